/// <summary>The drivable adapter of a wheeled car.</summary>
/// <remarks>A stand-in for the car's driving: it does not drive.</remarks>
public class CarDrivable : Drivable
{
}
