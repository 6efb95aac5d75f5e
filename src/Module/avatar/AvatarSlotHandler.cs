/*
 * Dresses an avatar body by handing each request to one of four customizers, for materials,
 * attachments, decal textures and extras, which hold the slots and their current items. Equips
 * come by slot id or by enumeration value, and as a ready item, applied at once, or as a
 * reference, loaded first and awaited. Material equips have a second step here: the decal canvases
 * of the slot's renderer are baked again. Whole outfits are captured into a document and applied
 * back category by category, from the shared catalog source or from a local database. Attachments
 * also need the bone map, which is cached until it is invalidated.
 */
using Platform;
using Platform.Rendering;

namespace Kobu_v2.AvatarCustomization;

/// <summary>
/// The component on an avatar body's root: owns the body's material, attachment, decal and extra slots and dresses the body
/// by slot id, captures its avatar document and applies one back, from the avatar catalog or a local item database.
/// </summary>
public sealed class AvatarSlotHandler : Component
{
    public MaterialCustomizer materials = new();
    public AttachmentCustomizer attachments = new();
    public RenderTextureCustomizer renderTextures = new();
    public ExtraCustomizer extras = new();
    public bool showSlotGizmos;
    public float slotGizmoRadius = 0.03f;

    /// <summary>
    /// Null until BoneMap is first read. Later changes to the hierarchy do not reach a map already
    /// built, so code that adds, removes or renames bones has to call InvalidateBoneMap.
    /// </summary>
    private Dictionary<string, Transform>? boneMap;

    /// <summary>The body's bones by name, built from its own hierarchy on first use.</summary>
    public IReadOnlyDictionary<string, Transform> BoneMap => boneMap ??= BoneRemapUtility.BuildBoneMap(Transform);

    /// <summary>
    /// Only drops the cache; the next read of BoneMap builds a new map. A caller that kept the
    /// earlier map goes on seeing the old bones.
    /// </summary>
    public void InvalidateBoneMap() => boneMap = null;

    public MaterialSlot? GetMaterialSlot(string? id) => materials.GetSlot(id);

    public AttachmentSlot? GetAttachmentSlot(string? id) => attachments.GetSlot(id);

    public RenderTextureSlot? GetRenderTextureSlot(string? id) => renderTextures.GetSlot(id);

    public AvatarObjectSlot? GetExtraSlot(string? id) => extras.GetSlot(id);

    public bool UseFullDecal => renderTextures.UseFullDecal;

    public void SetUseFullDecal(bool value) => renderTextures.SetUseFullDecal(value);

    public void SetCompositorMaterial(Material? material) => renderTextures.compositorMaterial = material;

    // ---- equips by slot id ----

    /// <summary>Equips a material at once and re-bakes the decal canvases of the slot's renderer.</summary>
    public void EquipMaterial(string? id, MaterialItemDefinition? item)
    {
        // The equip comes first so that the bake that follows finds the new material already on
        // the slot.
        materials.Equip(id, item);
        RebakeMaterialTarget(id);
    }

    /// <summary>Loads and equips a material, then re-bakes the slot's renderer's canvases (also when the load was superseded).</summary>
    public async Task EquipMaterial(string? id, AssetReference<MaterialItemDefinition>? reference, Action<float>? progress = null)
    {
        // The bake has to wait for the load, or it would run against the material being replaced.
        // If the load throws, the bake is skipped and the exception reaches the caller through the
        // task.
        await materials.Equip(id, reference, progress);
        RebakeMaterialTarget(id);
    }

    /// <summary>
    /// Reading BoneMap here builds the map if there is none yet, even when the item is null and the
    /// slot is only being emptied.
    /// </summary>
    public void EquipAttachment(string? id, AttachmentItemDefinition? item) => attachments.Equip(id, item, Transform, BoneMap);

    /// <summary>
    /// The bone map is taken when the call is made, not when the load ends, so an InvalidateBoneMap
    /// during the load does not change the map this equip works with.
    /// </summary>
    public Task EquipAttachment(string? id, AssetReference<AttachmentItemDefinition>? reference, Action<float>? progress = null) =>
        attachments.Equip(id, reference, Transform, BoneMap, progress);

    public void EquipRenderTexture(string? id, RenderTextureItemDefinition? item) => renderTextures.Equip(id, item);

    public Task EquipRenderTexture(string? id, AssetReference<RenderTextureItemDefinition>? reference, Action<float>? progress = null) => renderTextures.Equip(id, reference, progress);

    public void EquipExtra(string? id, ExtraItemDefinition? item) => extras.Equip(id, item);

    public Task EquipExtra(string? id, AssetReference<ExtraItemDefinition>? reference, Action<float>? progress = null) => extras.Equip(id, reference, progress);

    public void EquipColor(string? id, AttachmentColorItemDefinition? variant) => attachments.EquipColor(id, variant);

    public Task EquipColor(string? id, AssetReference<AttachmentColorItemDefinition>? reference, Action<float>? progress = null) => attachments.EquipColor(id, reference, progress);

