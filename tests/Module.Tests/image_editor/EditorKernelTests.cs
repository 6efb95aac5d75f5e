/*
 * Checks the editor's adjust and filter shaders pixel by pixel. `Run` draws a photo through a
 * shader into a target of the same size, and the tests compare that target with the values
 * `ToneSettings` and `FilterLooks` compute for single pixels. Sharpness and clarity depend on
 * neighbouring pixels, so they are checked on a flat picture with one edge instead. The rig must
 * exist before a shader runs, as it boots the engine with the editor's shaders.
 */
using System.Numerics;
using ImageEditor_v2;
using Platform.Rendering;

namespace Module.Tests.ImageEditor;

public sealed class EditorKernelTests : IDisposable
{
    private readonly EditorRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// The target has the photo's size, so pixel (x, y) of the result belongs to pixel (x, y) of
    /// the photo. Only the named values are set on the material.
    /// </summary>
    private static RenderTarget Run(Texture photo, string shader, params (string Name, float Value)[] values)
    {
        var material = new Material { Shader = shader };
        foreach (var (name, value) in values) material.SetFloat(name, value);
        var target = new RenderTarget(photo.Width, photo.Height);
        Blitter.Blit(photo, target, material, 0);
        return target;
    }

    /// <summary>
    /// Columns are brightness, contrast, saturation, gamma, whites, blacks and temperature, in the
    /// order of the test's parameters. A gamma of 1 is neutral, as 0 is for the others; the first
    /// row therefore tests brightness alone.
    /// </summary>
    public static TheoryData<float, float, float, float, float, float, float> Tones => new()
    {
        { 0.5f, 0f, 0f, 1f, 0f, 0f, 0f },
        { -0.4f, 0.6f, -0.5f, 1f, 0f, 0f, 0.7f },
        { 0.1f, -0.3f, 0.8f, 2.2f, 0.5f, -0.4f, -1f },
        { 0f, 0f, 0f, 0.45f, -0.7f, 0.9f, 0f },
    };

    [Theory]
    [MemberData(nameof(Tones))]
    public void The_tone_kernel_gives_each_pixel_its_tone_values(float b, float c, float s, float g, float w, float k, float t)
    {
        var photo = EditorRig.Photo(97, 61);
        var settings = new ToneSettings(b, c, s, g, w, k, t, 0f, 0f);
        var result = Run(photo, ImageEditorShaders.AdjustShader, (ImageEditorShaders.Brightness, b), (ImageEditorShaders.Contrast, c),
            (ImageEditorShaders.Saturation, s), (ImageEditorShaders.Gamma, g), (ImageEditorShaders.Whites, w), (ImageEditorShaders.Blacks, k),
            (ImageEditorShaders.Temperature, t));
        // Every third column and fifth row of 97 x 61 gives 33 * 13 = 429 samples. The tolerance
        // is two steps of a byte channel plus a little for float rounding.
        for (int y = 0; y < photo.Height; y += 5)
        for (int x = 0; x < photo.Width; x += 3)
            ImageProcessorTests.AssertNear(settings.ApplyPerPixel(EditorRig.Color01(photo, x, y)), EditorRig.Color01(result, x, y), 2.01f / 255f);
    }

    [Fact]
    public void Sharpness_and_clarity_leave_flat_areas_and_steepen_edges()
    {
        // Left half 80, right half 160, with the edge between columns 19 and 20. Columns 2 and 37
        // lie 17 pixels from it and must stay exact, while the two columns at the edge must
        // overshoot: darker than 80 and brighter than 160.
        var photo = new Texture2D(40, 40);
        for (int y = 0; y < 40; y++)
        for (int x = 0; x < 40; x++)
            photo.SetPixel32(x, y, x < 20 ? new Platform.Color32(80, 80, 80, 255) : new Platform.Color32(160, 160, 160, 255));
        foreach (var property in new[] { ImageEditorShaders.Sharpness, ImageEditorShaders.Clarity })
        {
            var result = Run(photo, ImageEditorShaders.AdjustShader, (property, 1f));
            Assert.Equal(new Platform.Color32(80, 80, 80, 255), EditorRig.Pixel(result, 2, 20));
            Assert.Equal(new Platform.Color32(160, 160, 160, 255), EditorRig.Pixel(result, 37, 20));
            Assert.True(EditorRig.Pixel(result, 19, 20).r < 80 && EditorRig.Pixel(result, 20, 20).r > 160, property);
        }
    }

    [Fact]
    public void Every_filter_has_its_own_look_weighed_by_the_strength()
    {
        var photo = EditorRig.Photo(64, 64);
        var looks = new List<byte[]>();
        for (int f = 0; f < FilterPanelUI.FilterNames.Count; f++)
        {
            var full = Run(photo, ImageEditorShaders.FilterShader, (ImageEditorShaders.FilterType, f), (ImageEditorShaders.FilterStrength, 1f));
            // Compares with each earlier look, so two filters with the same output fail whatever
            // their positions.
            Assert.DoesNotContain(looks, l => l.AsSpan().SequenceEqual(full.Image.Rgba));
            looks.Add(full.Image.Rgba);
            var none = Run(photo, ImageEditorShaders.FilterShader, (ImageEditorShaders.FilterType, f), (ImageEditorShaders.FilterStrength, 0f));
            // Strength 0 must return the photo byte for byte, without any rounding tolerance.
            Assert.Equal(photo.Image.Rgba, none.Image.Rgba);
            var half = Run(photo, ImageEditorShaders.FilterShader, (ImageEditorShaders.FilterType, f), (ImageEditorShaders.FilterStrength, 0.5f));
            foreach (var (x, y) in new[] { (3, 5), (32, 32), (60, 11) })
            {
                // The centre of the pixel in 0 to 1 coordinates: x = 3 gives 3.5 / 64, about
                // 0.055. `ApplyPerPixel` takes the position along with the colour.
                var uv = new Vector2((x + 0.5f) / 64f, (y + 0.5f) / 64f);
                ImageProcessorTests.AssertNear(FilterLooks.All[f].ApplyPerPixel(EditorRig.Color01(photo, x, y), uv, 0.5f), EditorRig.Color01(half, x, y));
            }
        }
        // The loop runs over the names and indexes the looks by the same number, so the two lists
        // must stay in the same order.
        Assert.Equal(26, FilterLooks.All.Count);
    }

    [Fact]
    public void The_sepia_look_is_its_matrix_and_half_strength_is_halfway()
    {
        var c = new Vector4(0.2f, 0.5f, 0.8f, 1f);
        var sepia = FilterLooks.All[6];
        var full = sepia.ApplyPerPixel(c, Vector2.Zero, 1f);
        // Red is 0.0786 + 0.3845 + 0.1512 = 0.6143, below the limit of 1, so the clamp does not
        // act here.
        Assert.Equal(Math.Min(1f, 0.393f * 0.2f + 0.769f * 0.5f + 0.189f * 0.8f), full.X, 4);
        var half = sepia.ApplyPerPixel(c, Vector2.Zero, 0.5f);
        // Half strength is the mean of the original and the full look, here for green.
        Assert.Equal((c.Y + full.Y) / 2f, half.Y, 4);
    }
}
