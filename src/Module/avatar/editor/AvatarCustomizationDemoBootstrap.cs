using Platform;

namespace Kobu_v2.AvatarCustomization;

/// <summary>The editor's own demo scene: once the catalogs are ready it opens the editor on the saved avatar, and a save stores the preview.</summary>
public sealed class AvatarCustomizationDemoBootstrap : Component
{
    public SceneInitDebug? sceneInit;
    public AvatarGender defaultGender = AvatarGender.Male;

    protected override void OnStart() => _ = Open();

    private async Task Open()
    {
        try
        {
            if (sceneInit?.InitTask is { } init) await init;
            var document = AvatarSaveLoader.LoadSavedData(defaultGender);
            if (AvatarCustomUIController.Instance is { } screen) screen.OpenUI(document, OnClosed);
        }
        catch (Exception e)
        {
            Log.Error("[AvatarCustomizationDemoBootstrap] The editor did not open: " + e.Message);
        }
    }

    private static void OnClosed(CustomResult result)
    {
        if (result.saved) AvatarSaveLoader.Save(AvatarCustomUIController.Instance?.characterCustomizer);
    }
}
