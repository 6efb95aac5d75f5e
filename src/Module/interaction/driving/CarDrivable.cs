using Platform;
using Platform.Animation;
using Platform.Physics;
using VehicleBehaviour;

/// <summary>
/// The drivable face of a car on wheel colliders: switches its <see cref="WheelVehicle"/> and body on and off for the
/// drive controls, maps the sticks onto throttle (left stick up and down, the handbrake within a tenth of rest) and
/// steering (right stick across), and offers the hover and animation features.
/// </summary>
public class CarDrivable : Drivable, ILegacyVehicleFeatures
{
    /// <summary>Left-stick readings up to this (absolute) are no throttle: the handbrake holds the car.</summary>
    public const float ThrottleRest = 0.1f;

    public const string SpeedParameter = "speed";

    public int actions;
    public bool canHover;
    public bool speedAnimControl;
    public bool animationControlled;
    public float turnSpeed = 350f;
    public WheelVehicle? wheelVehicle;
    public Animator? anim;

    public override int Actions => actions;
    public bool CanHover => canHover;
    public bool SpeedAnimControl => speedAnimControl;
    public bool AnimationControlled => animationControlled;
    public float TurnSpeed => turnSpeed;
    public Animator? Anim => anim;

    protected override void OnCreate()
    {
        wheelVehicle = GetComponent<WheelVehicle>();
        anim = GetComponent<Animator>();
        wheelVehicle?.Initialize();
        ExitControl();
    }

    /// <summary>The car's physics on or off: the vehicle component, the body's kinematic flag, and a hovering car's animator the other way.</summary>
    public override void SetActive(bool active)
    {
        if (wheelVehicle is not { IsAlive: true } vehicle) return;
        vehicle.Enabled = active;
        if (vehicle.rb is { IsAlive: true } body) body.IsKinematic = !active;
        if (anim is { IsAlive: true } a && canHover && !animationControlled) a.Enabled = !active;
    }

    public override void SetInput(float lx, float ly, float rx, float ry)
    {
        if (wheelVehicle is not { IsAlive: true } vehicle) return;
        bool throttling = MathF.Abs(ly) > ThrottleRest;
        vehicle.Handbrake = !throttling;
        vehicle.Throttle = throttling ? ly : 0f;
        vehicle.steering = vehicle.steerAngle * rx;
    }

    public override void ExitControl() => SetActive(false);

    public void SetAnimationSpeed(float speed)
    {
        if (anim is { IsAlive: true } a) a.SetFloat(SpeedParameter, speed);
    }
}
