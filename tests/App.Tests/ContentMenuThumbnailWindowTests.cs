using System.Globalization;
using System.Text.RegularExpressions;
using SkiaSharp;

namespace App.Tests;

public class ContentMenuThumbnailWindowTests
{
    private const int WindowWidth = 540;
    private const int WindowHeight = 960;
    private const int ScreenHeight = 1920;
    private const int Scale = 2;
    /// <summary>Pixels left out along each edge of a thumbnail's rect, where it meets the card.</summary>
    private const int Inset = 4;

    [WindowFact]
    public async Task The_open_menu_shows_each_collectible_its_own_thumbnail_and_the_same_one_in_every_run()
    {
        Assert.True(WindowFactAttribute.HasDisplay, "DISPLAY is not set: start Xvfb (scripts/test.sh does) to run the window test");
        var folder = Path.Combine(Path.GetTempPath(), "kobu-app-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // Two runs, each with data (and so caches) of its own and a backend on a port of its own.
            var runs = new List<(List<(string Name, SKRectI Rect)> Cards, SKBitmap Shot)>();
            foreach (var run in new[] { "first", "second" })
            {
                string shot = Path.Combine(folder, run + ".png");
                var (exitCode, output, errors) = await ArPlacementWindowTests.RunAppAsync(
                    ["--frames", "6000", "--script", "open-content-menu", "--screenshot", shot, "--data-dir", Path.Combine(folder, run)]);
                Assert.True(exitCode == 0, $"the App exited with {exitCode}:\n{ArPlacementWindowTests.Tail(output)}\n{ArPlacementWindowTests.Tail(errors)}");
                var cards = Regex.Matches(output, @"\[PlacementScript\] thumbnail of '([^']*)' shown on screen at (\d+),(\d+) size (\d+)x(\d+)")
                    .Select(m => (m.Groups[1].Value, ToPicture(m))).ToList();
                Assert.True(cards.Count == 2, "the script did not report two thumbnails:\n" + ArPlacementWindowTests.Tail(output));
                var bitmap = SKBitmap.Decode(shot);
                Assert.NotNull(bitmap);
                Assert.Equal((WindowWidth, WindowHeight), (bitmap.Width, bitmap.Height));
                runs.Add((cards, bitmap));
            }

            var (firstCards, firstShot) = runs[0];
            var (secondCards, secondShot) = runs[1];
            Assert.Equal(firstCards, secondCards);
            var one = Pixels(firstShot, firstCards[0].Rect);
            var other = Pixels(firstShot, firstCards[1].Rect);
            Assert.NotEqual(firstCards[0].Name, firstCards[1].Name);
            double apart = MeanDifference(one, other);
            Assert.True(apart > 8, $"'{firstCards[0].Name}' and '{firstCards[1].Name}' look alike: their thumbnails differ by {apart:0.0} on average");
            // Something is drawn in the thumbnail, not just the card's plain ground.
            Assert.True(Spread(one) > 20, $"'{firstCards[0].Name}' shows a flat thumbnail");
            for (int i = 0; i < firstCards.Count; i++)
                Assert.True(Pixels(firstShot, firstCards[i].Rect).SequenceEqual(Pixels(secondShot, secondCards[i].Rect)), $"'{firstCards[i].Name}' looks different in the second run");
            foreach (var (_, shot) in runs) shot.Dispose();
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

    /// <summary>A rect logged in screen pixels (origin bottom left) as the window picture's rect (origin top left), less its edges.</summary>
    private static SKRectI ToPicture(Match m)
    {
        int x = int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture), y = int.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture);
        int w = int.Parse(m.Groups[4].Value, CultureInfo.InvariantCulture), h = int.Parse(m.Groups[5].Value, CultureInfo.InvariantCulture);
        int left = x / Scale, top = (ScreenHeight - (y + h)) / Scale;
        var rect = new SKRectI(left + Inset, top + Inset, left + w / Scale - Inset, top + h / Scale - Inset);
        rect.Intersect(new SKRectI(0, 0, WindowWidth, WindowHeight));
        return rect;
    }

    /// <summary>The RGB values of the rect's pixels, row by row; the rects compared are of one size.</summary>
    private static byte[] Pixels(SKBitmap bitmap, SKRectI rect)
    {
        var values = new List<byte>();
        for (int y = rect.Top; y < rect.Bottom; y++)
        {
            for (int x = rect.Left; x < rect.Right; x++)
            {
                var c = bitmap.GetPixel(x, y);
                values.Add(c.Red);
                values.Add(c.Green);
                values.Add(c.Blue);
            }
        }
        return values.ToArray();
    }

    private static double MeanDifference(byte[] a, byte[] b)
    {
        int n = Math.Min(a.Length, b.Length);
        long sum = 0;
        for (int i = 0; i < n; i++) sum += Math.Abs(a[i] - b[i]);
        return sum / (double)Math.Max(1, n);
    }

    private static int Spread(byte[] values) => values.Max() - values.Min();
}
