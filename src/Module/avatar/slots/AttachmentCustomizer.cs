/*
 * Keeps what each attachment slot of a body wears, a mesh item and its colour, and applies changes
 * to both. The synchronous Equip places an item already in memory, while the asynchronous one
 * loads it through the slot's MeshAttachment; both then store currentItem and let ApplySlotColor
 * settle the colour. The equipped item decides the colour path: allowInfiniteColor opens
 * SetCustomColor and closes EquipColor, otherwise variants apply. Mesh requests carry a number per
 * slot so that a late load can't overwrite a newer choice. A loaded colour variant's reference
 * stays on the slot until another colour, another mesh or ReleaseAllReferences gives it back.
 */
using Platform;
using Platform.Rendering;

namespace Kobu_v2.AvatarCustomization;

/// <summary>One attachment slot of a body: its mesh holder and its colour choice (a colour variant or a free colour).</summary>
[Serializable]
public sealed class AttachmentSlot
{
    public string? slotId;
    public MeshAttachment mesh = new();
    public bool allowNone = true;
    public AssetReference<AttachmentItemDefinition>? defaultItem;
    public AssetReference<AttachmentColorItemDefinition>? defaultColorItem;
    public AttachmentItemDefinition? currentItem;
    /// <summary>
    /// Null while the item takes a free colour, or when a fixed-colour item has no default variant.
    /// </summary>
    public string? currentColorItemId;
    public bool hasCustomColor;
    public Color customColor = Color.White;
    /// <summary>
    /// Set for a variant loaded by reference; a variant passed in directly or taken from the item's
    /// defaultColor leaves it null, so there is nothing to release.
    /// </summary>
    [NonSerialized] public AssetReference<AttachmentColorItemDefinition>? currentColorReference;

    public string? currentItemId => currentItem?.itemId;
}

/// <summary>A body's attachment slots: meshes bound to the skeleton or placed at anchors, and their colours.</summary>
[Serializable]
public sealed class AttachmentCustomizer
{
    public const string ColorOwner = "EquipColor";

    public List<AttachmentSlot> slots = new();
    /// <summary>
    /// Counts mesh requests from both Equip overloads.
    /// </summary>
    private readonly SlotRequestVersions requestVersions = new();

    public AttachmentSlot? GetSlot(string? id) => id == null ? null : slots.FirstOrDefault(s => s.slotId == id);

    public int BumpRequestVersion(string id) => requestVersions.Bump(id);

    public bool IsCurrentRequest(string id, int version) => requestVersions.IsCurrent(id, version);

    public void Equip(string? id, AttachmentItemDefinition? item, Transform hostRoot, IReadOnlyDictionary<string, Transform> boneMap)
    {
        var slot = GetSlot(id);
        if (slot == null)
        {
            Warn(id);
            return;
        }
        if (item == null && !slot.allowNone)
        {
            // The task is not awaited, so the default item may arrive after this method has
            // returned.
            if (slot.defaultItem is { IsValid: true } fallback) _ = Equip(id, fallback, hostRoot, boneMap);
            else Log.Warning("[AttachmentCustomizer] Slot '" + id + "' has allowNone disabled and no defaultItem set - ignoring unequip request.");
            return;
        }
        // Bumping here, though nothing is loaded, makes a load still pending on this slot stale,
        // so it can't replace this item when it ends.
        BumpRequestVersion(id!);
        slot.mesh.EquipCore(item, new SlotEquipContext(hostRoot, boneMap), null);
        slot.currentItem = item;
        ApplySlotColor(slot, item);
    }

    public async Task Equip(string? id, AssetReference<AttachmentItemDefinition>? reference, Transform hostRoot, IReadOnlyDictionary<string, Transform> boneMap, Action<float>? progress = null)
    {
        var slot = GetSlot(id);
        if (slot == null)
        {
            Warn(id);
            return;
        }
        if (reference == null && !slot.allowNone)
        {
            // The fallback is not null, so the nested call passes this check and recursion stops
            // after one level.
            if (slot.defaultItem is { IsValid: true } fallback) await Equip(id, fallback, hostRoot, boneMap, progress);
            else Log.Warning("[AttachmentCustomizer] Slot '" + id + "' has allowNone disabled and no defaultItem set - ignoring unequip request.");
            return;
        }
        int version = BumpRequestVersion(id!);
        // The callback lets the mesh holder ask whether this request is still the newest. With
        // requests 1 and 2 on a slot, request 1 gets false once 2 has started, in whatever order
        // the loads end.
        var item = await slot.mesh.Equip(reference, new SlotEquipContext(hostRoot, boneMap), progress, () => IsCurrentRequest(id!, version));
        // A stale request must leave currentItem and the colour alone, since they belong to the
        // newer request.
        if (!IsCurrentRequest(id!, version)) return;
        slot.currentItem = item;
        ApplySlotColor(slot, item);
    }

    /// <summary>Equips a colour variant at once; none returns to the mesh's own default colour.</summary>
    public void EquipColor(string? id, AttachmentColorItemDefinition? variant)
    {
        var slot = GetSlot(id);
        if (slot == null)
        {
            Warn(id);
            return;
        }
        if (RefusesVariants(slot, id)) return;
        if (variant != null)
        {
            ReleaseColorReference(slot);
            slot.currentColorItemId = variant.itemId;
            MaterialApplier.ApplyToRenderers(slot.mesh.currentMeshRenderers, variant.materials);
            return;
        }
        // With allowNone the colour falls back to the equipped mesh's defaultColor; without it,
        // the slot's own defaultColorItem is loaded instead.
        if (slot.allowNone)
        {
            ReleaseColorReference(slot);
            ApplyDefaultColor(slot, slot.currentItem);
        }
        else if (slot.defaultColorItem is { IsValid: true } fallback) _ = EquipColor(id, fallback);
        else Log.Warning("[AttachmentCustomizer] Slot '" + id + "' has allowNone disabled and no defaultColorItem set - ignoring color unequip request.");
    }

