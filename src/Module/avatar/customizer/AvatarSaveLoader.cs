using Newtonsoft.Json;
using Platform;

namespace Kobu_v2.AvatarCustomization;

/// <summary>
/// Keeps the user's avatar document in the plain preferences and restores it into a character customizer, spawning a
/// default body when the saved document gives none.
/// </summary>
public static class AvatarSaveLoader
{
    public const string SaveKey = "Kobu.AvatarCustomization.Save";
    public const string LogTag = "[AvatarSaveLoader] ";
    public const string CatalogNotBuiltWarning = LogTag + "Avatar bundle catalog isn't built - can't resolve a BaseModel to spawn.";
    public const string UnreadableSaveWarning = LogTag + "The saved avatar does not read as an avatar document; the default body is spawned and the saved text is kept until the next save: ";
    public const string NoDatabaseWarning = LogTag + "No AvatarItemDatabase supplied - can't resolve a default BaseModel to spawn.";

    public static bool HasSavedAvatar() => Preferences.HasKey(SaveKey);

    /// <summary>Stores what the customizer's body wears, pretty printed, and writes the preferences out at once; nothing for a missing customizer.</summary>
    public static void Save(CharacterCustomizer? customizer)
    {
        if (customizer is not { IsAlive: true }) return;
        Preferences.SetString(SaveKey, customizer.SaveJson());
        Preferences.Save();
    }

    public static void ClearSavedAvatar() => Preferences.DeleteKey(SaveKey);

    /// <summary>The saved document, or an empty one of the fallback gender without a save; a save that does not read throws.</summary>
    public static AvatarCustomizationData LoadSavedData(AvatarGender fallbackGender) =>
        HasSavedAvatar() ? AvatarCustomizationData.FromJson(Preferences.GetString(SaveKey)) : new AvatarCustomizationData { gender = fallbackGender };

    /// <summary>Dresses the customizer with the saved avatar from the catalog; without a body afterwards, spawns the default body of the gender.</summary>
    public static async Task LoadOrSpawnDefaultFromBundleAsync(CharacterCustomizer? customizer, AvatarGender defaultGender)
    {
        if (customizer is not { IsAlive: true }) return;
        if (ReadSave() is { } document) await customizer.ApplyData(document);
        if (customizer.ActiveHandler == null) await SpawnDefaultFromBundleAsync(customizer, defaultGender);
    }

    /// <summary>Switches the customizer to the catalog's first body of the gender, carrying its outfit over.</summary>
    public static async Task SpawnDefaultFromBundleAsync(CharacterCustomizer? customizer, AvatarGender defaultGender)
    {
        if (customizer is not { IsAlive: true }) return;
        if (!AvatarBundleCatalog.Instance.IsBuilt) await AvatarBundleCatalog.EnsureBuiltAsync();
        if (!AvatarBundleCatalog.Instance.IsBuilt)
        {
            Log.Warning(CatalogNotBuiltWarning);
            return;
        }
        var reference = AvatarBodySwitch.ResolveBaseModel(defaultGender, LogTag);
        if (reference != null) await customizer.SetGender(defaultGender, reference, null);
    }

    /// <summary>As <see cref="LoadOrSpawnDefaultFromBundleAsync"/>, with items from a local item database.</summary>
    public static async Task LoadOrSpawnDefaultAsync(CharacterCustomizer? customizer, AvatarItemDatabase? database, AvatarGender defaultGender)
    {
        if (customizer is not { IsAlive: true }) return;
        if (ReadSave() is { } document) await customizer.ApplyData(document, database);
        if (customizer.ActiveHandler == null) await SpawnDefaultAsync(customizer, database, defaultGender);
    }

    public static async Task SpawnDefaultAsync(CharacterCustomizer? customizer, AvatarItemDatabase? database, AvatarGender defaultGender)
    {
        if (customizer is not { IsAlive: true }) return;
        if (database == null)
        {
            Log.Warning(NoDatabaseWarning);
            return;
        }
        var body = database.GetItemsForGender(defaultGender).FirstOrDefault();
        if (body == null)
        {
            Log.Warning(LogTag + string.Format(System.Globalization.CultureInfo.InvariantCulture, "No BaseModel item found for default gender '{0}' in '{1}'.", defaultGender, database.sourceFolder));
            return;
        }
        await customizer.SetGender(defaultGender, body, database);
    }

    /// <summary>
    /// The saved document, or none without a save. A stored text that does not read counts as no save, with a warning, so
    /// that the boot still spawns the default body; the text itself stays until a save replaces it.
    /// </summary>
    private static AvatarCustomizationData? ReadSave()
    {
        if (!HasSavedAvatar()) return null;
        try
        {
            return AvatarCustomizationData.FromJson(Preferences.GetString(SaveKey));
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidCastException or OverflowException or ArgumentException)
        {
            Log.Warning(UnreadableSaveWarning + e.Message);
            return null;
        }
    }
}
