/*
 * Runs the App in a window with a script and checks that the screenshot shows something other than
 * floor where the script's log says the object is. RunScriptAsync returns the path of a copied
 * screenshot and the App's output, from which each test takes the reported position with a regular
 * expression. AssertShows converts that position to a pixel, compares its colour with a reference
 * pixel and deletes the copy.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using SkiaSharp;

namespace App.Tests;

/// <summary>The scripted comic placement in AR and the decorating of the harness floor in a window, each ending with a screenshot of what was placed.</summary>
public class SurfaceTabsWindowTests
{
    private const int WindowWidth = 540;
    private const int WindowHeight = 960;
    /// <summary>
    /// Logged positions are in this space, twice the picture's size each way and counted from the
    /// bottom. A logged 540,960 is column 270 and row 960 - 1 - 480 = 479 of the picture.
    /// </summary>
    private const int ScreenWidth = 1080;
    private const int ScreenHeight = 1920;

    [WindowFact]
    public async Task The_scripted_comic_placement_ends_with_a_screenshot_of_the_book_on_the_floor()
    {
        var (shot, output) = await RunScriptAsync(PlacementScript.ComicScriptName, "book.png");
        // Groups 1 and 2 must stay x and y, since AssertShows and Row read them by number.
        var placed = Regex.Match(output, @"\[PlacementScript\] placed '[^']*' as '[^']*' at .*, seen on screen at (\d+),(\d+)");
        Assert.True(placed.Success, "the script did not report the book in view:\n" + ArPlacementWindowTests.Tail(output));
        // The reference colour is taken 4 pixels in from the left edge and 4 up from the bottom,
        // at row 956.
        AssertShows(shot, placed, "book", bitmap => bitmap.GetPixel(4, WindowHeight - 4));
    }

    [WindowFact]
    public async Task The_scripted_decorating_ends_with_a_screenshot_of_the_decorated_floor()
    {
        var (shot, output) = await RunScriptAsync(DecorateScript.ScriptName, "decorated.png");
        var placed = Regex.Match(output, @"\[DecorateScript\] the floor shows 'Floor vase' as '[0-9a-f]{32}', seen on screen at (\d+),(\d+)");
        Assert.True(placed.Success, "the script did not report the decoration in view:\n" + ArPlacementWindowTests.Tail(output));
        // The floor beside the decoration, well to its left.
        AssertShows(shot, placed, "decoration", bitmap => bitmap.GetPixel(WindowWidth / 8, Row(placed)));
    }

    private static async Task<(string Shot, string Output)> RunScriptAsync(string script, string file)
    {
        Assert.True(WindowFactAttribute.HasDisplay, "DISPLAY is not set: start Xvfb (scripts/test.sh does) to run the window test");
        var folder = Path.Combine(Path.GetTempPath(), "kobu-app-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string shot = Path.Combine(folder, file);
        var (exitCode, output, errors) = await ArPlacementWindowTests.RunAppAsync(
            ["--frames", "9000", "--script", script, "--screenshot", shot, "--data-dir", Path.Combine(folder, "data")]);
        Assert.True(exitCode == 0, $"the App exited with {exitCode}:\n{ArPlacementWindowTests.Tail(output)}\n{ArPlacementWindowTests.Tail(errors)}");
        Assert.True(File.Exists(shot), "no screenshot was written");
        // Read into memory so the folder can go.
        var copy = Path.Combine(Path.GetTempPath(), "kobu-app-tests", Guid.NewGuid().ToString("N") + ".png");
        // The copy lies beside the run's folder, so it outlives the deletion below; AssertShows
        // removes it after reading.
        File.Copy(shot, copy);
        try
        {
            Directory.Delete(folder, true);
        }
        catch (IOException)
        {
        }
        return (copy, output);
    }

    private static void AssertShows(string shot, Match placed, string what, Func<SKBitmap, SKColor> background)
    {
        try
        {
            using var bitmap = SKBitmap.Decode(shot);
            Assert.NotNull(bitmap);
            Assert.Equal((WindowWidth, WindowHeight), (bitmap.Width, bitmap.Height));
            // Multiplying before dividing keeps the integer arithmetic exact to the pixel: 541 *
            // 540 / 1080 gives 270, while dividing first would give 0.
            int x = int.Parse(placed.Groups[1].Value, CultureInfo.InvariantCulture) * WindowWidth / ScreenWidth;
            int y = Row(placed);
            // A logged x of 1080 maps to 540, one past the last column, and is clamped to 539.
            var seen = bitmap.GetPixel(Math.Clamp(x, 0, WindowWidth - 1), y);
            var around = background(bitmap);
            // The threshold leaves room for shading of the floor: greys 23 levels apart are at
            // distance 39.8 and fail, 24 levels apart at 41.6 and pass.
            Assert.True(Distance(seen, around) > 40, $"the {what} at {x},{y} shows {seen}, like the floor around it {around}");
        }
        finally
        {
            File.Delete(shot);
        }
    }

    /// <summary>
    /// Turns a height counted from the bottom into a row counted from the top: 0 gives row 959, and
    /// 1920 gives -1, which is clamped to 0.
    /// </summary>
    private static int Row(Match placed) =>
        Math.Clamp(WindowHeight - 1 - int.Parse(placed.Groups[2].Value, CultureInfo.InvariantCulture) * WindowHeight / ScreenHeight, 0, WindowHeight - 1);

    /// <summary>
    /// Straight-line distance between the red, green and blue values, from 0 to about 441 for black
    /// against white; alpha is left out.
    /// </summary>
    private static double Distance(SKColor a, SKColor b) =>
        Math.Sqrt(Math.Pow(a.Red - b.Red, 2) + Math.Pow(a.Green - b.Green, 2) + Math.Pow(a.Blue - b.Blue, 2));
}
