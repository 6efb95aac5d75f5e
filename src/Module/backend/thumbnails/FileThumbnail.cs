using Platform.Imaging;
using Platform.Rendering;

namespace Kobu_v2;

/// <summary>Loads a content item's cached thumbnail file on demand: a held texture wins; a missing or undecodable file gives none and is tried again next time.</summary>
internal static class FileThumbnail
{
    /// <summary>The held texture, or the texture decoded from <paramref name="path"/> (kept in <paramref name="held"/> on success).</summary>
    public static Texture2D? Resolve(ref Texture2D? held, string? path)
    {
        if (held is not null || string.IsNullOrWhiteSpace(path) || !File.Exists(path)) return held;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return held;
        }
        if (ImageCodec.TryDecode(bytes, out var image)) held = new Texture2D(image) { Name = Path.GetFileName(path) };
        return held;
    }
}
