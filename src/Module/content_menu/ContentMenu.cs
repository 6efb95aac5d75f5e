using System.Collections;
using System.Numerics;
using Platform;
using Platform.Animation;
using Platform.UI;

namespace Kobu_v2;

/// <summary>The persistent bottom-sheet picker: opens for an opener, shows its tabs, selects an item and hands it back through the primary button.</summary>
public sealed class ContentMenu : ASingleton<ContentMenu>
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

    /// <summary>Above this many items a list is built one button per frame.</summary>
    public const int MAX_BUTTONS_BUILT_IN_ONE_FRAME = 100;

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

    // Per-tab lists and loaders (scene-set).
    public ScrollRect? collectiblesScrollView;
    public ScrollRect? comicsScrollView;
    public ScrollRect? artworksScrollView;
    public ScrollRect? savedScrollView;
    public SceneObject? collectiblesScrollLoader;
    public SceneObject? comicsScrollLoader;
    public SceneObject? artworksScrollLoader;
    public SceneObject? savedScrollLoader;

    // The fallback list and loader; the scene-set current list and loader before creation.
    public ScrollRect? legacyScrollView;
    public SceneObject? legacyScrollLoader;
    public ScrollRect? scrollViewSearch;
    public SceneObject? scrollSearchLoader;
    public ScrollRect? multiItemScrollView;

    // Current list.
    public ScrollRect? scrollView;
    public SceneObject? scrollLoader;
    public RectTransform? pnlContent;
    public GridLayoutGroup? contentGrid;
    public RectTransform? scrollViewRect;

    // Layout memory.
    public bool hasCachedSearchLayout;
    public Vector2 originalScrollSizeDelta;
    public Vector2 originalGridCellSize;
    public SceneObject? spaceController;

    public readonly HashSet<string> displayedCollectibleIds = new(StringComparer.Ordinal);
    public readonly HashSet<string> displayedArtworkIds = new(StringComparer.Ordinal);

    /// <summary>The button without item, made on first need and kept hidden.</summary>
    public ButtonContentItem? emptyButton;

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

    // Collaborators, one role each; the menu's members hand their work to them.
    private readonly ContentMenuListViews listViews;
    private readonly ContentMenuScrollLoader loader;
    private readonly ContentMenuTabLists tabLists;
    private readonly ContentMenuScrollMemory scrollMemory;
    private readonly ContentMenuHeldBackItems heldBackItems;
    private readonly ContentMenuSelection selection;
    private readonly ContentMenuOpenClose openClose;
    private readonly ContentMenuSurfaceLayout layout;
    private readonly ContentMenuTabSwitcher tabSwitcher;
    private readonly ContentMenuRefresher refresher;
    private readonly ContentMenuGalleryMedia galleryMedia;
    private readonly ContentMenuLifecycle lifecycle;

    public ContentMenu()
    {
        listViews = new ContentMenuListViews(this);
        loader = new ContentMenuScrollLoader(this);
        tabLists = new ContentMenuTabLists(this);
        scrollMemory = new ContentMenuScrollMemory(this);
        heldBackItems = new ContentMenuHeldBackItems(this);
        selection = new ContentMenuSelection(this);
        openClose = new ContentMenuOpenClose(this);
        layout = new ContentMenuSurfaceLayout(this);
        tabSwitcher = new ContentMenuTabSwitcher(this);
        refresher = new ContentMenuRefresher(this);
        galleryMedia = new ContentMenuGalleryMedia(this);
        lifecycle = new ContentMenuLifecycle(this);
    }

    internal ContentMenuSelection Selection => selection;
    internal ContentMenuScrollLoader Loader => loader;
    internal ContentMenuGalleryMedia GalleryMedia => galleryMedia;

    public IContentMenuInteractible? Interactible => interactible;

    public ScrollRect? ScrollView => scrollView;
    public InputField? InputSearch => inputSearch;
    public ScrollRect? ScrollViewSearch => scrollViewSearch;
    public SceneObject? ScrollSearchLoader => scrollSearchLoader;
    public SceneObject? ScrollLoader => scrollLoader;
    public ScrollRect? MultiItemScrollView => multiItemScrollView;
    public IReadOnlyCollection<string> DisplayedCollectibleIds => displayedCollectibleIds;
    public ButtonContentItem? PfbButton => pfbButton;
    public SceneObject? PnlBack => pnlBack;

    /// <summary>True while a remembered scroll position is being applied; scroll events are ignored meanwhile.</summary>
    public bool IsRestoringScrollPosition => scrollMemory.IsRestoringScrollPosition;

    // The stored opener unless it is a scene object destroyed since (the menu outlives scene loads).
    internal IContentMenuInteractible? LiveInteractible => interactible is Component { IsAlive: false } ? null : interactible;

    /// <summary>True while the root panel is active.</summary>
    public bool IsOpen => pnlRoot is not null && pnlRoot.IsAlive && pnlRoot.ActiveInHierarchy;

    /// <summary>How far the current list is scrolled: 0 at its start, 1 at its end.</summary>
    public float ScrollProgress => GetScrollProgress(scrollView);

    /// <summary>The scroll progress of a list: horizontal position, or 1 minus the vertical one, or 0.</summary>
    public static float GetScrollProgress(ScrollRect? list) => ContentMenuListViews.GetScrollProgress(list);

    /// <summary>Shows or hides the list loader while the collection sync fetches comic pages, by the current tab's rule.</summary>
    public void SetComicsLoading(bool loading)
    {
        if (loading) BeginScrollLoaderWork();
        else EndScrollLoaderWork();
    }

    // ---- Creation, start and destruction ----

    // The list whose value changes the menu listens to.
    internal ScrollRect? subscribedScrollView;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (Owner.IsMarkedForDestroy) return;
        lifecycle.OnCreate();
    }

    private OrientationDetectorSingleton? orientationDetector;

    protected override void OnStart()
    {
        // The swipe detector follows the orientation detector's changes when one exists; it takes the current orientation now.
        var orientation = OrientationDetectorSingleton.Instance;
        if (orientation != null)
        {
            orientation.RegisterOnChangeOrientationListener(OnChangeScreenOrientation, true);
            orientationDetector = orientation;
        }
        OnChangeScreenOrientation(orientation?.CurrentOrientation ?? Screen.Orientation);
        lifecycle.OnStart();
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (orientationDetector != null && orientationDetector.IsAlive) orientationDetector.RegisterOnChangeOrientationListener(OnChangeScreenOrientation, false);
        lifecycle.OnDestroyed();
    }

    /// <summary>Swipes are recognised in portrait only.</summary>
    public void OnChangeScreenOrientation(ScreenOrientation orientation) => openClose.OnChangeScreenOrientation(orientation);

    // ---- Opening and closing ----

    /// <summary>The routine of the open animation, or null when none runs.</summary>
    public RoutineHandle? openAnimationRoutine;

    /// <summary>Opens the menu on an item list for the opener; the first animation step runs before this returns.</summary>
    public void Open(List<IContentItem>? items, IContentMenuInteractible? opener) => openClose.Open(items, opener);

    /// <summary>The open animation: the close timeline played backwards from its end, the default tab shown around it.</summary>
    public IEnumerator C_AnimateCloseOnReverse(List<IContentItem>? items, IContentMenuInteractible? opener) =>
        openClose.C_AnimateCloseOnReverse(items, opener);

    /// <summary>Rewinds the close timeline to its start and shows that state.</summary>
    public void PlayableForceVisualUpdateToStart() => openClose.PlayableForceVisualUpdateToStart();

    /// <summary>Opens the menu for a showroom surface with the tabs its type allows.</summary>
    public void Open(InteractiveSurface surface, bool bypassBaseOptionsUI) => layout.Open(surface, bypassBaseOptionsUI);

    /// <summary>Stops every routine on the menu (its companions' too) and repairs what their end steps would have set.</summary>
    internal void StopAllMenuRoutines()
    {
        StopAllRoutines();
        // A delete stopped before its end would otherwise leave every later delete ignored.
        savedSpaceManager?.OnRoutinesStopped();
        // A gallery fetch stopped before its end would otherwise keep its spinner and never fetch again.
        galleryMedia.OnRoutinesStopped();
    }

    /// <summary>Hides the menu; a full close also stops its routines and hands the opener back to placement or out of its menu state.</summary>
    public void Close(bool closeUIOnly) => openClose.Close(closeUIOnly);

    /// <summary>The opener placed the chosen item; the next full close hands back to placement.</summary>
    public void SetHasPlacedCollectible() => hasPlacedCollectible = true;

    /// <summary>Hides the menu while the chosen item loads, and shows it again afterwards unless a close came in between.</summary>
    public void SetRootHiddenForLoad(bool hidden) => openClose.SetRootHiddenForLoad(hidden);

    // ---- Layout ----

    /// <summary>Shows the tab bar and the full heights for several tabs, or the single-tab heights and a tab title.</summary>
    public void ApplySingleCategoryLayout(bool isMultiCategory, ContentMenuCategory defaultCategory) =>
        layout.ApplySingleCategoryLayout(isMultiCategory, defaultCategory);

    /// <summary>Lays the list out for the tab: the Saved tab has no search bar, so its list and cells are taller and the spacer moves after the list.</summary>
    public void ApplyCategoryLayout(ContentMenuCategory category) => layout.ApplyCategoryLayout(category);

    /// <summary>Shows the edition list and the back bar in place of the main and search lists, or the other way round.</summary>
    public void ShowEditionBrowser(bool show) => layout.ShowEditionBrowser(show);

    /// <summary>The edition list closed: the tab's layout and list show again.</summary>
    public void RestoreMainContentView() => layout.RestoreMainContentView();

    public void SetSearchVisible(bool visible) => searchManager.ToggleSeachContainer(visible);

    // ---- Tabs ----

    /// <summary>Switches to a tab: its list, empty view, layout, search and selection, then loads its content.</summary>
    public void SetActiveCategory(ContentMenuCategory category, bool resetSearch, bool preserveSelection, bool fromRefresh) =>
        tabSwitcher.SetActiveCategory(category, resetSearch, preserveSelection, fromRefresh);

    /// <summary>A tab button was clicked: switch to its tab with the search reset.</summary>
    public void HandleCategoryButtonClicked(ContentMenuCategoryButton? button, bool _)
    {
        if (button == null || !button.IsAlive) return;
        SetActiveCategory(button.Category, true, false, false);
    }

    /// <summary>Collectibles when cached, else Artworks when cached, else Collectibles.</summary>
    public ContentMenuCategory GetDefaultCategory() => ContentMenuTabSwitcher.GetDefaultCategory();

    /// <summary>Shows or hides the registered tab button of the category; nothing for an unregistered one.</summary>
    public static void SetCategoryButtonActive(ContentMenuCategory category, bool isActive) =>
        ContentMenuTabButtonRegistry.SetCategoryButtonActive(category, isActive);

    // ---- Selection and the primary button ----

    /// <summary>An item button was tapped: it becomes the selection and the primary button follows whether its item can be handed on.</summary>
    public void SetSelectedButton(ButtonContentItem? button) => selection.SetSelectedButton(button);

    /// <summary>Sets the primary button's interactable state and its text for the current tab.</summary>
    public void SetButtonInsertEnabled(bool enabled) => selection.SetButtonInsertEnabled(enabled);

    /// <summary>The primary button's text while enabled, for the current tab.</summary>
    public string GetActivePrimaryActionAllowedText() => selection.GetActivePrimaryActionAllowedText();

    /// <summary>The primary button's text while disabled, for the current tab.</summary>
    public string GetActivePrimaryActionDisabledText() => selection.GetActivePrimaryActionDisabledText();

    /// <summary>Drops the selection; the primary button is left as it is.</summary>
    public void Deselect() => selection.Deselect();

    /// <summary>Drops the selection and disables the primary button.</summary>
    public void ClearSelection() => selection.ClearSelection();

    /// <summary>Selects again the button of the selected item's key in the current pool, or clears the selection when it is gone.</summary>
    public void RestoreSelectedButtonIfPossible() => selection.RestoreSelectedButtonIfPossible();

    /// <summary>The primary button: hands the selected item to the opener, or places a comic or gallery image itself; refuses an edition already placed.</summary>
    public void Insert() => selection.Insert();

    /// <summary>The comic book under a surface opener (inactive ones included), else the scene's comic book template.</summary>
    public ComicBookFlip? ResolveComicBookSource() => selection.ResolveComicBookSource();

    // ---- Lists and loaders ----

    /// <summary>Takes the scene-set list and loader as the fallback ones and finds the search, edition and fallback lists by name where they are not set.</summary>
    public void CacheScrollViews() => listViews.CacheScrollViews();

    /// <summary>Makes the tab's list the current one: only it of the tab lists is active, and its content, grid and rectangle become current.</summary>
    public void SetActiveCategoryScrollView(ContentMenuCategory category, bool registerListener) =>
        listViews.SetActiveCategoryScrollView(category, registerListener);

    /// <summary>The tab's own list, or the fallback one.</summary>
    public ScrollRect? ResolveScrollView(ContentMenuCategory category) => listViews.ResolveScrollView(category);

    /// <summary>The tab's own loader, or the fallback one.</summary>
    public SceneObject? ResolveScrollLoader(ContentMenuCategory category) => listViews.ResolveScrollLoader(category);

    public void ResetScrollLoader() => loader.ResetScrollLoader();

    public void BeginScrollLoaderWork() => loader.BeginScrollLoaderWork();

    public void EndScrollLoaderWork() => loader.EndScrollLoaderWork();

    /// <summary>Whether the current tab has more to load: a next page of its paging, more comic pages, or a running gallery fetch.</summary>
    public bool ShouldShowScrollLoaderForCurrentCategory() => loader.ShouldShowScrollLoaderForCurrentCategory();

    // ---- Pools and buttons ----

    /// <summary>The pool of the tab, created empty on first use.</summary>
    public List<ButtonContentItem> GetItemButtons(ContentMenuCategory category) => tabLists.GetItemButtons(category);

    public List<List<ButtonContentItem>> GetAllItemButtonPools() => tabLists.GetAllItemButtonPools();

    /// <summary>The cached list of the tab, or a new empty one.</summary>
    public List<IContentItem> ResolveItemsForCurrentCategory(ContentMenuCategory category) =>
        ContentMenuUtils.ResolveItemsForCategory(category);

    /// <summary>The number of owned entries less those owned more than once; never below 0.</summary>
    public static int GetQuantityAdjustedCount(List<UserInfoData.CollectibleData>? entries) =>
        ContentMenuEditions.GetQuantityAdjustedCount(entries);

    /// <summary>The number of owned comic entries less those owned more than once; never below 0.</summary>
    public static int GetQuantityAdjustedCount(List<UserInfoData.ComicData>? entries) =>
        ContentMenuEditions.GetQuantityAdjustedCount(entries);

    /// <summary>Shows the current tab's items in its list and lays the list out once.</summary>
    public void Populate() => tabLists.Populate();

    /// <summary>Hides every other tab's buttons and the surplus of this tab's pool, then binds the pool to the current items.</summary>
    public void SyncButtonsWithCurrentItems() => tabLists.SyncButtonsWithCurrentItems();

    /// <summary>Binds pool button i to item i; builds every button in one frame up to 100 items, else one per frame; hides the loader a frame after the last.</summary>
    public IEnumerator SyncButtonsWithCurrentItemsRoutine(ContentMenuCategory category, List<IContentItem> items, List<ButtonContentItem> buttons, RectTransform? content) =>
        tabLists.SyncButtonsWithCurrentItemsRoutine(category, items, buttons, content);

    /// <summary>Adds buttons for the items beyond the pool's end, then lays the list out once.</summary>
    public void AppendNewButtons(List<IContentItem> items, List<ButtonContentItem> buttons) => tabLists.AppendNewButtons(items, buttons);

    /// <summary>Makes the hidden button without item under the content when it does not exist yet.</summary>
    public void EnsureEmptyButton() => tabLists.EnsureEmptyButton();

    public void HideEmptyButton() => tabLists.HideEmptyButton();

    // ---- Scroll positions ----

    public void CacheCurrentScrollPosition(ContentMenuCategory category) => scrollMemory.CacheCurrentScrollPosition(category);

    /// <summary>Puts the current list back where the tab was left; the scroll events this raises are ignored.</summary>
    public void RestoreScrollPositionForCategory(ContentMenuCategory category) => scrollMemory.RestoreScrollPositionForCategory(category);

    /// <summary>The remembered position of a tab, when one is stored.</summary>
    public bool TryGetStoredScrollPosition(ContentMenuCategory category, out Vector2 position) =>
        scrollMemory.TryGetStoredScrollPosition(category, out position);

    /// <summary>The value-change handler of the current list and of the search list.</summary>
    public void HandleScrollChanged(Vector2 position)
    {
        if (IsRestoringScrollPosition) return;
        CacheCurrentScrollPosition(currentCategory);
        if (searchManager.ShouldShowSearchView() && IsSet(scrollViewSearch))
        {
            searchManager.TryFetchNextSearchPage();
            return;
        }
        TryRevealPendingHiddenItems();
        paginationManager?.TryFetchNextCollectiblesPage();
        paginationManager?.TryFetchNextArtworksPage();
    }

    // ---- Held-back items ----

    /// <summary>Holds back the items the updated list adds; forgets held-back items the updated list no longer has.</summary>
    public void TrackNewHiddenItems(ContentMenuCategory category, List<IContentItem>? previousItems, List<IContentItem>? updatedItems) =>
        heldBackItems.TrackNewHiddenItems(category, previousItems, updatedItems);

    public bool IsPendingHidden(ContentMenuCategory category, IContentItem? item) => heldBackItems.IsPendingHidden(category, item);

    public bool HasPendingHiddenItems(ContentMenuCategory category) => heldBackItems.HasPendingHiddenItems(category);

    public void ClearPendingHiddenItems() => heldBackItems.ClearPendingHiddenItems();

    /// <summary>Forgets the held-back items of one tab.</summary>
    public void ClearPendingHiddenItems(ContentMenuCategory category) => heldBackItems.ClearPendingHiddenItems(category);

    /// <summary>Shows the current tab's held-back items once its list is scrolled to its end.</summary>
    public void TryRevealPendingHiddenItems() => heldBackItems.TryRevealPendingHiddenItems();

    /// <summary>True at the right end of a horizontal list, when its content fits the viewport, for a vertical list, or without a list.</summary>
    public bool IsScrolledToRightEdge() => heldBackItems.IsScrolledToRightEdge();

    /// <summary>Hides exactly the buttons of the current pool that are not to be shown now.</summary>
    public void RefreshHiddenButtonStates() => heldBackItems.RefreshHiddenButtonStates();

    /// <summary>Whether the button at the index shows now: a current item of the tab that matches the query and is not held back past the first 10.</summary>
    public bool ShouldRenderButton(int index, IContentItem? item, string? normalizedQuery) =>
        heldBackItems.ShouldRenderButton(index, item, normalizedQuery);

    // ---- The item cache and refreshes ----

    public void CacheItemsByCategory(List<IContentItem>? fallbackCollectibles) => refresher.CacheItemsByCategory(fallbackCollectibles);

    /// <summary>The owned collectibles changed: the cache follows, new items are held back, and the Collectibles tab is shown again.</summary>
    public void RefreshCollectiblesIfOpen() => refresher.RefreshCollectiblesIfOpen();

    /// <summary>The owned artworks changed: the cache follows and the Artworks tab is shown again.</summary>
    public void RefreshArtworksIfOpen() => refresher.RefreshArtworksIfOpen();

    /// <summary>The owned comics changed: more comics are appended to the list, fewer re-select the tab, as many change nothing.</summary>
    public void RefreshComicsIfOpen() => refresher.RefreshComicsIfOpen();

    /// <summary>An item was placed or removed in AR: every button follows its edition's placed state, the selection and the primary button too.</summary>
    public void RefreshEditionAvailabilityIfOpen(SceneObject? placedOrDestroyed) => refresher.RefreshEditionAvailabilityIfOpen(placedOrDestroyed);

    // ---- Gallery media ----

    /// <summary>Puts the gallery media items allowed in the GalleryMedia tab into the item cache.</summary>
    public void RebuildGalleryItems() => galleryMedia.RebuildGalleryItems();

    /// <summary>Lists the album's gallery media, then one server page of photos and one of videos.</summary>
    public IEnumerator C_FetchGalleryMedia() => galleryMedia.C_FetchGalleryMedia();

    /// <summary>The GalleryMedia tab's items, album items first.</summary>
    public List<IContentItem> galleryMediaItems => galleryMedia.galleryMediaItems;

    /// <summary>A gallery fetch ran to its end once.</summary>
    public bool galleryMediaFetched => galleryMedia.galleryMediaFetched;

    /// <summary>A gallery fetch runs.</summary>
    public bool galleryMediaFetching => galleryMedia.galleryMediaFetching;

    /// <summary>The gallery frame waiting for an album pick.</summary>
    public InteractiveSurface? pendingGalleryMediaUISurface => galleryMedia.pendingGalleryMediaUISurface;

    /// <summary>The last album pick.</summary>
    public ARAlbumInsertSelection? lastGalleryMediaUISelection => galleryMedia.lastGalleryMediaUISelection;

    /// <summary>Applies an album pick to the gallery frame remembered when the GalleryMediaUI tab opened.</summary>
    public void OnGalleryMediaUIInsertSelected(ARAlbumInsertSelection? selection) => galleryMedia.OnGalleryMediaUIInsertSelected(selection);

    // ---- Swipes ----

    /// <summary>Adds or removes a swipe listener; nothing for none.</summary>
    public void RegisterOnSwipeListener(Action<SwipeDetector.SwipeDirection>? listener, bool isRegister) =>
        openClose.RegisterOnSwipeListener(listener, isRegister);

    /// <summary>A swipe on the sheet: up re-opens it for the last opener (not while animating), down closes it fully.</summary>
    public void HandleSwipeInput(SwipeDetector.SwipeDirection direction) => openClose.HandleSwipeInput(direction);

    internal void RaiseSwipe(SwipeDetector.SwipeDirection direction) => onSwipe?.Invoke(direction);

    internal static bool IsSet(EngineObject? part) => part != null && part.IsAlive;
}
