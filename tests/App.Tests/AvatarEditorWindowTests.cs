/*
 * Plays the avatar editor's script in a child process and checks first the log line for the saved
 * avatar, then the colours in the screenshot. The checks find no shapes: one pixel stands for the
 * skin, and counts of matching pixels in two horizontal bands stand for the hat and the
 * highlighted tile. Positions are percentages of the picture's height, so a change to the editor's
 * layout or the preview's framing can move the subject out of its band.
 */
using System.Text.RegularExpressions;
using SkiaSharp;

namespace App.Tests;

/// <summary>The scripted avatar editor in a window: a picture of the editor with the hat on the preview and the priced tiles.</summary>
public class AvatarEditorWindowTests
{
    private const int WindowWidth = 540;
    private const int WindowHeight = 960;

    [WindowFact]
    public async Task The_scripted_avatar_editor_in_a_window_pictures_the_preview_above_its_priced_tiles()
    {
        Assert.True(WindowFactAttribute.HasDisplay, "DISPLAY is not set: start Xvfb (scripts/test.sh does) to run the window test");
        var folder = Path.Combine(Path.GetTempPath(), "kobu-app-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string shot = Path.Combine(folder, "avatar-editor.png");
            var (exitCode, output, errors) = await ArPlacementWindowTests.RunAppAsync(
                ["--frames", "30000", "--script", AvatarEditorScript.ScriptName, "--screenshot", shot, "--data-dir", Path.Combine(folder, "data")]);

            Assert.True(exitCode == 0, $"the App exited with {exitCode}:\n{ArPlacementWindowTests.Tail(output)}\n{ArPlacementWindowTests.Tail(errors)}");
            Assert.Matches(new Regex(@"\[AvatarEditorScript\] saved 'Male' with the hat \(120 Gems\); the showroom restored it after a restart"), output);

            using var picture = SKBitmap.Decode(shot);
            Assert.NotNull(picture);
            // The preview's skin in the upper middle, the dark hat above it, and the highlighted hat tile with its gold price below.
            var skin = picture.GetPixel(picture.Width / 2, picture.Height * 33 / 100);
            // Red must exceed blue, which rules out white and neutral greys: (224,180,150) passes,
            // (255,255,255) doesn't.
            Assert.True(skin.Red > 180 && skin.Green > 140 && skin.Blue > 110 && skin.Red > skin.Blue, $"no skin in the upper middle: {skin}");
            // In a picture 960 rows high this band runs from row 144 up to, but not including, row
            // 240.
            Assert.True(Count(picture, 0, picture.Height * 15 / 100, picture.Height * 25 / 100, c => c.Red < 40 && c.Green < 40 && c.Blue < 45) > 200, "no dark hat above the head");
            // At the same height the band covers rows 595 to 757. High red and green with low blue
            // means yellow or gold.
            Assert.True(Count(picture, 0, picture.Height * 62 / 100, picture.Height * 79 / 100, c => c.Red > 220 && c.Green > 160 && c.Blue < 90) > 500, "no highlighted tile");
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
    /// Samples every second column and row, about a quarter of the pixels, so a limit of 200
    /// matches stands for an area of roughly 800 pixels. Changing the step means changing the
    /// callers' limits too.
    /// </summary>
    private static int Count(SKBitmap bitmap, int x0, int y0, int y1, Func<SKColor, bool> match)
    {
        int n = 0;
        for (int y = y0; y < y1; y += 2)
            for (int x = x0; x < bitmap.Width; x += 2)
                if (match(bitmap.GetPixel(x, y))) n++;
        return n;
    }
}
