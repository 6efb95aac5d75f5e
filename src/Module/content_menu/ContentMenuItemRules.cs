namespace Kobu_v2;

/// <summary>Which tab lists an item and which items the menu may hand to its opener.</summary>
public static class ContentMenuItemRules
{
    /// <summary>Whether the item belongs in the category's list (told by the item's exact class where the tab takes one kind).</summary>
    public static bool IsItemAllowedInCategory(ContentMenuCategory category, IContentItem? item)
    {
        if (item == null) return false;
        var type = item.GetType();
        return category switch
        {
            ContentMenuCategory.Saved => type == typeof(SavedSpaceContentItem),
            ContentMenuCategory.Collectibles or ContentMenuCategory.Artworks or ContentMenuCategory.Decorate =>
                item is ILoadableCollectible && item is not SavedSpaceContentItem,
            ContentMenuCategory.Comics => type == typeof(RuntimeComicItem),
            ContentMenuCategory.GalleryMedia => type == typeof(RuntimeGalleryMediaItem),
            _ => false,
        };
    }

    /// <summary>Whether the menu may hand the item to the opener; saved spaces only to openers that take them.</summary>
    public static bool CanExecuteItem(IContentItem? item, object? opener)
    {
        if (item == null || item is ILoadableCollectible) return true;
        var type = item.GetType();
        if (type == typeof(RuntimeComicItem) || type == typeof(RuntimeGalleryImageItem)) return true;
        if (type == typeof(SavedSpaceContentItem)) return ShouldShowSavedSpaces(opener);
        return false;
    }

    /// <summary>True when the opener takes saved AR spaces.</summary>
    public static bool ShouldShowSavedSpaces(object? opener) => opener is ISavedSpaceContentMenuInteractible;
}
