using Platform;

namespace Kobu_v2;

/// <summary>The item cache shared by the content menu and the snap-location picker: one list per tab and the current tab's list.</summary>
public static class ContentMenuItemCache
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    private static readonly Dictionary<ContentMenuCategory, List<IContentItem>> itemsByCategory = new();

    /// <summary>The item cache; each list is the one handed out by <see cref="ResolveItemsForCategory"/>.</summary>
    public static IReadOnlyDictionary<ContentMenuCategory, List<IContentItem>> ItemsByCategory => itemsByCategory;

    /// <summary>The list of the active category.</summary>
    public static List<IContentItem> CurrentItems { get; set; } = new();

    /// <summary>Empties the cache and the current list.</summary>
    public static void ResetForTests()
    {
        itemsByCategory.Clear();
        CurrentItems = new List<IContentItem>();
    }

    /// <summary>Refills the item cache from the user data (or the fallback collectibles) and points <see cref="CurrentItems"/> at the current category's list.</summary>
    public static void CacheItemsByCategory(
        ContentMenuCategory currentCategory,
        List<IContentItem>? fallbackCollectibles,
        UserInfoData? userInfo,
        bool shouldShowSavedSpaces,
        int countDisplayedCollectibleIds,
        out List<IContentItem>? existingCollectibleItems,
        out bool keepExistingCollectiblePool)
    {
        itemsByCategory[ContentMenuCategory.Saved] = userInfo != null && shouldShowSavedSpaces
            ? FilterItemsForCategory(ContentMenuCategory.Saved, userInfo.SavedSpacesAsContentItems())
            : new List<IContentItem>();

        existingCollectibleItems = itemsByCategory.TryGetValue(ContentMenuCategory.Collectibles, out var cached) ? cached : null;
        keepExistingCollectiblePool = countDisplayedCollectibleIds >= 1 && existingCollectibleItems is { Count: > 0 };
        if (!keepExistingCollectiblePool)
        {
            var source = userInfo != null && !RuntimeConfig.IsPreview
                ? userInfo.CollectiblesAsContentItems()
                : fallbackCollectibles ?? new List<IContentItem>();
            itemsByCategory[ContentMenuCategory.Collectibles] = FilterItemsForCategory(ContentMenuCategory.Collectibles, source);
        }

        itemsByCategory[ContentMenuCategory.Comics] = FilterItemsForCategory(ContentMenuCategory.Comics, userInfo?.ComicsAsContentItems());
        itemsByCategory[ContentMenuCategory.GalleryMedia] = new List<IContentItem>();
        itemsByCategory[ContentMenuCategory.Artworks] = FilterItemsForCategory(ContentMenuCategory.Artworks, userInfo?.ArtworksAsContentItems());

        CurrentItems = ResolveItemsForCategory(currentCategory);
    }

    /// <summary>A new list of the items allowed in the category, in their order; empty for a null list.</summary>
    public static List<IContentItem> FilterItemsForCategory(ContentMenuCategory category, IEnumerable<IContentItem?>? items)
    {
        var result = new List<IContentItem>();
        if (items == null) return result;
        foreach (var item in items)
        {
            if (item != null && ContentMenuItemRules.IsItemAllowedInCategory(category, item)) result.Add(item);
        }
        return result;
    }

    /// <summary>Replaces the category's cached list with the given list itself.</summary>
    public static void SetItemsForCategory(ContentMenuCategory category, List<IContentItem> items) =>
        itemsByCategory[category] = items;

    /// <summary>The cached list itself, or a new empty list when the category has none.</summary>
    public static List<IContentItem> ResolveItemsForCategory(ContentMenuCategory category) =>
        itemsByCategory.TryGetValue(category, out var list) && list != null ? list : new List<IContentItem>();

    /// <summary>True when the category's cached list exists and is not empty.</summary>
    public static bool HasItemsForCategory(ContentMenuCategory category) =>
        itemsByCategory.TryGetValue(category, out var list) && list is { Count: > 0 };
}
