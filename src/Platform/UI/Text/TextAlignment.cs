namespace Platform.UI;

/// <summary>Where a text label's lines sit across its rectangle (lines are centred vertically).</summary>
public enum TextAlignment
{
    Left = 0,
    Center = 1,
    Right = 2,
}
