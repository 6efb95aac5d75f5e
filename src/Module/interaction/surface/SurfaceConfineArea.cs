using System.Numerics;
using Platform;
using Platform.Physics;
using Platform.Rendering;
using static Kobu_v2.SurfacePlacementGeometry;

namespace Kobu_v2;

/// <summary>
/// Keeps a dragged item's footprint over the usable area of its surface, which need not be a rectangle: the area is a 2-D
/// occupancy grid in the surface's plane, built once from the highlight mesh or the surface's colliders; a position is
/// accepted while <see cref="minOverlap"/> of the footprint lies over filled cells, else pulled back, slid or moved to the
/// nearest valid spot.
/// </summary>
public sealed class SurfaceConfineArea
{
    public const int GridResolution = 128;
    public const int ItemSamplesPerAxis = 7;
    public const int SearchIterations = 10;

    /// <summary>The six faces of a box, four corner indices each (corner bits: 1 max x, 2 max y, 4 max z).</summary>
    public static readonly IReadOnlyList<int> BoxFaceQuads = new[]
    {
        0, 2, 6, 4,
        1, 3, 7, 5,
        0, 1, 5, 4,
        2, 3, 7, 6,
        0, 1, 3, 2,
        4, 5, 7, 6,
    };

    /// <summary>Off: every position is accepted unchanged.</summary>
    public bool isEnabled = true;

    /// <summary>An explicit confine shape; empty uses the highlight mesh, or every collider of the surface outside its spawn node.</summary>
    public List<Collider?> colliders = new();

    /// <summary>With no colliders listed, the highlight renderer's mesh is the confine shape.</summary>
    public bool useSurfaceVisualization = true;

    /// <summary>The fraction of the item's footprint that must stay over the area.</summary>
    public float minOverlap = 0.1f;

    private Shape? cachedShape;

    public bool IsEnabled => isEnabled;

    /// <summary>The usable area in a frame's local space: a grid of square cells over the area's box, in the plane across its depth axis.</summary>
    public sealed class Shape
    {
        public Transform Frame = null!;
        public Bounds Area;
        public int DepthAxis;
        public int UAxis;
        public int VAxis;
        public float CellSize;
        public int CountU;
        public int CountV;
        public bool[] Cells = Array.Empty<bool>();

        private Vector3 AreaMin => Area.Min;
        private Vector3 AreaMax => Area.Max;

        public Vector2 ToGrid(Vector3 local) =>
            new((Get(local, UAxis) - Get(AreaMin, UAxis)) / CellSize, (Get(local, VAxis) - Get(AreaMin, VAxis)) / CellSize);

        public Vector3 FromGrid(float u, float v)
        {
            var p = Vector3.Zero;
            Set(ref p, UAxis, Get(AreaMin, UAxis) + CellSize * u);
            Set(ref p, VAxis, Get(AreaMin, VAxis) + CellSize * v);
            Set(ref p, DepthAxis, Get(AreaMax, DepthAxis));
            return p;
        }

        public void Mark(int u, int v)
        {
            if (u >= 0 && u < CountU && v >= 0 && v < CountV) Cells[u + v * CountU] = true;
        }

        public bool IsFilled(int u, int v) => u >= 0 && u < CountU && v >= 0 && v < CountV && Cells[u + v * CountU];

        public bool Contains(float u, float v) =>
            IsFilled((int)MathF.Floor((u - Get(AreaMin, UAxis)) / CellSize), (int)MathF.Floor((v - Get(AreaMin, VAxis)) / CellSize));

