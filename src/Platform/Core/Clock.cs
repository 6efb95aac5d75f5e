namespace Platform;

/// <summary>The engine's frame clock: frame count, scaled and unscaled delta and time, time scale, real time and the fixed-step accumulator.</summary>
public sealed class Clock
{
    /// <summary>The largest scaled delta of one frame, so a long stall does not make simulations jump.</summary>
    public const float MaximumDelta = 1f / 3f;

    public const float DefaultFixedDelta = 0.02f;

    private float timeScale = 1f;

    public int FrameCount { get; private set; }

    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    public double Time { get; private set; }

    public double UnscaledTime { get; private set; }

    /// <summary>Headless: the unscaled manual clock; desktop: the wall clock since start-up.</summary>
    public double RealtimeSinceStartup => RealtimeSource?.Invoke() ?? UnscaledTime;

    /// <summary>Set by a host that has a wall clock.</summary>
    public Func<double>? RealtimeSource { get; set; }

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = Math.Max(0f, value);
    }

    public float FixedDeltaTime { get; set; } = DefaultFixedDelta;

    internal double FixedAccumulator { get; set; }

    public int TargetFrameRate { get; set; } = -1;

    internal void Advance(float unscaledDelta)
    {
        if (float.IsNaN(unscaledDelta) || unscaledDelta < 0f) unscaledDelta = 0f;
        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        DeltaTime = Math.Min(unscaledDelta, MaximumDelta) * timeScale;
        Time += DeltaTime;
        UnscaledTime += unscaledDelta;
        FixedAccumulator += DeltaTime;
    }
}
