using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Platform.Rendering;

/// <summary>
/// The per-pixel steps of the CPU rasteriser on eight pixels at once (RGBA bytes as little-endian 32-bit pixels), each the
/// same operations in the same order as the one-pixel form, so each lane comes out to the same bytes.
/// </summary>
internal static class PixelLanes
{
    /// <summary>
    /// How many of <paramref name="count"/> pixels from <paramref name="start"/> of a row <paramref name="width"/> pixels wide go
    /// eight at a time: all of them, their last eight only part drawn, when the row has room for that eight; else the whole eights.
    /// The lanes past the end read and write back the row's own pixels, which no other worker draws.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Covering(int start, int count, int width)
    {
        int rounded = (count + 7) & ~7;
        return start + rounded <= width ? rounded : count & ~7;
    }

    /// <summary>
    /// The number of values of a row's eights, <paramref name="values"/>, checked once against what the loop over them reads
    /// and writes without a check per eight: a whole number of eights, with as many pixels, depths and other values at least.
    /// </summary>
    public static int WholeEights(int values, int pixels, int depths, int others)
    {
        if ((values & 7) != 0 || pixels < values || depths < values || others < values)
            throw new ArgumentException("The rows' values and pixels must hold the same whole number of eights.");
        return values;
    }

    /// <summary>All lanes set for <paramref name="remaining"/> ≥ 8; else the first <paramref name="remaining"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector256<float> Within(int remaining) =>
        Vector256.LessThan(Vector256.Create(0, 1, 2, 3, 4, 5, 6, 7), Vector256.Create(remaining)).AsSingle();

    /// <summary>As <see cref="Math.Clamp(float, float, float)"/> to 0..1 on each lane: NaN stays NaN, −0 stays −0.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector256<float> Clamp01(Vector256<float> v)
    {
        if (Avx.IsSupported)
        {
            // The hardware's max and min give their second operand when either is NaN or both are zeros: v, as the clamp keeps it.
            return Avx.Min(Vector256<float>.One, Avx.Max(Vector256<float>.Zero, v));
        }
        v = Vector256.ConditionalSelect(Vector256.LessThan(v, Vector256<float>.Zero), Vector256<float>.Zero, v);
        return Vector256.ConditionalSelect(Vector256.GreaterThan(v, Vector256<float>.One), Vector256<float>.One, v);
    }

    /// <summary>As <see cref="SoftwareRasterizer.ToByte"/> on each lane, in the low byte of each 32 bits (NaN gives 0, as there).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector256<uint> ToByte(Vector256<float> v) => Truncate(Clamp01(v) * Vector256.Create(255f) + Vector256.Create(0.5f)) & Vector256.Create(0xFFu);

    /// <summary>
    /// A lane of 0.5..255.5 or NaN to its whole part. The hardware's conversion gives NaN the pattern 0x80000000, whose low byte
    /// is 0 as the saturating conversion's 0 is, so it needs none of the saturating form's fix-ups.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<uint> Truncate(Vector256<float> v) =>
        Avx.IsSupported ? Avx.ConvertToVector256Int32WithTruncation(v).AsUInt32() : Vector256.ConvertToInt32(v).AsUInt32();

    /// <summary>The pixels <see cref="SoftwareRasterizer.Blend"/> writes for a colour at full alpha.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector256<uint> Opaque(Vector256<float> r, Vector256<float> g, Vector256<float> b) =>
        ToByte(r) | ToByte(g) << 8 | ToByte(b) << 16 | Vector256.Create(0xFF000000u);

    /// <summary>The pixels <see cref="SoftwareRasterizer.Blend"/> writes for a colour over <paramref name="old"/> at an alpha below one.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector256<uint> Over(Vector256<float> r, Vector256<float> g, Vector256<float> b, Vector256<float> alpha, Vector256<uint> old) =>
        Over(r, g, b, alpha, Vector256<float>.One - alpha, alpha * alpha, old);

    /// <summary>
    /// <see cref="Over(Vector256{float}, Vector256{float}, Vector256{float}, Vector256{float}, Vector256{uint})"/> with 1 − alpha and
    /// alpha² worked out. Each sum is a clamped colour times alpha plus a byte's fraction times 1 − alpha: at least 0 and, for an
    /// alpha between 0 and 1, above 1 by a few units in the last place at most, where its byte is 255 clamped or not; so the
    /// sums go to bytes without the clamp the one-pixel form gives them, to the same bytes (NaN still gives 0).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector256<uint> Over(Vector256<float> r, Vector256<float> g, Vector256<float> b, Vector256<float> alpha, Vector256<float> keep,
        Vector256<float> alphaSquared, Vector256<uint> old)
    {
        var inverse255 = Vector256.Create(1f / 255f);
        var byteMask = Vector256.Create(0xFFu);
        var oldR = Vector256.ConvertToSingle((old & byteMask).AsInt32());
        var oldG = Vector256.ConvertToSingle((old >> 8 & byteMask).AsInt32());
        var oldB = Vector256.ConvertToSingle((old >> 16 & byteMask).AsInt32());
        var oldA = Vector256.ConvertToSingle((old >> 24).AsInt32());
        return UnitToByte(Clamp01(r) * alpha + oldR * inverse255 * keep)
            | UnitToByte(Clamp01(g) * alpha + oldG * inverse255 * keep) << 8
            | UnitToByte(Clamp01(b) * alpha + oldB * inverse255 * keep) << 16
            | UnitToByte(alphaSquared + oldA * inverse255 * keep) << 24;
    }

    /// <summary>As <see cref="ToByte"/> for lanes already between 0 and a little over 1, or NaN.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<uint> UnitToByte(Vector256<float> v) => Truncate(v * Vector256.Create(255f) + Vector256.Create(0.5f)) & Vector256.Create(0xFFu);

    /// <summary>As <see cref="MathF.Max(float, float)"/>(v, 0) on each lane for what follows it here: NaN stays NaN; −0 may stay −0, which gives the same bytes.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector256<float> AtLeastZero(Vector256<float> v) => Avx.IsSupported ? Avx.Max(Vector256<float>.Zero, v) : Vector256.Max(v, Vector256<float>.Zero);

    /// <summary>How the eight-wide rows write their pixels: the new pixels for a colour over the old ones.</summary>
    public interface IWrite
    {
        Vector256<uint> Write(Vector256<float> r, Vector256<float> g, Vector256<float> b, Vector256<uint> old);
    }

    /// <summary>At full alpha: the colour's bytes, opaque.</summary>
    public readonly struct OpaqueWrite : IWrite
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public Vector256<uint> Write(Vector256<float> r, Vector256<float> g, Vector256<float> b, Vector256<uint> old) => Opaque(r, g, b);
    }

    /// <summary>At one alpha between 0 and 1: blended over the old pixels.</summary>
    public readonly struct OverWrite(float alpha) : IWrite
    {
        private readonly Vector256<float> alpha = Vector256.Create(alpha);
        private readonly Vector256<float> keep = Vector256.Create(1f - alpha);
        private readonly Vector256<float> alphaSquared = Vector256.Create(alpha * alpha);

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public Vector256<uint> Write(Vector256<float> r, Vector256<float> g, Vector256<float> b, Vector256<uint> old) =>
            Over(r, g, b, alpha, keep, alphaSquared, old);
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
