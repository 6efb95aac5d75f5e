namespace Platform.Crypto;

/// <summary>GUID texts: the 32-digit "N" form and the 36-character "D" form, both lower case; parsing takes any standard form.</summary>
public static class Ids
{
    /// <summary>A new random id as 32 lower-case hex digits.</summary>
    public static string NewN() => Guid.NewGuid().ToString("N");

    /// <summary>A new random id as 36 characters with hyphens.</summary>
    public static string NewD() => Guid.NewGuid().ToString("D");

    /// <summary>The id as 32 lower-case hex digits.</summary>
    public static string ToN(Guid id) => id.ToString("N");

    /// <summary>The id as 36 characters with hyphens.</summary>
    public static string ToD(Guid id) => id.ToString("D");

    /// <summary>Reads an id in any standard form (N, D, B, P or X), ignoring letter case and surrounding blanks.</summary>
    public static bool TryParse(string? text, out Guid id) => Guid.TryParse(text, out id);

    /// <summary>Reads an id in any standard form; throws <see cref="FormatException"/> otherwise.</summary>
    public static Guid Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return Guid.Parse(text);
    }

    /// <summary>True when the text is an id in a standard form.</summary>
    public static bool IsId(string? text) => Guid.TryParse(text, out _);
}
