/*
 * Tests the detector that gathers keyboard, mouse, gamepad and on-screen stick input and hands it
 * to the possessed actor as one frame of values. Input enters either by driving an action directly
 * or through the fixture's simulated keys and mouse, and an engine step then delivers it. A
 * recording actor keeps the frames and possession calls it gets, so tests can check both values
 * and counts. Others read the detector's own properties, or raise menu and plinth events and watch
 * whether the actor still accepts input. The constructor boots one detector and steps once, so its
 * controls exist before a test uses them.
 */
using System.Numerics;
using Kobu_v2;
using Platform;
using Platform.Input;


namespace Module.Tests.ShowroomUi;

/// <summary>The player's input detector: the frame it hands the actor, possession, joystick touches and the menu reactions.</summary>
public sealed class InputDetectorTests : IDisposable
{
    private readonly EngineFixture fx = new();
    private InputDetectorSingleton detector = null!;

    public InputDetectorTests()
    {
        fx.BootInto("Input", _ => detector = new SceneObject("Input").AddComponent<InputDetectorSingleton>());
        fx.Step();
    }

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Looks an action up by its name in the gameplay map, so tests can drive it without going
    /// through a simulated device.
    /// </summary>
    private InputAction Action(string name) => detector.Controls!.Gameplay.Map[name];

    /// <summary>
    /// Records what the detector sends. The possession hooks call the base first, so the actor's
    /// ordinary possession behaviour still takes place.
    /// </summary>
    private sealed class RecordingActor : Actor
    {
        public readonly List<InputFrame> Frames = new();
        public readonly List<string> Calls = new();

        public override void ReceiveInput(ref InputFrame frame) => Frames.Add(frame);

        public override void OnPossessed()
        {
            base.OnPossessed();
            Calls.Add("possessed");
        }

        public override void OnUnpossessed()
        {
            base.OnUnpossessed();
            Calls.Add("unpossessed");
        }
    }

    [Fact]
    public void The_set_declares_the_ten_gameplay_actions_with_their_keys()
    {
        var map = detector.Controls!.Gameplay.Map;
        Assert.Equal(("PlayerControls", "Keyboard", "Gameplay"), (PlayerControls.AssetName, PlayerControls.SchemeName, map.Name));
        // The comparison is ordered, so moving an action within the map breaks this test as surely
        // as renaming one.
        Assert.Equal(["Move", "Look", "Button1", "Button2", "Button3", "Button4", "Pause", "MenuNavigate", "MenuSubmit", "MenuBack"], map.Actions.Select(a => a.Name));
        Assert.Equal(["keyboard/Space", "buttonSouth"], map["Button1"].Bindings);
        Assert.Equal(["mouse/delta", "rightStick"], map["Look"].Bindings);
    }

    [Fact]
    public void A_press_and_release_in_one_frame_reach_the_actor_once_as_down_and_up_without_held()
    {
        var actor = new SceneObject("Actor").AddComponent<RecordingActor>();
        detector.PossessActor(actor);
        var button = Action("Button1");
        // Press and release both arrive before the next step. A detector that only sampled the
        // button once per frame would see nothing, so down and up have to be remembered until
        // delivery.
        button.Drive(Vector2.UnitX, InputDeviceKind.Keyboard);
        button.Drive(Vector2.Zero, InputDeviceKind.Keyboard);
        // Held reflects the latest state, which is released, while down and up each note that an
        // edge occurred.
        Assert.True(detector.IsButton1Down && detector.IsButton1Up && !detector.IsButton1Held);
        fx.Step();
        // Exactly one recorded frame may carry the press. The second step further down shows that
        // the edge is not delivered again.
        var frame = Assert.Single(actor.Frames, f => f.isB1Down);
        Assert.True(frame.isB1Up);
        Assert.False(frame.isB1Held);
        Assert.False(detector.IsButton1Down || detector.IsButton1Up);
        fx.Step();
        Assert.Single(actor.Frames, f => f.isB1Down);
    }

