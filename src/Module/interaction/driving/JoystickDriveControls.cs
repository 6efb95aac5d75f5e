using System.Globalization;
using System.Numerics;
using Platform;
using Platform.UI;

namespace Kobu_v2;

/// <summary>
/// The drive mode of a scene: the drive UI (steering-wheel panel, two sticks, action and exit buttons), the vehicle that
/// may be driven next (the candidate) and the one driven now, and every frame the two sticks fed to the driven vehicle
/// (or moving it directly while it hovers or has no drivable, see <see cref="FreeMovement"/>).
/// </summary>
public class JoystickDriveControls : ASingleton<JoystickDriveControls>
{
    /// <summary>Squared stick readings up to this count as rest.</summary>
    public const float StickDeadZoneSqr = 1e-4f;

    /// <summary>Seconds a hover transition lasts.</summary>
    public const float HOVER_TRANSITION_TIME = 2f;

    public const string CandidateLog = "Setting vehicle candidate: {0}, actions: {1}";
    public const string PlayAnimTrigger = "PlayAnim";
    public const string StartAnimTrigger = "StartAnim";
    public const string StopAnimTrigger = "StopAnim";

    /// <summary>The input actions; their gameplay map gives the two sticks.</summary>
    public PlayerControls? controls;

    /// <summary>Shown while a candidate exists and nothing is driven; its first button enters drive mode.</summary>
    public SceneObject? pnlSteeringWheel;

    public Button? btnSteeringWheel;

    /// <summary>The vehicle the next <see cref="EnterControl"/> takes, or none.</summary>
    public TargetVehicle? candidateVehicle;

    /// <summary>The vehicle driven now, or none.</summary>
    public TargetVehicle? currentVehicle;

    public SceneObject? leftStickRoot;
    public SceneObject? rightStickRoot;
    public SceneObject? btnAction;
    public Button? btnExitDrive;

    /// <summary>The yaw step of the last free-movement turn, degrees.</summary>
    public float yaw;

    /// <summary>The driven vehicle hovers (free movement).</summary>
    public bool inHover;

    /// <summary>Seconds left of the hover transition.</summary>
    public float timeInHover;

    public TargetVehicle? CurrentVehicle => currentVehicle;

    public Transform? ControlledTransform => currentVehicle?.targetObject is { IsAlive: true } o ? o.Transform : null;

    public SceneObject? LeftStickRoot => leftStickRoot;

    public SceneObject? RightStickRoot => rightStickRoot;

    /// <summary>Whether a vehicle is driven now.</summary>
    public bool IsDriving => currentVehicle != null;

    protected override void OnCreate()
    {
        // The last one created wins.
        s_instance = this;
        controls = new PlayerControls();
        if (pnlSteeringWheel is { IsAlive: true } panel)
        {
            btnSteeringWheel = panel.GetComponentInChildren<Button>(includeInactive: true);
            btnSteeringWheel?.onClick.AddListener(() => Instance?.EnterControl());
        }
        btnExitDrive?.onClick.AddListener(ExitControl);
    }

    protected override void OnEnable()
    {
        controls?.Enable();
        SetDefaultState();
        AREditModeState.OnModeChanged += OnAREditModeChanged;
    }

    protected override void OnDisable()
    {
        controls?.Disable();
        PlaceholderRestoreGUI();
        AREditModeState.OnModeChanged -= OnAREditModeChanged;
    }

    /// <summary>True while the left or the right stick is off rest (squared length above 0.0001).</summary>
    public bool IsInput()
    {
        if (controls == null) return false;
        return controls.Gameplay.Move.ReadValue().LengthSquared() > StickDeadZoneSqr || controls.Gameplay.Look.ReadValue().LengthSquared() > StickDeadZoneSqr;
    }

