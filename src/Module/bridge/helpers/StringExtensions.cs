namespace Kobu_v2;

/// <summary>Text helpers.</summary>
public static class StringExtensions
{
    /// <summary>Every blank-separated word with its first character in upper case and the rest in lower case; runs of blanks stay.</summary>
    public static string CapitalizeWords(this string? text)
    {
        if (string.IsNullOrEmpty(text)) return string.Empty;
        var pieces = text.Split(' ');
        for (int i = 0; i < pieces.Length; i++)
        {
            var p = pieces[i];
            if (p.Length == 0) continue;
            pieces[i] = char.ToUpperInvariant(p[0]) + p.Substring(1).ToLowerInvariant();
        }
        return string.Join(' ', pieces);
    }
}
