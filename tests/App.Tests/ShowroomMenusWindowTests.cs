using System.Text.RegularExpressions;
using SkiaSharp;

namespace App.Tests;

/// <summary>The showroom's menus tapped through in a window: pictures of the creation view and the spaces page, and the run's last line.</summary>
public class ShowroomMenusWindowTests
{
    [WindowFact]
    public async Task The_scripted_run_through_the_showroom_menus_in_a_window_pictures_the_creation_view_and_the_spaces_page()
    {
        Assert.True(WindowFactAttribute.HasDisplay, "DISPLAY is not set: start Xvfb (scripts/test.sh does) to run the window test");
        var folder = Path.Combine(Path.GetTempPath(), "kobu-app-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string shot = Path.Combine(folder, "menus.png");
            var (exitCode, output, errors) = await ArPlacementWindowTests.RunAppAsync(
                ["--frames", "30000", "--script", ShowroomMenuScript.ScriptName, "--screenshot", shot, "--data-dir", ArPlacementWindowTests.SeededDataFolder(folder)],
                ArPlacementWindowTests.PicturesOnlyWindow);

            Assert.True(exitCode == 0, $"the App exited with {exitCode}:\n{ArPlacementWindowTests.Tail(output)}\n{ArPlacementWindowTests.Tail(errors)}");
            Assert.Matches(new Regex(@"\[ShowroomMenuScript\] created 'Gallery Two' as 'local-showroom-[0-9a-f]{32}' and booted it; room '[^']+' after the spaces menu; ""AR"" loaded with space 'space-0001' pending"), output);

            // The creation view: the sheet's dark ground, the gallery's warm preview, and the create button in the action colour.
            using (var creation = SKBitmap.Decode(ShowroomMenuScript.PicturePath(shot, ShowroomMenuScript.CreationPictureSuffix)))
            {
                Assert.NotNull(creation);
                var preview = creation.GetPixel(creation.Width / 2, creation.Height * 30 / 100);
                Assert.True(preview.Red > preview.Blue + 30, $"the gallery's preview is not in the sheet: {preview}");
                var create = creation.GetPixel(creation.Width * 22 / 100, creation.Height * 795 / 1000);
                Assert.True(create.Blue > 150 && create.Green > 100 && create.Red < 60, $"the create button is not in the action colour: {create}");
            }

            // The spaces page narrowed to AR spaces: the sample space's picture in the first card of the menu's dark page.
            using var spaces = SKBitmap.Decode(ShowroomMenuScript.PicturePath(shot, ShowroomMenuScript.SpacesPictureSuffix));
            Assert.NotNull(spaces);
            var page = spaces.GetPixel(spaces.Width * 3 / 4, spaces.Height * 70 / 100);
            Assert.True(page.Red < 60 && page.Green < 60 && page.Blue < 80, $"no menu page: {page}");
            var card = spaces.GetPixel(spaces.Width * 17 / 100, spaces.Height * 75 / 100);
            Assert.True(card.Green > 120, $"the sample AR space's picture is not in the first card: {card}");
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
