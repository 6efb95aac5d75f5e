using System.Collections;
using Platform;
using Platform.Rendering;

namespace Kobu_v2;

/// <summary>Fetches the missing thumbnails of listed showrooms: from the showroom cache first, else through the image optimiser; it writes nothing to the cache.</summary>
public static class ShowroomThumbnailLoader
{
    /// <summary>
    /// Starts one fetch per listed showroom without a texture and with a thumbnail address, side by side as routines of the
    /// host; nothing without host, list or callback.
    /// </summary>
    public static void DownloadMissingThumbnails(Component? host, IEnumerable<UserInfo.SceneData?>? summaries, Action<UserInfo.SceneData, Texture2D>? callback) =>
        SavedSpaceThumbnails.DownloadMissing(host, summaries, ShowroomPersistence.TryGetCachedThumbnail, callback);

    /// <summary>One showroom's thumbnail: the cached one without a request, else the download; a failure calls nothing.</summary>
    public static IEnumerator C_DownloadThumbnail(UserInfo.SceneData summary, Action<UserInfo.SceneData, Texture2D> callback) =>
        SavedSpaceThumbnails.DownloadOne(summary, ShowroomPersistence.TryGetCachedThumbnail, callback);
}
