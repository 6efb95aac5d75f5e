using System.Collections;

namespace Kobu_v2;

/// <summary>
/// The content menu's gallery media tabs, standing in for the album and the server gallery: the GalleryMedia tab lists
/// nothing and the album picker does not open.
/// </summary>
public sealed class ContentMenuGalleryMedia
{
    private readonly ContentMenu menu;
    private readonly List<IContentItem> galleryMediaItems = new();
    private bool isGalleryMediaFetched;
    private bool isFetchingGalleryMedia;

    public ContentMenuGalleryMedia(ContentMenu menu)
    {
        this.menu = menu;
    }

    /// <summary>True while the gallery media fetch runs.</summary>
    public bool IsFetching => isFetchingGalleryMedia;

    /// <summary>Puts the gallery media items allowed in the GalleryMedia tab into the item cache.</summary>
    public void RebuildGalleryItems()
    {
        var allowed = ContentMenuUtils.FilterItemsForCategory(ContentMenuCategory.GalleryMedia, galleryMediaItems);
        ContentMenuUtils.SetItemsForCategory(ContentMenuCategory.GalleryMedia, allowed);
        if (menu.currentCategory == ContentMenuCategory.GalleryMedia) ContentMenuUtils.CurrentItems = allowed;
    }

    /// <summary>Starts the gallery media fetch unless it has run or is running.</summary>
    public void FetchOnce()
    {
        if (!isGalleryMediaFetched && !isFetchingGalleryMedia) menu.StartRoutine(C_FetchGalleryMedia());
    }

    /// <summary>Fetches the album's and the server's gallery media; this stand-in ends at once with nothing fetched.</summary>
    public IEnumerator C_FetchGalleryMedia()
    {
        isFetchingGalleryMedia = true;
        yield return null;
        isFetchingGalleryMedia = false;
        isGalleryMediaFetched = true;
    }

    /// <summary>Does nothing: a stand-in for opening the album picker for the gallery frame that opened the menu.</summary>
    public void OpenGalleryMediaUI()
    {
    }
}
