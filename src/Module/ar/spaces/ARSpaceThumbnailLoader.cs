using Platform;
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
    public static void DownloadMissingThumbnails(Component? host, IEnumerable<UserInfo.SceneData?>? spaces, Action<UserInfo.SceneData, Texture2D>? onLoaded) =>
        SavedSpaceThumbnails.DownloadMissing(host, spaces, ARSpacePersistence.TryGetCachedThumbnail, onLoaded);
}
