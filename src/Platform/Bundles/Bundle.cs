using Platform.Audio;
using Newtonsoft.Json.Linq;
using Platform.Rendering;

namespace Platform.Bundles;

/// <summary>
/// A loaded bundle: lists and loads its assets by name (ignoring case), adds its scenes by path to the engine's scenes while
/// loaded, and unloads either keeping or destroying what was loaded from it. Assets are made on first load and then shared.
/// </summary>
public sealed class Bundle : EngineObject, IReferenceDecoder
{
    private readonly BundleSystem system;
    private readonly byte[] bytes;
    private readonly int blobStart;
    private readonly List<BundleManifestEntry> assets = new();
    private readonly Dictionary<string, BundleManifestEntry> byName = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<BundleManifestScene> scenes = new();
    private readonly Dictionary<BundleManifestEntry, EngineObject> loadedAssets = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<BundleManifestEntry> loading = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<BundleManifestEntry, BundleAssetKind> kinds = new(ReferenceEqualityComparer.Instance);
    private SceneSystem? sceneSystem;

    internal Bundle(BundleSystem system, BundleManifest manifest, byte[] bytes, int blobStart)
    {
        this.system = system;
        this.bytes = bytes;
        this.blobStart = blobStart;
        base.Name = manifest.Name;
        Dependencies = manifest.Dependencies.Where(static d => !string.IsNullOrWhiteSpace(d)).ToArray();
        foreach (var entry in manifest.Assets)
        {
            if (string.IsNullOrEmpty(entry.Name) || !Enum.TryParse<BundleAssetKind>(entry.Kind, ignoreCase: false, out var kind))
            {
                Log.Warning($"[Bundle] Bundle '{Name}' holds an asset '{entry.Name}' of unknown kind '{entry.Kind}'; it is left out.");
                continue;
            }
            if (!byName.TryAdd(entry.Name, entry))
            {
                Log.Warning($"[Bundle] Bundle '{Name}' holds two assets named '{entry.Name}' (ignoring case); the first is kept.");
                continue;
            }
            kinds[entry] = kind;
            assets.Add(entry);
        }
        foreach (var scene in manifest.Scenes)
        {
            if (string.IsNullOrWhiteSpace(scene.Path) || scenes.Any(s => s.Path == scene.Path)) continue;
            scenes.Add(scene);
        }
    }

    /// <summary>The bundle's own name; it cannot be changed.</summary>
    public override string Name
    {
        get => base.Name;
        set { }
    }

    /// <summary>Names of the bundles this one refers to.</summary>
    public IReadOnlyList<string> Dependencies { get; }

    /// <summary>False once unloaded.</summary>
    public bool IsLoaded => IsAlive;

    public string[] GetAllAssetNames() => assets.Select(static a => a.Name).ToArray();

    public string[] GetAllScenePaths() => scenes.Select(static s => s.Path).ToArray();

    public bool Contains(string name) => IsAlive && name != null && byName.ContainsKey(name);

    /// <summary>The kind of a named asset, if the bundle holds it.</summary>
    public BundleAssetKind? KindOf(string name) => name != null && byName.TryGetValue(name, out var e) ? kinds[e] : null;

    /// <summary>
    /// Loads an asset by name (ignoring case) as T: none when it is missing, of another type or unreadable (the latter with an
    /// error). For a template, T may be one of its component types: the template's component is returned.
    /// </summary>
    public T? LoadAsset<T>(string name) where T : class => LoadAsset(name, typeof(T)) as T;

    public EngineObject? LoadAsset(string name, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        var asset = LoadObject(name);
        return AsType(asset, type);
    }

    /// <summary>Loads an asset in a later frame; the operation holds it, or none.</summary>
    public AssetLoadOperation LoadAssetAsync<T>(string name) where T : class => LoadAssetAsync(name, typeof(T));

    public AssetLoadOperation LoadAssetAsync(string name, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        var op = new AssetLoadOperation(name ?? string.Empty, type);
        system.Queue(() =>
        {
            op.Complete(IsAlive ? LoadAsset(name ?? string.Empty, type) : null);
            return true;
        });
        return op;
    }

