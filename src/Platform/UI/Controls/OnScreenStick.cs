using System.Numerics;
using Platform.Input.Actions;

namespace Platform.UI;

/// <summary>
/// An on-screen stick: a pointer pressed on its element and dragged moves its knob up to <see cref="MovementRange"/>
/// canvas units from the centre and writes the knob's offset (length at most 1, y up) to its control path on the
/// on-screen device; letting go writes zero and recentres the knob. Works alike for a finger and for the mouse.
/// </summary>
public sealed class OnScreenStick : Component, IUiPointerDownHandler, IUiDragHandler, IUiPointerUpHandler
{
    private bool held;

    /// <summary>The control the stick writes, e.g. "&lt;Gamepad&gt;/leftStick".</summary>
    public string ControlPath { get; set; } = InputControls.LeftStick;

    /// <summary>How far the knob travels from the centre, in canvas units.</summary>
    public float MovementRange { get; set; } = 100f;

    /// <summary>The knob moved with the pointer, or none.</summary>
    public RectTransform? Knob { get; set; }

    /// <summary>The value last written.</summary>
    public Vector2 Value { get; private set; }

    /// <summary>Told when a pointer goes down on the stick and when it lets go.</summary>
    public event Action<UiPointerEventData>? PointerDown;
    public event Action<UiPointerEventData>? PointerUp;

    void IUiPointerDownHandler.OnUiPointerDown(UiPointerEventData pointer)
    {
        if (!held) OnScreenDevice.SetHeld(true);
        held = true;
        MoveTo(pointer.Position);
        PointerDown?.Invoke(pointer);
    }

    void IUiDragHandler.OnUiDrag(UiPointerEventData pointer)
    {
        if (held) MoveTo(pointer.Position);
    }

    void IUiPointerUpHandler.OnUiPointerUp(UiPointerEventData pointer)
    {
        Release();
        PointerUp?.Invoke(pointer);
    }

    protected internal override void OnDisable() => Release();

    private void Release()
    {
        if (held) OnScreenDevice.SetHeld(false);
        held = false;
        Write(Vector2.Zero);
    }

    private void MoveTo(Vector2 screenPoint)
    {
        var rect = Owner.GetComponent<RectTransform>();
        var canvas = rect?.RootCanvas;
        if (rect == null || canvas == null) return;
        float scale = canvas.ScaleFactor > 0f ? canvas.ScaleFactor : 1f;
        var screen = rect.ScreenRect;
        var offset = (screenPoint - screen.Center) / scale;
        float range = MovementRange > 0f ? MovementRange : 1f;
        var value = offset / range;
        if (value.LengthSquared() > 1f) value = Vector2.Normalize(value);
        Write(value);
    }

    private void Write(Vector2 value)
    {
        Value = value;
        OnScreenDevice.Write(ControlPath, value);
        if (Knob != null && Knob.IsAlive) Knob.AnchoredPosition = value * MovementRange;
    }
}
