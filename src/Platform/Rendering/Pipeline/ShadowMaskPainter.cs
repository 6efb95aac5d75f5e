using System.Numerics;
using System.Runtime.CompilerServices;

namespace Platform.Rendering;

/// <summary>
/// Paints the shadow a frame's casters throw on one flat receiver, as the alpha of a white picture laid over the receiver's
/// unit square (its local x and y from −0.5 to 0.5, texture coordinates from 0 to 1). Every caster a camera sees is flattened
/// along the light onto the receiver's plane into one coverage grid, so where two shadows overlap the grid is no fuller than
/// where one falls; the part of a caster below the plane casts nothing. The grid is then filtered: the penumbra widens with
/// the height of the casters above the plane (tight where an item stands on the floor, soft under what stands higher) for a
/// light with soft shadows, and is one texel wide for hard ones; the shadow fades out towards the receiver's rim.
/// </summary>
internal sealed class ShadowMaskPainter
{
    /// <summary>The side of one mask texel on the receiver, in metres.</summary>
    public const float TexelSize = 0.008f;
    public const int MinimumSide = 16;
    public const int MaximumSide = 512;
    /// <summary>Penumbra radius per metre of caster height above the plane, under a light with soft shadows.</summary>
    public const float SoftSpread = 0.12f;
    /// <summary>The widest penumbra radius, in metres.</summary>
    public const float MaximumPenumbra = 0.06f;
    /// <summary>The narrowest penumbra radius, in texels: the filtered edge even hard shadows have.</summary>
    public const float MinimumPenumbra = 1f;
    /// <summary>The share of the receiver's side over which the shadow fades out towards each edge.</summary>
    public const float RimFade = 0.08f;

    private ShapePart[][]? shapes;
    private Vector3[] grid = new Vector3[256];
    private byte[] covered = Array.Empty<byte>();
    private float[] height = Array.Empty<float>();
    private int[] coverSums = Array.Empty<int>();
    private double[] heightSums = Array.Empty<double>();
    private int width;
    private int rows;
    // The box of the covered texels, inclusive.
    private int coveredMinX, coveredMinY, coveredMaxX, coveredMaxY;

    /// <summary>
    /// Paints the shadow on the frame's receiver at <paramref name="receiver"/> of the casters on the layers of
    /// <paramref name="cullingMask"/> into <paramref name="image"/> (made, or made again at another size, as needed); false,
    /// leaving the image as it was, when no shadow falls on the receiver.
    /// </summary>
    public bool Paint(RenderFrame frame, int receiver, int cullingMask, ref PixelImage? image)
    {
        var world = frame.Items[receiver].World;
        var xAxis = new Vector3(world.M11, world.M12, world.M13);
        var yAxis = new Vector3(world.M21, world.M22, world.M23);
        float sideX = xAxis.Length(), sideY = yAxis.Length();
        if (!(sideX > 1e-6f) || !(sideY > 1e-6f) || !Matrix4x4.Invert(world, out var toReceiver)) return false;
        var normal = PlanarShadow.ReceiverNormal(world);
        if (normal.LengthSquared() < 1e-12f || frame.LightDirection.LengthSquared() < 1e-12f) return false;
        normal = Vector3.Normalize(normal);
        var toLight = -Vector3.Normalize(frame.LightDirection);
        float facing = Vector3.Dot(normal, toLight);
        if (MathF.Abs(facing) < 1e-4f) return false;
        if (facing < 0f)
        {
            normal = -normal;
            facing = -facing;
        }

        width = Math.Clamp((int)MathF.Ceiling(sideX / TexelSize), MinimumSide, MaximumSide);
        rows = Math.Clamp((int)MathF.Ceiling(sideY / TexelSize), MinimumSide, MaximumSide);
        int size = width * rows;
        if (covered.Length < size)
        {
            covered = new byte[size];
            height = new float[size];
        }
        Array.Clear(covered, 0, size);
        height.AsSpan(0, size).Fill(float.PositiveInfinity);
        coveredMinX = coveredMinY = int.MaxValue;
        coveredMaxX = coveredMaxY = -1;

        var flatten = new Flattening(world.Translation, normal, toLight / facing, toReceiver, width, rows);
        bool any = false;
        var items = frame.Items;
        for (int i = 0; i < items.Count; i++)
        {
            var caster = items[i];
            if (i == receiver || !caster.CastsShadow || caster.ShadowReceiverColor.HasValue) continue;
            if ((uint)caster.Layer > 31 || (cullingMask & (1 << caster.Layer)) == 0) continue;
            any |= FlattenCaster(caster, flatten);
        }
        if (!any) return false;

        if (image == null || image.Width != width || image.Height != rows) image = new PixelImage(width, rows);
        float texel = 0.5f * (sideX / width + sideY / rows);
        float spread = frame.LightShadows == LightShadows.Soft ? SoftSpread / texel : 0f;
        Filter(image.Rgba, spread, Math.Max(MinimumPenumbra, MathF.Ceiling(MaximumPenumbra / texel)));
        image.Version++;
        return true;
    }

