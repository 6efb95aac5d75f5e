namespace Platform.UI;

/// <summary>Base of the drawn UI elements: a colour and whether the element catches UI raycasts.</summary>
[Requires(typeof(RectTransform))]
public abstract class Graphic : Component
{
    [Serialized] private Color color = Color.White;
    [Serialized] private bool raycastTarget = true;

    public Color Color
    {
        get => color;
        set => color = value;
    }

    /// <summary>Whether taps can land on this element.</summary>
    public bool RaycastTarget
    {
        get => raycastTarget;
        set => raycastTarget = value;
    }

    public RectTransform RectTransform => Owner.GetComponent<RectTransform>() ?? Owner.AddComponent<RectTransform>();

    /// <summary>The nearest canvas above (or on) this element, or none.</summary>
    public Canvas? Canvas => Owner.GetComponentInParent<Canvas>(true);

    /// <summary>Appends this element's overlay items, in screen pixels, with the given opacity multiplier.</summary>
    internal abstract void AppendOverlay(List<Rendering.OverlayItem> overlay, Rect screenRect, float alpha, float scaleFactor);
}
