/*
 * Checks how camera frames turn into scene light. Each test sets the feed's FrameScript, steps the
 * rig so that the estimator receives the frame, and then reads the estimator, its directional
 * light or the global RenderSettings. The last two tests leave the estimator aside and raise the
 * menu's rebase event, which moves the lighting rig and reports to the host. RenderSettings are
 * static, so a test that cares about their starting value sets it itself.
 */
using System.Numerics;
using Kobu_v2;
using Platform;
using Platform.AR;
using Platform.Rendering;

namespace Module.Tests.AR;

/// <summary>The AR scene's estimated light and the lighting rebase, with scripted camera frames.</summary>
public sealed class ARLightingTests
{
    /// <summary>
    /// Searches inactive objects as well, and takes the light from the estimator's own field, so
    /// the tests watch the very light it drives.
    /// </summary>
    private static (ARLightEstimator Estimator, Light Light) Estimator(PlacementRig rig) =>
        (EngineObject.FindFirst<ARLightEstimator>(true)!, EngineObject.FindFirst<ARLightEstimator>(true)!._directionalLight!);

    /// <summary>
    /// The target is lumens divided by 1000, held within 0.1 to 2: 500 gives 0.5, 50 would give
    /// 0.05 and is raised to 0.1, and 5000 would give 5 and is cut to 2. The frame also carries a
    /// brightness of 0.7, which must not decide the target when lumens are present.
    /// </summary>
    [Theory]
    [InlineData(500f, 0.5f)]
    [InlineData(50f, 0.1f)]
    [InlineData(5000f, 2f)]
    public void A_main_light_in_lumens_becomes_a_clamped_target_intensity(float lumens, float expected)
    {
        using var rig = new PlacementRig();
        var (estimator, _) = Estimator(rig);
        rig.Feed.FrameScript = _ => new ArCameraFrame { MainLightIntensityLumens = lumens, AverageBrightness = 0.7f };
        rig.Step();
        Assert.Equal(expected, estimator.TargetIntensity, 4);
    }

    [Fact]
    public void The_estimator_asks_for_all_five_kinds_and_frames_carry_only_the_requested_ones()
    {
        using var rig = new PlacementRig();
        Assert.Equal(ARLightEstimator.AllKinds, rig.Feed.RequestedLightEstimation);
        ArCameraFrame? seen = null;
        rig.Feed.FrameReceived += f => seen = f;
        // Narrows the request after the estimator has made its own. The scripted frame still holds
        // lumens and a direction, so their absence in the received frame shows that the feed
        // strips what was not asked for.
        rig.Feed.RequestedLightEstimation = ArLightEstimation.AmbientIntensity;
        rig.Feed.FrameScript = _ => new ArCameraFrame { AverageBrightness = 0.4f, MainLightIntensityLumens = 900f, MainLightDirection = -Vector3.UnitY };
        rig.Step();
        Assert.NotNull(seen);
        Assert.Equal(0.4f, seen!.Value.AverageBrightness);
        Assert.Null(seen.Value.MainLightIntensityLumens);
        Assert.Null(seen.Value.MainLightDirection);
    }

    /// <summary>
    /// The remaining angle after one frame is degrees * exp(-rate * DeltaTime). A 10 degree turn
    /// decays at rate 6 and a 20 degree turn at rate 30, so the switch between slow and quick lies
    /// somewhere between those two angles.
    /// </summary>
    [Theory]
    [InlineData(10f, 6f)]
    [InlineData(20f, 30f)]
    public void A_turn_of_the_estimated_light_eases_slowly_when_small_and_quickly_when_large(float degrees, float rate)
    {
        using var rig = new PlacementRig();
        var (_, light) = Estimator(rig);
        // The light starts 45 degrees downwards. The target turns it about world Y, which keeps
        // the up axis, so LookRotation on the turned direction gives the target back and the
        // initial difference is exactly the degrees of the case.
        var start = Rotations.LookRotation(Vector3.Normalize(new Vector3(0f, -1f, 1f)), Vector3.UnitY);
        var target = Rotations.AngleAxis(degrees, Vector3.UnitY) * start;
        var direction = Vector3.Transform(Vector3.UnitZ, target);
        rig.Feed.FrameScript = _ => new ArCameraFrame { MainLightDirection = direction };
        // Set just before the single step, so that exactly one frame of easing separates this
        // rotation from the measured one.
        light.Transform.Rotation = start;
        rig.Step();
        float left = ARLightEstimator.AngleBetween(light.Transform.Rotation, Rotations.LookRotation(direction, Vector3.UnitY));
        Assert.Equal(degrees * MathF.Exp(-rate * Time.DeltaTime), left, 1);
    }

    /// <summary>
    /// AngleBetween returns exactly 0 for a 0.15 degree turn, while 0.3 degrees still comes out
    /// above 0.2. The dead zone therefore ends between the two.
    /// </summary>
    [Fact]
    public void A_difference_under_a_sixth_of_a_degree_counts_as_none()
    {
        var a = Rotations.Euler(40f, 10f, 0f);
        Assert.Equal(0f, ARLightEstimator.AngleBetween(a, Rotations.AngleAxis(0.15f, Vector3.UnitY) * a));
        Assert.True(ARLightEstimator.AngleBetween(a, Rotations.AngleAxis(0.3f, Vector3.UnitY) * a) > 0.2f);
    }

