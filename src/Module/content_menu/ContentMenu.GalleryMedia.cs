using System.Collections;

namespace Kobu_v2;

// The gallery media tabs, standing in for the album and the server gallery: the GalleryMedia tab lists nothing and the
// album picker does not open.
public sealed partial class ContentMenu
{
    private readonly List<IContentItem> galleryMediaItems = new();
    private bool isGalleryMediaFetched;
    private bool isFetchingGalleryMedia;

    /// <summary>Puts the gallery media items allowed in the GalleryMedia tab into the item cache.</summary>
    public void RebuildGalleryItems()
    {
        var allowed = ContentMenuUtils.FilterItemsForCategory(ContentMenuCategory.GalleryMedia, galleryMediaItems);
        ContentMenuUtils.SetItemsForCategory(ContentMenuCategory.GalleryMedia, allowed);
        if (currentCategory == ContentMenuCategory.GalleryMedia) ContentMenuUtils.CurrentItems = allowed;
    }

    /// <summary>Fetches the album's and the server's gallery media; the seam ends at once with nothing fetched.</summary>
    public IEnumerator C_FetchGalleryMedia()
    {
        isFetchingGalleryMedia = true;
        yield return null;
        isFetchingGalleryMedia = false;
        isGalleryMediaFetched = true;
    }

    /// <summary>Does nothing: a stand-in for opening the album picker for the gallery frame that opened the menu.</summary>
    private void OpenGalleryMediaUI()
    {
    }
}
