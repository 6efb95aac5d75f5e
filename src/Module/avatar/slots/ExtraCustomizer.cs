/*
 * Keeps extra objects on a body, one instance per slot. A request enters through ExtraCustomizer,
 * which finds the slot, decides what an empty request means and bumps the slot's request version;
 * AvatarObjectSlot then loads the item and swaps the instance. The direct and the loading path
 * share these versions, so a direct equip also outdates a load that is still under way.
 */
using Platform;

namespace Kobu_v2.AvatarCustomization;

/// <summary>One extra-object slot of a body: the anchor its item is placed under and the one instance it holds.</summary>
[Serializable]
public sealed class AvatarObjectSlot
{
    public const string TrackOwner = "EquipCore";

    public string? slotId;
    public SceneObject? attachmentObject;
    /// <summary>
    /// Checked by ExtraCustomizer, not by the slot: EquipCore and Clear empty the slot even when
    /// this is false.
    /// </summary>
    public bool allowNone = true;
    public AssetReference<ExtraItemDefinition>? defaultItem;
    public SceneObject? currentInstance;
    public string? currentItemId;

    public void Equip(ExtraItemDefinition? item) => EquipCore(item, null);

    /// <summary>Loads the item, places it when the still-current test passes, else releases the reference; gives the loaded item.</summary>
    public async Task<ExtraItemDefinition?> Equip(AssetReference<ExtraItemDefinition>? reference, Action<float>? progress, Func<bool>? stillCurrent)
    {
        var item = reference == null ? null : await AvatarItemLoads.Current.Load(reference, progress, MaterialCustomizer.Owner);
        // The old instance stays in place during the load, since only EquipCore clears it. A
        // missing test counts as current.
        if (stillCurrent == null || stillCurrent()) EquipCore(item, reference);
        else if (reference != null) AvatarItemLoads.Current.Release(reference);
        return item;
    }

    public void EquipCore(ExtraItemDefinition? item, AssetReference<ExtraItemDefinition>? reference)
    {
        // Clearing comes first and without condition, so an item without a template, or a slot
        // without an anchor, leaves the slot empty with a null currentItemId.
        Clear();
        if (item?.template is { } template && attachmentObject != null)
        {
            var instance = AvatarSlotUtility.Instantiate(template, attachmentObject.Transform, item.itemId);
            AvatarSlotUtility.Place(instance, template, item.positionOffset, item.rotationOffset, item.scaleMode);
            currentInstance = instance;
            currentItemId = item.itemId;
            if (reference != null) AvatarItemLoads.Current.TrackInstance(instance, reference, TrackOwner);
        }
        // Ends the load's own claim, also when nothing was placed. It has to follow TrackInstance,
        // so that a placed instance is on record before the load lets go.
        if (reference != null) AvatarItemLoads.Current.Release(reference);
    }

    public void Clear()
    {
        AvatarSlotUtility.DestroyObject(currentInstance);
        currentInstance = null;
        currentItemId = null;
    }
}

/// <summary>A body's extra-object slots (aura, trail), equipped by the slot protocol.</summary>
[Serializable]
public sealed class ExtraCustomizer
{
    public List<AvatarObjectSlot> slots = new();
    private readonly SlotRequestVersions requestVersions = new();

    public AvatarObjectSlot? GetSlot(string? id) => id == null ? null : slots.FirstOrDefault(s => s.slotId == id);

    public int BumpRequestVersion(string id) => requestVersions.Bump(id);

    public bool IsCurrentRequest(string id, int version) => requestVersions.IsCurrent(id, version);

    public void Equip(string? id, ExtraItemDefinition? item)
    {
        var slot = GetSlot(id);
        if (slot == null)
        {
            Warn(id);
            return;
        }
        if (item != null || slot.allowNone)
        {
            // Outdates a pending load, which could otherwise replace this item later. The default
            // branch below leaves the bump to the loading overload.
            BumpRequestVersion(id!);
            slot.EquipCore(item, null);
        }
        else if (slot.defaultItem is { IsValid: true } fallback) _ = Equip(id, fallback);
        else WarnNoDefault(id);
    }

    public async Task Equip(string? id, AssetReference<ExtraItemDefinition>? reference, Action<float>? progress = null)
    {
        var slot = GetSlot(id);
        if (slot == null)
        {
            Warn(id);
            return;
        }
        if (reference == null && !slot.allowNone)
        {
            if (slot.defaultItem is not { IsValid: true } fallback)
            {
                WarnNoDefault(id);
                return;
            }
            reference = fallback;
        }
        // Taken after the early returns, so a refused request leaves a pending load valid. If a
        // second request bumps the version while the first is loading, the first fails its test
        // and releases its reference.
        int version = BumpRequestVersion(id!);
        await slot.Equip(reference, progress, () => IsCurrentRequest(id!, version));
    }

    public void CaptureInto(AvatarCustomizationData document)
    {
        // An empty slot is written too, with a null item id; slots without an id are skipped.
        foreach (var slot in slots.Where(s => s?.slotId != null)) document.SetExtraItem(slot.slotId!, slot.currentItemId);
    }

    private static void Warn(string? id) => Log.Warning("[ExtraCustomizer] No slot registered for " + id + ".");

    private static void WarnNoDefault(string? id) => Log.Warning("[ExtraCustomizer] Slot '" + id + "' has allowNone disabled and no defaultItem set - ignoring unequip request.");
}
