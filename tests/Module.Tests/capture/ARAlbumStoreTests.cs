/*
 * Checks the photo album store, which keeps a JSON index, full images, thumbnails and a cache of
 * deleted photos under the persistent data folder. The tests write through the store or place an
 * index file by hand, then compare the records returned with the files on disk. Adding, editing
 * and deleting also drive the unedited count and media signal in ARAlbumState, which several tests
 * observe. The index is held in memory once read, so a test that wants the version on disk calls
 * Reload first.
 */
using Kobu_v2;
using Platform;
using Platform.Imaging;
using Platform.Rendering;

namespace Module.Tests.Capture;

public class ARAlbumStoreTests : IDisposable
{
    /// <summary>
    /// A new engine for each test, since xUnit builds the class anew each time; Dispose ends it.
    /// </summary>
    private readonly EngineFixture fx = new();

    public void Dispose() => fx.Dispose();

    private static string Persistent(string name) => Path.Combine(AppFolders.PersistentDataPath, name);

    private static Texture2D Picture(int width, int height) => new(width, height);

    /// <summary>The index as a fresh run reads it.</summary>
    private static void Reload() => ARAlbumPhotoIndex.ResetForTests();

    [Fact]
    public void An_empty_album_reads_no_photo_and_the_first_add_writes_the_index_indented_in_field_order()
    {
        Assert.Empty(ARAlbumStore.GetAll());
        Assert.Null(ARAlbumStore.GetLatest());
        // Reading an empty album must not create the index file.
        Assert.False(File.Exists(Persistent("ar_album.json")));

        // A null id makes the store generate one of 32 lower-case hex digits. Names are trimmed
        // and blank or null ones dropped, so this list is summarised as "Nova".
        var id = ARAlbumStore.AddPhoto(Picture(4, 2), null, false, [" Nova ", "", null], ["e1"]);

        Assert.Matches("^[0-9a-f]{32}$", id);
        var text = File.ReadAllText(Persistent("ar_album.json"));
        var keys = new[] { "\"id\"", "\"serverMediaId\"", "\"fileName\"", "\"createdTicks\"", "\"edited\"", "\"visibleCollectibleNames\"", "\"entityIds\"", "\"serverMediaUrl\"", "\"orientation\"" };
        var places = keys.Select(k => text.IndexOf(k, StringComparison.Ordinal)).ToList();
        Assert.All(places, p => Assert.True(p > 0));
        // The positions must already be in ascending order, which fixes the field order in the
        // file. The quotes in each key keep "id" from matching inside a longer name.
        Assert.Equal(places.Order(), places);
        Assert.Contains("\n", text);
        Assert.Contains("\"serverMediaId\": \"\"", text);
        var record = ARAlbumStore.GetLatest()!;
        Assert.Equal((id + ".png", "Landscape", "Nova"), (record.fileName, record.orientation, record.VisibleCollectibleNamesSummary));
        Assert.True(File.Exists(Path.Combine(ARAlbumStore.PhotoFolder, id + ".png")));
        Assert.True(File.Exists(Path.Combine(ARAlbumStore.ThumbnailFolder, id + ".png")));
        // The generated id is in lower case, so this shows that the lookup ignores case.
        Assert.True(ARAlbumStore.IsSessionVisiblePhoto(id!.ToUpperInvariant()));
    }

    [Fact]
    public void Loading_keeps_the_latest_record_per_id_at_its_first_place_drops_blank_file_names_and_one_file_name_per_case()
    {
        Directory.CreateDirectory(AppFolders.PersistentDataPath);
        File.WriteAllText(Persistent("ar_album.json"), """
        {"photos":[
          {"id":"a","fileName":"a.png","createdTicks":5},
          {"id":"b","fileName":"b.png","createdTicks":7},
          {"id":"a","fileName":"a2.png","createdTicks":9},
          {"id":"","fileName":"x.png","createdTicks":1},
          {"id":"c","fileName":"","createdTicks":8},
          {"id":"d","fileName":"B.PNG","createdTicks":3,"visibleCollectibleNames":[" One ",""]},
          {"id":"a","fileName":"a3.png","createdTicks":9}
        ]}
        """);
        // Id "a" occurs with ticks 5, 9 and 9: the newest wins, the earlier of the two equal ones
        // is kept (a2.png), and it takes the place of the first "a". The records with a blank id
        // or a blank file name are dropped, and so is "d", because B.PNG equals b.png when case is
        // ignored.
        var photos = ARAlbumStore.GetAll();
        Assert.Equal(new[] { ("a", "a2.png"), ("b", "b.png") }, photos.Select(p => (p.id!, p.fileName!)));
    }

