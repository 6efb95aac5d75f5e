using System.Text.RegularExpressions;

namespace SampleBackend.Thumbnails;

/// <summary>The kinds of item the sample backend draws pictures of.</summary>
public enum ThumbnailKind
{
    Collectible,
    Artwork,
    Comic,
    Space,
    Showroom,
    Gallery,
}

/// <summary>The forms a seeded image address asks for: the picture, its small copy, its WebP copy, or the item without its background.</summary>
public enum ThumbnailVariant
{
    Full,
    Thumb,
    WebP,
    Transparent,
}

/// <summary>A seeded image address read as the item it shows: "/media/{folder}/{id}[-thumb|-transparent].{png|webp}".</summary>
public readonly record struct ThumbnailAddress(ThumbnailKind Kind, string Id, ThumbnailVariant Variant)
{
    private static readonly Regex PathPattern = new(
        @"^/media/(?<folder>collectibles|artworks|comics|spaces|showrooms|gallery)/(?<id>[a-z0-9-]{1,40}?)(?<suffix>-thumb|-transparent)?\.(?<ext>png|webp)$",
        RegexOptions.CultureInvariant | RegexOptions.ExplicitCapture, TimeSpan.FromMilliseconds(100));

    private static readonly (string Folder, ThumbnailKind Kind, Regex Id)[] Folders =
    [
        ("collectibles", ThumbnailKind.Collectible, new Regex(@"^ct-\d{3}$", RegexOptions.CultureInvariant)),
        ("artworks", ThumbnailKind.Artwork, new Regex(@"^art-\d{3}$", RegexOptions.CultureInvariant)),
        ("comics", ThumbnailKind.Comic, new Regex(@"^cover-\d{2}$", RegexOptions.CultureInvariant)),
        ("spaces", ThumbnailKind.Space, new Regex(@"^space-\d{4}$", RegexOptions.CultureInvariant)),
        ("showrooms", ThumbnailKind.Showroom, new Regex(@"^showroom-\d{4}$", RegexOptions.CultureInvariant)),
        ("gallery", ThumbnailKind.Gallery, new Regex(@"^gm-\d{3}$", RegexOptions.CultureInvariant)),
    ];

    /// <summary>The path under which an item's pictures are served.</summary>
    public static string FolderOf(ThumbnailKind kind) => Folders.First(f => f.Kind == kind).Folder;

    /// <summary>
    /// Reads an address, absolute ("http://host:port/media/…", host and port ignored, query and fragment dropped) or a path
    /// ("/media/…"); false for anything that does not match the seeded patterns exactly. Nothing is ever fetched.
    /// </summary>
    public static bool TryParse(string? address, out ThumbnailAddress result)
    {
        result = default;
        if (string.IsNullOrEmpty(address) || address.Length > 2048) return false;
        string path;
        if (address.StartsWith('/') && !address.StartsWith("//", StringComparison.Ordinal))
        {
            int end = address.IndexOfAny(['?', '#']);
            path = end < 0 ? address : address[..end];
        }
        else if (Uri.TryCreate(address, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
        {
            path = uri.AbsolutePath;
        }
        else
        {
            return false;
        }

        Match match;
        try
        {
            match = PathPattern.Match(path);
        }
        catch (RegexMatchTimeoutException)
        {
            return false;
        }
        if (!match.Success) return false;
        var folder = match.Groups["folder"].Value;
        var id = match.Groups["id"].Value;
        var (_, kind, idPattern) = Folders.First(f => f.Folder == folder);
        if (!idPattern.IsMatch(id)) return false;
        var suffix = match.Groups["suffix"].Value;
        bool webp = match.Groups["ext"].Value == "webp";
        if (webp && suffix.Length > 0) return false;
        var variant = webp ? ThumbnailVariant.WebP
            : suffix == "-thumb" ? ThumbnailVariant.Thumb
            : suffix == "-transparent" ? ThumbnailVariant.Transparent
            : ThumbnailVariant.Full;
        result = new ThumbnailAddress(kind, id, variant);
        return true;
    }
}
