using ImageEditor_v2;
using Platform;
using Platform.Imaging;
using SkiaSharp;

namespace App.Tests;

/// <summary>
/// The App's image-editor run: headless, the scripted user edits the sample photo and the baked result matches the kernels;
/// in a window, the pictures of the filter shown and of the crop overlay are written.
/// </summary>
public class ImageEditorEndToEndTests
{
    /// <summary>
    /// The preview lies across the screen's width in the picture of the filter, and stands on end in the picture of the crop
    /// after the quarter turn: narrower than the screen, and reaching higher up.
    /// </summary>
    private static void AssertPreviewTurned(string filterPicture, string cropPicture)
    {
        using var filter = SKBitmap.Decode(filterPicture);
        using var crop = SKBitmap.Decode(cropPicture);
        static bool Dark(SKColor c) => c.Red + c.Green + c.Blue < 30;
        int w = filter.Width, h = filter.Height;
        Assert.False(Dark(filter.GetPixel(w / 20, h / 2)), "the filter's picture shows no photo at the screen's left");
        Assert.True(Dark(crop.GetPixel(w / 20, h / 2)), $"the crop's picture shows {crop.GetPixel(w / 20, h / 2)} at the screen's left: the preview did not turn");
        Assert.True(Dark(filter.GetPixel(w / 2, h * 14 / 100)), "the filter's picture shows the photo near the top");
        Assert.False(Dark(crop.GetPixel(w / 2, h * 14 / 100)), "the crop's picture shows no photo near the top: the preview did not turn");
    }

    [Fact]
    public void The_scripted_edit_writes_the_turned_4_3_crop_whose_pixels_match_the_kernels()
    {
        var folder = Path.Combine(Path.GetTempPath(), "kobu-app-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string shot = Path.Combine(folder, "editor.png");
        using var run = AppRun.Open(new AppOptions { Script = ImageEditorScript.ScriptName, ScreenshotPath = shot });
        var script = run.PlayScript<ImageEditorScript>(120);
        Assert.True(script.Failure == null, script.Failure);
        var own = Log.Entries.Select(e => e.Message).Where(m => m.StartsWith(ImageEditorScript.LogTag, StringComparison.Ordinal)).ToList();
        Assert.Equal($"{ImageEditorScript.LogTag}wrote 2250x4000; {ImageEditorScript.SampleGrid * ImageEditorScript.SampleGrid} sampled pixels match the kernels", own[^1]);
        var written = Path.Combine(AppFolders.PersistentDataPath, ImageEditorScript.ResultFileName);
        Assert.True(ImageCodec.TryDecode(File.ReadAllBytes(written), out var picture));
        Assert.Equal((2250, 4000), (picture.Width, picture.Height));
        Assert.Null(SceneObject.Find(ImageEditorController.RootName, includeInactive: true));
        AssertPreviewTurned(shot, Path.Combine(folder, "editor-crop.png"));
        Directory.Delete(folder, true);
    }

    [WindowFact]
    public async Task In_a_window_the_run_exits_0_with_pictures_of_the_filter_and_of_the_crop_overlay()
    {
        Assert.True(WindowFactAttribute.HasDisplay, "DISPLAY is not set: start Xvfb (scripts/test.sh does) to run the window test");
        var folder = Path.Combine(Path.GetTempPath(), "kobu-app-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string shot = Path.Combine(folder, "editor.png");
            var (exitCode, output, errors) = await ArPlacementWindowTests.RunAppAsync(
                ["--frames", "9000", "--script", ImageEditorScript.ScriptName, "--screenshot", shot, "--data-dir", Path.Combine(folder, "data")]);
            Assert.True(exitCode == 0, $"the App exited with {exitCode}:\n{ArPlacementWindowTests.Tail(output)}\n{ArPlacementWindowTests.Tail(errors)}");
            Assert.Contains($"{ImageEditorScript.LogTag}wrote 2250x4000; 64 sampled pixels match the kernels", output);
            foreach (var file in new[] { shot, Path.Combine(folder, "editor-crop.png") })
            {
                using var bitmap = SKBitmap.Decode(file);
                Assert.NotNull(bitmap);
                // The preview sits in the middle of the screen, between the top bar and the controls: the photo, not black.
                var middle = bitmap.GetPixel(bitmap.Width / 2, bitmap.Height / 2);
                Assert.True(middle.Red + middle.Green + middle.Blue > 150, $"{file}: the middle shows {middle}");
                // The bottom strip is the editor's black tab bar.
                var bar = bitmap.GetPixel(2, bitmap.Height - 2);
                Assert.True(bar.Red + bar.Green + bar.Blue < 30, $"{file}: the tab bar shows {bar}");
            }
            AssertPreviewTurned(shot, Path.Combine(folder, "editor-crop.png"));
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
