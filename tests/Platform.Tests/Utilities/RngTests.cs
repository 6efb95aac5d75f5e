/*
 * Checks the shared random generator: repeatable sequences from a seed, the end rules of its
 * number ranges, its unit shapes and its use from several threads. The generator is static state,
 * so tests that need a known sequence seed it before drawing, and Dispose resets it after each
 * test. The collection attribute stops xUnit from running this class in parallel with others in
 * the same collection, which could otherwise draw from the sequence midway.
 */
using Platform;

namespace Platform.Tests.Utilities;

[Collection("Statics")]
public sealed class RngTests : IDisposable
{
    public void Dispose() => Rng.ResetForTests();

    [Fact]
    public void The_same_seed_gives_the_same_sequence()
    {
        Rng.Seed(1234);
        var first = Enumerable.Range(0, 20).Select(_ => (Rng.Value, Rng.Range(0, 100), Rng.Range(-5f, 5f))).ToList();
        Rng.Seed(1234);
        var second = Enumerable.Range(0, 20).Select(_ => (Rng.Value, Rng.Range(0, 100), Rng.Range(-5f, 5f))).ToList();

        Assert.Equal(first, second);
    }

    [Fact]
    public void Integer_range_excludes_its_upper_end()
    {
        Rng.Seed(1);
        var seen = Enumerable.Range(0, 3000).Select(_ => Rng.Range(0, 3)).Distinct().Order().ToArray();
        Assert.Equal(new[] { 0, 1, 2 }, seen);

        Assert.Equal(5, Rng.Range(5, 5));
        // With reversed ends the first argument is still included and the second still excluded,
        // so 5 can come up and 2 cannot.
        var reversed = Enumerable.Range(0, 300).Select(_ => Rng.Range(5, 2)).Distinct().Order().ToArray();
        Assert.Equal(new[] { 3, 4, 5 }, reversed);
        // The span here is 4,294,967,295, too wide for an int, so a width computed in int
        // arithmetic would overflow.
        Assert.InRange(Rng.Range(int.MinValue, int.MaxValue), int.MinValue, int.MaxValue - 1);
    }

    [Fact]
    public void Float_range_and_value_stay_within_both_ends()
    {
        Rng.Seed(2);
        for (var i = 0; i < 5000; i++)
        {
            Assert.InRange(Rng.Value, 0f, 1f);
            Assert.InRange(Rng.Range(0.7f, 1.3f), 0.7f, 1.3f);
            Assert.InRange(Rng.Range(3f, -3f), -3f, 3f);
        }

        Assert.Equal(2.5f, Rng.Range(2.5f, 2.5f));
    }

    [Fact]
    public void Value_can_be_exactly_0_and_exactly_1()
    {
        Assert.Equal(0f, Rng.StepToValue(0));
        // A float holds 24 significant bits, so 16,777,215 is still exact and the step below the
        // top stays distinct from 1.
        Assert.Equal(1f, Rng.StepToValue(1 << 24));
        Assert.True(Rng.StepToValue((1 << 24) - 1) < 1f);
    }

    [Fact]
    public void Points_in_and_on_the_unit_shapes()
    {
        Rng.Seed(3);
        for (var i = 0; i < 2000; i++)
        {
            Assert.True(Rng.InsideUnitSphere.LengthSquared() <= 1f);
            Assert.True(Rng.InsideUnitCircle.LengthSquared() <= 1f);
            Assert.Equal(1f, Rng.OnUnitSphere.Length(), 4);
        }
    }

    [Fact]
    public void The_generator_can_be_used_from_threads()
    {
        Parallel.For(0, 8, _ =>
        {
            for (var i = 0; i < 10_000; i++) Assert.InRange(Rng.Range(0, 10), 0, 9);
        });
    }
}
