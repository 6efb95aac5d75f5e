/*
 * Flies a kinematic body from stick input, computing position and rotation itself in each fixed
 * step. OnCreate records the unscaled speeds and leaves the craft inactive; the routine started in
 * OnStart then sets isInitialized, and until that happens SetInput and Activate do nothing.
 * SetInput stores curve-shaped sticks, which OnFixedStep turns into speed, heading, pitch and roll
 * while isActive holds. ShortenedMove trims the resulting move before it reaches the body. OnFrame
 * keeps the speeds in line with the model's scale.
 */
using System.Numerics;
using Platform;
using Platform.Animation;
using Kobu;
using Platform.Physics;

/// <summary>
/// The flight of an airship: its body stays kinematic and each fixed step it is moved and turned directly, stopping
/// short of what a sweep of its collision box finds along the move. The left stick sets its forward speed, the right stick
/// turns it and makes it climb or sink; the hull pitches when climbing while moving and banks when turning going forward.
/// </summary>
public class BlimpVehicleController : Component, IDrivenPhysics
{
    public const string LaserTrigger = "tLaser";

    public AnimationCurve forwardInputCurve = VehicleScale.Squared();
    public AnimationCurve verticalInputCurve = VehicleScale.Squared();
    public AnimationCurve rotationInputCurve = VehicleScale.Squared();
    public Transform? forwardReference;
    public float forwardSpeed = 10f;
    public float forwardAcceleration = 5f;
    public float forwardDeceleration = 2f;
    public float reverseSpeedMultiplier = 0.5f;
    public float verticalSpeed = 5f;
    public float rotationSpeed = 60f;
    public float maxPitch = 10f;
    public float pitchSmoothTime = 0.15f;
    public float maxRoll = 8f;
    public float rollSmoothTime = 0.15f;
    public Vector3 collisionBoxCenter;
    public Vector3 collisionBoxSize = Vector3.One;
    public float collisionPadding = 0.01f;

    public float currentRoll;
    /// <summary>
    /// SmoothDamp's own state, carried from step to step by reference; resetting it in mid-flight
    /// would make the bank jerk. pitchVelocity does the same for the pitch.
    /// </summary>
    public float rollVelocity;
    public float currentPitch;
    public float pitchVelocity;
    public float currentForwardSpeed;
    public SnapLocation? snapLocationDriver;
    public Animator? anim;
    public float forwardInput;
    public float verticalInput;
    public float rotationInput;
    public bool isActive;
    public bool isManualBurn;
    public bool isInitialized;
    public float lastScale;
    public float baseForwardSpeed;
    public float baseVerticalSpeed;
    /// <summary>
    /// Heading in degrees. OnFixedStep rebuilds the whole rotation from it, so a turn given to the
    /// transform elsewhere is overwritten while driving unless yaw changes too.
    /// </summary>
    public float yaw;

    private RigidBody? rb;

    public RigidBody? RB => rb ??= GetComponent<RigidBody>();
    public float CurrentForwardSpeed => currentForwardSpeed;
    public float RotationInput => rotationInput;
    /// <summary>
    /// While driven, the burner follows forward input above 0; otherwise it shows the manual
    /// switch, which keeps its value through a drive.
    /// </summary>
    public bool IsBurner => isActive ? forwardInput > 0f : isManualBurn;

    protected override void OnCreate()
    {
        snapLocationDriver = GetComponent<SnapHost>()?.snapLocations.FirstOrDefault();
        anim = GetComponentInChildren<Animator>(includeInactive: true);
        if (RB is { } body) body.IsKinematic = true;
        forwardReference ??= Transform;
        currentForwardSpeed = 0f;
        // Taken before any scaling, so ApplyScale multiplies the authored speeds and not its own
        // earlier result.
        baseForwardSpeed = forwardSpeed;
        baseVerticalSpeed = verticalSpeed;
        Deactivate();
    }

    protected override void OnStart() => StartRoutine(VehicleScale.WaitForScale(Transform, () =>
    {
        ApplyScale();
        // Read before isInitialized lets OnFixedStep run, so the first driven step keeps the
        // heading the model already has.
        yaw = Transform.EulerAngles.Y;
        isInitialized = true;
    }));

    protected override void OnFrame()
    {
        if (isInitialized) ApplyScale();
    }

    private void ApplyScale()
    {
        float s = Transform.LossyScale.X;
        if (Maths.Approximately(s, lastScale)) return;
        lastScale = s;
        // Starting from the base value keeps repeated changes exact: 10 becomes 5 at scale 0.5 and
        // 10 again at scale 1.
        forwardSpeed = baseForwardSpeed * s;
        verticalSpeed = baseVerticalSpeed * s;
        if (!isActive) forwardInput = verticalInput = rotationInput = 0f;
    }

