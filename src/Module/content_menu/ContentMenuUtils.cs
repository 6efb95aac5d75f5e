using Platform;
using Platform.UI;

namespace Kobu_v2;

/// <summary>
/// State and rules shared by the content menu and the snap-location picker: tab buttons, the item cache, item keys and
/// placed checks. Each member hands the work to the class that owns it.
/// </summary>
public static class ContentMenuUtils
{
    /// <summary>Page size of the issue-number query of the edition browser.</summary>
    public const int MultiItemIssuePageSize = 100;

    /// <summary>The name given to the GalleryMedia tab button made from another tab button.</summary>
    public const string GalleryMediaButtonName = ContentMenuTabButtonRegistry.GalleryMediaButtonName;

    /// <summary>The name of the scene object that marks the pending placement.</summary>
    public const string CharacterPlacerWorldName = ContentMenuSceneSearch.CharacterPlacerWorldName;

    /// <summary>The caption of the gallery media tab and of both frame options.</summary>
    public const string GalleryFrameDisplayName = ContentMenuTexts.GalleryFrameDisplayName;

    public const string SavedSpaceKeyPrefix = ContentMenuItemKeys.SavedSpaceKeyPrefix;
    public const string CollectibleKeyPrefix = ContentMenuItemKeys.CollectibleKeyPrefix;
    public const string ComicKeyPrefix = ContentMenuItemKeys.ComicKeyPrefix;
    public const string ObjectKeyFormat = ContentMenuItemKeys.ObjectKeyFormat;

    public const string DownloadedHeaderFormat = ContentMenuDiagnostics.DownloadedHeaderFormat;
    public const string ButtonAddedHeaderFormat = ContentMenuDiagnostics.ButtonAddedHeaderFormat;
    public const string NumberedLineFormat = ContentMenuDiagnostics.NumberedLineFormat;

    /// <summary>The registered tab buttons, one per category.</summary>
    public static IReadOnlyDictionary<ContentMenuCategory, ContentMenuCategoryButton> CategoryButtons => ContentMenuTabButtonRegistry.CategoryButtons;

    /// <summary>The item cache; each list is the one handed out by <see cref="ResolveItemsForCategory"/>.</summary>
    public static IReadOnlyDictionary<ContentMenuCategory, List<IContentItem>> ItemsByCategory => ContentMenuItemCache.ItemsByCategory;

    /// <summary>The list of the active category.</summary>
    public static List<IContentItem> CurrentItems
    {
        get => ContentMenuItemCache.CurrentItems;
        set => ContentMenuItemCache.CurrentItems = value;
    }

    /// <summary>Forgets the tab buttons and empties the item cache.</summary>
    public static void ResetForTests()
    {
        ContentMenuTabButtonRegistry.ResetForTests();
        ContentMenuItemCache.ResetForTests();
    }

    // ---- Tab buttons ----

    /// <summary>Rebuilds the tab button registry from every button under the menu root, inactive ones included, and adds the click handler to each one registered.</summary>
    public static void CacheCategoryButtons(SceneObject? menuRoot, bool enableComicsForRelease, Action<ContentMenuCategoryButton, bool>? clickHandler) =>
        ContentMenuTabButtonRegistry.CacheCategoryButtons(menuRoot, enableComicsForRelease, clickHandler);

    /// <summary>Removes the click handler from every registered button that still exists.</summary>
    public static void UnregisterCategoryButtonListeners(Action<ContentMenuCategoryButton, bool>? clickHandler) =>
        ContentMenuTabButtonRegistry.UnregisterCategoryButtonListeners(clickHandler);

    /// <summary>Marks the button of the category active and every other registered button inactive.</summary>
    public static void HighlightActiveCategory(ContentMenuCategory category) =>
        ContentMenuTabButtonRegistry.HighlightActiveCategory(category);

    /// <summary>Shows the tab buttons the surface allows; reports whether more than one shows and which shows first (None when none).</summary>
    public static void ActivateCategoryButtons(InteractiveSurfaceSettings? settings, out bool isMultiCategory, out ContentMenuCategory inferredDefaultCategory) =>
        ContentMenuTabButtonRegistry.ActivateCategoryButtons(settings, out isMultiCategory, out inferredDefaultCategory);

    // ---- The item cache ----

    /// <summary>Refills the item cache from the user data (or the fallback collectibles) and points <see cref="CurrentItems"/> at the current category's list.</summary>
    public static void CacheItemsByCategory(
        ContentMenuCategory currentCategory,
        List<IContentItem>? fallbackCollectibles,
        UserInfoData? userInfo,
        bool shouldShowSavedSpaces,
        int countDisplayedCollectibleIds,
        out List<IContentItem>? existingCollectibleItems,
        out bool keepExistingCollectiblePool) =>
        ContentMenuItemCache.CacheItemsByCategory(currentCategory, fallbackCollectibles, userInfo, shouldShowSavedSpaces,
            countDisplayedCollectibleIds, out existingCollectibleItems, out keepExistingCollectiblePool);

