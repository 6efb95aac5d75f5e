/*
 * Checks the preview panel that UIMediaPlayback drives for photos and videos: its buttons, its
 * share and delete popups and the handlers behind them. The constructor instantiates the album
 * template under a canvas, and each test then calls PreviewPhoto or PreviewVideo before it clicks
 * the widgets found in playback.Resolved. Handlers made by Call write their names to the shared
 * calls list, so one comparison shows which ones ran and in what order.
 */
using Kobu_v2;
using Platform;
using Platform.Rendering;
using Platform.UI;

namespace Module.Tests.Capture.Album;

/// <summary>The preview panel of the album template, its widgets found by name (no scene references but the photo and the player).</summary>
public class UIMediaPlaybackTests : IDisposable
{
    private readonly EngineFixture fx = new();
    private UIMediaPlayback playback = null!;
    private readonly List<string> calls = new();

    public UIMediaPlaybackTests()
    {
        fx.BootInto("Preview", _ =>
        {
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<CanvasScaler>().ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
            var panel = EngineObject.Instantiate(AlbumPanelTemplate.Build(), canvas.Transform);
            // The argument true includes inactive objects, as the panel is only switched on in the
            // next step.
            playback = panel.GetComponentInChildren<UIMediaPlayback>(true)!;
            panel.SetActive(true);
        });
    }

    public void Dispose() => fx.Dispose();

    private Action Call(string name) => () => calls.Add(name);

    /// <summary>
    /// The handlers are passed in the order edit, share, delete, close, post. Leaving out post
    /// makes the share button call the share handler directly instead of opening the caption popup.
    /// </summary>
    private void ShowPhoto(bool withPost = true, bool withEdit = true) =>
        playback.PreviewPhoto(new Texture2D(4000, 3000), withEdit ? Call("edit") : null, Call("share"), Call("delete"), Call("close"),
            withPost ? text => calls.Add("post " + text) : null);

    [Fact]
    public void A_4000_by_3000_photo_is_fitted_inside_its_parent_at_4_to_3_and_a_tap_on_it_closes()
    {
        ShowPhoto();
        // The fitted size is read only after a frame has let the layout run.
        fx.Step();
        var fitter = playback.previewPhoto!.Owner.GetComponent<AspectRatioFitter>()!;
        Assert.Equal((AspectMode.FitInParent, 4f / 3f), (fitter.AspectMode, fitter.AspectRatio));
        var size = playback.previewPhoto.Owner.GetComponent<RectTransform>()!.Size;
        Assert.Equal(4f / 3f, size.X / size.Y, 3);
        playback.Resolved.photoTapCloseButton!.Click();
        Assert.Equal(new[] { "close" }, calls);
    }

    [Fact]
    public void The_caption_enables_posting_only_when_not_blank_and_posting_clears_it_and_hides_the_popup()
    {
        ShowPhoto();
        var w = playback.Resolved;
        w.photoShareButton!.Click();
        Assert.True(w.photoSharePopup!.ActiveSelf);
        Assert.False(w.photoSharePostButton!.Interactable);
        // Three spaces count as blank. The button's state follows each change of the text at once,
        // with no frame stepped between.
        w.photoShareInputField!.Content = "   ";
        Assert.False(w.photoSharePostButton.Interactable);
        w.photoShareInputField.Content = "My fox";
        Assert.True(w.photoSharePostButton.Interactable);
        w.photoSharePostButton.Click();
        Assert.Equal(new[] { "post My fox" }, calls);
        Assert.False(w.photoSharePopup.ActiveSelf);
        Assert.Equal(string.Empty, w.photoShareInputField.Content);

        w.photoShareButton.Click();
        w.photoShareInputField.Content = "kept";
        w.photoShareCancelButton!.Click();
        // Cancelling leaves the text alone; it is the next opening of the popup that empties the
        // field.
        Assert.Equal("kept", w.photoShareInputField.Content);
        w.photoShareButton.Click();
        Assert.Equal(string.Empty, w.photoShareInputField.Content);
    }

    [Fact]
    public void Without_a_post_handler_share_calls_the_share_handler_and_delete_goes_through_its_popup()
    {
        ShowPhoto(withPost: false, withEdit: false);
        var w = playback.Resolved;
        w.photoEditButton!.Click();
        // With no edit handler the click does nothing, yet the button stays visible; hiding it is
        // left to DisableEdits.
        Assert.True(w.photoEditButton.Owner.ActiveSelf);
        w.photoShareButton!.Click();
        w.photoDeleteButton!.Click();
        Assert.True(w.photoDeletePopup!.ActiveSelf);
        // Delete is missing here because its button only opens the popup, and the handler runs on
        // the confirm button.
        Assert.Equal(new[] { "share" }, calls);
        w.photoDeleteConfirmButton!.Click();
        Assert.Equal(new[] { "share", "delete" }, calls);
        Assert.False(w.photoDeletePopup.ActiveSelf);
    }

    [Fact]
    public void Rebinding_replaces_run_time_handlers_and_keeps_stored_ones()
    {
        ShowPhoto();
        var edit = playback.Resolved.photoEditButton!;
        // The method is allowed by name before a stored call to it is added. DisableEdits hides
        // the edit button, which makes it visible that the stored call ran.
        StoredEventCalls.Allow<UIMediaPlayback>(nameof(UIMediaPlayback.DisableEdits));
        edit.onClick.AddStoredCall(StoredEventCall.Plain(playback, nameof(UIMediaPlayback.DisableEdits)));
        // Binds the same button a second time. Had the first handler stayed, the click would also
        // have logged "edit".
        playback.PreviewPhoto(null, Call("edit 2"), null, null, null, null);
        edit.Click();
        Assert.Equal(new[] { "edit 2" }, calls);
        Assert.False(edit.Owner.ActiveSelf);
    }

    [Fact]
    public void The_short_video_preview_shows_no_share_button_and_leaves_close_delete_and_post_without_action()
    {
        // This form takes no handlers, so the clicks below must pass quietly with nothing to call.
        playback.PreviewVideo("https://media.example/v/clip.mp4", false);
        var w = playback.Resolved;
        Assert.True(w.VideoRoot!.ActiveSelf);
        Assert.False(w.PhotoRoot!.ActiveSelf);
        Assert.False(w.videoShareButton!.Owner.ActiveSelf);
        Assert.Equal("https://media.example/v/clip.mp4", playback.previewVideo!.videoPlayer!.Url);
        w.videoCloseButton!.Click();
        w.videoDeleteButton!.Click();
        w.videoDeleteConfirmButton!.Click();
        Assert.Empty(calls);

        // Hiding switches off both the panel's own object and the video root inside it.
        playback.HidePreview();
        Assert.False(playback.Owner.ActiveSelf);
        Assert.False(w.VideoRoot.ActiveSelf);
    }

    [Fact]
    public void Replacing_the_photo_with_none_hides_it_and_disabling_edits_hides_edit_share_and_delete()
    {
        ShowPhoto();
        // A null texture hides the photo's object but leaves the panel usable, so edits can still
        // be disabled afterwards.
        playback.ReplacePreviewPhotoTexture(null);
        Assert.False(playback.previewPhoto!.Owner.ActiveSelf);
        playback.DisableEdits();
        var w = playback.Resolved;
        Assert.False(w.photoEditButton!.Owner.ActiveSelf || w.photoShareButton!.Owner.ActiveSelf || w.photoDeleteButton!.Owner.ActiveSelf);
    }
}
