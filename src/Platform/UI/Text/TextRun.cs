namespace Platform.UI;

/// <summary>A stretch of a label's text drawn in one style: its characters, colour (none = the label's colour) and boldness.</summary>
public readonly record struct TextRun(string Text, Color? Color, bool Bold);
