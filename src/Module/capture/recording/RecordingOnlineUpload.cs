using System.Collections;
using System.Globalization;
using Platform;
using Platform.Net;

namespace Kobu_v2;

/// <summary>
/// The screen recorder's own multipart upload of an album video (off unless the deployment turns it on): "id", "createdTicks",
/// the "video" file and, when there is one, the "thumbnail" file, posted to the upload endpoint with its time-out and, when
/// set, the "Authorization" header (never logged); the entry is then marked uploaded with its addresses, or not uploaded.
/// </summary>
public static class RecordingOnlineUpload
{
    public const string VideoContentType = "video/mp4";
    public const string ThumbnailContentType = "image/jpeg";
    public const string AuthorizationHeader = "Authorization";

    public static IEnumerator Upload(ScreenRecorder recorder, ARAlbumVideoMeta? entry)
    {
        if (entry == null || string.IsNullOrWhiteSpace(entry.id) || string.IsNullOrWhiteSpace(recorder.uploadEndpoint)) yield break;
        var videoPath = ARAlbumVideoStore.GetVideoPath(entry);
        if (videoPath == null || !File.Exists(videoPath)) yield break;

        List<FormPart> parts;
        try
        {
            parts = new List<FormPart>
            {
                FormPart.Text("id", entry.id),
                FormPart.Text("createdTicks", entry.createdTicks.ToString(CultureInfo.InvariantCulture)),
                FormPart.File("video", File.ReadAllBytes(videoPath), entry.fileName ?? Path.GetFileName(videoPath), VideoContentType),
            };
            var thumbnailPath = ARAlbumVideoStore.GetThumbnailPath(entry);
            if (thumbnailPath != null && File.Exists(thumbnailPath))
                parts.Add(FormPart.File("thumbnail", File.ReadAllBytes(thumbnailPath), entry.thumbnailFileName ?? Path.GetFileName(thumbnailPath), ThumbnailContentType));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Fail(entry.id, 0, ex.Message);
            yield break;
        }

        using var request = WebRequest.PostForm(recorder.uploadEndpoint, parts);
        request.TimeoutSeconds = Math.Clamp(recorder.uploadTimeoutSeconds, 5, 120);
        if (!string.IsNullOrWhiteSpace(recorder.uploadAuthHeaderValue)) request.SetRequestHeader(AuthorizationHeader, recorder.uploadAuthHeaderValue);
        request.Send();
        while (!request.IsDone) yield return null;

        if (request.Result == WebRequestResult.Success && request.ResponseCode is >= 200 and <= 299)
        {
            ARAlbumVideoStore.MarkUploaded(entry.id, true,
                ExpandTemplate(recorder.onlineVideoUrlTemplate, entry.id, entry.fileName),
                ExpandTemplate(recorder.onlineThumbnailUrlTemplate, entry.id, entry.thumbnailFileName));
            yield break;
        }
        Fail(entry.id, request.ResponseCode, request.Error);
    }

    /// <summary>A blank template gives ""; else every "{id}" and "{fileName}" is replaced (a missing value by "").</summary>
    public static string ExpandTemplate(string? template, string? id, string? fileName) =>
        string.IsNullOrWhiteSpace(template)
            ? string.Empty
            : template.Replace("{id}", id ?? string.Empty, StringComparison.Ordinal).Replace("{fileName}", fileName ?? string.Empty, StringComparison.Ordinal);

    private static void Fail(string id, long status, string? error)
    {
        Logger.LogWarning(ScreenRecorder.ClassName + ": online upload failed. " + string.Format(CultureInfo.InvariantCulture, "code={0}, error={1}", status, error));
        ARAlbumVideoStore.MarkUploaded(id, false, string.Empty, string.Empty);
    }
}
