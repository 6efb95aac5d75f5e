using System.Collections;
using System.Globalization;
using System.Numerics;
using ImageEditor_v2;
using Platform;
using Platform.Imaging;
using Platform.Rendering;
using Platform.UI;

namespace App;

/// <summary>
/// Plays the user through the photo editor on a 4000 × 3000 sample photo: Brightness +50, "Sepia" at 50 %, one quarter
/// turn, then "4:3", and Done once the preset's animation has ended. It writes the confirmed image to the data folder and
/// checks sampled pixels against the kernels applied to the source's matching pixels. With --screenshot it writes the
/// editor showing the filter there, and the crop overlay beside it ("-crop" before the extension).
/// </summary>
public sealed class ImageEditorScript : ScriptedRun
{
    public const string ScriptName = "image-editor";
    public const string LogTag = "[ImageEditorScript] ";
    public const string ResultFileName = "image-editor-result.png";
    public const int PhotoWidth = 4000, PhotoHeight = 3000;
    public const int SampleGrid = 8;

    public static string? LastOutcome { get; private set; }

    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    private static void ResetForTests() => LastOutcome = null;

    private string? screenshotPath;
    private Texture2D? result;

    public ImageEditorScript() : base(LogTag) { }

    public static ImageEditorScript Create(string? screenshotPath)
    {
        var script = new SceneObject(nameof(ImageEditorScript)).AddComponent<ImageEditorScript>();
        script.screenshotPath = screenshotPath;
        return script;
    }

    protected override void RecordOutcome(string? outcome) => LastOutcome = outcome;

    protected override IEnumerator Run()
    {
        // The editor takes the whole screen, as it does over the host's view on the phone: the stand-in host's panel steps aside.
        FindFirst<HostPanel>()?.Owner.SetActive(false);
        var photo = SamplePhoto(PhotoWidth, PhotoHeight);
        bool cancelled = false;
        var editor = ImageEditorController.Open(photo, t => result = t, () => cancelled = true);
        yield return Until("opening the editor", () => editor.Layout != null);
        var layout = editor.Layout!;
        yield return Frames(2);

        // Brightness is the Adjust tab's first tool: the shared slider to +50.
        layout.Slider.Value = 0.5f;
        yield return Until("recording the brightness", () => !editor.PendingUndoPush);
        yield return Tap(Centre(layout.TabButtons[1].RectTransform));
        yield return Until("opening the filters", () => editor.ActiveTab == 1);
        var sepia = editor.FilterPanel.FilterButtons[FilterPanelUI.FilterNames.ToList().IndexOf("Sepia")];
        var scroll = layout.FilterContainer.Owner.GetComponentInChildren<ScrollRect>()!;
        scroll.HorizontalNormalizedPosition = 0.25f;
        yield return Frames(2);
        yield return Tap(Centre(sepia.RectTransform));
        yield return Until("choosing Sepia", () => editor.State.FilterIndex == 6);
        layout.Slider.Value = 0.5f;
        yield return Until("recording the strength", () => !editor.PendingUndoPush && editor.State.FilterStrength == 0.5f);
        yield return Frames(2);
        if (screenshotPath != null) WriteScreenshot(screenshotPath);

        yield return Tap(Centre(layout.TabButtons[2].RectTransform));
        yield return Until("opening the crop tab", () => editor.ActiveTab == 2);
        yield return Tap(Centre(editor.TransformPanel.RotateButton.RectTransform));
        yield return Until("turning a quarter", () => editor.State.SnapRotation == 90);
        yield return Tap(Centre(editor.TransformPanel.AspectButtons[2].RectTransform));
        yield return Until("animating to 4:3", () => editor.TransformPanel.LockedAspect == 2 && !editor.TransformPanel.IsAnimating && !editor.PendingUndoPush);
        yield return Frames(2);
        if (screenshotPath != null) WriteScreenshot(Path.ChangeExtension(screenshotPath, null) + "-crop" + Path.GetExtension(screenshotPath));

        var state = editor.State.Clone();
        yield return Tap(Centre(layout.DoneButton.RectTransform));
        yield return Until("playing the confirm effect", () => result != null, giveUp: () => cancelled ? "the editor was cancelled" : null);
        var baked = result!;
        var path = Path.Combine(AppFolders.PersistentDataPath, ResultFileName);
        File.WriteAllBytes(path, ImageCodec.EncodePng(baked.Image));
        int matched = MatchingSamples(photo, baked, state, out string? mismatch);
        if (mismatch != null)
        {
            Fail(mismatch);
            yield break;
        }
        Log.Info(LogTag + $"wrote {baked.Width}x{baked.Height}; {matched} sampled pixels match the kernels");
        Finish();
    }

