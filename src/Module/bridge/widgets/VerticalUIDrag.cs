using System.Numerics;
using Platform;
using Platform.Input;
using Platform.UI;

namespace Kobu_v2;

/// <summary>A drag handle on a UI element that slides its target panel up and down between two limits and tells when it reaches the bottom, the top or the middle.</summary>
/// <remarks>It watches the first touch, else the mouse, and starts a drag when the pointer goes down over its own element.</remarks>
public sealed class VerticalUIDrag : Component
{
    public RectTransform? target;
    public float minY = -300f;
    public float maxY = 300f;
    public float dragSensitivity = 1f;

    public UiEvent OnReachedMiddle = new();
    public UiEvent OnReachedMin = new();
    public UiEvent OnReachedMax = new();

    private Vector2 lastPointer;
    private bool atMin;
    private bool atMax;
    private bool dragging;

    protected override void OnEnable() => Log.Info("TEST", this);

    protected override void OnDisable() => dragging = false;

    /// <summary>The pointer went down on the handle.</summary>
    public void OnPointerDown(UiPointerEvent pointer) => lastPointer = pointer.Position;

    /// <summary>One drag step: moves the target by the pointer's vertical travel, within the limits, and tests the limits.</summary>
    public void OnDrag(UiPointerEvent pointer)
    {
        if (target == null) return;
        var position = target.AnchoredPosition;
        float y = Math.Clamp(position.Y + (pointer.Position.Y - lastPointer.Y) * dragSensitivity, minY, maxY);
        target.AnchoredPosition = new Vector2(position.X, y);
        lastPointer = pointer.Position;
        TestThresholds(y);
    }

    private void TestThresholds(float y)
    {
        if (y <= minY)
        {
            if (atMin) return;
            atMin = true;
            atMax = false;
            Log.Info("Reached MIN", this);
            OnReachedMin.Invoke();
        }
        else if (y >= maxY)
        {
            if (atMax) return;
            atMax = true;
            atMin = false;
            Log.Info("Reached MAX", this);
            OnReachedMax.Invoke();
        }
        else
        {
            atMin = false;
            atMax = false;
            OnReachedMiddle.Invoke();
        }
    }

    protected override void OnFrame()
    {
        if (!TryReadPointer(out int id, out var position, out bool down, out bool held)) return;
        if (!dragging)
        {
            if (down && IsOverHandle(position))
            {
                dragging = true;
                OnPointerDown(new UiPointerEvent(id, position, position));
            }
            return;
        }
        if (!held)
        {
            dragging = false;
            return;
        }
        if (position != lastPointer) OnDrag(new UiPointerEvent(id, position, lastPointer));
    }

    private static bool TryReadPointer(out int id, out Vector2 position, out bool down, out bool held)
    {
        if (Input.TouchCount > 0)
        {
            var touch = Input.GetTouch(0);
            id = touch.FingerId;
            position = touch.Position;
            down = touch.Phase == TouchPhase.Began;
            held = touch.Phase is not (TouchPhase.Ended or TouchPhase.Canceled);
            return true;
        }
        id = UiEventSystem.MousePointerId;
        position = Input.MousePosition;
        down = Input.GetMouseButtonDown(0);
        held = Input.GetMouseButton(0);
        return true;
    }

    private bool IsOverHandle(Vector2 position)
    {
        var hits = UiEventSystem.Current?.Raycast(position);
        return hits is { Count: > 0 } && hits[0].Graphic.Owner.GetComponentInParent<VerticalUIDrag>() == this;
    }
}
