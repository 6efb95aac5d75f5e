/*
 * Runs one sync of the owned collection at a time over shared static state. SyncInto raises the
 * generation number, stops the tracked routines of the previous sync and steps through SyncSteps,
 * which starts the comic and artwork pagers beside its own collectible paging. These gather into
 * the lists of one CollectibleHydrationPipeline, and ApplyRuntimeSnapshot puts those lists into
 * the user data once a switch is allowed. Code that resumes after a wait has to check that its
 * generation is still the newest before it writes. The status strings are built from the same
 * static counters and names.
 */
using System.Collections;
using System.Globalization;
using System.Text;
using Kobu_v2.GraphQL;
using Platform;

namespace Kobu_v2;

/// <summary>The lazy sync of the signed-in user's owned collectibles, artworks and comics from the backend into the user data.</summary>
public static partial class CurrentUserRuntimeSync
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    public const int InitialPageSize = 10;
    public const int SubsequentPageSize = 10;
    /// <summary>
    /// With 0, the first page queues an empty list and only gets the worker started; the records
    /// themselves are queued after paging has ended.
    /// </summary>
    public const int InitialCollectibleHydrationCount = 0;
    public const float ScrollLoadThreshold = 0.4f;
    public const float CollectibleScrollLoadThreshold = 0.8f;
    public const string CollectionSyncErrorPrefix = "Collection sync failed";
    public const float PagingPollSeconds = 0.5f;
    /// <summary>
    /// Counted in frames, not seconds: at 60 frames per second, 120 frames are about 2 seconds.
    /// </summary>
    public const int ServiceWaitFrames = 120;
    public const string FirstPageQueueLabel = "first-page";
    public const string FullPaginationQueueLabel = "full-pagination";

    public const string NoSyncText = "No sync in progress";
    public const string PaginationPrefix = "[Pagination] ";
    public const string HydratingFormat = "Hydrating: \"{0}\" | ";
    public const string DoneFormat = "Done: {0}";
    public const string DoneOfTotalFormat = "Done: {0}/{1}";
    public const string PendingFormat = " | Pending: {0}";
    public const string CompleteSuffix = " — Complete";
    public const string DownloadedNameFormat = "{0} ({1:F1}s)";

    /// <summary>
    /// Cleared and refilled in place, so a caller holding PendingRecords sees the contents change
    /// when the next sync begins.
    /// </summary>
    private static readonly List<PendingCollectibleInfo> pendingRecords = new();
    private static readonly List<string> downloadedNames = new();
    /// <summary>
    /// Holds the pagers and the worker with the component that runs them, because StopPreviousSync
    /// asks the host whether it is alive before it stops a handle. The routine of SyncInto itself
    /// is not in this list; it leaves through the generation checks.
    /// </summary>
    private static readonly List<(Component host, RoutineHandle handle)> syncRoutines = new();
    private static int generation;
    private static CollectibleHydrationPipeline? currentPipeline;

    public static bool IsSyncInProgress { get; private set; }

    public static IReadOnlyList<PendingCollectibleInfo> PendingRecords => pendingRecords;

    public static IReadOnlyList<string> DownloadedCollectibleNames => downloadedNames;

    public static string? CurrentlyHydratingName { get; private set; }

    public static int TotalExpectedCount { get; private set; }

    public static int TotalExpectedComicCount { get; private set; }

    public static int TotalExpectedArtworkCount { get; private set; }

    /// <summary>
    /// Set to true before the comic pager starts, then taken from each finished page, and set to
    /// false when the pager of the current sync ends.
    /// </summary>
    public static bool ComicsHasNextPage { get; private set; }

    /// <summary>The number of the newest sync; an older sync's routines stop and never write.</summary>
    public static int CurrentGeneration => generation;

    public static void ClearHydratingName() => CurrentlyHydratingName = null;

    /// <summary>One whole sync of the owned collection into the data; a new sync stops the pagers and the worker of the previous one.</summary>
    public static IEnumerator SyncInto(UserInfoData? data)
    {
        // The number goes up before the old routines are stopped, so a finally block that runs
        // during the stop already finds itself outdated and leaves the shared flags to the new
        // sync.
        int mine = ++generation;
        StopPreviousSync();
        IsSyncInProgress = true;
        var steps = SyncSteps(data, mine);
        // Stays true only when this iterator is disposed while it waits at the yield. Both a
        // normal end and an exception set it to false, so the finally block can tell these cases
        // apart.
        bool stoppedFromOutside = true;
        try
        {
            while (true)
            {
                // C# allows no yield return inside a try block that has a catch. The steps are
                // therefore advanced by hand: only MoveNext sits in the inner try, and the yield
                // follows outside it.
                bool more;
                try
                {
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
            // An outdated sync must not clear these two, since by then they describe the newer
            // one.
            if (mine == generation)
            {
                CurrentlyHydratingName = null;
                IsSyncInProgress = false;
            }
            // A sync stopped by the next load leaves the change events to that load.
            if (!stoppedFromOutside) Container()?.NotifyCollectiblesChanged();
        }
    }

    private static IEnumerator SyncSteps(UserInfoData? data, int mine)
    {
        {
            // Null data ends the steps before anything is cleared; SyncInto still resets its
            // progress flag and sends the change event.
            if (data == null) yield break;
            pendingRecords.Clear();
            onDemandHydratingIds.Clear();
            onDemandCollectibles.Clear();
            onDemandArtworks.Clear();
            downloadedNames.Clear();
            CurrentlyHydratingName = null;
            TotalExpectedCount = 0;

            // Gives the service time to appear, one check per frame. If it is still missing after
            // the last frame, the sync ends without a message and the user data keeps what it had.
            for (int waited = 0; !ServiceExists() && waited < ServiceWaitFrames; waited++) yield return null;
            if (!ServiceExists()) yield break;

            ComicsHasNextPage = true;
            // The three fresh lists are shared by the pagers and the worker. They fill up apart
            // from the user data, which keeps its old lists until a snapshot is applied.
            var pipeline = new CollectibleHydrationPipeline(data, new List<UserInfoData.CollectibleData>(), new List<UserInfoData.CollectibleData>(), new List<UserInfoData.ComicData>(), mine);
            currentPipeline = pipeline;
            Func<bool> current = () => IsCurrent(pipeline);
            bool comicsDone = false, artworksDone = false;
            var container = Container();
            if (container != null)
            {
                // An iterator cannot take ref parameters, so the shared switch flag travels as a
                // getter and a setter. Each pager thereby reads the value the other one, or the
                // worker, has left in the pipeline.
                Track(container, container.StartRoutine(SyncComicsInto(data, pipeline.SyncedCollectibles, pipeline.SyncedArtworks, pipeline.SyncedComics,
                    () => pipeline.SwitchedToServerData, v => pipeline.SwitchedToServerData = v, () => pipeline.AllowInitialServerSnapshot, () => comicsDone = true, current)));
                Track(container, container.StartRoutine(SyncArtworksInto(data, pipeline.SyncedCollectibles, pipeline.SyncedArtworks, pipeline.SyncedComics,
                    () => pipeline.SwitchedToServerData, v => pipeline.SwitchedToServerData = v, () => pipeline.AllowInitialServerSnapshot, () => artworksDone = true, current)));
            }
            else
            {
                // Without the container nothing would ever report the pagers done.
                comicsDone = artworksDone = true;
            }

            var result = new OwnedCollectiblePaginationResult();
            // Passing false means later pages depend on the menu: if it is closed after the first
            // page, the sync goes on with at most that page's records, which is a normal end and
            // not an error.
            yield return FetchOwnedCollectibles(result, false, records =>
            {
                if (records == null || records.Count == 0) return;
                QueueCollectibleHydration(pipeline, records.Take(InitialCollectibleHydrationCount).ToList(), FirstPageQueueLabel);
                StartWorker(pipeline);
            }, current);
            // Paging can last as long as the user keeps the menu open, so a newer sync may have
            // started meanwhile; its counters and pending list must not be overwritten from here.
            if (!IsCurrent(pipeline)) yield break;

            if (result.HasError)
            {
                // A failed paging drops the records of the pages that did arrive: they are neither
                // listed as pending nor queued, and the user data is not switched by this method.
                pipeline.PaginationCompleted = true;
                pipeline.StopRequested = true;
                Log.Warning("[" + nameof(CurrentUserRuntimeSync) + "] " + result.ErrorMessage);
                Toast.Instance?.Show(result.ErrorMessage!);
                yield break;
            }

            // The count reported by the server wins when it is at least 1, because paging may have
            // stopped early. Reported 25 with 10 loaded gives 25; reported 0 with 10 loaded gives
            // 10.
            TotalExpectedCount = result.ReportedTotalCount >= 1 ? result.ReportedTotalCount : result.Collectibles.Count;
            pendingRecords.Clear();
            foreach (var record in result.Collectibles)
            {
                pendingRecords.Add(new PendingCollectibleInfo
                {
                    Id = record.Id, Name = record.Name ?? record.Id, Rarity = record.Rarity, EditionNumber = record.EditionNumber, ThumbnailUrl = record.ThumbnailUrl,
                });
            }

            // The queue is filled and the flag set before the worker is started, so even a worker
            // that runs its first step at once finds both in place. With no records no worker was
            // started by the first page either, so it is marked completed here; otherwise the wait
            // below would not end.
            QueueCollectibleHydration(pipeline, result.Collectibles, FullPaginationQueueLabel);
            pipeline.PaginationCompleted = true;
            if (result.Collectibles.Count > 0) StartWorker(pipeline);
            else pipeline.WorkerCompleted = true;

            while (!pipeline.WorkerCompleted && IsCurrent(pipeline)) yield return null;
            while (!comicsDone && IsCurrent(pipeline)) yield return null;
            while (!artworksDone && IsCurrent(pipeline)) yield return null;
            // The three waits also end when a newer sync takes over, so leaving them does not yet
            // prove that the work is complete.
            if (!IsCurrent(pipeline)) yield break;

            // If all three lists are empty, the data keeps its previous lists instead of being
            // replaced by nothing. One synced comic is enough to switch all three lists, including
            // those that are still empty.
            if (!pipeline.SwitchedToServerData && (pipeline.SyncedCollectibles.Count > 0 || pipeline.SyncedArtworks.Count > 0 || pipeline.SyncedComics.Count > 0))
            {
                pipeline.AllowInitialServerSnapshot = true;
                ApplySnapshot(pipeline);
            }
            SaveCache(data.collectibles, data.artworks, data.comics);
            Container()?.NotifyCollectiblesChanged();
        }
    }

    /// <summary>Pages the owned collectibles into the result; after the first page only while the menu is open, scrolled to 0.8 and not searching, unless full pagination is on.</summary>
    public static IEnumerator FetchOwnedCollectibles(OwnedCollectiblePaginationResult? result, bool allowFullPagination, Action<List<OwnedCollectibleRecord>>? onFirstPage, Func<bool>? stillCurrent = null)
    {
        if (result == null) yield break;
        var pager = new GraphQLCursorPager<MyCollectionResultType, CollectionItemConnection>(
            (after, first) => CollectionGraphQL.OwnedItemsPage(CollectionElementType.COLLECTIBLE_TYPE, after, first, null, true), static page => page.data, static page => page.pageInfo)
        {
            FirstPageSize = InitialPageSize,
            PageSize = SubsequentPageSize,
            StillCurrent = stillCurrent,
        };
        // Assigned after construction because the wait needs the pager itself in order to stop it.
        if (!allowFullPagination) pager.BeforeNextPage = () => WaitForCollectibleScroll(pager, stillCurrent);
        yield return pager.Run(connection =>
        {
            result.PageCount++;
            // Keeps the highest total of the pages, so a later page reporting a smaller number
            // cannot lower it.
            result.ReportedTotalCount = Math.Max(result.ReportedTotalCount, connection.totalCount);
            var records = new List<OwnedCollectibleRecord>();
            foreach (var item in CollectionGraphQL.CollectibleItems(connection))
            {
                var record = CollectionGraphQL.ToOwnedRecord(item);
                if (record == null) continue;
                records.Add(record);
                result.Collectibles.Add(record);
                // Counts copies, not records: two records with quantities 1 and 3 give 2 entries
                // in Collectibles and a total of 4.
                result.TotalOwnedCollectibleCount += record.Quantity;
            }
            if (pager.Pages == 1) onFirstPage?.Invoke(records);
            return null;
        });
        // Only a failed end yields an error message. A pager stopped by the closed menu leaves it
        // unset, and the collected pages stay usable.
        if (pager.End == GraphQLPagingEnd.Failed) result.ErrorMessage = CollectionGraphQL.ErrorMessage(pager.LastResult, CollectionSyncErrorPrefix);
    }

    // Holds the next collectible page until the open menu is scrolled to 0.8 without a search; a closed or missing menu ends the paging.
    private static IEnumerator WaitForCollectibleScroll(GraphQLCursorPager<MyCollectionResultType, CollectionItemConnection> pager, Func<bool>? stillCurrent)
    {
        while (true)
        {
            var menu = ContentMenu.Instance;
            if (menu == null || !menu.IsOpen)
            {
                pager.Stop();
                yield break;
            }
            // A missing search manager counts as no search. At 0.79 the loop waits another half
            // second; at 0.8 the next page may load.
            if (menu.ScrollProgress >= CollectibleScrollLoadThreshold && string.IsNullOrEmpty(menu.searchManager?.currentSearchQuery)) yield break;
            yield return new WaitSeconds(PagingPollSeconds);
            if (stillCurrent != null && !stillCurrent()) yield break;
        }
    }

    /// <summary>The comic pager: the first page at once, each further page while the menu is open on the Comics tab and scrolled to 0.4.</summary>
    public static IEnumerator SyncComicsInto(UserInfoData data, List<UserInfoData.CollectibleData> syncedCollectibles, List<UserInfoData.CollectibleData> syncedArtworks, List<UserInfoData.ComicData> syncedComics,
        Func<bool> getSwitched, Action<bool> setSwitched, Func<bool> mayApply, Action? onCompleted, Func<bool>? stillCurrent = null)
    {
        bool Stale() => stillCurrent != null && !stillCurrent();
        var pager = new GraphQLCursorPager<MyComicCoverObjectConnection, MyComicCoverObjectConnection>(
            (after, first) =>
            {
                // Turned on for each page request and off again in OnResponse, so the time spent
                // waiting for the menu between pages does not show as loading.
                ContentMenu.Instance?.SetComicsLoading(true);
                return CollectionGraphQL.ComicCoversPage(after, first, null);
            },
            static page => page, static page => page.pageInfo)
        {
            FirstPageSize = InitialPageSize,
            PageSize = SubsequentPageSize,
            StillCurrent = stillCurrent,
            BeforeNextPage = () => WaitForMenu(ContentMenuCategory.Comics),
            OnResponse = _ => ContentMenu.Instance?.SetComicsLoading(false),
        };

        // Handles the comics of a page one after another, waiting for each thumbnail before the
        // comic joins the list. The pager stops as soon as the sync turns out to be outdated.
        IEnumerator ComicPage(MyComicCoverObjectConnection connection)
        {
            if (Stale())
            {
                pager.Stop();
                yield break;
            }
            TotalExpectedComicCount = Math.Max(TotalExpectedComicCount, connection.totalCount);
            foreach (var edge in connection.edges ?? new List<MyComicCoverObjectEdge>())
            {
                var node = edge?.node;
                // The type id is required because it also stands in for a missing id or name.
                if (node == null || string.IsNullOrWhiteSpace(node.comicTypeId)) continue;
                var comic = new RuntimeComicItem
                {
                    id = node.id ?? node.comicTypeId,
                    comicTypeId = node.comicTypeId,
                    displayName = node.name ?? node.comicTypeId,
                    description = string.Empty,
                    rarity = node.rarity.ToString(),
                    editionNumber = node.minIssueNumber,
                    comicNumber = node.comicNumber,
                    readingStatus = node.readingStatus.ToString(),
                    coverImageUrl = CollectionGraphQL.BestImageUrl(node.image),
                };
                CurrentlyHydratingName = comic.displayName;
                yield return DownloadThumbnail(comic, comic.coverImageUrl, true);
                CurrentlyHydratingName = null;
                // A newer sync can begin during the download, so the check is repeated before the
                // shared lists and the user data are touched.
                if (Stale())
                {
                    pager.Stop();
                    yield break;
                }
                // Each node becomes its own entry with quantity 1; nodes of the same comic type
                // are not combined.
                syncedComics.Add(new UserInfoData.ComicData { comic = comic, quantity = 1 });
                bool switched = getSwitched();
                // Runs after each comic, so a list already switched grows item by item in the
                // menu. Until a switch is allowed the call returns at once and the comic just
                // waits in the synced list.
                ApplyRuntimeSnapshot(data, syncedCollectibles, syncedArtworks, syncedComics, ref switched, mayApply());
                setSwitched(switched);
            }

            ComicsHasNextPage = connection.pageInfo?.hasNextPage ?? false;
            Container()?.NotifyComicsChanged();
        }

        try
        {
            yield return pager.Run(ComicPage);
        }
        finally
        {
            // A stopped pager must not overwrite the true that a newer sync has set. The
            // completion callback runs in either case, as SyncSteps waits for it.
            if (stillCurrent == null || stillCurrent()) ComicsHasNextPage = false;
            onCompleted?.Invoke();
        }
    }

    /// <summary>The artwork pager: the first page at once, each further page while the menu is open on the Artworks tab and scrolled to 0.4.</summary>
    public static IEnumerator SyncArtworksInto(UserInfoData data, List<UserInfoData.CollectibleData> syncedCollectibles, List<UserInfoData.CollectibleData> syncedArtworks, List<UserInfoData.ComicData> syncedComics,
        Func<bool> getSwitched, Action<bool> setSwitched, Func<bool> mayApply, Action? onCompleted, Func<bool>? stillCurrent = null)
    {
        bool Stale() => stillCurrent != null && !stillCurrent();
        var pager = new GraphQLCursorPager<MyCollectionResultType, CollectionItemConnection>(
            (after, first) => CollectionGraphQL.OwnedItemsPage(CollectionElementType.ARTWORK, after, first, null, true), static page => page.data, static page => page.pageInfo)
        {
            FirstPageSize = InitialPageSize,
            PageSize = SubsequentPageSize,
            StillCurrent = stillCurrent,
            BeforeNextPage = () => WaitForMenu(ContentMenuCategory.Artworks),
        };

        // Works like the comic page: one thumbnail at a time, a staleness check before each write,
        // then a snapshot. Here the quantity comes from the node, and nodes with a blank id are
        // skipped because MergeOnDemand compares entries by id.
        IEnumerator ArtworkPage(CollectionItemConnection connection)
        {
            if (Stale())
            {
                pager.Stop();
                yield break;
            }
            TotalExpectedArtworkCount = Math.Max(TotalExpectedArtworkCount, connection.totalCount);
            foreach (var node in CollectionGraphQL.CollectibleItems(connection))
            {
                if (string.IsNullOrWhiteSpace(node.id)) continue;
                var item = new RuntimeCollectibleItem
                {
                    storeName = node.name ?? node.id,
                    id = node.id,
                    bundleUrl = null,
                    description = string.Empty,
                    rarity = node.rarity.ToString(),
                    editionNumber = node.minIssueNumber,
                    isArtwork = true,
                };
                CurrentlyHydratingName = node.name ?? node.id;
                yield return DownloadThumbnail(item, CollectionGraphQL.BestImageUrl(node.image));
                CurrentlyHydratingName = null;
                if (Stale())
                {
                    pager.Stop();
                    yield break;
                }
                syncedArtworks.Add(new UserInfoData.CollectibleData { collectible = item, quantity = CollectionGraphQL.OwnedQuantity(node) });
                bool switched = getSwitched();
                ApplyRuntimeSnapshot(data, syncedCollectibles, syncedArtworks, syncedComics, ref switched, mayApply());
                setSwitched(switched);
            }
        }

        try
        {
            yield return pager.Run(ArtworkPage);
        }
        finally
        {
            // Runs however the pager ends, so the wait for the artworks in SyncSteps is released.
            onCompleted?.Invoke();
        }
    }

    /// <summary>Puts the synced lists into the data once the data has switched or may switch now, then rewrites the cache file.</summary>
    public static void ApplyRuntimeSnapshot(UserInfoData? data, List<UserInfoData.CollectibleData> syncedCollectibles, List<UserInfoData.CollectibleData> syncedArtworks, List<UserInfoData.ComicData> syncedComics, ref bool switched, bool mayApply)
    {
        // The first switch needs mayApply; after it, switched alone lets each later snapshot
        // through, even when mayApply is false.
        if (data == null || (!switched && !mayApply)) return;
        // The on-demand entries must be merged before the lists are assigned, or items loaded on
        // demand would drop out of the data when its lists are replaced.
        MergeOnDemand(syncedCollectibles, onDemandCollectibles);
        MergeOnDemand(syncedArtworks, onDemandArtworks);
        data.collectibles = syncedCollectibles;
        data.artworks = syncedArtworks;
        data.comics = syncedComics;
        switched = true;
        // The quantity map is rebuilt before the event, so listeners find it matching the new
        // lists.
        RebuildOwnedQuantityMap(data.collectibles, data.artworks);
        Container()?.NotifyCollectiblesChanged();
        SaveCache(data.collectibles, data.artworks, data.comics);
    }

    /// <summary>Appends the on-demand entries whose item id the target does not hold yet.</summary>
    public static void MergeOnDemand(List<UserInfoData.CollectibleData>? target, List<UserInfoData.CollectibleData>? onDemand)
    {
        if (target == null || onDemand == null || onDemand.Count == 0) return;
        // Ids are compared exactly, so "a1" and "A1" are two items.
        var ids = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in target)
        {
            if (!string.IsNullOrEmpty(entry?.collectible?.id)) ids.Add(entry.collectible.id);
        }
        foreach (var entry in onDemand)
        {
            var id = entry?.collectible?.id;
            // Add returns false for an id already seen, which also removes repeats within the
            // on-demand list: target a, b with on-demand b, c, c becomes a, b, c. A second merge
            // of the same lists adds nothing, which matters because each snapshot merges again.
            if (id == null || !ids.Add(id)) continue;
            target.Add(entry!);
        }
    }

    /// <summary>The one-line status of the running or last sync.</summary>
    public static string GetDownloadStatusString()
    {
        int done = downloadedNames.Count;
        int pending = pendingRecords.Count;
        // Before the total is known it is estimated from the lists. Done 3 and pending 7 with no
        // total give 10, and the line reads "[Pagination] Done: 3/10 | Pending: 7".
        int total = TotalExpectedCount >= 1 ? TotalExpectedCount : done + pending;
        if (done == 0 && pending == 0 && !IsSyncInProgress && CurrentlyHydratingName == null) return NoSyncText;
        var text = new StringBuilder(PaginationPrefix);
        AppendHydrating(text);
        AppendDone(text, done, total);
        if (pending > 0) text.AppendFormat(CultureInfo.InvariantCulture, PendingFormat, pending);
        if (!IsSyncInProgress && done > 0 && pending == 0 && CurrentlyHydratingName == null) text.Append(CompleteSuffix);
        return text.ToString();
    }

    /// <summary>The one-line status of a list the content menu counts itself.</summary>
    public static string GetDownloadStatusString(int done, int total)
    {
        var text = new StringBuilder(PaginationPrefix);
        AppendHydrating(text);
        AppendDone(text, done, total);
        // Judges completion by the given numbers alone and ignores IsSyncInProgress. Done 4 of 0
        // prints "Done: 4" without the suffix, as an unknown total cannot be complete.
        if (total > 0 && done > 0 && done >= total && CurrentlyHydratingName == null) text.Append(CompleteSuffix);
        return text.ToString();
    }

    /// <summary>Clears the whole shared state of the sync.</summary>
    public static void ResetForTests()
    {
        // Has to come first: it needs currentPipeline, and once the generation restarts at 0 the
        // next sync gets number 1 again, which a pipeline left over from an earlier number 1 would
        // match.
        StopPreviousSync();
        generation = 0;
        currentPipeline = null;
        pendingRecords.Clear();
        downloadedNames.Clear();
        IsSyncInProgress = false;
        CurrentlyHydratingName = null;
        TotalExpectedCount = 0;
        TotalExpectedComicCount = 0;
        TotalExpectedArtworkCount = 0;
        ComicsHasNextPage = false;
        ResetHydrationState();
        ResetThumbnailState();
    }

    private static void AppendHydrating(StringBuilder text)
    {
        if (CurrentlyHydratingName != null) text.AppendFormat(CultureInfo.InvariantCulture, HydratingFormat, CurrentlyHydratingName);
    }

    private static void AppendDone(StringBuilder text, int done, int total)
    {
        if (total < 1) text.AppendFormat(CultureInfo.InvariantCulture, DoneFormat, done);
        else text.AppendFormat(CultureInfo.InvariantCulture, DoneOfTotalFormat, done, total);
    }

    /// <summary>
    /// The seconds are the time since startup at which the name was added, not how long the
    /// download took: 12.34 is shown as "(12.3s)".
    /// </summary>
    private static void AddDownloadedName(string? storeName, string? id) =>
        downloadedNames.Add(string.Format(CultureInfo.InvariantCulture, DownloadedNameFormat, storeName ?? id, Time.RealtimeSinceStartup));

    /// <summary>
    /// Unlike the collectible wait, a closed menu or another tab only delays the page. The loop has
    /// no exit for an outdated sync; StopPreviousSync ends it by stopping the pager's routine.
    /// </summary>
    private static IEnumerator WaitForMenu(ContentMenuCategory tab)
    {
        while (true)
        {
            var menu = ContentMenu.Instance;
            bool onTab = menu != null && menu.IsOpen && menu.currentCategory == tab;
            if (onTab && menu!.ScrollProgress >= ScrollLoadThreshold) yield break;
            yield return new WaitSeconds(PagingPollSeconds);
        }
    }

    private static bool IsCurrent(CollectibleHydrationPipeline? pipeline) => pipeline != null && pipeline.Generation == generation;

    // Only the newest sync may switch the data or write the cache file.
    private static void ApplySnapshot(CollectibleHydrationPipeline pipeline)
    {
        if (!IsCurrent(pipeline)) return;
        // The flag is passed by ref through a local and written back, so the pagers see the switch
        // in the pipeline.
        bool switched = pipeline.SwitchedToServerData;
        ApplyRuntimeSnapshot(pipeline.UserInfo, pipeline.SyncedCollectibles, pipeline.SyncedArtworks, pipeline.SyncedComics, ref switched, pipeline.AllowInitialServerSnapshot);
        pipeline.SwitchedToServerData = switched;
    }

    private static void StartWorker(CollectibleHydrationPipeline pipeline)
    {
        // Called after the first page and again after paging, but one pipeline gets only one
        // worker. Without a container nothing can run it, so it is marked completed to release the
        // wait in SyncSteps.
        if (pipeline.WorkerStarted) return;
        pipeline.WorkerStarted = true;
        var container = Container();
        if (container != null) Track(container, container.StartRoutine(HydrateCollectiblesInto(pipeline)));
        else pipeline.WorkerCompleted = true;
    }

    private static void Track(Component host, RoutineHandle handle) => syncRoutines.Add((host, handle));

    private static void StopPreviousSync()
    {
        // The request reaches code that looks at the pipeline, while the loop below stops the
        // routines directly. Handles of dead hosts or finished routines are skipped, and the list
        // is emptied for the next sync.
        if (currentPipeline != null) currentPipeline.StopRequested = true;
        foreach (var (host, handle) in syncRoutines)
        {
            if (host.IsAlive && !handle.IsFinished) handle.Stop();
        }
        syncRoutines.Clear();
    }

    private static bool ServiceExists() => GraphQLService.Instance != null;

    /// <summary>
    /// Turns a container that is no longer alive into null, so callers need just a null check
    /// before they start routines or send events.
    /// </summary>
    private static UserInfoContainer? Container()
    {
        var container = UserInfoContainer.Instance;
        return container != null && container.IsAlive ? container : null;
    }

    /// <summary>The plain bytes of an encrypted bundle file; see <see cref="BundleDecryption.DecryptBundleBytes"/>.</summary>
    public static byte[] DecryptBundleBytes(string keyText, string path) => BundleDecryption.DecryptBundleBytes(keyText, path);

    /// <summary>Deciphers the file and loads it as a bundle from memory; false on any failure.</summary>
    public static bool DecryptBundle(string keyText, string path, out Platform.Bundles.Bundle? bundle) => BundleDecryption.DecryptBundle(keyText, path, out bundle);
}
