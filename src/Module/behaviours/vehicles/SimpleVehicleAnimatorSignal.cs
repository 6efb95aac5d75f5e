/*
 * Each frame, steering and speed are read from the controller found in OnCreate and written to the
 * live animators in totalList as shares of their maxima, while SetBoolForAll lets callers set a
 * flag on the same animators.
 */
using Platform;
using Platform.Animation;

/// <summary>Writes a simple vehicle's steering and throttle into the animators of its model (and any added at run time).</summary>
public class SimpleVehicleAnimatorSignal : VehicleAnimatorSignal
{
    public bool animateSteering = true;
    public string steeringParameter = "fSteer";
    public bool animateThrottle = true;
    public string throttleParameter = "fThrottle";
    public SimpleVehicleController? controller;

    protected override void OnCreate()
    {
        controller = GetComponent<SimpleVehicleController>();
        base.OnCreate();
    }

    protected override void OnFrame()
    {
        if (controller is not { IsAlive: true } c) return;
        foreach (var anim in totalList)
        {
            if (anim is not { IsAlive: true }) continue;
            // The test keeps a zero maximum from dividing; the parameter then keeps its last
            // value.
            if (animateSteering && c.MaxSteeringAngle != 0f) anim.SetFloat(steeringParameter, c.SteeringAngle / c.MaxSteeringAngle);
            // Reverse is also measured against the forward top speed: -8 with a maximum of 20
            // writes -0.4.
            if (animateThrottle && c.MaxSpeed != 0f) anim.SetFloat(throttleParameter, Maths.Clamp(c.ForwardSpeed / c.MaxSpeed, -1f, 1f));
        }
    }

    public void SetBoolForAll(string parameterName, bool value)
    {
        foreach (var anim in totalList)
        {
            if (anim is { IsAlive: true }) anim.SetBool(parameterName, value);
        }
    }
}