    /// <summary>
    /// The brightness is clamped to 0 to 1.5 and copied to red, green, blue and alpha alike: 2
    /// becomes 1.5 and -0.3 becomes 0.
    /// </summary>
    [Theory]
    [InlineData(2f, 1.5f)]
    [InlineData(-0.3f, 0f)]
    public void Average_brightness_alone_sets_a_flat_ambient_on_all_four_channels(float brightness, float expected)
    {
        using var rig = new PlacementRig();
        rig.Feed.FrameScript = _ => new ArCameraFrame { AverageBrightness = brightness };
        rig.Step();
        Assert.Equal(AmbientMode.Flat, RenderSettings.AmbientMode);
        Assert.Equal(new Color(expected, expected, expected, expected), RenderSettings.AmbientLight);
    }

    /// <summary>
    /// The frame offers harmonics, a colour correction and a brightness together. Custom mode, with
    /// the first coefficient at probe position [0, 0], shows that the harmonics were chosen over
    /// the other two.
    /// </summary>
    [Fact]
    public void Harmonics_win_over_colour_correction_for_the_ambient()
    {
        using var rig = new PlacementRig();
        var sh = new float[ArCameraFrame.SphericalHarmonicsLength];
        sh[0] = 0.5f;
        rig.Feed.FrameScript = _ => new ArCameraFrame { AmbientSphericalHarmonics = sh, ColorCorrection = Color.Red, AverageBrightness = 1f };
        rig.Step();
        Assert.Equal(AmbientMode.Custom, RenderSettings.AmbientMode);
        Assert.Equal(0.5f, RenderSettings.AmbientProbe[0, 0]);
    }

    [Fact]
    public void Disabling_restores_the_ambient_and_the_temperature_settings_only()
    {
        using var rig = new PlacementRig();
        var (estimator, light) = Estimator(rig);
        // The estimator is switched off before the settings are changed and on again afterwards,
        // so that these values are the ones it stores on enabling and must give back on disabling.
        estimator.Owner.SetActive(false);
        RenderSettings.AmbientMode = AmbientMode.Trilight;
        RenderSettings.AmbientLight = Color.Gray;
        light.UseColorTemperature = false;
        light.ColorTemperature = 4000f;
        estimator.Owner.SetActive(true);
        rig.Feed.FrameScript = _ => new ArCameraFrame { AverageBrightness = 1.2f, AverageColorTemperature = 9000f, MainLightIntensityLumens = 1800f };
        rig.Step(20);
        Assert.True(light.UseColorTemperature);
        Assert.True(light.ColorTemperature > 4000f);
        // After 20 frames towards 1800 lumens the intensity has passed the average brightness of
        // 1.2. It is kept here because disabling must leave it as it is, unlike the temperature
        // and the ambient.
        float intensity = light.Intensity;
        Assert.True(intensity > 1.2f);

        estimator.Owner.SetActive(false);
        Assert.Equal(AmbientMode.Trilight, RenderSettings.AmbientMode);
        Assert.Equal(Color.Gray, RenderSettings.AmbientLight);
        Assert.False(light.UseColorTemperature);
        Assert.Equal(4000f, light.ColorTemperature);
        Assert.Equal(intensity, light.Intensity);
        Assert.Equal(ArLightEstimation.None, rig.Feed.RequestedLightEstimation);
    }

    /// <summary>
    /// The frames carry no temperature, so the light must leave 3000 and settle on the default.
    /// After 120 frames the two are compared as whole kelvins.
    /// </summary>
    [Fact]
    public void Until_a_temperature_is_reported_the_light_eases_towards_6570_kelvin()
    {
        using var rig = new PlacementRig();
        var (_, light) = Estimator(rig);
        light.ColorTemperature = 3000f;
        rig.Feed.FrameScript = _ => new ArCameraFrame { AverageBrightness = 1f };
        rig.Step(120);
        Assert.Equal(Light.DefaultColorTemperature, light.ColorTemperature, 0);
    }

    [Fact]
    public void A_rebase_holds_the_rig_under_the_camera_for_one_frame_then_leaves_it_there_in_world_space()
    {
        using var rig = new PlacementRig();
        rig.Step(3);
        var rigObject = SceneObject.Find(ARLightingAndSnapSceneBuilder.LightingRigName, true)!;
        ARMenuEventBus.RaiseRebaseLighting();
        Assert.Same(rig.Camera.Transform, rigObject.Transform.Parent);
        Assert.Equal(new Vector3(0f, 0f, 12f), rigObject.Transform.LocalPosition);
        // Worked out while the rig still hangs 12 units in front of the camera. After the next
        // step it has no parent, and its world position must still match this point.
        var expected = rig.Camera.Transform.Position + rig.Camera.Transform.Forward * 12f;
        rig.Step();
        Assert.Null(rigObject.Transform.Parent);
        Assert.True(Vector3.Distance(expected, rigObject.Transform.Position) < 1e-3f);
        // A quaternion and its negative describe the same rotation, so a dot product near either 1
        // or -1 counts as equal.
        Assert.True(Quaternion.Dot(rig.Camera.Transform.Rotation, rigObject.Transform.Rotation) is > 0.9999f or < -0.9999f);
    }

    [Fact]
    public void Only_the_menu_rebase_is_reported_to_the_host()
    {
        using var rig = new PlacementRig();
        rig.Step(2);
        // Three placements come first and must leave no rebase event in the analytics. Two menu
        // rebases raised within one frame must then give two reports, not one merged report.
        for (int i = 0; i < 3; i++) AREvents.CollectiblePlaced(new SceneObject("Item" + i));
        rig.Step(2);
        Assert.DoesNotContain(ARLightAdjustment.RebasedEvent, rig.AnalyticsNames());
        ARMenuEventBus.RaiseRebaseLighting();
        ARMenuEventBus.RaiseRebaseLighting();
        rig.Step(2);
        Assert.Equal(2, rig.AnalyticsNames().Count(n => n == ARLightAdjustment.RebasedEvent));
    }
}
