using System.Globalization;
using System.Text.RegularExpressions;
using SkiaSharp;

namespace App.Tests;

public class ArSnapWindowTests
{
    private const int WindowWidth = 540;
    private const int WindowHeight = 960;
    private const int ScreenWidth = 1080;
    private const int ScreenHeight = 1920;

    [WindowFact]
    public async Task The_scripted_snap_in_a_window_ends_with_a_screenshot_of_the_guest_on_its_host_over_a_contact_shadow()
    {
        Assert.True(WindowFactAttribute.HasDisplay, "DISPLAY is not set: start Xvfb (scripts/test.sh does) to run the window test");
        var folder = Path.Combine(Path.GetTempPath(), "kobu-app-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string shot = Path.Combine(folder, "snapped.png");
            var (exitCode, output, errors) = await ArPlacementWindowTests.RunAppAsync(
                ["--frames", "9000", "--script", SnapScript.ScriptName, "--screenshot", shot, "--data-dir", Path.Combine(folder, "data")]);

            Assert.True(exitCode == 0, $"the App exited with {exitCode}:\n{ArPlacementWindowTests.Tail(output)}\n{ArPlacementWindowTests.Tail(errors)}");
            Assert.Contains("snapped onto 'Shoulder", output);
            var report = Regex.Match(output, @"\[SnapScript\] guest on screen at (-?\d+),(-?\d+), the pair within (-?\d+),(-?\d+) to (-?\d+),(-?\d+), shadows cast toward (-?[\d.]+),(-?[\d.]+), receiver shown: True");
            Assert.True(report.Success, "the script did not report the pair with its shadow receiver shown:\n" + ArPlacementWindowTests.Tail(output));
            float Number(int group) => float.Parse(report.Groups[group].Value, CultureInfo.InvariantCulture);

            using var bitmap = SKBitmap.Decode(shot);
            Assert.NotNull(bitmap);
            Assert.Equal((WindowWidth, WindowHeight), (bitmap.Width, bitmap.Height));
            // The floor is drawn evenly: its colour in the bottom left corner is the floor's lit colour.
            var floor = bitmap.GetPixel(4, WindowHeight - 4);
            var (gx, gy) = ToPicture(Number(1), Number(2));
            var guest = bitmap.GetPixel(gx, gy);
            Assert.True(Distance(guest, floor) > 60, $"the guest's middle at {gx},{gy} shows {guest}, like the floor {floor}");

            // Beside the pair, on the side the light casts toward, the floor is shaded; on the side the light comes from it is not.
            var (left, bottom) = ToPicture(Number(3), Number(4));
            var (right, top) = ToPicture(Number(5), Number(6));
            var toward = new System.Numerics.Vector2(Number(7), -Number(8));
            float reach = Math.Max(right - left, bottom - top) * 0.6f;
            int shaded = ShadedPixels(bitmap, floor, left, top, right, bottom, toward * reach);
            int unshaded = ShadedPixels(bitmap, floor, left, top, right, bottom, -toward * reach);
            Assert.True(shaded >= 500 && shaded > 4 * unshaded,
                $"the floor beside the pair ({left},{top} to {right},{bottom}) is not shaded toward {toward}: {shaded} shaded pixels there, {unshaded} on the lit side; the floor is {floor}");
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

    /// <summary>A point in screen pixels (origin bottom left) in the window's picture (origin top left).</summary>
    private static (int X, int Y) ToPicture(float screenX, float screenY) =>
        ((int)(screenX * WindowWidth / ScreenWidth), WindowHeight - 1 - (int)(screenY * WindowHeight / ScreenHeight));

    /// <summary>
    /// The pixels of the pair's rectangle moved by the offset, outside the rectangle itself, that show the floor shaded: a warm
    /// colour (the floor's own, darkened) under three quarters of the floor's brightness.
    /// </summary>
    private static int ShadedPixels(SKBitmap bitmap, SKColor floor, int left, int top, int right, int bottom, System.Numerics.Vector2 offset)
    {
        int count = 0;
        int dx = (int)offset.X, dy = (int)offset.Y;
        for (int y = Math.Max(0, top + dy); y <= Math.Min(WindowHeight - 1, bottom + dy); y++)
        {
            for (int x = Math.Max(0, left + dx); x <= Math.Min(WindowWidth - 1, right + dx); x++)
            {
                if (x >= left - 2 && x <= right + 2 && y >= top - 2 && y <= bottom + 2) continue;
                var c = bitmap.GetPixel(x, y);
                if (c.Red >= c.Blue && Brightness(c) * 4 < Brightness(floor) * 3) count++;
            }
        }
        return count;
    }

    private static int Brightness(SKColor c) => c.Red + c.Green + c.Blue;

    private static int Distance(SKColor a, SKColor b) => Math.Abs(a.Red - b.Red) + Math.Abs(a.Green - b.Green) + Math.Abs(a.Blue - b.Blue);
}
