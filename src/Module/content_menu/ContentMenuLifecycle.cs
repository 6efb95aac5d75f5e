/*
 * Ties the content menu to its controls and to outside events for as long as the menu lives.
 * OnCreate has to run first, because it makes the managers whose methods OnStart and OnDestroyed
 * hook and unhook. OnStart then subscribes to the shared user data and the AR events, and
 * OnDestroyed removes listeners of both steps, passing over a step that did not run. The private
 * fields carry what was hooked from one step to the other, so that removal reaches the same
 * delegates and the same user data object.
 */
using System.Numerics;
using Platform.UI;

namespace Kobu_v2;

/// <summary>The content menu's creation, start and destruction: at creation it makes the menu's companions, finds its
/// lists and search field, starts the menu closed and hooks the sheet's controls; at start it hooks the collection's and
/// AR's events; at destruction it unhooks all of them.</summary>
public sealed class ContentMenuLifecycle
{
    private readonly ContentMenu menu;

    private Action<ContentMenuCategoryButton, bool>? categoryClickHandler;
    /// <summary>
    /// One delegate serves both the current list and the search list; null until HookControls has
    /// run.
    /// </summary>
    private Action<Vector2>? scrollChangedHandler;
    /// <summary>
    /// Stays null when creation found no live search field, and OnDestroyed then skips the removal.
    /// </summary>
    private Action<string>? searchChangedHandler;
    /// <summary>
    /// The instance OnStart subscribed to, kept so that unhooking reaches it even if
    /// UserInfoContainer.Instance has changed or become null since.
    /// </summary>
    private UserInfoContainer? subscribedUserInfo;
    /// <summary>
    /// False when the menu is destroyed before OnStart ran, so nothing is unsubscribed that was
    /// never subscribed.
    /// </summary>
    private bool startSubscriptionsMade;

    public ContentMenuLifecycle(ContentMenu menu)
    {
        this.menu = menu;
    }

    public void OnCreate()
    {
        // The order matters: StartClosed calls the managers made here, and HookControls attaches
        // to the search field that StartClosed looks up.
        MakeCompanions();
        StartClosed();
        HookControls();
    }

    public void OnStart()
    {
        subscribedUserInfo = UserInfoContainer.Instance;
        if (subscribedUserInfo != null)
        {
            subscribedUserInfo.CollectiblesChanged += menu.RefreshCollectiblesIfOpen;
            subscribedUserInfo.ArtworksChanged += menu.RefreshArtworksIfOpen;
            subscribedUserInfo.ComicsChanged += menu.RefreshComicsIfOpen;
            // The check comes before the method is taken as a handler, because making a delegate
            // on a null manager would throw.
            if (menu.savedSpaceManager != null) subscribedUserInfo.ARSpacesChanged += menu.savedSpaceManager.RefreshSavedSpacesIfOpen;
        }
        // Hooked even without user data. These events outlive the menu, so a handler left on them
        // would keep the destroyed menu referenced and still call it.
        AREvents.onCollectiblePlaced += menu.RefreshEditionAvailabilityIfOpen;
        AREvents.onCollectibleDestroyed += menu.RefreshEditionAvailabilityIfOpen;
        startSubscriptionsMade = true;
    }

    public void OnDestroyed()
    {
        if (startSubscriptionsMade)
        {
            if (subscribedUserInfo != null)
            {
                subscribedUserInfo.CollectiblesChanged -= menu.RefreshCollectiblesIfOpen;
                subscribedUserInfo.ArtworksChanged -= menu.RefreshArtworksIfOpen;
                subscribedUserInfo.ComicsChanged -= menu.RefreshComicsIfOpen;
                if (menu.savedSpaceManager != null) subscribedUserInfo.ARSpacesChanged -= menu.savedSpaceManager.RefreshSavedSpacesIfOpen;
            }
            AREvents.onCollectiblePlaced -= menu.RefreshEditionAvailabilityIfOpen;
            AREvents.onCollectibleDestroyed -= menu.RefreshEditionAvailabilityIfOpen;
            startSubscriptionsMade = false;
        }
        if (searchChangedHandler != null && menu.inputSearch != null) menu.inputSearch.onValueChanged.RemoveListener(searchChangedHandler);
        if (scrollChangedHandler != null)
        {
            // Goes by the list recorded at hooking and not by menu.scrollView, which may point to
            // another list by now.
            menu.subscribedScrollView?.OnValueChanged.RemoveListener(scrollChangedHandler);
            menu.scrollViewSearch?.OnValueChanged.RemoveListener(scrollChangedHandler);
        }
        if (menu.savedSpaceManager != null)
        {
            menu.btnDeleteConfirm?.onClick.RemoveListener(menu.savedSpaceManager.ConfirmDeleteSavedSpace);
            menu.btnDeleteCancel?.onClick.RemoveListener(menu.savedSpaceManager.HideDeletePopup);
        }
        if (menu.editionBrowser != null) menu.btnBack?.onClick.RemoveListener(menu.editionBrowser.CloseMultiItemView);
        ContentMenuUtils.UnregisterCategoryButtonListeners(categoryClickHandler);
        if (menu.swipeDetector != null) menu.swipeDetector.OnSwipe -= menu.HandleSwipeInput;
    }

