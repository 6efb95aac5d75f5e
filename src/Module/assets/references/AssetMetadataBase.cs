namespace Kobu_v2;

/// <summary>One asset entry of a bundle's metadata; subclasses add fields and travel with a "$type" tag.</summary>
public class AssetMetadataBase
{
    /// <summary>The label of a bundle's main asset.</summary>
    public const string DefaultAssetLabel = "Main";

    /// <summary>The name the asset is loaded by inside its bundle.</summary>
    public string? assetName;

    /// <summary>The asset's stable GUID text.</summary>
    public string? assetGuid;

    /// <summary>The asset's type name; "SceneAsset" for scenes.</summary>
    public string? assetType;

    /// <summary>Tried first when a reference names no asset.</summary>
    public bool defaultAsset;
}
