/*
 * Checks how the static render settings reach the camera views, and that they can be put back to
 * their defaults. The settings outlive an engine, so each test leaves them reset through Dispose.
 * One test steps the engine and reads the views, while the others call the settings directly.
 */
using Platform.Rendering;
using Platform.Tests.Core;

namespace Platform.Tests.Rendering;

/// <summary>A camera that clears to the sky carries the sky material's "_Tex" (else "_MainTex") picture in its view; other cameras and a sky without a texture carry none.</summary>
public sealed class RenderSettingsTests : IDisposable
{
    private readonly EngineFixture fx = new();

    public void Dispose()
    {
        // Without the reset, a skybox set by one test would still be in place for the next.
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
            // Views are ordered by depth, so this makes the sky camera view 0 and the flat one
            // view 1 in the assertions below.
            flat.Depth = 1;
        });
        fx.Host.Step();
        Assert.All(fx.Engine.RenderFrame.Cameras, c => Assert.Null(c.Sky));

        var material = new Material { Name = "SkyMat" };
        RenderSettings.Skybox = material;
        fx.Host.Step();
        // A material without a texture gives the same result as no material at all.
        Assert.All(fx.Engine.RenderFrame.Cameras, c => Assert.Null(c.Sky));

        var picture = new Texture2D(4, 4);
        material.SetTexture(RenderSettings.SkyTextureProperty, picture);
        fx.Host.Step();
        var views = fx.Engine.RenderFrame.Cameras;
        Assert.Same(picture.Image, views[0].Sky);
        Assert.Null(views[1].Sky);
    }

    /// <summary>
    /// The sky texture wins when both are set, and the last row, with neither, expects null.
    /// </summary>
    [Theory]
    [InlineData(true, false, "_Tex")]
    [InlineData(false, true, "_MainTex")]
    [InlineData(true, true, "_Tex")]
    [InlineData(false, false, null)]
    public void The_sky_picture_is_the_sky_materials_sky_texture_else_its_flat_backdrop(bool sky, bool backdrop, string? shown)
    {
        var material = new Material { Name = "SkyMat" };
        var textures = new Dictionary<string, Texture2D> { ["_Tex"] = new Texture2D(2, 2), ["_MainTex"] = new Texture2D(2, 2) };
        if (sky) material.SetTexture(RenderSettings.SkyTextureProperty, textures["_Tex"]);
        if (backdrop) material.SetTexture(RenderSettings.PictureTextureProperty, textures["_MainTex"]);
        RenderSettings.Skybox = material;

        // Each texture has its own image, so comparing references shows which of the two was
        // chosen.
        Assert.Same(shown == null ? null : textures[shown].Image, RenderSettings.SkyImage());
    }

    [Fact]
    public void The_environment_update_counts_and_the_settings_reset()
    {
        // Both values differ from the defaults checked below, so the test would notice a reset
        // that skipped them.
        RenderSettings.AmbientMode = AmbientMode.Flat;
        RenderSettings.ReflectionBounces = 4;
        DynamicGI.UpdateEnvironment();
        Assert.Equal(1, DynamicGI.EnvironmentUpdates);

        // One call must cover the render settings and the environment counter, which live in
        // different classes.
        StaticState.ResetAll();

        Assert.Equal(AmbientMode.Skybox, RenderSettings.AmbientMode);
        Assert.Equal(1, RenderSettings.ReflectionBounces);
        Assert.Equal(0, DynamicGI.EnvironmentUpdates);
    }
}
