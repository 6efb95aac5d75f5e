using System.Numerics;
using Platform;
using Platform.Rendering;

namespace Kobu_v2;

/// <summary>Fits a spawned placeable into its surface's spawn cube or a box by scaling it from its cached local bounds.</summary>
public static class BoundsFitter
{
    /// <summary>
    /// Scales the placeable so that its largest side fills the spawn cube (decorations get world scale 1 instead); on a wall
    /// the back centre of its bounds stays where it was. scale is the factor applied, or the former local x scale when the
    /// bounds are empty, or 1 when nothing was scaled.
    /// </summary>
    public static void FitObjectToSpawnCube(InteractivePlaceable? placeable, Transform? spawnLocator, float spawnCubeSize,
        InteractiveSurfaceSettings? settings, out float scale)
    {
        scale = 1f;
        if (placeable is not { IsAlive: true } || spawnLocator is null) return;
        var t = placeable.Transform;
        if (placeable.IsDecoration)
        {
            SetWorldScale(t, Vector3.One);
            return;
        }
        scale = t.LocalScale.X;
        var rotation = t.Rotation;
        t.Rotation = Quaternion.Identity;
        SetWorldScale(t, Vector3.One);

        var bounds = placeable.bounds;
        float largest = MaxSide(bounds.LocalBounds.Size);
        if (largest <= 0f)
        {
            t.Rotation = rotation;
            return;
        }
        bool wall = settings?.IsWall == true;
        var back = wall ? t.TransformPoint(bounds.CentreBack) : Vector3.Zero;
        float f = spawnCubeSize / largest;
        t.LocalScale *= f;
        if (wall) t.Position += back - t.TransformPoint(bounds.CentreBack);
        scale = f;
        t.Rotation = rotation;
    }

    /// <summary>Scales the placeable by the smallest target / side ratio of its bounds (decorations get world scale 1 instead).</summary>
    public static void FitObjectToBounds(InteractivePlaceable? placeable, Vector3 targetSize, out float scale)
    {
        scale = 1f;
        if (placeable is not { IsAlive: true }) return;
        var t = placeable.Transform;
        if (placeable.IsDecoration)
        {
            SetWorldScale(t, Vector3.One);
            return;
        }
        var rotation = t.Rotation;
        t.Rotation = Quaternion.Identity;
        SetWorldScale(t, Vector3.One);
        var size = placeable.bounds.LocalBounds.Size;
        if (size.X > 0f && size.Y > 0f && size.Z > 0f)
        {
            float f = MathF.Min(targetSize.X / size.X, MathF.Min(targetSize.Y / size.Y, targetSize.Z / size.Z));
            t.LocalScale *= f;
            scale = f;
        }
        t.Rotation = rotation;
    }

    /// <summary>Sets the local scale so that the world scale becomes s (per axis; s itself where the parent's scale is 0 or there is no parent).</summary>
    public static void SetWorldScale(Transform transform, Vector3 worldScale)
    {
        ArgumentNullException.ThrowIfNull(transform);
        if (transform.Parent is not { } parent)
        {
            transform.LocalScale = worldScale;
            return;
        }
        var p = parent.LossyScale;
        transform.LocalScale = new Vector3(
            p.X != 0f ? worldScale.X / p.X : worldScale.X,
            p.Y != 0f ? worldScale.Y / p.Y : worldScale.Y,
            p.Z != 0f ? worldScale.Z / p.Z : worldScale.Z);
    }

    /// <summary>The largest horizontal distance (x and z in the centre's local space) of any vertex of the placeable's meshes; 0 without any.</summary>
    public static float GetHorizontalRadius(InteractivePlaceable? placeable, Transform? centre)
    {
        if (placeable is not { IsAlive: true } || centre is null) return 0f;
        float best = 0f;
        foreach (var renderer in placeable.GetComponentsInChildren<MeshRenderer>())
        {
            if (renderer.GetComponent<MeshFilter>()?.Mesh is { IsAlive: true } mesh) best = MathF.Max(best, Radius(mesh.Vertices, renderer.Transform, centre));
        }
        foreach (var skinned in placeable.GetComponentsInChildren<SkinnedMeshRenderer>())
        {
            var baked = new Mesh();
            try
            {
                skinned.BakeMesh(baked);
                best = MathF.Max(best, Radius(baked.Vertices, skinned.Transform, centre));
            }
            finally
            {
                EngineObject.Destroy(baked);
            }
        }
        return best;
    }

    private static float Radius(Vector3[] vertices, Transform from, Transform centre)
    {
        float best = 0f;
        foreach (var v in vertices)
        {
            var local = centre.InverseTransformPoint(from.TransformPoint(v));
            best = MathF.Max(best, MathF.Sqrt(local.X * local.X + local.Z * local.Z));
        }
        return best;
    }

    private static float MaxSide(Vector3 size) => MathF.Max(size.X, MathF.Max(size.Y, size.Z));
}
