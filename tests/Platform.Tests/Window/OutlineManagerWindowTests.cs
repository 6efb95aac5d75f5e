/*
 * Runs the App three times and checks by colour that a model chosen through KOBU_SELECT_OUTLINE
 * gets an outline: yellow when no colour is given, green when "green" is asked for, and neither
 * colour when nothing is selected. Both tests share one assertion method and differ only in
 * whether the App draws to a window or headless. Each picture is brought to the window's size
 * first, so the same pixel counts and positions hold for both.
 */
using SkiaSharp;

namespace Platform.Tests.Window;

public class OutlineManagerWindowTests
{
    private const int WindowWidth = 540;
    private const int WindowHeight = 960;

    [DisplayFact]
    public async Task An_object_selected_through_the_outline_manager_is_outlined_in_the_colour_of_its_outline_layer()
    {
        // Reached without a display only when the run requires one, since the attribute skips the
        // test otherwise; it then fails here with a hint, before the App is started.
        Assert.True(DisplayFactAttribute.HasDisplay, "DISPLAY is not set: start Xvfb (scripts/test.sh does) to run the window test");
        await AssertOutlinedInTheColourOfItsLayer(headless: false);
    }

    [Fact]
    public Task The_headless_picture_outlines_an_object_selected_through_the_outline_manager_as_the_window_does() =>
        AssertOutlinedInTheColourOfItsLayer(headless: true);

    private static async Task AssertOutlinedInTheColourOfItsLayer(bool headless)
    {
        using var temp = new TempFolder();

        // Each run has its own name, which keeps its picture and data folder apart from the
        // others'. A null selection also leaves the model out, so the plain picture shows the
        // scene without it.
        using var selected = await Screenshot(temp, "selected", OutlineWindowTests.PlacedModel, null, headless);
        using var green = await Screenshot(temp, "green", OutlineWindowTests.PlacedModel, "green", headless);
        using var plain = await Screenshot(temp, "plain", null, null, headless);

        // The count check has to precede the averages below, because Average throws on an empty
        // list.
        var yellowPixels = PicturePixels.Matching(selected, IsYellow);
        Assert.True(yellowPixels.Count > 400, $"only {yellowPixels.Count} pixels have the selection outline's colour");
        Assert.Empty(PicturePixels.Matching(selected, IsGreen));
        // The outline's mean position must lie within x 162 to 378 and y 288 to 768.
        Assert.InRange(yellowPixels.Average(p => p.X), WindowWidth * 0.3, WindowWidth * 0.7);
        Assert.InRange(yellowPixels.Average(p => p.Y), WindowHeight * 0.3, WindowHeight * 0.8);

        // The outline runs along the model's edge: the middle of the outlined area keeps the model's own colours.
        var centre = selected.GetPixel((int)yellowPixels.Average(p => p.X), (int)yellowPixels.Average(p => p.Y));
        Assert.False(IsYellow(centre));

        var greenPixels = PicturePixels.Matching(green, IsGreen);
        Assert.True(greenPixels.Count > 400, $"only {greenPixels.Count} pixels have the green outline's colour");
        Assert.Empty(PicturePixels.Matching(green, IsYellow));
        // The same model is outlined in both shots.
        Assert.InRange(greenPixels.Average(p => p.X), yellowPixels.Average(p => p.X) - 20, yellowPixels.Average(p => p.X) + 20);

        Assert.Empty(PicturePixels.Matching(plain, IsYellow));
        Assert.Empty(PicturePixels.Matching(plain, IsGreen));
    }

    /// <summary>The run's picture at the window's size (a headless one, drawn at the screen's size, halved).</summary>
    private static async Task<SKBitmap> Screenshot(TempFolder temp, string name, string? select, string? colour, bool headless)
    {
        string shot = temp.File(name + ".png");
        var environment = new Dictionary<string, string?>
        {
            ["KOBU_WINDOW_SIZE"] = $"{WindowWidth}x{WindowHeight}",
            ["KOBU_SELECT_OUTLINE"] = select,
            ["KOBU_SELECT_OUTLINE_COLOUR"] = colour,
            ["KOBU_OUTLINE_OBJECT"] = null,
            ["KOBU_SAFE_AREA"] = null,
        };
        // With a selection this is the scripted placement, capped at 6000 frames; without one it
        // is a plain run of 10 frames.
        var args = OutlineWindowTests.PlacementArgs(select != null, "--screenshot", shot, "--data-dir", temp.File(name + "-data"));
        var result = await AppProcess.RunAsync(headless ? args.Prepend("--headless") : args, environment);
        // Checked before decoding, so a failed run reports its error output rather than a missing
        // picture.
        Assert.True(result.ExitCode == 0, $"the App exited with {result.ExitCode}: {result.StandardError}");
        var bitmap = SKBitmap.Decode(shot);
        Assert.NotNull(bitmap);
        if (headless)
        {
            // Takes over disposal of the decoded picture, as the variable is about to point to the
            // halved one, which the caller disposes.
            using var full = bitmap;
            // HalfSize divides as integers, so a width of 1081 would also come out as 540 and pass
            // the last check; the full size is therefore compared exactly.
            Assert.Equal((WindowWidth * 2, WindowHeight * 2), (full.Width, full.Height));
            bitmap = PicturePixels.HalfSize(full);
        }
        Assert.Equal((WindowWidth, WindowHeight), (bitmap.Width, bitmap.Height));
        return bitmap;
    }

    /// <summary>The "Outline" feature's colour, (1, 0.85, 0.1).</summary>
    private static bool IsYellow(SKColor c) => c.Red >= 245 && c.Green is >= 205 and <= 230 && c.Blue <= 40;

    /// <summary>The "OutlineGreen" feature's colour, (0.2, 0.9, 0.3).</summary>
    private static bool IsGreen(SKColor c) => c.Red is >= 35 and <= 70 && c.Green is >= 215 and <= 245 && c.Blue is >= 60 and <= 95;
}
