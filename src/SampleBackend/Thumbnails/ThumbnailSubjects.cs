/*
 * Turns the sample data into a lookup of what each picture shows, keyed by kind and id. From fills
 * the dictionary through Add, and nothing writes to it afterwards, so requests only read it.
 * SampleThumbnails asks TryGet whether a parsed address belongs to a seeded item before it draws
 * anything.
 */
using SampleBackend.Data;

namespace SampleBackend.Thumbnails;

/// <summary>The seeded items the backend draws pictures of, by kind and id, read once from the sample data as it starts.</summary>
internal sealed class ThumbnailSubjects
{
    private readonly Dictionary<(ThumbnailKind, string), ThumbnailSubject> subjects = new();

    public IEnumerable<ThumbnailSubject> All => subjects.Values;

    /// <summary>
    /// On a miss the subject is null despite its type, so check the result first.
    /// </summary>
    public bool TryGet(ThumbnailKind kind, string id, out ThumbnailSubject subject) => subjects.TryGetValue((kind, id), out subject!);

    /// <summary>The collectibles, artworks, comic covers, saved spaces, showrooms and gallery photos and videos of freshly seeded data.</summary>
    public static ThumbnailSubjects From(SampleData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var result = new ThumbnailSubjects();
        foreach (var type in data.CollectibleTypes.Values)
        {
            // The match is exact and case-sensitive; any other variety counts as a collectible.
            // The kind also decides the folder under which the picture is found.
            var kind = type.Variety == "ARTWORK" ? ThumbnailKind.Artwork : ThumbnailKind.Collectible;
            result.Add(new ThumbnailSubject(kind, type.Id, type.Name ?? type.Id, type.Rarity, []));
        }
        foreach (var cover in data.ComicCovers)
            result.Add(new ThumbnailSubject(ThumbnailKind.Comic, cover.Id, cover.Name ?? cover.Id, $"#{cover.ComicNumber}  {cover.StartYear}", []));
        foreach (var space in data.Spaces)
        {
            // Order and duplicates are kept, as each entry becomes one plinth from left to right.
            var items = space.ModelData.Select(m => NameOf(data, m.ModelID)).ToArray();
            result.Add(new ThumbnailSubject(ThumbnailKind.Space, space.Id, space.FriendlyName ?? space.Id, space.SceneName ?? string.Empty, items));
        }
        foreach (var room in data.Showrooms)
        {
            var items = room.DisplaySets.SelectMany(s => s.Elements).Select(e => NameOf(data, e.ElementId)).ToArray();
            result.Add(new ThumbnailSubject(ThumbnailKind.Showroom, room.Id, room.Name ?? room.Id, room.SceneName ?? string.Empty, items));
        }
        foreach (var media in data.Gallery)
        {
            // Any type other than VideoDetail is titled as a photo.
            var title = (media.Type == GalleryPicturePainter.VideoDetail ? "Video " : "Photo ") + media.Id;
            result.Add(new ThumbnailSubject(ThumbnailKind.Gallery, media.Id, title, media.Type, []));
        }
        return result;
    }

    /// <summary>
    /// A repeated kind and id replaces the earlier subject instead of throwing.
    /// </summary>
    private void Add(ThumbnailSubject subject) => subjects[(subject.Kind, subject.Id)] = subject;

    /// <summary>
    /// Falls back to the id when the type is unknown or has no name, and to an empty string for a
    /// null id, which still takes up a plinth.
    /// </summary>
    private static string NameOf(SampleData data, string? id) =>
        id != null && data.CollectibleTypes.TryGetValue(id, out var type) ? type.Name ?? id : id ?? string.Empty;
}
