using System.Numerics;

namespace Platform.UI;

/// <summary>The rectangle of a UI element, placed in its parent rectangle by anchors, pivot, anchored position and size delta.</summary>
/// <remarks>Sits beside the object's transform. The parent rectangle is the nearest ancestor's rect transform; a root canvas
/// fills the screen in canvas units. Rectangles are worked out on demand, so they always follow the latest values.</remarks>
public sealed class RectTransform : Component
{
    [Serialized] private Vector2 anchorMin = new(0.5f, 0.5f);
    [Serialized] private Vector2 anchorMax = new(0.5f, 0.5f);
    [Serialized] private Vector2 pivot = new(0.5f, 0.5f);
    [Serialized] private Vector2 anchoredPosition;
    [Serialized] private Vector2 sizeDelta = new(100f, 100f);

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => Set(ref anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => Set(ref anchorMax, value);
    }

    /// <summary>The point of the rectangle, as a fraction of its size, that the anchored position places.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set => Set(ref pivot, value);
    }

    /// <summary>The pivot's offset from the anchor reference point (the anchors' corners blended by the pivot).</summary>
    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set => Set(ref anchoredPosition, value);
    }

    /// <summary>The size beyond the distance between the anchors: size = size delta + (anchor max − anchor min) × parent size.</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => Set(ref sizeDelta, value);
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var offsetMax = OffsetMax;
            Set(ref sizeDelta, offsetMax - value);
            Set(ref anchoredPosition, value + sizeDelta * pivot);
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var offsetMin = OffsetMin;
            Set(ref sizeDelta, value - offsetMin);
            Set(ref anchoredPosition, offsetMin + sizeDelta * pivot);
        }
    }

    /// <summary>Gives the rectangle a size along an axis (0 horizontal, 1 vertical) under its current anchors, keeping its pivot in place.</summary>
    public void SetSizeAlongAxis(int axis, float size)
    {
        var parentSize = ParentRect?.Size ?? Vector2.Zero;
        float stretch = axis == 0 ? (anchorMax.X - anchorMin.X) * parentSize.X : (anchorMax.Y - anchorMin.Y) * parentSize.Y;
        Set(ref sizeDelta, axis == 0 ? new Vector2(size - stretch, sizeDelta.Y) : new Vector2(sizeDelta.X, size - stretch));
    }

    /// <summary>Stretches the rectangle over its whole parent (anchors 0 to 1, no offsets).</summary>
    public void StretchToParent()
    {
        Set(ref anchorMin, Vector2.Zero);
        Set(ref anchorMax, Vector2.One);
        Set(ref anchoredPosition, Vector2.Zero);
        Set(ref sizeDelta, Vector2.Zero);
    }

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        field = value;
        LayoutChanges.RectChanged(this);
    }

    /// <summary>The nearest ancestor's rect transform, or none.</summary>
    public RectTransform? ParentRect
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                var rect = t.Owner.GetComponent<RectTransform>();
                if (rect != null) return rect;
            }
            return null;
        }
    }

    /// <summary>The rectangle in its own space: position relative to the pivot, and size, in canvas units.</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-pivot * size, size);
        }
    }

    /// <summary>The rectangle's size in canvas units.</summary>
    public Vector2 Size => CanvasRect.Size;

    /// <summary>The rectangle in the canvas space of its root canvas (lower-left origin, canvas units).</summary>
    public Rect CanvasRect
    {
        get
        {
            var canvas = Owner.GetComponent<Canvas>();
            if (canvas != null && canvas.IsRootCanvas)
            {
                // A world-space canvas is its own rectangle about its transform's position.
                return canvas.RenderMode == CanvasRenderMode.WorldSpace ? new Rect(-pivot * sizeDelta, sizeDelta) : canvas.ScreenRectInCanvasUnits;
            }
            var parent = ParentRect;
            return Place(parent?.CanvasRect ?? Platform.Rect.Zero);
        }
    }

    /// <summary>The rectangle in screen pixels (origin bottom left), scaled by the root canvas's scale factor.</summary>
    public Rect ScreenRect
    {
        get
        {
            return CanvasToScreen(CanvasRect, RootCanvas?.ScaleFactor ?? 1f);
        }
    }

    /// <summary>A rectangle in canvas units in screen pixels, at a root canvas's scale factor.</summary>
    internal static Rect CanvasToScreen(Rect r, float scale) => new(r.X * scale, r.Y * scale, r.Width * scale, r.Height * scale);

    /// <summary>The root canvas above (or on) this element, or none.</summary>
    public Canvas? RootCanvas
    {
        get
        {
            Canvas? found = null;
            for (var t = Transform; t != null; t = t.Parent)
            {
                var canvas = t.Owner.GetComponent<Canvas>();
                if (canvas != null) found = canvas;
            }
            return found;
        }
    }

    /// <summary>
    /// The rectangle's four corners in screen pixels, z 0, in the order bottom left, top left, top right, bottom right, where
    /// they are drawn (turned and scaled with the element and its ancestors): the world of a screen-space canvas, where one
    /// canvas unit spans the root canvas's scale factor.
    /// </summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        ArgumentNullException.ThrowIfNull(corners);
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        var r = ScreenRect;
        var turn = ScreenTurn;
        corners[0] = new Vector3(turn.ToCanvas(new Vector2(r.XMin, r.YMin)), 0f);
        corners[1] = new Vector3(turn.ToCanvas(new Vector2(r.XMin, r.YMax)), 0f);
        corners[2] = new Vector3(turn.ToCanvas(new Vector2(r.XMax, r.YMax)), 0f);
        corners[3] = new Vector3(turn.ToCanvas(new Vector2(r.XMax, r.YMin)), 0f);
    }

    /// <summary>Whether a screen point lies inside the rectangle as it is drawn, turned and scaled with the element and its ancestors.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) => ScreenTurn.Hits(ScreenRect, screenPoint);

    /// <summary>
    /// How the element is turned and scaled on the screen: its own and its ancestors' local rotation and scale, each about its
    /// pivot, up to its root canvas (whose own transform does not count), in screen pixels.
    /// </summary>
    public UiTurn ScreenTurn
    {
        get
        {
            var root = RootCanvas;
            var turn = UiTurn.None;
            if (root != null) Compose(Owner, root.Owner, ref turn);
            return turn;
        }
    }

    /// <summary>The turn of an object's ancestors below the root canvas, then its own, composed outside in.</summary>
    private static void Compose(SceneObject obj, SceneObject root, ref UiTurn turn)
    {
        if (ReferenceEquals(obj, root)) return;
        if (obj.Transform.Parent is { } parent) Compose(parent.Owner, root, ref turn);
        if (UiTurn.HasOwn(obj.Transform) && obj.GetComponent<RectTransform>() is { } rect) turn = turn.Within(obj.Transform, rect.ScreenRect, rect.Pivot);
    }

    /// <summary>Places this rectangle inside a parent rectangle given in canvas units.</summary>
    public Rect Place(Rect parent)
    {
        var parentMin = parent.Position;
        var parentSize = parent.Size;
        var cornerMin = parentMin + anchorMin * parentSize;
        var cornerMax = parentMin + anchorMax * parentSize;
        var size = sizeDelta + (anchorMax - anchorMin) * parentSize;
        var reference = cornerMin + (cornerMax - cornerMin) * pivot;
        var pivotPoint = reference + anchoredPosition;
        return new Rect(pivotPoint - pivot * size, size);
    }
}
