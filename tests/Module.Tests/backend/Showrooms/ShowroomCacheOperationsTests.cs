/*
 * Exercises the list edits of ShowroomPersistence, which change a caller's summary list in place
 * and write the JSON cache and thumbnail files, and its PNG encoding of thumbnails. xUnit makes a
 * new instance for each test case, so the constructor boots an engine scene and registers the
 * default wrapper scene before every case, and Dispose takes the engine down after it. The tests
 * then check three places that can drift apart: the list, the files on disk and the in-memory
 * thumbnail map.
 */
using Kobu_v2;
using Module.Tests.Backend.Spaces;
using Platform;
using Platform.Imaging;
using Platform.Rendering;

namespace Module.Tests.Backend.Showrooms;

/// <summary>The showroom cache's list operations (create, upsert, delete, sort) and its thumbnail encoding.</summary>
public sealed class ShowroomCacheOperationsTests : IDisposable
{
    private readonly EngineFixture fixture = new();

    public ShowroomCacheOperationsTests()
    {
        fixture.BootInto("CacheTest", _ => { });
        // Create turns scene names into a loadable wrapper scene, so without this registration
        // "Room_scn" would not come back as DefaultShowroom below.
        fixture.Register(ShowroomSceneResolver.DefaultWrapperSceneName, _ => { });
        fixture.Step();
    }

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void Create_adds_a_local_showroom_and_takes_it_out_again_when_the_file_cannot_be_written()
    {
        var list = new List<UserInfo.SceneData>();
        var created = ShowroomPersistence.Create(list, "Mine", "Room_scn", LiveBackendRig.Picture())!;

        Assert.Matches("^local-showroom-[0-9a-f]{32}$", created.id);
        Assert.Equal(("DefaultShowroom", created.createdAt), (created.sceneName, created.lastSavedAt));
        Assert.True(ShowroomPersistence.TryLoadRecord(created.id, out _));
        Assert.Null(ShowroomPersistence.Create(null, "None", null, null));

        // A folder where the file goes: the write fails and the list is as it was.
        File.Delete(ShowroomPersistence.JsonFilePath);
        Directory.CreateDirectory(ShowroomPersistence.JsonFilePath);
        // The list must not keep an entry that never reached the disk, so a failed write has to
        // undo the add as well as pass the exception on.
        Assert.ThrowsAny<IOException>(() => ShowroomPersistence.Create(list, "Second", "DefaultShowroom", null));
        Assert.Equal([created], list);
    }

    [Fact]
    public void An_unreadable_cache_leaves_the_list_as_it_was()
    {
        Directory.CreateDirectory(ShowroomPersistence.JsonFilePath);
        var list = new List<UserInfo.SceneData> { new() { id = "keep" } };

        // An entry that cannot be read as a file keeps the list, unlike a file with unparsable
        // text, which empties it.
        ShowroomPersistence.Load(list);

        Assert.Equal(["keep"], list.Select(s => s.id));
        Assert.False(ShowroomPersistence.TryLoadRecord("keep", out _));
    }

    [Fact]
    public void Upsert_stamps_the_summary_and_replaces_its_match_or_appends_it_with_a_local_id()
    {
        var first = new UserInfo.SceneData { id = "r1", friendlyName = "Old", lastSavedAt = "2020-01-01T00:00:00Z" };
        var list = new List<UserInfo.SceneData> { first };
        var replacement = new UserInfo.SceneData { id = "r1", friendlyName = "New" };
        var fresh = new UserInfo.SceneData { friendlyName = "Fresh", sceneName = "DefaultShowroom" };

        ShowroomPersistence.Upsert(list, replacement);
        ShowroomPersistence.Upsert(list, fresh);

        Assert.Equal(2, list.Count);
        Assert.Contains(replacement, list);
        Assert.DoesNotContain(first, list);
        Assert.Matches("^local-showroom-", fresh.id);
        // The replacement came in without a save time, so a value from the last minute can come
        // only from Upsert itself.
        Assert.True(ShowroomPersistence.ParseIsoUtc(replacement.lastSavedAt) > DateTime.UtcNow.AddMinutes(-1));
        // The first call wrote a local id into this object, so the second finds a match and
        // replaces it: the count stays at 2.
        ShowroomPersistence.Upsert(list, fresh);
        Assert.Equal(2, list.Count);
    }

