using System.Globalization;
using Platform;
using Platform.Physics;
using Platform.Rendering;

namespace Kobu_v2;

/// <summary>
/// The placement adjuster's tap ray: which placed item a camera ray selects, by colliders (a nearer foreign collider blocks,
/// the deepest placed item wins) or, when nothing is hit at all, by the renderer bounds of items without colliders; each
/// decision comes with its one-line status text.
/// </summary>
public static class ARSelectionRaycast
{
    public const string IgnoreTapLayerName = "Ignore Tap";

    private static readonly List<RaycastHit> Hits = new();
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    /// <summary>Every layer but "Ignore Raycast" and "Ignore Tap" (when the project names one).</summary>
    public static int TapMask
    {
        get
        {
            int mask = LayerMask.AllLayers & ~LayerMask.MaskOf(LayerMask.IgnoreRaycastLayer);
            int ignoreTap = LayerMask.NameToLayer(IgnoreTapLayerName);
            if (ignoreTap >= 0) mask &= ~LayerMask.MaskOf(ignoreTap);
            return mask;
        }
    }

    /// <summary>The ray as the status texts describe it: the camera's name ("null" without one), origin and direction.</summary>
    public static string DescribeRay(Camera? cam, Ray ray) =>
        string.Format(CultureInfo.InvariantCulture, "cam={0} o={1} d={2}",
            cam is { IsAlive: true } ? cam.Owner.Name : "null", ray.Origin.Format("F1"), ray.Direction.Format("F2"));

    /// <summary>The placed item the ray selects, or none; <paramref name="status"/> says why.</summary>
    public static SceneObject? Cast(Ray ray, Camera? cam, IReadOnlyList<SceneObject?> placed, out string status)
    {
        string rayText = DescribeRay(cam, ray);
        Hits.Clear();
        Physics.RaycastAll(ray, Hits, float.PositiveInfinity, TapMask, TriggerPolicy.Include);
        if (Hits.Count > 0)
        {
            Hits.Sort((a, b) => a.Distance.CompareTo(b.Distance));
            float blocking = float.PositiveInfinity;
            foreach (var hit in Hits)
            {
                if (PlacedOwnerOf(hit.Collider.Owner, placed) == null)
                {
                    blocking = hit.Distance;
                    break;
                }
            }

            SceneObject? kept = null;
            RaycastHit keptHit = default;
            int keptDepth = -1;
            foreach (var hit in Hits)
            {
                if (hit.Distance >= blocking) break;
                var owner = PlacedOwnerOf(hit.Collider.Owner, placed);
                if (owner == null) continue;
                int depth = owner.Transform.Depth;
                if (kept != null && depth <= keptDepth) continue;
                kept = owner;
                keptHit = hit;
                keptDepth = depth;
            }
            if (kept != null)
            {
                status = string.Format(CultureInfo.InvariantCulture, "Hit: \"{0}\" (collider \"{1}\" dist={2:F2}m) | {3}",
                    kept.Name, keptHit.Collider.Owner.Name, keptHit.Distance, rayText);
                Hits.Clear();
                return kept;
            }
            status = $"No match: hit \"{Hits[0].Collider.Owner.Name}\" (not a placed item) | {rayText}";
            Hits.Clear();
            return null;
        }

        foreach (var item in placed)
        {
            if (item is not { IsAlive: true } || HasEnabledCollider(item)) continue;
            if (!TryRendererBounds(item, out var bounds) || !bounds.IntersectRay(ray)) continue;
            status = $"Hit: \"{item.Name}\" (bounds fallback, no collider) | {rayText}";
            return item;
        }
        status = $"No hit — missed all placed collectibles | {rayText}";
        return null;
    }

    /// <summary>The innermost listed object among the object and its ancestors, or none.</summary>
    public static SceneObject? PlacedOwnerOf(SceneObject? obj, IReadOnlyList<SceneObject?> placed)
    {
        for (var t = obj?.Transform; t != null; t = t.Parent)
        {
            foreach (var item in placed)
            {
                if (ReferenceEquals(item, t.Owner)) return t.Owner;
            }
        }
        return null;
    }

    /// <summary>The union of the world bounds of the item's enabled renderers on active objects; false when it has none.</summary>
    public static bool TryRendererBounds(SceneObject item, out Bounds bounds)
    {
        bounds = default;
        bool any = false;
        foreach (var renderer in item.GetComponentsInChildren<Renderer>())
        {
            if (!renderer.IsActiveAndEnabled) continue;
            if (!any) bounds = renderer.Bounds;
            else bounds.Encapsulate(renderer.Bounds);
            any = true;
        }
        return any;
    }

    private static bool HasEnabledCollider(SceneObject item)
    {
        foreach (var collider in item.GetComponentsInChildren<Collider>())
        {
            if (collider.IsActiveAndEnabled) return true;
        }
        return false;
    }

    public static void ResetForTests() => Hits.Clear();
}
