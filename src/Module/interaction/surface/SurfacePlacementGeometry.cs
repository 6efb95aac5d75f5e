using System.Globalization;
using System.Numerics;
using Platform;
using Platform.Rendering;

namespace Kobu_v2;

/// <summary>
/// Where a surface puts its items: the spawn cube, the reposition after a spawn (tapped point, centre, flush on a wall),
/// turning to the player, the clamp into the bounds mesh, the item's half extents and the surface's normal.
/// </summary>
public static class SurfacePlacementGeometry
{
    public const string YPosTag = "[CollectibleYPos] ";
    public const float UniformScaleTolerance = 0.0001f;

    /// <summary>The axis along the smallest extent; ties go to the lower axis (z only when strictly smallest).</summary>
    public static int GetThinnestLocalAxis(float ex, float ey, float ez)
    {
        if (ez < MathF.Min(ex, ey)) return 2;
        return ey < ex ? 1 : 0;
    }

    public static int GetThinnestLocalAxis(Vector3 extents) => GetThinnestLocalAxis(extents.X, extents.Y, extents.Z);

    /// <summary>The cube edge times the world scale's x when that scale is uniform, else the edge unscaled.</summary>
    public static float SpawnCubeSize(float edge, Vector3 lossyScale)
    {
        bool uniform = MathF.Abs(lossyScale.X - lossyScale.Y) < UniformScaleTolerance && MathF.Abs(lossyScale.Y - lossyScale.Z) < UniformScaleTolerance;
        return uniform ? edge * lossyScale.X : edge;
    }

    /// <summary>The mesh of the surface's own mesh filter, else of its highlight's, with the transform that holds it.</summary>
    public static bool TryGetBoundsMeshAndTransform(InteractiveSurface surface, out Mesh? mesh, out Transform? meshTransform)
    {
        mesh = null;
        meshTransform = null;
        var own = surface.GetComponent<MeshFilter>();
        if (own?.SharedMesh is { } ownMesh)
        {
            mesh = ownMesh;
            meshTransform = own.Transform;
            return true;
        }
        var highlight = surface.rendererSurfaceVisualization;
        var filter = highlight != null && highlight.IsAlive ? highlight.GetComponent<MeshFilter>() : null;
        if (filter?.SharedMesh is { } highlightMesh)
        {
            mesh = highlightMesh;
            meshTransform = filter.Transform;
            return true;
        }
        return false;
    }

    /// <summary>
    /// The mesh's local extents in the proportions its transform gives them: a built-in shape keeps no vertex data and is
    /// shaped by its scale alone, so a unit cube scaled into a slab has its thin side where the scale is smallest.
    /// </summary>
    public static Vector3 ProportionedExtents(Mesh mesh, Transform meshTransform) =>
        PrimitiveBounds.Of(mesh).Extents * Vector3.Abs(meshTransform.LossyScale);

    /// <summary>Half the span, in the reference's local space, of the union of the target's enabled, active renderers' world boxes; zero without any.</summary>
    public static Vector3 GetItemHalfExtentInSurfaceLocalSpace(SceneObject target, Transform reference)
    {
        bool found = false;
        var box = default(Bounds);
        foreach (var renderer in target.GetComponentsInChildren<Renderer>())
        {
            if (!renderer.Enabled || !renderer.Owner.ActiveInHierarchy) continue;
            if (!found) box = renderer.Bounds;
            else box.Encapsulate(renderer.Bounds);
            found = true;
        }
        var line = "[ClampToSurfaceBounds] item world renderer bounds found=" + (found ? "True" : "False") + " ";
        if (found) line += string.Format(CultureInfo.InvariantCulture, "center={0:F4} extents={1:F4}", box.Center.Format("F4"), box.Extents.Format("F4"));
        Log.Info(line);
        if (!found) return Vector3.Zero;
        var worldToLocal = reference.WorldToLocalMatrix;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var corner in Corners(box))
        {
            var p = Vector3.Transform(corner, worldToLocal);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (max - min) * 0.5f;
    }

    /// <summary>Holds the target inside the bounds mesh's box on the two in-plane axes, its half extents kept in; an item larger than the surface is centred.</summary>
    public static void ClampToSurfaceBounds(InteractiveSurface surface, SceneObject? target)
    {
        if (target == null || !target.IsAlive) return;
        if (!TryGetBoundsMeshAndTransform(surface, out var mesh, out var meshTransform)) return;
        var bounds = PrimitiveBounds.Of(mesh!);
        var c = bounds.Center;
        var e = bounds.Extents;
        int k = GetThinnestLocalAxis(ProportionedExtents(mesh!, meshTransform!));
        var h = GetItemHalfExtentInSurfaceLocalSpace(target, meshTransform!);
        var local = meshTransform!.InverseTransformPoint(target.Transform.Position);
        for (int axis = 0; axis < 3; axis++)
        {
            if (axis == k) continue;
            float m = MathF.Min(Get(e, axis), Get(h, axis));
            float lower = Get(c, axis) - Get(e, axis) + m;
            float upper = Get(c, axis) + Get(e, axis) - m;
            float value = Get(local, axis);
            if (value < lower) Set(ref local, axis, lower);
            else if (value > upper) Set(ref local, axis, upper);
        }
        target.Transform.Position = meshTransform.TransformPoint(local);
    }

