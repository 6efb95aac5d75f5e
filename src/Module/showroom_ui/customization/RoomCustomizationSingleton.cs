using System.Globalization;
using Platform;

namespace Kobu_v2;

/// <summary>
/// The room's look per (section, part): keeps the user's choices in the order first made, shows them on the room through
/// its material slots (loading catalog materials through the cache), hands them to the save and takes back a saved
/// showroom's entries on restore.
/// </summary>
public class RoomCustomizationSingleton : ASingleton<RoomCustomizationSingleton>
{
    public const string ColorIdPrefix = "rgba:";
    public const string ContentChangedFormat = "[ShowroomContentChanged] fired from RoomCustomizationSingleton.PreviewCustomization. section={0} part={1} time={2}";
    public const string UnknownMaterialFormat = "[RoomCustomizationSingleton] Skipping unknown saved material id '{0}' for section={1} part={2}. It may have been saved before materialId stored the catalog bundleId.";

    /// <summary>The room customization page the configure button opens.</summary>
    public UIRoomCustomization? uiMain;

    /// <summary>The stored settings, one per (section, part) pair, in the order each pair was first stored.</summary>
    public readonly List<RoomCustomizationSetting> cachedSettings = new();

    /// <summary>Opens the room customization page.</summary>
    public void ForceOpen() => uiMain?.Open();

    /// <summary>The stored setting of the pair (exact, case-sensitive names), or none.</summary>
    public RoomCustomizationSetting? GetCachedSetting(string? section, string? part) =>
        cachedSettings.Find(s => s.section == section && s.part == part);

    /// <summary>Replaces the pair's stored data in place, else appends a setting for it.</summary>
    public void CacheSetting(string section, string part, RoomCustomizationData data)
    {
        var existing = GetCachedSetting(section, part);
        if (existing != null) existing.data = data;
        else cachedSettings.Add(new RoomCustomizationSetting(section, part, data));
    }

    /// <summary>A new list of the stored settings, in stored order; the settings themselves are shared.</summary>
    public List<RoomCustomizationSetting> GetCachedSettingsSnapshot() => new(cachedSettings);

    /// <summary>The user's pick: stores it, shows it and then announces the content change.</summary>
    public void PreviewCustomization(string section, string part, RoomColorSet? color, RoomMaterialSet? material)
    {
        var data = new RoomCustomizationData(color, material);
        CacheSetting(section, part, data);
        PreviewCustomization(section, part, data, () =>
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, ContentChangedFormat, section, part, Time.RealtimeSinceStartup));
            ShowroomEvents.ShowroomContentChanged();
        });
    }

    /// <summary>
    /// Shows the data on the room: "Global" stores it for every section that has the part; a material not loaded yet is
    /// loaded first. A load that ends after a newer choice for the part was stored is not shown, so the room shows what is saved.
    /// </summary>
    public void PreviewCustomization(string section, string part, RoomCustomizationData? data, Action? onComplete)
    {
        if (data == null) return;
        var room = RoomCustomizationRoom.Instance;
        if (room == null) return;
        if (section == RoomCustomizationRoom.GlobalSection)
        {
            foreach (var roomSection in room.sections)
            {
                if (roomSection.name == RoomCustomizationRoom.GlobalSection) continue;
                if (roomSection.parts.Exists(p => p.name == part)) CacheSetting(roomSection.name, part, data);
            }
        }
        var material = data.materialSet;
        var cache = MaterialBundleManager.Instance;
        if (material == null || material.isNone || cache.IsLoaded(material))
        {
            room.Apply(section, part, data);
            onComplete?.Invoke();
            return;
        }
        cache.SelectMaterial(material, _ =>
        {
            if (!StillStored(section, part, data)) return;
            var current = RoomCustomizationRoom.Instance;
            current?.Apply(section, part, data);
            onComplete?.Invoke();
        });
    }

    // Whether the pair (or, for "Global", the pair itself as stored by the pick) still holds this data record.
    private bool StillStored(string section, string part, RoomCustomizationData data)
    {
        var stored = GetCachedSetting(section, part);
        return stored == null || ReferenceEquals(stored.data, data);
    }

    /// <summary>Restores a saved showroom's entries in order; an unknown material skips its whole entry. Raises no content change.</summary>
    public void ApplySavedCustomizations(IEnumerable<TolvaneCustomizationData?>? customizations)
    {
        if (customizations == null) return;
        foreach (var entry in customizations)
        {
            if (entry == null) continue;
            var color = ResolveColor(entry.colorId);
            var material = ResolveMaterial(entry.materialId);
            if (material == null && !string.IsNullOrWhiteSpace(entry.materialId))
            {
                Log.Warning(string.Format(CultureInfo.InvariantCulture, UnknownMaterialFormat, entry.materialId, entry.section, entry.part));
                continue;
            }
            var data = new RoomCustomizationData(color, material);
            var section = entry.section ?? string.Empty;
            var part = entry.part ?? string.Empty;
            CacheSetting(section, part, data);
            PreviewCustomization(section, part, data, null);
        }
    }

    /// <summary>A saved colour id "rgba:r,g,b,a" (prefix in any case, four invariant numbers, not clamped) as a new colour; else none.</summary>
    public static RoomColorSet? ResolveColor(string? colorId)
    {
        if (string.IsNullOrWhiteSpace(colorId) || !colorId.StartsWith(ColorIdPrefix, StringComparison.OrdinalIgnoreCase)) return null;
        var pieces = colorId[ColorIdPrefix.Length..].Split(',');
        if (pieces.Length != 4) return null;
        var values = new float[4];
        for (int i = 0; i < 4; i++)
        {
            if (!float.TryParse(pieces[i].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out values[i])) return null;
        }
        return new RoomColorSet { color = new Color(values[0], values[1], values[2], values[3]) };
    }

    /// <summary>The catalog material a saved id names (bundle id, name or asset name); none for blank text.</summary>
    public static RoomMaterialSet? ResolveMaterial(string? materialId) =>
        string.IsNullOrWhiteSpace(materialId) ? null : MaterialBundleManager.Instance.GetMaterialSetById(materialId);

    /// <summary>The colour id the save writes for a setting: none for no colour, else "rgba:" with three decimals each.</summary>
    public static string? ColorIdOf(RoomCustomizationData? data) =>
        data?.color is { isNone: false } color ? TolvaneCustomizationData.FormatColorId(color.color) : null;

    /// <summary>The material id the save writes for a setting: the catalog bundle id, none for no material.</summary>
    public static string? MaterialIdOf(RoomCustomizationData? data) =>
        data?.materialSet is { isNone: false } material && !string.IsNullOrWhiteSpace(material.bundleId) ? material.bundleId : null;
}
