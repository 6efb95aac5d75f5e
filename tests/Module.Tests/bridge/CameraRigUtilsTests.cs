/*
 * Checks how CameraRigUtils finds the camera brain, turns a rotation into free look axis values,
 * hands the view from the live virtual camera to a free look, and adds blends at run time. Apart
 * from the pure axis tests, each test boots an empty scene in its own fixture and adds its cameras
 * afterwards. Frames are stepped wherever the brain must first pick a live camera or finish a
 * blend.
 */
using System.Numerics;
using Kobu_v2;
using Module.Tests.TestKit;
using Platform;
using Platform.CameraRig;
using Platform.Rendering;

namespace Module.Tests.Bridge;

public class CameraRigUtilsTests
{
    private const string NoBrain = "The main camera has no camera brain.";

    private static SceneObject MainCamera(bool withBrain)
    {
        var obj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        obj.AddComponent<Camera>();
        if (withBrain) obj.AddComponent<CameraBrain>();
        return obj;
    }

    [Fact]
    public void The_brain_is_looked_up_again_until_found_and_then_kept_until_its_object_is_destroyed()
    {
        using var fx = new EngineFixture();
        fx.BootInto("Rig", _ => { });
        // With no main camera the result is null and nothing is logged. A main camera without a
        // brain logs an error on each read, so the two reads below make two entries and show that
        // a failed lookup is not remembered.
        Assert.Null(CameraRigUtils.Brain);
        Assert.Empty(fx.LogsContaining(NoBrain));

        var bare = MainCamera(withBrain: false);
        Assert.Null(CameraRigUtils.Brain);
        Assert.Null(CameraRigUtils.Brain);
        Assert.Equal(2, fx.LogsContaining(NoBrain).Count);
        Assert.All(fx.LogsContaining(NoBrain), e => Assert.Equal(LogLevel.Error, e.Level));

        var brain = bare.AddComponent<CameraBrain>();
        Assert.Same(brain, CameraRigUtils.Brain);
        // Now only the other camera carries the tag, so a fresh lookup would return its brain.
        // Getting the first one back shows that it was kept.
        bare.Tag = "Untagged";
        var other = MainCamera(withBrain: true);
        Assert.Same(brain, CameraRigUtils.Brain);

        EngineObject.Destroy(bare);
        fx.Step();
        Assert.Same(other.GetComponent<CameraBrain>(), CameraRigUtils.Brain);
    }

    /// <summary>
    /// The expected values follow 0.5 - pitch / 180: looking down by 90 gives 0, up by 90 gives 1,
    /// and -30 gives 0.5 + 0.1667. The fixed yaw of 35 must have no effect.
    /// </summary>
    [Theory]
    [InlineData(90f, 0f)]
    [InlineData(-90f, 1f)]
    [InlineData(0f, 0.5f)]
    [InlineData(-30f, 0.6666667f)]
    public void The_vertical_axis_follows_the_pitch(float pitchDegrees, float expected)
    {
        var (_, y) = CameraRigUtils.AxisValuesFor(Rotations.Euler(pitchDegrees, 35f, 0f));
        Assert.Equal(expected, y, 3);
    }

    /// <summary>
    /// The heading keeps its sign, so -135 stays -135 and does not become 225. The pitch of 20 must
    /// not disturb it.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(90f, 90f)]
    [InlineData(-135f, -135f)]
    public void The_horizontal_axis_is_the_heading_in_degrees(float yaw, float expected)
    {
        var (x, _) = CameraRigUtils.AxisValuesFor(Rotations.Euler(20f, yaw, 0f));
        Assert.Equal(expected, x, 3);
    }

