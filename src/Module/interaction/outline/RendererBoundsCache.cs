using System.Numerics;
using Platform;
using Platform.Rendering;

namespace Kobu_v2;

/// <summary>The cached box around a model's meshes in the model's own local space, with the centres of its six faces.</summary>
public sealed class RendererBoundsCache
{
    /// <summary>The meshes' box in the root's local space (centre and extents); the zero box until it is measured.</summary>
    public Bounds LocalBounds { get; set; }

    /// <summary>The centre of the box's +z face, in local space.</summary>
    public Vector3 CentreFront => LocalBounds.Center + new Vector3(0f, 0f, LocalBounds.Extents.Z);

    /// <summary>The centre of the box's −z face, in local space.</summary>
    public Vector3 CentreBack => LocalBounds.Center - new Vector3(0f, 0f, LocalBounds.Extents.Z);

    /// <summary>The centre of the box's −x face, in local space.</summary>
    public Vector3 CentreLeft => LocalBounds.Center - new Vector3(LocalBounds.Extents.X, 0f, 0f);

    /// <summary>The centre of the box's +x face, in local space.</summary>
    public Vector3 CentreRight => LocalBounds.Center + new Vector3(LocalBounds.Extents.X, 0f, 0f);

    /// <summary>The centre of the box's +y face, in local space.</summary>
    public Vector3 CentreTop => LocalBounds.Center + new Vector3(0f, LocalBounds.Extents.Y, 0f);

    /// <summary>The centre of the box's −y face, in local space.</summary>
    public Vector3 CentreBottom => LocalBounds.Center - new Vector3(0f, LocalBounds.Extents.Y, 0f);

    /// <summary>
    /// Measures the enabled mesh and skinned-mesh renderers on active objects at or below the root, in the root's local space;
    /// keeps the previous box when nothing is measured.
    /// </summary>
    public void Recalculate(Transform root)
    {
        ArgumentNullException.ThrowIfNull(root);
        Bounds box = default;
        bool any = false;

        void Add(Vector3 worldPoint)
        {
            var local = root.InverseTransformPoint(worldPoint);
            if (!any)
            {
                box = new Bounds(local, Vector3.Zero);
                any = true;
            }
            else
            {
                box.Encapsulate(local);
            }
        }

        foreach (var renderer in root.Owner.GetComponentsInChildren<MeshRenderer>())
        {
            if (!renderer.Enabled) continue;
            if (renderer.GetComponent<MeshFilter>()?.Mesh is not { IsAlive: true } mesh) continue;
            var min = mesh.Bounds.Min;
            var max = mesh.Bounds.Max;
            for (int corner = 0; corner < 8; corner++)
            {
                var p = new Vector3((corner & 1) == 0 ? min.X : max.X, (corner & 2) == 0 ? min.Y : max.Y, (corner & 4) == 0 ? min.Z : max.Z);
                Add(renderer.Transform.TransformPoint(p));
            }
        }

        foreach (var skinned in root.Owner.GetComponentsInChildren<SkinnedMeshRenderer>())
        {
            if (!skinned.Enabled) continue;
            var baked = new Mesh();
            try
            {
                skinned.BakeMesh(baked);
                foreach (var v in baked.Vertices) Add(skinned.Transform.TransformPoint(v));
            }
            finally
            {
                EngineObject.Destroy(baked);
            }
        }

        if (!any) return;
        LocalBounds = box;
        Log.Info($"[{nameof(RendererBoundsCache)}] Final Bounds: {box} | Size: {box.Size.Format(null)} | Center: {box.Center.Format(null)}");
    }
}
