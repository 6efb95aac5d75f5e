namespace Platform.UI;

/// <summary>
/// Cuts one-line styled runs to a width by the shared font metrics: when they are wider, characters are dropped from the
/// end (blanks before the cut too) until the rest and a trailing "…" fit; nothing is left but the "…" when even one
/// character does not fit.
/// </summary>
public static class TextEllipsis
{
    public const string Mark = "…";

    /// <summary>The runs cut to the width with the mark at the end; the same list when they fit.</summary>
    public static IReadOnlyList<TextRun> Cut(IReadOnlyList<TextRun> runs, float fontSize, bool bold, float width)
    {
        if (runs.Count == 0 || width <= 0f || FontMetrics.MeasureWidth(runs, fontSize, bold) <= width) return runs;
        var cut = new List<TextRun>(runs.Count);
        float used = 0f;
        foreach (var run in runs)
        {
            bool runBold = bold || run.Bold;
            float markWidth = FontMetrics.MeasureWidth(Mark, fontSize, runBold);
            int keep = 0;
            float runWidth = 0f;
            while (keep < run.Text.Length)
            {
                float next = FontMetrics.MeasureWidth(run.Text[..(keep + 1)], fontSize, runBold);
                if (used + next + markWidth > width) break;
                runWidth = next;
                keep++;
            }
            if (keep < run.Text.Length)
            {
                cut.Add(run with { Text = run.Text[..keep].TrimEnd() + Mark });
                return cut;
            }
            cut.Add(run);
            used += runWidth;
        }
        return cut;
    }
}
