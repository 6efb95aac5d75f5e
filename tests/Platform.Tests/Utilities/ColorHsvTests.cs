/*
 * Checks colour conversion between RGB and HSV in both directions: known colours against worked
 * values first, then random colours there and back.
 */
using Platform;

namespace Platform.Tests.Utilities;

public sealed class ColorHsvTests
{
    /// <summary>
    /// Hue is a fraction of a full turn: green is 1/3, and orange, halfway between red and yellow,
    /// is 1/12. Greys and black have no hue or saturation, and both come out as 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 1f, 1f)]
    [InlineData(0f, 1f, 0f, 1f / 3f, 1f, 1f)]
    [InlineData(0f, 0f, 1f, 2f / 3f, 1f, 1f)]
    [InlineData(1f, 0f, 1f, 5f / 6f, 1f, 1f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0f, 0f, 0.5f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(1f, 0.5f, 0f, 1f / 12f, 1f, 1f)]
    public void R_g_b_to_h_s_v(float r, float g, float b, float h, float s, float v)
    {
        Color.RGBToHSV(new Color(r, g, b), out var hh, out var ss, out var vv);
        Assert.Equal(h, hh, 5);
        Assert.Equal(s, ss, 5);
        Assert.Equal(v, vv, 5);
    }

    [Fact]
    public void HSVToRGB_primaries_and_wrap()
    {
        Assert.True(Color.HSVToRGB(0f, 1f, 1f) == Color.Red);
        Assert.True(Color.HSVToRGB(1f / 3f, 1f, 1f) == Color.Green);
        Assert.True(Color.HSVToRGB(2f / 3f, 1f, 1f) == Color.Blue);
        // A hue of 1 is a full turn and wraps round to red.
        Assert.True(Color.HSVToRGB(1f, 1f, 1f) == Color.Red);
        Assert.True(Color.HSVToRGB(0.5f, 0f, 0.5f) == Color.Gray);
        Assert.Equal(1f, Color.HSVToRGB(0.3f, 0.2f, 0.9f).a);
    }

    [Fact]
    public void HSVToRGB_clamps_only_without_hdr()
    {
        // By default a value of 2 passes through unclamped; with hdr off it is cut to 1, which
        // gives white.
        Assert.Equal(2f, Color.HSVToRGB(0f, 0f, 2f).r);
        Assert.True(Color.HSVToRGB(0f, 0f, 2f, hdr: false) == Color.White);
    }

    [Fact]
    public void Round_trip_through_HSV()
    {
        // The fixed seed gives the same 500 colours on each run, so a failure can be repeated.
        var random = new Random(5);
        for (var i = 0; i < 500; i++)
        {
            var c = new Color((float)random.NextDouble(), (float)random.NextDouble(), (float)random.NextDouble());
            Color.RGBToHSV(c, out var h, out var s, out var v);
            var back = Color.HSVToRGB(h, s, v);
            Assert.True(Math.Abs(back.r - c.r) < 1e-5f && Math.Abs(back.g - c.g) < 1e-5f && Math.Abs(back.b - c.b) < 1e-5f, $"{c} -> {back}");
        }
    }
}
