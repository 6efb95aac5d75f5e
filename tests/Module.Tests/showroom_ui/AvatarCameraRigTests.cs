/*
 * Checks how cameras are chosen, turned and moved in a booted scene with a camera brain and the
 * showroom's camera rigs. The constructor builds the rigs once per test; Rig finds one by its
 * object name, and Controller adds an avatar whose camera controller is tied to them. Tests then
 * call the controller or raise a showroom event, and step a frame where the brain or a component
 * has to catch up. The angle and field-of-view rules are static functions and are checked directly
 * with numbers.
 */
using System.Numerics;
using Kobu_v2;
using Platform;
using Platform.CameraRig;
using Platform.Physics;
using Platform.Rendering;

namespace Module.Tests.ShowroomUi;

/// <summary>The avatar's camera controller, the menu cameras, the parent constraint, the culling masks and the dolly camera.</summary>
public sealed class AvatarCameraRigTests : IDisposable
{
    private readonly EngineFixture fx = new();
    /// <summary>
    /// Set inside the boot callback, because the rig builder needs the brain of the main camera.
    /// </summary>
    private CameraBrain brain = null!;

    public AvatarCameraRigTests()
    {
        fx.BootInto("Rigs", _ =>
        {
            new SceneObject("Orientation").AddComponent<OrientationDetectorSingleton>();
            var camera = ViewerSceneKit.AddCamera("Main Camera");
            brain = camera.Owner.AddComponent<CameraBrain>();
            ShowroomCameraRigBuilder.Build(brain, new Vector3(0f, 2f, -4f), Vector3.Zero);
        });
        fx.Step();
    }

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Searches inactive objects too, since a rig is switched off by deactivating it. Single throws
    /// if the name is missing or used twice.
    /// </summary>
    private static OrientationCameraSwitcher Rig(string name) => EngineObject.FindAll<OrientationCameraSwitcher>(true).Single(r => r.Owner.Name == name);

    private CameraControllerActorDefault Controller(Perspective perspective = Perspective.FirstPerson)
    {
        var avatar = EngineObject.Instantiate(ShowroomAvatarTemplate.Build("Avatar"));
        var cameras = avatar.GetComponent<CameraControllerActorDefault>()!;
        // Initialize picks the perspective and BindFollowTarget gives the rigs what to follow; the
        // frame after them lets the brain take up the active camera.
        cameras.Initialize(avatar.GetComponent<CharacterController>(), perspective);
        cameras.BindFollowTarget(avatar.Transform.Find(ActorDefault.CameraFollowTargetName)!);
        fx.Step();
        return cameras;
    }

    /// <summary>
    /// One turn is added or taken first: 370 becomes 10, and -400 becomes -40, which is then held
    /// at -30. 80 needs no wrap and is cut to 70.
    /// </summary>
    [Theory]
    [InlineData(370f, 10f)]
    [InlineData(-400f, -30f)]
    [InlineData(80f, 70f)]
    [InlineData(-10f, -10f)]
    public void Clamp_angle_wraps_once_then_clamps_within_minus_thirty_and_seventy(float angle, float expected) =>
        Assert.Equal(expected, CameraControllerActorDefault.ClampAngle(angle, -30f, 70f), 4);

    [Fact]
    public void Exactly_one_perspective_rig_is_active_found_by_name_and_following_the_avatar()
    {
        var cameras = Controller();
        var first = Rig("CameraFirstPerson");
        var third = Rig("CameraThirdPerson");
        Assert.Same(first, cameras.activeRig);
        Assert.True(first.Owner.ActiveSelf);
        Assert.False(third.Owner.ActiveSelf);
        Assert.Equal(ActorDefault.CameraFollowTargetName, first.GetFollowTarget()!.Owner.Name);
        // The brain must really use this camera; an active rig object alone would not prove it.
        Assert.Same(first.cameraPortrait, brain.ActiveVirtualCamera);

        cameras.SetPerspective(Perspective.ThirdPerson, 90f, 5f);
        Assert.Same(third, cameras.activeRig);
        Assert.False(first.Owner.ActiveSelf);
        Assert.Equal((90f, 5f), (cameras.Yaw, cameras.Pitch));
    }

    [Fact]
    public void Look_turns_the_body_through_the_sensitivity_curve_pitches_the_follow_target_and_ignores_a_tiny_input()
    {
        var cameras = Controller();
        cameras.Tick(new Vector2(0.005f, 0f), false);
        // Exactly zero: an input of 0.005 is dropped, not just scaled down.
        Assert.Equal(0f, cameras.Yaw);
        cameras.Tick(new Vector2(0.5f, 0f), false);
        // The curve weights a look of 0.5 by 0.75, giving 0.375. A look of 30 gets the full weight
        // 1, so the next yaw is 0.375 + 30.
        Assert.Equal(0.5f * 0.75f, cameras.Yaw, 5);
        cameras.Tick(new Vector2(30f, 20f), false);
        Assert.Equal(0.375f + 30f, cameras.Yaw, 4);
        // A positive vertical look lowers the pitch value, so 20 gives -20.
        Assert.Equal(-20f, cameras.Pitch, 4);
        Assert.Equal(cameras.Yaw, Rotations.ToEuler(cameras.Transform.Rotation).Y, 2);
        // Yaw turns the avatar itself, while pitch goes only to the follow target. Euler angles
        // are read back from 0 to 360, hence 340 for -20.
        Assert.Equal(360f - 20f, Rotations.ToEuler(cameras.activeRig!.GetFollowTarget()!.LocalRotation).X, 2);

        cameras.CurrentSettings.lockCameraPosition = true;
        cameras.Tick(new Vector2(0f, 40f), true);
        // Pitch keeps its last value while the position is locked, even under a large look.
        Assert.Equal(-20f, cameras.Pitch, 4);
    }

