using System.Collections;
using Platform;
using Kobu_v2.GraphQL;

namespace Kobu_v2;

/// <summary>
/// The album panel's server gallery: the warm-up and the initial fetch (15 images, then 15 videos), further pages of 9 as
/// the grid is scrolled past 0.6 of its length (latched until it falls back), and the merged lists the grid shows (this
/// run's photos before the server photos that match none of them; the qualifying local videos before the server videos).
/// Every accepted server item hands its server identity to its store; an image page is checked against the
/// recently-deleted copies first.
/// </summary>
public sealed class AlbumServerGallery
{
    public const int FirstPageSize = 15;
    public const int FurtherPageSize = 9;
    public const float ScrollProgressThreshold = 0.6f;
    public const int WarmUpReadAhead = AlbumCardThumbnails.ReadAheadCount;
    public const float ServiceWaitSeconds = 10f;
    public const string UnprocessedSuffix = ".UNPROCESSED";

    private readonly ARAlbumPanelController panel;

    public readonly List<ARAlbumPhotoMeta> serverPhotoItems = new();
    public readonly List<ARAlbumVideoMeta> serverVideoItems = new();
    public RoutineHandle? serverFetchRoutine;
    public bool isFetchingServerMetadata;
    public bool hasFetchedServerMetadataThisSession;
    public bool serverImageInitialPageLoaded;
    public bool serverVideoInitialPageLoaded;
    public bool serverImageHasNextPage;
    public bool serverVideoHasNextPage;
    public string? serverImageEndCursor;
    public string? serverVideoEndCursor;
    public bool serverImageLastPageFetchSucceeded;
    public bool serverVideoLastPageFetchSucceeded;
    public bool serverVideoInitialFetchAttempted;
    public bool serverImagePaginationLatched;
    public bool serverVideoPaginationLatched;
    public bool serverMediaPaginationListenerBound;

    public AlbumServerGallery(ARAlbumPanelController panel)
    {
        this.panel = panel;
    }

