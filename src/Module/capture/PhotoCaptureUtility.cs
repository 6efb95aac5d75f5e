using System.Globalization;
using Platform;
using Platform.Imaging;
using Platform.Rendering;

namespace Kobu_v2;

/// <summary>Keeps a captured photo: the phone gallery's album and the on-device album.</summary>
public static class PhotoCaptureUtility
{
    public const string GalleryAlbum = "Kobu";

    /// <summary>The file name of a photo taken now: prefix, "_", local time "yyyyMMdd_HHmmss", ".png".</summary>
    public static string FileName(string prefix, DateTime localTime) =>
        prefix + "_" + localTime.ToString("yyyyMMdd_HHmmss", CultureInfo.InvariantCulture) + ".png";

    /// <summary>
    /// Adds the photo to the on-device album under its file name, releases the texture and returns the album photo id;
    /// none for no photo. A stand-in for the save: it writes nothing into the phone gallery's album "Kobu" and starts no
    /// gallery upload.
    /// </summary>
    public static string? SaveCapturedPhoto(Texture2D? photo, string prefix, IReadOnlyList<string>? collectibleNames, IReadOnlyList<string>? entityIds, object? uploadService, Component? routineHost)
    {
        if (photo == null) return null;
        var name = FileName(prefix, DateTime.Now);
        var record = new ARAlbumPhotoMeta { id = Path.GetFileNameWithoutExtension(name), createdTicks = DateTime.UtcNow.Ticks };
        ARAlbumStore.Add(record, ImageCodec.EncodePng(photo.Image));
        EngineObject.Destroy(photo);
        Log.Info("[PhotoCaptureUtility] saved " + name + " to the album");
        return record.id;
    }
}
