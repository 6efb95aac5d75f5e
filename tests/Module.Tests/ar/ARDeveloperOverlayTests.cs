/*
 * Exercises three developer overlays for the AR scene, each in a small scene that holds nothing
 * but the objects the test creates. Scene boots the engine and runs the given callback, which
 * stores the components in locals of the test; a first Step then lets them initialise before
 * anything is asserted. From there the tests act as a user would, setting slider and dropdown
 * values, toggling the panel or calling for the next combination. They read the result from
 * labels, lights and the camera feed. The report's text is checked directly through its static
 * methods, without a scene.
 */
using System.Numerics;
using Kobu_v2;
using Module.Tests.TestKit;
using Platform;
using Platform.AR;
using Platform.Rendering;
using Platform.UI;

namespace Module.Tests.AR;

/// <summary>The AR developer overlays: the light-angle controls, the rendering statistics and the light-estimation cycler.</summary>
public sealed class ARDeveloperOverlayTests
{
    /// <summary>
    /// The callback has run by the time this returns, so the captured locals are set, but no frame
    /// has been stepped yet. The caller owns the fixture and disposes it.
    /// </summary>
    private static EngineFixture Scene(Action build)
    {
        var fx = new EngineFixture();
        fx.BootInto("Overlays", _ => build());
        return fx;
    }

    private static Slider NewSlider(string name) => new SceneObject(name).AddComponent<Slider>();

    private static Text NewLabel(string name) => new SceneObject(name).AddComponent<Text>();

    [Fact]
    public void Without_lights_the_dropdown_shows_only_the_blank_option_and_all_values_are_zero()
    {
        ARLightAngleController controller = null!;
        using var fx = Scene(() =>
        {
            controller = new SceneObject("Angles").AddComponent<ARLightAngleController>();
            // One slider and two labels are wired and the other controls stay null, so the
            // controller also has to cope with missing references.
            controller._lightDropdown = new SceneObject("Dropdown").AddComponent<Dropdown>();
            controller._sliderX = NewSlider("X");
            controller._labelX = NewLabel("LX");
            controller._labelIntensity = NewLabel("LI");
        });
        fx.Step();
        Assert.Equal(new[] { ARLightAngleController.NoneOption }, controller._lightDropdown!.Options);
        Assert.Equal("X: 0°", controller._labelX!.Content);
        Assert.Equal("I: 0.00", controller._labelIntensity!.Content);
        // With no light to turn, moving the slider must not leak into the label, which stays at
        // zero.
        controller._sliderX!.Value = 90f;
        Assert.Equal("X: 0°", controller._labelX.Content);
    }

