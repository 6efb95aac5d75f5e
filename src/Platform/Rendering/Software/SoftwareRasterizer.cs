using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Platform.Rendering;

/// <summary>
/// Draws frames on the CPU as the window draws them: a depth buffer, perspective-correct texture coordinates, bilinear
/// sampling with repeat, one directional light plus ambient per pixel (the normal bent by a normal map, emitted light added,
/// see <see cref="SurfaceMaps"/>), alpha blending, back faces culled, the shadows on the shadow receivers
/// (<see cref="ShadowMasks"/>, as the window lays them) and each camera's selection outlines; then the 2D overlay.
/// Triangles are set up once per camera (<see cref="CameraTriangles"/>), listed by the bands of rows they reach, and the bands are filled in parallel, each
/// with its own triangles in submission order, so every pixel sees the same operations in the same order as a single pass.
/// </summary>
public sealed class SoftwareRasterizer : IPictureRenderer
{
    /// <summary>Triangles fewer than this are filled on the calling thread.</summary>
    private const int ParallelTriangleMinimum = 64;

    /// <summary>Picture-wide passes over fewer pixels than this run on the calling thread.</summary>
    private const int ParallelPixelMinimum = 256 * 1024;

    /// <summary>The per-pixel steps are compiled fully optimised from their first call (see <see cref="CameraTriangles.Hot"/>).</summary>
    private const MethodImplOptions Hot = CameraTriangles.Hot;

    private readonly CameraTriangles setup = new();
    private readonly OverlayPainter overlay = new();
    private readonly ShadowMasks shadows = new();
    private readonly OutlinePainter outlines = new();
    private float[] depth = Array.Empty<float>();

    // The target and light of the camera being filled, read by the band workers.
    private PixelImage? target;
    private Vector3 toLight;
    private Vector3 lightColor;
    private Vector3 ambient;
    private float inverseFar;
    private RowClear bandClear;

    /// <inheritdoc />
    public void RenderScreen(RenderFrame frame, PixelImage picture)
    {
        ArgumentNullException.ThrowIfNull(frame);
        ArgumentNullException.ThrowIfNull(picture);
        EnsureDepth(picture);
        if (!FirstCameraClearsAll(frame, picture))
        {
            Fill(picture.Rgba, 0, 0, 0, 255);
            Array.Clear(depth, 0, picture.Width * picture.Height);
        }
        var order = setup.CameraOrder(frame);
        int last = order.Length - 1;
        while (last >= 0 && frame.Cameras[order[last]].Target != null) last--;
        for (int k = 0; k <= last; k++)
        {
            var camera = frame.Cameras[order[k]];
            if (camera.Target != null) continue;
            // Nothing reads the depths the last camera leaves.
            DrawCamera(frame, camera, picture, depthLeftUnread: k == last);
        }
        overlay.Draw(frame.Overlay, picture);
        ForRowBlocks(0, picture.Height, picture.Width, (top, end) => MakeOpaque(picture.Rgba.AsSpan(top * picture.Width * 4, (end - top) * picture.Width * 4)));
        picture.Version++;
    }

    /// <inheritdoc />
    public void RenderCamera(RenderFrame frame, in CameraView camera, PixelImage image)
    {
        ArgumentNullException.ThrowIfNull(frame);
        ArgumentNullException.ThrowIfNull(image);
        EnsureDepth(image);
        Array.Clear(depth, 0, image.Width * image.Height);
        DrawCamera(frame, camera, image);
        image.Version++;
    }

    /// <summary>Whether the first camera drawn to the screen clears its colour and depth over the whole picture, leaving nothing of the black beneath.</summary>
    private bool FirstCameraClearsAll(RenderFrame frame, PixelImage picture)
    {
        foreach (int index in setup.CameraOrder(frame))
        {
            var camera = frame.Cameras[index];
            if (camera.Target != null) continue;
            if (camera.Clear is not (CameraClear.SolidColor or CameraClear.Skybox)) return false;
            var clipped = CameraTriangles.ViewOf(camera, picture.Width, picture.Height).Intersect(picture.Width, picture.Height);
            return clipped == new CameraTriangles.PixelRect(0, 0, picture.Width, picture.Height);
        }
        return false;
    }

