using System.Text;

namespace Platform.Crypto;

/// <summary>The URL-safe Base64 alphabet ("-" and "_"): written without padding, read with or without it.</summary>
public static class Base64Url
{
    /// <summary>Encodes bytes without "=" padding.</summary>
    public static string Encode(ReadOnlySpan<byte> data) => System.Buffers.Text.Base64Url.EncodeToString(data);

    /// <summary>Encodes the UTF-8 bytes of a text without "=" padding.</summary>
    public static string EncodeText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return Encode(Encoding.UTF8.GetBytes(text));
    }

    /// <summary>Decodes a URL-safe Base64 text, padded or not; throws <see cref="FormatException"/> for anything else.</summary>
    public static byte[] Decode(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var trimmed = text.AsSpan().Trim();
        if (!System.Buffers.Text.Base64Url.IsValid(trimmed))
            throw new FormatException("[Base64Url] The text is not URL-safe Base64.");
        return System.Buffers.Text.Base64Url.DecodeFromChars(trimmed);
    }

    /// <summary>Decodes without throwing; false for a text that is not URL-safe Base64.</summary>
    public static bool TryDecode(string? text, out byte[] data)
    {
        data = [];
        if (text is null) return false;
        try
        {
            data = Decode(text);
            return true;
        }
        catch (FormatException)
        {
            return false;
        }
    }

    /// <summary>Decodes and reads the bytes as UTF-8 text.</summary>
    public static string DecodeText(string text) => Encoding.UTF8.GetString(Decode(text));
}
