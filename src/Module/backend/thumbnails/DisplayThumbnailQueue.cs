using System.Collections;
using Platform;

namespace Kobu_v2;

/// <summary>The queue of display thumbnails: a normal lane and a search lane (first while searching), one job per id, one job every 0.5 s on the backend service.</summary>
internal static class DisplayThumbnailQueue
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    private static readonly Queue<ThumbnailDownloadJob> normalQueue = new();
    private static readonly HashSet<string> normalQueuedIds = new(StringComparer.Ordinal);
    private static readonly Queue<ThumbnailDownloadJob> searchQueue = new();
    private static readonly HashSet<string> searchQueuedIds = new(StringComparer.Ordinal);
    private static bool inSearchMode;
    private static bool processingQueue;

    /// <summary>Jobs waiting in the normal and the search lane.</summary>
    public static (int normal, int search) QueuedJobs => (normalQueue.Count, searchQueue.Count);

    /// <summary>Queues a display item's thumbnail on the normal or the search lane, once per id.</summary>
    public static void Enqueue(RuntimeCollectibleItem? item, string? address, bool isSearch)
    {
        if (item == null || string.IsNullOrWhiteSpace(item.id) || string.IsNullOrWhiteSpace(address) || item.Thumbnail != null) return;
        var (queue, ids) = isSearch ? (searchQueue, searchQueuedIds) : (normalQueue, normalQueuedIds);
        if (!ids.Add(item.id)) return;
        queue.Enqueue(new ThumbnailDownloadJob { Item = item, ImageUrl = address });
        Start();
    }

    public static void EnterSearchMode() => inSearchMode = true;

    /// <summary>Leaves search mode and drops the search jobs not yet started.</summary>
    public static void ExitSearchMode()
    {
        inSearchMode = false;
        searchQueue.Clear();
        searchQueuedIds.Clear();
    }

    public static void ResetForTests()
    {
        normalQueue.Clear();
        normalQueuedIds.Clear();
        searchQueue.Clear();
        searchQueuedIds.Clear();
        inSearchMode = false;
        processingQueue = false;
    }

    private static void Start()
    {
        if (processingQueue) return;
        var service = GraphQLService.Instance;
        if (service == null) return;
        processingQueue = true;
        service.StartRoutine(Process());
    }

    private static IEnumerator Process()
    {
        try
        {
            while (normalQueue.Count > 0 || searchQueue.Count > 0)
            {
                bool search = inSearchMode && searchQueue.Count > 0;
                var (queue, ids) = search ? (searchQueue, searchQueuedIds) : (normalQueue, normalQueuedIds);
                if (queue.Count == 0)
                {
                    yield return new WaitSeconds(CurrentUserRuntimeSync.ThumbnailQueueIdleSeconds);
                    continue;
                }
                var job = queue.Dequeue();
                if (job?.Item == null) continue;
                if (job.Item.Thumbnail == null) yield return CollectibleThumbnailLoader.Download(job.Item, job.ImageUrl);
                if (!string.IsNullOrWhiteSpace(job.Item.id)) ids.Remove(job.Item.id);
                yield return new WaitSeconds(CurrentUserRuntimeSync.ThumbnailJobGapSeconds);
            }
        }
        finally
        {
            processingQueue = false;
        }
    }
}
