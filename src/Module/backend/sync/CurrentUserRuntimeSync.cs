using System.Collections;
using WebRequest = Platform.Net.WebRequest;

namespace Kobu_v2;

/// <summary>
/// The lazy sync of the signed-in user's owned collectibles, artworks and comics from the backend into the user data: the
/// one place callers reach it. The work is done by <see cref="CollectionSyncRunner"/> (the whole sync),
/// <see cref="OwnedCollectiblePager"/>, <see cref="ComicsAndArtworksSync"/>, <see cref="CollectibleHydrationWorker"/>,
/// <see cref="DisplayHydration"/>, <see cref="CollectibleTypeRecords"/>, <see cref="OwnedCollectibleIndex"/>,
/// <see cref="CollectibleThumbnailLoader"/>, <see cref="DisplayThumbnailQueue"/> and <see cref="CollectionCacheFile"/>;
/// <see cref="CollectionSyncStatus"/> holds the progress it reports.
/// </summary>
public static class CurrentUserRuntimeSync
{
    public const int InitialPageSize = 10;
    public const int SubsequentPageSize = 10;
    public const int InitialCollectibleHydrationCount = 0;
    public const float ScrollLoadThreshold = 0.4f;
    public const float CollectibleScrollLoadThreshold = 0.8f;
    public const string CollectionSyncErrorPrefix = "Collection sync failed";
    public const float PagingPollSeconds = 0.5f;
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

    public const float CollectibleTypeRequestTimeoutSeconds = 30f;
    public const string ArPreviewCollectiblesGroupName = "ar-preview-collectibles";
    public const int WorkerPaceAfterCount = 11;
    public const float WorkerPaceSeconds = 0.2f;
    public const string UnknownQueueLabel = "unknown";

    public const string ThumbnailFolderName = "thumbnails";
    public const string DefaultThumbnailName = "Collectible";
    public const string ThumbnailExtension = ".png";
    public const float ThumbnailDownloadTimeoutSeconds = 30f;
    public const float ThumbnailQueueIdleSeconds = 0.05f;
    public const float ThumbnailJobGapSeconds = 0.5f;
    public const int ThumbnailProxyWidth = 240;
    public const int ThumbnailProxyQuality = 75;
    public const int MaxThumbnailDimension = 256;
    public const string ImageOptimizerPath = "/_next/image";
    public const string ApiHostPrefix = "api.";
    public const string WebHostPrefix = "www.";

    public const string CacheFolderName = "current-user";
    public const string CacheFileName = "collectibles.json";
    public const string CollectionCsvFileName = "AllUserCollectibleNames.csv";
    public const string CollectionCsvSeparator = "|";
    public const string TempFileSuffix = ".tmp";

    // The progress of the sync.

    public static bool IsSyncInProgress => CollectionSyncStatus.IsSyncInProgress;

    public static IReadOnlyList<PendingCollectibleInfo> PendingRecords => CollectionSyncStatus.PendingRecords;

    public static IReadOnlyList<string> DownloadedCollectibleNames => CollectionSyncStatus.DownloadedNames;

    public static string? CurrentlyHydratingName => CollectionSyncStatus.CurrentlyHydratingName;

    public static int TotalExpectedCount => CollectionSyncStatus.TotalExpectedCount;

    public static int TotalExpectedComicCount => CollectionSyncStatus.TotalExpectedComicCount;

    public static int TotalExpectedArtworkCount => CollectionSyncStatus.TotalExpectedArtworkCount;

    public static bool ComicsHasNextPage => CollectionSyncStatus.ComicsHasNextPage;

    /// <summary>The number of the newest sync; an older sync's routines stop and never write.</summary>
    public static int CurrentGeneration => CollectionSyncRunner.CurrentGeneration;

    public static void ClearHydratingName() => CollectionSyncStatus.CurrentlyHydratingName = null;

    /// <summary>The one-line status of the running or last sync.</summary>
    public static string GetDownloadStatusString() => CollectionSyncStatus.StatusText();

    /// <summary>The one-line status of a list the content menu counts itself.</summary>
    public static string GetDownloadStatusString(int done, int total) => CollectionSyncStatus.StatusText(done, total);

    // The sync and its pagers.

    /// <summary>One whole sync of the owned collection into the data; a new sync stops the pagers and the worker of the previous one.</summary>
    public static IEnumerator SyncInto(UserInfoData? data) => CollectionSyncRunner.SyncInto(data);

