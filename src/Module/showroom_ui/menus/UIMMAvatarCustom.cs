using Kobu_v2.AvatarCustomization;
using Kobu_v2.AvatarCustomization.UI;
using Platform;

namespace Kobu_v2;

/// <summary>
/// The main menu's avatar page: it opens the avatar editor on the showroom avatar's current look and, when the editor
/// closes, applies and stores a saved look and goes back. The page shows nothing itself; the editor's screen covers it.
/// </summary>
public class UIMMAvatarCustom : AUIMMMenu
{
    public const string NoCustomizerLog = "[UIMMAvatarCustom] No CharacterCustomizer found in scene - cannot open avatar customization.";
    public const string NoEditorLog = "[UIMMAvatarCustom] No avatar editor found in scene - cannot open avatar customization.";
    public const string ApplyFailedLog = "[UIMMAvatarCustom] Applying the edited avatar failed; nothing was stored. ";

    /// <summary>The handling of the editor's close started last; none before the first.</summary>
    public Task? LastClose { get; private set; }

    public override void Open()
    {
        var customizer = FindFirst<CharacterCustomizer>();
        if (customizer == null)
        {
            Log.Error(NoCustomizerLog);
            MainMenuManager.Instance?.GoBack();
            return;
        }
        var editor = AvatarCustomUIController.Instance;
        if (editor == null)
        {
            // Without an editor nothing would show: the menu goes back rather than stay on an empty page.
            Log.Warning(NoEditorLog);
            MainMenuManager.Instance?.GoBack();
            return;
        }
        editor.OpenUI(customizer.CaptureData(), result => LastClose = OnClosed(result, customizer));
    }

    /// <summary>Closes the editor without keeping its changes, then hides the page.</summary>
    public override void Close()
    {
        AvatarCustomUIController.Instance?.CloseUI(false);
        Owner.SetActive(false);
    }

    /// <summary>A saved look is applied to the avatar and stored; then, saved or not, the menu goes back. A failing apply stores nothing and still goes back.</summary>
    public async Task OnClosed(CustomResult result, CharacterCustomizer customizer)
    {
        ArgumentNullException.ThrowIfNull(result);
        if (result.saved && customizer != null)
        {
            try
            {
                await customizer.ApplyData(result.data);
                AvatarSaveLoader.Save(customizer);
            }
            catch (Exception e)
            {
                Log.Error(ApplyFailedLog + e);
            }
        }
        MainMenuManager.Instance?.GoBack();
    }
}
