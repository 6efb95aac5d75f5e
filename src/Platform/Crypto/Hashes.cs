using System.Buffers;
using System.Security.Cryptography;
using System.Text;

namespace Platform.Crypto;

/// <summary>SHA-256 and MD5 digests as lower-case hexadecimal texts; stateless, safe on any thread.</summary>
public static class Hashes
{
    /// <summary>SHA-256 of bytes as 64 lower-case hex digits.</summary>
    public static string Sha256Hex(ReadOnlySpan<byte> data) => Convert.ToHexStringLower(SHA256.HashData(data));

    /// <summary>SHA-256 of bytes as 64 lower-case hex digits.</summary>
    public static string Sha256Hex(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        return Sha256Hex(data.AsSpan());
    }

    /// <summary>SHA-256 of the UTF-8 bytes of a text as 64 lower-case hex digits.</summary>
    public static string Sha256Hex(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return Sha256Hex(Encoding.UTF8.GetBytes(text));
    }

    /// <summary>SHA-256 of the rest of a stream as 64 lower-case hex digits.</summary>
    public static string Sha256Hex(Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        return Convert.ToHexStringLower(SHA256.HashData(stream));
    }

    /// <summary>SHA-256 of the rest of a stream, read asynchronously.</summary>
    public static async Task<string> Sha256HexAsync(Stream stream, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(stream);
        return Convert.ToHexStringLower(await SHA256.HashDataAsync(stream, cancellation).ConfigureAwait(false));
    }

    /// <summary>SHA-256 of a file's content as 64 lower-case hex digits.</summary>
    public static string Sha256HexOfFile(string path)
    {
        // Read in large steps: the stream overload reads a few kilobytes a call, which on a large file costs as much as the hash.
        using var file = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read, FileOptions.SequentialScan);
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var buffer = ArrayPool<byte>.Shared.Rent(FileReadStep);
        try
        {
            long offset = 0;
            int read;
            while ((read = RandomAccess.Read(file, buffer, offset)) > 0)
            {
                hash.AppendData(buffer, 0, read);
                offset += read;
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }

    /// <summary>Bytes read a step when a file is hashed.</summary>
    private const int FileReadStep = 1024 * 1024;

    /// <summary>
    /// SHA-256 of each piece of the bytes, in order, as 64 lower-case hex digits each: pieces of <paramref name="pieceBytes"/>
    /// bytes, the last one shorter, and one empty piece for no bytes. The pieces are hashed side by side, so a large buffer
    /// is checked in a fraction of the time one SHA-256 over it takes (one hash cannot be split across threads).
    /// </summary>
    public static string[] Sha256HexPieces(byte[] data, int pieceBytes)
    {
        ArgumentNullException.ThrowIfNull(data);
        var pieces = new string[PieceCount(data.LongLength, pieceBytes)];
        SideBySide(pieces.Length, i =>
        {
            long start = (long)i * pieceBytes;
            int length = (int)Math.Min(pieceBytes, data.LongLength - start);
            pieces[i] = Sha256Hex(data.AsSpan((int)start, length));
        });
        return pieces;
    }

    /// <summary>SHA-256 of each piece of a file's content, as <see cref="Sha256HexPieces"/> gives them for the same bytes.</summary>
    public static string[] Sha256HexOfFilePieces(string path, int pieceBytes)
    {
        using var file = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        long length = RandomAccess.GetLength(file);
        var pieces = new string[PieceCount(length, pieceBytes)];
        SideBySide(pieces.Length, i =>
        {
            long start = (long)i * pieceBytes, end = Math.Min(start + pieceBytes, length);
            using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
            var buffer = ArrayPool<byte>.Shared.Rent(Math.Min(FileReadStep, pieceBytes));
            try
            {
                for (long offset = start; offset < end;)
                {
                    int read = RandomAccess.Read(file, buffer.AsSpan(0, (int)Math.Min(buffer.Length, end - offset)), offset);
                    if (read == 0) throw new IOException($"'{path}' grew shorter while it was hashed.");
                    hash.AppendData(buffer, 0, read);
                    offset += read;
                }
            }
            finally
            {
                ArrayPool<byte>.Shared.Return(buffer);
            }
            pieces[i] = Convert.ToHexStringLower(hash.GetHashAndReset());
        });
        return pieces;
    }

    /// <summary>Runs the body for each piece on the thread pool; the first failure is thrown as it is, not wrapped.</summary>
    internal static void SideBySide(int count, Action<int> body)
    {
        try
        {
            Parallel.For(0, count, body);
        }
        catch (AggregateException e)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e.InnerExceptions[0]);
        }
    }

    private static int PieceCount(long length, int pieceBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(pieceBytes);
        return (int)Math.Max(1, (length + pieceBytes - 1) / pieceBytes);
    }

    /// <summary>The raw 32-byte SHA-256 digest of the UTF-8 bytes of a text.</summary>
    public static byte[] Sha256(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return SHA256.HashData(Encoding.UTF8.GetBytes(text));
    }

    /// <summary>MD5 of bytes as 32 lower-case hex digits (for identities only, never for security).</summary>
    public static string Md5Hex(ReadOnlySpan<byte> data) => Convert.ToHexStringLower(MD5.HashData(data));

    /// <summary>MD5 of bytes as 32 lower-case hex digits.</summary>
    public static string Md5Hex(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        return Md5Hex(data.AsSpan());
    }

    /// <summary>MD5 of the UTF-8 bytes of a text as 32 lower-case hex digits.</summary>
    public static string Md5Hex(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return Md5Hex(Encoding.UTF8.GetBytes(text));
    }

    /// <summary>MD5 of the rest of a stream as 32 lower-case hex digits.</summary>
    public static string Md5Hex(Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        return Convert.ToHexStringLower(MD5.HashData(stream));
    }
}
