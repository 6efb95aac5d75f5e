/*
 * Drives a rigid body as a car by correcting its measured velocity in each fixed step. OnCreate
 * stores the unscaled mass and speeds and deactivates the car; the routine started in OnStart
 * later sets isInitialized, which SetInput and Activate require. OnFixedStep then handles
 * throttle, steering, sideways damping, extra gravity and righting, in that order. Steering angle,
 * speed and turn per step stay readable for the components that animate the model.
 */
using System.Numerics;
using Platform;
using Platform.Animation;
using Platform.Physics;
using Platform.UI;

/// <summary>
/// The physics of a car without wheel colliders: its forward speed is set toward a target speed, it turns along a
/// bicycle-model arc about its rear axle, loses its sideways slide and stays upright; mass, top speeds and centre of
/// mass follow the model's scale once it has sprung in from 0.
/// </summary>
public class SimpleVehicleController : Component
{
    public const float UprightLimitDegrees = 80f;

    public Transform? frontAxle;
    public Transform? rearAxle;
    public Transform? centerOfMass;
    public float acceleration = 15f;
    public float maxSpeed = 20f;
    public float maxReverseSpeed = 8f;
    public AnimationCurve throttleInputCurve = VehicleScale.Squared();
    public float braking = 25f;
    public Transform? forwardReference;
    public float maxSteeringAngle = 35f;
    public AnimationCurve steeringInputCurve = VehicleScale.Squared();
    public bool canDrift;
    public float extraGravity = 1f;
    public UiEvent onDriveEnter = new();
    public UiEvent onDriveExit = new();

    /// <summary>
    /// Raw stick value, as is steering; the curves are applied in OnFixedStep, not in SetInput.
    /// </summary>
    public float throttle;
    public float steering;
    public float forwardSpeed;
    public float steerAngle;
    /// <summary>
    /// Degrees turned in the latest driven fixed step, signed, and 0 when that step did not steer.
    /// </summary>
    public float steerRotationThisFrame;
    public float turnRadius;
    public bool isActive;
    public bool isInitialized;
    public float lastScale;
    public float baseMass;
    public float baseMaxSpeed;
    public float baseMaxReverseSpeed;

    private RigidBody? rb;

    public RigidBody? RB => rb ??= GetComponent<RigidBody>();
    public float ForwardSpeed => forwardSpeed;
    public float MaxSpeed => maxSpeed;
    public float SteeringAngle => steerAngle;
    public float MaxSteeringAngle => maxSteeringAngle;
    public float SteerRotationThisFrame => steerRotationThisFrame;
    public float TurnRadius => turnRadius;
    public Transform? RearAxle => rearAxle;
    /// <summary>
    /// A missing axle gives 0, which makes the turn radius 0, and Steer then turns by nothing.
    /// </summary>
    public float WheelBase => frontAxle != null && rearAxle != null ? Vector3.Distance(frontAxle.Position, rearAxle.Position) : 0f;

    private Transform Forward => forwardReference is { IsAlive: true } f ? f : Transform;

    protected override void OnCreate()
    {
        forwardReference ??= Transform;
        if (RB is { } body && centerOfMass != null) body.CenterOfMass = centerOfMass.LocalPosition;
        baseMass = RB?.Mass ?? 1f;
        baseMaxSpeed = maxSpeed;
        baseMaxReverseSpeed = maxReverseSpeed;
        Deactivate();
    }

    protected override void OnStart() => StartRoutine(VehicleScale.WaitForScale(Transform, () =>
    {
        // Clearing lastScale makes the ApplyScale call below see a change, so mass and speeds are
        // set even at scale 1.
        lastScale = 0f;
        isInitialized = true;
        ApplyScale();
    }));

    protected override void OnFrame()
    {
        if (isInitialized) ApplyScale();
    }

    /// <summary>Mass times the scale cubed, top speeds and centre of mass times the scale, when the scale changed.</summary>
    private void ApplyScale()
    {
        float s = Transform.LossyScale.X;
        // A scale of 0 is passed over, since it would give the body no mass and the car no speed.
        if (Maths.Approximately(s, 0f) || Maths.Approximately(s, lastScale)) return;
        lastScale = s;
        if (RB is { } body)
        {
            // Mass follows volume and speed follows length: at scale 0.5, a mass of 1000 becomes
            // 125 and a top speed of 20 becomes 10.
            body.Mass = baseMass * s * s * s;
            if (centerOfMass != null) body.CenterOfMass = centerOfMass.LocalPosition * s;
        }
        maxSpeed = baseMaxSpeed * s;
        maxReverseSpeed = baseMaxReverseSpeed * s;
        if (!isActive) throttle = steering = 0f;
    }

