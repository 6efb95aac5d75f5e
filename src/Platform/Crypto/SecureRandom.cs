using System.Security.Cryptography;

namespace Platform.Crypto;

/// <summary>Bytes from the system's cryptographic random source; safe on any thread.</summary>
public static class SecureRandom
{
    /// <summary>A new array of <paramref name="count"/> random bytes.</summary>
    public static byte[] Bytes(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        return RandomNumberGenerator.GetBytes(count);
    }

    /// <summary>Fills a buffer with random bytes.</summary>
    public static void Fill(Span<byte> buffer) => RandomNumberGenerator.Fill(buffer);
}
