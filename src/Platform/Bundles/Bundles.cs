using System.Runtime.CompilerServices;

namespace Platform.Bundles;

/// <summary>Loads bundles from files or memory, finishing in a later frame, and finds the loaded ones by name; each engine has its own set.</summary>
public static class Bundles
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    /// <summary>File bytes read per step, between progress reports.</summary>
    public const int ReadChunkSize = 64 * 1024;

    /// <summary>Share of the progress given to reading the bytes; the rest is registering the bundle.</summary>
    private const float ReadShare = 0.9f;

    private static readonly ConditionalWeakTable<Engine, BundleSystem> Systems = new();

    /// <summary>Starts loading a bundle file; the bytes are read and checked on a worker thread.</summary>
    public static BundleLoadOperation LoadFromFileAsync(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        var system = Current();
        var op = new BundleLoadOperation(path);
        var progress = new ReadProgress();
        var read = Task.Run(() => Parse(ReadFile(path, progress)));
        Watch(system, op, read, progress, $"file '{path}'");
        return op;
    }

    /// <summary>Starts loading a bundle from bytes in memory (the array is kept, not copied).</summary>
    public static BundleLoadOperation LoadFromMemoryAsync(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var system = Current();
        var op = new BundleLoadOperation("memory");
        var read = Task.Run(() => Parse(bytes));
        Watch(system, op, read, null, "memory");
        return op;
    }

    /// <summary>Loads a bundle from memory at once; none (error logged) when the bytes are not a bundle or its name is taken.</summary>
    public static Bundle? LoadFromMemory(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var system = Current();
        try
        {
            var (manifest, blobStart, data) = Parse(bytes);
            return system.Register(manifest, data, blobStart, "memory");
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            Log.Error($"[Bundles] Failed to load a bundle from memory: {e.Message}");
            return null;
        }
    }

    /// <summary>The loaded bundle of that name, if any.</summary>
    public static Bundle? Find(string name)
    {
        if (string.IsNullOrEmpty(name) || Engine.Current is not { } engine) return null;
        return Systems.TryGetValue(engine, out var system) ? system.Find(name) : null;
    }

    /// <summary>Every loaded bundle of the running engine.</summary>
    public static IReadOnlyList<Bundle> GetAllLoaded()
    {
        if (Engine.Current is not { } engine || !Systems.TryGetValue(engine, out var system)) return Array.Empty<Bundle>();
        return system.Loaded.ToArray();
    }

    /// <summary>Unloads every loaded bundle.</summary>
    public static void UnloadAll(bool unloadAllLoadedObjects)
    {
        foreach (var b in GetAllLoaded()) b.Unload(unloadAllLoadedObjects);
    }

    /// <summary>Forgets the running engine's bundles without unloading them.</summary>
    public static void ResetForTests()
    {
        if (Engine.Current is { } engine) Systems.Remove(engine);
    }

    /// <summary>The bundle and name of an asset loaded from a loaded bundle.</summary>
    internal static bool TryFindOrigin(EngineObject asset, out (string Bundle, string Asset) origin)
    {
        foreach (var b in GetAllLoaded())
        {
            if (b.TryGetLoadedName(asset, out var name))
            {
                origin = (b.Name, name);
                return true;
            }
        }
        origin = default;
        return false;
    }

    private static BundleSystem Current()
    {
        var engine = Engine.Current ?? throw new InvalidOperationException("[Bundles] No engine is running.");
        return Systems.GetValue(engine, static e => new BundleSystem(e));
    }

    private static void Watch(BundleSystem system, BundleLoadOperation op, Task<(BundleManifest, int, byte[])> read, ReadProgress? progress, string source)
    {
        system.Queue(() =>
        {
            if (progress != null) op.Report(ReadShare * progress.Fraction);
            if (!read.IsCompleted) return false;
            if (read.IsCompletedSuccessfully)
            {
                // Already finished: reading the result does not wait.
                var (manifest, blobStart, data) = read.CompletedResult();
                var bundle = system.Register(manifest, data, blobStart, source, out var alreadyLoaded);
                op.Complete(bundle, alreadyLoaded);
            }
            else
            {
                var failure = read.Exception?.InnerException ?? read.Exception;
                Log.Error($"[Bundles] Failed to load a bundle from {source}: {failure?.Message}");
                op.Complete(null);
            }
            return true;
        });
    }

    private static (BundleManifest, int, byte[]) Parse(byte[] bytes)
    {
        var (manifest, blobStart) = BundleContainer.Read(bytes);
        return (manifest, blobStart, bytes);
    }

    private static byte[] ReadFile(string path, ReadProgress progress)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, ReadChunkSize);
        long length = stream.Length;
        if (length > int.MaxValue) throw new InvalidDataException("the file is too large for a bundle");
        var bytes = new byte[length];
        int done = 0;
        while (done < bytes.Length)
        {
            int n = stream.Read(bytes, done, Math.Min(ReadChunkSize, bytes.Length - done));
            if (n == 0) throw new IOException("the file ended early");
            done += n;
            progress.Fraction = done / (float)bytes.Length;
        }
        progress.Fraction = 1f;
        return bytes;
    }

    /// <summary>How much of a file has been read, written by the worker and read by the main thread.</summary>
    private sealed class ReadProgress
    {
        private float fraction;

        public float Fraction
        {
            get => Volatile.Read(ref fraction);
            set => Volatile.Write(ref fraction, value);
        }
    }
}
