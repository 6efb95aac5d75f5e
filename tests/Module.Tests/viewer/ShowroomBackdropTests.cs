using System.Numerics;
using Module.Tests.Bridge;
using Module.Tests.TestKit;
using Platform;
using Platform.Hosting;
using Platform.Rendering;

namespace Module.Tests.Viewer;

/// <summary>What the collectible showroom's solid display shows round its models: the background behind the stage and the floor under it.</summary>
public sealed class ShowroomBackdropTests : IDisposable
{
    /// <summary>Largest difference per channel (0..1) between a drawn pixel and the colour worked out for it.</summary>
    private const float Tolerance = 3f / 255f;

    private readonly EngineFixture fx = new();
    private InMemoryHostTransport host = null!;

    public void Dispose() => fx.Dispose();

    private static ShowroomSceneHandler Handler => ShowroomSceneHandler.Instance!;

    /// <summary>The registered scene, booted as the App opens it, in its solid display.</summary>
    private void Boot()
    {
        host = CollectibleViewerBoot.Boot(fx);
        Assert.False(Handler.ARMode);
    }

    private void Command(string command, string message)
    {
        host.SendToModule(BridgeScenes.CommandFrame(command, message));
        fx.Step();
        fx.Step();
    }

    private static Vector3 At(PixelImage picture, int x, int y)
    {
        int i = (y * picture.Width + x) * 4;
        return new Vector3(picture.Rgba[i], picture.Rgba[i + 1], picture.Rgba[i + 2]) / 255f;
    }

    private static float Furthest(Vector3 a, Vector3 b) => MathF.Max(MathF.Abs(a.X - b.X), MathF.Max(MathF.Abs(a.Y - b.Y), MathF.Abs(a.Z - b.Z)));

    /// <summary>The preset's gradient where the picture's row lies: its bottom colour at the foot of the view, its top colour at the top.</summary>
    private static Vector3 PresetAt(int preset, int row, int height)
    {
        var (top, bottom) = CollectibleViewerSceneBuilder.PresetColors[preset];
        float v = (row + 0.5f) / height;
        // The preset's texels hold the gradient's 8-bit steps; between them the picture blends as the gradient does.
        var c = Color.Lerp(bottom, top, v);
        return new Vector3(c.r, c.g, c.b);
    }

    [Theory]
    [InlineData("1", 0)]
    [InlineData("3", 2)]
    [InlineData("5", 4)]
    public void The_solid_display_shows_the_preset_behind_the_stage_not_the_cameras_flat_colour(string background, int preset)
    {
        Boot();
        Command(HostCommands.ChangeBackground, background);

        var picture = fx.Engine.Pictures.Screen();

        var flat = ViewerSceneKit.CameraBackground;
        // Down the middle of the view from its top to the floor's far rim, between the buttons and above the stage.
        foreach (float share in new[] { 0.97f, 0.85f, 0.75f, 0.65f })
        {
            int x = picture.Width / 2, y = (int)(share * picture.Height);
            var drawn = At(picture, x, y);
            var expected = PresetAt(preset, y, picture.Height);
            Assert.True(Furthest(drawn, expected) < Tolerance * 2f, $"preset {background}: at ({x}, {y}) the picture shows {drawn}, the preset {expected}");
        }
        // Not the camera's own flat colour: the gradient changes down the view as the preset's two colours do.
        var (top, bottom) = CollectibleViewerSceneBuilder.PresetColors[preset];
        var rise = At(picture, picture.Width / 2, picture.Height * 97 / 100) - At(picture, picture.Width / 2, picture.Height * 65 / 100);
        Assert.True(MathF.Abs(rise.X) > 0.03f && MathF.Sign(rise.X) == MathF.Sign(top.r - bottom.r), $"preset {background}: the view rises by {rise} to its top");
        Assert.True(Furthest(At(picture, picture.Width / 2, picture.Height * 97 / 100), new Vector3(flat.r, flat.g, flat.b)) > 0.02f,
            $"preset {background}: the top of the view shows the camera's flat colour");
    }

    [Fact]
    public void A_soft_floor_lies_under_the_stage_and_fades_into_the_background_at_its_rim()
    {
        Boot();
        Command(HostCommands.ChangeBackground, "1");
        var camera = Handler.NormalCamera!.GetComponent<Camera>()!;
        var floor = SceneObject.Find(ShowroomStage.FloorObjectName)!;
        float radius = CollectibleViewerSceneBuilder.FloorDiameter / 2f;
        float height = floor.Transform.Position.Y;

        var picture = fx.Engine.Pictures.Screen();

        // Just in front of the stage the floor shows its own lit colour; at its far rim, beyond the stage, the background.
        var towardsCamera = Vector3.Normalize(new Vector3(camera.Transform.Position.X, 0f, camera.Transform.Position.Z));
        Vector3 Drawn(float along, out Vector3 background)
        {
            var point = towardsCamera * along + new Vector3(0f, height, 0f);
            var screen = camera.WorldToScreenPoint(point);
            int x = (int)(screen.X / camera.PixelWidth * picture.Width), y = (int)(screen.Y / camera.PixelHeight * picture.Height);
            Assert.InRange(y, 0, picture.Height - 1);
            background = PresetAt(0, y, picture.Height);
            return At(picture, x, y);
        }
        var near = Drawn(CollectibleViewerSceneBuilder.StageDiameter / 2f + 0.6f, out var behindNear);
        var rim = Drawn(-radius * 0.98f, out var behindRim);

        Assert.True(near.X > behindNear.X + 0.2f, $"by the stage the floor shows {near}, hardly brighter than the background {behindNear}");
        Assert.True(Furthest(rim, behindRim) < 0.03f, $"at its rim the floor shows {rim}, not fading into the background {behindRim}");

        var report = fx.Engine.Pictures.Inspect();
        Assert.True(report.InView(floor), "the screen report does not see the floor");
        Assert.DoesNotContain(report.DepthFights(), f => f.First == floor || f.Second == floor);
    }
}
