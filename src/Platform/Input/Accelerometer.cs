using System.Numerics;

namespace Platform.Input;

/// <summary>
/// The device's accelerometer, in units of gravity: x across the screen, y along it, z out of it. A desktop has none, so it
/// reads as a phone held upright, (0, −1, 0), until a run or a test sets what the device feels.
/// </summary>
public static class Accelerometer
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    public static readonly Vector3 Upright = new(0f, -1f, 0f);

    private static Vector3 acceleration = Upright;

    /// <summary>The acceleration the device feels now.</summary>
    public static Vector3 Acceleration
    {
        get => acceleration;
        set => acceleration = value;
    }

    /// <summary>Back to the phone held upright.</summary>
    public static void ResetForTests() => acceleration = Upright;
}
