namespace Platform;

/// <summary>The engine's scenes: the build list, loaded scenes in load order, the persistent scene, the active scene and the load and unload requests taken in the scene phase.</summary>
public sealed class SceneSystem
{
    public const string PersistentSceneName = "KeepAcrossLoads";

    private readonly Engine engine;
    private readonly List<SceneEntry> buildList = new();
    private readonly Dictionary<string, SceneEntry> byPath = new(StringComparer.Ordinal);
    private readonly List<Scene> loaded = new();
    private readonly List<AsyncOperation> pending = new();
    private Scene? active;
    private Scene? building;

    internal SceneSystem(Engine engine)
    {
        this.engine = engine;
        Persistent = new Scene(PersistentSceneName, string.Empty, -1, persistent: true) { IsLoaded = true };
        var untitled = new Scene("Untitled", string.Empty, -1) { IsLoaded = true };
        loaded.Add(untitled);
        active = untitled;
    }

    /// <summary>Raised after a scene is built and hooked, with the load mode.</summary>
    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    /// <summary>Raised after a scene's objects are destroyed.</summary>
    public event Action<Scene>? SceneUnloaded;

    /// <summary>Raised when the active scene changes (previous, next).</summary>
    public event Action<Scene?, Scene>? ActiveSceneChanged;

    /// <summary>Holds the objects kept across loads; never unloaded, included in every find, not counted among the loaded scenes.</summary>
    public Scene Persistent { get; }

    public Scene? ActiveScene => active;

    /// <summary>Loaded scenes in load order, the persistent scene not counted.</summary>
    public IReadOnlyList<Scene> Loaded => loaded;

    public int SceneCount => loaded.Count;

    public int BuildCount => buildList.Count;

    internal Scene? SceneForNewObjects => building ?? active ?? Persistent;