    private void EnsureDepth(PixelImage image)
    {
        int size = image.Width * image.Height;
        if (depth.Length < size) depth = new float[size];
    }

    /// <param name="depthLeftUnread">Whether nothing reads the depths after this camera: then, drawing nothing, it leaves them as they are.</param>
    private void DrawCamera(RenderFrame frame, in CameraView camera, PixelImage image, bool depthLeftUnread = false)
    {
        var view = CameraTriangles.ViewOf(camera, image.Width, image.Height);
        var clipped = view.Intersect(image.Width, image.Height);
        if (clipped.IsEmpty) return;
        var clear = ClearOf(camera);
        bool sky = camera.Clear == CameraClear.Skybox && camera.Sky != null;
        if (sky)
        {
            ClearRows(clear, image, clipped, clipped.Y, clipped.Y + clipped.Height);
            DrawSky(camera.Sky!, image, view, clipped);
        }
        setup.SetUp(frame, camera, view, clipped, shadows);
        if (setup.Count > 0)
        {
            // Each band clears its own rows just before it fills them, while they are at hand.
            FillCamera(frame, image, clipped, sky ? default : clear);
        }
        else if (!sky)
        {
            if (depthLeftUnread) clear = clear with { Depth = false };
            if (clear.Depth || clear.Colour) ForRowBlocks(clipped.Y, clipped.Y + clipped.Height, clipped.Width, (top, end) => ClearRows(clear, image, clipped, top, end));
        }
        if (frame.Outlines.Count > 0) outlines.Draw(frame, camera, setup, view, clipped, image);
    }

    /// <summary>Fills the set-up triangles of a camera into its part of the image, band by band, each band's rows cleared first as <paramref name="clear"/> says.</summary>
    private void FillCamera(RenderFrame frame, PixelImage image, CameraTriangles.PixelRect clipped, RowClear clear)
    {
        target = image;
        bandClear = clear;
        var light = frame.LightDirection.LengthSquared() < 1e-12f ? -Vector3.UnitY : Vector3.Normalize(frame.LightDirection);
        toLight = -light;
        lightColor = new Vector3(frame.LightColor.X, frame.LightColor.Y, frame.LightColor.Z) * frame.LightIntensity;
        ambient = new Vector3(frame.Ambient.X, frame.Ambient.Y, frame.Ambient.Z);
        inverseFar = setup.InverseFar;

        int bands = setup.ListByBand(clipped);
        if (setup.Count < ParallelTriangleMinimum || bands < 2)
        {
            for (int b = 0; b < bands; b++) FillBand(clipped, b);
        }
        else
        {
            Parallel.For(0, bands, b => FillBand(clipped, b));
        }
        target = null;
        bandClear = default;
    }

    /// <summary>What a camera's clear does to each row of its view: the depth (unless nothing reads it after), and the colour unless it clears depth only.</summary>
    private readonly record struct RowClear(bool Depth, bool Colour, byte R, byte G, byte B, byte A);

    private static RowClear ClearOf(in CameraView camera)
    {
        if (camera.Clear == CameraClear.Nothing) return default;
        var c = camera.Background;
        return new RowClear(true, camera.Clear != CameraClear.DepthOnly, ToByte(c.X), ToByte(c.Y), ToByte(c.Z), ToByte(c.W));
    }

    /// <summary>Clears rows <paramref name="top"/> to <paramref name="end"/> (exclusive) of the rectangle.</summary>
    private void ClearRows(in RowClear clear, PixelImage image, CameraTriangles.PixelRect rect, int top, int end)
    {
        if (!clear.Depth && !clear.Colour) return;
        var rgba = image.Rgba;
        int width = image.Width;
        for (int y = top; y < end; y++)
        {
            int row = y * width + rect.X;
            if (clear.Depth) depth.AsSpan(row, rect.Width).Clear();
            if (clear.Colour) Fill(rgba.AsSpan(row * 4, rect.Width * 4), clear.R, clear.G, clear.B, clear.A);
        }
    }

