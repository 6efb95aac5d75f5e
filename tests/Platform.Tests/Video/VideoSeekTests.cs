/*
 * Tests seeking in the video player against a clip that ffmpeg makes anew for each case. The clip
 * has 20 frames, 0 to 9 red and 10 to 19 green, so the colour read from the player's texture tells
 * which half is on show. Each test puts the clip in the rig's folder, points the player at it, and
 * steps the engine through StepUntil until the player has caught up. The ffmpeg program must be
 * found by name, or the tests fail.
 */
using System.Diagnostics;

namespace Platform.Tests.Video;

public sealed class VideoSeekTests
{
    private const int Rate = 10;

    /// <summary>A 2 s clip at 10 frames a second: red for the first second, green for the second.</summary>
    private static string RedThenGreen(string folder)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, "red-green.mp4");
        var info = new ProcessStartInfo("ffmpeg") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[]
        {
            "-nostdin", "-v", "error", "-y",
            "-f", "lavfi", "-i", $"color=c=red:s=16x16:r={Rate}:d=1",
            "-f", "lavfi", "-i", $"color=c=green:s=16x16:r={Rate}:d=1",
            "-filter_complex", "[0:v][1:v]concat=n=2:v=1:a=0",
            "-c:v", "mpeg4", "-q:v", "2", "-pix_fmt", "yuv420p", path,
        })
            info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        // Reading to the end before waiting keeps ffmpeg from blocking on a full error pipe, and
        // the text goes into the assertion message.
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, "ffmpeg could not make the test clip: " + errors);
        return path;
    }

    /// <summary>
    /// Names the colour at the middle of the 16x16 picture: pixel (8, 8) starts at byte (8 * 16 +
    /// 8) * 4 = 544. Green needs only 100 because ffmpeg's "green" is half bright, about 128. Other
    /// colours come back as numbers for the failure message. The texture must exist already.
    /// </summary>
    private static string Shown(VideoRig rig)
    {
        var image = rig.Player.Texture!.Image;
        int at = (8 * image.Width + 8) * 4;
        var (r, g, b) = (image.Rgba[at], image.Rgba[at + 1], image.Rgba[at + 2]);
        return r > 200 && g < 80 ? "red" : g > 100 && r < 80 ? "green" : $"{r},{g},{b}";
    }

    [Theory]
    [InlineData("frame", 15, 15, "green")]
    [InlineData("frame", 3, 3, "red")]
    [InlineData("time", 1.25, 12, "green")]
    [InlineData("time", 0.5, 5, "red")]
    [InlineData("frame", 99, 19, "green")]
    [InlineData("frame", -4, 0, "red")]
    public void Seeking_a_paused_video_shows_the_frame_sought_kept_within_the_video(string by, double to, long expectedFrame, string colour)
    {
        using var rig = new VideoRig();
        rig.Player.FilePath = RedThenGreen(rig.ClipFolder);
        rig.Player.Source = Platform.Video.VideoSource.Path;
        rig.Player.Prepare();
        Assert.True(rig.StepUntil(() => rig.Player.IsPrepared));

        if (by == "frame") rig.Player.Frame = (long)to;
        else rig.Player.Time = to;

        // The position changes at once, before a step: time 1.25 at 10 frames a second is 12.5 and
        // gives frame 12, while 99 is held to the last frame, 19, and -4 to 0.
        Assert.Equal(expectedFrame, rig.Player.Frame);
        Assert.Equal(expectedFrame / (double)Rate, rig.Player.Time, 6);
        // The picture may arrive later than the position, so the engine is stepped until the
        // colour matches; the frame number must not have moved meanwhile.
        Assert.True(rig.StepUntil(() => Shown(rig) == colour), $"showed {Shown(rig)}");
        Assert.Equal(expectedFrame, rig.Player.Frame);
        Assert.False(rig.Player.IsPlaying);
    }

    [Fact]
    public void Playing_goes_on_from_the_frame_sought_and_a_seek_before_preparing_does_nothing()
    {
        using var rig = new VideoRig();
        rig.Player.FilePath = RedThenGreen(rig.ClipFolder);
        rig.Player.Source = Platform.Video.VideoSource.Path;
        rig.Player.Frame = 12;
        // Before preparation the frame reads -1, and the seek to 12 leaves it so.
        Assert.Equal(-1, rig.Player.Frame);
        rig.Player.Play();
        Assert.True(rig.StepUntil(() => rig.Player.IsPlaying));

        rig.Player.Frame = 12;
        // Strictly more than 12 proves that playback moved on from the sought frame and did not
        // just stop there.
        Assert.True(rig.StepUntil(() => rig.Player.Frame > 12));

        Assert.Equal("green", Shown(rig));
        Assert.True(rig.StepUntil(() => !rig.Player.IsPlaying));
        Assert.Contains("end", rig.Events);
    }
}
