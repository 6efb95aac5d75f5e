using System.Numerics;
using Kobu_v2;
using Platform;
using Platform.Animation;
using Platform.Audio;
using Platform.Input;
using Platform.Physics;
using Platform.Rendering;

namespace VehicleBehaviour;

/// <summary>
/// The physics of a car on wheel colliders: in each fixed step it turns throttle, steering and handbrake into wheel
/// torques, and boost, drift, jump, self-righting and downforce into body forces, all times the model's scale, unless its
/// body is kinematic. Keyboard controls (named input axes) exist but are off for every spawned car.
/// </summary>
public class WheelVehicle : Component
{
    /// <summary>Below this absolute speed the car drives whatever the throttle's sign.</summary>
    public const float DriveBelowSpeed = 4f;

    /// <summary>At or above this dot of its up with the world up the car is not righted.</summary>
    public const float UprightDot = 0.99f;

    public bool isKeyboardControls = true;
    public string throttleInput = InputAxes.Vertical;
    public string brakeInput = InputAxes.Jump;
    public string turnInput = InputAxes.Horizontal;
    public string jumpInput = InputAxes.Fire3;
    public string driftInput = InputAxes.Fire1;
    public string boostInput = InputAxes.Fire2;
    public bool isReverse;
    public AnimationCurve turnInputCurve = AnimationCurve.Of(CurveInterpolation.Linear, (-1f, -1f), (1f, 1f));
    public WheelCollider[] driveWheel = Array.Empty<WheelCollider>();
    public WheelCollider[] turnWheel = Array.Empty<WheelCollider>();
    public AnimationCurve motorTorque = AnimationCurve.Of(CurveInterpolation.Smooth, (0f, 200f), (50f, 300f), (200f, 0f));
    public float diffGearing = 4f;
    public float brakeForce = 1500f;
    public float steerAngle = 30f;
    public float steerSpeed = 0.2f;
    public float jumpVel = 1.3f;
    public float driftIntensity = 1f;
    public Transform? centerOfMass;
    public float downforce = 1f;
    public bool handbrake;
    public float speed;
    public ParticleSystem[] gasParticles = Array.Empty<ParticleSystem>();
    public float maxBoost = 10f;
    public float boost = 10f;
    public float boostRegen = 0.2f;
    public float boostForce = 5000f;
    public bool boosting;
    public bool jumping;
    public ParticleSystem[] boostParticles = Array.Empty<ParticleSystem>();
    public AudioClip? boostClip;
    public AudioSource? boostSource;

    public Vector3 spawnPosition;
    public Quaternion spawnRotation = Quaternion.Identity;
    public float steering;
    public float throttle;
    public bool drift;
    public WheelCollider[] wheels = Array.Empty<WheelCollider>();

    private bool isGrounded;
    private int lastGroundCheck = -1;
    private RigidBody? body;

    public bool AllowBoost { get; set; } = true;
    public bool AllowDrift { get; set; } = true;

    public bool IsKeyboardControls { get => isKeyboardControls; set => isKeyboardControls = value; }
    public bool Handbrake { get => handbrake; set => handbrake = value; }
    public float SteerAngle { get => steerAngle; set => steerAngle = Maths.Clamp(value, 0f, 50f); }
    public float SteerSpeed { get => steerSpeed; set => steerSpeed = Maths.Clamp(value, 0.001f, 1f); }
    public float JumpVel { get => jumpVel; set => jumpVel = Maths.Clamp(value, 1f, 1.5f); }
    public float DriftIntensity { get => driftIntensity; set => driftIntensity = Maths.Clamp(value, 0f, 2f); }
    public float Downforce { get => downforce; set => downforce = Maths.Clamp(value, 0f, 5f); }
    public float Throttle { get => throttle; set => throttle = Maths.Clamp(value, -1f, 1f); }
    public float Steering { get => steering; set => steering = value; }
    public float Boost { get => boost; set => boost = Maths.Clamp(value, 0f, maxBoost); }
    public float BoostRegen { get => boostRegen; set => boostRegen = Maths.Clamp(value, 0f, 1f); }
    public float Speed => speed;
    public WheelCollider[] DriveWheels => driveWheel;
    public WheelCollider[] TurnWheels => turnWheel;

