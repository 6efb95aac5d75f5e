/*
 * Checks the pictures the sample backend makes for its seeded items, from reading an image address
 * to the bytes served over HTTP. Some tests call ModelPictures or ThumbnailAddress directly; the
 * others start a server and fetch through the image optimiser route or the /media/ addresses, then
 * decode and compare pixels or bytes. The disk cache is the state that matters: tests fill it
 * beforehand, block it, or start two servers on it in turn. Picture likeness is measured by
 * MeanDifference, with thresholds that tell different pictures apart without fixing their exact
 * look.
 */
using System.Net;
using Platform.Imaging;
using Platform.Rendering;
using SampleBackend.Thumbnails;

namespace SampleBackend.Tests;

public sealed class ThumbnailTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets a folder of its own and no cache
    /// carries over from another test. The field only names the folder; whatever writes first has
    /// to create it.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "kobu-thumbnail-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Cases that write nothing, such as the address parsing ones, never create the folder.
        // Deleting it then throws DirectoryNotFoundException, which is an IOException and is
        // swallowed here, as is a file still in use.
        try
        {
            Directory.Delete(root, true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// The name picks a cache folder under this test's root: two starts with the same name share
    /// their cached pictures, and two names keep them apart.
    /// </summary>
    private Task<SampleBackendServer> StartAsync(string cache) =>
        SampleBackendServer.StartAsync(new SampleBackendOptions { ThumbnailCacheFolder = Path.Combine(root, cache) });

    /// <summary>
    /// The address is escaped whole because it is itself a URL: a bare "?" or "&amp;" in it would
    /// otherwise be taken as part of the optimiser's own query.
    /// </summary>
    private static string OptimizerUrl(SampleBackendServer server, string address, int width) =>
        server.BaseUrl + ImageOptimizerRoute.Path + "?url=" + Uri.EscapeDataString(address) + "&w=" + width + "&q=75";

    private static string Media(SampleBackendServer server, string path) => server.BaseUrl + "/media/" + path;

    private static PixelImage Decode(byte[] bytes)
    {
        Assert.True(ImageCodec.TryDecode(bytes, out var image), "not a PNG");
        return image!;
    }

    /// <summary>The mean difference of the two same-sized pictures' colour channels, 0 to 255.</summary>
    private static double MeanDifference(PixelImage a, PixelImage b)
    {
        // The sizes must agree first, since the loop below walks both buffers with one index taken
        // from the first picture.
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        long sum = 0;
        // A pixel takes four bytes and the inner loop reads the first three, so alpha is left out.
        // For one-pixel pictures (10, 20, 30) and (16, 20, 36) the sum is 6 + 0 + 6 = 12, and 12 /
        // 3 gives a mean of 4.
        for (int i = 0; i < a.Rgba.Length; i += 4)
        {
            for (int c = 0; c < 3; c++) sum += Math.Abs(a.Rgba[i + c] - b.Rgba[i + c]);
        }
        return sum / (double)(a.Width * a.Height * 3);
    }

    /// <summary>Bytes to read as a stream, counting how often they are opened.</summary>
    private sealed class CountingSource(byte[] bytes)
    {
        public int Opens { get; private set; }

        /// <summary>
        /// Each call counts and hands out a fresh stream at position 0, so a second reading would
        /// succeed and show only in the count.
        /// </summary>
        public Stream Open()
        {
            Opens++;
            return new MemoryStream(bytes, writable: false);
        }
    }

    [Fact]
    public void Model_pictures_in_the_cache_are_found_by_hashing_each_bundle_once_as_a_stream()
    {
        var folder = Path.Combine(root, "models");
        // The third bundle repeats the first, so two sources share one hash and one cached
        // picture, yet each must still be opened exactly once.
        var bundles = new[] { "first bundle"u8.ToArray(), "second bundle"u8.ToArray(), "first bundle"u8.ToArray() };
        var sources = bundles.Select(b => new CountingSource(b)).ToArray();
        var cached = Path.Combine(folder, ThumbnailDiskCache.Version);
        Directory.CreateDirectory(cached);
        // Only the two distinct bundles get a file, named by their hash. The last byte is the
        // bundle's length, 12 for the first and 13 for the second, so a mix-up of the two pictures
        // would show. The bytes are no real PNG, which also shows that Find returns them
        // undecoded.
        foreach (var bytes in bundles.Take(2)) File.WriteAllBytes(Path.Combine(cached, "model-" + StableHash.HexOf(bytes) + ".png"), [1, 2, (byte)bytes.Length]);

        var pictures = ModelPictures.Prepare(folder, sources.Select(s => (Func<Stream>)s.Open));

        Assert.Equal(0, pictures.Drawn);
        Assert.Equal(new byte[] { 1, 2, (byte)bundles[0].Length }, pictures.Find(StableHash.HexOf(bundles[0])));
        Assert.Equal(new byte[] { 1, 2, (byte)bundles[1].Length }, pictures.Find(StableHash.HexOf(bundles[1])));
        // Each opened once, for its hash: a picture found in the cache never has its bundle read whole.
        Assert.All(sources, s => Assert.Equal(1, s.Opens));
        // Pins the hash used in the cache's file names to the SHA-256 of the bundle's bytes as
        // read from a file.
        Assert.Equal(StableHash.HexOf(bundles[1]), Platform.Crypto.Hashes.Sha256HexOfFile(WriteTemp(bundles[1])));
    }

    [Fact]
    public void Model_pictures_in_the_cache_are_read_from_it_when_asked_not_held_from_the_start()
    {
        var folder = Path.Combine(root, "read-when-asked");
        var bundle = "a bundle"u8.ToArray();
        var cached = Path.Combine(folder, ThumbnailDiskCache.Version, "model-" + StableHash.HexOf(bundle) + ".png");
        Directory.CreateDirectory(Path.GetDirectoryName(cached)!);
        File.WriteAllBytes(cached, [1, 2, 3]);

        var pictures = ModelPictures.Prepare(folder, [bundle]);
        // The file is replaced after Prepare by content of another length. Find must return the
        // new bytes, which it could not do if Prepare had kept the old ones in memory.
        File.WriteAllBytes(cached, [4, 5, 6, 7]);

        Assert.Equal(0, pictures.Drawn);
        Assert.Equal(new byte[] { 4, 5, 6, 7 }, pictures.Find(StableHash.HexOf(bundle)));
        Assert.Null(pictures.Find(StableHash.HexOf("another bundle"u8.ToArray())));
    }

    [Fact]
    public async Task Model_pictures_a_cache_cannot_keep_are_drawn_and_served_from_memory()
    {
        // A file stands where the cache's version folder belongs, so no picture can be written.
        var folder = Path.Combine(root, "unwritable");
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, ThumbnailDiskCache.Version), [0]);
        await using var server = await SampleBackendServer.StartAsync(new SampleBackendOptions { ThumbnailCacheFolder = folder });
        using var http = new HttpClient();

        // The transparent form exists only where the model's picture is found: the card would be served otherwise.
        var model = Decode(await http.GetByteArrayAsync(Media(server, "collectibles/ct-001-transparent.png")));
        // The fourth byte is the alpha of the first pixel, and 0 there means a see-through corner.
        // The cast makes both tuples pairs of int.
        Assert.Equal((ModelPictureRendererSize, 0), (model.Width, (int)model.Rgba[3]));
        // The blocking file must still be there; if it had been replaced by a folder, the pictures
        // could have been cached after all and the test would prove nothing.
        Assert.True(File.Exists(Path.Combine(folder, ThumbnailDiskCache.Version)));
    }

    /// <summary>
    /// Creates the root first, as a test may get here before anything else has made it. The random
    /// name avoids clashes, and Dispose removes the file with the root.
    /// </summary>
    private string WriteTemp(byte[] bytes)
    {
        Directory.CreateDirectory(root);
        var path = Path.Combine(root, Guid.NewGuid().ToString("N") + ".bin");
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>
    /// The rows vary host, port, query and fragment, none of which may affect the result. The
    /// folder gives the kind, and the ending gives the variant and is cut from the id:
    /// "ct-025-thumb.png" is read as id "ct-025" with the variant Thumb.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:5123/media/collectibles/ct-001.png", ThumbnailKind.Collectible, "ct-001", ThumbnailVariant.Full)]
    [InlineData("http://127.0.0.1:40001/media/collectibles/ct-001.png?x=1#top", ThumbnailKind.Collectible, "ct-001", ThumbnailVariant.Full)]
    [InlineData("https://cdn.example/media/collectibles/ct-025-thumb.png", ThumbnailKind.Collectible, "ct-025", ThumbnailVariant.Thumb)]
    [InlineData("/media/collectibles/ct-003-transparent.png", ThumbnailKind.Collectible, "ct-003", ThumbnailVariant.Transparent)]
    [InlineData("/media/artworks/art-002.webp", ThumbnailKind.Artwork, "art-002", ThumbnailVariant.WebP)]
    [InlineData("/media/comics/cover-01-thumb.png", ThumbnailKind.Comic, "cover-01", ThumbnailVariant.Thumb)]
    [InlineData("/media/spaces/space-0001.png", ThumbnailKind.Space, "space-0001", ThumbnailVariant.Full)]
    [InlineData("/media/showrooms/showroom-0001.png", ThumbnailKind.Showroom, "showroom-0001", ThumbnailVariant.Full)]
    [InlineData("/media/gallery/gm-003-thumb.png", ThumbnailKind.Gallery, "gm-003", ThumbnailVariant.Thumb)]
    public void Seeded_image_addresses_are_read_as_their_items_whatever_the_host(string address, ThumbnailKind kind, string id, ThumbnailVariant variant)
    {
        Assert.True(ThumbnailAddress.TryParse(address, out var parsed));
        Assert.Equal(new ThumbnailAddress(kind, id, variant), parsed);
    }

    /// <summary>
    /// Nearly every row is close to a valid address and breaks one rule: too few digits, upper
    /// case, a wrong extension, a thumb as WebP, dot segments both plain and escaped, an id under
    /// another kind's folder, an unknown folder, a host without a scheme, a file scheme, or no
    /// leading slash.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("/media/collectibles/ct-1.png")]
    [InlineData("/media/collectibles/CT-001.png")]
    [InlineData("/media/collectibles/ct-001.jpg")]
    [InlineData("/media/collectibles/ct-001-thumb.webp")]
    [InlineData("/media/collectibles/../artworks/art-001.png")]
    [InlineData("/media/collectibles/%2e%2e/art-001.png")]
    [InlineData("/media/collectibles/art-001.png")]
    [InlineData("/media/uploads/ct-001.png")]
    [InlineData("/media/comics/comic-type-01/page-1.jpg")]
    [InlineData("/media/avatars/user-7f3a.png")]
    [InlineData("//elsewhere.example/media/collectibles/ct-001.png")]
    [InlineData("file:///media/collectibles/ct-001.png")]
    [InlineData("media/collectibles/ct-001.png")]
    public void Other_addresses_are_not_read_as_items(string address)
    {
        Assert.False(ThumbnailAddress.TryParse(address, out _));
    }

    [Fact]
    public async Task The_optimiser_answers_each_item_with_its_own_picture_at_the_width_asked()
    {
        await using var server = await StartAsync("one");
        using var http = new HttpClient();
        async Task<PixelImage> Thumbnail(string address, int width) => Decode(await http.GetByteArrayAsync(OptimizerUrl(server, address, width)));

        // Two collectibles with different models, and two sharing one: each picture is its own.
        var first = await Thumbnail(server.BaseUrl + "/media/collectibles/ct-001.png", 128);
        var second = await Thumbnail(server.BaseUrl + "/media/collectibles/ct-002-thumb.png", 128);
        Assert.Equal((128, 128), (first.Width, first.Height));
        Assert.True(MeanDifference(first, second) > 12, $"ct-001 and ct-002 differ by {MeanDifference(first, second):0.0}");
        var sameModel = await Thumbnail(server.BaseUrl + "/media/collectibles/ct-005.png", 128);
        // The limit is lower than the 12 used above because these two share a model, so less of
        // the picture can differ. It still fails if both items were given one and the same
        // picture.
        Assert.True(MeanDifference(first, sameModel) > 4, $"ct-001 and ct-005 differ by {MeanDifference(first, sameModel):0.0}");

        // The model is drawn over the backdrop: the picture's middle holds colours its corners do not.
        var model = Decode(await http.GetByteArrayAsync(Media(server, "collectibles/ct-001-transparent.png")));
        Assert.Equal(0, model.Rgba[3]);
        int opaque = 0;
        // Starting at 3 with a step of 4 visits only the alpha bytes. More than a twentieth of the
        // pixels must be nearly opaque; for a picture of 384 by 384 that is more than 7372 of
        // 147456, so an empty or almost empty drawing fails.
        for (int i = 3; i < model.Rgba.Length; i += 4) opaque += model.Rgba[i] > 200 ? 1 : 0;
        Assert.True(opaque > model.Width * model.Height / 20, $"only {opaque} pixels of the model are drawn");

        // A comic's cover (upright) and an artwork's picture (square) are pictures of their own.
        var cover = await Thumbnail("/media/comics/cover-01.png", 200);
        var artwork = await Thumbnail(server.BaseUrl + "/media/artworks/art-001.png", 200);
        // Only the width is asked for and the height follows the picture's own shape: 200 wide
        // gives 300 high for the upright cover and 200 for the square artwork.
        Assert.Equal((200, 300), (cover.Width, cover.Height));
        Assert.Equal((200, 200), (artwork.Width, artwork.Height));
        // MeanDifference needs equal sizes, so the cover is cut to its first 200 rows: 200 pixels
        // of 4 bytes in each row, 160000 bytes in all.
        var coverTop = new PixelImage(200, 200, cover.Rgba.AsSpan(0, 200 * 200 * 4).ToArray());
        Assert.True(MeanDifference(coverTop, artwork) > 12);
        Assert.True(MeanDifference(await Thumbnail("/media/comics/cover-01.png", 200), await Thumbnail("/media/comics/cover-02.png", 200)) > 12);
        var space = await Thumbnail(server.BaseUrl + "/media/spaces/space-0001.png", 96);
        Assert.Equal((96, 96), (space.Width, space.Height));

        // The width is held to the optimiser's largest; an address it does not know still gets its colour square.
        var widest = await Thumbnail("/media/artworks/art-001.png", 4000);
        Assert.Equal(ImageOptimizerRoute.MaxWidth, widest.Width);
        // Ids that are not seeded and an address on another host must get exactly the bytes
        // ImageFor makes for that address and width, so the fallback depends on nothing but these
        // two.
        foreach (var unknown in new[] { server.BaseUrl + "/media/gallery/gm-009-thumb.png", "/media/collectibles/ct-999.png", "https://elsewhere.example/a.png" })
            Assert.Equal(ImageOptimizerRoute.ImageFor(unknown, 64), await http.GetByteArrayAsync(OptimizerUrl(server, unknown, 64)));
    }

    [Fact]
    public async Task Media_addresses_serve_the_same_pictures_and_nothing_else()
    {
        await using var server = await StartAsync("media");
        using var http = new HttpClient();

        using (var png = await http.GetAsync(Media(server, "collectibles/ct-002.png")))
        {
            Assert.Equal(HttpStatusCode.OK, png.StatusCode);
            Assert.Equal("image/png", png.Content.Headers.ContentType!.MediaType);
            var full = Decode(await png.Content.ReadAsByteArrayAsync());
            Assert.Equal((ModelPictureRendererSize, ModelPictureRendererSize), (full.Width, full.Height));
            // The full picture scaled by the optimiser to its largest width must equal the thumb
            // form byte for byte. A change to the scaling or encoding of one path alone breaks
            // this.
            var viaOptimiser = await http.GetByteArrayAsync(OptimizerUrl(server, "/media/collectibles/ct-002.png", ImageOptimizerRoute.MaxWidth));
            Assert.Equal(viaOptimiser, await http.GetByteArrayAsync(Media(server, "collectibles/ct-002-thumb.png")));
        }
        using (var webp = await http.GetAsync(Media(server, "artworks/art-003.webp")))
        {
            Assert.Equal(HttpStatusCode.OK, webp.StatusCode);
            Assert.Equal("image/webp", webp.Content.Headers.ContentType!.MediaType);
            Assert.True(ImageCodec.TryDecodeWebP(await webp.Content.ReadAsByteArrayAsync(), out _));
        }
        // Covers unseeded numbers as well as endings that are not served. Unlike the optimiser,
        // which falls back to a colour square, the media route must answer 404; the path is the
        // message, so a failure names its case.
        foreach (var path in new[] { "collectibles/ct-000.png", "collectibles/ct-001.jpg", "gallery/gm-009.png", "gallery/gm-004.mp4.UNPROCESSED", "comics/cover-09.png", "spaces/space-0002.png" })
        {
            using var response = await http.GetAsync(Media(server, path));
            Assert.True(response.StatusCode == HttpStatusCode.NotFound, path);
        }
    }

    [Fact]
    public async Task Gallery_photos_and_video_stills_are_served_at_their_seeded_addresses()
    {
        await using var server = await StartAsync("gallery");
        using var http = new HttpClient();

        var photo = Decode(await http.GetByteArrayAsync(Media(server, "gallery/gm-001.png")));
        var other = Decode(await http.GetByteArrayAsync(Media(server, "gallery/gm-002.png")));
        Assert.Equal((GalleryPicturePainter.Width, GalleryPicturePainter.Height), (photo.Width, photo.Height));
        Assert.True(MeanDifference(photo, other) > 12);
        var still = Decode(await http.GetByteArrayAsync(Media(server, "gallery/gm-003-thumb.png")));
        Assert.Equal(ImageOptimizerRoute.MaxWidth, still.Width);
        // A still keeps a 4:3 shape, so its height is derived from the width and this line holds
        // if MaxWidth changes.
        Assert.Equal(still.Width * 3 / 4, still.Height);
    }

    [Fact]
    public async Task The_same_item_gets_the_same_bytes_on_every_start_and_later_starts_read_them_from_the_cache()
    {
        string[] addresses = ["/media/collectibles/ct-001.png", "/media/collectibles/ct-024-thumb.png", "/media/comics/cover-02.png", "/media/artworks/art-002.png", "/media/spaces/space-0001.png"];
        // The answers are kept in the order of the addresses, so the lists from different starts
        // can be compared index by index.
        async Task<List<byte[]>> Fetch(SampleBackendServer server)
        {
            using var http = new HttpClient();
            var all = new List<byte[]>();
            // Asked by the full address, which holds this start's port.
            foreach (var address in addresses) all.Add(await http.GetByteArrayAsync(OptimizerUrl(server, server.BaseUrl + address, 160)));
            return all;
        }

        List<byte[]> first, second, again;
        int firstPort, secondPort;
        // The block disposes this server before the next one starts. The later start on the same
        // cache therefore has only the files on disk to go by, not pictures in the memory of a
        // running server.
        await using (var server = await StartAsync("first"))
        {
            firstPort = server.Port;
            first = await Fetch(server);
        }
        // A start with a cache of its own draws every picture anew.
        await using (var server = await StartAsync("second"))
        {
            secondPort = server.Port;
            second = await Fetch(server);
        }
        Assert.NotEqual(firstPort, secondPort);
        for (int i = 0; i < addresses.Length; i++) Assert.True(first[i].AsSpan().SequenceEqual(second[i]), addresses[i]);

        // Both layers must be on disk, the models' own pictures and the finished item pictures. A
        // collectible's file name goes on after its id while a comic's ends there, hence the
        // prefix check for one and the full name for the other. No name starting with a dot may
        // remain.
        var cached = Directory.GetFiles(Path.Combine(root, "first"), "*.png", SearchOption.AllDirectories).Select(Path.GetFileName).ToArray();
        Assert.Contains(cached, n => n!.StartsWith("model-", StringComparison.Ordinal));
        Assert.Contains(cached, n => n!.StartsWith("collectibles-ct-001-", StringComparison.Ordinal));
        Assert.Contains("comics-cover-02.png", cached);
        Assert.DoesNotContain(cached, n => n!.StartsWith('.'));
        await using (var server = await StartAsync("first"))
            again = await Fetch(server);
        for (int i = 0; i < addresses.Length; i++) Assert.True(first[i].AsSpan().SequenceEqual(again[i]), addresses[i]);
    }

    /// <summary>
    /// The side in pixels expected of full collectible pictures, held here as a number of its own:
    /// it has to be changed along with the size the server draws.
    /// </summary>
    private const int ModelPictureRendererSize = 384;
}
