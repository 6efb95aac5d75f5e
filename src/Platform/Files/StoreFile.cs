using System.Globalization;
using System.Text;

namespace Platform;

/// <summary>Reads a whole store file (a preference file, a cache of records) only when it is no larger than a limit.</summary>
public static class StoreFile
{
    /// <summary>The largest store file read: 64 MB.</summary>
    public const long MaxStoreBytes = 64L * 1024 * 1024;

    /// <summary>The file's bytes.</summary>
    /// <exception cref="StoreFileTooLargeException">The file is larger than <paramref name="maxBytes"/>; nothing of it was read.</exception>
    public static byte[] ReadAllBytes(string path, long maxBytes = MaxStoreBytes)
    {
        ArgumentNullException.ThrowIfNull(path);
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        var length = stream.Length;
        if (length > maxBytes) throw new StoreFileTooLargeException(path, length, maxBytes);
        var bytes = new byte[length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>The file's text, read as UTF-8 (a byte-order mark is dropped).</summary>
    /// <exception cref="StoreFileTooLargeException">The file is larger than <paramref name="maxBytes"/>; nothing of it was read.</exception>
    public static string ReadAllText(string path, long maxBytes = MaxStoreBytes)
    {
        var bytes = ReadAllBytes(path, maxBytes);
        var span = bytes.AsSpan();
        if (span.StartsWith("\uFEFF"u8)) span = span[3..];
        return Encoding.UTF8.GetString(span);
    }
}

/// <summary>A store file larger than the limit for reading it; an <see cref="IOException"/>, so readers that survive unreadable files survive it too.</summary>
public sealed class StoreFileTooLargeException : IOException
{
    public StoreFileTooLargeException(string path, long length, long maxBytes)
        : base(string.Format(CultureInfo.InvariantCulture, "The file {0} is {1} bytes, larger than the limit of {2} bytes for a store; it was not read.", Path.GetFileName(path), length, maxBytes))
    {
        Length = length;
        MaxBytes = maxBytes;
    }

    public long Length { get; }

    public long MaxBytes { get; }
}
