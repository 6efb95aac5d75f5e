using System.Numerics;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// A UI text label: content, font size, colour, alignment across and up and down, boldness, word wrap and best fit; with
/// rich text on, &lt;b&gt; and &lt;color=#RRGGBB&gt; tags style parts of it.
/// </summary>
public sealed class Text : Graphic, ILayoutSource
{
    public const float DefaultFontSize = 36f;
    public const float DefaultMinFontSize = 10f;
    /// <summary>Best fit picks sizes in steps of this, so a label's size does not creep with every pixel of its rectangle.</summary>
    public const float BestFitStep = 0.5f;

    /// <summary>What a line shrunk by best fit keeps free on each side of its rectangle, in canvas units.</summary>
    public const float InkMargin = 1f;

    [Serialized] private string text = string.Empty;
    [Serialized] private float fontSize = DefaultFontSize;
    [Serialized] private TextAlignment alignment = TextAlignment.Left;
    [Serialized] private TextVerticalAlignment verticalAlignment = TextVerticalAlignment.Middle;
    [Serialized] private bool wordWrap;
    [Serialized] private bool ellipsis;
    [Serialized] private bool bold;
    [Serialized] private bool richText = true;
    [Serialized] private bool bestFit;
    [Serialized] private float minFontSize = DefaultMinFontSize;
    private string? parsedFrom;
    private bool parsedRich;
    private List<TextRun> runs = new();
    private string plainText = string.Empty;
    // The runs handed to the last frame's overlay; handed out again while nothing in them changes.
    private OverlayTextRun[]? drawnRuns;
    // The runs broken to the last width asked for, and what they were broken from.
    private IReadOnlyList<TextRun>? wrapped;
    private List<TextRun>? wrappedFrom;
    private float wrappedWidth, wrappedSize;
    private bool wrappedBold;
    // The runs cut to the last width asked for, and what they were cut from.
    private IReadOnlyList<TextRun>? cut, cutFrom;
    private string cutText = string.Empty;
    private float cutWidth, cutSize;
    private bool cutBold;
    // The size best fit chose last, and for what.
    private float fitted, fittedWidth, fittedHeight, fittedFrom, fittedMin;
    private List<TextRun>? fittedRuns;
    private bool fittedBold;

    public Text()
    {
        RaycastTarget = false;
    }

    /// <summary>The content as written, tags included.</summary>
    public string Content
    {
        get => text;
        set => LayoutChanges.SetSize(this, ref text, value ?? string.Empty);
    }

    public float FontSize
    {
        get => fontSize;
        set => LayoutChanges.SetSize(this, ref fontSize, Math.Max(0f, value));
    }

    public TextAlignment Alignment
    {
        get => alignment;
        set => DrawnChanges.Set(ref alignment, value);
    }

    /// <summary>Where the block of lines sits up and down the rectangle.</summary>
    public TextVerticalAlignment VerticalAlignment
    {
        get => verticalAlignment;
        set => DrawnChanges.Set(ref verticalAlignment, value);
    }

    /// <summary>Whether lines wider than the rectangle break between words.</summary>
    public bool WordWrap
    {
        get => wordWrap;
        set => LayoutChanges.SetSize(this, ref wordWrap, value);
    }

    /// <summary>Whether a line too wide for the rectangle is drawn cut, ending in "…" (a label that does not wrap).</summary>
    public bool Ellipsis
    {
        get => ellipsis;
        set => DrawnChanges.Set(ref ellipsis, value);
    }

    /// <summary>The whole label in bold.</summary>
    public bool Bold
    {
        get => bold;
        set => LayoutChanges.SetSize(this, ref bold, value);
    }

    /// <summary>
    /// Whether a text too large for its rectangle is drawn smaller, down to <see cref="MinFontSize"/>, so that its lines fit
    /// the rectangle: for a one-line label whose text must stay whole inside its box.
    /// </summary>
    public bool BestFit
    {
        get => bestFit;
        set => DrawnChanges.Set(ref bestFit, value);
    }

    /// <summary>The smallest size best fit draws the text at.</summary>
    public float MinFontSize
    {
        get => minFontSize;
        set => DrawnChanges.Set(ref minFontSize, Math.Max(0f, value));
    }

    /// <summary>Whether tags in the content are read as styling.</summary>
    public bool RichText
    {
        get => richText;
        set => LayoutChanges.SetSize(this, ref richText, value);
    }