    public void Activate()
    {
        if (!isInitialized) return;
        isActive = true;
        // Forces do not move a kinematic body, so this has to be off before OnFixedStep can drive
        // the car.
        if (RB is { } body) body.IsKinematic = false;
        onDriveEnter.Invoke();
    }

    /// <summary>
    /// OnCreate calls this too, so onDriveExit is also raised once before any drive.
    /// </summary>
    public void Deactivate()
    {
        isActive = false;
        throttle = steering = 0f;
        if (RB is { } body)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            body.IsKinematic = true;
        }
        onDriveExit.Invoke();
    }

    public void SetInput(float throttleInput, float steeringInput)
    {
        if (!isInitialized) return;
        throttle = throttleInput;
        steering = steeringInput;
    }

    protected override void OnFixedStep()
    {
        if (!isInitialized || !isActive || RB is not { } body) return;
        float dt = Time.FixedDeltaTime;
        var forward = Forward.Forward;
        // Measured afresh from the body, so speed lost in a collision or on a slope counts in this
        // step's correction.
        forwardSpeed = Vector3.Dot(body.Velocity, forward);
        steerAngle = VehicleScale.Shaped(steeringInputCurve, steering) * maxSteeringAngle;
        steerRotationThisFrame = 0f;
        turnRadius = 0f;

        float t = VehicleScale.Shaped(throttleInputCurve, throttle);
        float target = t >= 0f ? t * maxSpeed : t * maxReverseSpeed;
        // Braking applies with the stick near its centre; pulling it the other way changes speed
        // at the acceleration rate.
        float rate = MathF.Abs(t) > 0.01f ? acceleration : braking;
        float next = Maths.MoveTowards(forwardSpeed, target, rate * dt);
        // VelocityChange leaves mass out, so the push is exactly the wanted difference. At 15 per
        // second squared and a step of 0.02, that is at most 0.3.
        body.AddForce(forward * (next - forwardSpeed), ForceMode.VelocityChange);

        // Below these limits the car keeps its heading, so it cannot turn on the spot.
        if (MathF.Abs(forwardSpeed) >= 0.1f && MathF.Abs(steerAngle) >= 0.01f) Steer(body, dt);
        if (!canDrift) DampSideways(body, dt);

        // Gravity gives just the direction here; extraGravity is the added acceleration itself. A
        // zero vector cannot be normalized, hence the test.
        if (Physics.Gravity.LengthSquared() > 0f) body.AddForce(Vector3.Normalize(Physics.Gravity) * extraGravity, ForceMode.Acceleration);
        if (Angle(Transform.Up, Vector3.UnitY) > UprightLimitDegrees)
        {
            Transform.Rotation = Rotations.FromToRotation(Transform.Up, Vector3.UnitY) * Transform.Rotation;
            // Without this, the spin that tipped the car over would go on after it was set
            // upright.
            body.AngularVelocity = Vector3.Zero;
        }
    }

    private void Steer(RigidBody body, float dt)
    {
        // A wheelbase of 2.5 at 35 degrees gives a radius of about 3.57. At speed 10 and a step of
        // 0.02, the next line yields about 3.2 degrees. A negative speed flips the sign, so
        // reversing turns the heading the other way.
        turnRadius = WheelBase / MathF.Tan(steerAngle * Maths.Deg2Rad);
        steerRotationThisFrame = turnRadius == 0f ? 0f : forwardSpeed / turnRadius * Maths.Rad2Deg * dt;
        var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, steerRotationThisFrame * Maths.Deg2Rad);
        Transform.Rotation = yaw * Transform.Rotation;
        // With drifting allowed or no rear axle, the turn ends here as a plain rotation around the
        // car's own origin.
        if (canDrift || rearAxle == null) return;
        var pivot = rearAxle.Position;
        Transform.Position = pivot + Vector3.Transform(Transform.Position - pivot, yaw);
    }

    /// <summary>Takes away a share of the sideways speed each step: more at top speed (20 per second) than at rest (6).</summary>
    private void DampSideways(RigidBody body, float dt)
    {
        var frame = Forward;
        var local = frame.InverseTransformDirection(body.Velocity);
        float f = maxSpeed > 0f ? Maths.Clamp01(MathF.Abs(local.Z) / maxSpeed) : 0f;
        // With a step of 0.02, the share removed is 0.12 at rest and 0.4 at top speed. The clamp
        // keeps a long step from reversing the slide.
        float k = Maths.Clamp01(dt * (f * 14f + 6f));
        local.X *= 1f - k;
        body.Velocity = frame.TransformDirection(local);
    }

    /// <summary>
    /// Rounding can take the dot product of two unit vectors just past 1, where Acos returns NaN;
    /// the clamp prevents that.
    /// </summary>
    private static float Angle(Vector3 a, Vector3 b) => MathF.Acos(Maths.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) * Maths.Rad2Deg;
}
