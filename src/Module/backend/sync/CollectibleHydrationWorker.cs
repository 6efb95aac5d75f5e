/*
 * Turns queued owned records into collectible items and adds them to the sync's list. Queue swaps
 * the list on the shared pipeline and raises QueueVersion, which Run compares before it takes its
 * next record. Run hands one record at a time to Hydrate, which waits for the thumbnail, stores
 * the item, marks its id completed and applies the snapshot. Completed ids outlive a queue swap,
 * so Run skips them in a new queue.
 */
using System.Collections;
using Platform;

namespace Kobu_v2;

/// <summary>The hydration worker of a collection sync: turns the queued owned records one by one into items with thumbnails in the synced collectibles.</summary>
internal static class CollectibleHydrationWorker
{
    /// <summary>Replaces the worker's queue with a copy of the records and raises its version.</summary>
    public static void Queue(CollectibleHydrationPipeline? pipeline, List<OwnedCollectibleRecord>? records, string? label)
    {
        if (pipeline == null) return;
        // A null list becomes an empty queue, so Run can copy it without a null check.
        pipeline.PendingSortedCollectibles = records != null ? new List<OwnedCollectibleRecord>(records) : new List<OwnedCollectibleRecord>();
        pipeline.QueueLabel = label ?? CurrentUserRuntimeSync.UnknownQueueLabel;
        pipeline.QueueVersion++;
    }

    /// <summary>The worker: walks the current queue one record at a time, picking up a replaced queue at its next step.</summary>
    public static IEnumerator Run(CollectibleHydrationPipeline? pipeline)
    {
        if (pipeline == null) yield break;
        int observed = -1;
        List<OwnedCollectibleRecord> queue = new();
        int position = 0;
        int hydrated = 0;
        while (!pipeline.StopRequested)
        {
            if (observed != pipeline.QueueVersion)
            {
                observed = pipeline.QueueVersion;
                queue = new List<OwnedCollectibleRecord>(pipeline.PendingSortedCollectibles);
                position = 0;
            }
            bool ran = false;
            // Passes over unusable and completed records without a pause, but breaks after one
            // hydration so that the outer loop checks StopRequested and the version again.
            while (position < queue.Count)
            {
                var record = queue[position++];
                if (record == null || string.IsNullOrWhiteSpace(record.Id) || pipeline.CompletedCollectibleIds.Contains(record.Id)) continue;
                if (DisplayHydration.IsOnDemandHydrating(record.Id))
                {
                    // On-demand hydration is already handling this id, so it counts as completed
                    // here without an entry in SyncedCollectibles.
                    pipeline.CompletedCollectibleIds.Add(record.Id);
                    CollectionSyncStatus.RemovePending(record.Id);
                    continue;
                }
                yield return Hydrate(pipeline, record, observed);
                hydrated++;
                ran = true;
                break;
            }
            if (!ran)
            {
                // A used-up queue is not the end while pages are still coming; the worker then
                // idles and looks again.
                if (pipeline.PaginationCompleted && observed == pipeline.QueueVersion)
                {
                    CollectionSyncStatus.CurrentlyHydratingName = null;
                    pipeline.WorkerCompleted = true;
                    yield break;
                }
                yield return null;
            }
            // From the 11th hydration on, every pass waits 0.2 seconds; the first ten go without
            // this pause.
            if (hydrated >= CurrentUserRuntimeSync.WorkerPaceAfterCount) yield return new WaitSeconds(CurrentUserRuntimeSync.WorkerPaceSeconds);
        }
    }

    /// <summary>Hydrates one owned record into the synced collectibles and applies the snapshot.</summary>
    public static IEnumerator Hydrate(CollectibleHydrationPipeline? pipeline, OwnedCollectibleRecord? owned, int expectedVersion)
    {
        if (pipeline == null || owned == null || string.IsNullOrWhiteSpace(owned.Id) || pipeline.StopRequested) yield break;
        CollectionSyncStatus.CurrentlyHydratingName = owned.Name ?? owned.Id;
        if (expectedVersion != pipeline.QueueVersion)
        {
            CollectionSyncStatus.CurrentlyHydratingName = null;
            yield break;
        }
        var item = new RuntimeCollectibleItem
        {
            id = owned.Id,
            storeName = CollectionGraphQL.FirstNonEmpty(owned.Name, owned.Id),
            bundleUrl = null,
            description = string.Empty,
            rarity = owned.Rarity,
            editionNumber = owned.EditionNumber,
            isArtwork = false,
        };
        yield return CollectibleThumbnailLoader.Download(item, owned.ThumbnailUrl);
        // A newer sync may have begun during the download, so this is checked again before the
        // shared lists change.
        if (pipeline.StopRequested || !CollectionSyncRunner.IsCurrent(pipeline)) yield break;
        pipeline.CollectibleThumbnailDownloadsCompleted++;
        pipeline.SyncedCollectibles.Add(new UserInfoData.CollectibleData { collectible = item, quantity = owned.Quantity });
        pipeline.CompletedCollectibleIds.Add(owned.Id);
        CollectionSyncStatus.AddDownloadedName(item.storeName, item.id);
        // Set before ApplySnapshot, so the first finished collectible can already switch the data;
        // the comic and artwork pagers read the same flag.
        pipeline.AllowInitialServerSnapshot = true;
        CollectionSyncRunner.ApplySnapshot(pipeline);
        CollectionSyncStatus.RemovePending(owned.Id);
    }
}
