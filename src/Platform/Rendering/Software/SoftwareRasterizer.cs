using System.Numerics;
using System.Runtime.CompilerServices;

namespace Platform.Rendering;

/// <summary>
/// Draws frames on the CPU as the window draws them: a depth buffer, perspective-correct texture coordinates, bilinear
/// sampling with repeat, one directional light plus ambient per pixel, alpha blending, back faces culled; then the 2D overlay.
/// Triangles are set up once per camera, listed by the bands of rows they reach, and the bands are filled in parallel, each
/// with its own triangles in submission order, so every pixel sees the same operations in the same order as a single pass.
/// </summary>
public sealed class SoftwareRasterizer : IPictureRenderer
{
    /// <summary>Rows per band: small enough that the rows where the models crowd spread over many workers.</summary>
    private const int BandRows = 8;
    private const float FallbackFieldOfView = 60f;
    /// <summary>Quantities interpolated across a triangle, each divided by depth: 1/z, u, v, normal xyz, colour rgba.</summary>
    private const int Planes = 10;
    private const int PlaneFloats = Planes * 3;
    /// <summary>Triangles fewer than this are filled on the calling thread.</summary>
    private const int ParallelTriangleMinimum = 64;

    /// <summary>
    /// The per-triangle and per-pixel steps are compiled fully optimised from their first call: a capture draws the whole
    /// screen in a single frame, and early, counted code shared by every band's thread slows each band several times over.
    /// </summary>
    private const MethodImplOptions Hot = MethodImplOptions.AggressiveOptimization;

    private readonly ShapePart[][] shapes = PrimitiveGeometry.BuildAll();
    private readonly OverlayPainter overlay = new();
    private readonly LineBand band = new();
    private readonly int[] cameraOrder = new int[64];
    private float[] depth = Array.Empty<float>();
    private Vertex[] vertices = new Vertex[256];
    private Triangle[] triangles = new Triangle[256];
    private float[] planes = new float[256 * PlaneFloats];
    private int triangleCount;
    // The triangles of each band in submission order: band b's indices are bandTriangles[bandStart[b]..bandStart[b + 1]).
    private int[] bandStart = new int[1];
    private int[] bandTriangles = new int[256];

    // The target and light of the camera being filled, read by the band workers.
    private PixelImage? target;
    private Vector3 toLight;
    private Vector3 lightColor;
    private Vector3 ambient;
    private float inverseFar;

