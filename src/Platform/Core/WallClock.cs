namespace Platform;

/// <summary>
/// The date and time of day (local and UTC) for file names, stamps and saved records. Real by default; a test may pin a
/// start instant, which then advances with the running engine's unscaled clock, so names made frames apart differ as they
/// would in a real run.
/// </summary>
public static class WallClock
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    private static readonly object Gate = new();
    private static DateTime? pinnedUtc;
    private static TimeZoneInfo? pinnedZone;
    private static Clock? pinnedClock;
    private static double pinnedAt;

    /// <summary>Whether a test has pinned the clock.</summary>
    public static bool IsPinned
    {
        get
        {
            lock (Gate) return pinnedUtc.HasValue;
        }
    }

    /// <summary>The current instant in UTC.</summary>
    public static DateTime UtcNow
    {
        get
        {
            lock (Gate)
            {
                if (pinnedUtc is not { } start) return DateTime.UtcNow;
                var clock = Engine.Current?.Clock;
                double elapsed = clock is null ? 0d : clock.UnscaledTime - (ReferenceEquals(clock, pinnedClock) ? pinnedAt : 0d);
                return start.AddSeconds(Math.Max(0d, elapsed));
            }
        }
    }

    /// <summary>The current local date and time (in the pinned time zone when one was given).</summary>
    public static DateTime Now
    {
        get
        {
            var utc = UtcNow;
            TimeZoneInfo? zone;
            lock (Gate) zone = pinnedZone;
            return zone is null ? utc.ToLocalTime() : DateTime.SpecifyKind(TimeZoneInfo.ConvertTimeFromUtc(utc, zone), DateTimeKind.Local);
        }
    }

    /// <summary>
    /// Pins the clock at an instant (a local or unspecified time is taken as UTC) that advances with the unscaled clock of
    /// the engine running now, or of the next one started; a zone makes <see cref="Now"/> independent of the machine's.
    /// </summary>
    public static void Pin(DateTime start, TimeZoneInfo? zone = null)
    {
        var utc = start.Kind == DateTimeKind.Local ? start.ToUniversalTime() : DateTime.SpecifyKind(start, DateTimeKind.Utc);
        var clock = Engine.Current?.Clock;
        lock (Gate)
        {
            pinnedUtc = utc;
            pinnedZone = zone;
            pinnedClock = clock;
            pinnedAt = clock?.UnscaledTime ?? 0d;
        }
    }

    /// <summary>Back to the real clock.</summary>
    public static void ResetForTests()
    {
        lock (Gate)
        {
            pinnedUtc = null;
            pinnedZone = null;
            pinnedClock = null;
            pinnedAt = 0d;
        }
    }
}
