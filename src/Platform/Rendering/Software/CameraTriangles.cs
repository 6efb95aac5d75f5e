using System.Numerics;
using System.Runtime.CompilerServices;

namespace Platform.Rendering;

/// <summary>
/// The triangles one camera sees of a frame, set up for filling: the meshes, the shadows on the shadow receivers, line strips
/// and world-space canvases moved into camera space, cut at the near plane, culled, projected to pixels with their edge
/// functions and interpolation planes, and listed by the bands of rows they reach in submission order. Each triangle keeps
/// the number of the frame entry it came from.
/// </summary>
internal sealed class CameraTriangles
{
    /// <summary>Rows per band: small enough that the rows where the models crowd spread over many workers.</summary>
    public const int BandRows = 8;
    private const float FallbackFieldOfView = 60f;
    /// <summary>Quantities interpolated across a triangle, each divided by depth: 1/z, u, v, normal xyz, colour rgba.</summary>
    public const int Planes = 10;
    /// <summary>The first of the colour planes (after 1/z, u, v and the normal).</summary>
    private const int ColourPlane = 6;
    public const int PlaneFloats = Planes * 3;
    /// <summary>Quantities interpolated across a normal-mapped triangle besides those, each divided by depth: the tangent xyz and its sign.</summary>
    public const int TangentPlanes = 4;
    public const int TangentPlaneFloats = TangentPlanes * 3;

    /// <summary>
    /// The per-triangle steps are compiled fully optimised from their first call: a capture draws the whole screen in a single
    /// frame, and early, counted code shared by every band's thread slows each band several times over.
    /// </summary>
    public const MethodImplOptions Hot = MethodImplOptions.AggressiveOptimization;

    /// <summary>Meshes fewer than this are set up on the calling thread; more are split among helpers in runs of the frame's order.</summary>
    private const int ParallelItemMinimum = 16;
    private const int MostHelpers = 8;

    private readonly ShapePart[][] shapes;
    /// <summary>Set-ups of runs of the meshes on other threads, their triangles then copied here in order.</summary>
    private CameraTriangles[] helpers = Array.Empty<CameraTriangles>();
    private readonly List<int> drawnItems = new();
    private readonly LineBand band = new();
    private readonly int[] cameraOrder = new int[64];
    private Vertex[] vertices = new Vertex[256];
    private Triangle[] triangles = new Triangle[256];
    private float[] planes = new float[256 * PlaneFloats];
    private float[] tangentPlanes = new float[256 * TangentPlaneFloats];
    private int triangleCount;
    // The triangles of each band in submission order: band b's indices are bandTriangles[bandStart[b]..bandStart[b + 1]).
    private int[] bandStart = new int[1];
    private int[] bandTriangles = new int[256];

    public CameraTriangles()
        : this(PrimitiveGeometry.BuildAll())
    {
    }

    private CameraTriangles(ShapePart[][] shapes) => this.shapes = shapes;

    /// <summary>How many triangles the last set-up made.</summary>
    public int Count => triangleCount;
    public Triangle[] Triangles => triangles;
    /// <summary>Each triangle's interpolation planes: <see cref="PlaneFloats"/> floats from its index times that.</summary>
    public float[] InterpolationPlanes => planes;
    /// <summary>A normal-mapped triangle's tangent planes: <see cref="TangentPlaneFloats"/> floats from its index times that (unset for the others).</summary>
    public float[] TangentInterpolationPlanes => tangentPlanes;
    public int[] BandStart => bandStart;
    public int[] BandTriangles => bandTriangles;
    /// <summary>1/far of the camera last set up: pixels nearer than this reciprocal depth are beyond the far plane.</summary>
    public float InverseFar { get; private set; }

    /// <summary>The number a triangle of an entry of the frame carries: 1 + the entry's index among the meshes, then the line strips, then the world-space rectangles.</summary>
    public static int ItemSource(int item) => item + 1;
    public static int LineSource(RenderFrame frame, int line) => frame.Items.Count + line + 1;
    public static int WorldUiSource(RenderFrame frame, int rect) => frame.Items.Count + frame.Lines.Count + rect + 1;
    /// <summary>How many source numbers a frame gives out, 0 (none) included.</summary>
    public static int SourceCount(RenderFrame frame) => frame.Items.Count + frame.Lines.Count + frame.WorldUi.Count + 1;