    [Fact]
    public void An_unreadable_index_counts_as_empty_and_a_write_goes_through_a_temporary_file()
    {
        Directory.CreateDirectory(AppFolders.PersistentDataPath);
        File.WriteAllText(Persistent("ar_album.json"), "{ not json");
        Assert.Empty(ARAlbumStore.GetAll());
        // The broken file does not block writing; this add replaces it with a valid index.
        ARAlbumStore.AddPhoto(Picture(2, 2), "p1", false, null, null);
        Assert.Single(ARAlbumStore.GetAll());
        // The temporary file must be gone once the write has finished.
        Assert.Empty(Directory.GetFiles(AppFolders.PersistentDataPath, "ar_album.json.tmp-*"));
        // Drops the index held in memory, so the last check proves that the photo reached the
        // disk.
        Reload();
        Assert.Equal("p1", Assert.Single(ARAlbumStore.GetAll()).id);
    }

    [Fact]
    public void Adding_an_existing_id_replaces_its_file_flags_and_lists_keeps_its_creation_and_fills_only_blank_server_fields()
    {
        ARAlbumStore.AddPhoto(Picture(2, 2), "p1", false, ["A"], ["e1"], "m1", null);
        var created = ARAlbumStore.GetLatest()!.createdTicks;
        var thumbnail = File.ReadAllBytes(Path.Combine(ARAlbumStore.ThumbnailFolder, "p1.png"));

        // The second add has a wider picture, new names and both server fields. The media id stays
        // "m1" because it was filled, whereas the address was blank and takes the new value.
        ARAlbumStore.AddPhoto(Picture(6, 3), "p1", true, ["B", "C"], [], "m2", "https://m/p1");

        var record = Assert.Single(ARAlbumStore.GetAll());
        Assert.Equal((created, true, "Landscape", "B, C", "m1", "https://m/p1"),
            (record.createdTicks, record.edited, record.orientation, record.VisibleCollectibleNamesSummary, record.serverMediaId, record.serverMediaUrl));
        Assert.Equal(6, ARAlbumStore.LoadTexture(record)!.Width);
        // The full image is replaced but the existing thumbnail is kept byte for byte.
        Assert.Equal(thumbnail, File.ReadAllBytes(Path.Combine(ARAlbumStore.ThumbnailFolder, "p1.png")));
    }

    /// <summary>
    /// The longer side is brought down to 256 and the other follows: 3000 × 256 / 4000 = 192. A
    /// picture of 200 × 100 is not enlarged, and 1000 × 1 would give a height of 0.256, which is
    /// raised to 1.
    /// </summary>
    [Theory]
    [InlineData(4000, 3000, 256, 192)]
    [InlineData(200, 100, 200, 100)]
    [InlineData(3000, 4000, 192, 256)]
    [InlineData(1000, 1, 256, 1)]
    public void Thumbnails_are_at_most_256_on_the_longer_side(int w, int h, int tw, int th)
    {
        Assert.Equal((tw, th), AlbumThumbnails.SizeFor(w, h));
        // The two cases of 12 million pixels stop after the size calculation, which spares the
        // test from encoding such large pictures; the others go on to check the thumbnail file.
        if (w * h > 4_000_000) return;
        ARAlbumStore.AddPhoto(Picture(w, h), "p", false, null, null);
        Assert.True(ImageCodec.TryDecode(File.ReadAllBytes(ARAlbumStore.GetThumbnailPath(ARAlbumStore.GetLatest())!), out var image));
        Assert.Equal((tw, th), (image.Width, image.Height));
    }

    [Fact]
    public void Halves_round_to_even_and_a_square_photo_is_portrait()
    {
        // 300 × 150 scaled by 256/300: 128 exactly; 600 × 3 gives 1.28, and 1000 × 2 gives 0.512, raised to 1.
        Assert.Equal((256, 128), AlbumThumbnails.SizeFor(300, 150));
        Assert.Equal((256, 1), AlbumThumbnails.SizeFor(1000, 2));
        // 512 × 5 → 2.5 → 2 (to even); 512 × 7 → 3.5 → 4.
        Assert.Equal((256, 2), AlbumThumbnails.SizeFor(512, 5));
        Assert.Equal((256, 4), AlbumThumbnails.SizeFor(512, 7));
        // Equal sides do not count as landscape.
        ARAlbumStore.AddPhoto(Picture(3, 3), "sq", false, null, null);
        Assert.Equal("Portrait", ARAlbumStore.GetLatest()!.orientation);
    }

