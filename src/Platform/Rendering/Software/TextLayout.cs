using System.Numerics;
using System.Text;

namespace Platform.Rendering;

/// <summary>One glyph of an overlay text placed in a picture: its code point, pen position and baseline in whole pixels (y down), style and colour.</summary>
public readonly record struct PlacedGlyph(int Codepoint, int X, int Baseline, bool Bold, Vector4 Color);

/// <summary>
/// Places the glyphs of an overlay text box with the UI font, the same way in every host: lines of runs placed as a block
/// in the middle, at the top or at the bottom of the box and each line left, centre or right, each glyph at its kerned pen position rounded to a
/// whole pixel, so the window and a CPU picture put every glyph on the same pixel.
/// </summary>
public sealed class TextLayout
{
    /// <summary>Font sizes are kept to this fraction of a pixel, so glyph images can be reused.</summary>
    private const float SizeStep = 1f / 8f;
    private const float MinimumFontSize = 1f;

    private readonly List<List<OverlayTextRun>> lines = new();
    private readonly List<int> codepoints = new();
    private readonly List<float> pen = new();

    public TextLayout(UiFont font)
    {
        Font = font;
    }

    public UiFont Font { get; }

    /// <summary>The glyphs of the last layout.</summary>
    public List<PlacedGlyph> Glyphs { get; } = new();

    /// <summary>The font size in pixels the last layout used.</summary>
    public float Size { get; private set; }

    /// <summary>The font size in pixels a text of a size (in screen pixels) is drawn at, at a scale of pixels per screen pixel.</summary>
    public static float PixelSize(float fontSize, float scale) => MathF.Max(MinimumFontSize, MathF.Round(fontSize * scale / SizeStep) * SizeStep);

    /// <summary>Lays out a text item in a box given in picture pixels (left, top, width, height; y down) at a scale of picture pixels per screen pixel.</summary>
    public void Lay(in OverlayItem item, float left, float top, float width, float height, float scale)
    {
        Glyphs.Clear();
        Size = PixelSize(item.FontSize, scale);
        if (!Font.HasFace || (string.IsNullOrEmpty(item.Text) && item.Runs is not { Length: > 0 })) return;
        bool styled = item.Runs is { Length: > 0 };
        SplitLines(styled ? item.Runs! : new[] { new OverlayTextRun(item.Text!, item.Color, item.Bold) }, lines);
        float size = Size;
        float lineHeight = Font.LineHeightPerEm * size;
        float y = BlockTop(item.VerticalAlign, top, height, lines.Count * lineHeight) + Font.AscentPerEm * size;
        foreach (var line in lines)
        {
            float lineWidth = 0f;
            foreach (var run in line) lineWidth += Font.MeasureWidth(run.Text, size, run.Bold || item.Bold);
            float x = item.Align switch
            {
                1 => left + (width - lineWidth) / 2f,
                2 => left + width - lineWidth,
                _ => left,
            };
            int baseline = (int)MathF.Round(y);
            foreach (var run in line)
            {
                bool bold = run.Bold || item.Bold;
                var color = styled ? run.Color : item.Color;
                Font.Positions(run.Text, size, bold, codepoints, pen);
                for (int i = 0; i < codepoints.Count; i++)
                {
                    if (Rune.IsWhiteSpace(new Rune(codepoints[i]))) continue;
                    Glyphs.Add(new PlacedGlyph(codepoints[i], (int)MathF.Round(x + pen[i]), baseline, bold, color));
                }
                x += pen[^1];
            }
            y += lineHeight;
        }
    }

    /// <summary>Where a block of lines of a height starts in a box (y down) for a vertical alignment: 0 middle, 1 top, 2 bottom.</summary>
    public static float BlockTop(int verticalAlign, float top, float height, float block) => verticalAlign switch
    {
        1 => top,
        2 => top + height - block,
        _ => top + (height - block) / 2f,
    };

    /// <summary>The runs cut at line breaks into <paramref name="lines"/>: one list of runs per line, in order, empty parts left out.</summary>
    public static void SplitLines(OverlayTextRun[] runs, List<List<OverlayTextRun>> lines)
    {
        foreach (var line in lines) line.Clear();
        int count = 1;
        Line(0);
        foreach (var run in runs)
        {
            var parts = run.Text.Replace("\r\n", "\n").Split('\n');
            for (int i = 0; i < parts.Length; i++)
            {
                if (i > 0) Line(count++);
                if (parts[i].Length > 0) lines[count - 1].Add(run with { Text = parts[i] });
            }
        }
        lines.RemoveRange(count, lines.Count - count);

        void Line(int index)
        {
            if (index < lines.Count) lines[index].Clear();
            else lines.Add(new List<OverlayTextRun>());
        }
    }
}