    public void SetMaterialCustomColor(string? id, Color color) => materials.SetCustomColor(id, color);

    public void ClearMaterialCustomColor(string? id) => materials.ClearCustomColor(id);

    public void SetAttachmentCustomColor(string? id, Color color) => attachments.SetCustomColor(id, color);

    public void ClearAttachmentCustomColor(string? id) => attachments.ClearCustomColor(id);

    /// <summary>
    /// The cast picks the immediate overload, since a bare null would fit the reference overload as
    /// well. Going through EquipMaterial also gets the decal canvases baked again after the
    /// material is gone.
    /// </summary>
    public void UnequipMaterial(string? id) => EquipMaterial(id, (MaterialItemDefinition?)null);

    public void UnequipAttachment(string? id) => EquipAttachment(id, (AttachmentItemDefinition?)null);

    public void UnequipRenderTexture(string? id) => EquipRenderTexture(id, (RenderTextureItemDefinition?)null);

    public void UnequipExtra(string? id) => EquipExtra(id, (ExtraItemDefinition?)null);

    // ---- the same by enumeration value (None names no slot) ----

    public void EquipMaterial(MaterialSlotId slot, MaterialItemDefinition? item) => EquipMaterial(AvatarSlotIds.ToId(slot), item);

    /// <summary>
    /// Returns the inner task itself, so awaiting it covers the load and the bake, and a failed
    /// load surfaces to the caller.
    /// </summary>
    public Task EquipMaterial(MaterialSlotId slot, AssetReference<MaterialItemDefinition>? reference, Action<float>? progress = null) => EquipMaterial(AvatarSlotIds.ToId(slot), reference, progress);

    public void EquipAttachment(AttachmentSlotId slot, AttachmentItemDefinition? item) => EquipAttachment(AvatarSlotIds.ToId(slot), item);

    public Task EquipAttachment(AttachmentSlotId slot, AssetReference<AttachmentItemDefinition>? reference, Action<float>? progress = null) => EquipAttachment(AvatarSlotIds.ToId(slot), reference, progress);

    public void EquipRenderTexture(RenderTextureSlotId slot, RenderTextureItemDefinition? item) => EquipRenderTexture(AvatarSlotIds.ToId(slot), item);

    public Task EquipRenderTexture(RenderTextureSlotId slot, AssetReference<RenderTextureItemDefinition>? reference, Action<float>? progress = null) => EquipRenderTexture(AvatarSlotIds.ToId(slot), reference, progress);

    public void EquipExtra(ExtraSlotId slot, ExtraItemDefinition? item) => EquipExtra(AvatarSlotIds.ToId(slot), item);

    public Task EquipExtra(ExtraSlotId slot, AssetReference<ExtraItemDefinition>? reference, Action<float>? progress = null) => EquipExtra(AvatarSlotIds.ToId(slot), reference, progress);

    public void EquipColor(AttachmentSlotId slot, AttachmentColorItemDefinition? variant) => EquipColor(AvatarSlotIds.ToId(slot), variant);

    public void SetMaterialCustomColor(MaterialSlotId slot, Color color) => SetMaterialCustomColor(AvatarSlotIds.ToId(slot), color);

    public void SetAttachmentCustomColor(AttachmentSlotId slot, Color color) => SetAttachmentCustomColor(AvatarSlotIds.ToId(slot), color);

    public void UnequipMaterial(MaterialSlotId slot) => UnequipMaterial(AvatarSlotIds.ToId(slot));

    public void UnequipAttachment(AttachmentSlotId slot) => UnequipAttachment(AvatarSlotIds.ToId(slot));

    public void UnequipRenderTexture(RenderTextureSlotId slot) => UnequipRenderTexture(AvatarSlotIds.ToId(slot));

    public void UnequipExtra(ExtraSlotId slot) => UnequipExtra(AvatarSlotIds.ToId(slot));

    // ---- documents ----

    /// <summary>A new document filled by the materials, attachments, decals and extras in that order; its gender stays None.</summary>
    public AvatarCustomizationData CaptureData()
    {
        // The four customizers write into the same document in turn. A caller that needs the
        // gender in it has to set it afterwards.
        var document = new AvatarCustomizationData();
        materials.CaptureInto(document);
        attachments.CaptureInto(document);
        renderTextures.CaptureInto(document);
        extras.CaptureInto(document);
        return document;
    }

    /// <summary>Applies the document from the avatar catalog, one category after the other.</summary>
    public async Task ApplyDataFromBundle(AvatarCustomizationData? document)
    {
        // Each category is awaited before the next begins. An exception from one skips those after
        // it, while the categories already applied stay on the body.
        await ApplyMaterialsFromBundle(document);
        await ApplyAttachmentsFromBundle(document);
        await ApplyRenderTexturesFromBundle(document);
        await ApplyExtrasFromBundle(document);
    }

