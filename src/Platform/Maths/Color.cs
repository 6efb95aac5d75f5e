/*
 * Stores a colour as four floats and offers arithmetic, blending, comparison and HSV conversion on
 * them. Neither the constructor nor the operators clamp, so channels above 1 survive until
 * HSVToRGB with hdr off or the conversion to Color32 limits them. Equality runs through ==, which
 * tolerates tiny differences. RGBToHSV picks the dominant channel and leaves the arithmetic to
 * ToHsv; HSVToRGB goes back by splitting the hue circle into six sectors.
 */
using System.Globalization;
using System.Numerics;

namespace Platform;

/// <summary>An RGBA colour with float channels, 0..1 for ordinary colours.</summary>
public struct Color : IEquatable<Color>
{
    public float r;
    public float g;
    public float b;
    public float a;

    public Color(float r, float g, float b, float a = 1f)
    {
        this.r = r;
        this.g = g;
        this.b = b;
        this.a = a;
    }

    public static Color White => new(1f, 1f, 1f, 1f);
    public static Color Black => new(0f, 0f, 0f, 1f);
    public static Color Clear => new(0f, 0f, 0f, 0f);
    public static Color Red => new(1f, 0f, 0f, 1f);
    public static Color Green => new(0f, 1f, 0f, 1f);
    public static Color Blue => new(0f, 0f, 1f, 1f);
    public static Color Gray => new(0.5f, 0.5f, 0.5f, 1f);

    public Vector4 ToVector4() => new(r, g, b, a);

    public static Color FromVector4(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    public static Color Lerp(Color x, Color y, float t)
    {
        // Keeps the blend between x and y: t = 1.5 gives the same colour as t = 1.
        t = Math.Clamp(t, 0f, 1f);
        return new Color(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);
    }

    /// <summary>
    /// Alpha is scaled too: White * 0.5f is half transparent, not an opaque grey.
    /// </summary>
    public static Color operator *(Color c, float f) => new(c.r * f, c.g * f, c.b * f, c.a * f);

    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);

    public static Color operator +(Color x, Color y) => new(x.r + y.r, x.g + y.g, x.b + y.b, x.a + y.a);

    /// <summary>Equal when the squared distance of the RGBA vectors is below 1e-10.</summary>
    public static bool operator ==(Color x, Color y) => Vector4.DistanceSquared(x.ToVector4(), y.ToVector4()) < 9.99999944e-11f;

    public static bool operator !=(Color x, Color y) => !(x == y);

    /// <summary>
    /// Inherits the tolerance of ==: one channel off by 0.000005 (squared 2.5e-11) is still equal,
    /// off by 0.00002 (4e-10) is not.
    /// </summary>
    public bool Equals(Color other) => this == other;

    public override bool Equals(object? obj) => obj is Color c && this == c;

    public override int GetHashCode() => HashCode.Combine(r, g, b, a);

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "RGBA({0:F3}, {1:F3}, {2:F3}, {3:F3})", r, g, b, a);

    /// <summary>Hue, saturation and value of an RGB colour, each 0..1 (hue 0 = red, 1/3 = green, 2/3 = blue); alpha is ignored.</summary>
    public static void RGBToHSV(Color rgb, out float h, out float s, out float v)
    {
        // The first argument is the dominant channel's place on the hue circle in sixths. The
        // strict comparisons send greys and ties between red and another largest channel to the
        // last branch, which measures from red.
        if (rgb.b > rgb.g && rgb.b > rgb.r) ToHsv(4f, rgb.b, rgb.r, rgb.g, out h, out s, out v);
        else if (rgb.g > rgb.r) ToHsv(2f, rgb.g, rgb.b, rgb.r, out h, out s, out v);
        else ToHsv(0f, rgb.r, rgb.g, rgb.b, out h, out s, out v);
    }

    /// <summary>The opaque colour of hue, saturation and value (each 0..1); not clamped, as the engine's default (hdr on).</summary>
    public static Color HSVToRGB(float h, float s, float v) => HSVToRGB(h, s, v, hdr: true);

    /// <summary>The opaque colour of hue, saturation and value; with hdr off the channels are clamped to 0..1 (a value above 1 gives channels above 1 otherwise).</summary>
    public static Color HSVToRGB(float h, float s, float v, bool hdr)
    {
        var result = new Color(v, v, v, 1f);
        if (s != 0f && v != 0f)
        {
            // Hue 1 lands in sector 6 with t = 0 and gives red, as hue 0 does. Sector -1 takes in
            // hues down to -1/6 as the end of the circle; hues beyond sectors -1 to 6 come out
            // black.
            var sector = h * 6f;
            var whole = MathF.Floor(sector);
            var t = sector - whole;
            // p is the lowest channel, q falls from v to p across a sector and u rises from p to
            // v. Hue 0.5 with s = v = 1 is sector 3, t = 0, so (p, q, v) is (0, 1, 1), cyan.
            var p = v * (1f - s);
            var q = v * (1f - s * t);
            var u = v * (1f - s * (1f - t));
            (result.r, result.g, result.b) = (int)whole switch
            {
                0 or 6 => (v, u, p),
                1 => (q, v, p),
                2 => (p, v, u),
                3 => (p, q, v),
                4 => (u, p, v),
                5 or -1 => (v, p, q),
                _ => (0f, 0f, 0f),
            };
        }
        else if (v == 0f)
        {
            result = new Color(0f, 0f, 0f, 1f);
        }

        if (!hdr)
        {
            result.r = Math.Clamp(result.r, 0f, 1f);
            result.g = Math.Clamp(result.g, 0f, 1f);
            result.b = Math.Clamp(result.b, 0f, 1f);
        }

        return result;
    }

    private static void ToHsv(float offset, float dominant, float c1, float c2, out float h, out float s, out float v)
    {
        v = dominant;
        // Black has no hue or saturation, and spread / v below would divide by zero.
        if (v == 0f)
        {
            h = 0f;
            s = 0f;
            return;
        }

        var smallest = MathF.Min(c1, c2);
        var spread = v - smallest;
        if (spread != 0f)
        {
            s = spread / v;
            h = offset + (c1 - c2) / spread;
        }
        else
        {
            s = 0f;
            h = offset + (c1 - c2);
        }

        h /= 6f;
        // Only hues on the blue side of red go negative: magenta (1, 0, 1) gives (0 - 1) / 1 / 6 =
        // -1/6, wrapped to 5/6.
        if (h < 0f) h += 1f;
    }

    public static implicit operator Color(Color32 c) => new(c.r / 255f, c.g / 255f, c.b / 255f, c.a / 255f);
}