    /// <summary>The styled runs of the content (one unstyled run when rich text is off).</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            if (!ReferenceEquals(parsedFrom, text) || parsedRich != richText)
            {
                parsedFrom = text;
                parsedRich = richText;
                runs = richText ? UI.RichText.Parse(text) : text.Length == 0 ? new List<TextRun>() : new List<TextRun> { new(text, null, false) };
                plainText = !richText ? text : runs.Count == 1 ? runs[0].Text : string.Concat(runs.Select(static x => x.Text));
            }
            return runs;
        }
    }

    /// <summary>The content as shown, without its tags.</summary>
    public string PlainText
    {
        get
        {
            if (!richText) return text;
            _ = Runs;
            return plainText;
        }
    }

    /// <summary>
    /// The shown text's size by the shared font metrics (each styled run in its own weight): preferred width is the widest
    /// line, height the lines (with word wrap, the lines broken to the rectangle's width); no minimum.
    /// </summary>
    public LayoutSize GetLayoutSize(int axis)
    {
        if (axis == 0) return new LayoutSize(0f, FontMetrics.MeasureWidth(Runs, fontSize, bold), 0f);
        var shown = wordWrap ? WrappedRuns(RectTransform.Rect.Width, fontSize) : Runs;
        return new LayoutSize(0f, FontMetrics.MeasureHeight(shown, fontSize), 0f);
    }

    /// <summary>
    /// The size the text is drawn at in a rectangle of a size in canvas units: its font size, or with best fit the largest
    /// size, in steps of <see cref="BestFitStep"/> and not under <see cref="MinFontSize"/>, at which its widest line and its
    /// lines' height fit the rectangle.
    /// </summary>
    public float FittedFontSize(float width, float height)
    {
        if (!bestFit) return fontSize;
        _ = Runs;
        if (ReferenceEquals(fittedRuns, runs) && fittedWidth == width && fittedHeight == height && fittedFrom == fontSize && fittedMin == minFontSize && fittedBold == bold)
            return fitted;
        float factor = 1f;
        float wide = FontMetrics.MeasureWidth(runs, fontSize, bold), high = FontMetrics.MeasureHeight(runs, fontSize);
        // A shrunk line is fitted to the width less a unit each side: its glyphs' ink, centred and rounded to whole pixels,
        // reaches a little past its advance.
        if (wide > width && wide > 0f) factor = MathF.Min(factor, MathF.Max(0f, width - 2f * InkMargin) / wide);
        if (high > height && high > 0f) factor = MathF.Min(factor, MathF.Max(0f, height) / high);
        fitted = factor >= 1f ? fontSize : MathF.Max(MathF.Min(minFontSize, fontSize), MathF.Floor(fontSize * factor / BestFitStep) * BestFitStep);
        fittedRuns = runs;
        fittedWidth = width;
        fittedHeight = height;
        fittedFrom = fontSize;
        fittedMin = minFontSize;
        fittedBold = bold;
        return fitted;
    }

    /// <summary>The runs as drawn in a rectangle of a width in canvas units at a size: broken to it with word wrap on, else as they are.</summary>
    private IReadOnlyList<TextRun> WrappedRuns(float width, float size)
    {
        _ = Runs;
        var source = runs;
        if (!wordWrap) return source;
        if (wrapped is null || !ReferenceEquals(wrappedFrom, source) || wrappedWidth != width || wrappedSize != size || wrappedBold != bold)
        {
            wrapped = TextWrap.Wrap(source, size, bold, width);
            wrappedFrom = source;
            wrappedWidth = width;
            wrappedSize = size;
            wrappedBold = bold;
        }
        return wrapped;
    }

    /// <summary>The runs as drawn on one line in a rectangle of a width at a size: cut to it, ending in "…", when wider.</summary>
    private IReadOnlyList<TextRun> CutRuns(float width, float size)
    {
        var source = Runs;
        if (cut is null || !ReferenceEquals(cutFrom, source) || cutWidth != width || cutSize != size || cutBold != bold)
        {
            cut = TextEllipsis.Cut(source, size, bold, width);
            cutText = ReferenceEquals(cut, source) ? PlainText : string.Concat(cut.Select(static x => x.Text));
            cutFrom = source;
            cutWidth = width;
            cutSize = size;
            cutBold = bold;
        }
        return cut;
    }

    internal override void AppendOverlay(List<OverlayItem> overlay, Rect screenRect, float alpha, float scaleFactor)
    {
        float width = scaleFactor > 0f ? screenRect.Width / scaleFactor : screenRect.Width;
        float height = scaleFactor > 0f ? screenRect.Height / scaleFactor : screenRect.Height;
        float size = FittedFontSize(width, height);
        var r = wordWrap ? WrappedRuns(width, size) : ellipsis ? CutRuns(width, size) : Runs;
        if (r.Count == 0) return;
        var tint = ActiveTint;
        var c = tint is { } t ? Color * t : Color;
        // An array once handed out is never written again: a run that changed gets a new one.
        var drawn = drawnRuns;
        bool same = drawn != null && drawn.Length == r.Count;
        for (int i = 0; same && i < r.Count; i++) same = drawn![i] == DrawnRun(r[i], c, tint, alpha);
        if (!same)
        {
            drawn = new OverlayTextRun[r.Count];
            for (int i = 0; i < r.Count; i++) drawn[i] = DrawnRun(r[i], c, tint, alpha);
            drawnRuns = drawn;
        }
        overlay.Add(new OverlayItem
        {
            Kind = OverlayKind.Text,
            Rect = new Vector4(screenRect.X, screenRect.Y, screenRect.Width, screenRect.Height),
            Color = new Vector4(c.r, c.g, c.b, c.a * alpha),
            Text = ReferenceEquals(r, cut) ? cutText : PlainText,
            FontSize = size * scaleFactor,
            Align = (int)alignment,
            VerticalAlign = (int)verticalAlignment,
            Bold = bold,
            Runs = drawn,
        });
    }

    // A styled run keeps its own colour, tinted as the label is.
    private OverlayTextRun DrawnRun(TextRun run, Color colour, Color? tint, float alpha)
    {
        var shown = run.Color is { } own ? (tint is { } t ? own * t : own) : colour;
        return new OverlayTextRun(run.Text, new Vector4(shown.r, shown.g, shown.b, shown.a * alpha), run.Bold || bold);
    }

}
