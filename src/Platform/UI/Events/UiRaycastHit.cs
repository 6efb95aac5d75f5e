namespace Platform.UI;

/// <summary>One UI element under a screen point: the graphic hit, its root canvas and its place in the draw order (higher is on top).</summary>
public readonly record struct UiRaycastHit(Graphic Graphic, Canvas Canvas, int DrawIndex);
