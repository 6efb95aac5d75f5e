using System.Collections;
using System.Numerics;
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

    // The stored opener unless it is a scene object destroyed since (the menu outlives scene loads).
    private IContentMenuInteractible? LiveInteractible => interactible is Component { IsAlive: false } ? null : interactible;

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

    // ---- Creation, start and destruction ----

    private Action<ContentMenuCategoryButton, bool>? categoryClickHandler;
    private Action<Vector2>? scrollChangedHandler;
    private Action<string>? searchChangedHandler;
    private ScrollRect? subscribedScrollView;
    private UserInfoContainer? subscribedUserInfo;
    private bool startSubscriptionsMade;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (Owner.IsMarkedForDestroy) return;

        searchManager = new ContentMenuSearchManager(this);
        paginationManager = new ContentMenuPaginationManager(this);
        comicPlacementLoader = new ContentMenuComicPlacementLoader(comicBookTemplate);
        savedSpaceManager = new ContentMenuSavedSpaceManager(this, popupDelete, textDeleteTitle, textDeleteSubtitle, textDeleteARSpace);
        editionBrowser = new ContentMenuEditionBrowser(this);

        CacheScrollViews();
        SetActiveCategoryScrollView(currentCategory, false);

        if (inputSearch == null || !inputSearch.IsAlive) inputSearch = searchManager.FindSearchInput();
        searchManager.CacheSearchLayout();
        savedSpaceManager.HideDeletePopup();
        ResetScrollLoader();
        searchManager.ResetSearchLoader();

        pnlRoot = Transform.ChildCount > 0 ? Transform.GetChild(0).Owner : null;
        pnlRoot?.SetActive(false);
        if (multiItemScrollView != null && multiItemScrollView.IsAlive) multiItemScrollView.Owner.SetActive(false);
        if (pnlBack != null && pnlBack.IsAlive) pnlBack.SetActive(false);
        onMenuOpen?.Invoke(false);

        btnClose?.onClick.AddListener(CloseFull);
        btnInsert?.onClick.AddListener(Insert);
        btnDeleteConfirm?.onClick.AddListener(savedSpaceManager.ConfirmDeleteSavedSpace);
        btnDeleteCancel?.onClick.AddListener(savedSpaceManager.HideDeletePopup);
        btnBack?.onClick.AddListener(editionBrowser.CloseMultiItemView);

        if (inputSearch != null && inputSearch.IsAlive)
        {
            searchChangedHandler = searchManager.HandleSearchChanged;
            inputSearch.onValueChanged.AddListener(searchChangedHandler);
        }

        scrollChangedHandler = HandleScrollChanged;
        if (scrollView != null && scrollView.IsAlive)
        {
            subscribedScrollView = scrollView;
            scrollView.OnValueChanged.AddListener(scrollChangedHandler);
        }
        if (scrollViewSearch != null && scrollViewSearch.IsAlive && !ReferenceEquals(scrollViewSearch, subscribedScrollView))
            scrollViewSearch.OnValueChanged.AddListener(scrollChangedHandler);

        categoryClickHandler = HandleCategoryButtonClicked;
        ContentMenuUtils.CacheCategoryButtons(Owner, ENABLE_COMICS_FOR_RELEASE, categoryClickHandler);

        if (swipeDetector != null && swipeDetector.IsAlive) swipeDetector.OnSwipe += HandleSwipeInput;
    }

    protected override void OnStart()
    {
        // The swipe detector follows the screen's orientation once here, standing in for the showroom shell's orientation
        // detector, which reports each change.
        OnChangeScreenOrientation(Screen.Orientation);

        subscribedUserInfo = UserInfoContainer.Instance;
        if (subscribedUserInfo != null)
        {
            subscribedUserInfo.CollectiblesChanged += RefreshCollectiblesIfOpen;
            subscribedUserInfo.ArtworksChanged += RefreshArtworksIfOpen;
            subscribedUserInfo.ComicsChanged += RefreshComicsIfOpen;
            if (savedSpaceManager != null) subscribedUserInfo.ARSpacesChanged += savedSpaceManager.RefreshSavedSpacesIfOpen;
        }
        AREvents.onCollectiblePlaced += RefreshEditionAvailabilityIfOpen;
        AREvents.onCollectibleDestroyed += RefreshEditionAvailabilityIfOpen;
        startSubscriptionsMade = true;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (startSubscriptionsMade)
        {
            if (subscribedUserInfo != null)
            {
                subscribedUserInfo.CollectiblesChanged -= RefreshCollectiblesIfOpen;
                subscribedUserInfo.ArtworksChanged -= RefreshArtworksIfOpen;
                subscribedUserInfo.ComicsChanged -= RefreshComicsIfOpen;
                if (savedSpaceManager != null) subscribedUserInfo.ARSpacesChanged -= savedSpaceManager.RefreshSavedSpacesIfOpen;
            }
            AREvents.onCollectiblePlaced -= RefreshEditionAvailabilityIfOpen;
            AREvents.onCollectibleDestroyed -= RefreshEditionAvailabilityIfOpen;
            startSubscriptionsMade = false;
        }
        if (searchChangedHandler != null && inputSearch != null) inputSearch.onValueChanged.RemoveListener(searchChangedHandler);
        if (scrollChangedHandler != null)
        {
            subscribedScrollView?.OnValueChanged.RemoveListener(scrollChangedHandler);
            scrollViewSearch?.OnValueChanged.RemoveListener(scrollChangedHandler);
        }
        if (savedSpaceManager != null)
        {
            btnDeleteConfirm?.onClick.RemoveListener(savedSpaceManager.ConfirmDeleteSavedSpace);
            btnDeleteCancel?.onClick.RemoveListener(savedSpaceManager.HideDeletePopup);
        }
        if (editionBrowser != null) btnBack?.onClick.RemoveListener(editionBrowser.CloseMultiItemView);
        ContentMenuUtils.UnregisterCategoryButtonListeners(categoryClickHandler);
        if (swipeDetector != null) swipeDetector.OnSwipe -= HandleSwipeInput;
    }

    /// <summary>Swipes are recognised in portrait only.</summary>
    public void OnChangeScreenOrientation(ScreenOrientation orientation)
    {
        if (swipeDetector == null || !swipeDetector.IsAlive) return;
        swipeDetector.Enabled = orientation == ScreenOrientation.Portrait;
    }

    // ---- Opening ----

    /// <summary>The routine of the open animation, or null when none runs.</summary>
    public RoutineHandle? openAnimationRoutine;

    /// <summary>Opens the menu on an item list for the opener; the first animation step runs before this returns.</summary>
    public void Open(List<IContentItem>? items, IContentMenuInteractible? opener)
    {
        Toast.Instance?.HideNow();
        if (decorateSubView != null && decorateSubView.IsAlive) decorateSubView.PrefetchDecorationCatalog();
        SetCategoryButtonActive(ContentMenuCategory.Decorate, false);
        if (opener is ARCollectibleMenuController)
        {
            SetCategoryButtonActive(ContentMenuCategory.Saved, true);
            SetCategoryButtonActive(ContentMenuCategory.Collectibles, true);
            SetCategoryButtonActive(ContentMenuCategory.Comics, true);
            SetCategoryButtonActive(ContentMenuCategory.Artworks, true);
            SetCategoryButtonActive(ContentMenuCategory.GalleryMedia, false);
        }

        hasPlacedCollectible = false;
        StopAllRoutines();
        openAnimationRoutine = null;
        if (searchManager.searchRoutine != null) searchManager.searchRoutine = null;
        ResetScrollLoader();

        if (paginationManager != null)
        {
            paginationManager.paginationArtwork.isActive = false;
            paginationManager.paginationArtwork.corProcess = null;
        }
        displayedArtworkIds.Clear();

        openAnimationRoutine = StartRoutine(C_AnimateCloseOnReverse(items, opener));
    }

    /// <summary>The open animation: the close timeline played backwards from its end, the default tab shown around it.</summary>
    public IEnumerator C_AnimateCloseOnReverse(List<IContentItem>? items, IContentMenuInteractible? opener)
    {
        isAnimating = true;
        pnlRoot?.SetActive(true);
        onMenuOpen?.Invoke(true);
        var timeline = playableOnClose != null && playableOnClose.IsAlive ? playableOnClose : null;
        if (timeline != null)
        {
            timeline.Time = (float)timeline.Duration;
            timeline.Evaluate();
        }
        interactible = opener;
        CacheItemsByCategory(items);
        ClearPendingHiddenItems();
        searchManager.currentSearchQuery = string.Empty;
        if (inputSearch != null && inputSearch.IsAlive) inputSearch.SetContentWithoutNotify(string.Empty);
        SetButtonInsertEnabled(false);
        if (selectedButton != null && selectedButton.IsAlive) selectedButton.Deselect();
        selectedButton = null;
        var defaultCategory = GetDefaultCategory();
        if (defaultCategory == ContentMenuCategory.Collectibles)
            SetActiveCategory(ContentMenuCategory.Collectibles, false, false, false);

        yield return null;
        while (timeline != null && timeline.IsAlive && timeline.Time > 0f)
        {
            timeline.Time -= Time.DeltaTime;
            timeline.Evaluate();
            yield return null;
        }

        PlayableForceVisualUpdateToStart();
        if (defaultCategory != ContentMenuCategory.Collectibles)
            SetActiveCategory(defaultCategory, false, false, false);
        isAnimating = false;
        openAnimationRoutine = null;
    }

    /// <summary>Rewinds the close timeline to its start and shows that state.</summary>
    public void PlayableForceVisualUpdateToStart()
    {
        if (playableOnClose == null || !playableOnClose.IsAlive) return;
        playableOnClose.Time = 0f;
        playableOnClose.Stop();
        playableOnClose.Evaluate();
    }

    /// <summary>Opens the menu for a showroom surface with the tabs its type allows.</summary>
    public void Open(InteractiveSurface surface, bool bypassBaseOptionsUI)
    {
        ArgumentNullException.ThrowIfNull(surface);
        var userInfo = UserInfoContainer.Instance?.userInfo;
        Open(userInfo?.CollectiblesAsContentItems() ?? new List<IContentItem>(), surface);

        if (decorateSubView != null && decorateSubView.IsAlive) decorateSubView.interactiveSurface = surface;

        var settings = surface.settings ?? new InteractiveSurfaceSettings();
        ContentMenuUtils.ActivateCategoryButtons(settings, out var isMultiCategory, out _);
        var tab = settings.GetDefaultCategoryTab();

        if (!(tab == ContentMenuCategory.GalleryMediaUI && !bypassBaseOptionsUI))
            SetActiveCategory(tab, true, false, false);

        if (baseAdjustmentView != null && baseAdjustmentView.IsAlive)
        {
            if (!bypassBaseOptionsUI)
            {
                baseAdjustmentView.SetSurface(surface);
                baseAdjustmentView.SetViewEnabled(settings.isAdjustableAsASurface);
            }
            else
            {
                baseAdjustmentView.SetViewEnabled(false);
            }
        }

        var canDecorate = settings.CanDecorate;
        if (decorateSubView != null && decorateSubView.IsAlive)
        {
            decorateSubView.SetButtonOpenerActive(canDecorate);
            if (!canDecorate) decorateSubView.ForceClose();
        }

        ApplySingleCategoryLayout(isMultiCategory || canDecorate, tab);
    }

    /// <summary>Shows the tab bar and the full heights for several tabs, or the single-tab heights and a tab title.</summary>
    public void ApplySingleCategoryLayout(bool isMultiCategory, ContentMenuCategory defaultCategory)
    {
        if (pnlCategories != null && pnlCategories.IsAlive) pnlCategories.SetActive(isMultiCategory);
        if (pnlDivider != null && pnlDivider.IsAlive) pnlDivider.SetActive(isMultiCategory);
        if (mainUI != null && mainUI.IsAlive)
            mainUI.SetSizeAlongAxis(1, isMultiCategory ? DEFAULT_MAIN_UI_HEIGHT : SINGLE_CATEGORY_MAIN_UI_HEIGHT);
        if (panel != null && panel.IsAlive)
            panel.SetSizeAlongAxis(1, isMultiCategory ? DEFAULT_PANEL_HEIGHT : SINGLE_CATEGORY_PANEL_HEIGHT);
        if (textTitle != null && textTitle.IsAlive)
            textTitle.Content = isMultiCategory ? DEFAULT_TITLE_TEXT : "Add " + ContentMenuUtils.GetCategoryDisplayName(defaultCategory);
    }

    // ---- Tabs ----

    /// <summary>Switches to a tab: its list, empty view, layout, search and selection, then loads its content.</summary>
    public void SetActiveCategory(ContentMenuCategory category, bool resetSearch, bool preserveSelection, bool fromRefresh)
    {
        if (category == ContentMenuCategory.GalleryMediaUI)
        {
            OpenGalleryMediaUI();
            return;
        }

        CacheCurrentScrollPosition(currentCategory);
        currentCategory = category;
        SetActiveCategoryScrollView(category, true);

        ContentMenuUtils.CurrentItems = ContentMenuUtils.ResolveItemsForCategory(category);
        var count = ContentMenuUtils.CurrentItems.Count;

        if (category == ContentMenuCategory.Decorate)
        {
            if (emptySpaceView != null && emptySpaceView.IsAlive) emptySpaceView.Hide();
            if (decorateSubView != null && decorateSubView.IsAlive) decorateSubView.ForceOpen();
        }
        else if (emptySpaceView != null && emptySpaceView.IsAlive)
        {
            if (count == 0)
            {
                emptySpaceView.SetDetails(category);
                emptySpaceView.Show();
            }
            else
            {
                emptySpaceView.Hide();
            }
        }

        ApplyCategoryLayout(category);
        ContentMenuUtils.HighlightActiveCategory(category);

        if (resetSearch)
        {
            searchManager.currentSearchQuery = string.Empty;
            if (inputSearch != null && inputSearch.IsAlive && !string.IsNullOrEmpty(inputSearch.Content))
                inputSearch.SetContentWithoutNotify(string.Empty);
            searchManager.ResetSearchResults();
        }

        if (!preserveSelection)
        {
            if (selectedButton != null && selectedButton.IsAlive) selectedButton.Deselect();
            selectedButton = null;
            SetButtonInsertEnabled(false);
        }

        LoadCategoryContent(category, fromRefresh);

        searchManager.UpdateContentViewVisibility();
        RestoreScrollPositionForCategory(category);
        if (preserveSelection) RestoreSelectedButtonIfPossible();
    }

    private void LoadCategoryContent(ContentMenuCategory category, bool fromRefresh)
    {
        var paging = paginationManager;
        switch (category)
        {
            case ContentMenuCategory.Artworks:
                SetPagingActive(collectibles: false, artworks: true);
                paging?.StopCollectiblePagination();
                StopSearch();
                editionBrowser?.CloseMultiItemView();
                HideEmptyButton();
                if (GetItemButtons(ContentMenuCategory.Artworks).Count == 0)
                {
                    EmptyCachedItems(ContentMenuCategory.Artworks);
                    paging?.StartLazyArtworks();
                }
                else
                {
                    ContentMenuUtils.CurrentItems = ContentMenuUtils.ResolveItemsForCategory(ContentMenuCategory.Artworks);
                    if (paging != null) paging.paginationArtwork.corProcess = null;
                    Populate();
                    if (paging != null && paging.paginationArtwork.hasNextPage)
                    {
                        MoveScrollLoaderLast();
                        BeginScrollLoaderWork();
                        paging.paginationArtwork.corProcess = StartRoutine(paging.C_FetchAndHydrateArtworksPage(INITIAL_ARTWORK_PAGE_SIZE));
                    }
                }
                break;

            case ContentMenuCategory.GalleryMedia:
                SetPagingActive(collectibles: false, artworks: false);
                paging?.StopCollectiblePagination();
                paging?.StopArtworkPagination();
                StopSearch();
                editionBrowser?.CloseMultiItemView();
                HideEmptyButton();
                RebuildGalleryItems();
                Populate();
                if (!isGalleryMediaFetched && !isFetchingGalleryMedia) StartRoutine(C_FetchGalleryMedia());
                break;

            case ContentMenuCategory.Collectibles:
                SetPagingActive(collectibles: true, artworks: false);
                paging?.StopArtworkPagination();
                StopSearch();
                editionBrowser?.CloseMultiItemView();
                HideEmptyButton();
                if (GetItemButtons(ContentMenuCategory.Collectibles).Count > 0)
                {
                    ContentMenuUtils.CurrentItems = ContentMenuUtils.ResolveItemsForCategory(ContentMenuCategory.Collectibles);
                    if (paging != null) paging.paginationDefault.corProcess = null;
                    Populate();
                    if (paging != null && paging.paginationDefault.hasNextPage)
                    {
                        MoveScrollLoaderLast();
                        BeginScrollLoaderWork();
                        paging.paginationDefault.corProcess = StartRoutine(paging.C_FetchAndHydratePage(INITIAL_COLLECTIBLE_PAGE_SIZE));
                    }
                }
                else if (ContentMenuUtils.CurrentItems.Count > 0
                         || (fromRefresh && ContentMenuUtils.HasItemsForCategory(ContentMenuCategory.Collectibles)))
                {
                    Populate();
                    paging?.StartLazyCollectibles(true);
                }
                else
                {
                    EmptyCachedItems(ContentMenuCategory.Collectibles);
                    paging?.StartLazyCollectibles(false);
                }
                break;

            default:
                SetPagingActive(collectibles: false, artworks: false);
                paging?.StopCollectiblePagination();
                paging?.StopArtworkPagination();
                StopSearch();
                Populate();
                break;
        }
    }

    // The tab's cached list and the current list become one new empty list, which the paging then fills.
    private static void EmptyCachedItems(ContentMenuCategory category)
    {
        var list = new List<IContentItem>();
        ContentMenuUtils.SetItemsForCategory(category, list);
        ContentMenuUtils.CurrentItems = list;
    }

    private void SetPagingActive(bool collectibles, bool artworks)
    {
        if (paginationManager == null) return;
        paginationManager.paginationDefault.isActive = collectibles;
        paginationManager.paginationArtwork.isActive = artworks;
    }

    private void StopSearch()
    {
        var routine = searchManager.searchRoutine;
        if (routine == null) return;
        StopRoutine(routine);
        searchManager.searchRoutine = null;
        ResetScrollLoader();
    }

    private void MoveScrollLoaderLast()
    {
        if (scrollLoader != null && scrollLoader.IsAlive) scrollLoader.Transform.SetAsLastSibling();
    }

    /// <summary>A tab button was clicked: switch to its tab with the search reset.</summary>
    public void HandleCategoryButtonClicked(ContentMenuCategoryButton? button, bool _)
    {
        if (button == null || !button.IsAlive) return;
        SetActiveCategory(button.Category, true, false, false);
    }

    /// <summary>Collectibles when cached, else Artworks when cached, else Collectibles.</summary>
    public ContentMenuCategory GetDefaultCategory()
    {
        if (ContentMenuUtils.HasItemsForCategory(ContentMenuCategory.Collectibles)) return ContentMenuCategory.Collectibles;
        if (ContentMenuUtils.HasItemsForCategory(ContentMenuCategory.Artworks)) return ContentMenuCategory.Artworks;
        return ContentMenuCategory.Collectibles;
    }

    /// <summary>Shows or hides the registered tab button of the category; nothing for an unregistered one.</summary>
    public static void SetCategoryButtonActive(ContentMenuCategory category, bool isActive)
    {
        if (ContentMenuUtils.CategoryButtons.TryGetValue(category, out var button) && button != null && button.IsAlive)
            button.Owner.SetActive(isActive);
    }

    // ---- Selection and the primary button ----

    /// <summary>An item button was tapped: it becomes the selection and the primary button follows whether its item can be handed on.</summary>
    public void SetSelectedButton(ButtonContentItem? button)
    {
        if (selectedButton != null && selectedButton.IsAlive && !ReferenceEquals(selectedButton, button)) selectedButton.Deselect();
        selectedButton = button != null && button.IsAlive ? button : null;
        selectedButton?.SetSelectedVisual(true);
        SetButtonInsertEnabled(selectedButton != null && ContentMenuUtils.CanExecuteItem(selectedButton.Target, interactible));
    }

    /// <summary>Sets the primary button's interactable state and its text for the current tab.</summary>
    public void SetButtonInsertEnabled(bool enabled)
    {
        if (btnInsert != null && btnInsert.IsAlive) btnInsert.Interactable = enabled;
        if (textInsert != null && textInsert.IsAlive)
            textInsert.Content = enabled ? GetActivePrimaryActionAllowedText() : GetActivePrimaryActionDisabledText();
    }

    /// <summary>The primary button's text while enabled, for the current tab.</summary>
    public string GetActivePrimaryActionAllowedText() =>
        currentCategory == ContentMenuCategory.Saved ? textValueLoadSavedSpaceAllowed : textValueInsertAllowed;

    /// <summary>The primary button's text while disabled, for the current tab.</summary>
    public string GetActivePrimaryActionDisabledText() =>
        currentCategory == ContentMenuCategory.Saved ? textValueLoadSavedSpaceNotAllowed : textValueInsertNotAllowed;

    /// <summary>Drops the selection; the primary button is left as it is.</summary>
    public void Deselect()
    {
        if (selectedButton != null && selectedButton.IsAlive) selectedButton.Deselect();
        selectedButton = null;
    }

    /// <summary>Drops the selection and disables the primary button.</summary>
    public void ClearSelection()
    {
        Deselect();
        SetButtonInsertEnabled(false);
    }

    /// <summary>The primary button: hands the selected item to the opener, or places a comic or gallery image itself; refuses an edition already placed.</summary>
    public void Insert()
    {
        StopAllRoutines();
        openAnimationRoutine = null;
        searchManager.searchRoutine = null;
        ResetScrollLoader();

        var item = selectedButton != null && selectedButton.IsAlive ? selectedButton.Target : null;
        if (IsAlreadyPlaced(item))
        {
            selectedButton?.SetInteractable(false);
            SetButtonInsertEnabled(false);
            UILoadingSingleton.Instance?.SetEnabled(false, false);
            return;
        }

        switch (item)
        {
            case null:
                LiveInteractible?.OnContentMenuExecute(null);
                break;
            case RuntimeComicItem comic:
            {
                var comicBook = ResolveComicBookSource();
                var target = interactible as InteractiveSurface;
                Close(false);
                if (comicPlacementLoader != null) StartRoutine(comicPlacementLoader.LoadComicForPlacement(comic, comicBook, target));
                break;
            }
            case RuntimeGalleryImageItem image:
            {
                var comicBook = ResolveComicBookSource();
                var target = interactible as InteractiveSurface;
                Close(false);
                if (comicPlacementLoader != null) StartRoutine(comicPlacementLoader.LoadGalleryImageForPlacement(image, comicBook, target));
                break;
            }
            default:
                LiveInteractible?.OnContentMenuExecute(item);
                break;
        }
    }

    private static bool IsAlreadyPlaced(IContentItem? item) => item switch
    {
        RuntimeCollectibleItem collectible => ContentMenuUtils.IsEditionAlreadyPlaced(collectible.id, collectible.editionNumber, collectible.rarity),
        RuntimeComicItem comic => ContentMenuUtils.IsComicAlreadyPlaced(comic.comicTypeId, comic.editionNumber, comic.rarity),
        _ => false,
    };

    /// <summary>The comic book under a surface opener (inactive ones included), else the scene's comic book template.</summary>
    public ComicBookFlip? ResolveComicBookSource()
    {
        if (interactible is InteractiveSurface surface && surface.IsAlive)
        {
            var own = surface.Owner.GetComponentInChildren<ComicBookFlip>(true);
            if (own != null) return own;
        }
        return comicBookTemplate;
    }

    // ---- Closing ----

    private void CloseFull() => Close(false);

    /// <summary>Hides the menu; a full close also stops its routines and hands the opener back to placement or out of its menu state.</summary>
    public void Close(bool closeUIOnly)
    {
        if (pnlRoot != null && pnlRoot.IsAlive) pnlRoot.SetActive(false);
        if (decorateSubView != null && decorateSubView.IsAlive) decorateSubView.ForceClose();
        isRootHiddenByLoad = false;
        if (closeUIOnly) return;

        StopAllRoutines();
        openAnimationRoutine = null;
        searchManager.searchRoutine = null;
        ResetScrollLoader();
        isAnimating = false;

        ContentMenuUtils.DisableCharacterPlacerWorldIfActive();

        editionBrowser?.CloseMultiItemView();
        onMenuOpen?.Invoke(false);
        SetButtonInsertEnabled(false);
        savedSpaceManager?.HideDeletePopup();

        if (!hasPlacedCollectible)
        {
            LiveInteractible?.OnContentMenuClose();
            var viewer = InteractiveViewer.Instance;
            if (viewer != null && viewer.IsAlive) viewer.Close(true);
        }
        else
        {
            LiveInteractible?.OnContentMenuOpen();
        }
        hasPlacedCollectible = false;
    }

    /// <summary>The opener placed the chosen item; the next full close hands back to placement.</summary>
    public void SetHasPlacedCollectible() => hasPlacedCollectible = true;

    /// <summary>Hides the menu while the chosen item loads, and shows it again afterwards unless a close came in between.</summary>
    public void SetRootHiddenForLoad(bool hidden)
    {
        if (pnlRoot == null || !pnlRoot.IsAlive) return;
        if (hidden)
        {
            isRootHiddenByLoad = true;
            pnlRoot.SetActive(false);
            return;
        }
        if (!isRootHiddenByLoad) return;
        isRootHiddenByLoad = false;
        pnlRoot.SetActive(true);
    }

    // ---- Swipes ----

    /// <summary>Adds or removes a swipe listener; nothing for none.</summary>
    public void RegisterOnSwipeListener(Action<SwipeDetector.SwipeDirection>? listener, bool isRegister)
    {
        if (listener == null) return;
        if (isRegister) onSwipe += listener;
        else onSwipe -= listener;
    }

    /// <summary>A swipe on the sheet: up re-opens it for the last opener (not while animating), down closes it fully.</summary>
    public void HandleSwipeInput(SwipeDetector.SwipeDirection direction)
    {
        switch (direction)
        {
            case SwipeDetector.SwipeDirection.Up:
                if (isAnimating) return;
                RaiseSwipe(direction);
                Open(ContentMenuUtils.CurrentItems, interactible);
                break;
            case SwipeDetector.SwipeDirection.Down:
                RaiseSwipe(direction);
                Close(false);
                break;
        }
    }

    private void RaiseSwipe(SwipeDetector.SwipeDirection direction) => onSwipe?.Invoke(direction);
}
