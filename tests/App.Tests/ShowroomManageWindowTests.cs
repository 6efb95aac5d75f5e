using System.Text.RegularExpressions;
using SkiaSharp;

namespace App.Tests;

/// <summary>The showroom managed in a window: pictures of the items panel, the locate navigator, the customization page and the holographic panel, and the run's last line.</summary>
public class ShowroomManageWindowTests
{
    [WindowFact]
    public async Task The_scripted_management_run_in_a_window_pictures_the_items_panel_the_navigator_and_the_customization_page()
    {
        Assert.True(WindowFactAttribute.HasDisplay, "DISPLAY is not set: start Xvfb (scripts/test.sh does) to run the window test");
        var folder = Path.Combine(Path.GetTempPath(), "kobu-app-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string shot = Path.Combine(folder, "manage.png");
            var (exitCode, output, errors) = await ArPlacementWindowTests.RunAppAsync(
                ["--frames", "30000", "--script", ShowroomManageScript.ScriptName, "--screenshot", shot, "--data-dir", ArPlacementWindowTests.SeededDataFolder(folder)],
                ArPlacementWindowTests.PicturesOnlyWindow);

            Assert.True(exitCode == 0, $"the App exited with {exitCode}:\n{ArPlacementWindowTests.Tail(output)}\n{ArPlacementWindowTests.Tail(errors)}");
            Assert.Matches(new Regex(@"\[ShowroomManageScript\] deleted '[0-9a-f]{32}' from locate; re-skinned 'Main/Floor' and autosaved; back at the entrance, audio off, holographic panel shown"), output);

            // The items panel: its dark page, the active tab in the accent colour, the first row's red delete button.
            using (var items = SKBitmap.Decode(ShowroomRunSteps.PicturePath(shot, ShowroomManageScript.ItemsPictureSuffix)))
            {
                Assert.NotNull(items);
                var page = items.GetPixel(items.Width / 2, items.Height * 80 / 100);
                Assert.True(page.Red < 40 && page.Green < 40 && page.Blue < 50, $"no items page: {page}");
                var tab = items.GetPixel(items.Width * 6 / 100, items.Height * 198 / 1000);
                Assert.True(tab.Blue > 150 && tab.Green > 100 && tab.Red < 40, $"the collections tab is not in the accent colour: {tab}");
                var delete = items.GetPixel(items.Width * 865 / 1000, items.Height * 376 / 1000);
                Assert.True(delete.Red > 180 && delete.Green < 90, $"the first row's delete button is not there: {delete}");
            }

            // The navigator: its dark panel at the bottom with the red delete button in its middle, over the framed room.
            using (var locate = SKBitmap.Decode(ShowroomRunSteps.PicturePath(shot, ShowroomManageScript.LocatePictureSuffix)))
            {
                Assert.NotNull(locate);
                var panel = locate.GetPixel(locate.Width * 12 / 100, locate.Height * 785 / 1000);
                Assert.True(panel.Red < 40 && panel.Green < 40 && panel.Blue < 50, $"no navigator panel: {panel}");
                var delete = locate.GetPixel(locate.Width * 415 / 1000, locate.Height * 947 / 1000);
                Assert.True(delete.Red > 180 && delete.Green < 90, $"the navigator's delete button is not there: {delete}");
            }

            // The customization page: its sheet over the bottom of the screen and the room above it.
            using var customize = SKBitmap.Decode(ShowroomRunSteps.PicturePath(shot, ShowroomManageScript.CustomizePictureSuffix));
            Assert.NotNull(customize);
            var sheet = customize.GetPixel(customize.Width * 30 / 100, customize.Height * 60 / 100);
            Assert.True(sheet.Red < 40 && sheet.Green < 40 && sheet.Blue < 50, $"no customization sheet: {sheet}");
            var none = customize.GetPixel(customize.Width * 12 / 100, customize.Height * 74 / 100);
            Assert.True(none.Red > 230 && none.Green > 230 && none.Blue > 230, $"the None colour tile is not first: {none}");
            Assert.True(File.Exists(shot), "no picture of the holographic panel");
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
