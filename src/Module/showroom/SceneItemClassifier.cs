using Platform;

namespace Kobu_v2;

/// <summary>What a catalog entry is: the content of a placed object, a comic shown in a frame and its key, the display name, and the category and decoration flag.</summary>
public static class SceneItemClassifier
{
    public const string Comics = "Comics";
    public const string Artworks = "Artworks";
    public const string Collectibles = "Collectibles";
    public const string Plinths = "Plinths";
    public const string ComicFrames = "Comic Frames";
    public const string OtherDecorations = "Other Decorations";
    public const string MergedComicWarning = "[SceneItems] The comic shares its object with the frame and has no separate book visual, so frame and comic rows merge: ";

    /// <summary>The content a placed object came from: a decoration surface's own item, a placeable's item, else the surface's (never a comic from either surface).</summary>
    public static IContentItem? ResolveOwnContent(SceneObject? target, InteractiveSurface? surface)
    {
        var placeable = target?.GetComponent<InteractivePlaceable>();
        if (placeable is InteractiveSurface decoration)
        {
            if (decoration.OwnContentItem != null) return decoration.OwnContentItem;
            return IsExactly<RuntimeComicItem>(decoration.ContentItem) ? null : decoration.ContentItem;
        }
        if (placeable?.ContentItem != null) return placeable.ContentItem;
        if (surface != null) return IsExactly<RuntimeComicItem>(surface.ContentItem) ? null : surface.ContentItem;
        return null;
    }

    /// <summary>True when the object is the comic book of a comic frame whose content item is a comic; gives the book and the comic.</summary>
    public static bool TryGetFrameComic(SceneObject? target, InteractiveSurface? surface, out ComicBookFlip? book, out RuntimeComicItem? comic)
    {
        book = null;
        comic = surface?.ContentItem?.GetType() == typeof(RuntimeComicItem) ? (RuntimeComicItem)surface.ContentItem! : null;
        if (target == null || !target.IsAlive || comic == null) return false;
        if (surface!.settings != null && !surface.settings.CanSpawnComics) return false;
        book = target.GetComponent<ComicBookFlip>();
        return book != null;
    }

    /// <summary>The object a framed comic's entry is keyed by: the book's own object when apart from the frame, else its separate visual, else the book's object (with a warning).</summary>
    public static SceneObject ComicEntryKey(ComicBookFlip book, InteractiveSurface surface)
    {
        var own = book.Owner;
        if (own != surface.Owner && own.GetComponent<InteractivePlaceable>() == null) return own;
        var visual = book.BookVisual;
        if (visual != null && visual.IsAlive && visual != own) return visual;
        Log.Warning(MergedComicWarning + own.Name);
        return own;
    }

    /// <summary>The content's display name, else the object's name without "(Clone)".</summary>
    public static string DisplayName(SceneItemCatalog.Entry entry) =>
        entry.Content?.DisplayName ?? entry.Target.Name.Replace("(Clone)", "", StringComparison.Ordinal);

    /// <summary>Sets the entry's decoration flag and category.</summary>
    public static void Classify(SceneItemCatalog.Entry entry)
    {
        if (entry.ComicBook != null)
        {
            entry.Decoration = false;
            entry.Category = Comics;
            return;
        }
        var placeable = entry.Target.GetComponent<InteractivePlaceable>();
        var options = placeable?.Category ?? 0;
        bool frameSurface = placeable is InteractiveSurface { settings.CanSpawnComics: true };
        bool deco = IsExactly<RuntimeDecorationItem>(entry.Content) || placeable?.IsDecoration == true;
        entry.Decoration = frameSurface || deco;
        if (entry.Decoration)
        {
            string? category = entry.Content is RuntimeDecorationItem item ? item.CategoryLabel : null;
            if (string.IsNullOrWhiteSpace(category)) category = InteractivePlaceable.GetContentOptionName(options);
            if (options == ContentOptionSet.Bases || string.Equals(category, "Bases", StringComparison.OrdinalIgnoreCase)
                || category.Contains("plinth", StringComparison.OrdinalIgnoreCase)) category = Plinths;
            if (frameSurface && (string.IsNullOrWhiteSpace(category) || category == "0" || category == "None")) category = ComicFrames;
            if (string.IsNullOrWhiteSpace(category) || category == "0") category = OtherDecorations;
            entry.Category = category;
            return;
        }
        if (entry.Content != null)
        {
            entry.Category = IsExactly<RuntimeComicItem>(entry.Content) || options == ContentOptionSet.Comics ? Comics
                : entry.Content is RuntimeGalleryImageItem || entry.Content is RuntimeCollectibleItem { isArtwork: true } || options == ContentOptionSet.Artworks ? Artworks
                : Collectibles;
            return;
        }
        entry.Category = options == ContentOptionSet.Artworks ? Artworks : options == ContentOptionSet.Comics ? Comics : Collectibles;
    }

    private static bool IsExactly<T>(object? value) => value?.GetType() == typeof(T);
}
