/*
 * Runs VideoPlayerAndStreaming from download to playback against a loopback server and real files.
 * A test serves a clip, places a collectible, starts the download routine and steps frames until a
 * player state or log line appears; it then checks the stored file, the preferences and the
 * server's hit count. Two records decide whether a stored file is reused: a marker kept under the
 * address, and the holder, which names the address whose video the file contains. The last tests
 * call the scaling and progress helpers directly, without an engine.
 */
using System.Numerics;
using Platform;

namespace Module.Tests.Assets;

public sealed class VideoPlayerAndStreamingTests
{
    [Theory]
    [InlineData("model-7", "model-7_.mp4")]
    [InlineData(null, "robot.mp4")]
    public void A_video_downloads_once_is_deciphered_stored_marked_and_plays_fitted_on_its_screen(string? modelId, string fileName)
    {
        using var rig = new VideoStreamingRig();
        var plain = rig.Clip(64, 36);
        var url = rig.Server.Serve("videos/robot.mp4", VideoStreamingRig.Encrypt(plain));
        var first = rig.Place(modelId);

        rig.Download(first, url);
        Assert.True(rig.StepUntil(() => first.Player.IsPlaying));

        var path = Path.Combine(rig.PersistentFolder, fileName);
        // With a model id the file is named after the id, otherwise after the address's last
        // segment.
        Assert.Equal(path, first.Video.videoPath);
        // The file holds the deciphered clip, so a later placement can play it without the key.
        Assert.Equal(plain, File.ReadAllBytes(path));
        Assert.Equal(url, Preferences.GetString(url));
        Assert.Equal(url, VideoLocalFile.HolderOf(fileName));
        Assert.Equal(1, rig.Server.HitsOf("videos/robot.mp4"));
        Assert.Equal((64, 36), (first.Player.Width, first.Player.Height));
        Assert.Same(first.Video.renderMaterial, first.ScreenRenderer.Material);
        Assert.Same(first.Player.Texture, first.ScreenRenderer.Material!.MainTexture);
        // The screen starts at 2 × 1.5. For a 64 × 36 clip the width stays 2 and the height
        // becomes 2 × 36 / 64 = 1.125, while the depth of 0.1 is kept.
        AssertScale(new Vector3(2f, 1.125f, 0.1f), first.Screen.LocalScale);
        AssertScale(new Vector3(2f, 1.125f, 0.1f), first.Back.LocalScale);
        Assert.False(first.Loader.ActiveSelf);
        Assert.False(first.Timer.ActiveSelf);
        Assert.Single(rig.LogsContaining("Should play video file from: "));

        // A second placement of the same collectible plays the stored file without downloading.
        var second = rig.Place(modelId);
        rig.Download(second, url);
        Assert.True(rig.StepUntil(() => second.Player.IsPlaying));
        // Still one hit: the marker, the holder and the file all agree, so nothing is fetched.
        Assert.Equal(1, rig.Server.HitsOf("videos/robot.mp4"));
        Assert.Equal(path, second.Video.videoPath);
    }

    /// <summary>
    /// A null body makes the test encipher a real clip, so that the key alone is at fault.
    /// "short-key" has 9 bytes where AES takes 16, 24 or 32. Ten bytes cannot hold the 16-byte IV,
    /// and 100 bytes leave 84 after it, which is not a whole number of 16-byte blocks.
    /// </summary>
    public static TheoryData<string, string, byte[]?> DecipherFailures => new()
    {
        { "wrong key", "fedcba9876543210fedcba9876543210", null },
        { "no key", "", null },
        { "key of the wrong length", "short-key", null },
        { "body shorter than the IV", VideoStreamingRig.Key, new byte[10] },
        { "body that is not enciphered", VideoStreamingRig.Key, Enumerable.Range(0, 100).Select(i => (byte)i).ToArray() },
    };

