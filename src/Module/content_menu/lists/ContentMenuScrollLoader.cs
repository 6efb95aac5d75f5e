using static Kobu_v2.ContentMenu;

namespace Kobu_v2;

/// <summary>Shows the content menu's current list loader while the current tab has more to load.</summary>
public sealed class ContentMenuScrollLoader
{
    private readonly ContentMenu menu;

    public ContentMenuScrollLoader(ContentMenu menu)
    {
        this.menu = menu;
    }

    public void ResetScrollLoader()
    {
        if (IsSet(menu.scrollLoader)) menu.scrollLoader!.SetActive(false);
    }

    public void BeginScrollLoaderWork()
    {
        if (IsSet(menu.scrollLoader) && ShouldShowScrollLoaderForCurrentCategory()) menu.scrollLoader!.SetActive(true);
    }

    public void EndScrollLoaderWork()
    {
        if (IsSet(menu.scrollLoader) && !ShouldShowScrollLoaderForCurrentCategory()) menu.scrollLoader!.SetActive(false);
    }

    /// <summary>Puts the loader after the list's buttons.</summary>
    public void MoveScrollLoaderLast()
    {
        if (menu.scrollLoader != null && menu.scrollLoader.IsAlive) menu.scrollLoader.Transform.SetAsLastSibling();
    }

    /// <summary>Whether the current tab has more to load: a next page of its paging, more comic pages, or a running gallery fetch.</summary>
    public bool ShouldShowScrollLoaderForCurrentCategory()
    {
        if (ContentMenuRefresher.CurrentUserData() == null) return false;
        return menu.currentCategory switch
        {
            ContentMenuCategory.Collectibles => menu.paginationManager is { paginationDefault: { isActive: true, hasNextPage: true } },
            ContentMenuCategory.Artworks => menu.paginationManager is { paginationArtwork: { isActive: true, hasNextPage: true } },
            ContentMenuCategory.Comics => CurrentUserRuntimeSync.ComicsHasNextPage,
            ContentMenuCategory.GalleryMedia => menu.GalleryMedia.IsFetching,
            _ => false,
        };
    }
}
