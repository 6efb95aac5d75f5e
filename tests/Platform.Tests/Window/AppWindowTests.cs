/*
 * Runs the App in a real window for 30 frames and judges the screenshot it writes. The window size
 * is passed through an environment variable and must come back as the picture's size. Colour
 * counts and two sample pixels then show that a scene was drawn, not just a cleared background.
 */
using SkiaSharp;

namespace Platform.Tests.Window;

public class AppWindowTests
{
    private const int WindowWidth = 540;
    private const int WindowHeight = 960;

    [DisplayFact]
    public async Task The_app_renders_30_frames_in_a_window_and_writes_a_screenshot_of_the_scene()
    {
        // Checked first, so a missing display gives this advice and not an App error.
        Assert.True(DisplayFactAttribute.HasDisplay, "DISPLAY is not set: start Xvfb (scripts/test.sh does) to run the window test");
        using var temp = new TempFolder();
        string shot = temp.File("shot.png");

        var result = await AppProcess.RunAsync(
            new[] { "--frames", "30", "--screenshot", shot, "--data-dir", temp.File("data") },
            new Dictionary<string, string?> { ["KOBU_WINDOW_SIZE"] = $"{WindowWidth}x{WindowHeight}" });

        Assert.True(result.ExitCode == 0, $"the App exited with {result.ExitCode}: {result.StandardError}");
        Assert.Contains("ran 30 frames", result.StandardOutput);
        using var bitmap = SKBitmap.Decode(shot);
        // Decode gives null for a file it cannot read as a picture, so this comes before the size
        // is used.
        Assert.NotNull(bitmap);
        Assert.Equal((WindowWidth, WindowHeight), (bitmap.Width, bitmap.Height));

        var colours = new HashSet<uint>();
        for (int y = 0; y < bitmap.Height; y += 4)
        {
            // Sampling every fourth pixel reads 135 * 240 = 32,400 points; a plain cleared window
            // would give a single colour.
            for (int x = 0; x < bitmap.Width; x += 4) colours.Add((uint)bitmap.GetPixel(x, y));
        }
        Assert.True(colours.Count > 8, $"the screenshot has only {colours.Count} colours: the scene was not drawn");
        // The cube sits in the middle of the view, the empty background above it.
        Assert.NotEqual(bitmap.GetPixel(WindowWidth / 2, WindowHeight / 2), bitmap.GetPixel(WindowWidth / 2, 10));
        Assert.True(Directory.Exists(Path.Combine(temp.File("data"), "persistent")), "the application folders were not made under --data-dir");
    }
}
