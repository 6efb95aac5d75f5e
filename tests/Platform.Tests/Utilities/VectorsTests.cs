/*
 * Fixes the numeric conventions of the vector helpers: when a vector counts as zero or as equal,
 * which way angles are signed, and how stepping functions stop at their target. Exact comparisons
 * are used where the result should come out without rounding, and Near or a precision argument
 * where roots and trigonometry are involved. Several cases feed in zero, opposite or non-unit
 * vectors, since those are where a plain formula would divide by zero or scale wrongly.
 */
using System.Numerics;
using Platform;

namespace Platform.Tests.Utilities;

public sealed class VectorsTests
{
    /// <summary>
    /// Compares by the distance between the points, so the tolerance covers the three components
    /// together and not each one alone.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-5f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected.Format("F6")}, got {actual.Format("F6")}");

    [Fact]
    public void Normalising_a_vector_of_length_at_most_1e5_gives_zero()
    {
        // The two lengths 9e-6 and 1.1e-5 sit on either side of the 1e-5 limit; below it the
        // result is zero instead of a direction made from rounding noise.
        Assert.Equal(Vector3.Zero, new Vector3(9e-6f, 0f, 0f).Normalized());
        Assert.Equal(Vector3.Zero, Vector3.Zero.Normalized());
        Assert.Equal(Vector3.UnitX, new Vector3(1.1e-5f, 0f, 0f).Normalized());
        Near(new Vector3(0.6f, 0.8f, 0f), new Vector3(3f, 4f, 0f).Normalized());
        Assert.Equal(Vector2.Zero, new Vector2(0f, 9e-6f).Normalized());
        Assert.Equal(Vector2.UnitY, new Vector2(0f, 2f).Normalized());
    }

    [Fact]
    public void Vector_equality_is_a_squared_distance_below_1e10()
    {
        // Squared, 9e-6 gives 8.1e-11 and 1.1e-5 gives 1.21e-10, which fall on either side of the
        // limit.
        Assert.True(Vector3.Zero.Approx(new Vector3(9e-6f, 0f, 0f)));
        Assert.False(Vector3.Zero.Approx(new Vector3(1.1e-5f, 0f, 0f)));
        Assert.True(new Vector2(1f, 1f).Approx(new Vector2(1f, 1.000005f)));
        Assert.Equal(9.99999944e-11f, Vectors.EqualitySqrEpsilon);
    }

    [Fact]
    public void Angle_is_unsigned_and_zero_for_a_zero_vector()
    {
        Assert.Equal(90f, Vectors.Angle(Vector3.UnitX, Vector3.UnitY), 4);
        Assert.Equal(180f, Vectors.Angle(Vector3.UnitX, -Vector3.UnitX), 4);
        Assert.Equal(0f, Vectors.Angle(Vector3.UnitX, new Vector3(5f, 0f, 0f)), 4);
        // A zero vector has no direction, so the angle is defined as 0 and does not become NaN.
        Assert.Equal(0f, Vectors.Angle(Vector3.Zero, Vector3.UnitX));
        Assert.Equal(45f, Vectors.Angle(new Vector2(1f, 0f), new Vector2(1f, 1f)), 4);
    }

    [Fact]
    public void SignedAngle_follows_the_left_handed_convention()
    {
        // A positive turn about +Y carries +Z (forward) toward +X (right).
        Assert.Equal(90f, Vectors.SignedAngle(Vectors.Forward, Vectors.Right, Vectors.Up), 4);
        Assert.Equal(-90f, Vectors.SignedAngle(Vectors.Forward, Vectors.Left, Vectors.Up), 4);
        // Turning the axis over reverses the sign for the same pair of vectors.
        Assert.Equal(-90f, Vectors.SignedAngle(Vectors.Forward, Vectors.Right, Vectors.Down), 4);
        // In two dimensions the turn from +X toward +Y is the positive one, with no axis to
        // choose.
        Assert.Equal(90f, Vectors.SignedAngle(new Vector2(1f, 0f), new Vector2(0f, 1f)), 4);
        Assert.Equal(-90f, Vectors.SignedAngle(new Vector2(1f, 0f), new Vector2(0f, -1f)), 4);
    }

    [Fact]
    public void Projection_and_reflection()
    {
        // The normal has length 2 on purpose: the dot product 4 must be divided by the squared
        // length 4, or too much would be removed.
        Assert.Equal(new Vector3(1f, 0f, 3f), Vectors.ProjectOnPlane(new Vector3(1f, 2f, 3f), new Vector3(0f, 2f, 0f)));
        Assert.Equal(new Vector3(1f, 2f, 3f), Vectors.ProjectOnPlane(new Vector3(1f, 2f, 3f), Vector3.Zero));
        // The dot product is 10 and the squared length 25, so the result is 0.4 times (0, 5, 0).
        Assert.Equal(new Vector3(0f, 2f, 0f), Vectors.Project(new Vector3(1f, 2f, 3f), new Vector3(0f, 5f, 0f)));
        Assert.Equal(new Vector3(1f, 1f, 0f), Vectors.Reflect(new Vector3(1f, -1f, 0f), Vector3.UnitY));
    }