    /// <summary>Flattens one caster's triangles into the coverage grid; whether any of it reached the grid.</summary>
    private bool FlattenCaster(in DrawItem caster, in Flattening flatten)
    {
        bool any = false;
        if (caster.Mesh is { } mesh)
        {
            Place(mesh.Vertices, caster.World, flatten);
            for (int s = 0; s < mesh.SubMeshCount; s++) any |= FillTriangles(mesh.GetTriangles(s), mesh.Vertices.Length);
            return any;
        }
        shapes ??= PrimitiveGeometry.BuildAll();
        var parts = (uint)caster.Shape < (uint)shapes.Length ? shapes[(int)caster.Shape] : shapes[(int)PrimitiveShape.Cube];
        foreach (var part in parts)
        {
            Place(part.Positions, caster.World, flatten);
            any |= FillTriangles(part.Triangles, part.Positions.Length);
        }
        return any;
    }

    /// <summary>Each vertex moved along the light onto the plane, as grid coordinates (x, y) with its height above the plane (z).</summary>
    [MethodImpl(CameraTriangles.Hot)]
    private void Place(Vector3[] positions, Matrix4x4 world, in Flattening flatten)
    {
        if (grid.Length < positions.Length) grid = new Vector3[Math.Max(positions.Length, grid.Length * 2)];
        for (int i = 0; i < positions.Length; i++) grid[i] = flatten.ToGrid(Vector3.Transform(positions[i], world));
    }

