using System.Numerics;
using Platform;

namespace Kobu_v2;

/// <summary>A reference to an object template whose component of type T the caller wants.</summary>
[Serializable]
public class AssetReferenceTemplate<T> : AssetReference<SceneObject> where T : Component
{
    public static new AssetReferenceTemplate<T> FromAssetName(string? assetName) => new() { assetName = assetName };

    public static new AssetReferenceTemplate<T> FromAssetGuid(string? assetGuid) => new() { assetGuid = assetGuid };

    public static new AssetReferenceTemplate<T> FromBundleName(string? bundleName, string? assetName = null) => new() { bundleName = bundleName, assetName = assetName };

    public static new AssetReferenceTemplate<T> FromBundleId(string? bundleId, string? assetName = null) => new() { bundleId = bundleId, assetName = assetName };

    /// <summary>The template's component of type T; none when the load gave nothing or the template lacks one.</summary>
    public async Task<T?> LoadComponentAsync(Action<float>? progress = null, string? owner = null)
    {
        var template = await LoadAssetAsync(progress, owner);
        return template == null ? null : ComponentOf(template);
    }

    /// <summary>Instantiates the template and returns the instance's component of type T; the instance stays either way.</summary>
    public async Task<T?> InstantiateAsync(Vector3 position, Quaternion rotation, Transform? parent = null, string? owner = null)
    {
        var instance = await BundleManager.InstantiateAsync(this, position, rotation, parent, owner);
        return instance == null ? null : ComponentOf(instance);
    }

    private T? ComponentOf(SceneObject target)
    {
        var component = target.GetComponent<T>();
        if (component == null) Log.Error("[AssetReferenceTemplate] Template has no component " + typeof(T).Name + " (bundleId=" + bundleId + ").");
        return component;
    }
}
