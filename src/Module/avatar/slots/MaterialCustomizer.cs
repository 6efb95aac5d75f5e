using Platform;
using Platform.Rendering;

namespace Kobu_v2.AvatarCustomization;

/// <summary>One material slot of a body: the renderer it re-materials and what it holds.</summary>
[Serializable]
public sealed class MaterialSlot
{
    public string? slotId;
    public Renderer? targetRenderer;
    public bool allowNone = true;
    public AssetReference<MaterialItemDefinition>? defaultItem;
    public string? currentItemId;
    public MaterialItemDefinition? currentItem;
    public bool hasCustomColor;
    public Color customColor = Color.White;
    /// <summary>The reference the item was loaded through; the slot owns its load.</summary>
    [NonSerialized] public AssetReference<MaterialItemDefinition>? currentReference;

    internal Renderer?[] Targets => targetRenderer == null ? Array.Empty<Renderer?>() : [targetRenderer];
}

/// <summary>A body's material slots, equipped by the slot protocol: the newest request on a slot wins.</summary>
[Serializable]
public sealed class MaterialCustomizer
{
    public const string Owner = "Equip";

    public List<MaterialSlot> slots = new();
    private readonly SlotRequestVersions requestVersions = new();

    public MaterialSlot? GetSlot(string? id) => id == null ? null : slots.FirstOrDefault(s => s.slotId == id);

    public int BumpRequestVersion(string id) => requestVersions.Bump(id);

    public bool IsCurrentRequest(string id, int version) => requestVersions.IsCurrent(id, version);

    /// <summary>Loads the item and equips it unless a newer request on the slot came first; none empties the slot.</summary>
    public async Task Equip(string? id, AssetReference<MaterialItemDefinition>? reference, Action<float>? progress = null)
    {
        var slot = GetSlot(id);
        if (slot == null)
        {
            Warn(id);
            return;
        }
        if (reference == null)
        {
            BumpRequestVersion(id!);
            ReleaseSlotReference(slot);
            Equip(id, (MaterialItemDefinition?)null);
            return;
        }
        await requestVersions.LoadNewest(id!, reference, progress, item =>
        {
            ReleaseSlotReference(slot);
            Equip(id, item);
            slot.currentReference = reference;
        });
    }

    /// <summary>Equips a loaded item at once (none empties the slot, or gives it its default when it may not be empty).</summary>
    public void Equip(string? id, MaterialItemDefinition? item)
    {
        var slot = GetSlot(id);
        if (slot == null)
        {
            Warn(id);
            return;
        }
        BumpRequestVersion(id!);
        if (item == null)
        {
            if (slot.allowNone)
            {
                slot.currentItemId = null;
                slot.currentItem = null;
                slot.hasCustomColor = false;
            }
            else if (slot.defaultItem is { IsValid: true } fallback)
            {
                _ = Equip(id, fallback);
            }
            else
            {
                Log.Warning("[MaterialCustomizer] Slot '" + id + "' has allowNone disabled and no defaultItem set - ignoring unequip request.");
            }
            return;
        }
        slot.currentItemId = item.itemId;
        slot.currentItem = item;
        if (slot.targetRenderer == null) return;
        if (item.allowInfiniteColor)
        {
            MaterialApplier.ApplyToRenderers(slot.Targets, item.materials, false, default);
            if (!item.resetColorOnEquip && slot.hasCustomColor) MaterialApplier.ApplyColorOverride(slot.targetRenderer, true, slot.customColor);
            else
            {
                slot.hasCustomColor = false;
                MaterialApplier.ClearColorOverride(slot.Targets);
            }
            return;
        }
        slot.hasCustomColor = false;
        // A fixed-colour item shows its own colour: a free colour left by an earlier item goes.
        MaterialApplier.ClearColorOverride(slot.Targets);
        MaterialApplier.ApplyToRenderers(slot.Targets, item.materials, item.overrideColor, item.color);
    }

    public void SetCustomColor(string? id, Color color)
    {
        var slot = GetSlot(id);
        if (slot == null)
        {
            Warn(id);
            return;
        }
        if (slot.currentItem is not { allowInfiniteColor: true })
        {
            Log.Warning("[MaterialCustomizer] Slot '" + id + "''s equipped item doesn't have Allow Infinite Color enabled - ignoring custom color request.");
            return;
        }
        slot.customColor = color;
        slot.hasCustomColor = true;
        MaterialApplier.ApplyColorOverride(slot.targetRenderer, true, color);
    }

    public void ClearCustomColor(string? id)
    {
        var slot = GetSlot(id);
        if (slot == null)
        {
            Warn(id);
            return;
        }
        slot.hasCustomColor = false;
        MaterialApplier.ClearColorOverride(slot.Targets);
    }

    /// <summary>Equips an item taken over from another body with the reference it was loaded through.</summary>
    public void EquipTransferred(string? id, MaterialItemDefinition? item, AssetReference<MaterialItemDefinition>? reference, bool hasCustomColor, Color customColor)
    {
        var slot = GetSlot(id);
        if (slot == null || item == null) return;
        ReleaseSlotReference(slot);
        Equip(id, item);
        slot.currentReference = reference;
        if (item.allowInfiniteColor && hasCustomColor) SetCustomColor(id, customColor);
    }

    public void CaptureInto(AvatarCustomizationData document)
    {
        foreach (var slot in slots.Where(s => s?.slotId != null)) document.SetMaterialItem(slot.slotId!, slot.currentItemId, slot.hasCustomColor, slot.customColor);
    }

    public void ReleaseAllReferences()
    {
        foreach (var slot in slots) ReleaseSlotReference(slot);
    }

    public void ReleaseSlotReference(MaterialSlot slot)
    {
        if (slot.currentReference == null) return;
        AvatarItemLoads.Current.Release(slot.currentReference);
        slot.currentReference = null;
    }

    private static void Warn(string? id) => Log.Warning("[MaterialCustomizer] No slot registered for " + id + ".");
}
