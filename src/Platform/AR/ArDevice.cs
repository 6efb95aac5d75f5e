using System.Numerics;

namespace Platform.AR;

/// <summary>The simulated phone's pose in the session origin's space; tests set it by script, the fly control moves it on the desktop.</summary>
public static class ArDevice
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    public static readonly Vector3 DefaultPosition = new(0f, 1.4f, -2f);
    public const float DefaultPitch = 30f;

    public static Vector3 Position { get; set; } = DefaultPosition;

    public static Quaternion Rotation { get; set; } = Rotations.Euler(DefaultPitch, 0f, 0f);

    /// <summary>Places the device at a position looking at a point.</summary>
    public static void SetPose(Vector3 position, Vector3 lookAt)
    {
        Position = position;
        var forward = lookAt - position;
        if (forward.LengthSquared() > 1e-8f) Rotation = Rotations.LookRotation(Vector3.Normalize(forward));
    }

    public static void ResetForTests()
    {
        Position = DefaultPosition;
        Rotation = Rotations.Euler(DefaultPitch, 0f, 0f);
    }
}
