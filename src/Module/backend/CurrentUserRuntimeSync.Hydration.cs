/*
 * Turns owned-collectible records and type ids into runtime items with a name, thumbnail and
 * quantity, and adds them to the user data. A worker drains the pipeline's versioned queue while
 * pages still arrive; other routines build single items on demand, for display rows or for the
 * preview group. All of them are coroutines that share static dictionaries, lists and the pending
 * records, so ids are checked before a download starts and pipeline or ownership state is checked
 * again after it. Bundle addresses are absent from worker items and are filled in later, by
 * resolving a type record and then applying it to the item. Two cached id sets answer ownership
 * questions without scanning the lists, which holds only while additions go through the method
 * that updates both.
 */
using System.Collections;
using Kobu_v2.GraphQL;
using Platform;

namespace Kobu_v2;

public static partial class CurrentUserRuntimeSync
{
    /// <summary>
    /// Limits the wait for a type record and, separately, the wait for the preview group.
    /// </summary>
    public const float CollectibleTypeRequestTimeoutSeconds = 30f;
    public const string ArPreviewCollectiblesGroupName = "ar-preview-collectibles";
    /// <summary>
    /// From the 11th hydration on, the worker pauses 0.2 seconds after each pass, so the first ten
    /// run without that delay.
    /// </summary>
    public const int WorkerPaceAfterCount = 11;
    public const float WorkerPaceSeconds = 0.2f;
    public const string UnknownQueueLabel = "unknown";

    /// <summary>
    /// Ids whose on-demand download is in progress. The worker skips them and a second on-demand
    /// call ends at once, so an id is not downloaded by both.
    /// </summary>
    private static readonly HashSet<string> onDemandHydratingIds = new(StringComparer.Ordinal);
    /// <summary>
    /// Entries built outside the worker, kept apart from the user data's own lists; this one and
    /// the next are separated by the item's isArtwork flag.
    /// </summary>
    private static readonly List<UserInfoData.CollectibleData> onDemandCollectibles = new();
    private static readonly List<UserInfoData.CollectibleData> onDemandArtworks = new();
    private static readonly Dictionary<string, RuntimeCollectibleItem> searchHydratedCollectibles = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, RuntimeComicItem> searchHydratedComics = new(StringComparer.Ordinal);
    /// <summary>
    /// Type records by collectible id. Resolving an id fills it; building a display item only reads
    /// it, so an unresolved id falls back to the caller's values.
    /// </summary>
    private static readonly Dictionary<string, CollectibleTypeRecord> collectibleTypeCache = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds only quantities above 1; a missing id is read as 1.
    /// </summary>
    private static readonly Dictionary<string, uint> ownedQuantities = new(StringComparer.Ordinal);
    /// <summary>
    /// One index for each list role. Using a single index for both lists would force a rebuild
    /// whenever a lookup switched from one list to the other.
    /// </summary>
    private static readonly OwnedIndex collectibleIndex = new();
    private static readonly OwnedIndex artworkIndex = new();

    /// <summary>Replaces the worker's queue with a copy of the records and raises its version.</summary>
    public static void QueueCollectibleHydration(CollectibleHydrationPipeline? pipeline, List<OwnedCollectibleRecord>? records, string? label)
    {
        if (pipeline == null) return;
        // The copy keeps later changes to the caller's list out of the queue; null records become
        // an empty queue.
        pipeline.PendingSortedCollectibles = records != null ? new List<OwnedCollectibleRecord>(records) : new List<OwnedCollectibleRecord>();
        pipeline.QueueLabel = label ?? UnknownQueueLabel;
        // Raised after the list is in place, because the worker compares this number to learn that
        // it must copy the list again.
        pipeline.QueueVersion++;
    }

