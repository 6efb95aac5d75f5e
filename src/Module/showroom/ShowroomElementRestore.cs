/*
 * Turns saved element records into objects on the scene's surfaces, with Run driving the whole
 * flow. Decoration and model loads are begun without awaiting, waited for together and then
 * finished one by one. Elements keep their position in ElementList as their key through all
 * reordering, because the snap links at the end look up host and guest by it. The counters and
 * spawnedByIndex build up during Run and are not reset, so one instance serves one call.
 */
using System.Globalization;
using Platform;

namespace Kobu_v2;

/// <summary>
/// One restore of a document's elements: each element matched to a surface by its saved parent path, else the next free
/// surface; decorations loaded together first (up to 20 s), then the rest, non-guests before snap guests (models loaded
/// together for up to 40 s, comics and gallery items one by one); then the snap links; progress and toasts throughout.
/// </summary>
internal sealed class ShowroomElementRestore
{
    private readonly Component owner;
    private readonly TolvaneShowroomData document;
    /// <summary>
    /// Filled only in the second pass, and not for GALLERY_MEDIA, so decorations and gallery media
    /// take no part in snap links. ApplySnapRelations skips a link for a null value just as for a
    /// missing key.
    /// </summary>
    private readonly Dictionary<int, SceneObject?> spawnedByIndex = new();
    private int restored;
    private int processed;
    private int total;

    public ShowroomElementRestore(Component owner, TolvaneShowroomData document)
    {
        this.owner = owner;
        this.document = document;
    }

    /// <summary>The document's elements, set after set in order, missing entries left out; an element's place is its index for snap links.</summary>
    public static List<TolvaneElementData> ElementList(TolvaneShowroomData document) =>
        (document.displaySets ?? new List<TolvaneBayData>())
            .Where(set => set?.elements is { Count: > 0 })
            .SelectMany(set => set.elements!)
            .Where(e => e != null)
            .ToList();