    [Fact]
    public void The_menu_cameras_follow_the_menu_events_and_the_manager_follows_the_possessed_actor()
    {
        var main = Rig("CameraMainMenu");
        var sub = Rig("CameraSubMenu");
        Assert.False(main.Owner.ActiveSelf || sub.Owner.ActiveSelf);
        ShowroomEvents.MainMenuOpened();
        Assert.True(main.Owner.ActiveSelf);
        ShowroomEvents.SubMenuOpened();
        Assert.True(sub.Owner.ActiveSelf && !main.Owner.ActiveSelf);
        // Closing the main menu also puts away the submenu camera that had replaced it.
        ShowroomEvents.MainMenuClosed();
        Assert.False(main.Owner.ActiveSelf || sub.Owner.ActiveSelf);

        var actor = new SceneObject("Actor").AddComponent<ActorDefault>();
        actor.Transform.Position = new Vector3(3f, 0f, 1f);
        ShowroomEvents.ActorPossessed(actor);
        // The manager takes over the actor's position during a frame, not in the event itself.
        fx.Step();
        Assert.Equal(new Vector3(3f, 0f, 1f), SceneObject.Find(ShowroomCameraRigBuilder.ManagerName)!.Transform.Position);
    }

    [Fact]
    public void The_parent_constraint_moves_by_its_weight_towards_the_offset_pose()
    {
        var source = new SceneObject("Source");
        source.Transform.Position = new Vector3(2f, 0f, 0f);
        source.Transform.Rotation = Rotations.Euler(0f, 90f, 0f);
        var constraint = new SceneObject("Follower").AddComponent<CustomParentConstraint>();
        constraint.source = source.Transform;
        // The source is turned 90 degrees, so its local forward offset points along world X and
        // the goal is (3, 0, 0). Half the weight from the origin gives X = 1.5, and half the turn
        // gives 45 degrees.
        constraint.positionOffset = new Vector3(0f, 0f, 1f);
        constraint.weight = 0.5f;
        fx.Step();
        var p = constraint.Transform.Position;
        Assert.Equal(1.5f, p.X, 4);
        Assert.Equal(0f, p.Z, 4);
        Assert.Equal(45f, Rotations.ToEuler(constraint.Transform.Rotation).Y, 2);
    }

    [Fact]
    public void The_first_person_cameras_hide_the_avatar_layer_and_other_cameras_get_the_default_mask()
    {
        var cameras = Controller();
        var output = brain.OutputCamera!;
        fx.Step();
        // All layers but number 6. The mask -1 further down has every bit set, so the avatar layer
        // is drawn again.
        Assert.Equal(~LayerMask.MaskOf(6), output.CullingMask);
        cameras.SetPerspective(Perspective.ThirdPerson, 0f, 0f);
        fx.Step(2);
        Assert.Equal(-1, output.CullingMask);
    }

    /// <summary>
    /// The index wraps at both ends: 1.5 lies between value 1 (60) and value 2, which wraps to 0
    /// (40), giving 50; -0.5 lies between value -1, which wraps to 1 (60), and value 0 (40), giving
    /// 50 again.
    /// </summary>
    [Theory]
    [InlineData(0.5f, true, 50f)]
    [InlineData(1.5f, true, 50f)]
    [InlineData(-0.5f, true, 50f)]
    [InlineData(0f, true, 40f)]
    public void The_dolly_field_of_view_interpolates_with_wrapping_indices(float p, bool interpolate, float expected) =>
        Assert.Equal(expected, DollyAutoPlay.FieldOfViewAt([40f, 60f], p, interpolate), 4);

    [Fact]
    public void Without_interpolation_the_dolly_clamps_to_the_last_value_and_play_moves_the_camera_along_its_track()
    {
        // Here 7 is past the end and gives the last of the three values instead of wrapping.
        Assert.Equal(30f, DollyAutoPlay.FieldOfViewAt([10f, 20f, 30f], 7f, false));

        var path = new SceneObject("Track").AddComponent<DollyPath>();
        path.Waypoints.AddRange([Vector3.Zero, new Vector3(4f, 0f, 0f), new Vector3(4f, 0f, 4f)]);
        var cam = new SceneObject("BayCamera").AddComponent<VirtualCamera>();
        // Starts disabled and at 1.5 so that the checks after Play show it both enables the camera
        // and rewinds the path.
        cam.Enabled = false;
        var dolly = cam.Owner.AddComponent<TrackedDolly>();
        dolly.Path = path;
        dolly.PathPosition = 1.5f;
        var play = cam.Owner.AddComponent<DollyAutoPlay>();
        play.fieldOfViewValues = [40f, 60f, 80f];
        play.speed = 1f;
        play.Play();
        Assert.True(cam.Enabled);
        Assert.Equal(0f, dolly.PathPosition);
        Assert.Equal(40f, cam.Lens.FieldOfView);
        fx.Step(30);
        // Path position counts waypoints, so a speed of 1 covers one segment a second, whatever
        // its length.
        Assert.Equal(30 * fx.Engine.Clock.DeltaTime, dolly.PathPosition, 3);
        // Still on the first segment, where the field of view runs from 40 to 60 and X from 0 to
        // 4.
        Assert.Equal(40f + 20f * dolly.PathPosition, cam.Lens.FieldOfView, 2);
        Assert.Equal(4f * dolly.PathPosition, cam.Transform.Position.X, 1);
        fx.Step(120);
        // Three waypoints make two segments, so the ride stops at 2 and does not loop.
        Assert.Equal(2f, dolly.PathPosition);
    }
}
