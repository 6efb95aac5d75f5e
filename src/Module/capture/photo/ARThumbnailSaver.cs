using System.Collections;
using System.Globalization;
using Newtonsoft.Json.Linq;
using Platform;
using Platform.Json;
using Platform.Rendering;

namespace Kobu_v2;

/// <summary>
/// The AR photo path: the shutter in photo mode clears the selection, plays the capture effect, reports "arImageCaptured"
/// and uploads the photo to the user's server gallery; only when the server took it is the photo saved to the device's
/// gallery and added to the album. In brand-profile mode the host hears the outcome.
/// </summary>
public sealed class ARThumbnailSaver : Component
{
    public const string CapturedEvent = "arImageCaptured";
    public const string GalleryAlbum = "Kobu";
    public const string GalleryFilePrefix = "KobuAR_";
    public const string TimeFormat = "yyyyMMdd_HHmmss";
    public const string UploadFileFormat = "kobu_capture_upload_{0:N}.png";
    public const string CaptureFailed = "capture_failed";
    public const string UploadFailed = "upload_failed";
    private const string LogTag = "[ARThumbnailSaver] ";

    public ARCaptureEffect? _captureEffect;

    /// <summary>The AR photo compositor; the AR shutter does not use it.</summary>
    public ARPhotoCompositor? _compositor;

    public ARPlacementAdjuster? _placementAdjuster;

    public GalleryUploadService? _galleryUploadService;

    /// <summary>The last occlusion state reported; recorded only.</summary>
    public bool _isOcclusionOn;

    public List<string> _pendingVisibleCollectibleNames = new();

    public List<string> _pendingEntityIds = new();

    protected override void OnEnable()
    {
        ARMenuEventBus.OnSaveThumbnail += SaveThumbnail;
        ARMenuEventBus.OnOcclusionStateChanged += OnOcclusionStateChanged;
    }

    protected override void OnDisable()
    {
        ARMenuEventBus.OnSaveThumbnail -= SaveThumbnail;
        ARMenuEventBus.OnOcclusionStateChanged -= OnOcclusionStateChanged;
    }

    /// <summary>Starts one capture on this component; several may run at once, each with its own upload.</summary>
    public void SaveThumbnail() => StartRoutine(Capture());

    /// <summary>The effect's names callback: keeps the names and the main camera's visible entity ids for the capture under way.</summary>
    public void CacheVisibleCollectibleNames(List<string>? names)
    {
        _pendingVisibleCollectibleNames = names == null ? new List<string>() : new List<string>(names);
        _pendingEntityIds = ARPhotoCaptureMetadataUtility.CaptureVisibleEntityIds(Camera.Main);
    }

    /// <summary>The effect's photo callback: reports the capture and hands the photo with copies of its metadata to a new upload.</summary>
    public void OnPhotoCaptured(Texture2D? photo)
    {
        ARController_RNConnection.Instance?.SendARAnalytics(CapturedEvent);
        var time = WallClock.Now.ToString(TimeFormat, CultureInfo.InvariantCulture);
        var names = new List<string>(_pendingVisibleCollectibleNames);
        var ids = new List<string>(_pendingEntityIds);
        _pendingVisibleCollectibleNames = new List<string>();
        _pendingEntityIds = new List<string>();
        StartRoutine(Upload(photo, time, names, ids));
    }

    /// <summary>Brand profile: ORVEL_GALLERY_MEDIA_CAPTURE_SUCCESS {"galleryMediaId"}, then ORVEL_EXIT_UNITY, both with the id "AR".</summary>
    public static void NotifyBrandProfileCaptureSuccess(string galleryMediaId)
    {
        var host = ARController_RNConnection.Instance;
        if (host == null) return;
        host.SendMessageToRN(HostCommands.GalleryMediaCaptureSuccess, Compact(new JObject { ["galleryMediaId"] = galleryMediaId }), ARController_RNConnection.ControllerMessageId);
        host.SendMessageToRN(HostCommands.ExitUnity, string.Empty, ARController_RNConnection.ControllerMessageId);
    }

