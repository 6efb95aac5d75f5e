using System.Numerics;
using Platform;
using Platform.Physics;
using Platform.Rendering;

namespace SampleBackend.Content;

/// <summary>
/// Gives a model template the box collider a tap selects it by: one box on the root around every mesh of the model, in the
/// root's own space, as collectible bundles ship with.
/// </summary>
public static class ModelCollider
{
    /// <summary>Adds (or refits) the root's box collider to the bounds of the meshes beneath it; returns it.</summary>
    public static BoxCollider FitBox(SceneObject root)
    {
        var toRoot = root.Transform.WorldToLocalMatrix;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var filter in root.GetComponentsInChildren<MeshFilter>(true))
        {
            if (filter.Mesh is not { } mesh) continue;
            var toModel = filter.Transform.WorldMatrix * toRoot;
            var b = PrimitiveBounds.Of(mesh);
            for (int corner = 0; corner < 8; corner++)
            {
                var local = new Vector3(
                    (corner & 1) == 0 ? b.Min.X : b.Max.X,
                    (corner & 2) == 0 ? b.Min.Y : b.Max.Y,
                    (corner & 4) == 0 ? b.Min.Z : b.Max.Z);
                var p = Vector3.Transform(local, toModel);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        if (min.X > max.X) throw new InvalidOperationException($"the model '{root.Name}' has no meshes to fit a collider to");
        var collider = root.GetComponent<BoxCollider>() ?? root.AddComponent<BoxCollider>();
        collider.Center = (min + max) * 0.5f;
        collider.Size = max - min;
        return collider;
    }
}
