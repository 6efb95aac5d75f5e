using Kobu_v2;
using Platform;

/// <summary>
/// The siren car's "Steer Wheel" with its "Left Front Wheel" and "Right Front Wheel", found below the component; besides the
/// drag, <see cref="DriveSettings"/> poses the steering wheel and all four wheels from a steering angle and a rolling speed.
/// </summary>
public class SirenCar_SteerWheel : TappedSteerWheel
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(() => Instance = null);

    public const string SteerWheelName = "Steer Wheel";
    public const string LeftFrontName = "Left Front Wheel";
    public const string RightFrontName = "Right Front Wheel";
    public const string DriveSettingsLog = "Drive Settings: ";

    /// <summary>The last siren car steering to start.</summary>
    public static SirenCar_SteerWheel? Instance { get; private set; }

    public SceneObject? steerWheel;
    public SceneObject? leftRearWheel;
    public SceneObject? rightRearWheel;
    /// <summary>The names of the rear wheel objects, which the model gives.</summary>
    public string leftRearWheelName = string.Empty;
    public string rightRearWheelName = string.Empty;
    public float wheelAngle;

    protected override int SteerAxis => 1;
    protected override int ClampAxis => 2;

    protected override SceneObject? SteeringWheelPart { get => steerWheel; set => steerWheel = value; }

    protected override void OnStart()
    {
        base.OnStart();
        Instance = this;
        FindMissingParts();
    }

    protected override SceneObject? TappedSteeringWheel(InteractionContext context) =>
        context.Hit.Collider?.Owner is { Name: SteerWheelName } tapped ? tapped : null;

    /// <summary>Poses the steering wheel and the front wheels at the angle (within ±50°) and rolls all four wheels on by the speed.</summary>
    public void DriveSettings(float angle, float speed)
    {
        Logger.Log(DriveSettingsLog + angle + ", " + speed);
        FindMissingParts();
        float steer = Math.Clamp(angle, -Limit, Limit);
        if (steerWheel is { IsAlive: true } wheel) wheel.Transform.LocalEulerAngles = wheel.Transform.LocalEulerAngles with { Z = steer };
        wheelAngle += speed;
        if (leftWheel != null && rightWheel != null)
            leftWheel.Transform.LocalRotation = rightWheel.Transform.LocalRotation = Rotations.Euler(wheelAngle, steer, 0f);
        if (leftRearWheel != null && rightRearWheel != null)
            leftRearWheel.Transform.LocalRotation = rightRearWheel.Transform.LocalRotation = Rotations.Euler(wheelAngle, 0f, 0f);
    }

    private void FindMissingParts()
    {
        steerWheel ??= Owner.FindInChild(SteerWheelName);
        leftWheel ??= Owner.FindInChild(LeftFrontName);
        rightWheel ??= Owner.FindInChild(RightFrontName);
        if (leftRearWheelName.Length > 0) leftRearWheel ??= Owner.FindInChild(leftRearWheelName);
        if (rightRearWheelName.Length > 0) rightRearWheel ??= Owner.FindInChild(rightRearWheelName);
    }
}
