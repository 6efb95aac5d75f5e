namespace Kobu_v2;

/// <summary>Produces the metadata entries of the assets of one asset label where bundles are built.</summary>
public abstract class AssetMetadataHandler
{
    /// <summary>The asset label whose assets this handler describes.</summary>
    public abstract string AssetLabel { get; }

    /// <summary>The entry of the asset at the path; none when the handler has nothing to say about it.</summary>
    public abstract AssetMetadataBase? GetMetadataForAsset(string assetPath);
}
