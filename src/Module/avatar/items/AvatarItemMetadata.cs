namespace Kobu_v2;

/// <summary>The catalog record of one avatar item inside a bundle's metadata.</summary>
public class AvatarItemMetadata : AssetMetadataBase
{
    public string? itemId;
    public string? itemName;
    public string? subCategory;
    public AvatarSlotCategory category;
    public string[]? compatibleSlotIds;
    public AvatarGender allowedGender;
    /// <summary>Colour variants only: the mesh items the colour suits; empty or none = any mesh of the slot.</summary>
    public string[]? compatibleAttachmentItemIds;
}

/// <summary>Describes the avatar items of a bundle where bundles are built; the program itself describes none.</summary>
public sealed class AvatarItemMetadataHandler : AssetMetadataHandler
{
    public override string AssetLabel => "AvatarItem";

    public override AssetMetadataBase? GetMetadataForAsset(string assetPath) => null;
}
