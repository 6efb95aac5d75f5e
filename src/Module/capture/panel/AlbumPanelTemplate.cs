/*
 * Assembles the album panel's object tree in code and returns its root; the code here attaches no
 * click handlers. Build creates the root and its ARAlbumPanelBindings first, then stores there
 * what the helpers return, so later code reaches the main parts through fields. Other parts, such
 * as the popup buttons, are handed to nobody and have to be found by object name or position,
 * which makes names and sibling order part of the contract. Card, BuildPlayback and Popup leave
 * their root objects inactive. The class holds only fixed values, so each Build call gives a
 * separate tree.
 */
using System.Numerics;
using Platform;
using Platform.UI;
using Platform.Video;

namespace Kobu_v2;

/// <summary>
/// Builds the album panel's template ("Prefabs/PnlPhotoPreviewBG") in code: a full-screen panel with its header (close
/// button, the photos/videos tab control with counts), the scroll view holding the photo and video grids, the insert
/// button, the inactive card templates, and the preview panel "CnvMediaPlayback" with its photo and video views.
/// </summary>
public static class AlbumPanelTemplate
{
    public const string CardTemplateName = "PhotoCardTemplate";
    public const string VideoCardTemplateName = "VideoCardTemplate";
    public const string PlaybackName = "CnvMediaPlayback";
    public const string InsertName = "BtnInsert";
    /// <summary>
    /// Serves both as the header's own height and as the top inset of the scroll view, so the cards
    /// begin where the header ends whatever the value.
    /// </summary>
    public const float HeaderHeight = 330f;
    /// <summary>
    /// Keeps the scroll view clear of the insert button, which starts 40 above the bottom and is
    /// 110 high: it ends at 150, leaving 30 free. A taller button needs a larger value here.
    /// </summary>
    public const float FooterHeight = 180f;
    public const int Columns = 3;
    /// <summary>
    /// Three cells and two gaps take 3 * 328 + 2 * 18 = 1020 units. On a panel 1080 wide the scroll
    /// view's side insets of 24 leave 1032, so a row fits with 12 to spare; a change to the cell
    /// width, the spacing or the column count has to stay within that.
    /// </summary>
    public static readonly Vector2 CellSize = new(328f, 430f);
    public static readonly Vector2 CellSpacing = new(18f, 18f);

    private static readonly Color PanelColor = new(0.06f, 0.07f, 0.09f, 1f);
    private static readonly Color CardColor = new(0.13f, 0.14f, 0.18f, 1f);
    private static readonly Color ThumbColor = new(0.2f, 0.21f, 0.26f, 1f);
    private static readonly Color TabColor = new(128f / 255f, 128f / 255f, 128f / 255f, 1f);
    /// <summary>
    /// Partly transparent because the highlight stretches over the whole card, whose picture and
    /// labels must stay visible beneath it.
    /// </summary>
    private static readonly Color HighlightColor = new(0.2f, 0.55f, 1f, 0.45f);

