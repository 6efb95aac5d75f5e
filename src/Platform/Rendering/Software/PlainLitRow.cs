using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Platform.Rendering;

/// <summary>
/// The row of a lit triangle without texture, vertex colours, normal map or emission map, eight pixels at a time: the
/// stepped quantities (1/z and the normal over z) take the very values the one-pixel loop's additions give them
/// (<see cref="SteppedValues"/>); the depth test, the light and the write then run on eight pixels
/// at once with the same operations in the same order, so each pixel comes out to the same bytes.
/// </summary>
[SkipLocalsInit]
internal static class PlainLitRow
{
    /// <summary>Pixels walked and then shaded together: the stepped values wait on the stack in between.</summary>
    private const int Chunk = 256;

    /// <summary>Whether the eight-wide form runs here (it writes RGBA bytes as little-endian 32-bit pixels).</summary>
    public static bool Available => Vector256.IsHardwareAccelerated && BitConverter.IsLittleEndian;

    /// <summary>The light, colour and depth rule of one row; the same for every row of a triangle.</summary>
    public readonly struct Shading(Vector3 surface, Vector3 emission, float alpha, bool writeDepth, float far, Vector3 toLight, Vector3 lightColor, Vector3 ambient)
    {
        public readonly Vector3 Surface = surface;
        public readonly Vector3 Emission = emission;
        public readonly float Alpha = alpha;
        public readonly bool WriteDepth = writeDepth;
        public readonly float Far = far;
        public readonly Vector3 ToLight = toLight;
        public readonly Vector3 LightColor = lightColor;
        public readonly Vector3 Ambient = ambient;
    }

    /// <summary>Fills pixels x0..x1 of a row (<paramref name="rowStart"/> its first pixel's index) from the stepped values at x0.</summary>
    [MethodImpl(CameraTriangles.Hot)]
    public static void Fill(in Shading shading, byte[] rgba, Span<float> depthRow, int rowStart, int x0, int x1,
        float iz, float izx, float nx, float nxx, float ny, float nyx, float nz, float nzx)
    {
        Span<float> izs = stackalloc float[Chunk];
        Span<float> nxs = stackalloc float[Chunk];
        Span<float> nys = stackalloc float[Chunk];
        Span<float> nzs = stackalloc float[Chunk];
        var pixels = MemoryMarshal.Cast<byte, uint>(rgba.AsSpan()).Slice(rowStart, depthRow.Length);
        for (int start = x0; start <= x1; start += Chunk)
        {
            int count = Math.Min(Chunk, x1 - start + 1);
            int lanes = PixelLanes.Covering(start, count, depthRow.Length);
            int walked = Math.Max(lanes, count);
            if (walked < SteppedValues.WorthWalking)
            {
                for (int k = 0; k < walked; k++, iz += izx, nx += nxx, ny += nyx, nz += nzx)
                {
                    izs[k] = iz;
                    nxs[k] = nx;
                    nys[k] = ny;
                    nzs[k] = nz;
                }
            }
            else
            {
                SteppedValues.Walk(iz, izx, izs[..walked]);
                SteppedValues.Walk(nx, nxx, nxs[..walked]);
                SteppedValues.Walk(ny, nyx, nys[..walked]);
                SteppedValues.Walk(nz, nzx, nzs[..walked]);
                iz = izs[count - 1] + izx;
                nx = nxs[count - 1] + nxx;
                ny = nys[count - 1] + nyx;
                nz = nzs[count - 1] + nzx;
            }
            if (lanes > 0)
            {
                Shade8(shading, pixels.Slice(start, lanes), depthRow.Slice(start, lanes),
                    izs[..lanes], nxs[..lanes], nys[..lanes], nzs[..lanes], count);
            }
            for (int k = lanes; k < count; k++) ShadeOne(shading, pixels, depthRow, start + k, izs[k], nxs[k], nys[k], nzs[k]);
        }
    }

    /// <summary>
    /// Pixels x0..x1 one at a time, each stepped by one addition from the last: the form the eight-wide fill gives the same
    /// bytes as, and the one that runs where eight-wide vectors do not.
    /// </summary>
    public static void FillOneByOne(in Shading shading, byte[] rgba, Span<float> depthRow, int rowStart, int x0, int x1,
        float iz, float izx, float nx, float nxx, float ny, float nyx, float nz, float nzx)
    {
        var pixels = MemoryMarshal.Cast<byte, uint>(rgba.AsSpan()).Slice(rowStart, depthRow.Length);
        for (int x = x0; x <= x1; x++, iz += izx, nx += nxx, ny += nyx, nz += nzx) ShadeOne(shading, pixels, depthRow, x, iz, nx, ny, nz);
    }