    /// <inheritdoc />
    public void RenderScreen(RenderFrame frame, PixelImage picture)
    {
        ArgumentNullException.ThrowIfNull(frame);
        ArgumentNullException.ThrowIfNull(picture);
        EnsureDepth(picture);
        Fill(picture.Rgba, 0, 0, 0, 255);
        Array.Clear(depth, 0, picture.Width * picture.Height);
        foreach (int index in CameraOrder(frame))
        {
            var camera = frame.Cameras[index];
            if (camera.Target != null) continue;
            DrawCamera(frame, camera, picture);
        }
        overlay.Draw(frame.Overlay, picture);
        MakeOpaque(picture.Rgba);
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

    /// <summary>Camera indices by depth, ties in the order the frame lists them.</summary>
    private ReadOnlySpan<int> CameraOrder(RenderFrame frame)
    {
        int n = Math.Min(frame.Cameras.Count, cameraOrder.Length);
        for (int i = 0; i < n; i++) cameraOrder[i] = i;
        // Insertion sort: stable, and the lists are short.
        for (int i = 1; i < n; i++)
        {
            int current = cameraOrder[i];
            float d = frame.Cameras[current].Depth;
            int j = i - 1;
            while (j >= 0 && frame.Cameras[cameraOrder[j]].Depth > d)
            {
                cameraOrder[j + 1] = cameraOrder[j];
                j--;
            }
            cameraOrder[j + 1] = current;
        }
        return cameraOrder.AsSpan(0, n);
    }

    private void EnsureDepth(PixelImage image)
    {
        int size = image.Width * image.Height;
        if (depth.Length < size) depth = new float[size];
    }

    private void DrawCamera(RenderFrame frame, in CameraView camera, PixelImage image)
    {
        var vp = camera.Viewport;
        if (vp.Z <= 0f || vp.W <= 0f) vp = new Vector4(0f, 0f, 1f, 1f);
        var view = new PixelRect(
            (int)MathF.Round(vp.X * image.Width), (int)MathF.Round(vp.Y * image.Height),
            (int)MathF.Round(vp.Z * image.Width), (int)MathF.Round(vp.W * image.Height));
        var clipped = view.Intersect(image.Width, image.Height);
        if (clipped.Width <= 0 || clipped.Height <= 0) return;
        Clear(camera, image, clipped);

        float near = camera.Near > 0f ? camera.Near : 0.01f;
        float far = camera.Far > near ? camera.Far : near + 1000f;
        float fov = camera.FieldOfView is > 0f and < 180f ? camera.FieldOfView : FallbackFieldOfView;
        float tan = MathF.Tan(fov * 0.5f * MathF.PI / 180f);
        var projection = new Projection(view, tan, view.Width / (float)view.Height, near);
        var rotation = Quaternion.Normalize(camera.Rotation);
        var worldToCamera = Matrix4x4.CreateTranslation(-camera.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(rotation));

        triangleCount = 0;
        foreach (var item in frame.Items)
        {
            if ((uint)item.Layer > 31 || (camera.CullingMask & (1 << item.Layer)) == 0) continue;
            // A shadow receiver is not drawn itself; only the window draws the shadows that fall on it.
            if (item.ShadowReceiverColor.HasValue) continue;
            SetUpItem(item, worldToCamera, projection, clipped);
        }
        SetUpLines(frame, camera, worldToCamera, projection, clipped);
        SetUpWorldUi(frame, camera, worldToCamera, projection, clipped);
        if (triangleCount == 0) return;

        target = image;
        var light = frame.LightDirection.LengthSquared() < 1e-12f ? -Vector3.UnitY : Vector3.Normalize(frame.LightDirection);
        toLight = -light;
        lightColor = new Vector3(frame.LightColor.X, frame.LightColor.Y, frame.LightColor.Z) * frame.LightIntensity;
        ambient = new Vector3(frame.Ambient.X, frame.Ambient.Y, frame.Ambient.Z);
        inverseFar = 1f / far;

        int bands = (clipped.Height + BandRows - 1) / BandRows;
        ListByBand(clipped, bands);
        if (triangleCount < ParallelTriangleMinimum || bands < 2)
        {
            for (int b = 0; b < bands; b++) FillBand(clipped, b);
        }
        else
        {
            Parallel.For(0, bands, b => FillBand(clipped, b));
        }
        target = null;
    }

    private void Clear(in CameraView camera, PixelImage image, PixelRect rect)
    {
        if (camera.Clear == CameraClear.Nothing) return;
        bool colour = camera.Clear != CameraClear.DepthOnly;
        var c = camera.Background;
        byte r = ToByte(c.X), g = ToByte(c.Y), b = ToByte(c.Z), a = ToByte(c.W);
        for (int y = rect.Y; y < rect.Y + rect.Height; y++)
        {
            int row = y * image.Width + rect.X;
            depth.AsSpan(row, rect.Width).Clear();
            if (colour) Fill(image.Rgba.AsSpan(row * 4, rect.Width * 4), r, g, b, a);
        }
    }

    /// <summary>Transforms an item's vertices into camera space and sets up its visible triangles.</summary>
    private void SetUpItem(in DrawItem item, Matrix4x4 worldToCamera, in Projection projection, PixelRect clip)
    {
        var baseColor = new Vector4(Quantise(item.Color.X), Quantise(item.Color.Y), Quantise(item.Color.Z), Quantise(item.Color.W));
        bool mirrored = item.World.GetDeterminant() < 0f;
        if (item.Mesh is { } mesh)
        {
            var positions = mesh.Vertices;
            var normals = mesh.Normals.Length == positions.Length ? mesh.Normals : null;
            var uv = mesh.Uv.Length == positions.Length ? mesh.Uv : null;
            var colors = mesh.Colors.Length == positions.Length ? mesh.Colors : null;
            TransformVertices(positions, normals, uv, colors, item.World, worldToCamera, item.TextureTiling);
            for (int s = 0; s < mesh.SubMeshCount; s++)
                SetUpTriangles(mesh.GetTriangles(s), positions.Length, mirrored, baseColor, colors != null, item.Texture, projection, clip);
            return;
        }
        var parts = (uint)item.Shape < (uint)shapes.Length ? shapes[(int)item.Shape] : shapes[(int)PrimitiveShape.Cube];
        foreach (var part in parts)
        {
            TransformVertices(part.Positions, part.Normals, part.Uv, null, item.World, worldToCamera, item.TextureTiling);
            SetUpTriangles(part.Triangles, part.Positions.Length, mirrored, baseColor, false, item.Texture, projection, clip);
        }
    }

    [MethodImpl(Hot)]
    private void TransformVertices(Vector3[] positions, Vector3[]? normals, Vector2[]? uv, Color[]? colors, Matrix4x4 world, Matrix4x4 worldToCamera,
        Vector4? tiling)
    {
        // Texture coordinates are interpolated linearly (over depth), so tiling them at the corners tiles every pixel.
        var uvScale = tiling is { } t ? new Vector2(t.X, t.Y) : Vector2.One;
        var uvOffset = tiling is { } o ? new Vector2(o.Z, o.W) : Vector2.Zero;
        if (vertices.Length < positions.Length) vertices = new Vertex[Math.Max(positions.Length, vertices.Length * 2)];
        var toCamera = world * worldToCamera;
        Matrix4x4.Invert(world, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        for (int i = 0; i < positions.Length; i++)
        {
            ref var v = ref vertices[i];
            v.Position = Vector3.Transform(positions[i], toCamera);
            var n = normals != null ? normals[i] : Vector3.UnitY;
            v.Normal = Vector3.TransformNormal(n, normalMatrix);
            v.Uv = (uv != null ? uv[i] : Vector2.Zero) * uvScale + uvOffset;
            v.Color = colors != null ? new Vector4(Quantise(colors[i].r), Quantise(colors[i].g), Quantise(colors[i].b), Quantise(colors[i].a)) : Vector4.One;
        }
    }

    /// <summary>Sets up the bands of the frame's line strips the camera sees: unlit, both sides drawn.</summary>
    private void SetUpLines(RenderFrame frame, in CameraView camera, Matrix4x4 worldToCamera, in Projection projection, PixelRect clip)
    {
        foreach (var line in frame.Lines)
        {
            if ((uint)line.Layer > 31 || (camera.CullingMask & (1 << line.Layer)) == 0) continue;
            band.Build(frame, line, camera.Position);
            if (band.IndexCount == 0) continue;
            var corners = band.Positions;
            var uv = band.Uv;
            var colors = band.Colors;
            if (vertices.Length < corners.Length) vertices = new Vertex[Math.Max(corners.Length, vertices.Length * 2)];
            for (int i = 0; i < corners.Length; i++)
            {
                ref var v = ref vertices[i];
                v.Position = Vector3.Transform(corners[i], worldToCamera);
                v.Normal = Vector3.UnitY;
                v.Uv = uv[i];
                v.Color = new Vector4(Quantise(colors[i].X), Quantise(colors[i].Y), Quantise(colors[i].Z), Quantise(colors[i].W));
            }
            SetUpTriangles(band.Triangles, corners.Length, false, Vector4.One, true, line.Texture, projection, clip, unlit: true);
        }
    }

    private static ReadOnlySpan<int> QuadTriangles => new[] { 0, 1, 2, 0, 2, 3 };

    /// <summary>Sets up the world-space canvases' rectangles the camera sees: unlit, both sides, depth-tested without writing depth.</summary>
    private void SetUpWorldUi(RenderFrame frame, in CameraView camera, Matrix4x4 worldToCamera, in Projection projection, PixelRect clip)
    {
        foreach (var rect in frame.WorldUi)
        {
            if ((uint)rect.Layer > 31 || (camera.CullingMask & (1 << rect.Layer)) == 0) continue;
            var toCamera = rect.World * worldToCamera;
            var uv = rect.Uv;
            Corner(0, new Vector3(0f, 0f, 0f), new Vector2(uv.X, uv.Y));
            Corner(1, new Vector3(0f, 1f, 0f), new Vector2(uv.X, uv.W));
            Corner(2, new Vector3(1f, 1f, 0f), new Vector2(uv.Z, uv.W));
            Corner(3, new Vector3(1f, 0f, 0f), new Vector2(uv.Z, uv.Y));
            var color = new Vector4(Quantise(rect.Color.X), Quantise(rect.Color.Y), Quantise(rect.Color.Z), Quantise(rect.Color.W));
            SetUpTriangles(QuadTriangles, 4, false, color, false, rect.Texture, projection, clip, unlit: true, keepDepth: true);

            void Corner(int i, Vector3 unit, Vector2 texture)
            {
                ref var v = ref vertices[i];
                v.Position = Vector3.Transform(unit, toCamera);
                v.Normal = Vector3.UnitY;
                v.Uv = texture;
                v.Color = Vector4.One;
            }
        }
    }

    [MethodImpl(Hot)]
    private void SetUpTriangles(ReadOnlySpan<int> indices, int vertexCount, bool mirrored, Vector4 baseColor, bool vertexColors, PixelImage? texture,
        in Projection projection, PixelRect clip, bool unlit = false, bool keepDepth = false)
    {
        Span<Vertex> polygon = stackalloc Vertex[4];
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            int ia = indices[t], ib = indices[t + 1], ic = indices[t + 2];
            if ((uint)ia >= (uint)vertexCount || (uint)ib >= (uint)vertexCount || (uint)ic >= (uint)vertexCount) continue;
            ref var a = ref vertices[ia];
            ref var b = ref vertices[ib];
            ref var c = ref vertices[ic];
            // Front faces point their (clockwise) cross product at the eye; a mirroring placement turns that around.
            // Unlit bands have no back: both sides are drawn.
            float facing = Vector3.Dot(Vector3.Cross(b.Position - a.Position, c.Position - a.Position), a.Position);
            if (!unlit && (mirrored ? facing <= 0f : facing >= 0f)) continue;
            int count = ClipNear(a, b, c, projection.Near, polygon);
            for (int k = 1; k + 1 < count; k++) AddTriangle(polygon[0], polygon[k], polygon[k + 1], baseColor, vertexColors, texture, projection, clip, unlit, keepDepth);
        }
    }

    /// <summary>The triangle cut to the part in front of the near plane: 0, 3 or 4 vertices of a convex polygon.</summary>
    private static int ClipNear(in Vertex a, in Vertex b, in Vertex c, float near, Span<Vertex> output)
    {
        bool ina = a.Position.Z >= near, inb = b.Position.Z >= near, inc = c.Position.Z >= near;
        if (ina && inb && inc)
        {
            output[0] = a;
            output[1] = b;
            output[2] = c;
            return 3;
        }
        if (!ina && !inb && !inc) return 0;
        int n = 0;
        Edge(a, b, ina, inb, near, output, ref n);
        Edge(b, c, inb, inc, near, output, ref n);
        Edge(c, a, inc, ina, near, output, ref n);
        return n;

        static void Edge(in Vertex from, in Vertex to, bool fromIn, bool toIn, float near, Span<Vertex> output, ref int n)
        {
            if (fromIn) output[n++] = from;
            if (fromIn == toIn) return;
            float t = (near - from.Position.Z) / (to.Position.Z - from.Position.Z);
            output[n++] = Vertex.Lerp(from, to, t);
        }
    }

    [MethodImpl(Hot)]
    private void AddTriangle(in Vertex a, in Vertex b, in Vertex c, Vector4 baseColor, bool vertexColors, PixelImage? texture,
        in Projection projection, PixelRect clip, bool unlit, bool keepDepth)
    {
        var pa = projection.ToScreen(a.Position);
        var pb = projection.ToScreen(b.Position);
        var pc = projection.ToScreen(c.Position);
        float area = (pb.X - pa.X) * (pc.Y - pa.Y) - (pc.X - pa.X) * (pb.Y - pa.Y);
        if (MathF.Abs(area) < 1e-8f) return;
        int minX = Math.Max(clip.X, (int)MathF.Floor(MathF.Min(pa.X, MathF.Min(pb.X, pc.X))));
        int maxX = Math.Min(clip.X + clip.Width - 1, (int)MathF.Ceiling(MathF.Max(pa.X, MathF.Max(pb.X, pc.X))));
        int minY = Math.Max(clip.Y, (int)MathF.Floor(MathF.Min(pa.Y, MathF.Min(pb.Y, pc.Y))));
        int maxY = Math.Min(clip.Y + clip.Height - 1, (int)MathF.Ceiling(MathF.Max(pa.Y, MathF.Max(pb.Y, pc.Y))));
        if (minX > maxX || minY > maxY) return;

        if (triangleCount == triangles.Length)
        {
            Array.Resize(ref triangles, triangles.Length * 2);
            Array.Resize(ref planes, triangles.Length * PlaneFloats);
        }
        ref var tri = ref triangles[triangleCount];
        float sign = area > 0f ? 1f : -1f;
        // Edge functions E(x, y) = A·x + B·y + C, positive inside.
        tri.E0 = EdgeOf(pb, pc, sign);
        tri.E1 = EdgeOf(pc, pa, sign);
        tri.E2 = EdgeOf(pa, pb, sign);
        tri.MinX = minX;
        tri.MaxX = maxX;
        tri.MinY = minY;
        tri.MaxY = maxY;
        tri.Texture = texture;
        tri.BaseColor = baseColor;
        tri.VertexColors = vertexColors;
        tri.Unlit = unlit;
        tri.KeepDepth = keepDepth;
        tri.OriginX = pa.X;
        tri.OriginY = pa.Y;

        Span<float> fa = stackalloc float[Planes];
        Span<float> fb = stackalloc float[Planes];
        Span<float> fc = stackalloc float[Planes];
        Quantities(a, pa.Z, fa);
        Quantities(b, pb.Z, fb);
        Quantities(c, pc.Z, fc);
        float x1 = pb.X - pa.X, y1 = pb.Y - pa.Y, x2 = pc.X - pa.X, y2 = pc.Y - pa.Y;
        var p = planes.AsSpan(triangleCount * PlaneFloats, PlaneFloats);
        for (int k = 0; k < Planes; k++)
        {
            float d1 = fb[k] - fa[k], d2 = fc[k] - fa[k];
            p[k * 3] = fa[k];
            p[k * 3 + 1] = (d1 * y2 - d2 * y1) / area;
            p[k * 3 + 2] = (d2 * x1 - d1 * x2) / area;
        }
        triangleCount++;
    }

    private static void Quantities(in Vertex v, float inverseZ, Span<float> into)
    {
        into[0] = inverseZ;
        into[1] = v.Uv.X * inverseZ;
        into[2] = v.Uv.Y * inverseZ;
        into[3] = v.Normal.X * inverseZ;
        into[4] = v.Normal.Y * inverseZ;
        into[5] = v.Normal.Z * inverseZ;
        into[6] = v.Color.X * inverseZ;
        into[7] = v.Color.Y * inverseZ;
        into[8] = v.Color.Z * inverseZ;
        into[9] = v.Color.W * inverseZ;
    }

    private static Vector3 EdgeOf(Vector3 from, Vector3 to, float sign)
    {
        float a = (from.Y - to.Y) * sign;
        float b = (to.X - from.X) * sign;
        float c = (from.X * to.Y - to.X * from.Y) * sign;
        return new Vector3(a, b, c);
    }

    /// <summary>Lists, for each band of rows, the triangles whose rows reach it, in the order they were set up.</summary>
    [MethodImpl(Hot)]
    private void ListByBand(PixelRect clip, int bands)
    {
        if (bandStart.Length < bands + 1) bandStart = new int[bands + 1];
        Array.Clear(bandStart, 0, bands + 1);
        int total = 0;
        for (int t = 0; t < triangleCount; t++)
        {
            ref var tri = ref triangles[t];
            int first = (tri.MinY - clip.Y) / BandRows, last = (tri.MaxY - clip.Y) / BandRows;
            for (int b = first; b <= last; b++) bandStart[b + 1]++;
            total += last - first + 1;
        }
        for (int b = 0; b < bands; b++) bandStart[b + 1] += bandStart[b];
        if (bandTriangles.Length < total) bandTriangles = new int[Math.Max(total, bandTriangles.Length * 2)];
        // Each band's next free slot, walked up from its start; afterwards bandStart is restored from the counts.
        for (int t = 0; t < triangleCount; t++)
        {
            ref var tri = ref triangles[t];
            int first = (tri.MinY - clip.Y) / BandRows, last = (tri.MaxY - clip.Y) / BandRows;
            for (int b = first; b <= last; b++) bandTriangles[bandStart[b]++] = t;
        }
        for (int b = bands; b > 0; b--) bandStart[b] = bandStart[b - 1];
        bandStart[0] = 0;
    }

    /// <summary>Fills one band of rows with every triangle that reaches it, in the order they were set up.</summary>
    [MethodImpl(Hot)]
    private void FillBand(PixelRect clip, int band)
    {
        int bandTop = clip.Y + band * BandRows;
        int bandEnd = Math.Min(bandTop + BandRows, clip.Y + clip.Height) - 1;
        for (int i = bandStart[band], end = bandStart[band + 1]; i < end; i++)
        {
            int t = bandTriangles[i];
            ref var tri = ref triangles[t];
            int y0 = Math.Max(tri.MinY, bandTop), y1 = Math.Min(tri.MaxY, bandEnd);
            if (y0 > y1) continue;
            var p = planes.AsSpan(t * PlaneFloats, PlaneFloats);
            for (int y = y0; y <= y1; y++) FillRow(ref tri, p, y);
        }
    }

    [MethodImpl(Hot)]
    private void FillRow(ref Triangle tri, ReadOnlySpan<float> p, int y)
    {
        float py = y + 0.5f;
        float left = tri.MinX, right = tri.MaxX;
        if (!Span(tri.E0, py, ref left, ref right) || !Span(tri.E1, py, ref left, ref right) || !Span(tri.E2, py, ref left, ref right)) return;
        int x0 = Math.Max(tri.MinX, (int)left), x1 = Math.Min(tri.MaxX, (int)right);
        if (x0 > x1) return;

        var image = target!;
        int width = image.Width;
        var rgba = image.Rgba;
        var texture = tri.Texture;
        float dy = py - tri.OriginY;
        float dx = x0 + 0.5f - tri.OriginX;
        float iz = p[0] + p[1] * dx + p[2] * dy, izx = p[1];
        float u = p[3] + p[4] * dx + p[5] * dy, ux = p[4];
        float v = p[6] + p[7] * dx + p[8] * dy, vx = p[7];
        float nx = p[9] + p[10] * dx + p[11] * dy, nxx = p[10];
        float ny = p[12] + p[13] * dx + p[14] * dy, nyx = p[13];
        float nz = p[15] + p[16] * dx + p[17] * dy, nzx = p[16];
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
        var depthRow = depth.AsSpan(y * width, width);
        if (texture == null && !tri.VertexColors && !tri.Unlit)
        {
            FillPlainLitRow(ref tri, rgba, depthRow, y * width, x0, x1, iz, izx, nx, nxx, ny, nyx, nz, nzx);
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
                float length = n.Length();
                float diffuse = length > 0f ? MathF.Max(Vector3.Dot(n, toLight) / length, 0f) : 0f;
                lit *= ambient + lightColor * diffuse;
            }
            if (!tri.KeepDepth) depthRow[x] = iz;
            Blend(rgba, (y * width + x) * 4, lit, color.W);
        }
    }

