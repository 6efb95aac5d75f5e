/*
 * Checks how ARAlbumVideoStore copies, caches, evicts, reloads and deletes videos, using real
 * files under the engine fixture's folders. xUnit builds a new instance for each test case, so
 * every case gets its own fixture, which Dispose ends. The store is static and hands out live
 * record objects: tests edit a record's fields, or see a later call change them, without fetching
 * the record again. The test that needs a stored index writes the JSON file before its first call
 * to the store.
 */
using Kobu_v2;
using Platform;
using Platform.Imaging;
using Platform.Rendering;

namespace Module.Tests.Capture;

public class ARAlbumVideoStoreTests : IDisposable
{
    private readonly EngineFixture fx = new();

    public void Dispose() => fx.Dispose();

    private string Source(string name)
    {
        var path = Path.Combine(fx.DataDir, "src-" + name);
        File.WriteAllBytes(path, [1, 2, 3]);
        return path;
    }

    /// <summary>
    /// The extension is lower-cased (.MOV gives v1.mov), and a source without one is stored as
    /// .mp4.
    /// </summary>
    [Theory]
    [InlineData("clip.MOV", "v1.mov")]
    [InlineData("clip", "v1.mp4")]
    public void A_recording_is_copied_as_its_id_and_lower_case_extension_with_a_JPEG_75_thumbnail(string source, string expected)
    {
        int signals = 0;
        ARAlbumState.OnMediaChanged += () => signals++;
        var record = ARAlbumVideoStore.AddOrUpdateVideo(Source(source), new Texture2D(8, 8), "v1", [" e1 ", ""], "m1")!;
        // Passing the media id m1 without a web address is enough to count as uploaded. Adding is
        // not an access, so the ticks stay at 0.
        Assert.Equal((expected, "v1.jpg", true, 0L), (record.fileName, record.thumbnailFileName, record.uploadedOnline, record.lastAccessedTicks));
        // Entity ids are trimmed and blank ones dropped, so two inputs leave one.
        Assert.Equal(new[] { "e1" }, record.entityIds);
        Assert.True(File.Exists(Path.Combine(ARAlbumVideoStore.VideoFolder, expected)));
        // FF D8 is the marker that opens every JPEG file.
        Assert.Equal(new byte[] { 0xFF, 0xD8 }, File.ReadAllBytes(ARAlbumVideoStore.GetThumbnailPath(record)!)[..2]);
        Assert.Equal(1, signals);
        var text = File.ReadAllText(Path.Combine(AppFolders.PersistentDataPath, "ar_album_videos.json"));
        Assert.True(text.IndexOf("\"lastAccessedTicks\"", StringComparison.Ordinal) < text.IndexOf("\"serverThumbnailApplied\"", StringComparison.Ordinal));
        // An id containing a path separator is refused with null, as is a source file that does
        // not exist.
        Assert.Null(ARAlbumVideoStore.AddOrUpdateVideo(Source(source), null, "a/b", null));
        Assert.Null(ARAlbumVideoStore.AddOrUpdateVideo(Path.Combine(fx.DataDir, "missing.mp4"), null, "v2", null));
    }

    [Fact]
    public void The_eighth_cached_server_video_evicts_the_least_recently_accessed_file_but_keeps_its_record()
    {
        for (int i = 0; i < 7; i++) ARAlbumVideoStore.CacheServerVideoFile("s" + i, "m" + i, "https://v/" + i, null, Source(i + ".mp4"));
        var all = ARAlbumVideoStore.GetAll().ToDictionary(r => r.id!);
        // These edits reach the store because GetAll returns its own records. With s0 raised to
        // 500 below, s1 at 101 becomes the oldest, so creation order alone would pick the wrong
        // victim.
        for (int i = 0; i < 7; i++) all["s" + i].lastAccessedTicks = 100 + i;
        all["s0"].lastAccessedTicks = 500;
        // A local recording never uploaded is not a candidate, whatever its age.
        ARAlbumVideoStore.AddOrUpdateVideo(Source("local.mp4"), null, "local", null);

        ARAlbumVideoStore.CacheServerVideoFile("s7", "m7", "https://v/7", null, Source("7.mp4"));

        var records = ARAlbumVideoStore.GetAll().ToDictionary(r => r.id!);
        // Eight server videos and the local one keep their records; only the file of s1 goes,
        // which leaves eight files on disk.
        Assert.Equal(9, records.Count);
        Assert.Equal("", records["s1"].fileName);
        Assert.False(File.Exists(Path.Combine(ARAlbumVideoStore.VideoFolder, "s1.mp4")));
        // With the file gone, playback falls back to the web address even though the local copy
        // was preferred.
        Assert.Equal("https://v/1", ARAlbumVideoStore.GetPlaybackPath(records["s1"], preferOnline: false));
        Assert.True(File.Exists(Path.Combine(ARAlbumVideoStore.VideoFolder, "s0.mp4")));
        Assert.Equal("local.mp4", records["local"].fileName);
        Assert.Equal(8, Directory.GetFiles(ARAlbumVideoStore.VideoFolder).Length);
    }

