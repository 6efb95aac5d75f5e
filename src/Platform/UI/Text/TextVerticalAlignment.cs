namespace Platform.UI;

/// <summary>Where a text label's block of lines sits up and down its rectangle.</summary>
public enum TextVerticalAlignment
{
    Middle = 0,
    Top = 1,
    Bottom = 2,
}
