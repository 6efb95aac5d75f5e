using System.Globalization;
using Platform;
using Platform.Rendering;

namespace Kobu_v2;

/// <summary>Keeps a captured showroom screenshot: in the device gallery's album "Kobu" and in the album, named by a prefix and the second it was taken.</summary>
public static class PhotoCaptureUtility
{
    /// <summary>The prefix the showroom's screenshot button gives.</summary>
    public const string ShowroomPrefix = "Kobu";

    /// <summary>
    /// Saves the photo as "prefix_yyyyMMdd_HHmmss" to the gallery and the album (no server fields; a screenshot of the same
    /// second replaces the earlier one); with an upload service and a host it also starts an upload whose outcome the album
    /// does not record. The photo is destroyed; the album id, or null for no photo or when the album did not take it.
    /// </summary>
    public static string? SaveCapturedPhoto(Texture2D? photo, string prefix, IEnumerable<string?>? visibleNames = null, IEnumerable<string?>? entityIds = null,
        GalleryUploadService? uploadService = null, Component? host = null)
    {
        if (photo == null) return null;
        var name = prefix + "_" + WallClock.Now.ToString(ARThumbnailSaver.TimeFormat, CultureInfo.InvariantCulture);
        DeviceGallery.SaveTexture(photo, ARThumbnailSaver.GalleryAlbum, name + ".png");
        var ids = entityIds?.Where(id => id != null).Select(id => id!).ToList() ?? new List<string>();
        var id = ARAlbumStore.AddPhoto(photo, name, false, visibleNames, ids);
        if (uploadService != null && host != null && host.IsAlive && id != null && ARAlbumStore.GetPhotoPath(id) is { } path)
        {
            host.StartRoutine(uploadService.UploadImageRoutine(path, new List<string>(ids)));
        }
        EngineObject.Destroy(photo);
        return id;
    }
}
