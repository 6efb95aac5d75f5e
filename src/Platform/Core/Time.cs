namespace Platform;

/// <summary>Static access to the running engine's clock.</summary>
public static class Time
{
    private static Clock Clock => Engine.Current?.Clock ?? Idle;

    private static readonly Clock Idle = new();

    /// <summary>The first frame is 1.</summary>
    public static int FrameCount => Clock.FrameCount;

    /// <summary>Scaled duration of the last frame.</summary>
    public static float DeltaTime => Clock.DeltaTime;

    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;

    /// <summary>Scaled time since start.</summary>
    public static float TimeSinceStart => (float)Clock.Time;

    public static double TimeSinceStartAsDouble => Clock.Time;

    public static float UnscaledTime => (float)Clock.UnscaledTime;

    public static float RealtimeSinceStartup => (float)Clock.RealtimeSinceStartup;

    public static float FixedDeltaTime => Clock.FixedDeltaTime;

    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }

    public static int TargetFrameRate
    {
        get => Clock.TargetFrameRate;
        set => Clock.TargetFrameRate = value;
    }
}
