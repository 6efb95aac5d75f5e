using System.Collections;
using Platform;
using Platform.Rendering;
using WebRequest = Platform.Net.WebRequest;

namespace Kobu_v2;

/// <summary>A decoration from the bundle catalog: placeable, with a thumbnail from the cache file or downloaded once.</summary>
public sealed class RuntimeDecorationItem : ILoadableCollectible
{
    public const string DownloadFailedLog = "RuntimeDecorationItem.DownloadThumbnailAsync() Download failed. url=";
    public const string UnsupportedAddressError = "only http and https addresses are fetched";

    public string? storeName;
    public string? id;
    public string? bundleUrl;
    public string? description;
    public string? thumbnailPath;
    public string? thumbnailUrl;
    public string? categoryLabel;
    public SurfaceType surfaceType;
    public string? category;

    [NonSerialized]
    private Texture2D? thumbnail;

    [NonSerialized]
    private bool thumbnailRequested;

    public string DisplayName => storeName ?? string.Empty;

    public string Id => id ?? string.Empty;

    public uint Quantity => 0;

    public string Description => description ?? string.Empty;

    public Texture2D? Thumbnail => FileThumbnail.Resolve(ref thumbnail, thumbnailPath);

    public string BundleUrl => bundleUrl ?? string.Empty;

    public SurfaceType SurfaceType => surfaceType;

    public string? Category => category;

    /// <summary><see cref="category"/> when it is not blank, else <see cref="categoryLabel"/>.</summary>
    public string? CategoryLabel => string.IsNullOrWhiteSpace(category) ? categoryLabel : category;

    /// <summary>Keeps a texture fetched elsewhere as the thumbnail.</summary>
    public void SetThumbnail(Texture2D? texture) => thumbnail = texture;

    /// <summary>Whether a download of the thumbnail was started; set once and never cleared.</summary>
    public bool ThumbnailRequested => thumbnailRequested;

    /// <summary>An item for a catalog entry; none for no entry.</summary>
    public static RuntimeDecorationItem? FromBundleEntry(CatalogEntry? entry)
    {
        if (entry is null) return null;
        return new RuntimeDecorationItem
        {
            storeName = entry.Name,
            id = entry.Id,
            bundleUrl = entry.BundleUrl,
            description = string.Empty,
            thumbnailUrl = entry.ThumbnailUrl,
            categoryLabel = entry.CategoryLabel,
            surfaceType = entry.SurfaceType,
            category = entry.Category,
        };
    }

    /// <summary>Starts the one download of the thumbnail when no texture is held or cached and an address is known; returns at once otherwise.</summary>
    /// <returns>The download's task, or a completed task when nothing was started.</returns>
    public Task EnsureThumbnailLoading()
    {
        if (Thumbnail is not null || thumbnailRequested || string.IsNullOrWhiteSpace(thumbnailUrl)) return Task.CompletedTask;
        thumbnailRequested = true;
        return GraphQLAsyncRunner.Run<object>(DownloadThumbnail(thumbnailUrl), null);
    }

    /// <summary>Fetches the image through the collection sync's thumbnail proxy, which serves the optimiser's small image; failures are logged with the image address.</summary>
    private IEnumerator DownloadThumbnail(string url)
    {
        var fetchUrl = CurrentUserRuntimeSync.BuildThumbnailProxyUrl(url) ?? url;
        if (!IsWebAddress(url) || !IsWebAddress(fetchUrl))
        {
            Log.Warning(DownloadFailedLog + url + " error=" + UnsupportedAddressError);
            yield break;
        }

        var request = WebRequest.GetTexture(fetchUrl);
        try
        {
            request.Send();
            yield return request;
            if (request.Result == Platform.Net.WebRequestResult.Success && request.Texture is not null) thumbnail = request.Texture;
            else Log.Warning(DownloadFailedLog + url + " error=" + request.Error);
        }
        finally
        {
            request.Dispose();
        }
    }

    private static bool IsWebAddress(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
}
