using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Platform.Rendering;

/// <summary>
/// The row of an unlit textured triangle without vertex colours (a shadow on its receiver, a world-space canvas), eight
/// pixels at a time: 1/z and the texture coordinates over z take the very values the one-pixel loop's additions give them
/// (<see cref="SteppedValues"/>); the depth test, the bilinear sample with repeat, the tint and the blend then run on eight pixels at
/// once with the same operations in the same order. Eights whose sample reaches past the texture's edge by more than a texel,
/// or is not finite, take the one-pixel steps.
/// </summary>
[SkipLocalsInit]
internal static unsafe class TexturedUnlitRow
{
    private const int Chunk = 256;

    /// <summary>Whether the eight-wide form runs here: it gathers texels and blends as the one-pixel sample does (fused multiply-adds).</summary>
    public static bool Available => Avx2.IsSupported && Fma.IsSupported && BitConverter.IsLittleEndian;

    /// <summary>Fills pixels x0..x1 of a row (<paramref name="rowStart"/> its first pixel's index) from the stepped values at x0.</summary>
    [MethodImpl(CameraTriangles.Hot)]
    public static void Fill(PixelImage texture, Vector4 baseColor, bool writeDepth, float far, byte[] rgba, Span<float> depthRow, int rowStart,
        int x0, int x1, float iz, float izx, float u, float ux, float v, float vx)
    {
        Span<float> izs = stackalloc float[Chunk];
        Span<float> us = stackalloc float[Chunk];
        Span<float> vs = stackalloc float[Chunk];
        var pixels = MemoryMarshal.Cast<byte, uint>(rgba.AsSpan()).Slice(rowStart, depthRow.Length);
        var row = new Row(texture, baseColor, writeDepth, far);
        for (int start = x0; start <= x1; start += Chunk)
        {
            int count = Math.Min(Chunk, x1 - start + 1);
            int lanes = PixelLanes.Covering(start, count, depthRow.Length);
            int walked = Math.Max(lanes, count);
            if (walked < SteppedValues.WorthWalking)
            {
                for (int k = 0; k < walked; k++, iz += izx, u += ux, v += vx)
                {
                    izs[k] = iz;
                    us[k] = u;
                    vs[k] = v;
                }
            }
            else
            {
                SteppedValues.Walk(iz, izx, izs[..walked]);
                SteppedValues.Walk(u, ux, us[..walked]);
                SteppedValues.Walk(v, vx, vs[..walked]);
                iz = izs[count - 1] + izx;
                u = us[count - 1] + ux;
                v = vs[count - 1] + vx;
            }
            if (lanes > 0) Shade8(row, pixels.Slice(start, lanes), depthRow.Slice(start, lanes), izs[..lanes], us[..lanes], vs[..lanes], count);
            for (int k = lanes; k < count; k++) ShadeOne(row, pixels, depthRow, start + k, izs[k], us[k], vs[k]);
        }
    }

    /// <summary>
    /// Pixels x0..x1 one at a time, each stepped by one addition from the last: the form the eight-wide fill gives the same
    /// bytes as, and the one that runs where gathers and fused multiply-adds do not.
    /// </summary>
    public static void FillOneByOne(PixelImage texture, Vector4 baseColor, bool writeDepth, float far, byte[] rgba, Span<float> depthRow, int rowStart,
        int x0, int x1, float iz, float izx, float u, float ux, float v, float vx)
    {
        var pixels = MemoryMarshal.Cast<byte, uint>(rgba.AsSpan()).Slice(rowStart, depthRow.Length);
        var row = new Row(texture, baseColor, writeDepth, far);
        for (int x = x0; x <= x1; x++, iz += izx, u += ux, v += vx) ShadeOne(row, pixels, depthRow, x, iz, u, v);
    }

    private readonly record struct Row(PixelImage Texture, Vector4 BaseColor, bool WriteDepth, float Far);

