using System.Numerics;
using Platform;
using Platform.UI;
using PlatformInput = Platform.Input.Input;

namespace Kobu_v2;

/// <summary>Recognises one swipe per press on its UI area: as soon as the finger has moved far enough, or at release.</summary>
public class SwipeDetector : Component, IUiPointerDownHandler, IUiPointerUpHandler
{
    /// <summary>The direction of a recognised swipe.</summary>
    public enum SwipeDirection
    {
        None = 0,
        Up = 1,
        Down = 2,
        Left = 3,
        Right = 4,
    }

    /// <summary>Vectors this short or shorter have no direction.</summary>
    private const float ZeroLength = 1e-5f;

    /// <summary>The shortest movement, in screen pixels, that counts as a swipe.</summary>
    public float minimumSwipeDistance = 50f;

    /// <summary>Fire as soon as the distance is reached; otherwise only at release.</summary>
    public bool detectOnThreshold = true;

    private Vector2 startPos;
    private Vector2 currentPos;
    private bool isPointerDown;
    private bool swipeTriggered;

    /// <summary>Raised with the direction of every recognised swipe.</summary>
    public event Action<SwipeDirection>? OnSwipe;

    public bool IsPointerDown => isPointerDown;

    public bool SwipeTriggered => swipeTriggered;

    /// <summary>A press starts on the area. A disabled recogniser ignores presses.</summary>
    public void OnUiPointerDown(UiPointerEventData pointer)
    {
        if (!IsActiveAndEnabled) return;
        isPointerDown = true;
        swipeTriggered = false;
        startPos = pointer.Position;
        currentPos = pointer.Position;
    }

    /// <summary>The press ends: unless its swipe already fired, the movement is judged once more at the release position.</summary>
    public void OnUiPointerUp(UiPointerEventData pointer)
    {
        if (!isPointerDown || !IsActiveAndEnabled) return;
        currentPos = pointer.Position;
        if (!swipeTriggered) TryDetect(markTriggered: false);
        isPointerDown = false;
        swipeTriggered = false;
    }

    /// <summary>Forgets the current press.</summary>
    public void ResetState()
    {
        isPointerDown = false;
        swipeTriggered = false;
    }

    /// <summary>The direction of a movement: horizontal when |x| is greater than |y|, else vertical (so equal components count as vertical); y grows upwards.</summary>
    public static SwipeDirection GetSwipeDirection(Vector2 delta)
    {
        var direction = delta.Length() <= ZeroLength ? Vector2.Zero : Vector2.Normalize(delta);
        if (MathF.Abs(direction.X) > MathF.Abs(direction.Y))
            return direction.X > 0f ? SwipeDirection.Right : SwipeDirection.Left;
        return direction.Y > 0f ? SwipeDirection.Up : SwipeDirection.Down;
    }

    protected override void OnFrame()
    {
        if (!isPointerDown || swipeTriggered) return;
        if (PlatformInput.TouchCount > 0) currentPos = PlatformInput.GetTouch(0).Position;
        if (detectOnThreshold) TryDetect(markTriggered: true);
    }

    // A press held while the recogniser was switched off must not fire once it is back on.
    protected override void OnDisable() => ResetState();

    /// <summary>Tells the listeners of a swipe.</summary>
    protected void RaiseSwipe(SwipeDirection direction) => OnSwipe?.Invoke(direction);

    private void TryDetect(bool markTriggered)
    {
        var delta = currentPos - startPos;
        if (delta.Length() < minimumSwipeDistance) return;
        if (markTriggered) swipeTriggered = true;
        RaiseSwipe(GetSwipeDirection(delta));
    }
}
