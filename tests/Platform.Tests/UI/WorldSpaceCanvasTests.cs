/*
 * Puts a red panel, a world-space canvas filled by one button, in front of a camera, then checks
 * pixels, taps and the rectangles handed to the renderer. The constructor builds the scene and
 * runs a frame; xUnit makes a new instance for each test, so no test sees another's changes. A
 * test that moves or adds objects has to run another frame, as Picture does, before it reads the
 * image.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.Tests.Core;
using Platform.UI;

namespace Platform.Tests.UI;

/// <summary>World-space canvases draw in the 3D scene, depth-tested with it, and taps reach them through their camera.</summary>
public sealed class WorldSpaceCanvasTests : IDisposable
{
    private const int Size = 100;
    private static readonly Color32 Red = new(255, 0, 0, 255);
    private static readonly Color32 Black = new(0, 0, 0, 255);
    private readonly EngineFixture fx = new();
    private Canvas canvas = null!;
    private Button button = null!;

    public WorldSpaceCanvasTests()
    {
        fx.Engine.Screen.SetSize(Size, Size);
        UiRig.Boot(fx, () =>
        {
            var camera = new SceneObject("Main Camera") { Tag = Finder.MainCameraTag }.AddComponent<Camera>();
            // At 90 degrees half the view is as wide as the depth: five units ahead, 10 units fill
            // the 100 pixels, so one unit is 10 pixels.
            camera.FieldOfView = 90f;
            camera.ClearFlags = CameraClear.SolidColor;
            camera.BackgroundColor = Color.Black;
            // 200 × 200 canvas units at a hundredth of a unit each: a 2 × 2 panel five units ahead, pixels 40..60 both ways.
            canvas = UiRig.Canvas("Panel");
            canvas.RenderMode = CanvasRenderMode.WorldSpace;
            canvas.RectTransform.SizeDelta = new Vector2(200f, 200f);
            canvas.Transform.Position = new Vector3(0f, 0f, 5f);
            canvas.Transform.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
            // Fills the canvas from its lower-left corner, so the whole panel is red and takes
            // taps.
            button = UiRig.Button("Button", canvas.Transform, 0f, 0f, 200f, 200f);
            button.GetComponent<Image>()!.Color = new Color(1f, 0f, 0f, 1f);
        });
    }

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Runs a frame first, so that changes made since the last one show in the picture.
    /// </summary>
    private PixelImage Picture()
    {
        fx.Host.Step();
        return fx.Engine.Pictures.Screen();
    }

    private static Color32 At(PixelImage image, int x, int y)
    {
        // Pixels lie row by row, four bytes each: (41, 41) in a picture 100 wide starts at byte
        // 16564.
        int i = (y * image.Width + x) * 4;
        return new Color32(image.Rgba[i], image.Rgba[i + 1], image.Rgba[i + 2], image.Rgba[i + 3]);
    }

    [Fact]
    public void The_canvas_draws_at_its_world_place_and_not_in_the_overlay()
    {
        var picture = Picture();

        Assert.Empty(fx.Engine.RenderFrame.Overlay);
        Assert.Equal(Red, At(picture, 41, 41));
        Assert.Equal(Red, At(picture, 58, 58));
        Assert.Equal(Black, At(picture, 38, 50));
        Assert.Equal(Black, At(picture, 50, 62));

        // Two units to the right are 20 pixels at this depth, so the panel now covers x 60..80 and
        // leaves the centre black.
        canvas.Transform.Position = new Vector3(2f, 0f, 5f);
        picture = Picture();
        Assert.Equal(Black, At(picture, 50, 50));
        Assert.Equal(Red, At(picture, 70, 50));
    }

    [Fact]
    public void A_nearer_cube_hides_the_canvas_and_the_canvas_hides_what_lies_behind_it()
    {
        var near = SceneObject.CreatePrimitive(PrimitiveShape.Cube);
        near.Transform.Position = new Vector3(0f, 0f, 3f);
        // The front face is at depth 2.8, where a unit is about 17.9 pixels, so the cube covers
        // roughly 46..54: it hides the panel's centre but not pixels 44 and 56.
        near.Transform.LocalScale = new Vector3(0.4f, 0.4f, 0.4f);
        var far = SceneObject.CreatePrimitive(PrimitiveShape.Cube);
        far.Transform.Position = new Vector3(-1f, 0f, 8f);
        // The front face is at depth 6.5 and runs from x -2.5 to 0.5, about pixels 31..54. Pixel
        // 36 therefore shows the cube beside the panel, while at 42 the two overlap and the panel
        // must win.
        far.Transform.LocalScale = new Vector3(3f, 3f, 3f);

        var picture = Picture();

        Assert.NotEqual(Red, At(picture, 50, 50));
        Assert.NotEqual(Black, At(picture, 50, 50));
        Assert.Equal(Red, At(picture, 44, 50));
        Assert.Equal(Red, At(picture, 56, 50));
        // The far cube shows beside the panel, not through it.
        Assert.NotEqual(Black, At(picture, 36, 50));
        Assert.Equal(Red, At(picture, 42, 50));
    }

    [Fact]
    public void A_tap_on_the_panel_reaches_its_button_through_the_camera_and_one_beside_it_does_not()
    {
        fx.Host.Step();
        var ui = UiEventSystem.Current!;
        Assert.Same(button, ui.ClickHandlerAt(new Vector2(55f, 45f)));
        Assert.Null(ui.ClickHandlerAt(new Vector2(30f, 50f)));
        Assert.False(ui.IsPointerOverUi());

        // Turned away edge-on, the panel is no longer hit.
        canvas.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        Assert.Null(ui.ClickHandlerAt(new Vector2(55f, 45f)));
    }

    [Fact]
    public void A_mask_on_the_canvas_cuts_the_rectangles_below_it_with_their_texture_part()
    {
        // The mask spans canvas units 0..100 and the card 50..150, so just the card's left half,
        // 50..100, is left, and with it the left half of the texture.
        var viewport = UiRig.Element("Viewport", canvas.Transform, 0f, 0f, 100f, 200f);
        viewport.AddComponent<RectMask2D>();
        var texture = new Texture2D(4, 4);
        var card = UiRig.Image("Card", viewport.Transform, 50f, 0f, 100f, 200f);
        card.Sprite = Sprite.FromTexture(texture);

        fx.Host.Step();

        // The card was added after the button, so its rectangle is the last one in the list.
        var cut = fx.Engine.RenderFrame.WorldUi[^1];
        Assert.Same(texture.Image, cut.Texture);
        Assert.Equal(new Vector4(0f, 0f, 0.5f, 1f), cut.Uv);
        // Canvas units 50..100 across (the mask's right edge), -100..100 up, about the canvas's centre.
        var corner = Vector3.Transform(Vector3.Zero, cut.World);
        // The World matrix carries the unit square onto the cut rectangle: (0, 0) gives its
        // lower-left corner and (1, 1) its upper-right. Across, (50 - 100) × 0.01 = -0.5 and (100
        // - 100) × 0.01 = 0.
        var far = Vector3.Transform(new Vector3(1f, 1f, 0f), cut.World);
        Assert.True(Vector3.Distance(new Vector3(-0.5f, -1f, 5f), corner) < 1e-4f, $"corner {corner}");
        Assert.True(Vector3.Distance(new Vector3(0f, 1f, 5f), far) < 1e-4f, $"far corner {far}");
    }
}