    /// <summary>Registers a scene built in code, at the end of the build list; its path is "Scenes/&lt;name&gt;.scene".</summary>
    public int Register(string name, Action<Scene> build)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("A scene needs a name.", nameof(name));
        var path = $"Scenes/{name}.scene";
        if (byPath.ContainsKey(path)) throw new InvalidOperationException($"A scene named '{name}' is already registered.");
        var entry = new SceneEntry(name, path, buildList.Count, build);
        buildList.Add(entry);
        byPath[path] = entry;
        return entry.BuildIndex;
    }

    /// <summary>Registers a scene by path outside the build list (scenes that bundles bring).</summary>
    public void RegisterPath(string path, Action<Scene> build)
    {
        var entry = new SceneEntry(NameFromPath(path), path, -1, build);
        byPath[path] = entry;
    }

    public void UnregisterPath(string path)
    {
        if (byPath.TryGetValue(path, out var e) && e.BuildIndex < 0) byPath.Remove(path);
    }

    public static string NameFromPath(string path)
    {
        var file = path.Replace('\\', '/');
        int slash = file.LastIndexOf('/');
        if (slash >= 0) file = file[(slash + 1)..];
        int dot = file.LastIndexOf('.');
        return dot > 0 ? file[..dot] : file;
    }

    public string? PathByBuildIndex(int index) => index >= 0 && index < buildList.Count ? buildList[index].Path : null;

    /// <summary>Registered in the build list or by path (a loaded bundle's scenes).</summary>
    public bool CanBeLoaded(string nameOrPath) => Resolve(nameOrPath) != null;

    private SceneEntry? Resolve(string nameOrPath)
    {
        if (byPath.TryGetValue(nameOrPath, out var e)) return e;
        foreach (var b in buildList)
        {
            if (b.Name == nameOrPath) return b;
        }
        foreach (var p in byPath.Values)
        {
            if (p.Name == nameOrPath) return p;
        }
        return null;
    }

    /// <summary>Requests a load by name or path; it takes effect at the next scene phase.</summary>
    public void LoadScene(string nameOrPath, LoadSceneMode mode = LoadSceneMode.Single) => LoadSceneAsync(nameOrPath, mode);

    public void LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) => LoadSceneAsync(buildIndex, mode);

    public SceneLoadOperation LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (buildIndex < 0 || buildIndex >= buildList.Count) throw new ArgumentOutOfRangeException(nameof(buildIndex), $"no scene at build index {buildIndex}");
        return Queue(buildList[buildIndex], mode);
    }

    public SceneLoadOperation LoadSceneAsync(string nameOrPath, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var entry = Resolve(nameOrPath) ?? throw new ArgumentException($"Scene '{nameOrPath}' couldn't be loaded because it has not been registered.", nameof(nameOrPath));
        return Queue(entry, mode);
    }

    private SceneLoadOperation Queue(SceneEntry entry, LoadSceneMode mode)
    {
        var op = new SceneLoadOperation(entry.Name, entry.Path, entry.BuildIndex, mode, entry.Build);
        pending.Add(op);
        return op;
    }

    public SceneUnloadOperation UnloadSceneAsync(Scene scene)
    {
        if (scene.IsPersistent) throw new ArgumentException("The persistent scene cannot be unloaded.", nameof(scene));
        var op = new SceneUnloadOperation(scene);
        pending.Add(op);
        return op;
    }

    public SceneUnloadOperation? UnloadSceneAsync(string nameOrPath)
    {
        var scene = GetSceneByPath(nameOrPath) ?? GetSceneByName(nameOrPath);
        return scene == null ? null : UnloadSceneAsync(scene);
    }

    public Scene GetSceneAt(int index) => loaded[index];

    public Scene? GetSceneByName(string name)
    {
        foreach (var s in loaded)
        {
            if (s.Name == name) return s;
        }
        return null;
    }

    public Scene? GetSceneByPath(string path)
    {
        foreach (var s in loaded)
        {
            if (s.Path == path) return s;
        }
        return null;
    }

    public bool SetActiveScene(Scene scene)
    {
        if (scene.IsPersistent || !scene.IsLoaded || !loaded.Contains(scene)) return false;
        var previous = active;
        active = scene;
        if (previous != scene) ActiveSceneChanged?.Invoke(previous, scene);
        return true;
    }

    /// <summary>Moves a root object into the persistent scene; for a child a warning is logged and nothing happens.</summary>
    public void KeepAcrossLoads(EngineObject target)
    {
        var obj = target as SceneObject ?? (target as Component)?.owner;
        if (obj == null || !obj.IsAlive) return;
        if (obj.Transform.parent != null)
        {
            Log.Warning($"[SceneSystem] Only root objects can be kept across loads; '{obj.Name}' has a parent.", obj);
            return;
        }
        MoveToScene(obj, Persistent);
    }

    /// <summary>Moves a root object into another loaded scene.</summary>
    public void MoveToScene(SceneObject obj, Scene scene)
    {
        if (obj.Transform.parent != null) throw new ArgumentException("Only root objects can move between scenes.", nameof(obj));
        if (obj.Scene == scene) return;
        obj.Scene?.RemoveRoot(obj);
        SetSceneDeep(obj, scene);
        scene.roots.Add(obj);
        Rendering.RenderObjects.Moved(obj);
        UI.LayoutChanges.Note();
    }

    private static void SetSceneDeep(SceneObject obj, Scene scene)
    {
        obj.Scene = scene;
        foreach (var c in obj.Transform.children) SetSceneDeep(c.Owner, scene);
    }

    /// <summary>Scenes in find order: loaded scenes in load order, then the persistent scene; walked without an allocation.</summary>
    internal FindOrderScenes FindOrder() => new(loaded, Persistent);

    internal void CopyFindOrder(List<Scene> into)
    {
        into.Clear();
        into.AddRange(loaded);
        into.Add(Persistent);
    }

    /// <summary>Loads a scene at once (first scene at boot).</summary>
    internal Scene LoadNow(string nameOrPath, LoadSceneMode mode)
    {
        var op = LoadSceneAsync(nameOrPath, mode);
        pending.Remove(op);
        Activate(op);
        return op.Scene!;
    }

    /// <summary>The scene phase: requested loads, activations and unloads take effect, in request order.</summary>
    internal void RunScenePhase()
    {
        if (pending.Count == 0) return;
        var ops = pending.ToArray();
        foreach (var op in ops)
        {
            switch (op)
            {
                case SceneLoadOperation load:
                    if (!load.Prepared)
                    {
                        load.Prepared = true;
                        load.Progress = 0.9f;
                    }
                    if (!load.AllowSceneActivation) continue;
                    pending.Remove(load);
                    Activate(load);
                    break;
                case SceneUnloadOperation unload:
                    pending.Remove(unload);
                    Unload(unload.Target);
                    unload.Finish();
                    break;
            }
        }
    }

    private void Activate(SceneLoadOperation op)
    {
        if (op.Mode == LoadSceneMode.Single)
        {
            foreach (var s in loaded.ToArray()) Unload(s);
        }
        var scene = new Scene(op.SceneName, op.ScenePath, op.BuildIndex);
        loaded.Add(scene);
        Rendering.RenderObjects.Changed();
        UI.LayoutChanges.Note();
        scene.IsLoaded = true;
        if (op.Mode == LoadSceneMode.Single || active == null || !active.IsLoaded) SetActiveScene(scene);
        var previousBuilding = building;
        building = scene;
        using (engine.Lifecycle.Batch())
        {
            try
            {
                op.Build(scene);
            }
            catch (Exception ex)
            {
                Log.Exception(new CalleeException($"[SceneSystem] Building scene '{scene.Name}' failed: {ex.Message}", ex));
            }
            finally
            {
                building = previousBuilding;
            }
        }
        op.Scene = scene;
        var handlers = SceneLoaded;
        if (handlers != null) Guard.Run(() => handlers(scene, op.Mode), "scene-loaded event");
        op.Finish();
        // A new scene brings objects the next sweep has not met.
        UnusedAssets.WarmInBackground();
    }

    private void Unload(Scene scene)
    {
        if (!scene.IsLoaded || scene.IsPersistent) return;
        foreach (var root in scene.roots.ToArray()) engine.Lifecycle.DestroyObjectNow(root);
        scene.roots.Clear();
        scene.IsLoaded = false;
        loaded.Remove(scene);
        Rendering.RenderObjects.Changed();
        UI.LayoutChanges.Note();
        if (active == scene)
        {
            active = loaded.Count > 0 ? loaded[0] : null;
        }
        var handlers = SceneUnloaded;
        if (handlers != null) Guard.Run(() => handlers(scene), "scene-unloaded event");
    }

    private sealed record SceneEntry(string Name, string Path, int BuildIndex, Action<Scene> Build);
}
