using System.Collections;
using Kobu_v2.GraphQL;
using Newtonsoft.Json.Linq;
using Platform;
using Platform.Net;

namespace Kobu_v2;

/// <summary>
/// Sharing album media: a video saved to the device gallery's album, and a photo or video posted with a text to the user's
/// feed (the backend hands out an upload address, the file is PUT there). Every feed failure ends in one toast.
/// </summary>
public sealed class AlbumFeedPosts
{
    public const string GalleryAlbumName = "Kobu";
    public const string PostingText = "Posting to feed";
    public const string ImagePostedText = "Image Posted Successfully!!!";
    public const string VideoPostedText = "Video Posted Successfully!!!";
    public const string UploadFailedSuffix = " upload failed";
    public const string PhotoLabel = "Photo";
    public const string VideoLabel = "Video";
    public const string PostSharedEvent = "postShared";
    public const string PostTypeKey = "post_type";
    public const string ImagePostType = "AR_IMAGE";
    public const string VideoPostType = "AR_VIDEO";
    public const int UploadTimeoutSeconds = GalleryUploadService.DefaultTimeoutSeconds;

    private const string LogTag = "[ARAlbumPanelController] ";

    /// <summary>File types by lower-cased extension: the backend's type text and the upload's content type.</summary>
    public static readonly IReadOnlyDictionary<string, (string FileType, string ContentType)> FileTypes = new Dictionary<string, (string, string)>
    {
        [".png"] = ("IMAGE_PNG", "image/png"),
        [".jpg"] = ("IMAGE_JPG", "image/jpg"),
        [".jpeg"] = ("IMAGE_JPEG", "image/jpeg"),
        [".mov"] = ("VIDEO_MOV", "video/quicktime"),
        [".mp4"] = ("VIDEO_MP4", "video/mp4"),
    };

    private readonly ARAlbumPanelController panel;

    public AlbumFeedPosts(ARAlbumPanelController panel)
    {
        this.panel = panel;
    }

    /// <summary>A feed post is in its upload phase (from asking for the address to the end).</summary>
    public bool isPostingToFeed;

    /// <summary>Saves the video's local file into the gallery album "Kobu" under its file name; errors are swallowed.</summary>
    public static void ShareVideo(ARAlbumVideoMeta? record)
    {
        if (record == null || ARAlbumVideoStore.GetVideoPath(record) is not { } path || !File.Exists(path)) return;
        try
        {
            DeviceGallery.SaveVideo(path, GalleryAlbumName, record.fileName ?? Path.GetFileName(path));
        }
        catch (Exception ex)
        {
            Log.Warning(LogTag + "ShareVideo: " + ex.Message);
        }
    }

    public void PostPhotoToFeed(ARAlbumPhotoMeta? record, string? text)
    {
        if (isPostingToFeed) return;
        panel.StartRoutine(PostPhotoToFeedRoutine(record, text ?? string.Empty));
    }

    public void PostVideoToFeed(ARAlbumVideoMeta? record, string? text)
    {
        if (isPostingToFeed) return;
        panel.StartRoutine(PostVideoToFeedRoutine(record, text ?? string.Empty));
    }

    public IEnumerator PostPhotoToFeedRoutine(ARAlbumPhotoMeta? record, string text)
    {
        if (record == null) yield break;
        var local = ARAlbumStore.GetPhotoPath(record) is { } p && File.Exists(p) ? p : null;
        string? fileType = null, contentType = null;
        if (!string.IsNullOrWhiteSpace(record.serverMediaUrl)) fileType = ResolveImageFileType(record.serverMediaUrl, out contentType);
        if (fileType == null && local != null) fileType = ResolveImageFileType(local, out contentType);
        var post = new FeedPost(PhotoLabel, ImagePostType, ImagePostedText, fileType, contentType, local, record.serverMediaUrl, record.id);
        yield return C_Post(post, text, (t, type, id, done) => GraphQLAPI.AsFrameRoutine(
            GraphQLAPI.Mutation.UploadFeedPostImageV2(t, ParseImageFileType(type), true, id), r => done(UploadUrlOf(r?.Response?.Data?.uploadUrl, r))));
    }

    public IEnumerator PostVideoToFeedRoutine(ARAlbumVideoMeta? record, string text)
    {
        if (record == null) yield break;
        var local = ARAlbumVideoStore.GetVideoPath(record) is { } p && File.Exists(p) ? p : null;
        string? fileType = null, contentType = null;
        if (local != null) fileType = ResolveVideoFileType(local, out contentType);
        if (fileType == null && !string.IsNullOrWhiteSpace(record.onlineVideoUrl)) fileType = ResolveVideoFileType(record.onlineVideoUrl, out contentType);
        var post = new FeedPost(VideoLabel, VideoPostType, VideoPostedText, fileType, contentType, local, record.onlineVideoUrl, record.id);
        yield return C_Post(post, text, (t, type, id, done) => GraphQLAPI.AsFrameRoutine(
            GraphQLAPI.Mutation.UploadFeedPostVideo(t, ParseVideoFileType(type), true, id), r => done(UploadUrlOf(r?.Response?.Data?.uploadUrl, r))));
    }

    /// <summary>The image file type of a path or address by its extension as written (a query text included); none when unknown.</summary>
    public static string? ResolveImageFileType(string? pathOrUrl, out string? contentType)
    {
        var ext = Path.GetExtension(pathOrUrl ?? string.Empty).ToLowerInvariant();
        return Lookup(ext, "IMAGE_", out contentType);
    }

