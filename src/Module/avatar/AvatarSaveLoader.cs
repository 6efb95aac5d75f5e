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
}
