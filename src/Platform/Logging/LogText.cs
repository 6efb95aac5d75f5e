using System.Globalization;
using System.Text;

namespace Platform;

/// <summary>Makes text from outside (a command name, a scene name) safe to put into one log line.</summary>
public static class LogText
{
    /// <summary>How many characters of a text <see cref="Excerpt"/> keeps by default.</summary>
    public const int DefaultExcerptChars = 32;

    /// <summary>
    /// The text with every control character written as an escape ("\n", "\r", "\t", else "\u00XX"), and the Unicode line and
    /// paragraph separators as "\u2028" and "\u2029", so the text cannot break the line it goes into; null becomes "null".
    /// </summary>
    public static string Escape(string? text)
    {
        if (text is null) return "null";
        var first = IndexOfUnsafe(text);
        if (first < 0) return text;
        var escaped = new StringBuilder(text.Length + 8);
        escaped.Append(text, 0, first);
        for (var i = first; i < text.Length; i++)
        {
            var c = text[i];
            switch (c)
            {
                case '\n': escaped.Append("\\n"); break;
                case '\r': escaped.Append("\\r"); break;
                case '\t': escaped.Append("\\t"); break;
                default:
                    if (IsUnsafe(c)) escaped.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else escaped.Append(c);
                    break;
            }
        }

        return escaped.ToString();
    }

    /// <summary>
    /// A short mention of a text too long to copy into a log line: its first <paramref name="maxChars"/> characters escaped and
    /// quoted, "…" when more follow, and its length, as in "\"Lynx…\" (14680064 characters)".
    /// </summary>
    public static string Excerpt(string? text, int maxChars = DefaultExcerptChars)
    {
        if (text is null) return "null";
        ArgumentOutOfRangeException.ThrowIfNegative(maxChars);
        var cut = Math.Min(maxChars, text.Length);
        if (cut < text.Length && cut > 0 && char.IsHighSurrogate(text[cut - 1])) cut--;
        var more = cut < text.Length ? "…" : string.Empty;
        return string.Create(CultureInfo.InvariantCulture, $"\"{Escape(text[..cut])}{more}\" ({text.Length} characters)");
    }

    private static int IndexOfUnsafe(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (IsUnsafe(text[i])) return i;
        }

        return -1;
    }

    private static bool IsUnsafe(char c) => char.IsControl(c) || c is '\u2028' or '\u2029';
}
