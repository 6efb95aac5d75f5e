/*
 * Runs the App's avatar script in a child process and compares two pictures from that one run,
 * taken before and after the full decal goes on. The log gives the torso decal's point in screen
 * pixels, and the same point is read in both pictures. Because the pictures differ in size, the
 * point is scaled to each before its colour is checked.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using SkiaSharp;

namespace App.Tests;

public class AvatarDressingWindowTests
{
    private const int WindowWidth = 540;
    private const int WindowHeight = 960;
    /// <summary>
    /// The log's coordinates are in this space, twice the window's size each way, so they can't
    /// index the window's screenshot directly.
    /// </summary>
    private const int ScreenWidth = 1080;
    private const int ScreenHeight = 1920;

    [WindowFact]
    public async Task The_dressed_body_shows_its_torso_decal_before_the_full_decal_and_the_full_decal_after()
    {
        Assert.True(WindowFactAttribute.HasDisplay, "DISPLAY is not set: start Xvfb (scripts/test.sh does) to run the window test");
        var folder = Path.Combine(Path.GetTempPath(), "kobu-app-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string shot = Path.Combine(folder, "dressed.png");
            var (exitCode, output, errors) = await ArPlacementWindowTests.RunAppAsync(
                ["--frames", "9000", "--script", AvatarScript.ScriptName, "--screenshot", shot, "--data-dir", Path.Combine(folder, "data")]);

            Assert.True(exitCode == 0, $"the App exited with {exitCode}:\n{ArPlacementWindowTests.Tail(output)}\n{ArPlacementWindowTests.Tail(errors)}");
            Assert.Contains("[AvatarScript] dressed 'Female': 5 slots filled, full decal on, regional decals hidden, 2 canvases", output);
            var star = Regex.Match(output, @"\[AvatarScript\] torso decal on screen at (-?\d+),(-?\d+)");
            Assert.True(star.Success, ArPlacementWindowTests.Tail(output));
            int sx = int.Parse(star.Groups[1].Value, CultureInfo.InvariantCulture), sy = int.Parse(star.Groups[2].Value, CultureInfo.InvariantCulture);

            // A picture that can't be decoded comes back as null, which the using declaration
            // accepts; the null checks below then fail the test before any pixel is read.
            using var before = SKBitmap.Decode(AvatarScript.BesidePath(shot));
            using var after = SKBitmap.Decode(shot);
            Assert.NotNull(before);
            Assert.NotNull(after);
            // The window's screenshot is the window's size; the script's own picture before the full decal is the screen's.
            Assert.Equal((WindowWidth, WindowHeight), (after.Width, after.Height));
            Assert.Equal((ScreenWidth, ScreenHeight), (before.Width, before.Height));
            // Before the full decal the torso shows the red star; after it, the full decal's green where the star was.
            var red = At(before, sx, sy);
            // For a reported (540,960) this reads column 540 * 540 / 1080 = 270 and row 960 - 1 -
            // 480 = 479, while the larger picture is read at column 540, row 959.
            var green = At(after, sx, sy);
            // The limits leave room for shading: (200,40,60) passes as the star. The two checks
            // exclude each other, since the first needs red above 150 and the second red below
            // 120, so a star still showing afterwards fails.
            Assert.True(red.Red > 150 && red.Green < 90 && red.Blue < 110, $"the torso decal at {sx},{sy} shows {red} before the full decal");
            Assert.True(green.Green > green.Red && green.Green > green.Blue && green.Red < 120, $"the full decal at {sx},{sy} shows {green}");
        }
        finally
        {
            // An exception leaving this block would replace a failed assertion's message, so an
            // IOException from the delete is swallowed and the folder may stay behind.
            try
            {
                Directory.Delete(folder, true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>The picture's pixel at a point in screen pixels (origin bottom left), whatever the picture's size.</summary>
    private static SKColor At(SKBitmap picture, int screenX, int screenY) =>
        picture.GetPixel(screenX * picture.Width / ScreenWidth, picture.Height - 1 - screenY * picture.Height / ScreenHeight);
}
