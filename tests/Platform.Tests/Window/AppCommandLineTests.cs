/*
 * Tests the App's command line from outside, by running it as a separate process through
 * AppProcess and checking the exit code, the two output streams and the files left behind. Exit
 * code 2 stands for a refused command line, 1 for a run that failed and 0 for success. Refusals
 * and failures are expected to start their error output with "error: ". Tests that name files use
 * a temporary folder of their own.
 */
using SkiaSharp;

namespace Platform.Tests.Window;

public class AppCommandLineTests
{
    /// <summary>
    /// The cases cover an unknown option, a missing value, counts that are zero, negative or not a
    /// number, an option standing where a value belongs, and a stray argument.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "ten")]
    [InlineData("--screenshot")]
    [InlineData("--data-dir", "--headless")]
    [InlineData("--headless", "extra")]
    public async Task A_bad_option_or_value_exits_with_2_and_one_error_line(params string[] args)
    {
        var result = await AppProcess.RunAsync(args);
        Assert.Equal(2, result.ExitCode);
        // Empty entries are dropped so that the line break ending the message does not count as a
        // second line.
        var lines = result.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith("error: ", lines[0]);
        Assert.Equal(string.Empty, result.StandardOutput);
    }

    [Fact]
    public async Task A_screenshot_into_a_missing_folder_is_refused_before_running()
    {
        using var temp = new TempFolder();
        // Nothing creates the "missing" folder, so the screenshot path has no parent to be written
        // into.
        var result = await AppProcess.RunAsync(new[] { "--headless", "--frames", "1", "--screenshot", temp.File("missing/shot.png") });
        Assert.Equal(2, result.ExitCode);
        Assert.StartsWith("error: ", result.StandardError);
    }

    [Fact]
    public async Task Without_a_display_the_window_run_fails_with_a_message_instead_of_crashing()
    {
        using var temp = new TempFolder();
        // The null values take both display variables out of the child's environment, so the
        // outcome is the same on a machine that has a display.
        var result = await AppProcess.RunAsync(
            new[] { "--frames", "1", "--data-dir", temp.File("data") },
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(1, result.ExitCode);
        Assert.StartsWith("error: no display", result.StandardError);
    }

    [Fact]
    public async Task Help_prints_the_usage_and_exits_0()
    {
        var result = await AppProcess.RunAsync(new[] { "--help" });
        Assert.Equal(0, result.ExitCode);
        foreach (var option in new[] { "--headless", "--frames", "--screenshot", "--data-dir", "--help" }) Assert.Contains(option, result.StandardOutput);
    }

    [Fact]
    public async Task Headless_runs_the_frames_and_writes_the_screen_picture()
    {
        using var temp = new TempFolder();
        string shot = temp.File("headless.png");
        var result = await AppProcess.RunAsync(new[] { "--headless", "--frames", "5", "--screenshot", shot, "--data-dir", temp.File("data") });

        Assert.True(result.ExitCode == 0, $"the App exited with {result.ExitCode}: {result.StandardError}");
        Assert.Contains("ran 5 frames", result.StandardOutput);
        using var bitmap = SKBitmap.Decode(shot);
        Assert.Equal((1080, 1920), (bitmap.Width, bitmap.Height));
        // The picture is the scene drawn, not one background colour: the room, the table and the overlay's text all show.
        var colours = new HashSet<SKColor>();
        // Every fourth pixel each way gives 270 * 480 = 129,600 samples of the 1080x1920 picture,
        // enough to count colours without reading it all.
        for (int y = 0; y < bitmap.Height; y += 4)
            for (int x = 0; x < bitmap.Width; x += 4)
                colours.Add(bitmap.GetPixel(x, y));
        Assert.True(colours.Count > 50, $"the screenshot holds only {colours.Count} colours");
        foreach (var dir in new[] { "persistent", "cache", "streaming-assets", "data" })
            Assert.True(Directory.Exists(Path.Combine(temp.File("data"), dir)), $"{dir} was not made under --data-dir");
    }
}
