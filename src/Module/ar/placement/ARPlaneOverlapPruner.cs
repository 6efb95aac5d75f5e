/*
 * Compares each live, active candidate with the detector's other planes by tilt, height, area and
 * centre position, then destroys the objects of those it replaces.
 */
using System.Numerics;
using Platform;
using Platform.AR;

namespace Kobu_v2;

/// <summary>Removes the smaller duplicate planes of the surface each candidate plane lies on; a tool nothing in the scene calls.</summary>
public static class ARPlaneOverlapPruner
{
    public const float NormalDotThreshold = 0.98f;
    public const float PlaneSeparationThreshold = 0.05f;
    public const float MinAreaToReplaceRatio = 0.9f;
    public const float BoundsPadding = 0.05f;

    public static void PruneOverlappingPlanes(ArPlaneDetector? detector, IEnumerable<ArTrackedPlane?>? candidates)
    {
        if (detector == null || candidates == null) return;
        // Both this copy and the replaced list keep destruction from changing a collection while
        // it is being enumerated.
        foreach (var candidate in candidates.ToList())
        {
            if (candidate == null || !candidate.IsAlive || !candidate.Owner.ActiveInHierarchy) continue;
            var replaced = new List<ArTrackedPlane>();
            foreach (var other in detector.Planes)
            {
                if (other == null || ReferenceEquals(other, candidate) || !other.IsAlive || !other.Owner.ActiveInHierarchy) continue;
                if (!IsSimilarSurface(candidate, other)) continue;
                // The other plane may be slightly larger and still go: a candidate of 0.95
                // replaces one of 1.0, but one of 0.8 does not.
                if (Area(candidate) < MinAreaToReplaceRatio * Area(other)) continue;
                // One centre inside the other rectangle is enough; planes that overlap only at
                // their edges both stay.
                if (ContainsWorldPoint(candidate, other.Transform.Position) || ContainsWorldPoint(other, candidate.Transform.Position)) replaced.Add(other);
            }
            foreach (var plane in replaced) EngineObject.Destroy(plane.Owner);
        }
    }

    public static bool IsSimilarSurface(ArTrackedPlane candidate, ArTrackedPlane other)
    {
        var up = Vector3.Normalize(candidate.Transform.Up);
        // A dot of 0.98 allows about 11 degrees of tilt; planes facing opposite ways give a
        // negative dot and fail.
        if (Vector3.Dot(up, Vector3.Normalize(other.Transform.Up)) < NormalDotThreshold) return false;
        return MathF.Abs(Vector3.Dot(other.Transform.Position - candidate.Transform.Position, up)) <= PlaneSeparationThreshold;
    }

    public static bool ContainsWorldPoint(ArTrackedPlane plane, Vector3 point)
    {
        var local = plane.Transform.InverseTransformPoint(point);
        var e = plane.Extents;
        // Height is ignored here, and extents count as half sizes, their Y running along local Z.
        return MathF.Abs(local.X) <= e.X + BoundsPadding && MathF.Abs(local.Z) <= e.Y + BoundsPadding;
    }

    private static float Area(ArTrackedPlane plane) => plane.Size.X * plane.Size.Y;
}