    /// <summary>The hydration worker: walks the current queue one record at a time, picking up a replaced queue at its next step.</summary>
    public static IEnumerator HydrateCollectiblesInto(CollectibleHydrationPipeline? pipeline)
    {
        if (pipeline == null) yield break;
        // Starts at a value different from a version counted up from 0, so the first pass copies
        // the pending list even if it was queued before the worker started.
        int observed = -1;
        List<OwnedCollectibleRecord> queue = new();
        int position = 0;
        int hydrated = 0;
        while (!pipeline.StopRequested)
        {
            if (observed != pipeline.QueueVersion)
            {
                // A new version restarts at position 0. With five records of which two are
                // completed, the restart skips those two through CompletedCollectibleIds and goes
                // on with the third.
                observed = pipeline.QueueVersion;
                queue = new List<OwnedCollectibleRecord>(pipeline.PendingSortedCollectibles);
                position = 0;
            }
            // Tells whether this pass handed a record to HydrateCollectible; if not, the queue is
            // exhausted and the worker must either finish or wait.
            bool ran = false;
            while (position < queue.Count)
            {
                var record = queue[position++];
                // The position has already moved on, so blank and completed records are passed
                // over without using a frame.
                if (record == null || string.IsNullOrWhiteSpace(record.Id) || pipeline.CompletedCollectibleIds.Contains(record.Id)) continue;
                if (onDemandHydratingIds.Contains(record.Id))
                {
                    // The on-demand routine adds this item itself, so the worker counts it as
                    // completed instead of fetching it a second time.
                    pipeline.CompletedCollectibleIds.Add(record.Id);
                    RemovePending(record.Id);
                    continue;
                }
                // Passes the version this record came from, so a record of a replaced queue is
                // dropped before its download. The break below then returns to the version check
                // after each record.
                yield return HydrateCollectible(pipeline, record, observed);
                // Counts calls, including those that ended early because the version or the stop
                // flag had changed.
                hydrated++;
                ran = true;
                break;
            }
            if (!ran)
            {
                // An empty queue alone is not the end, since another page may still replace it.
                // The worker finishes only when paging is done and the version is the one it has
                // just walked; a stop request leaves the loop without setting WorkerCompleted.
                if (pipeline.PaginationCompleted && observed == pipeline.QueueVersion)
                {
                    CurrentlyHydratingName = null;
                    pipeline.WorkerCompleted = true;
                    yield break;
                }
                // Gives up one step before looking again; without it, this loop would spin and
                // block the pages it waits for.
                yield return null;
            }
            if (hydrated >= WorkerPaceAfterCount) yield return new WaitSeconds(WorkerPaceSeconds);
        }
    }

    /// <summary>Hydrates one owned record into the synced collectibles and applies the snapshot.</summary>
    public static IEnumerator HydrateCollectible(CollectibleHydrationPipeline? pipeline, OwnedCollectibleRecord? owned, int expectedVersion)
    {
        if (pipeline == null || owned == null || string.IsNullOrWhiteSpace(owned.Id) || pipeline.StopRequested) yield break;
        CurrentlyHydratingName = owned.Name ?? owned.Id;
        // A stale record is left uncompleted and pending, so the replacing queue can still hydrate
        // it.
        if (expectedVersion != pipeline.QueueVersion)
        {
            CurrentlyHydratingName = null;
            yield break;
        }
        var item = new RuntimeCollectibleItem
        {
            id = owned.Id,
            storeName = FirstNonEmpty(owned.Name, owned.Id),
            bundleUrl = null,
            description = string.Empty,
            rarity = owned.Rarity,
            editionNumber = owned.EditionNumber,
            isArtwork = false,
        };
        yield return DownloadThumbnail(item, owned.ThumbnailUrl);
        // The download may span many frames, in which the pipeline can be stopped or replaced.
        // Checking here keeps an outdated run from adding to the synced list and applying its
        // snapshot.
        if (pipeline.StopRequested || !IsCurrent(pipeline)) yield break;
        // Rises after a failed download too, because DownloadThumbnail reports no result; the item
        // is then added without an image.
        pipeline.CollectibleThumbnailDownloadsCompleted++;
        pipeline.SyncedCollectibles.Add(new UserInfoData.CollectibleData { collectible = item, quantity = owned.Quantity });
        pipeline.CompletedCollectibleIds.Add(owned.Id);
        AddDownloadedName(item.storeName, item.id);
        // Set before ApplySnapshot, once at least one synced item exists.
        pipeline.AllowInitialServerSnapshot = true;
        ApplySnapshot(pipeline);
        RemovePending(owned.Id);
    }

