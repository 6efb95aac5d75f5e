namespace Platform.UI;

/// <summary>The space a layout group keeps free inside its edges, in canvas units.</summary>
public sealed class LayoutPadding
{
    public LayoutPadding()
    {
    }

    public LayoutPadding(float left, float right, float top, float bottom)
    {
        Left = left;
        Right = right;
        Top = top;
        Bottom = bottom;
    }

    private float left, right, top, bottom;

    public float Left { get => left; set => LayoutChanges.Set(ref left, value); }
    public float Right { get => right; set => LayoutChanges.Set(ref right, value); }
    public float Top { get => top; set => LayoutChanges.Set(ref top, value); }
    public float Bottom { get => bottom; set => LayoutChanges.Set(ref bottom, value); }

    public float Horizontal => Left + Right;
    public float Vertical => Top + Bottom;

    /// <summary>The padding along an axis (0 horizontal, 1 vertical).</summary>
    public float Along(int axis) => axis == 0 ? Horizontal : Vertical;

    /// <summary>The padding at the start of an axis: the left edge, or the top edge.</summary>
    public float Start(int axis) => axis == 0 ? Left : Top;
}
