/*
 * Runs the scripted recording once in a real window and checks its output and two screenshots. The
 * App prints where it laid out the preview's Save button and the album's edited badge; the test
 * parses those positions from the output, scales them to each image and samples single pixels
 * there. The output therefore has to match before any image is read, and both images live in a
 * temporary folder removed at the end.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Kobu_v2;
using SkiaSharp;

namespace App.Tests;

public class RecordAndAlbumWindowTests
{
    [WindowFact]
    public async Task The_scripted_recording_in_a_window_shows_its_preview_and_the_album_shows_the_edited_badge()
    {
        Assert.True(WindowFactAttribute.HasDisplay, "DISPLAY is not set: start Xvfb (scripts/test.sh does) to run the window test");
        var folder = Path.Combine(Path.GetTempPath(), "kobu-app-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string shot = Path.Combine(folder, "record.png");
            var (exitCode, output, errors) = await ArPlacementWindowTests.RunAppAsync(
                ["--frames", "20000", "--script", RecordScript.ScriptName, "--screenshot", shot, "--data-dir", ArPlacementWindowTests.SeededDataFolder(folder)]);

            Assert.True(exitCode == 0, $"the App exited with {exitCode}:\n{ArPlacementWindowTests.Tail(output)}\n{ArPlacementWindowTests.Tail(errors)}");
            Assert.Matches(new Regex(@"\[RecordScript\] recorded \d+\.\d s \(\d+x\d+ MP4, uploaded\); album 3 photos after edit and hand-back; posted 1, deleted 1 on the server"), output);
            // Reads one captured number in the invariant culture, so a machine's decimal comma
            // cannot change the parse.
            float N(Match m, int g) => float.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture);

            // The recording's preview: its Save button on its own dark face, the clip's frame above it not black.
            var save = Regex.Match(output, @"\[RecordScript\] the recording's preview shows its Save at (-?\d+),(-?\d+) size (\d+)x(\d+)");
            Assert.True(save.Success, ArPlacementWindowTests.Tail(output));
            using (var preview = SKBitmap.Decode(shot))
            {
                float scale = preview.Height / 1920f;
                int X(float x) => (int)(x * scale);
                // The printed rows count from the bottom on a 1920-high layout, while bitmap rows
                // count from the top. In a 960-high image the scale is 0.5, so y 120 becomes 960 -
                // 1 - 60 = row 899.
                int Y(float y) => preview.Height - 1 - (int)(y * scale);
                var face = preview.GetPixel(X(N(save, 1) + 8f), Y(N(save, 2) + N(save, 4) * 0.5f));
                // The button's face is a neutral grey; the room behind the clip is warm.
                Assert.True(Math.Abs(face.Red - face.Blue) < 25 && face.Red + face.Green + face.Blue > 30, $"the Save button shows {face}");
                var clip = preview.GetPixel(preview.Width / 2, preview.Height / 2);
                Assert.True(clip.Red + clip.Green + clip.Blue > 150, $"the clip's frame shows {clip}");
            }

            // The album: the edited photo's badge in the accent blue over its card.
            var badge = Regex.Match(output, @"\[RecordScript\] the album shows the edited badge at (-?\d+),(-?\d+) size (\d+)x(\d+)");
            Assert.True(badge.Success, ArPlacementWindowTests.Tail(output));
            // The album has its own image, whose path derives from the preview's; Decode gives
            // null when there is no readable image, hence the check before its height is used.
            using var album = SKBitmap.Decode(RecordScript.AlbumShotPath(shot));
            Assert.NotNull(album);
            float s = album.Height / 1920f;
            // Samples 4 layout units in from the badge's left edge, at half its height.
            var pixel = album.GetPixel((int)((N(badge, 1) + 4f) * s), album.Height - 1 - (int)((N(badge, 2) + N(badge, 4) * 0.5f) * s));
            Assert.True(pixel.Blue > 150 && pixel.Red < 120, $"the edited badge shows {pixel}");
        }
        finally
        {
            try
            {
                // A failed deletion is swallowed so that it cannot replace the test's own result.
                Directory.Delete(folder, true);
            }
            catch (IOException)
            {
            }
        }
    }
}
