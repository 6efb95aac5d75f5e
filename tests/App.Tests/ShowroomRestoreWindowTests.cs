using System.Text.RegularExpressions;
using SkiaSharp;

namespace App.Tests;

/// <summary>The scripted showroom restore in a window: the last frame shows the restored room with the placed collectible.</summary>
public class ShowroomRestoreWindowTests
{
    private const int WindowWidth = 540;
    private const int WindowHeight = 960;

    [WindowFact]
    public async Task The_scripted_showroom_restore_in_a_window_pictures_the_restored_room()
    {
        Assert.True(WindowFactAttribute.HasDisplay, "DISPLAY is not set: start Xvfb (scripts/test.sh does) to run the window test");
        var folder = Path.Combine(Path.GetTempPath(), "kobu-app-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string shot = Path.Combine(folder, "restore.png");
            var (exitCode, output, errors) = await ArPlacementWindowTests.RunAppAsync(
                ["--frames", "20000", "--script", ShowroomRestoreScript.ScriptName, "--screenshot", shot, "--data-dir", Path.Combine(folder, "data")]);

            Assert.True(exitCode == 0, $"the App exited with {exitCode}:\n{ArPlacementWindowTests.Tail(output)}\n{ArPlacementWindowTests.Tail(errors)}");
            Assert.Matches(new Regex(@"\[ShowroomRestoreScript\] restored 4 of 4 elements on their surfaces; placed '[0-9a-f]{32}' on the plinth, thumbnail cached, listed in ""Collectibles"""), output);

            // The last frame: the sky over the far wall at the top, the room's red plinths beside the menu, the placed copper item on the left one.
            using var last = SKBitmap.Decode(shot);
            Assert.NotNull(last);
            Assert.Equal((WindowWidth, WindowHeight), (last.Width, last.Height));
            var sky = last.GetPixel(WindowWidth / 2, WindowHeight / 10);
            Assert.True(sky.Blue > 150 && sky.Blue > sky.Red + 60, $"no sky at the top: {sky}");
            var plinth = last.GetPixel(WindowWidth * 83 / 100, WindowHeight * 54 / 100);
            Assert.True(plinth.Red > 180 && plinth.Green < 110 && plinth.Blue < 110, $"the gallery's red plinth is not in view: {plinth}");
            Assert.True(CopperPixels(last, 48, 58, 30) > 50, "the placed collectible does not show on the left plinth");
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

    /// <summary>How many pixels (every second one each way) of the picture's band from top to bottom percent and left of the right percent have the copper of the placed sample collectible.</summary>
    internal static int CopperPixels(SKBitmap picture, int topPercent, int bottomPercent, int rightPercent)
    {
        int count = 0;
        for (int y = picture.Height * topPercent / 100; y < picture.Height * bottomPercent / 100; y += 2)
            for (int x = 0; x < picture.Width * rightPercent / 100; x += 2)
                if (picture.GetPixel(x, y) is var c && c.Red > 150 && c.Green is > 60 and < 160 && c.Blue < 90 && c.Red - c.Green > 50 && c.Red - c.Green < 150) count++;
        return count;
    }
}
