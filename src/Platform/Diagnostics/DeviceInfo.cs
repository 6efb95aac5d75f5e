namespace Platform.Diagnostics;

/// <summary>What the host reports about the device for overlays: the graphics device and its memory, and the battery level.</summary>
public static class DeviceInfo
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    /// <summary>The graphics device's name when no host reported one.</summary>
    public const string HeadlessGraphicsDevice = "Headless";
    /// <summary>The battery level while it is unknown (a desktop without a battery).</summary>
    public const float UnknownBatteryLevel = -1f;

    /// <summary>The graphics device's name.</summary>
    public static string GraphicsDeviceName { get; set; } = HeadlessGraphicsDevice;

    /// <summary>The graphics device's memory in megabytes (0 when unknown).</summary>
    public static int GraphicsMemoryMegabytes { get; set; }

    /// <summary>The battery's charge from 0 to 1, or negative when unknown.</summary>
    public static float BatteryLevel { get; set; } = UnknownBatteryLevel;

    public static void ResetForTests()
    {
        GraphicsDeviceName = HeadlessGraphicsDevice;
        GraphicsMemoryMegabytes = 0;
        BatteryLevel = UnknownBatteryLevel;
    }
}
