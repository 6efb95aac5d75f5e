using System.Numerics;
using Platform;
using Platform.UI;

namespace Kobu_v2;

/// <summary>The small set of code-built UI pieces the AR developer overlays are made of: rectangles, panels, labels and buttons.</summary>
internal static class ARDevUi
{
    /// <summary>The UI layer the overlays' objects are on.</summary>
    public const int UiLayer = 5;

    public static RectTransform Rect(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 size, Vector2 position)
    {
        var obj = new SceneObject(name, parent) { Layer = UiLayer };
        var rect = obj.AddComponent<RectTransform>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    /// <summary>A rectangle filling its parent, less the given margins (left, right, top, bottom).</summary>
    public static RectTransform Fill(string name, Transform parent, float left = 0f, float right = 0f, float top = 0f, float bottom = 0f)
    {
        var rect = Rect(name, parent, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        rect.OffsetMin = new Vector2(left, bottom);
        rect.OffsetMax = new Vector2(-right, -top);
        return rect;
    }

    public static Image Panel(RectTransform rect, Color color)
    {
        var image = rect.Owner.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    public static Text Label(RectTransform rect, string content, float size, Color color, TextAlignment alignment, bool bold = false)
    {
        var text = rect.Owner.AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = alignment;
        text.Bold = bold;
        text.RaycastTarget = false;
        return text;
    }

    public static Button Button(RectTransform rect, Color color, Action onClick)
    {
        Panel(rect, color);
        var button = rect.Owner.AddComponent<Button>();
        button.onClick.AddListener(onClick);
        return button;
    }

    /// <summary>A screen-space overlay canvas with the given sort order, scaled from the 1080 × 1920 reference.</summary>
    public static Canvas Canvas(string name, int sortOrder, float match)
    {
        var root = new SceneObject(name) { Layer = UiLayer };
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.Overlay;
        canvas.SortOrder = sortOrder;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = CanvasScaler.DefaultReferenceResolution;
        scaler.MatchWidthOrHeight = match;
        return canvas;
    }
}