    /// <summary>Makes the target, with its actions, the candidate (none for no target), logging the offer, and shows the panels to match.</summary>
    public virtual void SetVehicleCandidate(SceneObject? target, int actions)
    {
        Logger.Log(string.Format(CultureInfo.InvariantCulture, CandidateLog, target?.Name ?? "null", actions));
        Show(pnlSteeringWheel, target != null);
        Show(btnExitDrive?.Owner, IsDriving);
        candidateVehicle = target != null ? new TargetVehicle(target, actions) : null;
    }

    public virtual void OnVehicleSelected(SceneObject target, int actions)
    {
    }

    public virtual void OnVehicleDeSelected()
    {
    }

    public virtual void OnVehicleAdded(SceneObject target, int actions)
    {
    }

    public virtual void PlaceholderRestoreGUI()
    {
    }

    /// <summary>Hides the whole drive UI and drives nothing, without a drive-mode report.</summary>
    public virtual void SetDefaultState()
    {
        yaw = 0f;
        Show(pnlSteeringWheel, false);
        Show(btnExitDrive?.Owner, false);
        Show(leftStickRoot, false);
        Show(rightStickRoot, false);
        Show(btnAction, false);
        currentVehicle = null;
    }

    /// <summary>Sticks and exit button while driving, the steering-wheel panel otherwise; the action button while driving a vehicle with actions.</summary>
    public virtual void ToggleUIForDriveState()
    {
        bool driving = IsDriving;
        Show(leftStickRoot, driving);
        Show(rightStickRoot, driving);
        Show(pnlSteeringWheel, !driving);
        Show(btnExitDrive?.Owner, driving);
        Show(btnAction, driving && currentVehicle!.currentActions > 0);
    }

    /// <summary>The candidate (else the current vehicle) is driven: its physics on, a hovering car's animator off; the drive mode is reported on in every case.</summary>
    public virtual void EnterControl()
    {
        if (candidateVehicle != null) currentVehicle = candidateVehicle;
        if (currentVehicle is { } vehicle)
        {
            if (vehicle.drivable is { IsAlive: true } drivable) drivable.SetActive(true);
            if (vehicle.LegacyFeatures is { CanHover: true, AnimationControlled: false, Anim: { IsAlive: true } anim }) anim.Enabled = false;
        }
        ToggleUIForDriveState();
        AREvents.DriveModeChanged(true);
    }

    /// <summary>Switches the driven vehicle's physics off, drives nothing and reports the drive mode off. The hover flag stays.</summary>
    public virtual void ExitControl()
    {
        currentVehicle?.ExitControl();
        currentVehicle = null;
        ToggleUIForDriveState();
        AREvents.DriveModeChanged(false);
    }

    /// <summary>Offers the showroom touch layer's selection as the candidate when it is a drivable that may be driven and is not driven now; else drops the candidate.</summary>
    public void ConfirmCarSelected()
    {
        var selected = ShowroomSceneContainerAR.Instance is { IsAlive: true } layer ? layer.GoCurrent : null;
        var drivable = selected is { IsAlive: true } ? selected.GetComponent<Drivable>() : null;
        if (selected != null && drivable is { allowDriving: true } && !ReferenceEquals(drivable, currentVehicle?.drivable)) OnVehicleSelected(selected, drivable.Actions);
        else OnVehicleDeSelected();
    }

    public void PlayAction() => HandleAction(PlayAnimTrigger);

    public void StartAction() => HandleAction(StartAnimTrigger);

    public void StopAction()
    {
        if (currentVehicle?.LegacyFeatures?.Anim is { IsAlive: true } anim) anim.SetTrigger(StopAnimTrigger);
    }

    /// <summary>A vehicle that can hover toggles hover; else the trigger goes to its animator, when it has one.</summary>
    public void HandleAction(string trigger)
    {
        var features = currentVehicle?.LegacyFeatures;
        if (features is { CanHover: true }) SetHover(!inHover);
        else if (features?.Anim is { IsAlive: true } anim) anim.SetTrigger(trigger);
    }

