using Platform.Rendering;
using Platform.Tests.Core;

namespace Platform.Tests.Rendering;

/// <summary>A camera that clears to the sky carries the sky material's "_Tex" picture in its view; other cameras and a sky without the texture carry none.</summary>
public sealed class RenderSettingsTests : IDisposable
{
    private readonly EngineFixture fx = new();

    public void Dispose()
    {
        fx.Dispose();
        RenderSettings.ResetForTests();
    }

    [Fact]
    public void The_sky_picture_goes_with_sky_clearing_cameras_only()
    {
        Camera sky = null!, flat = null!;
        fx.BootInto("Main", _ =>
        {
            sky = new SceneObject("Sky").AddComponent<Camera>();
            flat = new SceneObject("Flat").AddComponent<Camera>();
            flat.ClearFlags = CameraClear.SolidColor;
            flat.Depth = 1;
        });
        fx.Host.Step();
        Assert.All(fx.Engine.RenderFrame.Cameras, c => Assert.Null(c.Sky));

        var material = new Material { Name = "SkyMat" };
        RenderSettings.Skybox = material;
        fx.Host.Step();
        Assert.All(fx.Engine.RenderFrame.Cameras, c => Assert.Null(c.Sky));

        var picture = new Texture2D(4, 4);
        material.SetTexture(RenderSettings.SkyTextureProperty, picture);
        fx.Host.Step();
        var views = fx.Engine.RenderFrame.Cameras;
        Assert.Same(picture.Image, views[0].Sky);
        Assert.Null(views[1].Sky);
    }

    [Fact]
    public void The_environment_update_counts_and_the_settings_reset()
    {
        RenderSettings.AmbientMode = AmbientMode.Flat;
        RenderSettings.ReflectionBounces = 4;
        DynamicGI.UpdateEnvironment();
        Assert.Equal(1, DynamicGI.EnvironmentUpdates);

        StaticState.ResetAll();

        Assert.Equal(AmbientMode.Skybox, RenderSettings.AmbientMode);
        Assert.Equal(1, RenderSettings.ReflectionBounces);
        Assert.Equal(0, DynamicGI.EnvironmentUpdates);
    }
}
