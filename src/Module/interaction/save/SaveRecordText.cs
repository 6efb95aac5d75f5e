using System.Globalization;
using System.Numerics;
using System.Text;

/// <summary>
/// The text form of a saved scene record: fields joined by "#", vectors and rotations in fixed-point invariant text, and
/// text fields escaped ("\" as "\\", "#" as "\#") so that a "#" inside a path, a name or an address stays in its field.
/// </summary>
internal static class SaveRecordText
{
    public const char Separator = '#';
    public const char EscapeChar = '\\';

    /// <summary>Decimals written for positions and scales.</summary>
    public const string VectorFormat = "F2";

    /// <summary>Decimals written for rotations.</summary>
    public const string RotationFormat = "F5";

    /// <summary>The text with "\" and "#" escaped; text without either comes back as it is, and none as the empty text.</summary>
    public static string Escape(string? text)
    {
        if (string.IsNullOrEmpty(text)) return string.Empty;
        if (text.IndexOf(EscapeChar) < 0 && text.IndexOf(Separator) < 0) return text;
        var escaped = new StringBuilder(text.Length + 4);
        foreach (var c in text)
        {
            if (c is EscapeChar or Separator) escaped.Append(EscapeChar);
            escaped.Append(c);
        }

        return escaped.ToString();
    }

    /// <summary>
    /// The fields of a record, split at every "#" that is not escaped, empty fields kept, escapes undone. A "\" before any
    /// other character (a record written before escaping, holding a backslash path) stays as it is.
    /// </summary>
    public static string[] Split(string? record)
    {
        var fields = new List<string>();
        var field = new StringBuilder();
        var text = record ?? string.Empty;
        for (int i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == EscapeChar && i + 1 < text.Length && text[i + 1] is EscapeChar or Separator)
            {
                field.Append(text[++i]);
            }
            else if (c == Separator)
            {
                fields.Add(field.ToString());
                field.Clear();
            }
            else
            {
                field.Append(c);
            }
        }

        fields.Add(field.ToString());
        return fields.ToArray();
    }

    /// <summary>"(x, y, z)" with two decimals.</summary>
    public static string Vector(Vector3 v) => Join(VectorFormat, v.X, v.Y, v.Z);

    /// <summary>"(x, y, z, w)" with five decimals.</summary>
    public static string Rotation(Quaternion q) => Join(RotationFormat, q.X, q.Y, q.Z, q.W);

    /// <summary>
    /// The numbers of a vector or rotation text: "(" and ")" stripped from both ends, blanks deleted, split at ","; false
    /// when fewer than <paramref name="count"/> parts are finite decimal numbers. Extra parts are ignored.
    /// </summary>
    public static bool TryParseNumbers(string? text, int count, out float[] numbers)
    {
        numbers = new float[count];
        if (text is null) return false;
        var parts = text.Trim('(', ')').Replace(" ", string.Empty, StringComparison.Ordinal).Split(',');
        if (parts.Length < count) return false;
        for (int i = 0; i < count; i++)
        {
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out numbers[i]) || !float.IsFinite(numbers[i])) return false;
        }

        return true;
    }

    private static string Join(string format, params float[] values) =>
        "(" + string.Join(", ", values.Select(v => v.ToString(format, CultureInfo.InvariantCulture))) + ")";
}
