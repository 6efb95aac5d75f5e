namespace Kobu_v2;

/// <summary>Names an asset or scene inside a catalog bundle by bundle id or name, asset name or GUID, and an optional variant.</summary>
[Serializable]
public class AssetReference
{
    /// <summary>The bundle's catalog name; left empty, the bundle is found through the asset GUID or name.</summary>
    public string? bundleName;

    /// <summary>The exact asset path inside the bundle.</summary>
    public string? assetName;

    /// <summary>The source asset's GUID; wins over the asset name.</summary>
    public string? assetGuid;

    /// <summary>Optional bundle variant; empty or unknown loads the default bundle.</summary>
    public string? bundleVariant;

    /// <summary>The catalog id of the bundle (for collectibles, the collectible's id); set in code only.</summary>
    [NonSerialized]
    public string? bundleId;

    /// <summary>True when any of the four naming fields is not blank.</summary>
    public bool IsValid =>
        !string.IsNullOrWhiteSpace(bundleId) || !string.IsNullOrWhiteSpace(bundleName) ||
        !string.IsNullOrWhiteSpace(assetGuid) || !string.IsNullOrWhiteSpace(assetName);

    public static AssetReference FromAssetName(string? assetName) => new() { assetName = assetName };

    public static AssetReference FromAssetGuid(string? assetGuid) => new() { assetGuid = assetGuid };

    public static AssetReference FromBundleName(string? bundleName, string? assetName = null) => new() { bundleName = bundleName, assetName = assetName };

    public static AssetReference FromBundleId(string? bundleId, string? assetName = null) => new() { bundleId = bundleId, assetName = assetName };

    public override string ToString() =>
        $"AssetReference(bundleId={bundleId}, bundleName={bundleName}, assetName={assetName}, assetGuid={assetGuid}, variant={bundleVariant})";
}
