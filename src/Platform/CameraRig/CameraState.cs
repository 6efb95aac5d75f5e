using System.Numerics;

namespace Platform.CameraRig;

/// <summary>What a virtual camera (or a blend of two) shows: its lens and its final position and orientation in world space.</summary>
public readonly record struct CameraState(LensSettings Lens, Vector3 FinalPosition, Quaternion FinalOrientation)
{
    /// <summary>The state part way from a to b (positions and lens straight, orientations by spherical interpolation).</summary>
    public static CameraState Lerp(CameraState a, CameraState b, float t) => new(
        LensSettings.Lerp(a.Lens, b.Lens, t),
        Vector3.Lerp(a.FinalPosition, b.FinalPosition, t),
        Quaternion.Normalize(Quaternion.Slerp(a.FinalOrientation, b.FinalOrientation, t)));
}
