namespace Platform.UI;

/// <summary>Base of the drawn UI elements: a colour and whether the element catches UI raycasts.</summary>
[Requires(typeof(RectTransform))]
public abstract class Graphic : Component
{
    [Serialized] private Color color = Color.White;
    [Serialized] private bool raycastTarget = true;
    private Selectable? tintedBy;

    public Color Color
    {
        get => color;
        set => DrawnChanges.Set(ref color, value);
    }

    /// <summary>Whether taps can land on this element.</summary>
    public bool RaycastTarget
    {
        get => raycastTarget;
        set => DrawnChanges.Set(ref raycastTarget, value);
    }

    /// <summary>The colour drawn: <see cref="Color"/> times the tint of the widget whose target this is.</summary>
    public Color DrawnColor => ActiveTint is { } tint ? color * tint : color;

    /// <summary>The tint of the widget whose target this is, in the widget's state; none without one.</summary>
    internal Color? ActiveTint => tintedBy is { IsAlive: true } widget && widget.Tints(this) ? widget.CurrentTint : null;

    /// <summary>The widget that tints this graphic for its state, if any.</summary>
    internal Selectable? TintedBy
    {
        get => tintedBy;
        set => DrawnChanges.Set(ref tintedBy, value);
    }

    public RectTransform RectTransform => Owner.GetComponent<RectTransform>() ?? Owner.AddComponent<RectTransform>();

    /// <summary>A widget on the same object that tints its own graphic hears of one added after it.</summary>
    protected internal override void OnCreate()
    {
        if (Owner.GetComponent<Selectable>() is { } widget) widget.Bind();
    }

    /// <summary>The nearest canvas above (or on) this element, or none.</summary>
    public Canvas? Canvas => Owner.GetComponentInParent<Canvas>(true);

    /// <summary>Appends this element's overlay items, in screen pixels, with the given opacity multiplier.</summary>
    internal abstract void AppendOverlay(List<Rendering.OverlayItem> overlay, Rect screenRect, float alpha, float scaleFactor);
}
