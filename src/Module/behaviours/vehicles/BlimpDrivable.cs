/// <summary>The drivable face of an airship: its flight on and off, and the sticks passed on.</summary>
public class BlimpDrivable : DirectVehicleDrivable<BlimpVehicleController>
{
}
