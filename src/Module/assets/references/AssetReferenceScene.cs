using Platform;
using Platform.Bundles;

namespace Kobu_v2;

/// <summary>A reference to a room scene inside a catalog bundle: loads it with its dependency bundles, optionally holding activation, and unloads it with them.</summary>
[Serializable]
public class AssetReferenceScene : AssetReference
{
    /// <summary>The progress at which a scene load with held activation stops.</summary>
    public const float HeldActivationProgress = 0.9f;

    [NonSerialized]
    private Bundle? _bundle;

    [NonSerialized]
    private Scene? _scene;

    [NonSerialized]
    private string? _scenePath;

    [NonSerialized]
    private SceneLoadOperation? _loadOperation;

    [NonSerialized]
    private bool _isLoading;

    [NonSerialized]
    private List<string>? _dependencyCacheKeys;

    public bool IsLoaded => _scene != null && _scene.IsLoaded;

    public bool IsLoading => _isLoading;

    /// <summary>The scene was loaded with its activation held and waits for <see cref="ActivateAsync"/>.</summary>
    public bool IsPreloaded { get; private set; }

    public static new AssetReferenceScene FromAssetName(string? sceneName) => new() { assetName = sceneName };

    public static new AssetReferenceScene FromAssetGuid(string? assetGuid) => new() { assetGuid = assetGuid };

    public static new AssetReferenceScene FromBundleName(string? bundleName, string? sceneName = null) => new() { bundleName = bundleName, assetName = sceneName };

    public static new AssetReferenceScene FromBundleId(string? bundleId, string? sceneName = null) => new() { bundleId = bundleId, assetName = sceneName };

    /// <summary>Loads the scene; none after a failure or while activation is held.</summary>
    public async Task<Scene?> LoadSceneAsync(LoadSceneMode mode, bool activateOnLoad, Action<float>? progress = null, string? owner = null)
    {
        if (IsLoaded) return _scene;
        _isLoading = true;
        try
        {
            int count = DependencyCount();
            float dependencyWeight = count >= 1 ? (float)count / (count + 1) : 0f;
            float bundleWeight = (1f - dependencyWeight) * 0.5f;
            float activationWeight = 1f - dependencyWeight - bundleWeight;

            _dependencyCacheKeys = await BundleManager.AcquireBundleDependencies(this, p => progress?.Invoke(dependencyWeight * p));
            _bundle = await BundleManager.DownloadBundleAsync(this, p => progress?.Invoke(dependencyWeight + bundleWeight * p), owner);
            if (_bundle == null)
            {
                Log.Error("[AssetReferenceScene] Failed to download bundle for scene (bundleId=" + bundleId + ").");
                DropDependencies();
                return null;
            }

            _scenePath = ResolveScenePath(_bundle);
            if (_scenePath == null)
            {
                Log.Error("[AssetReferenceScene] Bundle '" + BundleManager.ResolveBundleName(this) + "' does not contain a scene.");
                DropDependencies();
                return null;
            }

            var operation = SceneManager.LoadSceneAsync(_scenePath, mode);
            operation.AllowSceneActivation = activateOnLoad;
            _loadOperation = operation;
            while (operation.Progress < HeldActivationProgress && !operation.IsDone)
            {
                progress?.Invoke(dependencyWeight + bundleWeight + activationWeight * operation.Progress / HeldActivationProgress);
                await BundleDownloader.NextFrameOnMainThread();
            }

            if (activateOnLoad) return await FinishActivation();
            IsPreloaded = true;
            return null;
        }
        finally
        {
            _isLoading = false;
        }
    }

    /// <summary>Lets a held scene load activate; none when nothing is preloaded.</summary>
    public async Task<Scene?> ActivateAsync()
    {
        if (!IsPreloaded || _loadOperation == null) return null;
        IsPreloaded = false;
        _loadOperation.AllowSceneActivation = true;
        return await FinishActivation();
    }

    public void Activate() => _ = ActivateAsync();

    /// <summary>Waits for the load operation to finish and picks up the scene by its path.</summary>
    public async Task<Scene?> FinishActivation()
    {
        while (_loadOperation != null && !_loadOperation.IsDone) await BundleDownloader.NextFrameOnMainThread();
        _scene = _scenePath == null ? null : SceneManager.GetSceneByPath(_scenePath);
        if (_scene == null || !_scene.IsValid) Log.Error("[AssetReferenceScene] Loaded scene could not be found: " + _scenePath);
        return _scene;
    }

    /// <summary>Unloads the scene, then its bundle, then gives back its dependency bundles.</summary>
    public async Task UnloadSceneAsync()
    {
        if (IsLoaded)
        {
            var operation = SceneManager.UnloadSceneAsync(_scene!);
            while (operation != null && !operation.IsDone) await BundleDownloader.NextFrameOnMainThread();
        }
        _scene = null;
        IsPreloaded = false;
        _scenePath = null;
        _loadOperation = null;
        if (_bundle != null && _bundle.IsAlive) BundleDownloader.UnloadBundleInstance(_bundle, true);
        _bundle = null;
        DropDependencies();
    }

    /// <summary>The scene path to load: by the GUID's asset name, else by the scene name, else the metadata's first scene, else the bundle's first.</summary>
    public string? ResolveScenePath(Bundle? bundle)
    {
        var paths = bundle != null && bundle.IsAlive ? bundle.GetAllScenePaths() : Array.Empty<string>();
        if (paths.Length == 0) return null;
        CatalogManager.TryResolveEntry(this, out var entry);
        var metadata = entry?.Metadata;
        string? path = null;
        if (!string.IsNullOrWhiteSpace(assetGuid) && metadata != null
            && metadata.TryGetAssetByGuid(assetGuid, out var byGuid) && !string.IsNullOrWhiteSpace(byGuid?.assetName))
        {
            path = FindScenePathByName(paths, byGuid!.assetName);
        }
        if (path == null && !string.IsNullOrWhiteSpace(assetName)) path = FindScenePathByName(paths, assetName);
        if (path != null) return path;
        if (metadata?.Assets != null)
        {
            foreach (var asset in metadata.Assets)
            {
                if (asset == null || !string.Equals(asset.assetType, BundleMetadata.SceneAssetType, StringComparison.Ordinal)) continue;
                var match = FindScenePathByName(paths, asset.assetName);
                if (match != null) return match;
            }
        }
        return paths[0];
    }

    /// <summary>The first path whose file name without extension equals the name, ignoring case.</summary>
    public static string? FindScenePathByName(IEnumerable<string>? paths, string? name)
    {
        if (paths == null || string.IsNullOrEmpty(name)) return null;
        foreach (var path in paths)
        {
            if (path != null && string.Equals(Path.GetFileNameWithoutExtension(path), name, StringComparison.OrdinalIgnoreCase)) return path;
        }
        return null;
    }

    private int DependencyCount()
    {
        CatalogManager.TryResolveEntry(this, out var entry);
        return entry?.Metadata?.Dependencies?.Count ?? 0;
    }

    private void DropDependencies()
    {
        BundleManager.ReleaseBundleDependencies(this, _dependencyCacheKeys);
        _dependencyCacheKeys = null;
    }
}
