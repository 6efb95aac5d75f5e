using System.Buffers;
using System.Security.Cryptography;
using Microsoft.Win32.SafeHandles;

namespace Platform.Crypto;

/// <summary>
/// A file laid out as a 16-byte IV and AES-CBC cipher text with PKCS7 padding, read once, in pieces side by side: each piece's
/// bytes are hashed (the SHA-256 of each piece, as <see cref="Hashes.Sha256HexOfFilePieces"/> gives them) and deciphered
/// into the one plain array, each piece with the cipher block before it as its IV, as cipher block chaining allows. So a
/// file that is both checked against its pieces' hashes and deciphered is read once, in about the time of its longest piece.
/// </summary>
public static class AesCbcPieces
{
    /// <summary>Bytes read a step within a piece.</summary>
    private const int ReadStep = 1024 * 1024;

    /// <summary>The pieces' hashes, and the plain text; none when there is no valid key or the file does not decipher.</summary>
    public sealed record Result(string[] PieceSha256, byte[]? Plain);

    /// <summary>
    /// Hashes the file's pieces of <paramref name="pieceBytes"/> bytes (a positive multiple of the 16-byte block) and
    /// deciphers it under the key. The plain text is none, and the hashes are still given, for no key or one of a length AES
    /// refuses, a file that is not the IV and whole blocks, or padding that is wrong; deciphering the file the usual way then
    /// fails and says why. Throws <see cref="IOException"/> for a file that cannot be read. Safe on worker threads.
    /// </summary>
    public static Result HashAndDecrypt(string path, byte[]? key, int pieceBytes)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        if (pieceBytes <= 0 || pieceBytes % AesCbc.BlockSize != 0)
            throw new ArgumentOutOfRangeException(nameof(pieceBytes), pieceBytes, $"[AesCbcPieces] Pieces are a positive multiple of {AesCbc.BlockSize} bytes.");
        using var file = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        long length = RandomAccess.GetLength(file);
        var hashes = new string[(int)Math.Max(1, (length + pieceBytes - 1) / pieceBytes)];
        byte[]? tail = key != null ? Tail(file, length, key) : null;
        // The last block, deciphered first, gives the padding and so the plain length; the pieces decipher the blocks before it.
        long lastBlock = length - AesCbc.BlockSize;
        byte[]? plain = tail != null && lastBlock - AesCbc.IvSize + tail.Length <= Array.MaxLength
            ? GC.AllocateUninitializedArray<byte>((int)(lastBlock - AesCbc.IvSize + tail.Length))
            : null;
        int step = Math.Min(ReadStep, pieceBytes);
        Hashes.SideBySide(hashes.Length, i =>
        {
            long at = (long)i * pieceBytes, end = Math.Min(at + pieceBytes, length);
            using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
            using var aes = plain != null ? Aes.Create() : null;
            Span<byte> iv = stackalloc byte[AesCbc.IvSize];
            if (aes != null)
            {
                aes.Key = key!;
                if (at > 0) ReadExactly(file, iv, at - AesCbc.BlockSize, path);
            }
            var buffer = ArrayPool<byte>.Shared.Rent(step);
            try
            {
                while (at < end)
                {
                    int n = (int)Math.Min(step, end - at);
                    ReadExactly(file, buffer.AsSpan(0, n), at, path);
                    hash.AppendData(buffer, 0, n);
                    if (aes != null)
                    {
                        int skip = 0;
                        if (at == 0)
                        {
                            buffer.AsSpan(0, AesCbc.IvSize).CopyTo(iv);
                            skip = AesCbc.IvSize;
                        }
                        long cipherEnd = Math.Min(at + n, lastBlock);
                        int blocks = (int)(cipherEnd - at - skip);
                        if (blocks > 0)
                        {
                            aes.DecryptCbc(buffer.AsSpan(skip, blocks), iv, plain.AsSpan((int)(at + skip - AesCbc.IvSize), blocks), PaddingMode.None);
                            buffer.AsSpan(skip + blocks - AesCbc.BlockSize, AesCbc.BlockSize).CopyTo(iv);
                        }
                    }
                    at += n;
                }
            }
            finally
            {
                ArrayPool<byte>.Shared.Return(buffer);
            }
            hashes[i] = Convert.ToHexStringLower(hash.GetHashAndReset());
        });
        if (plain != null) tail!.CopyTo(plain.AsSpan((int)(lastBlock - AesCbc.IvSize)));
        return new Result(hashes, plain);
    }

    /// <summary>The last block's plain bytes without the padding; none for a key AES refuses, a wrong length or wrong padding.</summary>
    private static byte[]? Tail(SafeFileHandle file, long length, byte[] key)
    {
        if (!AesCbc.IsValidKeyLength(key.Length) || length < AesCbc.IvSize + AesCbc.BlockSize || (length - AesCbc.IvSize) % AesCbc.BlockSize != 0) return null;
        Span<byte> lastTwo = stackalloc byte[2 * AesCbc.BlockSize];
        ReadExactly(file, lastTwo, length - lastTwo.Length, "the file");
        using var aes = Aes.Create();
        aes.Key = key;
        try
        {
            return aes.DecryptCbc(lastTwo[AesCbc.BlockSize..], lastTwo[..AesCbc.BlockSize], PaddingMode.PKCS7);
        }
        catch (CryptographicException)
        {
            return null;
        }
    }

    private static void ReadExactly(SafeFileHandle file, Span<byte> into, long offset, string path)
    {
        while (into.Length > 0)
        {
            int read = RandomAccess.Read(file, into, offset);
            if (read == 0) throw new IOException($"[AesCbcPieces] '{path}' ended early while it was read.");
            into = into[read..];
            offset += read;
        }
    }
}
