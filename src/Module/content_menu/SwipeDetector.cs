using Platform;

namespace Kobu_v2;

/// <summary>Recognises vertical and horizontal swipes from a pointer press and release on its area.</summary>
public class SwipeDetector : Component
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

    /// <summary>Raised with the direction of every recognised swipe.</summary>
    public event Action<SwipeDirection>? OnSwipe;

    /// <summary>Tells the listeners of a swipe.</summary>
    protected void RaiseSwipe(SwipeDirection direction) => OnSwipe?.Invoke(direction);
}
