/*
 * Runs the App with the showroom editing script, then checks the log for the snap, the turn on the
 * host and the undo and redo, and the final screenshot for the gizmo and a snap marker. The log
 * also tells where to look: the script prints the arrow heads and the marker in screen pixels, and
 * ToWindow turns these into picture pixels. Near searches around each arrow head for its colour,
 * while the marker is judged by the share of tinted pixels within its disc.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using SkiaSharp;

namespace App.Tests;

/// <summary>The scripted showroom editing run in a window, ending with a screenshot of the gizmo's handles and a snap marker during a drag.</summary>
public class ShowroomEditingWindowTests
{
    private const int WindowWidth = 540;
    private const int WindowHeight = 960;
    private const int ScreenWidth = 1080;
    private const int ScreenHeight = 1920;

    /// <summary>How far from a reported point the handle's colour is looked for, in window pixels.</summary>
    private const int Reach = 5;

    [WindowFact]
    public async Task The_scripted_editing_run_in_a_window_ends_with_a_screenshot_of_the_gizmo_handles_and_a_snap_marker()
    {
        Assert.True(WindowFactAttribute.HasDisplay, "DISPLAY is not set: start Xvfb (scripts/test.sh does) to run the window test");
        var folder = Path.Combine(Path.GetTempPath(), "kobu-app-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string shot = Path.Combine(folder, "editing.png");
            var (exitCode, output, errors) = await ArPlacementWindowTests.RunAppAsync(
                ["--frames", "6000", "--script", ShowroomEditingScript.ScriptName, "--screenshot", shot, "--data-dir", Path.Combine(folder, "data")]);

            Assert.True(exitCode == 0, $"the App exited with {exitCode}:\n{ArPlacementWindowTests.Tail(output)}\n{ArPlacementWindowTests.Tail(errors)}");
            Assert.Contains("[ShowroomEditingScript] the guest snapped onto 'Shoulder", output);
            // The offset is matched as printed, so only 0.000 and 0.001 pass.
            Assert.Matches(@"\[ShowroomEditingScript\] turned the guest on its host from [0-9.]+ to [0-9.]+ degrees; it stays on 'Shoulder\w+', 0\.00[01] off it", output);
            // The pinch adds 0.300 to the scale; undo has to return to the first value and redo to
            // the second.
            Assert.Matches(@"\[ShowroomEditingScript\] undone to 0\.350, redone to 0\.650", output);
            var x = Reported(output, @"gizmo x arrow head on screen at (\d+),(\d+)");
            var y = Reported(output, @"gizmo y arrow head on screen at (\d+),(\d+)");
            var marker = Regex.Match(output, @"snap marker on screen at (\d+),(\d+) radius (\d+)");
            Assert.True(marker.Success, "the script did not report a snap marker:\n" + ArPlacementWindowTests.Tail(output));

            using var bitmap = SKBitmap.Decode(shot);
            Assert.NotNull(bitmap);
            Assert.Equal((WindowWidth, WindowHeight), (bitmap.Width, bitmap.Height));

            // The grabbed x arrow shows the grab material, the y arrow its own green.
            Assert.True(Near(bitmap, x, IsGrabYellow), $"no grab colour near the x arrow's head at {x}");
            // The two colour tests exclude each other: yellow needs green no higher than red, this
            // one needs red at 0.55 of green or less. A y arrow drawn in the grab colour therefore
            // doesn't pass.
            Assert.True(Near(bitmap, y, IsHandleGreen), $"no handle green near the y arrow's head at {y}");

            // The marker's sphere tints its disc with its cyan: most pixels inside it lean to blue and green over red.
            var centre = ToWindow(Group(marker, 1), Group(marker, 2));
            // Screen and window have the same proportions, so one factor serves both axes: a
            // reported radius of 60 becomes 30.
            float radius = Group(marker, 3) * WindowWidth / (float)ScreenWidth;
            int inside = 0, tinted = 0;
            for (int py = (int)(centre.Y - radius); py <= centre.Y + radius; py++)
            {
                for (int px = (int)(centre.X - radius); px <= centre.X + radius; px++)
                {
                    // Pixels beyond the picture's edge are left out of both counts, so a marker
                    // partly off screen is judged by its visible part.
                    if (px < 0 || py < 0 || px >= bitmap.Width || py >= bitmap.Height) continue;
                    // 0.36 is 0.6 squared, which keeps the inner 60 % of the radius: with a radius
                    // of 30, pixels up to 18 from the centre count and the rim is ignored.
                    if ((px - centre.X) * (px - centre.X) + (py - centre.Y) * (py - centre.Y) > 0.36f * radius * radius) continue;
                    inside++;
                    var c = bitmap.GetPixel(px, py);
                    // Compares the channels with each other, so the tint is found over light and
                    // dark backgrounds alike: (100, 120, 120) counts, a neutral grey doesn't.
                    if (c.Blue > c.Red + 15 && c.Green > c.Red + 10) tinted++;
                }
            }
            // The minimum of 100 pixels keeps a tiny or mostly hidden disc from passing on a
            // handful of samples.
            Assert.True(inside > 100 && tinted > inside * 0.6, $"{tinted} of {inside} pixels inside the marker at {centre} have its tint");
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

    private static (int X, int Y) Reported(string output, string pattern)
    {
        var m = Regex.Match(output, pattern);
        // Has to come before the groups are read: a failed match has empty groups, and parsing
        // those would throw without showing the App's output.
        Assert.True(m.Success, $"the script did not report '{pattern}':\n" + ArPlacementWindowTests.Tail(output));
        var p = ToWindow(Group(m, 1), Group(m, 2));
        // The cast drops the fraction, an error of less than a pixel that the search in Near
        // covers.
        return ((int)p.X, (int)p.Y);
    }

    private static int Group(Match m, int i) => int.Parse(m.Groups[i].Value, CultureInfo.InvariantCulture);

    /// <summary>A screen point (pixels of the 1080 x 1920 screen, origin bottom left) in the window's picture.</summary>
    private static (float X, float Y) ToWindow(int x, int y) => (x * WindowWidth / (float)ScreenWidth, WindowHeight - 1 - y * WindowHeight / (float)ScreenHeight);

    /// <summary>
    /// One matching pixel in the square of 11 by 11 around the point is enough.
    /// </summary>
    private static bool Near(SKBitmap bitmap, (int X, int Y) at, Func<SKColor, bool> colour)
    {
        for (int dy = -Reach; dy <= Reach; dy++)
        {
            for (int dx = -Reach; dx <= Reach; dx++)
            {
                int px = at.X + dx, py = at.Y + dy;
                // The bounds are tested before GetPixel is reached, so a point near the edge is
                // searched only where the picture exists, and one far outside gives false.
                if (px >= 0 && py >= 0 && px < bitmap.Width && py < bitmap.Height && colour(bitmap.GetPixel(px, py))) return true;
            }
        }
        return false;
    }

    /// <summary>The gizmo's grab material, (1, 0.85, 0.1), lit.</summary>
    private static bool IsGrabYellow(SKColor c) => c.Red >= 200 && c.Green >= 0.75f * c.Red && c.Green <= c.Red && c.Blue <= 0.2f * c.Green;

    /// <summary>The y handles' green, (0.35, 0.85, 0.25), lit.</summary>
    private static bool IsHandleGreen(SKColor c) => c.Green >= 170 && c.Red <= 0.55f * c.Green && c.Blue <= 0.45f * c.Green;
}
