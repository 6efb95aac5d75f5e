/*
 * Answers searches by type, predicate, name, path or tag by walking the scene trees anew on each
 * call, with no index to keep up to date. Component searches go from scene to root to a recursive
 * helper that tests an object's own components before its children. Some walks enumerate the
 * scenes through FindOrder and others index Loaded and then visit Persistent; the two must keep
 * the same order, because which hit counts as first depends on it.
 */
namespace Platform;

/// <summary>Finds objects and components in one fixed order: scenes in load order then the persistent scene, roots in order, objects in pre-order, components in order.</summary>
public sealed class Finder
{
    public const string MainCameraTag = "MainCamera";

    private readonly SceneSystem scenes;
    private readonly List<Scene> sceneBuffer = new();

    internal Finder(SceneSystem scenes)
    {
        this.scenes = scenes;
    }

    public T? FindFirst<T>(bool includeInactive) where T : class
    {
        foreach (var scene in scenes.FindOrder())
        {
            foreach (var root in scene.roots)
            {
                var hit = FirstIn<T>(root, includeInactive);
                if (hit != null) return hit;
            }
        }
        return null;
    }

    private static T? FirstIn<T>(SceneObject obj, bool includeInactive) where T : class
    {
        // A dead or filtered-out object ends the search of its whole branch, so its children are
        // not visited even if they are alive themselves.
        if (!obj.IsAlive || (!includeInactive && !obj.ActiveInHierarchy)) return null;
        foreach (var c in obj.components)
        {
            // The type test also accepts base classes and interfaces, since T is only constrained
            // to be a class; liveness is checked per component because one can be destroyed while
            // its object lives on.
            if (c is T t && c.IsAlive) return t;
        }
        foreach (var child in obj.Transform.children)
        {
            var hit = FirstIn<T>(child.Owner, includeInactive);
            if (hit != null) return hit;
        }
        return null;
    }