    public static SceneObject Build()
    {
        var panel = SceneObject.NewTemplate(AlbumPanelBootstrap.AlbumPanelName);
        panel.AddComponent<RectTransform>().StretchToParent();
        panel.AddComponent<Image>().Color = PanelColor;
        var bindings = panel.AddComponent<ARAlbumPanelBindings>();

        var header = ARUiParts.At("Header", panel.Transform, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(1080f, HeaderHeight));
        ARUiParts.Label("TxtAlbumTitle", ARUiParts.At("Title", header.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(600f, 110f)).Transform, "Album", 60f);
        ARUiParts.IconButton(ARUiParts.At("Close", header.Transform, new Vector2(0f, 1f), new Vector2(40f, -40f), new Vector2(110f, 110f)), Icon.Close);
        BuildTabs(header.Transform, bindings);

        var scroll = ARUiParts.Stretch("AlbumScroll", panel.Transform);
        scroll.OffsetMin = new Vector2(24f, FooterHeight);
        scroll.OffsetMax = new Vector2(-24f, -HeaderHeight);
        var scrollRect = scroll.Owner.AddComponent<ScrollRect>();
        scrollRect.Horizontal = false;
        scrollRect.Vertical = true;
        scrollRect.MovementType = MovementType.Clamped;
        var viewport = ARUiParts.Stretch("Viewport", scroll.Transform);
        // The image is invisible but still takes touches, so a drag that starts in a gap between
        // cards has something to land on and can scroll.
        viewport.Owner.AddComponent<Image>().Color = Color.Clear;
        viewport.Owner.AddComponent<RectMask2D>();
        scrollRect.Viewport = viewport;
        var photos = Grid("GridContent", viewport.Transform, out var grid);
        var videos = Grid("VideosGridContent", viewport.Transform, out _);
        // Both grids lie in the same viewport, but a scroll view moves a single content. It starts
        // on the photos; showing the videos means pointing Content at the other grid as well as
        // switching which grid is visible.
        scrollRect.Content = photos;
        bindings.scrollRect = scrollRect;
        bindings.scrollViewport = scroll;
        bindings.gridRoot = photos;
        bindings.videosGridRoot = videos;
        bindings.grid = grid;

        var insert = ARUiParts.At(InsertName, panel.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(600f, 110f));
        bindings.insertButton = ARUiParts.Button(insert, "Insert", 46f, UiLook.AccentColor);

        // The templates hang on the panel and not in a grid, so they take up no cell and are not
        // counted among a grid's children.
        bindings.photoCardTemplate = Card(CardTemplateName, panel.Transform, video: false);
        bindings.videoCardTemplate = Card(VideoCardTemplateName, panel.Transform, video: true);
        // Built last, so that as the panel's last child it is drawn over the header, the grids and
        // the insert button when it opens.
        bindings.mediaPlayback = BuildPlayback(panel.Transform);
        return panel;
    }

    private static void BuildTabs(Transform header, ARAlbumPanelBindings bindings)
    {
        var switcher = ARUiParts.At("PhotoVideoSwitcher", header, new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(720f, 110f));
        var background = switcher.Owner.AddComponent<Image>();
        UiLook.Card(background, 30f).Color = new Color(0f, 0f, 0f, 0.35f);
        switcher.Owner.AddComponent<Button>();
        // The count labels are filled through out arguments, which C# allows for fields but not
        // for properties, so the two count members of the bindings have to stay fields.
        bindings.photoSwitcherButton = Tab(switcher.Transform, "PhotosButton", "TxtPhotos", "PHOTOS (0)", "PhotosCount", 0f, out bindings.photosCountText);
        bindings.videoSwitcherButton = Tab(switcher.Transform, "VideosButton", "TxtVideos", "VIDEOS (0)", "VideosCount", 1f, out bindings.videosCountText);
    }

    /// <summary>
    /// Builds one half of the switcher. The side is 0 for the left end and 1 for the right, and
    /// serves directly as the horizontal anchor. Two tabs of 350 and two edge gaps of 6 fill 712 of
    /// the 720 units, leaving 8 between them.
    /// </summary>
    private static Button Tab(Transform switcher, string name, string labelName, string label, string countName, float side, out Text? count)
    {
        var rect = ARUiParts.At(name, switcher, new Vector2(side, 0.5f), new Vector2(side == 0f ? 6f : -6f, 0f), new Vector2(350f, 96f));
        var image = rect.Owner.AddComponent<Image>();
        UiLook.Card(image, 26f).Color = TabColor;
        var button = rect.Owner.AddComponent<Button>();
        button.TargetGraphic = image;
        ARUiParts.Label(labelName, rect.Transform, label, 38f);
        var badge = ARUiParts.At(countName, rect.Transform, new Vector2(1f, 1f), new Vector2(8f, 18f), new Vector2(64f, 44f));
        // The badge starts hidden and the count label is its child, so writing a number to the
        // label shows nothing until the badge object is activated.
        badge.Owner.SetActive(false);
        count = ARUiParts.Label("TxtNumber", badge.Transform, "0", 28f);
        return button;
    }

