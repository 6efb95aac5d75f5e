using System.Numerics;

namespace Platform.UI;

/// <summary>What a UI pointer event carries: the pointer (−1 for the mouse, else the finger id), where it is now and where it went down, in screen pixels.</summary>
public readonly record struct UiPointerEvent(int PointerId, Vector2 Position, Vector2 PressPosition);
