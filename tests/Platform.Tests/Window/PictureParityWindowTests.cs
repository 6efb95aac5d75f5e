using SkiaSharp;

namespace Platform.Tests.Window;

/// <summary>The window (GPU) and the headless run (CPU rasteriser) give the same picture of the App's first scene, its round icon buttons included.</summary>
public class PictureParityWindowTests
{
    private const int WindowWidth = 540;
    private const int WindowHeight = 960;
    /// <summary>Mean absolute difference per channel (0..255) allowed between the two pictures: edges and anti-aliasing differ (both draw text with the same font and glyph placement).</summary>
    private const double MeanTolerance = 3.0;
    /// <summary>Largest difference per channel at a probe pixel in a flat area.</summary>
    private const int ProbeTolerance = 6;
    /// <summary>
    /// Mean difference per channel allowed over an icon button's square: the glyph is rendered at each picture's own size, so
    /// the edges of its thin strokes fall a pixel apart; a glyph missing from one picture, or another shape, is well over it.
    /// </summary>
    private const double ButtonTolerance = 10.0;

    /// <summary>
    /// The AR HUD's round icon buttons at the top (close; help and options at the right), as window squares (left, top, side):
    /// 40 reference pixels from the edges, 660 from the top, 130 wide and 30 apart, at half the reference size.
    /// </summary>
    private static readonly (string Name, int Left, int Top, int Side)[] HudButtons =
    {
        ("close", 20, 330, 65),
        ("help", WindowWidth - 20 - 65 - 15 - 65, 330, 65),
        ("options", WindowWidth - 20 - 65, 330, 65),
    };

    [DisplayFact]
    public async Task The_window_and_the_headless_run_draw_the_same_picture_of_the_scene()
    {
        Assert.True(DisplayFactAttribute.HasDisplay, "DISPLAY is not set: start Xvfb (scripts/test.sh does) to run the window test");
        using var temp = new TempFolder();
        using var window = await Screenshot(temp, "window", headless: false);
        using var headlessFull = await Screenshot(temp, "headless", headless: true);
        Assert.Equal((WindowWidth * 2, WindowHeight * 2), (headlessFull.Width, headlessFull.Height));
        using var headless = HalfSize(headlessFull);

        var mean = MeanDifference(window, headless);
        Console.WriteLine($"window against headless: mean difference per channel ({mean[0]:F2}, {mean[1]:F2}, {mean[2]:F2})");
        Assert.True(mean.Max() < MeanTolerance, $"mean difference per channel (r, g, b) = ({mean[0]:F2}, {mean[1]:F2}, {mean[2]:F2}), over {MeanTolerance}");

        // Probes in flat areas of the scene: the floor, the rug, the wall, the prompt's box.
        foreach (var (fx, fy) in new[] { (0.5, 0.9), (0.5, 0.5), (0.1, 0.2), (0.9, 0.35), (0.12, 0.75) })
        {
            int x = (int)(fx * WindowWidth), y = (int)(fy * WindowHeight);
            var a = window.GetPixel(x, y);
            var b = headless.GetPixel(x, y);
            int worst = Math.Max(Math.Abs(a.Red - b.Red), Math.Max(Math.Abs(a.Green - b.Green), Math.Abs(a.Blue - b.Blue)));
            Assert.True(worst <= ProbeTolerance, $"at ({x}, {y}) the window shows {a} and the headless run {b}");
        }

        // Each icon button: its glyph's white ink in both pictures, drawn alike, and its round outline leaving the scene in the
        // corner of its square where a square button would have been.
        foreach (var (name, left, top, side) in HudButtons)
        {
            var box = Mean(window, headless, left, top, side);
            Console.WriteLine($"{name} button: mean difference {box:F2}, ink {Ink(window, left, top, side)} and {Ink(headless, left, top, side)} pixels");
            Assert.True(box < ButtonTolerance, $"the {name} button differs by {box:F2} per channel");
            foreach (var picture in new[] { window, headless })
            {
                Assert.True(Ink(picture, left, top, side) > side, $"the {name} button shows no icon");
                var corner = picture.GetPixel(left + 2, top + 2);
                var fill = picture.GetPixel(left + 6, top + side / 2);
                Assert.True(Distance(corner, fill) > 40, $"the {name} button's corner {corner} is its fill {fill}: it is not round");
            }
        }
    }

