using System.Collections;
using System.Globalization;
using Kobu_v2.GraphQL;
using Platform;
using Platform.Rendering;

namespace Kobu_v2;

/// <summary>
/// The catalog's room materials and the loads of their bundles: one record per catalog material, loaded on demand, at
/// most <see cref="MaxLoadedBundles"/> of them kept apart from the held ones (the pinned selection and the materials a
/// part shows), the least recently used one evicted first.
/// </summary>
public sealed class MaterialBundleManager : Component
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    public const string ObjectName = "MaterialBundleManager";
    public const string LoadOwner = "C_LoadMaterial";
    public const int OptimizedTextureSize = 1024;
    public const int DefaultMaxLoadedBundles = 3;

    /// <summary>Hidden in the scene's listing and never stored with a scene.</summary>
    public const int HiddenFlags = 61;

    private const string LogTag = "[MaterialBundleManager] ";

    private static MaterialBundleManager? s_instance;

    /// <summary>The cap of loaded material bundles (read as at least 1).</summary>
    public int maxLoadedBundles = DefaultMaxLoadedBundles;

    /// <summary>What loads one material bundle by its id: the catalog's bundle through a typed asset reference.</summary>
    public Func<string, MaterialBundleLoad> loadBundle = LoadFromCatalog;

    private readonly List<RoomMaterialSet> entries = new();
    private bool catalogBuilt;
    private readonly Dictionary<string, LoadedMaterial> loadedByBundleId = new(StringComparer.Ordinal);
    private int orderCounter;
    private RoomMaterialSet? pinned;
    private readonly Dictionary<string, int> refCounts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<Action<Material?>>> pendingByBundleId = new(StringComparer.Ordinal);

    /// <summary>One material load under way or done: its task and how to let its bundle go.</summary>
    public sealed record MaterialBundleLoad(Task<Material?> Task, Action Release);

    /// <summary>A loaded material: its record, the load holding its bundle, the material and when it was last used.</summary>
    public sealed class LoadedMaterial
    {
        public required RoomMaterialSet entry;
        public required MaterialBundleLoad reference;
        public required Material material;
        public int lastUsedOrder;
    }

    /// <summary>The cache; a new hidden object "MaterialBundleManager", kept across scene loads, when there is none.</summary>
    public static MaterialBundleManager Instance
    {
        get
        {
            if (s_instance is not null && s_instance.IsAlive) return s_instance;
            var owner = new SceneObject(ObjectName) { HideFlags = HiddenFlags };
            KeepAcrossLoads(owner);
            return owner.AddComponent<MaterialBundleManager>();
        }
    }

    /// <summary>The cache when there is one; never creates it.</summary>
    public static MaterialBundleManager? InstanceOrNull => s_instance is not null && s_instance.IsAlive ? s_instance : null;

    public int MaxLoadedBundles => Math.Max(1, maxLoadedBundles);

    /// <summary>The pinned selection, which the cap never evicts.</summary>
    public RoomMaterialSet? Pinned => pinned;

    /// <summary>How many material bundles are loaded now.</summary>
    public int LoadedCount => loadedByBundleId.Count;

    public static void ResetForTests() => s_instance = null;

    protected override void OnCreate()
    {
        if (s_instance is not null && s_instance.IsAlive && !ReferenceEquals(s_instance, this))
        {
            Destroy(Owner);
            return;
        }
        s_instance = this;
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    protected override void OnQuit()
    {
        loadedByBundleId.Clear();
        pendingByBundleId.Clear();
        refCounts.Clear();
        pinned = null;
    }

    /// <summary>The catalog's material records in catalog order, built once.</summary>
    public IReadOnlyList<RoomMaterialSet> GetMaterialSets()
    {
        EnsureCatalog();
        return entries;
    }

    /// <summary>The first record whose bundle id, bundle name, asset name or name is the id; none for blank text.</summary>
    public RoomMaterialSet? GetMaterialSetById(string? id)
    {
        if (string.IsNullOrWhiteSpace(id)) return null;
        EnsureCatalog();
        foreach (var entry in entries)
        {
            if (string.Equals(entry.bundleId, id, StringComparison.Ordinal)
                || string.Equals(entry.bundleName, id, StringComparison.Ordinal)
                || (!string.IsNullOrWhiteSpace(entry.assetName) && string.Equals(entry.assetName, id, StringComparison.Ordinal))
                || string.Equals(entry.Name, id, StringComparison.Ordinal)) return entry;
        }
        return null;
    }

    /// <summary>The user's choice: pins the record, then loads it (or joins its load).</summary>
    public void SelectMaterial(RoomMaterialSet? entry, Action<Material?> onReady)
    {
        if (entry == null)
        {
            onReady?.Invoke(null);
            return;
        }
        pinned = entry;
        LoadMaterial(entry, onReady);
    }

    /// <summary>Calls back with the record's material: at once when loaded, else when its (one) load ends, with none after a failure.</summary>
    public void LoadMaterial(RoomMaterialSet? entry, Action<Material?>? onReady)
    {
        if (entry == null)
        {
            onReady?.Invoke(null);
            return;
        }
        EnsureCatalog();
        var id = entry.bundleId ?? string.Empty;
        if (loadedByBundleId.TryGetValue(id, out var loaded))
        {
            loaded.lastUsedOrder = ++orderCounter;
            onReady?.Invoke(loaded.material);
            return;
        }
        onReady ??= static _ => { };
        if (pendingByBundleId.TryGetValue(id, out var waiting))
        {
            waiting.Add(onReady);
            return;
        }
        var callbacks = new List<Action<Material?>> { onReady };
        pendingByBundleId[id] = callbacks;
        StartRoutine(LoadRoutine(entry, material =>
        {
            pendingByBundleId.Remove(id);
            foreach (var callback in callbacks) callback(material);
        }));
    }

    public void RetainMaterial(RoomMaterialSet? entry)
    {
        if (entry == null || string.IsNullOrWhiteSpace(entry.bundleId)) return;
        refCounts[entry.bundleId] = refCounts.GetValueOrDefault(entry.bundleId) + 1;
    }

    public void ReleaseMaterial(RoomMaterialSet? entry)
    {
        if (entry == null || string.IsNullOrWhiteSpace(entry.bundleId) || !refCounts.TryGetValue(entry.bundleId, out var count)) return;
        if (count - 1 <= 0) refCounts.Remove(entry.bundleId);
        else refCounts[entry.bundleId] = count - 1;
    }

    /// <summary>How many parts show the record's material.</summary>
    public int ReferenceCount(RoomMaterialSet? entry) => entry?.bundleId is { } id ? refCounts.GetValueOrDefault(id) : 0;

    /// <summary>Evicts every loaded material that is neither pinned nor shown on a part.</summary>
    public void UnloadAllExceptPinned()
    {
        foreach (var loaded in loadedByBundleId.Values.Where(l => !IsHeld(l)).ToList()) Evict(loaded);
        Log.Info(string.Format(CultureInfo.InvariantCulture, LogTag + "Trimmed to pinned/active selection. loaded={0}", loadedByBundleId.Count));
    }

    /// <summary>Forgets the pin and every count, then evicts every loaded material.</summary>
    public void UnloadAll()
    {
        pinned = null;
        refCounts.Clear();
        foreach (var loaded in loadedByBundleId.Values.ToList()) Evict(loaded);
    }

    public void ReleaseAll() => refCounts.Clear();

    public bool IsLoaded(RoomMaterialSet? entry) => entry?.bundleId is { } id && loadedByBundleId.ContainsKey(id);

    public void Pin(RoomMaterialSet? entry) => pinned = entry;

    private void EnsureCatalog()
    {
        if (catalogBuilt) return;
        catalogBuilt = true;
        entries.Clear();
        foreach (var entry in CatalogManager.GetBySectionType(TolvaneBundleSectionType.MATERIAL))
        {
            if (entry == null || string.IsNullOrWhiteSpace(entry.Id)) continue;
            entries.Add(RoomMaterialSet.FromCatalogEntry(entry));
        }
        Log.Info(string.Format(CultureInfo.InvariantCulture, LogTag + "Catalog ready. materials={0}", entries.Count));
    }

    private IEnumerator LoadRoutine(RoomMaterialSet entry, Action<Material?> report)
    {
        var id = entry.bundleId ?? string.Empty;
        var load = loadBundle(id);
        while (!load.Task.IsCompleted) yield return null;
        Material? material = null;
        bool failed = false;
        if (load.Task.IsFaulted)
        {
            failed = true;
            var error = load.Task.Exception?.GetBaseException();
            Log.Error(string.Format(CultureInfo.InvariantCulture, LogTag + "Material bundle load faulted. bundleId={0} error={1}", id, error));
        }
        else if (load.Task.IsCanceled)
        {
            failed = true;
            Log.Warning(LogTag + "Material bundle load canceled. bundleId=" + id);
        }
        else material = load.Task.CompletedResult();

        if (material == null || !material.IsAlive)
        {
            if (!failed) Log.Warning(LogTag + "Failed to load material bundle. bundleId=" + id);
            load.Release();
            report(null);
            yield break;
        }
        BundleTextureOptimizer.OptimizeMaterials(new[] { material }, OptimizedTextureSize);
        loadedByBundleId[id] = new LoadedMaterial { entry = entry, reference = load, material = material, lastUsedOrder = ++orderCounter };
        entry.material = material;
        if (string.IsNullOrWhiteSpace(entry.assetName)) entry.assetName = material.Name;
        EnforceCap();
        report(material);
    }

    private bool IsHeld(LoadedMaterial loaded) =>
        ReferenceEquals(loaded.entry, pinned) || (loaded.entry.bundleId is { } id && refCounts.ContainsKey(id));

    private void EnforceCap()
    {
        if (pinned?.bundleId is { } pinnedId && loadedByBundleId.TryGetValue(pinnedId, out var pinnedLoad)) pinnedLoad.lastUsedOrder = ++orderCounter;
        while (loadedByBundleId.Count > MaxLoadedBundles)
        {
            LoadedMaterial? oldest = null;
            foreach (var loaded in loadedByBundleId.Values)
            {
                if (IsHeld(loaded)) continue;
                if (oldest == null || loaded.lastUsedOrder < oldest.lastUsedOrder) oldest = loaded;
            }
            if (oldest == null) return;
            Evict(oldest);
        }
    }

    private void Evict(LoadedMaterial loaded)
    {
        var id = loaded.entry.bundleId ?? string.Empty;
        loadedByBundleId.Remove(id);
        loaded.entry.material = null;
        loaded.reference.Release();
        Log.Info(LogTag + "Evicted material bundle. bundleId=" + id);
    }

    private static MaterialBundleLoad LoadFromCatalog(string bundleId)
    {
        var reference = AssetReference<Material>.FromBundleId(bundleId);
        return new MaterialBundleLoad(reference.LoadAssetAsync(null, LoadOwner), reference.ReleaseAsset);
    }
}