    private void MakeCompanions()
    {
        menu.searchManager = new ContentMenuSearchManager(menu);
        menu.paginationManager = new ContentMenuPaginationManager(menu);
        menu.comicPlacementLoader = new ContentMenuComicPlacementLoader(menu.comicBookTemplate);
        menu.savedSpaceManager = new ContentMenuSavedSpaceManager(menu, menu.popupDelete, menu.textDeleteTitle, menu.textDeleteSubtitle, menu.textDeleteARSpace);
        menu.editionBrowser = new ContentMenuEditionBrowser(menu);
    }

    // The current tab's list shows, the search field and its layout are found, and the root panel, the edition list, the
    // back bar, the delete popup and the loaders are hidden; the listeners hear the menu is closed.
    private void StartClosed()
    {
        menu.CacheScrollViews();
        menu.SetActiveCategoryScrollView(menu.currentCategory, false);

        // An assigned live field wins; the search runs only when there is none, and its result may
        // still be null, which HookControls checks for.
        if (menu.inputSearch == null || !menu.inputSearch.IsAlive) menu.inputSearch = menu.searchManager.FindSearchInput();
        menu.searchManager.CacheSearchLayout();
        menu.savedSpaceManager!.HideDeletePopup();
        menu.ResetScrollLoader();
        menu.searchManager.ResetSearchLoader();

        // The root is the object of the first child, not the menu's own object, so hiding it
        // leaves the menu itself active. Without children it is null, and opening and closing then
        // skip the panel.
        menu.pnlRoot = menu.Transform.ChildCount > 0 ? menu.Transform.GetChild(0).Owner : null;
        menu.pnlRoot?.SetActive(false);
        if (menu.multiItemScrollView != null && menu.multiItemScrollView.IsAlive) menu.multiItemScrollView.Owner.SetActive(false);
        if (menu.pnlBack != null && menu.pnlBack.IsAlive) menu.pnlBack.SetActive(false);
        // Reaches only listeners attached before creation gets here; later ones first hear of the
        // next opening or closing.
        menu.onMenuOpen?.Invoke(false);
    }

    // The sheet's buttons, the search field, the current and search lists, the tab buttons and the swipes.
    private void HookControls()
    {
        var savedSpaces = menu.savedSpaceManager!;
        var editions = menu.editionBrowser!;
        // False asks for the full close, which also stops the routines and hands the opener back,
        // rather than only hiding the panel.
        menu.btnClose?.onClick.AddListener(() => menu.Close(false));
        menu.btnInsert?.onClick.AddListener(menu.Insert);
        menu.btnDeleteConfirm?.onClick.AddListener(savedSpaces.ConfirmDeleteSavedSpace);
        menu.btnDeleteCancel?.onClick.AddListener(savedSpaces.HideDeletePopup);
        menu.btnBack?.onClick.AddListener(editions.CloseMultiItemView);

        var input = menu.inputSearch;
        if (input != null && input.IsAlive)
        {
            searchChangedHandler = menu.searchManager.HandleSearchChanged;
            input.onValueChanged.AddListener(searchChangedHandler);
        }

        scrollChangedHandler = menu.HandleScrollChanged;
        var list = menu.scrollView;
        if (list != null && list.IsAlive)
        {
            menu.subscribedScrollView = list;
            list.OnValueChanged.AddListener(scrollChangedHandler);
        }
        var search = menu.scrollViewSearch;
        // When the search list is the current list itself, a second registration would run
        // HandleScrollChanged twice for one scroll.
        if (search != null && search.IsAlive && !ReferenceEquals(search, menu.subscribedScrollView))
            search.OnValueChanged.AddListener(scrollChangedHandler);

        categoryClickHandler = menu.HandleCategoryButtonClicked;
        ContentMenuUtils.CacheCategoryButtons(menu.Owner, ContentMenu.ENABLE_COMICS_FOR_RELEASE, categoryClickHandler);

        if (menu.swipeDetector != null && menu.swipeDetector.IsAlive) menu.swipeDetector.OnSwipe += menu.HandleSwipeInput;
    }
}