    [Fact]
    public void Keys_held_and_the_mouse_delta_in_mouse_mode_fill_the_frame_and_the_stick_release_zeroes_the_move()
    {
        var actor = new SceneObject("Actor").AddComponent<RecordingActor>();
        detector.PossessActor(actor);
        Input.Mode = InputMode.Mouse;
        fx.Input.PressKey(Key.E);
        // The first move and step set the starting point, so the look value checked later comes
        // from the second move alone.
        fx.Input.MoveMouse(new Vector2(100f, 100f));
        fx.Step();
        fx.Input.MoveMouse(new Vector2(130f, 90f));
        InputControls.Write(InputControls.LeftStick, new Vector2(0f, 0.5f));
        fx.Step();
        // Kept now because later steps add more frames. Its look is the mouse travel from (100,
        // 100) to (130, 90), which is (30, -10).
        var held = actor.Frames[^1];
        // While this hold is set, 20 units of mouse travel must give a zero look. It is released
        // again before the rest of the test.
        InputControls.SetHeld(true);
        fx.Input.MoveMouse(new Vector2(150f, 90f));
        fx.Step();
        Assert.Equal(Vector2.Zero, actor.Frames[^1].look);
        InputControls.SetHeld(false);
        var frame = held;
        Assert.True(frame.isB2Held);
        Assert.Equal(new Vector2(30f, -10f), frame.look);
        Assert.Equal(new Vector2(0f, 0.5f), frame.move);
        Assert.False(frame.isUsingGamepad);

        // A released stick writes an explicit zero. The check makes sure that the earlier 0.5 does
        // not linger in the move.
        InputControls.Write(InputControls.LeftStick, Vector2.Zero);
        fx.Input.ReleaseKey(Key.E);
        fx.Step();
        Assert.Equal(Vector2.Zero, actor.Frames[^1].move);
        Assert.True(actor.Frames[^1].isB2Up);
    }

    [Fact]
    public void Touch_mode_mouse_motion_never_reaches_look()
    {
        Input.Mode = InputMode.Touch;
        fx.Input.MoveMouse(new Vector2(100f, 100f));
        // The button is held during the 80-unit drag, so even a drag must leave the look at zero
        // in touch mode.
        fx.Input.PressMouseButton(0);
        fx.Step();
        fx.Input.MoveMouse(new Vector2(180f, 100f));
        fx.Step();
        Assert.Equal(Vector2.Zero, detector.Look);
    }

    [Fact]
    public void A_gamepad_event_sets_the_gamepad_flag_and_the_next_other_event_clears_it()
    {
        Action("Move").Drive(new Vector2(1f, 0f), InputDeviceKind.Gamepad);
        Assert.True(detector.IsUsingGamepad);
        // The flag follows the device of the latest event, whichever action it belongs to: here a
        // different action, from the keyboard, clears it.
        Action("Button2").Drive(Vector2.UnitX, InputDeviceKind.Keyboard);
        Assert.False(detector.IsUsingGamepad);
    }

    [Fact]
    public void Joystick_touches_are_counted_and_never_go_below_zero()
    {
        // An end without a start leaves the count at zero. Were it to fall to -1, the next real
        // touch would only bring it back to 0 and go unnoticed.
        detector.JoystickTouchEnded();
        Assert.Equal((0, false), (detector.joystickTouchCount, detector.IsAnyJoystickTouched));
        detector.JoystickTouchStarted();
        detector.JoystickTouchStarted();
        detector.JoystickTouchEnded();
        Assert.Equal((1, true), (detector.joystickTouchCount, detector.IsAnyJoystickTouched));
        detector.JoystickTouchEnded();
        // One end too many again: the count goes from 1 to 0 and stays there.
        detector.JoystickTouchEnded();
        Assert.Equal((0, false), (detector.joystickTouchCount, detector.IsAnyJoystickTouched));
    }

    [Fact]
    public void Possession_calls_the_hooks_and_is_announced_once_and_no_actor_raises_nothing()
    {
        var announced = new List<Actor>();
        ShowroomEvents.onActorPossessed += announced.Add;
        var first = new SceneObject("First").AddComponent<RecordingActor>();
        var second = new SceneObject("Second").AddComponent<RecordingActor>();
        detector.PossessActor(first);
        // Possessing the same actor again does nothing, so the first actor gets one "possessed"
        // call and one announcement.
        detector.PossessActor(first);
        detector.PossessActor(second);
        // Null releases the second actor and calls its hook, but announces nothing, hence two
        // announcements for four calls.
        detector.PossessActor(null);
        Assert.Equal(new Actor[] { first, second }, announced);
        Assert.Equal(["possessed", "unpossessed"], first.Calls);
        Assert.Equal(["possessed", "unpossessed"], second.Calls);
        Assert.Null(detector.currentActor);
    }

    [Theory]
    [InlineData("menu")]
    [InlineData("plinth")]
    public void Menus_and_plinths_switch_the_actors_input_off_and_back_on(string kind)
    {
        // Raised while no actor is possessed, so the detector has to tolerate having nobody to
        // switch off. The actor made afterwards still accepts input.
        ShowroomEvents.MainMenuOpened();
        var actor = new SceneObject("Actor").AddComponent<RecordingActor>();
        Assert.True(actor.acceptInput);
        detector.PossessActor(actor);
        // Both kinds run through the same checks: the opening event switches input off and the
        // matching closing event restores it.
        if (kind == "menu") ShowroomEvents.MainMenuOpened();
        else ShowroomEvents.PlinthEntered();
        Assert.False(actor.acceptInput);
        if (kind == "menu") ShowroomEvents.MainMenuClosed();
        else ShowroomEvents.PlinthExited();
        Assert.True(actor.acceptInput);
    }
}
