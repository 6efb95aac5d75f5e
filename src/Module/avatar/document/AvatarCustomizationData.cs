/*
 * Holds an avatar's saved choices as lists of slot entries and converts them to and from JSON. The
 * setters all go through Upsert, which updates a slot's entry or adds one, and the two strip
 * methods build per-category checks that the private Strip applies, blanking item ids while
 * leaving the entries in their lists. ToJson and FromJson hand over to AvatarDocumentJson, where
 * Write and Read must agree on key names, since Read turns a missing key into a default instead of
 * failing.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Platform;

namespace Kobu_v2.AvatarCustomization;

/// <summary>The avatar document: the gender and, per slot, the equipped item and colour choices, by item id.</summary>
public sealed class AvatarCustomizationData
{
    /// <summary>
    /// Stored as the enum's number, so renumbering AvatarGender would change what saved documents
    /// mean.
    /// </summary>
    public AvatarGender gender;
    public List<MaterialSaveEntry> materials = new();
    public List<AttachmentSaveEntry> attachments = new();
    public List<RenderTextureSaveEntry> renderTextures = new();
    public List<ExtraSaveEntry> extras = new();
    public bool useFullDecal;

    /// <summary>The stored form: keys in field order, colours as {"r","g","b","a"}.</summary>
    public string ToJson(bool prettyPrint) => AvatarDocumentJson.Write(this, prettyPrint);

    /// <summary>The document of the text; a new one for empty text or text that holds nothing. Malformed text throws.</summary>
    public static AvatarCustomizationData FromJson(string? json) => string.IsNullOrWhiteSpace(json) ? new AvatarCustomizationData() : AvatarDocumentJson.Read(json);

    /// <summary>
    /// Overwrites the whole entry: the colour is stored even when hasCustomColor is false, and the
    /// flag decides whether it is applied.
    /// </summary>
    public void SetMaterialItem(string slotId, string? itemId, bool hasCustomColor, Color customColor) =>
        Upsert(materials, slotId, () => new MaterialSaveEntry { slotId = slotId }, e =>
        {
            e.itemId = itemId;
            e.hasCustomColor = hasCustomColor;
            e.customColor = customColor;
        });

    /// <summary>
    /// Both colour choices are kept side by side. When the document is applied, an item that allows
    /// infinite colour uses the custom colour, and other items use colorItemId.
    /// </summary>
    public void SetAttachmentItems(string slotId, string? itemId, string? colorItemId, bool hasCustomColor, Color customColor) =>
        Upsert(attachments, slotId, () => new AttachmentSaveEntry { slotId = slotId }, e =>
        {
            e.itemId = itemId;
            e.colorItemId = colorItemId;
            e.hasCustomColor = hasCustomColor;
            e.customColor = customColor;
        });

    /// <summary>
    /// A null item id stays null in memory and is written as an empty string, so it reads back as
    /// empty.
    /// </summary>
    public void SetRenderTextureItem(string slotId, string? itemId) =>
        Upsert(renderTextures, slotId, () => new RenderTextureSaveEntry { slotId = slotId }, e => e.itemId = itemId);

    public void SetExtraItem(string slotId, string? itemId) =>
        Upsert(extras, slotId, () => new ExtraSaveEntry { slotId = slotId }, e => e.itemId = itemId);

    /// <summary>Clears the ids the avatar catalog does not allow for the gender (or does not list).</summary>
    public void StripIncompatibleItemsFromBundle(AvatarGender forGender) =>
        Strip(id => IsCompatibleWithBundle(id, forGender), id => IsCompatibleWithBundle(id, forGender), id => IsCompatibleWithBundle(id, forGender),
            id => IsCompatibleWithBundle(id, forGender), id => IsCompatibleWithBundle(id, forGender));

    /// <summary>Clears the ids the database does not allow for the gender; nothing without a database.</summary>
    public void StripIncompatibleItems(AvatarItemDatabase? database, AvatarGender forGender)
    {
        // Without this return, IsCompatible would reject each non-empty id for want of a database,
        // and the whole document would be emptied.
        if (database == null) return;
        Strip(id => IsCompatible<MaterialItemDefinition>(database, id, forGender), id => IsCompatible<AttachmentItemDefinition>(database, id, forGender),
            id => IsCompatible<AttachmentColorItemDefinition>(database, id, forGender), id => IsCompatible<RenderTextureItemDefinition>(database, id, forGender),
            id => IsCompatible<ExtraItemDefinition>(database, id, forGender));
    }

    /// <summary>
    /// An empty id counts as compatible, so a slot without an item is left as it is.
    /// </summary>
    public static bool IsCompatibleWithBundle(string? itemId, AvatarGender forGender) =>
        string.IsNullOrEmpty(itemId) || AvatarBundleCatalog.Instance.FitsGender(itemId, forGender);

    public static bool IsCompatible<T>(AvatarItemDatabase? database, string? itemId, AvatarGender forGender) where T : AvatarItemDefinition
    {
        if (string.IsNullOrEmpty(itemId)) return true;
        // The id must resolve to an item of type T: one the database holds under another category
        // fails just like an unknown id, and so does any non-empty id when the database is null.
        return database?.GetItem(itemId) is T item && AvatarSlotIds.Fits(item.allowedGender, forGender);
    }

    /// <summary>
    /// Each check returns true to keep an id. The mesh check judges an attachment's item, the color
    /// check its separate colour item.
    /// </summary>
    private void Strip(Func<string?, bool> material, Func<string?, bool> mesh, Func<string?, bool> color, Func<string?, bool> decal, Func<string?, bool> extra)
    {
        foreach (var e in materials)
        {
            if (material(e.itemId)) continue;
            e.itemId = string.Empty;
            // The custom colour belonged to the removed item, so its flag goes too; the colour
            // value itself stays in the entry.
            e.hasCustomColor = false;
        }
        foreach (var e in attachments)
        {
            // Item and colour item are judged independently: with the item refused and the colour
            // allowed, itemId becomes empty and hasCustomColor false, while colorItemId keeps its
            // value.
            if (!mesh(e.itemId))
            {
                e.itemId = string.Empty;
                e.hasCustomColor = false;
            }
            if (!color(e.colorItemId)) e.colorItemId = string.Empty;
        }
        // Filtering lazily while assigning is fine because only a field of the entry changes, not
        // the list being enumerated.
        foreach (var e in renderTextures.Where(e => !decal(e.itemId))) e.itemId = string.Empty;
        foreach (var e in extras.Where(e => !extra(e.itemId))) e.itemId = string.Empty;
    }

    /// <summary>
    /// Slot ids match by exact case. Setting "Torso" twice leaves one entry with the second values,
    /// while "torso" would get an entry of its own. If a loaded list holds duplicates, only the
    /// first is updated.
    /// </summary>
    private static void Upsert<T>(List<T> list, string slotId, Func<T> create, Action<T> fill) where T : SlotSaveEntry
    {
        var entry = list.FirstOrDefault(e => string.Equals(e.slotId, slotId, StringComparison.Ordinal));
        if (entry == null)
        {
            entry = create();
            list.Add(entry);
        }
        fill(entry);
    }
}

/// <summary>What every saved slot entry has: the slot id and the item id (empty = no item).</summary>
public abstract class SlotSaveEntry
{
    public string? slotId;
    public string? itemId;
}

public sealed class MaterialSaveEntry : SlotSaveEntry
{
    public bool hasCustomColor;
    /// <summary>
    /// White matches what ReadColor returns for a missing colour, so new and loaded entries start
    /// alike.
    /// </summary>
    public Color customColor = Color.White;
}

public sealed class AttachmentSaveEntry : SlotSaveEntry
{
    public string? colorItemId;
    public bool hasCustomColor;
    public Color customColor = Color.White;
}

public sealed class RenderTextureSaveEntry : SlotSaveEntry
{
}

public sealed class ExtraSaveEntry : SlotSaveEntry
{
}

/// <summary>Writes and reads the avatar document's stored form; unknown keys are ignored and missing ones read as defaults.</summary>
internal static class AvatarDocumentJson
{
    /// <summary>
    /// Null ids become empty strings, so each entry is written with its full set of keys.
    /// </summary>
    public static string Write(AvatarCustomizationData d, bool pretty) => new JObject
    {
        ["gender"] = (int)d.gender,
        ["materials"] = new JArray(d.materials.Select(e => new JObject
        {
            ["slotId"] = e.slotId ?? string.Empty, ["itemId"] = e.itemId ?? string.Empty, ["hasCustomColor"] = e.hasCustomColor, ["customColor"] = WriteColor(e.customColor),
        })),
        ["attachments"] = new JArray(d.attachments.Select(e => new JObject
        {
            ["slotId"] = e.slotId ?? string.Empty, ["itemId"] = e.itemId ?? string.Empty, ["colorItemId"] = e.colorItemId ?? string.Empty,
            ["hasCustomColor"] = e.hasCustomColor, ["customColor"] = WriteColor(e.customColor),
        })),
        ["renderTextures"] = new JArray(d.renderTextures.Select(e => new JObject { ["slotId"] = e.slotId ?? string.Empty, ["itemId"] = e.itemId ?? string.Empty })),
        ["extras"] = new JArray(d.extras.Select(e => new JObject { ["slotId"] = e.slotId ?? string.Empty, ["itemId"] = e.itemId ?? string.Empty })),
        ["useFullDecal"] = d.useFullDecal,
    }.ToString(pretty ? Formatting.Indented : Formatting.None);

    public static AvatarCustomizationData Read(string json)
    {
        var document = new AvatarCustomizationData();
        // Valid JSON that is not an object, such as [] or null, gives a default document;
        // malformed text throws inside Parse.
        if (JToken.Parse(json) is not JObject o) return document;
        // Nullable reads let a missing or null value fall back, here to the gender numbered 0.
        document.gender = (AvatarGender)(o.Value<int?>("gender") ?? 0);
        document.materials = Entries(o, "materials", e => new MaterialSaveEntry
        {
            slotId = Text(e, "slotId"), itemId = Text(e, "itemId"), hasCustomColor = e.Value<bool?>("hasCustomColor") ?? false, customColor = ReadColor(e["customColor"]),
        });
        document.attachments = Entries(o, "attachments", e => new AttachmentSaveEntry
        {
            slotId = Text(e, "slotId"), itemId = Text(e, "itemId"), colorItemId = Text(e, "colorItemId"),
            hasCustomColor = e.Value<bool?>("hasCustomColor") ?? false, customColor = ReadColor(e["customColor"]),
        });
        document.renderTextures = Entries(o, "renderTextures", e => new RenderTextureSaveEntry { slotId = Text(e, "slotId"), itemId = Text(e, "itemId") });
        document.extras = Entries(o, "extras", e => new ExtraSaveEntry { slotId = Text(e, "slotId"), itemId = Text(e, "itemId") });
        document.useFullDecal = o.Value<bool?>("useFullDecal") ?? false;
        return document;
    }

    /// <summary>
    /// A key that is missing or not an array gives an empty list, and array elements that are not
    /// objects are skipped: [1, {"slotId":"Face"}] yields one entry.
    /// </summary>
    private static List<T> Entries<T>(JObject o, string key, Func<JObject, T> read) =>
        o[key] is JArray array ? array.OfType<JObject>().Select(read).ToList() : new List<T>();

    /// <summary>
    /// Missing and null both become empty, so loaded ids are never null, unlike those set in
    /// memory.
    /// </summary>
    private static string Text(JObject o, string key) => o.Value<string?>(key) ?? string.Empty;

    private static JObject WriteColor(Color c) => new() { ["r"] = c.r, ["g"] = c.g, ["b"] = c.b, ["a"] = c.a };

    /// <summary>
    /// Each missing channel defaults to 1: {"r":0.5} reads as (0.5, 1, 1, 1). Anything other than
    /// an object reads as white.
    /// </summary>
    private static Color ReadColor(JToken? token) => token is JObject c
        ? new Color(c.Value<float?>("r") ?? 1f, c.Value<float?>("g") ?? 1f, c.Value<float?>("b") ?? 1f, c.Value<float?>("a") ?? 1f)
        : Color.White;
}
