using System.Numerics;

namespace Platform.UI;

/// <summary>A horizontal value slider: a value between a minimum and a maximum (optionally whole numbers) set by pressing or dragging along its rectangle, shown by a fill and a handle.</summary>
public sealed class Slider : Selectable, IUiPointerDownHandler, IUiBeginDragHandler, IUiDragHandler, IUiPointerUpHandler
{
    [Serialized] private float minValue;
    [Serialized] private float maxValue = 1f;
    [Serialized] private bool wholeNumbers;
    [Serialized] private float value;
    [Serialized] private RectTransform? fillRect;
    [Serialized] private RectTransform? handleRect;

    /// <summary>Raised with the new value on every change (not by <see cref="SetValueWithoutNotify"/>).</summary>
    public UiEvent<float> onValueChanged = new();

    /// <summary>Raised when a pointer goes down on the slider, after the value moved under it.</summary>
    public UiEvent onPointerDown = new();

    /// <summary>Raised when a held pointer starts dragging along the slider.</summary>
    public UiEvent onBeginDrag = new();

    /// <summary>Raised on every move of a drag, after the value followed the pointer.</summary>
    public UiEvent onDrag = new();

    /// <summary>Raised when the pointer that went down on the slider comes up (or goes away).</summary>
    public UiEvent onPointerUp = new();

    public float MinValue
    {
        get => minValue;
        set
        {
            minValue = value;
            Set(this.value, true);
        }
    }

    public float MaxValue
    {
        get => maxValue;
        set
        {
            maxValue = value;
            Set(this.value, true);
        }
    }

    /// <summary>Whether the value is rounded to a whole number.</summary>
    public bool WholeNumbers
    {
        get => wholeNumbers;
        set
        {
            wholeNumbers = value;
            Set(this.value, true);
        }
    }

    /// <summary>The value, always within the range (and whole when asked); setting it raises the listeners on a change.</summary>
    public float Value
    {
        get => value;
        set => Set(value, true);
    }

    /// <summary>Where the value sits in the range, 0 at the minimum and 1 at the maximum (0 for an empty range).</summary>
    public float NormalizedValue
    {
        get
        {
            float span = maxValue - minValue;
            return span == 0f ? 0f : Math.Clamp((value - minValue) / span, 0f, 1f);
        }
        set => Value = minValue + (maxValue - minValue) * Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The filled part: stretched from the left of its parent to the value.</summary>
    public RectTransform? FillRect
    {
        get => fillRect;
        set
        {
            fillRect = value;
            UpdateVisuals();
        }
    }

    /// <summary>The handle: anchored at the value along its parent.</summary>
    public RectTransform? HandleRect
    {
        get => handleRect;
        set
        {
            handleRect = value;
            UpdateVisuals();
        }
    }

    /// <summary>Changes the range, and the value held into it, without raising the listeners.</summary>
    public void SetRangeWithoutNotify(float min, float max)
    {
        minValue = min;
        maxValue = max;
        Set(value, false);
    }

    /// <summary>Changes the value (clamped, rounded when whole) without raising the listeners.</summary>
    public void SetValueWithoutNotify(float newValue) => Set(newValue, false);

    void IUiPointerDownHandler.OnUiPointerDown(UiPointerEventData pointer)
    {
        MoveTo(pointer.Position);
        onPointerDown.Invoke();
    }

    void IUiBeginDragHandler.OnUiBeginDrag(UiPointerEventData pointer) => onBeginDrag.Invoke();

    void IUiDragHandler.OnUiDrag(UiPointerEventData pointer)
    {
        MoveTo(pointer.Position);
        onDrag.Invoke();
    }

    void IUiPointerUpHandler.OnUiPointerUp(UiPointerEventData pointer) => onPointerUp.Invoke();

    protected internal override void OnEnable() => UpdateVisuals();

    private void MoveTo(Vector2 screenPoint)
    {
        if (!IsInteractable()) return;
        var rect = RectTransform.ScreenRect;
        if (!(rect.Width > 0f)) return;
        NormalizedValue = (screenPoint.X - rect.X) / rect.Width;
    }

    private float Clamp(float input)
    {
        if (float.IsNaN(input)) input = minValue;
        float low = Math.Min(minValue, maxValue);
        float high = Math.Max(minValue, maxValue);
        float clamped = Math.Clamp(input, low, high);
        return wholeNumbers ? MathF.Round(clamped) : clamped;
    }

    private void Set(float input, bool notify)
    {
        float next = Clamp(input);
        if (next == value)
        {
            UpdateVisuals();
            return;
        }
        value = next;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(next);
    }

    private void UpdateVisuals()
    {
        float t = NormalizedValue;
        if (fillRect != null && fillRect.IsAlive)
        {
            fillRect.AnchorMin = new Vector2(0f, fillRect.AnchorMin.Y);
            fillRect.AnchorMax = new Vector2(t, fillRect.AnchorMax.Y);
        }
        if (handleRect != null && handleRect.IsAlive)
        {
            handleRect.AnchorMin = new Vector2(t, handleRect.AnchorMin.Y);
            handleRect.AnchorMax = new Vector2(t, handleRect.AnchorMax.Y);
        }
    }
}