    /// <summary>The rigid body on the car's object.</summary>
    public RigidBody? rb => body;

    /// <summary>The model's local scale on x: every torque and force is times it.</summary>
    public float ScaleFactor => Transform.LocalScale.X;

    /// <summary>Every wheel's object is active and touches the ground; asked at most once a frame.</summary>
    public bool IsGrounded
    {
        get
        {
            if (lastGroundCheck == Time.FrameCount) return isGrounded;
            lastGroundCheck = Time.FrameCount;
            isGrounded = wheels.Length > 0 && wheels.All(w => w is { IsAlive: true } && w.Owner.ActiveInHierarchy && w.IsGrounded);
            return isGrounded;
        }
    }

    protected override void OnCreate() => isKeyboardControls = false;

    /// <summary>Takes the boost sound, fills the boost, finds the body and the wheels and keeps the spawn pose.</summary>
    public void Initialize()
    {
        if (boostClip != null && boostSource is { IsAlive: true } source) source.Clip = boostClip;
        boost = maxBoost > 0f ? maxBoost : 0f;
        body = GetComponent<RigidBody>();
        spawnPosition = Transform.Position;
        spawnRotation = Transform.Rotation;
        if (body != null && centerOfMass is { IsAlive: true } com) body.CenterOfMass = com.LocalPosition;
        wheels = GetComponentsInChildren<WheelCollider>().ToArray();
        foreach (var w in wheels) w.MotorTorque = WheelCollider.IdleTorque;
    }

    /// <summary>Back to the spawn pose, stopped.</summary>
    public void ResetPos()
    {
        Transform.SetPositionAndRotation(spawnPosition, spawnRotation);
        if (body == null) return;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
    }

    public void ToggleHandBrake(bool h) => handbrake = h;

    public float GetInput(string input) => InputAxes.Get(input);

    protected override void OnFrame()
    {
        if (body == null || body.IsKinematic) return;
        SetGasParticleEmissionRate();
        SetBoost();
    }

    public virtual void SetBoost()
    {
        if (isKeyboardControls && AllowBoost) Boost = boost + boostRegen * Time.DeltaTime;
    }

    public virtual void SetGasParticleEmissionRate()
    {
        foreach (var gas in gasParticles)
        {
            if (gas is not { IsAlive: true }) continue;
            gas.Play();
            gas.EmissionRateOverTime = handbrake ? 0f : ExhaustRate(gas.EmissionRateOverTime, throttle);
        }
    }

    /// <summary>The exhaust's next rate: a tenth of the way to the throttle times 150, held within 30..100.</summary>
    public static float ExhaustRate(float current, float throttle) => current + (Maths.Clamp(throttle * 150f, 30f, 100f) - current) * 0.1f;

    protected override void OnFixedStep()
    {
        if (body == null || body.IsKinematic) return;
        float dt = Time.FixedDeltaTime;
        if (isKeyboardControls && !(JoystickDriveControls.Instance is { IsAlive: true } drive && drive.IsInput())) ReadKeyboard();

        speed = Transform.InverseTransformDirection(body.Velocity).Z * (isReverse ? -1f : 1f);
        foreach (var w in turnWheel)
        {
            if (w is { IsAlive: true }) w.SteerAngle += (steering - w.SteerAngle) * Maths.Clamp01(steerSpeed);
        }
        throttle = Maths.Clamp(throttle, -1f, 1f) * (isReverse ? -1f : 1f);
        ApplyTorques(speed);

        if (jumping && isKeyboardControls)
        {
            if (!IsGrounded) return;
            body.Velocity += Transform.Up * jumpVel;
        }
        Boosting(dt);
        Drifting();
        SelfRighting(dt);
        body.AddForce(-Transform.Up * speed * downforce * ScaleFactor);
    }

