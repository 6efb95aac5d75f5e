using Platform;
using Platform.Rendering;
using Platform.UI;

namespace Kobu_v2;

/// <summary>
/// The full-screen preview of one photo or video, with no album logic of its own: every action (edit, share, post to the
/// feed with a caption, delete, close) calls the handler the caller gave. Widgets missing from the scene references are
/// found by name under the panel before every preview (<see cref="MediaPlaybackWidgets"/>); missing ones are skipped.
/// </summary>
public sealed class UIMediaPlayback : Component
{
    public SceneObject? canvasRoot;
    public RawImage? previewPhoto;
    public UIVideoPlayer? previewVideo;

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

    private readonly MediaPlaybackWidgets widgets = new();

    /// <summary>The widgets the last binding used: the scene references, filled by name where empty.</summary>
    public MediaPlaybackWidgets Resolved => widgets;

    protected override void OnCreate()
    {
        if (previewVideo == null) return;
        previewVideo.PlayButton?.onClick.AddListener(OnPlayClicked);
        previewVideo.PauseButton?.onClick.AddListener(OnPauseClicked);
        previewVideo.StopButton?.onClick.AddListener(OnStopClicked);
    }

    public void SetEnabled(bool isEnabled) => (canvasRoot ?? Owner).SetActive(isEnabled);

    public void SetSkipSeconds(int seconds) => previewVideo?.SetSkipSeconds(seconds);

    /// <summary>Shows a photo fitted inside the screen with its edit, share and delete actions; a tap on the photo closes.</summary>
    public void PreviewPhoto(Texture2D? texture, Action? onEdit, Action? onShare, Action? onDelete, Action? onClose, Action<string>? onPostToFeed)
    {
        SetEnabled(true);
        widgets.Resolve(this);
        VideoView?.SetActive(false);
        widgets.PhotoRoot?.SetActive(true);
        if (previewPhoto != null)
        {
            previewPhoto.Texture = texture;
            Fit(texture);
            previewPhoto.Owner.SetActive(true);
        }
        BindShare(widgets.photoShareButton, widgets.photoSharePopup, widgets.photoShareInputField, widgets.photoSharePostButton,
            widgets.photoShareCancelButton, onShare, onPostToFeed);
        BindDelete(widgets.photoDeleteButton, widgets.photoDeletePopup, widgets.photoDeleteConfirmButton, widgets.photoDeleteCancelButton, onDelete);
        Bind(widgets.photoEditButton, onEdit);
        Bind(widgets.photoTapCloseButton, onClose);
        widgets.photoEditButton?.Owner.SetActive(true);
        widgets.photoDeleteButton?.Owner.SetActive(true);
        widgets.photoShareButton?.Owner.SetActive(true);
    }

    /// <summary>Swaps the shown photo for an edited one; the photo shows only when there is a texture.</summary>
    public void ReplacePreviewPhotoTexture(Texture2D? texture)
    {
        if (previewPhoto == null) return;
        previewPhoto.Texture = texture;
        Fit(texture);
        previewPhoto.Owner.SetActive(texture != null);
    }

    /// <summary>Hides the photo view's edit, delete and share buttons.</summary>
    public void DisableEdits()
    {
        widgets.Resolve(this);
        widgets.photoEditButton?.Owner.SetActive(false);
        widgets.photoDeleteButton?.Owner.SetActive(false);
        widgets.photoShareButton?.Owner.SetActive(false);
    }

    /// <summary>Plays a video without actions: close, delete and post do nothing and the share button is hidden.</summary>
    public void PreviewVideo(string? absolutePath, bool autoPlay) => PreviewVideo(absolutePath, autoPlay, null, null, null, null);

    /// <summary>Plays a video with its actions; the share button shows only when posting to the feed is offered.</summary>
    public void PreviewVideo(string? absolutePath, bool autoPlay, Action? onShare, Action? onDelete, Action? onClose, Action<string>? onPostToFeed)
    {
        SetEnabled(true);
        widgets.Resolve(this);
        widgets.PhotoRoot?.SetActive(false);
        previewPhoto?.Owner.SetActive(false);
        if (previewVideo != null)
        {
            previewVideo.PauseButton?.Owner.SetActive(false);
            previewVideo.PlayButton?.Owner.SetActive(true);
        }
        VideoView?.SetActive(true);
        widgets.videoShareButton?.Owner.SetActive(onPostToFeed != null);
        BindShare(widgets.videoShareButton, widgets.videoSharePopup, widgets.videoShareInputField, widgets.videoSharePostButton,
            widgets.videoShareCancelButton, onShare, onPostToFeed);
        BindDelete(widgets.videoDeleteButton, widgets.videoDeletePopup, widgets.videoDeleteConfirmButton, widgets.videoDeleteCancelButton, onDelete);
        Bind(widgets.videoCloseButton, onClose);
        previewVideo?.LoadVideo(absolutePath, autoPlay);
    }

