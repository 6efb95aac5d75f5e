using Platform;
using Platform.UI;

namespace Kobu_v2;

/// <summary>The album panel template's references: the scroll view and its grids, the card templates, the tab control, the counts, the preview panel and the insert button.</summary>
public sealed class ARAlbumPanelBindings : Component
{
    public ScrollRect? scrollRect;
    public RectTransform? scrollViewport;
    public RectTransform? gridRoot;
    public RectTransform? videosGridRoot;
    public GridLayoutGroup? grid;
    public SceneObject? photoCardTemplate;
    public SceneObject? videoCardTemplate;
    public Button? photoSwitcherButton;
    public Button? videoSwitcherButton;
    public Text? photosCountText;
    public Text? videosCountText;
    public UIMediaPlayback? mediaPlayback;
    public Image? photoVideoSwitcherImage;
    public Sprite? photosModeSwitcherSprite;
    public Sprite? videosModeSwitcherSprite;
    public Image? photosSelectedBG;
    public Image? videosSelectedBG;
    public Sprite? countSelectedBGImage;
    public Sprite? countUnSelectedBGImage;
    public Button? insertButton;

    /// <summary>The panel works only with a viewport, a photo grid container and its grid layout.</summary>
    public bool IsValid => scrollViewport != null && gridRoot != null && grid != null;

    /// <summary>Fills the references from the template's child names where they are found, and says whether the result is valid.</summary>
    public bool AutoWire(SceneObject root)
    {
        if (AlbumNameLookup.FindDeepChild(root, "AlbumScroll") is { } scroll)
        {
            scrollViewport = scroll.GetComponent<RectTransform>() ?? scrollViewport;
            scrollRect = scroll.GetComponent<ScrollRect>() ?? root.GetComponentInChildren<ScrollRect>(true) ?? scrollRect;
        }
        if (AlbumNameLookup.FindDeepChild(root, "GridContent") is { } photos)
        {
            gridRoot = photos.GetComponent<RectTransform>() ?? gridRoot;
            grid = photos.GetComponent<GridLayoutGroup>() ?? grid;
        }
        if (AlbumNameLookup.FindDeepChild(root, "VideosGridContent") is { } videos) videosGridRoot = videos.GetComponent<RectTransform>() ?? videosGridRoot;
        photoSwitcherButton = ButtonOn(root, "PhotosButton", "PhotoSwitcher") ?? photoSwitcherButton;
        videoSwitcherButton = ButtonOn(root, "VideosButton", "VideoSwitcher") ?? videoSwitcherButton;
        photosCountText = AlbumNameLookup.FindDeepChild(root, "PhotosCount")?.GetComponentInChildren<Text>(true) ?? photosCountText;
        videosCountText = AlbumNameLookup.FindDeepChild(root, "VideosCount")?.GetComponentInChildren<Text>(true) ?? videosCountText;
        photoVideoSwitcherImage = (AlbumNameLookup.FindDeepChild(root, "PhotosButton") ?? AlbumNameLookup.FindDeepChild(root, "PhotoVideoSwitcher"))?.GetComponent<Image>() ?? photoVideoSwitcherImage;
        mediaPlayback ??= FindFirst<UIMediaPlayback>(includeInactive: true);
        return IsValid;
    }

    private static Button? ButtonOn(SceneObject root, string name, string fallback) =>
        AlbumNameLookup.FindDeepChild(root, name)?.GetComponent<Button>() ?? AlbumNameLookup.FindDeepChild(root, fallback)?.GetComponent<Button>();
}
