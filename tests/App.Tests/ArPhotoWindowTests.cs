/*
 * Runs the App with the photo script and checks two pictures the run leaves: the screenshot, with
 * the framed photo in its hold, and a second one at PhotoScript.AlbumShotPath, with the album
 * button. The script logs the rectangle of each as position and size in screen pixels, and the
 * test computes its sample points from those, through ToX and ToY. Distance decides how near a
 * sampled colour is to an expected one.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Kobu_v2;
using SkiaSharp;

namespace App.Tests;

public class ArPhotoWindowTests
{
    // The run writes its pictures itself: the screen's picture, at the screen's size.
    private const int ScreenWidth = 1080;
    private const int ScreenHeight = 1920;

    [WindowFact]
    public async Task The_scripted_photo_in_a_window_shows_the_framed_photo_in_its_hold_and_then_on_the_album_button()
    {
        Assert.True(WindowFactAttribute.HasDisplay, "DISPLAY is not set: start Xvfb (scripts/test.sh does) to run the window test");
        var folder = Path.Combine(Path.GetTempPath(), "kobu-app-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string shot = Path.Combine(folder, "photo.png");
            string data = Path.Combine(folder, "data");
            var (exitCode, output, errors) = await ArPlacementWindowTests.RunAppAsync(
                ["--frames", "9000", "--script", PhotoScript.ScriptName, "--screenshot", shot, "--data-dir", data]);

            Assert.True(exitCode == 0, $"the App exited with {exitCode}:\n{ArPlacementWindowTests.Tail(output)}\n{ArPlacementWindowTests.Tail(errors)}");
            var closing = Regex.Match(output, @"\[PhotoScript\] album holds 1 photo with '([^']+)' \(entity ([^)]+)\), gallery holds (KobuAR_\d{8}_\d{6}\.png), album badge 1");
            Assert.True(closing.Success, "the script did not close with the album's photo:\n" + ArPlacementWindowTests.Tail(output));
            // The third group is the file name the script logged, so the log's claim is checked
            // against the file in the data directory given to the App.
            Assert.True(File.Exists(Path.Combine(data, "gallery", ARThumbnailSaver.GalleryAlbum, closing.Groups[3].Value)));

            // In its hold the framed photo stands in the middle: its border is the frame's off-white, its picture inside it
            // is the room (not the border's colour).
            var hold = Regex.Match(output, @"\[PhotoScript\] the framed photo holds on screen at (-?\d+),(-?\d+) size (\d+)x(\d+)");
            Assert.True(hold.Success, ArPlacementWindowTests.Tail(output));
            float N(Match m, int g) => float.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture);
            using (var held = SKBitmap.Decode(shot))
            {
                Assert.Equal((ScreenWidth, ScreenHeight), (held.Width, held.Height));
                // The sample lies 11 pixels in from the left edge, halfway up: a frame at 90,400
                // sized 900x1200 is read at column 101, row 1919 - 1000 = 919.
                var border = held.GetPixel(ToX(N(hold, 1) + 11f), ToY(N(hold, 2) + N(hold, 4) * 0.5f));
                Assert.True(Distance(border, new SKColor(247, 247, 242)) < 30, $"the frame's left border shows {border}");
                var inside = held.GetPixel(ToX(N(hold, 1) + N(hold, 3) * 0.5f), ToY(N(hold, 2) + N(hold, 4) * 0.5f));
                Assert.True(Distance(inside, new SKColor(247, 247, 242)) > 40, $"the photo's middle shows the border colour {inside}");
            }

            // Afterwards the album button shows the photo with its badge.
            var button = Regex.Match(output, @"\[PhotoScript\] the album button shows the photo at (-?\d+),(-?\d+) size (\d+)x(\d+)");
            Assert.True(button.Success, ArPlacementWindowTests.Tail(output));
            using var album = SKBitmap.Decode(PhotoScript.AlbumShotPath(shot));
            Assert.NotNull(album);
            var middle = album.GetPixel(ToX(N(button, 1) + N(button, 3) * 0.5f), ToY(N(button, 2) + N(button, 4) * 0.5f));
            // The casts cut off the fractions, giving 30, 33, 43.
            var buttonColour = new SKColor((byte)(0.12f * 255), (byte)(0.13f * 255), (byte)(0.17f * 255));
            Assert.True(Distance(middle, buttonColour) > 60, $"the album button's middle shows {middle}, the button's own colour");
            // Screen y grows upwards, so adding width and height reaches the button's top right
            // corner, and the 4 pixels more land just outside it, where the badge has to show.
            var badge = album.GetPixel(ToX(N(button, 1) + N(button, 3) + 4f), ToY(N(button, 2) + N(button, 4) + 4f));
            Assert.True(badge.Red > 180 && badge.Green < 110, $"the badge shows {badge}");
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

    /// <summary>A point in screen pixels (origin bottom left) in the picture (origin top left).</summary>
    private static int ToX(float screenX) => Math.Clamp((int)screenX, 0, ScreenWidth - 1);

    /// <summary>
    /// Flips y before clamping: screen y 0 becomes row 1919, while 1920 would give -1 and is held
    /// at row 0.
    /// </summary>
    private static int ToY(float screenY) => Math.Clamp(ScreenHeight - 1 - (int)screenY, 0, ScreenHeight - 1);

    /// <summary>
    /// Sums the channel differences without alpha, from 0 for equal colours to 765 for black
    /// against white.
    /// </summary>
    private static int Distance(SKColor a, SKColor b) => Math.Abs(a.Red - b.Red) + Math.Abs(a.Green - b.Green) + Math.Abs(a.Blue - b.Blue);
}
