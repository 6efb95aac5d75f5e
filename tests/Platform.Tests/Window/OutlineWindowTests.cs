using SkiaSharp;

namespace Platform.Tests.Window;

public class OutlineWindowTests
{
    private const int WindowWidth = 540;
    private const int WindowHeight = 960;
    // The top inset in screen pixels; the window shows the 1080 × 1920 screen at half size.
    private const int NotchPixels = 132;

    [DisplayFact]
    public async Task An_outlined_object_is_drawn_with_its_outline_and_a_simulated_notch_covers_the_top()
    {
        Assert.True(DisplayFactAttribute.HasDisplay, "DISPLAY is not set: start Xvfb (scripts/test.sh does) to run the window test");
        using var temp = new TempFolder();

        using var outlined = await Screenshot(temp, "outlined", new Dictionary<string, string?>
        {
            ["KOBU_OUTLINE_OBJECT"] = PlacedModel,
            ["KOBU_SAFE_AREA"] = $"{NotchPixels},0,0,0",
        }, placeModel: true);
        using var plain = await Screenshot(temp, "plain", new Dictionary<string, string?>
        {
            ["KOBU_OUTLINE_OBJECT"] = null,
            ["KOBU_SAFE_AREA"] = null,
        });

        var outlinePixels = OutlinePixels(outlined);
        Assert.True(outlinePixels.Count > 400, $"only {outlinePixels.Count} pixels have the outline's colour");
        Assert.Empty(OutlinePixels(plain));

        // The outline hugs the placed model: most of its pixels sit next to pixels that are not outline, and it lies around the
        // middle of the view, down to the floor spot where the desk-sized model stands.
        var set = outlinePixels.ToHashSet();
        int edge = outlinePixels.Count(p => !set.Contains((p.X - 4, p.Y)) || !set.Contains((p.X + 4, p.Y)) || !set.Contains((p.X, p.Y - 4)) || !set.Contains((p.X, p.Y + 4)));
        Assert.True(edge > outlinePixels.Count * 0.9, "the outline's colour fills an area instead of running along an edge");
        Assert.InRange(outlinePixels.Average(p => p.X), WindowWidth * 0.3, WindowWidth * 0.7);
        Assert.InRange(outlinePixels.Average(p => p.Y), WindowHeight * 0.3, WindowHeight * 0.8);

        // Inside the outline the model keeps its own colours.
        var centre = outlined.GetPixel((int)outlinePixels.Average(p => p.X), (int)outlinePixels.Average(p => p.Y));
        Assert.False(IsOutline(centre));

        // The covered top band is darker than the same band without a notch.
        int bandY = NotchPixels / 2 - 10;
        Assert.True(Brightness(outlined, bandY) < Brightness(plain, bandY), "the simulated notch does not cover the top of the window");
    }

    private static async Task<SKBitmap> Screenshot(TempFolder temp, string name, Dictionary<string, string?> environment, bool placeModel = false)
    {
        string shot = temp.File(name + ".png");
        environment["KOBU_WINDOW_SIZE"] = $"{WindowWidth}x{WindowHeight}";
        var result = await AppProcess.RunAsync(PlacementArgs(placeModel, "--screenshot", shot, "--data-dir", temp.File(name + "-data")), environment);
        Assert.True(result.ExitCode == 0, $"the App exited with {result.ExitCode}: {result.StandardError}");
        var bitmap = SKBitmap.Decode(shot);
        Assert.NotNull(bitmap);
        Assert.Equal((WindowWidth, WindowHeight), (bitmap.Width, bitmap.Height));
        return bitmap;
    }

    /// <summary>The model the App's scripted run places on the floor of the AR scene: the first owned collectible's, served as "Robot".</summary>
    internal const string PlacedModel = "Robot(Clone)";

    /// <summary>The App's arguments: a short run, or the scripted placement of <see cref="PlacedModel"/>, which ends the run itself.</summary>
    internal static string[] PlacementArgs(bool placeModel, params string[] rest) =>
        (placeModel ? new[] { "--frames", "6000", "--script", "place-collectible" } : new[] { "--frames", "10" }).Concat(rest).ToArray();

    /// <summary>The pixels in the "Outline" feature's colour, (1, 0.85, 0.1).</summary>
    private static List<(int X, int Y)> OutlinePixels(SKBitmap bitmap) => PicturePixels.Matching(bitmap, IsOutline);

    private static bool IsOutline(SKColor c) => c.Red >= 245 && c.Green is >= 205 and <= 230 && c.Blue <= 40;

    private static double Brightness(SKBitmap bitmap, int y)
    {
        double sum = 0;
        for (int x = 0; x < bitmap.Width; x++)
        {
            var c = bitmap.GetPixel(x, y);
            sum += c.Red + c.Green + c.Blue;
        }
        return sum / bitmap.Width;
    }
}