        /// <summary>Marks the cells a triangle in grid coordinates covers: its vertex cells, and every cell whose centre is inside or on an edge, either winding.</summary>
        public void RasterizeTriangle(Vector2 a, Vector2 b, Vector2 c)
        {
            Mark((int)MathF.Floor(a.X), (int)MathF.Floor(a.Y));
            Mark((int)MathF.Floor(b.X), (int)MathF.Floor(b.Y));
            Mark((int)MathF.Floor(c.X), (int)MathF.Floor(c.Y));
            float s = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
            if (MathF.Abs(s) < 0.000001f) return;
            int u0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
            int u1 = Math.Min(CountU - 1, (int)MathF.Floor(MathF.Max(a.X, MathF.Max(b.X, c.X))));
            int v0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
            int v1 = Math.Min(CountV - 1, (int)MathF.Floor(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
            for (int v = v0; v <= v1; v++)
            {
                for (int u = u0; u <= u1; u++)
                {
                    float px = u + 0.5f, py = v + 0.5f;
                    float e1 = (a.X - c.X) * (py - c.Y) - (a.Y - c.Y) * (px - c.X);
                    float e2 = (b.X - a.X) * (py - a.Y) - (b.Y - a.Y) * (px - a.X);
                    float e3 = (c.X - b.X) * (py - b.Y) - (c.Y - b.Y) * (px - b.X);
                    bool inside = s > 0f ? e1 >= 0f && e2 >= 0f && e3 >= 0f : e1 <= 0f && e2 <= 0f && e3 <= 0f;
                    if (inside) Cells[u + v * CountU] = true;
                }
            }
        }

        /// <summary>Marks a box given in its own space through the matrix into the frame, face by face.</summary>
        public void RasterizeBox(Bounds box, Matrix4x4 toFrame)
        {
            var corners = Corners(box);
            var grid = new Vector2[8];
            for (int i = 0; i < 8; i++) grid[i] = ToGrid(Vector3.Transform(corners[i], toFrame));
            for (int f = 0; f < BoxFaceQuads.Count; f += 4)
            {
                var q0 = grid[BoxFaceQuads[f]];
                var q1 = grid[BoxFaceQuads[f + 1]];
                var q2 = grid[BoxFaceQuads[f + 2]];
                var q3 = grid[BoxFaceQuads[f + 3]];
                RasterizeTriangle(q0, q1, q2);
                RasterizeTriangle(q0, q2, q3);
            }
        }

        /// <summary>Marks every triangle of a mesh whose vertex data can be read; a built-in shape, which keeps none, and an unreadable mesh go to the graphics card's path.</summary>
        public bool TryRasterizeMesh(Mesh mesh, Matrix4x4 toFrame)
        {
            if (!mesh.IsReadable || mesh.Vertices.Length == 0) return TryRasterizeMeshOnGpu(mesh, toFrame);
            var vertices = mesh.Vertices;
            var grid = new Vector2[vertices.Length];
            for (int i = 0; i < vertices.Length; i++) grid[i] = ToGrid(Vector3.Transform(vertices[i], toFrame));
            var indices = mesh.Triangles;
            for (int i = 0; i + 2 < indices.Length; i += 3) RasterizeTriangle(grid[indices[i]], grid[indices[i + 1]], grid[indices[i + 2]]);
            return true;
        }

        /// <summary>
        /// Fails, so the mesh's box is used: a stand-in for the graphics card's rasterisation of a mesh whose vertex data
        /// cannot be read (the mesh drawn flat at the grid's resolution and read back). It would fail on the null device
        /// too; every mesh of this engine keeps its vertex data, so nothing reaches it.
        /// </summary>
        public static bool TryRasterizeMeshOnGpu(Mesh mesh, Matrix4x4 toFrame) => false;
    }

    /// <summary>Drops the built shape; the next query builds it again.</summary>
    public void Invalidate() => cachedShape = null;

    /// <summary>The desired world position, kept so that at least <see cref="minOverlap"/> of the target's footprint stays over the surface's area.</summary>
    public Vector3 Confine(InteractiveSurface? surface, SceneObject? target, Vector3 desiredWorldPosition)
    {
        if (!isEnabled || surface == null || !surface.IsAlive || target == null || !target.IsAlive) return desiredWorldPosition;
        var shape = TryGetShape(surface);
        if (shape == null) return desiredWorldPosition;
        if (!TryGetItemFootprint(target, shape.Frame, out var footprint)) return desiredWorldPosition;
        var frame = shape.Frame;
        var c = frame.InverseTransformPoint(target.Transform.Position);
        var d = ClampToAreaBounds(shape, footprint, c, frame.InverseTransformPoint(desiredWorldPosition));
        if (GetOverlap(shape, footprint, c, d) >= minOverlap) return frame.TransformPoint(d);
        float now = GetOverlap(shape, footprint, c, c);
        if (now < minOverlap)
        {
            if (TryFindNearestValid(shape, footprint, c, d, out var nearest)) return frame.TransformPoint(nearest);
            return GetOverlap(shape, footprint, c, d) >= now ? frame.TransformPoint(d) : target.Transform.Position;
        }
        var delta = d - c;
        var best = c;
        float bestDistance = delta.LengthSquared();
        var onlyU = Vector3.Zero;
        Set(ref onlyU, shape.UAxis, Get(delta, shape.UAxis));
        var onlyV = Vector3.Zero;
        Set(ref onlyV, shape.VAxis, Get(delta, shape.VAxis));
        foreach (var step in new[] { delta, onlyU, onlyV })
        {
            if (step.LengthSquared() < 1e-10f) continue;
            var candidate = FindFurthestValid(shape, footprint, c, c, step);
            float distance = Vector3.DistanceSquared(candidate, d);
            if (distance < bestDistance)
            {
                best = candidate;
                bestDistance = distance;
            }
        }
        return frame.TransformPoint(best);
    }

    /// <summary>The surface's shape, built once per frame transform from the highlight mesh or the colliders; none without a source.</summary>
    public Shape? TryGetShape(InteractiveSurface surface)
    {
        surface.EnsureSpawnLocator();
        var frame = TryGetBoundsMeshAndTransform(surface, out var boundsMesh, out var meshTransform) ? meshTransform! : surface.Transform;
        if (cachedShape != null && cachedShape.Frame == frame) return cachedShape;

        var shape = new Shape { Frame = frame };
        var frameFromWorld = frame.WorldToLocalMatrix;
        bool fromMesh = TryGetVisualizationSource(surface, out var mesh, out var sourceTransform);
        List<Collider> sources = new();
        Matrix4x4 meshToFrame = default;
        if (fromMesh)
        {
            meshToFrame = sourceTransform!.LocalToWorldMatrix * frameFromWorld;
            shape.Area = TransformedBox(PrimitiveBounds.Of(mesh!), meshToFrame);
        }
        else
        {
            sources = CollectColliders(surface);
            if (!TryEncapsulateColliders(sources, frameFromWorld, out var area)) return null;
            shape.Area = area;
        }

        shape.DepthAxis = GetThinnestLocalAxis(boundsMesh != null ? ProportionedExtents(boundsMesh, meshTransform!) : shape.Area.Extents);
        (shape.UAxis, shape.VAxis) = shape.DepthAxis switch { 0 => (1, 2), 1 => (0, 2), _ => (0, 1) };
        float lu = 2f * Get(shape.Area.Extents, shape.UAxis);
        float lv = 2f * Get(shape.Area.Extents, shape.VAxis);
        shape.CellSize = MathF.Max(lu, lv) / GridResolution;
        if (!(shape.CellSize > 0f)) return null;
        shape.CountU = Math.Max(1, (int)MathF.Ceiling(lu / shape.CellSize));
        shape.CountV = Math.Max(1, (int)MathF.Ceiling(lv / shape.CellSize));
        shape.Cells = new bool[shape.CountU * shape.CountV];

        if (fromMesh)
        {
            if (!shape.TryRasterizeMesh(mesh!, meshToFrame)) shape.RasterizeBox(PrimitiveBounds.Of(mesh!), meshToFrame);
        }
        else
        {
            foreach (var collider in sources) RasterizeCollider(shape, collider, frameFromWorld);
        }
        cachedShape = shape;
        return shape;
    }

    /// <summary>The highlight renderer's mesh and the transform of its mesh filter, when the highlight is the source.</summary>
    private bool TryGetVisualizationSource(InteractiveSurface surface, out Mesh? mesh, out Transform? meshTransform)
    {
        mesh = null;
        meshTransform = null;
        if (!useSurfaceVisualization || colliders.Count > 0) return false;
        var highlight = surface.rendererSurfaceVisualization;
        var filter = highlight != null && highlight.IsAlive ? highlight.GetComponent<MeshFilter>() : null;
        if (filter?.SharedMesh == null) return false;
        mesh = filter.SharedMesh;
        meshTransform = filter.Transform;
        return true;
    }

    /// <summary>The listed colliders, else every collider under the surface (inactive ones too) outside its spawn node.</summary>
    private List<Collider> CollectColliders(InteractiveSurface surface)
    {
        if (colliders.Count > 0) return colliders.Where(c => c != null && c.IsAlive).Select(c => c!).ToList();
        var spawn = surface.spawnLocator;
        return surface.GetComponentsInChildren<Collider>(includeInactive: true)
            .Where(c => spawn == null || !(c.Transform == spawn || c.Transform.IsChildOf(spawn)))
            .ToList();
    }

    private static bool TryEncapsulateColliders(IEnumerable<Collider> sources, Matrix4x4 frameFromWorld, out Bounds area)
    {
        area = default;
        bool initialised = false;
        foreach (var collider in sources)
        {
            if (!TryGetColliderLocalBounds(collider, out var local)) continue;
            var toFrame = collider.Transform.LocalToWorldMatrix * frameFromWorld;
            foreach (var corner in Corners(local)) EncapsulatePoint(ref area, ref initialised, Vector3.Transform(corner, toFrame));
        }
        return initialised;
    }

    /// <summary>A collider's box in its own space: box, sphere, capsule and mesh colliders; false for anything else.</summary>
    public static bool TryGetColliderLocalBounds(Collider? collider, out Bounds bounds)
    {
        switch (collider)
        {
            case BoxCollider box:
                bounds = new Bounds(box.Center, box.Size);
                return true;
            case SphereCollider sphere:
                bounds = new Bounds(sphere.Center, new Vector3(2f * sphere.Radius));
                return true;
            case CapsuleCollider capsule:
                var size = new Vector3(2f * capsule.Radius);
                Set(ref size, Math.Clamp(capsule.Direction, 0, 2), MathF.Max(capsule.Height, 2f * capsule.Radius));
                bounds = new Bounds(capsule.Center, size);
                return true;
            case MeshCollider { SharedMesh: { } mesh }:
                bounds = PrimitiveBounds.Of(mesh);
                return true;
            default:
                bounds = default;
                return false;
        }
    }

    private static void RasterizeCollider(Shape shape, Collider collider, Matrix4x4 frameFromWorld)
    {
        var toFrame = collider.Transform.LocalToWorldMatrix * frameFromWorld;
        if (collider is MeshCollider { SharedMesh: { } mesh } && shape.TryRasterizeMesh(mesh, toFrame)) return;
        if (TryGetColliderLocalBounds(collider, out var local)) shape.RasterizeBox(local, toFrame);
    }

    /// <summary>The item's box in the frame's space: its colliders on active objects, else its enabled renderers' world boxes.</summary>
    public static bool TryGetItemFootprint(SceneObject target, Transform frame, out Bounds footprint)
    {
        var frameFromWorld = frame.WorldToLocalMatrix;
        var active = target.GetComponentsInChildren<Collider>().Where(c => c.Owner.ActiveInHierarchy);
        if (TryEncapsulateColliders(active, frameFromWorld, out footprint)) return true;
        bool initialised = false;
        foreach (var renderer in target.GetComponentsInChildren<Renderer>())
        {
            if (!renderer.Enabled || !renderer.Owner.ActiveInHierarchy) continue;
            foreach (var corner in Corners(renderer.Bounds)) EncapsulatePoint(ref footprint, ref initialised, Vector3.Transform(corner, frameFromWorld));
        }
        return initialised;
    }

    /// <summary>The desired position held so that <see cref="minOverlap"/> of the item's size stays inside the area's box on each in-plane axis.</summary>
    public Vector3 ClampToAreaBounds(Shape shape, Bounds footprint, Vector3 current, Vector3 desired)
    {
        foreach (int axis in new[] { shape.UAxis, shape.VAxis })
        {
            float r = MathF.Min(2f * Get(footprint.Extents, axis) * minOverlap, 2f * Get(shape.Area.Extents, axis));
            float lower = Get(shape.Area.Min, axis) + r - (Get(footprint.Max, axis) - Get(current, axis));
            float upper = Get(shape.Area.Max, axis) - r - (Get(footprint.Min, axis) - Get(current, axis));
            float value = Get(desired, axis);
            if (value < lower) Set(ref desired, axis, lower);
            else if (value > upper) Set(ref desired, axis, upper);
        }
        return desired;
    }

    /// <summary>The fraction of 7 × 7 samples of the footprint, moved from the current to the candidate position, that lie over filled cells.</summary>
    public static float GetOverlap(Shape shape, Bounds footprint, Vector3 current, Vector3 candidate)
    {
        var move = candidate - current;
        var min = footprint.Min;
        var size = footprint.Size;
        int inside = 0;
        for (int j = 0; j < ItemSamplesPerAxis; j++)
        {
            float v = Get(min, shape.VAxis) + Get(move, shape.VAxis) + Get(size, shape.VAxis) * (j + 0.5f) / ItemSamplesPerAxis;
            for (int i = 0; i < ItemSamplesPerAxis; i++)
            {
                float u = Get(min, shape.UAxis) + Get(move, shape.UAxis) + Get(size, shape.UAxis) * (i + 0.5f) / ItemSamplesPerAxis;
                if (shape.Contains(u, v)) inside++;
            }
        }
        return inside / (float)(ItemSamplesPerAxis * ItemSamplesPerAxis);
    }

    /// <summary>The start plus the delta when valid, else the furthest valid point along it found by bisection.</summary>
    public Vector3 FindFurthestValid(Shape shape, Bounds footprint, Vector3 current, Vector3 start, Vector3 delta)
    {
        if (GetOverlap(shape, footprint, current, start + delta) >= minOverlap) return start + delta;
        float low = 0f, high = 1f;
        for (int i = 0; i < SearchIterations; i++)
        {
            float t = (low + high) / 2f;
            if (GetOverlap(shape, footprint, current, start + delta * t) >= minOverlap) low = t;
            else high = t;
        }
        return start + delta * low;
    }

    /// <summary>From an invalid point, the first valid point on the way to the filled cell nearest to it; false when there is none.</summary>
    public bool TryFindNearestValid(Shape shape, Bounds footprint, Vector3 current, Vector3 from, out Vector3 result)
    {
        result = from;
        var q = from - current + footprint.Center;
        var g = shape.ToGrid(q);
        int bestU = -1, bestV = -1;
        float bestDistance = float.MaxValue;
        for (int v = 0; v < shape.CountV; v++)
        {
            for (int u = 0; u < shape.CountU; u++)
            {
                if (!shape.Cells[u + v * shape.CountU]) continue;
                float du = u + 0.5f - g.X, dv = v + 0.5f - g.Y;
                float distance = du * du + dv * dv;
                if (distance < bestDistance)
                {
                    bestDistance = distance;
                    bestU = u;
                    bestV = v;
                }
            }
        }
        if (bestU < 0) return false;
        var t = shape.FromGrid(bestU + 0.5f, bestV + 0.5f);
        var r = from;
        Set(ref r, shape.UAxis, Get(from, shape.UAxis) + Get(t - q, shape.UAxis));
        Set(ref r, shape.VAxis, Get(from, shape.VAxis) + Get(t - q, shape.VAxis));
        if (GetOverlap(shape, footprint, current, r) < minOverlap) return false;
        float low = 0f, high = 1f;
        for (int i = 0; i < SearchIterations; i++)
        {
            float step = (low + high) / 2f;
            if (GetOverlap(shape, footprint, current, from + (r - from) * step) >= minOverlap) high = step;
            else low = step;
        }
        result = from + (r - from) * high;
        return true;
    }

    /// <summary>Grows the box to hold the point; the first point makes a zero-size box there.</summary>
    public static void EncapsulatePoint(ref Bounds box, ref bool initialised, Vector3 point)
    {
        if (!initialised)
        {
            box = new Bounds(point, Vector3.Zero);
            initialised = true;
        }
        else box.Encapsulate(point);
    }

    private static Bounds TransformedBox(Bounds local, Matrix4x4 toFrame)
    {
        var box = default(Bounds);
        bool initialised = false;
        foreach (var corner in Corners(local)) EncapsulatePoint(ref box, ref initialised, Vector3.Transform(corner, toFrame));
        return box;
    }
}
