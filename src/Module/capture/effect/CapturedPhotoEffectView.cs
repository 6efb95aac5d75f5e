using System.Numerics;
using Platform;
using Platform.Rendering;
using Platform.UI;

namespace Kobu_v2;

/// <summary>The objects of one capture effect: its overlay canvas (sort 999, canvas units are screen pixels), the flash and the framed photo; and where the frame flies.</summary>
public sealed class CapturedPhotoEffectView
{
    public const string CanvasName = "CapturedPhotoEffectCanvas";
    public const string FlashOnlyCanvasName = "CaptureFlashOnlyCanvas";
    public const string FlashName = "Flash";
    public const string FrameName = "PhotoFrame";
    public const string ShadowName = "Shadow";
    public const string BorderName = "Border";
    public const string PhotoName = "Photo";
    public const int SortOrder = 999;
    public const float FrameWidthFraction = 0.68f;
    public const float BorderPx = 22f;
    public const float BottomStripPx = 42f;
    public const float PhotoLift = 10f;
    public const string AlbumNamePart = "album";

    public static readonly Vector2 ShadowOffset = new(6f, -9f);
    public static readonly Color ShadowColor = new(0f, 0f, 0f, 0.38f);
    public static readonly Color BorderColor = new(0.97f, 0.97f, 0.95f, 1f);

    /// <summary>Where the frame flies without any target, as a fraction of the screen from its centre: near the bottom-right corner.</summary>
    public static readonly Vector2 FallbackTargetFraction = new(0.46f, -0.44f);

    private CapturedPhotoEffectView(SceneObject canvas, Image flash, RectTransform frame, CanvasGroup group)
    {
        Canvas = canvas;
        Flash = flash;
        Frame = frame;
        Group = group;
    }

    public SceneObject Canvas { get; }

    public Image Flash { get; }

    /// <summary>The framed photo, hidden until it springs in.</summary>
    public RectTransform Frame { get; }

    public CanvasGroup Group { get; }

    /// <summary>The effect's objects for the photo: photo width 0.68 of the screen, its height by the photo's aspect, the frame around it.</summary>
    public static CapturedPhotoEffectView Build(Texture2D photo)
    {
        var canvas = OverlayCanvas(CanvasName);
        var flash = FlashImage(canvas);
        float width = Screen.Width * FrameWidthFraction;
        float height = width / ((float)photo.Width / Math.Max(1, photo.Height));
        var frameSize = new Vector2(width + 2f * BorderPx, height + BorderPx + BottomStripPx);
        var frameObject = new SceneObject(FrameName, canvas.Transform);
        var frame = Centred(frameObject, frameSize, Vector2.Zero);
        var group = frameObject.AddComponent<CanvasGroup>();
        Centred(new SceneObject(ShadowName, frame.Transform), frameSize, ShadowOffset).Owner.AddComponent<Image>().Color = ShadowColor;
        Centred(new SceneObject(BorderName, frame.Transform), frameSize, Vector2.Zero).Owner.AddComponent<Image>().Color = BorderColor;
        Centred(new SceneObject(PhotoName, frame.Transform), new Vector2(width, height), new Vector2(0f, PhotoLift)).Owner.AddComponent<RawImage>().Texture = photo;
        frameObject.SetActive(false);
        return new CapturedPhotoEffectView(canvas, flash, frame, group);
    }

    /// <summary>The flash-only effect: its own canvas with the flash alone.</summary>
    public static (SceneObject Canvas, Image Flash) BuildFlashOnly()
    {
        var canvas = OverlayCanvas(FlashOnlyCanvasName);
        return (canvas, FlashImage(canvas));
    }

    /// <summary>
    /// The fly target as an offset from the screen's centre: the target given, else the first button named like "album",
    /// else the fallback near the bottom-right corner.
    /// </summary>
    public static Vector2 FlyTarget(RectTransform? albumButtonTarget)
    {
        var screen = new Vector2(Screen.Width, Screen.Height);
        var target = albumButtonTarget != null && albumButtonTarget.IsAlive ? albumButtonTarget : FindAlbumButton();
        if (target == null) return screen * FallbackTargetFraction;
        var r = target.ScreenRect;
        var point = new Vector2(r.X + r.Width * target.Pivot.X, r.Y + r.Height * target.Pivot.Y);
        return point - screen * 0.5f;
    }

    private static RectTransform? FindAlbumButton()
    {
        foreach (var button in EngineObject.FindAll<Button>(includeInactive: true))
        {
            if ((button.Owner.Name ?? string.Empty).ToLowerInvariant().Contains(AlbumNamePart, StringComparison.Ordinal)) return button.Owner.GetComponent<RectTransform>();
        }
        return null;
    }

    private static SceneObject OverlayCanvas(string name)
    {
        var root = new SceneObject(name);
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.Overlay;
        canvas.SortOrder = SortOrder;
        root.AddComponent<RectTransform>();
        return root;
    }

    private static Image FlashImage(SceneObject canvas)
    {
        var flash = new SceneObject(FlashName, canvas.Transform);
        flash.AddComponent<RectTransform>().StretchToParent();
        var image = flash.AddComponent<Image>();
        image.Color = new Color(1f, 1f, 1f, 0f);
        return image;
    }

    private static RectTransform Centred(SceneObject obj, Vector2 size, Vector2 offset)
    {
        var rect = obj.AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = offset;
        return rect;
    }
}
