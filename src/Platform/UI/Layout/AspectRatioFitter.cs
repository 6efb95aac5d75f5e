using System.Numerics;

namespace Platform.UI;

/// <summary>How an aspect-ratio fitter sizes its element.</summary>
public enum AspectMode
{
    /// <summary>The element keeps its own size.</summary>
    None,

    /// <summary>The largest rectangle of the ratio that fits inside the parent, centred in it.</summary>
    FitInParent,

    /// <summary>The element keeps its width; its height follows from the width and the ratio.</summary>
    WidthControlsHeight,
}

/// <summary>Sizes its element to a width-to-height ratio at each layout rebuild.</summary>
[Requires(typeof(RectTransform))]
public sealed class AspectRatioFitter : Component
{
    [Serialized] private AspectMode aspectMode = AspectMode.None;
    [Serialized] private float aspectRatio = 1f;

    public AspectMode AspectMode { get => aspectMode; set => LayoutChanges.Set(ref aspectMode, value); }

    /// <summary>Width divided by height; kept above zero.</summary>
    public float AspectRatio { get => aspectRatio; set => LayoutChanges.Set(ref aspectRatio, Math.Max(0.001f, value)); }

    /// <summary>The size the element takes inside a parent of this size: the parent's height or width, whichever the ratio lets fill.</summary>
    public static Vector2 FitInside(Vector2 parent, float ratio)
    {
        if (parent.X <= 0f || parent.Y <= 0f || ratio <= 0f) return Vector2.Zero;
        return parent.X / parent.Y > ratio ? new Vector2(parent.Y * ratio, parent.Y) : new Vector2(parent.X, parent.X / ratio);
    }

    /// <summary>Places the element along an axis: centred in its parent at the fitted size; or, with the width controlling the height, sets the height.</summary>
    internal void Fit(int axis)
    {
        if (aspectMode == AspectMode.WidthControlsHeight)
        {
            if (axis == 1 && Owner.GetComponent<RectTransform>() is { } own) own.SetSizeAlongAxis(1, own.Rect.Width / aspectRatio);
            return;
        }
        if (aspectMode != AspectMode.FitInParent) return;
        var rect = Owner.GetComponent<RectTransform>();
        if (rect?.ParentRect is not { } parent) return;
        var size = FitInside(parent.Size, aspectRatio);
        var centre = new Vector2(0.5f, 0.5f);
        rect.AnchorMin = new Vector2(axis == 0 ? 0.5f : rect.AnchorMin.X, axis == 1 ? 0.5f : rect.AnchorMin.Y);
        rect.AnchorMax = new Vector2(axis == 0 ? 0.5f : rect.AnchorMax.X, axis == 1 ? 0.5f : rect.AnchorMax.Y);
        rect.Pivot = new Vector2(axis == 0 ? centre.X : rect.Pivot.X, axis == 1 ? centre.Y : rect.Pivot.Y);
        rect.AnchoredPosition = new Vector2(axis == 0 ? 0f : rect.AnchoredPosition.X, axis == 1 ? 0f : rect.AnchoredPosition.Y);
        rect.SetSizeAlongAxis(axis, axis == 0 ? size.X : size.Y);
    }
}
