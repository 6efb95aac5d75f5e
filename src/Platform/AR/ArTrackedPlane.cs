using System.Numerics;

namespace Platform.AR;

/// <summary>A plane the device has found, on the object made for it: id, pose, centre, normal, size, boundary polygon (in the plane's own X/Z) and alignment.</summary>
public sealed class ArTrackedPlane : Component
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    private static ulong nextId;
    private readonly List<Vector2> boundary = new(4);
    private Vector2 min;
    private Vector2 max;

    /// <summary>Unique for the run, never 0.</summary>
    public ulong TrackableId { get; private set; }

    /// <summary>The room surface the plane lies on.</summary>
    public ArRoomSurface? Surface { get; private set; }

    /// <summary>The plane's pose: its object's position and rotation (local +Y is the normal).</summary>
    public Vector3 PosePosition => Transform.Position;

    public Quaternion PoseRotation => Transform.Rotation;

    /// <summary>The middle of the found polygon, in world space.</summary>
    public Vector3 Center => Surface is null ? Transform.Position : Surface.ToWorld((min + max) * 0.5f);

    public Vector3 Normal => Surface?.Normal ?? Vector3.UnitY;

    /// <summary>Width and depth of the found polygon, in metres.</summary>
    public Vector2 Size => max - min;

    /// <summary>Half the size.</summary>
    public Vector2 Extents => (max - min) * 0.5f;

    public ArPlaneAlignment Alignment => Surface?.Alignment ?? ArPlaneAlignment.HorizontalUp;

    /// <summary>The polygon's corners in the plane's own X/Z coordinates around its centre, counter-clockwise seen from above.</summary>
    public IReadOnlyList<Vector2> Boundary => boundary;

    /// <summary>Whether a world point on the plane lies inside the polygon.</summary>
    public bool ContainsWorldPoint(Vector3 point)
    {
        var local = Vector3.Transform(point - Center, Quaternion.Inverse(PoseRotation));
        return PointInPolygon(new Vector2(local.X, local.Z), boundary);
    }

    /// <summary>Even-odd test of a point against a polygon.</summary>
    public static bool PointInPolygon(Vector2 p, IReadOnlyList<Vector2> polygon)
    {
        bool inside = false;
        for (int i = 0, j = polygon.Count - 1; i < polygon.Count; j = i++)
        {
            var a = polygon[i];
            var b = polygon[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    internal static void ResetForTests() => nextId = 0;

    internal void Begin(ArRoomSurface surface, Vector2 regionMin, Vector2 regionMax)
    {
        TrackableId = ++nextId;
        Surface = surface;
        SetRegion(regionMin, regionMax);
    }

    internal Vector2 RegionMin => min;

    internal Vector2 RegionMax => max;

    internal void SetRegion(Vector2 regionMin, Vector2 regionMax)
    {
        min = regionMin;
        max = regionMax;
        if (Surface is null) return;
        Transform.Position = Center;
        Transform.Rotation = Surface.Rotation;
        var e = Extents;
        boundary.Clear();
        boundary.Add(new Vector2(-e.X, -e.Y));
        boundary.Add(new Vector2(e.X, -e.Y));
        boundary.Add(new Vector2(e.X, e.Y));
        boundary.Add(new Vector2(-e.X, e.Y));
    }
}