    /// <summary>Pages the owned collectibles into the result; after the first page only while the menu is open, scrolled to 0.8 and not searching, unless full pagination is on.</summary>
    public static IEnumerator FetchOwnedCollectibles(OwnedCollectiblePaginationResult? result, bool allowFullPagination, Action<List<OwnedCollectibleRecord>>? onFirstPage, Func<bool>? stillCurrent = null) =>
        OwnedCollectiblePager.Fetch(result, allowFullPagination, onFirstPage, stillCurrent);

    /// <summary>The comic pager: the first page at once, each further page while the menu is open on the Comics tab and scrolled to 0.4.</summary>
    public static IEnumerator SyncComicsInto(UserInfoData data, List<UserInfoData.CollectibleData> syncedCollectibles, List<UserInfoData.CollectibleData> syncedArtworks, List<UserInfoData.ComicData> syncedComics,
        Func<bool> getSwitched, Action<bool> setSwitched, Func<bool> mayApply, Action? onCompleted, Func<bool>? stillCurrent = null) =>
        ComicsAndArtworksSync.SyncComicsInto(data, syncedCollectibles, syncedArtworks, syncedComics, getSwitched, setSwitched, mayApply, onCompleted, stillCurrent);

    /// <summary>The artwork pager: the first page at once, each further page while the menu is open on the Artworks tab and scrolled to 0.4.</summary>
    public static IEnumerator SyncArtworksInto(UserInfoData data, List<UserInfoData.CollectibleData> syncedCollectibles, List<UserInfoData.CollectibleData> syncedArtworks, List<UserInfoData.ComicData> syncedComics,
        Func<bool> getSwitched, Action<bool> setSwitched, Func<bool> mayApply, Action? onCompleted, Func<bool>? stillCurrent = null) =>
        ComicsAndArtworksSync.SyncArtworksInto(data, syncedCollectibles, syncedArtworks, syncedComics, getSwitched, setSwitched, mayApply, onCompleted, stillCurrent);

    /// <summary>Puts the synced lists into the data once the data has switched or may switch now, then rewrites the cache file.</summary>
    public static void ApplyRuntimeSnapshot(UserInfoData? data, List<UserInfoData.CollectibleData> syncedCollectibles, List<UserInfoData.CollectibleData> syncedArtworks, List<UserInfoData.ComicData> syncedComics, ref bool switched, bool mayApply) =>
        RuntimeSnapshotApplier.Apply(data, syncedCollectibles, syncedArtworks, syncedComics, ref switched, mayApply);

    /// <summary>Appends the on-demand entries whose item id the target does not hold yet.</summary>
    public static void MergeOnDemand(List<UserInfoData.CollectibleData>? target, List<UserInfoData.CollectibleData>? onDemand) =>
        RuntimeSnapshotApplier.MergeOnDemand(target, onDemand);

    // Hydration and type records.

    /// <summary>Replaces the worker's queue with a copy of the records and raises its version.</summary>
    public static void QueueCollectibleHydration(CollectibleHydrationPipeline? pipeline, List<OwnedCollectibleRecord>? records, string? label) =>
        CollectibleHydrationWorker.Queue(pipeline, records, label);

    /// <summary>The hydration worker: walks the current queue one record at a time, picking up a replaced queue at its next step.</summary>
    public static IEnumerator HydrateCollectiblesInto(CollectibleHydrationPipeline? pipeline) => CollectibleHydrationWorker.Run(pipeline);

    /// <summary>Hydrates one owned record into the synced collectibles and applies the snapshot.</summary>
    public static IEnumerator HydrateCollectible(CollectibleHydrationPipeline? pipeline, OwnedCollectibleRecord? owned, int expectedVersion) =>
        CollectibleHydrationWorker.Hydrate(pipeline, owned, expectedVersion);

    /// <summary>Builds an item for a row the menu or the facade shows, from the cached type record when there is one.</summary>
    public static IEnumerator HydrateForDisplay(string? typeId, string? fallbackName, string? rarity, int editionNumber, uint quantity, string? collectionThumbnailUrl,
        Action<RuntimeCollectibleItem?>? onCompleted, bool isArtwork, bool deferThumbnailDownload, bool isSearchResult) =>
        DisplayHydration.HydrateForDisplay(typeId, fallbackName, rarity, editionNumber, quantity, collectionThumbnailUrl, onCompleted, isArtwork, deferThumbnailDownload, isSearchResult);

    /// <summary>Adds a display item to the on-demand lists once and, when the data does not own it yet, to the data.</summary>
    public static void RegisterDisplayItem(RuntimeCollectibleItem? item, uint quantity) => DisplayHydration.RegisterDisplayItem(item, quantity);

    public static void RegisterSearchHydratedCollectible(RuntimeCollectibleItem? item) => SearchHydratedItems.RegisterCollectible(item);

