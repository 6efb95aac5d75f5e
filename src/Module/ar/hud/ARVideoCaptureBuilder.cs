using System.Numerics;
using Platform;
using Platform.Audio;
using Platform.Rendering;
using Platform.UI;
using Platform.Video;

namespace Kobu_v2;

/// <summary>
/// The AR scene's video recording: the screen recorder with the recording kit, and its HUD on the capture bar. The bar's
/// record button "BtnVideo" starts a recording; the stop button "BtnVideoStop" takes its place inside the radial progress ring
/// while the time runs above the bar, beside the microphone switch. The finished recording shows in the preview panel
/// "CnvRecordingPreview" with its save buttons and a "Done" button that closes it.
/// </summary>
public static class ARVideoCaptureBuilder
{
    public const string RecorderObjectName = "ScreenRecorder";
    public const string ManagerObjectName = "VideoCaptureManager";
    public const string StopButtonName = "BtnVideoStop";
    public const string RadialProgressName = "ImgVideoRadialProgress";
    public const string TimerName = "VideoTimer";
    public const string TimerTextName = "TxtTimeRecording";
    public const string MicOnButtonName = "BtnMicOn";
    public const string MicOffButtonName = "BtnMicOff";
    public const string PreviewCanvasName = "CnvRecordingPreview";
    public const string SaveLocallyButtonName = "BtnSaveLocally";
    public const string SaveToCloudButtonName = "BtnSaveToCloud";
    public const string DoneButtonName = "BtnDone";

    /// <summary>Above the HUD and the scan prompts, below the content menu and the toasts.</summary>
    public const int PreviewSortOrder = 40;

    public const float RingSize = 176f;
    public const float MicButtonSize = 110f;

    /// <summary>The gap between the bar's top and the timer and microphone switch above it.</summary>
    public const float AboveBar = 40f;

    public const int RingTextureSize = 128;
    public static readonly Color RingColor = new(1f, 1f, 1f, 0.95f);
    public static readonly Color StopColor = new(0.9f, 0.2f, 0.25f, 1f);
    public static readonly Color TimerColor = new(0.05f, 0.06f, 0.08f, 0.7f);

    /// <summary>Builds the recorder and the HUD on the capture bar (its record button and mode switcher given).</summary>
    public static VideoCaptureManager Build(RectTransform bar, Button? recordButton, SceneObject? switcher, GalleryUploadService? upload, ARCaptureEffect? effect)
    {
        var recorder = BuildRecorder(upload);

        // The ring sits under the record and stop buttons; the stop button shows inside it while recording.
        var ringRect = ARUiParts.At(RadialProgressName, bar.Transform, new Vector2(1f, 0.5f), new Vector2((RingSize - ARCaptureBarBuilder.ShutterSize) / 2f, 0f), new Vector2(RingSize, RingSize));
        ringRect.Transform.SetSiblingIndex(0);
        var ring = ringRect.Owner.AddComponent<Image>();
        ring.Color = RingColor;
        ring.Sprite = Sprite.FromTexture(RingTexture());
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.RaycastTarget = false;
        ringRect.Owner.SetActive(false);

        var stopRect = ARUiParts.At(StopButtonName, bar.Transform, new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(ARCaptureBarBuilder.ShutterSize, ARCaptureBarBuilder.ShutterSize));
        var stop = ARUiParts.IconButton(stopRect, Icon.Stop, StopColor);
        UiLook.Style(stop, UiLook.Round);
        stopRect.Owner.SetActive(false);

        var timerRect = ARUiParts.At(TimerName, bar.Transform, new Vector2(1f, 1f), new Vector2(0f, AboveBar + 80f), new Vector2(220f, 80f));
        var timerBack = timerRect.Owner.AddComponent<Image>();
        timerBack.Color = TimerColor;
        timerBack.CornerRadius = UiLook.Round;
        timerBack.RaycastTarget = false;
        var timerText = ARUiParts.Label(TimerTextName, timerRect.Transform, VideoCaptureManager.ZeroTime, 44f);
        timerRect.Owner.SetActive(false);

        var micOn = MicButton(bar.Transform, MicOnButtonName, "Mic off");
        var micOff = MicButton(bar.Transform, MicOffButtonName, "Mic on");
        micOn.Owner.SetActive(false);
        micOff.Owner.SetActive(false);

        var preview = BuildPreview(out var saveLocally, out var saveToCloud, out var done);

        var managerObject = new SceneObject(ManagerObjectName);
        var manager = managerObject.AddComponent<VideoCaptureManager>();
        manager.canvasMediaHud = bar.Owner;
        manager.canvasMediaPlayback = preview;
        manager.canvasToastMessage = ToastMessageCardBuilder.Create();
        manager.textTimeRecording = timerText;
        manager.buttonMicOn = micOn;
        manager.buttonMicOff = micOff;
        manager.buttonVideoCapture = recordButton;
        manager.buttonVideoStop = stop;
        manager.imageVideoRadialProgress = ring;
        manager.buttonSaveLocally = saveLocally;
        manager.buttonSaveToCloud = saveToCloud;
        manager.settings = new SOMediaCaptureSettings();
        manager.audioSourceSFX = managerObject.AddComponent<AudioSource>();
        manager.screenRecorder = recorder;
        manager.captureEffect = effect;

        var layout = managerObject.AddComponent<ARVideoCaptureLayout>();
        layout.recordButton = recordButton?.Owner;
        layout.stopButton = stopRect.Owner;
        layout.ring = ringRect.Owner;
        layout.timer = timerRect.Owner;
        layout.switcher = switcher;
        layout.micOnButton = micOn.Owner;
        layout.micOffButton = micOff.Owner;
        layout.preview = preview;
        layout.recorder = recorder;
        layout.Bind(recordButton, stop, micOn, micOff, done);
        return manager;
    }

