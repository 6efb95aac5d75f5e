/*
 * Checks how a Curve turns a time into a value and how it keeps its keys in order. The expected
 * numbers come from the Hermite cubic worked out by hand, so each evaluation test builds a small
 * curve and compares sampled values. The last test edits a curve instead and reads the returned
 * indices together with the key times. No state is shared between the tests.
 */
using Platform;

namespace Platform.Tests.Utilities;

public sealed class CurveTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(0.1f)]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(0.75f)]
    [InlineData(0.9f)]
    [InlineData(1f)]
    public void Flat_tangents_give_3t2_minus_2t3(float t)
    {
        var curve = Curve.EaseInOut(0f, 0f, 1f, 1f);
        Assert.Equal(3f * t * t - 2f * t * t * t, curve.Evaluate(t), 5);
    }

    [Fact]
    public void EaseInOut_scales_to_its_time_and_value_range()
    {
        var curve = Curve.EaseInOut(2f, 10f, 4f, 20f);
        Assert.Equal(15f, curve.Evaluate(3f), 4);
        // At time 2.5, s = (2.5 − 2) / 2 = 0.25 and 3s² − 2s³ = 0.1875 − 0.03125 = 0.15625; over
        // the range 10 to 20 that is 10 + 1.5625.
        Assert.Equal(11.5625f, curve.Evaluate(2.5f), 4);
    }

    [Fact]
    public void Outside_the_key_range_the_end_values_hold()
    {
        var curve = Curve.EaseInOut(2f, 10f, 4f, 20f);
        Assert.Equal(10f, curve.Evaluate(-100f));
        Assert.Equal(10f, curve.Evaluate(2f));
        Assert.Equal(20f, curve.Evaluate(4f));
        Assert.Equal(20f, curve.Evaluate(1e9f));
    }

    [Fact]
    public void Hermite_uses_the_out_tangent_of_the_left_key_and_the_in_tangent_of_the_right_key()
    {
        // Unit slopes on both sides of (0,0)-(1,1) make the Hermite cubic the straight line.
        var line = new Curve(new CurveKey(0f, 0f, 0f, 1f), new CurveKey(1f, 1f, 1f, 0f));
        Assert.Equal(0.3f, line.Evaluate(0.3f), 5);

        // A bump: up with slope 2, back down with slope −2: h10·2 + h11·(−2) at s = ½ is 0.25 + 0.25.
        var bump = new Curve(new CurveKey(0f, 0f, 0f, 2f), new CurveKey(1f, 0f, -2f, 0f));
        Assert.Equal(0.5f, bump.Evaluate(0.5f), 5);

        // Tangents are per unit of time: the same bump stretched over 2 s is twice as high.
        var wide = new Curve(new CurveKey(0f, 0f, 0f, 2f), new CurveKey(2f, 0f, -2f, 0f));
        // The slopes are multiplied by the key distance of 2, so 0.125·4 + 0.125·4 = 1.
        Assert.Equal(1f, wide.Evaluate(1f), 5);
    }

    [Fact]
    public void Linear_and_constant_presets()
    {
        Assert.Equal(1f, Curve.Linear(0f, 0f, 2f, 4f).Evaluate(0.5f), 5);
        Assert.Equal(3f, Curve.Linear(0f, 0f, 2f, 4f).Evaluate(1.5f), 5);
        Assert.Equal(7f, Curve.Constant(0f, 1f, 7f).Evaluate(0.4f), 5);
        // Equal start and end times leave room for one key, since two keys cannot share a time.
        Assert.Equal(1, Curve.EaseInOut(1f, 5f, 1f, 9f).Length);
    }

    [Fact]
    public void Empty_single_key_and_stepped_curves()
    {
        Assert.Equal(0f, new Curve().Evaluate(1f));
        Assert.Equal(4f, new Curve(new CurveKey(1f, 4f)).Evaluate(-3f));
        Assert.Equal(4f, new Curve(new CurveKey(1f, 4f)).Evaluate(3f));

        // An infinite out tangent turns the segment into a step: the left value holds right up to
        // the next key, whose own value applies from its time on.
        var step = new Curve(new CurveKey(0f, 1f, 0f, float.PositiveInfinity), new CurveKey(1f, 2f));
        Assert.Equal(1f, step.Evaluate(0.99f));
        Assert.Equal(2f, step.Evaluate(1f));
    }

    [Fact]
    public void Keys_stay_sorted_and_a_taken_time_is_refused()
    {
        var curve = new Curve();
        Assert.Equal(0, curve.AddKey(2f, 20f));
        Assert.Equal(0, curve.AddKey(0f, 0f));
        Assert.Equal(1, curve.AddKey(1f, 10f));
        Assert.Equal(-1, curve.AddKey(1f, 99f));
        Assert.Equal(new[] { 0f, 1f, 2f }, curve.Keys.Select(k => k.Time));

        // Key 0 moves from time 0 to 3, behind the keys at 1 and 2, so the returned index is its
        // new place, 2.
        Assert.Equal(2, curve.MoveKey(0, new CurveKey(3f, 30f)));
        Assert.Equal(new[] { 1f, 2f, 3f }, curve.Keys.Select(k => k.Time));
        // Key 0 now lies at 1, and time 2 belongs to another key, so the move is refused and the
        // key keeps its time.
        Assert.Equal(-1, curve.MoveKey(0, new CurveKey(2f, 0f)));
        Assert.Equal(new[] { 1f, 2f, 3f }, curve.Keys.Select(k => k.Time));

        curve.RemoveKey(0);
        Assert.Equal(2, curve.Length);
    }
}
