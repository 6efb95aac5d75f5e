/*
 * Gathers the buttons, popups and caption fields that UIMediaPlayback binds, so that the panel
 * works with scene references, named template objects or a mix of both. Resolve first copies the
 * panel's references, then fills the gaps from the photo and video subtrees. The panel calls it
 * before it shows, hides or restricts a preview, and reads the fields straight afterwards. What
 * neither source supplies stays null, and the panel's binding code skips it.
 */
using Platform;
using Platform.UI;

namespace Kobu_v2;

/// <summary>
/// The preview panel's resolved widgets: each starts from the panel's scene reference and, when that is empty, is looked up
/// by name in the panel's template ("PnlPhotoPreviewBG" and "PnlVideoPreviewBG", their "PnlBottom", "PopupShare" and
/// "PopupDelete"). Resolved again before every binding.
/// </summary>
public sealed class MediaPlaybackWidgets
{
    /// <summary>
    /// These names have to match the template's objects; after a rename on one side only, the
    /// widgets below that object depend on scene references alone.
    /// </summary>
    public const string PhotoRootName = "PnlPhotoPreviewBG";
    public const string VideoRootName = "PnlVideoPreviewBG";
    public const string BottomName = "PnlBottom";
    public const string SharePopupName = "PopupShare";
    public const string DeletePopupName = "PopupDelete";

    public Button? photoTapCloseButton;
    public Button? photoEditButton;
    public Button? photoShareButton;
    public SceneObject? photoSharePopup;
    public InputField? photoShareInputField;
    public Button? photoSharePostButton;
    public Button? photoShareCancelButton;
    public Button? photoDeleteButton;
    public SceneObject? photoDeletePopup;
    public Button? photoDeleteConfirmButton;
    public Button? photoDeleteCancelButton;
    public Button? videoCloseButton;
    public Button? videoShareButton;
    public SceneObject? videoSharePopup;
    public InputField? videoShareInputField;
    public Button? videoSharePostButton;
    public Button? videoShareCancelButton;
    public Button? videoDeleteButton;
    public SceneObject? videoDeletePopup;
    public Button? videoDeleteConfirmButton;
    public Button? videoDeleteCancelButton;

    /// <summary>The photo view's root found under the panel's canvas, if any.</summary>
    public SceneObject? PhotoRoot { get; private set; }

    /// <summary>The video view's root found under the panel's canvas, if any.</summary>
    public SceneObject? VideoRoot { get; private set; }

