using System.Numerics;
using Platform;
using Platform.Rendering;
using Platform.UI;

namespace Kobu_v2;

/// <summary>
/// The AR scene's capture bar on the HUD: the photo/video switcher with its "Video" and "Photo" tabs and, beside it, the
/// capture buttons "BtnVideo" and "BtnPhoto"; with the photo saver, its capture effect (a small sample watermark, the album
/// button as its target), the gallery upload service and the video recording with its controls.
/// </summary>
public static class ARCaptureBarBuilder
{
    public const string BarName = "CaptureBar";
    public const string SwitcherName = "VideoPhotoSwitcher";
    public const string VideoTabName = "Video";
    public const string PhotoTabName = "Photo";
    public const string VideoButtonName = "BtnVideo";
    public const string PhotoButtonName = "BtnPhoto";
    public const string SaverName = "ARThumbnailSaver";
    public const string EffectName = "ARCaptureEffect";
    public const string UploadServiceName = "GalleryUploadService";

    /// <summary>Height of the bar's bottom edge above the screen's bottom, in reference pixels: above the bottom panel.</summary>
    public const float BarBottom = 340f;
    public const float ShutterSize = 150f;
    public const float BarWidth = 460f;
    public const float BarMargin = 40f;
    public const int WatermarkSize = 96;

    public static readonly Color ShutterColor = new(1f, 1f, 1f, 0.92f);
    public static readonly Color RecordColor = new(0.9f, 0.2f, 0.25f, 1f);

    public static ARThumbnailSaver Build(Transform hud, ARPlacementAdjuster? adjuster, RectTransform? albumButton)
    {
        // At the bottom right, clear of the screen's middle, where the floor is tapped.
        var bar = ARUiParts.At(BarName, hud, new Vector2(1f, 0f), new Vector2(-BarMargin, BarBottom), new Vector2(BarWidth, ShutterSize));
        var switcherRect = ARUiParts.At(SwitcherName, bar.Transform, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(BarWidth - ShutterSize - 20f, 80f));
        switcherRect.Owner.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.35f);
        Tab(switcherRect.Transform, VideoTabName, new Vector2(0f, 0.5f));
        Tab(switcherRect.Transform, PhotoTabName, new Vector2(1f, 0.5f));
        CaptureButton(bar.Transform, PhotoButtonName, Icon.Photo, ShutterColor);
        CaptureButton(bar.Transform, VideoButtonName, Icon.Record, RecordColor);
        var switcher = switcherRect.Owner.AddComponent<VideoPhotoSwitcher>();
        // On the dark bar the selected tab takes the accent colour and both texts stay light.
        switcher.selectedTabBackgroundColor = UiLook.AccentColor;
        switcher.unselectedTabBackgroundColor = new Color(1f, 1f, 1f, 26f / 255f);
        switcher.selectedTabTextColor = Color.White;
        switcher.unselectedTabTextColor = new Color(1f, 1f, 1f, 0.8f);
        switcher.ApplyMode(switcher.IsVideoMode);

        var effect = new SceneObject(EffectName).AddComponent<ARCaptureEffect>();
        effect._watermark = SampleWatermark();
        effect.SetAlbumButtonTarget(albumButton);
        var upload = new SceneObject(UploadServiceName).AddComponent<GalleryUploadService>();
        ARVideoCaptureBuilder.Build(bar, bar.Transform.Find(VideoButtonName)?.Owner.GetComponent<Button>(), switcherRect.Owner, upload, effect);
        var saver = new SceneObject(SaverName).AddComponent<ARThumbnailSaver>();
        saver._captureEffect = effect;
        saver._compositor = saver.Owner.AddComponent<ARPhotoCompositor>();
        saver._placementAdjuster = adjuster;
        saver._galleryUploadService = upload;
        return saver;
    }

    /// <summary>The sample watermark: a white ring around a dot, mostly opaque, clear outside.</summary>
    public static Texture2D SampleWatermark() =>
        ARUiParts.RoundTexture("SampleWatermark", WatermarkSize, d => d is > 0.72f and <= 0.95f || d <= 0.32f ? (byte)220 : (byte)0);

    /// <summary>A round capture button, its icon in the label colour its background wants (dark on the white shutter).</summary>
    private static void CaptureButton(Transform bar, string name, Icon icon, Color color)
    {
        var rect = ARUiParts.At(name, bar, new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(ShutterSize, ShutterSize));
        UiLook.IconOn(ARUiParts.Button(rect, string.Empty, 0f, color), icon, rect.SizeDelta, UiLook.LabelOn(color));
    }

    private static void Tab(Transform switcher, string name, Vector2 anchor)
    {
        var rect = ARUiParts.At(name, switcher, anchor, new Vector2(anchor.X == 0f ? 5f : -5f, 0f), new Vector2(130f, 70f));
        rect.Owner.AddComponent<Image>();
        ARUiParts.Label("Text", rect.Transform, name, 32f);
    }
}
