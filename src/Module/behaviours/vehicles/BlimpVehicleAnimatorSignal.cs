/*
 * Each frame, turn and burner state go from the controller found in OnCreate to the animators in
 * animators, and forward speed to those in totalList.
 */
using Platform;
using Platform.Animation;

/// <summary>Writes an airship's turn, burner and forward speed into the animators of its model (and any added at run time).</summary>
public class BlimpVehicleAnimatorSignal : VehicleAnimatorSignal
{
    public string steeringParameter = "fSteering";
    public string throttleParameter = "fThrottle";
    public string isBurnerParameter = "bIsBurner";
    public BlimpVehicleController? controller;

    protected override void OnCreate()
    {
        controller = GetComponent<BlimpVehicleController>();
        base.OnCreate();
    }

    protected override void OnFrame()
    {
        if (controller is not { IsAlive: true } c) return;
        foreach (var anim in animators)
        {
            if (anim is not { IsAlive: true }) continue;
            anim.SetFloat(steeringParameter, c.RotationInput);
            anim.SetBool(isBurnerParameter, c.IsBurner);
        }
        foreach (var anim in totalList)
        {
            // The speed is clamped, not divided by a top speed: 0.4 units per second is written as
            // 0.4, and 10 as 1.
            if (anim is { IsAlive: true }) anim.SetFloat(throttleParameter, Maths.Clamp(c.CurrentForwardSpeed, -1f, 1f));
        }
    }
}
