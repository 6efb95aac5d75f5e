namespace Kobu_v2.AvatarCustomization.UI;

/// <summary>The avatar editor screen: opened on a document, it calls back once when it closes, with the edited document when saved.</summary>
public sealed class AvatarCustomUIController : ASingleton<AvatarCustomUIController>
{
    private Action<CustomResult>? onClosed;

    /// <summary>The document the editor was opened on; none while closed.</summary>
    public AvatarCustomizationData? EditedData { get; private set; }

    public bool IsOpen => onClosed != null;

    /// <summary>Opens the editor on the document; <paramref name="onClose"/> is called once when it closes.</summary>
    /// <remarks>Stands in for the avatar editor: it shows no screen and keeps the document as it was given.</remarks>
    public void OpenUI(AvatarCustomizationData? data, Action<CustomResult>? onClose)
    {
        EditedData = data;
        onClosed = onClose;
    }

    /// <summary>Closes the editor, keeping the changes when <paramref name="saved"/>; the pending close callback runs now, once.</summary>
    public void CloseUI(bool saved)
    {
        var callback = onClosed;
        var data = EditedData;
        onClosed = null;
        EditedData = null;
        callback?.Invoke(new CustomResult(saved, saved ? data : null));
    }
}
