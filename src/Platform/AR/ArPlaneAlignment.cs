namespace Platform.AR;

/// <summary>How a surface lies: a floor or table top faces up, a ceiling down, a wall is vertical.</summary>
public enum ArPlaneAlignment
{
    HorizontalUp,
    HorizontalDown,
    Vertical,
    NotAxisAligned,
}
