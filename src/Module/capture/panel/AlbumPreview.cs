using System.Collections;
using System.Numerics;
using ImageEditor_v2;
using Platform;
using Platform.Imaging;
using Platform.Json;
using Platform.Net;
using Platform.Rendering;
using Platform.UI;

namespace Kobu_v2;

/// <summary>
/// The album's previews and edits: a photo or video full screen in the preview panel (a server photo or video fetched
/// first), the card's dim-and-pop transition into the photo editor, the hand-off of the previewed photo to the host's
/// editor and its hand-back; an edited photo joins the album only once its upload has given it a gallery media id.
/// </summary>
public sealed class AlbumPreview
{
    public const string PreviewFileName = "kobu_preview_image.png";
    public const string EditedUploadFileFormat = "kobu_edited_upload_{0:N}.png";
    public const string SimulatedReturnFileName = "kobu_preview_image_rn_sim.png";
    public const string VideoLoadFailedText = "Failed to load video.";
    public const string EditedEvent = "arImageEdited";
    public const string TransitionCanvasName = "AlbumToEditorTransition";
    public const string DimName = "Dim";
    public const int TransitionSortOrder = 1300;
    public const string DefaultVideoExtension = ".mp4";
    public const int MaxExtensionLength = 5;

    private const string LogTag = "[ARAlbumPanelController] ";

    private readonly ARAlbumPanelController panel;

    public AlbumPreview(ARAlbumPanelController panel)
    {
        this.panel = panel;
    }

    /// <summary>The texture the photo preview shows; the panel owns it.</summary>
    public Texture2D? activePreviewPhotoTexture;

    /// <summary>The photo whose preview is open: the source of an edit the host hands back.</summary>
    public ARAlbumPhotoMeta? pendingEditedPhotoSourceMeta;

    public bool isEditTransitionRunning;

    /// <summary>The transition's canvas while it runs.</summary>
    public SceneObject? TransitionCanvas { get; private set; }

    /// <summary>The previewed photo's file in the persistent data folder: what the host editor is given and what a hand-back is compared with.</summary>
    public static string PreviewImagePath => Path.Combine(AppFolders.PersistentDataPath, PreviewFileName);

    private UIMediaPlayback? Playback => panel.ResolveMediaPlayback();

    /// <summary>Opens a photo's preview from its file, else from its server address.</summary>
    public void PreviewPhoto(ARAlbumPhotoMeta? record)
    {
        if (record == null || Playback == null) return;
        var texture = ARAlbumStore.LoadTexture(record);
        if (texture == null)
        {
            if (!string.IsNullOrWhiteSpace(record.serverMediaUrl)) panel.StartRoutine(C_PreviewPhotoFromUrl(record));
            return;
        }
        ShowPhoto(record, texture);
    }

    /// <summary>Downloads a server photo and previews it; a failed download (or an address that is not http or https) shows nothing.</summary>
    public IEnumerator C_PreviewPhotoFromUrl(ARAlbumPhotoMeta? record)
    {
        if (record == null || string.IsNullOrWhiteSpace(record.serverMediaUrl) || Playback == null) yield break;
        if (!AlbumAddresses.IsWebAddress(record.serverMediaUrl))
        {
            Log.Warning(LogTag + "C_PreviewPhotoFromUrl: not an http or https address; nothing is shown.");
            yield break;
        }
        using var request = WebRequest.GetTexture(record.serverMediaUrl.Trim()).Send();
        yield return request;
        if (request.Result != WebRequestResult.Success || request.Texture is not { } texture)
        {
            Log.Warning(LogTag + "C_PreviewPhotoFromUrl: download failed: " + request.Error);
            yield break;
        }
        ShowPhoto(record, texture);
    }

    /// <summary>Hides the preview, forgets its record and destroys its texture.</summary>
    public void ClosePhotoPreview()
    {
        Playback?.HidePreview();
        pendingEditedPhotoSourceMeta = null;
        if (activePreviewPhotoTexture is not { } texture) return;
        activePreviewPhotoTexture = null;
        panel.runtimeTextures.Remove(texture);
        if (Playback?.previewPhoto is { } image && image.Texture == texture) image.Texture = null;
        EngineObject.Destroy(texture);
    }

