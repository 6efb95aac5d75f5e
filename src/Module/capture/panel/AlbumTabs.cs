/*
 * Drives the control that switches an album panel between photos and videos. Wire must run first:
 * it fills the fields that Paint, UpdateMediaCounts and HandleTap read, and a piece it couldn't
 * find stays null and is skipped by them. The mode belongs to the panel controller and is only
 * read here. A tap that picks a tab calls the controller's click handler, so a mode change goes
 * through the controller, while Paint turns its current mode into sprites, colours and visible
 * objects.
 */
using System.Numerics;
using Platform;
using Platform.UI;

namespace Kobu_v2;

/// <summary>
/// The album panel's photos/videos tab control: its objects, buttons, backgrounds and labels found from the bindings or by
/// name, their paint per mode, the tab counts, and the taps on the control (left of its pivot photos, right of it videos).
/// </summary>
public sealed class AlbumTabs
{
    public const string PhotosTabFormat = "PHOTOS ({0})";
    public const string VideosTabFormat = "VIDEOS ({0})";
    /// <summary>
    /// Given only to an image that EnsureTabButton has just added and whose alpha is zero or less;
    /// a graphic already on the object keeps its colour.
    /// </summary>
    public const float EnsuredButtonAlpha = 0.001f;

    public SceneObject? root;
    public Button? photoVideoRootButton;
    public RectTransform? photoVideoRootRect;
    public SceneObject? photoSwitcherObject;
    public SceneObject? videoSwitcherObject;
    public RectTransform? photoSwitcherRect;
    public RectTransform? videoSwitcherRect;
    public Button? photosTabButton;
    public Button? videosTabButton;
    public Image? photoVideoSwitcherImage;
    public Image? photosTabBackground;
    public Image? videosTabBackground;
    public Text? photosTabText;
    public Text? videosTabText;
    public Text? photosCountText;
    public Text? videosCountText;
    /// <summary>
    /// Wire clears and refills these lists on each call. Paint whitens their labels, but
    /// UpdateMediaCounts writes only to the single label fields.
    /// </summary>
    public readonly List<Text> photosTabTexts = new();
    public readonly List<Text> videosTabTexts = new();

    /// <summary>Finds the tab control's pieces and binds the two tab buttons (at creation and at every opening).</summary>
    public void Wire(ARAlbumPanelController panel)
    {
        var panelRoot = panel.PanelRoot;
        var b = panel.panelBindings;
        root = AlbumNameLookup.FindDeepChild(panelRoot, "PhotoVideoSwitcher");
        // Assigned afresh, even to null, so the ??= further down resolves the button again on each
        // wiring instead of keeping one from an earlier call.
        photosTabButton = b?.photoSwitcherButton;
        videosTabButton = b?.videoSwitcherButton;
        photoSwitcherObject = photosTabButton?.Owner ?? AlbumNameLookup.FindDeepChild(panelRoot, "PhotosButton") ?? AlbumNameLookup.FindDeepChild(panelRoot, "PhotoSwitcher");
        videoSwitcherObject = videosTabButton?.Owner ?? AlbumNameLookup.FindDeepChild(panelRoot, "VideosButton") ?? AlbumNameLookup.FindDeepChild(panelRoot, "VideoSwitcher");
        // With no piece found, wiring stops here: no listener is bound, and the fields assigned
        // below keep whatever an earlier call gave them.
        if (root == null && photoSwitcherObject == null && videoSwitcherObject == null) return;
        // Without a switcher object of its own, the photo tab stands in as root, or the whole
        // panel when only the video tab exists. The text and component searches below then cover
        // that object.
        root ??= photoSwitcherObject ?? panelRoot;
        if (root == null) return;

        photoVideoSwitcherImage = b?.photoVideoSwitcherImage ?? root.GetComponent<Image>();
        photosTabBackground = photoSwitcherObject?.GetComponent<Image>();
        videosTabBackground = videoSwitcherObject?.GetComponent<Image>();
        photoVideoRootButton = root.GetComponent<Button>();
        photoVideoRootRect = root.GetComponent<RectTransform>();
        photosTabText = AlbumNameLookup.FindTextByNameContains(root, "photos");
        videosTabText = AlbumNameLookup.FindTextByNameContains(root, "videos");
        photosTabTexts.Clear();
        videosTabTexts.Clear();
        AlbumNameLookup.FindTextsByNameContains(root, "photos", photosTabTexts);
        AlbumNameLookup.FindTextsByNameContains(root, "videos", videosTabTexts);
        photosCountText = b?.photosCountText ?? FindCountText(panelRoot, "PhotosCount", "photos");
        videosCountText = b?.videosCountText ?? FindCountText(panelRoot, "VideosCount", "videos");

        // The fallback searches matter only when no tab object was found above. HandleTap tests
        // these rectangles when a tap misses the root.
        photoSwitcherRect = (photoSwitcherObject ?? AlbumNameLookup.FindDeepChild(root, "PhotosButton") ?? AlbumNameLookup.FindDeepChild(root, "PhotoSwitcher"))?.GetComponent<RectTransform>();
        videoSwitcherRect = (videoSwitcherObject ?? AlbumNameLookup.FindDeepChild(root, "VideosButton") ?? AlbumNameLookup.FindDeepChild(root, "VideoSwitcher"))?.GetComponent<RectTransform>();
        // Order of preference: the bound button, a button already on the tab object, then one made
        // on a named child of root. EnsureTabButton accepts null, so a missing child leaves the
        // field null.
        photosTabButton ??= photoSwitcherObject?.GetComponent<Button>()
            ?? EnsureTabButton(AlbumNameLookup.FindDeepChild(root, "PhotosButton") ?? AlbumNameLookup.FindDeepChild(root, "Photos"), panel.OnPhotosTabClicked);
        videosTabButton ??= videoSwitcherObject?.GetComponent<Button>()
            ?? EnsureTabButton(AlbumNameLookup.FindDeepChild(root, "VideosButton") ?? AlbumNameLookup.FindDeepChild(root, "Videos"), panel.OnVideosTabClicked);

        // A button from EnsureTabButton already has this listener; Rebind removes it before
        // adding, so it isn't bound twice.
        Rebind(photosTabButton, panel.OnPhotosTabClicked);
        Rebind(videosTabButton, panel.OnVideosTabClicked);
        // Taps on the control itself are handled per frame, by where they land.
        photoVideoRootButton?.onClick.RemoveListener(panel.OnPhotoVideoSwitcherClicked);
        // Comes last so that the visuals are refreshed with every reference already renewed.
        panel.UpdatePhotoVideoSwitcherVisuals();
    }