    /// <summary>Camera indices by depth, ties in the order the frame lists them.</summary>
    public ReadOnlySpan<int> CameraOrder(RenderFrame frame)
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

    /// <summary>The camera's viewport in pixels of an image (possibly reaching past it).</summary>
    public static PixelRect ViewOf(in CameraView camera, int width, int height)
    {
        var vp = camera.Viewport;
        if (vp.Z <= 0f || vp.W <= 0f) vp = new Vector4(0f, 0f, 1f, 1f);
        return new PixelRect(
            (int)MathF.Round(vp.X * width), (int)MathF.Round(vp.Y * height),
            (int)MathF.Round(vp.Z * width), (int)MathF.Round(vp.W * height));
    }

    /// <summary>
    /// Sets up the triangles the camera sees in its view, cut to the clipped part of it: the meshes, then the shadow receivers
    /// as the shadows <paramref name="shadows"/> lays on them (none without it), then the line strips and world-space canvases.
    /// </summary>
    public void SetUp(RenderFrame frame, in CameraView camera, PixelRect view, PixelRect clipped, ShadowMasks? shadows = null)
    {
        var (worldToCamera, projection) = Begin(camera, view);
        var items = frame.Items;
        drawnItems.Clear();
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            // A shadow receiver's mesh is not drawn; the receiver shows the shadows that fall on it, after the meshes.
            if (!camera.Draws(item) || item.ShadowReceiverColor.HasValue) continue;
            drawnItems.Add(i);
        }
        if (drawnItems.Count >= ParallelItemMinimum && Environment.ProcessorCount > 1)
        {
            SetUpItemsByHelpers(items, worldToCamera, projection, clipped);
        }
        else
        {
            foreach (int i in drawnItems) SetUpItem(items[i], ItemSource(i), worldToCamera, projection, clipped);
        }
        if (shadows != null) SetUpReceivers(frame, camera, shadows, worldToCamera, projection, clipped);
        SetUpLines(frame, camera, worldToCamera, projection, clipped);
        SetUpWorldUi(frame, camera, worldToCamera, projection, clipped);
    }

    /// <summary>
    /// The drawn meshes set up in runs of their order, each run by a helper on a worker, and the helpers' triangles copied
    /// after those already here, run by run: the same triangles in the same order as set up one mesh after another.
    /// </summary>
    private void SetUpItemsByHelpers(List<DrawItem> items, Matrix4x4 worldToCamera, Projection projection, PixelRect clip)
    {
        int runs = Math.Min(Math.Min(MostHelpers, Environment.ProcessorCount), drawnItems.Count);
        if (helpers.Length < runs)
        {
            int had = helpers.Length;
            Array.Resize(ref helpers, runs);
            for (int h = had; h < runs; h++) helpers[h] = new CameraTriangles(shapes);
        }
        Parallel.For(0, runs, run =>
        {
            var helper = helpers[run];
            helper.triangleCount = 0;
            for (int k = drawnItems.Count * run / runs, end = drawnItems.Count * (run + 1) / runs; k < end; k++)
            {
                int i = drawnItems[k];
                helper.SetUpItem(items[i], ItemSource(i), worldToCamera, projection, clip);
            }
        });
        int first = triangleCount, total = first;
        for (int h = 0; h < runs; h++) total += helpers[h].triangleCount;
        Reserve(total);
        Parallel.For(0, runs, run =>
        {
            int at = first;
            for (int h = 0; h < run; h++) at += helpers[h].triangleCount;
            var helper = helpers[run];
            int n = helper.triangleCount;
            Array.Copy(helper.triangles, 0, triangles, at, n);
            Array.Copy(helper.planes, 0, planes, at * PlaneFloats, n * PlaneFloats);
            Array.Copy(helper.tangentPlanes, 0, tangentPlanes, at * TangentPlaneFloats, n * TangentPlaneFloats);
        });
        triangleCount = total;
    }

    /// <summary>Room for at least <paramref name="count"/> triangles, those there kept.</summary>
    private void Reserve(int count)
    {
        if (count <= triangles.Length) return;
        int size = Math.Max(count, triangles.Length * 2);
        Array.Resize(ref triangles, size);
        Array.Resize(ref planes, size * PlaneFloats);
        Array.Resize(ref tangentPlanes, size * TangentPlaneFloats);
    }

    /// <summary>Sets up only the meshes of one layer the camera sees (shadow receivers left out), as an outline's silhouette takes them.</summary>
    public void SetUpLayer(RenderFrame frame, in CameraView camera, PixelRect view, PixelRect clipped, int layer)
    {
        var (worldToCamera, projection) = Begin(camera, view);
        var items = frame.Items;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Layer != layer || !Sees(camera, item.Layer) || item.ShadowReceiverColor.HasValue) continue;
            SetUpItem(item, ItemSource(i), worldToCamera, projection, clipped);
        }
    }

    private static bool Sees(in CameraView camera, int layer) => (uint)layer <= 31 && (camera.CullingMask & (1 << layer)) != 0;

    /// <summary>Starts a set-up: no triangles yet, the camera's far plane, its world-to-camera matrix and projection.</summary>
    private (Matrix4x4 WorldToCamera, Projection Projection) Begin(in CameraView camera, PixelRect view)
    {
        float near = camera.Near > 0f ? camera.Near : 0.01f;
        float far = camera.Far > near ? camera.Far : near + 1000f;
        float fov = camera.FieldOfView is > 0f and < 180f ? camera.FieldOfView : FallbackFieldOfView;
        float tan = MathF.Tan(fov * 0.5f * MathF.PI / 180f);
        var projection = new Projection(view, tan, view.Width / (float)view.Height, near);
        var rotation = Quaternion.Normalize(camera.Rotation);
        var worldToCamera = Matrix4x4.CreateTranslation(-camera.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(rotation));
        InverseFar = 1f / far;
        triangleCount = 0;
        return (worldToCamera, projection);
    }

    /// <summary>The receivers the camera sees that a shadow falls on: each one's unit square, its shadow mask in its shadow colour, unlit, both sides, over what is drawn.</summary>
    private void SetUpReceivers(RenderFrame frame, in CameraView camera, ShadowMasks shadows, Matrix4x4 worldToCamera, in Projection projection, PixelRect clip)
    {
        var items = frame.Items;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.ShadowReceiverColor is not { } color || !Sees(camera, item.Layer)) continue;
            if (shadows.For(frame, i, camera.CullingMask) is not { } mask) continue;
            SetUpRectangle(ShadowMasks.ReceiverSquare * item.World, new Vector4(0f, 0f, 1f, 1f), color, mask, ItemSource(i), worldToCamera, projection, clip);
        }
    }

    /// <summary>Transforms an item's vertices into camera space and sets up its visible triangles.</summary>
    private void SetUpItem(in DrawItem item, int source, Matrix4x4 worldToCamera, in Projection projection, PixelRect clip)
    {
        var baseColor = new Vector4(SoftwareRasterizer.Quantise(item.Color.X), SoftwareRasterizer.Quantise(item.Color.Y),
            SoftwareRasterizer.Quantise(item.Color.Z), SoftwareRasterizer.Quantise(item.Color.W));
        var style = new Style(source, baseColor, item.Texture, VertexColors: false, Unlit: false, KeepDepth: item.KeepsDepth)
        {
            Surface = new SurfaceMaps(item.NormalMap, item.NormalScale, item.Emission, item.EmissionMap),
        };
        bool mirrored = item.World.GetDeterminant() < 0f;
        if (item.Mesh is { } mesh)
        {
            var positions = mesh.Vertices;
            var normals = mesh.Normals.Length == positions.Length ? mesh.Normals : null;
            var uv = mesh.Uv.Length == positions.Length ? mesh.Uv : null;
            var colors = mesh.Colors.Length == positions.Length ? mesh.Colors : null;
            TransformVertices(positions, normals, uv, colors, item.World, worldToCamera, item.TextureTiling);
            // The normal map's frame: the tangents placed in the world, their sign turned by a mirroring placement; a mesh
            // without tangents has no frame to lay the map along (the window reads zero tangents there and leaves it out too).
            if (item.NormalMap != null && mesh.Tangents.Length == positions.Length) TransformTangents(mesh.Tangents, item.World, mirrored ? -1f : 1f);
            else style = style with { Surface = style.Surface with { NormalMap = null } };
            style = style with { VertexColors = colors != null };
            for (int s = 0; s < mesh.SubMeshCount; s++)
                SetUpTriangles(mesh.GetTriangles(s), positions.Length, mirrored, style, projection, clip);
            return;
        }
        // The built-in shapes carry no tangents: a normal map is not laid on them.
        style = style with { Surface = style.Surface with { NormalMap = null } };
        var parts = (uint)item.Shape < (uint)shapes.Length ? shapes[(int)item.Shape] : shapes[(int)PrimitiveShape.Cube];
        foreach (var part in parts)
        {
            TransformVertices(part.Positions, part.Normals, part.Uv, null, item.World, worldToCamera, item.TextureTiling);
            SetUpTriangles(part.Triangles, part.Positions.Length, mirrored, style, projection, clip);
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
            v.Color = colors != null
                ? new Vector4(SoftwareRasterizer.Quantise(colors[i].r), SoftwareRasterizer.Quantise(colors[i].g), SoftwareRasterizer.Quantise(colors[i].b), SoftwareRasterizer.Quantise(colors[i].a))
                : Vector4.One;
        }
    }

    /// <summary>Each vertex's tangent in world space (the direction by the placement), its sign times the placement's.</summary>
    [MethodImpl(Hot)]
    private void TransformTangents(Vector4[] tangents, Matrix4x4 world, float sign)
    {
        for (int i = 0; i < tangents.Length; i++)
        {
            var t = tangents[i];
            vertices[i].Tangent = new Vector4(Vector3.TransformNormal(new Vector3(t.X, t.Y, t.Z), world), t.W * sign);
        }
    }

    /// <summary>Sets up the bands of the frame's line strips the camera sees: unlit, both sides drawn.</summary>
    private void SetUpLines(RenderFrame frame, in CameraView camera, Matrix4x4 worldToCamera, in Projection projection, PixelRect clip)
    {
        var lines = frame.Lines;
        for (int l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            if (!Sees(camera, line.Layer)) continue;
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
                v.Color = new Vector4(SoftwareRasterizer.Quantise(colors[i].X), SoftwareRasterizer.Quantise(colors[i].Y),
                    SoftwareRasterizer.Quantise(colors[i].Z), SoftwareRasterizer.Quantise(colors[i].W));
            }
            var style = new Style(LineSource(frame, l), Vector4.One, line.Texture, VertexColors: true, Unlit: true, KeepDepth: false);
            SetUpTriangles(band.Triangles, corners.Length, false, style, projection, clip);
        }
    }

    private static ReadOnlySpan<int> QuadTriangles => new[] { 0, 1, 2, 0, 2, 3 };

    /// <summary>Sets up the world-space canvases' rectangles the camera sees: unlit, both sides, depth-tested without writing depth.</summary>
    private void SetUpWorldUi(RenderFrame frame, in CameraView camera, Matrix4x4 worldToCamera, in Projection projection, PixelRect clip)
    {
        var rects = frame.WorldUi;
        for (int r = 0; r < rects.Count; r++)
        {
            var rect = rects[r];
            if (!Sees(camera, rect.Layer)) continue;
            SetUpRectangle(rect.World, rect.Uv, rect.Color, rect.Texture, WorldUiSource(frame, r), worldToCamera, projection, clip);
        }
    }

    /// <summary>
    /// The unit square (0..1 on x and y, z = 0) placed by <paramref name="world"/>, its texture's part <paramref name="uv"/>
    /// (u0, v0 at its (0, 0) corner, u1, v1 at its (1, 1) corner): unlit, both sides, depth-tested without writing depth.
    /// </summary>
    private void SetUpRectangle(Matrix4x4 world, Vector4 uv, Vector4 colour, PixelImage? texture, int source, Matrix4x4 worldToCamera,
        in Projection projection, PixelRect clip)
    {
        var toCamera = world * worldToCamera;
        Corner(0, new Vector3(0f, 0f, 0f), new Vector2(uv.X, uv.Y));
        Corner(1, new Vector3(0f, 1f, 0f), new Vector2(uv.X, uv.W));
        Corner(2, new Vector3(1f, 1f, 0f), new Vector2(uv.Z, uv.W));
        Corner(3, new Vector3(1f, 0f, 0f), new Vector2(uv.Z, uv.Y));
        var color = new Vector4(SoftwareRasterizer.Quantise(colour.X), SoftwareRasterizer.Quantise(colour.Y),
            SoftwareRasterizer.Quantise(colour.Z), SoftwareRasterizer.Quantise(colour.W));
        var style = new Style(source, color, texture, VertexColors: false, Unlit: true, KeepDepth: true);
        SetUpTriangles(QuadTriangles, 4, false, style, projection, clip);

        void Corner(int i, Vector3 unit, Vector2 at)
        {
            ref var v = ref vertices[i];
            v.Position = Vector3.Transform(unit, toCamera);
            v.Normal = Vector3.UnitY;
            v.Uv = at;
            v.Color = Vector4.One;
        }
    }

    [MethodImpl(Hot)]
    private void SetUpTriangles(ReadOnlySpan<int> indices, int vertexCount, bool mirrored, in Style style, in Projection projection, PixelRect clip)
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
            if (!style.Unlit && (mirrored ? facing <= 0f : facing >= 0f)) continue;
            int count = ClipNear(a, b, c, projection.Near, polygon);
            for (int k = 1; k + 1 < count; k++) AddTriangle(polygon[0], polygon[k], polygon[k + 1], style, projection, clip);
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
    private void AddTriangle(in Vertex a, in Vertex b, in Vertex c, in Style style, in Projection projection, PixelRect clip)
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

        if (triangleCount == triangles.Length) Reserve(triangleCount + 1);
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
        tri.Texture = style.Texture;
        tri.BaseColor = style.BaseColor;
        tri.VertexColors = style.VertexColors;
        tri.Unlit = style.Unlit;
        tri.KeepDepth = style.KeepDepth;
        tri.Source = style.Source;
        tri.Surface = style.Surface;
        tri.OriginX = pa.X;
        tri.OriginY = pa.Y;

        // The colour planes are read only for a triangle with vertex colours: the others leave them unset.
        int used = style.VertexColors ? Planes : ColourPlane;
        Span<float> fa = stackalloc float[Planes];
        Span<float> fb = stackalloc float[Planes];
        Span<float> fc = stackalloc float[Planes];
        Quantities(a, pa.Z, fa, used);
        Quantities(b, pb.Z, fb, used);
        Quantities(c, pc.Z, fc, used);
        float x1 = pb.X - pa.X, y1 = pb.Y - pa.Y, x2 = pc.X - pa.X, y2 = pc.Y - pa.Y;
        var p = planes.AsSpan(triangleCount * PlaneFloats, PlaneFloats);
        for (int k = 0; k < used; k++)
        {
            float d1 = fb[k] - fa[k], d2 = fc[k] - fa[k];
            p[k * 3] = fa[k];
            p[k * 3 + 1] = (d1 * y2 - d2 * y1) / area;
            p[k * 3 + 2] = (d2 * x1 - d1 * x2) / area;
        }
        if (style.Surface.NormalMap != null)
        {
            var tp = tangentPlanes.AsSpan(triangleCount * TangentPlaneFloats, TangentPlaneFloats);
            TangentQuantities(a, pa.Z, fa);
            TangentQuantities(b, pb.Z, fb);
            TangentQuantities(c, pc.Z, fc);
            for (int k = 0; k < TangentPlanes; k++)
            {
                float d1 = fb[k] - fa[k], d2 = fc[k] - fa[k];
                tp[k * 3] = fa[k];
                tp[k * 3 + 1] = (d1 * y2 - d2 * y1) / area;
                tp[k * 3 + 2] = (d2 * x1 - d1 * x2) / area;
            }
        }
        triangleCount++;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Quantities(in Vertex v, float inverseZ, Span<float> into, int used)
    {
        into[0] = inverseZ;
        into[1] = v.Uv.X * inverseZ;
        into[2] = v.Uv.Y * inverseZ;
        into[3] = v.Normal.X * inverseZ;
        into[4] = v.Normal.Y * inverseZ;
        into[5] = v.Normal.Z * inverseZ;
        if (used <= ColourPlane) return;
        into[6] = v.Color.X * inverseZ;
        into[7] = v.Color.Y * inverseZ;
        into[8] = v.Color.Z * inverseZ;
        into[9] = v.Color.W * inverseZ;
    }

    private static void TangentQuantities(in Vertex v, float inverseZ, Span<float> into)
    {
        into[0] = v.Tangent.X * inverseZ;
        into[1] = v.Tangent.Y * inverseZ;
        into[2] = v.Tangent.Z * inverseZ;
        into[3] = v.Tangent.W * inverseZ;
    }

    private static Vector3 EdgeOf(Vector3 from, Vector3 to, float sign)
    {
        float a = (from.Y - to.Y) * sign;
        float b = (to.X - from.X) * sign;
        float c = (from.X * to.Y - to.X * from.Y) * sign;
        return new Vector3(a, b, c);
    }

    /// <summary>Lists, for each band of rows of the clip, the triangles whose rows reach it, in the order they were set up; returns the number of bands.</summary>
    [MethodImpl(Hot)]
    public int ListByBand(PixelRect clip)
    {
        int bands = (clip.Height + BandRows - 1) / BandRows;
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
        return bands;
    }

    /// <summary>The first and last pixel rows of a band of the clip.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static (int Top, int Bottom) BandRowsOf(PixelRect clip, int band)
    {
        int top = clip.Y + band * BandRows;
        return (top, Math.Min(top + BandRows, clip.Y + clip.Height) - 1);
    }

    /// <summary>The first and last pixel columns of a row whose centres lie inside the triangle; false when none do.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool RowSpan(ref Triangle tri, float py, out int x0, out int x1)
    {
        float left = tri.MinX, right = tri.MaxX;
        if (!Span(tri.E0, py, ref left, ref right) || !Span(tri.E1, py, ref left, ref right) || !Span(tri.E2, py, ref left, ref right))
        {
            x0 = x1 = 0;
            return false;
        }
        x0 = Math.Max(tri.MinX, (int)left);
        x1 = Math.Min(tri.MaxX, (int)right);
        return x0 <= x1;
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

    /// <summary>How an entry's triangles are drawn, and which entry they came from.</summary>
    private readonly record struct Style(int Source, Vector4 BaseColor, PixelImage? Texture, bool VertexColors, bool Unlit, bool KeepDepth)
    {
        public SurfaceMaps Surface { get; init; }
    }

    private struct Vertex
    {
        public Vector3 Position;
        public Vector3 Normal;
        /// <summary>Set for a normal-mapped entry only: the world tangent and its sign.</summary>
        public Vector4 Tangent;
        public Vector2 Uv;
        public Vector4 Color;

        public static Vertex Lerp(in Vertex a, in Vertex b, float t) => new()
        {
            Position = Vector3.Lerp(a.Position, b.Position, t),
            Normal = Vector3.Lerp(a.Normal, b.Normal, t),
            Tangent = Vector4.Lerp(a.Tangent, b.Tangent, t),
            Uv = Vector2.Lerp(a.Uv, b.Uv, t),
            Color = Vector4.Lerp(a.Color, b.Color, t),
        };
    }

    public struct Triangle
    {
        public Vector3 E0, E1, E2;
        public int MinX, MaxX, MinY, MaxY;
        public float OriginX, OriginY;
        public Vector4 BaseColor;
        public bool VertexColors;
        public bool Unlit;
        /// <summary>Tested against the depth buffer but leaves it as it is (drawn in order over what is there).</summary>
        public bool KeepDepth;
        /// <summary>The frame entry the triangle came from (see <see cref="ItemSource"/>).</summary>
        public int Source;
        public PixelImage? Texture;
        /// <summary>The normal map and emitted light of a lit entry.</summary>
        public SurfaceMaps Surface;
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

    public readonly record struct PixelRect(int X, int Y, int Width, int Height)
    {
        public bool IsEmpty => Width <= 0 || Height <= 0;

        public PixelRect Intersect(int width, int height)
        {
            int x0 = Math.Max(X, 0), y0 = Math.Max(Y, 0);
            int x1 = Math.Min(X + Width, width), y1 = Math.Min(Y + Height, height);
            return new PixelRect(x0, y0, x1 - x0, y1 - y0);
        }
    }
}
