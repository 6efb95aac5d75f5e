/*
 * Checks a wall clock that can be pinned to a chosen moment. Pinned, it moves on with the engine's
 * unscaled time, or stands still until an engine starts, and gives local time in the pinned zone.
 * The pin is static state, set by each test before it reads the clock.
 */
namespace Platform.Tests.Core;

public sealed class WallClockTests : IDisposable
{
    /// <summary>
    /// Two seconds before midnight, so a short advance or a positive zone offset also has to carry
    /// the date.
    /// </summary>
    private static readonly DateTime Start = new(2024, 3, 9, 23, 59, 58, DateTimeKind.Utc);
    private readonly EngineFixture fx = new();

    public void Dispose() => fx.Dispose();

    [Fact]
    public void A_pinned_clock_advances_with_the_unscaled_clock_even_while_time_is_paused()
    {
        fx.BootInto("Clock", _ => { });
        WallClock.Pin(Start);
        Time.TimeScale = 0f;

        fx.Host.Advance(3f);

        var now = WallClock.UtcNow;
        Assert.Equal(DateTimeKind.Utc, now.Kind);
        // The upper bound leaves room for a last frame that overshoots the three seconds.
        Assert.InRange((now - Start).TotalSeconds, 2.999, 3.05);
    }

    [Fact]
    public void A_clock_pinned_before_the_engine_starts_counts_from_the_engine_start()
    {
        WallClock.Pin(Start);
        Assert.Equal(Start, WallClock.UtcNow);

        fx.BootInto("Clock", _ => { });
        fx.Host.Advance(1f);

        Assert.InRange((WallClock.UtcNow - Start).TotalSeconds, 1.0, 1.1);
    }

    [Theory]
    [InlineData(0, "2024-03-09 23:59:58")]
    [InlineData(5, "2024-03-10 04:59:58")]
    [InlineData(-8, "2024-03-09 15:59:58")]
    public void Local_time_follows_the_pinned_zone(int offsetHours, string expected)
    {
        var zone = TimeZoneInfo.CreateCustomTimeZone($"Test{offsetHours}", TimeSpan.FromHours(offsetHours), "Test", "Test");
        WallClock.Pin(Start, zone);

        var local = WallClock.Now;

        Assert.Equal(DateTimeKind.Local, local.Kind);
        Assert.Equal(expected, local.ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void Without_a_pin_and_after_a_reset_the_clock_is_the_real_one()
    {
        WallClock.Pin(Start);
        Assert.True(WallClock.IsPinned);

        WallClock.ResetForTests();

        Assert.False(WallClock.IsPinned);
        // The two clocks are read one after the other, hence a tolerance instead of equality.
        Assert.InRange((DateTime.UtcNow - WallClock.UtcNow).Duration().TotalSeconds, 0, 5);
    }
}
