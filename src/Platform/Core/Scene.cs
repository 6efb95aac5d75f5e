using Platform.Rendering;

namespace Platform;

/// <summary>A loaded scene (or the persistent scene): its name, path, build index and root objects in order.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> roots = new();
    private static int lastHandle;

    internal Scene(string name, string path, int buildIndex, bool persistent = false)
    {
        Name = name;
        Path = path;
        BuildIndex = buildIndex;
        IsPersistent = persistent;
        Handle = Interlocked.Increment(ref lastHandle);
    }

    public string Name { get; }

    public string Path { get; }

    /// <summary>The index in the build list, or -1 for scenes not in it (bundle scenes, the persistent scene).</summary>
    public int BuildIndex { get; }

    public int Handle { get; }

    public bool IsPersistent { get; }

    public bool IsLoaded { get; internal set; }

    public bool IsValid => IsLoaded;

    public int RootCount => roots.Count;

    public IReadOnlyList<SceneObject> Roots => roots;

    public List<SceneObject> GetRootObjects() => new(roots);

    internal void AddRoot(SceneObject obj)
    {
        if (!roots.Contains(obj)) roots.Add(obj);
        RenderObjects.Moved(obj);
        UI.LayoutChanges.Note();
        Engine.Current?.Lifecycle.AddBatchRoot(obj);
    }

    internal void RemoveRoot(SceneObject obj)
    {
        roots.Remove(obj);
        UI.LayoutChanges.Note();
    }

    internal int RootIndexOf(SceneObject obj) => roots.IndexOf(obj);

    internal void MoveRoot(SceneObject obj, int index)
    {
        if (!roots.Remove(obj)) return;
        roots.Insert(Math.Clamp(index, 0, roots.Count), obj);
        RenderObjects.Moved(obj);
        UI.LayoutChanges.Note();
    }

    public override string ToString() => Name;
}

/// <summary>How a scene load treats the scenes already loaded.</summary>
public enum LoadSceneMode
{
    /// <summary>Every loaded scene but the persistent one is unloaded first.</summary>
    Single,
    /// <summary>The scene is added beside the loaded ones.</summary>
    Additive,
}
