/*
 * Checks the float helpers in Maths against values worked out by hand: comparison, rounding,
 * angles, wrapping, interpolation and damped motion. The simple helpers are called with single
 * inputs and compared with the expected result. SmoothDamp carries its velocity in a ref argument,
 * so its tests loop, feeding position and velocity back in at each step, and judge the path as
 * well as the end state.
 */
using Platform;

namespace Platform.Tests.Utilities;

public sealed class MathsTests
{
    /// <summary>
    /// A difference of 5e-7 of the value passes and one of 2e-6 does not, both at 1 and at a
    /// million. Beside zero just the floor counts: 8 × FLT_MIN is about 9.4e-38, so 9e-38 passes
    /// and 1e-37 fails.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(0f, 1e-38f, true)] // below 8 × FLT_MIN
    [InlineData(0f, -9e-38f, true)]
    [InlineData(0f, 1e-37f, false)]
    [InlineData(0f, 1e-7f, false)] // no absolute tolerance beyond 8 × FLT_MIN
    [InlineData(1f, 1.0000005f, true)]
    [InlineData(1f, 1.000002f, false)]
    [InlineData(1e6f, 1000000.5f, true)] // the tolerance grows with the values
    [InlineData(1e6f, 1000002f, false)]
    [InlineData(1e30f, 1.0000005e30f, true)]
    [InlineData(1e30f, 1.000002e30f, false)]
    [InlineData(-5f, 5f, false)]
    public void Approximately_uses_a_relative_tolerance_with_a_tiny_floor(float a, float b, bool expected)
    {
        Assert.Equal(expected, Maths.Approximately(a, b));
        // The result must not depend on the order of the arguments.
        Assert.Equal(expected, Maths.Approximately(b, a));
    }

    [Fact]
    public void Constants_are_the_engines()
    {
        Assert.Equal(0.017453292f, Maths.Deg2Rad);
        Assert.Equal(57.29578f, Maths.Rad2Deg);
    }

    /// <summary>
    /// A tie goes to the even neighbour, so 1.5 and 2.5 both give 2; the floats right beside 2.5
    /// are no ties and go to the nearer integer.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-0.5f, 0)]
    [InlineData(-1.5f, -2)]
    [InlineData(-2.5f, -2)]
    [InlineData(2.4999998f, 2)]
    [InlineData(2.5000002f, 3)]
    [InlineData(-2.6f, -3)]
    public void RoundToInt_rounds_half_to_even(float value, int expected) => Assert.Equal(expected, Maths.RoundToInt(value));

    /// <summary>
    /// Results lie above −180 and up to 180. From 10 to 350 the plain difference is 340, and 340 −
    /// 360 = −20; exactly half a turn comes out as +180 in either direction.
    /// </summary>
    [Theory]
    [InlineData(10f, 350f, -20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, -180f, 180f)]
    [InlineData(0f, 540f, 180f)]
    [InlineData(-720f, 30f, 30f)]
    [InlineData(170f, -170f, 20f)]
    [InlineData(-170f, 170f, -20f)]
    [InlineData(45f, 45f, 0f)]
    [InlineData(0f, 359f, -1f)]
    public void DeltaAngle_is_the_shortest_signed_difference(float current, float target, float expected) =>
        Assert.Equal(expected, Maths.DeltaAngle(current, target), 4);

    /// <summary>
    /// The result is t − floor(t / length) · length: for −4.25 and 2 the floor is −3, so −4.25 + 6
    /// = 1.75. A t equal to a whole multiple of the length gives 0.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 2f, 1.5f)]
    [InlineData(-2f, 2f, 0f)]
    [InlineData(5f, 2f, 1f)]
    [InlineData(-4.25f, 2f, 1.75f)]
    [InlineData(0f, 3f, 0f)]
    [InlineData(-370f, 360f, 350f)]
    public void Repeat_wraps_negatives_from_the_top(float t, float length, float expected) =>
        Assert.Equal(expected, Maths.Repeat(t, length), 4);

    /// <summary>
    /// The wave rises over one length and falls over the next. With length 3, t = 4 is one past the
    /// peak and gives 2; t = −1 equals 5 in the period of 6 and gives 1.
    /// </summary>
    [Theory]
    [InlineData(-1f, 3f, 1f)]
    [InlineData(4f, 3f, 2f)]
    [InlineData(-4f, 3f, 2f)]
    [InlineData(7f, 3f, 1f)]
    [InlineData(3f, 3f, 3f)]
    [InlineData(6f, 3f, 0f)]
    [InlineData(-3f, 3f, 3f)]
    public void PingPong_is_a_triangle_wave_also_for_negatives(float t, float length, float expected) =>
        Assert.Equal(expected, Maths.PingPong(t, length), 4);

    [Fact]
    public void Clamp_and_interpolation()
    {
        Assert.Equal(2f, Maths.Clamp(5f, 0f, 2f));
        Assert.Equal(3f, Maths.Clamp(1f, 3f, 2f)); // min above max: no exception, min wins
        Assert.Equal(0, Maths.Clamp(-4, 0, 10));
        Assert.Equal(1f, Maths.Clamp01(7f));
        // Lerp limits the factor to 0..1, so 2 stops at the end value, while LerpUnclamped goes on
        // to 20.
        Assert.Equal(10f, Maths.Lerp(0f, 10f, 2f));
        Assert.Equal(0f, Maths.Lerp(0f, 10f, -1f));
        Assert.Equal(20f, Maths.LerpUnclamped(0f, 10f, 2f));
        Assert.Equal(0.25f, Maths.InverseLerp(10f, 20f, 12.5f));
        Assert.Equal(1f, Maths.InverseLerp(10f, 20f, 30f));
        // Equal bounds would mean a division by zero; the answer is 0 instead.
        Assert.Equal(0f, Maths.InverseLerp(5f, 5f, 5f));
        // The short way from 350 to 10 is +20, so half-way is 350 + 10 = 360; the remainder makes
        // that 0.
        Assert.Equal(0f, Maths.LerpAngle(350f, 10f, 0.5f) % 360f, 4);
    }