    public static RuntimeCollectibleItem? TryGetSearchHydratedCollectible(string? id) => SearchHydratedItems.TryGetCollectible(id);

    /// <summary>Stores a search's comic under its id and under its comic type id.</summary>
    public static void RegisterSearchHydratedComic(RuntimeComicItem? comic) => SearchHydratedItems.RegisterComic(comic);

    public static RuntimeComicItem? TryGetSearchHydratedComic(string? id) => SearchHydratedItems.TryGetComic(id);

    /// <summary>Forgets the items and comics a search hydrated.</summary>
    public static void ClearSearchHydratedCollectibles() => SearchHydratedItems.Clear();

    /// <summary>Hydrates one owned id at once, outside the worker, and adds it to the data.</summary>
    public static IEnumerator HydrateOnDemand(string? id, UserInfoData? data, Action<RuntimeCollectibleItem>? onCompleted) => DisplayHydration.HydrateOnDemand(id, data, onCompleted);

    public static bool IsOnDemandHydrating(string? id) => DisplayHydration.IsOnDemandHydrating(id);

    public static bool IsOwned(List<UserInfoData.CollectibleData>? list, bool isArtwork, string? id) => OwnedCollectibleIndex.IsOwned(list, isArtwork, id);

    /// <summary>Appends the entry and keeps the list's cached id set valid.</summary>
    public static void AddOwnedEntry(List<UserInfoData.CollectibleData> list, bool isArtwork, UserInfoData.CollectibleData entry) => OwnedCollectibleIndex.AddOwnedEntry(list, isArtwork, entry);

    /// <summary>The owned quantity of a type; 1 unless more than one is owned.</summary>
    public static uint GetOwnedQuantity(string? typeId) => OwnedCollectibleIndex.GetOwnedQuantity(typeId);

    public static void RebuildOwnedQuantityMap(List<UserInfoData.CollectibleData>? collectibles, List<UserInfoData.CollectibleData>? artworks) =>
        OwnedCollectibleIndex.RebuildOwnedQuantityMap(collectibles, artworks);

    /// <summary>Calls back with the type record of an id: the cached one when it has a usable bundle address, else a fresh one from the backend, else the cached one.</summary>
    public static IEnumerator ResolveCollectibleTypeRecord(string? id, Action<CollectibleTypeRecord?>? onCompleted) => CollectibleTypeRecords.Resolve(id, onCompleted);

    /// <summary>Completes an item from its type record (bundle address, variants, metadata, description, prices) and returns the record's bundle address.</summary>
    public static string? ApplyResolvedTypeRecord(ILoadableCollectible? collectible, CollectibleTypeRecord? record) => CollectibleTypeRecords.Apply(collectible, record);

    /// <summary>The data's item with that id, from the collectibles first, then the artworks.</summary>
    public static RuntimeCollectibleItem? FindLiveCollectible(string? id) => CollectibleTypeRecords.FindLiveCollectible(id);

    /// <summary>The task's result, or null when it faulted or was cancelled.</summary>
    public static T? CompletedResult<T>(Task<T>? task) where T : class =>
        task is { IsCompletedSuccessfully: true } ? Platform.CompletedTasks.CompletedResult(task) : null;

    /// <summary>Calls back with the preview collectibles of the backend's group, each with its thumbnail; an empty list on failure.</summary>
    public static IEnumerator FetchPreviewCollectibles(Action<List<IContentItem>>? onCompleted) => PreviewCollectibleFetcher.Fetch(onCompleted);

    public static string? FirstNonEmpty(params string?[]? texts) => CollectionGraphQL.FirstNonEmpty(texts);

    // Thumbnails.

    /// <summary>The web front-end's base address, whose "/_next/image" optimiser serves the thumbnails; when unset, the origin of the GraphQL endpoint (its "api." host read as "www.").</summary>
    public static string? WebFrontEndBaseUrl
    {
        get => CollectibleThumbnailLoader.WebFrontEndBaseUrl;
        set => CollectibleThumbnailLoader.WebFrontEndBaseUrl = value;
    }

    public static string ThumbnailDirectory => ThumbnailFiles.Directory;

    /// <summary>The image optimiser's address: the front-end base address and "/_next/image"; null when no base address is known.</summary>
    public static string? ImageOptimizerUrl => CollectibleThumbnailLoader.ImageOptimizerUrl;

    /// <summary>A blank name gives "Collectible"; otherwise every forbidden file-name character, separator and white space becomes "_".</summary>
    public static string SanitizeFileName(string? name) => ThumbnailFiles.SanitizeFileName(name);

    /// <summary>The thumbnail file of a collectible or artwork: its sanitized store name, "_", its id and ".png", always inside the thumbnail folder.</summary>
    public static string ThumbnailPathOf(RuntimeCollectibleItem item) => ThumbnailFiles.PathOf(item);

