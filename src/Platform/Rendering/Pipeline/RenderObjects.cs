namespace Platform.Rendering;

/// <summary>
/// One engine's objects that hold a mesh renderer, line renderer, camera or light, in find order, for the render collector. Adding or
/// removing such a component, or moving an object that holds one in the hierarchy, bumps a change count; the list is
/// rebuilt by one walk of the scenes on the next read after a change, not every frame. Active state and liveness are
/// not part of the list: the collector tests them as it reads.
/// </summary>
internal sealed class RenderObjects
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);
    private static int changes;

    private readonly List<SceneObject> ordered = new();
    private int seenChanges = -1;

    /// <summary>Whether the collector reads this kind of component.</summary>
    public static bool IsRenderPart(Component component) => component is MeshRenderer or SkinnedMeshRenderer or LineRenderer or Camera or Light;

    /// <summary>How many changes to the lists have been counted, in every engine.</summary>
    public static int Changes => Volatile.Read(ref changes);

    /// <summary>Something the lists depend on changed: every engine's list is rebuilt on its next read.</summary>
    public static void Changed() => Interlocked.Increment(ref changes);

    /// <summary>An object changed its place (parent, sibling index, scene): a change when it or a descendant holds a render part.</summary>
    public static void Moved(SceneObject obj)
    {
        if (HoldsRenderParts(obj)) Changed();
    }

    private static bool HoldsRenderParts(SceneObject obj)
    {
        if (obj.renderParts > 0) return true;
        var children = obj.Transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            if (HoldsRenderParts(children[i].Owner)) return true;
        }
        return false;
    }

    /// <summary>The objects holding render parts in the scenes' find order: loaded scenes in load order, then the persistent scene; roots in order, objects in pre-order.</summary>
    public List<SceneObject> InFindOrder(SceneSystem scenes)
    {
        int now = Volatile.Read(ref changes);
        if (now == seenChanges) return ordered;
        seenChanges = now;
        ordered.Clear();
        var loaded = scenes.Loaded;
        for (int i = 0; i < loaded.Count; i++) AddScene(loaded[i]);
        AddScene(scenes.Persistent);
        return ordered;
    }

    private void AddScene(Scene scene)
    {
        var roots = scene.roots;
        for (int i = 0; i < roots.Count; i++) AddTree(roots[i]);
    }

    private void AddTree(SceneObject obj)
    {
        if (!obj.IsAlive) return;
        if (obj.renderParts > 0) ordered.Add(obj);
        var children = obj.Transform.children;
        for (int i = 0; i < children.Count; i++) AddTree(children[i].Owner);
    }

    private static void ResetForTests() => Changed();
}