    [Fact]
    public void Lights_come_from_the_realtime_lighting_rig_and_the_sliders_turn_the_chosen_one()
    {
        ARLightAngleController controller = null!;
        Light key = null!, fill = null!;
        using var fx = Scene(() =>
        {
            // Lights are collected from below the object with this name. The light on Elsewhere
            // lies outside it and must not appear in the dropdown.
            var rigObject = new SceneObject(ARLightAngleController.RealtimeLightingName);
            key = new SceneObject("Key", rigObject.Transform).AddComponent<Light>();
            // Shadows are what earn the entry its suffix: Key is listed as "Key (shadows)", Fill
            // by its bare name.
            key.Shadows = LightShadows.Soft;
            key.Transform.LocalEulerAngles = new Vector3(30f, 40f, 0f);
            key.Intensity = 1.5f;
            key.Owner.AddComponent<ARShadowLightLock>();
            fill = new SceneObject("Fill", rigObject.Transform).AddComponent<Light>();
            new SceneObject("Elsewhere").AddComponent<Light>();
            controller = new SceneObject("Angles").AddComponent<ARLightAngleController>();
            controller._lightDropdown = new SceneObject("Dropdown").AddComponent<Dropdown>();
            controller._sliderX = NewSlider("X");
            controller._sliderY = NewSlider("Y");
            controller._sliderZ = NewSlider("Z");
            controller._sliderIntensity = NewSlider("I");
            controller._labelX = NewLabel("LX");
            controller._labelY = NewLabel("LY");
            controller._labelIntensity = NewLabel("LI");
        });
        fx.Step();
        Assert.Equal(new[] { "Key (shadows)", "Fill", ARLightAngleController.NoneOption }, controller._lightDropdown!.Options);
        Assert.Equal("X: 30°", controller._labelX!.Content);
        Assert.Equal("Y: 40°", controller._labelY!.Content);
        Assert.Equal("I: 1.50", controller._labelIntensity!.Content);
        // Filling the sliders from the light must not write changed angles back to it, so the 30
        // degrees survive the initialisation.
        Assert.Equal(30f, key.Transform.LocalEulerAngles.X, 2);

        controller._sliderY!.Value = 100f;
        Assert.Equal(100f, key.Transform.LocalEulerAngles.Y, 2);
        // The lock keeps a rotation of its own, and the controller has to update it along with the
        // light; otherwise the two would disagree after a slider move.
        Assert.True(Rotations.ApproximatelyEqual(key.Transform.Rotation, key.Owner.GetComponent<ARShadowLightLock>()!.LockedRotation));
        controller._sliderIntensity!.Value = 3.25f;
        Assert.Equal(3.25f, key.Intensity, 3);
        Assert.Equal("I: 3.25", controller._labelIntensity.Content);

        // Index 2 is the blank option behind the two lights. Choosing it selects nothing new, so
        // SelectedIndex stays at 0.
        controller._lightDropdown.Value = 2;
        Assert.Equal(0, controller.SelectedIndex);
        controller._lightDropdown.Value = 1;
        Assert.Equal(1, controller.SelectedIndex);
        // The labels now show Fill, which was never turned, while Key keeps the 100 degrees set
        // before the switch.
        Assert.Equal("Y: 0°", controller._labelY.Content);
        Assert.Equal(100f, key.Transform.LocalEulerAngles.Y, 2);
    }

    [Fact]
    public void The_statistics_panel_fills_at_once_on_opening_and_then_every_two_seconds_only_while_open()
    {
        ARRenderingStatsPanel panel = null!;
        using var fx = Scene(() => panel = new SceneObject("Stats").AddComponent<ARRenderingStatsPanel>());
        fx.Step();
        // Created by the panel component itself; the test adds nothing but the component.
        var canvas = SceneObject.Find(ARRenderingStatsPanel.CanvasName, true)!;
        Assert.Equal(98, canvas.GetComponent<Canvas>()!.SortOrder);
        Assert.Equal(0.5f, canvas.GetComponent<CanvasScaler>()!.MatchWidthOrHeight);
        Assert.False(panel.Panel!.ActiveSelf);
        Assert.Equal(ARRenderingStatsPanel.FirstText, panel.OutputText!.Content);
        Assert.Equal((TextAlignment.Left, TextVerticalAlignment.Top, true), (panel.OutputText.Alignment, panel.OutputText.VerticalAlignment, panel.OutputText.WordWrap));
        // No refresh may run while the panel is hidden, however many frames pass.
        fx.Step(200);
        Assert.Equal(0, panel.RefreshCount);

        // Opening counts as the first refresh, inside this call. The third then comes two
        // intervals of two seconds later, about 4 seconds after opening, hence the upper bound of
        // 4.2.
        panel.Toggle();
        Assert.Equal(1, panel.RefreshCount);
        Assert.StartsWith(ARRenderingStatsReport.Section("RENDER PIPELINE"), panel.OutputText.Content);
        float opened = Time.UnscaledTime;
        Assert.True(fx.StepUntil(() => panel.RefreshCount == 3, 600));
        Assert.InRange(Time.UnscaledTime - opened, 2f, 4.2f);
        panel.Toggle();
        // Compared after 300 more frames to show that closing stops the timer and does not merely
        // hide the text.
        int count = panel.RefreshCount;
        fx.Step(300);
        Assert.Equal(count, panel.RefreshCount);
    }

