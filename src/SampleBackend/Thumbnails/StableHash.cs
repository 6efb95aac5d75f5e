using System.Security.Cryptography;
using System.Text;

namespace SampleBackend.Thumbnails;

/// <summary>Hashes that are the same in every run and on every machine (unlike <see cref="string.GetHashCode()"/>).</summary>
internal static class StableHash
{
    /// <summary>The SHA-256 of the text's UTF-8.</summary>
    public static byte[] Of(string text) => SHA256.HashData(Encoding.UTF8.GetBytes(text));

    /// <summary>A seed for a picture's choices, taken from the first bytes of the text's hash.</summary>
    public static int SeedOf(string text) => BitConverter.ToInt32(Of(text), 0) & int.MaxValue;

    /// <summary>The lower-case hexadecimal SHA-256 of the bytes.</summary>
    public static string HexOf(byte[] bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));
}
