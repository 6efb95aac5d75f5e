/*
 * Drives the avatar through whole engine frames and reads back its speed, position, animator and
 * reactions. The constructor boots a scene with an input detector and a floor, then builds the
 * avatar with a body; a test that needs movement calls Possess, feeds input through Stick or a
 * key, steps frames and asserts. Input reaches the avatar a frame after it is written, so the
 * shortest waits are two frames. Input.Mode is static and outlives a test, so the constructor sets
 * it again each time.
 */
using System.Numerics;
using Kobu_v2;
using Kobu_v2.AvatarCustomization;
using Platform;
using Platform.Animation;
using Platform.Input;

using Platform.Physics;
using Platform.Rendering;

namespace Module.Tests.ShowroomUi;

/// <summary>The walking avatar on a floor: smoothing, speed, sprint, jump, ground probe, touch mode, the animator and the menu reactions.</summary>
public sealed class ActorDefaultTests : IDisposable
{
    /// <summary>
    /// Shared by the constructor and the tests that look the body up by name to put an animator on
    /// it.
    /// </summary>
    private const string BodyName = "Body";

    private readonly EngineFixture fx = new();
    private InputDetectorSingleton detector = null!;
    private ActorDefault actor = null!;

    public ActorDefaultTests()
    {
        // The touch test ends with the mode on Touch; without this reset the next test could start
        // with the faster acceleration.
        Input.Mode = InputMode.Mouse;
        fx.BootInto("Walk", _ =>
        {
            detector = new SceneObject("Input").AddComponent<InputDetectorSingleton>();
            var floor = new SceneObject("Floor").AddComponent<BoxCollider>();
            // One unit thick and centred at -0.5, so its top is at height 0, the height a standing
            // avatar is expected to have. It reaches 20 units each way from the origin.
            floor.Size = new Vector3(40f, 1f, 40f);
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        });
        actor = EngineObject.Instantiate(ShowroomAvatarTemplate.Build("Avatar")).GetComponent<ActorDefault>()!;
        // A body under the customizer, as one it spawned.
        var body = new SceneObject(BodyName, actor.Transform);
        body.AddComponent<MeshFilter>().Mesh = Mesh.Primitive(PrimitiveShape.Capsule);
        body.AddComponent<MeshRenderer>();
        body.AddComponent<AvatarSlotHandler>();
        // Gives the new objects one frame before a test touches them.
        fx.Step();
    }

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Clears the other device's stick first and writes the wanted device last, so no old
    /// deflection remains and the latest input comes from the device under test.
    /// </summary>
    private static void Stick(Vector2 value, InputDeviceKind device)
    {
        if (device == InputDeviceKind.Gamepad)
        {
            InputControls.Write(InputControls.LeftStick, Vector2.Zero);
            Gamepad.Set(InputControls.LeftStick, value);
            return;
        }
        Gamepad.Set(InputControls.LeftStick, Vector2.Zero);
        InputControls.Write(InputControls.LeftStick, value);
    }

    /// <summary>
    /// Until the detector possesses the actor, stick input does not move it. The three frames let
    /// it settle before a test measures.
    /// </summary>
    private void Possess()
    {
        detector.PossessActor(actor);
        fx.Step(3);
    }

    private Animator AddAnimator()
    {
        var animator = actor.Transform.Find(BodyName)!.Owner.AddComponent<Animator>();
        foreach (var f in new[] { "fHorizontal", "fVertical", "Speed", "MotionSpeed" }) animator.AddParameter(f, AnimatorParameterType.Float);
        foreach (var b in new[] { "Grounded", "Jump", "FreeFall" }) animator.AddParameter(b, AnimatorParameterType.Bool);
        // The animator is added after the avatar was built, so the actor has to be told to look
        // for it again.
        actor.RefreshAnimator();
        return animator;
    }

    /// <summary>
    /// Outside the snap range the step is (target - current) · rate · dt: from 0 to 4 that is 4 ·
    /// 10 / 60 = 0.667, and from 4 to 0 it gives 4 - 0.667 = 3.333. A gap of 0.1, as from 4.1 to 4,
    /// already snaps.
    /// </summary>
    [Theory]
    [InlineData(3.95f, 4f, 4f)]
    [InlineData(4.1f, 4f, 4f)]
    [InlineData(0f, 4f, 0.667f)]
    [InlineData(0f, 6f, 1f)]
    [InlineData(4f, 0f, 3.333f)]
    public void The_speed_snaps_within_a_tenth_of_its_target_else_steps_and_rounds_to_three_decimals(float current, float target, float expected) =>
        Assert.Equal(expected, ActorDefault.NextSpeed(current, target, 10f, 1f / 60f));