    /// <summary>Plays a video from its local copy, else downloads it first.</summary>
    public void PreviewVideo(ARAlbumVideoMeta? record)
    {
        if (record == null || Playback == null) return;
        var local = ARAlbumVideoStore.GetVideoPath(record);
        if (local != null && File.Exists(local))
        {
            ARAlbumVideoStore.TouchVideoAccess(record.id);
            ShowVideoPreview(record, ARAlbumVideoStore.GetPlaybackPath(record, false));
            return;
        }
        if (!string.IsNullOrWhiteSpace(record.onlineVideoUrl)) panel.StartRoutine(C_DownloadAndPreviewVideo(record));
    }

    /// <summary>Plays the path with the video's share, delete, close and post actions.</summary>
    public void ShowVideoPreview(ARAlbumVideoMeta record, string? playbackPath)
    {
        if (string.IsNullOrEmpty(playbackPath) || Playback is not { } playback) return;
        playback.SetEnabled(true);
        playback.PreviewVideo(playbackPath, true,
            () => panel.ShareVideo(record),
            () =>
            {
                CloseVideoPreview();
                panel.RequestDeleteVideo(record);
            },
            CloseVideoPreview,
            text => panel.PostVideoToFeed(record, text));
    }

    public void CloseVideoPreview() => Playback?.HidePreview();

    /// <summary>Downloads a server video into the temporary folder, keeps it in the video store and plays the kept copy; a failure toasts.</summary>
    public IEnumerator C_DownloadAndPreviewVideo(ARAlbumVideoMeta record)
    {
        UILoadingSingleton.Instance?.SetEnabled(true);
        var url = record.onlineVideoUrl?.Trim();
        string? temp = null;
        bool ok = false;
        if (AlbumAddresses.IsWebAddress(url) && TemporaryVideoPath(record.id, url) is { } path)
        {
            temp = path;
            using var request = WebRequest.GetFile(url!, temp).Send();
            yield return request;
            ok = request.Result == WebRequestResult.Success && File.Exists(temp);
            if (!ok) Log.Warning(LogTag + "C_DownloadAndPreviewVideo: download failed: " + request.Error);
        }
        else
        {
            Log.Warning(LogTag + "C_DownloadAndPreviewVideo: the video address is not http or https.");
        }
        UILoadingSingleton.Instance?.SetEnabled(false);
        if (ok)
        {
            ARAlbumVideoStore.CacheServerVideoFile(record.id, record.onlineMediaId, record.onlineVideoUrl, record.onlineThumbnailUrl, temp);
            ARAlbumStore.DeleteIfExists(temp);
            ShowVideoPreview(record, ARAlbumVideoStore.GetPlaybackPath(record, false));
            yield break;
        }
        Toast.Instance?.Show(VideoLoadFailedText);
        ARAlbumStore.DeleteIfExists(temp);
    }

    /// <summary>
    /// The downloading video's file in the temporary folder: the record id as one safe file-name component, "_", a new GUID and
    /// the address's extension; none when the path would leave the folder.
    /// </summary>
    public static string? TemporaryVideoPath(string? recordId, string? url)
    {
        var name = SafeFileComponent(recordId) + "_" + Guid.NewGuid().ToString("N") + ResolveVideoExtensionFromUrl(url);
        var folder = Path.GetFullPath(AppFolders.TemporaryCachePath);
        Directory.CreateDirectory(folder);
        var path = Path.GetFullPath(Path.Combine(folder, name));
        return Path.GetDirectoryName(path) == folder.TrimEnd(Path.DirectorySeparatorChar) ? path : null;
    }