    [Fact]
    public void Playback_prefers_the_online_address_when_asked_else_the_file_address_of_the_local_copy()
    {
        var record = ARAlbumVideoStore.AddOrUpdateVideo(Source("a.mp4"), null, "v1", null, "m1", "https://v/1")!;
        Assert.Equal("https://v/1", ARAlbumVideoStore.GetPlaybackPath(record, preferOnline: true));
        Assert.Equal("file://" + ARAlbumVideoStore.GetVideoPath(record)!.Replace('\\', '/'), ARAlbumVideoStore.GetPlaybackPath(record, preferOnline: false));
        // Withdrawing the upload stops the online address from being used, so once the file is
        // deleted too, nothing is left to play and the result is an empty string, not null.
        Assert.True(ARAlbumVideoStore.MarkUploaded("v1", false, null, null));
        File.Delete(ARAlbumVideoStore.GetVideoPath(record)!);
        Assert.Equal("", ARAlbumVideoStore.GetPlaybackPath(record, preferOnline: true));
        Assert.Equal("", ARAlbumVideoStore.GetPlaybackPath(null, preferOnline: true));
    }

    [Fact]
    public void Loading_keeps_the_later_record_of_an_id_and_a_record_with_an_unsafe_file_name_resolves_to_no_path()
    {
        Directory.CreateDirectory(ARAlbumVideoStore.VideoFolder);
        // This file really exists, so the null path below comes from rejecting the name and not
        // from a missing file.
        File.WriteAllBytes(Path.Combine(AppFolders.PersistentDataPath, "outside.mp4"), [1]);
        File.WriteAllText(Path.Combine(AppFolders.PersistentDataPath, "ar_album_videos.json"), """
        {"videos":[
          {"id":"a","fileName":"old.mp4","createdTicks":1},
          {"id":"b","fileName":"../outside.mp4","createdTicks":3},
          {"id":"a","fileName":"new.mp4","createdTicks":2}
        ]}
        """);
        var records = ARAlbumVideoStore.GetAll();
        Assert.Equal(new[] { ("b", "../outside.mp4"), ("a", "new.mp4") }, records.Select(r => (r.id!, r.fileName!)));
        Assert.Null(ARAlbumVideoStore.GetVideoPath(records[0]));
        Assert.Equal("", ARAlbumVideoStore.GetPlaybackPath(records[0], preferOnline: false));
    }

    [Fact]
    public void Server_thumbnails_and_metadata_fill_blank_fields_and_touch_records_access()
    {
        ARAlbumVideoStore.CacheServerVideoThumbnail("s1", "m1", null, "https://t/1", ImageCodec.EncodeJpeg(new PixelImage(4, 4)));
        var record = Assert.Single(ARAlbumVideoStore.GetAll());
        Assert.Equal(("s1.jpg", true, true, 0L), (record.thumbnailFileName, record.serverThumbnailApplied, record.uploadedOnline, record.lastAccessedTicks));
        // Only blank fields are filled: the video address is taken, but m1 is not replaced by
        // "other". The second call finds nothing blank to fill, changes nothing and returns false.
        Assert.True(ARAlbumVideoStore.UpdateServerVideoMetadata("s1", "other", "https://v/1", null));
        Assert.False(ARAlbumVideoStore.UpdateServerVideoMetadata("s1", "other", "https://v/2", null));
        Assert.Equal(("m1", "https://v/1"), (record.onlineMediaId, record.onlineVideoUrl));
        ARAlbumVideoStore.TouchVideoAccess("s1");
        Assert.True(record.lastAccessedTicks > 0);
        Assert.NotNull(ARAlbumVideoStore.LoadThumbnailTexture(record));
        // Deleting removes the record and its thumbnail file; a repeat finds no record and returns
        // false.
        Assert.True(ARAlbumVideoStore.DeleteVideo("s1"));
        Assert.False(ARAlbumVideoStore.DeleteVideo("s1"));
        Assert.False(File.Exists(Path.Combine(ARAlbumVideoStore.ThumbnailFolder, "s1.jpg")));
    }
}