    /// <summary>Paints the tabs for the mode: which tab objects show, the switcher sprite, the count backgrounds, white labels and the tab colours.</summary>
    public void Paint(ARAlbumPanelController panel)
    {
        bool videos = panel.isVideoMode;
        var b = panel.panelBindings;
        // With separate buttons both objects show; otherwise only the current mode's does. If
        // either is missing, the other's active state is left alone, so a lone tab object is never
        // hidden here.
        if (photoSwitcherObject != null && videoSwitcherObject != null)
        {
            photoSwitcherObject.SetActive(panel.useSeparateTabButtons || !videos);
            videoSwitcherObject.SetActive(panel.useSeparateTabButtons || videos);
        }
        if (!panel.useSeparateTabButtons && photoVideoSwitcherImage != null && b != null && (videos ? b.videosModeSwitcherSprite : b.photosModeSwitcherSprite) is { } modeSprite)
            photoVideoSwitcherImage.Sprite = modeSprite;
        // Both sprites are needed, since one tab takes the selected and the other the unselected
        // one.
        if (b is { countSelectedBGImage: { } selected, countUnSelectedBGImage: { } unselected })
        {
            if (b.photosSelectedBG != null) b.photosSelectedBG.Sprite = videos ? unselected : selected;
            if (b.videosSelectedBG != null) b.videosSelectedBG.Sprite = videos ? selected : unselected;
        }
        foreach (var label in new[] { photosTabText, videosTabText, photosCountText, videosCountText }.Concat(photosTabTexts).Concat(videosTabTexts))
        {
            if (label != null) label.Color = Color.White;
        }
        if (photosTabBackground != null) photosTabBackground.Color = videos ? panel.unselectedTabBackgroundColor : panel.selectedTabBackgroundColor;
        if (videosTabBackground != null) videosTabBackground.Color = videos ? panel.selectedTabBackgroundColor : panel.unselectedTabBackgroundColor;
        // Runs after the mode sprite above, so an override sprite wins over it. The override
        // colour applies even when no override sprite is set.
        if (!panel.useSeparateTabButtons && panel.useSwitcherVisualOverrides && photoVideoSwitcherImage != null)
        {
            if ((videos ? panel.videosSelectedSwitcherSprite : panel.photosSelectedSwitcherSprite) is { } sprite) photoVideoSwitcherImage.Sprite = sprite;
            photoVideoSwitcherImage.Color = videos ? panel.videosSelectedSwitcherColor : panel.photosSelectedSwitcherColor;
        }
    }