    public async Task Run()
    {
        var elements = ElementList(document);
        if (document.displaySets == null || elements.Count == 0)
        {
            Toast.Instance?.Show(ShowroomLoadService.AllDoneToast);
            return;
        }
        total = elements.Count;
        var indexed = elements.Select((e, i) => (Element: e, Index: i)).ToList();
        var decorations = indexed.Where(p => p.Element.LocalElementType == "DECORATION").ToList();
        var others = indexed.Where(p => p.Element.LocalElementType != "DECORATION").ToList();

        var (table, pool) = Surfaces();
        ShowroomLoadService.OpenMainMenu();
        var pendingDecorations = new List<(TolvaneElementData Element, InteractiveSurface Surface, InteractiveSurface.PendingDecorationLoad? Load)>();
        foreach (var (element, _) in decorations)
        {
            // The table ignores whether a surface has left the pool, so two elements with the same
            // parentPath get the same surface, and one handed out as a fallback can still be
            // matched by path later.
            var surface = ShowroomLoadService.TakeMatchingSurface(table, pool, element) ?? ShowroomLoadService.TakeNextSurface(pool);
            if (surface != null)
            {
                restored++;
                // Uses the count before this element: of 4 elements the first shows 0% and the
                // last 75%.
                ShowroomLoadService.ShowLoadingToast(element, processed, total);
                pendingDecorations.Add((element, surface, surface.BeginRestoreDecorationLoad(element)));
            }
            else
            {
                Log.Warning(string.Format(CultureInfo.InvariantCulture, ShowroomLoadService.Tag + "Decoration skipped, no free surface. index={0}/{1} elementId={2} parentPath={3}",
                    processed + 1, total, element.elementId, element.parentPath));
            }
            Processed();
        }
        // A failed load counts as completed, so it cannot stop the others. The waits run side by
        // side, so the time limit covers the batch instead of adding up per element.
        await Task.WhenAll(pendingDecorations.Where(p => p.Load != null).Select(p => ShowroomLoadService.WaitUntilCompletedOrTimeout(p.Load!.AssetTask, SurfaceElementRestore.DecorationTimeoutSeconds)));
        foreach (var (element, surface, load) in pendingDecorations)
        {
            surface.FinishRestoreDecoration(load);
            ShowroomLoadService.LogAssetLoaded(element, surface);
        }
        ShowroomLoadService.OpenMainMenu();

        (table, pool) = Surfaces();
        // Counted before elements draw from the new pool, which is full again here: surfaces used
        // by decorations are on offer to the other elements too.
        int surfaceCount = pool.Count;
        // Both halves keep document order: if only element 0 of three is a guest, the order is 1,
        // 2, 0. Non-guests thus get first pick of the surfaces.
        var ordered = others.Where(p => !ShowroomLoadService.IsSnapGuest(p.Element)).Concat(others.Where(p => ShowroomLoadService.IsSnapGuest(p.Element))).ToList();
        ShowroomLoadService.OpenMainMenu();
        var pendingOthers = new List<(TolvaneElementData Element, int Index, InteractiveSurface Surface, InteractiveSurface.PendingElementLoad? Load)>();
        foreach (var (element, index) in ordered)
        {
            var surface = ShowroomLoadService.TakeMatchingSurface(table, pool, element) ?? ShowroomLoadService.TakeNextSurface(pool);
            if (surface == null)
            {
                Log.Warning(string.Format(CultureInfo.InvariantCulture, ShowroomLoadService.Tag + "Element skipped, no free surface. index={0}/{1} type={2} elementId={3} parentPath={4}",
                    processed + 1, total, element.LocalElementType, element.elementId, element.parentPath));
                Processed();
                continue;
            }
            restored++;
            ShowroomLoadService.ShowLoadingToast(element, processed, total);
            switch (element.LocalElementType)
            {
                case "GALLERY_MEDIA":
                    // An exception from the routine, or the cancellation when the owner is
                    // destroyed, leaves Run here, before the begun loads are finished and the snap
                    // links applied.
                    await ShowroomLoadService.RunCoroutine(owner, surface.RestoreSavedGalleryMedia(element));
                    ShowroomLoadService.LogAssetLoaded(element, surface);
                    break;
                case "COMIC" or "GALLERY_IMAGE":
                    var before = surface.displayedObject;
                    await ShowroomLoadService.RunCoroutine(owner, surface.RestoreSavedElement(element));
                    // An unchanged displayedObject means the routine put nothing new there, so the
                    // saved identity is not stamped on the earlier object.
                    if (surface.displayedObject != null && surface.displayedObject != before) SceneItemIdentity.Restore(surface.displayedObject, element.metadata);
                    spawnedByIndex[index] = surface.displayedObject;
                    ShowroomLoadService.LogAssetLoaded(element, surface);
                    break;
                default:
                    pendingOthers.Add((element, index, surface, surface.BeginRestoreElementLoad(element)));
                    break;
            }
            Processed();
        }
        await Task.WhenAll(pendingOthers.Where(p => p.Load != null).Select(p => ShowroomLoadService.WaitUntilCompletedOrTimeout(p.Load!.AssetTask, SurfaceElementRestore.ElementTimeoutSeconds)));
        foreach (var (element, index, surface, load) in pendingOthers)
        {
            var spawned = surface.FinishRestoreElement(load);
            if (spawned == null) continue;
            SceneItemIdentity.Restore(spawned, element.metadata);
            spawnedByIndex[index] = spawned;
            ShowroomLoadService.LogAssetLoaded(element, surface);
        }
        if (restored < total)
        {
            Log.Warning(ShowroomLoadService.Tag + "Saved showroom has more elements than available InteractiveSurface slots. "
                + string.Format(CultureInfo.InvariantCulture, "elements={0} restored={1} surfaces={2}", total, restored, surfaceCount));
        }
        // Runs last because a link needs both its objects, and either may come from the batched
        // loads.
        ShowroomLoadService.ApplySnapRelations(elements, spawnedByIndex);
        Toast.Instance?.Show(ShowroomLoadService.AllDoneToast);
    }

    /// <summary>The number of elements that found a surface, and the restored objects by element index.</summary>
    public int Restored => restored;

    public IReadOnlyDictionary<int, SceneObject?> SpawnedByIndex => spawnedByIndex;

    /// <summary>
    /// Counts skipped elements too, and a batched one as soon as its load has begun, so progress
    /// can reach 1 before the batch is done. With 1 of 4 processed the value is 0.7 + 0.3 × 1 / 4 =
    /// 0.775.
    /// </summary>
    private void Processed()
    {
        processed++;
        LoadingScreenHologram.Instance?.SetLoading(ShowroomLoadService.ComputePendingItemsProgress(processed, total));
    }

    private static (Dictionary<string, InteractiveSurface> Table, List<InteractiveSurface> Pool) Surfaces()
    {
        var surfaces = EngineObject.FindAll<InteractiveSurface>(includeInactive: true);
        return (ShowroomLoadService.BuildSurfaceLookup(surfaces), surfaces.ToList());
    }
}
