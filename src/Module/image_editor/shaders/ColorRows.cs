using System.Numerics;
using System.Runtime.CompilerServices;

namespace ImageEditor_v2;

/// <summary>The row loops the editor's kernels share: a colour matrix, with an optional per-channel curve, over RGBA bytes.</summary>
internal static class ColorRows
{
    /// <summary>Steps of the curve table per byte value.</summary>
    public const int CurveSteps = 16;

    /// <summary>
    /// Each pixel's RGB through the matrix, clamped to 0..255 and rounded, then through the curve (a table over 0..255 in
    /// sixteenth steps, as <see cref="CurveTable"/> makes) when one is given; alpha is kept.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Apply(ReadOnlySpan<byte> src, Span<byte> dst, in ColorMatrix m, byte[]? curve)
    {
        var c0 = m.C0;
        var c1 = m.C1;
        var c2 = m.C2;
        if (curve == null)
        {
            var off = m.Offset * 255f + new Vector4(0.5f);
            var max = new Vector4(255.49f);
            for (int i = 0; i + 3 < src.Length; i += 4)
            {
                var o = Vector4.Clamp(c0 * src[i] + c1 * src[i + 1] + c2 * src[i + 2] + off, Vector4.Zero, max);
                dst[i] = (byte)o.X;
                dst[i + 1] = (byte)o.Y;
                dst[i + 2] = (byte)o.Z;
                dst[i + 3] = src[i + 3];
            }
            return;
        }
        var offQ = m.Offset * (255f * CurveSteps) + new Vector4(0.5f);
        var q = new Vector4(CurveSteps);
        var maxQ = new Vector4(255f * CurveSteps + 0.49f);
        for (int i = 0; i + 3 < src.Length; i += 4)
        {
            var o = Vector4.Clamp((c0 * src[i] + c1 * src[i + 1] + c2 * src[i + 2]) * q + offQ, Vector4.Zero, maxQ);
            dst[i] = curve[(int)o.X];
            dst[i + 1] = curve[(int)o.Y];
            dst[i + 2] = curve[(int)o.Z];
            dst[i + 3] = src[i + 3];
        }
    }

    /// <summary>A curve over 0..1 as a table from sixteenth byte steps to bytes.</summary>
    public static byte[] CurveTable(Func<float, float> curve)
    {
        var table = new byte[255 * CurveSteps + 1];
        for (int i = 0; i < table.Length; i++) table[i] = ToByte(curve(i / (255f * CurveSteps)));
        return table;
    }

    /// <summary>A 0..1 value as a byte, clamped and rounded.</summary>
    public static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