    /// <summary>The tab labels read "PHOTOS (n)" and "VIDEOS (n)", the count labels the bare numbers.</summary>
    public void UpdateMediaCounts(int photoCount, int videoCount)
    {
        // For 12 photos the tab label reads "PHOTOS (12)" and the count label "12". Should both
        // fields hold the same text, the bare number stays because it is written last.
        if (photosTabText != null) photosTabText.Content = string.Format(PhotosTabFormat, photoCount);
        if (videosTabText != null) videosTabText.Content = string.Format(VideosTabFormat, videoCount);
        if (photosCountText != null) photosCountText.Content = photoCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (videosCountText != null) videosCountText.Content = videoCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>A tap on the control picks a tab by the side of its pivot and is consumed; one on the current tab is consumed without a change.</summary>
    public bool HandleTap(ARAlbumPanelController panel, Vector2 screenPoint)
    {
        if (photoVideoRootRect is { } rootRect && rootRect.Owner.ActiveInHierarchy && rootRect.ContainsScreenPoint(screenPoint))
        {
            // A local X of exactly 0 counts as videos. When the point can't be converted, no tab
            // is picked, yet the tap is still consumed.
            if (TryLocalPoint(rootRect, screenPoint, out var local))
            {
                if (local.X < 0f) panel.OnPhotosTabClicked();
                else panel.OnVideosTabClicked();
            }
            return true;
        }
        // Only the current tab's rectangle is tested; a tap on the other tab returns false, so it
        // isn't consumed here.
        var current = panel.isVideoMode ? videoSwitcherRect : photoSwitcherRect;
        return current is { } rect && rect.Owner.ActiveInHierarchy && rect.ContainsScreenPoint(screenPoint);
    }

    /// <summary>A screen point in the rectangle's own coordinates, relative to its pivot.</summary>
    public static bool TryLocalPoint(RectTransform rect, Vector2 screenPoint, out Vector2 local)
    {
        var screen = rect.ScreenRect;
        // Guards the divisions below; the negated comparison also rejects NaN, which "<= 0" would
        // let through.
        if (!(screen.Width > 0f) || !(screen.Height > 0f))
        {
            local = default;
            return false;
        }
        var size = rect.Size;
        // The offset into the screen rectangle is scaled to the rectangle's own size, then shifted
        // by the pivot. With screen X 100, screen width 200, own width 400 and pivot 0.5, a tap at
        // 150 gives 50 / 200 * 400 - 200 = -100, the photos side; one at 250 gives +100, the
        // videos side.
        local = new Vector2((screenPoint.X - screen.X) / screen.Width * size.X - rect.Pivot.X * size.X,
            (screenPoint.Y - screen.Y) / screen.Height * size.Y - rect.Pivot.Y * size.Y);
        return true;
    }

    /// <summary>Makes an object a tab button: a button that keeps its graphic's colour (an almost clear image when it has none).</summary>
    public static Button? EnsureTabButton(SceneObject? tab, Action onClick)
    {
        if (tab == null) return null;
        var button = tab.GetComponent<Button>() ?? tab.AddComponent<Button>();
        var graphic = tab.GetComponent<Graphic>();
        if (graphic == null)
        {
            graphic = tab.AddComponent<Image>();
            if (graphic.Color.a <= 0f) graphic.Color = new Color(1f, 1f, 1f, EnsuredButtonAlpha);
        }
        // No visual transition: every state keeps the graphic's own colour.
        button.Colors = ColorBlock.Default with { FadeDuration = 0f };
        button.TargetGraphic = graphic;
        Rebind(button, onClick);
        return button;
    }

    /// <summary>
    /// Tries the exact name first. If that object is missing or has no text, the first text whose
    /// lowercased name contains the word plus "count" is taken, as "TabPhotosCountLabel" would be
    /// for "photos". The word must be lowercase, because the comparison is ordinal.
    /// </summary>
    private static Text? FindCountText(SceneObject? panelRoot, string exactName, string word)
    {
        if (AlbumNameLookup.FindDeepChild(panelRoot, exactName)?.GetComponent<Text>() is { } exact) return exact;
        return panelRoot?.GetComponentsInChildren<Text>(true).FirstOrDefault(t => t.Owner.Name.ToLowerInvariant().Contains(word + "count", StringComparison.Ordinal));
    }

    /// <summary>
    /// Removing before adding keeps repeated wiring from stacking listeners. This relies on
    /// delegates for the same method and target being equal; a capturing lambda created anew per
    /// call would not match the old one and would pile up.
    /// </summary>
    private static void Rebind(Button? button, Action onClick)
    {
        if (button == null) return;
        button.onClick.RemoveListener(onClick);
        button.onClick.AddListener(onClick);
    }
}
