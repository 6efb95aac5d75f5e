using System.Text.RegularExpressions;

/// <summary>A host payload's text as the log may show it: the value of every bundle key in it blanked.</summary>
public static class HostPayloadKeys
{
    /// <summary>
    /// An "encryptionKey" or "decryptionKey" member, named in any case (the host records are read without regard to case), with
    /// its value: a JSON string, or a bare number or word that the record reader would take as the key's text.
    /// </summary>
    private static readonly Regex KeyValue = new(
        "(\"(?:encryptionKey|decryptionKey)\"\\s*:\\s*)(?:\"(?:[^\"\\\\]|\\\\.)*\"?|[^\\s,}\\]\"]+)",
        RegexOptions.CultureInvariant | RegexOptions.IgnoreCase);

    /// <summary>The payload text with the value of every key member replaced by ""; null becomes the empty text.</summary>
    public static string Blank(string? json) => json is null ? string.Empty : KeyValue.Replace(json, "$1\"\"");
}
