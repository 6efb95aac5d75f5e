using System.Text;

namespace Platform.UI;

/// <summary>
/// Breaks styled runs into lines no wider than a width, by the shared font metrics: a line breaks before the word that
/// would pass the width, and the blanks at the break are dropped. A word wider than the whole width keeps a line of its own.
/// </summary>
public static class TextWrap
{
    /// <summary>The runs with a line break put in at each wrap; the same list when nothing needs to break.</summary>
    public static IReadOnlyList<TextRun> Wrap(IReadOnlyList<TextRun> runs, float fontSize, bool bold, float width)
    {
        if (runs.Count == 0 || width <= 0f || FontMetrics.MeasureWidth(runs, fontSize, bold) <= width) return runs;
        var wrapped = new List<TextRun>(runs.Count + 4);
        var piece = new StringBuilder();
        var blanks = new StringBuilder();
        float line = 0f;
        foreach (var run in runs)
        {
            bool runBold = bold || run.Bold;
            var text = run.Text;
            int i = 0;
            while (i < text.Length)
            {
                char c = text[i];
                if (c == '\n')
                {
                    piece.Append('\n');
                    blanks.Clear();
                    line = 0f;
                    i++;
                    continue;
                }
                if (c is ' ' or '\t' or '\r')
                {
                    if (c != '\r') blanks.Append(c);
                    i++;
                    continue;
                }
                int end = i;
                while (end < text.Length && text[end] is not (' ' or '\t' or '\r' or '\n')) end++;
                var word = text.AsSpan(i, end - i);
                float wordWidth = FontMetrics.MeasureWidth(word.ToString(), fontSize, runBold);
                float blanksWidth = blanks.Length > 0 ? FontMetrics.MeasureWidth(blanks.ToString(), fontSize, runBold) : 0f;
                if (line > 0f && line + blanksWidth + wordWidth > width)
                {
                    piece.Append('\n');
                    line = 0f;
                }
                else if (blanks.Length > 0)
                {
                    piece.Append(blanks);
                    line += blanksWidth;
                }
                blanks.Clear();
                piece.Append(word);
                line += wordWidth;
                i = end;
            }
            // Blanks at a run's end wait for the next word, which may be in the next run.
            if (piece.Length > 0) wrapped.Add(run with { Text = piece.ToString() });
            piece.Clear();
        }
        return wrapped;
    }
}
