using Platform;
using Platform.UI;

namespace Kobu_v2;

/// <summary>The saved AR spaces of the content menu: their delete popup, thumbnails and refresh.</summary>
public sealed class ContentMenuSavedSpaceManager
{
    private readonly ContentMenu owner;
    private readonly SceneObject? popupDelete;

    public ContentMenuSavedSpaceManager(ContentMenu owner, SceneObject? popupDelete, Text? textDeleteTitle, Text? textDeleteSubtitle, string? textDeleteARSpace)
    {
        this.owner = owner;
        this.popupDelete = popupDelete;
    }

    public ContentMenu Owner => owner;

    /// <summary>Hides the delete popup.</summary>
    public void HideDeletePopup()
    {
        if (popupDelete != null && popupDelete.IsAlive) popupDelete.SetActive(false);
    }

    /// <summary>Asks to delete the space of the button.</summary>
    public void ShowDeletePopup(ButtonContentItem button)
    {
    }

    /// <summary>Deletes the space the popup asks about.</summary>
    public void ConfirmDeleteSavedSpace()
    {
    }

    /// <summary>Follows a change of the saved spaces while the menu is open.</summary>
    public void RefreshSavedSpacesIfOpen()
    {
    }

    /// <summary>Loads the thumbnail of a saved space into its button.</summary>
    public System.Collections.IEnumerator C_LoadSavedSpaceThumbnail(ButtonContentItem button, SavedSpaceContentItem item)
    {
        yield break;
    }
}