    /// <summary>Brand profile: ORVEL_GALLERY_MEDIA_CAPTURE_FAILURE {"reason"} with the id "AR".</summary>
    public static void NotifyBrandProfileCaptureFailure(string reason) =>
        ARController_RNConnection.Instance?.SendMessageToRN(HostCommands.GalleryMediaCaptureFailure, Compact(new JObject { ["reason"] = reason }), ARController_RNConnection.ControllerMessageId);

    private IEnumerator Capture()
    {
        if (_placementAdjuster != null && _placementAdjuster.IsAlive) _placementAdjuster.ClearSelectionForCapture();
        _pendingVisibleCollectibleNames = new List<string>();
        _pendingEntityIds = new List<string>();
        yield return WaitEndOfFrame.Instance;
        if (_captureEffect != null && _captureEffect.IsAlive)
        {
            StartRoutine(_captureEffect.PlayCaptureEffect(OnPhotoCaptured, CacheVisibleCollectibleNames));
        }
        else
        {
            // Without the effect the screen is read all the same, so the shutter still takes its photo.
            StartRoutine(CapturedPhotoEffectPlayer.PlayCaptureEffect(OnPhotoCaptured, () => CacheVisibleCollectibleNames(ARPhotoCaptureMetadataUtility.CaptureVisibleCollectibleNames(Camera.Main)), null, null, 0f, null));
        }
    }

    /// <summary>
    /// One photo's upload: the PNG written to a temporary file, uploaded and deleted; with the server's gallery media id the
    /// photo goes to the device gallery and the album. The photo is destroyed on every path.
    /// </summary>
    private IEnumerator Upload(Texture2D? photo, string time, List<string> names, List<string> entityIds)
    {
        if (photo == null)
        {
            Fail(CaptureFailed);
            yield break;
        }
        // A full-screen PNG takes several frames' time: it is encoded from a copy of the pixels on a worker.
        var pixels = new PixelImage(photo.Width, photo.Height, (byte[])photo.Image.Rgba.Clone());
        var encoding = Task.Run(() => Platform.Imaging.ImageCodec.EncodePng(pixels));
        while (!encoding.IsCompleted) yield return null;
        var png = encoding.IsCompletedSuccessfully ? encoding.CompletedResult() : [];
        if (png.Length == 0) { Drop(photo, CaptureFailed); yield break; }
        var service = _galleryUploadService != null && _galleryUploadService.IsAlive ? _galleryUploadService : null;
        if (service == null) { Drop(photo, UploadFailed); yield break; }
        var temp = Path.Combine(AppFolders.TemporaryCachePath, string.Format(CultureInfo.InvariantCulture, UploadFileFormat, Guid.NewGuid()));
        try
        {
            File.WriteAllBytes(temp, png);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning(LogTag + "Upload: could not write the temporary file: " + e.Message);
            Drop(photo, UploadFailed);
            yield break;
        }

        bool success = false;
        GalleryImageUploadResult? result = null;
        try
        {
            yield return service.UploadImageRoutine(temp, entityIds, ok => success = ok, r => result = r);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }

        if (success && result != null && !string.IsNullOrWhiteSpace(result.GalleryMediaId))
        {
            DeviceGallery.SaveImage(png, GalleryAlbum, GalleryFilePrefix + time + ".png");
            ARAlbumStore.AddEncodedPhoto(pixels, png, result.GalleryMediaId, false, names, entityIds, result.MediaId, result.MediaUrl);
            EngineObject.Destroy(photo);
            if (RuntimeConfig.IsBrandProfile) NotifyBrandProfileCaptureSuccess(result.GalleryMediaId);
            yield break;
        }
        Log.Warning(LogTag + "Upload: the server did not take the photo; it is not kept.");
        Drop(photo, UploadFailed);
    }

    private void OnOcclusionStateChanged(bool isOn) => _isOcclusionOn = isOn;

    private static void Drop(Texture2D photo, string reason)
    {
        EngineObject.Destroy(photo);
        Fail(reason);
    }

    private static void Fail(string reason)
    {
        if (RuntimeConfig.IsBrandProfile) NotifyBrandProfileCaptureFailure(reason);
    }

    private static string Compact(JObject payload) => JsonText.Write(payload, indented: false);
}