    public List<T> FindAll<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        FindAll(includeInactive, list);
        return list;
    }

    /// <summary>The first component of the type that matches, in the order of <see cref="FindAll{T}(bool)"/>, allocating nothing; none when nothing matches.</summary>
    public T? FindFirst<T>(bool includeInactive, Func<T, bool> match) where T : class
    {
        ArgumentNullException.ThrowIfNull(match);
        var loaded = scenes.Loaded;
        // Plain index loops take the place of lambdas and interface enumerators to keep this
        // search free of allocations. The match callback runs in the middle of the walk, so one
        // that removes scenes, roots or components shifts later entries and can make the loop skip
        // some.
        for (int i = 0; i < loaded.Count; i++)
        {
            if (FirstInScene(loaded[i], includeInactive, match) is { } hit) return hit;
        }
        return FirstInScene(scenes.Persistent, includeInactive, match);
    }

    private static T? FirstInScene<T>(Scene scene, bool includeInactive, Func<T, bool> match) where T : class
    {
        var roots = scene.roots;
        for (int i = 0; i < roots.Count; i++)
        {
            if (FirstMatchIn(roots[i], includeInactive, match) is { } hit) return hit;
        }
        return null;
    }

    private static T? FirstMatchIn<T>(SceneObject obj, bool includeInactive, Func<T, bool> match) where T : class
    {
        if (!obj.IsAlive || (!includeInactive && !obj.ActiveInHierarchy)) return null;
        var components = obj.components;
        for (int i = 0; i < components.Count; i++)
        {
            // The match is called last, so it only sees live components of the right type, and it
            // is not called again once it has returned true.
            if (components[i] is T t && components[i].IsAlive && match(t)) return t;
        }
        var children = obj.Transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            if (FirstMatchIn(children[i].Owner, includeInactive, match) is { } hit) return hit;
        }
        return null;
    }

    /// <summary>Clears the list and fills it with what <see cref="FindAll{T}(bool)"/> finds, in the same order, allocating nothing more.</summary>
    public void FindAll<T>(bool includeInactive, List<T> results) where T : class
    {
        // Earlier contents are dropped even when nothing is found, while the list keeps its
        // capacity, so a caller that reuses one list pays only when the results outgrow it.
        results.Clear();
        var loaded = scenes.Loaded;
        for (int i = 0; i < loaded.Count; i++) CollectInScene(loaded[i], includeInactive, results);
        CollectInScene(scenes.Persistent, includeInactive, results);
    }

    private static void CollectInScene<T>(Scene scene, bool includeInactive, List<T> list) where T : class
    {
        var roots = scene.roots;
        for (int i = 0; i < roots.Count; i++) CollectIn(roots[i], includeInactive, list);
    }

    private static void CollectIn<T>(SceneObject obj, bool includeInactive, List<T> list) where T : class
    {
        // Uses the same cut-off as FirstIn and FirstMatchIn; the three must agree, or the first
        // item of FindAll would no longer be what FindFirst returns.
        if (!obj.IsAlive || (!includeInactive && !obj.ActiveInHierarchy)) return;
        var components = obj.components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T t && components[i].IsAlive) list.Add(t);
        }
        var children = obj.Transform.children;
        for (int i = 0; i < children.Count; i++) CollectIn(children[i].Owner, includeInactive, list);
    }

    /// <summary>Every live object in find order.</summary>
    public List<SceneObject> AllObjects(bool includeInactive)
    {
        var list = new List<SceneObject>();
        foreach (var scene in scenes.FindOrder())
        {
            foreach (var root in scene.roots)
            {
                root.Walk(o =>
                {
                    // The filter is applied to each object Walk hands over instead of cutting off
                    // a branch as the component searches do.
                    if (o.IsAlive && (includeInactive || o.ActiveInHierarchy)) list.Add(o);
                });
            }
        }
        return list;
    }

    /// <summary>An object by exact name, or by a "/" path that starts at a root.</summary>
    public SceneObject? FindByName(string name, bool includeInactive)
    {
        // Any slash switches to path look-up, so an object whose own name contains one cannot be
        // found by plain name. For example, "/Root/Arm/Hand" gives the root name "Root" and the
        // rest "Arm/Hand", while "/Root" leaves the rest empty and means the root itself.
        if (name.Contains('/'))
        {
            var trimmed = name.TrimStart('/');
            int slash = trimmed.IndexOf('/');
            string rootName = slash < 0 ? trimmed : trimmed[..slash];
            string rest = slash < 0 ? string.Empty : trimmed[(slash + 1)..];
            foreach (var scene in scenes.FindOrder())
            {
                foreach (var root in scene.roots)
                {
                    // Roots may share a name, so a root whose path leads nowhere or to an inactive
                    // object does not end the search; the next root of that name is tried.
                    if (root.Name != rootName || !root.IsAlive) continue;
                    var t = rest.Length == 0 ? root.Transform : root.Transform.Find(rest);
                    if (t != null && (includeInactive || t.Owner.ActiveInHierarchy)) return t.Owner;
                }
            }
            return null;
        }
        foreach (var scene in scenes.FindOrder())
        {
            foreach (var root in scene.roots)
            {
                var hit = FirstByName(root, name, includeInactive);
                if (hit != null) return hit;
            }
        }
        return null;
    }

    private static SceneObject? FirstByName(SceneObject obj, string name, bool includeInactive)
    {
        // The search goes depth first, so a match deep under the first root wins over a second
        // root that has the name itself.
        if (!obj.IsAlive || (!includeInactive && !obj.ActiveInHierarchy)) return null;
        if (obj.Name == name) return obj;
        foreach (var child in obj.Transform.children)
        {
            var hit = FirstByName(child.Owner, name, includeInactive);
            if (hit != null) return hit;
        }
        return null;
    }

    public SceneObject? FindWithTag(string tag)
    {
        // Only active objects are considered, and the full list is built before the first tag is
        // compared, so an early hit costs as much as a miss.
        foreach (var o in AllObjects(false))
        {
            if (o.Tag == tag) return o;
        }
        return null;
    }

    public List<SceneObject> FindAllWithTag(string tag) => AllObjects(false).FindAll(o => o.Tag == tag);
}
