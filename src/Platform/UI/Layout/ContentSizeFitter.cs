namespace Platform.UI;

/// <summary>Sizes its element to the minimum or preferred size of its content, per axis, at each layout rebuild.</summary>
[Requires(typeof(RectTransform))]
public sealed class ContentSizeFitter : Component
{
    [Serialized] private FitMode horizontalFit = FitMode.Unconstrained;
    [Serialized] private FitMode verticalFit = FitMode.Unconstrained;

    public FitMode HorizontalFit { get => horizontalFit; set => LayoutChanges.Set(ref horizontalFit, value); }
    public FitMode VerticalFit { get => verticalFit; set => LayoutChanges.Set(ref verticalFit, value); }

    /// <summary>Sets the element's size along an axis from its layout sizes; an unconstrained axis is left alone.</summary>
    internal void Fit(int axis)
    {
        var mode = axis == 0 ? horizontalFit : verticalFit;
        if (mode == FitMode.Unconstrained) return;
        var rect = Owner.GetComponent<RectTransform>();
        if (rect == null) return;
        var sizes = LayoutSizes.Of(rect, axis);
        rect.SetSizeAlongAxis(axis, mode == FitMode.MinSize ? sizes.Min : sizes.Preferred);
    }
}
