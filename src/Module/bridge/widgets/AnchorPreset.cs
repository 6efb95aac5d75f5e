namespace Kobu_v2;

/// <summary>Anchor layouts a notch rule can switch a rectangle to; any other value counts as MiddleCenter.</summary>
public enum AnchorPreset
{
    TopLeft = 0,
    TopCenter = 1,
    TopRight = 2,
    MiddleLeft = 3,
    MiddleCenter = 4,
    MiddleRight = 5,
    BottomLeft = 6,
    BottomCenter = 7,
    BottomRight = 8,
    StretchTop = 9,
    StretchMiddle = 10,
    StretchBottom = 11,
    StretchLeft = 12,
    StretchCenter = 13,
    StretchRight = 14,
    StretchAll = 15,
}
