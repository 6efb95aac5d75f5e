using System.Collections;
using Platform;
using Platform.Animation;

namespace Kobu_v2;

/// <summary>Opens the content menu with its animation, closes it handing the opener back, and turns swipes on the sheet into either.</summary>
public sealed class ContentMenuOpenClose
{
    private readonly ContentMenu menu;

    public ContentMenuOpenClose(ContentMenu menu)
    {
        this.menu = menu;
    }

    /// <summary>Opens the menu on an item list for the opener; the first animation step runs before this returns.</summary>
    public void Open(List<IContentItem>? items, IContentMenuInteractible? opener)
    {
        Toast.Instance?.HideNow();
        ContentMenu.SetCategoryButtonActive(ContentMenuCategory.Decorate, false);
        if (opener is ARCollectibleMenuController)
        {
            ContentMenu.SetCategoryButtonActive(ContentMenuCategory.Saved, true);
            ContentMenu.SetCategoryButtonActive(ContentMenuCategory.Collectibles, true);
            ContentMenu.SetCategoryButtonActive(ContentMenuCategory.Comics, true);
            ContentMenu.SetCategoryButtonActive(ContentMenuCategory.Artworks, true);
            ContentMenu.SetCategoryButtonActive(ContentMenuCategory.GalleryMedia, false);
        }

        menu.hasPlacedCollectible = false;
        menu.StopAllMenuRoutines();
        menu.openAnimationRoutine = null;
        if (menu.searchManager.searchQueryRoutine != null) menu.searchManager.searchQueryRoutine = null;
        menu.ResetScrollLoader();

        if (menu.paginationManager != null)
        {
            menu.paginationManager.paginationArtwork.isActive = false;
            menu.paginationManager.paginationArtwork.corProcess = null;
        }
        menu.displayedArtworkIds.Clear();

        menu.openAnimationRoutine = menu.StartRoutine(C_AnimateCloseOnReverse(items, opener));
    }

    /// <summary>The open animation: the close timeline played backwards from its end, the default tab shown around it.</summary>
    public IEnumerator C_AnimateCloseOnReverse(List<IContentItem>? items, IContentMenuInteractible? opener)
    {
        menu.isAnimating = true;
        menu.pnlRoot?.SetActive(true);
        menu.onMenuOpen?.Invoke(true);
        var timeline = menu.playableOnClose != null && menu.playableOnClose.IsAlive ? menu.playableOnClose : null;
        if (timeline != null)
        {
            timeline.Time = (float)timeline.Duration;
            timeline.Evaluate();
        }
        menu.interactible = opener;
        menu.CacheItemsByCategory(items);
        menu.ClearPendingHiddenItems();
        menu.searchManager.currentSearchQuery = string.Empty;
        if (menu.inputSearch != null && menu.inputSearch.IsAlive) menu.inputSearch.SetContentWithoutNotify(string.Empty);
        menu.SetButtonInsertEnabled(false);
        if (menu.selectedButton != null && menu.selectedButton.IsAlive) menu.selectedButton.Deselect();
        menu.selectedButton = null;
        var defaultCategory = menu.GetDefaultCategory();
        if (defaultCategory == ContentMenuCategory.Collectibles)
            menu.SetActiveCategory(ContentMenuCategory.Collectibles, false, false, false);

        yield return null;
        // The catalog's load starts a frame after the list is built, so that its first request does not add to that frame.
        if (menu.decorateSubView != null && menu.decorateSubView.IsAlive) menu.decorateSubView.PrefetchDecorationCatalog();
        while (timeline != null && timeline.IsAlive && timeline.Time > 0f)
        {
            timeline.Time -= Time.DeltaTime;
            timeline.Evaluate();
            yield return null;
        }

        PlayableForceVisualUpdateToStart();
        if (defaultCategory != ContentMenuCategory.Collectibles)
            menu.SetActiveCategory(defaultCategory, false, false, false);
        menu.isAnimating = false;
        menu.openAnimationRoutine = null;
    }

    /// <summary>Rewinds the close timeline to its start and shows that state.</summary>
    public void PlayableForceVisualUpdateToStart()
    {
        var timeline = menu.playableOnClose;
        if (timeline == null || !timeline.IsAlive) return;
        timeline.Time = 0f;
        timeline.Stop();
        timeline.Evaluate();
    }

    /// <summary>Hides the menu; a full close also stops its routines and hands the opener back to placement or out of its menu state.</summary>
    public void Close(bool closeUIOnly)
    {
        if (menu.pnlRoot != null && menu.pnlRoot.IsAlive) menu.pnlRoot.SetActive(false);
        if (menu.decorateSubView != null && menu.decorateSubView.IsAlive) menu.decorateSubView.ForceClose();
        menu.isRootHiddenByLoad = false;
        if (closeUIOnly) return;

        menu.StopAllMenuRoutines();
        menu.openAnimationRoutine = null;
        menu.searchManager.searchQueryRoutine = null;
        menu.ResetScrollLoader();
        menu.isAnimating = false;

        ContentMenuUtils.DisableCharacterPlacerWorldIfActive();

        menu.editionBrowser?.CloseMultiItemView();
        menu.onMenuOpen?.Invoke(false);
        menu.SetButtonInsertEnabled(false);
        menu.savedSpaceManager?.HideDeletePopup();

        if (!menu.hasPlacedCollectible)
        {
            menu.LiveInteractible?.OnContentMenuClose();
            var viewer = InteractiveViewer.Instance;
            if (viewer != null && viewer.IsAlive) viewer.Close(true);
        }
        else
        {
            menu.LiveInteractible?.OnContentMenuOpen();
        }
        menu.hasPlacedCollectible = false;
    }

    /// <summary>Hides the menu while the chosen item loads, and shows it again afterwards unless a close came in between.</summary>
    public void SetRootHiddenForLoad(bool hidden)
    {
        var root = menu.pnlRoot;
        if (root == null || !root.IsAlive) return;
        if (hidden)
        {
            menu.isRootHiddenByLoad = true;
            root.SetActive(false);
            return;
        }
        if (!menu.isRootHiddenByLoad) return;
        menu.isRootHiddenByLoad = false;
        root.SetActive(true);
    }

    /// <summary>Swipes are recognised in portrait only.</summary>
    public void OnChangeScreenOrientation(ScreenOrientation orientation)
    {
        var detector = menu.swipeDetector;
        if (detector == null || !detector.IsAlive) return;
        detector.Enabled = orientation == ScreenOrientation.Portrait;
    }

    /// <summary>Adds or removes a swipe listener; nothing for none.</summary>
    public void RegisterOnSwipeListener(Action<SwipeDetector.SwipeDirection>? listener, bool isRegister)
    {
        if (listener == null) return;
        if (isRegister) menu.onSwipe += listener;
        else menu.onSwipe -= listener;
    }

    /// <summary>A swipe on the sheet: up re-opens it for the last opener (not while animating), down closes it fully.</summary>
    public void HandleSwipeInput(SwipeDetector.SwipeDirection direction)
    {
        switch (direction)
        {
            case SwipeDetector.SwipeDirection.Up:
                if (menu.isAnimating) return;
                menu.RaiseSwipe(direction);
                menu.Open(ContentMenuUtils.CurrentItems, menu.interactible);
                break;
            case SwipeDetector.SwipeDirection.Down:
                menu.RaiseSwipe(direction);
                menu.Close(false);
                break;
        }
    }
}
