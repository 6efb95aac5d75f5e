using Platform;

namespace Kobu_v2;

/// <summary>Places a picked comic or gallery image on a surface through the comic book (the members the menu calls so far).</summary>
public sealed class ContentMenuComicPlacementLoader
{
    public ContentMenuComicPlacementLoader(ComicBookFlip? comicBookTemplate)
    {
        ComicBookTemplate = comicBookTemplate;
    }

    public ComicBookFlip? ComicBookTemplate { get; }

    public System.Collections.IEnumerator LoadComicForPlacement(RuntimeComicItem item, ComicBookFlip? comicBook, InteractiveSurface? target)
    {
        yield break;
    }

    public System.Collections.IEnumerator LoadGalleryImageForPlacement(RuntimeGalleryImageItem item, ComicBookFlip? comicBook, InteractiveSurface? target)
    {
        yield break;
    }
}