    [Fact]
    public void The_report_rows_and_sections_read_as_listed()
    {
        Assert.Equal("\n<color=#38aaff><b>▸ SHADOWS</b></color>\n", ARRenderingStatsReport.Section("SHADOWS"));
        // The flag brings its own colour tags, which nest inside the value colour of the row. The
        // strings are compared exactly, so any change to spacing or markup fails here.
        Assert.Equal("<color=#aaaacc>  HDR:</color>  <color=#ddddee><color=#44ee77>ON</color></color>\n", ARRenderingStatsReport.Row("HDR", ARRenderingStatsReport.Flag(true)));
        Assert.Equal("<color=#ff7744>OFF</color>", ARRenderingStatsReport.Flag(false));
        // Two decimals per channel; the alpha of 0.4 is left out.
        Assert.Equal("(0.10, 0.20, 0.30)", ARRenderingStatsReport.Colour(new Color(0.1f, 0.2f, 0.3f, 0.4f)));
    }

    [Fact]
    public void With_another_pipeline_or_none_the_report_holds_only_the_pipeline_quality_and_render_settings()
    {
        // A foreign pipeline is treated like a missing one: even the asset named "Other" is
        // reported as null, and the sections on rendering and lighting are dropped.
        foreach (var pipeline in new[] { null, new RenderPipelineAsset("Other", new[] { "Default" }) })
        {
            var report = ARRenderingStatsReport.Build(pipeline);
            Assert.Contains(ARRenderingStatsReport.Row("Asset Name", "null (Built-in RP?)"), report);
            Assert.Contains("QUALITY SETTINGS", report);
            Assert.Contains("RENDER SETTINGS", report);
            Assert.DoesNotContain("▸ RENDERING<", report);
            Assert.DoesNotContain("▸ LIGHTING<", report);
        }
        // The app's own pipeline brings those sections back, with values read from the asset.
        var full = ARRenderingStatsReport.Build(RenderPipelineAsset.CreateAppPipeline());
        Assert.Contains("▸ RENDERING<", full);
        Assert.Contains(ARRenderingStatsReport.Row("Cascade 4 Splits", "0.07  0.20  0.47"), full);
        Assert.Contains(ARRenderingStatsReport.Row("Main Light Shadowmap", "2048 px"), full);
    }

    [Fact]
    public void The_cycler_steps_through_the_31_combinations_and_wraps_to_ambient_intensity_alone()
    {
        LightEstimationTesting cycler = null!;
        ArCameraFeed feed = null!;
        using var fx = Scene(() =>
        {
            feed = new SceneObject("Camera").AddComponent<ArCameraFeed>();
            cycler = new SceneObject("Cycler").AddComponent<LightEstimationTesting>();
            cycler.arCameraManager = feed;
        });
        fx.Step();
        Assert.Equal(31, cycler.combinations.Count);
        // Each combination is a bit mask of five kinds, so the masks 1 to 31 cover every non-empty
        // selection, in counting order.
        Assert.Equal(Enumerable.Range(1, 31).Select(m => (ArLightEstimation)m), cycler.combinations);
        Assert.Equal(ArLightEstimation.AmbientIntensity, feed.RequestedLightEstimation);
        cycler.NextCombination();
        Assert.Equal(ArLightEstimation.AmbientColor, feed.RequestedLightEstimation);
        // One step was already taken, so 29 more reach index 30, which is mask 31 with all kinds
        // set. The next call wraps to index 0.
        for (int i = 0; i < 29; i++) cycler.NextCombination();
        Assert.Equal(ARLightEstimator.AllKinds, feed.RequestedLightEstimation);
        cycler.NextCombination();
        Assert.Equal(0, cycler.currentIndex);
        Assert.Equal(ArLightEstimation.AmbientIntensity, feed.RequestedLightEstimation);
    }
}
