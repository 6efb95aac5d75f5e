using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// How the UI measures text, the same in both hosts so a layout comes out the same headless and in the window: by the UI
/// font's advances, kerning and line height; without a font file, by a table of rough advances.
/// </summary>
public static class FontMetrics
{
    /// <summary>Without a font file: a line's height as a multiple of the font size.</summary>
    public const float LineHeightFactor = 1.2f;
    /// <summary>Without a font file: the advance of a glyph the table does not list, as a multiple of the font size.</summary>
    public const float DefaultAdvance = 0.55f;
    /// <summary>Without a font file: how much wider a bold glyph is, as a multiple of the font size.</summary>
    public const float BoldExtra = 0.05f;

    private const string Narrow = "il.,:;'|!`";
    private const string Slim = "fjtrI()[]{} ";
    private const string Wide = "mwMW@%";

    /// <summary>Without a font file: the advance of one glyph, in units of the font size.</summary>
    public static float Advance(char c)
    {
        if (Narrow.Contains(c)) return 0.25f;
        if (Slim.Contains(c)) return 0.35f;
        if (Wide.Contains(c)) return 0.85f;
        if (char.IsUpper(c) || char.IsDigit(c)) return 0.6f;
        return DefaultAdvance;
    }

    /// <summary>The distance between two lines' baselines at a font size.</summary>
    public static float LineHeight(float fontSize)
    {
        var font = UiFont.Shared;
        return fontSize * (font.HasFace ? font.LineHeightPerEm : LineHeightFactor);
    }

    /// <summary>The width of the widest line of a text at a font size.</summary>
    public static float MeasureWidth(string text, float fontSize, bool bold = false) =>
        MeasureWidth(new[] { new TextRun(text, null, bold) }, fontSize, false);

    /// <summary>The width of the widest line of styled runs at a font size, each run in its own weight (all bold with <paramref name="bold"/>).</summary>
    public static float MeasureWidth(IReadOnlyList<TextRun> runs, float fontSize, bool bold = false)
    {
        var font = UiFont.Shared;
        float widest = 0f, line = 0f;
        foreach (var run in runs)
        {
            bool runBold = bold || run.Bold;
            var text = run.Text;
            int start = 0;
            while (start <= text.Length)
            {
                int end = text.IndexOf('\n', start);
                int stop = end < 0 ? text.Length : end;
                // A "\r\n" break measures as "\n".
                int length = stop - start - (end >= 0 && stop > start && text[stop - 1] == '\r' ? 1 : 0);
                if (length > 0) line += Width(font, text.Substring(start, length), fontSize, runBold);
                if (end < 0) break;
                widest = Math.Max(widest, line);
                line = 0f;
                start = end + 1;
            }
        }
        return Math.Max(widest, line);
    }

    /// <summary>The height of a text's lines at a font size (none for empty text).</summary>
    public static float MeasureHeight(string text, float fontSize)
    {
        if (text.Length == 0) return 0f;
        int lines = 1;
        foreach (var c in text) if (c == '\n') lines++;
        return lines * LineHeight(fontSize);
    }

    /// <summary>The height of styled runs' lines at a font size (none for no text).</summary>
    public static float MeasureHeight(IReadOnlyList<TextRun> runs, float fontSize)
    {
        int lines = 0;
        foreach (var run in runs)
        {
            if (run.Text.Length == 0) continue;
            if (lines == 0) lines = 1;
            foreach (var c in run.Text) if (c == '\n') lines++;
        }
        return lines * LineHeight(fontSize);
    }

    private static float Width(UiFont font, string line, float fontSize, bool bold)
    {
        if (font.HasFace) return font.MeasureWidth(line, fontSize, bold);
        float width = 0f;
        foreach (var c in line) width += (Advance(c) + (bold ? BoldExtra : 0f)) * fontSize;
        return width;
    }
}