    /// <summary>This run's photos (newest first), then the server photos matching none of them by id, media id or address.</summary>
    public List<ARAlbumPhotoMeta> GetPhotoItemsForDisplay()
    {
        var list = new List<ARAlbumPhotoMeta>();
        var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var record in ARAlbumStore.GetAll())
        {
            if (string.IsNullOrEmpty(record.id) || !ARAlbumStore.IsSessionVisiblePhoto(record.id)) continue;
            list.Add(record);
            Remember(seen, record.id, record.serverMediaId, record.serverMediaUrl);
        }
        foreach (var item in serverPhotoItems)
        {
            if (string.IsNullOrEmpty(item.id) || Seen(seen, item.id, item.serverMediaId, item.serverMediaUrl)) continue;
            list.Add(item);
        }
        return list;
    }

    /// <summary>The local videos that qualify (uploaded, on the server, or any once the first video page was asked for), then the other server videos.</summary>
    public List<ARAlbumVideoMeta> GetVideoItemsForDisplay()
    {
        var list = new List<ARAlbumVideoMeta>();
        var serverIds = new HashSet<string>(serverVideoItems.Where(v => !string.IsNullOrEmpty(v.id)).Select(v => v.id!), StringComparer.OrdinalIgnoreCase);
        var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var record in ARAlbumVideoStore.GetAll())
        {
            if (string.IsNullOrEmpty(record.id)) continue;
            bool qualifies = !string.IsNullOrEmpty(record.onlineMediaId) || !string.IsNullOrEmpty(record.onlineVideoUrl)
                || serverIds.Contains(record.id) || serverVideoInitialFetchAttempted;
            if (!qualifies) continue;
            list.Add(record);
            Remember(seen, record.id, record.onlineMediaId, record.onlineVideoUrl);
        }
        foreach (var item in serverVideoItems)
        {
            if (string.IsNullOrEmpty(item.id) || Seen(seen, item.id, item.onlineMediaId, item.onlineVideoUrl)) continue;
            list.Add(item);
        }
        return list;
    }

    /// <summary>After one frame: read the first thumbnails ahead, wait up to 10 s (unscaled) for the backend service, then start the initial fetch unless one ran.</summary>
    public IEnumerator C_WarmUp(Action done)
    {
        yield return null;
        yield return panel.Thumbnails.C_PrimeLocalThumbnails(WarmUpReadAhead);
        if (!hasFetchedServerMetadataThisSession && !isFetchingServerMetadata)
        {
            float waited = 0f;
            while (GraphQLService.Instance == null && waited < ServiceWaitSeconds)
            {
                yield return null;
                waited += Time.UnscaledDeltaTime;
            }
            if (GraphQLService.Instance != null && !hasFetchedServerMetadataThisSession && !isFetchingServerMetadata && serverFetchRoutine == null)
                serverFetchRoutine = Started(C_FetchFromServer());
        }
        done();
    }

    /// <summary>What an opening does to the server pages: queue further ones when due, else (before any fetch) start over with the initial fetch.</summary>
    public void OnAlbumOpened()
    {
        serverImagePaginationLatched = false;
        serverVideoPaginationLatched = false;
        if (hasFetchedServerMetadataThisSession || isFetchingServerMetadata)
        {
            bool images = ShouldAutoFetchMoreServerImages();
            bool videos = ShouldAutoFetchMoreServerVideos();
            if (images || videos)
            {
                TryQueueMoreServerImagePages("open");
                TryQueueMoreServerVideoPages("open");
            }
            else if (panel.Cards.isGridPopulated)
            {
                panel.Cards.SyncGridWithoutRebuild();
            }
            return;
        }
        serverPhotoItems.Clear();
        serverVideoItems.Clear();
        serverImageEndCursor = serverVideoEndCursor = null;
        serverImageInitialPageLoaded = serverVideoInitialPageLoaded = false;
        serverImageHasNextPage = serverVideoHasNextPage = false;
        serverImageLastPageFetchSucceeded = serverVideoLastPageFetchSucceeded = false;
        serverVideoInitialFetchAttempted = false;
        StopFetch();
        if (panel.IsShown) panel.Cards.SyncGridWithoutRebuild();
        serverFetchRoutine = Started(C_FetchFromServer());
    }

    /// <summary>Stops a running fetch (the album closing): the running flag and the image latch are cleared.</summary>
    public void StopFetch()
    {
        panel.StopRoutine(serverFetchRoutine);
        serverFetchRoutine = null;
        isFetchingServerMetadata = false;
        serverImagePaginationLatched = false;
    }

    /// <summary>The initial fetch: the first image page, then the first video page; both loaded marks the gallery fetched for the run.</summary>
    public IEnumerator C_FetchFromServer()
    {
        if (hasFetchedServerMetadataThisSession || isFetchingServerMetadata) yield break;
        isFetchingServerMetadata = true;
        bool videoMarkedBefore = serverVideoInitialFetchAttempted;
        bool fetched = false;
        if (GraphQLService.Instance != null)
        {
            bool imageOk = false;
            yield return C_FetchServerImagePage(null, FirstPageSize, "initial", ok => imageOk = ok);
            if (imageOk)
            {
                serverImageInitialPageLoaded = true;
                bool videoOk = false;
                yield return C_FetchServerVideoPage(null, FirstPageSize, "initial", ok => videoOk = ok);
                serverVideoInitialFetchAttempted = true;
                if (videoOk)
                {
                    serverVideoInitialPageLoaded = true;
                    hasFetchedServerMetadataThisSession = true;
                    fetched = true;
                }
            }
        }
        serverVideoInitialFetchAttempted = true;
        isFetchingServerMetadata = false;
        serverFetchRoutine = null;
        if (!videoMarkedBefore && panel.IsShown) panel.Cards.SyncGridWithoutRebuild();
        if (!fetched) yield break;
        if (ShouldAutoFetchMoreServerImages()) TryQueueMoreServerImagePages("initial");
        else if (ShouldAutoFetchMoreServerVideos()) TryQueueMoreServerVideoPages("initial");
    }

    /// <summary>One image page after a cursor: accepted edges go to the server list, the store and (when shown) the grid, one frame apart.</summary>
    public IEnumerator C_FetchServerImagePage(string? after, int pageSize, string trigger, Action<bool>? done = null)
    {
        GraphQLResult<GalleryMediaConnection>? result = null;
        if (GraphQLService.Instance != null)
            yield return GraphQLAPI.AsFrameRoutine(CollectionGraphQL.GalleryMediaPage(GalleryMediaType.IMAGE, after, pageSize), r => result = r);
        if (result is not { IsSuccess: true })
        {
            serverImageHasNextPage = false;
            serverImageEndCursor = null;
            serverImageLastPageFetchSucceeded = false;
            done?.Invoke(false);
            yield break;
        }
        serverImageLastPageFetchSucceeded = true;
        done?.Invoke(true);
        var local = ARAlbumStore.GetAll().Where(r => !string.IsNullOrEmpty(r.id)).ToList();
        var ids = new HashSet<string>(local.Select(r => r.id!), StringComparer.OrdinalIgnoreCase);
        var mediaIds = new HashSet<string>(local.Select(r => r.serverMediaId).Where(s => !string.IsNullOrEmpty(s))!, StringComparer.OrdinalIgnoreCase);
        var addresses = new HashSet<string>(local.Select(r => r.serverMediaUrl).Where(s => !string.IsNullOrEmpty(s))!, StringComparer.OrdinalIgnoreCase);
        var deleted = ARAlbumStore.GetDeletedCacheItems();

        var page = result.Response?.Data;
        serverImageHasNextPage = page?.pageInfo?.hasNextPage ?? false;
        if (page == null)
        {
            serverImageEndCursor = null;
            yield break;
        }
        serverImageEndCursor = page.pageInfo?.endCursor;
        if (page.edges == null) yield break;
        foreach (var edge in page.edges)
        {
            if (!TryReadEdge(edge, out var id, out var mediaId, out var url, out _)) continue;
            var item = ARAlbumStore.CreateServerItem(id, mediaId, url);
            bool known = ids.Contains(id) || mediaIds.Contains(mediaId) || addresses.Contains(url);
            if (!known && deleted.Count > 0)
            {
                var reconciled = new DeletedCacheReconcileResult();
                yield return panel.C_ReconcileDeletedCacheWithServerPhoto(item, deleted, reconciled);
                if (reconciled is { Matched: true, DeletedFromServer: true } match)
                {
                    deleted.RemoveAll(d => string.Equals(d.id, match.DeletedCacheId, StringComparison.OrdinalIgnoreCase));
                    continue;
                }
            }
            serverPhotoItems.Add(item);
            ARAlbumStore.UpdateServerPhotoMetadata(id, mediaId, url);
            if (panel.IsShown)
            {
                panel.Cards.EnsurePhotoCardVisible(item);
                panel.Cards.displayedPhotoCount = serverPhotoItems.Count;
                panel.Tabs.UpdateMediaCounts(panel.Cards.displayedPhotoCount, panel.Cards.displayedVideoCount);
                panel.UpdateScrollRectContent();
            }
            yield return null;
        }
    }

    /// <summary>One video page after a cursor: as images, without the local-record test and the recently-deleted check; unprocessed uploads are skipped.</summary>
    public IEnumerator C_FetchServerVideoPage(string? after, int pageSize, string trigger, Action<bool>? done = null)
    {
        GraphQLResult<GalleryMediaConnection>? result = null;
        if (GraphQLService.Instance != null)
            yield return GraphQLAPI.AsFrameRoutine(CollectionGraphQL.GalleryMediaPage(GalleryMediaType.VIDEO, after, pageSize), r => result = r);
        if (result is not { IsSuccess: true })
        {
            serverVideoHasNextPage = false;
            serverVideoEndCursor = null;
            serverVideoLastPageFetchSucceeded = false;
            done?.Invoke(false);
            yield break;
        }
        serverVideoLastPageFetchSucceeded = true;
        done?.Invoke(true);
        var page = result.Response?.Data;
        serverVideoHasNextPage = page?.pageInfo?.hasNextPage ?? false;
        if (page == null)
        {
            serverVideoEndCursor = null;
            yield break;
        }
        serverVideoEndCursor = page.pageInfo?.endCursor;
        if (page.edges == null) yield break;
        foreach (var edge in page.edges)
        {
            if (!TryReadEdge(edge, out var id, out var mediaId, out var url, out var thumbnailUrl)) continue;
            if (url.EndsWith(UnprocessedSuffix, StringComparison.OrdinalIgnoreCase)) continue;
            var item = ARAlbumVideoStore.CreateServerItem(id, mediaId, url, thumbnailUrl);
            serverVideoItems.Add(item);
            ARAlbumVideoStore.UpdateServerVideoMetadata(id, mediaId, url, thumbnailUrl);
            if (panel.IsShown)
            {
                panel.Cards.EnsureVideoCardVisible(item);
                panel.Cards.displayedVideoCount = serverVideoItems.Count;
                panel.Tabs.UpdateMediaCounts(panel.Cards.displayedPhotoCount, panel.Cards.displayedVideoCount);
                panel.UpdateScrollRectContent();
            }
            yield return null;
        }
    }

    public IEnumerator C_FetchAdditionalServerImagePages() => C_FetchAdditionalPages(false);

    public IEnumerator C_FetchAdditionalServerVideoPages() => C_FetchAdditionalPages(true);

    /// <summary>Further pages are due: the panel shows, the first page was loaded, the last reported another, and the grid is scrolled past 0.6.</summary>
    public bool ShouldAutoFetchMoreServerImages() => panel.IsShown && serverImageInitialPageLoaded && serverImageHasNextPage && GetServerScrollProgress() > ScrollProgressThreshold;

    public bool ShouldAutoFetchMoreServerVideos() => panel.IsShown && serverVideoInitialPageLoaded && serverVideoHasNextPage && GetServerScrollProgress() > ScrollProgressThreshold;

    public void TryQueueMoreServerImagePages(string reason)
    {
        if (ShouldAutoFetchMoreServerImages() && serverFetchRoutine == null) serverFetchRoutine = Started(C_FetchAdditionalServerImagePages());
    }

    public void TryQueueMoreServerVideoPages(string reason)
    {
        if (ShouldAutoFetchMoreServerVideos() && serverFetchRoutine == null) serverFetchRoutine = Started(C_FetchAdditionalServerVideoPages());
    }

    /// <summary>The scroll listener: back at or above the threshold clears both latches; past it, the current kind's latch is set and its pages queued.</summary>
    public void HandleServerMediaScrollValueChanged(System.Numerics.Vector2 _)
    {
        if (!panel.IsShown) return;
        if (GetServerScrollProgress() <= ScrollProgressThreshold)
        {
            serverImagePaginationLatched = false;
            serverVideoPaginationLatched = false;
            return;
        }
        if (panel.isVideoMode)
        {
            if (serverVideoPaginationLatched) return;
            serverVideoPaginationLatched = true;
            TryQueueMoreServerVideoPages("scroll");
            return;
        }
        if (serverImagePaginationLatched) return;
        serverImagePaginationLatched = true;
        TryQueueMoreServerImagePages("scroll");
    }

    public void TryBindServerMediaPaginationListener()
    {
        if (serverMediaPaginationListenerBound || panel.ScrollRect == null) return;
        panel.ScrollRect.OnValueChanged.AddListener(HandleServerMediaScrollValueChanged);
        serverMediaPaginationListenerBound = true;
    }

    public void UnbindServerMediaPaginationListener()
    {
        if (!serverMediaPaginationListenerBound || panel.ScrollRect == null) return;
        panel.ScrollRect.OnValueChanged.RemoveListener(HandleServerMediaScrollValueChanged);
        serverMediaPaginationListenerBound = false;
    }

    /// <summary>1 minus the vertical normalized position: 0 at the top, 1 at the bottom; 0 without a scroll view.</summary>
    public float GetServerScrollProgress() => panel.ScrollRect is { } scroll ? 1f - scroll.VerticalNormalizedPosition : 0f;

    /// <summary>Records by id, ignoring case; records without an id skipped, a later one replacing an earlier.</summary>
    public static Dictionary<string, ARAlbumPhotoMeta> BuildPhotoLookup(List<ARAlbumPhotoMeta>? records) => Lookup(records, r => r.id);

    public static Dictionary<string, ARAlbumVideoMeta> BuildVideoLookup(List<ARAlbumVideoMeta>? records) => Lookup(records, r => r.id);

    /// <summary>Starts a fetch routine; one that ended within its first step is not registered.</summary>
    private RoutineHandle? Started(IEnumerator routine)
    {
        var handle = panel.StartRoutine(routine);
        return handle.IsFinished ? null : handle;
    }

    private IEnumerator C_FetchAdditionalPages(bool videos)
    {
        if (isFetchingServerMetadata || !(videos ? serverVideoInitialPageLoaded : serverImageInitialPageLoaded)) yield break;
        isFetchingServerMetadata = true;
        while (videos ? ShouldAutoFetchMoreServerVideos() : ShouldAutoFetchMoreServerImages())
        {
            bool ok = false;
            if (videos) yield return C_FetchServerVideoPage(serverVideoEndCursor, FurtherPageSize, "scroll", r => ok = r);
            else yield return C_FetchServerImagePage(serverImageEndCursor, FurtherPageSize, "scroll", r => ok = r);
            if (!ok || !(videos ? serverVideoHasNextPage : serverImageHasNextPage)) break;
            yield return null;
        }
        isFetchingServerMetadata = false;
        serverFetchRoutine = null;
    }

    /// <summary>
    /// An edge's node id, media id and address (all present), and a video's thumbnail address. Addresses from the server are
    /// used only when they are http or https: an edge with any other address is skipped as one without an address is.
    /// </summary>
    private static bool TryReadEdge(GalleryMediaEdge? edge, out string id, out string mediaId, out string url, out string? thumbnailUrl)
    {
        id = edge?.node?.id ?? string.Empty;
        mediaId = edge?.node?.media?.id ?? string.Empty;
        url = edge?.node?.media?.url ?? string.Empty;
        thumbnailUrl = edge?.node?.media?.thumbnailUrl;
        if (id.Length == 0 || mediaId.Length == 0 || url.Length == 0) return false;
        if (!AlbumAddresses.IsWebAddress(url)) return false;
        if (!AlbumAddresses.IsWebAddress(thumbnailUrl)) thumbnailUrl = null;
        return true;
    }

    private static void Remember(HashSet<string> seen, params string?[] keys)
    {
        foreach (var key in keys)
        {
            if (!string.IsNullOrEmpty(key)) seen.Add(key);
        }
    }

    private static bool Seen(HashSet<string> seen, params string?[] keys) => keys.Any(k => !string.IsNullOrEmpty(k) && seen.Contains(k));

    private static Dictionary<string, T> Lookup<T>(List<T>? records, Func<T, string?> id)
    {
        var map = new Dictionary<string, T>(StringComparer.OrdinalIgnoreCase);
        if (records == null) return map;
        foreach (var record in records)
        {
            if (id(record) is { Length: > 0 } key) map[key] = record;
        }
        return map;
    }
}

/// <summary>What checking a server photo against the recently-deleted copies found.</summary>
public sealed class DeletedCacheReconcileResult
{
    public bool Matched;
    public bool DeletedFromServer;
    public string? DeletedCacheId;
    public float Similarity;
    public int ComparisonsPerformed;
}
