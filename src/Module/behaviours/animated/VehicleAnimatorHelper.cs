using Platform;
using Platform.Animation;
using VehicleBehaviour;

/// <summary>Feeds a wheel-collider car's steering (−1 to 1 across its steering range) and, when asked, its throttle into its animator.</summary>
public class VehicleAnimatorHelper : Component
{
    public Animator? anim;
    public string steeringParameter = "fSteer";
    public bool isApplyToThrottle;
    public string throttleParameter = "fThrottle";
    public WheelVehicle? wheelVehicle;

    protected override void OnCreate() => wheelVehicle = GetComponent<WheelVehicle>();

    protected override void OnFrame()
    {
        if (anim is not { IsAlive: true } animator || wheelVehicle == null) return;
        animator.SetFloat(steeringParameter, SteerValue(wheelVehicle.SteerAngle, wheelVehicle.Steering));
        if (isApplyToThrottle) animator.SetFloat(throttleParameter, MathF.Abs(wheelVehicle.Throttle));
    }

    /// <summary>The steering s across the range ±A as a value from −1 to 1; −1 for a car that cannot steer.</summary>
    public static float SteerValue(float steerAngle, float steering) =>
        steerAngle == 0f ? -1f : 2f * Math.Clamp((steering + steerAngle) / (2f * steerAngle), 0f, 1f) - 1f;
}
