namespace Platform;

/// <summary>Base of every platform object (scene objects, components, assets): a run-unique id, a name and a liveness test.</summary>
public abstract class EngineObject
{
    private static int lastInstanceId;

    protected EngineObject()
    {
        InstanceId = Interlocked.Increment(ref lastInstanceId);
        UnusedAssets.TrackIfAsset(this);
    }

    /// <summary>Unique, non-zero and never reused within a run.</summary>
    public int InstanceId { get; }

    /// <summary>False from the end of the frame in which the object was destroyed.</summary>
    public bool IsAlive
    {
        get => isAlive;
        internal set
        {
            if (isAlive && !value)
            {
                UI.LayoutChanges.Note();
                Rendering.MeshDrawChanges.Note();
            }
            isAlive = value;
        }
    }

    private bool isAlive = true;

    public virtual string Name { get; set; } = string.Empty;

    internal bool markedForDestroy;

    /// <summary>Frees what an asset holds (pixel memory and the like) when the destroy pass reaches it.</summary>
    protected internal virtual void ReleaseAsset()
    {
    }

    /// <summary>Destroys an object, component or asset at the end of the frame; none or a dead object is a no-op.</summary>
    public static void Destroy(EngineObject? target) => Engine.Current?.Lifecycle.MarkDestroy(target);

    /// <summary>Destroys after a delay in scaled seconds.</summary>
    public static void Destroy(EngineObject? target, float delaySeconds)
    {
        var engine = Engine.Current;
        if (engine == null || target == null) return;
        if (delaySeconds <= 0f) engine.Lifecycle.MarkDestroy(target);
        else engine.Timers.After(delaySeconds, () => engine.Lifecycle.MarkDestroy(target));
    }

    /// <summary>Moves a root object into the persistent scene, which is never unloaded.</summary>
    public static void KeepAcrossLoads(EngineObject target) => Engine.Current?.Scenes.KeepAcrossLoads(target);

    /// <summary>The first component of a type on an object in the loaded scenes (active only unless asked).</summary>
    public static T? FindFirst<T>(bool includeInactive = false) where T : class => Engine.Current?.Finder.FindFirst<T>(includeInactive);

    /// <summary>Every component of a type in the loaded scenes, in the fixed find order.</summary>
    public static List<T> FindAll<T>(bool includeInactive = false) where T : class => Engine.Current?.Finder.FindAll<T>(includeInactive) ?? new List<T>();

    /// <summary>Clears the list and fills it as <see cref="FindAll{T}(bool)"/> would, for callers that search every frame.</summary>
    public static void FindAll<T>(bool includeInactive, List<T> results) where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        if (Engine.Current is { } engine) engine.Finder.FindAll(includeInactive, results);
        else results.Clear();
    }

    /// <summary>Deep-copies an object (or a component's object) as a root of the active scene at the original's world pose.</summary>
    public static T Instantiate<T>(T original) where T : EngineObject => Cloner.Instantiate(original, null, null, null);

    public static T Instantiate<T>(T original, Transform? parent) where T : EngineObject => Cloner.Instantiate(original, parent, null, null);

    public static T Instantiate<T>(T original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) where T : EngineObject =>
        Cloner.Instantiate(original, parent, position, rotation);

    /// <summary>Throws the "missing object" error when the object has been destroyed.</summary>
    protected internal void EnsureAlive()
    {
        if (!IsAlive) throw new MissingObjectException(GetType().Name, Name);
    }

    public override string ToString() => $"{Name} ({GetType().Name})";
}

/// <summary>Raised when a destroyed platform object is used as if it were alive.</summary>
public sealed class MissingObjectException : InvalidOperationException
{
    public MissingObjectException(string type, string name)
        : base($"The object of type '{type}' named '{name}' has been destroyed but you are still trying to access it.")
    {
    }
}