    /// <summary>The screen recorder with its recording kit, saving to the gallery's album "Kobu" (through the upload service when given).</summary>
    public static ScreenRecorder BuildRecorder(GalleryUploadService? upload)
    {
        var recorderObject = new SceneObject(RecorderObjectName);
        var recorder = recorderObject.AddComponent<ScreenRecorder>();
        recorder.recorder = recorderObject.AddComponent<VideoRecorder>();
        recorder.galleryUploadService = upload;
        recorder.fileAlbumName = ARThumbnailSaver.GalleryAlbum;
        return recorder;
    }

    private static Button MicButton(Transform bar, string name, string label)
    {
        var rect = ARUiParts.At(name, bar, new Vector2(0f, 1f), new Vector2(0f, AboveBar + MicButtonSize * 0.7f), new Vector2(MicButtonSize * 1.6f, MicButtonSize * 0.7f));
        var button = ARUiParts.Button(rect, label, 30f);
        UiLook.Style(button, UiLook.Round);
        return button;
    }

    /// <summary>A white ring, clear inside and outside, that the radial fill cuts.</summary>
    public static Texture2D RingTexture() =>
        ARUiParts.RoundTexture("RecordingRing", RingTextureSize, d => d is > 0.8f and <= 1f ? (byte)255 : (byte)0);

    /// <summary>The recording's preview panel on its own canvas, with "Done", "Save" and "Cloud" across its bottom.</summary>
    private static UIMediaPlayback BuildPreview(out Button saveLocally, out Button saveToCloud, out Button done)
    {
        var canvas = ARUiParts.Canvas(PreviewCanvasName, PreviewSortOrder);
        var playback = AlbumPanelTemplate.BuildPlayback(canvas.Transform);
        var root = playback.canvasRoot!;
        // The album's close and share buttons do nothing in this preview: "Done" closes it.
        var video = root.Transform.FindDeep(MediaPlaybackWidgets.VideoRootName);
        foreach (var name in new[] { "BtnX", MediaPlaybackWidgets.BottomName }) video?.FindDeep(name)?.Owner.SetActive(false);
        var top = ARUiParts.At("RecordingActions", root.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(1000f, 120f));
        done = ARUiParts.Button(ARUiParts.At(DoneButtonName, top.Transform, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(260f, 110f)), "Done", 40f, ARUiParts.AccentColor);
        saveToCloud = ARUiParts.Button(ARUiParts.At(SaveToCloudButtonName, top.Transform, new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(240f, 110f)), "Cloud", 40f);
        saveLocally = ARUiParts.Button(ARUiParts.At(SaveLocallyButtonName, top.Transform, new Vector2(1f, 0.5f), new Vector2(-270f, 0f), new Vector2(240f, 110f)), "Save", 40f);
        return playback;
    }
}