    [Fact]
    public void MoveTowards_and_MoveTowardsAngle()
    {
        Assert.Equal(3f, Maths.MoveTowards(0f, 10f, 3f));
        Assert.Equal(10f, Maths.MoveTowards(9f, 10f, 3f));
        Assert.Equal(-3f, Maths.MoveTowards(0f, -10f, 3f));
        Assert.Equal(355f, Maths.MoveTowardsAngle(350f, 10f, 5f));
        // A step of 30 is larger than the 20 degrees left, so the target itself comes back as 10,
        // not as 370.
        Assert.Equal(10f, Maths.MoveTowardsAngle(350f, 10f, 30f));
        Assert.Equal(5f, Maths.MoveTowardsAngle(10f, 350f, 5f));
    }

    [Fact]
    public void Atan2Deg_is_in_degrees()
    {
        // The arguments are y and then x, so (1, 0) points straight up.
        Assert.Equal(90f, Maths.Atan2Deg(1f, 0f), 4);
        Assert.Equal(180f, Maths.Atan2Deg(0f, -1f), 4);
        Assert.Equal(-45f, Maths.Atan2Deg(-1f, 1f), 4);
    }

    [Fact]
    public void SmoothDamp_converges_without_overshooting()
    {
        float x = 0f, v = 0f;
        // Ten seconds in steps of 1/60, over thirty times the smooth time. The check inside the
        // loop matters, since the end value alone would not show an overshoot on the way.
        for (var i = 0; i < 600; i++)
        {
            x = Maths.SmoothDamp(x, 10f, ref v, 0.3f, 1f / 60f);
            Assert.True(x <= 10f, $"overshot at step {i}: {x}");
        }

        Assert.Equal(10f, x, 3);
        Assert.Equal(0f, v, 3);
    }

    [Fact]
    public void SmoothDamp_reaches_about_half_way_after_a_smooth_time_and_a_half()
    {
        // Critically damped from rest: x(t) = 1 − (1 + ωt)e^(−ωt) with ω = 2/T; at t = T, 1 − 3e^(−2) ≈ 0.594.
        float x = 0f, v = 0f;
        // Sixty steps of 1/60 s add up to t = T = 1; the margin of 0.01 leaves room for stepping
        // instead of solving exactly.
        for (var i = 0; i < 60; i++) x = Maths.SmoothDamp(x, 1f, ref v, 1f, 1f / 60f);
        Assert.InRange(x, 1f - 3f * MathF.Exp(-2f) - 0.01f, 1f - 3f * MathF.Exp(-2f) + 0.01f);
    }

    [Fact]
    public void SmoothDamp_respects_the_maximum_speed()
    {
        const float dt = 1f / 60f;
        const float maxSpeed = 5f;
        float x = 0f, v = 0f, fastest = 0f;
        for (var i = 0; i < 240; i++)
        {
            var next = Maths.SmoothDamp(x, 100f, ref v, 0.3f, maxSpeed, dt);
            // The speed is measured from the positions, not taken from v, so it shows the real
            // movement. The lower bound below makes sure that the cap is actually reached.
            fastest = MathF.Max(fastest, (next - x) / dt);
            x = next;
        }

        Assert.True(fastest <= maxSpeed * 1.001f, $"speed {fastest}");
        Assert.True(fastest > maxSpeed * 0.95f, $"speed {fastest}");
        Assert.InRange(x, 15f, 20f); // about 4 s at up to 5 units/s
    }

    [Fact]
    public void SmoothDamp_with_no_time_step_changes_nothing()
    {
        var v = 2f;
        Assert.Equal(3f, Maths.SmoothDamp(3f, 3f, ref v, 0.3f, 0f));
        Assert.Equal(2f, v);
        // A negative step counts as no step, so the position stays although the target is
        // elsewhere.
        Assert.Equal(1f, Maths.SmoothDamp(1f, 3f, ref v, 0.3f, -1f));
    }

    [Fact]
    public void SmoothDamp_at_the_target_stays_with_zero_velocity()
    {
        var v = 0f;
        Assert.Equal(3f, Maths.SmoothDamp(3f, 3f, ref v, 0.3f, 1f / 60f));
        Assert.Equal(0f, v);
    }

    [Fact]
    public void SmoothDampAngle_goes_the_short_way_round()
    {
        float a = 350f, v = 0f;
        for (var i = 0; i < 600; i++)
        {
            // The angle runs on past 360 and ends at 370, not 10, so no step may go down; 1e-4
            // allows for rounding.
            var next = Maths.SmoothDampAngle(a, 10f, ref v, 0.2f, 1f / 60f);
            Assert.True(next >= a - 1e-4f, "went the long way");
            a = next;
        }

        Assert.Equal(370f, a, 2);
        Assert.Equal(10f, Maths.Repeat(a, 360f), 2);
    }

    [Fact]
    public void Sign_is_positive_for_zero()
    {
        // Zero gives 1 here, whereas Math.Sign gives 0.
        Assert.Equal(1f, Maths.Sign(0f));
        Assert.Equal(-1f, Maths.Sign(-0.1f));
    }
}
