namespace Platform;

/// <summary>Something that finishes in a later frame: progress, done and a completed event (called at once when subscribing to one already done).</summary>
public interface IAsyncOperation
{
    bool IsDone { get; }

    float Progress { get; }
}

/// <summary>Base of the platform's operations (scene loads and unloads, asset loads, unload-unused).</summary>
public class AsyncOperation : IAsyncOperation
{
    private Action<AsyncOperation>? completed;

    public bool IsDone { get; private set; }

    public float Progress { get; protected internal set; }

    /// <summary>Raised once when the operation is done; a handler added after that is called at once.</summary>
    public event Action<AsyncOperation> Completed
    {
        add
        {
            if (IsDone) value(this);
            else completed += value;
        }
        remove => completed -= value;
    }

    protected internal void Finish()
    {
        if (IsDone) return;
        Progress = 1f;
        IsDone = true;
        var handlers = completed;
        completed = null;
        handlers?.Invoke(this);
    }
}

/// <summary>A scene load that may hold its activation: progress stops at 0.9 until activation is allowed.</summary>
public sealed class SceneLoadOperation : AsyncOperation
{
    internal SceneLoadOperation(string name, string path, int buildIndex, LoadSceneMode mode, Action<Scene> build)
    {
        SceneName = name;
        ScenePath = path;
        BuildIndex = buildIndex;
        Mode = mode;
        Build = build;
    }

    public string SceneName { get; }

    public string ScenePath { get; }

    public int BuildIndex { get; }

    public LoadSceneMode Mode { get; }

    internal Action<Scene> Build { get; }

    internal bool Prepared { get; set; }

    /// <summary>While false the load stays at 0.9 and is not done.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>The scene once activated.</summary>
    public Scene? Scene { get; internal set; }
}

/// <summary>An asynchronous scene unload; the hooks run at the next scene phase.</summary>
public sealed class SceneUnloadOperation : AsyncOperation
{
    internal SceneUnloadOperation(Scene scene)
    {
        Target = scene;
    }

    public Scene Target { get; }
}
