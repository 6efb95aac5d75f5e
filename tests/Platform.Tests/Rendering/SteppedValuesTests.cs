using Platform.Rendering;

namespace Platform.Tests.Rendering;

/// <summary>The stepped values of a row are, to the bit, the one-addition-a-pixel walk's: across exponents and zero, at ties, for any start.</summary>
public sealed class SteppedValuesTests
{
    public static TheoryData<float, float> Edges => new()
    {
        { 1f, MathF.ScaleB(1f, -24) },          // half a unit: every sum a tie
        { 1f, MathF.ScaleB(3f, -24) },          // one and a half units
        { 0.999f, 1e-5f },                      // across an exponent, upwards
        { 2.0004f, -1e-6f },                    // across an exponent, downwards
        { 0.01f, -3.7e-5f },                    // through zero
        { -0f, 1e-3f },
        { -0f, 0f },
        { 0f, -0f },
        { float.Epsilon, 1e-40f },              // subnormal
        { float.NaN, 1f },
        { 1f, float.NaN },
        { 1e30f, float.PositiveInfinity },
        { 3f, 1e-9f },                          // too small a step to move the value
        { -5.5f, 0.0001f },
    };

    [Theory]
    [MemberData(nameof(Edges))]
    public void Edge_walks_match_the_additions(float start, float step) => AssertWalk(start, step, 1100);

    [Fact]
    public void Random_walks_match_the_additions()
    {
        var rng = new Random(5);
        for (int i = 0; i < 3000; i++)
        {
            float start = (float)((rng.NextDouble() * 2 - 1) * Math.Pow(10, rng.Next(-6, 4)));
            float step = (float)((rng.NextDouble() * 2 - 1) * Math.Pow(10, rng.Next(-9, 0)));
            AssertWalk(start, step, rng.Next(1, 1100));
        }
    }

    private static void AssertWalk(float start, float step, int count)
    {
        var walked = new float[count];
        SteppedValues.Walk(start, step, walked);
        float value = start;
        for (int k = 0; k < count; k++, value += step)
            Assert.True(BitConverter.SingleToInt32Bits(value) == BitConverter.SingleToInt32Bits(walked[k]),
                $"from {start:R} by {step:R}: value {k} is {walked[k]:R}, the additions give {value:R}");
    }
}
