/// <summary>The drivable face of a tracked vehicle: its controller on and off (no ground correction), and the sticks passed on unchanged.</summary>
public class TankVehicleDrivable : DirectVehicleDrivable<TankVehicleController>
{
}
