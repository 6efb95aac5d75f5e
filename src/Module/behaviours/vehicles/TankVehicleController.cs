/*
 * Drives a rigid body like a tracked vehicle, correcting its velocity in each fixed step and
 * turning its transform directly. OnCreate stores the unscaled mass and speed and deactivates it;
 * the routine started in OnStart sets isInitialized, and SetInput and Activate are ignored before
 * that. SetInput stores curve-shaped sticks, which both OnFixedStep and the engine sound read.
 * OnFrame follows scale changes and updates the sound, whether the vehicle is driven or not.
 */
using System.Numerics;
using Platform;
using Platform.Animation;
using Platform.Audio;
using Platform.Physics;

/// <summary>
/// The physics of a tracked vehicle: the left stick sets a speed along the flat forward (half backward), the right stick
/// turns it on the spot, sideways sliding is removed and the horizontal speed capped; its engine sound follows the
/// sticks, and its mass and top speed follow the model's scale once it has sprung in from 0.
/// </summary>
public class TankVehicleController : Component, IDrivenPhysics
{
    public const float idlePitch = 0.5f;
    public const float turningPitch = 0.75f;
    public const float maxPitch = 1f;

    public Transform? centerOfMass;
    public float extraGravity = 1f;
    public Transform? forwardReference;
    public float forwardSpeed = 10f;
    public float forwardAcceleration = 5f;
    public float forwardDeceleration = 2f;
    public float reverseSpeedMultiplier = 0.5f;
    public AnimationCurve forwardInputCurve = VehicleScale.Squared();
    public float rotationSpeed = 60f;
    public AnimationCurve rotationInputCurve = VehicleScale.Squared();
    public AudioSource? engineAudio;

    public float forwardInput;
    public float rotationInput;
    /// <summary>
    /// Signed speed along the flat forward, measured from the body at the start of each driven step
    /// and not built up from the input.
    /// </summary>
    public float currentForwardSpeed;
    public bool isActive;
    public bool isInitialized;
    public float lastScale;
    public float baseMass;
    public float baseForwardSpeed;

    private RigidBody? rb;

    public RigidBody? RB => rb ??= GetComponent<RigidBody>();
    public float CurrentForwardSpeed => currentForwardSpeed;
    public float RotationInput => rotationInput;

    protected override void OnCreate()
    {
        forwardReference ??= Transform;
        baseMass = RB?.Mass ?? 1f;
        // Kept unscaled, as ApplyScale overwrites forwardSpeed and must not multiply its own
        // result.
        baseForwardSpeed = forwardSpeed;
        Deactivate();
    }

    protected override void OnStart() => StartRoutine(VehicleScale.WaitForScale(Transform, () =>
    {
        // A remembered scale of 0 makes the ApplyScale call below take effect even when the model
        // stands at scale 1.
        lastScale = 0f;
        isInitialized = true;
        ApplyScale();
        if (RB is { } body && centerOfMass != null) body.CenterOfMass = centerOfMass.LocalPosition * Transform.LossyScale.X;
    }));

    protected override void OnFrame()
    {
        if (!isInitialized) return;
        ApplyScale();
        // Also needed while nobody drives, because this call is what stops the engine after
        // Deactivate.
        EngineSound();
    }

    private void ApplyScale()
    {
        float s = Transform.LossyScale.X;
        if (Maths.Approximately(s, 0f) || Maths.Approximately(s, lastScale)) return;
        lastScale = s;
        if (RB is { } body)
        {
            // At scale 2, mass grows eightfold and a top speed of 10 becomes 20.
            body.Mass = baseMass * s * s * s;
            if (centerOfMass != null) body.CenterOfMass = centerOfMass.LocalPosition * s;
        }
        forwardSpeed = baseForwardSpeed * s;
        if (!isActive) forwardInput = rotationInput = 0f;
    }

    /// <summary>The engine's pitch: 0.5 at rest, up to 1 at full throttle and 0.75 at a full turn, whichever is higher.</summary>
    public static float EnginePitch(float forwardInput, float rotationInput) =>
        MathF.Max(idlePitch + (maxPitch - idlePitch) * MathF.Min(MathF.Abs(forwardInput), 1f), idlePitch + (turningPitch - idlePitch) * MathF.Min(MathF.Abs(rotationInput), 1f));

    private void EngineSound()
    {
        if (engineAudio is not { IsAlive: true } audio) return;
        if (isActive)
        {
            // Play would restart the clip if called each frame, so it is called just when the
            // source is silent.
            if (!audio.IsPlaying) audio.Play();
            // The inputs are already shaped: forward 0.8 with a full turn gives the higher of 0.9
            // and 0.75, so 0.9.
            audio.Pitch = EnginePitch(forwardInput, rotationInput);
        }
        else if (audio.IsPlaying) audio.Stop();
    }

