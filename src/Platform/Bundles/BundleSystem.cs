namespace Platform.Bundles;

/// <summary>One engine's loaded bundles by name and the loads in progress, which finish in a later frame's inbound phase on the main thread.</summary>
internal sealed class BundleSystem
{
    private readonly Engine engine;
    private readonly Dictionary<string, Bundle> loaded = new(StringComparer.Ordinal);
    private readonly List<Func<bool>> pending = new();
    private bool pumping;

    public BundleSystem(Engine engine)
    {
        this.engine = engine;
    }

    public Engine Engine => engine;

    public IReadOnlyCollection<Bundle> Loaded => loaded.Values;

    public Bundle? Find(string name) => loaded.TryGetValue(name, out var b) ? b : null;

    /// <summary>Adds work polled once per frame until it reports done.</summary>
    public void Queue(Func<bool> poll)
    {
        pending.Add(poll);
        if (pumping) return;
        pumping = true;
        engine.AddPhaseHandler(FramePhase.Inbound, Pump);
    }

    /// <summary>Registers a bundle read from bytes; none (error logged) when a bundle of that name is loaded already.</summary>
    public Bundle? Register(BundleManifest manifest, byte[] bytes, int blobStart, string source) =>
        Register(manifest, bytes, blobStart, source, out _);

    /// <summary>Registers a bundle read from bytes; none (error logged, the loaded one given out) when a bundle of that name is loaded already.</summary>
    public Bundle? Register(BundleManifest manifest, byte[] bytes, int blobStart, string source, out Bundle? alreadyLoaded)
    {
        if (loaded.TryGetValue(manifest.Name, out alreadyLoaded))
        {
            Log.Error($"[BundleSystem] The bundle '{manifest.Name}' from {source} can't be loaded because another bundle with the same name is already loaded.");
            return null;
        }
        var bundle = new Bundle(this, manifest, bytes, blobStart);
        loaded[manifest.Name] = bundle;
        bundle.RegisterScenes(engine.Scenes);
        return bundle;
    }

    public void Forget(Bundle bundle)
    {
        if (loaded.TryGetValue(bundle.Name, out var b) && ReferenceEquals(b, bundle)) loaded.Remove(bundle.Name);
    }

    private void Pump()
    {
        // Work queued while pumping waits for the next frame.
        var work = pending.ToArray();
        foreach (var poll in work)
        {
            bool done;
            try
            {
                done = poll();
            }
            catch (Exception e)
            {
                Log.Exception(new CalleeException($"[BundleSystem] A bundle load step failed: {e.Message}", e));
                done = true;
            }
            if (done) pending.Remove(poll);
        }
    }
}
