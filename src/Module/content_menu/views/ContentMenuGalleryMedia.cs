using System.Collections;
using Platform;
using Platform.Imaging;
using Platform.Net;
using Platform.Rendering;

namespace Kobu_v2;

/// <summary>
/// The content menu's gallery media tabs: the GalleryMedia tab lists the album's photos and videos, then one server page of
/// each kind (mirroring their thumbnails into the album); the GalleryMediaUI tab opens the album's insert selection and
/// applies the pick to the gallery frame that opened the menu.
/// </summary>
public sealed class ContentMenuGalleryMedia
{
    public const string ImageType = "IMAGE";
    public const string VideoType = "VIDEO";
    public const string PhotoNameFormat = "Gallery Photo - {0}";
    public const string VideoNameFormat = "Gallery Video - {0}";
    public const string UnprocessedSuffix = ".UNPROCESSED";
    public const int ServerPageSize = 30;
    public const int VideoThumbnailJpegQuality = 75;

    private readonly ContentMenu menu;

    public ContentMenuGalleryMedia(ContentMenu menu)
    {
        this.menu = menu;
    }

    /// <summary>The GalleryMedia tab's items: album items first, then server items, in the order added.</summary>
    public readonly List<IContentItem> galleryMediaItems = new();

    /// <summary>Created empty and never filled.</summary>
    public readonly List<IContentItem> serverAuthoredGalleryImages = new();

    /// <summary>A fetch ran to its end once.</summary>
    public bool galleryMediaFetched;

    /// <summary>A fetch runs.</summary>
    public bool galleryMediaFetching;

    /// <summary>The gallery frame waiting for an album pick.</summary>
    public InteractiveSurface? pendingGalleryMediaUISurface;

    /// <summary>The last album pick.</summary>
    public ARAlbumInsertSelection? lastGalleryMediaUISelection { get; private set; }

