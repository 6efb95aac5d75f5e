/*
 * Turns tagged label text into styled runs in one left-to-right scan. Parse keeps the state of a
 * call: a stack of open colours, a count of open bold tags and a buffer of characters not yet
 * emitted. TryApply updates the stack and count, Style reads the style in force from them, and
 * Flush moves the buffer into the run list. StripTags joins the runs of the same parse, so both
 * agree on what counts as a tag.
 */
using System.Globalization;
using System.Text;

namespace Platform.UI;

/// <summary>Splits label text with the tags &lt;b&gt;…&lt;/b&gt; and &lt;color=#RRGGBB&gt;…&lt;/color&gt; into styled runs; any other tag is kept as text.</summary>
public static class RichText
{
    /// <summary>The runs of a text, adjacent runs of one style merged; unclosed tags style the rest of the text, unmatched closing tags stay literal.</summary>
    public static List<TextRun> Parse(string? text)
    {
        var runs = new List<TextRun>();
        if (string.IsNullOrEmpty(text)) return runs;
        var colours = new Stack<Color>();
        int boldDepth = 0;
        var current = new StringBuilder();
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                int close = text.IndexOf('>', i + 1);
                if (close > i)
                {
                    var tag = text.Substring(i + 1, close - i - 1);
                    // Taken before TryApply changes the state, because the buffered characters
                    // precede the tag and belong to the old style.
                    var before = Style(colours, boldDepth);
                    if (TryApply(tag, colours, ref boldDepth))
                    {
                        Flush(runs, current, before);
                        i = close + 1;
                        continue;
                    }
                }
            }
            // After an unrecognised tag only its "<" is consumed, so a tag inside it still counts:
            // "<x<b>" gives a literal "<x", then bold.
            current.Append(text[i]);
            i++;
        }
        Flush(runs, current, Style(colours, boldDepth));
        return runs;
    }

    /// <summary>The text without its recognised tags.</summary>
    public static string StripTags(string? text)
    {
        var sb = new StringBuilder();
        foreach (var run in Parse(text)) sb.Append(run.Text);
        return sb.ToString();
    }

    /// <summary>Reads "#RRGGBB" or "#RRGGBBAA".</summary>
    public static bool TryParseHexColor(string value, out Color color)
    {
        color = Color.White;
        if (value.Length is not (7 or 9) || value[0] != '#') return false;
        if (!uint.TryParse(value.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var bits)) return false;
        // Six digits get an opaque alpha: "#FF8000" becomes FF8000FF, so red 1, green 128/255,
        // blue 0, alpha 1.
        if (value.Length == 7) bits = (bits << 8) | 0xFF;
        color = new Color(((bits >> 24) & 0xFF) / 255f, ((bits >> 16) & 0xFF) / 255f, ((bits >> 8) & 0xFF) / 255f, (bits & 0xFF) / 255f);
        return true;
    }

    /// <summary>
    /// Returns false only with the state untouched, since Parse then keeps the tag as text. Bold
    /// and colour are tracked apart, so their tags may overlap without nesting.
    /// </summary>
    private static bool TryApply(string tag, Stack<Color> colours, ref int boldDepth)
    {
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase))
        {
            boldDepth++;
            return true;
        }
        if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase))
        {
            if (boldDepth == 0) return false;
            boldDepth--;
            return true;
        }
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            if (colours.Count == 0) return false;
            colours.Pop();
            return true;
        }
        const string ColorPrefix = "color=";
        if (tag.StartsWith(ColorPrefix, StringComparison.OrdinalIgnoreCase))
        {
            var value = tag[ColorPrefix.Length..].Trim().Trim('"', '\'');
            // A colour that does not parse pushes nothing, so a later closing tag pops the
            // enclosing colour, or stays literal if none is open.
            if (!TryParseHexColor(value, out var colour)) return false;
            colours.Push(colour);
            return true;
        }
        return false;
    }

    private static (Color? Color, bool Bold) Style(Stack<Color> colours, int boldDepth) =>
        (colours.Count > 0 ? colours.Peek() : null, boldDepth > 0);

    private static void Flush(List<TextRun> runs, StringBuilder current, (Color? Color, bool Bold) style)
    {
        if (current.Length == 0) return;
        var text = current.ToString();
        current.Clear();
        if (runs.Count > 0)
        {
            var last = runs[^1];
            // Tags that change nothing leave no split: "a<b></b>c" ends as the single run "ac".
            if (last.Bold == style.Bold && last.Color == style.Color)
            {
                runs[^1] = last with { Text = last.Text + text };
                return;
            }
        }
        runs.Add(new TextRun(text, style.Color, style.Bold));
    }
}
