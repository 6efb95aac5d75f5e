using SkiaSharp;

namespace Platform.Tests.Window;

/// <summary>The window (GPU) and the headless run (CPU rasteriser) give the same picture: of the App's first scene (its round icon buttons included), of the collectible showroom, and of a placed collectible with its selection outline and shadow.</summary>
public class PictureParityWindowTests
{
    private const int WindowWidth = 540;
    private const int WindowHeight = 960;
    /// <summary>Mean absolute difference per channel (0..255) allowed between the two pictures: edges and anti-aliasing differ (both draw text with the same font and glyph placement).</summary>
    private const double MeanTolerance = 3.0;
    /// <summary>Largest difference per channel at a probe pixel in a flat area.</summary>
    private const int ProbeTolerance = 6;
    /// <summary>Where the stand-in host's panel ends, from the top, as a share of the window's height.</summary>
    private const double HostPanelBottom = 0.31;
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
        var (window, headless) = await BothPictures(temp, "scene", FirstSceneFrames, []);
        using (window)
        using (headless)
        {
            // Probes in flat areas of the scene: the floor, the rug, the wall, the prompt's box.
            AssertAlike(window, headless, (0.5, 0.9), (0.5, 0.5), (0.1, 0.2), (0.9, 0.35), (0.12, 0.75));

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
    }

    [DisplayFact]
    public async Task The_window_and_the_headless_run_draw_the_collectible_showroom_alike_its_normal_mapped_stage_and_emissive_rim_included()
    {
        Assert.True(DisplayFactAttribute.HasDisplay, "DISPLAY is not set: start Xvfb (scripts/test.sh does) to run the window test");
        using var temp = new TempFolder();
        var (window, headless) = await BothPictures(temp, "showroom", ShowroomFrames, ["--viewer", "CollectibleViewer"]);
        using (window)
        using (headless)
        {
            // Probes in flat areas: the background picture above the stage, the floor in front of it.
            AssertAlike(window, headless, (0.5, 0.12), (0.5, 0.3), (0.5, 0.93));
            int windowRim = RimPixels(window), headlessRim = RimPixels(headless);
            int windowGrooves = GrooveSteps(window), headlessGrooves = GrooveSteps(headless);
            Console.WriteLine($"the stage's lit rim: {windowRim} and {headlessRim} pixels; its grooves: {windowGrooves} and {headlessGrooves} steps");
            // The rim's emission lifts it far over its dark base colour in both pictures, by as many pixels.
            Assert.True(windowRim > MinRimPixels && headlessRim > MinRimPixels, $"the lit rim shows {windowRim} pixels in the window and {headlessRim} headless");
            Assert.InRange(headlessRim, windowRim * 3 / 4, windowRim * 4 / 3);
            // The normal map's grooves turn the stage's top into rings of light and shade in both, which flat shading would not.
            Assert.True(windowGrooves >= MinGrooveSteps && headlessGrooves >= MinGrooveSteps, $"the stage's top shows {windowGrooves} rings in the window and {headlessGrooves} headless");
        }
    }

