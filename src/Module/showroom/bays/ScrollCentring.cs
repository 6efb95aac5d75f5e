using System.Globalization;
using System.Numerics;
using Platform;
using Platform.UI;

namespace Kobu_v2;

/// <summary>Scrolls a horizontal scroll view so that an item of its content is in the middle of its viewport.</summary>
public static class ScrollCentring
{
    /// <summary>Nothing when the content is no wider than the viewport; else the normalized x moves by the item's offset from the viewport's middle.</summary>
    public static void CentreOn(ScrollRect scroll, SceneObject item)
    {
        var viewport = scroll.Viewport ?? scroll.Owner.GetComponent<RectTransform>();
        var content = scroll.Content;
        var itemRect = item.GetComponent<RectTransform>();
        if (viewport == null || content == null || itemRect == null) return;
        float p = PointIn(itemRect, viewport).X;
        float contentWidth = content.Rect.Width, viewportWidth = viewport.Rect.Width;
        if (contentWidth <= viewportWidth) return;
        float offset = p - (viewport.Rect.XMin + viewportWidth * 0.5f);
        float x = Math.Clamp(scroll.NormalizedPosition.X + offset / (contentWidth - viewportWidth), 0f, 1f);
        Log.Info("CenterOnItem\nItem: " + item.Name + "\nItem Position: " + p.ToString(CultureInfo.InvariantCulture) + "\nOffset: "
                 + offset.ToString(CultureInfo.InvariantCulture) + "\nNew Normalized X: " + x.ToString(CultureInfo.InvariantCulture));
        scroll.NormalizedPosition = new Vector2(x, scroll.NormalizedPosition.Y);
    }

    /// <summary>The item's pivot point in the local space of another rectangle (relative to that rectangle's pivot), in canvas units.</summary>
    public static Vector2 PointIn(RectTransform item, RectTransform space)
    {
        var a = item.CanvasRect;
        var b = space.CanvasRect;
        var itemPivot = a.Position + item.Pivot * a.Size;
        var spacePivot = b.Position + space.Pivot * b.Size;
        return itemPivot - spacePivot;
    }
}
