using System.Numerics;

namespace Platform.Physics;

/// <summary>
/// Where a wheel touches the ground: the point, the ground's normal and collider, the suspension's push, the tyre's heading,
/// and its slips: forward slip is the share of the tyre's grip the drive or brake asks (−1..1), sideways slip the tyre's
/// sideways speed over the ground in metres per second.
/// </summary>
public readonly record struct WheelHit(Vector3 Point, Vector3 Normal, Collider Collider, float Force, Vector3 ForwardDir, Vector3 SidewaysDir, float ForwardSlip, float SidewaysSlip);
