/*
 * Checks how a look detector combines two facts, a tagged visitor inside its trigger zone and the
 * main camera looking at a screen collider, into entered, exited, focused and unfocused events.
 * Each test boots an empty scene, builds a Rig in it, then moves the visitor or turns the camera
 * and steps frames. The rig's listeners write each event to one journal, so the tests can compare
 * order and repetition as well as occurrence.
 */
using System.Numerics;
using Kobu_v2;
using Module.Tests.TestKit;
using Platform;
using Platform.Physics;
using Platform.Rendering;

namespace Module.Tests.Bridge;

public class TriggerLookDetectorTests
{
    /// <summary>A main camera at the origin looking along +Z inside a large trigger zone, a screen collider ahead of it, and a tagged visitor outside.</summary>
    private sealed class Rig
    {
        public Rig(EngineFixture fx)
        {
            // Makes a frame as long as a physics step, so the frame counts in the tests also serve
            // as physics step counts.
            fx.Host.FrameStep = Time.FixedDeltaTime;
            var camObj = new SceneObject("Main Camera") { Tag = "MainCamera" };
            Camera = camObj.AddComponent<Camera>();
            Screen = new SceneObject("Screen").AddComponent<BoxCollider>();
            Screen.Transform.Position = new Vector3(0, 0, 10);
            var zone = new SceneObject("Zone");
            var trigger = zone.AddComponent<BoxCollider>();
            // Centred on the origin, the zone reaches 5 units along each axis: a visitor at x = 3
            // is inside, one at x = 30 is outside.
            trigger.Size = new Vector3(10, 10, 10);
            trigger.IsTrigger = true;
            Detector = zone.AddComponent<TriggerLookDetector>();
            Detector.lookCollider = Screen;
            Detector.OnTargetEntered.AddListener(() => Journal.Add("entered"));
            Detector.OnTargetExited.AddListener(() => Journal.Add("exited"));
            Detector.OnTargetFocused.AddListener(() => Journal.Add("focused"));
            Detector.OnTargetUnfocused.AddListener(() => Journal.Add("unfocused"));
            Detector.OnTargetFocusedAndEntered.AddListener(() => Journal.Add("focused+entered"));
            Visitor = new SceneObject("Visitor") { Tag = "Interactable" };
            Visitor.Transform.Position = new Vector3(30, 0, 0);
            Visitor.AddComponent<CharacterController>();
        }

        public Camera Camera { get; }
        public BoxCollider Screen { get; }
        public TriggerLookDetector Detector { get; }
        public SceneObject Visitor { get; }
        public List<string> Journal { get; } = new();

        public void LookAway() => Camera.Transform.Rotation = Rotations.Euler(0, 180, 0);
    }

    [Fact]
    public void A_target_leaving_while_focused_is_reported_exited_then_unfocused()
    {
        using var fx = new EngineFixture();
        fx.BootInto("Look", _ => { });
        var rig = new Rig(fx);
        rig.LookAway();
        fx.Step(4);
        Assert.Empty(rig.Journal);

        rig.Visitor.Transform.Position = new Vector3(3, 0, 0);
        fx.Step();
        Assert.Equal(new[] { "entered" }, rig.Journal);
        // Six more frames add nothing, so entering is reported once and not for as long as the
        // visitor stays.
        fx.Step(6);
        Assert.Equal(new[] { "entered" }, rig.Journal);

        rig.Camera.Transform.Rotation = Quaternion.Identity;
        fx.Step(3);
        Assert.Equal(new[] { "entered", "focused", "focused+entered" }, rig.Journal);
        // The combined event repeats while focus holds: the fourth entry is a second
        // "focused+entered", whereas "focused" is not repeated.
        fx.Step(3);
        Assert.Equal("focused+entered", rig.Journal[^1]);
        Assert.Equal(4, rig.Journal.Count);

        rig.Journal.Clear();
        // The camera still faces the screen, so leaving the zone is enough by itself to end the
        // focus.
        rig.Visitor.Transform.Position = new Vector3(30, 0, 0);
        fx.Step();
        Assert.Equal(new[] { "exited", "unfocused" }, rig.Journal);
        Assert.Null(rig.Detector.CurrentTarget);
        Assert.False(rig.Detector.IsFocused);
    }

    [Fact]
    public void Looking_away_unfocuses_and_an_untagged_visitor_is_ignored()
    {
        using var fx = new EngineFixture();
        fx.BootInto("Look", _ => { });
        var rig = new Rig(fx);
        // The stranger stands inside the zone with the camera already facing the screen, so the
        // missing tag is what keeps the journal empty. It also shows that looking without a target
        // reports no focus.
        var stranger = new SceneObject("Stranger");
        stranger.AddComponent<CharacterController>();
        stranger.Transform.Position = new Vector3(-3, 0, 0);
        fx.Step(4);
        Assert.Empty(rig.Journal);

        rig.Visitor.Transform.Position = new Vector3(3, 0, 0);
        fx.Step(4);
        Assert.Equal(new[] { "entered", "focused", "focused+entered" }, rig.Journal);

        rig.Journal.Clear();
        rig.LookAway();
        fx.Step(3);
        // The visitor has not left the zone, so no "exited" accompanies the loss of focus.
        Assert.Equal(new[] { "unfocused" }, rig.Journal);
    }

    [Fact]
    public void Another_collider_in_the_way_is_not_looking_at_the_screen()
    {
        using var fx = new EngineFixture();
        fx.BootInto("Look", _ => { });
        var rig = new Rig(fx);
        var wall = new SceneObject("Wall").AddComponent<BoxCollider>();
        // At z = 7 the wall stands between the camera at the origin and the screen at z = 10, so
        // the look meets the wall first.
        wall.Transform.Position = new Vector3(0, 0, 7);
        rig.Visitor.Transform.Position = new Vector3(3, 0, 0);
        fx.Step(8);
        Assert.Equal(new[] { "entered" }, rig.Journal);

        // With the mask limited to the screen's new layer, the wall, left on its own layer, no
        // longer blocks the look.
        rig.Detector.detectionLayers = LayerMask.GetMask("Walls");
        rig.Screen.Owner.Layer = LayerMask.NameToLayer("Walls");
        fx.Step(3);
        Assert.Equal(new[] { "entered", "focused", "focused+entered" }, rig.Journal);
    }
}