    [Theory]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData("c:d")]
    public void Ids_that_are_not_plain_file_names_write_nothing(string id)
    {
        Assert.Null(ARAlbumStore.AddPhoto(Picture(2, 2), id, false, null, null));
        // This method reports no failure to its caller, so the refusal is seen in the empty index
        // and photo folder.
        ARAlbumStore.CacheServerPhoto(id, "m", "u", ImageCodec.EncodePng(new PixelImage(2, 2)));
        Assert.Empty(ARAlbumStore.GetAll());
        // The folder may be absent or empty; both mean that no image was written.
        Assert.False(Directory.Exists(ARAlbumStore.PhotoFolder) && Directory.EnumerateFileSystemEntries(ARAlbumStore.PhotoFolder).Any());
    }

    [Theory]
    [InlineData("../outside", "x.png")]
    [InlineData("ok", "../../escape.png")]
    [InlineData("ok", "sub/inner.png")]
    public void A_record_read_from_the_index_whose_id_or_file_name_is_not_plain_resolves_to_no_path(string id, string fileName)
    {
        Directory.CreateDirectory(ARAlbumStore.PhotoFolder);
        Directory.CreateDirectory(Path.Combine(ARAlbumStore.PhotoFolder, "sub"));
        // A real image lies at this path, so the null results for "sub/inner.png" come from the
        // rule on names and not from a missing file.
        File.WriteAllBytes(Path.Combine(ARAlbumStore.PhotoFolder, "sub", "inner.png"), ImageCodec.EncodePng(new PixelImage(2, 2)));
        File.WriteAllBytes(Path.Combine(AppFolders.PersistentDataPath, "escape.png"), ImageCodec.EncodePng(new PixelImage(2, 2)));
        File.WriteAllText(Persistent("ar_album.json"), "{\"photos\":[{\"id\":\"" + id + "\",\"fileName\":\"" + fileName + "\",\"createdTicks\":1}]}");
        // The record itself is still listed; what the store refuses is to turn it into a path.
        var record = Assert.Single(ARAlbumStore.GetAll());
        Assert.Null(ARAlbumStore.GetPhotoPath(record));
        Assert.Null(ARAlbumStore.GetThumbnailPath(record));
        Assert.Null(ARAlbumStore.LoadTexture(record));
    }

    [Fact]
    public void Paths_resolve_through_a_record_with_the_same_server_media_id_or_address_ignoring_case_and_thumbnails_are_remade()
    {
        ARAlbumStore.AddPhoto(Picture(8, 8), "p1", false, null, null, "Media-1", "https://M/p1");
        // Neither "other" nor "other2" is stored, so each path can be found just through the media
        // id or the address, both given here in different case.
        var byMedia = ARAlbumStore.CreateServerItem("other", "media-1", null);
        var byUrl = ARAlbumStore.CreateServerItem("other2", null, "https://m/P1");
        Assert.Equal(ARAlbumStore.GetPhotoPath("p1"), ARAlbumStore.GetPhotoPath(byMedia));
        Assert.Equal(ARAlbumStore.GetPhotoPath("p1"), ARAlbumStore.GetPhotoPath(byUrl));

        var thumbnail = ARAlbumStore.GetThumbnailPath(ARAlbumStore.GetLatest())!;
        File.Delete(thumbnail);
        // Asking for the path rebuilds the missing thumbnail from the full image. Once that image
        // is gone too, there is nothing to rebuild from and the result is null.
        Assert.Equal(thumbnail, ARAlbumStore.GetThumbnailPath(ARAlbumStore.GetLatest()));
        File.Delete(thumbnail);
        File.Delete(ARAlbumStore.GetPhotoPath("p1")!);
        Assert.Null(ARAlbumStore.GetThumbnailPath(ARAlbumStore.GetLatest()));
    }

    [Fact]
    public void Caching_a_server_photo_twice_writes_once_and_only_fills_blank_fields_without_signal_or_recount()
    {
        int signals = 0;
        ARAlbumState.OnMediaChanged += () => signals++;
        // One cached photo would not give a count of 5, so a recount during caching would change
        // this value.
        ARAlbumState.SetUneditedCount(5);
        ARAlbumStore.CacheServerPhoto("s1", null, "u1", ImageCodec.EncodePng(new PixelImage(3, 3)));
        var written = File.GetLastWriteTimeUtc(Path.Combine(ARAlbumStore.PhotoFolder, "s1.png"));
        // The second call fills the blank media id with "m1" but keeps "u1" and ignores the new
        // bytes: the image is still 3 wide and its write time is unchanged.
        ARAlbumStore.CacheServerPhoto("s1", "m1", "u2", ImageCodec.EncodePng(new PixelImage(5, 5)));
        var record = Assert.Single(ARAlbumStore.GetAll());
        Assert.Equal(("m1", "u1", "s1.png", ""), (record.serverMediaId, record.serverMediaUrl, record.fileName, record.orientation ?? ""));
        Assert.Equal(3, ARAlbumStore.LoadTexture(record)!.Width);
        Assert.Equal(written, File.GetLastWriteTimeUtc(Path.Combine(ARAlbumStore.PhotoFolder, "s1.png")));
        Assert.Equal((0, 5), (signals, ARAlbumState.UneditedCount));
    }

    [Fact]
    public void Deleting_recounts_the_unedited_photos_and_signals_and_a_second_delete_is_false()
    {
        var counts = new List<int>();
        int signals = 0;
        ARAlbumStore.AddPhoto(Picture(2, 2), "p1", false, null, null);
        ARAlbumStore.AddPhoto(Picture(2, 2), "p2", false, null, null);
        Assert.Equal(2, ARAlbumState.UneditedCount);
        // Editing "p2" leaves "p1" as the one unedited photo, so the count falls from 2 to 1.
        Assert.True(ARAlbumStore.MarkEdited("p2", Picture(4, 2)));
        Assert.Equal(1, ARAlbumState.UneditedCount);
        // Subscribed after the set-up, so the lists hold just what the two deletes raise: one
        // count of 0 and one signal, both from the first.
        ARAlbumState.OnUneditedCountChanged += counts.Add;
        ARAlbumState.OnMediaChanged += () => signals++;

        Assert.True(ARAlbumStore.DeletePhoto("p1"));
        Assert.False(ARAlbumStore.DeletePhoto("p1"));

        Assert.Equal(new[] { 0 }, counts);
        Assert.Equal(1, signals);
        Assert.False(File.Exists(Path.Combine(ARAlbumStore.PhotoFolder, "p1.png")));
        Assert.False(File.Exists(Path.Combine(ARAlbumStore.ThumbnailFolder, "p1.png")));
        Assert.False(ARAlbumStore.IsSessionVisiblePhoto("p1"));
    }

    [Fact]
    public void Server_metadata_updates_fill_or_overwrite_as_their_rules_say()
    {
        ARAlbumStore.AddPhoto(Picture(2, 2), "p1", false, null, null, "m1");
        int signals = 0;
        ARAlbumState.OnMediaChanged += () => signals++;
        // The media id is already filled and no address is given, so nothing changes and no signal
        // is raised. The next call succeeds because the address was still blank.
        Assert.False(ARAlbumStore.UpdateServerPhotoMetadata("p1", "other", null));
        Assert.True(ARAlbumStore.UpdateServerPhotoMetadata("p1", "other", "u1"));
        Assert.Equal(1, signals);
        // Equal to the stored "m1" and "u1" when case is ignored, so it counts as no change; it
        // also shows that "other" did not replace "m1".
        Assert.False(ARAlbumStore.UpdateLocalPhotoServerMetadata("p1", "M1", "U1"));
        // This update overwrites instead of filling: "m9" replaces "m1" and the null address
        // clears "u1". It raises no signal, so the count stays at 1.
        Assert.True(ARAlbumStore.UpdateLocalPhotoServerMetadata("p1", "m9", null));
        var record = ARAlbumStore.GetLatest()!;
        Assert.Equal(("m9", "", 1), (record.serverMediaId, record.serverMediaUrl, signals));
    }

    [Fact]
    public void Caching_one_deleted_photo_twice_keeps_one_entry_and_one_image()
    {
        ARAlbumStore.AddPhoto(Picture(2, 2), "p1", false, ["Nova"], null, "m1");
        var record = ARAlbumStore.GetLatest()!;
        Assert.True(ARAlbumStore.CacheDeletedPhoto(record, Picture(2, 2)));
        // The id differs, but the media id "M1" matches "m1" when case is ignored, so this
        // replaces the first entry. The image, now 3 wide, and the display name both come from the
        // second item.
        Assert.True(ARAlbumStore.CacheDeletedPhoto(ARAlbumStore.CreateServerItem("P1-other", "M1", null), Picture(3, 3)));

        var entry = Assert.Single(ARAlbumStore.GetDeletedCacheItems());
        Assert.Single(Directory.GetFiles(Path.Combine(AppFolders.PersistentDataPath, "DELETED_CACHE")));
        Assert.Equal(3, ARAlbumStore.LoadDeletedCacheTexture(entry)!.Width);
        Assert.Equal("P1-other", entry.DisplayName);
        var text = File.ReadAllText(Persistent("DELETED_CACHE.json"));
        Assert.True(text.IndexOf("\"sourcePhotoId\"", StringComparison.Ordinal) < text.IndexOf("\"deletedTicks\"", StringComparison.Ordinal));
        // The entry is found regardless of case, and its image file goes with it.
        Assert.True(ARAlbumStore.RemoveDeletedCacheItem(entry.id!.ToUpperInvariant()));
        Assert.Empty(ARAlbumStore.GetDeletedCacheItems());
        Assert.Empty(Directory.GetFiles(Path.Combine(AppFolders.PersistentDataPath, "DELETED_CACHE")));
    }
}