    /// <summary>Rows of a picture-wide pass (a clear, the alpha) per block handed to a worker.</summary>
    private const int BlockRows = 128;

    /// <summary>Runs a pass over rows <paramref name="top"/> to <paramref name="end"/> (exclusive) in blocks of rows, on several threads when the rows are many.</summary>
    private static void ForRowBlocks(int top, int end, int width, Action<int, int> rows)
    {
        int blocks = (end - top + BlockRows - 1) / BlockRows;
        if (blocks < 2 || (long)(end - top) * width < ParallelPixelMinimum)
        {
            rows(top, end);
            return;
        }
        Parallel.For(0, blocks, block =>
        {
            int first = top + block * BlockRows;
            rows(first, Math.Min(end, first + BlockRows));
        });
    }

    /// <summary>
    /// The sky's picture stretched over the camera's whole view, as the window draws it: its outer texel centres on the
    /// view's edges and bilinear between them, so the picture's top and bottom rows do not blend into each other.
    /// </summary>
    private static void DrawSky(PixelImage sky, PixelImage image, CameraTriangles.PixelRect view, CameraTriangles.PixelRect rect)
    {
        float xScale = (sky.Width - 1) / (float)view.Width, yScale = (sky.Height - 1) / (float)view.Height;
        var rgba = image.Rgba;
        for (int y = rect.Y; y < rect.Y + rect.Height; y++)
        {
            float fy = (y + 0.5f - view.Y) * yScale;
            int row = y * image.Width;
            for (int x = rect.X; x < rect.X + rect.Width; x++)
            {
                var c = SampleBetweenCentres(sky, (x + 0.5f - view.X) * xScale, fy);
                int i = (row + x) * 4;
                rgba[i] = ToByte(c.X);
                rgba[i + 1] = ToByte(c.Y);
                rgba[i + 2] = ToByte(c.Z);
                rgba[i + 3] = ToByte(c.W);
            }
        }
    }

    /// <summary>Bilinear sample (0..1 per channel) at a position in texel centres (0 the first, width − 1 the last), held at the edges.</summary>
    private static Vector4 SampleBetweenCentres(PixelImage image, float fx, float fy)
    {
        int w = image.Width, h = image.Height;
        fx = Math.Clamp(fx, 0f, w - 1);
        fy = Math.Clamp(fy, 0f, h - 1);
        int x0 = (int)fx, y0 = (int)fy;
        int x1 = Math.Min(x0 + 1, w - 1), y1 = Math.Min(y0 + 1, h - 1);
        float tx = fx - x0, ty = fy - y0;
        var p = image.Rgba;
        var bottom = Vector4.Lerp(Texel(p, (y0 * w + x0) * 4), Texel(p, (y0 * w + x1) * 4), tx);
        var top = Vector4.Lerp(Texel(p, (y1 * w + x0) * 4), Texel(p, (y1 * w + x1) * 4), tx);
        return Vector4.Lerp(bottom, top, ty) * (1f / 255f);
    }

