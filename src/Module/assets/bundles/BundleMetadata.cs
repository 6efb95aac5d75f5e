using Newtonsoft.Json;

namespace Kobu_v2;

/// <summary>The metadata document of one bundle: its label, the labels of the bundles it needs first, and the assets inside it.</summary>
public class BundleMetadata
{
    /// <summary>The asset type that marks a scene.</summary>
    public const string SceneAssetType = "SceneAsset";

    [JsonProperty("bundleLabel")]
    public string? BundleLabel { get; set; }

    /// <summary>Labels of the bundles that must be loaded before this one.</summary>
    [JsonProperty("dependencies")]
    public List<string> Dependencies { get; set; } = new();

    [JsonProperty("assets")]
    public List<AssetMetadataBase> Assets { get; set; } = new();

    /// <summary>The first asset whose name equals the given one exactly (ordinal, case-sensitive).</summary>
    public bool TryGetAsset(string? assetName, out AssetMetadataBase? asset)
    {
        asset = null;
        if (Assets == null) return false;
        foreach (var candidate in Assets)
        {
            if (candidate != null && string.Equals(candidate.assetName, assetName, StringComparison.Ordinal))
            {
                asset = candidate;
                return true;
            }
        }
        return false;
    }

    /// <summary>The first asset whose GUID equals the given one exactly; false for a null or empty GUID.</summary>
    public bool TryGetAssetByGuid(string? assetGuid, out AssetMetadataBase? asset)
    {
        asset = null;
        if (string.IsNullOrEmpty(assetGuid) || Assets == null) return false;
        foreach (var candidate in Assets)
        {
            if (candidate != null && string.Equals(candidate.assetGuid, assetGuid, StringComparison.Ordinal))
            {
                asset = candidate;
                return true;
            }
        }
        return false;
    }

    /// <summary>True when the named asset exists and is a scene.</summary>
    public bool IsSceneName(string? assetName) =>
        TryGetAsset(assetName, out var asset) && string.Equals(asset!.assetType, SceneAssetType, StringComparison.Ordinal);
}
