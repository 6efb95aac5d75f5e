using System.Collections;
using System.Numerics;
using Newtonsoft.Json.Linq;
using Platform;
using Platform.Json;
using Platform.Rendering;

namespace Kobu_v2;

/// <summary>Turns a picked comic or gallery photo into a comic book: writes the book's setup, fills the book standing on a surface or makes one from the template, and marks it as placed.</summary>
public sealed class ContentMenuComicPlacementLoader
{
    public const float COMIC_PAGES_LOAD_TIMEOUT_SECONDS = 15f;
    public const string LeftToRight = "LEFT_TO_RIGHT";
    public const string GalleryImageFallbackId = "gallery-image";

    public const string NoNetworkServiceToast = "Cannot load comic: no network service.";
    public const string PagesFailedToast = "Failed to load comic pages.";
    public const string NoPagesDataToast = "Comic has no pages.";
    public const string NoPagesToDisplayToast = "This comic has no pages to display.";
    public const string GalleryImageNotDisplayableToast = "This gallery image cannot be displayed.";

    /// <summary>Where a new book starts in front of the main camera.</summary>
    public static readonly Vector3 TemplateSpawnLocalPosition = new(0f, 0f, 3f);

    public ContentMenuComicPlacementLoader(ComicBookFlip? comicBookTemplate)
    {
        this.comicBookTemplate = comicBookTemplate;
    }

    public readonly ComicBookFlip? comicBookTemplate;

    public ComicBookFlip? ComicBookTemplate => comicBookTemplate;

    /// <summary>Fetches the comic's pages and places its book.</summary>
    public IEnumerator LoadComicForPlacement(RuntimeComicItem comic, ComicBookFlip? comicBookSourceOverride, InteractiveSurface? targetSurface)
    {
        var source = ResolveSource(comicBookSourceOverride);
        if (source == null || comic == null) yield break;

        if (GraphQLService.Instance == null)
        {
            Toast.Instance?.Show(NoNetworkServiceToast);
            SetMenuRootHidden(false);
            yield break;
        }

        var controller = BeginLoad();

        GraphQLResult<Kobu_v2.GraphQL.UserComicTypeObject>? result = null;
        Task<GraphQLResult<Kobu_v2.GraphQL.UserComicTypeObject>>? task = null;
        try
        {
            task = CollectionGraphQL.ComicPages(comic.comicTypeId ?? string.Empty);
        }
        catch (Exception)
        {
            task = null;
        }
        if (task != null)
        {
            while (!task.IsCompleted) yield return null;
            if (task.IsCompletedSuccessfully) result = task.CompletedResult();
        }

        string? failure = null;
        JObject? setup = null;
        if (result == null || !result.IsSuccess) failure = PagesFailedToast;
        else if (result.Response?.Data is not { } data) failure = NoPagesDataToast;
        else
        {
            setup = BuildComicSetupJson(data, comic);
            if (setup["assets"] is not JArray { Count: > 0 }) failure = NoPagesToDisplayToast;
        }

        if (failure != null)
        {
            AREvents.CollectibleLoadFinished();
            if (controller != null && controller.IsAlive) controller.HidePendingPlacementMarker();
            Toast.Instance?.Show(failure);
            SetMenuRootHidden(false);
            yield break;
        }

        yield return LoadSetupForPlacement(setup!, source, comic.comicTypeId, comic.editionNumber, comic.rarity, comic, targetSurface);
    }

    /// <summary>Places the gallery photo as a book of four identical pages; no backend call.</summary>
    public IEnumerator LoadGalleryImageForPlacement(RuntimeGalleryImageItem galleryImage, ComicBookFlip? comicBookSourceOverride, InteractiveSurface? targetSurface)
    {
        var source = ResolveSource(comicBookSourceOverride);
        if (source == null || galleryImage == null) yield break;

        var setup = BuildGalleryImageSetupJson(galleryImage);
        if (setup["assets"] is not JArray { Count: > 0 })
        {
            Toast.Instance?.Show(GalleryImageNotDisplayableToast);
            SetMenuRootHidden(false);
            yield break;
        }

        BeginLoad();
        var modelId = galleryImage.mediaId ?? galleryImage.id;
        yield return LoadSetupForPlacement(setup, source, modelId, 0, string.Empty, galleryImage, targetSurface);
    }

