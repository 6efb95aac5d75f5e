using Platform;

namespace Kobu_v2;

/// <summary>The items and comics a search hydrated, by id (comics also by comic type id), until the search is cleared.</summary>
internal static class SearchHydratedItems
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    private static readonly Dictionary<string, RuntimeCollectibleItem> collectibles = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, RuntimeComicItem> comics = new(StringComparer.Ordinal);

    public static void RegisterCollectible(RuntimeCollectibleItem? item)
    {
        if (item != null && !string.IsNullOrWhiteSpace(item.id)) collectibles[item.id] = item;
    }

    public static RuntimeCollectibleItem? TryGetCollectible(string? id) =>
        !string.IsNullOrWhiteSpace(id) && collectibles.TryGetValue(id, out var item) ? item : null;

    /// <summary>Stores a search's comic under its id and under its comic type id.</summary>
    public static void RegisterComic(RuntimeComicItem? comic)
    {
        if (comic == null) return;
        if (!string.IsNullOrWhiteSpace(comic.id)) comics[comic.id] = comic;
        if (!string.IsNullOrWhiteSpace(comic.comicTypeId)) comics[comic.comicTypeId] = comic;
    }

    public static RuntimeComicItem? TryGetComic(string? id) =>
        !string.IsNullOrWhiteSpace(id) && comics.TryGetValue(id, out var comic) ? comic : null;

    /// <summary>Forgets the items and comics a search hydrated.</summary>
    public static void Clear()
    {
        collectibles.Clear();
        comics.Clear();
    }

    public static void ResetForTests() => Clear();
}