    /// <summary>Builds an item for a row the menu or the facade shows, from the cached type record when there is one.</summary>
    public static IEnumerator HydrateForDisplay(string? typeId, string? fallbackName, string? rarity, int editionNumber, uint quantity, string? collectionThumbnailUrl,
        Action<RuntimeCollectibleItem?>? onCompleted, bool isArtwork, bool deferThumbnailDownload, bool isSearchResult)
    {
        // The callback still runs, with null, so a caller waiting for it is released.
        if (string.IsNullOrEmpty(typeId))
        {
            onCompleted?.Invoke(null);
            yield break;
        }
        CurrentlyHydratingName = fallbackName ?? typeId;
        try
        {
            // No request is made here: without a cached record the name comes from the fallback or
            // the id, and the bundle address and prices stay null.
            collectibleTypeCache.TryGetValue(typeId, out var record);
            var item = new RuntimeCollectibleItem
            {
                id = typeId,
                storeName = FirstNonEmpty(record?.Name, fallbackName, typeId),
                bundleUrl = record?.BundleUrl,
                bundleVariants = record?.BundleVariants != null ? new List<BundleVariantUrl>(record.BundleVariants) : null,
                description = record?.Description ?? string.Empty,
                rarity = rarity,
                quantity = quantity,
                editionNumber = editionNumber,
                isArtwork = isArtwork,
                storePrice = record?.StorePrice,
                storeCurrencyType = record?.StoreCurrencyType,
                lyxPrice = record?.LyxPrice,
                lyxLevel = record?.LyxLevel,
                lyxRankTier = record?.LyxRankTier,
                metadata = record?.Metadata,
            };
            // Set before the file is known to exist; it is the path the download will write to.
            item.thumbnailPath = ThumbnailPathOf(item);
            var imageUrl = FirstNonEmpty(record?.ThumbnailUrl, collectionThumbnailUrl);
            // A deferred download returns the item to the callback at once and sets its thumbnail
            // later from the queue. Without the service no queue can run, so the download is
            // awaited here instead.
            if (deferThumbnailDownload && ServiceExists()) QueueDisplayThumbnailDownload(item, imageUrl, isSearchResult);
            else yield return DownloadThumbnail(item, imageUrl);
            if (isSearchResult)
            {
                RegisterSearchHydratedCollectible(item);
                RegisterDisplayItem(item, quantity);
            }
            AddDownloadedName(item.storeName, item.id);
            onCompleted?.Invoke(item);
        }
        finally
        {
            // Runs on normal completion, on an exception and when the iterator is disposed early,
            // so the shown name does not stay behind.
            CurrentlyHydratingName = null;
        }
    }

    /// <summary>Adds a display item to the on-demand lists once and, when the data does not own it yet, to the data.</summary>
    public static void RegisterDisplayItem(RuntimeCollectibleItem? item, uint quantity)
    {
        if (item == null || string.IsNullOrEmpty(item.id)) return;
        var target = item.isArtwork ? onDemandArtworks : onDemandCollectibles;
        // An id already in the on-demand list ends here, so a repeated call changes neither its
        // quantity nor the user data.
        if (target.Any(e => string.Equals(e?.collectible?.id, item.id, StringComparison.Ordinal))) return;
        var entry = new UserInfoData.CollectibleData { collectible = item, quantity = quantity };
        target.Add(entry);
        var data = Container()?.userInfo;
        var list = data == null ? null : item.isArtwork ? data.artworks : data.collectibles;
        // The ownership check prevents a duplicate when a sync has already delivered the same id;
        // the catalog is touched only when the data gains the item.
        if (list != null && !IsOwned(list, item.isArtwork, item.id))
        {
            AddOwnedEntry(list, item.isArtwork, entry);
            RegisterInCatalog(item);
        }
    }

