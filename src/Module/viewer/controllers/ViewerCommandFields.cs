using System.Globalization;
using System.Numerics;
using Platform;

/// <summary>Reads the blank-separated parameter lists of the viewer scenes' host commands.</summary>
public static class ViewerCommandFields
{
    /// <summary>The fields of a message split at every single blank: two blanks in a row make an empty field.</summary>
    public static string[] Split(string? message) => (message ?? string.Empty).Split(' ');

    /// <summary>A decimal number with "." as the decimal point.</summary>
    /// <exception cref="FormatException">The text is not a number.</exception>
    public static float Number(string text) => float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);

    /// <summary>The position held by three fields from <paramref name="start"/>.</summary>
    public static Vector3 Position(string[] fields, int start) => new(Number(fields[start]), Number(fields[start + 1]), Number(fields[start + 2]));

    /// <summary>The rotation of three Euler-angle fields from <paramref name="start"/> (degrees, about z, then x, then y).</summary>
    public static Quaternion Rotation(string[] fields, int start) => Rotations.Euler(Number(fields[start]), Number(fields[start + 1]), Number(fields[start + 2]));

    /// <summary>The message with the field at <paramref name="index"/> emptied; the blanks stay, so the field count is unchanged.</summary>
    public static string WithFieldEmptied(string[] fields, int index)
    {
        var copy = (string[])fields.Clone();
        if (index >= 0 && index < copy.Length) copy[index] = string.Empty;
        return string.Join(' ', copy);
    }

    /// <summary>The message with every field after the first <paramref name="kept"/> emptied.</summary>
    public static string WithFieldsAfterEmptied(string[] fields, int kept)
    {
        var copy = (string[])fields.Clone();
        for (var i = kept; i < copy.Length; i++) copy[i] = string.Empty;
        return string.Join(' ', copy);
    }

    /// <summary>The error of a command that needs a scene handler the scene lacks.</summary>
    public static InvalidOperationException MissingHandler(string controller, string handler) =>
        new($"[{controller}] The scene has no {handler}; the command is dropped.");
}