    [Theory]
    [MemberData(nameof(DecipherFailures))]
    public void A_video_that_does_not_decipher_writes_nothing_sets_no_marker_and_plays_nothing(string label, string key, byte[]? body)
    {
        using var rig = new VideoStreamingRig();
        body ??= VideoStreamingRig.Encrypt(rig.Clip(32, 16));
        var url = rig.Server.Serve("videos/robot.mp4", body);
        var placed = rig.Place("model-7");

        rig.Download(placed, url, key);
        Assert.True(rig.StepUntil(() => rig.LogsContaining("Could not decrypt the video from " + url).Count > 0), label);
        // The checks below are for things that must not happen, so a late write or a late start of
        // playback gets time to show itself first.
        rig.Settle();

        Assert.False(File.Exists(Path.Combine(rig.PersistentFolder, "model-7_.mp4")), label);
        // The trailing * also catches names with something added after ".mp4", such as a partly
        // written file.
        Assert.Empty(Directory.GetFiles(rig.PersistentFolder, "*.mp4*"));
        Assert.False(Preferences.HasKey(url), label);
        Assert.Equal("", VideoLocalFile.HolderOf("model-7_.mp4"));
        Assert.False(placed.Player.IsPrepared || placed.Player.IsPreparing, label);
        Assert.True(placed.Loader.ActiveSelf, label);
        Assert.Empty(rig.LogsContaining("Should play video file from: "));
        Assert.Equal(LogLevel.Error, rig.LogsContaining("Could not decrypt the video").Single().Level);
    }

    /// <summary>
    /// Both addresses map to model-7_.mp4, because the model id and not the address names the file.
    /// The clips are 64 × 36 and 36 × 64, so the player's size tells whose video is playing.
    /// </summary>
    [Fact]
    public void A_file_another_address_overwrote_is_not_played_for_the_first_address()
    {
        using var rig = new VideoStreamingRig();
        var urlA = rig.Server.Serve("a/video.mp4", VideoStreamingRig.Encrypt(rig.Clip(64, 36)));
        var urlB = rig.Server.Serve("b/video.mp4", VideoStreamingRig.Encrypt(rig.Clip(36, 64)));
        var path = Path.Combine(rig.PersistentFolder, "model-7_.mp4");

        var a = rig.Place("model-7");
        rig.Download(a, urlA);
        // A has to be stored and playing before B starts, or the order in which the file is
        // overwritten would be open.
        Assert.True(rig.StepUntil(() => a.Player.IsPlaying));
        var b = rig.Place("model-7");
        rig.Download(b, urlB);
        Assert.True(rig.StepUntil(() => b.Player.IsPlaying));
        Assert.Equal((36, 64), (b.Player.Width, b.Player.Height));
        Assert.Equal(urlA, Preferences.GetString(urlA));

        // A's marker is still there, but the file now holds B's video: A downloads again and plays its own.
        var again = rig.Place("model-7");
        rig.Download(again, urlA);
        Assert.True(rig.StepUntil(() => again.Player.IsPlaying));
        // The second hit proves that A's marker alone was not enough, since the holder had become
        // B.
        Assert.Equal(2, rig.Server.HitsOf("a/video.mp4"));
        Assert.Equal((64, 36), (again.Player.Width, again.Player.Height));
        Assert.Equal(urlA, VideoLocalFile.HolderOf("model-7_.mp4"));

        // B's download now fails: the file holds A's video, which must not play for B.
        rig.Server.Remove("b/video.mp4");
        var failed = rig.Place("model-7");
        rig.Download(failed, urlB);
        Assert.True(rig.StepUntil(() => rig.LogsContaining("Got some error: ").Count > 0));
        rig.Settle();
        // No path is handed to the player, although the file exists and B's marker was set by the
        // earlier download.
        Assert.Equal("", failed.Video.videoPath);
        Assert.False(failed.Player.IsPrepared || failed.Player.IsPreparing);
        Assert.True(File.Exists(path));
    }