    /// <summary>
    /// Makes a grid whose width follows the viewport and whose height follows its cards. With the
    /// pivot at the top, added rows extend it downwards: 7 cards make 3 rows, which is 3 * 430 + 2
    /// * 18 = 1326 units high.
    /// </summary>
    private static RectTransform Grid(string name, Transform viewport, out GridLayoutGroup grid)
    {
        var content = new SceneObject(name, viewport).AddComponent<RectTransform>();
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = Vector2.Zero;
        grid = content.Owner.AddComponent<GridLayoutGroup>();
        grid.CellSize = CellSize;
        grid.Spacing = CellSpacing;
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = Columns;
        grid.ChildAlignment = ChildAlignment.UpperCenter;
        // Without the fitter the height would stay at the zero set through SizeDelta, and the
        // scroll view would find nothing to scroll.
        content.Owner.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        return content;
    }

    /// <summary>
    /// Builds one card template, the same for photos and videos except for the play mark. Sibling
    /// order matters: the badge and buttons come after the thumbnail so that they lie over it, and
    /// the highlight comes last.
    /// </summary>
    private static SceneObject Card(string name, Transform parent, bool video)
    {
        var card = ARUiParts.At(name, parent, new Vector2(0.5f, 0.5f), Vector2.Zero, CellSize);
        var background = card.Owner.AddComponent<Image>();
        UiLook.Card(background, 24f).Color = CardColor;
        var bindings = card.Owner.AddComponent<ARAlbumPhotoCardBindings>();
        bindings.cardTapButton = card.Owner.AddComponent<Button>();
        bindings.cardTapButton.TargetGraphic = background;

        var frame = ARUiParts.At("ThumbFrame", card.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -12f), new Vector2(CellSize.X - 24f, 300f));
        frame.Owner.AddComponent<Image>().Color = ThumbColor;
        frame.Owner.AddComponent<RectMask2D>();
        var thumb = ARUiParts.Stretch("Thumbnail", frame.Transform).Owner.AddComponent<RawImage>();
        thumb.RaycastTarget = false;
        bindings.thumbnail = thumb;
        // Photo cards leave playIcon unset here, so code that handles both kinds of card has to
        // allow for null.
        if (video)
        {
            var play = ARUiParts.At("PlayIcon", frame.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150f, 64f));
            var mark = play.Owner.AddComponent<Image>();
            UiLook.Card(mark, 20f).Color = new Color(0f, 0f, 0f, 0.55f);
            mark.RaycastTarget = false;
            ARUiParts.Label("TxtPlay", play.Transform, "VIDEO", 28f);
            bindings.playIcon = mark;
        }

        // The rows stack without overlap: the picture ends at 12 + 300 = 312, the title runs from
        // 322 to 366, and the date and size share the row from 366 to 410, inside the cell's 430.
        // The two share one rectangle and are kept apart by alignment alone.
        bindings.titleText = CardLabel("TxtTitle", card.Transform, -322f, 32f, TextAlignment.Left);
        bindings.dateText = CardLabel("TxtDate", card.Transform, -366f, 26f, TextAlignment.Left);
        bindings.sizeText = CardLabel("TxtSize", card.Transform, -366f, 26f, TextAlignment.Right);

        var badge = ARUiParts.At("EditedBadge", card.Transform, new Vector2(0f, 1f), new Vector2(20f, -20f), new Vector2(100f, 44f));
        UiLook.Card(badge.Owner.AddComponent<Image>(), 14f).Color = UiLook.AccentColor;
        ARUiParts.Label("TxtEdited", badge.Transform, "Edited", 24f);
        // The badge stays active in the template, unlike the highlight, so a card for an unedited
        // photo needs it switched off.
        bindings.editedBadge = badge.Owner;

        var strip = ARUiParts.At("ActionWrap", card.Transform, new Vector2(1f, 1f), new Vector2(-10f, -20f), new Vector2(90f, 280f));
        bindings.actionWrap = strip;
        // The buttons hang in a sibling of the strip and not inside it, so activating or hiding
        // the strip leaves them as they are.
        var buttons = ARUiParts.At("CardButtons", card.Transform, new Vector2(1f, 1f), new Vector2(-16f, -18f), new Vector2(80f, 260f));
        bindings.editButton = SmallButton("BtnEdit", buttons.Transform, 0, Icon.Edit);
        bindings.shareButton = SmallButton("BtnShare", buttons.Transform, 1, null);
        bindings.deleteButton = SmallButton("BtnDelete", buttons.Transform, 2, Icon.Delete);

        var highlight = ARUiParts.Stretch("SelectionHighlight", card.Transform).Owner.AddComponent<Image>();
        UiLook.Card(highlight, 24f).Color = HighlightColor;
        // The highlight covers the card and its buttons, so it must let touches through or a
        // selected card could not be tapped.
        highlight.RaycastTarget = false;
        highlight.Owner.SetActive(false);
        bindings.selectionHighlight = highlight;
        card.Owner.SetActive(false);
        return card.Owner;
    }

    private static Text CardLabel(string name, Transform card, float y, float size, TextAlignment alignment)
    {
        var rect = ARUiParts.At(name, card, new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(CellSize.X - 36f, 44f));
        var text = ARUiParts.Label("Text", rect.Transform, string.Empty, size);
        // The label gets a name of its own that still contains the field's name, such as
        // "TxtTitleLabel". A search for text labels by partial name looks at the label's object
        // and would miss it under the plain name "Text", while an exact search for "TxtTitle"
        // still gives the enclosing rectangle.
        text.Owner.Name = name + "Label";
        text.Alignment = alignment;
        return text;
    }

    /// <summary>A small round card button: an icon, or the word where the icon font has no glyph.</summary>
    private static Button SmallButton(string name, Transform parent, int row, Icon? icon)
    {
        // Rows are 88 apart for buttons of 76, leaving gaps of 12. Row 2 starts at 176 and ends at
        // 252, within the container's 260, so a fourth row needs a taller container.
        var rect = ARUiParts.At(name, parent, new Vector2(0.5f, 1f), new Vector2(0f, -row * 88f), new Vector2(76f, 76f));
        // A null icon gives the word "Share" whatever name is passed, so another button without an
        // icon needs its own label.
        return icon is { } shown ? ARUiParts.IconButton(rect, shown) : ARUiParts.Button(rect, "Share", 20f);
    }

    /// <summary>The preview panel: the photo view and the video view with its player, each with its bottom buttons and popups.</summary>
    internal static UIMediaPlayback BuildPlayback(Transform parent)
    {
        var root = ARUiParts.Panel(PlaybackName, parent, null);
        var playback = root.AddComponent<UIMediaPlayback>();
        playback.canvasRoot = root;

        var photoView = ARUiParts.Panel(MediaPlaybackWidgets.PhotoRootName, root.Transform, Color.Black);
        var photoFrame = ARUiParts.Stretch("PhotoFrame", photoView.Transform);
        // The lower inset of 260 clears the bottom bar, which reaches from 40 to 180.
        photoFrame.OffsetMin = new Vector2(0f, 260f);
        photoFrame.OffsetMax = new Vector2(0f, -200f);
        playback.previewPhoto = ARUiParts.Stretch("ImgPhoto", photoFrame.Transform).Owner.AddComponent<RawImage>();
        // The bar comes before the popups in both views. A depth-first name search below the view
        // therefore meets the bar's "BtnDelete" before the delete popup's button of the same name.
        BottomBar(photoView.Transform, withEdit: true);
        Popups(photoView.Transform);

        var videoView = ARUiParts.Panel(MediaPlaybackWidgets.VideoRootName, root.Transform, Color.Black);
        playback.previewVideo = BuildPlayer(videoView.Transform);
        ARUiParts.IconButton(ARUiParts.At("BtnX", videoView.Transform, new Vector2(0f, 1f), new Vector2(40f, -40f), new Vector2(110f, 110f)), Icon.Close);
        BottomBar(videoView.Transform, withEdit: false);
        Popups(videoView.Transform);

        photoView.SetActive(false);
        videoView.SetActive(false);
        root.SetActive(false);
        return playback;
    }

    /// <summary>
    /// Builds the picture, controls and seek bar, and links them both ways: the player holds the
    /// slider, and the scrubber on the slider's object holds the player. The picture takes the
    /// upper 1080 of the 1200 units, so the seek bar at 130 to 170 lies over its lower edge and
    /// must be created after it.
    /// </summary>
    private static UIVideoPlayer BuildPlayer(Transform view)
    {
        var host = ARUiParts.At("VideoPlayer", view, new Vector2(0.5f, 0.5f), new Vector2(0f, 120f), new Vector2(1080f, 1200f));
        var player = host.Owner.AddComponent<UIVideoPlayer>();
        player.videoPlayer = host.Owner.AddComponent<VideoPlayer>();
        player.targetRawImage = ARUiParts.At("ImgVideo", host.Transform, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(1080f, 1080f)).Owner.AddComponent<RawImage>();
        player.targetRawImage.Color = Color.White;
        var loading = ARUiParts.At("Loading", host.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -480f), new Vector2(400f, 100f));
        ARUiParts.Label("TxtLoading", loading.Transform, "Loading…", 40f);
        loading.Owner.SetActive(false);
        player.viewLoading = loading.Owner;

        var controls = ARUiParts.At("Controls", host.Transform, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(1080f, 110f));
        player.skipBackButton = ControlButton("BtnSkipBack", controls.Transform, -330f, "-5 s");
        // Play and Pause share one position, so only one can be usable at a time. Neither is
        // hidden here, and Pause, built later, lies on top until one of them is.
        player.playButton = ControlButton("BtnPlay", controls.Transform, -110f, "Play");
        player.pauseButton = ControlButton("BtnPause", controls.Transform, -110f, "Pause");
        player.stopButton = ControlButton("BtnStop", controls.Transform, 110f, "Stop");
        player.skipForwardButton = ControlButton("BtnSkipForward", controls.Transform, 330f, "+5 s");

        var seek = ARUiParts.At("SeekSlider", host.Transform, new Vector2(0.5f, 0f), new Vector2(-60f, 130f), new Vector2(820f, 40f));
        seek.Owner.AddComponent<Image>().Color = new Color(1f, 1f, 1f, 0.25f);
        var slider = seek.Owner.AddComponent<Slider>();
        var fill = ARUiParts.Stretch("Fill", seek.Transform);
        fill.Owner.AddComponent<Image>().Color = UiLook.AccentColor;
        // The component was added on the line before, so the lookup cannot give null. The fill
        // ignores touches, leaving them to the bar behind it.
        fill.Owner.GetComponent<Image>()!.RaycastTarget = false;
        slider.FillRect = fill;
        player.seekSlider = slider;
        var scrubber = seek.Owner.AddComponent<UIVideoSeekSlider>();
        scrubber.slider = slider;
        scrubber.videoPlayerUI = player;
        var time = ARUiParts.At("TxtTime", host.Transform, new Vector2(0.5f, 0f), new Vector2(440f, 130f), new Vector2(160f, 50f));
        scrubber.textTimeElapsed = ARUiParts.Label("Text", time.Transform, TimeUtils.ZeroTime, 32f);
        return player;
    }

    private static Button ControlButton(string name, Transform parent, float x, string label) =>
        ARUiParts.Button(ARUiParts.At(name, parent, new Vector2(0.5f, 0.5f), new Vector2(x, 0f), new Vector2(200f, 100f)), label, 36f);

    /// <summary>
    /// Lays out the view's actions 240 apart and centred: edit, share and delete at -240, 0 and
    /// 240, or share and delete at -120 and 120. Videos go without edit, matching the preview call
    /// for videos, which passes no edit action. FindButton can fall back to a button's position, so
    /// a new or moved button shifts those indexes.
    /// </summary>
    private static void BottomBar(Transform view, bool withEdit)
    {
        var bar = ARUiParts.At(MediaPlaybackWidgets.BottomName, view, new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(1080f, 140f));
        float x = withEdit ? -240f : -120f;
        if (withEdit)
        {
            ARUiParts.IconButton(ARUiParts.At("BtnEdit", bar.Transform, new Vector2(0.5f, 0.5f), new Vector2(x, 0f), new Vector2(120f, 120f)), Icon.Edit);
            x += 240f;
        }
        ARUiParts.Button(ARUiParts.At("BtnShare", bar.Transform, new Vector2(0.5f, 0.5f), new Vector2(x, 0f), new Vector2(120f, 120f)), "Share", 30f);
        x += 240f;
        ARUiParts.IconButton(ARUiParts.At("BtnDelete", bar.Transform, new Vector2(0.5f, 0.5f), new Vector2(x, 0f), new Vector2(120f, 120f)), Icon.Delete, UiLook.DestructiveColor);
    }

    /// <summary>
    /// Gives a view its own share and delete popups. Both contain a "BtnCancel", so a popup's
    /// buttons have to be looked up below that popup and not below the view.
    /// </summary>
    private static void Popups(Transform view)
    {
        var share = Popup(MediaPlaybackWidgets.SharePopupName, view, "Post to your feed");
        var field = ARUiParts.At("InputCaption", share.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 30f), new Vector2(640f, 100f));
        field.Owner.AddComponent<Image>().Color = new Color(1f, 1f, 1f, 0.1f);
        var input = field.Owner.AddComponent<InputField>();
        // The input shows what is typed through this label, so it has to be linked explicitly.
        input.TextComponent = ARUiParts.Label("Text", field.Transform, string.Empty, 34f);
        PopupButton("BtnPost", share.Transform, 160f, "Post", UiLook.AccentColor);
        PopupButton("BtnCancel", share.Transform, -160f, "Cancel", UiLook.SecondaryColor);

        var delete = Popup(MediaPlaybackWidgets.DeletePopupName, view, "Delete this item?");
        PopupButton("BtnDelete", delete.Transform, 160f, "Delete", UiLook.DestructiveColor);
        PopupButton("BtnCancel", delete.Transform, -160f, "Cancel", UiLook.SecondaryColor);
    }

    /// <summary>
    /// Returns the inner card so that callers can add content to it, but the object that is hidden
    /// is the dimmed backdrop around it. Opening the popup therefore means activating the backdrop,
    /// found by the given name; activating the card shows nothing.
    /// </summary>
    private static SceneObject Popup(string name, Transform view, string title)
    {
        var dim = ARUiParts.Panel(name, view, UiLook.DimColor);
        var card = ARUiParts.At("Card", dim.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(760f, 420f));
        UiLook.Card(card.Owner.AddComponent<Image>());
        ARUiParts.Label("TxtTitle", ARUiParts.At("Title", card.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(700f, 80f)).Transform, title, 40f);
        dim.SetActive(false);
        return card.Owner;
    }

    /// <summary>
    /// The button is not returned, so its name is the handle for attaching an action. Offsets of
    /// 160 either side with a width of 280 leave 40 between the two buttons.
    /// </summary>
    private static void PopupButton(string name, Transform card, float x, string label, Color color) =>
        ARUiParts.Button(ARUiParts.At(name, card, new Vector2(0.5f, 0f), new Vector2(x, 40f), new Vector2(280f, 100f)), label, 38f, color);
}
