namespace Kobu_v2.AvatarCustomization;

/// <summary>
/// The category walks that apply an avatar document to a body's slots, in slot order, each slot's equip awaited before the
/// next; the items come from the avatar catalog (loaded) or from a local item database (equipped at once).
/// </summary>
internal static class AvatarDocumentApply
{
    /// <summary>Where a walk takes items: the catalog's references, or a database's definitions.</summary>
    internal sealed record ItemSource(bool FromBundle, AvatarItemDatabase? Database);

    public static ItemSource FromCatalog() => new(true, null);

    public static ItemSource FromDatabase(AvatarItemDatabase? database) => new(false, database);

    public static async Task Materials(AvatarSlotHandler handler, AvatarCustomizationData? document, ItemSource source)
    {
        foreach (var slot in handler.materials.slots.ToList())
        {
            var entry = document?.materials.FirstOrDefault(e => e.slotId == slot.slotId);
            await EquipOne<MaterialItemDefinition>(source, entry?.itemId, slot.allowNone, slot.defaultItem,
                r => handler.EquipMaterial(slot.slotId, r), i => handler.EquipMaterial(slot.slotId, i));
            if (slot.currentItem is { allowInfiniteColor: true } && entry is { hasCustomColor: true }) handler.SetMaterialCustomColor(slot.slotId, entry.customColor);
        }
    }

    public static async Task Attachments(AvatarSlotHandler handler, AvatarCustomizationData? document, ItemSource source)
    {
        foreach (var slot in handler.attachments.slots.ToList())
        {
            var entry = document?.attachments.FirstOrDefault(e => e.slotId == slot.slotId);
            await EquipOne<AttachmentItemDefinition>(source, entry?.itemId, slot.allowNone, slot.defaultItem,
                r => handler.EquipAttachment(slot.slotId, r), i => handler.EquipAttachment(slot.slotId, i));
            if (slot.currentItem is { allowInfiniteColor: true })
            {
                if (entry is { hasCustomColor: true }) handler.SetAttachmentCustomColor(slot.slotId, entry.customColor);
                continue;
            }
            await EquipOne<AttachmentColorItemDefinition>(source, entry?.colorItemId, slot.allowNone, slot.defaultColorItem,
                r => handler.EquipColor(slot.slotId, r), i => handler.EquipColor(slot.slotId, i));
        }
    }

    public static async Task RenderTextures(AvatarSlotHandler handler, AvatarCustomizationData? document, ItemSource source)
    {
        foreach (var slot in handler.renderTextures.slots.ToList())
        {
            var entry = document?.renderTextures.FirstOrDefault(e => e.slotId == slot.slotId);
            await EquipOne<RenderTextureItemDefinition>(source, entry?.itemId, slot.allowNone, slot.defaultItem,
                r => handler.EquipRenderTexture(slot.slotId, r), i => handler.EquipRenderTexture(slot.slotId, i));
        }
    }

    public static async Task Extras(AvatarSlotHandler handler, AvatarCustomizationData? document, ItemSource source)
    {
        foreach (var slot in handler.extras.slots.ToList())
        {
            var entry = document?.extras.FirstOrDefault(e => e.slotId == slot.slotId);
            await EquipOne<ExtraItemDefinition>(source, entry?.itemId, slot.allowNone, slot.defaultItem,
                r => handler.EquipExtra(slot.slotId, r), i => handler.EquipExtra(slot.slotId, i));
        }
    }

    /// <summary>
    /// One slot: the entry's item when the source has it; else the slot's default when it may not be empty; else the
    /// immediate empty (which, on a slot that may not be empty, warns and keeps its item).
    /// </summary>
    private static async Task EquipOne<T>(ItemSource source, string? itemId, bool allowNone, AssetReference<T>? fallback,
        Func<AssetReference<T>, Task> load, Action<T?> equipNow) where T : AvatarItemDefinition
    {
        if (source.FromBundle)
        {
            if (AvatarSlotHandler.ResolveBundleReference<T>(itemId) is { } reference)
            {
                await load(reference);
                return;
            }
        }
        else if (!string.IsNullOrEmpty(itemId) && source.Database?.GetItem(itemId) is T item)
        {
            equipNow(item);
            return;
        }
        if (!allowNone && fallback is { IsValid: true }) await load(fallback);
        else equipNow(null);
    }
}