    /// <summary>Closes everything: popups (captions kept), the photo and its texture, the video (stopping it) and the panel.</summary>
    public void HidePreview()
    {
        widgets.Resolve(this);
        widgets.photoSharePopup?.SetActive(false);
        widgets.videoSharePopup?.SetActive(false);
        widgets.photoDeletePopup?.SetActive(false);
        widgets.videoDeletePopup?.SetActive(false);
        if (previewPhoto != null)
        {
            previewPhoto.Texture = null;
            previewPhoto.Owner.SetActive(false);
        }
        widgets.PhotoRoot?.SetActive(false);
        VideoView?.SetActive(false);
        SetEnabled(false);
    }

    /// <summary>The video view: the player's object, else the "PnlVideoPreviewBG" object found under the panel.</summary>
    private SceneObject? VideoView => widgets.VideoRoot ?? previewVideo?.Owner;

    private void Fit(Texture2D? texture)
    {
        if (previewPhoto == null || texture == null || texture.Height <= 0) return;
        var fitter = previewPhoto.Owner.GetComponent<AspectRatioFitter>() ?? previewPhoto.Owner.AddComponent<AspectRatioFitter>();
        fitter.AspectMode = AspectMode.FitInParent;
        fitter.AspectRatio = texture.Width / (float)texture.Height;
    }

    /// <summary>Removes the run-time listeners (scene-bound calls stay) and adds the handler when there is one.</summary>
    internal static void Bind(Button? button, Action? handler)
    {
        if (button == null) return;
        button.onClick.RemoveAllListeners();
        if (handler != null) button.onClick.AddListener(handler);
    }

    private static void BindShare(Button? share, SceneObject? popup, InputField? caption, Button? post, Button? cancel, Action? onShare, Action<string>? onPostToFeed)
    {
        if (caption != null)
        {
            caption.onValueChanged.RemoveAllListeners();
            caption.onValueChanged.AddListener(text => SetPostable(post, text));
        }
        Bind(share, () =>
        {
            if (onPostToFeed != null && popup != null)
            {
                caption?.SetContentWithoutNotify(string.Empty);
                SetPostable(post, string.Empty);
                popup.SetActive(true);
                return;
            }
            onShare?.Invoke();
        });
        Bind(post, onPostToFeed == null ? null : () =>
        {
            var text = caption?.Content ?? string.Empty;
            popup?.SetActive(false);
            caption?.SetContentWithoutNotify(string.Empty);
            onPostToFeed(text);
        });
        Bind(cancel, () => popup?.SetActive(false));
    }

    private static void BindDelete(Button? delete, SceneObject? popup, Button? confirm, Button? cancel, Action? onDelete)
    {
        Bind(delete, () =>
        {
            if (popup != null) popup.SetActive(true);
            else onDelete?.Invoke();
        });
        Bind(confirm, () =>
        {
            popup?.SetActive(false);
            onDelete?.Invoke();
        });
        Bind(cancel, () => popup?.SetActive(false));
    }

    private static void SetPostable(Button? post, string? caption)
    {
        if (post != null) post.Interactable = !string.IsNullOrWhiteSpace(caption);
    }

    private void OnPlayClicked()
    {
        if (previewVideo == null) return;
        previewVideo.Play();
        previewVideo.PauseButton?.Owner.SetActive(true);
        previewVideo.StopButton?.Owner.SetActive(true);
        previewVideo.PlayButton?.Owner.SetActive(false);
    }

    private void OnPauseClicked()
    {
        if (previewVideo == null) return;
        previewVideo.Pause();
        previewVideo.PauseButton?.Owner.SetActive(false);
        previewVideo.PlayButton?.Owner.SetActive(true);
        previewVideo.StopButton?.Owner.SetActive(true);
    }

    private void OnStopClicked() => previewVideo?.Stop();
}
