using System.Text.RegularExpressions;
using SkiaSharp;

namespace App.Tests;

/// <summary>The walk through the showroom in a window: the stick dragged with the mouse walks the avatar; the room in portrait with the sticks, and sideways.</summary>
public class ShowroomWalkWindowTests
{
    private const int WindowWidth = 540;
    private const int WindowHeight = 960;

    [WindowFact]
    public async Task The_scripted_walk_in_a_window_ends_in_portrait_with_the_sticks_over_the_room_and_pictures_the_turned_phone()
    {
        Assert.True(WindowFactAttribute.HasDisplay, "DISPLAY is not set: start Xvfb (scripts/test.sh does) to run the window test");
        var folder = Path.Combine(Path.GetTempPath(), "kobu-app-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string shot = Path.Combine(folder, "walk.png");
            var (exitCode, output, errors) = await ArPlacementWindowTests.RunAppAsync(
                ["--frames", "20000", "--script", ShowroomWalkScript.ScriptName, "--screenshot", shot, "--data-dir", ArPlacementWindowTests.SeededDataFolder(folder)]);

            Assert.True(exitCode == 0, $"the App exited with {exitCode}:\n{ArPlacementWindowTests.Tail(output)}\n{ArPlacementWindowTests.Tail(errors)}");
            Assert.Matches(new Regex(@"\[ShowroomWalkScript\] walked [1-9]\.\d\d m, turned 30\.0°, jumped; the viewer deleted 'sample-vase'"), output);

            // Portrait: the sky above, and the move stick's light disc in the lower left over the room.
            using (var last = SKBitmap.Decode(shot))
            {
                Assert.NotNull(last);
                Assert.Equal((WindowWidth, WindowHeight), (last.Width, last.Height));
                var sky = last.GetPixel(WindowWidth / 2, WindowHeight / 6);
                Assert.True(sky.Blue > 150 && sky.Blue > sky.Red + 60, $"no sky at the top: {sky}");
                var knob = last.GetPixel(WindowWidth * 20 / 100, WindowHeight * 80 / 100);
                Assert.True(knob.Red > 200 && knob.Green > 200 && knob.Blue > 200, $"no stick knob in the lower left: {knob}");
            }

            // Sideways: the screen is wider than tall and the room fills it.
            using var landscape = SKBitmap.Decode(ShowroomWalkScript.LandscapePicturePath(shot));
            Assert.NotNull(landscape);
            Assert.True(landscape.Width > landscape.Height, $"the sideways picture is {landscape.Width}x{landscape.Height}");
            var floor = landscape.GetPixel(landscape.Width / 2, landscape.Height * 95 / 100);
            Assert.True(floor.Red > floor.Blue, $"no floor at the bottom of the sideways view: {floor}");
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
