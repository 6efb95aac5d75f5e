/// <summary>The drivable adapter of a wheeled car.</summary>
/// <remarks>Seam for later: the car's driving comes with the vehicles' own work item.</remarks>
public class CarDrivable : Drivable
{
}