    /// <summary>Fills the book standing in a scene, or makes one from the template before the camera, then waits for its first pages (15 s of scaled time at most).</summary>
    public IEnumerator LoadSetupForPlacement(JObject setupJson, ComicBookFlip comicBookSource, string? modelId, int editionNumber, string? rarity,
        IContentItem? contentItem, InteractiveSurface? targetSurface)
    {
        var json = JsonText.Write(setupJson, indented: false);

        if (!IsTemplate(comicBookSource))
        {
            comicBookSource.EnableCoverPopAnimation(true);
            comicBookSource.SetupComic(json);
            ConfigurePlacedCollectible(comicBookSource.Owner, modelId, editionNumber, rarity);
            if (targetSurface != null && targetSurface.IsAlive) targetSurface.SetDisplayedContent(comicBookSource.Owner, contentItem);
            AREvents.CollectibleLoaded(comicBookSource.Owner, null);
        }
        else
        {
            var camera = Camera.Main;
            var parent = camera != null && camera.IsAlive ? camera.Transform : null;
            var instance = EngineObject.Instantiate(comicBookSource.Owner, parent);
            instance.SetActive(true);
            instance.Transform.LocalPosition = TemplateSpawnLocalPosition;
            var book = instance.GetComponent<ComicBookFlip>();
            if (book != null) book.pendingSetupJson = json;
            ConfigurePlacedCollectible(instance, modelId, editionNumber, rarity);
            AREvents.CollectibleLoaded(instance, null);
        }

        bool pagesLoaded = false;
        void OnPagesLoaded() => pagesLoaded = true;
        AREvents.onComicPagesLoaded += OnPagesLoaded;
        try
        {
            float waited = 0f;
            while (!pagesLoaded && waited < COMIC_PAGES_LOAD_TIMEOUT_SECONDS)
            {
                yield return null;
                waited += Time.DeltaTime;
            }
        }
        finally
        {
            AREvents.onComicPagesLoaded -= OnPagesLoaded;
        }

        Toast.Instance?.HideNow();
        InteractiveDetectorSingleton.Instance?.ResetDetection();
        AREvents.CollectibleLoadFinished();
    }

    /// <summary>The comic's setup: the backend's current page, always left to right, its pages in the order sent, the cover image on the first page.</summary>
    public static JObject BuildComicSetupJson(Kobu_v2.GraphQL.UserComicTypeObject? comicData, RuntimeComicItem? comic)
    {
        var assets = new JArray();
        foreach (var edge in comicData?.pages?.edges ?? new List<Kobu_v2.GraphQL.ComicPageEdge>())
        {
            if (edge?.node is not { } node) continue;
            assets.Add(Page(node.id, node.url, node.pageNumber));
        }
        if (!string.IsNullOrWhiteSpace(comic?.coverImageUrl) && assets.Count > 0) assets[0]["url"] = comic!.coverImageUrl;
        return new JObject
        {
            ["currentPage"] = comicData?.currentPageNumber ?? 0,
            ["readingOrientation"] = LeftToRight,
            ["assets"] = assets,
        };
    }

    /// <summary>The gallery photo's setup: four identical pages "{base}-page-{i}" of the server address, else the item's own.</summary>
    public static JObject BuildGalleryImageSetupJson(RuntimeGalleryImageItem? galleryImage)
    {
        var album = galleryImage?.albumPhoto;
        var address = album != null && !string.IsNullOrWhiteSpace(album.serverMediaUrl) ? album.serverMediaUrl : galleryImage?.mediaUrl;
        var assets = new JArray();
        if (!string.IsNullOrWhiteSpace(address))
        {
            var baseId = galleryImage?.mediaId ?? galleryImage?.id ?? GalleryImageFallbackId;
            for (int i = 0; i < 4; i++) assets.Add(Page(baseId + "-page-" + i, address, i));
        }
        return new JObject
        {
            ["currentPage"] = 0,
            ["readingOrientation"] = LeftToRight,
            ["assets"] = assets,
        };
    }

    /// <summary>Writes the placed marker: the object's record (added with a new id when missing), its model id, edition and rarity.</summary>
    public static void ConfigurePlacedCollectible(SceneObject target, string? modelId, int editionNumber, string? rarity)
    {
        ArgumentNullException.ThrowIfNull(target);
        var placed = target.GetComponent<ARPlacedCollectible>();
        if (placed == null)
        {
            placed = target.AddComponent<ARPlacedCollectible>();
            placed.id = ARPlacedCollectible.NewPlacementId();
        }
        placed.modelID = modelId;
        placed.editionNumber = editionNumber;
        placed.rarity = rarity ?? string.Empty;
    }

    private static JObject Page(string? id, string? url, int pageNumber) => new()
    {
        ["id"] = id is null ? JValue.CreateNull() : new JValue(id),
        ["url"] = url is null ? JValue.CreateNull() : new JValue(url),
        ["pageNumber"] = pageNumber,
    };

    private ComicBookFlip? ResolveSource(ComicBookFlip? comicBookOverride)
    {
        if (comicBookOverride != null && comicBookOverride.IsAlive) return comicBookOverride;
        return comicBookTemplate != null && comicBookTemplate.IsAlive ? comicBookTemplate : null;
    }

    // The loader's own template lies hidden under the menu, so it counts as a template even though the menu lives in a scene.
    private bool IsTemplate(ComicBookFlip book) => book.Owner.IsTemplate || ReferenceEquals(book, comicBookTemplate);

    // Hides the menu for the load, resets the taps, reports the load started and shows the pending-placement marker in AR.
    private static ARPlacementController? BeginLoad()
    {
        var controller = EngineObject.FindFirst<ARPlacementController>();
        SetMenuRootHidden(true);
        InteractiveDetectorSingleton.Instance?.ResetDetection();
        AREvents.CollectibleLoadStarted();
        if (controller != null && controller.IsAlive) controller.ShowPendingPlacementMarker();
        return controller;
    }

    private static void SetMenuRootHidden(bool hidden)
    {
        var menu = ContentMenu.Instance;
        if (menu != null && menu.IsAlive) menu.SetRootHiddenForLoad(hidden);
    }
}
