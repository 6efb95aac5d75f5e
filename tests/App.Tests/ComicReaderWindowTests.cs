using System.Globalization;
using System.Text.RegularExpressions;
using SkiaSharp;

namespace App.Tests;

/// <summary>The scripted comic reader run in a window, ending with a screenshot of the book open at its second double page.</summary>
public class ComicReaderWindowTests
{
    private const int WindowWidth = 540;
    private const int WindowHeight = 960;
    private const int ScreenWidth = 1080;
    private const int ScreenHeight = 1920;

    [WindowFact]
    public async Task The_scripted_comic_reader_run_in_a_window_ends_with_a_screenshot_of_the_open_book_and_its_pages()
    {
        Assert.True(WindowFactAttribute.HasDisplay, "DISPLAY is not set: start Xvfb (scripts/test.sh does) to run the window test");
        var folder = Path.Combine(Path.GetTempPath(), "kobu-app-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string shot = Path.Combine(folder, "comic.png");
            var (exitCode, output, errors) = await ArPlacementWindowTests.RunAppAsync(
                ["--frames", "9000", "--script", ComicScript.ScriptName, "--screenshot", shot, "--data-dir", Path.Combine(folder, "data")]);

            Assert.True(exitCode == 0, $"the App exited with {exitCode}:\n{ArPlacementWindowTests.Tail(output)}\n{ArPlacementWindowTests.Tail(errors)}");
            var open = Regex.Match(output, @"\[ComicScript\] the book is open at page 2, its pages seen on screen at (\d+),(\d+) and (\d+),(\d+)");
            Assert.True(open.Success, "the script did not report the open book in view:\n" + ArPlacementWindowTests.Tail(output));

            using var bitmap = SKBitmap.Decode(shot);
            Assert.NotNull(bitmap);
            Assert.Equal((WindowWidth, WindowHeight), (bitmap.Width, bitmap.Height));

            // Each half of the open book shows its page, a coloured picture: neither the loading picture's grey nor the floor
            // around the book, and the two pages differ in colour.
            var left = PixelAt(bitmap, open, 1);
            var right = PixelAt(bitmap, open, 3);
            var floor = bitmap.GetPixel(WindowWidth / 2, WindowHeight - 40);
            foreach (var page in new[] { left, right })
            {
                Assert.True(Chroma(page) > 40, $"a page shows {page}, which is grey");
                Assert.True(Distance(page, floor) > 60, $"a page shows {page}, the floor's colour {floor}");
            }
            Assert.True(Distance(left, right) > 20, $"both pages show {left} and {right}");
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

    /// <summary>The screenshot's pixel beside and a little above a reported page middle (clear of the page's number and dots), screen pixels scaled to the window.</summary>
    private static SKColor PixelAt(SKBitmap bitmap, Match match, int group)
    {
        int x = int.Parse(match.Groups[group].Value, CultureInfo.InvariantCulture) * WindowWidth / ScreenWidth;
        int y = WindowHeight - 1 - int.Parse(match.Groups[group + 1].Value, CultureInfo.InvariantCulture) * WindowHeight / ScreenHeight;
        return bitmap.GetPixel(x + 50, y - 30);
    }

    private static int Chroma(SKColor c) => Math.Max(c.Red, Math.Max(c.Green, c.Blue)) - Math.Min(c.Red, Math.Min(c.Green, c.Blue));

    private static double Distance(SKColor a, SKColor b) =>
        Math.Sqrt(Math.Pow(a.Red - b.Red, 2) + Math.Pow(a.Green - b.Green, 2) + Math.Pow(a.Blue - b.Blue, 2));
}
