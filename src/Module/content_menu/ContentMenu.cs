using System.Collections;
using Platform;
using Platform.Animation;
using Platform.UI;

namespace Kobu_v2;

/// <summary>The persistent bottom-sheet picker: opens for an opener, shows its tabs, selects an item and hands it back through the primary button.</summary>
public sealed partial class ContentMenu : ASingleton<ContentMenu>
{
    public const float SCROLL_LOAD_THRESHOLD = 0.4f;
    public const int INITIAL_COLLECTIBLE_PAGE_SIZE = 12;
    public const int SCROLL_COLLECTIBLE_PAGE_SIZE = 10;
    public const int INITIAL_ARTWORK_PAGE_SIZE = 12;
    public const int SCROLL_ARTWORK_PAGE_SIZE = 5;
    public const int SEARCH_QUERY_PAGE_SIZE = 10;
    public const int BATCH_REVEAL_SIZE = 10;
    public const int INITIALLY_VISIBLE_ITEM_COUNT = 10;
    public const float RIGHT_EDGE_THRESHOLD = 0.99f;
    public const bool ENABLE_COMICS_FOR_RELEASE = true;
    public const float SAVED_CATEGORY_CARD_HEIGHT_EXPANSION = 150f;
    public const float DEFAULT_MAIN_UI_HEIGHT = 1335f;
    public const float DEFAULT_PANEL_HEIGHT = 1410f;
    public const float SINGLE_CATEGORY_MAIN_UI_HEIGHT = 1135f;
    public const float SINGLE_CATEGORY_PANEL_HEIGHT = 1210f;
    public const string DEFAULT_TITLE_TEXT = "Add Item";

    public int SearchQueryMinLength = 3;

    // Opener and selection.
    public IContentMenuInteractible? interactible;
    public ContentMenuCategory currentCategory = ContentMenuCategory.Collectibles;
    public ButtonContentItem? selectedButton;

    // Flags.
    public bool hasPlacedCollectible;
    public bool isAnimating;
    public bool isRootHiddenByLoad;

    // Companions, made at creation.
    public ContentMenuSearchManager searchManager = new();
    public ContentMenuPaginationManager? paginationManager;
    public ContentMenuSavedSpaceManager? savedSpaceManager;
    public ContentMenuComicPlacementLoader? comicPlacementLoader;
    public ContentMenuEditionBrowser? editionBrowser;

    /// <summary>The root panel: the object of the menu's first child; its active state is the menu's visibility.</summary>
    public SceneObject? pnlRoot;

    // Scene-set references.
    public ContentMenuDecorateSubView? decorateSubView;
    public ContentMenuEmptySpaceView? emptySpaceView;
    public ContentMenuBaseAdjustmentView? baseAdjustmentView;
    public ButtonContentItem? pfbButton;
    public Button? btnClose;
    public Button? btnInsert;
    public Text? textInsert;
    public InputField? inputSearch;
    public SceneObject? pnlBack;
    public Button? btnBack;
    public SceneObject? pnlCategories;
    public SceneObject? pnlDivider;
    public RectTransform? mainUI;
    public RectTransform? panel;
    public Text? textTitle;
    public SceneObject? popupDelete;
    public Text? textDeleteTitle;
    public Text? textDeleteSubtitle;
    public Button? btnDeleteConfirm;
    public Button? btnDeleteCancel;
    public Timeline? playableOnClose;
    public SwipeDetector? swipeDetector;
    public ComicBookFlip? comicBookTemplate;

    // Texts of the primary button.
    public string textValueInsertAllowed = "Add Item";
    public string textValueInsertNotAllowed = "Select an Item";
    public string textValueLoadSavedSpaceAllowed = "Load AR Space";
    public string textValueLoadSavedSpaceNotAllowed = "Select a saved AR Space";
    public string textDeleteARSpace = "Delete AR Space";
    public string textDeleteCollectible = "Delete Item?";

    /// <summary>Raised with true when the open animation starts and with false at creation and on every full close.</summary>
    public Action<bool>? onMenuOpen { get; set; }

    /// <summary>The swipe listeners.</summary>
    public event Action<SwipeDetector.SwipeDirection>? onSwipe;

    public IContentMenuInteractible? Interactible => interactible;

    /// <summary>True while the root panel is active.</summary>
    public bool IsOpen => pnlRoot is not null && pnlRoot.IsAlive && pnlRoot.ActiveInHierarchy;

    /// <summary>How far the current list is scrolled: 0 at its start, 1 at its end.</summary>
    public float ScrollProgress => GetScrollProgress(scrollView);

    /// <summary>The scroll progress of a list: horizontal position, or 1 minus the vertical one, or 0.</summary>
    public static float GetScrollProgress(ScrollRect? list)
    {
        if (list == null || !list.IsAlive) return 0f;
        if (list.Horizontal) return list.HorizontalNormalizedPosition;
        if (list.Vertical) return 1f - list.VerticalNormalizedPosition;
        return 0f;
    }

    /// <summary>Shows or hides the list loader while the collection sync fetches comic pages, by the current tab's rule.</summary>
    public void SetComicsLoading(bool loading)
    {
        if (loading) BeginScrollLoaderWork();
        else EndScrollLoaderWork();
    }

    // ---- Core operations (bodies follow the menu's contract) ----

    public void Open(List<IContentItem>? items, IContentMenuInteractible? opener)
    {
    }

    public void Open(InteractiveSurface surface, bool bypassBaseOptionsUI)
    {
    }

    public void Close(bool closeUIOnly)
    {
    }

    public void SetHasPlacedCollectible() => hasPlacedCollectible = true;

    public void SetRootHiddenForLoad(bool hidden)
    {
    }

    public void RegisterOnSwipeListener(Action<SwipeDetector.SwipeDirection>? listener, bool isRegister)
    {
        if (listener == null) return;
        if (isRegister) onSwipe += listener;
        else onSwipe -= listener;
    }

    public void SetActiveCategory(ContentMenuCategory category, bool resetSearch, bool preserveSelection, bool fromRefresh)
    {
    }

    public void HandleCategoryButtonClicked(ContentMenuCategoryButton? button, bool _)
    {
    }

    public ContentMenuCategory GetDefaultCategory() => ContentMenuCategory.Collectibles;

    public static void SetCategoryButtonActive(ContentMenuCategory category, bool isActive)
    {
    }

    public void ApplySingleCategoryLayout(bool isMultiCategory, ContentMenuCategory defaultCategory)
    {
    }

    public void SetSelectedButton(ButtonContentItem? button)
    {
    }

    public void SetButtonInsertEnabled(bool enabled)
    {
    }

    public void Deselect()
    {
    }

    public void ClearSelection()
    {
    }

    public void Insert()
    {
    }

    public ComicBookFlip? ResolveComicBookSource() => comicBookTemplate;

    public void HandleSwipeInput(SwipeDetector.SwipeDirection direction)
    {
    }

    public void PlayableForceVisualUpdateToStart()
    {
    }

    private void RaiseSwipe(SwipeDetector.SwipeDirection direction) => onSwipe?.Invoke(direction);
}