    /// <summary>The mean difference per channel over a square of two pictures.</summary>
    private static double Mean(SKBitmap a, SKBitmap b, int left, int top, int side)
    {
        double sum = 0;
        for (int y = top; y < top + side; y++)
        {
            for (int x = left; x < left + side; x++) sum += Distance(a.GetPixel(x, y), b.GetPixel(x, y));
        }
        return sum / (3.0 * side * side);
    }

    /// <summary>Near-white pixels in a square.</summary>
    private static int Ink(SKBitmap picture, int left, int top, int side)
    {
        int ink = 0;
        for (int y = top; y < top + side; y++)
        {
            for (int x = left; x < left + side; x++)
            {
                var c = picture.GetPixel(x, y);
                if (c.Red > 200 && c.Green > 200 && c.Blue > 200) ink++;
            }
        }
        return ink;
    }

    private static int Distance(SKColor a, SKColor b) => Math.Abs(a.Red - b.Red) + Math.Abs(a.Green - b.Green) + Math.Abs(a.Blue - b.Blue);

    /// <summary>The App run for two seconds of frames, when the scene's fades and the plane highlight have settled, so the two runs' timing does not show.</summary>
    private static async Task<SKBitmap> Screenshot(TempFolder temp, string name, bool headless)
    {
        string shot = temp.File(name + ".png");
        var args = new List<string> { "--frames", "120", "--screenshot", shot, "--data-dir", temp.File(name + "-data") };
        if (headless) args.Insert(0, "--headless");
        var result = await AppProcess.RunAsync(args, new Dictionary<string, string?>
        {
            ["KOBU_WINDOW_SIZE"] = $"{WindowWidth}x{WindowHeight}",
            ["KOBU_SAFE_AREA"] = null,
            ["KOBU_OUTLINE_OBJECT"] = null,
        });
        Assert.True(result.ExitCode == 0, $"the App exited with {result.ExitCode}: {result.StandardError}");
        var bitmap = SKBitmap.Decode(shot);
        Assert.NotNull(bitmap);
        return bitmap;
    }

    /// <summary>The picture at half its size, each pixel the mean of a 2 × 2 block.</summary>
    private static SKBitmap HalfSize(SKBitmap full)
    {
        var half = new SKBitmap(full.Width / 2, full.Height / 2);
        for (int y = 0; y < half.Height; y++)
        {
            for (int x = 0; x < half.Width; x++)
            {
                int r = 0, g = 0, b = 0;
                for (int dy = 0; dy < 2; dy++)
                {
                    for (int dx = 0; dx < 2; dx++)
                    {
                        var c = full.GetPixel(x * 2 + dx, y * 2 + dy);
                        r += c.Red;
                        g += c.Green;
                        b += c.Blue;
                    }
                }
                half.SetPixel(x, y, new SKColor((byte)((r + 2) / 4), (byte)((g + 2) / 4), (byte)((b + 2) / 4)));
            }
        }
        return half;
    }

    private static double[] MeanDifference(SKBitmap a, SKBitmap b)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        var sum = new double[3];
        for (int y = 0; y < a.Height; y++)
        {
            for (int x = 0; x < a.Width; x++)
            {
                var p = a.GetPixel(x, y);
                var q = b.GetPixel(x, y);
                sum[0] += Math.Abs(p.Red - q.Red);
                sum[1] += Math.Abs(p.Green - q.Green);
                sum[2] += Math.Abs(p.Blue - q.Blue);
            }
        }
        int n = a.Width * a.Height;
        return sum.Select(s => s / n).ToArray();
    }
}
