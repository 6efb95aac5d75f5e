using System.Numerics;
using Platform;
using Platform.Bundles;
using Platform.Rendering;

namespace Kobu_v2.AvatarCustomization;

/// <summary>Base of every avatar item stored in a bundle: its id, display name, sub-tab and the genders that may wear it.</summary>
public abstract class AvatarItemDefinition : DataAsset
{
    public string? itemId;
    public string? displayName;
    public string? subCategory;
    public AvatarGender allowedGender = AvatarGender.Both;

    public abstract AvatarSlotCategory Category { get; }

    /// <summary>The slot ids the item's catalog record lists.</summary>
    public virtual string[] BundleCompatibleSlotIds => Array.Empty<string>();

    /// <summary>The item's record in a bundle's metadata.</summary>
    public AvatarItemMetadata ToBundleItemEntry() => new()
    {
        itemId = itemId,
        itemName = displayName,
        subCategory = subCategory,
        category = Category,
        compatibleSlotIds = BundleCompatibleSlotIds ?? Array.Empty<string>(),
        allowedGender = allowedGender,
        compatibleAttachmentItemIds = this is AttachmentColorItemDefinition color ? color.compatibleAttachmentItemIds.ToArray() : null,
    };

    protected static string[] SingleSlotArray(string? slotId) => string.IsNullOrEmpty(slotId) ? Array.Empty<string>() : [slotId];
}

/// <summary>A material item: materials laid on a body renderer index by index, with a fixed or a free colour.</summary>
public sealed class MaterialItemDefinition : AvatarItemDefinition
{
    public string[] compatibleSlotIds = Array.Empty<string>();
    public Material?[] materials = Array.Empty<Material?>();
    public bool overrideColor;
    public Color color = Color.White;
    public bool allowInfiniteColor;
    public bool resetColorOnEquip;

    public override AvatarSlotCategory Category => AvatarSlotCategory.Material;

    public override string[] BundleCompatibleSlotIds => compatibleSlotIds;
}

/// <summary>An attachment mesh item: a template bound to the body's skeleton or placed at the slot's anchor.</summary>
public sealed class AttachmentItemDefinition : AvatarItemDefinition
{
    public string[] compatibleSlotIds = Array.Empty<string>();
    public SceneObject? meshTemplate;
    public Vector3 positionOffset;
    public Vector3 rotationOffset;
    public AvatarItemScaleMode scaleMode = AvatarItemScaleMode.Local;
    public AttachmentColorItemDefinition? defaultColor;
    public bool allowInfiniteColor;
    public bool resetColorOnEquip;
    public bool hasOwnSkeleton;

    public override AvatarSlotCategory Category => AvatarSlotCategory.Attachment;

    public override string[] BundleCompatibleSlotIds => compatibleSlotIds;
}

/// <summary>A colour variant of attachment meshes: materials that replace the mesh's, index by index.</summary>
public sealed class AttachmentColorItemDefinition : AvatarItemDefinition
{
    public string[] compatibleSlotIds = Array.Empty<string>();
    public List<Material?> materials = new();
    /// <summary>The mesh items the colour suits; empty = every mesh of its slots.</summary>
    public List<string> compatibleAttachmentItemIds = new();

    public override AvatarSlotCategory Category => AvatarSlotCategory.Attachment;

    public override string[] BundleCompatibleSlotIds => compatibleSlotIds;
}

/// <summary>A decal item: an overlay picture baked onto the skin in its slot.</summary>
public sealed class RenderTextureItemDefinition : AvatarItemDefinition
{
    public string? compatibleSlotId;
    /// <summary>The overlay as items stored before the overlay field existed hold it.</summary>
    public Texture2D? legacyTattooTexture;
    public Texture2D? overlayTexture;

    /// <summary>The overlay shown: <see cref="overlayTexture"/>, else the legacy texture.</summary>
    public Texture2D? Overlay => overlayTexture ?? legacyTattooTexture;

    public override AvatarSlotCategory Category => AvatarSlotCategory.RenderTexture;

    public override string[] BundleCompatibleSlotIds => SingleSlotArray(compatibleSlotId);
}

/// <summary>An extra-object item: a whole object placed under the slot's anchor (an aura, a trail).</summary>
public sealed class ExtraItemDefinition : AvatarItemDefinition
{
    public string? compatibleSlotId;
    public SceneObject? template;
    public Vector3 positionOffset;
    public Vector3 rotationOffset;
    public AvatarItemScaleMode scaleMode = AvatarItemScaleMode.Local;

    public override AvatarSlotCategory Category => AvatarSlotCategory.Extra;

    public override string[] BundleCompatibleSlotIds => SingleSlotArray(compatibleSlotId);
}

/// <summary>A base body: the whole body template, which carries its own slot handler.</summary>
public sealed class BaseModelItemDefinition : AvatarItemDefinition
{
    public SceneObject? template;

    public override AvatarSlotCategory Category => AvatarSlotCategory.BaseModel;
}
