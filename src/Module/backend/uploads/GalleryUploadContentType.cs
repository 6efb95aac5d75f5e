namespace Kobu_v2;

/// <summary>The content type of an upload: sniffed from an image's first bytes, taken from a video's extension.</summary>
internal static class GalleryUploadContentType
{
    public const string Gif = "image/gif";
    public const string Webp = "image/webp";
    public const string Png = "image/png";
    public const string Jpeg = "image/jpeg";
    public const string OctetStream = "application/octet-stream";
    public const string QuickTime = "video/quicktime";
    public const string Mp4 = "video/mp4";
    public const string QuickTimeExtension = ".mov";

    private const int SniffLength = 12;

    /// <summary>The image type of a file by its first 12 bytes (missing bytes count as 0).</summary>
    public static string GetMimeType(string path)
    {
        var head = new byte[SniffLength];
        using (var stream = File.OpenRead(path))
        {
            int total = 0;
            int read;
            while (total < SniffLength && (read = stream.Read(head, total, SniffLength - total)) > 0) total += read;
        }
        return Sniff(head);
    }

    public static string Sniff(ReadOnlySpan<byte> head)
    {
        if (head.Length < SniffLength)
        {
            var padded = new byte[SniffLength];
            head.CopyTo(padded);
            head = padded;
        }
        if (head.StartsWith("GIF"u8)) return Gif;
        if (head.StartsWith("RIFF"u8) && head.Slice(8, 4).SequenceEqual("WEBP"u8)) return Webp;
        if (head[0] == 0x89 && head.Slice(1, 3).SequenceEqual("PNG"u8)) return Png;
        if (head[0] == 0xFF && head[1] == 0xD8) return Jpeg;
        return OctetStream;
    }

    /// <summary>"video/quicktime" for a ".mov" file in any case, else "video/mp4".</summary>
    public static string GetVideoMimeType(string path) =>
        string.Equals(Path.GetExtension(path), QuickTimeExtension, StringComparison.OrdinalIgnoreCase) ? QuickTime : Mp4;
}