    /// <summary>The thumbnail file of a comic: its sanitized display name, "_", its id and ".png", always inside the thumbnail folder.</summary>
    public static string ThumbnailPathOf(RuntimeComicItem comic) => ThumbnailFiles.PathOf(comic);

    /// <summary>The address to fetch an image through the optimiser at width 240 and quality 75; blank and already optimised addresses unchanged.</summary>
    public static string? BuildThumbnailProxyUrl(string? address) => CollectibleThumbnailLoader.BuildProxyUrl(address);

    /// <summary>Sets the headers of an image fetch: the client's, the origin of the endpoint's web front-end and the configured extra headers.</summary>
    public static void ApplyAssetRequestHeaders(WebRequest? request) => CollectibleThumbnailLoader.ApplyAssetRequestHeaders(request);

    /// <summary>Fetches, stores and sets one item's thumbnail; a failed fetch or write leaves the item without one.</summary>
    public static IEnumerator DownloadThumbnail(RuntimeCollectibleItem? item, string? address) => CollectibleThumbnailLoader.Download(item, address);

    /// <summary>The same for a comic; raises the collectibles change when asked.</summary>
    public static IEnumerator DownloadThumbnail(RuntimeComicItem? comic, string? address, bool notifyChanged) => CollectibleThumbnailLoader.Download(comic, address, notifyChanged);

    /// <summary>Queues a display item's thumbnail on the normal or the search lane, once per id.</summary>
    public static void QueueDisplayThumbnailDownload(RuntimeCollectibleItem? item, string? address, bool isSearch) => DisplayThumbnailQueue.Enqueue(item, address, isSearch);

    public static void EnterSearchMode() => DisplayThumbnailQueue.EnterSearchMode();

    /// <summary>Leaves search mode and drops the search jobs not yet started.</summary>
    public static void ExitSearchMode() => DisplayThumbnailQueue.ExitSearchMode();

    /// <summary>Jobs waiting in the normal and the search lane, for tests and diagnostics.</summary>
    internal static (int normal, int search) QueuedThumbnailJobs => DisplayThumbnailQueue.QueuedJobs;

    // The cache file and the files of the sync.

    public static string CacheDirectory => CollectionCacheFile.Directory;

    public static string CacheFilePath => CollectionCacheFile.FilePath;

    /// <summary>Rewrites the cache file from the three lists; any failure keeps the previous file.</summary>
    public static void SaveCache(List<UserInfoData.CollectibleData>? collectibles, List<UserInfoData.CollectibleData>? artworks, List<UserInfoData.ComicData>? comics) =>
        CollectionCacheFile.Save(collectibles, artworks, comics);

    /// <summary>Reads the cache file into the data; a missing, unreadable or collectible-less file changes nothing.</summary>
    public static void LoadCachedInto(UserInfoData? data) => CollectionCacheFile.LoadInto(data);

    /// <summary>Developer export: every owned collectible's name, distinct and sorted, joined by "|" into "AllUserCollectibleNames.csv".</summary>
    public static IEnumerator GenerateCollectionCsv() => CollectionNameExport.Generate();

    /// <summary>
    /// Start-up hook: deletes the temporary files that a write through a temporary name left behind when the run was ended
    /// mid-write, in the cache folder and its thumbnail folder. Other files are never touched.
    /// </summary>
    public static void PurgeLeftoverTempFiles() => TempFileWrites.PurgeLeftovers();

    /// <summary>Clears the whole shared state of the sync: stops its routines first, then forgets its progress, lists, caches and queues.</summary>
    public static void ResetForTests()
    {
        CollectionSyncRunner.ResetForTests();
        CollectionSyncStatus.ResetForTests();
        DisplayHydration.ResetForTests();
        SearchHydratedItems.ResetForTests();
        CollectibleTypeRecords.ResetForTests();
        OwnedCollectibleIndex.ResetForTests();
        DisplayThumbnailQueue.ResetForTests();
        CollectibleThumbnailLoader.ResetForTests();
    }

    /// <summary>The plain bytes of an encrypted bundle file; see <see cref="BundleDecryption.DecryptBundleBytes"/>.</summary>
    public static byte[] DecryptBundleBytes(string keyText, string path) => BundleDecryption.DecryptBundleBytes(keyText, path);

    /// <summary>Deciphers the file and loads it as a bundle from memory; false on any failure.</summary>
    public static bool DecryptBundle(string keyText, string path, out Platform.Bundles.Bundle? bundle) => BundleDecryption.DecryptBundle(keyText, path, out bundle);
}
