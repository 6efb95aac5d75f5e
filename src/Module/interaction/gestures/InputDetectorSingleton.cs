using System.Globalization;
using System.Numerics;
using Platform;
using Platform.Input;

namespace Kobu_v2;

/// <summary>
/// Turns the showroom's "Gameplay" actions into one <see cref="InputFrame"/> per frame and hands it, after all per-frame
/// work, to the possessed actor; counts the on-screen joystick touches; and switches the actor's input off while the
/// main menu or a plinth menu is open.
/// </summary>
public class InputDetectorSingleton : ASingleton<InputDetectorSingleton>
{
    /// <summary>True while at least one on-screen joystick is touched; other touch handlers ignore touches meanwhile.</summary>
    public bool isAnyJoystickTouched;

    /// <summary>The actor the player's input drives, or none; set directly it skips the possession hooks.</summary>
    public Actor? currentActor;

    /// <summary>How many on-screen joystick touches are in progress, never below 0.</summary>
    public int joystickTouchCount;

    private PlayerControls? controls;
    private PlayerControls.GameplayActions? gameplay;
    private InputFrame frame;
    private InputFrame lastFrame;
    private readonly List<(InputAction Action, Action<InputActionContext> Started, Action<InputActionContext> Performed, Action<InputActionContext> Canceled)> attached = new();

    public Vector2 Move => frame.move;
    public Vector2 Look => frame.look;
    public bool IsButton1Down => frame.isB1Down;
    public bool IsButton1Held => frame.isB1Held;
    public bool IsButton1Up => frame.isB1Up;
    public bool IsButton2Down => frame.isB2Down;
    public bool IsButton2Held => frame.isB2Held;
    public bool IsButton2Up => frame.isB2Up;
    public bool IsButton3Down => frame.isB3Down;
    public bool IsButton3Held => frame.isB3Held;
    public bool IsButton3Up => frame.isB3Up;
    public bool IsButton4Down => frame.isB4Down;
    public bool IsButton4Held => frame.isB4Held;
    public bool IsButton4Up => frame.isB4Up;
    public bool IsUsingGamepad => frame.isUsingGamepad;
    public bool IsAnyJoystickTouched => isAnyJoystickTouched;

    /// <summary>The action set this detector reads.</summary>
    public PlayerControls? Controls => controls;

    protected override void OnCreate()
    {
        base.OnCreate();
        controls = new PlayerControls();
        gameplay = controls.Gameplay;
        ShowroomEvents.onMainMenuOpened += DisableActorInput;
        ShowroomEvents.onMainMenuClosed += EnableActorInput;
        ShowroomEvents.onPlinthEntered += DisableActorInput;
        ShowroomEvents.onPlinthExited += EnableActorInput;
    }

    protected override void OnEnable()
    {
        if (gameplay == null) return;
        Attach(gameplay.Move, c => { frame.move = c.Value; frame.isUsingGamepad = c.IsGamepad; }, c => frame.move = Vector2.Zero);
        Attach(gameplay.Look, c => { frame.look = c.Value; frame.isUsingGamepad = c.IsGamepad; }, c => frame.look = Vector2.Zero);
        for (int n = 1; n <= 4; n++) AttachButton(n);
        gameplay.Enable();
    }

    protected override void OnDisable()
    {
        gameplay?.Disable();
        foreach (var (action, started, performed, canceled) in attached)
        {
            action.started -= started;
            action.performed -= performed;
            action.canceled -= canceled;
        }
        attached.Clear();
    }

    protected override void OnDestroyed()
    {
        ShowroomEvents.onMainMenuOpened -= DisableActorInput;
        ShowroomEvents.onMainMenuClosed -= EnableActorInput;
        ShowroomEvents.onPlinthEntered -= DisableActorInput;
        ShowroomEvents.onPlinthExited -= EnableActorInput;
        base.OnDestroyed();
    }

    /// <summary>After all per-frame work: the actor gets the frame (each press exactly once), then the down and up flags clear.</summary>
    protected override void OnLateFrame()
    {
        if (currentActor != null && currentActor.IsAlive) currentActor.ReceiveInput(ref frame);
        lastFrame = frame;
        ClearFrame();
    }

    /// <summary>Gives the player's input to the actor: the old one is unpossessed, the new one possessed and announced; the current one again changes nothing.</summary>
    public void PossessActor(Actor? actor)
    {
        if (ReferenceEquals(actor, currentActor)) return;
        if (currentActor != null && currentActor.IsAlive) currentActor.OnUnpossessed();
        currentActor = actor;
        if (actor == null) return;
        actor.OnPossessed();
        ShowroomEvents.ActorPossessed(actor);
    }

    /// <summary>Sets the possessed actor's input switch; nothing without one.</summary>
    public void SetActorInputEnabled(bool enabled)
    {
        if (currentActor != null && currentActor.IsAlive) currentActor.SetInputEnabled(enabled);
    }

    public void JoystickTouchStarted()
    {
        if (joystickTouchCount++ == 0) isAnyJoystickTouched = true;
    }

    public void JoystickTouchEnded()
    {
        if (joystickTouchCount < 1) return;
        if (joystickTouchCount-- == 1) isAnyJoystickTouched = false;
    }

    /// <summary>Sets the eight down and up flags of the frame to false.</summary>
    public void ClearFrame() => frame.ClearDownUp();

    /// <summary>A diagnostic line of the frame, when anything changed since the last one.</summary>
    public void LogInput()
    {
        bool anyEdge = false;
        for (int n = 1; n <= 4; n++)
        {
            var (down, _, up) = frame.Button(n);
            anyEdge |= down || up;
        }
        if (Vector2.DistanceSquared(frame.move, lastFrame.move) < 1e-10f && Vector2.DistanceSquared(frame.look, lastFrame.look) < 1e-10f && !anyEdge) return;
        var line = new System.Text.StringBuilder();
        line.Append(string.Format(CultureInfo.InvariantCulture, "Move={0} Look={1} ", frame.move, frame.look));
        for (int n = 1; n <= 4; n++)
        {
            var (down, held, up) = frame.Button(n);
            line.Append(string.Format(CultureInfo.InvariantCulture, "B{0}:{1}/{2}/{3} ", n, down, held, up));
        }
        line.Append(string.Format(CultureInfo.InvariantCulture, "Gamepad={0}", frame.isUsingGamepad));
        Log.Info(line.ToString());
    }

    private void DisableActorInput() => SetActorInputEnabled(false);

    private void EnableActorInput() => SetActorInputEnabled(true);

    private void AttachButton(int n)
    {
        var action = gameplay!.ButtonN(n);
        Action<InputActionContext> started = c =>
        {
            frame.SetDown(n, true);
            frame.SetHeld(n, true);
            frame.isUsingGamepad = c.IsGamepad;
        };
        Action<InputActionContext> performed = _ => frame.SetHeld(n, true);
        Action<InputActionContext> canceled = _ =>
        {
            frame.SetHeld(n, false);
            frame.SetUp(n, true);
        };
        Hook(action, started, performed, canceled);
    }

    private void Attach(InputAction action, Action<InputActionContext> changed, Action<InputActionContext> canceled) => Hook(action, _ => { }, changed, canceled);

    private void Hook(InputAction action, Action<InputActionContext> started, Action<InputActionContext> performed, Action<InputActionContext> canceled)
    {
        action.started += started;
        action.performed += performed;
        action.canceled += canceled;
        attached.Add((action, started, performed, canceled));
    }
}
