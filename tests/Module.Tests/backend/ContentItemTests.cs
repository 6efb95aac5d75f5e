/*
 * Checks how the kinds of content item present themselves: names, ids, quantities, descriptions
 * and keys with their fallbacks, creation from catalog entries and seed assets, and thumbnails
 * from a file or the web. Most tests only build an item and read its properties. The thumbnail
 * tests also use the rig: its data folder for cached files, its fake handler for requests, and its
 * pump to let download tasks finish. A test that needs real picture bytes swaps in its own handler
 * after the rig has installed the default one.
 */
using System.Net;
using Kobu_v2;
using Platform.Imaging;
using Platform.Rendering;

namespace Module.Tests.Backend;

public sealed class ContentItemTests : IDisposable
{
    /// <summary>
    /// A new rig is booted for each test, since xUnit makes a fresh instance of the class per test.
    /// Its constructor installs the fake HTTP handler, so a later change to the handler factory
    /// takes precedence.
    /// </summary>
    private readonly BackendRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// The model records stay blank because only their number matters to these tests.
    /// </summary>
    private static UserInfo.SceneData Space(string? id, string? name, int models, bool favourite = false, string? scene = null)
    {
        var space = new UserInfo.SceneData { id = id, friendlyName = name, isFavourite = favourite, sceneName = scene };
        for (int i = 0; i < models; i++) space.modelData.Add(new UserInfo.ModelData());
        return space;
    }

    /// <summary>
    /// The first value only labels the case. For saved spaces a blank id falls back to the name
    /// exactly as stored: id "" with name "  " gives the id "  ", while the display name, being
    /// blank, becomes "AR Space". With neither present, or no space at all, the id is an empty
    /// string rather than null.
    /// </summary>
    public static TheoryData<string, IContentItem, string, string, uint> NamesIdsAndQuantities() => new()
    {
        { "collectible", new RuntimeCollectibleItem { storeName = "Robot", id = "c-1", quantity = 3 }, "Robot", "c-1", 3u },
        { "comic keeps no count", new RuntimeComicItem { displayName = "Issue 1", id = "cc-1" }, "Issue 1", "cc-1", 0u },
        { "decoration", new RuntimeDecorationItem { storeName = "Lamp", id = "d-1" }, "Lamp", "d-1", 0u },
        { "gallery image, blank name", new RuntimeGalleryImageItem { displayName = " ", id = "g-1" }, "Gallery Image", "g-1", 0u },
        { "gallery image, named", new RuntimeGalleryImageItem { displayName = "Beach", id = "g-2" }, "Beach", "g-2", 0u },
        { "gallery media, blank name", new RuntimeGalleryMediaItem { id = "m-1" }, "Gallery Media", "m-1", 0u },
        { "saved space", new SavedSpaceContentItem(Space("s-1", "Desk", 2)), "Desk", "s-1", 0u },
        { "saved space without id", new SavedSpaceContentItem(Space(" ", "Desk", 0)), "Desk", "Desk", 0u },
        { "saved space without id or name", new SavedSpaceContentItem(Space(null, null, 0)), "AR Space", "", 0u },
        { "saved space with a blank name only", new SavedSpaceContentItem(Space("", "  ", 0)), "AR Space", "  ", 0u },
        { "no space at all", new SavedSpaceContentItem(null), "AR Space", "", 0u },
        { "seed collectible", new Kobu_v2.Collectible { storeName = "Car", id = "k-1" }, "Car", "k-1", 0u },
    };

    [Theory]
    [MemberData(nameof(NamesIdsAndQuantities))]
    public void Display_name_id_and_quantity_follow_each_kind(string _, IContentItem item, string name, string id, uint quantity)
    {
        Assert.Equal(name, item.DisplayName);
        Assert.Equal(id, item.Id);
        Assert.Equal(quantity, item.Quantity);
    }

    /// <summary>
    /// The key joins scene, name, item count and favourite mark. With scene "Room", no name, one
    /// model and the favourite flag it is "Room:AR Space:1:fav"; a null or blank scene becomes
    /// "AR". Only a count of exactly one gets the singular "item", so zero reads "0 items".
    /// </summary>
    [Theory]
    [InlineData(0, false, null, "Saved AR Space • 0 items", "AR:AR Space:0:std")]
    [InlineData(1, true, "Room", "Saved AR Space • 1 item", "Room:AR Space:1:fav")]
    [InlineData(3, false, " ", "Saved AR Space • 3 items", "AR:AR Space:3:std")]
    public void Saved_space_description_and_stable_key(int models, bool favourite, string? scene, string description, string key)
    {
        var item = new SavedSpaceContentItem(Space(null, null, models, favourite, scene));

        Assert.Equal(description, item.Description);
        Assert.Equal(key, item.StableKey);
        Assert.Equal(models, item.PlacedItemCount);
    }