    public Task ApplyMaterialsFromBundle(AvatarCustomizationData? document) => AvatarDocumentApply.Materials(this, document, FromCatalog);

    public Task ApplyAttachmentsFromBundle(AvatarCustomizationData? document) => AvatarDocumentApply.Attachments(this, document, FromCatalog);

    public Task ApplyRenderTexturesFromBundle(AvatarCustomizationData? document) => AvatarDocumentApply.RenderTextures(this, document, FromCatalog);

    public Task ApplyExtrasFromBundle(AvatarCustomizationData? document) => AvatarDocumentApply.Extras(this, document, FromCatalog);

    /// <summary>Applies the document with items taken from a local item database, equipped at once.</summary>
    public async Task ApplyData(AvatarItemDatabase? database, AvatarCustomizationData? document)
    {
        // One source is made from the database and shared by all four categories.
        var source = AvatarDocumentApply.FromDatabase(database);
        await AvatarDocumentApply.Materials(this, document, source);
        await AvatarDocumentApply.Attachments(this, document, source);
        await AvatarDocumentApply.RenderTextures(this, document, source);
        await AvatarDocumentApply.Extras(this, document, source);
    }

    /// <summary>Takes over the old body's loaded materials that fit the new gender; the other slots get their default or empty.</summary>
    public async Task TransferMaterialsFrom(AvatarSlotHandler? old, AvatarGender newGender)
    {
        // Walks a copy of the slot list, because the loop awaits loads and a list changed in the
        // meantime would break a direct enumeration.
        foreach (var slot in materials.slots.ToList())
        {
            // Slots are matched by id. With no old body, or no such slot on it, this is null and
            // the slot falls through to its default or to empty.
            var previous = old?.materials.GetSlot(slot.slotId);
            // An item without a reference is not taken over, as there would be no load to hand on.
            // Otherwise, a slot with allowNone false and a valid default loads that default; a
            // slot with allowNone true is emptied even if it has a default.
            if (previous is { currentItem: { } item, currentReference: { } reference } && AvatarSlotIds.Fits(item.allowedGender, newGender))
            {
                // Ownership of the load moves to the new body. Without this the old body would
                // still hold the reference and release it in OnDestroyed, while the new body is
                // wearing the material. The transfer must therefore run before the old body is
                // destroyed.
                previous.currentReference = null;
                // The custom color travels with the item, so a tinted material keeps its tint on
                // the new body.
                materials.EquipTransferred(slot.slotId, item, reference, previous.hasCustomColor, previous.customColor);
                // EquipTransferred is called on the customizer directly, bypassing EquipMaterial,
                // so the bake has to be asked for here.
                RebakeMaterialTarget(slot.slotId);
            }
            else if (!slot.allowNone && slot.defaultItem is { IsValid: true } fallback) await EquipMaterial(slot.slotId, fallback);
            else EquipMaterial(slot.slotId, (MaterialItemDefinition?)null);
        }
    }

    /// <summary>Empties every slot; slots that may not be empty go to their default item or keep theirs with a warning.</summary>
    public void ResetAllSlots()
    {
        // Goes through the handler's own equip methods rather than the customizers, so each
        // material slot also gets its canvases baked again. The lists are copied so that an equip
        // may change them during the walk.
        foreach (var slot in materials.slots.ToList()) EquipMaterial(slot.slotId, (MaterialItemDefinition?)null);
        foreach (var slot in attachments.slots.ToList()) EquipAttachment(slot.slotId, (AttachmentItemDefinition?)null);
        foreach (var slot in renderTextures.slots.ToList()) EquipRenderTexture(slot.slotId, (RenderTextureItemDefinition?)null);
        foreach (var slot in extras.slots.ToList()) EquipExtra(slot.slotId, (ExtraItemDefinition?)null);
    }

    /// <summary>The catalog's reference to the item; none for an empty id.</summary>
    public static AssetReference<T>? ResolveBundleReference<T>(string? itemId) where T : class =>
        string.IsNullOrEmpty(itemId) ? null : AvatarBundleCatalog.Instance.GetAssetReference<T>(itemId);

    protected override void OnDestroyed()
    {
        // References given away by TransferMaterialsFrom are no longer in these slots, so the
        // materials the new body took over are not released here.
        materials.ReleaseAllReferences();
        attachments.ReleaseAllReferences();
        renderTextures.ReleaseCanvases();
        renderTextures.ReleaseAllReferences();
    }

    /// <summary>
    /// Static, so handlers share this one source instead of making their own.
    /// </summary>
    private static readonly AvatarDocumentApply.ItemSource FromCatalog = AvatarDocumentApply.FromCatalog();

    /// <summary>
    /// Canvases are found by renderer, not by slot id, so the id is first resolved to the renderer
    /// its slot targets. An id with no slot passes null on.
    /// </summary>
    private void RebakeMaterialTarget(string? id) => renderTextures.RebakeCanvasesForRenderer(materials.GetSlot(id)?.targetRenderer);
}
