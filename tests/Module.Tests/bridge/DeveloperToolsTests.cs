/*
 * Exercises a light switch, a tap-to-spawn component, a scene start-up component and a shadow
 * settings panel inside a headless engine. Each test owns one EngineFixture, builds its scene in
 * the BootInto callback, advances frames or time, and only then asserts. Component references are
 * captured out of that callback, so they stay null until the boot has run it. The two tap tests
 * share BootTapScene, which supplies ground, button and spawner, and Tap, which plays a finger
 * gesture through Input.Headless.
 */
using System.Numerics;
using Kobu_v2;
using Module.Tests.TestKit;
using Platform;
using Platform.Input;
using Platform.Physics;
using Platform.Rendering;
using Platform.UI;

namespace Module.Tests.Bridge;

public class DeveloperToolsTests
{
    [Fact]
    public void Switching_the_light_off_passes_to_the_next_directional_light_and_then_to_ambient_only()
    {
        using var fx = new EngineFixture();
        Light_On_Off_Testing? first = null;
        Light? second = null;
        fx.BootInto("Lights", _ =>
        {
            var key = new SceneObject("Key").AddComponent<Light>();
            key.Intensity = 2f;
            first = new SceneObject("Switch").AddComponent<Light_On_Off_Testing>();
            first._light = key;
            second = new SceneObject("Fill").AddComponent<Light>();
            second.Intensity = 0.5f;
        });
        // RenderFrame is read only after a step, because a light change shows up in the frame
        // rendered after it. The same holds for the three changes below.
        fx.Step();
        Assert.Equal(2f, fx.Engine.RenderFrame.LightIntensity);

        // Key (2) goes off, so the frame falls back to Fill (0.5). Once Fill is disabled too, no
        // directional light is left and the intensity is 0.
        first!.OnToggleChanged(false);
        fx.Step();
        Assert.Equal(0.5f, fx.Engine.RenderFrame.LightIntensity);

        second!.Enabled = false;
        fx.Step();
        Assert.Equal(0f, fx.Engine.RenderFrame.LightIntensity);

        // Fill is still disabled here, so the 2 can only come from Key being lit again.
        first.OnToggleChanged(true);
        fx.Step();
        Assert.Equal(2f, fx.Engine.RenderFrame.LightIntensity);
    }

