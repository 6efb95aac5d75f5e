using System.Numerics;
using Platform.Rendering;
using Platform.Tests.Core;
using Platform.UI;

namespace Platform.Tests.UI;

/// <summary>
/// A UI element's local rotation and scale turn and scale it about its pivot, with what it holds: in the headless picture,
/// in the overlay handed to the hosts, and for taps.
/// </summary>
public class TurnedElementTests
{
    private const int ScreenSize = 200;
    private static readonly Color32 Black = new(0, 0, 0, 255);
    private static readonly Color32 Red = new(255, 0, 0, 255);
    private static readonly Color32 Green = new(0, 255, 0, 255);
    private static readonly Color32 Blue = new(0, 0, 255, 255);
    private static readonly Color32 White = new(255, 255, 255, 255);

    /// <summary>An element of a size with its pivot at its centre, which sits at a point of its parent (from the parent's lower-left corner).</summary>
    private static SceneObject Centred(string name, Transform parent, Vector2 centre, Vector2 size)
    {
        var obj = UiRig.Element(name, parent, centre.X, centre.Y, size.X, size.Y);
        obj.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 0.5f);
        return obj;
    }

    /// <summary>Four quadrants: red at the bottom left, green at the bottom right, blue at the top left, white at the top right.</summary>
    private static Texture2D Quadrants()
    {
        var texture = new Texture2D(2, 2);
        Color32[] texels = [Red, Green, Blue, White];
        for (int i = 0; i < 4; i++)
        {
            texture.Image.Rgba[i * 4] = texels[i].r;
            texture.Image.Rgba[i * 4 + 1] = texels[i].g;
            texture.Image.Rgba[i * 4 + 2] = texels[i].b;
            texture.Image.Rgba[i * 4 + 3] = 255;
        }
        texture.Apply();
        return texture;
    }

    private static Color32 At(PixelImage image, float x, float y)
    {
        int i = ((int)y * image.Width + (int)x) * 4;
        return new Color32(image.Rgba[i], image.Rgba[i + 1], image.Rgba[i + 2], image.Rgba[i + 3]);
    }

    // The photo is laid out over x 50..150, y 70..130, centred on (100, 100); its quadrants' centres are (75, 85) red,
    // (125, 85) green, (75, 115) blue and (125, 115) white before it turns.
    public static TheoryData<float, float, float[]> PhotoCases => new()
    {
        // Upright: as laid out; a point above the photo is the black screen.
        { 0f, 1f, [75, 85, 0, 125, 85, 1, 75, 115, 2, 125, 115, 3, 100, 140, -1] },
        // A quarter turn counter-clockwise: the bottom left goes to the bottom right, and the photo stands 60 wide and 100 high.
        { 90f, 1f, [115, 75, 0, 115, 125, 1, 85, 75, 2, 85, 125, 3, 140, 100, -1, 100, 160, -1] },
        // A quarter turn clockwise (the editor's quarter turn): the bottom left goes to the top left.
        { -90f, 1f, [85, 125, 0, 85, 75, 1, 115, 125, 2, 115, 75, 3, 140, 100, -1] },
        { 180f, 1f, [125, 115, 0, 75, 115, 1, 125, 85, 2, 75, 85, 3] },
        // Half the size about its centre: x 75..125, y 85..115.
        { 0f, 0.5f, [87, 92, 0, 112, 92, 1, 87, 107, 2, 112, 107, 3, 60, 100, -1, 100, 120, -1] },
        // Scaled to nothing: not drawn at all.
        { 0f, 0f, [75, 85, -1, 100, 100, -1] },
    };

    [Theory]
    [MemberData(nameof(PhotoCases))]
    public void A_turned_or_scaled_raw_image_is_drawn_turned_about_its_pivot_in_the_headless_picture(float degrees, float scale, float[] probes)
    {
        using var fx = new EngineFixture();
        fx.Engine.Screen.SetSize(ScreenSize, ScreenSize);
        RawImage? photo = null;
        UiRig.Boot(fx, () =>
        {
            photo = Centred("Photo", UiRig.Canvas("Canvas").Transform, new Vector2(100f, 100f), new Vector2(100f, 60f)).AddComponent<RawImage>();
            photo.Texture = Quadrants();
            photo.Transform.LocalEulerAngles = new Vector3(0f, 0f, degrees);
            photo.Transform.LocalScale = new Vector3(scale, scale, 1f);
        });

        var picture = fx.Engine.Pictures.Screen();
        Color32[] colours = [Red, Green, Blue, White];
        for (int i = 0; i < probes.Length; i += 3)
        {
            var expected = probes[i + 2] < 0 ? Black : colours[(int)probes[i + 2]];
            var got = At(picture, probes[i], probes[i + 1]);
            // Within a few steps: the texture's sampling leaves a trace of its neighbours.
            Assert.True(Math.Abs(expected.r - got.r) + Math.Abs(expected.g - got.g) + Math.Abs(expected.b - got.b) < 24, $"at ({probes[i]}, {probes[i + 1]}) expected {expected}, got {got}");
        }
        // The overlay keeps the laid-out rectangle and hands the hosts the turn; an element scaled to nothing hands them nothing.
        if (scale == 0f)
        {
            Assert.DoesNotContain(fx.Engine.RenderFrame.Overlay, o => o.Source == photo);
            return;
        }
        var item = Assert.Single(fx.Engine.RenderFrame.Overlay, o => o.Source == photo);
        Assert.Equal(new Vector4(50f, 70f, 100f, 60f), item.Rect);
        Assert.Equal(degrees != 0f || scale != 1f, item.Transformed);
    }

    [Fact]
    public void A_turned_bar_is_hit_where_it_is_drawn_and_not_where_it_was_laid_out_and_its_corners_turn_with_it()
    {
        using var fx = new EngineFixture();
        fx.Engine.Screen.SetSize(ScreenSize, ScreenSize);
        Button? bar = null, tip = null, gone = null;
        UiRig.Boot(fx, () =>
        {
            var canvas = UiRig.Canvas("Canvas").Transform;
            var barObj = Centred("Bar", canvas, new Vector2(100f, 100f), new Vector2(100f, 20f));
            barObj.AddComponent<Image>();
            bar = barObj.AddComponent<Button>();
            bar.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
            // A child at the bar's right end turns with it: it ends up at the top.
            tip = UiRig.Button("Tip", bar.Transform, 80f, 0f, 20f, 20f);
            var hidden = Centred("Gone", canvas, new Vector2(30f, 30f), new Vector2(40f, 40f));
            hidden.AddComponent<Image>();
            gone = hidden.AddComponent<Button>();
            gone.Transform.LocalScale = Vector3.Zero;
        });

        var ui = UiEventSystem.Current!;
        Assert.Same(bar, ui.ClickHandlerAt(new Vector2(100f, 70f)));
        Assert.Same(tip, ui.ClickHandlerAt(new Vector2(100f, 145f)));
        // Where the bar and its tip were laid out, nothing is drawn now.
        Assert.Empty(ui.Raycast(new Vector2(140f, 100f)));
        Assert.Empty(ui.Raycast(new Vector2(60f, 100f)));
        // An element scaled to nothing catches no tap.
        Assert.Empty(ui.Raycast(new Vector2(30f, 30f)));
        Assert.True(bar!.RectTransform.ContainsScreenPoint(new Vector2(100f, 140f)));
        Assert.False(bar.RectTransform.ContainsScreenPoint(new Vector2(140f, 100f)));
        Assert.False(gone!.RectTransform.ContainsScreenPoint(new Vector2(30f, 30f)));

        var corners = new Vector3[4];
        bar.RectTransform.GetWorldCorners(corners);
        var expected = new[] { new Vector2(110f, 50f), new Vector2(90f, 50f), new Vector2(90f, 150f), new Vector2(110f, 150f) };
        for (int i = 0; i < 4; i++) Assert.True(Vector2.Distance(expected[i], new Vector2(corners[i].X, corners[i].Y)) < 1e-3f, $"corner {i}: {corners[i]}");

        // Tapping where it is drawn clicks it.
        int clicks = 0;
        tip!.onClick.AddListener(() => clicks++);
        fx.Tap(new Vector2(100f, 145f));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_label_turned_a_quarter_draws_its_line_of_ink_upright_in_the_headless_picture()
    {
        using var fx = new EngineFixture();
        fx.Engine.Screen.SetSize(ScreenSize, ScreenSize);
        UiRig.Boot(fx, () =>
        {
            var label = Centred("Label", UiRig.Canvas("Canvas").Transform, new Vector2(100f, 100f), new Vector2(160f, 30f)).AddComponent<Text>();
            label.Content = "WWWWWWWWWW";
            label.FontSize = 16f;
            label.Alignment = TextAlignment.Center;
            label.Color = Color.White;
            label.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        });

        var picture = fx.Engine.Pictures.Screen();
        int x0 = int.MaxValue, x1 = int.MinValue, y0 = int.MaxValue, y1 = int.MinValue;
        for (int y = 0; y < ScreenSize; y++)
        for (int x = 0; x < ScreenSize; x++)
        {
            if (At(picture, x, y).r < 128) continue;
            (x0, x1, y0, y1) = (Math.Min(x0, x), Math.Max(x1, x), Math.Min(y0, y), Math.Max(y1, y));
        }
        Assert.True(x1 >= x0, "the turned label left no ink");
        // The line runs up the screen inside the turned box (x 85..115, y 20..180), much taller than wide.
        Assert.True(y1 - y0 > 3 * (x1 - x0), $"the ink spans x {x0}..{x1}, y {y0}..{y1}");
        Assert.InRange(x0, 85, 115);
        Assert.InRange(x1, 85, 115);
        Assert.InRange(y0, 20, 180);
        Assert.InRange(y1, 20, 180);
    }
}
