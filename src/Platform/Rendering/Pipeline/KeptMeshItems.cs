using System.Runtime.InteropServices;

namespace Platform.Rendering;

/// <summary>
/// The mesh items of the last collection, kept for the next: handed out again while nothing they were built from has
/// changed (no change counted by <see cref="MeshDrawChanges"/> or the render objects, the same shader registry, the same
/// running engine, and every mesh filter and skinned renderer holding the same mesh at the same version and shape). The
/// cameras, lights and lines met on the way are kept as parts to read afresh each frame: cameras and lights move and
/// change every frame in AR, and lines are written point by point.
/// </summary>
internal sealed class KeptMeshItems
{
    [NotHolding] private readonly List<DrawItem> items = new();
    [NotHolding] private readonly List<Component> liveParts = new();
    [NotHolding] private readonly List<MeshWatch> meshes = new();
    private Key kept;
    private bool valid;

    /// <summary>What kept items were built from.</summary>
    internal readonly record struct Key(long Changes, int RenderObjects, int ShaderRegistry, Engine? Running);

    /// <summary>The mesh a filter or skinned renderer held when its items were collected.</summary>
    private readonly record struct MeshWatch(Component Holder, Mesh? Mesh, int Version, PrimitiveShape? Shape)
    {
        public bool Holds()
        {
            var now = Holder is MeshFilter filter ? filter.Mesh : ((SkinnedMeshRenderer)Holder).SharedMesh;
            if (!ReferenceEquals(now, Mesh)) return false;
            return now == null || (now.Version == Version && now.Shape == Shape);
        }
    }

    /// <summary>How many collections took the kept items instead of a walk; for tests.</summary>
    internal long Hits { get; private set; }

    /// <summary>The cameras, lights and lines of the kept walk, in find order, to be read afresh.</summary>
    public List<Component> LiveParts => liveParts;

    /// <summary>What a collection made now would be built from.</summary>
    public static Key Now() => new(MeshDrawChanges.Count, RenderObjects.Changes, Shader.RegistryVersion, Engine.Current);

    /// <summary>Appends the kept items when they were built from the same as now; false, with nothing appended, when a walk must collect them.</summary>
    public bool TryAppend(in Key now, List<DrawItem> into)
    {
        if (!valid || now != kept) return false;
        var watched = CollectionsMarshal.AsSpan(meshes);
        for (int i = 0; i < watched.Length; i++)
        {
            if (!watched[i].Holds()) return false;
        }
        into.AddRange(items);
        Hits++;
        return true;
    }

    /// <summary>Starts recording a walk: what was kept is dropped.</summary>
    public void BeginWalk()
    {
        valid = false;
        items.Clear();
        liveParts.Clear();
        meshes.Clear();
    }

    /// <summary>A part the walk met whose drawing is read afresh every frame.</summary>
    public void AddLivePart(Component part) => liveParts.Add(part);

    /// <summary>The mesh a mesh filter or skinned renderer holds, which the walk read.</summary>
    public void Watch(Component holder, Mesh? mesh) => meshes.Add(new MeshWatch(holder, mesh, mesh?.Version ?? 0, mesh?.Shape));

    /// <summary>Keeps the walk's mesh items, unless a change was counted while they were collected (they were built from a state that is already gone).</summary>
    public void EndWalk(in Key before, in Key after, List<DrawItem> collected)
    {
        if (before != after) return;
        items.AddRange(collected);
        kept = before;
        valid = true;
    }
}
