using Kobu;
using Platform;

namespace Kobu_v2;

/// <summary>
/// The confirmed deletion of placed items: framed comics chosen on their own are emptied out of their frames, guests
/// snapped onto a deleted item are unsnapped and destroyed with it, everything else below the chosen objects is destroyed,
/// and each affected entry is removed with its cache files.
/// </summary>
internal static class SceneItemDeletion
{
    public const string ComicClearedLog = "[SceneItemsDeleteFlow] Cleared comic from frame slot without destroying it. slot=";

    public static void Run(SceneItemCatalog catalog, IReadOnlyList<SceneObject?> requested, IReadOnlyDictionary<SceneObject, SceneItemCatalog.Entry> entries)
    {
        var roots = requested.Where(o => o != null && o.IsAlive && entries.ContainsKey(o)).Select(o => o!).Distinct().ToList();
        var affected = catalog.Entries.Where(e => roots.Any(r => e.Target == r || e.Target.Transform.IsChildOf(r.Transform))).ToList();
        var comicSlots = affected
            .Where(e => IsFrameComicSlot(e) && roots.Contains(e.Target) && !roots.Any(r => r != e.Target && e.Target.Transform.IsChildOf(r.Transform)))
            .Select(e => e.Target)
            .ToHashSet();
        var guests = roots.Where(r => !comicSlots.Contains(r))
            .SelectMany(r => r.GetComponentsInChildren<SnapGuest>(includeInactive: true))
            .Distinct()
            .ToList();
        var doomed = affected.Select(e => e.Target).Concat(roots).Concat(guests.Select(g => g.Owner))
            .Where(o => o.IsAlive && !comicSlots.Contains(o) && !comicSlots.Any(slot => slot.Transform.IsChildOf(o.Transform)))
            .Distinct()
            .ToList();

        foreach (var guest in guests)
        {
            if (guest.IsSnapped) guest.UnSnapAction(false);
        }
        foreach (var entry in affected)
        {
            if (comicSlots.Contains(entry.Target))
            {
                catalog.RemoveEntry(entry, true);
                ClearFrameComicSlot(entry);
                continue;
            }
            var surface = entry.Surface;
            if (surface != null && surface.IsAlive)
            {
                surface.UnregisterCachedCollectible(entry.Target);
                if (surface.displayedObject == entry.Target) surface.displayedObject = null;
            }
            catalog.RemoveEntry(entry, true);
        }
        foreach (var target in doomed)
        {
            if (target.IsAlive) EngineObject.Destroy(target);
        }
    }

    /// <summary>An entry of a comic shown in a frame: its target, surface and comic book all present.</summary>
    public static bool IsFrameComicSlot(SceneItemCatalog.Entry entry) =>
        entry.Target.IsAlive && entry.Surface != null && entry.Surface.IsAlive && entry.ComicBook != null && entry.ComicBook.IsAlive;

    /// <summary>Takes a framed comic out of its frame: the surface forgets it, the book goes back to empty, and its placement record goes when it is the comic's.</summary>
    public static void ClearFrameComicSlot(SceneItemCatalog.Entry entry)
    {
        var book = entry.ComicBook;
        if (book == null) return;
        entry.Surface?.ClearPlacedComic(book.Owner);
        book.ResetToEmpty();
        var record = book.Owner.GetComponent<ARPlacedCollectible>();
        var typeId = (entry.Content as RuntimeComicItem)?.comicTypeId;
        if (record != null && (string.IsNullOrEmpty(typeId) || typeId == record.modelID)) EngineObject.Destroy(record);
        Log.Info(ComicClearedLog + book.Owner.Name + ", surface=" + (entry.Surface != null ? entry.Surface.Owner.Name : "null"));
    }
}