    /// <summary>
    /// How many of a grid of the result's pixels match the tone and filter kernels applied to the source pixel each came
    /// from, through the crop and the quarter turns (within one step per channel); the first that does not, as a failure.
    /// </summary>
    public static int MatchingSamples(Texture2D source, Texture2D baked, ImageEditorState state, out string? mismatch)
    {
        mismatch = null;
        var (x0, y0, w, h) = ImageProcessor.CropPixels(state.CropRect, source.Width, source.Height);
        int turns = ((state.SnapRotation / 90) % 4 + 4) % 4;
        var look = FilterLooks.All[state.FilterIndex];
        int matched = 0;
        for (int gy = 0; gy < SampleGrid; gy++)
        for (int gx = 0; gx < SampleGrid; gx++)
        {
            int rx = (int)((gx + 0.5f) / SampleGrid * baked.Width), ry = (int)((gy + 0.5f) / SampleGrid * baked.Height);
            // Undo the clockwise quarter turns, one at a time: (x, y) of a W-wide picture came from (W' − 1 − y, x).
            int cx = rx, cy = ry, cw = baked.Width, ch = baked.Height;
            for (int t = 0; t < turns; t++)
            {
                (cx, cy) = (ch - 1 - cy, cx);
                (cw, ch) = (ch, cw);
            }
            int sx = x0 + cx, sy = y0 + cy;
            var src = Color01(source, sx, sy);
            var toned = Bytes(state.Tone.ApplyPerPixel(src));
            var expected = Bytes(look.ApplyPerPixel(toned, new Vector2((sx + 0.5f) / source.Width, (sy + 0.5f) / source.Height), state.FilterStrength));
            var actual = Color01(baked, rx, ry);
            var diff = Vector4.Abs(expected - actual) * 255f;
            if (MathF.Max(diff.X, MathF.Max(diff.Y, diff.Z)) > 1.01f)
            {
                mismatch = string.Format(CultureInfo.InvariantCulture, "pixel ({0}, {1}) is {2}, the kernels give {3}", rx, ry, actual * 255f, expected * 255f);
                return matched;
            }
            matched++;
        }
        return matched;
    }

    /// <summary>A colour as a pass stores it: each channel the nearest byte.</summary>
    private static Vector4 Bytes(Vector4 c) => new(MathF.Round(Math.Clamp(c.X, 0f, 1f) * 255f) / 255f, MathF.Round(Math.Clamp(c.Y, 0f, 1f) * 255f) / 255f,
        MathF.Round(Math.Clamp(c.Z, 0f, 1f) * 255f) / 255f, c.W);

    private static Vector4 Color01(Texture t, int x, int y)
    {
        int i = (y * t.Width + x) * 4;
        var p = t.Image.Rgba;
        return new Vector4(p[i], p[i + 1], p[i + 2], p[i + 3]) / 255f;
    }

    /// <summary>A sample photo: a sky over hills under a low sun, opaque.</summary>
    public static Texture2D SamplePhoto(int width, int height)
    {
        var photo = new Texture2D(width, height) { Name = "sample-photo" };
        var p = photo.Image.Rgba;
        var sun = new Vector2(width * 0.68f, height * 0.62f);
        float sunRadius = height * 0.09f;
        Parallel.For(0, height, y =>
        {
            float v = (float)y / height;
            for (int x = 0; x < width; x++)
            {
                float u = (float)x / width;
                float hill = 0.38f + 0.08f * MathF.Sin(u * 9f) + 0.05f * MathF.Sin(u * 23f + 1f);
                Vector3 c;
                if (v < hill)
                {
                    float shade = 0.55f + 0.45f * v / hill;
                    c = new Vector3(0.18f, 0.42f, 0.16f) * shade + new Vector3(0.05f) * MathF.Sin(x * 0.05f) * MathF.Sin(y * 0.07f);
                }
                else
                {
                    c = Vector3.Lerp(new Vector3(0.95f, 0.68f, 0.45f), new Vector3(0.22f, 0.45f, 0.85f), (v - hill) / (1f - hill));
                    float d = Vector2.Distance(new Vector2(x, y), sun);
                    c += new Vector3(1f, 0.85f, 0.5f) * Math.Clamp(1.4f - d / sunRadius, 0f, 1f);
                }
                int i = (y * width + x) * 4;
                p[i] = (byte)Math.Clamp(c.X * 255f, 0f, 255f);
                p[i + 1] = (byte)Math.Clamp(c.Y * 255f, 0f, 255f);
                p[i + 2] = (byte)Math.Clamp(c.Z * 255f, 0f, 255f);
                p[i + 3] = 255;
            }
        });
        photo.Apply();
        return photo;
    }

    private void WriteScreenshot(string path)
    {
        var picture = Engine.Current!.Pictures.Screen();
        File.WriteAllBytes(path, ImageCodec.EncodePng(picture));
        Log.Info(LogTag + $"wrote the editor's picture ({picture.Width}x{picture.Height}) to {path}");
    }
}
