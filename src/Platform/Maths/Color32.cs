/*
 * Packs a colour into four bytes, compared exactly, and converts implicitly from the float Color
 * by limiting and rounding each channel; the conversion back is declared in Color.
 */
namespace Platform;

/// <summary>An RGBA colour with one byte a channel.</summary>
public struct Color32 : IEquatable<Color32>
{
    public byte r;
    public byte g;
    public byte b;
    public byte a;

    public Color32(byte r, byte g, byte b, byte a)
    {
        this.r = r;
        this.g = g;
        this.b = b;
        this.a = a;
    }

    public static implicit operator Color32(Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    /// <summary>
    /// Clamping comes first so that 1.2 becomes 255 instead of overflowing the byte cast.
    /// Math.Round takes halves to the even number: 0.5 gives 127.5 and so 128.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Round(Math.Clamp(v, 0f, 1f) * 255f);

    public bool Equals(Color32 other) => r == other.r && g == other.g && b == other.b && a == other.a;

    public override bool Equals(object? obj) => obj is Color32 c && Equals(c);

    public override int GetHashCode() => HashCode.Combine(r, g, b, a);

    public static bool operator ==(Color32 x, Color32 y) => x.Equals(y);

    public static bool operator !=(Color32 x, Color32 y) => !x.Equals(y);

    public override string ToString() => $"RGBA({r}, {g}, {b}, {a})";
}
