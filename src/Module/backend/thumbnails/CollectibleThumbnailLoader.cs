using System.Collections;
using Platform;
using Platform.Rendering;
using WebRequest = Platform.Net.WebRequest;
using WebRequestResult = Platform.Net.WebRequestResult;

namespace Kobu_v2;

/// <summary>Fetches item thumbnails through the web front-end's image optimiser with the asset headers, stores them as files and sets them on the items.</summary>
internal static class CollectibleThumbnailLoader
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    /// <summary>The web front-end's base address; when unset, the origin of the GraphQL endpoint (its "api." host read as "www.").</summary>
    public static string? WebFrontEndBaseUrl { get; set; }

    /// <summary>The image optimiser's address: the front-end base address and "/_next/image"; null when no base address is known.</summary>
    public static string? ImageOptimizerUrl
    {
        get
        {
            var baseUrl = !string.IsNullOrWhiteSpace(WebFrontEndBaseUrl) ? WebFrontEndBaseUrl : WebOriginOf(Settings()?.EndpointUrl);
            return string.IsNullOrWhiteSpace(baseUrl) ? null : baseUrl.TrimEnd('/') + CurrentUserRuntimeSync.ImageOptimizerPath;
        }
    }

    /// <summary>The address to fetch an image through the optimiser at width 240 and quality 75; blank and already optimised addresses unchanged.</summary>
    public static string? BuildProxyUrl(string? address)
    {
        if (string.IsNullOrWhiteSpace(address)) return address;
        var optimizer = ImageOptimizerUrl;
        if (optimizer == null) return address;
        if (address.StartsWith(optimizer + "?", StringComparison.OrdinalIgnoreCase)) return address;
        return optimizer + "?url=" + Uri.EscapeDataString(address) + "&w=" + CurrentUserRuntimeSync.ThumbnailProxyWidth + "&q=" + CurrentUserRuntimeSync.ThumbnailProxyQuality;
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

    /// <summary>Fetches, stores (the file written on a worker thread) and sets one item's thumbnail; a failed fetch or write leaves the item without one.</summary>
    public static IEnumerator Download(RuntimeCollectibleItem? item, string? address)
    {
        if (item == null || string.IsNullOrWhiteSpace(address)) yield break;
        Texture2D? texture = null;
        yield return FetchImage(address, t => texture = t);
        if (texture == null) yield break;
        string path = ThumbnailFiles.PathOf(item);
        var written = ThumbnailFiles.WritePngAsync(path, texture);
        while (!written.IsCompleted) yield return null;
        if (written.CompletedResult())
        {
            item.thumbnailPath = path;
            item.SetThumbnail(texture);
        }
    }

    /// <summary>The same for a comic; raises the collectibles change when asked.</summary>
    public static IEnumerator Download(RuntimeComicItem? comic, string? address, bool notifyChanged)
    {
        if (comic == null || string.IsNullOrWhiteSpace(address)) yield break;
        Texture2D? texture = null;
        yield return FetchImage(address, t => texture = t);
        if (texture == null) yield break;
        string path = ThumbnailFiles.PathOf(comic);
        var written = ThumbnailFiles.WritePngAsync(path, texture);
        while (!written.IsCompleted) yield return null;
        if (written.CompletedResult())
        {
            comic.thumbnailPath = path;
            comic.SetThumbnail(texture);
            if (notifyChanged) SyncServices.Container()?.NotifyCollectiblesChanged();
        }
    }

    public static void ResetForTests() => WebFrontEndBaseUrl = null;

    // One fetch with a 30 s deadline, aborted on expiry.
    private static IEnumerator FetchImage(string address, Action<Texture2D> onImage)
    {
        var url = BuildProxyUrl(address)!;
        var request = WebRequest.GetTexture(url);
        try
        {
            ApplyAssetRequestHeaders(request);
            request.Send();
            double deadline = Time.RealtimeSinceStartup + CurrentUserRuntimeSync.ThumbnailDownloadTimeoutSeconds;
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

    private static GraphQLSettings? Settings() => Resources.Load<GraphQLSettings>(GraphQLSettings.ResourceName);

    private static string? WebOriginOf(string? endpoint, bool keepPort = true)
    {
        if (string.IsNullOrWhiteSpace(endpoint) || !Uri.TryCreate(endpoint, UriKind.Absolute, out var uri)) return null;
        var host = uri.Host;
        if (host.StartsWith(CurrentUserRuntimeSync.ApiHostPrefix, StringComparison.OrdinalIgnoreCase)) host = CurrentUserRuntimeSync.WebHostPrefix + host[CurrentUserRuntimeSync.ApiHostPrefix.Length..];
        var port = keepPort && !uri.IsDefaultPort ? ":" + uri.Port : string.Empty;
        return uri.Scheme + "://" + host + port;
    }
}
