using System.Numerics;

namespace Platform.UI;

/// <summary>Places a UI rectangle by the screen point of its pivot, as overlays that follow scene objects need.</summary>
public static class RectTransformScreenPoints
{
    /// <summary>The screen point (pixels, origin bottom left) where the rectangle's pivot sits now.</summary>
    public static Vector2 GetScreenPivot(this RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var r = rect.ScreenRect;
        return r.Position + rect.Pivot * r.Size;
    }

    /// <summary>Moves the rectangle so that its pivot sits on the screen point, keeping its anchors and size.</summary>
    public static void SetScreenPivot(this RectTransform rect, Vector2 screenPoint)
    {
        ArgumentNullException.ThrowIfNull(rect);
        float scale = rect.RootCanvas?.ScaleFactor ?? 1f;
        if (scale <= 0f) scale = 1f;
        var parent = rect.ParentRect?.CanvasRect ?? Rect.Zero;
        var cornerMin = parent.Position + rect.AnchorMin * parent.Size;
        var cornerMax = parent.Position + rect.AnchorMax * parent.Size;
        var reference = cornerMin + (cornerMax - cornerMin) * rect.Pivot;
        rect.AnchoredPosition = screenPoint / scale - reference;
    }
}