    public static void RegisterSearchHydratedCollectible(RuntimeCollectibleItem? item)
    {
        // A later search result with the same id replaces the earlier item.
        if (item != null && !string.IsNullOrWhiteSpace(item.id)) searchHydratedCollectibles[item.id] = item;
    }

    public static RuntimeCollectibleItem? TryGetSearchHydratedCollectible(string? id) =>
        !string.IsNullOrWhiteSpace(id) && searchHydratedCollectibles.TryGetValue(id, out var item) ? item : null;

    /// <summary>Stores a search's comic under its id and under its comic type id.</summary>
    public static void RegisterSearchHydratedComic(RuntimeComicItem? comic)
    {
        if (comic == null) return;
        if (!string.IsNullOrWhiteSpace(comic.id)) searchHydratedComics[comic.id] = comic;
        if (!string.IsNullOrWhiteSpace(comic.comicTypeId)) searchHydratedComics[comic.comicTypeId] = comic;
    }

    public static RuntimeComicItem? TryGetSearchHydratedComic(string? id) =>
        !string.IsNullOrWhiteSpace(id) && searchHydratedComics.TryGetValue(id, out var comic) ? comic : null;

    /// <summary>Forgets the items and comics a search hydrated.</summary>
    public static void ClearSearchHydratedCollectibles()
    {
        searchHydratedCollectibles.Clear();
        searchHydratedComics.Clear();
    }

    /// <summary>Hydrates one owned id at once, outside the worker, and adds it to the data.</summary>
    public static IEnumerator HydrateOnDemand(string? id, UserInfoData? data, Action<RuntimeCollectibleItem>? onCompleted)
    {
        // When the id is blank, in progress or already owned, or data or service is missing, this
        // ends without calling onCompleted, so callers must not depend on the callback.
        if (string.IsNullOrEmpty(id) || data == null || !ServiceExists() || onDemandHydratingIds.Contains(id)
            || IsOwned(data.collectibles, false, id) || IsOwned(data.artworks, true, id)) yield break;
        // Marked before the first yield, since the worker or another call may run during the
        // download.
        onDemandHydratingIds.Add(id);
        try
        {
            // The pending record supplies name, rarity, edition and image address. Without one,
            // the id serves as the name and no thumbnail is fetched.
            var info = pendingRecords.FirstOrDefault(p => string.Equals(p.Id, id, StringComparison.Ordinal));
            CurrentlyHydratingName = info?.Name ?? id;
            var item = new RuntimeCollectibleItem
            {
                id = id,
                storeName = FirstNonEmpty(info?.Name, id),
                bundleUrl = null,
                description = string.Empty,
                rarity = info?.Rarity,
                editionNumber = info?.EditionNumber ?? 0,
            };
            yield return DownloadThumbnail(item, info?.ThumbnailUrl);
            item.isArtwork = false;
            var entry = new UserInfoData.CollectibleData { collectible = item, quantity = 1 };
            // Asked again because another routine may have added the id during the download.
            if (data.collectibles != null && !IsOwned(data.collectibles, false, id)) AddOwnedEntry(data.collectibles, false, entry);
            onDemandCollectibles.Add(entry);
            RemovePending(id);
            Container()?.NotifyCollectiblesChanged();
            onCompleted?.Invoke(item);
        }
        finally
        {
            // In the finally block so that a failure does not block this id from later attempts.
            onDemandHydratingIds.Remove(id);
            CurrentlyHydratingName = null;
        }
    }

