using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// Fills a render target with a mesh's triangles laid out by their texture coordinates (the way bakes draw): every pixel
/// whose centre lies in a triangle gets the program's colour for the interpolated coordinate and the pixel's old value.
/// Rows are split into bands run on several threads; each band takes the triangles in their order, so the result is that
/// of one pass.
/// </summary>
internal static class TextureSpaceRasterizer
{
    private const int BandRows = 32;

    /// <summary>Clears the float channels of a half-float target's bake (in its working copy) or the 8-bit pixels of another.</summary>
    public static void Clear(RenderTarget target, float[]? floats, Vector4 color)
    {
        if (floats != null)
        {
            Parallel.For(0, target.Height, y =>
            {
                int end = (y + 1) * target.Width * 4;
                for (int i = y * target.Width * 4; i < end; i += 4)
                {
                    floats[i] = color.X;
                    floats[i + 1] = color.Y;
                    floats[i + 2] = color.Z;
                    floats[i + 3] = color.W;
                }
            });
            return;
        }
        var image = target.Image;
        var bytes = new[] { ToByte(color.X), ToByte(color.Y), ToByte(color.Z), ToByte(color.W) };
        for (int i = 0; i < image.Rgba.Length; i += 4) Buffer.BlockCopy(bytes, 0, image.Rgba, i, 4);
        image.Version++;
    }

    /// <summary>Draws into the float working copy of a half-float target's bake when given, else into the 8-bit pixels.</summary>
    public static void Draw(RenderTarget target, float[]? floats, Mesh mesh, Matrix4x4 matrix, PixelProgram program, int subMesh)
    {
        if ((uint)subMesh >= (uint)mesh.SubMeshCount) return;
        var indices = mesh.GetTriangles(subMesh);
        var uv = mesh.Uv;
        if (indices.Length < 3 || uv.Length == 0) return;
        int width = target.Width, height = target.Height;
        var points = new Vector2[uv.Length];
        for (int i = 0; i < uv.Length; i++)
        {
            var p = Vector3.Transform(new Vector3(uv[i], 0f), matrix);
            points[i] = new Vector2(p.X, p.Y);
        }
        var rgba = floats == null ? target.Image.Rgba : null;
        int bands = (height + BandRows - 1) / BandRows;
        Parallel.For(0, bands, band =>
        {
            int rowStart = band * BandRows, rowEnd = Math.Min(height, rowStart + BandRows);
            for (int t = 0; t + 2 < indices.Length; t += 3)
            {
                Triangle(points[indices[t]], points[indices[t + 1]], points[indices[t + 2]], width, height, rowStart, rowEnd, program, floats, rgba);
            }
        });
        if (floats == null) target.Image.Version++;
    }

    /// <summary>The half-float target's channels as floats, for a bake to work on.</summary>
    public static void LoadFloats(RenderTarget target, float[] floats)
    {
        var halves = target.HalfPixels!;
        Parallel.For(0, target.Height, y =>
        {
            int end = (y + 1) * target.Width * 4;
            for (int i = y * target.Width * 4; i < end; i++) floats[i] = (float)halves[i];
        });
    }

    /// <summary>Stores a bake's floats as the half-float target's channels.</summary>
    public static void StoreFloats(RenderTarget target, float[] floats)
    {
        var halves = target.HalfPixels!;
        Parallel.For(0, target.Height, y =>
        {
            int end = (y + 1) * target.Width * 4;
            for (int i = y * target.Width * 4; i < end; i++) halves[i] = (Half)floats[i];
        });
        target.MarkHalfPixelsChanged();
    }

    private static void Triangle(Vector2 a, Vector2 b, Vector2 c, int width, int height, int rowStart, int rowEnd, PixelProgram program, float[]? floats, byte[]? rgba)
    {
        var pa = a * new Vector2(width, height);
        var pb = b * new Vector2(width, height);
        var pc = c * new Vector2(width, height);
        float area = Edge(pa, pb, pc);
        if (MathF.Abs(area) < 1e-12f) return;
        int minX = Math.Max(0, (int)MathF.Floor(MathF.Min(pa.X, MathF.Min(pb.X, pc.X))));
        int maxX = Math.Min(width - 1, (int)MathF.Ceiling(MathF.Max(pa.X, MathF.Max(pb.X, pc.X))));
        int minY = Math.Max(rowStart, (int)MathF.Floor(MathF.Min(pa.Y, MathF.Min(pb.Y, pc.Y))));
        int maxY = Math.Min(rowEnd - 1, (int)MathF.Ceiling(MathF.Max(pa.Y, MathF.Max(pb.Y, pc.Y))));
        float inv = 1f / area;
        for (int y = minY; y <= maxY; y++)
        {
            for (int x = minX; x <= maxX; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float w0 = Edge(pb, pc, p) * inv, w1 = Edge(pc, pa, p) * inv, w2 = Edge(pa, pb, p) * inv;
                // Pixels on an edge belong to the triangle on one side only (top-left rule on the weights' signs).
                if (w0 < 0f || w1 < 0f || w2 < 0f) continue;
                if ((w0 == 0f && !Owns(pb, pc, area)) || (w1 == 0f && !Owns(pc, pa, area)) || (w2 == 0f && !Owns(pa, pb, area))) continue;
                var coordinate = new Vector2(p.X / width, p.Y / height);
                int i = (y * width + x) * 4;
                if (floats != null)
                {
                    var old = new Vector4(floats[i], floats[i + 1], floats[i + 2], floats[i + 3]);
                    var value = program(coordinate, old);
                    floats[i] = value.X;
                    floats[i + 1] = value.Y;
                    floats[i + 2] = value.Z;
                    floats[i + 3] = value.W;
                }
                else
                {
                    var old = new Vector4(rgba![i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) * (1f / 255f);
                    var value = program(coordinate, old);
                    rgba[i] = ToByte(value.X);
                    rgba[i + 1] = ToByte(value.Y);
                    rgba[i + 2] = ToByte(value.Z);
                    rgba[i + 3] = ToByte(value.W);
                }
            }
        }
    }

    private static float Edge(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

    // An edge owns the pixels lying on it when it is a top or left edge of the triangle as wound.
    private static bool Owns(Vector2 from, Vector2 to, float area)
    {
        var d = to - from;
        if (area < 0f) d = -d;
        return d.Y < 0f || (d.Y == 0f && d.X > 0f);
    }

    private static byte ToByte(float value) => (byte)Math.Clamp((int)MathF.Round(value * 255f), 0, 255);
}