    /// <summary>True while the gallery media fetch runs.</summary>
    public bool IsFetching => galleryMediaFetching;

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
        if (!galleryMediaFetched && !galleryMediaFetching) menu.StartRoutine(C_FetchGalleryMedia());
    }

    /// <summary>The menu stopped its routines: a fetch stopped before its end no longer counts as running, and its spinner goes.</summary>
    public void OnRoutinesStopped()
    {
        if (!galleryMediaFetching) return;
        galleryMediaFetching = false;
        menu.EndScrollLoaderWork();
    }

    /// <summary>Lists the album's items at once, then one server page of photos and one of videos.</summary>
    public IEnumerator C_FetchGalleryMedia()
    {
        if (galleryMediaFetching) yield break;
        galleryMediaFetching = true;
        menu.BeginScrollLoaderWork();

        galleryMediaItems.Clear();
        AddLocalGalleryMediaPhotos();
        AddLocalGalleryMediaVideos();
        ShowIfCurrent();

        yield return C_FetchGalleryMediaPage(ImageType);
        yield return C_FetchGalleryMediaPage(VideoType);

        galleryMediaFetched = true;
        galleryMediaFetching = false;
        ShowIfCurrent();
        menu.EndScrollLoaderWork();
    }

    private void ShowIfCurrent()
    {
        RebuildGalleryItems();
        if (menu.currentCategory != ContentMenuCategory.GalleryMedia) return;
        menu.Populate();
        menu.searchManager.UpdateContentViewVisibility();
    }

    /// <summary>One item per album photo with an id, numbered after the photos already listed.</summary>
    public void AddLocalGalleryMediaPhotos()
    {
        foreach (var record in ARAlbumStore.GetAll())
        {
            if (string.IsNullOrWhiteSpace(record.id)) continue;
            var item = new RuntimeGalleryMediaItem
            {
                id = record.id,
                mediaId = record.serverMediaId,
                description = record.serverMediaId,
                mediaUrl = record.serverMediaUrl,
                mediaType = ImageType,
                displayName = string.Format(PhotoNameFormat, CountGalleryMediaItems(ImageType) + 1),
            };
            TryLoadThumbnailFromPath(item, ARAlbumStore.GetThumbnailPath(record));
            item.SetThumbnail(item.Thumbnail ?? ARAlbumStore.LoadTexture(record));
            galleryMediaItems.Add(item);
        }
    }

    /// <summary>One item per album video with an id, numbered by its place in the album (skipped records count too).</summary>
    public void AddLocalGalleryMediaVideos()
    {
        var records = ARAlbumVideoStore.GetAll();
        for (int i = 0; i < records.Count; i++)
        {
            var record = records[i];
            if (string.IsNullOrWhiteSpace(record.id)) continue;
            var item = new RuntimeGalleryMediaItem
            {
                id = record.id,
                mediaId = record.onlineMediaId,
                description = record.onlineMediaId,
                mediaUrl = record.onlineVideoUrl,
                thumbnailUrl = record.onlineThumbnailUrl,
                mediaType = VideoType,
                displayName = string.Format(VideoNameFormat, i + 1),
            };
            item.SetThumbnail(ARAlbumVideoStore.LoadThumbnailTexture(record));
            galleryMediaItems.Add(item);
        }
    }

    /// <summary>The number of listed items of a media type.</summary>
    public int CountGalleryMediaItems(string mediaType) =>
        galleryMediaItems.Count(i => i is RuntimeGalleryMediaItem m && string.Equals(m.mediaType, mediaType, StringComparison.Ordinal));

    /// <summary>Whether an item has this id or, when given, this media id.</summary>
    public bool ContainsGalleryMedia(string? id, string? mediaId)
    {
        foreach (var entry in galleryMediaItems)
        {
            if (entry is not RuntimeGalleryItem item) continue;
            if (string.Equals(item.id, id, StringComparison.Ordinal)) return true;
            if (!string.IsNullOrWhiteSpace(mediaId) && string.Equals(item.mediaId, mediaId, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    /// <summary>Decodes the file into the item's thumbnail; nothing without item, path or file, or when it does not decode.</summary>
    public static void TryLoadThumbnailFromPath(RuntimeGalleryItem? item, string? path)
    {
        if (item == null || string.IsNullOrWhiteSpace(path) || !File.Exists(path)) return;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (IOException)
        {
            return;
        }
        if (ImageCodec.TryDecode(bytes, out var image)) item.SetThumbnail(new Texture2D(image) { Name = Path.GetFileName(path) });
    }

    /// <summary>Reads the first page of the server's media of one type and lists each new entry with its thumbnail.</summary>
    public IEnumerator C_FetchGalleryMediaPage(string mediaType)
    {
        if (GraphQLService.Instance == null) yield break;
        var type = mediaType == VideoType ? Kobu_v2.GraphQL.GalleryMediaType.VIDEO : Kobu_v2.GraphQL.GalleryMediaType.IMAGE;
        GraphQLResult<Kobu_v2.GraphQL.GalleryMediaConnection>? result = null;
        yield return GraphQLAPI.AsFrameRoutine(CollectionGraphQL.GalleryMediaPage(type, null, ServerPageSize), r => result = r);
        if (result is not { IsSuccess: true } || result.Response?.Data?.edges is not { } edges) yield break;

        foreach (var edge in edges)
        {
            var node = edge?.node;
            var id = node?.id;
            var mediaId = node?.media?.id;
            var url = node?.media?.url;
            var thumbnailUrl = node?.media?.thumbnailUrl;
            if (string.IsNullOrWhiteSpace(id) || string.IsNullOrWhiteSpace(mediaId) || string.IsNullOrWhiteSpace(url)) continue;
            if (mediaType == VideoType && url.EndsWith(UnprocessedSuffix, StringComparison.OrdinalIgnoreCase)) continue;
            if (ContainsGalleryMedia(id, mediaId)) continue;
            var item = new RuntimeGalleryMediaItem
            {
                id = id,
                mediaId = mediaId,
                mediaUrl = url,
                thumbnailUrl = thumbnailUrl,
                description = mediaId,
                mediaType = mediaType,
                displayName = string.Format(mediaType == VideoType ? VideoNameFormat : PhotoNameFormat, CountGalleryMediaItems(mediaType) + 1),
            };
            yield return C_LoadGalleryMediaThumbnail(item);
            galleryMediaItems.Add(item);
        }
    }

    /// <summary>Downloads the item's thumbnail (a video's thumbnail address, else the image) and keeps it in the album: videos as JPEG 75, photos as PNG.</summary>
    public IEnumerator C_LoadGalleryMediaThumbnail(RuntimeGalleryMediaItem? item)
    {
        if (item == null || item.Thumbnail != null) yield break;
        bool isVideo = item.mediaType == VideoType;
        var address = isVideo ? item.thumbnailUrl : item.mediaUrl;
        if (string.IsNullOrWhiteSpace(address)) yield break;

        var request = WebRequest.GetTexture(address);
        try
        {
            request.Send();
            yield return request;
            if (request.Result != WebRequestResult.Success || request.Texture is not { } texture) yield break;
            if (isVideo)
                ARAlbumVideoStore.CacheServerVideoThumbnail(item.id, item.mediaId, item.mediaUrl, item.thumbnailUrl,
                    ImageCodec.EncodeJpeg(texture.Image, VideoThumbnailJpegQuality));
            else
                ARAlbumStore.CacheServerPhoto(item.id, item.mediaId, item.mediaUrl, ImageCodec.EncodePng(texture.Image));
            item.SetThumbnail(texture);
        }
        finally
        {
            request.Dispose();
        }
    }

    /// <summary>Takes a server gallery image's thumbnail from its album record, else downloads it and keeps it in the album.</summary>
    public IEnumerator C_LoadServerGalleryImageThumbnail(RuntimeGalleryImageItem? item)
    {
        if (item == null || item.Thumbnail != null) yield break;
        var record = item.albumPhoto ?? ARAlbumStore.CreateServerItem(item.id, item.mediaId, item.mediaUrl);
        var stored = ARAlbumStore.LoadTexture(record);
        if (stored != null)
        {
            item.SetThumbnail(stored);
            yield break;
        }
        if (string.IsNullOrWhiteSpace(record.serverMediaUrl)) yield break;
        var request = WebRequest.GetTexture(record.serverMediaUrl);
        try
        {
            request.Send();
            yield return request;
            if (request.Result != WebRequestResult.Success || request.Texture is not { } texture) yield break;
            ARAlbumStore.CacheServerPhoto(record.id, record.serverMediaId, record.serverMediaUrl, ImageCodec.EncodePng(texture.Image));
            item.SetThumbnail(texture);
        }
        finally
        {
            request.Dispose();
        }
    }

    /// <summary>Remembers the gallery frame that opened the menu and opens the album's insert selection, landscape for a "Horizontal" frame, portrait for a "Vertical" one.</summary>
    public void OpenGalleryMediaUI()
    {
        pendingGalleryMediaUISurface = menu.interactible as InteractiveSurface;
        ARAlbumPanelController.OpenForInsertSelection(OnGalleryMediaUIInsertSelected, RequiredOrientation(pendingGalleryMediaUISurface));
    }

    /// <summary>The orientation a frame asks for by its name: true for "Horizontal", false for "Vertical", none otherwise.</summary>
    public static bool? RequiredOrientation(InteractiveSurface? surface)
    {
        if (surface == null || !surface.IsAlive) return null;
        var name = surface.Owner.Name ?? string.Empty;
        if (name.Contains("Horizontal", StringComparison.OrdinalIgnoreCase)) return true;
        if (name.Contains("Vertical", StringComparison.OrdinalIgnoreCase)) return false;
        return null;
    }

    /// <summary>Applies an album pick to the remembered frame, once: its media id, its picture, and for a video its playback.</summary>
    public void OnGalleryMediaUIInsertSelected(ARAlbumInsertSelection? selection)
    {
        lastGalleryMediaUISelection = selection;
        if (selection == null) return;
        var mediaId = selection.isVideo ? selection.video?.id : selection.photo?.id;
        var surface = pendingGalleryMediaUISurface;
        pendingGalleryMediaUISurface = null;
        if (surface == null || !surface.IsAlive) return;

        surface.SetAppliedMedia(mediaId, selection.isVideo);
        var thumbnail = selection.isVideo ? ARAlbumVideoStore.LoadThumbnailTexture(selection.video) : ARAlbumStore.LoadTexture(selection.photo);
        if (thumbnail != null) GeoPictureVideoApplier.ApplyThumbnail(surface.Transform, thumbnail);
        if (!selection.isVideo) return;

        var source = ARAlbumVideoStore.GetVideoPath(selection.video);
        if (string.IsNullOrWhiteSpace(source) || !File.Exists(source)) source = selection.video?.onlineVideoUrl;
        if (!string.IsNullOrWhiteSpace(source)) GeoPictureVideoApplier.ApplyVideo(surface.Transform, source);
    }
}
