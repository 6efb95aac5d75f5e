using System.Runtime.CompilerServices;
using Platform;

namespace Kobu_v2;

/// <summary>The outcome of one asset load or instantiation: progress, status, result or failure, and the bundle reference it holds until released.</summary>
public sealed class AssetReferenceHandle<T> where T : class
{
    /// <summary>The failure an await reports when the handle failed without an exception.</summary>
    public const string LoadFailedMessage = "Asset load failed.";

    private bool _released;
    private string? _cacheKey;
    private string? _owner;
    private SceneObject? _instantiatedInstance;

    /// <summary>Raised with the handle when it succeeds or fails.</summary>
    public event Action<AssetReferenceHandle<T>>? Completed;

    public string? CacheKey => _cacheKey;

    public string? Owner => _owner;

    public bool IsDone { get; private set; }

    public float Progress { get; private set; }

    public AssetReferenceStatus Status { get; private set; } = AssetReferenceStatus.None;

    public T? Result { get; private set; }

    public Exception? OperationException { get; private set; }

    public SceneObject? InstantiatedInstance => _instantiatedInstance;

    /// <summary>True until the handle has been released.</summary>
    public bool IsValid() => !_released;

    public bool IsSucceeded() => Status == AssetReferenceStatus.Succeeded;

    public bool IsFailed() => Status == AssetReferenceStatus.Failed;

    /// <summary>Records the bundle reference the load took and marks the handle running.</summary>
    public void Begin(string? cacheKey, string? owner)
    {
        _cacheKey = cacheKey;
        _owner = owner;
        Status = AssetReferenceStatus.InProgress;
    }

    public void SetProgress(float progress) => Progress = Math.Clamp(float.IsNaN(progress) ? 0f : progress, 0f, 1f);

    public void SetResult(T? result)
    {
        IsDone = true;
        Result = result;
        Progress = 1f;
        Status = AssetReferenceStatus.Succeeded;
        Completed?.Invoke(this);
    }

    public void SetException(Exception? exception)
    {
        IsDone = true;
        OperationException = exception;
        Status = AssetReferenceStatus.Failed;
        Completed?.Invoke(this);
    }

    public void SetInstantiated(SceneObject? instance) => _instantiatedInstance = instance;

    /// <summary>Destroys the instance this handle made and gives back its bundle reference; only the first release does anything.</summary>
    public void Release()
    {
        if (!ReleaseInstance()) return;
        BundleManager.Release(_cacheKey, _owner);
    }

    /// <summary>Like <see cref="Release"/>, but also unloads the bundle at once.</summary>
    public void ForceRelease()
    {
        if (!ReleaseInstance()) return;
        BundleManager.ForceRelease(_cacheKey, _owner);
    }

    public TaskAwaiter<T?> GetAwaiter() => AsTask().GetAwaiter();

    /// <summary>A task of its own per call that completes, never inline, when the handle is done.</summary>
    public Task<T?> AsTask()
    {
        var source = new TaskCompletionSource<T?>(TaskCreationOptions.RunContinuationsAsynchronously);
        if (IsDone) Complete(source);
        else Completed += _ => Complete(source);
        return source.Task;
    }

    private void Complete(TaskCompletionSource<T?> source)
    {
        if (Status == AssetReferenceStatus.Succeeded) source.TrySetResult(Result);
        else source.TrySetException(OperationException ?? new InvalidOperationException(LoadFailedMessage));
    }

    private bool ReleaseInstance()
    {
        if (_released) return false;
        _released = true;
        var instance = _instantiatedInstance;
        if (instance != null && instance.IsAlive)
        {
            BundleManager.UnregisterInstance(instance);
            EngineObject.Destroy(instance);
            _instantiatedInstance = null;
        }
        return true;
    }
}
