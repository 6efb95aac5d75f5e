/*
 * Runs the App with the album script through ArPlacementWindowTests.RunAppAsync, then judges the
 * run from outside by its exit code, the script's closing log line and the pixels of the
 * screenshot. Screenshot and data directory share one temporary folder, which the finally block
 * tries to delete whether the checks pass or fail.
 */
using System.Text.RegularExpressions;
using Kobu_v2;
using SkiaSharp;

namespace App.Tests;

public class AlbumWindowTests
{
    [WindowFact]
    public async Task The_scripted_album_in_a_window_shows_the_open_grid_with_its_thumbnails()
    {
        Assert.True(WindowFactAttribute.HasDisplay, "DISPLAY is not set: start Xvfb (scripts/test.sh does) to run the window test");
        var folder = Path.Combine(Path.GetTempPath(), "kobu-app-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string shot = Path.Combine(folder, "album.png");
            var (exitCode, output, errors) = await ArPlacementWindowTests.RunAppAsync(
                ["--frames", "12000", "--script", AlbumScript.ScriptName, "--screenshot", shot, "--data-dir", Path.Combine(folder, "data")]);

            Assert.True(exitCode == 0, $"the App exited with {exitCode}:\n{ArPlacementWindowTests.Tail(output)}\n{ArPlacementWindowTests.Tail(errors)}");
            Assert.Matches(new Regex(@"\[AlbumScript\] album showed \d+ photos and 5 videos, the captured one first; the frame shows '[^']+'"), output);
            using var grid = SKBitmap.Decode(shot);
            Assert.NotNull(grid);
            // The grid's cells show pictures, not the panel's dark backdrop: sample the middle of the first row's thumbnails.
            float scale = grid.Width / 1080f;
            // Positions are given for a picture 1080 wide and scaled to the real one: at a width
            // of 540 the scale is 0.5, so x 190 samples column 95.
            int row = (int)((AlbumPanelTemplate.HeaderHeight + 160f) * scale);
            foreach (float x in new[] { 190f, 540f, 890f })
            {
                var pixel = grid.GetPixel((int)(x * scale), row);
                Assert.True(pixel.Red + pixel.Green + pixel.Blue > 150, $"the thumbnail at x {x} shows {pixel}");
            }
        }
        finally
        {
            // A failed delete must not hide the test's own result, so an IOException is dropped.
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
