namespace Kobu_v2;

/// <summary>The shared state of one collection sync: its data, the lists it builds, the hydration queue and the progress flags.</summary>
public sealed class CollectibleHydrationPipeline
{
    public CollectibleHydrationPipeline(UserInfoData userInfo, List<UserInfoData.CollectibleData> collectibles, List<UserInfoData.CollectibleData> artworks, List<UserInfoData.ComicData> comics, int generation)
    {
        UserInfo = userInfo;
        SyncedCollectibles = collectibles;
        SyncedArtworks = artworks;
        SyncedComics = comics;
        Generation = generation;
    }

    public UserInfoData UserInfo { get; }

    public List<UserInfoData.CollectibleData> SyncedCollectibles { get; }

    public List<UserInfoData.CollectibleData> SyncedArtworks { get; }

    public List<UserInfoData.ComicData> SyncedComics { get; }

    /// <summary>The sync this pipeline belongs to; only the newest sync may write into the data and the cache file.</summary>
    public int Generation { get; }

    public Dictionary<string, CollectibleTypeRecord> CollectibleTypeCache { get; } = new(StringComparer.Ordinal);

    public HashSet<string> CompletedCollectibleIds { get; } = new(StringComparer.Ordinal);

    public List<OwnedCollectibleRecord> PendingSortedCollectibles { get; set; } = new();

    public int QueueVersion { get; set; }

    public string? QueueLabel { get; set; }

    public bool WorkerStarted { get; set; }

    public bool WorkerCompleted { get; set; }

    public bool PaginationCompleted { get; set; }

    public bool StopRequested { get; set; }

    public bool SwitchedToServerData { get; set; }

    public bool AllowInitialServerSnapshot { get; set; }

    public int CollectibleThumbnailDownloadsCompleted { get; set; }
}
