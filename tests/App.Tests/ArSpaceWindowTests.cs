/*
 * Runs the App as a child process through its save-restore-space script, then judges the run from
 * its exit code, its text and its screenshot. The output gives the screen point of each restored
 * item. Those points are then looked up in the picture, so a claim in the log counts only if the
 * pixels bear it out.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using SkiaSharp;

namespace App.Tests;

public class ArSpaceWindowTests
{
    [WindowFact]
    public async Task The_scripted_save_and_restore_in_a_window_writes_a_picture_of_the_restored_items_on_the_floor()
    {
        Assert.True(WindowFactAttribute.HasDisplay, "DISPLAY is not set: start Xvfb (scripts/test.sh does) to run the window test");
        // A new GUID per run gives the App an empty data directory, so a space saved by an earlier
        // run can't be the one restored.
        var folder = Path.Combine(Path.GetTempPath(), "kobu-app-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string shot = Path.Combine(folder, "restored.png");
            var (exitCode, output, errors) = await ArPlacementWindowTests.RunAppAsync(
                ["--frames", "20000", "--script", "save-restore-space", "--screenshot", shot, "--data-dir", Path.Combine(folder, "data")]);

            Assert.True(exitCode == 0, $"the App exited with {exitCode}:\n{ArPlacementWindowTests.Tail(output)}\n{ArPlacementWindowTests.Tail(errors)}");
            Assert.Contains("arSpaceScannedAndLoaded", errors);
            // The groups take digits only, so an item reported at a negative coordinate doesn't
            // match and the count falls short of 2.
            var seen = Regex.Matches(output, @"\[SpaceScript\] restored '[^']*' at .*, seen on screen at (\d+),(\d+)");
            Assert.True(seen.Count == 2, "the script did not report both restored items in view:\n" + ArPlacementWindowTests.Tail(output));

            using var bitmap = SKBitmap.Decode(shot);
            Assert.NotNull(bitmap);
            // The picture is the screen's; the floor is drawn evenly, the same colour in the bottom left corner as at the
            // left edge of the items' rows, and each item shows in its middle.
            var floor = bitmap.GetPixel(4, bitmap.Height - 4);
            foreach (Match item in seen)
            {
                int x = int.Parse(item.Groups[1].Value, CultureInfo.InvariantCulture);
                // The script counts rows from the bottom and the bitmap from the top: a reported 0
                // is the last row, Height - 1.
                int y = bitmap.Height - 1 - int.Parse(item.Groups[2].Value, CultureInfo.InvariantCulture);
                var edge = bitmap.GetPixel(4, y);
                Assert.True(Distance(edge, floor) < 30, $"the left edge at row {y} is not floor: {edge}, the floor is {floor}");
                var model = bitmap.GetPixel(x, y);
                Assert.True(Distance(model, floor) > 60, $"the restored item at {x},{y} shows {model}, like the floor {floor}");
            }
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

    /// <summary>
    /// Sums the channel differences, from 0 for equal colours to 765 for black against white.
    /// (100,100,100) against (110,110,105) gives 25, which still passes as floor under the limit of
    /// 30.
    /// </summary>
    private static int Distance(SKColor a, SKColor b) => Math.Abs(a.Red - b.Red) + Math.Abs(a.Green - b.Green) + Math.Abs(a.Blue - b.Blue);
}