    [DisplayFact]
    public async Task The_window_and_the_headless_run_draw_the_same_outline_and_soft_shadow_of_a_placed_selected_collectible()
    {
        Assert.True(DisplayFactAttribute.HasDisplay, "DISPLAY is not set: start Xvfb (scripts/test.sh does) to run the window test");
        using var temp = new TempFolder();
        // The mean is taken under the stand-in host's panel, whose six long message lines differ by their glyphs' edges alone;
        // the window's real-time run turns the light with the device at the placement a little differently from run to run.
        var (window, headless) = await BothPictures(temp, "placed", PlacementFrames, PlacementRun, meanFromRow: (int)(HostPanelBottom * WindowHeight));
        using (window)
        using (headless)
        {
            // The floor away from the model, the adjust panel's box, the wall.
            AssertAlike(window, headless, (0.5, 0.97), (0.12, 0.9), (0.9, 0.35), (0.1, 0.55));

            // Both draw the selection outline around the same model, about as thick (the device's turn may leave the model a few
            // pixels apart).
            var windowOutline = PicturePixels.Matching(window, IsOutline);
            var headlessOutline = PicturePixels.Matching(headless, IsOutline);
            Assert.True(windowOutline.Count > 150, $"the window shows only {windowOutline.Count} outline pixels");
            Assert.InRange(headlessOutline.Count, windowOutline.Count * 0.7, windowOutline.Count * 1.4);
            var nearHeadless = headlessOutline.ToHashSet();
            int matched = windowOutline.Count(p => Around(p, 4).Any(nearHeadless.Contains));
            Assert.True(matched > windowOutline.Count * 0.8, $"only {matched} of the window's {windowOutline.Count} outline pixels have a headless one beside them");

            // Both lay the same soft shadow on the floor beside the model: about as many floor pixels darkened, by many degrees.
            // (The window's real-time run turns the device a little differently, so a little more or less of it hides behind the model.)
            var model = (X: (int)windowOutline.Average(p => p.X), Y: (int)windowOutline.Average(p => p.Y));
            var floor = window.GetPixel((int)(0.5 * WindowWidth), (int)(0.97 * WindowHeight));
            var windowShadow = Shadowed(window, floor, model);
            var headlessShadow = Shadowed(headless, floor, model);
            Assert.True(windowShadow.Count > 40, $"the window shows only {windowShadow.Count} shadowed floor pixels by the model");
            Assert.InRange(headlessShadow.Count, windowShadow.Count * 0.6, windowShadow.Count * 1.6);
            foreach (var (name, shadow) in new[] { ("window", windowShadow), ("headless run", headlessShadow) })
            {
                int steps = shadow.Select(c => floor.Red - c.Red).Distinct().Count();
                Assert.True(steps >= 5, $"the {name}'s shadow darkens the floor in only {steps} steps: its edge is not soft");
            }
            // Where the shadow is whole, both darken the floor to the receiver's strength.
            int windowDepth = windowShadow.Max(c => floor.Red - c.Red), headlessDepth = headlessShadow.Max(c => floor.Red - c.Red);
            Assert.True(Math.Abs(windowDepth - headlessDepth) <= ProbeTolerance, $"the window's shadow darkens the floor by {windowDepth} at most, the headless run's by {headlessDepth}");
        }
    }

    /// <summary>Frames of the App's first scene: two seconds, when its fades and the plane highlight have settled.</summary>
    private const int FirstSceneFrames = 120;
    /// <summary>Frames of the collectible showroom: long enough for the stand-in host to fetch and place its models and background.</summary>
    private const int ShowroomFrames = 400;
    /// <summary>Frames enough for the scripted placement, which ends the run itself with the placed collectible selected: outlined, its lift handle over it, its shadow on the receiver.</summary>
    private const int PlacementFrames = 6000;
    private static readonly string[] PlacementRun = { "--script", "place-collectible" };
    private const int MinGrooveSteps = 6;
    /// <summary>The rim runs round the whole stage: some thousands of pixels at the window's size, a few hundred at most of the same blue elsewhere.</summary>
    private const int MinRimPixels = 1500;

    /// <summary>
    /// The window's picture and the headless one at the window's size, checked to differ only by edges on average (over the
    /// rows from <paramref name="meanFromRow"/>, counted from the top, down).
    /// </summary>
    private static async Task<(SKBitmap Window, SKBitmap Headless)> BothPictures(TempFolder temp, string name, int frames, string[] scene, int meanFromRow = 0)
    {
        // The two runs are counted in frames, not paced against each other, so they run side by side.
        var windowRun = Screenshot(temp, name + "-window", headless: false, frames, scene);
        var headlessRun = Screenshot(temp, name + "-headless", headless: true, frames, scene);
        await Task.WhenAll(windowRun, headlessRun);
        var window = windowRun.Result;
        using var headlessFull = headlessRun.Result;
        Assert.Equal((WindowWidth * 2, WindowHeight * 2), (headlessFull.Width, headlessFull.Height));
        var headless = PicturePixels.HalfSize(headlessFull);

        var mean = MeanDifference(window, headless, meanFromRow);
        Console.WriteLine($"{name}, window against headless: mean difference per channel ({mean[0]:F2}, {mean[1]:F2}, {mean[2]:F2})");
        Assert.True(mean.Max() < MeanTolerance, $"{name}: mean difference per channel (r, g, b) = ({mean[0]:F2}, {mean[1]:F2}, {mean[2]:F2}), over {MeanTolerance}");
        return (window, headless);
    }

    /// <summary>The two pictures agree at probes in flat areas, given as shares of the window's width and height from the top left.</summary>
    private static void AssertAlike(SKBitmap window, SKBitmap headless, params (double X, double Y)[] probes)
    {
        foreach (var (fx, fy) in probes)
        {
            int x = (int)(fx * WindowWidth), y = (int)(fy * WindowHeight);
            var a = window.GetPixel(x, y);
            var b = headless.GetPixel(x, y);
            int worst = Math.Max(Math.Abs(a.Red - b.Red), Math.Max(Math.Abs(a.Green - b.Green), Math.Abs(a.Blue - b.Blue)));
            Assert.True(worst <= ProbeTolerance, $"at ({x}, {y}) the window shows {a} and the headless run {b}");
        }
    }