    /// <summary>Starts or ends hovering of a vehicle that can hover: physics off and animator on, or back at its start with its physics again 2 s later.</summary>
    public void SetHover(bool isOn)
    {
        if (currentVehicle is not { LegacyFeatures: { CanHover: true } features } vehicle) return;
        inHover = isOn;
        if (isOn)
        {
            timeInHover = HOVER_TRANSITION_TIME;
            if (vehicle.drivable is { IsAlive: true } drivable) drivable.SetActive(false);
            if (features.Anim is { IsAlive: true } anim) anim.Enabled = true;
        }
        else
        {
            if (vehicle.targetObject is { IsAlive: true } target) target.Transform.Position = vehicle.startPos;
            Invoke(nameof(DelayedVehicleSet), HOVER_TRANSITION_TIME);
        }
        if (vehicle.targetObject is { IsAlive: true } o)
        {
            o.GetComponent<HoverCarController>()?.StartEffects();
            o.GetComponent<HoverController>()?.StartHover();
        }
    }

    /// <summary>Hands a vehicle that stopped hovering back to its physics.</summary>
    public void DelayedVehicleSet()
    {
        if (currentVehicle is not { } vehicle) return;
        if (vehicle.drivable is { IsAlive: true } drivable) drivable.SetActive(true);
        if (vehicle.LegacyFeatures is { CanHover: true, Anim: { IsAlive: true } anim }) anim.Enabled = false;
    }

    protected override void OnFrame()
    {
        if (currentVehicle is not { targetObject: { IsAlive: true } target } vehicle || controls == null) return;
        var left = controls.Gameplay.Move.ReadValue();
        var right = controls.Gameplay.Look.ReadValue();
        if (inHover || vehicle.drivable is not { IsAlive: true } drivable)
        {
            yaw = FreeMovement.Step(target.Transform, vehicle, inHover, left, right, Time.DeltaTime, yaw);
        }
        else drivable.SetInput(left.X, left.Y, right.X, right.Y);
        AnimatorSpeedStep(vehicle, left);
    }

    /// <summary>The animator's speed follows the left stick when the vehicle asks it; during a hover transition it runs at least at 1.</summary>
    private void AnimatorSpeedStep(TargetVehicle vehicle, Vector2 left)
    {
        var features = vehicle.LegacyFeatures;
        if (features?.Anim is not { IsAlive: true } anim) return;
        if (!inHover && features.SpeedAnimControl && timeInHover == 0f)
        {
            anim.Speed = left.Length();
            return;
        }
        timeInHover = MathF.Max(0f, timeInHover - Time.DeltaTime);
        if (anim.Speed < 1f) anim.Speed = 1f;
    }

    public void OnAREditModeChanged(bool isEditMode)
    {
        if (isEditMode) ExitControl();
    }

    private static void Show(SceneObject? target, bool on)
    {
        if (target is { IsAlive: true } && target.ActiveSelf != on) target.SetActive(on);
    }

    /// <summary>A vehicle the drive controls may drive or drive now.</summary>
    public sealed class TargetVehicle
    {
        public SceneObject? targetObject;

        /// <summary>The vehicle's drivable, looked up when the record is made, or none.</summary>
        public Drivable? drivable;

        /// <summary>The number of actions the vehicle offers.</summary>
        public int currentActions;

        /// <summary>The vehicle's world position when chosen: the floor of its hover and where a hover ends.</summary>
        public Vector3 startPos;

        public TargetVehicle()
        {
        }

        public TargetVehicle(SceneObject target, int actions)
        {
            targetObject = target;
            drivable = target.GetComponent<Drivable>();
            currentActions = actions;
            startPos = target.Transform.Position;
        }

        public ILegacyVehicleFeatures? LegacyFeatures => drivable as ILegacyVehicleFeatures;

        public void ExitControl()
        {
            if (drivable is { IsAlive: true } d) d.ExitControl();
        }
    }
}
