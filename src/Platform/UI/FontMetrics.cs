namespace Platform.UI;

/// <summary>The one table of glyph advances that both hosts measure text by, so a layout comes out the same headless and in the window.</summary>
public static class FontMetrics
{
    /// <summary>A line's height as a multiple of the font size.</summary>
    public const float LineHeightFactor = 1.2f;
    /// <summary>The advance of a glyph the table does not list, as a multiple of the font size.</summary>
    public const float DefaultAdvance = 0.55f;
    /// <summary>How much wider a bold glyph is, as a multiple of the font size.</summary>
    public const float BoldExtra = 0.05f;

    private const string Narrow = "il.,:;'|!`";
    private const string Slim = "fjtrI()[]{} ";
    private const string Wide = "mwMW@%";

    /// <summary>The advance of one glyph, in units of the font size.</summary>
    public static float Advance(char c)
    {
        if (Narrow.Contains(c)) return 0.25f;
        if (Slim.Contains(c)) return 0.35f;
        if (Wide.Contains(c)) return 0.85f;
        if (char.IsUpper(c) || char.IsDigit(c)) return 0.6f;
        return DefaultAdvance;
    }

    /// <summary>The width of the widest line of a text at a font size.</summary>
    public static float MeasureWidth(string text, float fontSize, bool bold = false)
    {
        float widest = 0f, line = 0f;
        foreach (var c in text)
        {
            if (c == '\n')
            {
                widest = Math.Max(widest, line);
                line = 0f;
                continue;
            }
            line += (Advance(c) + (bold ? BoldExtra : 0f)) * fontSize;
        }
        return Math.Max(widest, line);
    }

    /// <summary>The height of a text's lines at a font size (none for empty text).</summary>
    public static float MeasureHeight(string text, float fontSize)
    {
        if (text.Length == 0) return 0f;
        int lines = 1;
        foreach (var c in text) if (c == '\n') lines++;
        return lines * fontSize * LineHeightFactor;
    }
}
