using Kobu_v2.AvatarCustomization;
using Platform;

namespace Kobu_v2;

/// <summary>
/// The main menu's avatar page: it opens the avatar editor on what the player's avatar wears, and a save in the editor
/// dresses the player's avatar with the result, stores it and goes back one menu level.
/// </summary>
public class UIMMAvatarCustom : AUIMMMenu
{
    private CharacterCustomizer? player;

    public override void Open()
    {
        base.Open();
        var editor = AvatarCustomUIController.Instance;
        player = editor == null ? null : PlayerCustomizer(editor);
        if (editor == null || player == null)
        {
            Log.Error("[UIMMAvatarCustom] No CharacterCustomizer found in scene - cannot open avatar customization.");
            MainMenuManager.Instance?.GoBack();
            return;
        }
        editor.OpenUI(player.CaptureData(), OnEditorClosed);
    }

    public override void Close()
    {
        base.Close();
        AvatarCustomUIController.Instance?.CloseUI(false);
    }

    /// <summary>The first customizer in the scene that is not the editor's own preview.</summary>
    private static CharacterCustomizer? PlayerCustomizer(AvatarCustomUIController editor) =>
        EngineObject.FindAll<CharacterCustomizer>().FirstOrDefault(c => !ReferenceEquals(c, editor.characterCustomizer));

    private async void OnEditorClosed(CustomResult result)
    {
        // A failed dressing stores nothing, but the menu still goes back: else it would stay on this page, which shows nothing.
        if (result.saved && player is { IsAlive: true } customizer)
        {
            try
            {
                await customizer.ApplyData(result.data);
                AvatarSaveLoader.Save(customizer);
            }
            catch (Exception e)
            {
                Log.Error("[UIMMAvatarCustom] Dressing the avatar with the edited document failed: " + e.Message);
            }
        }
        MainMenuManager.Instance?.GoBack();
    }
}