    /// <summary>A new list of the items allowed in the category, in their order; empty for a null list.</summary>
    public static List<IContentItem> FilterItemsForCategory(ContentMenuCategory category, IEnumerable<IContentItem?>? items) =>
        ContentMenuItemCache.FilterItemsForCategory(category, items);

    /// <summary>Replaces the category's cached list with the given list itself.</summary>
    public static void SetItemsForCategory(ContentMenuCategory category, List<IContentItem> items) =>
        ContentMenuItemCache.SetItemsForCategory(category, items);

    /// <summary>The cached list itself, or a new empty list when the category has none.</summary>
    public static List<IContentItem> ResolveItemsForCategory(ContentMenuCategory category) =>
        ContentMenuItemCache.ResolveItemsForCategory(category);

    /// <summary>True when the category's cached list exists and is not empty.</summary>
    public static bool HasItemsForCategory(ContentMenuCategory category) =>
        ContentMenuItemCache.HasItemsForCategory(category);

    // ---- Item rules ----

    /// <summary>Whether the item belongs in the category's list (told by the item's exact class where the tab takes one kind).</summary>
    public static bool IsItemAllowedInCategory(ContentMenuCategory category, IContentItem? item) =>
        ContentMenuItemRules.IsItemAllowedInCategory(category, item);

    /// <summary>Whether the menu may hand the item to the opener; saved spaces only to openers that take them.</summary>
    public static bool CanExecuteItem(IContentItem? item, object? opener) => ContentMenuItemRules.CanExecuteItem(item, opener);

    /// <summary>True when the opener takes saved AR spaces.</summary>
    public static bool ShouldShowSavedSpaces(object? opener) => ContentMenuItemRules.ShouldShowSavedSpaces(opener);

    /// <summary>The owned count of a collectible type from the collection sync; 1 for anything else.</summary>
    public static uint ResolveOwnedQuantity(IContentItem? item) => ContentMenuEditions.ResolveOwnedQuantity(item);

    /// <summary>A new item for one edition of the source collectible: its names, bundle, texts, rarity, metadata and thumbnail.</summary>
    public static RuntimeCollectibleItem? CloneCollectibleForIssue(RuntimeCollectibleItem? source, int editionNumber) =>
        ContentMenuEditions.CloneCollectibleForIssue(source, editionNumber);

    // ---- Item keys ----

    /// <summary>The identity text of an item in the menus; all editions of one collectible type share one key.</summary>
    public static string GetItemKey(IContentItem? item) => ContentMenuItemKeys.GetItemKey(item);

    /// <summary>The set of the non-empty keys of a list; empty for a null list.</summary>
    public static HashSet<string> BuildItemKeySet(IEnumerable<IContentItem?>? items) => ContentMenuItemKeys.BuildItemKeySet(items);

    // ---- Placed checks ----

    /// <summary>Every placed-item record of the loaded scenes, inactive ones included, in no particular order.</summary>
    public static List<ARPlacedCollectible> FindPlacedMarkers() => ContentMenuPlacedChecks.FindPlacedMarkers();

    /// <summary>The edition of the first cached owned collectible with this id; 0 when there is none.</summary>
    public static int FindFirstOwnedEdition(string? modelId) => ContentMenuPlacedChecks.FindFirstOwnedEdition(modelId);

    /// <summary>Whether this edition of a collectible is placed.</summary>
    public static bool IsEditionAlreadyPlaced(string? modelId, int editionNumber, string? rarity) =>
        ContentMenuPlacedChecks.IsEditionAlreadyPlaced(modelId, editionNumber, rarity);

    /// <summary>Whether this edition of a collectible is placed, against records found earlier by <see cref="FindPlacedMarkers"/>.</summary>
    public static bool IsEditionAlreadyPlaced(IReadOnlyList<ARPlacedCollectible> placed, string? modelId, int editionNumber, string? rarity) =>
        ContentMenuPlacedChecks.IsEditionAlreadyPlaced(placed, modelId, editionNumber, rarity);

    /// <summary>Whether this edition of a comic type is placed; edition 0 is an edition like any other here.</summary>
    public static bool IsComicAlreadyPlaced(string? comicTypeId, int editionNumber, string? rarity) =>
        ContentMenuPlacedChecks.IsComicAlreadyPlaced(comicTypeId, editionNumber, rarity);

