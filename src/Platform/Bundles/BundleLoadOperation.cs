namespace Platform.Bundles;

/// <summary>The load of a bundle from a file or from memory: progress, a completed event and the bundle, or none when it failed.</summary>
public sealed class BundleLoadOperation : AsyncOperation
{
    internal BundleLoadOperation(string source)
    {
        Source = source;
    }

    /// <summary>The file path, or "memory".</summary>
    public string Source { get; }

    /// <summary>The loaded bundle once done; none when the load failed.</summary>
    public Bundle? Bundle { get; private set; }

    internal void Complete(Bundle? bundle)
    {
        Bundle = bundle;
        Finish();
    }

    internal void Report(float progress)
    {
        if (!IsDone && progress > Progress) Progress = progress;
    }
}