    private static TapToSpawn BootTapScene(EngineFixture fx)
    {
        TapToSpawn? tap = null;
        fx.BootInto("Tap", _ =>
        {
            var camera = new SceneObject("Main Camera");
            camera.Tag = "MainCamera";
            camera.AddComponent<Camera>();
            camera.Transform.Position = new Vector3(0f, 5f, -10f);
            // Aiming at the origin makes a ray through the screen centre meet the ground, which
            // the tap tests rely on.
            camera.Transform.LookAt(Vector3.Zero);
            var ground = new SceneObject("Ground");
            ground.AddComponent<BoxCollider>().Size = new Vector3(100f, 1f, 100f);
            // The box is 1 high and centred at -0.5, so its top face lies at height 0.
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);

            var canvas = new SceneObject("Cnv");
            canvas.AddComponent<Canvas>();
            var button = new SceneObject("Btn", canvas.Transform);
            var rect = button.AddComponent<RectTransform>();
            // Zero anchors and pivot pin the button to the canvas's lower left corner, so its 200
            // by 200 area contains the press at (100, 100) used below.
            rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
            rect.SizeDelta = new Vector2(200f, 200f);
            button.AddComponent<Image>();
            button.AddComponent<Button>();

            var template = SceneObject.NewTemplate("Piece");
            template.AddComponent<MeshFilter>().Mesh = Mesh.Primitive(PrimitiveShape.Cube);
            template.AddComponent<MeshRenderer>();
            template.Transform.LocalScale = new Vector3(2f, 2f, 2f);
            tap = new SceneObject("Spawner").AddComponent<TapToSpawn>();
            tap.objectToSpawn = template;
        });
        fx.Step();
        return tap!;
    }

    [Fact]
    public void A_tap_on_the_ground_spawns_the_template_resting_on_it_and_a_new_tap_replaces_it()
    {
        using var fx = new EngineFixture();
        var tap = BootTapScene(fx);
        int taps = 0;
        tap.eventOnTap.AddListener(() => taps++);
        var centre = new Vector2(Screen.Width / 2f, Screen.Height / 2f);

        Tap(fx, centre, centre);
        var first = tap.spawnedObject!;
        // The ground's top is at 0 and the template is scaled to 2, so its centre rests at half
        // its height, 1.
        Assert.Equal(1f, first.Transform.Position.Y, 3);
        Assert.Equal(TapToSpawnState.Tapped, tap.state);

        // The second tap lands 50 pixels to the side. The first object must be gone by then, so
        // one spawned object exists at a time.
        Tap(fx, centre + new Vector2(50f, 0f), centre + new Vector2(50f, 0f));
        Assert.False(first.IsAlive);
        Assert.True(tap.spawnedObject!.IsAlive);
        Assert.Equal(2, taps);

        // Calling the logic directly moves the state on by one step per call: Spawned, then Ready.
        tap.ExecuteLogic(centre);
        Assert.Equal(TapToSpawnState.Spawned, tap.state);
        tap.ExecuteLogic(centre);
        Assert.Equal(TapToSpawnState.Ready, tap.state);
    }

    /// <summary>
    /// The rows are a press on the button, a plain ground tap (the one that counts), and a ground
    /// tap with the tag filter on.
    /// </summary>
    [Theory]
    [InlineData(true, false, 0)]
    [InlineData(false, false, 1)]
    [InlineData(false, true, 0)]
    public void Taps_that_begin_on_the_UI_or_hit_a_tag_not_allowed_spawn_nothing(bool beginOnButton, bool filterTags, int expectedTaps)
    {
        using var fx = new EngineFixture();
        var tap = BootTapScene(fx);
        tap.useTagFilter = filterTags;
        // The ground is never given the tag Floor, so the filter rejects it. With the filter off,
        // the list does not matter.
        tap.allowedTags.Add("Floor");
        int taps = 0;
        tap.eventOnTap.AddListener(() => taps++);
        var centre = new Vector2(Screen.Width / 2f, Screen.Height / 2f);

        // The release is over the ground in all rows, so in the first row only the place of the
        // press can block the tap.
        Tap(fx, beginOnButton ? new Vector2(100f, 100f) : centre, centre);

        Assert.Equal(expectedTaps, taps);
    }

    [Fact]
    public void The_scene_start_up_component_finishes_after_the_catalog_step_even_without_a_backend()
    {
        using var fx = new EngineFixture();
        SceneInitDebug? init = null;
        fx.BootInto("Init", _ => init = new SceneObject("Init").AddComponent<SceneInitDebug>());

        Assert.True(fx.StepUntil(() => init!.InitTask!.IsCompleted));
        // IsCompleted is also true for a faulted or cancelled task, so success is checked
        // separately.
        Assert.True(init!.InitTask!.IsCompletedSuccessfully);
    }

    [Fact]
    public void Applying_the_shadow_panel_switches_the_pipeline_and_sets_the_distance_in_timed_steps()
    {
        using var fx = new EngineFixture();
        ShadowTesting? panel = null;
        fx.BootInto("Shadows", _ =>
        {
            var root = new SceneObject("ShadowPanel");
            panel = root.AddComponent<ShadowTesting>();
            panel.shadowSettings512 = new ShadowPipelineSettings("Shadows512", 512, 50f);
            panel.shadowSettings1024 = new ShadowPipelineSettings("Shadows1024", 1024, 50f);
            // Only this preset has distance 100, so the starting text, slider and dropdown index
            // prove that the selected preset was read.
            panel.shadowSettings2048 = new ShadowPipelineSettings("Shadows2048", 2048, 100f);
            panel.shadowSettings4096 = new ShadowPipelineSettings("Shadows4096", 4096, 50f);
            panel.selectedSettings = panel.shadowSettings2048;
            panel.shadowDistText = new SceneObject("Dist", root.Transform).AddComponent<Text>();
            panel.dropDown = new SceneObject("Dd", root.Transform).AddComponent<Dropdown>();
            panel.dropDown.SetOptions(new[] { "512", "1024", "2048", "4096" });
            panel.slider = new SceneObject("Sl", root.Transform).AddComponent<Slider>();
            panel.ChangingPanel = new SceneObject("Changing", root.Transform);
            panel.ChangingPanel.SetActive(false);
            panel.changingText = new SceneObject("ChangingText", panel.ChangingPanel.Transform).AddComponent<Text>();
        });
        fx.Step();
        Assert.Equal("100", panel!.shadowDistText!.Content);
        // The slider holds the distance as a fraction of 250: 100 gives 0.4, and 0.5 below gives
        // 125.
        Assert.Equal(0.4f, panel.slider!.Value, 4);
        Assert.Equal(2, panel.dropDown!.Value);

        panel.slider.Value = 0.5f;
        panel.OnSliderValueChanged(panel.slider.Value);
        Assert.Equal("125", panel.shadowDistText.Content);
        panel.dropDown.Value = 3;

        panel.Apply();
        Assert.True(panel.ChangingPanel!.ActiveSelf);
        Assert.Equal("CHANGING", panel.changingText!.Content);
        // Time since Apply adds up: at 1.1 s the pipeline is switched, at 3.1 s the distance is
        // set and the text reads DONE, and at 5.2 s the panel is hidden.
        fx.Host.Advance(1.1f);
        Assert.Same(panel.shadowSettings4096, ActiveShadowPipeline.Current);
        fx.Host.Advance(2f);
        Assert.Equal("DONE", panel.changingText.Content);
        Assert.Equal(125f, panel.shadowSettings4096!.ShadowDistance);
        fx.Host.Advance(2.1f);

        Assert.False(panel.ChangingPanel.ActiveSelf);
        Assert.Single(fx.LogsContaining("Checking values: Shadows4096 : Shadows4096 : 125"));
    }

    /// <summary>
    /// Plays one gesture as press, move and release with a step after each, so the engine sees them
    /// in separate frames. Equal positions make a tap in place.
    /// </summary>
    private static void Tap(EngineFixture fx, Vector2 press, Vector2 release)
    {
        var script = Input.Headless!;
        int finger = script.PressFinger(press);
        fx.Step();
        script.MoveFinger(finger, release);
        fx.Step();
        script.ReleaseFinger(finger);
        fx.Step(2);
    }
}
