namespace Platform.Rendering;

/// <summary>Third-order spherical harmonics of ambient light: 9 coefficients for each of red, green and blue; a value copy.</summary>
public struct SphericalHarmonicsL2 : IEquatable<SphericalHarmonicsL2>
{
    public const int CoefficientCount = 9;
    public const int Length = 3 * CoefficientCount;

    /// <summary>The band-0 factor that turns the first coefficient into the irradiance of a constant light.</summary>
    public const float Band0Irradiance = 0.886227f;

    private float[]? c;

    /// <summary>Coefficient <paramref name="k"/> (0..8) of channel <paramref name="rgb"/> (0 red, 1 green, 2 blue).</summary>
    public float this[int rgb, int k]
    {
        readonly get => c == null ? 0f : c[Index(rgb, k)];
        set
        {
            // Copied on write, so copies of the value never share their coefficients.
            var next = c == null ? new float[Length] : (float[])c.Clone();
            next[Index(rgb, k)] = value;
            c = next;
        }
    }

    /// <summary>From 27 coefficients laid out red 0..8, green 9..17, blue 18..26; missing ones are 0.</summary>
    public static SphericalHarmonicsL2 FromArray(IReadOnlyList<float>? values)
    {
        var sh = new SphericalHarmonicsL2 { c = new float[Length] };
        if (values != null)
        {
            for (int i = 0; i < Length && i < values.Count; i++) sh.c[i] = values[i];
        }
        return sh;
    }

    /// <summary>Whether <see cref="FromArray"/> of these values would equal this one, worked out without a copy.</summary>
    public readonly bool Matches(IReadOnlyList<float>? values)
    {
        for (int i = 0; i < Length; i++)
        {
            float v = values != null && i < values.Count ? values[i] : 0f;
            float own = c == null ? 0f : c[i];
            if (own != v) return false;
        }
        return true;
    }

    /// <summary>The constant (band-0) light of each channel, as a colour: what a surface facing every way at once receives.</summary>
    public readonly Color AmbientColor => new(this[0, 0] / Band0Irradiance, this[1, 0] / Band0Irradiance, this[2, 0] / Band0Irradiance, 1f);

    public readonly bool Equals(SphericalHarmonicsL2 other)
    {
        for (int rgb = 0; rgb < 3; rgb++)
        {
            for (int k = 0; k < CoefficientCount; k++)
            {
                if (this[rgb, k] != other[rgb, k]) return false;
            }
        }
        return true;
    }

    public override readonly bool Equals(object? obj) => obj is SphericalHarmonicsL2 other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(this[0, 0], this[1, 0], this[2, 0]);

    public static bool operator ==(SphericalHarmonicsL2 a, SphericalHarmonicsL2 b) => a.Equals(b);

    public static bool operator !=(SphericalHarmonicsL2 a, SphericalHarmonicsL2 b) => !a.Equals(b);

    private static int Index(int rgb, int k)
    {
        if ((uint)rgb > 2 || (uint)k >= CoefficientCount) throw new ArgumentOutOfRangeException(rgb > 2 ? nameof(rgb) : nameof(k));
        return rgb * CoefficientCount + k;
    }
}