    /// <summary>Pixels in the stage rim's light blue, which only its emission reaches.</summary>
    private static int RimPixels(SKBitmap picture)
    {
        int n = 0;
        for (int y = 0; y < picture.Height; y++)
        {
            for (int x = 0; x < picture.Width; x++)
            {
                var c = picture.GetPixel(x, y);
                if (c.Red <= 160 && c.Green >= 170 && c.Blue >= 220 && c.Blue - c.Red >= 80) n++;
            }
        }
        return n;
    }

    /// <summary>
    /// Down a column near the stage's left end, between the rim's far and near crossings: how many times the brightness turns
    /// from rising to falling or back by more than a few levels, which the grooves' rings of light and shade do and a flat top does not.
    /// </summary>
    private static int GrooveSteps(SKBitmap picture)
    {
        int x = picture.Width * 3 / 20;
        var rimRows = Enumerable.Range(0, picture.Height).Where(y =>
        {
            var c = picture.GetPixel(x, y);
            return c.Red <= 160 && c.Green >= 170 && c.Blue >= 220;
        }).ToList();
        if (rimRows.Count < 2) return 0;
        int turns = 0, direction = 0, from = rimRows[0] + 3, to = rimRows[^1] - 3;
        int last = Brightness(picture.GetPixel(x, from));
        for (int y = from + 1; y < to; y++)
        {
            int b = Brightness(picture.GetPixel(x, y));
            if (Math.Abs(b - last) < 4) continue;
            int now = Math.Sign(b - last);
            if (direction != 0 && now != direction) turns++;
            direction = now;
            last = b;
        }
        return turns;
    }

    /// <summary>The "Outline" feature's colour, (1, 0.85, 0.1).</summary>
    private static bool IsOutline(SKColor c) => c.Red >= 235 && c.Green is >= 195 and <= 235 && c.Blue <= 60;

    private static IEnumerable<(int X, int Y)> Around((int X, int Y) p, int r)
    {
        for (int dy = -r; dy <= r; dy++)
            for (int dx = -r; dx <= r; dx++)
                yield return (p.X + dx, p.Y + dy);
    }

    /// <summary>
    /// The pixels within reach of the model that show the floor darkened: its colour scaled down evenly, as the receiver's
    /// black at some strength leaves it.
    /// </summary>
    private static List<SKColor> Shadowed(SKBitmap bitmap, SKColor floor, (int X, int Y) model)
    {
        var found = new List<SKColor>();
        for (int y = Math.Max(0, model.Y - 120); y < Math.Min(bitmap.Height, model.Y + 120); y++)
        {
            for (int x = Math.Max(0, model.X - 120); x < Math.Min(bitmap.Width, model.X + 120); x++)
            {
                var c = bitmap.GetPixel(x, y);
                if (c.Red > floor.Red - 3 || c.Red < floor.Red / 3) continue;
                double scale = c.Red / (double)floor.Red;
                if (Math.Abs(c.Green - floor.Green * scale) <= 4 && Math.Abs(c.Blue - floor.Blue * scale) <= 4) found.Add(c);
            }
        }
        return found;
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

    private static int Brightness(SKColor c) => (c.Red + c.Green + c.Blue) / 3;

    /// <summary>The App run for a number of frames (the scene's own arguments added), so the two runs' timing does not show.</summary>
    private static async Task<SKBitmap> Screenshot(TempFolder temp, string name, bool headless, int frames, string[] scene)
    {
        string shot = temp.File(name + ".png");
        var args = new List<string> { "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", shot, "--data-dir", temp.File(name + "-data") };
        args.AddRange(scene);
        if (headless) args.Insert(0, "--headless");
        var result = await AppProcess.RunAsync(args, new Dictionary<string, string?>
        {
            ["KOBU_WINDOW_SIZE"] = $"{WindowWidth}x{WindowHeight}",
            ["KOBU_SAFE_AREA"] = null,
            ["KOBU_OUTLINE_OBJECT"] = null,
            ["KOBU_SELECT_OUTLINE"] = null,
        });
        Assert.True(result.ExitCode == 0, $"the App exited with {result.ExitCode}: {result.StandardError}");
        var bitmap = SKBitmap.Decode(shot);
        Assert.NotNull(bitmap);
        return bitmap;
    }

    /// <summary>The mean absolute difference per channel of the rows from <paramref name="fromRow"/> (counted from the top) down.</summary>
    private static double[] MeanDifference(SKBitmap a, SKBitmap b, int fromRow)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        var sum = new double[3];
        for (int y = fromRow; y < a.Height; y++)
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
        int n = a.Width * (a.Height - fromRow);
        return sum.Select(s => s / n).ToArray();
    }
}