    public void SetInput(float lx, float ly, float rx, float ry)
    {
        if (!isInitialized) return;
        forwardInput = VehicleScale.Shaped(forwardInputCurve, ly);
        rotationInput = VehicleScale.Shaped(rotationInputCurve, rx);
    }

    public void Activate()
    {
        if (!isInitialized || RB is not { } body) return;
        isActive = true;
        // A kinematic body ignores forces, so the drive in OnFixedStep depends on this.
        body.IsKinematic = false;
        body.Velocity = body.AngularVelocity = Vector3.Zero;
    }

    public void Deactivate()
    {
        isActive = false;
        forwardInput = rotationInput = 0f;
        currentForwardSpeed = 0f;
        if (RB is not { } body) return;
        body.Velocity = body.AngularVelocity = Vector3.Zero;
        body.IsKinematic = true;
    }

    protected override void OnFixedStep()
    {
        if (!isInitialized || !isActive || RB is not { } body) return;
        float dt = Time.FixedDeltaTime;
        var flat = FlatForward();
        currentForwardSpeed = Vector3.Dot(body.Velocity, flat);
        // Full reverse with the default values aims at -1 * 10 * 0.5 = -5.
        float target = forwardInput * forwardSpeed * (forwardInput < 0f ? reverseSpeedMultiplier : 1f);
        // The choice rests on the stick, not on the speed: any real push uses the acceleration
        // rate, and letting go coasts down at the deceleration rate.
        float rate = MathF.Abs(forwardInput) > 0.01f ? forwardAcceleration : forwardDeceleration;
        float next = Maths.MoveTowards(currentForwardSpeed, target, rate * dt);
        body.AddForce(flat * (next - currentForwardSpeed), ForceMode.VelocityChange);

        // The turn does not depend on speed, so it also works standing still. Full stick at 60
        // degrees per second and a step of 0.02 gives 1.2 degrees, around the world's vertical.
        if (MathF.Abs(rotationInput) >= 0.001f)
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, rotationInput * rotationSpeed * dt * Maths.Deg2Rad) * Transform.Rotation;

        var v = body.Velocity;
        var horizontal = flat * Vector3.Dot(new Vector3(v.X, 0f, v.Z), flat);
        // Keeping just the part along the forward direction removes sideways sliding; the vertical
        // speed passes through so falling goes on.
        body.Velocity = new Vector3(horizontal.X, v.Y, horizontal.Z);

        // The whole gravity vector is scaled here, so 1 adds one full gravity, whatever the body's
        // mass.
        body.AddForce(Physics.Gravity * extraGravity, ForceMode.Acceleration);
        // Comparing cosines avoids an Acos: a dot product below about 0.174 means a tilt of more
        // than 80 degrees.
        if (Vector3.Dot(Vector3.Normalize(Transform.Up), Vector3.UnitY) < MathF.Cos(80f * Maths.Deg2Rad))
        {
            Transform.Rotation = Rotations.FromToRotation(Transform.Up, Vector3.UnitY) * Transform.Rotation;
            body.AngularVelocity = Vector3.Zero;
        }

        // The cap is halved by default when the step began with backward motion, matching the
        // reverse target above.
        float limit = forwardSpeed * (currentForwardSpeed < 0f ? reverseSpeedMultiplier : 1f);
        v = body.Velocity;
        var flatV = new Vector2(v.X, v.Z);
        if (flatV.Length() > limit && flatV.Length() > 0f)
        {
            // Scaling both parts keeps the direction: with a limit of 5, (6, 8) becomes (3, 4).
            // The vector's Y holds the world's Z.
            flatV *= limit / flatV.Length();
            body.Velocity = new Vector3(flatV.X, v.Y, flatV.Y);
        }
    }

    private Vector3 FlatForward()
    {
        var f = (forwardReference is { IsAlive: true } r ? r : Transform).Forward;
        var flat = new Vector3(f.X, 0f, f.Z);
        // A reference pointing almost straight up or down has too little horizontal length to give
        // a direction.
        if (flat.LengthSquared() < 0.001f) flat = Transform.Forward;
        // Normalizing a zero vector would give NaN and spread it into the body's velocity; zero
        // means no drive instead.
        return flat.Length() <= 0.00001f ? Vector3.Zero : Vector3.Normalize(flat);
    }
}