    /// <summary>
    /// Can be called repeatedly. The plain assignments come first and discard earlier lookups, so a
    /// reference changed on the panel takes effect; the later ??= lines never replace a scene
    /// reference.
    /// </summary>
    public void Resolve(UIMediaPlayback panel)
    {
        photoEditButton = panel.photoEditButton;
        photoShareButton = panel.photoShareButton;
        photoSharePopup = panel.photoSharePopup;
        photoShareInputField = panel.photoShareInputField;
        photoSharePostButton = panel.photoSharePostButton;
        photoShareCancelButton = panel.photoShareCancelButton;
        photoDeleteButton = panel.photoDeleteButton;
        photoDeletePopup = panel.photoDeletePopup;
        photoDeleteConfirmButton = panel.photoDeleteConfirmButton;
        photoDeleteCancelButton = panel.photoDeleteCancelButton;
        videoCloseButton = panel.videoCloseButton;
        videoShareButton = panel.videoShareButton;
        videoSharePopup = panel.videoSharePopup;
        videoShareInputField = panel.videoShareInputField;
        videoSharePostButton = panel.videoSharePostButton;
        videoShareCancelButton = panel.videoShareCancelButton;
        videoDeleteButton = panel.videoDeleteButton;
        videoDeletePopup = panel.videoDeletePopup;
        videoDeleteConfirmButton = panel.videoDeleteConfirmButton;
        videoDeleteCancelButton = panel.videoDeleteCancelButton;
        // The only widget without a name lookup: it falls back to the preview photo itself. This
        // stands before the early return, so tapping to close works without a canvas root.
        photoTapCloseButton = panel.photoTapCloseButton ?? TapButtonOn(panel.previewPhoto);

        // Without a canvas root there is nothing to search, so the fields hold just the scene
        // references, and PhotoRoot and VideoRoot keep their previous values.
        if (panel.canvasRoot == null) return;
        // Both roots are assigned afresh, not with ??=, so they follow a changed canvas root.
        PhotoRoot = AlbumNameLookup.FindDeepChild(panel.canvasRoot, PhotoRootName);
        VideoRoot = AlbumNameLookup.FindDeepChild(panel.canvasRoot, VideoRootName);

        // Searches start from the narrowest container because names repeat: "BtnDelete" is looked
        // for in the bottom bar and again in the delete popup, and "PnlBottom" in both views.
        // Searching from the canvas root could bind the confirm action to the button that merely
        // opens the popup.
        var photoBottom = AlbumNameLookup.FindDeepChild(PhotoRoot, BottomName);
        photoEditButton ??= AlbumNameLookup.FindButtonContaining(photoBottom, "BtnEdit");
        photoShareButton ??= AlbumNameLookup.FindButtonContaining(photoBottom, "BtnShare");
        photoDeleteButton ??= AlbumNameLookup.FindButtonContaining(photoBottom, "BtnDelete");
        // The popup is looked up even if a scene reference exists, because its caption field and
        // buttons are sought below the object found by name, not below the referenced one.
        var photoShare = AlbumNameLookup.FindDeepChild(PhotoRoot, SharePopupName);
        photoSharePopup ??= photoShare;
        photoShareInputField ??= AlbumNameLookup.FindInput(photoShare);
        photoSharePostButton ??= AlbumNameLookup.FindButtonContaining(photoShare, "BtnPost");
        photoShareCancelButton ??= AlbumNameLookup.FindButtonContaining(photoShare, "BtnCancel");
        var photoDelete = AlbumNameLookup.FindDeepChild(PhotoRoot, DeletePopupName);
        photoDeletePopup ??= photoDelete;
        photoDeleteConfirmButton ??= AlbumNameLookup.FindButtonContaining(photoDelete, "BtnDelete");
        photoDeleteCancelButton ??= AlbumNameLookup.FindButtonContaining(photoDelete, "BtnCancel");

        // Searched from the video root as a whole, not from its bottom bar. The photo view has no
        // counterpart, since a tap on the photo closes it.
        videoCloseButton ??= AlbumNameLookup.FindButtonContaining(VideoRoot, "BtnX");
        var videoBottom = AlbumNameLookup.FindDeepChild(VideoRoot, BottomName);
        videoShareButton ??= AlbumNameLookup.FindButtonContaining(videoBottom, "BtnShare");
        videoDeleteButton ??= AlbumNameLookup.FindButtonContaining(videoBottom, "BtnDelete");
        var videoShare = AlbumNameLookup.FindDeepChild(VideoRoot, SharePopupName);
        videoSharePopup ??= videoShare;
        videoShareInputField ??= AlbumNameLookup.FindInput(videoShare);
        videoSharePostButton ??= AlbumNameLookup.FindButtonContaining(videoShare, "BtnPost");
        videoShareCancelButton ??= AlbumNameLookup.FindButtonContaining(videoShare, "BtnCancel");
        // The same pattern as for the photo, but below VideoRoot, so the two views never share a
        // popup found by name.
        var videoDelete = AlbumNameLookup.FindDeepChild(VideoRoot, DeletePopupName);
        videoDeletePopup ??= videoDelete;
        videoDeleteConfirmButton ??= AlbumNameLookup.FindButtonContaining(videoDelete, "BtnDelete");
        videoDeleteCancelButton ??= AlbumNameLookup.FindButtonContaining(videoDelete, "BtnCancel");
    }

    /// <summary>The button on the photo itself, added (aimed at the photo) when it has none.</summary>
    private static Button? TapButtonOn(RawImage? photo)
    {
        // With no photo there is no tap button, and the panel's Bind ignores null.
        if (photo == null) return null;
        // A button added in one call is found by the next, so repeated resolving does not pile up
        // components.
        var button = photo.Owner.GetComponent<Button>() ?? photo.Owner.AddComponent<Button>();
        button.TargetGraphic ??= photo;
        return button;
    }
}
