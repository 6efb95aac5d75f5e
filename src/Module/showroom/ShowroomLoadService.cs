using System.Collections;
using System.Globalization;
using Kobu_v2;
using Platform;

/// <summary>
/// Puts a saved showroom back into the running showroom scene: the pending showroom (else the one remembered from an
/// earlier run), from the backend or the local cache, its room look, its bays' display sets, its elements onto surfaces and
/// its snap links; holds <see cref="IsRestoring"/> meanwhile, which silences the content-change event and the item catalog.
/// </summary>
public static class ShowroomLoadService
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    public const string Tag = "[ShowroomLoadService] ";
    public const string AllDoneToast = "All Loading Done";
    public const string LoadingToastFormat = "Loading {0}... {1}%";

    /// <summary>True while a saved showroom is being restored into the scene; content-change events stay silent meanwhile.</summary>
    public static bool IsRestoring { get; private set; }

    /// <summary>Marks a restore as running until the returned scope is disposed.</summary>
    internal static IDisposable EnterRestoring()
    {
        IsRestoring = true;
        return new RestoringScope();
    }

    private sealed class RestoringScope : IDisposable
    {
        public void Dispose() => IsRestoring = false;
    }

    /// <summary>The boot's restore step: finds the showroom, loads its document and restores it; the hologram's wait for saved items ends however it ends.</summary>
    public static async Task LoadPendingShowroom(Component owner)
    {
        LoadingScreenHologram.Instance?.BeginPendingLoadWait();
        try
        {
            var summary = ShowroomRuntimeSelection.PendingLoad;
            if (summary == null || string.IsNullOrWhiteSpace(summary.id))
            {
                summary = ShowroomRuntimeSelection.TryGetLastShowroom();
                if (summary != null) Log.Info(Tag + "No PendingLoad this session -- resuming last-remembered showroom. id=" + summary.id);
            }
            if (summary == null || string.IsNullOrWhiteSpace(summary.id))
            {
                Log.Info(Tag + "No PendingLoad and no last-remembered showroom -- nothing to restore.");
                LoadingScreenHologram.Instance?.SetLoading(1f);
                return;
            }
            ShowroomRuntimeSelection.PendingLoad = summary;
            bool ok = false;
            TolvaneShowroomData? document = null;
            string? message = null;
            await RunCoroutine(owner, TolvaneShowroomGraphQL.LoadShowroom(summary.id, (success, data, text) => (ok, document, message) = (success, data, text)));
            if (!ok) Log.Warning(Tag + "LoadShowroom did not succeed. id=" + summary.id + " message=" + (message ?? "<null>"));
            if (document == null)
            {
                Log.Warning(Tag + "No showroom record found. id=" + summary.id);
                LoadingScreenHologram.Instance?.SetLoading(1f);
                return;
            }
            await LoadShowroom(owner, document);
        }
        finally
        {
            LoadingScreenHologram.Instance?.EndPendingLoadWait();
        }
    }

    /// <summary>Restores one document with <see cref="IsRestoring"/> set: the room look, the display sets, the elements and the snap links.</summary>
    public static async Task LoadShowroom(Component owner, TolvaneShowroomData? document)
    {
        OpenMainMenu();
        if (document == null) return;
        using (EnterRestoring())
        {
            RoomCustomizationSingleton.Instance?.ApplySavedCustomizations(document.RoomCustomizationData);
            ApplyDisplaySets(document.displaySets);
            OpenMainMenu();
            await RestoreElements(owner, document);
            OpenMainMenu();
        }
        OpenMainMenu();
        LoadingScreenHologram.Instance?.SetLoading(1f);
    }

    /// <summary>Hands the saved display sets to the bay of every bay button.</summary>
    public static void ApplyDisplaySets(IReadOnlyList<TolvaneBayData>? displaySets)
    {
        foreach (var button in EngineObject.FindAll<BtnBay>(includeInactive: true))
        {
            if (button.zone != null && button.zone.IsAlive) button.zone.ApplySavedBays(displaySets);
        }
    }

    /// <summary>Every saved element onto a surface (decorations first, then the rest before the snap guests), then the snap links.</summary>
    public static Task RestoreElements(Component owner, TolvaneShowroomData document) => new ShowroomElementRestore(owner, document).Run();

    /// <summary>
    /// Runs the routine on the owner and completes when it ends; it completes as failed when the routine throws and as
    /// cancelled when the owner is destroyed first, so no restore waits for ever.
    /// </summary>
    public static Task RunCoroutine(Component owner, IEnumerator routine)
    {
        var done = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        if (owner == null || !owner.IsAlive)
        {
            done.TrySetCanceled();
            return done.Task;
        }
        owner.StartRoutine(GuardedRoutine.Run(routine, e =>
        {
            if (e != null) done.TrySetException(e);
            else done.TrySetResult(true);
        }));
        _ = WatchOwner(owner, done);
        return done.Task;
    }

    /// <summary>Each frame until the routine ends: an owner destroyed meanwhile (its routines with it) cancels the wait.</summary>
    private static async Task WatchOwner(Component owner, TaskCompletionSource<bool> done)
    {
        while (!done.Task.IsCompleted)
        {
            if (!owner.IsAlive)
            {
                done.TrySetCanceled();
                return;
            }
            await BundleDownloader.NextFrameOnMainThread();
        }
    }

    /// <summary>Waits frame by frame until the task has completed (a failure counts) or the seconds of unscaled time have passed; never fails.</summary>
    public static async Task WaitUntilCompletedOrTimeout(Task? task, float seconds)
    {
        if (task == null) return;
        double deadline = Time.UnscaledTime + seconds;
        while (!task.IsCompleted && Time.UnscaledTime < deadline) await BundleDownloader.NextFrameOnMainThread();
    }

    /// <summary>1 with nothing to restore, else 0.7 + 0.3 × processed / total.</summary>
    public static float ComputePendingItemsProgress(int processed, int total) => total < 1 ? 1f : 0.7f + 0.3f * processed / total;

    /// <summary>"Loading {name}... {percent}%" on the toast and the hologram's saved-items line.</summary>
    public static void ShowLoadingToast(TolvaneElementData? element, int completed, int total)
    {
        int percent = total < 1 ? 0 : (int)Math.Round(completed * 100.0 / total, MidpointRounding.ToEven);
        var name = GetElementDisplayName(element);
        Toast.Instance?.Show(string.Format(CultureInfo.InvariantCulture, LoadingToastFormat, name, percent));
        LoadingScreenHologram.Instance?.SetPendingLoadProgress(name, percent);
    }

    /// <summary>The saved display name, else the element's id fields; "item" when all are blank.</summary>
    public static string GetElementDisplayName(TolvaneElementData? element)
    {
        if (element == null) return "item";
        var metadata = ShowroomElementMetadata.FromJson<ShowroomElementMetadata>(element.metadata);
        return SurfaceElementRestore.FirstNonEmpty(metadata.displayName, element.elementId, element.modelID, element.id) ?? "item";
    }

    /// <summary>Surface path (its spawn node's, else its own) to surface; the first surface with a path wins.</summary>
    public static Dictionary<string, InteractiveSurface> BuildSurfaceLookup(IEnumerable<InteractiveSurface?> surfaces)
    {
        var table = new Dictionary<string, InteractiveSurface>(StringComparer.Ordinal);
        foreach (var surface in surfaces)
        {
            if (surface == null || !surface.IsAlive) continue;
            var path = GetTransformPath(surface.spawnLocator ?? surface.Transform);
            if (!string.IsNullOrWhiteSpace(path)) table.TryAdd(path, surface);
        }
        return table;
    }

    /// <summary>The names from the top ancestor down to the transform, joined with "/"; none for none.</summary>
    public static string? GetTransformPath(Transform? transform)
    {
        if (transform == null) return null;
        var names = new List<string>();
        for (var t = transform; t != null; t = t.Parent) names.Add(t.Owner.Name);
        names.Reverse();
        return string.Join("/", names);
    }

    /// <summary>The surface at the element's saved parent path, taken out of the pool; the table keeps it for later elements with the same path.</summary>
    public static InteractiveSurface? TakeMatchingSurface(IReadOnlyDictionary<string, InteractiveSurface>? table, List<InteractiveSurface> pool, TolvaneElementData? element)
    {
        if (table == null || element == null || string.IsNullOrWhiteSpace(element.parentPath)) return null;
        if (!table.TryGetValue(element.parentPath, out var surface) || !surface.IsAlive) return null;
        pool.Remove(surface);
        return surface;
    }

    /// <summary>The first free surface, taken out of the pool; none when it is empty.</summary>
    public static InteractiveSurface? TakeNextSurface(List<InteractiveSurface> pool)
    {
        if (pool.Count == 0) return null;
        var surface = pool[0];
        pool.RemoveAt(0);
        return surface;
    }

    /// <summary>Whether the element is snapped onto another: a host index of zero or more.</summary>
    public static bool IsSnapGuest(TolvaneElementData? element) => element?.snapHostIndex is { } h && h >= 0;

    public static void LogAssetLoaded(TolvaneElementData element, InteractiveSurface surface) =>
        Log.Info(Tag + "Asset loaded. type=" + element.LocalElementType + " elementId=" + element.elementId + " modelId=" + element.modelID
            + " surface=" + surface.Owner.Name + " parentPath=" + element.parentPath);

    /// <summary>Snaps every restored guest onto its restored host's saved location; a link to the element itself is ignored with a warning.</summary>
    public static void ApplySnapRelations(IReadOnlyList<TolvaneElementData?> elements, IReadOnlyDictionary<int, SceneObject?> spawnedByIndex)
    {
        for (int i = 0; i < elements.Count; i++)
        {
            var element = elements[i];
            if (element?.snapHostIndex is not { } rawHost || !double.IsFinite(rawHost) || Math.Truncate(rawHost) < 0) continue;
            int h = (int)Math.Truncate(rawHost);
            if (h == i)
            {
                Log.Warning(string.Format(CultureInfo.InvariantCulture, Tag + "elements[{0}] snapHostIndex points at itself -- ignoring corrupt snap reference.", i));
                continue;
            }
            if (element.snapLocationIndex is not { } rawLocation || !double.IsFinite(rawLocation) || Math.Truncate(rawLocation) < 0) continue;
            int l = (int)Math.Truncate(rawLocation);
            if (!spawnedByIndex.TryGetValue(i, out var guestObject) || guestObject == null || !guestObject.IsAlive) continue;
            if (!spawnedByIndex.TryGetValue(h, out var hostObject) || hostObject == null || !hostObject.IsAlive) continue;
            var host = hostObject.GetComponentInChildren<Kobu.SnapHost>(includeInactive: true);
            if (host?.snapLocations == null || l >= host.snapLocations.Count) continue;
            var guest = guestObject.GetComponentInChildren<Kobu.SnapGuest>(includeInactive: true);
            if (guest == null) continue;
            guest.StorePreviousState();
            guest.SnapAction(host.snapLocations[l]);
            Log.Info(Tag + "Snap relationship restored. " + string.Format(CultureInfo.InvariantCulture, "guestIndex={0} hostIndex={1} locationIndex={2}", i, h, l));
        }
    }

    internal static void OpenMainMenu()
    {
        var menu = MainMenuManager.Instance;
        if (menu != null && menu.IsAlive) menu.Open();
    }

    /// <summary>Back to the start state: no restore running.</summary>
    public static void ResetForTests() => IsRestoring = false;
}
