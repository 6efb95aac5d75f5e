using System.Collections;
using Platform;
using Platform.Net;
using Platform.Rendering;

namespace Kobu_v2;

/// <summary>Fetches the thumbnails of listed saved spaces that have no thumbnail texture yet, from the device store or the image optimiser.</summary>
public static class ARSpaceThumbnailLoader
{
    /// <summary>
    /// Starts one fetch per listed space without a texture and with a thumbnail address, each a routine of the host component;
    /// the callback gets the space and its texture (a PNG kept on the device answers in this frame, without a request).
    /// Does nothing without host, list or callback.
    /// </summary>
    public static void DownloadMissingThumbnails(Component? host, IEnumerable<UserInfo.SceneData?>? spaces, Action<UserInfo.SceneData, Texture2D>? onLoaded)
    {
        if (host == null || !host.IsAlive || spaces == null || onLoaded == null) return;
        foreach (var space in spaces.ToList())
        {
            if (space == null || space.thumbnail is { IsAlive: true } || string.IsNullOrWhiteSpace(space.thumbnailUrl)) continue;
            host.StartRoutine(FetchOne(space, onLoaded));
        }
    }

    private static IEnumerator FetchOne(UserInfo.SceneData space, Action<UserInfo.SceneData, Texture2D> onLoaded)
    {
        if (ARSpacePersistence.TryGetCachedThumbnail(space.id, out var cached) && cached != null)
        {
            onLoaded(space, cached);
            yield break;
        }
        var url = CurrentUserRuntimeSync.BuildThumbnailProxyUrl(space.thumbnailUrl) ?? space.thumbnailUrl!;
        var request = WebRequest.GetTexture(url);
        try
        {
            CurrentUserRuntimeSync.ApplyAssetRequestHeaders(request);
            request.Send();
            yield return request;
            if (request.Result == WebRequestResult.Success && request.Texture is { IsAlive: true } texture) onLoaded(space, texture);
        }
        finally
        {
            request.Dispose();
        }
    }
}
