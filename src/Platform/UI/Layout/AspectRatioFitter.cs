namespace Platform.UI;

/// <summary>What an aspect ratio fitter keeps: nothing, or the height that the width and the ratio give.</summary>
public enum AspectMode
{
    None,
    WidthControlsHeight,
}

/// <summary>Keeps its element at an aspect ratio (width over height) at each layout rebuild: in <see cref="AspectMode.WidthControlsHeight"/> the width stays and the height follows.</summary>
[Requires(typeof(RectTransform))]
public sealed class AspectRatioFitter : Component
{
    [Serialized] private AspectMode aspectMode = AspectMode.None;
    [Serialized] private float aspectRatio = 1f;

    public AspectMode AspectMode { get => aspectMode; set => LayoutChanges.Set(ref aspectMode, value); }

    /// <summary>Width over height; a value of zero or less, or not finite, leaves the element as it is.</summary>
    public float AspectRatio { get => aspectRatio; set => LayoutChanges.Set(ref aspectRatio, value); }

    /// <summary>Sets the height from the width when the axis is the vertical one.</summary>
    internal void Fit(int axis)
    {
        if (axis != 1 || aspectMode != AspectMode.WidthControlsHeight || !float.IsFinite(aspectRatio) || aspectRatio <= 0f) return;
        var rect = Owner.GetComponent<RectTransform>();
        if (rect == null) return;
        rect.SetSizeAlongAxis(1, rect.Rect.Width / aspectRatio);
    }
}
