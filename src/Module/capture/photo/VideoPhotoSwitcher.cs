/*
 * Finds its tabs among its own children and the capture buttons among its siblings, then keeps
 * both in step with one mode flag. OnCreate has to run before OnEnable, because the listeners go
 * on the buttons it finds. Tab taps pass through SelectVideo or SelectPhoto to ApplyMode, which
 * sets the flag, the visible button and the tab colours together.
 */
using Platform;
using Platform.UI;

namespace Kobu_v2;

/// <summary>
/// The capture bar's two tabs, Video and Photo: the selected tab decides which capture button shows, and the photo shutter
/// raises the AR menu's save-thumbnail command. It starts in photo mode.
/// </summary>
public sealed class VideoPhotoSwitcher : Component
{
    /// <summary>
    /// A reference set beforehand wins; the name lookup in OnCreate only fills an empty one.
    /// </summary>
    public SceneObject? btnVideoTarget;
    public SceneObject? btnPhotoTarget;
    public string videoTabName = "Video";
    public string photoTabName = "Photo";
    public string btnVideoTargetName = "BtnVideo";
    public string btnPhotoTargetName = "BtnPhoto";
    public Color selectedTabBackgroundColor = new(1f, 1f, 1f, 1f);
    /// <summary>
    /// 26 / 255 is an alpha of about 0.1, a faint white.
    /// </summary>
    public Color unselectedTabBackgroundColor = new(1f, 1f, 1f, 26f / 255f);
    public Color selectedTabTextColor = new(1f, 1f, 1f, 1f);
    public Color unselectedTabTextColor = new(0f, 0f, 0f, 1f);

    /// <summary>
    /// Until OnCreate assigns them, and also when no child has the name, the tabs are default
    /// structs whose members are null.
    /// </summary>
    private Tab video;
    private Tab photo;
    private Button? videoCapture;
    private Button? photoCapture;

    /// <summary>Whether the video capture button is the one shown.</summary>
    public bool IsVideoMode { get; private set; }

    protected override void OnCreate()
    {
        video = Tab.Find(Transform, videoTabName);
        photo = Tab.Find(Transform, photoTabName);
        btnVideoTarget ??= Sibling(btnVideoTargetName);
        btnPhotoTarget ??= Sibling(btnPhotoTargetName);
        videoCapture = btnVideoTarget?.GetComponent<Button>();
        photoCapture = btnPhotoTarget?.GetComponent<Button>();
        // Comes last, since it needs the tabs and targets resolved above; it also brings the
        // scene's initial visibility and colours in line with the flag.
        ApplyMode(false);
    }

    /// <summary>
    /// Paired with OnDisable, so that disabling and enabling again doesn't leave a handler
    /// registered twice. Both use method groups, because a lambda written anew in OnDisable would
    /// not equal the one added here.
    /// </summary>
    protected override void OnEnable()
    {
        video.Button?.onClick.AddListener(SelectVideo);
        photo.Button?.onClick.AddListener(SelectPhoto);
        photoCapture?.onClick.AddListener(ARMenuEventBus.RaiseSaveThumbnail);
    }

    protected override void OnDisable()
    {
        video.Button?.onClick.RemoveListener(SelectVideo);
        photo.Button?.onClick.RemoveListener(SelectPhoto);
        photoCapture?.onClick.RemoveListener(ARMenuEventBus.RaiseSaveThumbnail);
    }

    /// <summary>
    /// Selecting the tab that is already active just applies the same state again; it does not
    /// toggle.
    /// </summary>
    public void SelectVideo() => ApplyMode(true);

    public void SelectPhoto() => ApplyMode(false);

    /// <summary>Shows the mode's capture button only and recolours the tabs; missing pieces are skipped.</summary>
    public void ApplyMode(bool videoMode)
    {
        IsVideoMode = videoMode;
        btnVideoTarget?.SetActive(videoMode);
        btnPhotoTarget?.SetActive(!videoMode);
        video.Paint(videoMode, this);
        photo.Paint(!videoMode, this);
    }

    /// <summary>
    /// Compares exact names among the parent's direct children and returns the first match, or null
    /// when there is no parent or no match.
    /// </summary>
    private SceneObject? Sibling(string name)
    {
        var parent = Transform.Parent;
        if (parent == null) return null;
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.Owner.Name == name) return child.Owner;
        }
        return null;
    }

    /// <summary>One tab: its object, its button (added when missing), its background image and its first text.</summary>
    private readonly struct Tab
    {
        private Tab(Button button, Graphic? background, Text? label)
        {
            Button = button;
            Background = background;
            Label = label;
        }

        public Button? Button { get; }

        private Graphic? Background { get; }

        private Text? Label { get; }

        /// <summary>
        /// Looks at direct children only and takes the first with the exact name. A button is added
        /// if needed, so a plain image can serve as a tab.
        /// </summary>
        public static Tab Find(Transform switcher, string name)
        {
            for (int i = 0; i < switcher.ChildCount; i++)
            {
                var child = switcher.GetChild(i).Owner;
                if (child.Name != name) continue;
                var background = child.GetComponent<Graphic>();
                var button = child.GetComponent<Button>() ?? child.AddComponent<Button>();
                // Keeps a target graphic that is already set.
                button.TargetGraphic ??= background;
                return new Tab(button, background, child.GetComponentInChildren<Text>(true));
            }
            // The default struct has null members, which the callers' null-conditional calls and
            // Paint's checks skip.
            return default;
        }

        /// <summary>
        /// Takes the colours from the switcher at each call, so edited colours appear at the next
        /// mode change.
        /// </summary>
        public void Paint(bool selected, VideoPhotoSwitcher look)
        {
            if (Background != null) Background.Color = selected ? look.selectedTabBackgroundColor : look.unselectedTabBackgroundColor;
            if (Label != null) Label.Color = selected ? look.selectedTabTextColor : look.unselectedTabTextColor;
        }
    }
}
