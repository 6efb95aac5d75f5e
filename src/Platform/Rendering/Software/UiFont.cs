using SkiaSharp;

namespace Platform.Rendering;

/// <summary>
/// A scalable font the UI is measured and drawn with, a regular and a bold face read from font files. The UI text's
/// (<see cref="Shared"/>) is the file named by <c>KOBU_UI_FONT</c> (its bold by <c>KOBU_UI_FONT_BOLD</c>), else DejaVu Sans,
/// else a plain sans-serif file of the system's font folders; the icons' (<see cref="Icons"/>) the file named by
/// <c>KOBU_ICON_FONT</c>, else Debian's icon font (fonts-material-design-icons-iconfont). Measures with SkiaSharp: unhinted advances with the
/// font's pair kerning, and the line metrics of its horizontal header. Without its font file a font has no face: text
/// falls back to each host's built-in drawing, and icons to their labels.
/// </summary>
public sealed class UiFont : IDisposable
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    public const string FontVariable = "KOBU_UI_FONT";
    public const string BoldFontVariable = "KOBU_UI_FONT_BOLD";
    public const string IconFontVariable = "KOBU_ICON_FONT";

    private static readonly string[] DefaultRegular = { "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/dejavu/DejaVuSans.ttf" };
    private static readonly string[] DefaultIcons = { "/usr/share/fonts/truetype/material-design-icons-iconfont/MaterialIcons-Regular.ttf" };
    private static readonly string[] FontFolders = { "/usr/share/fonts", "/usr/local/share/fonts", "/Library/Fonts", "/System/Library/Fonts", @"C:\Windows\Fonts" };

    /// <summary>The size advances are read at, then scaled to a size of 1.</summary>
    private const float MeasuringSize = 64f;

    private static readonly object SharedGate = new();
    private static UiFont? shared;
    private static UiFont? icons;

    private readonly object gate = new();
    private readonly SKTypeface? regular;
    private readonly SKTypeface? bold;
    private readonly SKFont? measuring;
    private readonly float unitsPerEm;
    private ushort[] glyphs = new ushort[64];
    private float[] widths = new float[64];
    private float[] kerning = new float[64];

    private UiFont(string? regularPath, string? boldPath)
    {
        if (regularPath == null) return;
        regular = SKTypeface.FromFile(regularPath);
        if (regular is not { GlyphCount: > 0 })
        {
            regular?.Dispose();
            regular = null;
            return;
        }
        RegularPath = regularPath;
        if (boldPath != null && SKTypeface.FromFile(boldPath) is { } face)
        {
            if (face.GlyphCount > 0)
            {
                bold = face;
                BoldPath = boldPath;
            }
            else face.Dispose();
        }
        unitsPerEm = regular.UnitsPerEm > 0 ? regular.UnitsPerEm : 2048f;
        var (ascender, descender, lineGap) = HorizontalHeader(regular, unitsPerEm);
        AscentPerEm = ascender / unitsPerEm;
        DescentPerEm = -descender / unitsPerEm;
        LineHeightPerEm = (ascender - descender + lineGap) / unitsPerEm;
        measuring = NewFont(regular, MeasuringSize);
    }

    /// <summary>The process's UI font, found on first use.</summary>
    public static UiFont Shared
    {
        get
        {
            // Read on every frame's text layout: taken without the gate once found.
            if (Volatile.Read(ref shared) is { } found) return found;
            lock (SharedGate) return shared ??= Find(DefaultRegular, FontFolders);
        }
    }

    /// <summary>The process's icon font, found on first use.</summary>
    public static UiFont Icons
    {
        get
        {
            if (Volatile.Read(ref icons) is { } found) return found;
            lock (SharedGate) return icons ??= FindIcons(DefaultIcons);
        }
    }

    /// <summary>Whether a font file was found; without one the hosts draw text with their built-in fallbacks.</summary>
    public bool HasFace => regular != null;

    /// <summary>The regular face's file (null without a face).</summary>
    public string? RegularPath { get; }

    /// <summary>The bold face's file; null when bold text uses the regular face.</summary>
    public string? BoldPath { get; }

    /// <summary>The height above the baseline that lines reserve, as a multiple of the font size.</summary>
    public float AscentPerEm { get; }

    /// <summary>The depth below the baseline that lines reserve, as a multiple of the font size.</summary>
    public float DescentPerEm { get; }

    /// <summary>The distance between two baselines, as a multiple of the font size.</summary>
    public float LineHeightPerEm { get; }

    /// <summary>A font of given files (tests); missing or unreadable files leave it without that face.</summary>
    internal static UiFont FromFiles(string? regularPath, string? boldPath) =>
        new(regularPath != null && File.Exists(regularPath) ? regularPath : null, boldPath != null && File.Exists(boldPath) ? boldPath : null);

    /// <summary>The typeface of one style: the bold one falls back to the regular one.</summary>
    internal SKTypeface? Typeface(bool isBold) => isBold && bold != null ? bold : regular;

    /// <summary>A SkiaSharp font of one style at a size, set up as text is measured and drawn here: unhinted, anti-aliased, whole-pixel glyph origins.</summary>
    internal SKFont? CreateFont(bool isBold, float size)
    {
        var face = Typeface(isBold);
        return face == null ? null : NewFont(face, size);
    }

    /// <summary>Whether the regular face has a glyph for a code point.</summary>
    public bool HasGlyph(int codepoint)
    {
        if (regular == null) return false;
        lock (gate)
        {
            measuring!.Typeface = regular;
            return measuring.ContainsGlyph(codepoint);
        }
    }

    /// <summary>The width of one line of text (no line breaks) at a font size: the advances with the pair kerning between them.</summary>
    public float MeasureWidth(string text, float size, bool isBold)
    {
        if (text.Length == 0 || regular == null) return 0f;
        lock (gate)
        {
            int count = Shape(text, isBold);
            float width = 0f;
            for (int i = 0; i < count; i++) width += widths[i];
            for (int i = 0; i + 1 < count; i++) width += kerning[i];
            return width * size;
        }
    }

    /// <summary>
    /// The pen positions of a line's characters at a font size, from 0: one entry per code point and a last one for the
    /// line's end, with kerning; <paramref name="codepoints"/> gets the code points.
    /// </summary>
    public void Positions(string text, float size, bool isBold, List<int> codepoints, List<float> pen)
    {
        codepoints.Clear();
        pen.Clear();
        if (regular == null) return;
        lock (gate)
        {
            int count = Shape(text, isBold);
            float x = 0f;
            int index = 0;
            foreach (var rune in text.EnumerateRunes())
            {
                codepoints.Add(rune.Value);
                pen.Add(x * size);
                x += widths[index];
                if (index + 1 < count) x += kerning[index];
                index++;
            }
            pen.Add(x * size);
        }
    }

    /// <summary>Fills the glyphs, advances (per unit of font size) and kerning (same units) of a text's code points; returns their count.</summary>
    private int Shape(string text, bool isBold)
    {
        var face = Typeface(isBold)!;
        int count = 0;
        foreach (var _ in text.EnumerateRunes()) count++;
        if (glyphs.Length < count)
        {
            int capacity = Math.Max(count, glyphs.Length * 2);
            glyphs = new ushort[capacity];
            widths = new float[capacity];
            kerning = new float[capacity];
        }
        var codepoints = count <= 256 ? stackalloc int[count] : new int[count];
        int n = 0;
        foreach (var rune in text.EnumerateRunes()) codepoints[n++] = rune.Value;
        measuring!.Typeface = face;
        measuring.GetGlyphs(codepoints, glyphs.AsSpan(0, count));
        measuring.GetGlyphWidths(glyphs.AsSpan(0, count), widths.AsSpan(0, count), Span<SKRect>.Empty, null);
        for (int i = 0; i < count; i++) widths[i] /= MeasuringSize;
        int pairs = Math.Max(0, count - 1);
        var kerns = pairs <= 256 ? stackalloc int[pairs] : new int[pairs];
        kerns.Clear();
        if (pairs > 0) face.GetKerningPairAdjustments(glyphs.AsSpan(0, count), kerns);
        // Kerning comes in the face's font units; the advances per unit of size already.
        float perUnit = 1f / (face.UnitsPerEm > 0 ? face.UnitsPerEm : unitsPerEm);
        for (int i = 0; i < pairs; i++) kerning[i] = kerns[i] * perUnit;
        return count;
    }

    private static SKFont NewFont(SKTypeface face, float size) => new(face, size)
    {
        Hinting = SKFontHinting.None,
        Edging = SKFontEdging.Antialias,
        Subpixel = true,
        LinearMetrics = true,
    };

    /// <summary>Ascender, descender (negative below the baseline) and line gap from the 'hhea' table, in font units.</summary>
    private static (float Ascender, float Descender, float LineGap) HorizontalHeader(SKTypeface face, float unitsPerEm)
    {
        const uint hhea = ('h' << 24) | ('h' << 16) | ('e' << 8) | 'a';
        if (face.TryGetTableData(hhea, out var table) && table.Length >= 10)
        {
            short ascender = (short)((table[4] << 8) | table[5]);
            short descender = (short)((table[6] << 8) | table[7]);
            short lineGap = (short)((table[8] << 8) | table[9]);
            if (ascender > descender) return (ascender, descender, Math.Max((short)0, lineGap));
        }
        using var font = new SKFont(face, unitsPerEm);
        font.GetFontMetrics(out var metrics);
        return (-metrics.Ascent, -metrics.Descent, Math.Max(0f, metrics.Leading));
    }

    /// <summary>Finds the font files (the setting's, else the first default file that exists, else one in the folders) and says when there are none.</summary>
    internal static UiFont Find(IReadOnlyList<string> defaults, IReadOnlyList<string> folders)
    {
        var (regularPath, boldPath) = Locate(defaults, folders);
        var font = new UiFont(regularPath, boldPath);
        if (!font.HasFace) Log.Warning("[UiFont] no UI font found (install fonts-dejavu-core or set KOBU_UI_FONT): text uses the built-in font");
        return font;
    }

    /// <summary>Finds the icon font (the setting's file, else the first default file that exists) and says when there is none.</summary>
    internal static UiFont FindIcons(IReadOnlyList<string> defaults)
    {
        string? path = null;
        var chosen = Environment.GetEnvironmentVariable(IconFontVariable);
        if (!string.IsNullOrWhiteSpace(chosen))
        {
            if (File.Exists(chosen)) path = chosen;
            else Log.Warning($"[UiFont] {IconFontVariable} names {chosen}, which does not exist: looking for the default icon font");
        }
        path ??= defaults.FirstOrDefault(File.Exists);
        var font = new UiFont(path, null);
        if (!font.HasFace) Log.Warning($"[UiFont] no icon font found (install fonts-material-design-icons-iconfont or set {IconFontVariable}): icons are drawn as their labels");
        return font;
    }

    private static (string? Regular, string? Bold) Locate(IReadOnlyList<string> defaults, IReadOnlyList<string> folders)
    {
        var chosen = Environment.GetEnvironmentVariable(FontVariable);
        if (!string.IsNullOrWhiteSpace(chosen))
        {
            if (File.Exists(chosen))
            {
                var chosenBold = Environment.GetEnvironmentVariable(BoldFontVariable);
                return (chosen, !string.IsNullOrWhiteSpace(chosenBold) && File.Exists(chosenBold) ? chosenBold : BoldSibling(chosen));
            }
            Log.Warning($"[UiFont] {FontVariable} names {chosen}, which does not exist: looking for the default font");
        }
        foreach (var path in defaults)
        {
            if (File.Exists(path)) return (path, BoldSibling(path));
        }
        var found = SearchFolders(folders);
        return found == null ? (null, null) : (found, BoldSibling(found));
    }

    /// <summary>The bold file beside a regular one ("Name.ttf" or "Name-Regular.ttf" → "Name-Bold.ttf"), when there is one.</summary>
    private static string? BoldSibling(string regularPath)
    {
        string folder = Path.GetDirectoryName(regularPath) ?? ".";
        string name = Path.GetFileNameWithoutExtension(regularPath);
        string extension = Path.GetExtension(regularPath);
        if (name.EndsWith("-Regular", StringComparison.OrdinalIgnoreCase)) name = name[..^"-Regular".Length];
        string bold = Path.Combine(folder, name + "-Bold" + extension);
        return File.Exists(bold) ? bold : null;
    }

    /// <summary>An upright regular sans-serif font file of the system's font folders, when there is one.</summary>
    private static string? SearchFolders(IReadOnlyList<string> folders)
    {
        foreach (var folder in folders)
        {
            if (!Directory.Exists(folder)) continue;
            string[] files;
            try
            {
                files = Directory.GetFiles(folder, "*.ttf", SearchOption.AllDirectories);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                continue;
            }
            Array.Sort(files, StringComparer.Ordinal);
            var best = files.OrderBy(FontRank).FirstOrDefault();
            if (best != null) return best;
        }
        return null;
    }

    /// <summary>Lower is better: an upright regular sans-serif face first.</summary>
    private static int FontRank(string path)
    {
        string name = Path.GetFileNameWithoutExtension(path);
        int rank = 0;
        if (!name.Contains("Sans", StringComparison.OrdinalIgnoreCase)) rank += 8;
        foreach (var style in new[] { "Bold", "Oblique", "Italic", "Mono", "Serif", "Condensed", "Light", "ExtraLight" })
        {
            if (name.Contains(style, StringComparison.OrdinalIgnoreCase)) rank += 2;
        }
        return rank;
    }

    public void Dispose()
    {
        measuring?.Dispose();
        regular?.Dispose();
        bold?.Dispose();
    }

    /// <summary>Forgets the shared fonts, so the next use looks for the files (and says again when there are none).</summary>
    public static void ResetForTests()
    {
        lock (SharedGate)
        {
            shared = null;
            icons = null;
        }
    }
}
