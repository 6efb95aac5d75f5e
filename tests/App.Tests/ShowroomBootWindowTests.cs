/*
 * Runs the App with the showroom boot script through ArPlacementWindowTests.RunAppAsync and judges
 * it by its exit code, its log and two saved pictures. The script's ready line is checked before
 * the pictures are opened, so a failed boot is reported with the App's output and not as a missing
 * image. The pictures are then probed at a few points and by counting glowing pixels, with colour
 * ranges in place of exact values. Everything the run writes goes to a fresh temporary folder,
 * removed at the end.
 */
using System.Text.RegularExpressions;
using SkiaSharp;

namespace App.Tests;

/// <summary>The scripted showroom boot in a window: a picture of the hologram mid-count, and the last frame with the room behind the main menu.</summary>
public class ShowroomBootWindowTests
{
    /// <summary>
    /// Compared with the size of the last picture and used to place the probes in it; the run's
    /// arguments don't set it, so a change of the App's window size has to be repeated here.
    /// </summary>
    private const int WindowWidth = 540;
    private const int WindowHeight = 960;

    [WindowFact]
    public async Task The_scripted_showroom_boot_in_a_window_pictures_the_hologram_counting_and_the_room_behind_the_main_menu()
    {
        Assert.True(WindowFactAttribute.HasDisplay, "DISPLAY is not set: start Xvfb (scripts/test.sh does) to run the window test");
        var folder = Path.Combine(Path.GetTempPath(), "kobu-app-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string shot = Path.Combine(folder, "showroom.png");
            var (exitCode, output, errors) = await ArPlacementWindowTests.RunAppAsync(
                ["--frames", "20000", "--script", ShowroomBootScript.ScriptName, "--screenshot", shot, "--data-dir", Path.Combine(folder, "data")]);

            Assert.True(exitCode == 0, $"the App exited with {exitCode}:\n{ArPlacementWindowTests.Tail(output)}\n{ArPlacementWindowTests.Tail(errors)}");
            Assert.Matches(new Regex(@"\[ShowroomBootScript\] ready: showroom 'showroom-0002' in ""DefaultShowroom"", room 'bundle-room-03' after the swap, hologram 100 %, main menu open"), output);

            // Mid-count: the screen's picture is the hologram's dark ground with its glowing bar and percentage in the middle.
            using (var counting = SKBitmap.Decode(ShowroomBootScript.HologramPicturePath(shot)))
            {
                Assert.NotNull(counting);
                // The fixed 60 pixels come on top of 3 % of the height: a picture 960 high is
                // probed at row 28 + 60 = 88.
                var ground = counting.GetPixel(counting.Width / 2, counting.Height * 3 / 100 + 60);
                Assert.True(ground.Red < 40 && ground.Green < 50 && ground.Blue < 70, $"the hologram's ground is {ground}");
                Assert.True(Count(counting, c => c.Blue > 200 && c.Green > 170 && c.Red < 140) > 1000, "the hologram's glow is not in the picture");
            }

            // The last frame: the sky over the room's far wall at the top, the menu's dark page in the lower part.
            using var last = SKBitmap.Decode(shot);
            Assert.NotNull(last);
            Assert.Equal((WindowWidth, WindowHeight), (last.Width, last.Height));
            // Integer arithmetic puts this probe at (270, 96), the page's at (270, 720) and the
            // plinth's at (54, 518).
            var sky = last.GetPixel(WindowWidth / 2, WindowHeight / 10);
            Assert.True(sky.Blue > 150 && sky.Blue > sky.Red + 60, $"no sky at the top: {sky}");
            var page = last.GetPixel(WindowWidth / 2, WindowHeight * 3 / 4);
            Assert.True(page.Red < 60 && page.Green < 60 && page.Blue < 80, $"no menu page in the lower part: {page}");
            var plinth = last.GetPixel(WindowWidth / 10, WindowHeight * 54 / 100);
            Assert.True(plinth.Red > 180 && plinth.Green > 140 && plinth.Blue < 90, $"the loft's yellow plinth is not beside the menu: {plinth}");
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
    /// Looks at every second pixel of every second row, about a quarter of the picture, so a count
    /// of 1000 stands for some 4000 pixels.
    /// </summary>
    private static int Count(SKBitmap bitmap, Func<SKColor, bool> match)
    {
        int n = 0;
        for (int y = 0; y < bitmap.Height; y += 2)
            for (int x = 0; x < bitmap.Width; x += 2)
                if (match(bitmap.GetPixel(x, y))) n++;
        return n;
    }
}