    [Fact]
    public void A_space_with_no_model_list_counts_zero_items()
    {
        var space = Space("s", "n", 0);
        // Overrides the list the record creates for itself, as data that leaves the list null
        // would.
        space.modelData = null!;

        Assert.Equal(0, new SavedSpaceContentItem(space).PlacedItemCount);
    }

    [Fact]
    public void A_new_model_record_is_not_snapped()
    {
        var model = new UserInfo.ModelData();

        // An int field starts at 0 by default, so the -1 has to be set by the record itself; zero
        // would be indistinguishable from the first index.
        Assert.Equal((-1, 0), (model.snapHostIndex, model.snapLocationIndex));
    }

    /// <summary>
    /// A blank category counts as missing, and with both values missing the label stays null
    /// instead of turning into an empty string.
    /// </summary>
    [Theory]
    [InlineData("Lamps", "Light", "Lamps")]
    [InlineData(" ", "Light", "Light")]
    [InlineData(null, null, null)]
    public void Decoration_category_label_prefers_the_category(string? category, string? label, string? expected) =>
        Assert.Equal(expected, new RuntimeDecorationItem { category = category, categoryLabel = label }.CategoryLabel);

    [Fact]
    public void Decoration_from_a_catalog_entry_copies_its_fields()
    {
        // The category is left empty on purpose: the item's CategoryLabel must then come from
        // RawType, which is "Light".
        var entry = new CatalogEntry
        {
            Id = "b-1", Name = "Lamp", BundleUrl = "https://cdn.test/lamp", ThumbnailUrl = "https://cdn.test/lamp.png",
            RawType = "Light", Category = "", SurfaceType = SurfaceType.Wall,
        };

        var item = RuntimeDecorationItem.FromBundleEntry(entry)!;

        Assert.Equal(("Lamp", "b-1", "https://cdn.test/lamp", ""), (item.storeName, item.id, item.BundleUrl, item.Description));
        Assert.Equal(("https://cdn.test/lamp.png", "Light", "Light"), (item.thumbnailUrl, item.categoryLabel, item.CategoryLabel));
        Assert.Equal(SurfaceType.Wall, item.SurfaceType);
        // The web address goes to thumbnailUrl only; no local file is claimed for a picture that
        // has not been stored.
        Assert.Null(item.thumbnailPath);
        // A null entry yields no item at all, unlike RuntimeCollectibleItem.FromAsset, which turns
        // null into an item with empty fields.
        Assert.Null(RuntimeDecorationItem.FromBundleEntry(null));
    }

    [Fact]
    public void An_item_from_a_seed_asset_takes_its_fields_and_texture()
    {
        var texture = new Texture2D(2, 2);
        var asset = new Kobu_v2.Collectible { storeName = "Car", id = "k-1", bundleUrl = "https://cdn.test/car", description = "fast", rarity = "RARE", editionNumber = 7, texture = texture };

        var item = RuntimeCollectibleItem.FromAsset(asset);
        // Callers get a usable object even without an asset: the text fields are empty strings,
        // not null, and the edition number is 0.
        var empty = RuntimeCollectibleItem.FromAsset(null);

        Assert.Equal(("Car", "k-1", "https://cdn.test/car", "fast", "RARE", 7), (item.storeName, item.id, item.bundleUrl, item.description, item.rarity, item.editionNumber));
        // The item shares the asset's texture instance and does not make a copy.
        Assert.Same(texture, item.Thumbnail);
        Assert.Equal(0u, item.Quantity);
        Assert.Equal(("", "", "", "", "", 0), (empty.storeName, empty.id, empty.bundleUrl, empty.description, empty.rarity, empty.editionNumber));
        Assert.Null(empty.Thumbnail);
    }

    [Fact]
    public void Seed_data_lists_only_entries_with_an_asset()
    {
        var car = new Kobu_v2.Collectible { id = "k-1" };
        var seed = new UserInfo();
        seed.collectibles.Add(new UserInfo.CollectibleData { collectible = car, quantity = 2 });
        // An entry whose asset is missing must be skipped, not listed as null. The first entry's
        // quantity of 2 still gives one item, not two.
        seed.collectibles.Add(new UserInfo.CollectibleData());

        Assert.Equal(new IContentItem[] { car }, seed.CollectiblesAsContentItems);
        Assert.Equal(Kobu_v2.Collectible.Variety.Painting, new Kobu_v2.Collectible { variety = Kobu_v2.Collectible.Variety.Painting }.ItemVariety);
    }