    [Fact]
    public void Delete_removes_the_match_and_forgets_its_thumbnail_but_keeps_the_file()
    {
        var list = new List<UserInfo.SceneData> { new() { id = "r1", friendlyName = "A", thumbnail = LiveBackendRig.Picture() }, new() { id = "r2", friendlyName = "B" } };
        ShowroomPersistence.Save(list);
        var file = Path.Combine(AppFolders.PersistentDataPath, "showroom_thumb_r1.png");

        // The argument is a new object that shares just the id, so the match is by id and not by
        // reference.
        Assert.True(ShowroomPersistence.Delete(list, new UserInfo.SceneData { id = "r1" }));

        Assert.Equal(["r2"], list.Select(s => s.id));
        Assert.False(ShowroomPersistence.ThumbnailCacheByShowroomId.ContainsKey("r1"));
        Assert.True(File.Exists(file));
        Assert.False(ShowroomPersistence.TryLoadRecord("r1", out _));
        Assert.False(ShowroomPersistence.Delete(list, new UserInfo.SceneData { id = "missing" }));
        Assert.False(ShowroomPersistence.Delete(null, list[0]));
    }

    [Fact]
    public void The_sort_is_newest_first_and_stable_with_undated_summaries_last_in_their_order()
    {
        var list = new List<UserInfo.SceneData>
        {
            new() { id = "undated-1" },
            new() { id = "old", lastSavedAt = "2024-01-01T00:00:00Z" },
            new() { id = "undated-2", lastSavedAt = "not a time" },
            new() { id = "new", lastSavedAt = "2025-01-01T00:00:00+02:00" },
            new() { id = "old-too", lastSavedAt = "2024-01-01T00:00:00" },
        };

        // With its +02:00 offset "new" is 2024-12-31T22:00Z, still the latest. "old-too" has no
        // offset and ties with "old" when taken as UTC, so the two keep their list order. A
        // missing or unparsable time sorts last.
        ShowroomPersistence.SortByLastSavedDescending(list);

        Assert.Equal(["new", "old", "old-too", "undated-1", "undated-2"], list.Select(s => s.id));
    }

    [Theory]
    [InlineData(TexelFormat.RGBA32, true)]
    [InlineData(TexelFormat.RGB24, true)]
    [InlineData(TexelFormat.RGBAHalf, false)]
    [InlineData(TexelFormat.RGBA32, false)]
    public void A_thumbnail_is_encoded_directly_or_read_back_through_a_temporary_target(TexelFormat format, bool readable)
    {
        var texture = new Texture2D(4, 2, format, mipChain: false, linear: false);
        for (int y = 0; y < 2; y++)
            for (int x = 0; x < 4; x++) texture.SetPixel32(x, y, new Color32((byte)(x * 60), (byte)(y * 200), 90, 255));
        texture.Apply(false, makeUnreadable: !readable);
        // Borrowed before the pool is counted, and made active so the test can see that encoding
        // puts the caller's target back.
        var active = RenderTargets.Borrow(8, 8);
        RenderTargets.Active = active;
        int pooled = RenderTargets.PooledCount;

        var png = ShowroomPersistence.EncodeThumbnail(texture);

        Assert.True(ImageCodec.TryDecode(png, out var decoded));
        Assert.Equal((4, 2), (decoded.Width, decoded.Height));
        // Red is x * 60 and green is y * 200, so (3, 1) gives 180 and 200; a flipped or mirrored
        // image would fail here.
        Assert.Equal(new Color32(180, 200, 90, 255), Pixel(decoded, 3, 1));
        Assert.Equal(new Color32(0, 0, 90, 255), Pixel(decoded, 0, 0));
        Assert.Same(active, RenderTargets.Active);
        bool direct = readable && format != TexelFormat.RGBAHalf;
        // Reading back borrows a temporary target and returns it, which leaves one more in the
        // pool; direct encoding leaves the count alone.
        Assert.Equal(direct ? pooled : pooled + 1, RenderTargets.PooledCount);
    }

    private static Color32 Pixel(PixelImage image, int x, int y)
    {
        // Rows follow each other with four bytes per pixel: (3, 1) in a width of 4 starts at (4 +
        // 3) * 4 = 28.
        int i = (y * image.Width + x) * 4;
        return new Color32(image.Rgba[i], image.Rgba[i + 1], image.Rgba[i + 2], image.Rgba[i + 3]);
    }
}