    [Fact]
    public void The_input_is_smoothed_by_one_minus_e_to_the_minus_eight_dt()
    {
        Possess();
        float dt = fx.Engine.Clock.DeltaTime;
        Stick(new Vector2(0f, 1f), InputDeviceKind.OnScreen);
        // Two frames give just one smoothing step, because the first passes before the written
        // value arrives.
        fx.Step(2);
        float t = 1f - MathF.Exp(-8f * dt);
        Assert.Equal(t, actor.MoveInput.Y, 4);
        fx.Step();
        // Each step closes the share t of the remaining gap, so after two steps (1 - t)² is left.
        // With dt = 1/60, t is about 0.125 and the input reads about 0.125, then 0.234.
        Assert.Equal(1f - (1f - t) * (1f - t), actor.MoveInput.Y, 4);
    }

    [Fact]
    public void The_possessed_avatar_walks_forward_on_the_ground_sprints_with_button_two_and_stops_without_input()
    {
        var start = actor.Transform.Position;
        Stick(new Vector2(0f, 1f), InputDeviceKind.OnScreen);
        // Not possessed yet, so a full stick must leave the position exactly unchanged.
        fx.Step(10);
        Assert.Equal(start, actor.Transform.Position);

        Possess();
        fx.Step(120);
        Assert.True(actor.Grounded, $"{actor.Transform.Position} v={actor.VerticalVelocity} ctl={actor.controller!.Enabled} {actor.controller.IsRegistered}");
        // Exact equality works because NextSpeed snaps to its target once it is close; an approach
        // without the snap would only come near 4.
        Assert.Equal(4f, actor.Speed);
        Assert.True(actor.Transform.Position.Z - start.Z > 6f);
        Assert.Equal(0f, actor.Transform.Position.Y, 2);

        fx.Input.PressKey(Key.E);
        fx.Step(120);
        Assert.Equal(6f, actor.Speed);

        // E is not released here, so the stop also shows that sprint without a direction gives no
        // speed.
        Stick(Vector2.Zero, InputDeviceKind.OnScreen);
        fx.Step(120);
        Assert.Equal(0f, actor.Speed);
    }

    [Fact]
    public void With_its_input_off_the_avatar_glides_to_a_stop()
    {
        Possess();
        Stick(new Vector2(0f, 1f), InputDeviceKind.OnScreen);
        fx.Step(30);
        // The stick stays pushed forward, so the decay that follows comes from the disabled input
        // alone.
        detector.SetActorInputEnabled(false);
        fx.Step();
        float first = actor.MoveInput.Y;
        Assert.True(first is > 0f and < 1f);
        fx.Step(120);
        Assert.True(actor.MoveInput.Y < 0.001f);
    }

    /// <summary>
    /// The top comes 6 / 15 = 0.4 s after take-off, and 1/60, 0.1 and 0.2 all divide 0.4 evenly, so
    /// one frame samples the very top. A frame time of 0.25 would sample at most 1.125 and miss the
    /// lower bound on the peak.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.1f)]
    [InlineData(0.2f)]
    public void A_jump_rises_its_full_height_and_lands_as_soon_whatever_the_frame_time(float frameTime)
    {
        Possess();
        // Changed only after Possess, so the avatar settles at the usual frame time.
        fx.Host.FrameStep = frameTime;
        float y0 = actor.Transform.Position.Y;
        fx.Input.TapKey(Key.Space);
        float peak = 0f, airborne = 0f;
        for (int frame = 0; frame * frameTime < 1.5f; frame++)
        {
            fx.Step();
            float height = actor.Transform.Position.Y - y0;
            peak = MathF.Max(peak, height);
            // Counts whole frames, so the total can be off by a frame at each end; the lower bound
            // below allows two.
            if (height > 0.01f) airborne += frameTime;
        }

        // √(2 · 15 · 1.2) = 6 a second up: 1.2 units high and 0.8 s up and down, sampled at the frame times; the ground's
        // hold then sets it down the last few centimetres.
        Assert.InRange(peak, 1.2f - 0.02f, 1.2f + 0.01f);
        Assert.InRange(airborne, 0.8f - 2f * frameTime, 0.95f);
        Assert.Equal(y0, actor.Transform.Position.Y, 2);
    }

    [Fact]
    public void A_jump_rises_at_six_a_second_press_within_a_tenth_of_a_second_does_nothing_and_one_after_jumps_again_in_the_air()
    {
        Possess();
        float y0 = actor.Transform.Position.Y;
        fx.Input.TapKey(Key.Space);
        fx.Step(2);
        Assert.Equal(6f, actor.VerticalVelocity, 3);
        fx.Input.TapKey(Key.Space);
        fx.Step(3);
        // At 60 frames a second, three frames of gravity at 15 take off 0.75, leaving 5.25. An
        // accepted second jump would have set the speed back to 6 and kept it above 5.6.
        Assert.True(actor.VerticalVelocity < 6f - 0.4f);
        fx.Step(4);
        fx.Input.TapKey(Key.Space);
        fx.Step(2);
        Assert.False(actor.Grounded);
        // Without the new jump, nine frames of gravity would have left about 3.75, so a value
        // above 5.5 proves a second take-off in the air.
        Assert.True(actor.VerticalVelocity > 5.5f);
        fx.Step(180);
        Assert.True(actor.Grounded);
        Assert.Equal(y0, actor.Transform.Position.Y, 2);
    }