    /// <summary>Letters, digits, "-" and "_" kept, anything else "_"; blank gives "video".</summary>
    public static string SafeFileComponent(string? id)
    {
        var chars = (id ?? string.Empty).Trim().Select(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' ? c : '_').ToArray();
        var safe = new string(chars);
        return safe.Trim('_').Length == 0 ? "video" : safe;
    }

    /// <summary>
    /// The lower-cased extension of the address's path (before any "?" or "#"): 1 to 5 letters or digits after the last dot
    /// of the last path step; anything else, or none, gives ".mp4".
    /// </summary>
    public static string ResolveVideoExtensionFromUrl(string? url)
    {
        if (string.IsNullOrWhiteSpace(url)) return DefaultVideoExtension;
        var text = url.Trim();
        int cut = text.IndexOfAny(['?', '#']);
        if (cut >= 0) text = text[..cut];
        int slash = text.LastIndexOfAny(['/', '\\']);
        var last = slash >= 0 ? text[(slash + 1)..] : text;
        int dot = last.LastIndexOf('.');
        if (dot < 0) return DefaultVideoExtension;
        var ext = last[(dot + 1)..];
        if (ext.Length is < 1 or > MaxExtensionLength || !ext.All(char.IsAsciiLetterOrDigit)) return DefaultVideoExtension;
        return "." + ext.ToLowerInvariant();
    }

    /// <summary>A card's edit button: the dim-and-pop transition into the photo editor; ignored while one runs.</summary>
    public void BeginEditPhoto(ARAlbumPhotoMeta? record, RectTransform? thumbnail)
    {
        if (isEditTransitionRunning) return;
        isEditTransitionRunning = true;
        panel.StartRoutine(C_EditFadeBridge(record, thumbnail));
    }

    public IEnumerator C_EditFadeBridge(ARAlbumPhotoMeta? record, RectTransform? thumbnail)
    {
        isEditTransitionRunning = true;
        var canvas = CreateDimOverlay(null);
        TransitionCanvas = canvas;
        var dim = canvas.Transform.GetChild(0).Owner.GetComponent<Image>()!;
        bool popping = thumbnail != null && thumbnail.IsAlive && thumbnail.Owner.ActiveInHierarchy;
        var startScale = popping ? thumbnail!.Transform.LocalScale : Vector3.One;
        try
        {
            float duration = Math.Max(0.0001f, panel.editFadeInDuration);
            for (float t = 0f; t < duration; t += Time.UnscaledDeltaTime)
            {
                float e = EaseOutCubic(t / duration);
                dim.Color = new Color(0f, 0f, 0f, e);
                if (popping && thumbnail!.IsAlive) thumbnail.Transform.LocalScale = startScale * (1f + (panel.editThumbPopScale - 1f) * e);
                yield return null;
            }
            dim.Color = new Color(0f, 0f, 0f, 1f);
            if (popping && thumbnail!.IsAlive) thumbnail.Transform.LocalScale = startScale;
            panel.CloseAlbum();
            EditPhoto(record);
            yield return null;
            float fadeOut = Math.Max(0.0001f, panel.editFadeOutDuration);
            for (float t = 0f; t < fadeOut; t += Time.UnscaledDeltaTime)
            {
                float p = Math.Clamp(t / fadeOut, 0f, 1f);
                dim.Color = new Color(0f, 0f, 0f, MathF.Pow(1f - p, 3f));
                yield return null;
            }
        }
        finally
        {
            // A stopped transition still gives the thumbnail back its size and takes the dim away.
            if (popping && thumbnail!.IsAlive) thumbnail.Transform.LocalScale = startScale;
            EngineObject.Destroy(canvas);
            TransitionCanvas = null;
            isEditTransitionRunning = false;
        }
    }

    /// <summary>The transition's overlay canvas (sort 1300, constant pixel size) holding a full-screen black "Dim" at alpha 0, which takes every touch.</summary>
    public static SceneObject CreateDimOverlay(Transform? parent)
    {
        var root = new SceneObject(TransitionCanvasName, parent);
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.Overlay;
        canvas.SortOrder = TransitionSortOrder;
        root.AddComponent<RectTransform>();
        root.AddComponent<CanvasScaler>().ScaleMode = CanvasScaleMode.ConstantPixelSize;
        var dim = new SceneObject(DimName, root.Transform);
        dim.AddComponent<RectTransform>().StretchToParent();
        var image = dim.AddComponent<Image>();
        image.Color = new Color(0f, 0f, 0f, 0f);
        return root;
    }

    /// <summary>Opens the photo editor on the photo; confirm adds the edit as a new photo after its upload, cancel reopens the album.</summary>
    public void EditPhoto(ARAlbumPhotoMeta? record)
    {
        ClosePhotoPreview();
        if (ARAlbumStore.LoadTexture(record) is not { } source) return;
        panel.runtimeTextures.Add(source);
        panel.CloseAlbum();
        ImageEditorController.Open(source,
            baked =>
            {
                SaveEditedPhotoAsNewFile(baked, record);
                EngineObject.Destroy(baked);
                DropTexture(source);
            },
            () =>
            {
                DropTexture(source);
                panel.OpenAlbum();
            });
    }

    /// <summary>Hands the photo to the host's editor: ORVEL_OPEN_MEDIA_EDITOR with {"type":"Image","path":…} and the id "AR".</summary>
    public static void SendEditToRN(string imagePath)
    {
        var message = FieldJson.ToJson(new RNImageEditor { type = RNImageEditor.ImageType, path = imagePath }, false);
        ARController_RNConnection.Instance?.SendMessageToRN(HostCommands.OpenMediaEditor, message, ARController_RNConnection.ControllerMessageId);
    }

    /// <summary>The host editor's hand-back: an unchanged or missing file only hides the preview's buttons; a changed one becomes a new edited photo.</summary>
    public void ReApplyEditedImage_FromRN(string? json)
    {
        Playback?.DisableEdits();
        RNImageEditor? reply;
        try
        {
            reply = string.IsNullOrWhiteSpace(json) ? null : FieldJson.FromJson<RNImageEditor>(json);
        }
        catch (Exception ex) when (ex is Newtonsoft.Json.JsonException or ArgumentException or FormatException or InvalidOperationException)
        {
            Log.Warning(LogTag + "ReApplyEditedImage_FromRN: unreadable message: " + ex.Message);
            return;
        }
        if (reply == null || string.IsNullOrEmpty(reply.path) || !File.Exists(reply.path)) return;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(reply.path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning(LogTag + "ReApplyEditedImage_FromRN: cannot read the edited file: " + ex.Message);
            return;
        }
        if (File.Exists(PreviewImagePath))
        {
            var preview = File.ReadAllBytes(PreviewImagePath);
            if (preview.Length == bytes.Length && BytesEqual(preview, bytes)) return;
        }
        ARController_RNConnection.Instance?.SendARAnalytics(EditedEvent);
        panel.StartRoutine(C_SaveEditedImage(bytes, pendingEditedPhotoSourceMeta));
    }

    /// <summary>Whether two arrays of equal length hold the same bytes.</summary>
    public static bool BytesEqual(byte[] a, byte[] b) => a.AsSpan().SequenceEqual(b);

    /// <summary>The in-module editor's result: its PNG saved as a new photo with the record as source.</summary>
    public void SaveEditedPhotoAsNewFile(Texture2D? edited, ARAlbumPhotoMeta? source)
    {
        if (edited == null) return;
        panel.StartRoutine(C_SaveEditedImage(ImageCodec.EncodePng(edited.Image), source));
    }

    /// <summary>Decodes the edit, shows it in an open preview, uploads it, and adds it to the album only with the upload's gallery media id.</summary>
    public IEnumerator C_SaveEditedImage(byte[] png, ARAlbumPhotoMeta? source)
    {
        if (!ImageCodec.TryDecode(png, out var image)) yield break;
        var texture = new Texture2D(image) { Name = "EditedPhoto" };
        bool shown = false;
        if (activePreviewPhotoTexture != null && Playback is { } playback)
        {
            playback.ReplacePreviewPhotoTexture(texture);
            DropTexture(activePreviewPhotoTexture);
            activePreviewPhotoTexture = texture;
            panel.runtimeTextures.Add(texture);
            shown = true;
        }
        var entityIds = source?.entityIds?.ToList();
        var service = panel._galleryUploadService ?? EngineObject.FindFirst<GalleryUploadService>();
        if (service == null)
        {
            Log.Warning(LogTag + "C_SaveEditedImage: no upload service; the edit is not added.");
            if (!shown) EngineObject.Destroy(texture);
            pendingEditedPhotoSourceMeta = null;
            yield break;
        }
        var temp = Path.Combine(AppFolders.TemporaryCachePath, string.Format(System.Globalization.CultureInfo.InvariantCulture, EditedUploadFileFormat, Guid.NewGuid()));
        try
        {
            Directory.CreateDirectory(AppFolders.TemporaryCachePath);
            File.WriteAllBytes(temp, png);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning(LogTag + "C_SaveEditedImage: cannot write the upload file: " + ex.Message);
            if (!shown) EngineObject.Destroy(texture);
            yield break;
        }
        bool uploaded = false;
        GalleryImageUploadResult? result = null;
        yield return service.UploadImageRoutine(temp, entityIds, ok => uploaded = ok, r => result = r);
        ARAlbumStore.DeleteIfExists(temp);
        if (uploaded && result is { GalleryMediaId: { Length: > 0 } galleryId })
            C_BackfillUploadedPhotoServerMetadata(texture, source, shown, galleryId, result.MediaId, result.MediaUrl);
        else
            Log.Warning(LogTag + "C_SaveEditedImage: the upload gave no gallery media id; the edit is not added.");
        if (!shown) EngineObject.Destroy(texture);
        pendingEditedPhotoSourceMeta = null;
    }

    /// <summary>Adds the uploaded edit to the album under its gallery media id, marked edited, with the source's names and entity ids.</summary>
    public void C_BackfillUploadedPhotoServerMetadata(Texture2D? texture, ARAlbumPhotoMeta? source, bool previewShown, string galleryMediaId, string? serverMediaId, string? serverMediaUrl)
    {
        if (texture == null) return;
        ARAlbumStore.AddPhoto(texture, galleryMediaId, true, source?.visibleCollectibleNames?.ToList(), source?.entityIds?.ToList(), serverMediaId, serverMediaUrl);
    }

    /// <summary>Development aid: hands back a brightened copy of the preview file as if the host had edited it.</summary>
    public bool DebugSimulateRnEditedReturn_()
    {
        if (!File.Exists(PreviewImagePath)) return false;
        var destination = Path.Combine(AppFolders.PersistentDataPath, SimulatedReturnFileName);
        if (!TryWriteSimulatedEditedCopy(PreviewImagePath, destination)) return false;
        ReApplyEditedImage_FromRN(FieldJson.ToJson(new RNImageEditor { type = RNImageEditor.ImageType, path = destination }, false));
        return true;
    }

    /// <summary>Writes the source PNG with every colour value v turned into 3v below 85 and 255 from there (alpha kept); false on any error.</summary>
    public static bool TryWriteSimulatedEditedCopy(string sourcePath, string destinationPath)
    {
        try
        {
            if (!ImageCodec.TryDecode(File.ReadAllBytes(sourcePath), out var image)) return false;
            var rgba = image.Rgba;
            for (int i = 0; i < rgba.Length; i++)
            {
                if (i % 4 == 3) continue;
                rgba[i] = rgba[i] < 85 ? (byte)(rgba[i] * 3) : (byte)255;
            }
            File.WriteAllBytes(destinationPath, ImageCodec.EncodePng(image));
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }
    }

    /// <summary>Whether the first screen recorder in the scene prefers online playback; the panel's flows do not ask it.</summary>
    public static bool GetPreferOnlinePlayback() => EngineObject.FindFirst<ScreenRecorder>()?.PreferOnlinePlayback ?? false;

    private void ShowPhoto(ARAlbumPhotoMeta record, Texture2D texture)
    {
        ClosePhotoPreview();
        pendingEditedPhotoSourceMeta = record;
        try
        {
            File.WriteAllBytes(PreviewImagePath, ImageCodec.EncodePng(texture.Image));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning(LogTag + "PreviewPhoto: cannot write the preview file: " + ex.Message);
        }
        activePreviewPhotoTexture = texture;
        panel.runtimeTextures.Add(texture);
        var playback = Playback!;
        playback.SetEnabled(true);
        playback.PreviewPhoto(texture,
            () => SendEditToRN(PreviewImagePath),
            null,
            () =>
            {
                ClosePhotoPreview();
                panel.RequestDeletePhoto(record);
            },
            ClosePhotoPreview,
            text => panel.PostPhotoToFeed(record, text));
    }

    private void DropTexture(Texture2D? texture)
    {
        if (texture == null) return;
        panel.runtimeTextures.Remove(texture);
        if (texture.IsAlive) EngineObject.Destroy(texture);
    }

    private static float EaseOutCubic(float t)
    {
        float p = Math.Clamp(t, 0f, 1f);
        return 1f - MathF.Pow(1f - p, 3f);
    }
}
