using Platform.Crypto;
using Platform.Imaging;
using Platform.Rendering;

namespace Kobu_v2;

/// <summary>The thumbnail files of the synced items: their folder, their sanitized names and the writing of a fetched image as PNG.</summary>
internal static class ThumbnailFiles
{
    public static string Directory => Path.Combine(CollectionCacheFile.Directory, CurrentUserRuntimeSync.ThumbnailFolderName);

    /// <summary>A blank name gives "Collectible"; otherwise every forbidden file-name character, separator and white space becomes "_".</summary>
    public static string SanitizeFileName(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return CurrentUserRuntimeSync.DefaultThumbnailName;
        var invalid = Path.GetInvalidFileNameChars();
        var chars = name.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
        {
            if (char.IsWhiteSpace(chars[i]) || chars[i] == '/' || chars[i] == '\\' || Array.IndexOf(invalid, chars[i]) >= 0) chars[i] = '_';
        }
        return new string(chars);
    }

    /// <summary>The thumbnail file of a collectible or artwork: its sanitized store name, "_", its id and ".png", always inside the thumbnail folder.</summary>
    public static string PathOf(RuntimeCollectibleItem item) => PathOf(item.storeName, item.id);

    /// <summary>The thumbnail file of a comic: its sanitized display name, "_", its id and ".png", always inside the thumbnail folder.</summary>
    public static string PathOf(RuntimeComicItem comic) => PathOf(comic.displayName, comic.id);

    /// <summary>
    /// Writes the image as PNG under a temporary name and moves it into place, so a broken write never leaves half a file,
    /// on a worker thread (the encoding takes longer than a frame has); the task's result is false on any failure.
    /// </summary>
    public static Task<bool> WritePngAsync(string path, Texture2D texture)
    {
        var image = texture.Image;
        return Task.Run(() =>
        {
            try
            {
                System.IO.Directory.CreateDirectory(Directory);
                TempFileWrites.WriteThroughTemp(path, ImageCodec.EncodePng(image));
                return true;
            }
            catch (Exception)
            {
                return false;
            }
        });
    }

    // A name that would leave the folder falls back to the SHA-256 of the id.
    private static string PathOf(string? name, string? id)
    {
        var folder = Path.GetFullPath(Directory);
        var fileName = SanitizeFileName(SanitizeFileName(name) + "_" + id + CurrentUserRuntimeSync.ThumbnailExtension);
        var full = Path.GetFullPath(Path.Combine(folder, fileName));
        if (!full.StartsWith(folder + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            full = Path.Combine(folder, Hashes.Sha256Hex(id ?? string.Empty) + CurrentUserRuntimeSync.ThumbnailExtension);
        return full;
    }
}