    /// <summary>Fills one band of rows with every triangle that reaches it, in the order they were set up.</summary>
    [MethodImpl(Hot)]
    private void FillBand(CameraTriangles.PixelRect clip, int band)
    {
        var (bandTop, bandEnd) = CameraTriangles.BandRowsOf(clip, band);
        ClearRows(bandClear, target!, clip, bandTop, bandEnd + 1);
        var triangles = setup.Triangles;
        var planes = setup.InterpolationPlanes;
        var tangentPlanes = setup.TangentInterpolationPlanes;
        var bandTriangles = setup.BandTriangles;
        var bandStart = setup.BandStart;
        for (int i = bandStart[band], end = bandStart[band + 1]; i < end; i++)
        {
            int t = bandTriangles[i];
            ref var tri = ref triangles[t];
            int y0 = Math.Max(tri.MinY, bandTop), y1 = Math.Min(tri.MaxY, bandEnd);
            if (y0 > y1) continue;
            var p = planes.AsSpan(t * CameraTriangles.PlaneFloats, CameraTriangles.PlaneFloats);
            var tp = tri.Surface.NormalMap != null
                ? tangentPlanes.AsSpan(t * CameraTriangles.TangentPlaneFloats, CameraTriangles.TangentPlaneFloats)
                : ReadOnlySpan<float>.Empty;
            if (tri.Texture == null && !tri.VertexColors && !tri.Unlit && tri.Surface.IsPlain && PlainLitRow.Available) FillPlainLitRows(ref tri, p, y0, y1);
            else for (int y = y0; y <= y1; y++) FillRow(ref tri, p, tp, y);
        }
    }

    /// <summary>
    /// Rows <paramref name="y0"/>..<paramref name="y1"/> of a lit triangle without texture, vertex colours, normal map or emission
    /// map, eight pixels at a time: the general loop's steps for such a triangle, without the texture coordinates and colours it
    /// would step and not read, so each pixel comes out the same.
    /// </summary>
    [MethodImpl(Hot)]
    private void FillPlainLitRows(ref CameraTriangles.Triangle tri, ReadOnlySpan<float> p, int y0, int y1)
    {
        var image = target!;
        int width = image.Width;
        var rgba = image.Rgba;
        var color = tri.BaseColor;
        var shading = new PlainLitRow.Shading(new Vector3(color.X, color.Y, color.Z), tri.Surface.Emission, color.W, !tri.KeepDepth, inverseFar,
            toLight, lightColor, ambient);
        float izx = p[1], nxx = p[10], nyx = p[13], nzx = p[16];
        for (int y = y0; y <= y1; y++)
        {
            float py = y + 0.5f;
            if (!CameraTriangles.RowSpan(ref tri, py, out int x0, out int x1)) continue;
            float dy = py - tri.OriginY;
            float dx = x0 + 0.5f - tri.OriginX;
            PlainLitRow.Fill(shading, rgba, depth.AsSpan(y * width, width), y * width, x0, x1,
                p[0] + p[1] * dx + p[2] * dy, izx, p[9] + p[10] * dx + p[11] * dy, nxx, p[12] + p[13] * dx + p[14] * dy, nyx,
                p[15] + p[16] * dx + p[17] * dy, nzx);
        }
    }

