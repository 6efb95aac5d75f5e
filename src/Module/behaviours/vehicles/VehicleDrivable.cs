using Platform;

/// <summary>The physics a drivable switches on and off and passes the two sticks to unchanged.</summary>
public interface IDrivenPhysics
{
    void Activate();

    void Deactivate();

    void SetInput(float lx, float ly, float rx, float ry);
}

/// <summary>The drivable face of a vehicle whose physics is a controller on the same object; a missing controller is logged as an error at creation.</summary>
public abstract class VehicleDrivable<TController> : Drivable where TController : Component
{
    public TController? controller;

    protected override void OnCreate()
    {
        controller = GetComponent<TController>();
        if (controller == null) Log.Error(Owner.Name + " requires " + typeof(TController).Name, this);
        ExitControl();
    }
}

/// <summary>A drivable whose controller is switched on and off and given the sticks as they are.</summary>
public abstract class DirectVehicleDrivable<TController> : VehicleDrivable<TController> where TController : Component, IDrivenPhysics
{
    public override void SetActive(bool active)
    {
        if (active) controller?.Activate();
        else controller?.Deactivate();
    }

    public override void SetInput(float lx, float ly, float rx, float ry) => controller?.SetInput(lx, ly, rx, ry);

    public override void ExitControl() => controller?.Deactivate();
}