    /// <summary>
    /// Here no file exists under the name at all, so the player is still given the path and its own
    /// error follows the download error. When the file holds another address's video, the path
    /// stays empty instead.
    /// </summary>
    [Fact]
    public void A_failed_download_without_a_stored_file_leaves_the_player_to_report_the_missing_file()
    {
        using var rig = new VideoStreamingRig();
        var url = rig.Server.BaseAddress + "videos/missing.mp4";
        var placed = rig.Place(null);

        rig.Download(placed, url);
        Assert.True(rig.StepUntil(() => rig.LogsContaining("VideoPLayer errorReceived: ").Count > 0));

        Assert.Single(rig.LogsContaining("Got some error: "));
        Assert.Contains("does not exist", rig.LogsContaining("VideoPLayer errorReceived: ").Single().Message, StringComparison.Ordinal);
        Assert.False(Preferences.HasKey(url));
        Assert.True(placed.Loader.ActiveSelf);
        Assert.False(placed.Timer.ActiveSelf);
    }

    [Fact]
    public void A_removed_file_with_its_marker_still_set_downloads_again()
    {
        using var rig = new VideoStreamingRig();
        var url = rig.Server.Serve("videos/robot.mp4", VideoStreamingRig.Encrypt(rig.Clip(32, 16)));
        var first = rig.Place("model-7");
        rig.Download(first, url);
        Assert.True(rig.StepUntil(() => first.Player.IsPlaying));
        // Playback is stopped first, so the file is no longer being played when it is deleted.
        first.Player.Stop();
        File.Delete(first.Video.videoPath);

        var second = rig.Place("model-7");
        rig.Download(second, url);
        Assert.True(rig.StepUntil(() => second.Player.IsPlaying));
        // The marker and the holder outlive the file, so the second hit shows that the file's
        // existence is checked too.
        Assert.Equal(2, rig.Server.HitsOf("videos/robot.mp4"));
    }

    [Theory]
    [InlineData("ftp://example.com/video.mp4")]
    [InlineData("file:///etc/hostname")]
    public void Only_web_addresses_are_downloaded(string url)
    {
        using var rig = new VideoStreamingRig();
        var placed = rig.Place("model-7");

        rig.Download(placed, url);
        // The refusal is reported through the same log prefix as a failed transfer.
        Assert.True(rig.StepUntil(() => rig.LogsContaining("Got some error: only http and https addresses are downloaded").Count > 0));

        Assert.False(Preferences.HasKey(url));
        Assert.Empty(Directory.GetFiles(rig.PersistentFolder, "*.mp4*"));
    }

    [Fact]
    public void An_address_too_long_for_the_preferences_is_refused_with_a_short_line_and_nothing_downloads()
    {
        using var rig = new VideoStreamingRig();
        // The padding alone is as long as the limit, so the whole address exceeds it whatever the
        // limit's value. The path before the query is really served, so zero hits means that no
        // request was made.
        var url = rig.Server.Serve("videos/robot.mp4", VideoStreamingRig.Encrypt(rig.Clip(64, 36))) + "?sig=" + new string('s', VideoLocalFile.MaxAddressLength);
        var placed = rig.Place("model-7");

        rig.Download(placed, url);
        rig.Settle(0.3);

        var refusal = Assert.Single(rig.LogsContaining(VideoPlayerAndStreaming.AddressTooLongLog));
        Assert.Equal(LogLevel.Error, refusal.Level);
        // The line quotes a cut address ending in "…" and gives the full length in its place,
        // which keeps the message under 200 characters.
        Assert.Contains($"…\" ({url.Length} characters)", refusal.Message, StringComparison.Ordinal);
        Assert.True(refusal.Message.Length < 200);
        Assert.Equal(0, rig.Server.HitsOf("videos/robot.mp4"));
        Assert.False(Preferences.HasKey(url));
        Assert.Empty(Directory.GetFiles(rig.PersistentFolder, "*.mp4*"));
        // This line is logged for an accepted address, so its absence shows that the refusal comes
        // earlier.
        Assert.Empty(rig.LogsContaining("URL received to play video: "));
    }

