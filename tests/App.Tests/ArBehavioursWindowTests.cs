/*
 * Runs the App with the behaviours script and checks its log against its picture. The script logs
 * where the open door and the lit lamp stand on the screen; the test reads those coordinates from
 * the output, turns them into picture coordinates with ToPicture and looks at the colours there.
 * The log lines are therefore checked first, since the pixel checks have no position without them.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using SkiaSharp;

namespace App.Tests;

public class ArBehavioursWindowTests
{
    // The run writes the screen's own picture, at the phone's size.
    private const int ScreenWidth = 1080;
    /// <summary>
    /// ToPicture also flips y against this height, so screen y 0 becomes row 1919 and screen y 1919
    /// becomes row 0.
    /// </summary>
    private const int ScreenHeight = 1920;

    [WindowFact]
    public async Task The_behaviours_run_in_a_window_ends_with_a_screenshot_of_the_open_door_and_the_lit_lamp()
    {
        Assert.True(WindowFactAttribute.HasDisplay, "DISPLAY is not set: start Xvfb (scripts/test.sh does) to run the window test");
        var folder = Path.Combine(Path.GetTempPath(), "kobu-app-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string shot = Path.Combine(folder, "behaviours.png");
            var (exitCode, output, errors) = await ArPlacementWindowTests.RunAppAsync(
                ["--frames", "12000", "--script", BehavioursScript.ScriptName, "--screenshot", shot, "--data-dir", ArPlacementWindowTests.SeededDataFolder(folder)],
                ArPlacementWindowTests.PicturesOnlyWindow);

            Assert.True(exitCode == 0, $"the App exited with {exitCode}:\n{ArPlacementWindowTests.Tail(output)}\n{ArPlacementWindowTests.Tail(errors)}");
            Assert.Matches(@"\[BehavioursScript\] door open, head lamp lit, dice show [1-6], clock 15:30:45, jukebox playing '[^']+'", output);
            // Groups 1 and 2 hold the door's x and y, groups 3 and 4 the lamp's; Number reads them
            // by these indexes, so a new group in the pattern must not shift them.
            var report = Regex.Match(output, @"\[BehavioursScript\] wrote the picture \(\d+x\d+\) to .*: the open door at (-?\d+),(-?\d+), the lit lamp at (-?\d+),(-?\d+)");
            Assert.True(report.Success, "the script did not report where the door and the lamp show:\n" + ArPlacementWindowTests.Tail(output));
            int Number(int group) => int.Parse(report.Groups[group].Value, CultureInfo.InvariantCulture);

            using var bitmap = SKBitmap.Decode(shot);
            Assert.NotNull(bitmap);
            Assert.Equal((ScreenWidth, ScreenHeight), (bitmap.Width, bitmap.Height));
            // The open door shows the car's blue paint where it stands out from the body.
            var (dx, dy) = ToPicture(Number(1), Number(2));
            var door = bitmap.GetPixel(dx, dy);
            // Blue has to lead red by more than 60: red 40 with blue 101 passes, with blue 100 it
            // fails.
            Assert.True(door.Blue > door.Red + 60, $"the door at {dx},{dy} shows {door}, not the car's blue");
            // The lamp glows: around it the picture is white, which the lit lamp alone paints there.
            var (lx, ly) = ToPicture(Number(3), Number(4));
            int glowing = 0;
            // The search covers up to 161 by 81 pixels centred on the lamp, cut off at the
            // picture's edges so that a lamp near the border reads no pixel outside it.
            for (int y = Math.Max(0, ly - 40); y <= Math.Min(ScreenHeight - 1, ly + 40); y++)
            {
                for (int x = Math.Max(0, lx - 80); x <= Math.Min(ScreenWidth - 1, lx + 80); x++)
                {
                    var c = bitmap.GetPixel(x, y);
                    if (c.Red > 240 && c.Green > 240 && c.Blue > 240) glowing++;
                }
            }
            Assert.True(glowing >= 100, $"only {glowing} white pixels around the lamp at {lx},{ly}");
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

    /// <summary>A point in screen pixels (origin bottom left) in the picture (origin top left).</summary>
    private static (int X, int Y) ToPicture(int screenX, int screenY) => (screenX, ScreenHeight - 1 - screenY);
}
