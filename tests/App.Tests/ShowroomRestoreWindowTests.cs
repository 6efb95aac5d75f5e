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
            int placed = 0;
            for (int y = WindowHeight * 48 / 100; y < WindowHeight * 58 / 100; y += 2)
                for (int x = 0; x < WindowWidth * 30 / 100; x += 2)
                    if (last.GetPixel(x, y) is var c && c.Red > 150 && c.Green is > 60 and < 160 && c.Blue < 90 && c.Red - c.Green > 50 && c.Red - c.Green < 150) placed++;
            Assert.True(placed > 50, "the placed collectible does not show on the left plinth");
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
}
