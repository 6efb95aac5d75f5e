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

    /// <summary>
    /// When the load failed because a bundle of the same name is loaded already: that bundle (which stays as it is); none for
    /// any other outcome. A read bundle file is whole and sound in that case, only its name is taken.
    /// </summary>
    public Bundle? AlreadyLoaded { get; private set; }

    internal void Complete(Bundle? bundle, Bundle? alreadyLoaded = null)
    {
        Bundle = bundle;
        AlreadyLoaded = bundle == null ? alreadyLoaded : null;
        Finish();
    }

    internal void Report(float progress)
    {
        if (!IsDone && progress > Progress) Progress = progress;
    }
}
