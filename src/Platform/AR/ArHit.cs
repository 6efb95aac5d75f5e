using System.Numerics;

namespace Platform.AR;

/// <summary>Where a screen ray met a tracked plane: the hit's position, the plane's rotation, the distance from the ray's origin and the plane's id.</summary>
public readonly record struct ArHit(Vector3 Position, Quaternion Rotation, float Distance, ulong TrackableId);
