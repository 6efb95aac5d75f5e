using Platform;

namespace Kobu_v2;

/// <summary>State and rules shared by the content menu and the snap-location picker: tab buttons, the item cache, item keys and placed checks.</summary>
public static partial class ContentMenuUtils
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    /// <summary>Page size of the issue-number query of the edition browser.</summary>
    public const int MultiItemIssuePageSize = 100;

    /// <summary>The name given to the GalleryMedia tab button made from another tab button.</summary>
    public const string GalleryMediaButtonName = "ContentMenuCategoryButtonGalleryMedia";

    private const string LogTag = "[ContentMenuUtils] ";

    private static readonly Dictionary<ContentMenuCategory, ContentMenuCategoryButton> categoryButtons = new();
    private static readonly Dictionary<ContentMenuCategory, List<IContentItem>> itemsByCategory = new();

    /// <summary>The registered tab buttons, one per category.</summary>
    public static IReadOnlyDictionary<ContentMenuCategory, ContentMenuCategoryButton> CategoryButtons => categoryButtons;

    /// <summary>The item cache; each list is the one handed out by <see cref="ResolveItemsForCategory"/>.</summary>
    public static IReadOnlyDictionary<ContentMenuCategory, List<IContentItem>> ItemsByCategory => itemsByCategory;

    /// <summary>The list of the active category.</summary>
    public static List<IContentItem> CurrentItems { get; set; } = new();

    public static void ResetForTests()
    {
        categoryButtons.Clear();
        itemsByCategory.Clear();
        CurrentItems = new List<IContentItem>();
    }
}