    public static bool IsOnDemandHydrating(string? id) => !string.IsNullOrEmpty(id) && onDemandHydratingIds.Contains(id);

    public static bool IsOwned(List<UserInfoData.CollectibleData>? list, bool isArtwork, string? id)
    {
        if (list == null || string.IsNullOrWhiteSpace(id)) return false;
        return (isArtwork ? artworkIndex : collectibleIndex).IdsOf(list).Contains(id);
    }

    /// <summary>Appends the entry and keeps the list's cached id set valid.</summary>
    public static void AddOwnedEntry(List<UserInfoData.CollectibleData> list, bool isArtwork, UserInfoData.CollectibleData entry)
    {
        var index = isArtwork ? artworkIndex : collectibleIndex;
        // Must come before the add. With five entries the index holds Count 5; the add makes six
        // and the increment makes Count 6, so the next lookup reuses the set. Fetching it after
        // the add would count the entry twice and force a rebuild.
        var ids = index.IdsOf(list);
        list.Add(entry);
        if (!string.IsNullOrEmpty(entry?.collectible?.id)) ids.Add(entry.collectible.id);
        index.Count++;
    }

    /// <summary>The owned quantity of a type; 1 unless more than one is owned.</summary>
    public static uint GetOwnedQuantity(string? typeId) =>
        typeId != null && ownedQuantities.TryGetValue(typeId, out var quantity) ? quantity : 1u;

    public static void RebuildOwnedQuantityMap(List<UserInfoData.CollectibleData>? collectibles, List<UserInfoData.CollectibleData>? artworks)
    {
        // Cleared first, so types whose quantity fell to 1 or that are gone do not keep an old
        // number.
        ownedQuantities.Clear();
        foreach (var list in new[] { collectibles, artworks })
        {
            if (list == null) continue;
            foreach (var entry in list)
            {
                var id = entry?.collectible?.id;
                // A quantity of 3 is stored and read back as 3, while 1 is left out and read as 1.
                // If an id is in both lists with more than one, the artwork's quantity wins
                // because that list comes second.
                if (id != null && entry!.quantity > 1) ownedQuantities[id] = entry.quantity;
            }
        }
    }

    /// <summary>Calls back with the type record of an id: the cached one when it has a usable bundle address, else a fresh one from the backend, else the cached one.</summary>
    public static IEnumerator ResolveCollectibleTypeRecord(string? id, Action<CollectibleTypeRecord?>? onCompleted)
    {
        if (string.IsNullOrWhiteSpace(id))
        {
            onCompleted?.Invoke(null);
            yield break;
        }
        collectibleTypeCache.TryGetValue(id, out var cached);
        // A cached record without a usable bundle address is worth another request, but remains
        // the answer when there is no service.
        if ((cached != null && UserInfoData.HasUsableBundleUrl(cached.BundleUrl)) || !ServiceExists())
        {
            onCompleted?.Invoke(cached);
            yield break;
        }
        var task = CollectionGraphQL.CollectibleTypeRecord(id);
        // The deadline ends only the waiting; the task itself is not cancelled. A timeout, a fault
        // and an unsuccessful result all lead to the cached record, which may be null.
        double deadline = Time.RealtimeSinceStartup + CollectibleTypeRequestTimeoutSeconds;
        while (!task.IsCompleted && Time.RealtimeSinceStartup < deadline) yield return null;
        var result = task.IsCompleted ? CompletedResult(task) : null;
        var record = result is { IsSuccess: true } ? CollectionGraphQL.ToCollectibleTypeRecord(id, result.Response?.Data) : null;
        if (record != null)
        {
            // Stored even when its bundle address is not usable, so names and prices become
            // available to display items while the next resolve asks the backend again.
            collectibleTypeCache[id] = record;
            onCompleted?.Invoke(record);
            yield break;
        }
        onCompleted?.Invoke(cached);
    }

