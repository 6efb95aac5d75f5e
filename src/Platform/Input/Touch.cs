using System.Numerics;

namespace Platform.Input;

/// <summary>One finger on the screen in this frame: its id, position and motion in screen pixels (origin bottom left, y up).</summary>
public readonly struct Touch
{
    public Touch(int fingerId, Vector2 position, Vector2 deltaPosition, TouchPhase phase)
    {
        FingerId = fingerId;
        Position = position;
        DeltaPosition = deltaPosition;
        Phase = phase;
    }

    /// <summary>Kept from Began to Ended; a new finger takes the lowest id not in use.</summary>
    public int FingerId { get; }
    public Vector2 Position { get; }
    /// <summary>Motion since the previous frame; zero in the Began frame.</summary>
    public Vector2 DeltaPosition { get; }
    public TouchPhase Phase { get; }

    public override string ToString() => $"touch {FingerId} {Phase} at {Position} moved {DeltaPosition}";
}
