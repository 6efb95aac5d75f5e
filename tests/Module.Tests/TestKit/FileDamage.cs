namespace Module.Tests.TestKit;

/// <summary>What a kept file may come to between runs, for the cache tests: cut short, overwritten, emptied, one byte changed.</summary>
internal static class FileDamage
{
    public static byte[] Truncated(byte[] bytes) => bytes[..(bytes.Length / 2)];

    /// <summary>Bytes of the same length that are neither a bundle nor whole cipher text of one.</summary>
    public static byte[] Garbage(byte[] bytes) => Enumerable.Range(0, bytes.Length).Select(i => (byte)(i * 37 + 11)).ToArray();

    public static byte[] Empty() => [];

    /// <summary>A copy with the byte at the index flipped.</summary>
    public static byte[] Flipped(byte[] bytes, int at)
    {
        var damaged = (byte[])bytes.Clone();
        damaged[at] ^= 0x5A;
        return damaged;
    }
}
