using System.Collections.Concurrent;

namespace SampleBackend.Thumbnails;

/// <summary>
/// Pictures of the collectibles' models on a clear background, by the SHA-256 of the model's bundle: drawn once and kept in
/// the disk cache, so later starts (and bundles rebuilt to the same bytes) only read them. A picture in the cache is read
/// when it is asked for; only one the cache could not keep is held in memory, for the run.
/// </summary>
public sealed class ModelPictures
{
    /// <summary>The folder name of the items' pictures' cache (these and the others) under an application's cache folder.</summary>
    public const string FolderName = "sample-thumbnails";

    /// <summary>The pictures by digest: none where the picture is in the cache folder, its bytes where the cache could not keep it.</summary>
    private readonly ConcurrentDictionary<string, byte[]?> pictures = new(StringComparer.Ordinal);
    private readonly ThumbnailDiskCache cache;

    private ModelPictures(ThumbnailDiskCache cache) => this.cache = cache;

    /// <summary>How many pictures this set had to draw (the rest came from the cache).</summary>
    public int Drawn { get; private set; }

    /// <summary>
    /// The pictures of the bundles' models, read from the cache folder or drawn into it. Drawing needs that no engine is
    /// running (each picture is drawn in a short-lived engine of its own); models that cannot be drawn now are left out.
    /// </summary>
    public static ModelPictures Prepare(string cacheFolder, IEnumerable<byte[]> bundles)
    {
        ArgumentNullException.ThrowIfNull(bundles);
        return Prepare(cacheFolder, bundles.Select(bytes => (Func<Stream>)(() => new MemoryStream(bytes, writable: false))));
    }

    /// <summary>
    /// The same, for bundles opened as streams each time they are read: a bundle is hashed a block at a time, and read whole
    /// only when its picture must be drawn, so pictures found in the cache cost no bundle-sized buffer.
    /// </summary>
    public static ModelPictures Prepare(string cacheFolder, IEnumerable<Func<Stream>> bundles)
    {
        ArgumentNullException.ThrowIfNull(bundles);
        var set = new ModelPictures(new ThumbnailDiskCache(cacheFolder));
        var skipped = 0;
        foreach (var open in bundles)
        {
            string digest;
            using (var stream = open()) digest = Platform.Crypto.Hashes.Sha256Hex(stream);
            if (set.pictures.ContainsKey(digest)) continue;
            var name = FileNameOf(digest);
            if (set.cache.Contains(name))
            {
                set.pictures[digest] = null;
                continue;
            }
            if (!ModelPictureRenderer.CanRender)
            {
                skipped++;
                continue;
            }
            var picture = ModelPictureRenderer.Render(ReadWhole(open));
            if (picture == null) continue;
            set.pictures[digest] = set.cache.Write(name, picture) ? null : picture;
            set.Drawn++;
        }
        if (skipped > 0)
            Console.Error.WriteLine($"[ModelPictures] {skipped} model picture(s) were not drawn: another engine is running; those collectibles are shown by name.");
        return set;
    }

    /// <summary>The PNG picture of the model whose bundle has this SHA-256; none when it was not drawn.</summary>
    public byte[]? Find(string bundleDigest) =>
        pictures.TryGetValue(bundleDigest, out var held) ? held ?? cache.TryRead(FileNameOf(bundleDigest)) : null;

    /// <summary>Keeps every picture of the set in another cache folder as well, where <see cref="Prepare(string, IEnumerable{byte[]})"/> then finds them.</summary>
    public void CopyTo(string cacheFolder)
    {
        var target = new ThumbnailDiskCache(cacheFolder);
        foreach (var digest in pictures.Keys)
        {
            if (Find(digest) is { } picture) target.Write(FileNameOf(digest), picture);
        }
    }

    private static byte[] ReadWhole(Func<Stream> open)
    {
        using var stream = open();
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    private static string FileNameOf(string digest) => "model-" + digest + ".png";
}