    [Fact]
    public void A_hand_over_to_the_free_look_keeps_the_view()
    {
        using var fx = new EngineFixture();
        fx.BootInto("Rig", _ => { });
        var main = MainCamera(withBrain: true);
        var target = new SceneObject("Target");
        target.Transform.Position = new Vector3(3, 0, 8);
        var start = new SceneObject("Start");
        start.Transform.Position = new Vector3(-2, 4, -5);
        var vcam = start.AddComponent<VirtualCamera>();
        vcam.LookAt = target.Transform;
        vcam.Lens = new LensSettings(42f, 0.1f, 300f);
        var freeObj = new SceneObject("FreeLook");
        var free = freeObj.AddComponent<FreeLookCamera>();
        // The low priority leaves the start camera live for the first frame, so there is another
        // camera to copy from.
        free.Priority = 0;
        free.Follow = target.Transform;
        // The brain moves the main camera during a frame, so the view can only be recorded after
        // this step.
        fx.Step();
        var view = main.Transform.Rotation;

        CameraRigUtils.CopyFromActiveCameraToFreeLook(free);
        Assert.Null(free.Follow);
        Assert.Equal(42f, free.Lens.FieldOfView);
        Assert.Equal(new Vector3(-2, 4, -5), free.Transform.Position);
        free.Priority = 100;
        fx.Step();
        Assert.Same(free, CameraRigUtils.Brain!.ActiveVirtualCamera);
        // Gives the blend to the free look enough frames to end; the comparison below is meant for
        // the settled camera, not for one on its way.
        fx.Step(40);

        Assert.False(CameraRigUtils.Brain!.IsBlending);
        Assert.True(Vector3.Distance(new Vector3(-2, 4, -5), main.Transform.Position) < 1e-4f);
        // Compares the forward directions only, so a roll about the viewing axis would go
        // unnoticed here.
        var before = Vector3.Transform(Vector3.UnitZ, view);
        var after = Vector3.Transform(Vector3.UnitZ, main.Transform.Rotation);
        Assert.True(Vector3.Distance(before, after) < 1e-3f, $"{before} became {after}");
        Assert.Equal(42f, main.GetComponent<Camera>()!.FieldOfView);
    }

    [Fact]
    public void A_hand_over_without_a_live_camera_changes_nothing()
    {
        using var fx = new EngineFixture();
        fx.BootInto("Rig", _ => { });
        MainCamera(withBrain: true);
        var target = new SceneObject("Target").Transform;
        var free = new SceneObject("FreeLook").AddComponent<FreeLookCamera>();
        free.Follow = target;
        free.XAxisValue = 12f;
        // Switching off the only virtual camera leaves the brain with none live. The hand over
        // must then return before it touches Follow or either axis.
        free.Enabled = false;
        fx.Step();

        CameraRigUtils.CopyFromActiveCameraToFreeLook(free);
        Assert.Same(target, free.Follow);
        Assert.Equal(12f, free.XAxisValue);
        Assert.Equal(0.5f, free.YAxisValue);
    }

    [Fact]
    public void A_runtime_blend_keeps_the_brains_blends_and_adds_both_directions()
    {
        using var fx = new EngineFixture();
        fx.BootInto("Rig", _ => { });
        var brain = MainCamera(withBrain: true).GetComponent<CameraBrain>()!;
        var cam = new SceneObject("Closeup").AddComponent<VirtualCamera>();

        CameraRigUtils.AddRuntimeBlend(cam);
        var first = brain.CustomBlends!;
        Assert.Equal(new[] { (BlendSettings.AnyCamera, "Closeup"), ("Closeup", BlendSettings.AnyCamera) }, first.Blends.Select(b => (b.From, b.To)));
        Assert.All(first.Blends, b => Assert.Equal(new BlendDefinition(BlendStyle.EaseInOut, 0.5f), b.Blend));

        // Replaces the brain's blends with a single entry. Adding the runtime blend again must
        // keep that entry first and append one for each direction, 1 + 2 = 3.
        var kept = new CustomBlend("A", "B", new BlendDefinition(BlendStyle.Linear, 2f));
        brain.CustomBlends = new BlendSettings(new[] { kept });
        CameraRigUtils.AddRuntimeBlend(cam);
        Assert.NotSame(first, brain.CustomBlends);
        Assert.Equal(3, brain.CustomBlends!.Blends.Count);
        Assert.Same(kept, brain.CustomBlends.Blends[0]);
    }
}
