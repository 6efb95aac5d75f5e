using System.Collections;
using Platform;
using Platform.Net;
using Platform.Rendering;

namespace Kobu_v2;

/// <summary>
/// Fetches the missing thumbnails of listed saved spaces or showrooms: the one its device store keeps, else the picture
/// through the image optimiser. A failed or empty download hands nothing over and leaves the summary to try again later.
/// </summary>
public static class SavedSpaceThumbnails
{
    /// <summary>Finds the thumbnail a device store keeps for a summary's id.</summary>
    public delegate bool CachedThumbnail(string? id, out Texture2D? thumbnail);

    /// <summary>
    /// Starts one fetch per listed summary without a texture and with a thumbnail address, each a routine of the host
    /// component; the callback gets the summary and its texture. Does nothing without host, list or callback.
    /// </summary>
    public static void DownloadMissing(Component? host, IEnumerable<UserInfo.SceneData?>? summaries, CachedThumbnail cached,
        Action<UserInfo.SceneData, Texture2D>? onLoaded)
    {
        if (host == null || !host.IsAlive || summaries == null || onLoaded == null) return;
        foreach (var summary in summaries.ToList())
        {
            if (summary == null || summary.thumbnail is { IsAlive: true } || string.IsNullOrWhiteSpace(summary.thumbnailUrl)) continue;
            host.StartRoutine(DownloadOne(summary, cached, onLoaded));
        }
    }

    /// <summary>One summary's thumbnail: the stored one at once (no request), else the download; the request is released in every case.</summary>
    public static IEnumerator DownloadOne(UserInfo.SceneData summary, CachedThumbnail cached, Action<UserInfo.SceneData, Texture2D> onLoaded)
    {
        if (cached(summary.id, out var stored) && stored != null)
        {
            onLoaded(summary, stored);
            yield break;
        }
        var url = CurrentUserRuntimeSync.BuildThumbnailProxyUrl(summary.thumbnailUrl) ?? summary.thumbnailUrl!;
        var request = WebRequest.GetTexture(url);
        try
        {
            CurrentUserRuntimeSync.ApplyAssetRequestHeaders(request);
            request.Send();
            yield return request;
            if (request.Result == WebRequestResult.Success && request.Texture is { IsAlive: true } texture) onLoaded(summary, texture);
        }
        finally
        {
            request.Dispose();
        }
    }
}