    [MethodImpl(Hot)]
    private void FillRow(ref CameraTriangles.Triangle tri, ReadOnlySpan<float> p, ReadOnlySpan<float> tp, int y)
    {
        float py = y + 0.5f;
        if (!CameraTriangles.RowSpan(ref tri, py, out int x0, out int x1)) return;

        var image = target!;
        int width = image.Width;
        var rgba = image.Rgba;
        var texture = tri.Texture;
        float dy = py - tri.OriginY;
        float dx = x0 + 0.5f - tri.OriginX;
        float iz = p[0] + p[1] * dx + p[2] * dy, izx = p[1];
        float nx = p[9] + p[10] * dx + p[11] * dy, nxx = p[10];
        float ny = p[12] + p[13] * dx + p[14] * dy, nyx = p[13];
        float nz = p[15] + p[16] * dx + p[17] * dy, nzx = p[16];
        var surface = tri.Surface;
        var depthRow = depth.AsSpan(y * width, width);
        if (texture == null && !tri.VertexColors && !tri.Unlit && surface.IsPlain)
        {
            FillPlainLitRow(ref tri, rgba, depthRow, y * width, x0, x1, iz, izx, nx, nxx, ny, nyx, nz, nzx);
            return;
        }
        float u = p[3] + p[4] * dx + p[5] * dy, ux = p[4];
        float v = p[6] + p[7] * dx + p[8] * dy, vx = p[7];
        float cr = 0, cg = 0, cb = 0, ca = 0, crx = 0, cgx = 0, cbx = 0, cax = 0;
        if (tri.VertexColors)
        {
            cr = p[18] + p[19] * dx + p[20] * dy;
            crx = p[19];
            cg = p[21] + p[22] * dx + p[23] * dy;
            cgx = p[22];
            cb = p[24] + p[25] * dx + p[26] * dy;
            cbx = p[25];
            ca = p[27] + p[28] * dx + p[29] * dy;
            cax = p[28];
        }
        var baseColor = tri.BaseColor;
        if (texture != null && tri.Unlit && !tri.VertexColors && TexturedUnlitRow.Available)
        {
            TexturedUnlitRow.Fill(texture, baseColor, !tri.KeepDepth, inverseFar, rgba, depthRow, y * width, x0, x1, iz, izx, u, ux, v, vx);
            return;
        }
        for (int x = x0; x <= x1; x++, iz += izx, u += ux, v += vx, nx += nxx, ny += nyx, nz += nzx, cr += crx, cg += cgx, cb += cbx, ca += cax)
        {
            if (iz < depthRow[x] || iz < inverseFar) continue;
            float z = 1f / iz;
            var color = baseColor;
            if (texture != null) color *= SampleRepeat(texture, u * z, v * z);
            if (tri.VertexColors) color *= new Vector4(cr * z, cg * z, cb * z, ca * z);
            var lit = new Vector3(color.X, color.Y, color.Z);
            if (!tri.Unlit)
            {
                var n = new Vector3(nx, ny, nz);
                if (surface.NormalMap != null)
                {
                    float fx = x + 0.5f - tri.OriginX;
                    var tangent = new Vector4(tp[0] + tp[1] * fx + tp[2] * dy, tp[3] + tp[4] * fx + tp[5] * dy,
                        tp[6] + tp[7] * fx + tp[8] * dy, tp[9] + tp[10] * fx + tp[11] * dy);
                    n = surface.Bend(n, tangent, u * z, v * z);
                }
                float length = n.Length();
                float diffuse = length > 0f ? MathF.Max(Vector3.Dot(n, toLight) / length, 0f) : 0f;
                lit = lit * (ambient + lightColor * diffuse) + surface.EmittedAt(u * z, v * z);
            }
            if (!tri.KeepDepth) depthRow[x] = iz;
            Blend(rgba, (y * width + x) * 4, lit, color.W);
        }
    }

    /// <summary>
    /// The row of a lit triangle without texture, vertex colours, normal map or emission map: the general loop's steps for such a
    /// triangle, without the texture coordinates and colours it would step and not read, so each pixel comes out the same.
    /// </summary>
    [MethodImpl(Hot)]
    private void FillPlainLitRow(ref CameraTriangles.Triangle tri, byte[] rgba, Span<float> depthRow, int rowStart, int x0, int x1,
        float iz, float izx, float nx, float nxx, float ny, float nyx, float nz, float nzx)
    {
        var color = tri.BaseColor;
        var shading = new PlainLitRow.Shading(new Vector3(color.X, color.Y, color.Z), tri.Surface.Emission, color.W, !tri.KeepDepth, inverseFar,
            toLight, lightColor, ambient);
        if (PlainLitRow.Available) PlainLitRow.Fill(shading, rgba, depthRow, rowStart, x0, x1, iz, izx, nx, nxx, ny, nyx, nz, nzx);
        else PlainLitRow.FillOneByOne(shading, rgba, depthRow, rowStart, x0, x1, iz, izx, nx, nxx, ny, nyx, nz, nzx);
    }