    /// <summary>The video file type; for an absolute address the extension is taken from its path, so a query text does not disturb it.</summary>
    public static string? ResolveVideoFileType(string? pathOrUrl, out string? contentType)
    {
        var text = pathOrUrl ?? string.Empty;
        if (Uri.TryCreate(text, UriKind.Absolute, out var uri)) text = uri.IsFile ? uri.LocalPath : uri.AbsolutePath;
        return Lookup(Path.GetExtension(text).ToLowerInvariant(), "VIDEO_", out contentType);
    }

    /// <summary>The backend's image type by name, ignoring case; an unknown name gives the first value.</summary>
    public static ImageFileType ParseImageFileType(string? fileType) =>
        Enum.TryParse<ImageFileType>(fileType, true, out var value) && Enum.IsDefined(value) ? value : default;

    /// <summary>The backend's video type by name, ignoring case; an unknown name (a MOV's included) gives the first value, VIDEO_MP4.</summary>
    public static VideoFileType ParseVideoFileType(string? fileType) =>
        Enum.TryParse<VideoFileType>(fileType, true, out var value) && Enum.IsDefined(value) ? value : default;

    public static bool IsGraphQlSuccess<T>(GraphQLResult<T>? result) => result is { IsSuccess: true };

    /// <summary>The network error, else the first GraphQL error's message, else the fallback.</summary>
    public static string BuildGraphQlError<T>(GraphQLResult<T>? result, string fallback)
    {
        if (!string.IsNullOrEmpty(result?.NetworkError)) return result.NetworkError;
        if (result?.Response?.Errors is { Count: > 0 } errors && !string.IsNullOrEmpty(errors[0].Message)) return errors[0].Message!;
        return fallback;
    }

    public void ShowPostToFeedError(string reason, string label)
    {
        isPostingToFeed = false;
        Log.Warning(LogTag + label + " feed post failed: " + reason);
        Toast.Instance?.Show(label + UploadFailedSuffix);
    }

    private static string? Lookup(string ext, string kind, out string? contentType)
    {
        contentType = null;
        if (!FileTypes.TryGetValue(ext, out var type) || !type.FileType.StartsWith(kind, StringComparison.Ordinal)) return null;
        contentType = type.ContentType;
        return type.FileType;
    }

    private static (bool Ok, string? Url, string Error) UploadUrlOf<T>(string? url, GraphQLResult<T>? result) =>
        IsGraphQlSuccess(result) ? (true, url, string.Empty) : (false, null, BuildGraphQlError(result, "request failed"));

    /// <summary>The common steps of a post: the media (a download when there is no local file), the upload address, the PUT.</summary>
    private IEnumerator C_Post(FeedPost post, string text, Func<string, string, string, Action<(bool Ok, string? Url, string Error)>, IEnumerator> requestAddress)
    {
        if (GraphQLService.Instance == null)
        {
            ShowPostToFeedError("no backend service", post.Label);
            yield break;
        }
        if (post.FileType == null || post.ContentType == null)
        {
            ShowPostToFeedError("unsupported format", post.Label);
            yield break;
        }
        byte[]? downloaded = null;
        if (post.LocalPath == null)
        {
            if (string.IsNullOrWhiteSpace(post.RemoteUrl))
            {
                ShowPostToFeedError("media not available", post.Label);
                yield break;
            }
            if (!AlbumAddresses.IsWebAddress(post.RemoteUrl))
            {
                ShowPostToFeedError("download failed: not an http or https address", post.Label);
                yield break;
            }
            using var download = WebRequest.Get(post.RemoteUrl.Trim()).Send();
            yield return download;
            if (download.Result != WebRequestResult.Success || download.Data == null)
            {
                ShowPostToFeedError("download failed: " + download.Error, post.Label);
                yield break;
            }
            downloaded = download.Data;
        }
        isPostingToFeed = true;
        Toast.Instance?.Show(PostingText);
        if (string.IsNullOrEmpty(post.GalleryMediaId))
        {
            ShowPostToFeedError("empty gallery media id", post.Label);
            yield break;
        }
        (bool Ok, string? Url, string Error) address = default;
        yield return requestAddress(text, post.FileType, post.GalleryMediaId, r => address = r);
        if (!address.Ok)
        {
            ShowPostToFeedError("request failed: " + address.Error, post.Label);
            yield break;
        }
        if (string.IsNullOrWhiteSpace(address.Url))
        {
            ShowPostToFeedError("empty upload address", post.Label);
            yield break;
        }
        // The upload address receives the user's media: only an http or https address is sent to.
        if (!AlbumAddresses.IsWebAddress(address.Url))
        {
            ShowPostToFeedError("upload address is not http or https", post.Label);
            yield break;
        }
        using var put = downloaded != null
            ? WebRequest.Put(address.Url.Trim(), downloaded, post.ContentType)
            : WebRequest.PutFile(address.Url.Trim(), post.LocalPath!, post.ContentType);
        put.TimeoutSeconds = UploadTimeoutSeconds;
        put.Send();
        yield return put;
        if (put.Result != WebRequestResult.Success)
        {
            ShowPostToFeedError("upload failed: " + put.Error, post.Label);
            yield break;
        }
        isPostingToFeed = false;
        ARController_RNConnection.Instance?.SendARAnalytics(PostSharedEvent, new JObject { [PostTypeKey] = post.PostType });
        Toast.Instance?.Show(post.SuccessText);
    }

    private sealed record FeedPost(string Label, string PostType, string SuccessText, string? FileType, string? ContentType, string? LocalPath, string? RemoteUrl, string? GalleryMediaId);
}