    /// <summary>A whole number of eights of pixels, of which the first <paramref name="count"/> are drawn.</summary>
    [MethodImpl(CameraTriangles.Hot)]
    private static void Shade8(in Row row, Span<uint> pixels, Span<float> depth, ReadOnlySpan<float> izs, ReadOnlySpan<float> us, ReadOnlySpan<float> vs,
        int count)
    {
        var texture = row.Texture;
        int w = texture.Width, h = texture.Height;
        var far = Vector256.Create(row.Far);
        var one = Vector256<float>.One;
        var half = Vector256.Create(0.5f);
        var fw = Vector256.Create((float)w);
        var fh = Vector256.Create((float)h);
        var lastX = Vector256.Create((float)(w - 1));
        var lastY = Vector256.Create((float)(h - 1));
        var minusOne = Vector256.Create(-1f);
        var wi = Vector256.Create(w);
        var wLast = Vector256.Create(w - 1);
        var hLast = Vector256.Create(h - 1);
        var inverse255 = Vector256.Create(1f / 255f);
        var byteMask = Vector256.Create(0xFF);
        var br = Vector256.Create(row.BaseColor.X);
        var bg = Vector256.Create(row.BaseColor.Y);
        var bb = Vector256.Create(row.BaseColor.Z);
        var ba = Vector256.Create(row.BaseColor.W);
        int n = PixelLanes.WholeEights(izs.Length, pixels.Length, depth.Length, Math.Min(us.Length, vs.Length));
        ref uint pixel = ref MemoryMarshal.GetReference(pixels);
        ref float depths = ref MemoryMarshal.GetReference(depth);
        ref float izRef = ref MemoryMarshal.GetReference(izs);
        ref float uRef = ref MemoryMarshal.GetReference(us);
        ref float vRef = ref MemoryMarshal.GetReference(vs);
        fixed (byte* texels = texture.Rgba)
        {
            var source = (int*)texels;
            for (int k = 0; k < n; k += 8)
            {
                nuint at = (nuint)k;
                var iz = Vector256.LoadUnsafe(ref izRef, at);
                var d = Vector256.LoadUnsafe(ref depths, at);
                var pass = PixelLanes.Within(count - k) & ~(Vector256.LessThan(iz, d) | Vector256.LessThan(iz, far));
                if (pass.ExtractMostSignificantBits() == 0) continue;
                var z = one / iz;
                var fx = Vector256.LoadUnsafe(ref uRef, at) * z * fw - half;
                var fy = Vector256.LoadUnsafe(ref vRef, at) * z * fh - half;
                var flx = Vector256.Floor(fx);
                var fly = Vector256.Floor(fy);
                // Within a texel of the texture on each side (NaN and infinities fail): no division to wrap around.
                var inside = Vector256.GreaterThanOrEqual(flx, minusOne) & Vector256.LessThanOrEqual(flx, lastX)
                    & Vector256.GreaterThanOrEqual(fly, minusOne) & Vector256.LessThanOrEqual(fly, lastY);
                if (inside.ExtractMostSignificantBits() != 0xFFu)
                {
                    for (int j = 0, end = Math.Min(8, count - k); j < end; j++) ShadeOne(row, pixels, depth, k + j, izs[k + j], us[k + j], vs[k + j]);
                    continue;
                }
                var tx = fx - flx;
                var ty = fy - fly;
                var ix = Vector256.ConvertToInt32(flx);
                var iy = Vector256.ConvertToInt32(fly);
                var cx0 = Vector256.ConditionalSelect(Vector256.LessThan(ix, Vector256<int>.Zero), wLast, ix);
                var cy0 = Vector256.ConditionalSelect(Vector256.LessThan(iy, Vector256<int>.Zero), hLast, iy);
                var cx1 = Vector256.ConditionalSelect(Vector256.Equals(cx0, wLast), Vector256<int>.Zero, cx0 + Vector256<int>.One);
                var cy1 = Vector256.ConditionalSelect(Vector256.Equals(cy0, hLast), Vector256<int>.Zero, cy0 + Vector256<int>.One);
                var row0 = cy0 * wi;
                var row1 = cy1 * wi;
                var t00 = Avx2.GatherVector256(source, row0 + cx0, 4);
                var t10 = Avx2.GatherVector256(source, row0 + cx1, 4);
                var t01 = Avx2.GatherVector256(source, row1 + cx0, 4);
                var t11 = Avx2.GatherVector256(source, row1 + cx1, 4);
                var sx = one - tx;
                var sy = one - ty;
                var a = ba * (Sample(t00, t10, t01, t11, 24, tx, sx, ty, sy, byteMask) * inverse255);
                if (row.WriteDepth) Vector256.ConditionalSelect(pass, iz, d).StoreUnsafe(ref depths, at);
                // Where the texture is clear (a shadow's mask mostly is) nothing is blended: the colour is not needed.
                if ((pass & ~Vector256.LessThanOrEqual(a, Vector256<float>.Zero)).ExtractMostSignificantBits() == 0) continue;
                var r = br * (Sample(t00, t10, t01, t11, 0, tx, sx, ty, sy, byteMask) * inverse255);
                var g = bg * (Sample(t00, t10, t01, t11, 8, tx, sx, ty, sy, byteMask) * inverse255);
                var b = bb * (Sample(t00, t10, t01, t11, 16, tx, sx, ty, sy, byteMask) * inverse255);
                var old = Vector256.LoadUnsafe(ref pixel, at);
                PixelLanes.Blend(r, g, b, a, old, pass).StoreUnsafe(ref pixel, at);
            }
        }
    }

    /// <summary>One channel of the bilinear sample, as <see cref="Vector4.Lerp(Vector4, Vector4, float)"/> blends: a fused a·(1 − t) + b·t.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> Sample(Vector256<int> t00, Vector256<int> t10, Vector256<int> t01, Vector256<int> t11, int shift,
        Vector256<float> tx, Vector256<float> sx, Vector256<float> ty, Vector256<float> sy, Vector256<int> byteMask)
    {
        var c00 = Vector256.ConvertToSingle(t00 >>> shift & byteMask);
        var c10 = Vector256.ConvertToSingle(t10 >>> shift & byteMask);
        var c01 = Vector256.ConvertToSingle(t01 >>> shift & byteMask);
        var c11 = Vector256.ConvertToSingle(t11 >>> shift & byteMask);
        var bottom = Vector256.FusedMultiplyAdd(c00, sx, c10 * tx);
        var top = Vector256.FusedMultiplyAdd(c01, sx, c11 * tx);
        return Vector256.FusedMultiplyAdd(bottom, sy, top * ty);
    }

    /// <summary>One pixel by the one-pixel loop's steps.</summary>
    private static void ShadeOne(in Row row, Span<uint> pixels, Span<float> depth, int x, float iz, float u, float v)
    {
        if (iz < depth[x] || iz < row.Far) return;
        float z = 1f / iz;
        var color = row.BaseColor * SoftwareRasterizer.SampleRepeat(row.Texture, u * z, v * z);
        if (row.WriteDepth) depth[x] = iz;
        SoftwareRasterizer.Blend(MemoryMarshal.AsBytes(pixels), x * 4, new Vector3(color.X, color.Y, color.Z), color.W);
    }
}
