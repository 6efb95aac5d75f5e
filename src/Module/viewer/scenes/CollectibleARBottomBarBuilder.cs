using System.Numerics;
using Kobu_v2;
using Platform;
using Platform.AR;
using Platform.Rendering;
using Platform.UI;

/// <summary>
/// Builds the bottom bar of the collectible showroom's AR display and hands its parts to the AR layer: the normal bar (record,
/// photo and ground-reset buttons), the recording bar (camera flip and stop), the timer, and the occlusion toggle above the bar,
/// which starts hidden until the AR check shows it; each a round button with its icon.
/// </summary>
public static class CollectibleARBottomBarBuilder
{
    public const string ObjectName = "CnvBottomBarAR";
    public const string LowerBottomLayoutName = "LowerBottomLayout";
    public const string VideoLowerBottomLayoutName = "VideoLowerBottomLayout";
    public const string VideoButtonName = "BtnVideo";
    public const string CameraButtonName = "BtnCamera";
    public const string ResetButtonName = "BtnResetGround";
    public const string CameraFlipButtonName = "BtnCameraFlip";
    public const string VideoStopButtonName = "BtnVideoStop";
    public const string VideoTimerName = "VideoTimer";
    public const string VideoTimerTextName = "TxtVideoTimer";
    public const string OcclusionButtonName = "BtnOcclusion";

    /// <summary>Above the scene and the viewer's own overlays, below toasts and menus.</summary>
    public const int CanvasSortOrder = 20;

    /// <summary>Sizes and gaps in reference pixels (1080 × 1920).</summary>
    public const float BarHeight = 220f;
    public const float BarBottomMargin = 60f;
    public const float ButtonSize = 160f;
    public const float BarSpacing = 80f;
    public const float TimerTopMargin = 120f;
    public const float OcclusionButtonSize = 130f;
    public const float OcclusionButtonRightMargin = 60f;

    /// <summary>The occlusion toggle's anchored y over the normal bar and over the recording bar.</summary>
    public const float OcclusionHeightRecordingOff = 320f;
    public const float OcclusionHeightRecordingOn = 420f;

    public static readonly Color ButtonColor = new(0.05f, 0.06f, 0.08f, 0.7f);
    public static readonly Color StopColor = new(0.86f, 0.16f, 0.16f, 1f);
    public static readonly Color TimerColor = new(0.05f, 0.06f, 0.08f, 0.7f);
    /// <summary>The record button's dot.</summary>
    public static readonly Color RecordColor = new(0.95f, 0.25f, 0.25f, 1f);

