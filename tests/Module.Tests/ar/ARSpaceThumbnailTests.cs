/*
 * Checks what happens to the thumbnail files of saved spaces on disk, and how a list of spaces
 * gets its missing pictures back. The constructor boots a scene holding only a bare component,
 * which later serves as the host for the loader. Both tests save real pictures through
 * ARSpacePersistence, so they share the persistent data folder as their state. One inspects the
 * files left after repeated saves, the other saves a space first and then expects the loader to
 * find that picture.
 */
using Kobu_v2;
using Module.Tests.Backend;
using Module.Tests.TestKit;
using Platform;
using Platform.Rendering;

namespace Module.Tests.AR;

/// <summary>Thumbnail files of saved spaces: those a new file no longer names go, and missing thumbnails come from the device first.</summary>
public sealed class ARSpaceThumbnailTests : IDisposable
{
    private readonly EngineFixture fixture = new();

    public ARSpaceThumbnailTests()
    {
        fixture.BootInto("ThumbTest", _ => new SceneObject("Host").AddComponent<ThumbnailHost>());
        fixture.Step();
    }

    public void Dispose() => fixture.Dispose();

    private sealed class ThumbnailHost : Component
    {
    }

    /// <summary>
    /// Only PNG files with the prefix count, and they are sorted because the directory listing has
    /// no promised order.
    /// </summary>
    private static string[] ThumbnailFiles() =>
        Directory.GetFiles(AppFolders.PersistentDataPath, "ar_thumb_*.png").Select(Path.GetFileName).Order().ToArray()!;

    [Fact]
    public void After_a_write_the_thumbnails_the_file_no_longer_names_are_deleted()
    {
        var space = new UserInfo.SceneData { id = "s1", friendlyName = "A", sceneName = "AR", thumbnail = LiveBackendRig.Picture() };
        var list = new List<UserInfo.SceneData> { space };
        ARSpacePersistence.Save(list);
        var first = Assert.Single(ThumbnailFiles());
        // Shares the prefix but not the .png ending, so the clean-up has to leave it alone.
        File.WriteAllText(Path.Combine(AppFolders.PersistentDataPath, "ar_thumb_notes.txt"), "kept");

        // Nothing in the list changed, yet the save writes the picture under a new name and
        // removes the old file, leaving exactly one.
        ARSpacePersistence.Save(list);
        var second = Assert.Single(ThumbnailFiles());
        Assert.NotEqual(first, second);
        Assert.StartsWith("ar_thumb_", second);
        Assert.Equal(32, second.Length - "ar_thumb_".Length - ".png".Length);

        // With no picture left, the next save names no file, so the last thumbnail goes too.
        space.thumbnail = null;
        ARSpacePersistence.Save(list);
        Assert.Empty(ThumbnailFiles());
        Assert.True(File.Exists(Path.Combine(AppFolders.PersistentDataPath, "ar_thumb_notes.txt")));
    }

    [Fact]
    public void Missing_thumbnails_come_from_the_device_in_the_same_frame_and_spaces_with_one_or_no_address_are_skipped()
    {
        var stored = new UserInfo.SceneData { id = "s1", friendlyName = "A", sceneName = "AR", thumbnail = LiveBackendRig.Picture() };
        ARSpacePersistence.Save([stored]);
        ARSpacePersistence.ResetForTests();
        var host = EngineObject.FindFirst<ThumbnailHost>()!;
        // Only s1 qualifies: it has an address and no picture. s2 already has a picture, s3 has a
        // blank address, and the null entry must not break the loop.
        var listed = new UserInfo.SceneData?[]
        {
            new UserInfo.SceneData { id = "s1", thumbnailUrl = "http://127.0.0.1:1/never-asked.png" },
            new UserInfo.SceneData { id = "s2", thumbnailUrl = "http://127.0.0.1:1/t.png", thumbnail = LiveBackendRig.Picture() },
            new UserInfo.SceneData { id = "s3", thumbnailUrl = " " },
            null,
        };
        var got = new List<(string? Id, Texture2D Texture)>();

        ARSpaceThumbnailLoader.DownloadMissingThumbnails(host, listed, (space, texture) => got.Add((space.id, texture)));

        // No frame is stepped after the call, so the callback must already have run inside it,
        // with the picture saved under the same id.
        var (id, texture) = Assert.Single(got);
        Assert.Equal("s1", id);
        Assert.Equal((stored.thumbnail!.Width, stored.thumbnail.Height), (texture.Width, texture.Height));
        // A null host or a null callback makes the call do nothing, so the count stays at one.
        ARSpaceThumbnailLoader.DownloadMissingThumbnails(null, listed, (_, _) => got.Add((null, null!)));
        ARSpaceThumbnailLoader.DownloadMissingThumbnails(host, listed, null);
        Assert.Single(got);
    }
}