    /// <summary>A whole number of eights of pixels, of which the first <paramref name="count"/> are drawn.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Shade8(in Shading s, Span<uint> pixels, Span<float> depth, ReadOnlySpan<float> izs, ReadOnlySpan<float> nxs,
        ReadOnlySpan<float> nys, ReadOnlySpan<float> nzs, int count)
    {
        if (s.Alpha >= 1f) Shade8(s, new PixelLanes.OpaqueWrite(), pixels, depth, izs, nxs, nys, nzs, count);
        else if (s.Alpha > 0f) Shade8(s, new PixelLanes.OverWrite(s.Alpha), pixels, depth, izs, nxs, nys, nzs, count);
        else if (s.WriteDepth) DepthOnly(s.Far, depth, izs, count);
    }

    /// <summary>The eights of a row in one way of writing its pixels (each its own compiled loop).</summary>
    [MethodImpl(CameraTriangles.Hot)]
    private static void Shade8<TWrite>(in Shading s, TWrite write, Span<uint> pixels, Span<float> depth, ReadOnlySpan<float> izs,
        ReadOnlySpan<float> nxs, ReadOnlySpan<float> nys, ReadOnlySpan<float> nzs, int count)
        where TWrite : struct, PixelLanes.IWrite
    {
        var far = Vector256.Create(s.Far);
        var lx = Vector256.Create(s.ToLight.X);
        var ly = Vector256.Create(s.ToLight.Y);
        var lz = Vector256.Create(s.ToLight.Z);
        var sr = Vector256.Create(s.Surface.X);
        var sg = Vector256.Create(s.Surface.Y);
        var sb = Vector256.Create(s.Surface.Z);
        var ar = Vector256.Create(s.Ambient.X);
        var ag = Vector256.Create(s.Ambient.Y);
        var ab = Vector256.Create(s.Ambient.Z);
        var cr = Vector256.Create(s.LightColor.X);
        var cg = Vector256.Create(s.LightColor.Y);
        var cb = Vector256.Create(s.LightColor.Z);
        var er = Vector256.Create(s.Emission.X);
        var eg = Vector256.Create(s.Emission.Y);
        var eb = Vector256.Create(s.Emission.Z);
        bool writeDepth = s.WriteDepth;
        int n = PixelLanes.WholeEights(izs.Length, pixels.Length, depth.Length, Math.Min(nxs.Length, Math.Min(nys.Length, nzs.Length)));
        ref uint pixel = ref MemoryMarshal.GetReference(pixels);
        ref float depths = ref MemoryMarshal.GetReference(depth);
        ref float izRef = ref MemoryMarshal.GetReference(izs);
        ref float nxRef = ref MemoryMarshal.GetReference(nxs);
        ref float nyRef = ref MemoryMarshal.GetReference(nys);
        ref float nzRef = ref MemoryMarshal.GetReference(nzs);
        for (int k = 0; k < n; k += 8)
        {
            nuint at = (nuint)k;
            var iz = Vector256.LoadUnsafe(ref izRef, at);
            var d = Vector256.LoadUnsafe(ref depths, at);
            // A pixel is drawn unless it is behind what is there or beyond the far plane (NaN compares false: drawn).
            var pass = PixelLanes.Within(count - k) & ~(Vector256.LessThan(iz, d) | Vector256.LessThan(iz, far));
            if (pass.ExtractMostSignificantBits() == 0) continue;
            if (writeDepth) Vector256.ConditionalSelect(pass, iz, d).StoreUnsafe(ref depths, at);
            var nx = Vector256.LoadUnsafe(ref nxRef, at);
            var ny = Vector256.LoadUnsafe(ref nyRef, at);
            var nz = Vector256.LoadUnsafe(ref nzRef, at);
            var length = Vector256.Sqrt(nx * nx + ny * ny + nz * nz);
            var facing = nx * lx + ny * ly + nz * lz;
            var diffuse = Vector256.ConditionalSelect(Vector256.GreaterThan(length, Vector256<float>.Zero), PixelLanes.AtLeastZero(facing / length),
                Vector256<float>.Zero);
            var r = sr * (ar + cr * diffuse) + er;
            var g = sg * (ag + cg * diffuse) + eg;
            var b = sb * (ab + cb * diffuse) + eb;
            var old = Vector256.LoadUnsafe(ref pixel, at);
            Vector256.ConditionalSelect(pass.AsUInt32(), write.Write(r, g, b, old), old).StoreUnsafe(ref pixel, at);
        }
    }

    /// <summary>The eights of a row drawn at no alpha: only the depths they pass are written.</summary>
    private static void DepthOnly(float far, Span<float> depth, ReadOnlySpan<float> izs, int count)
    {
        var farLanes = Vector256.Create(far);
        for (int k = 0; k < izs.Length; k += 8)
        {
            var iz = Vector256.Create(izs.Slice(k, 8));
            var d = Vector256.Create((ReadOnlySpan<float>)depth.Slice(k, 8));
            var pass = PixelLanes.Within(count - k) & ~(Vector256.LessThan(iz, d) | Vector256.LessThan(iz, farLanes));
            Vector256.ConditionalSelect(pass, iz, d).CopyTo(depth.Slice(k, 8));
        }
    }

    /// <summary>One pixel the eights leave at the end of a row: the one-pixel loop's steps.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void ShadeOne(in Shading s, Span<uint> pixels, Span<float> depth, int x, float iz, float nx, float ny, float nz)
    {
        if (iz < depth[x] || iz < s.Far) return;
        var n = new Vector3(nx, ny, nz);
        float length = n.Length();
        float diffuse = length > 0f ? MathF.Max(Vector3.Dot(n, s.ToLight) / length, 0f) : 0f;
        var lit = s.Surface * (s.Ambient + s.LightColor * diffuse) + s.Emission;
        if (s.WriteDepth) depth[x] = iz;
        SoftwareRasterizer.Blend(MemoryMarshal.AsBytes(pixels), x * 4, lit, s.Alpha);
    }
}