    /// <summary>Completes an item from its type record (bundle address, variants, metadata, description, prices) and returns the record's bundle address.</summary>
    public static string? ApplyResolvedTypeRecord(ILoadableCollectible? collectible, CollectibleTypeRecord? record)
    {
        var address = record?.BundleUrl;
        bool usable = UserInfoData.HasUsableBundleUrl(address);
        if (collectible is RuntimeCollectibleItem item)
        {
            bool registered = false;
            // An unusable address never overwrites the item's current one; description and prices
            // below are still taken from the record.
            if (usable)
            {
                item.bundleUrl = address;
                // Copied so that changes to the item's list do not reach the cached record.
                if (record!.BundleVariants != null) item.bundleVariants = new List<BundleVariantUrl>(record.BundleVariants);
                if (record.Metadata != null) item.metadata = record.Metadata;
                // The caller may hold a different instance than the user data for the same id, for
                // example one built for a search row. Both need the bundle details, so they are
                // copied to the live one as well.
                var live = FindLiveCollectible(item.id);
                if (live == null)
                {
                    RegisterInCatalog(item);
                    registered = true;
                }
                else if (!ReferenceEquals(live, item))
                {
                    live.bundleUrl = item.bundleUrl;
                    live.bundleVariants = item.bundleVariants;
                    live.metadata = item.metadata;
                }
            }
            if (record != null)
            {
                if (!string.IsNullOrWhiteSpace(record.Description) && string.IsNullOrWhiteSpace(item.description)) item.description = record.Description;
                // These fill gaps only: a price, currency, rank or level the item already has is
                // kept.
                item.storePrice ??= record.StorePrice;
                item.storeCurrencyType ??= record.StoreCurrencyType;
                item.lyxPrice ??= record.LyxPrice;
                item.lyxRankTier ??= record.LyxRankTier;
                item.lyxLevel ??= record.LyxLevel;
            }
            // The item was not found in the user data, so this path ends without raising the
            // collectibles change.
            if (registered) return address;
        }
        else if (collectible is Collectible asset && usable)
        {
            asset.bundleUrl = address;
        }
        if (usable) Container()?.NotifyCollectiblesChanged();
        // Returned even when it is not usable, so the caller must check it before loading.
        return address;
    }

    /// <summary>The data's item with that id, from the collectibles first, then the artworks.</summary>
    public static RuntimeCollectibleItem? FindLiveCollectible(string? id)
    {
        if (string.IsNullOrWhiteSpace(id)) return null;
        var data = Container()?.userInfo;
        if (data == null) return null;
        // The id set answers first, so the list is scanned only when a match is expected.
        if (IsOwned(data.collectibles, false, id)) return data.collectibles.FirstOrDefault(e => e?.collectible?.id == id)?.collectible;
        if (IsOwned(data.artworks, true, id)) return data.artworks.FirstOrDefault(e => e?.collectible?.id == id)?.collectible;
        return null;
    }

    /// <summary>The task's result, or null when it faulted or was cancelled.</summary>
    public static T? CompletedResult<T>(Task<T>? task) where T : class =>
        task is { IsCompletedSuccessfully: true } ? task.Result : null;