    /// <summary>Whether this edition of a comic type is placed, against records found earlier by <see cref="FindPlacedMarkers"/>.</summary>
    public static bool IsComicAlreadyPlaced(IReadOnlyList<ARPlacedCollectible> placed, string? comicTypeId, int editionNumber, string? rarity) =>
        ContentMenuPlacedChecks.IsComicAlreadyPlaced(placed, comicTypeId, editionNumber, rarity);

    /// <summary>Makes each collectible or comic button interactable unless its edition is placed; true when any button held such an item.</summary>
    public static bool RefreshButtonAvailability(IEnumerable<ButtonContentItem?>? buttons) =>
        ContentMenuPlacedChecks.RefreshButtonAvailability(buttons);

    /// <summary>The same against placed-item records found by one scan; without them the scene is scanned once, when first needed.</summary>
    public static bool RefreshButtonAvailability(IEnumerable<ButtonContentItem?>? buttons, IReadOnlyList<ARPlacedCollectible>? placed) =>
        ContentMenuPlacedChecks.RefreshButtonAvailability(buttons, placed);

    // ---- Texts ----

    /// <summary>The tab caption of a category: "Gallery Frame" for GalleryMedia, otherwise the spaced value name (or its digits).</summary>
    public static string GetCategoryDisplayName(ContentMenuCategory category) => ContentMenuTexts.GetCategoryDisplayName(category);

    /// <summary>The caption of a content option: "Gallery Frame" for both frame options, otherwise the spaced value name.</summary>
    public static string GetCategoryDisplayName(ContentOptionSet option) => ContentMenuTexts.GetCategoryDisplayName(option);

    /// <summary>Puts one blank before every capital letter that does not begin a word.</summary>
    public static string ToDisplayName(string? text) => ContentMenuTexts.ToDisplayName(text);

    /// <summary>The text trimmed at both ends; empty for null.</summary>
    public static string NormalizeSearchKey(string? text) => ContentMenuTexts.NormalizeSearchKey(text);

    /// <summary>The first value that is not null, empty or white space; null when there is none.</summary>
    public static string? SelectFirstNonEmpty(params string?[]? values) => ContentMenuTexts.SelectFirstNonEmpty(values);

    // ---- Button pools and scene search ----

    /// <summary>Grows the pool with hidden copies of the template until it holds the index, keeping the loading row last; returns the button at the index.</summary>
    public static ButtonContentItem GetOrCreateButton(List<ButtonContentItem> itemButtons, int index, ButtonContentItem template, Transform? parent, SceneObject? scrollLoader) =>
        ContentMenuButtonPool.GetOrCreateButton(itemButtons, index, template, parent, scrollLoader);

    /// <summary>Sets the button's sibling index when the button exists.</summary>
    public static void SetSiblingOrder(ButtonContentItem? button, int index) => ContentMenuButtonPool.SetSiblingOrder(button, index);

    /// <summary>Fits again the thumbnails of the buttons that exist and are active in the hierarchy.</summary>
    public static void RefreshItemButtonLayouts(IEnumerable<ButtonContentItem?>? itemButtons) =>
        ContentMenuButtonPool.RefreshItemButtonLayouts(itemButtons);

    /// <summary>Depth-first search of the children in order; a match is returned before its own children are searched.</summary>
    public static Transform? FindDeepChild(Transform? parent, string? name) => ContentMenuSceneSearch.FindDeepChild(parent, name);

    /// <summary>The button on the named descendant of the root, or null.</summary>
    public static Button? FindButton(Transform? root, string? name) => ContentMenuSceneSearch.FindButton(root, name);

    /// <summary>For each non-blank hint in order, the first scroll view whose name contains it (ignoring case); null when no hint matches.</summary>
    public static T? FindScrollRectByName<T>(IEnumerable<T?>? scrollViews, IEnumerable<string?>? nameHints) where T : Component =>
        ContentMenuSceneSearch.FindScrollRectByName(scrollViews, nameHints);

    /// <summary>Deactivates the pending-placement marker when it exists and is active.</summary>
    public static void DisableCharacterPlacerWorldIfActive() => ContentMenuSceneSearch.DisableCharacterPlacerWorldIfActive();

    // ---- Diagnostics ----

    /// <summary>Logs the menu's saved-space state; kept quiet.</summary>
    public static void LogSavedSpacesState(string? context) => ContentMenuDiagnostics.LogSavedSpacesState(context);

    /// <summary>The paging manager's downloaded and button-added collectible names as one numbered text.</summary>
    public static string PrintCollectibleNameLists() => ContentMenuDiagnostics.PrintCollectibleNameLists();

    /// <summary>The two name lists under their headers, each name on a line numbered from 1.</summary>
    public static string PrintCollectibleNameLists(IReadOnlyList<string?>? downloaded, IReadOnlyList<string?>? buttonAdded) =>
        ContentMenuDiagnostics.PrintCollectibleNameLists(downloaded, buttonAdded);
}
