/*
 * Drives a collection sync from start to cache file and makes sure a newer sync takes over from an
 * older one. SyncInto raises the generation, stops the tracked routines and steps through
 * SyncSteps, which does the work. The comic pager, the artwork pager and the hydration worker run
 * as separate routines on the container and share one pipeline: its lists, its switched flag and
 * its generation. SyncSteps polls their completion flags, and after its waits it compares the
 * pipeline's generation with the newest, leaving quietly when it has been replaced.
 */
using System.Collections;
using Platform;

namespace Kobu_v2;

/// <summary>
/// Runs one whole sync of the owned collection: starts the comic and artwork pagers, pages the collectibles into the
/// hydration worker, waits for all of them and writes the cache. A new sync stops the routines of the one before.
/// </summary>
internal static class CollectionSyncRunner
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    /// <summary>
    /// The host is kept beside its handle because a handle is stopped only while its host is alive.
    /// </summary>
    private static readonly List<(Component host, RoutineHandle handle)> syncRoutines = new();
    private static int generation;
    private static CollectibleHydrationPipeline? currentPipeline;

    /// <summary>The number of the newest sync; an older sync's routines stop and never write.</summary>
    public static int CurrentGeneration => generation;

    /// <summary>One whole sync of the owned collection into the data; a new sync stops the pagers and the worker of the previous one.</summary>
    public static IEnumerator SyncInto(UserInfoData? data)
    {
        // Raised before the old routines are stopped, so any code of the older sync that still
        // runs already finds itself stale.
        int mine = ++generation;
        StopPreviousSync();
        CollectionSyncStatus.IsSyncInProgress = true;
        var steps = SyncSteps(data, mine);
        // Stays true only if this iterator is disposed while it waits at a yield; a normal end and
        // an exception both set it to false.
        bool stoppedFromOutside = true;
        try
        {
            while (true)
            {
                bool more;
                try
                {
                    // Stepped by hand because C# allows no yield inside a try block that has a
                    // catch; only MoveNext sits in the inner try.
                    more = steps.MoveNext();
                }
                catch
                {
                    stoppedFromOutside = false;
                    throw;
                }
                if (!more) break;
                yield return steps.Current;
            }
            stoppedFromOutside = false;
        }
        finally
        {
            (steps as IDisposable)?.Dispose();
            // A replaced sync must leave these alone, since the newer one has already set
            // IsSyncInProgress to true.
            if (mine == generation)
            {
                CollectionSyncStatus.CurrentlyHydratingName = null;
                CollectionSyncStatus.IsSyncInProgress = false;
            }
            // A sync stopped by the next load leaves the change events to that load.
            if (!stoppedFromOutside) SyncServices.Container()?.NotifyCollectiblesChanged();
        }
    }

    /// <summary>Whether the pipeline belongs to the newest sync.</summary>
    public static bool IsCurrent(CollectibleHydrationPipeline? pipeline) => pipeline != null && pipeline.Generation == generation;

    // Only the newest sync may switch the data or write the cache file.
    public static void ApplySnapshot(CollectibleHydrationPipeline pipeline)
    {
        if (!IsCurrent(pipeline)) return;
        // The flag goes through a local for the ref parameter and is written back at once, with no
        // yield between.
        bool switched = pipeline.SwitchedToServerData;
        RuntimeSnapshotApplier.Apply(pipeline.UserInfo, pipeline.SyncedCollectibles, pipeline.SyncedArtworks, pipeline.SyncedComics, ref switched, pipeline.AllowInitialServerSnapshot);
        pipeline.SwitchedToServerData = switched;
    }

    public static void ResetForTests()
    {
        StopPreviousSync();
        generation = 0;
        currentPipeline = null;
    }

    private static IEnumerator SyncSteps(UserInfoData? data, int mine)
    {
        if (data == null) yield break;
        CollectionSyncStatus.BeginSync();
        DisplayHydration.ForgetOnDemand();

        // Gives the service up to 120 waits to appear; if it is still missing, the sync ends with
        // the data's lists untouched.
        for (int waited = 0; !SyncServices.ServiceExists() && waited < CurrentUserRuntimeSync.ServiceWaitFrames; waited++) yield return null;
        if (!SyncServices.ServiceExists()) yield break;

        CollectionSyncStatus.ComicsHasNextPage = true;
        // The synced lists start empty and fill beside the data's own lists, which stay in place
        // until a snapshot is applied.
        var pipeline = new CollectibleHydrationPipeline(data, new List<UserInfoData.CollectibleData>(), new List<UserInfoData.CollectibleData>(), new List<UserInfoData.ComicData>(), mine);
        currentPipeline = pipeline;
        Func<bool> current = () => IsCurrent(pipeline);
        // Set by the pagers' completion callbacks. A pager with more pages waits for its menu tab,
        // so these can stay false, and the sync in progress, for as long as the user does not
        // scroll there.
        bool comicsDone = false, artworksDone = false;
        var container = SyncServices.Container();
        if (container != null)
        {
            // Iterators cannot take ref parameters, so the switched flag is shared through a
            // getter and a setter on the pipeline.
            Track(container, container.StartRoutine(ComicsAndArtworksSync.SyncComicsInto(data, pipeline.SyncedCollectibles, pipeline.SyncedArtworks, pipeline.SyncedComics,
                () => pipeline.SwitchedToServerData, v => pipeline.SwitchedToServerData = v, () => pipeline.AllowInitialServerSnapshot, () => comicsDone = true, current)));
            Track(container, container.StartRoutine(ComicsAndArtworksSync.SyncArtworksInto(data, pipeline.SyncedCollectibles, pipeline.SyncedArtworks, pipeline.SyncedComics,
                () => pipeline.SwitchedToServerData, v => pipeline.SwitchedToServerData = v, () => pipeline.AllowInitialServerSnapshot, () => artworksDone = true, current)));
        }
        else
        {
            // Without the container nothing would ever report the pagers done.
            comicsDone = artworksDone = true;
        }

        var result = new OwnedCollectiblePaginationResult();
        yield return OwnedCollectiblePager.Fetch(result, false, records =>
        {
            if (records == null || records.Count == 0) return;
            // With an initial count of 0 this queues an empty list: the worker starts early but
            // idles until the full list is queued below.
            CollectibleHydrationWorker.Queue(pipeline, records.Take(CurrentUserRuntimeSync.InitialCollectibleHydrationCount).ToList(), CurrentUserRuntimeSync.FirstPageQueueLabel);
            StartWorker(pipeline);
        }, current);
        if (!IsCurrent(pipeline)) yield break;

        if (result.HasError)
        {
            pipeline.PaginationCompleted = true;
            // Ends the worker's loop. The comic and artwork pagers check the generation, not this
            // flag, so they carry on.
            pipeline.StopRequested = true;
            Log.Warning("[" + nameof(CurrentUserRuntimeSync) + "] " + result.ErrorMessage);
            Toast.Instance?.Show(result.ErrorMessage!);
            yield break;
        }

        // A reported total below 1 falls back to the records fetched: 0 reported with 7 records
        // gives 7.
        CollectionSyncStatus.TotalExpectedCount = result.ReportedTotalCount >= 1 ? result.ReportedTotalCount : result.Collectibles.Count;
        var pending = CollectionSyncStatus.PendingRecords;
        pending.Clear();
        foreach (var record in result.Collectibles)
        {
            pending.Add(new PendingCollectibleInfo
            {
                Id = record.Id, Name = record.Name ?? record.Id, Rarity = record.Rarity, EditionNumber = record.EditionNumber, ThumbnailUrl = record.ThumbnailUrl,
            });
        }

        // Queued before PaginationCompleted is set, because the worker takes that flag to mean
        // that no further queue will come.
        CollectibleHydrationWorker.Queue(pipeline, result.Collectibles, CurrentUserRuntimeSync.FullPaginationQueueLabel);
        pipeline.PaginationCompleted = true;
        // With no records the worker is not started, so its completion is set here; otherwise the
        // wait below would not end.
        if (result.Collectibles.Count > 0) StartWorker(pipeline);
        else pipeline.WorkerCompleted = true;

        while (!pipeline.WorkerCompleted && IsCurrent(pipeline)) yield return null;
        while (!comicsDone && IsCurrent(pipeline)) yield return null;
        while (!artworksDone && IsCurrent(pipeline)) yield return null;
        // The waits above also end when a newer sync begins, so reaching this line does not prove
        // that the work is done.
        if (!IsCurrent(pipeline)) yield break;

        // Covers a sync in which no collectible was hydrated, such as 0 collectibles and 3 comics:
        // nothing has allowed the first snapshot yet, so it is allowed here. With three empty
        // lists the data keeps what it had.
        if (!pipeline.SwitchedToServerData && (pipeline.SyncedCollectibles.Count > 0 || pipeline.SyncedArtworks.Count > 0 || pipeline.SyncedComics.Count > 0))
        {
            pipeline.AllowInitialServerSnapshot = true;
            ApplySnapshot(pipeline);
        }
        // Saves what the data holds now, not the synced lists, so an unswitched sync writes the
        // lists the data already had.
        CollectionCacheFile.Save(data.collectibles, data.artworks, data.comics);
        SyncServices.Container()?.NotifyCollectiblesChanged();
    }

    private static void StartWorker(CollectibleHydrationPipeline pipeline)
    {
        // Called after the first page and again after the last; the flag keeps a second worker
        // from walking the same queue.
        if (pipeline.WorkerStarted) return;
        pipeline.WorkerStarted = true;
        var container = SyncServices.Container();
        if (container != null) Track(container, container.StartRoutine(CollectibleHydrationWorker.Run(pipeline)));
        else pipeline.WorkerCompleted = true;
    }

    private static void Track(Component host, RoutineHandle handle) => syncRoutines.Add((host, handle));

    private static void StopPreviousSync()
    {
        // The flag lets a worker leave its loop by itself; the handles then stop the routines that
        // may be waiting elsewhere.
        if (currentPipeline != null) currentPipeline.StopRequested = true;
        foreach (var (host, handle) in syncRoutines)
        {
            if (host.IsAlive && !handle.IsFinished) handle.Stop();
        }
        syncRoutines.Clear();
    }
}
