using Platform;

namespace Kobu_v2;

/// <summary>The assets loaded from held bundles, by the unique id of their reference.</summary>
internal sealed class LoadedAssetCache
{
    private readonly Dictionary<string, EngineObject> assets = new(StringComparer.Ordinal);

    public bool TryGet(string uniqueId, out EngineObject asset) => assets.TryGetValue(uniqueId, out asset!);

    public void Store(string uniqueId, EngineObject asset) => assets[uniqueId] = asset;

    public bool Remove(string uniqueId, out EngineObject asset) => assets.Remove(uniqueId, out asset!);

    /// <summary>Forgets the assets of one bundle: those filed under its cache key or a unique id built on it.</summary>
    public void Purge(string cacheKey)
    {
        var prefix = cacheKey + BundleManager.UniqueIdSeparator;
        foreach (var key in assets.Keys.ToList())
        {
            if (key == cacheKey || key.StartsWith(prefix, StringComparison.Ordinal)) assets.Remove(key);
        }
    }

    public IReadOnlyList<string> LiveKeys() => assets.Where(p => p.Value.IsAlive).Select(p => p.Key).ToList();

    public void Clear() => assets.Clear();
}
