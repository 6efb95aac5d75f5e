using System.Numerics;
using Platform.Rendering;

namespace Platform.AR;

/// <summary>Casts screen points from the AR camera against the tracked planes, counting only hits inside a plane's polygon, nearest first.</summary>
public sealed class ArRaycaster : Component
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    /// <summary>A result list callers may reuse every frame instead of allocating their own.</summary>
    public static readonly List<ArHit> SharedHits = new();

    /// <summary>Fills <paramref name="hits"/> (cleared first) with the hits of a screen point in pixels (origin bottom left); true when there is one.</summary>
    public bool Raycast(Vector2 screenPoint, List<ArHit> hits)
    {
        hits.Clear();
        var camera = Camera.Main;
        if (camera == null) return false;
        return Raycast(camera.ScreenPointToRay(screenPoint), hits);
    }

    /// <summary>Fills <paramref name="hits"/> (cleared first) with the hits of a world ray; true when there is one.</summary>
    public bool Raycast(Ray ray, List<ArHit> hits)
    {
        hits.Clear();
        foreach (var detector in FindAll<ArPlaneDetector>())
        {
            foreach (var plane in detector.Planes)
            {
                if (!plane.IsAlive) continue;
                var normal = plane.Normal;
                float denom = Vector3.Dot(ray.Direction, normal);
                if (MathF.Abs(denom) < 1e-6f) continue;
                float t = Vector3.Dot(plane.Center - ray.Origin, normal) / denom;
                if (t < 0f) continue;
                var point = ray.GetPoint(t);
                if (!plane.ContainsWorldPoint(point)) continue;
                hits.Add(new ArHit(point, plane.PoseRotation, t * ray.Direction.Length(), plane.TrackableId));
            }
        }
        hits.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return hits.Count > 0;
    }

    internal static void ResetForTests() => SharedHits.Clear();
}