    [Fact]
    public void Touch_mode_accelerates_two_and_a_half_times_faster_until_a_gamepad_event()
    {
        // Runs the avatar down to rest with the same device, then reads the speed after the first
        // acceleration step, where the rates differ most clearly.
        float FirstSpeed(InputMode mode, InputDeviceKind device)
        {
            Input.Mode = mode;
            Stick(Vector2.Zero, device);
            fx.Step(60);
            Stick(new Vector2(0f, 1f), device);
            fx.Step(2);
            return actor.Speed;
        }
        Possess();
        float mouse = FirstSpeed(InputMode.Mouse, InputDeviceKind.OnScreen);
        float touch = FirstSpeed(InputMode.Touch, InputDeviceKind.OnScreen);
        float pad = FirstSpeed(InputMode.Touch, InputDeviceKind.Gamepad);
        Assert.True(touch > 2f * mouse, $"{touch} vs {mouse}");
        // The mode is still Touch here; the gamepad input alone brings back the mouse rate.
        Assert.Equal(mouse, pad, 2);
    }

    [Fact]
    public void The_animator_gets_the_seven_parameters_and_none_is_needed_to_walk()
    {
        var animator = AddAnimator();
        Possess();
        // The vector (0.6, 0.8) has length 1, so the avatar reaches its full speed of 4 while each
        // axis keeps its own share.
        Stick(new Vector2(0.6f, 0.8f), InputDeviceKind.OnScreen);
        fx.Step(60);
        Assert.True(animator.GetBool("Grounded"));
        Assert.False(animator.GetBool("FreeFall"));
        Assert.Equal(1f, animator.GetFloat("MotionSpeed"));
        Assert.Equal(0.6f, animator.GetFloat("fHorizontal"), 2);
        Assert.Equal(0.8f, animator.GetFloat("fVertical"), 2);
        Assert.Equal(4f, animator.GetFloat("Speed"), 1);
        fx.Input.TapKey(Key.Space);
        fx.Step(3);
        Assert.True(animator.GetBool("Jump"));
        // Thirteen frames after the tap, about 0.2 s at 60 a second, the avatar is still inside
        // its 0.8 s flight, so FreeFall is set and Grounded is not.
        fx.Step(10);
        Assert.False(animator.GetBool("Jump"));
        Assert.True(animator.GetBool("FreeFall"));
        Assert.False(animator.GetBool("Grounded"));
    }

    [Fact]
    public void A_plinth_hides_the_player_objects_the_main_menu_does_not_and_a_bay_menu_hides_the_renderers_and_the_input()
    {
        var extra = new SceneObject("PlayerLight");
        // The null entry checks that the handlers skip empty slots. The actor is not possessed, so
        // these reactions do not depend on possession.
        actor.playerObjectsOnNonShowroomEvents = [extra, null];
        ShowroomEvents.MainMenuOpened();
        Assert.True(extra.ActiveSelf);
        ShowroomEvents.PlinthEntered();
        Assert.False(extra.ActiveSelf);
        ShowroomEvents.PlinthExited();
        Assert.True(extra.ActiveSelf);

        var body = actor.GetComponentInChildren<MeshRenderer>()!;
        ShowroomEvents.BayMenuOpened();
        Assert.False(body.Enabled);
        Assert.False(actor.acceptInput);
        ShowroomEvents.BayMenuClosed();
        Assert.True(body.Enabled);
        Assert.True(actor.acceptInput);
    }

    [Fact]
    public void Sync_facing_sets_the_camera_yaw_and_a_new_body_rebinds_the_animator()
    {
        Possess();
        actor.SyncFacing(Rotations.Euler(0f, -90f, 0f));
        // Yaw is kept as 0 to 360 here, so a turn of -90 reads 270.
        Assert.Equal(270f, actor.cameraController!.Yaw, 2);

        Assert.Null(actor.animator);
        var animator = actor.Transform.Find(BodyName)!.Owner.AddComponent<Animator>();
        // Adding the component alone does not bind it; the body-spawned event makes the actor
        // search again.
        actor.characterCustomizer!.RaiseBodySpawned(actor.characterCustomizer.ActiveHandler!);
        Assert.Same(animator, actor.animator);
    }
}