    [Fact]
    public void Lerp_is_clamped_and_MoveTowards_stops_at_the_target()
    {
        Assert.Equal(new Vector3(10f, 0f, 0f), Vectors.Lerp(Vector3.Zero, new Vector3(10f, 0f, 0f), 3f));
        Assert.Equal(new Vector3(30f, 0f, 0f), Vectors.LerpUnclamped(Vector3.Zero, new Vector3(10f, 0f, 0f), 3f));
        Assert.Equal(new Vector3(0f, 0f, 2f), Vectors.MoveTowards(Vector3.Zero, new Vector3(0f, 0f, 10f), 2f));
        // Only 1 unit remains and the step is 2, so the result is the target itself, with no
        // overshoot.
        Assert.Equal(new Vector3(0f, 0f, 10f), Vectors.MoveTowards(new Vector3(0f, 0f, 9f), new Vector3(0f, 0f, 10f), 2f));
    }

    [Fact]
    public void RotateTowards_turns_by_at_most_the_given_degrees_and_steps_the_length()
    {
        var s = MathF.Sqrt(0.5f);
        // Half of the right angle gives equal x and z parts, each the root of one half.
        Near(new Vector3(s, 0f, s), Vectors.RotateTowards(Vectors.Forward, Vectors.Right, 45f, 0f));
        Near(Vectors.Right, Vectors.RotateTowards(Vectors.Forward, Vectors.Right, 100f, 0f));
        // Direction and length move separately: the turn completes its 90 degrees, while the
        // length goes from 2 toward 1 by at most 0.5.
        Near(new Vector3(1.5f, 0f, 0f), Vectors.RotateTowards(new Vector3(0f, 0f, 2f), Vectors.Right, 90f, 0.5f));
        // The directions already agree, so only the length changes, from 1 toward 5 by 2.
        Near(new Vector3(0f, 0f, 3f), Vectors.RotateTowards(Vectors.Forward, new Vector3(0f, 0f, 5f), 10f, 2f));

        // Opposite vectors do not fix a plane to turn in, so only the angle and the length are
        // checked, not which side the result falls on.
        var fromOpposite = Vectors.RotateTowards(Vectors.Forward, Vectors.Back, 90f, 0f);
        Assert.Equal(90f, Vectors.Angle(Vectors.Forward, fromOpposite), 3);
        Assert.Equal(1f, fromOpposite.Length(), 4);
    }

    [Fact]
    public void SmoothDamp_of_a_point_converges_and_respects_the_maximum_speed()
    {
        const float dt = 1f / 60f;
        Vector3 p = Vector3.Zero, v = Vector3.Zero;
        var target = new Vector3(3f, 4f, 0f);
        // The velocity is carried from call to call through the ref argument. 600 steps make 10
        // seconds, long against a smoothing time of 0.3.
        for (var i = 0; i < 600; i++) p = Vectors.SmoothDamp(p, target, ref v, 0.3f, dt);
        Near(target, p, 1e-3f);

        p = Vector3.Zero;
        // Clearing the velocity makes the second run start at rest, without speed left over from
        // the first.
        v = Vector3.Zero;
        var fastest = 0f;
        for (var i = 0; i < 120; i++)
        {
            // The target is 500 units away and two seconds at speed 2 cover about 4, so the limit
            // stays in force for the whole run.
            var next = Vectors.SmoothDamp(p, new Vector3(300f, 400f, 0f), ref v, 0.3f, 2f, dt);
            fastest = MathF.Max(fastest, Vector3.Distance(next, p) / dt);
            p = next;
        }

        // The 0.1 percent margin absorbs rounding from dividing small position differences by dt.
        Assert.True(fastest <= 2f * 1.001f, $"speed {fastest}");
    }

    [Fact]
    public void Format_gives_parenthesised_components_in_the_invariant_culture()
    {
        var v = new Vector3(1.234f, -0.5f, 100f);
        Assert.Equal("(1.2, -0.5, 100.0)", v.Format("F1"));
        Assert.Equal("(1.23, -0.50, 100.00)", v.Format());
        // The format string applies to each component, and this one drops a trailing zero decimal,
        // so 100 has no point.
        Assert.Equal("(1.2, -0.5, 100)", v.Format("0.#"));
        Assert.Equal("(1.23400, -0.50000)", new Vector2(1.234f, -0.5f).Format("F5"));
    }
}
