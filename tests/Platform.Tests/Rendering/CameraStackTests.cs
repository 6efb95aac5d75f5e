using System.Numerics;
using Platform.AR;
using Platform.Rendering;
using Platform.Tests.Core;
using Platform.Tests.AR;
using Platform.UI;

namespace Platform.Tests.Rendering;

/// <summary>Overlay cameras in a base camera's stack, a canvas drawn in a camera's view, and an AR camera's picture kept to its own camera.</summary>
public sealed class CameraStackTests : IDisposable
{
    private const int OverlayLayer = 14;
    private static readonly Color32 Blue = new(0, 0, 255, 255);
    private static readonly Color32 Black = new(0, 0, 0, 255);

    private readonly EngineFixture fx = new();
    private Camera baseCamera = null!;
    private Camera overlay = null!;
    private SceneObject near = null!;
    private SceneObject far = null!;

    public CameraStackTests()
    {
        fx.Engine.Screen.SetSize(64, 64);
        fx.BootInto("Main", _ =>
        {
            baseCamera = new SceneObject("Base") { Tag = Finder.MainCameraTag }.AddComponent<Camera>();
            baseCamera.ClearFlags = CameraClear.SolidColor;
            baseCamera.BackgroundColor = new Color(0f, 0f, 1f, 1f);
            baseCamera.CullingMask = ~(1 << OverlayLayer);
            overlay = new SceneObject("Overlay", baseCamera.Transform).AddComponent<Camera>();
            overlay.RenderType = CameraRenderType.Overlay;
            overlay.CullingMask = 1 << OverlayLayer;
            overlay.ClearFlags = CameraClear.SolidColor;
            overlay.BackgroundColor = new Color(1f, 0f, 0f, 1f);
            // A far cube on the overlay's layer behind a near one on the base's: the overlay's is drawn over it all the same.
            far = Cube("Far", new Vector3(0f, 0f, 8f), 3f, new Color(0f, 1f, 0f, 1f), OverlayLayer);
            near = Cube("Near", new Vector3(0f, 0f, 3f), 0.5f, new Color(1f, 1f, 1f, 1f), 0);
        });
    }

    public void Dispose() => fx.Dispose();

    private static SceneObject Cube(string name, Vector3 at, float size, Color colour, int layer)
    {
        var cube = SceneObject.CreatePrimitive(PrimitiveShape.Cube, name);
        cube.Transform.Position = at;
        cube.Transform.LocalScale = new Vector3(size);
        cube.Layer = layer;
        cube.GetComponent<MeshRenderer>()!.Material = new Material { Shader = Shader.PipelineUnlit, Color = colour };
        return cube;
    }

    private static Color32 At(PixelImage image, int x, int y)
    {
        int i = (y * image.Width + x) * 4;
        return new Color32(image.Rgba[i], image.Rgba[i + 1], image.Rgba[i + 2], image.Rgba[i + 3]);
    }

    private static bool IsGreen(Color32 c) => c.g > 60 && c.r < 40 && c.b < 40;

    [Fact]
    public void An_overlay_camera_draws_only_in_a_stack_over_the_base_picture_with_the_depth_cleared()
    {
        // Outside any stack the overlay camera draws nothing, its clear colour least of all.
        fx.Step();
        var screen = fx.Engine.Pictures.Screen();
        Assert.Equal(Blue, At(screen, 2, 2));
        Assert.False(IsGreen(At(screen, 32, 32)));

        baseCamera.CameraStack.Add(overlay);
        fx.Step();
        screen = fx.Engine.Pictures.Screen();
        // The base's clear stays around the far cube, and the far cube comes over the near one.
        Assert.Equal(Blue, At(screen, 2, 2));
        Assert.True(IsGreen(At(screen, 32, 32)), $"centre {At(screen, 32, 32)}");

        overlay.Enabled = false;
        fx.Step();
        Assert.False(IsGreen(At(fx.Engine.Pictures.Screen(), 32, 32)));
    }

    [Fact]
    public void A_camera_space_canvas_fills_the_view_on_its_plane_behind_what_is_nearer()
    {
        near.SetActive(false);
        var canvasObject = new SceneObject("Camera Canvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = baseCamera;
        canvas.PlaneDistance = 5f;
        var image = new SceneObject("Picture", canvasObject.Transform).AddComponent<Image>();
        image.Color = new Color(1f, 1f, 0f, 1f);
        image.RectTransform.AnchorMin = Vector2.Zero;
        image.RectTransform.AnchorMax = Vector2.One;
        image.RectTransform.SizeDelta = Vector2.Zero;
        // A cube nearer than the plane covers it; the far cube (on the overlay layer) behind it is drawn by the stack over it.
        var mid = Cube("Mid", new Vector3(1.2f, 0f, 3f), 0.4f, new Color(1f, 1f, 1f, 1f), 0);
        baseCamera.CameraStack.Add(overlay);
        far.Transform.LocalScale = new Vector3(1f);
        fx.Step();

        var screen = fx.Engine.Pictures.Screen();
        var corner = At(screen, 1, 1);
        Assert.True(corner.r > 200 && corner.g > 200 && corner.b < 60, $"the canvas fills the corner: {corner}");
        Assert.True(IsGreen(At(screen, 32, 32)), "the stack draws over the canvas");
        var onMid = baseCamera.WorldToScreenPoint(mid.Transform.Position);
        var midPixel = At(screen, (int)onMid.X, (int)onMid.Y);
        Assert.True(midPixel.b > 60, $"the nearer cube covers the canvas: {midPixel}");
    }
}

public sealed class CameraImageTests
{
    private static readonly Color32 Black = new(0, 0, 0, 255);

    private static int Lit(PixelImage screen)
    {
        int lit = 0;
        for (int i = 0; i < screen.Rgba.Length; i += 4)
        {
            if (screen.Rgba[i] + screen.Rgba[i + 1] + screen.Rgba[i + 2] > 30) lit++;
        }
        return lit;
    }

    [Fact]
    public void The_AR_camera_picture_is_drawn_by_its_camera_whatever_its_mask_and_by_no_other()
    {
        using var rig = new ArRig();
        rig.Fixture.Engine.Screen.SetSize(48, 64);
        rig.Camera.ClearFlags = CameraClear.SolidColor;
        rig.Camera.BackgroundColor = new Color(0f, 0f, 0f, 1f);
        ArRig.LookDownAt(Vector3.Zero, 1.5f);
        var other = new SceneObject("Other", rig.Camera.Transform).AddComponent<Camera>();
        other.RenderType = CameraRenderType.Overlay;
        rig.Camera.CameraStack.Add(other);
        rig.Camera.CullingMask = 0;
        rig.Step(3);
        var screen = rig.Fixture.Engine.Pictures.Screen();
        Assert.True(Lit(screen) > screen.Width * screen.Height / 4, "the room shows although the mask shows nothing");

        // Without its camera's picture nothing is drawn: the overlay camera, which sees every layer, does not draw the room.
        rig.Background.Enabled = false;
        rig.Step();
        screen = rig.Fixture.Engine.Pictures.Screen();
        Assert.Equal(0, Lit(screen));
    }
}
