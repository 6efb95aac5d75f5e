using System.Text.RegularExpressions;
using SkiaSharp;

namespace App.Tests;

/// <summary>The scripted showroom save in a window: the bay panel with the chosen layout, and the saved room booted again, re-skinned, with the item.</summary>
public class ShowroomSaveWindowTests
{
    [WindowFact]
    public async Task The_scripted_save_in_a_window_pictures_the_bay_panel_and_the_re_skinned_room()
    {
        Assert.True(WindowFactAttribute.HasDisplay, "DISPLAY is not set: start Xvfb (scripts/test.sh does) to run the window test");
        var folder = Path.Combine(Path.GetTempPath(), "kobu-app-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string shot = Path.Combine(folder, "save.png");
            var (exitCode, output, errors) = await ArPlacementWindowTests.RunAppAsync(
                ["--frames", "30000", "--script", ShowroomSaveScript.ScriptName, "--screenshot", shot, "--data-dir", ArPlacementWindowTests.SeededDataFolder(folder)],
                ArPlacementWindowTests.PicturesOnlyWindow);

            Assert.True(exitCode == 0, $"the App exited with {exitCode}:\n{ArPlacementWindowTests.Tail(output)}\n{ArPlacementWindowTests.Tail(errors)}");
            Assert.Matches(new Regex(@"\[ShowroomSaveScript\] saved 'Default_1' as '[^']+' once; the new boot shows the item, layout 1 and the look again"), output);

            // The bay panel: its dark sheet over the lower half, the chosen row (the second) in the selection's blue.
            using var panel = SKBitmap.Decode(ShowroomSaveScript.BayPanelPicturePath(shot));
            Assert.NotNull(panel);
            int w = panel.Width, h = panel.Height;
            var sheet = panel.GetPixel(w / 2, h * 98 / 100);
            Assert.True(sheet.Red < 50 && sheet.Green < 50 && sheet.Blue < 70, $"no bay panel sheet at the bottom: {sheet}");
            var row = panel.GetPixel(w / 2, h * 90 / 100);
            Assert.True(row.Blue > 120 && row.Blue > row.Red + 50, $"the chosen inner layout's row is not marked: {row}");

            // The re-skinned room, seen through the avatar's camera once its blend from the menu's view has ended: the far wall
            // in the chosen blue, the red plinths, the copper item on the left one (above the walnut floor, which the copper
            // test would count too). The run writes it itself, at the size the module draws.
            using var last = SKBitmap.Decode(shot);
            Assert.NotNull(last);
            (w, h) = (last.Width, last.Height);
            var wall = last.GetPixel(w * 80 / 100, h * 35 / 100);
            Assert.True(wall.Blue > 120 && wall.Blue > wall.Red + 60 && wall.Green < wall.Blue, $"the wall is not in the chosen blue: {wall}");
            var plinth = last.GetPixel(w * 83 / 100, h * 64 / 100);
            Assert.True(plinth.Red > 180 && plinth.Green < 110 && plinth.Blue < 110, $"the gallery's red plinth is not in view: {plinth}");
            Assert.True(ShowroomRestoreWindowTests.CopperPixels(last, 56, 64, 30) > 50, "the placed collectible does not show on the left plinth");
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