    /// <summary>
    /// Builds the bar's canvas under <paramref name="parent"/> (the AR layer's object, so the bar shows with the AR display only),
    /// fills the layer's bar fields, binds the buttons to its operations and returns the canvas object.
    /// </summary>
    public static SceneObject Build(Transform parent, CollectibleSceneContainerAR layer, ArCameraFeed? arCamera)
    {
        var root = new SceneObject(ObjectName, parent);
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>().SortOrder = CanvasSortOrder;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = CanvasScaler.DefaultReferenceResolution;

        var normal = Bar(root.Transform, LowerBottomLayoutName);
        var video = IconButton(normal.Transform, VideoButtonName, Icon.Record, ButtonColor, layer.OnVideoIconClicked, RecordColor);
        IconButton(normal.Transform, CameraButtonName, Icon.Photo, ButtonColor, layer.OnCameraButtonClicked);
        IconButton(normal.Transform, ResetButtonName, Icon.ResetGround, ButtonColor, layer.OnResetButtonClicked);

        var recording = Bar(root.Transform, VideoLowerBottomLayoutName);
        IconButton(recording.Transform, CameraFlipButtonName, Icon.CameraFlip, ButtonColor, layer.OnCameraFlipClicked);
        var stop = IconButton(recording.Transform, VideoStopButtonName, Icon.Stop, StopColor, layer.OnVideoStopClicked);
        stop.SetActive(false);
        recording.SetActive(false);

        var timer = new SceneObject(VideoTimerName, root.Transform);
        var timerRect = timer.AddComponent<RectTransform>();
        timerRect.AnchorMin = timerRect.AnchorMax = new Vector2(0.5f, 1f);
        timerRect.Pivot = new Vector2(0.5f, 1f);
        timerRect.SizeDelta = new Vector2(260f, 90f);
        timerRect.AnchoredPosition = new Vector2(0f, -TimerTopMargin);
        var timerBack = timer.AddComponent<Image>();
        timerBack.Color = TimerColor;
        timerBack.CornerRadius = UiLook.Round;
        timerBack.RaycastTarget = false;
        var timerText = Label(timer.Transform, VideoTimerTextName, 48f);
        timer.SetActive(false);

        var occlusion = new SceneObject(OcclusionButtonName, root.Transform);
        var occlusionRect = occlusion.AddComponent<RectTransform>();
        occlusionRect.AnchorMin = occlusionRect.AnchorMax = new Vector2(1f, 0f);
        occlusionRect.Pivot = new Vector2(1f, 0f);
        occlusionRect.SizeDelta = new Vector2(OcclusionButtonSize, OcclusionButtonSize);
        occlusionRect.AnchoredPosition = new Vector2(-OcclusionButtonRightMargin, OcclusionHeightRecordingOff);
        // A round button whose icon shows whether occlusion is on; the layer swaps the icon's sprite.
        occlusion.AddComponent<Image>().Color = ButtonColor;
        var occlusionButton = UiLook.Style(occlusion.AddComponent<Button>(), UiLook.Round);
        occlusionButton.onClick.AddListener(layer.ToggleAROcclusion);
        var onSprite = Sprite.FromIcon(Icon.Occlusion);
        var offSprite = Sprite.FromIcon(Icon.OcclusionOff);
        var occlusionImage = UiLook.AddIcon(occlusion.Transform, Icon.Occlusion, OcclusionButtonSize * UiLook.IconShare);
        occlusionImage.Sprite = layer.currentAROcclusionStatus ? onSprite : offSprite;
        occlusion.SetActive(false);

        layer.VideoStopButton = stop;
        layer.VideoLowerBottomLayout = recording;
        layer.LowerBottomLayout = normal;
        layer.videoTimerObject = timer;
        layer._ar = arCamera;
        layer.videoTimerText = timerText;
        layer.disableARrecordingObject = new SceneObject?[] { video };
        layer.OcclusionButtonHeight_RecordingOff = OcclusionHeightRecordingOff;
        layer.OcclusionButtonHeight_RecordingOn = OcclusionHeightRecordingOn;
        layer.occlusionButton = occlusionRect;
        layer.arOcclusionOnSprite = onSprite;
        layer.arOcclusionOffSprite = offSprite;
        layer.arOcclusionImage = occlusionImage;
        return root;
    }

    /// <summary>A bar along the bottom of the screen whose buttons sit side by side in its middle.</summary>
    private static SceneObject Bar(Transform parent, string name)
    {
        var bar = new SceneObject(name, parent);
        var rect = bar.AddComponent<RectTransform>();
        rect.AnchorMin = new Vector2(0f, 0f);
        rect.AnchorMax = new Vector2(1f, 0f);
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.SizeDelta = new Vector2(0f, BarHeight);
        rect.AnchoredPosition = new Vector2(0f, BarBottomMargin);
        var layout = bar.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = BarSpacing;
        layout.ChildAlignment = ChildAlignment.MiddleCenter;
        layout.ControlChildWidth = false;
        layout.ControlChildHeight = false;
        layout.ForceExpandWidth = false;
        layout.ForceExpandHeight = false;
        return bar;
    }

    /// <summary>A round button of the bar showing an icon (white unless given a colour).</summary>
    private static SceneObject IconButton(Transform parent, string name, Icon icon, Color color, Action onClick, Color? iconColor = null)
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent<RectTransform>().SizeDelta = new Vector2(ButtonSize, ButtonSize);
        obj.AddComponent<Image>().Color = color;
        var button = obj.AddComponent<Button>();
        button.onClick.AddListener(onClick);
        var element = obj.AddComponent<LayoutElement>();
        element.PreferredWidth = ButtonSize;
        element.PreferredHeight = ButtonSize;
        UiLook.IconOn(button, icon, new Vector2(ButtonSize, ButtonSize), iconColor);
        return obj;
    }

    private static Text Label(Transform parent, string name, float size)
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent<RectTransform>().StretchToParent();
        var text = obj.AddComponent<Text>();
        text.FontSize = size;
        text.Color = Color.White;
        text.Alignment = TextAlignment.Center;
        text.RaycastTarget = false;
        return text;
    }
}
