/// <summary>The drivable face of a simple vehicle: switches its controller on (after the ground correction) and off, and gives it throttle (left stick up) and steering (right stick across).</summary>
public class SimpleVehicleDrivable : VehicleDrivable<SimpleVehicleController>
{
    public override void SetActive(bool active)
    {
        if (controller is not { IsAlive: true } c) return;
        if (!active)
        {
            c.Deactivate();
            return;
        }
        CorrectGroundPosition();
        c.Activate();
    }

    public override void SetInput(float lx, float ly, float rx, float ry)
    {
        if (controller is { IsAlive: true, isInitialized: true } c) c.SetInput(ly, rx);
    }

    public override void ExitControl() => controller?.Deactivate();
}