    [Fact]
    public void An_empty_address_is_logged_and_nothing_starts()
    {
        using var rig = new VideoStreamingRig();
        var placed = rig.Place("model-7");

        rig.Download(placed, "");
        // Nothing is expected to happen that could be waited for, so a short fixed time is stepped
        // instead.
        rig.Settle(0.3);

        Assert.Equal(LogLevel.Error, rig.LogsContaining("Video URL received empty: ").Single().Level);
        Assert.Empty(rig.LogsContaining("Initial check: "));
        Assert.Equal("", placed.Video.videoPath);
    }

    [Theory]
    [InlineData(36, 64, 1.125f, 2f)]
    [InlineData(64, 36, 2f, 1.125f)]
    [InlineData(32, 32, 2f, 2f)]
    public void A_shipped_video_plays_when_enabled_and_fits_the_screen(int width, int height, float x, float y)
    {
        using var rig = new VideoStreamingRig();
        // The clip must be in place before Place, which activates the model and thereby starts the
        // shipped video.
        File.WriteAllBytes(Path.Combine(AppFolders.StreamingAssetsPath, "intro.mp4"), rig.Clip(width, height));

        var placed = rig.Place(null, shippedVideo: "intro");
        // The bare name "intro" has been replaced by a full path with the extension added.
        Assert.Equal(AppFolders.StreamingAssetsPath + "/intro.mp4", placed.Video.videoPath);
        // The base length equals the longer side of the 2 × 1.5 screen; the fitted sizes are
        // worked out from it.
        Assert.Equal(2f, placed.Video.baseLength);
        Assert.True(rig.StepUntil(() => placed.Player.IsPlaying));

        AssertScale(new Vector3(x, y, 0.1f), placed.Screen.LocalScale);
        Assert.Single(rig.LogsContaining("VideoPLayer prepare completed"));
        Assert.False(placed.Loader.ActiveSelf);
    }

    [Fact]
    public void Without_frame_fitting_the_screen_keeps_its_scale()
    {
        using var rig = new VideoStreamingRig();
        File.WriteAllBytes(Path.Combine(AppFolders.StreamingAssetsPath, "intro.mp4"), rig.Clip(36, 64));

        var placed = rig.Place(null, modifyFrameSize: false, shippedVideo: "intro");
        Assert.True(rig.StepUntil(() => placed.Player.IsPlaying));

        // Fitting would have turned this 36 × 64 clip into 1.125 × 2.
        AssertScale(new Vector3(2f, 1.5f, 0.1f), placed.Screen.LocalScale);
    }

    [Theory]
    [InlineData(1080, 1920, 1.125f, 2f)]
    [InlineData(1920, 1080, 2f, 1.125f)]
    public void Fitting_keeps_the_longer_side_at_the_base_length(int width, int height, float x, float y)
    {
        // For 1080 × 1920 the height gets the base length 2 and the width 2 × 1080 / 1920 = 1.125.
        // The depth of 0.3 passes through unscaled.
        AssertScale(new Vector3(x, y, 0.3f), VideoPlayerAndStreaming.FittedScale(2f, width, height, 0.3f));
    }

    /// <summary>
    /// Cutting instead of rounding keeps 0.999 at "99%", so "100%" is not shown before the download
    /// is complete.
    /// </summary>
    [Theory]
    [InlineData(0f, "0%")]
    [InlineData(0.5f, "50%")]
    [InlineData(0.999f, "99%")]
    [InlineData(1f, "100%")]
    public void The_progress_text_is_cut_to_a_whole_percentage(float progress, string text)
    {
        Assert.Equal(text, VideoPlayerAndStreaming.ProgressText(progress));
    }

    /// <summary>
    /// Compares by distance over all three axes, because the scales come from float division and
    /// need not match exactly.
    /// </summary>
    private static void AssertScale(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected} but got {actual}");
    }
}
