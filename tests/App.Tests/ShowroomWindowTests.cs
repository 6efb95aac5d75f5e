using System.Globalization;
using System.Text.RegularExpressions;
using SkiaSharp;

namespace App.Tests;

/// <summary>The scripted collectible showroom run in a window, ending with a screenshot of the restored model outlined on the stage, framed by the host's camera.</summary>
public class ShowroomWindowTests
{
    private const int WindowWidth = 540;
    private const int WindowHeight = 960;
    private const int ScreenWidth = 1080;
    private const int ScreenHeight = 1920;

    [WindowFact]
    public async Task The_scripted_showroom_run_in_a_window_ends_with_a_screenshot_of_the_restored_model_outlined_on_the_stage()
    {
        Assert.True(WindowFactAttribute.HasDisplay, "DISPLAY is not set: start Xvfb (scripts/test.sh does) to run the window test");
        var folder = Path.Combine(Path.GetTempPath(), "kobu-app-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string shot = Path.Combine(folder, "showroom.png");
            var (exitCode, output, errors) = await ArPlacementWindowTests.RunAppAsync(
                ["--frames", "6000", "--script", ShowroomScript.ScriptName, "--screenshot", shot, "--data-dir", Path.Combine(folder, "data")]);

            Assert.True(exitCode == 0, $"the App exited with {exitCode}:\n{ArPlacementWindowTests.Tail(output)}\n{ArPlacementWindowTests.Tail(errors)}");
            var restored = Regex.Match(output, @"\[ShowroomScript\] restored '[^']*' at .*, scale ([0-9.]+) \(saved ([0-9.]+)\), seen on screen at (\d+),(\d+)");
            Assert.True(restored.Success, "the script did not report the restored model in view:\n" + ArPlacementWindowTests.Tail(output));
            // The restored model comes back at the scale it was saved with.
            Assert.Equal(float.Parse(restored.Groups[2].Value, CultureInfo.InvariantCulture), float.Parse(restored.Groups[1].Value, CultureInfo.InvariantCulture), 2);

            using var bitmap = SKBitmap.Decode(shot);
            Assert.NotNull(bitmap);
            Assert.Equal((WindowWidth, WindowHeight), (bitmap.Width, bitmap.Height));

            // The selection outline's colour runs around the model, which stands on the stage: outline pixels lie on both sides
            // of the model's middle and the middle keeps the model's own colours.
            int mx = int.Parse(restored.Groups[3].Value, CultureInfo.InvariantCulture) * WindowWidth / ScreenWidth;
            int my = WindowHeight - 1 - int.Parse(restored.Groups[4].Value, CultureInfo.InvariantCulture) * WindowHeight / ScreenHeight;
            var outline = new List<(int X, int Y)>();
            for (int y = 0; y < bitmap.Height; y++)
            {
                for (int x = 0; x < bitmap.Width; x++)
                {
                    if (IsYellow(bitmap.GetPixel(x, y))) outline.Add((x, y));
                }
            }
            Assert.True(outline.Count > 400, $"only {outline.Count} pixels have the selection outline's colour");
            Assert.Contains(outline, p => p.X < mx && Math.Abs(p.Y - my) < 40);
            Assert.Contains(outline, p => p.X > mx && Math.Abs(p.Y - my) < 40);
            Assert.Contains(outline, p => p.Y < my);
            Assert.Contains(outline, p => p.Y > my);
            // The middle of the outlined area shows the model itself: the plain sample, a red car, whose paint fills much of the
            // area around its middle (its windscreen may lie on the middle itself).
            var middle = bitmap.GetPixel(mx, my);
            Assert.False(IsYellow(middle), $"the model's middle at {mx},{my} has the outline's colour");
            int red = 0, sampled = 0;
            for (int y = Math.Max(0, my - 120); y < Math.Min(bitmap.Height, my + 120); y += 4)
            {
                for (int x = Math.Max(0, mx - 120); x < Math.Min(bitmap.Width, mx + 120); x += 4)
                {
                    var c = bitmap.GetPixel(x, y);
                    sampled++;
                    if (c.Red > 80 && c.Red > 2 * c.Green && c.Red > 2 * c.Blue) red++;
                }
            }
            Assert.True(red * 4 > sampled, $"only {red} of the {sampled} pixels sampled around the model's middle at {mx},{my} show the red car");
        }
        finally
        {
            try
            {
                Directory.Delete(folder, true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>The "Outline" feature's colour, (1, 0.85, 0.1).</summary>
    private static bool IsYellow(SKColor c) => c.Red >= 245 && c.Green is >= 205 and <= 230 && c.Blue <= 40;
}
