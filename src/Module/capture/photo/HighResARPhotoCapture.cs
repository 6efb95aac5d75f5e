using System.Collections;
using System.Globalization;
using Platform;
using Platform.Imaging;
using Platform.Rendering;
using Platform.UI;

namespace Kobu_v2;

/// <summary>
/// Renders the AR camera at a multiple of the screen's size, with 8× multisampling and no UI, and saves it as a JPEG to the
/// device gallery's album "Kobu" only (not the album, not uploaded). No component calls it; a scene's button may.
/// </summary>
public sealed class HighResARPhotoCapture : Component
{
    public const int Samples = 8;
    public const int DepthBits = 24;
    public const string FilePrefix = "ARPhoto_";

    public Camera? arCamera;

    public ARPlacementAdjuster? placementAdjuster;

    /// <summary>The factor on the screen's width and height, 1 to 3.</summary>
    public int resolutionMultiplier = 2;

    public int jpgQuality = 100;

    /// <summary>The canvases hidden for the capture under way.</summary>
    public List<Canvas> uiCanvas = new();

    /// <summary>Starts one capture on this component.</summary>
    public void CapturePhoto() => StartRoutine(Capture());

    private IEnumerator Capture()
    {
        if (placementAdjuster != null && placementAdjuster.IsAlive) placementAdjuster.ClearSelectionForCapture();
        var camera = arCamera != null && arCamera.IsAlive ? arCamera : Camera.Main;
        if (camera == null) yield break;
        Texture2D? photo = null;
        // Disposed also when the routine is stopped before the read: the UI comes back.
        using (var hidden = new HiddenCanvases())
        {
            uiCanvas = hidden.Canvases.ToList();
            yield return WaitEndOfFrame.Instance;
            int m = Math.Clamp(resolutionMultiplier, 1, 3);
            int width = Math.Max(1, Screen.Width * m), height = Math.Max(1, Screen.Height * m);
            var previousTarget = camera.TargetTexture;
            var previousActive = RenderTargets.Active;
            var target = new RenderTarget(width, height, DepthBits, antiAliasing: Samples) { Name = "HighResARPhoto" };
            try
            {
                camera.TargetTexture = target;
                camera.Render();
                RenderTargets.Active = target;
                photo = new Texture2D(width, height, TexelFormat.RGB24, false, false) { Name = "HighResARPhoto" };
                photo.ReadFromActiveTarget(new Rect(0, 0, width, height), 0, 0);
                photo.Apply();
            }
            finally
            {
                camera.TargetTexture = previousTarget;
                RenderTargets.Active = previousActive;
                EngineObject.Destroy(target);
            }
        }
        uiCanvas = new List<Canvas>();
        if (photo == null) yield break;
        var name = FilePrefix + WallClock.Now.ToString(ARThumbnailSaver.TimeFormat, CultureInfo.InvariantCulture) + ".jpg";
        DeviceGallery.SaveImage(ImageCodec.EncodeJpeg(photo.Image, jpgQuality), ARThumbnailSaver.GalleryAlbum, name);
        EngineObject.Destroy(photo);
    }
}
