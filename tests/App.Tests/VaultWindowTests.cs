using System.Globalization;
using System.Text.RegularExpressions;
using SkiaSharp;

namespace App.Tests;

/// <summary>The scripted vault run in a window, ending with the module's own screenshot of the room's floor and the two models on it.</summary>
public class VaultWindowTests
{
    private const int WindowWidth = 540;
    private const int WindowHeight = 960;
    private const int ScreenWidth = 1080;
    private const int ScreenHeight = 1920;

    [WindowFact]
    public async Task The_scripted_vault_run_in_a_window_screenshots_the_room_with_the_model_brought_back_and_the_payload_model()
    {
        Assert.True(WindowFactAttribute.HasDisplay, "DISPLAY is not set: start Xvfb (scripts/test.sh does) to run the window test");
        var folder = Path.Combine(Path.GetTempPath(), "kobu-app-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string shot = Path.Combine(folder, "vault.png");
            string data = Path.Combine(folder, "data");
            var (exitCode, output, errors) = await ArPlacementWindowTests.RunAppAsync(
                ["--frames", "6000", "--script", VaultScript.ScriptName, "--screenshot", shot, "--data-dir", data]);

            Assert.True(exitCode == 0, $"the App exited with {exitCode}:\n{ArPlacementWindowTests.Tail(output)}\n{ArPlacementWindowTests.Tail(errors)}");
            // In AR the tap stood the room and its model in view, the room's floor over the camera's picture of the floor.
            Assert.Contains("[VaultScript] tapped the plane; the room stands on it in view, 1 of its 1 models wholly in view, 0 pixels fighting", output);
            var shown = Regex.Match(output, @"\[VaultScript\] the room shows (\d+) models, the added one on screen at (\d+),(\d+)");
            Assert.True(shown.Success, "the script did not report the added model in view:\n" + ArPlacementWindowTests.Tail(output));
            Assert.Equal("2", shown.Groups[1].Value);

            using (var window = SKBitmap.Decode(shot))
            {
                Assert.NotNull(window);
                Assert.Equal((WindowWidth, WindowHeight), (window.Width, window.Height));
            }

            // The module's screenshot, at the phone's screen size: the added model stands out from the floor around it, and the
            // payload's red car is in the picture too.
            var file = Assert.Single(Directory.GetFiles(Path.Combine(data, "persistent"), "screenshot*.jpg"));
            using var picture = SKBitmap.Decode(file);
            Assert.NotNull(picture);
            Assert.Equal((ScreenWidth, ScreenHeight), (picture.Width, picture.Height));
            int x = int.Parse(shown.Groups[2].Value, CultureInfo.InvariantCulture);
            int y = ScreenHeight - 1 - int.Parse(shown.Groups[3].Value, CultureInfo.InvariantCulture);
            var floor = picture.GetPixel(120, y);
            var model = picture.GetPixel(x, y);
            Assert.True(Distance(model, floor) > 40, $"the added model at {x},{y} shows {model}, like the floor {floor}");
            int red = 0;
            for (int py = 0; py < picture.Height; py += 2)
            {
                for (int px = 0; px < picture.Width; px += 2)
                {
                    var c = picture.GetPixel(px, py);
                    if (c.Red > 150 && c.Red > 3 * c.Green && c.Red > 3 * c.Blue) red++;
                }
            }
            Assert.True(red > 200, $"only {red} sampled pixels show the red car");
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

    private static int Distance(SKColor a, SKColor b) => Math.Abs(a.Red - b.Red) + Math.Abs(a.Green - b.Green) + Math.Abs(a.Blue - b.Blue);
}
