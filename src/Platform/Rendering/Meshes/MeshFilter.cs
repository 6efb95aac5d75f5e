namespace Platform.Rendering;

/// <summary>Holds the mesh an object's renderer draws.</summary>
public sealed class MeshFilter : Component
{
    /// <summary>The mesh drawn; shared with every other object that holds it (all instances of a template hold one mesh).</summary>
    public Mesh? Mesh;

    [NonSerialized] private Mesh? ownCopy;

    /// <summary>The mesh drawn, shared with its other holders; the same slot as <see cref="Mesh"/>.</summary>
    public Mesh? SharedMesh
    {
        get => Mesh;
        set => Mesh = value;
    }

    /// <summary>
    /// This object's own mesh, for writing its data at run time: the first read copies the shared mesh and makes the copy the
    /// one drawn, so the other holders keep theirs; later reads return the same copy until another mesh is assigned.
    /// </summary>
    public Mesh? OwnMesh
    {
        get
        {
            if (Mesh is not { IsAlive: true } shared) return null;
            if (ReferenceEquals(shared, ownCopy)) return ownCopy;
            if (ownCopy is { IsAlive: true }) Destroy(ownCopy);
            ownCopy = shared.Copy();
            Mesh = ownCopy;
            return ownCopy;
        }
    }

    /// <summary>Whether the mesh drawn is this object's own copy.</summary>
    public bool HasOwnMesh => Mesh != null && ReferenceEquals(Mesh, ownCopy);

    protected internal override void OnDestroyed()
    {
        if (ownCopy is { IsAlive: true }) Destroy(ownCopy);
        ownCopy = null;
    }
}