    /// <summary>The bounds mesh's thinnest local axis as a unit world direction; false and zero without a bounds mesh.</summary>
    public static bool TryGetSurfaceWorldNormal(InteractiveSurface surface, out Vector3 normal)
    {
        normal = Vector3.Zero;
        if (!TryGetBoundsMeshAndTransform(surface, out var mesh, out var meshTransform)) return false;
        int k = GetThinnestLocalAxis(ProportionedExtents(mesh!, meshTransform!));
        var direction = meshTransform!.TransformDirection(Unit(k));
        normal = direction.Length() > 0.00001f ? Vector3.Normalize(direction) : Vector3.Zero;
        return true;
    }

    /// <summary>Turns the item upright so its forward points horizontally from the player to it; nothing without a possessed actor or with the item straight above.</summary>
    public static void RotateToFacePlayer(InteractiveSurface surface, SceneObject? item)
    {
        var detector = InputDetectorSingleton.Instance;
        var actor = detector != null && detector.IsAlive ? detector.currentActor : null;
        if (item == null || !item.IsAlive || actor == null || !actor.IsAlive) return;
        Log.Info(surface.GetType().Name + " snapping to 'face' Player");
        var d = item.Transform.Position - actor.Transform.Position;
        d.Y = 0f;
        if (d.LengthSquared() < 1e-10f) return;
        item.Transform.Rotation = Rotations.LookRotation(d, Vector3.UnitY);
    }

    /// <summary>Puts a newly spawned item at the tapped point (moved onto the highlight box) or the spawn node's origin; on a wall, its front at the tapped height and on the wall's plane.</summary>
    public static void RepositionDisplayedObject(InteractiveSurface surface)
    {
        var detector = InteractiveDetectorSingleton.Instance;
        var item = surface.displayedObject;
        if (detector == null || !detector.IsAlive || item == null || !item.IsAlive) return;
        var p = detector.TappedSurfacePosition;
        var highlight = surface.rendererSurfaceVisualization;
        if (highlight != null && highlight.IsAlive)
        {
            float before = p.Y;
            p = highlight.Bounds.ClosestPoint(p);
            Log.Info(Format("SnapToVisualizationBounds: y before={0:F4} after={1:F4}", before, p.Y));
        }
        var t = item.Transform;
        if (surface.settings?.snapSpawnedItemToCenter == true)
        {
            t.LocalPosition = Vector3.Zero;
            Log.Info(Format("SnapToCenter: y={0:F4}", t.Position.Y));
        }
        else
        {
            t.Position = p;
            Log.Info(Format("TapPosition: y={0:F4} (tapPosition.y={1:F4})", t.Position.Y, p.Y));
        }
        if (surface.settings?.IsWall != true) return;

        var front = FrontPoint(item);
        float yOffset = p.Y - front.Y;
        t.Position += new Vector3(0f, yOffset, 0f);
        Log.Info(Format("WallYAlign: yOffset={0:F4} y={1:F4}", yOffset, t.Position.Y));

        var n = detector.TappedHit.Normal;
        n = n.Length() > 0.00001f ? Vector3.Normalize(n) : Vector3.Zero;
        front = FrontPoint(item);
        float depth = Vector3.Dot(n, t.Position - front);
        t.Position += n * depth;
        Log.Info(YPosTag + string.Format(CultureInfo.InvariantCulture, "WallDepthOffset: depthOffset={0:F4} normal={1} y={2:F4}", depth, n.Format("F4"), t.Position.Y));
    }

    /// <summary>The world point at the centre of the front face of the item's cached renderer bounds.</summary>
    private static Vector3 FrontPoint(SceneObject item)
    {
        var interactive = item.GetComponent<Interactive>();
        var local = interactive?.Bounds.CentreFront ?? Vector3.Zero;
        return item.Transform.TransformPoint(local);
    }

    /// <summary>The 8 corners of a box, numbered by bits: bit 0 maximum x, bit 1 maximum y, bit 2 maximum z.</summary>
    public static Vector3[] Corners(Bounds box)
    {
        var min = box.Min;
        var max = box.Max;
        var corners = new Vector3[8];
        for (int i = 0; i < 8; i++)
            corners[i] = new Vector3((i & 1) != 0 ? max.X : min.X, (i & 2) != 0 ? max.Y : min.Y, (i & 4) != 0 ? max.Z : min.Z);
        return corners;
    }

    public static float Get(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    public static void Set(ref Vector3 v, int axis, float value)
    {
        if (axis == 0) v.X = value;
        else if (axis == 1) v.Y = value;
        else v.Z = value;
    }

    public static Vector3 Unit(int axis) => axis switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };

    private static string Format(string format, params object[] args) => YPosTag + string.Format(CultureInfo.InvariantCulture, format, args);
}
