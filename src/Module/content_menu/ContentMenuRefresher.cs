using Platform;
using static Kobu_v2.ContentMenu;

namespace Kobu_v2;

/// <summary>Keeps the open content menu in step with the user's data and with the items placed in AR.</summary>
public sealed class ContentMenuRefresher
{
    private readonly ContentMenu menu;

    public ContentMenuRefresher(ContentMenu menu)
    {
        this.menu = menu;
    }

    /// <summary>The loaded user data, or null while there is none.</summary>
    public static UserInfoData? CurrentUserData()
    {
        var container = UserInfoContainer.Instance;
        return container != null && container.IsAlive ? container.userInfo : null;
    }

    /// <summary>Refills the item cache from the user data for the opener, then the gallery media list.</summary>
    public void CacheItemsByCategory(List<IContentItem>? fallbackCollectibles)
    {
        ContentMenuUtils.CacheItemsByCategory(
            menu.currentCategory,
            fallbackCollectibles,
            CurrentUserData(),
            ContentMenuUtils.ShouldShowSavedSpaces(menu.interactible),
            menu.displayedCollectibleIds.Count,
            out _,
            out _);
        menu.RebuildGalleryItems();
    }

    /// <summary>The owned collectibles changed: the cache follows, new items are held back, and the Collectibles tab is shown again.</summary>
    public void RefreshCollectiblesIfOpen()
    {
        if (!CanRefresh(out var userInfo) || IsEditionListShown()) return;
        var previous = ContentMenuUtils.ItemsByCategory.TryGetValue(ContentMenuCategory.Collectibles, out var cached) && cached != null
            ? cached
            : new List<IContentItem>();
        menu.CacheItemsByCategory(userInfo.CollectiblesAsContentItems());
        menu.TrackNewHiddenItems(ContentMenuCategory.Collectibles, previous, ContentMenuUtils.ResolveItemsForCategory(ContentMenuCategory.Collectibles));
        if (menu.currentCategory != ContentMenuCategory.Collectibles) return;
        var target = ContentMenuUtils.HasItemsForCategory(ContentMenuCategory.Collectibles) ? ContentMenuCategory.Collectibles : menu.GetDefaultCategory();
        menu.SetActiveCategory(target, false, target == menu.currentCategory, true);
    }

    /// <summary>The owned artworks changed: the cache follows and the Artworks tab is shown again.</summary>
    public void RefreshArtworksIfOpen()
    {
        if (!CanRefresh(out var userInfo)) return;
        menu.CacheItemsByCategory(userInfo.ArtworksAsContentItems());
        if (menu.currentCategory != ContentMenuCategory.Artworks) return;
        var target = ContentMenuUtils.HasItemsForCategory(ContentMenuCategory.Artworks) ? ContentMenuCategory.Artworks : menu.GetDefaultCategory();
        menu.SetActiveCategory(target, false, target == menu.currentCategory, false);
    }

    /// <summary>The owned comics changed: more comics are appended to the list, fewer re-select the tab, as many change nothing.</summary>
    public void RefreshComicsIfOpen()
    {
        if (!CanRefresh(out var userInfo)) return;
        var list = ContentMenuUtils.FilterItemsForCategory(ContentMenuCategory.Comics, userInfo.ComicsAsContentItems());
        ContentMenuUtils.SetItemsForCategory(ContentMenuCategory.Comics, list);
        if (menu.currentCategory != ContentMenuCategory.Comics) return;
        ContentMenuUtils.CurrentItems = list;
        var buttons = menu.GetItemButtons(ContentMenuCategory.Comics);
        if (buttons.Count > 0 && list.Count == buttons.Count) return;
        if (buttons.Count > 0 && list.Count > buttons.Count)
        {
            menu.AppendNewButtons(list, buttons);
            return;
        }
        menu.SetActiveCategory(ContentMenuCategory.Comics, false, true, true);
    }

    /// <summary>An item was placed or removed in AR: every button follows its edition's placed state, the selection and the primary button too.</summary>
    public void RefreshEditionAvailabilityIfOpen(SceneObject? placedOrDestroyed)
    {
        if (!CanRefresh(out _)) return;
        var changed = false;
        var markers = ContentMenuUtils.FindPlacedMarkers();
        foreach (var pool in menu.GetAllItemButtonPools()) changed |= ContentMenuUtils.RefreshButtonAvailability(pool, markers);
        changed |= ContentMenuUtils.RefreshButtonAvailability(menu.searchManager.SearchButtons, markers);
        if (menu.editionBrowser != null) changed |= ContentMenuUtils.RefreshButtonAvailability(menu.editionBrowser.EditionButtons, markers);
        if (!changed) return;
        menu.Selection.FollowPlacedState(markers);
    }

    private bool CanRefresh(out UserInfoData userInfo)
    {
        userInfo = null!;
        if (!menu.IsOpen || menu.interactible == null) return false;
        var data = CurrentUserData();
        if (data == null) return false;
        userInfo = data;
        return true;
    }

    private bool IsEditionListShown() =>
        menu.editionBrowser?.IsMultiItemViewOpen == true || (IsSet(menu.multiItemScrollView) && menu.multiItemScrollView!.Owner.ActiveInHierarchy);
}
