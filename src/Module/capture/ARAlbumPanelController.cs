using System.Numerics;
using Platform;
using Platform.Input;
using Platform.Rendering;
using Platform.UI;

namespace Kobu_v2;

/// <summary>
/// The album screen on the persistent album canvas: two grids of cards, photos and videos, switched by a tab control,
/// listing this run's photos and the local videos merged with the server gallery's pages. One live instance per run; it
/// opens on the AR menu's open-album event and for a showroom frame's insert selection. The grids are
/// <see cref="AlbumGrid"/>, the thumbnails <see cref="AlbumCardThumbnails"/>, the server pages <see cref="AlbumServerGallery"/>,
/// the tab control <see cref="AlbumTabs"/>, the insert selection <see cref="AlbumInsertMode"/>, previews and edits
/// <see cref="AlbumPreview"/>, deletions <see cref="AlbumDeletion"/> and sharing and feed posts <see cref="AlbumFeedPosts"/>.
/// </summary>
public sealed class ARAlbumPanelController : Component
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(() => instance = null);
    private static ARAlbumPanelController? instance;

    public ARAlbumPanelBindings? panelBindings;
    public GalleryUploadService? _galleryUploadService;
    public float actionWrapAnimDuration = 0.1f;
    public Vector2 actionWrapHiddenOffset = new(36f, 0f);
    public float editFadeInDuration = 0.14f;
    public float editFadeOutDuration = 0.12f;
    public float editThumbPopScale = 1.08f;
    public int localCacheThumbnailLoadDelayMs = 100;
    public int thumbnailDownloadDelayMs = 100;
    public bool useSeparateTabButtons = true;
    public Color selectedTabBackgroundColor = new(1f / 255f, 111f / 255f, 230f / 255f, 1f);
    public Color unselectedTabBackgroundColor = new(128f / 255f, 128f / 255f, 128f / 255f, 1f);
    public bool useSwitcherVisualOverrides;
    public Sprite? photosSelectedSwitcherSprite;
    public Sprite? videosSelectedSwitcherSprite;
    public Color photosSelectedSwitcherColor = Color.White;
    public Color videosSelectedSwitcherColor = Color.White;
    public int editedPhotoSiblingIndex;

    /// <summary>Whether the videos tab is the current one.</summary>
    public bool isVideoMode;

    private Canvas? canvas;
    private RoutineHandle? warmUpRoutine;
    private HiddenCanvases? coveredCanvases;

    /// <summary>The live album panel, if one exists.</summary>
    public static ARAlbumPanelController? Instance => instance is { IsAlive: true } ? instance : null;

    /// <summary>The shown and hidden root of the whole panel: the bindings' object.</summary>
    public SceneObject? PanelRoot { get; private set; }

    public ScrollRect? ScrollRect { get; private set; }

    public RectTransform? ScrollViewport { get; private set; }

    public RectTransform? PhotoGridRoot { get; private set; }

    public RectTransform? VideoGridRoot { get; private set; }

    public GridLayoutGroup? Grid { get; private set; }

    public SceneObject? PhotoCardTemplate { get; private set; }

    public SceneObject? VideoCardTemplate { get; private set; }

    /// <summary>The preview panel; none makes previews do nothing.</summary>
    public UIMediaPlayback? MediaPlayback { get; private set; }

    public AlbumTabs Tabs { get; } = new();

    public AlbumGrid Cards { get; private set; } = null!;

    public AlbumCardThumbnails Thumbnails { get; private set; } = null!;

    public AlbumServerGallery Server { get; private set; } = null!;

    public AlbumInsertMode Insert { get; private set; } = null!;

    public AlbumPreview Preview { get; private set; } = null!;

    public AlbumDeletion Deletion { get; private set; } = null!;

    public AlbumFeedPosts Feed { get; private set; } = null!;

    /// <summary>Every texture the panel created (thumbnails, previews); the panel destroys them.</summary>
    public List<Texture2D> runtimeTextures { get; } = new();

    /// <summary>Whether the panel is on the screen.</summary>
    public bool IsShown => PanelRoot is { ActiveInHierarchy: true };

    /// <summary>Whether the panel waits for a pick to insert.</summary>
    public bool IsInInsertSelection => Insert?.insertSelectionMode ?? false;

    /// <summary>The orientation a pick must have: landscape when true, portrait when false, any when none.</summary>
    public bool? RequiredLandscapeOrientation => Insert?.requiredOrientationIsLandscape;

    protected override void OnCreate()
    {
        Cards = new AlbumGrid(this);
        Thumbnails = new AlbumCardThumbnails(this);
        Server = new AlbumServerGallery(this);
        Insert = new AlbumInsertMode(this);
        Preview = new AlbumPreview(this);
        Deletion = new AlbumDeletion(this);
        Feed = new AlbumFeedPosts(this);
        if (Instance is { } other && other != this)
        {
            Enabled = false;
            return;
        }
        instance = this;
        canvas = GetComponent<Canvas>();
        ForceHideLegacyAlbumPanels();
        BuildPanel();
    }

    protected override void OnEnable()
    {
        if (Instance != this) return;
        ARMenuEventBus.OnOpenAlbum += OpenAlbum;
        ARAlbumState.OnMediaChanged += OnAlbumMediaChanged;
        Server.TryBindServerMediaPaginationListener();
        warmUpRoutine ??= StartRoutine(Server.C_WarmUp(() => warmUpRoutine = null));
    }

    protected override void OnDisable()
    {
        if (Instance != this) return;
        ARMenuEventBus.OnOpenAlbum -= OpenAlbum;
        ARAlbumState.OnMediaChanged -= OnAlbumMediaChanged;
        Server.UnbindServerMediaPaginationListener();
        StopRoutine(warmUpRoutine);
        warmUpRoutine = null;
        CleanupTextures();
        Cards.activeActionCardIndex = -1;
        UncoverScreen();
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    protected override void OnFrame()
    {
        if (!IsShown || !TryGetPointerDown(out var point)) return;
        if (Tabs.HandleTap(this, point)) return;
        Cards.HandleTapOutsideActionStrip(point);
    }

    /// <summary>Shows the panel on photos and brings the grid and the server pages up to date.</summary>
    public void OpenAlbum()
    {
        if (PanelRoot == null && !BuildPanel()) return;
        PanelRoot!.SetActive(true);
        CoverScreen();
        Tabs.Wire(this);
        Server.TryBindServerMediaPaginationListener();
        isVideoMode = false;
        UpdatePhotoVideoSwitcherVisuals();
        Cards.BringUpToDate();
        panelBindings?.Owner.SetActive(true);
        Server.OnAlbumOpened();
    }

    /// <summary>Hides the panel; in insert selection this closes the content menu first and leaves the mode.</summary>
    public void CloseAlbum()
    {
        if (Insert.insertSelectionMode && ContentMenu.Instance is { IsAlive: true } menu) menu.Close(false);
        Insert.ExitInsertSelectionMode();
        Server.StopFetch();
        Cards.HideAllActionWrapsImmediate();
        PanelRoot?.SetActive(false);
        panelBindings?.Owner.SetActive(false);
        UncoverScreen();
    }

    /// <summary>Closes the panel (the close button's action).</summary>
    public void Close() => CloseAlbum();

    /// <summary>The album's contents changed: the shown grid follows.</summary>
    public void OnAlbumMediaChanged() => Cards.OnAlbumMediaChanged();

    /// <summary>Puts the live panel into insert-selection mode with the pick handler and orientation requirement and opens it; false when no panel exists.</summary>
    public static bool OpenForInsertSelection(Action<ARAlbumInsertSelection>? onInsert, bool? requireLandscapeOrientation = null)
    {
        var panel = Instance;
        if (panel == null) return false;
        panel.Insert.EnterInsertSelectionMode(onInsert, requireLandscapeOrientation);
        return true;
    }

    /// <summary>Takes back a photo the host edited (the image-editor record as JSON): a changed picture becomes a new edited photo after its upload.</summary>
    public void ReApplyEditedImage_FromRN(string? json) => Preview.ReApplyEditedImage_FromRN(json);

    /// <summary>Opens a photo card's preview: its file, else its server address (the flag says only that the card has no file).</summary>
    public void PreviewPhoto(ARAlbumPhotoMeta? record, bool fromServer) => Preview.PreviewPhoto(record);

    public void ClosePhotoPreview() => Preview.ClosePhotoPreview();

    /// <summary>Opens a video card's preview: its local copy, else a download kept in the video store.</summary>
    public void PreviewVideo(ARAlbumVideoMeta? record) => Preview.PreviewVideo(record);

    /// <summary>A photo card's edit button: the transition into the photo editor.</summary>
    public void BeginEditPhoto(ARAlbumPhotoMeta? record, RectTransform? thumbnail) => Preview.BeginEditPhoto(record, thumbnail);

    /// <summary>A photo card's or preview's delete action.</summary>
    public void RequestDeletePhoto(ARAlbumPhotoMeta? record) => Deletion.RequestDeletePhoto(record);

    /// <summary>A video card's or preview's delete action.</summary>
    public void RequestDeleteVideo(ARAlbumVideoMeta? record) => Deletion.RequestDeleteVideo(record);

    /// <summary>The video preview's share action: the video into the device gallery's album.</summary>
    public void ShareVideo(ARAlbumVideoMeta? record) => AlbumFeedPosts.ShareVideo(record);

    public void PostPhotoToFeed(ARAlbumPhotoMeta? record, string? text) => Feed.PostPhotoToFeed(record, text);

    public void PostVideoToFeed(ARAlbumVideoMeta? record, string? text) => Feed.PostVideoToFeed(record, text);

    /// <summary>Checks a server photo against the recently-deleted copies, deleting it on the server when one matches; the result record is filled.</summary>
    public System.Collections.IEnumerator C_ReconcileDeletedCacheWithServerPhoto(ARAlbumPhotoMeta? item, List<ARAlbumDeletedCacheMeta>? deleted, DeletedCacheReconcileResult? result) =>
        Deletion.C_ReconcileDeletedCacheWithServerPhoto(item, deleted, result);

    /// <summary>Paints the tabs, shows the current mode's grid and cards, and points the scroll view at it.</summary>
    public void UpdatePhotoVideoSwitcherVisuals()
    {
        Tabs.Paint(this);
        bool shared = VideoGridRoot == null || VideoGridRoot == PhotoGridRoot;
        PhotoGridRoot?.Owner.SetActive(!isVideoMode || shared);
        if (!shared) VideoGridRoot?.Owner.SetActive(isVideoMode);
        Cards.SetAllPooledCardsActive(false, !isVideoMode, hideStrip: true);
        Cards.SetAllPooledCardsActive(true, isVideoMode, hideStrip: true);
        UpdateScrollRectContent();
    }

    /// <summary>Points the scroll view at the current mode's grid and lays it out at once.</summary>
    public void UpdateScrollRectContent()
    {
        if (ScrollRect == null) return;
        var content = isVideoMode ? VideoGridRoot ?? PhotoGridRoot : PhotoGridRoot;
        ScrollRect.Content = content;
        if (content != null) LayoutRebuilder.ForceRebuildLayoutImmediate(content);
        Canvas.ForceUpdateCanvases();
    }

    public void OnPhotosTabClicked()
    {
        if (!isVideoMode) return;
        isVideoMode = false;
        UpdatePhotoVideoSwitcherVisuals();
    }

    public void OnVideosTabClicked()
    {
        if (isVideoMode) return;
        isVideoMode = true;
        UpdatePhotoVideoSwitcherVisuals();
    }

    public void OnPhotoVideoSwitcherClicked()
    {
        isVideoMode = !isVideoMode;
        UpdatePhotoVideoSwitcherVisuals();
    }

    /// <summary>Releases the grid's textures: every thumbnail load cancelled, the read-ahead emptied, the textures destroyed; the grid is rebuilt at the next opening.</summary>
    public void CleanupTextures()
    {
        Cards.isGridPopulated = false;
        Thumbnails.CancelAll();
        foreach (var texture in runtimeTextures)
        {
            if (texture != null && texture.IsAlive && texture != MediaPlayback?.previewPhoto?.Texture) Destroy(texture);
        }
        runtimeTextures.Clear();
    }

    /// <summary>The preview panel: the bindings', else the first in the scene, else the one under "CnvMediaPlayback"; looked up again until found.</summary>
    public UIMediaPlayback? ResolveMediaPlayback()
    {
        if (MediaPlayback is { IsAlive: true }) return MediaPlayback;
        MediaPlayback = panelBindings?.mediaPlayback ?? FindFirst<UIMediaPlayback>(includeInactive: true);
        if (MediaPlayback == null)
        {
            var sceneRoot = Transform.Root.Owner;
            MediaPlayback = AlbumNameLookup.FindDeepChild(sceneRoot, AlbumPanelTemplate.PlaybackName)?.GetComponentInChildren<UIMediaPlayback>(true);
        }
        return MediaPlayback;
    }

    /// <summary>
    /// The album takes the whole screen: the screen-space canvases drawn above its own (the scene's HUD, a host's panel) are
    /// switched off while it shows, so that no button of theirs is drawn over it or takes its taps, and on again when it closes.
    /// </summary>
    private void CoverScreen()
    {
        if (coveredCanvases != null || canvas == null) return;
        var own = canvas;
        coveredCanvases = new HiddenCanvases(c => c != own && c.IsRootCanvas && c.RenderMode != CanvasRenderMode.WorldSpace && c.SortOrder > own.SortOrder);
    }

    private void UncoverScreen()
    {
        coveredCanvases?.Dispose();
        coveredCanvases = null;
    }

    /// <summary>Hides the panel objects an older template may carry before the panel is built.</summary>
    private void ForceHideLegacyAlbumPanels()
    {
        var root = canvas?.Owner ?? Owner;
        (panelBindings?.Owner ?? AlbumNameLookup.FindDeepChild(root, AlbumPanelBootstrap.AlbumPanelName))?.SetActive(false);
        AlbumNameLookup.FindDeepChild(root, "PnlPhotoPreview")?.SetActive(false);
    }

    /// <summary>Takes the widgets from the bindings and wires the buttons; false (and the panel disabled for the run) without valid bindings.</summary>
    private bool BuildPanel()
    {
        if (PanelRoot != null) return true;
        panelBindings ??= FindBindings();
        if (panelBindings == null || !panelBindings.IsValid)
        {
            Enabled = false;
            return false;
        }
        var b = panelBindings;
        PanelRoot = b.Owner;
        ScrollViewport = b.scrollViewport;
        ScrollRect = b.scrollRect ?? b.scrollViewport?.Owner.GetComponent<ScrollRect>() ?? b.Owner.GetComponentInChildren<ScrollRect>(true);
        PhotoGridRoot = b.gridRoot;
        VideoGridRoot = b.videosGridRoot ?? b.gridRoot;
        Grid = b.grid;
        PhotoCardTemplate = b.photoCardTemplate;
        VideoCardTemplate = b.videoCardTemplate ?? b.photoCardTemplate;
        if (AlbumNameLookup.FindDeepChild(PanelRoot, "Close")?.GetComponent<Button>() is { } close)
        {
            close.onClick.RemoveListener(CloseAlbum);
            close.onClick.AddListener(CloseAlbum);
        }
        if (b.insertButton is { } insert)
        {
            insert.onClick.RemoveListener(Insert.OnInsertButtonClicked);
            insert.onClick.AddListener(Insert.OnInsertButtonClicked);
            insert.Interactable = false;
            insert.Owner.SetActive(false);
        }
        Tabs.Wire(this);
        ResolveMediaPlayback();
        PhotoCardTemplate?.SetActive(false);
        VideoCardTemplate?.SetActive(false);
        PanelRoot.SetActive(false);
        return true;
    }

    private ARAlbumPanelBindings? FindBindings()
    {
        static ARAlbumPanelBindings? Pick(List<ARAlbumPanelBindings> all) =>
            all.FirstOrDefault(b => b.Owner.Name == AlbumPanelBootstrap.AlbumPanelName) ?? all.FirstOrDefault();
        var below = (canvas?.Owner ?? Owner).GetComponentsInChildren<ARAlbumPanelBindings>(includeInactive: true);
        return below.Count > 0 ? Pick(below) : Pick(FindAll<ARAlbumPanelBindings>(includeInactive: true).ToList());
    }

    /// <summary>This frame's pointer-down in screen pixels: the first touch beginning, else the primary mouse button pressed.</summary>
    private static bool TryGetPointerDown(out Vector2 point)
    {
        if (Input.TouchCount > 0 && Input.GetTouch(0).Phase == TouchPhase.Began)
        {
            point = Input.GetTouch(0).Position;
            return true;
        }
        point = Input.MousePosition;
        return Input.GetMouseButtonDown(0);
    }
}