    /// <summary>Writes a colour over a pixel as the window's alpha blending does (colour and alpha both weighted by the source alpha).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static void Blend(Span<byte> rgba, int i, Vector3 color, float alpha)
    {
        if (alpha >= 1f)
        {
            rgba[i] = ToByte(color.X);
            rgba[i + 1] = ToByte(color.Y);
            rgba[i + 2] = ToByte(color.Z);
            rgba[i + 3] = 255;
            return;
        }
        if (alpha <= 0f) return;
        float keep = 1f - alpha;
        rgba[i] = ToByte(Math.Clamp(color.X, 0f, 1f) * alpha + rgba[i] * (1f / 255f) * keep);
        rgba[i + 1] = ToByte(Math.Clamp(color.Y, 0f, 1f) * alpha + rgba[i + 1] * (1f / 255f) * keep);
        rgba[i + 2] = ToByte(Math.Clamp(color.Z, 0f, 1f) * alpha + rgba[i + 2] * (1f / 255f) * keep);
        rgba[i + 3] = ToByte(alpha * alpha + rgba[i + 3] * (1f / 255f) * keep);
    }

    /// <summary>Bilinear sample (0..1 per channel) at a texture coordinate with the origin bottom left, wrapping around.</summary>
    internal static Vector4 SampleRepeat(PixelImage image, float u, float v)
    {
        int w = image.Width, h = image.Height;
        float fx = u * w - 0.5f, fy = v * h - 0.5f;
        if (!float.IsFinite(fx) || !float.IsFinite(fy)) return Vector4.One;
        float flx = MathF.Floor(fx), fly = MathF.Floor(fy);
        float tx = fx - flx, ty = fy - fly;
        int x0 = Wrap((long)flx, w), y0 = Wrap((long)fly, h);
        int x1 = x0 + 1 == w ? 0 : x0 + 1, y1 = y0 + 1 == h ? 0 : y0 + 1;
        var p = image.Rgba;
        var c00 = Texel(p, (y0 * w + x0) * 4);
        var c10 = Texel(p, (y0 * w + x1) * 4);
        var c01 = Texel(p, (y1 * w + x0) * 4);
        var c11 = Texel(p, (y1 * w + x1) * 4);
        var bottom = Vector4.Lerp(c00, c10, tx);
        var top = Vector4.Lerp(c01, c11, tx);
        return Vector4.Lerp(bottom, top, ty) * (1f / 255f);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector4 Texel(byte[] p, int i) => new(p[i], p[i + 1], p[i + 2], p[i + 3]);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Wrap(long i, int size)
    {
        // Inside the texture, and one before its first texel, need no division.
        if ((ulong)i < (ulong)size) return (int)i;
        if (i == -1) return size - 1;
        long r = i % size;
        return (int)(r < 0 ? r + size : r);
    }

    /// <summary>A 0..1 channel as the window stores it: clamped and rounded to 8 bits.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static byte ToByte(float channel) => (byte)(int)(Math.Clamp(channel, 0f, 1f) * 255f + 0.5f);

    /// <summary>A colour channel as the window hands it to its shader: through 8 bits.</summary>
    internal static float Quantise(float channel) => ToByte(channel) * (1f / 255f);

    /// <summary>Sets every pixel of an RGBA buffer to one colour.</summary>
    internal static void Fill(Span<byte> rgba, byte r, byte g, byte b, byte a)
    {
        uint packed = BitConverter.IsLittleEndian
            ? (uint)(r | g << 8 | b << 16 | a << 24)
            : (uint)(a | b << 8 | g << 16 | r << 24);
        System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(rgba).Fill(packed);
    }

    [MethodImpl(Hot)]
    private static void MakeOpaque(Span<byte> rgba)
    {
        var pixels = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(rgba);
        uint alpha = BitConverter.IsLittleEndian ? 0xFF000000u : 0xFFu;
        int i = 0;
        if (Vector256.IsHardwareAccelerated)
        {
            var lanes = Vector256.Create(alpha);
            for (; i + 8 <= pixels.Length; i += 8)
            {
                var slot = pixels.Slice(i, 8);
                (Vector256.Create((ReadOnlySpan<uint>)slot) | lanes).CopyTo(slot);
            }
        }
        for (; i < pixels.Length; i++) pixels[i] |= alpha;
    }
}
