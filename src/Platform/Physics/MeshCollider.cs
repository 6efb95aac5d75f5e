using System.Numerics;
using Platform.Rendering;

namespace Platform.Physics;

/// <summary>A collider made of a mesh's triangles (the object's own mesh unless a shared mesh is set); rays hit its triangles from either side.</summary>
public sealed class MeshCollider : Collider
{
    [Serialized] private Mesh? sharedMesh;
    [Serialized] private bool convex;

    /// <summary>The mesh to collide with; none means the object's mesh filter's mesh.</summary>
    public Mesh? SharedMesh
    {
        get => sharedMesh ?? (owner != null ? Owner.GetComponent<MeshFilter>()?.Mesh : null);
        set => sharedMesh = value;
    }

    /// <summary>Kept for scene data; queries treat every mesh as its triangles.</summary>
    public bool Convex
    {
        get => convex;
        set => convex = value;
    }

    internal override WorldShape WorldShape()
    {
        var mesh = SharedMesh;
        if (mesh == null) return Platform.Physics.WorldShape.Mesh(Array.Empty<Vector3>());
        var local = MeshTriangles.Of(mesh);
        var world = new Vector3[local.Length];
        var m = Transform.WorldMatrix;
        for (int i = 0; i < local.Length; i++) world[i] = Vector3.Transform(local[i], m);
        return Platform.Physics.WorldShape.Mesh(world);
    }
}