    /// <summary>
    /// The row of a lit triangle without texture or vertex colours: the general loop's steps for such a triangle, without the
    /// texture coordinates and colours it would step and not read, so each pixel comes out the same.
    /// </summary>
    [MethodImpl(Hot)]
    private void FillPlainLitRow(ref Triangle tri, byte[] rgba, Span<float> depthRow, int rowStart, int x0, int x1,
        float iz, float izx, float nx, float nxx, float ny, float nyx, float nz, float nzx)
    {
        var color = tri.BaseColor;
        var surface = new Vector3(color.X, color.Y, color.Z);
        float alpha = color.W;
        bool writeDepth = !tri.KeepDepth;
        float far = inverseFar;
        var light = toLight;
        var lightRgb = lightColor;
        var ambientRgb = ambient;
        for (int x = x0; x <= x1; x++, iz += izx, nx += nxx, ny += nyx, nz += nzx)
        {
            if (iz < depthRow[x] || iz < far) continue;
            var n = new Vector3(nx, ny, nz);
            float length = n.Length();
            float diffuse = length > 0f ? MathF.Max(Vector3.Dot(n, light) / length, 0f) : 0f;
            var lit = surface * (ambientRgb + lightRgb * diffuse);
            if (writeDepth) depthRow[x] = iz;
            Blend(rgba, (rowStart + x) * 4, lit, alpha);
        }
    }