    /// <summary>Loads a colour variant and equips it; these loads are not versioned, so the one that ends last shows.</summary>
    public async Task EquipColor(string? id, AssetReference<AttachmentColorItemDefinition>? reference, Action<float>? progress = null)
    {
        var slot = GetSlot(id);
        if (slot == null)
        {
            Warn(id);
            return;
        }
        if (RefusesVariants(slot, id)) return;
        if (reference == null)
        {
            // The cast selects the synchronous overload; a bare null would fit both.
            EquipColor(id, (AttachmentColorItemDefinition?)null);
            return;
        }
        var variant = await AvatarItemLoads.Current.Load(reference, progress, ColorOwner);
        EquipColor(id, variant);
        // Stored after EquipColor because that call releases whatever reference the slot holds;
        // stored earlier, the new one would be released at once.
        slot.currentColorReference = reference;
    }

    public void SetCustomColor(string? id, Color color)
    {
        var slot = GetSlot(id);
        if (slot == null)
        {
            Warn(id);
            return;
        }
        // The pattern also fails for an empty slot, so a colour can't be set before a mesh is
        // equipped.
        if (slot.currentItem is not { allowInfiniteColor: true })
        {
            Log.Warning("[AttachmentCustomizer] Slot '" + id + "''s equipped item doesn't have Allow Infinite Color enabled - ignoring custom color request.");
            return;
        }
        slot.customColor = color;
        slot.hasCustomColor = true;
        MaterialApplier.ApplyColorOverride(slot.mesh.currentMeshRenderers, color);
    }

    public void ClearCustomColor(string? id)
    {
        var slot = GetSlot(id);
        if (slot == null)
        {
            Warn(id);
            return;
        }
        // customColor keeps its value, but without the flag ApplySlotColor won't reapply it to the
        // next mesh.
        slot.hasCustomColor = false;
        MaterialApplier.ClearColorOverride(slot.mesh.currentMeshRenderers);
    }

    public void CaptureInto(AvatarCustomizationData document)
    {
        // Slots without an id are skipped, as the document is keyed by it; empty slots are still
        // written, with a null item id.
        foreach (var slot in slots.Where(s => s?.slotId != null))
        {
            document.SetAttachmentItems(slot.slotId!, slot.currentItemId, slot.currentColorItemId, slot.hasCustomColor, slot.customColor);
        }
    }

    public void ReleaseAllReferences()
    {
        foreach (var slot in slots) ReleaseColorReference(slot);
    }

    private static bool RefusesVariants(AttachmentSlot slot, string? id)
    {
        if (slot.currentItem is not { allowInfiniteColor: true }) return false;
        Log.Warning("[AttachmentCustomizer] Slot '" + id + "''s equipped item has Allow Infinite Color enabled - material-variant colors aren't available for it; ignoring EquipColor request. Use SetCustomColor instead.");
        return true;
    }

    /// <summary>The colour a newly equipped mesh shows: the slot's free colour (kept or cleared), or the mesh's default variant.</summary>
    private static void ApplySlotColor(AttachmentSlot slot, AttachmentItemDefinition? item)
    {
        // The old variant's reference goes first, whichever colour the new mesh ends up with.
        ReleaseColorReference(slot);
        if (item is { allowInfiniteColor: true })
        {
            slot.currentColorItemId = null;
            // With a red free colour set, a new item whose resetColorOnEquip is false turns red
            // too; one with it true drops the red and clears the flag.
            if (!item.resetColorOnEquip && slot.hasCustomColor) MaterialApplier.ApplyColorOverride(slot.mesh.currentMeshRenderers, slot.customColor);
            else
            {
                slot.hasCustomColor = false;
                MaterialApplier.ClearColorOverride(slot.mesh.currentMeshRenderers);
            }
            return;
        }
        // Unequipping lands here as well: a null item clears the free colour and leaves
        // currentColorItemId null.
        ApplyDefaultColor(slot, item);
    }

    private static void ApplyDefaultColor(AttachmentSlot slot, AttachmentItemDefinition? item)
    {
        slot.hasCustomColor = false;
        // A fixed-colour mesh shows its own colours: a free colour left on its renderers goes.
        MaterialApplier.ClearColorOverride(slot.mesh.currentMeshRenderers);
        slot.currentColorItemId = item?.defaultColor?.itemId;
        if (item?.defaultColor != null) MaterialApplier.ApplyToRenderers(slot.mesh.currentMeshRenderers, item.defaultColor.materials);
    }

    private static void ReleaseColorReference(AttachmentSlot slot)
    {
        // Together with the reset to null below, this makes repeated calls harmless: a stored
        // reference is released once.
        if (slot.currentColorReference == null) return;
        AvatarItemLoads.Current.Release(slot.currentColorReference);
        slot.currentColorReference = null;
    }

    private static void Warn(string? id) => Log.Warning("[AttachmentCustomizer] No slot registered for " + id + ".");
}
