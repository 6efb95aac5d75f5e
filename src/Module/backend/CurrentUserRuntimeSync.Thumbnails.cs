using System.Collections;
using Platform;
using Platform.Crypto;
using Platform.Imaging;
using Platform.Rendering;
using WebRequest = Platform.Net.WebRequest;
using WebRequestResult = Platform.Net.WebRequestResult;

namespace Kobu_v2;

public static partial class CurrentUserRuntimeSync
{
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

    private static readonly Queue<ThumbnailDownloadJob> normalQueue = new();
    private static readonly HashSet<string> normalQueuedIds = new(StringComparer.Ordinal);
    private static readonly Queue<ThumbnailDownloadJob> searchQueue = new();
    private static readonly HashSet<string> searchQueuedIds = new(StringComparer.Ordinal);
    private static bool inSearchMode;
    private static bool processingQueue;

    /// <summary>The web front-end's base address, whose "/_next/image" optimiser serves the thumbnails; when unset, the origin of the GraphQL endpoint (its "api." host read as "www.").</summary>
    public static string? WebFrontEndBaseUrl { get; set; }

    public static string ThumbnailDirectory => Path.Combine(CacheDirectory, ThumbnailFolderName);

    /// <summary>The image optimiser's address: the front-end base address and "/_next/image"; null when no base address is known.</summary>
    public static string? ImageOptimizerUrl
    {
        get
        {
            var baseUrl = !string.IsNullOrWhiteSpace(WebFrontEndBaseUrl) ? WebFrontEndBaseUrl : WebOriginOf(Settings()?.EndpointUrl);
            return string.IsNullOrWhiteSpace(baseUrl) ? null : baseUrl.TrimEnd('/') + ImageOptimizerPath;
        }
    }

    /// <summary>A blank name gives "Collectible"; otherwise every forbidden file-name character, separator and white space becomes "_".</summary>
    public static string SanitizeFileName(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return DefaultThumbnailName;
        var invalid = Path.GetInvalidFileNameChars();
        var chars = name.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
        {
            if (char.IsWhiteSpace(chars[i]) || chars[i] == '/' || chars[i] == '\\' || Array.IndexOf(invalid, chars[i]) >= 0) chars[i] = '_';
        }
        return new string(chars);
    }

    /// <summary>The thumbnail file of a collectible or artwork: its sanitized store name, "_", its id and ".png", always inside the thumbnail folder.</summary>
    public static string ThumbnailPathOf(RuntimeCollectibleItem item) => ThumbnailPath(item.storeName, item.id);

    /// <summary>The thumbnail file of a comic: its sanitized display name, "_", its id and ".png", always inside the thumbnail folder.</summary>
    public static string ThumbnailPathOf(RuntimeComicItem comic) => ThumbnailPath(comic.displayName, comic.id);

    /// <summary>The address to fetch an image through the optimiser at width 240 and quality 75; blank and already optimised addresses unchanged.</summary>
    public static string? BuildThumbnailProxyUrl(string? address)
    {
        if (string.IsNullOrWhiteSpace(address)) return address;
        var optimizer = ImageOptimizerUrl;
        if (optimizer == null) return address;
        if (address.StartsWith(optimizer + "?", StringComparison.OrdinalIgnoreCase)) return address;
        return optimizer + "?url=" + Uri.EscapeDataString(address) + "&w=" + ThumbnailProxyWidth + "&q=" + ThumbnailProxyQuality;
    }

    /// <summary>Sets the headers of an image fetch: the client's, the origin of the endpoint's web front-end and the configured extra headers.</summary>
    public static void ApplyAssetRequestHeaders(WebRequest? request)
    {
        if (request == null) return;
        request.SetRequestHeader("Accept", "*/*");
        request.SetRequestHeader("Accept-Language", "en");
        request.SetRequestHeader("Client-Name", "kobu-app-web-server");
        request.SetRequestHeader("Client-Version", "1.0");
        request.SetRequestHeader("x-auth-version", "2");
        var settings = Settings();
        if (settings == null) return;
        var origin = WebOriginOf(settings.EndpointUrl, keepPort: false);
        if (origin != null)
        {
            request.SetRequestHeader("Origin", origin);
            request.SetRequestHeader("Referer", origin + "/");
        }
        foreach (var header in settings.Headers)
        {
            if (header == null || string.IsNullOrWhiteSpace(header.key)) continue;
            request.SetRequestHeader(header.key, header.value ?? string.Empty);
        }
    }

    /// <summary>Fetches, stores and sets one item's thumbnail; a failed fetch or write leaves the item without one.</summary>
    public static IEnumerator DownloadThumbnail(RuntimeCollectibleItem? item, string? address)
    {
        if (item == null || string.IsNullOrWhiteSpace(address)) yield break;
        Texture2D? texture = null;
        yield return FetchImage(address, t => texture = t);
        if (texture == null) yield break;
        if (TryWritePng(ThumbnailPathOf(item), texture, out var path))
        {
            item.thumbnailPath = path;
            item.SetThumbnail(texture);
        }
    }