    public void SetInput(float lx, float ly, float rx, float ry)
    {
        if (!isInitialized) return;
        forwardInput = VehicleScale.Shaped(forwardInputCurve, ly);
        rotationInput = VehicleScale.Shaped(rotationInputCurve, rx);
        verticalInput = VehicleScale.Shaped(verticalInputCurve, ry);
    }

    public void Activate()
    {
        if (isInitialized) isActive = true;
    }

    public void Deactivate()
    {
        forwardInput = verticalInput = rotationInput = 0f;
        isActive = false;
        if (RB is not { } body) return;
        body.Velocity = body.AngularVelocity = Vector3.Zero;
        body.IsKinematic = true;
    }

    /// <summary>Flips the manual burner, only while the blimp is not driven.</summary>
    public void ToggleManualBurner()
    {
        if (!isActive) isManualBurn = !isManualBurn;
    }

    /// <summary>Fires the laser, only while a figure sits in the driver seat.</summary>
    public void FireLaser()
    {
        if (snapLocationDriver is { IsOccupied: true } && anim is { IsAlive: true } a) a.SetTrigger(LaserTrigger);
    }

    protected override void OnFixedStep()
    {
        if (!isInitialized || !isActive || RB is not { } body) return;
        float dt = Time.FixedDeltaTime;
        var reference = forwardReference is { IsAlive: true } r ? r : Transform;
        // Full reverse with the default values gives -1 * 10 * 0.5 = -5.
        float target = forwardInput * forwardSpeed * (forwardInput < 0f ? reverseSpeedMultiplier : 1f);
        // The rate depends on magnitudes, not on direction. Going from 10 to a target of -5, the
        // craft first slows by 2 per second, and once its speed is below 5 it changes by 5 per
        // second.
        float rate = MathF.Abs(target) > MathF.Abs(currentForwardSpeed) ? forwardAcceleration : forwardDeceleration;
        currentForwardSpeed = Maths.MoveTowards(currentForwardSpeed, target, rate * dt);
        // Climb is added along the world's up axis and has no ramp, unlike forward speed, so it
        // follows the stick at once.
        var velocity = reference.Forward * currentForwardSpeed + Vector3.UnitY * verticalInput * verticalSpeed;
        yaw += rotationInput * rotationSpeed * dt;

        // Pitch and roll need axes in the body's own space. If the reference is a turned child,
        // its local rotation supplies them, so the hull tilts around the nose it shows. A
        // reference pointing almost straight up or down has no usable flat direction, and Z is
        // taken instead.
        var localForward = Vector3.Transform(Vector3.UnitZ, reference == Transform ? Quaternion.Identity : reference.LocalRotation);
        localForward.Y = 0f;
        localForward = localForward.LengthSquared() < 0.001f ? Vector3.UnitZ : Vector3.Normalize(localForward);
        var localRight = Vector3.Normalize(Vector3.Transform(Vector3.UnitX, reference == Transform ? Quaternion.Identity : reference.LocalRotation));

        // The product needs both sticks: full forward and full climb aim at 10 degrees, while
        // climbing on the spot aims at 0.
        currentPitch = Maths.SmoothDamp(currentPitch, forwardInput * verticalInput * maxPitch, ref pitchVelocity, pitchSmoothTime, dt);
        // Max drops negative forward input, so reversing through a turn aims at a level hull.
        currentRoll = Maths.SmoothDamp(currentRoll, maxRoll * rotationInput * MathF.Max(forwardInput, 0f), ref rollVelocity, rollSmoothTime, dt);
        // The rightmost factor acts first: roll, then pitch, then yaw around the vertical. Pitch
        // is negated because a positive angle around the right axis would lower the nose.
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * Maths.Deg2Rad)
            * Quaternion.CreateFromAxisAngle(localRight, -currentPitch * Maths.Deg2Rad)
            * Quaternion.CreateFromAxisAngle(localForward, currentRoll * Maths.Deg2Rad);

        var move = velocity * dt;
        // The sweep uses the new rotation, so the box is tested in the pose the body is about to
        // take.
        body.MovePosition(Transform.Position + ShortenedMove(move, rotation));
        body.MoveRotation(rotation);
    }

    /// <summary>The move, shortened to stop the padding short of what the collision box would hit along it.</summary>
    public Vector3 ShortenedMove(Vector3 move, Quaternion rotation)
    {
        float length = move.Length();
        // A zero move has no direction, and dividing by its length would give NaN.
        if (length <= 0f) return move;
        var direction = move / length;
        var center = Transform.Position + Vector3.Transform(collisionBoxCenter, rotation);
        if (!Physics.BoxCast(center, collisionBoxSize / 2f, direction, out var hit, rotation, length, Physics.DefaultRaycastLayers, TriggerPolicy.Ignore)) return move;
        // With padding 0.01, a hit at 0.05 allows a move of 0.04; a hit at 0.005 gives 0, as Max
        // keeps the craft from being pushed backwards.
        return direction * MathF.Max(hit.Distance - collisionPadding, 0f);
    }
}
