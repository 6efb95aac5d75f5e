using System.Numerics;

namespace Platform.UI;

/// <summary>What a pointer-down, pointer-up or drag event carries: the pointer (−1 for the mouse, else the finger id), its position, its motion since the last event and where it went down, in screen pixels.</summary>
public readonly record struct UiPointerEventData(int PointerId, Vector2 Position, Vector2 Delta, Vector2 PressPosition);