    /// <summary>Calls back with the preview collectibles of the backend's group, each with its thumbnail; an empty list on failure.</summary>
    public static IEnumerator FetchPreviewCollectibles(Action<List<IContentItem>>? onCompleted)
    {
        var items = new List<IContentItem>();
        if (!ServiceExists())
        {
            onCompleted?.Invoke(items);
            yield break;
        }
        var task = CollectionGraphQL.CustomGroupCollectibleTypes(ArPreviewCollectiblesGroupName);
        double deadline = Time.RealtimeSinceStartup + CollectibleTypeRequestTimeoutSeconds;
        while (!task.IsCompleted && Time.RealtimeSinceStartup < deadline) yield return null;
        var result = task.IsCompleted ? CompletedResult(task) : null;
        var groupItems = result is { IsSuccess: true } ? result.Response?.Data?.customGroupItems : null;
        if (groupItems == null)
        {
            onCompleted?.Invoke(items);
            yield break;
        }
        foreach (var groupItem in groupItems)
        {
            var element = groupItem?.element?.AsCustomGroupCollectibleTypeElement;
            if (element == null || string.IsNullOrWhiteSpace(element.id)) continue;
            // Takes the medium marked as default, otherwise the first one that is not null; with
            // no media the item gets no thumbnail.
            var media = element.media?.FirstOrDefault(m => m != null && m.isDefault) ?? element.media?.FirstOrDefault(m => m != null);
            var item = new RuntimeCollectibleItem
            {
                id = element.id,
                storeName = FirstNonEmpty(element.displayName, element.name, element.id),
                bundleUrl = null,
                description = string.Empty,
                rarity = element.rarity.ToString(),
                editionNumber = 0,
                isArtwork = false,
                quantity = 1,
            };
            CurrentlyHydratingName = item.storeName;
            // Downloads run one after another, so the callback waits for all of them. A failed one
            // still leaves its item in the result.
            yield return DownloadThumbnail(item, FirstNonEmpty(media?.transparentBackgroundUrl, media?.url));
            CurrentlyHydratingName = null;
            items.Add(item);
        }
        onCompleted?.Invoke(items);
    }

    public static string? FirstNonEmpty(params string?[]? texts) => CollectionGraphQL.FirstNonEmpty(texts);

    private static void RemovePending(string id) => pendingRecords.RemoveAll(p => string.Equals(p.Id, id, StringComparison.Ordinal));

    /// <summary>Registers the item as a collectible entry of the content catalog, which skips items without a usable bundle address.</summary>
    private static void RegisterInCatalog(RuntimeCollectibleItem item) => CatalogManager.RegisterCollectibleEntry(item);

    /// <summary>
    /// Empties the static state together, so that ids, type records and quantities of one user do
    /// not carry over; the indexes also let go of the lists they point to.
    /// </summary>
    private static void ResetHydrationState()
    {
        onDemandHydratingIds.Clear();
        onDemandCollectibles.Clear();
        onDemandArtworks.Clear();
        ClearSearchHydratedCollectibles();
        collectibleTypeCache.Clear();
        ownedQuantities.Clear();
        collectibleIndex.Clear();
        artworkIndex.Clear();
    }

    /// <summary>The cached id set of one list, valid while the list and its count are unchanged.</summary>
    private sealed class OwnedIndex
    {
        private List<UserInfoData.CollectibleData>? list;
        private HashSet<string> ids = new(StringComparer.Ordinal);

        /// <summary>
        /// Must equal the list's length for the set to be reused, which is why AddOwnedEntry raises
        /// it after adding.
        /// </summary>
        public int Count { get; set; }

        /// <summary>
        /// Returns the live set, not a copy, and AddOwnedEntry relies on this to add an id in
        /// place.
        /// </summary>
        public HashSet<string> IdsOf(List<UserInfoData.CollectibleData>? target)
        {
            // Compares only the reference and the length. Replacing an entry in place keeps both
            // the same, so the set would still hold the old id.
            if (target != null && ReferenceEquals(target, list) && target.Count == Count) return ids;
            ids = new HashSet<string>(StringComparer.Ordinal);
            if (target != null)
            {
                foreach (var entry in target)
                {
                    if (!string.IsNullOrEmpty(entry?.collectible?.id)) ids.Add(entry.collectible.id);
                }
            }
            // Remembered even for null, which leaves an empty set and a count of 0.
            list = target;
            Count = target?.Count ?? 0;
            return ids;
        }

        public void Clear()
        {
            list = null;
            ids = new HashSet<string>(StringComparer.Ordinal);
            Count = 0;
        }
    }
}