    [MethodImpl(CameraTriangles.Hot)]
    private bool FillTriangles(ReadOnlySpan<int> indices, int vertexCount)
    {
        bool any = false;
        Span<Vector3> polygon = stackalloc Vector3[4];
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            int ia = indices[t], ib = indices[t + 1], ic = indices[t + 2];
            if ((uint)ia >= (uint)vertexCount || (uint)ib >= (uint)vertexCount || (uint)ic >= (uint)vertexCount) continue;
            int count = AbovePlane(grid[ia], grid[ib], grid[ic], polygon);
            for (int k = 1; k + 1 < count; k++) any |= Fill(polygon[0], polygon[k], polygon[k + 1]);
        }
        return any;
    }

    /// <summary>The triangle cut to its part at or above the plane (height ≥ 0): 0, 3 or 4 corners of a convex polygon.</summary>
    private static int AbovePlane(Vector3 a, Vector3 b, Vector3 c, Span<Vector3> output)
    {
        bool ina = a.Z >= 0f, inb = b.Z >= 0f, inc = c.Z >= 0f;
        if (ina && inb && inc)
        {
            output[0] = a;
            output[1] = b;
            output[2] = c;
            return 3;
        }
        if (!ina && !inb && !inc) return 0;
        int n = 0;
        Edge(a, b, ina, inb, output, ref n);
        Edge(b, c, inb, inc, output, ref n);
        Edge(c, a, inc, ina, output, ref n);
        return n;

        static void Edge(Vector3 from, Vector3 to, bool fromIn, bool toIn, Span<Vector3> output, ref int n)
        {
            if (fromIn) output[n++] = from;
            if (fromIn == toIn) return;
            output[n++] = Vector3.Lerp(from, to, from.Z / (from.Z - to.Z));
        }
    }

    /// <summary>Marks the texels whose centres the flattened triangle covers, keeping the lowest caster height at each.</summary>
    [MethodImpl(CameraTriangles.Hot)]
    private bool Fill(Vector3 a, Vector3 b, Vector3 c)
    {
        float area = (b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y);
        if (MathF.Abs(area) < 1e-12f) return false;
        // The texels whose centres (i + 0.5) lie within the triangle's box; a small triangle often holds none.
        int x0 = Math.Max(0, (int)MathF.Ceiling(MathF.Min(a.X, MathF.Min(b.X, c.X)) - 0.5f));
        int x1 = Math.Min(width - 1, (int)MathF.Floor(MathF.Max(a.X, MathF.Max(b.X, c.X)) - 0.5f));
        int y0 = Math.Max(0, (int)MathF.Ceiling(MathF.Min(a.Y, MathF.Min(b.Y, c.Y)) - 0.5f));
        int y1 = Math.Min(rows - 1, (int)MathF.Floor(MathF.Max(a.Y, MathF.Max(b.Y, c.Y)) - 0.5f));
        if (x0 > x1 || y0 > y1) return false;
        float inverse = 1f / area;
        bool any = false;
        for (int y = y0; y <= y1; y++)
        {
            float py = y + 0.5f;
            int row = y * width;
            for (int x = x0; x <= x1; x++)
            {
                float px = x + 0.5f;
                // Barycentric weights of b and c; the texel centre is inside when all three are at least 0 (edges count as inside).
                float wb = ((px - a.X) * (c.Y - a.Y) - (c.X - a.X) * (py - a.Y)) * inverse;
                float wc = ((b.X - a.X) * (py - a.Y) - (px - a.X) * (b.Y - a.Y)) * inverse;
                if (wb < 0f || wc < 0f || wb + wc > 1f) continue;
                float h = a.Z + (b.Z - a.Z) * wb + (c.Z - a.Z) * wc;
                int i = row + x;
                covered[i] = 1;
                if (h < height[i]) height[i] = h;
                any = true;
                coveredMinX = Math.Min(coveredMinX, x);
                coveredMaxX = Math.Max(coveredMaxX, x);
                coveredMinY = Math.Min(coveredMinY, y);
                coveredMaxY = Math.Max(coveredMaxY, y);
            }
        }
        return any;
    }

    /// <summary>
    /// Writes the filtered shadow into the picture's alpha (white colour): at each texel the mean coverage over a square whose
    /// half side is the penumbra there, <paramref name="spread"/> texels per metre of the mean height of the casters within
    /// <paramref name="reach"/> texels, between <see cref="MinimumPenumbra"/> and the reach; faded towards the rim.
    /// </summary>
    [MethodImpl(CameraTriangles.Hot)]
    private void Filter(byte[] rgba, float spread, float reach)
    {
        int stride = width + 1;
        int sums = stride * (rows + 1);
        if (coverSums.Length < sums)
        {
            coverSums = new int[sums];
            heightSums = new double[sums];
        }
        for (int x = 0; x <= width; x++)
        {
            coverSums[x] = 0;
            heightSums[x] = 0;
        }
        for (int y = 0; y < rows; y++)
        {
            int count = 0;
            double heights = 0;
            int above = y * stride, here = (y + 1) * stride;
            coverSums[here] = 0;
            heightSums[here] = 0;
            for (int x = 0; x < width; x++)
            {
                int i = y * width + x;
                if (covered[i] != 0)
                {
                    count++;
                    heights += height[i];
                }
                coverSums[here + x + 1] = coverSums[above + x + 1] + count;
                heightSums[here + x + 1] = heightSums[above + x + 1] + heights;
            }
        }

        // Only texels within reach of a covered one can be shaded; the rest of the picture is clear.
        SoftwareRasterizer.Fill(rgba.AsSpan(0, width * rows * 4), 255, 255, 255, 0);
        int search = (int)reach;
        float fadeX = Math.Max(1f, RimFade * width), fadeY = Math.Max(1f, RimFade * rows);
        for (int y = Math.Max(0, coveredMinY - search), yEnd = Math.Min(rows - 1, coveredMaxY + search); y <= yEnd; y++)
        {
            float rimY = Rim(y, rows, fadeY);
            if (rimY <= 0f) continue;
            for (int x = Math.Max(0, coveredMinX - search), xEnd = Math.Min(width - 1, coveredMaxX + search); x <= xEnd; x++)
            {
                float rim = rimY * Rim(x, width, fadeX);
                int near = rim > 0f ? BoxCount(x, y, search) : 0;
                if (near == 0) continue;
                float meanHeight = (float)(BoxHeights(x, y, search) / near);
                float radius = Math.Clamp(meanHeight * spread, MinimumPenumbra, reach);
                int inner = (int)radius;
                float between = radius - inner;
                float shade = BoxMean(x, y, inner) * (1f - between) + (between > 0f ? BoxMean(x, y, inner + 1) * between : 0f);
                rgba[(y * width + x) * 4 + 3] = (byte)(int)(Math.Clamp(shade * rim, 0f, 1f) * 255f + 0.5f);
            }
        }
    }

    /// <summary>0 on the outermost texel of a side, rising smoothly to 1 over <paramref name="fade"/> texels inwards.</summary>
    private static float Rim(int i, int count, float fade)
    {
        float t = Math.Clamp(Math.Min(i, count - 1 - i) / fade, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>The covered texels in the square of half side <paramref name="r"/> around a texel, cut to the grid.</summary>
    private int BoxCount(int x, int y, int r)
    {
        var (left, top, right, bottom) = Square(x, y, r);
        int stride = width + 1;
        return coverSums[bottom * stride + right] - coverSums[top * stride + right] - coverSums[bottom * stride + left] + coverSums[top * stride + left];
    }

    private double BoxHeights(int x, int y, int r)
    {
        var (left, top, right, bottom) = Square(x, y, r);
        int stride = width + 1;
        return heightSums[bottom * stride + right] - heightSums[top * stride + right] - heightSums[bottom * stride + left] + heightSums[top * stride + left];
    }

    /// <summary>The covered share of the whole square of half side <paramref name="r"/> around a texel; texels off the grid count as uncovered.</summary>
    private float BoxMean(int x, int y, int r)
    {
        int side = 2 * r + 1;
        return BoxCount(x, y, r) / (float)(side * side);
    }

    /// <summary>The sum table's corners of the square around a texel: columns [left, right) and rows [top, bottom).</summary>
    private (int Left, int Top, int Right, int Bottom) Square(int x, int y, int r) =>
        (Math.Max(0, x - r), Math.Max(0, y - r), Math.Min(width, x + r + 1), Math.Min(rows, y + r + 1));

    /// <summary>World points to the grid: moved along the light onto the plane, then to the receiver's square in texels.</summary>
    private readonly struct Flattening
    {
        private readonly Vector3 origin;
        private readonly Vector3 normal;
        private readonly Vector3 slide;
        private readonly Matrix4x4 toReceiver;
        private readonly float width;
        private readonly float rows;

        /// <param name="slide">The way back towards the light per unit of height: the unit vector towards the light over its facing.</param>
        public Flattening(Vector3 origin, Vector3 normal, Vector3 slide, Matrix4x4 toReceiver, int width, int rows)
        {
            this.origin = origin;
            this.normal = normal;
            this.slide = slide;
            this.toReceiver = toReceiver;
            this.width = width;
            this.rows = rows;
        }

        public Vector3 ToGrid(Vector3 point)
        {
            float h = Vector3.Dot(point - origin, normal);
            var local = Vector3.Transform(point - slide * h, toReceiver);
            return new Vector3((local.X + 0.5f) * width, (local.Y + 0.5f) * rows, h);
        }
    }
}
