using System.Numerics;
using Platform;
using Platform.UI;

/// <summary>An on-screen stick: turns a press and drag on its background into a stick value and moves its knob along.</summary>
public class VirtualJoystick : Component, IUiPointerDownHandler, IUiDragHandler, IUiPointerUpHandler
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    /// <summary>The knob travels at most this fraction of the background's size from its rest position.</summary>
    public const float KnobTravel = 1f / 3f;

    /// <summary>The stick created last, or none.</summary>
    public static VirtualJoystick? Instance { get; private set; }

    /// <summary>The stick's background rectangle.</summary>
    public RectTransform? joystickContainerTrans;

    /// <summary>The knob rectangle.</summary>
    public RectTransform? joystickTrans;

    /// <summary>The stick value (x to the right, 0, z upwards on screen), length at most 1; zero at rest.</summary>
    public Vector3 input;

    /// <summary>Runs after the first value of a press, when set.</summary>
    public Action? OnPointerDownAction;

    /// <summary>Runs after a release put the stick back to rest, when set.</summary>
    public Action? OnPointerUpAction;

    protected override void OnCreate() => Instance = this;

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public void OnUiPointerDown(UiPointerEventData pointer)
    {
        OnUiDrag(pointer);
        OnPointerDownAction?.Invoke();
    }

    public void OnUiDrag(UiPointerEventData pointer)
    {
        if (joystickContainerTrans is not { IsAlive: true } container) return;
        var size = container.Size;
        input = StickValue(container, pointer.Position);
        if (joystickTrans is { IsAlive: true } knob) knob.AnchoredPosition = new Vector2(input.X * size.X, input.Z * size.Y) * KnobTravel;
    }

    public void OnUiPointerUp(UiPointerEventData pointer)
    {
        input = Vector3.Zero;
        if (joystickTrans is { IsAlive: true } knob) knob.AnchoredPosition = Vector2.Zero;
        OnPointerUpAction?.Invoke();
    }

    /// <summary>
    /// The stick value at a screen point: the point's place in the background, from −1 to 1 across it when the pivot sits in a
    /// corner, shortened to length 1. A background without area gives zero.
    /// </summary>
    public static Vector3 StickValue(RectTransform container, Vector2 screenPoint)
    {
        ArgumentNullException.ThrowIfNull(container);
        var size = container.Size;
        if (size.X <= 0f || size.Y <= 0f) return Vector3.Zero;
        var local = LocalPoint(container, screenPoint);
        var p = new Vector2(local.X / size.X, local.Y / size.Y);
        var pivot = container.Pivot;
        float x = 2f * p.X + (pivot.X == 1f ? 1f : -1f);
        float z = 2f * p.Y + (pivot.Y == 1f ? 1f : -1f);
        var value = new Vector3(x, 0f, z);
        return value.LengthSquared() > 1f ? Vector3.Normalize(value) : value;
    }

    /// <summary>A screen point in the rectangle's own space: canvas units from its pivot.</summary>
    private static Vector2 LocalPoint(RectTransform rect, Vector2 screenPoint)
    {
        float scale = rect.RootCanvas?.ScaleFactor ?? 1f;
        if (scale <= 0f) scale = 1f;
        var canvasRect = rect.CanvasRect;
        return screenPoint / scale - (canvasRect.Position + rect.Pivot * canvasRect.Size);
    }

    public static void ResetForTests() => Instance = null;
}
