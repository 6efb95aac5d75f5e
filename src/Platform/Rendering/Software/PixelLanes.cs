using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Platform.Rendering;

/// <summary>
/// The per-pixel steps of the CPU rasteriser on eight pixels at once (RGBA bytes as little-endian 32-bit pixels), each the
/// same operations in the same order as the one-pixel form, so each lane comes out to the same bytes.
/// </summary>
internal static class PixelLanes
{
    /// <summary>As <see cref="Math.Clamp(float, float, float)"/> to 0..1 on each lane: NaN stays NaN.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector256<float> Clamp01(Vector256<float> v)
    {
        v = Vector256.ConditionalSelect(Vector256.LessThan(v, Vector256<float>.Zero), Vector256<float>.Zero, v);
        return Vector256.ConditionalSelect(Vector256.GreaterThan(v, Vector256<float>.One), Vector256<float>.One, v);
    }

    /// <summary>As <see cref="SoftwareRasterizer.ToByte"/> on each lane, in the low byte of each 32 bits (NaN gives 0, as there).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector256<uint> ToByte(Vector256<float> v) =>
        Vector256.ConvertToInt32(Clamp01(v) * Vector256.Create(255f) + Vector256.Create(0.5f)).AsUInt32() & Vector256.Create(0xFFu);

    /// <summary>The pixels <see cref="SoftwareRasterizer.Blend"/> writes for a colour at full alpha.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector256<uint> Opaque(Vector256<float> r, Vector256<float> g, Vector256<float> b) =>
        ToByte(r) | ToByte(g) << 8 | ToByte(b) << 16 | Vector256.Create(0xFF000000u);

    /// <summary>The pixels <see cref="SoftwareRasterizer.Blend"/> writes for a colour over <paramref name="old"/> at an alpha below one.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector256<uint> Over(Vector256<float> r, Vector256<float> g, Vector256<float> b, Vector256<float> alpha, Vector256<uint> old)
    {
        var keep = Vector256<float>.One - alpha;
        var inverse255 = Vector256.Create(1f / 255f);
        var byteMask = Vector256.Create(0xFFu);
        var oldR = Vector256.ConvertToSingle((old & byteMask).AsInt32());
        var oldG = Vector256.ConvertToSingle((old >> 8 & byteMask).AsInt32());
        var oldB = Vector256.ConvertToSingle((old >> 16 & byteMask).AsInt32());
        var oldA = Vector256.ConvertToSingle((old >> 24).AsInt32());
        return ToByte(Clamp01(r) * alpha + oldR * inverse255 * keep)
            | ToByte(Clamp01(g) * alpha + oldG * inverse255 * keep) << 8
            | ToByte(Clamp01(b) * alpha + oldB * inverse255 * keep) << 16
            | ToByte(alpha * alpha + oldA * inverse255 * keep) << 24;
    }

    /// <summary>
    /// <see cref="SoftwareRasterizer.Blend"/> on the lanes of <paramref name="draw"/>, each at its own alpha: full alpha
    /// overwrites, none leaves the pixel, anything between (NaN too) blends.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector256<uint> Blend(Vector256<float> r, Vector256<float> g, Vector256<float> b, Vector256<float> alpha, Vector256<uint> old,
        Vector256<float> draw)
    {
        var full = Vector256.GreaterThanOrEqual(alpha, Vector256<float>.One);
        var written = full.ExtractMostSignificantBits() == 0xFFu
            ? Opaque(r, g, b)
            : Vector256.ConditionalSelect(full.AsUInt32(), Opaque(r, g, b), Over(r, g, b, alpha, old));
        var shows = draw & ~Vector256.LessThanOrEqual(alpha, Vector256<float>.Zero);
        return Vector256.ConditionalSelect(shows.AsUInt32(), written, old);
    }

    /// <summary>
    /// <see cref="SoftwareRasterizer.Blend"/> of one colour at one alpha over a run of RGBA pixels: a fill at full alpha,
    /// nothing at none, eight pixels at a time between (NaN too, as there).
    /// </summary>
    public static void BlendRun(Span<byte> rgba, Vector3 color, float alpha)
    {
        if (alpha >= 1f)
        {
            SoftwareRasterizer.Fill(rgba, SoftwareRasterizer.ToByte(color.X), SoftwareRasterizer.ToByte(color.Y), SoftwareRasterizer.ToByte(color.Z), 255);
            return;
        }
        if (alpha <= 0f) return;
        int done = 0;
        if (Vector256.IsHardwareAccelerated && BitConverter.IsLittleEndian)
        {
            var pixels = MemoryMarshal.Cast<byte, uint>(rgba);
            var r = Vector256.Create(color.X);
            var g = Vector256.Create(color.Y);
            var b = Vector256.Create(color.Z);
            var a = Vector256.Create(alpha);
            for (; done + 8 <= pixels.Length; done += 8)
            {
                var slot = pixels.Slice(done, 8);
                Over(r, g, b, a, Vector256.Create((ReadOnlySpan<uint>)slot)).CopyTo(slot);
            }
        }
        for (int i = done * 4; i + 3 < rgba.Length; i += 4) SoftwareRasterizer.Blend(rgba, i, color, alpha);
    }
}