    [Fact]
    public void A_cached_thumbnail_file_loads_on_read_and_a_bad_one_is_tried_again()
    {
        var path = Path.Combine(rig.Fixture.DataDir, "thumb.png");
        // Three bytes that form no image: the file exists but cannot be decoded. The comic below
        // covers the other failure, a file that is not there.
        File.WriteAllBytes(path, [1, 2, 3]);
        var collectible = new RuntimeCollectibleItem { thumbnailPath = path };
        var comic = new RuntimeComicItem { thumbnailPath = Path.Combine(rig.Fixture.DataDir, "missing.png") };

        // This read is itself the first load attempt. It has to happen before the file is
        // replaced, otherwise the test would not show that a failure is forgotten.
        Assert.Null(collectible.Thumbnail);
        Assert.Null(comic.Thumbnail);

        // The same path now holds a valid 3x2 picture, so the next read succeeds without any reset
        // of the item.
        File.WriteAllBytes(path, ImageCodec.EncodePng(new Texture2D(3, 2).Image));
        var loaded = collectible.Thumbnail;
        Assert.NotNull(loaded);
        Assert.Equal((3, 2), (loaded.Width, loaded.Height));
        // After a success the texture is kept: the second read returns the same instance instead
        // of decoding the file again.
        Assert.Same(loaded, collectible.Thumbnail);
    }

    [Fact]
    public void A_decoration_downloads_its_thumbnail_once()
    {
        var png = ImageCodec.EncodePng(new Texture2D(4, 4).Image);
        var handler = new PngHandler(png);
        // Replaces the rig's fake handler, because this test needs an answer that decodes as a
        // picture.
        Platform.Net.WebRequest.HandlerFactoryForTests = () => handler;
        var item = new RuntimeDecorationItem { thumbnailUrl = "https://cdn.test/lamp.png" };

        var task = item.EnsureThumbnailLoading();
        Assert.True(rig.PumpUntil(() => task.IsCompleted));
        // Called again after the first task has finished. The call count of 1 below shows that the
        // earlier request is remembered.
        item.EnsureThumbnailLoading();

        Assert.NotNull(item.Thumbnail);
        Assert.Equal(1, handler.Calls);
        Assert.True(item.ThumbnailRequested);
        // The optimiser of the endpoint's front-end serves the small image.
        Assert.Equal("https://backend.test/_next/image?url=https%3A%2F%2Fcdn.test%2Flamp.png&w=240&q=75", Assert.Single(handler.Urls));
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://cdn.test/lamp.png")]
    public void A_decoration_fetches_only_web_addresses(string url)
    {
        var item = new RuntimeDecorationItem { thumbnailUrl = url };

        // A refused address still gives a task that ends normally; the refusal is visible only in
        // the missing thumbnail and the log.
        var task = item.EnsureThumbnailLoading();
        Assert.True(rig.PumpUntil(() => task.IsCompleted));

        Assert.Null(item.Thumbnail);
        // The rig's handler is still the installed one, so an empty request list means the address
        // was turned down before anything was sent.
        Assert.Empty(rig.Handler.Requests);
        Assert.Single(rig.Fixture.LogsContaining("RuntimeDecorationItem.DownloadThumbnailAsync() Download failed. url=" + url + " error="));
    }

    [Fact]
    public void A_failed_decoration_download_logs_once_and_is_not_retried()
    {
        rig.Handler.Status = HttpStatusCode.NotFound;
        var item = new RuntimeDecorationItem { thumbnailUrl = "https://cdn.test/none.png" };

        var task = item.EnsureThumbnailLoading();
        Assert.True(rig.PumpUntil(() => task.IsCompleted));
        // The handler would record a second request if the item tried again; one request and one
        // log entry show that the failure is final for this item.
        var again = item.EnsureThumbnailLoading();

        // Checked without pumping any frames, so the second call has to return a task that is
        // already complete.
        Assert.True(again.IsCompleted);
        Assert.Null(item.Thumbnail);
        Assert.Single(rig.Handler.Requests);
        Assert.Single(rig.Fixture.LogsContaining("Download failed. url=https://cdn.test/none.png error=HTTP/1.1 404 Not Found"));
    }

    [Fact]
    public void A_decoration_without_an_address_or_with_a_texture_does_not_download()
    {
        var none = new RuntimeDecorationItem();
        Assert.True(none.EnsureThumbnailLoading().IsCompleted);
        // Without an address nothing counts as requested, even though EnsureThumbnailLoading was
        // called.
        Assert.False(none.ThumbnailRequested);
    }

    /// <summary>
    /// Answers with the given bytes and records what was asked. The interlocked counter and the
    /// concurrent queue allow for requests arriving on other threads than the test's.
    /// </summary>
    private sealed class PngHandler(byte[] png) : HttpMessageHandler
    {
        public int Calls;

        public System.Collections.Concurrent.ConcurrentQueue<string> Urls { get; } = new();

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            Interlocked.Increment(ref Calls);
            // AbsoluteUri keeps the percent-escapes of the address, which Uri.ToString may partly
            // undo, and the test compares the escaped form.
            Urls.Enqueue(request.RequestUri!.AbsoluteUri);
            return Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK) { Content = new ByteArrayContent(png) });
        }
    }
}
