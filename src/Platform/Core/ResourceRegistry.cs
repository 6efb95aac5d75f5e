namespace Platform;

/// <summary>Templates and settings assets by name: a factory per name, called once; everyone who loads a name shares the instance.</summary>
public sealed class ResourceRegistry
{
    private readonly Dictionary<string, Func<object>> factories = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> loaded = new(StringComparer.Ordinal);

    /// <summary>Registers (or replaces) a factory; a replaced name forgets its loaded instance.</summary>
    public void Register(string name, Func<object> factory)
    {
        factories[name] = factory;
        loaded.Remove(name);
    }

    /// <summary>Registers an existing instance under a name.</summary>
    public void RegisterInstance(string name, object instance)
    {
        factories[name] = () => instance;
        loaded[name] = instance;
    }

    public bool Contains(string name) => factories.ContainsKey(name);

    /// <summary>The shared instance for a name, or none (no error) for an unknown name or another type.</summary>
    public T? Load<T>(string name) where T : class
    {
        if (loaded.TryGetValue(name, out var existing)) return existing as T;
        if (!factories.TryGetValue(name, out var factory)) return null;
        object made;
        try
        {
            made = factory();
        }
        catch (Exception ex)
        {
            Log.Exception(new CalleeException($"[Resources] Making '{name}' failed: {ex.Message}", ex));
            return null;
        }
        loaded[name] = made;
        return made as T;
    }

    /// <summary>Every resource of a type whose name lies under the folder ("Icons" matches "Icons/…").</summary>
    public List<T> LoadAll<T>(string folder) where T : class
    {
        var prefix = folder.TrimEnd('/') + "/";
        var list = new List<T>();
        foreach (var name in factories.Keys.OrderBy(n => n, StringComparer.Ordinal).ToArray())
        {
            if (!name.StartsWith(prefix, StringComparison.Ordinal)) continue;
            if (Load<T>(name) is { } t) list.Add(t);
        }
        return list;
    }
}

/// <summary>Static access to the running engine's resource registry.</summary>
public static class Resources
{
    private static ResourceRegistry Registry => (Engine.Current ?? throw new InvalidOperationException("No engine is running.")).Resources;

    public static void Register(string name, Func<object> factory) => Registry.Register(name, factory);

    public static T? Load<T>(string name) where T : class => Engine.Current?.Resources.Load<T>(name);

    public static List<T> LoadAll<T>(string folder) where T : class => Engine.Current?.Resources.LoadAll<T>(folder) ?? new List<T>();

    /// <summary>Releases the textures, meshes and clips nothing uses any more (see <see cref="UnusedAssets"/>); done in a later frame.</summary>
    public static AsyncOperation UnloadUnusedAssets() => UnusedAssets.Unload();
}
