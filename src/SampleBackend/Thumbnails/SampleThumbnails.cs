using System.Collections.Concurrent;
using SkiaSharp;

namespace SampleBackend.Thumbnails;

/// <summary>
/// The pictures of the seeded items, by their image addresses: a collectible's model on its backdrop, a comic's cover, an
/// artwork's landscape, a space's room. Each is drawn once, on its first request, and kept in memory and in the disk cache
/// under its item's id (and, for a collectible, its model's digest); the same item gets the same bytes in every run.
/// </summary>
internal sealed class SampleThumbnails : IDisposable
{
    /// <summary>The widest picture the image optimiser answers.</summary>
    public const int MaxScaledWidth = 256;

    private readonly ThumbnailSubjects subjects;
    private readonly ModelPictures models;
    private readonly Func<string, string?> modelDigestOf;
    private readonly ThumbnailDiskCache cache;
    private readonly ConcurrentDictionary<string, byte[]> pictures = new(StringComparer.Ordinal);
    private readonly Lazy<ThumbnailFonts> fonts = new(ThumbnailFonts.Find, LazyThreadSafetyMode.ExecutionAndPublication);
    private readonly object drawing = new();

    /// <param name="modelDigestOf">The SHA-256 of the bundle served as a collectible's model, by the collectible's id; none without one.</param>
    public SampleThumbnails(string cacheFolder, ThumbnailSubjects subjects, ModelPictures models, Func<string, string?> modelDigestOf)
    {
        ArgumentNullException.ThrowIfNull(subjects);
        ArgumentNullException.ThrowIfNull(models);
        ArgumentNullException.ThrowIfNull(modelDigestOf);
        cache = new ThumbnailDiskCache(cacheFolder);
        this.subjects = subjects;
        this.models = models;
        this.modelDigestOf = modelDigestOf;
    }

    /// <summary>Whether the address is one of a seeded item's pictures.</summary>
    public bool Knows(string? address) =>
        ThumbnailAddress.TryParse(address, out var parsed) && subjects.TryGet(parsed.Kind, parsed.Id, out _);

    /// <summary>The picture at the address, PNG or (for ".webp") WebP; none for an address that is not a seeded item's picture.</summary>
    public byte[]? PictureAt(string? address)
    {
        if (!ThumbnailAddress.TryParse(address, out var parsed) || !subjects.TryGet(parsed.Kind, parsed.Id, out var subject)) return null;
        return parsed.Variant switch
        {
            ThumbnailVariant.Transparent => Master(subject, transparent: true),
            ThumbnailVariant.Thumb => Scaled(Master(subject, transparent: false), MaxScaledWidth),
            ThumbnailVariant.WebP => WebP(subject),
            _ => Master(subject, transparent: false),
        };
    }

    /// <summary>The PNG picture at the address scaled to a width (1 to <see cref="MaxScaledWidth"/>), its aspect kept; none for an unknown address.</summary>
    public byte[]? ScaledPictureAt(string? address, int width)
    {
        if (!ThumbnailAddress.TryParse(address, out var parsed) || !subjects.TryGet(parsed.Kind, parsed.Id, out var subject)) return null;
        var master = Master(subject, transparent: parsed.Variant == ThumbnailVariant.Transparent);
        return Scaled(master, Math.Clamp(width, 1, MaxScaledWidth));
    }

    public void Dispose()
    {
        if (fonts.IsValueCreated) fonts.Value.Dispose();
    }

    /// <summary>The item's picture at its full size, from memory, the disk cache, or drawn now.</summary>
    private byte[] Master(ThumbnailSubject subject, bool transparent)
    {
        string? digest = subject.Kind == ThumbnailKind.Collectible ? modelDigestOf(subject.Id) : null;
        var model = digest == null ? null : models.Find(digest);
        // A collectible without its model's picture has no clear-background form: its card is served instead.
        transparent &= model != null;
        var name = ThumbnailAddress.FolderOf(subject.Kind) + "-" + subject.Id
            + (model != null ? "-" + digest![..16] : string.Empty)
            + (transparent ? "-transparent" : string.Empty) + ".png";
        if (pictures.TryGetValue(name, out var known)) return known;
        lock (drawing)
        {
            if (pictures.TryGetValue(name, out known)) return known;
            var bytes = cache.TryRead(name);
            if (bytes == null)
            {
                bytes = transparent ? model! : Draw(subject, model);
                cache.Write(name, bytes);
            }
            pictures[name] = bytes;
            return bytes;
        }
    }

    private byte[] Draw(ThumbnailSubject subject, byte[]? model)
    {
        using var bitmap = subject.Kind switch
        {
            ThumbnailKind.Collectible => PaintCollectible(subject, model),
            ThumbnailKind.Comic => ComicCoverPainter.Paint(subject, fonts.Value),
            ThumbnailKind.Artwork => ArtworkPainter.Paint(subject),
            ThumbnailKind.Gallery => GalleryPicturePainter.Paint(subject, fonts.Value),
            _ => SpaceCardPainter.Paint(subject, fonts.Value),
        };
        return PictureScaler.Encode(bitmap, SKEncodedImageFormat.Png);
    }

    private SKBitmap PaintCollectible(ThumbnailSubject subject, byte[]? model)
    {
        using var picture = model == null ? null : SKBitmap.Decode(model);
        return CollectibleCardPainter.Paint(subject, picture, fonts.Value);
    }

    private byte[] Scaled(byte[] png, int width)
    {
        var key = StableHash.HexOf(png) + "@" + width;
        return pictures.GetOrAdd(key, _ => PictureScaler.ScalePng(png, width));
    }

    private byte[] WebP(ThumbnailSubject subject)
    {
        var png = Master(subject, transparent: false);
        var key = StableHash.HexOf(png) + ".webp";
        return pictures.GetOrAdd(key, _ =>
        {
            using var bitmap = SKBitmap.Decode(png);
            return PictureScaler.Encode(bitmap, SKEncodedImageFormat.Webp);
        });
    }
}