    /// <summary>Narrows [left, right] (pixel indices) to the pixels whose centres lie inside the edge on the row; false when none do.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Span(Vector3 e, float py, ref float left, ref float right)
    {
        float rest = e.Y * py + e.Z;
        if (e.X > 0f) left = MathF.Max(left, MathF.Ceiling(-rest / e.X - 0.5f));
        else if (e.X < 0f) right = MathF.Min(right, MathF.Floor(rest / -e.X - 0.5f));
        else if (rest < 0f) return false;
        return left <= right;
    }

    /// <summary>Writes a colour over a pixel as the window's alpha blending does (colour and alpha both weighted by the source alpha).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static void Blend(byte[] rgba, int i, Vector3 color, float alpha)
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
        long r = i % size;
        return (int)(r < 0 ? r + size : r);
    }

    /// <summary>A 0..1 channel as the window stores it: clamped and rounded to 8 bits.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static byte ToByte(float channel) => (byte)(int)(Math.Clamp(channel, 0f, 1f) * 255f + 0.5f);

    /// <summary>A colour channel as the window hands it to its shader: through 8 bits.</summary>
    private static float Quantise(float channel) => ToByte(channel) * (1f / 255f);

    /// <summary>Sets every pixel of an RGBA buffer to one colour.</summary>
    internal static void Fill(Span<byte> rgba, byte r, byte g, byte b, byte a)
    {
        uint packed = BitConverter.IsLittleEndian
            ? (uint)(r | g << 8 | b << 16 | a << 24)
            : (uint)(a | b << 8 | g << 16 | r << 24);
        System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(rgba).Fill(packed);
    }

    [MethodImpl(Hot)]
    private static void MakeOpaque(byte[] rgba)
    {
        var pixels = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(rgba.AsSpan());
        uint alpha = BitConverter.IsLittleEndian ? 0xFF000000u : 0xFFu;
        for (int i = 0; i < pixels.Length; i++) pixels[i] |= alpha;
    }

    private struct Vertex
    {
        public Vector3 Position;
        public Vector3 Normal;
        public Vector2 Uv;
        public Vector4 Color;

        public static Vertex Lerp(in Vertex a, in Vertex b, float t) => new()
        {
            Position = Vector3.Lerp(a.Position, b.Position, t),
            Normal = Vector3.Lerp(a.Normal, b.Normal, t),
            Uv = Vector2.Lerp(a.Uv, b.Uv, t),
            Color = Vector4.Lerp(a.Color, b.Color, t),
        };
    }

    private struct Triangle
    {
        public Vector3 E0, E1, E2;
        public int MinX, MaxX, MinY, MaxY;
        public float OriginX, OriginY;
        public Vector4 BaseColor;
        public bool VertexColors;
        public bool Unlit;
        /// <summary>Tested against the depth buffer but leaves it as it is (drawn in order over what is there).</summary>
        public bool KeepDepth;
        public PixelImage? Texture;
    }

    /// <summary>Camera space to pixels of the viewport (origin bottom left), with 1/z as the third value.</summary>
    private readonly struct Projection
    {
        private readonly float scaleX, scaleY, centreX, centreY;

        public Projection(PixelRect view, float tan, float aspect, float near)
        {
            Near = near;
            scaleX = view.Width * 0.5f / (tan * aspect);
            scaleY = view.Height * 0.5f / tan;
            centreX = view.X + view.Width * 0.5f;
            centreY = view.Y + view.Height * 0.5f;
        }

        public float Near { get; }

        public Vector3 ToScreen(Vector3 p)
        {
            float iz = 1f / p.Z;
            return new Vector3(centreX + p.X * iz * scaleX, centreY + p.Y * iz * scaleY, iz);
        }
    }

    private readonly record struct PixelRect(int X, int Y, int Width, int Height)
    {
        public PixelRect Intersect(int width, int height)
        {
            int x0 = Math.Max(X, 0), y0 = Math.Max(Y, 0);
            int x1 = Math.Min(X + Width, width), y1 = Math.Min(Y + Height, height);
            return new PixelRect(x0, y0, x1 - x0, y1 - y0);
        }
    }
}