    /// <summary>
    /// Reads every asset (each kept as a load keeps it) and the object tree of every scene, for a file nothing vouches for; the
    /// names of the assets and the paths of the scenes that do not read, each logged as an error.
    /// </summary>
    public IReadOnlyList<string> FindUnreadable()
    {
        var unreadable = new List<string>();
        foreach (var entry in assets)
        {
            if (LoadObject(entry.Name) == null) unreadable.Add(entry.Name);
        }
        foreach (var scene in scenes)
        {
            try
            {
                _ = BundleJson.FromUtf8<ObjectTreeData>(bytes.AsSpan(blobStart + (int)scene.Offset, scene.Length));
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.Error($"[Bundle] Scene '{scene.Path}' of bundle '{Name}' could not be read: {e.Message}");
                unreadable.Add(scene.Path);
            }
        }
        return unreadable;
    }

    /// <summary>
    /// Unloads the bundle: its name is free again and its scenes leave the engine's scenes. With false, what was loaded from
    /// it stays; with true, the loaded assets (templates, meshes, materials, textures, texts, clips, sounds, controllers and
    /// data assets) are destroyed at the end of the
    /// frame, so objects made from it stay but lose their meshes, materials and textures.
    /// </summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        if (!IsAlive) return;
        if (sceneSystem != null)
        {
            foreach (var s in scenes) sceneSystem.UnregisterPath(s.Path);
        }
        if (unloadAllLoadedObjects)
        {
            foreach (var asset in loadedAssets.Values) Destroy(asset);
        }
        loadedAssets.Clear();
        system.Forget(this);
        IsAlive = false;
    }

    /// <summary>Destroys one loaded asset (not an object or component: those are destroyed with <see cref="EngineObject.Destroy(EngineObject?)"/>); loading its name again makes a new one.</summary>
    public void UnloadAsset(EngineObject asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        if (asset is SceneObject or Component)
        {
            Log.Error($"[Bundle] UnloadAsset can only unload assets such as meshes, materials and textures, not the object '{asset.Name}'; destroy objects instead.");
            return;
        }
        foreach (var (entry, loadedAsset) in loadedAssets)
        {
            if (!ReferenceEquals(loadedAsset, asset)) continue;
            loadedAssets.Remove(entry);
            break;
        }
        Destroy(asset);
    }

    /// <summary>The name under which this bundle holds a loaded asset.</summary>
    internal bool TryGetLoadedName(EngineObject asset, out string name)
    {
        foreach (var (entry, loadedAsset) in loadedAssets)
        {
            if (ReferenceEquals(loadedAsset, asset))
            {
                name = entry.Name;
                return true;
            }
        }
        name = string.Empty;
        return false;
    }

    internal void RegisterScenes(SceneSystem target)
    {
        sceneSystem = target;
        foreach (var s in scenes)
        {
            var entry = s;
            if (target.CanBeLoaded(entry.Path)) Log.Warning($"[Bundle] The scene '{entry.Path}' of bundle '{Name}' replaces a scene registered under the same path.");
            target.RegisterPath(entry.Path, scene => BuildScene(entry));
        }
    }

    EngineObject? IReferenceDecoder.Decode(JObject stored, string fieldPath)
    {
        if (stored[BundleReferenceKeys.Primitive] is JValue { Type: JTokenType.String } primitive)
        {
            if (Enum.TryParse<PrimitiveShape>(primitive.Value<string>(), ignoreCase: false, out var shape)) return Mesh.Primitive(shape);
            Log.Warning($"[Bundle] Bundle '{Name}': '{fieldPath}' names the unknown built-in shape '{primitive}'; it stays empty.");
            return null;
        }
        var assetName = (stored[BundleReferenceKeys.Asset] as JValue)?.Value as string;
        if (string.IsNullOrEmpty(assetName))
        {
            Log.Warning($"[Bundle] Bundle '{Name}': '{fieldPath}' holds a reference of unknown form; it stays empty.");
            return null;
        }
        var bundleName = (stored[BundleReferenceKeys.Bundle] as JValue)?.Value as string;
        var owner = this;
        if (!string.IsNullOrEmpty(bundleName) && bundleName != Name)
        {
            owner = system.Find(bundleName)!;
            if (owner == null)
            {
                Log.Warning($"[Bundle] Bundle '{Name}': '{fieldPath}' refers to asset '{assetName}' of bundle '{bundleName}', which is not loaded; it stays empty.");
                return null;
            }
        }
        var found = owner.LoadObject(assetName);
        if (found == null) Log.Warning($"[Bundle] Bundle '{Name}': '{fieldPath}' refers to asset '{assetName}', which bundle '{owner.Name}' does not hold; it stays empty.");
        return found;
    }

    private static EngineObject? AsType(EngineObject? asset, Type type)
    {
        if (asset == null) return null;
        if (type.IsInstanceOfType(asset)) return asset;
        if (asset is SceneObject template && typeof(Component).IsAssignableFrom(type)) return template.GetComponent(type);
        return null;
    }

    /// <summary>The asset of that name, made on first use; none when missing or unreadable.</summary>
    private EngineObject? LoadObject(string name)
    {
        if (!IsAlive)
        {
            Log.Error($"[Bundle] Asset '{name}' can't be loaded: bundle '{Name}' has been unloaded.");
            return null;
        }
        if (string.IsNullOrEmpty(name) || !byName.TryGetValue(name, out var entry)) return null;
        if (loadedAssets.TryGetValue(entry, out var cached))
        {
            if (cached.IsAlive && !cached.markedForDestroy) return cached;
            loadedAssets.Remove(entry);
        }
        if (!loading.Add(entry))
        {
            Log.Warning($"[Bundle] Bundle '{Name}': asset '{entry.Name}' refers to itself while loading; the inner reference stays empty.");
            return null;
        }
        try
        {
            var made = Make(entry, kinds[entry]);
            if (made != null) loadedAssets[entry] = made;
            return made;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"[Bundle] Asset '{entry.Name}' of bundle '{Name}' could not be read: {e.Message}");
            return null;
        }
        finally
        {
            loading.Remove(entry);
        }
    }

    private EngineObject? Make(BundleManifestEntry entry, BundleAssetKind kind)
    {
        var blob = bytes.AsSpan(blobStart + (int)entry.Offset, entry.Length);
        switch (kind)
        {
            case BundleAssetKind.ObjectTemplate:
            {
                var tree = BundleJson.FromUtf8<ObjectTreeData>(blob);
                if (tree.Roots == null || tree.Roots.Count != 1) throw new InvalidDataException("a template holds exactly one root object");
                var root = new ObjectTreeReader(this, $"bundle '{Name}', template '{entry.Name}'").Build(tree, asTemplates: true)[0];
                return root;
            }
            case BundleAssetKind.Mesh:
                return GltfMeshCodec.Read(blob.ToArray(), entry.Name);
            case BundleAssetKind.Material:
                return MaterialCodec.Read(BundleJson.FromUtf8<JObject>(blob), entry.Name, this, AssetWarning(entry));
            case BundleAssetKind.Texture:
            {
                if (!Platform.Imaging.ImageCodec.TryDecode(blob.ToArray(), out var image)) throw new InvalidDataException("the texture is not a PNG or JPEG image");
                return new Texture2D(image) { Name = entry.Name };
            }
            case BundleAssetKind.TextAsset:
                return new TextAsset(blob.ToArray()) { Name = entry.Name };
            case BundleAssetKind.AnimatorController:
                return AnimatorControllerCodec.Read(BundleJson.FromUtf8<JObject>(blob), entry.Name, this, AssetWarning(entry));
            case BundleAssetKind.AnimationClip:
                return AnimationClipCodec.Read(BundleJson.FromUtf8<JObject>(blob), entry.Name, this, AssetWarning(entry));
            case BundleAssetKind.AudioClip:
                return WavCodec.Decode(blob, entry.Name);
            case BundleAssetKind.DataAsset:
                return DataAssetCodec.Read(BundleJson.FromUtf8<JObject>(blob), entry.Name, this, AssetWarning(entry));
            default:
                return null;
        }
    }

    private Action<string> AssetWarning(BundleManifestEntry entry) =>
        problem => Log.Warning($"[Bundle] Bundle '{Name}', {entry.Kind} '{entry.Name}': {problem}.");

    private void BuildScene(BundleManifestScene entry)
    {
        if (!IsAlive)
        {
            Log.Warning($"[Bundle] The scene '{entry.Path}' is built empty: bundle '{Name}' was unloaded before it was activated.");
            return;
        }
        var tree = BundleJson.FromUtf8<ObjectTreeData>(bytes.AsSpan(blobStart + (int)entry.Offset, entry.Length));
        new ObjectTreeReader(this, $"bundle '{Name}', scene '{entry.Path}'").Build(tree, asTemplates: false);
    }
}
