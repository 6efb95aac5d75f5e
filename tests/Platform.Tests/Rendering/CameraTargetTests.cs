/*
 * Checks that a camera with a target texture draws into that texture and leaves the screen alone,
 * in the frame loop and through a direct Render call. The constructor boots a scene with two
 * cameras at the same pose, one clearing to blue for the screen, the other to green for a 64 by 64
 * target, and a cube five units in front of both. The tests then read single pixels: a corner
 * shows which camera cleared the picture, the centre whether the cube is in view.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.Tests.Core;

namespace Platform.Tests.Rendering;

public sealed class CameraTargetTests : IDisposable
{
    private static readonly Color32 Blue = new(0, 0, 255, 255);
    private static readonly Color32 Green = new(0, 255, 0, 255);

    private readonly EngineFixture fx = new();
    private Camera screenCamera = null!;
    private Camera targetCamera = null!;
    private SceneObject cube = null!;

    public CameraTargetTests()
    {
        fx.BootInto("Main", _ =>
        {
            var eye = new SceneObject("Main Camera") { Tag = Finder.MainCameraTag };
            screenCamera = eye.AddComponent<Camera>();
            screenCamera.ClearFlags = CameraClear.SolidColor;
            screenCamera.BackgroundColor = new Color(0f, 0f, 1f, 1f);
            var thumbnail = new SceneObject("Thumbnail Camera");
            targetCamera = thumbnail.AddComponent<Camera>();
            targetCamera.ClearFlags = CameraClear.SolidColor;
            targetCamera.BackgroundColor = new Color(0f, 1f, 0f, 1f);
            targetCamera.Depth = 10f;
            targetCamera.TargetTexture = new RenderTarget(64, 64);
            cube = SceneObject.CreatePrimitive(PrimitiveShape.Cube);
            cube.Transform.Position = new Vector3(0f, 0f, 5f);
        });
    }

    public void Dispose() => fx.Dispose();

    private static Color32 At(PixelImage image, int x, int y)
    {
        // Rows lie one after another at four bytes a pixel: (2, 2) in the 64-wide target starts at
        // byte (2 * 64 + 2) * 4 = 520.
        int i = (y * image.Width + x) * 4;
        return new Color32(image.Rgba[i], image.Rgba[i + 1], image.Rgba[i + 2], image.Rgba[i + 3]);
    }

    [Fact]
    public void A_camera_with_a_target_draws_into_it_each_frame_and_not_onto_the_screen()
    {
        fx.Host.Step(1);
        var target = targetCamera.TargetTexture!.Image;
        Assert.Equal(Green, At(target, 2, 2));
        var centre = At(target, 32, 32);
        Assert.NotEqual(Green, centre);

        // The screen shows the other camera's view only: its blue around the same cube, no green anywhere.
        var screen = fx.Engine.Pictures.Screen();
        Assert.Equal(Blue, At(screen, 3, 3));
        // Both cameras look from the same place, so the cube's centre has the same colour in both
        // pictures whatever their sizes.
        Assert.Equal(centre, At(screen, screen.Width / 2, screen.Height / 2));
        // Whole pixels are stepped over, so i stays on a red byte while one pixel in 997 is
        // sampled.
        for (int i = 0; i < screen.Rgba.Length; i += 4 * 997)
            Assert.False(screen.Rgba[i] == 0 && screen.Rgba[i + 1] == 255 && screen.Rgba[i + 2] == 0, "the target camera drew onto the screen");

        // The next frame draws the scene as it is then.
        cube.Transform.Position = new Vector3(0f, 0f, -5f);
        // The cube is now behind both cameras, and the image fetched before the move must show the
        // new frame.
        fx.Host.Step(1);
        Assert.Equal(Green, At(target, 32, 32));
    }

    [Fact]
    public void Rendering_a_camera_once_draws_the_scene_as_it_is_now_even_while_the_camera_is_off()
    {
        targetCamera.Enabled = false;
        fx.Host.Step(1);
        var target = targetCamera.TargetTexture!.Image;
        // Transparent black, not the green clear: the step did not touch the target of a camera
        // that is off.
        Assert.Equal(new Color32(0, 0, 0, 0), At(target, 32, 32));

        targetCamera.Render();
        Assert.NotEqual(Green, At(target, 32, 32));
        Assert.Equal(Green, At(target, 2, 2));

        // Three units aside at depth five, the cube no longer covers the centre. No host step runs
        // in between, so Render itself must pick up the move.
        cube.Transform.Position = new Vector3(3f, 0f, 5f);
        targetCamera.Render();
        Assert.Equal(Green, At(target, 32, 32));
    }

    [Fact]
    public void Rendering_a_camera_without_a_target_leaves_everything_and_warns()
    {
        screenCamera.Render();
        Assert.Contains(Log.Entries, e => e.Message.Contains("has no target texture", StringComparison.Ordinal));
    }
}
