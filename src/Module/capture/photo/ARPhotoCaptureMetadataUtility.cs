using System.Numerics;
using Platform;
using Platform.Rendering;

namespace Kobu_v2;

/// <summary>Which placed AR collectibles a camera sees at the moment of a capture: their display names and their backend entity ids.</summary>
public static class ARPhotoCaptureMetadataUtility
{
    public const string CloneSuffix = "(Clone)";

    /// <summary>The display name of every visible placed collectible, duplicates kept; empty without a camera.</summary>
    public static List<string> CaptureVisibleCollectibleNames(Camera? camera = null)
    {
        var names = new List<string>();
        foreach (var placed in VisiblePlaced(camera))
        {
            var name = ResolveCollectibleDisplayName(placed);
            if (!string.IsNullOrWhiteSpace(name)) names.Add(name);
        }
        return names;
    }

    /// <summary>The distinct entity ids of the visible placed collectibles (the resolved one, else the trimmed model id); empty without a camera.</summary>
    public static List<string> CaptureVisibleEntityIds(Camera? camera = null)
    {
        var ids = new List<string>();
        foreach (var placed in VisiblePlaced(camera))
        {
            if (string.IsNullOrWhiteSpace(placed.modelID)) continue;
            var id = AREntityIdResolver.TryGetResolved(placed, out var resolved) && !string.IsNullOrWhiteSpace(resolved) ? resolved! : placed.modelID.Trim();
            if (!ids.Contains(id, StringComparer.Ordinal)) ids.Add(id);
        }
        return ids;
    }

    /// <summary>
    /// Whether the camera sees the collectible: an enabled renderer whose box meets the frustum and the viewport; an object
    /// without renderers when its position projects in front of the camera into the unit square.
    /// </summary>
    public static bool IsVisibleInCamera(Camera? camera, Plane[] planes, ARPlacedCollectible? placed)
    {
        if (camera == null || placed == null || !placed.IsAlive || !placed.Owner.ActiveInHierarchy) return false;
        var renderers = placed.Owner.GetComponentsInChildren<Renderer>();
        foreach (var renderer in renderers)
        {
            if (!renderer.Enabled) continue;
            var box = renderer.Bounds;
            if (GeometryUtility.TestPlanesAABB(planes, box) && BoxMeetsViewport(camera, box)) return true;
        }
        if (renderers.Count > 0) return false;
        var point = camera.WorldToViewportPoint(placed.Transform.Position);
        return point.Z > 0f && point.X is >= 0f and <= 1f && point.Y is >= 0f and <= 1f;
    }

    /// <summary>The store name of the user's item, else the object's name without "(Clone)", else the trimmed model id; "" when none.</summary>
    public static string ResolveCollectibleDisplayName(ARPlacedCollectible? placed)
    {
        if (placed == null) return string.Empty;
        var item = FindRuntimeCollectible(placed.modelID);
        if (!string.IsNullOrWhiteSpace(item?.storeName)) return item.storeName.Trim();
        var objectName = (placed.Owner.Name ?? string.Empty).Replace(CloneSuffix, string.Empty, StringComparison.Ordinal).Trim();
        if (objectName.Length > 0) return objectName;
        return placed.modelID?.Trim() ?? string.Empty;
    }

    /// <summary>The user's collectible of this id: owned first, then artworks, then the ones the sync cached from searches.</summary>
    public static RuntimeCollectibleItem? FindRuntimeCollectible(string? modelId)
    {
        if (string.IsNullOrWhiteSpace(modelId)) return null;
        var data = UserInfoContainer.Instance?.userInfo;
        if (data == null) return null;
        foreach (var list in new[] { data.collectibles, data.artworks })
        {
            foreach (var entry in list)
            {
                if (entry?.collectible != null && string.Equals(entry.collectible.id, modelId, StringComparison.Ordinal)) return entry.collectible;
            }
        }
        return CurrentUserRuntimeSync.TryGetSearchHydratedCollectible(modelId);
    }

    private static IEnumerable<ARPlacedCollectible> VisiblePlaced(Camera? camera)
    {
        camera ??= Camera.Main ?? EngineObject.FindAll<Camera>().FirstOrDefault(c => c.Enabled);
        if (camera == null) yield break;
        var planes = GeometryUtility.CalculateFrustumPlanes(camera);
        foreach (var placed in EngineObject.FindAll<ARPlacedCollectible>())
        {
            if (IsVisibleInCamera(camera, planes, placed)) yield return placed;
        }
    }

    /// <summary>Whether the box's corners in front of the camera span a rectangle that overlaps the unit square of the viewport.</summary>
    private static bool BoxMeetsViewport(Camera camera, Bounds box)
    {
        var c = box.Center;
        var e = box.Extents;
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        bool any = false;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3(c.X + ((i & 1) == 0 ? -e.X : e.X), c.Y + ((i & 2) == 0 ? -e.Y : e.Y), c.Z + ((i & 4) == 0 ? -e.Z : e.Z));
            var p = camera.WorldToViewportPoint(corner);
            if (p.Z <= 0f) continue;
            any = true;
            minX = Math.Min(minX, p.X);
            maxX = Math.Max(maxX, p.X);
            minY = Math.Min(minY, p.Y);
            maxY = Math.Max(maxY, p.Y);
        }
        return any && minX <= 1f && maxX >= 0f && minY <= 1f && maxY >= 0f;
    }
}
