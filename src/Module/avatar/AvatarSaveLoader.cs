using Platform;

namespace Kobu_v2.AvatarCustomization;

/// <summary>Loads and stores the user's avatar document in the preferences and dresses a customizer with it.</summary>
public static class AvatarSaveLoader
{
    /// <summary>
    /// Dresses the customizer with the saved avatar, spawning the default body of the gender when none results. Completes at
    /// once and dresses nothing: a stand-in for the avatar customization, which reads the document and spawns the body.
    /// </summary>
    public static Task LoadOrSpawnDefaultFromBundleAsync(CharacterCustomizer? customizer, AvatarGender gender) => Task.CompletedTask;

    public const string SaveLog = "[AvatarSaveLoader] Save avatar document. gender=";

    /// <summary>
    /// Stores the customizer's current avatar document. Only logs the store: a stand-in for the avatar customization,
    /// which writes the document to the preferences.
    /// </summary>
    public static void Save(CharacterCustomizer? customizer)
    {
        if (customizer == null) return;
        Log.Info(SaveLog + customizer.CaptureData().gender);
    }
}
