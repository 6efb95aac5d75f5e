namespace Kobu_v2.AvatarCustomization;

/// <summary>The local collection of every item definition, looked up by id and listed per slot.</summary>
public sealed class AvatarItemDatabase
{
    private Dictionary<string, AvatarItemDefinition>? lookup;

    public string? sourceFolder;
    public List<MaterialItemDefinition?> materialItems = new();
    public List<AttachmentItemDefinition?> attachmentItems = new();
    public List<AttachmentColorItemDefinition?> attachmentColorItems = new();
    public List<RenderTextureItemDefinition?> renderTextureItems = new();
    public List<ExtraItemDefinition?> extraItems = new();
    public List<BaseModelItemDefinition?> baseModelItems = new();

    /// <summary>Every element, missing ones included: materials, meshes, colour variants, decals, extras, bodies.</summary>
    public IEnumerable<AvatarItemDefinition?> AllItems =>
        materialItems.Cast<AvatarItemDefinition?>().Concat(attachmentItems).Concat(attachmentColorItems)
            .Concat(renderTextureItems).Concat(extraItems).Concat(baseModelItems);

    /// <summary>The item of that id (a later one of the same id wins); none for an empty id.</summary>
    public AvatarItemDefinition? GetItem(string? itemId)
    {
        if (string.IsNullOrEmpty(itemId)) return null;
        if (lookup == null)
        {
            lookup = new Dictionary<string, AvatarItemDefinition>(StringComparer.Ordinal);
            foreach (var item in AllItems)
            {
                if (item != null && !string.IsNullOrEmpty(item.itemId)) lookup[item.itemId] = item;
            }
        }
        return lookup.GetValueOrDefault(itemId);
    }

    public void InvalidateLookup() => lookup = null;

    public List<MaterialItemDefinition> GetMaterialItemsForSlot(string? slotId) => ForSlot(materialItems, i => i.compatibleSlotIds, slotId);

    public List<MaterialItemDefinition> GetMaterialItemsForSlot(MaterialSlotId slot) => GetMaterialItemsForSlot(AvatarSlotIds.ToId(slot));

    public List<AttachmentItemDefinition> GetAttachmentItemsForSlot(string? slotId) => ForSlot(attachmentItems, i => i.compatibleSlotIds, slotId);

    public List<AttachmentItemDefinition> GetAttachmentItemsForSlot(AttachmentSlotId slot) => GetAttachmentItemsForSlot(AvatarSlotIds.ToId(slot));

    /// <summary>The colour variants of the slot; with a mesh item id, only those that list it or list no mesh.</summary>
    public List<AttachmentColorItemDefinition> GetColorItemsForSlot(string? slotId, string? meshItemId) =>
        ForSlot(attachmentColorItems, i => i.compatibleSlotIds, slotId)
            .Where(i => string.IsNullOrEmpty(meshItemId) || i.compatibleAttachmentItemIds.Count == 0 || i.compatibleAttachmentItemIds.Contains(meshItemId))
            .ToList();

    public List<AttachmentColorItemDefinition> GetColorItemsForSlot(AttachmentSlotId slot, string? meshItemId) => GetColorItemsForSlot(AvatarSlotIds.ToId(slot), meshItemId);

    /// <summary>The decal items made for the slot or for its mirrored slot.</summary>
    public List<RenderTextureItemDefinition> GetRenderTextureItemsForSlot(string? slotId)
    {
        var mirror = GetMirroredRenderTextureSlotId(slotId);
        return renderTextureItems.OfType<RenderTextureItemDefinition>()
            .Where(i => slotId != null && (i.compatibleSlotId == slotId || (mirror != null && i.compatibleSlotId == mirror))).ToList();
    }

    public List<RenderTextureItemDefinition> GetRenderTextureItemsForSlot(RenderTextureSlotId slot) => GetRenderTextureItemsForSlot(AvatarSlotIds.ToId(slot));

    public List<ExtraItemDefinition> GetExtraItemsForSlot(string? slotId) =>
        extraItems.OfType<ExtraItemDefinition>().Where(i => slotId != null && i.compatibleSlotId == slotId).ToList();

    public List<ExtraItemDefinition> GetExtraItemsForSlot(ExtraSlotId slot) => GetExtraItemsForSlot(AvatarSlotIds.ToId(slot));

    /// <summary>The decal slot that mirrors the given one (legs and sleeves), or none.</summary>
    public static string? GetMirroredRenderTextureSlotId(string? slotId) => slotId switch
    {
        "LegL" => "LegR",
        "LegR" => "LegL",
        "SleeveL" => "SleeveR",
        "SleeveR" => "SleeveL",
        _ => null,
    };

    /// <summary>The bodies that fit the gender.</summary>
    public List<BaseModelItemDefinition> GetItemsForGender(AvatarGender gender) =>
        baseModelItems.OfType<BaseModelItemDefinition>().Where(b => AvatarSlotIds.Fits(b.allowedGender, gender)).ToList();

    /// <summary>The non-empty ids met more than once, each once, in the order of their second occurrence.</summary>
    public List<string> GetDuplicateItemIds()
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var duplicates = new List<string>();
        foreach (var item in AllItems)
        {
            if (item == null || string.IsNullOrEmpty(item.itemId)) continue;
            if (!seen.Add(item.itemId) && !duplicates.Contains(item.itemId)) duplicates.Add(item.itemId);
        }
        return duplicates;
    }

    private static List<T> ForSlot<T>(List<T?> items, Func<T, string[]> slots, string? slotId) where T : class =>
        slotId == null ? new List<T>() : items.OfType<T>().Where(i => (slots(i) ?? Array.Empty<string>()).Contains(slotId, StringComparer.Ordinal)).ToList();
}