    /// <summary>The same for a comic; raises the collectibles change when asked.</summary>
    public static IEnumerator DownloadThumbnail(RuntimeComicItem? comic, string? address, bool notifyChanged)
    {
        if (comic == null || string.IsNullOrWhiteSpace(address)) yield break;
        Texture2D? texture = null;
        yield return FetchImage(address, t => texture = t);
        if (texture == null) yield break;
        if (TryWritePng(ThumbnailPathOf(comic), texture, out var path))
        {
            comic.thumbnailPath = path;
            comic.SetThumbnail(texture);
            if (notifyChanged) Container()?.NotifyCollectiblesChanged();
        }
    }

    /// <summary>Queues a display item's thumbnail on the normal or the search lane, once per id.</summary>
    public static void QueueDisplayThumbnailDownload(RuntimeCollectibleItem? item, string? address, bool isSearch)
    {
        if (item == null || string.IsNullOrWhiteSpace(item.id) || string.IsNullOrWhiteSpace(address) || item.Thumbnail != null) return;
        var (queue, ids) = isSearch ? (searchQueue, searchQueuedIds) : (normalQueue, normalQueuedIds);
        if (!ids.Add(item.id)) return;
        queue.Enqueue(new ThumbnailDownloadJob { Item = item, ImageUrl = address });
        StartThumbnailQueue();
    }

    public static void EnterSearchMode() => inSearchMode = true;

    /// <summary>Leaves search mode and drops the search jobs not yet started.</summary>
    public static void ExitSearchMode()
    {
        inSearchMode = false;
        searchQueue.Clear();
        searchQueuedIds.Clear();
    }

    /// <summary>Jobs waiting in the normal and the search lane, for tests and diagnostics.</summary>
    internal static (int normal, int search) QueuedThumbnailJobs => (normalQueue.Count, searchQueue.Count);

    private static void StartThumbnailQueue()
    {
        if (processingQueue) return;
        var service = GraphQLService.Instance;
        if (service == null) return;
        processingQueue = true;
        service.StartRoutine(ProcessThumbnailQueue());
    }

    private static IEnumerator ProcessThumbnailQueue()
    {
        try
        {
            while (normalQueue.Count > 0 || searchQueue.Count > 0)
            {
                bool search = inSearchMode && searchQueue.Count > 0;
                var (queue, ids) = search ? (searchQueue, searchQueuedIds) : (normalQueue, normalQueuedIds);
                if (queue.Count == 0)
                {
                    yield return new WaitSeconds(ThumbnailQueueIdleSeconds);
                    continue;
                }
                var job = queue.Dequeue();
                if (job?.Item == null) continue;
                if (job.Item.Thumbnail == null) yield return DownloadThumbnail(job.Item, job.ImageUrl);
                if (!string.IsNullOrWhiteSpace(job.Item.id)) ids.Remove(job.Item.id);
                yield return new WaitSeconds(ThumbnailJobGapSeconds);
            }
        }
        finally
        {
            processingQueue = false;
        }
    }

    private static IEnumerator FetchImage(string address, Action<Texture2D> onImage)
    {
        var url = BuildThumbnailProxyUrl(address)!;
        var request = WebRequest.GetTexture(url);
        try
        {
            ApplyAssetRequestHeaders(request);
            request.Send();
            double deadline = Time.RealtimeSinceStartup + ThumbnailDownloadTimeoutSeconds;
            while (!request.IsDone)
            {
                if (Time.RealtimeSinceStartup > deadline)
                {
                    request.Abort();
                    yield break;
                }
                yield return null;
            }
            if (request.Result == WebRequestResult.Success && request.Texture != null) onImage(request.Texture);
        }
        finally
        {
            request.Dispose();
        }
    }

    // Written under a temporary name and moved into place, so a broken write never leaves half a file.
    private static bool TryWritePng(string path, Texture2D texture, out string written)
    {
        written = path;
        try
        {
            Directory.CreateDirectory(ThumbnailDirectory);
            WriteThroughTemp(path, ImageCodec.EncodePng(texture.Image));
            return true;
        }
        catch (Exception)
        {
            return false;
        }
    }

    private static string ThumbnailPath(string? name, string? id)
    {
        var folder = Path.GetFullPath(ThumbnailDirectory);
        var fileName = SanitizeFileName(SanitizeFileName(name) + "_" + id + ThumbnailExtension);
        var full = Path.GetFullPath(Path.Combine(folder, fileName));
        if (!full.StartsWith(folder + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            full = Path.Combine(folder, Hashes.Sha256Hex(id ?? string.Empty) + ThumbnailExtension);
        return full;
    }

    private static GraphQLSettings? Settings() => Resources.Load<GraphQLSettings>(GraphQLSettings.ResourceName);

    private static string? WebOriginOf(string? endpoint, bool keepPort = true)
    {
        if (string.IsNullOrWhiteSpace(endpoint) || !Uri.TryCreate(endpoint, UriKind.Absolute, out var uri)) return null;
        var host = uri.Host;
        if (host.StartsWith(ApiHostPrefix, StringComparison.OrdinalIgnoreCase)) host = WebHostPrefix + host[ApiHostPrefix.Length..];
        var port = keepPort && !uri.IsDefaultPort ? ":" + uri.Port : string.Empty;
        return uri.Scheme + "://" + host + port;
    }

    private static void ResetThumbnailState()
    {
        normalQueue.Clear();
        normalQueuedIds.Clear();
        searchQueue.Clear();
        searchQueuedIds.Clear();
        inSearchMode = false;
        processingQueue = false;
        WebFrontEndBaseUrl = null;
    }
}
