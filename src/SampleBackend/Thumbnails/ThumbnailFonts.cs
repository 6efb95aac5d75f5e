using SkiaSharp;

namespace SampleBackend.Thumbnails;

/// <summary>
/// The faces titles are drawn with: the system's default when it has glyphs, else a sans-serif font file (regular and bold)
/// from the usual font folders, chosen by a fixed ranking so every run picks the same one.
/// </summary>
internal sealed class ThumbnailFonts : IDisposable
{
    private static readonly string[] FontFolders = ["/usr/share/fonts", "/usr/local/share/fonts", "/Library/Fonts", "/System/Library/Fonts", @"C:\Windows\Fonts"];

    private ThumbnailFonts(SKTypeface regular, SKTypeface bold)
    {
        Regular = regular;
        Bold = bold;
    }

    public SKTypeface Regular { get; }

    public SKTypeface Bold { get; }

    /// <summary>Whether text shows at all: false when no face with glyphs was found, and titles are then left out.</summary>
    public bool HasGlyphs => Regular.GlyphCount > 0;

    public static ThumbnailFonts Find()
    {
        var files = FontFiles();
        var regular = Load(files, bold: false);
        var bold = Load(files, bold: true) ?? regular;
        if (regular != null) return new ThumbnailFonts(regular, bold!);
        var fallback = SKTypeface.Default;
        var fallbackBold = SKTypeface.FromFamilyName(null, SKFontStyle.Bold) ?? fallback;
        return new ThumbnailFonts(fallback, fallbackBold.GlyphCount > 0 ? fallbackBold : fallback);
    }

    public void Dispose()
    {
        if (!ReferenceEquals(Bold, Regular)) Bold.Dispose();
        Regular.Dispose();
    }

    private static SKTypeface? Load(List<string> files, bool bold)
    {
        foreach (var file in files.OrderBy(f => Rank(f, bold)).ThenBy(f => f, StringComparer.Ordinal))
        {
            if (Rank(file, bold) >= 100) break;
            if (SKTypeface.FromFile(file) is { GlyphCount: > 0 } face) return face;
        }
        return null;
    }

    private static List<string> FontFiles()
    {
        var files = new List<string>();
        foreach (var folder in FontFolders)
        {
            if (!Directory.Exists(folder)) continue;
            try
            {
                files.AddRange(Directory.GetFiles(folder, "*.ttf", SearchOption.AllDirectories));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }
        return files;
    }

    /// <summary>Lower is better: an upright sans-serif face of the asked weight; 100 and more for faces not to be used.</summary>
    private static int Rank(string path, bool bold)
    {
        string name = Path.GetFileNameWithoutExtension(path);
        bool isBold = name.Contains("Bold", StringComparison.OrdinalIgnoreCase);
        if (isBold != bold) return 100;
        int rank = 0;
        if (!name.Contains("Sans", StringComparison.OrdinalIgnoreCase)) rank += 8;
        if (name.StartsWith("DejaVuSans", StringComparison.OrdinalIgnoreCase) || name.StartsWith("Inter", StringComparison.OrdinalIgnoreCase)) rank -= 4;
        foreach (var style in new[] { "Oblique", "Italic", "Mono", "Serif", "Condensed", "Light", "Black", "Thin" })
        {
            if (name.Contains(style, StringComparison.OrdinalIgnoreCase)) rank += 2;
        }
        return rank;
    }
}