    /// <summary>The wheels' brake and motor torques for this speed (see <see cref="WheelTorques"/>).</summary>
    private void ApplyTorques(float forwardSpeed)
    {
        var torques = WheelTorques.For(handbrake, throttle, forwardSpeed, motorTorque.Evaluate(forwardSpeed), ScaleFactor, diffGearing, brakeForce, driveWheel.Length);
        foreach (var w in wheels)
        {
            if (w is not { IsAlive: true }) continue;
            w.BrakeTorque = torques.Brake;
            if (torques.AllWheelsIdle) w.MotorTorque = WheelCollider.IdleTorque;
        }
        if (torques.Drive is not { } drive) return;
        foreach (var w in driveWheel)
        {
            if (w is { IsAlive: true }) w.MotorTorque = drive;
        }
    }

    private void ReadKeyboard()
    {
        boosting = jumping = drift = false;
        throttle = Maths.Clamp(GetInput(throttleInput) - GetInput(brakeInput), -1f, 1f);
        boosting = GetInput(boostInput) > 0.5f;
        steering = turnInputCurve.Evaluate(GetInput(turnInput)) * steerAngle;
        drift = GetInput(driftInput) > 0f && body!.Velocity.LengthSquared() > 100f;
        jumping = GetInput(jumpInput) != 0f;
    }

    private void Boosting(float dt)
    {
        bool on = boosting && AllowBoost && boost > 0.1f;
        if (on)
        {
            body!.AddForce(Transform.Forward * boostForce * ScaleFactor);
            Boost = boost - dt;
        }
        bool shown = boostParticles.Length > 0 && boostParticles[0] is { IsAlive: true, IsPlaying: true };
        if (on && !shown) foreach (var p in boostParticles) p?.Play();
        if (!on && shown) foreach (var p in boostParticles) p?.Stop();
        if (boostSource is not { IsAlive: true } sound) return;
        if (on && !sound.IsPlaying) sound.Play();
        else if (!on && sound.IsPlaying) sound.Stop();
    }

    private void Drifting()
    {
        if (!drift || !AllowDrift) return;
        float s = Transform.LocalScale.X;
        var left = -Transform.Right;
        var direction = new Vector3(left.X, 0f, left.Z);
        direction = direction.Length() <= 0.00001f ? Vector3.Zero : Vector3.Normalize(direction);
        if (steering != 0f) direction *= s * steering * throttle * body!.Mass * speed / 7f / steerAngle;
        body!.AddForce(direction * driftIntensity);
        body.AddTorque(Transform.Up * 0.1f * steering / steerAngle * s * driftIntensity, ForceMode.VelocityChange);
    }

    private void SelfRighting(float dt)
    {
        if (Vector3.Dot(Transform.Up, Vector3.UnitY) >= UprightDot) return;
        var w = body!.AngularVelocity;
        body.AngularVelocity = w with { Z = 0f };
        var upright = Rotations.LookRotation(Transform.Forward, Vector3.UnitY);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, upright, Maths.Clamp01(30f * dt));
    }
}

/// <summary>What one fixed step gives the wheels: brake torque for all, and the drive wheels' motor torque when they drive.</summary>
public readonly record struct WheelTorques(float Brake, float? Drive, bool AllWheelsIdle)
{
    /// <summary>
    /// Handbrake: every wheel idles and brakes at the brake force times the scale. Else below 4 units a second, or going the
    /// throttle's way (0 counts as forward), the drive wheels share the throttle times the curve's torque, the scale and the
    /// gearing; moving against the throttle at 4 or more brakes by the throttle's share of the brake force.
    /// </summary>
    public static WheelTorques For(bool handbrake, float throttle, float speed, float curveTorque, float scale, float gearing, float brakeForce, int driveWheels)
    {
        if (handbrake) return new WheelTorques(brakeForce * scale, null, true);
        if (MathF.Abs(speed) < WheelVehicle.DriveBelowSpeed || SignOf(speed) == SignOf(throttle))
            return new WheelTorques(0f, throttle * curveTorque * scale * gearing / Math.Max(1, driveWheels), false);
        return new WheelTorques(MathF.Abs(throttle) * brakeForce * scale, null, false);
    }

    private static int SignOf(float v) => v >= 0f ? 1 : -1;
}
