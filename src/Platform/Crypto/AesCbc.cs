using System.Security.Cryptography;
using System.Text;

namespace Platform.Crypto;

/// <summary>
/// AES in CBC mode with PKCS7 padding. Keys are 16, 24 or 32 bytes, used as given; any other length is refused.
/// Every call makes its own cipher object, so all members may run on worker threads at once.
/// Decryption failures (wrong key, damaged padding, short input) throw <see cref="CryptographicException"/>.
/// </summary>
public static class AesCbc
{
    /// <summary>Bytes per cipher block, which is also the IV length.</summary>
    public const int BlockSize = 16;

    /// <summary>Bytes of the IV stored in front of enciphered files and values.</summary>
    public const int IvSize = 16;

    /// <summary>Bytes read per step by the streaming transforms.</summary>
    public const int DefaultChunkSize = 81920;

    /// <summary>Enciphers a whole buffer.</summary>
    public static byte[] Encrypt(ReadOnlySpan<byte> plain, ReadOnlySpan<byte> key, ReadOnlySpan<byte> iv)
    {
        using var aes = Create(key);
        return aes.EncryptCbc(plain, CheckIv(iv), PaddingMode.PKCS7);
    }

    /// <summary>Deciphers a whole buffer.</summary>
    public static byte[] Decrypt(ReadOnlySpan<byte> cipher, ReadOnlySpan<byte> key, ReadOnlySpan<byte> iv)
    {
        using var aes = Create(key);
        CheckCipherLength(cipher.Length);
        return aes.DecryptCbc(cipher, CheckIv(iv), PaddingMode.PKCS7);
    }

    /// <summary>Enciphers with a fresh secure-random IV and returns the IV followed by the ciphertext.</summary>
    public static byte[] EncryptWithIv(ReadOnlySpan<byte> plain, ReadOnlySpan<byte> key)
    {
        Span<byte> iv = stackalloc byte[IvSize];
        RandomNumberGenerator.Fill(iv);
        var cipher = Encrypt(plain, key, iv);
        var result = new byte[IvSize + cipher.Length];
        iv.CopyTo(result);
        cipher.CopyTo(result.AsSpan(IvSize));
        return result;
    }

    /// <summary>Deciphers a buffer laid out as a 16-byte IV followed by the ciphertext.</summary>
    public static byte[] DecryptWithIv(ReadOnlySpan<byte> data, ReadOnlySpan<byte> key)
    {
        CheckIvAndCipherLength(data.Length);
        return Decrypt(data[IvSize..], key, data[..IvSize]);
    }

    /// <summary>
    /// Deciphers the rest of a seekable stream laid out as a 16-byte IV followed by the ciphertext into one array of the plain
    /// bytes' exact length, read and deciphered in chunks straight into it (<see cref="Chunked"/>). Memory use is the plain
    /// bytes and one chunk. Fails as <see cref="DecryptWithIv"/> does, with its texts, before the array is made when the
    /// length or the padding is wrong.
    /// </summary>
    public static byte[] DecryptWithIv(Stream input, ReadOnlySpan<byte> key, int chunkSize = DefaultChunkSize)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (!input.CanSeek) throw new ArgumentException("[AesCbc] The input must be seekable to be deciphered into one array.", nameof(input));
        using var aes = Create(key);
        CheckChunk(chunkSize);
        var chunked = new Chunked(input, aes, chunkSize);
        if (chunked.PlainLength > Array.MaxLength) throw new CryptographicException($"[AesCbc] The plain text of {chunked.PlainLength} bytes is too long for one array.");
        var plain = new byte[chunked.PlainLength];
        chunked.Run((offset, length) => plain.AsSpan((int)offset, length), static (_, _) => { });
        return plain;
    }

    /// <summary>Enciphers a stream into another in chunks; the IV is written in front when <paramref name="writeIv"/> is set.</summary>
    public static void EncryptStream(Stream input, Stream output, ReadOnlySpan<byte> key, ReadOnlySpan<byte> iv, bool writeIv = true, int chunkSize = DefaultChunkSize)
    {
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(output);
        using var aes = Create(key);
        var ivBytes = CheckIv(iv).ToArray();
        if (writeIv) output.Write(ivBytes);
        using var transform = aes.CreateEncryptor(aes.Key, ivBytes);
        Transform(input, output, transform, chunkSize);
    }

    /// <summary>
    /// Deciphers a stream laid out as a 16-byte IV followed by the ciphertext into another stream, in chunks. A seekable input
    /// whose remaining length cannot hold an IV and whole blocks fails before anything is written, with the texts of
    /// <see cref="DecryptWithIv"/>. On failure the output may already hold a deciphered prefix, so callers write to a temporary
    /// file and move it into place on success.
    /// </summary>
    public static void DecryptStream(Stream input, Stream output, ReadOnlySpan<byte> key, int chunkSize = DefaultChunkSize)
    {
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(output);
        using var aes = Create(key);
        CheckChunk(chunkSize);
        if (input.CanSeek)
        {
            // Chunk by chunk through one buffer; a wrong key or padding fails before anything is written.
            var chunked = new Chunked(input, aes, chunkSize);
            var buffer = new byte[chunked.ChunkLength];
            chunked.Run((_, length) => buffer.AsSpan(0, length), (_, length) => output.Write(buffer, 0, length));
            return;
        }
        var iv = new byte[IvSize];
        if (input.ReadAtLeast(iv, IvSize, throwOnEndOfStream: false) < IvSize)
            throw new CryptographicException($"[AesCbc] The input ends before its {IvSize}-byte IV.");
        using var transform = aes.CreateDecryptor(aes.Key, iv);
        Transform(input, output, transform, chunkSize);
    }

    /// <summary>Deciphers a stream laid out as IV then ciphertext into another stream, in chunks, without blocking the caller's thread.</summary>
    public static async Task DecryptStreamAsync(Stream input, Stream output, byte[] key, int chunkSize = DefaultChunkSize, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(output);
        using var aes = Create(key);
        var iv = new byte[IvSize];
        if (await input.ReadAtLeastAsync(iv, IvSize, throwOnEndOfStream: false, cancellation).ConfigureAwait(false) < IvSize)
            throw new CryptographicException($"[AesCbc] The input ends before its {IvSize}-byte IV.");
        using var transform = aes.CreateDecryptor(aes.Key, iv);
        CheckChunk(chunkSize);
        await using var crypto = new CryptoStream(input, transform, CryptoStreamMode.Read, leaveOpen: true);
        await crypto.CopyToAsync(output, chunkSize, cancellation).ConfigureAwait(false);
    }

    /// <summary>A key from the UTF-8 bytes of a key text; the text must encode to 16, 24 or 32 bytes.</summary>
    public static byte[] KeyFromText(string keyText)
    {
        ArgumentNullException.ThrowIfNull(keyText);
        var key = Encoding.UTF8.GetBytes(keyText);
        CheckKey(key);
        return key;
    }

    /// <summary>A 32-byte key: the SHA-256 digest of the UTF-8 bytes of a label.</summary>
    public static byte[] KeyFromDigest(string label)
    {
        ArgumentNullException.ThrowIfNull(label);
        return SHA256.HashData(Encoding.UTF8.GetBytes(label));
    }

    /// <summary>True for the key lengths AES accepts: 16, 24 and 32 bytes.</summary>
    public static bool IsValidKeyLength(int length) => length is 16 or 24 or 32;

    private static Aes Create(ReadOnlySpan<byte> key)
    {
        CheckKey(key);
        var aes = Aes.Create();
        aes.Key = key.ToArray();
        return aes;
    }

    private static void CheckKey(ReadOnlySpan<byte> key)
    {
        if (!IsValidKeyLength(key.Length))
            throw new ArgumentException($"[AesCbc] An AES key must be 16, 24 or 32 bytes long, not {key.Length}.", nameof(key));
    }

    private static ReadOnlySpan<byte> CheckIv(ReadOnlySpan<byte> iv)
    {
        if (iv.Length != IvSize)
            throw new ArgumentException($"[AesCbc] The IV must be {IvSize} bytes long, not {iv.Length}.", nameof(iv));
        return iv;
    }

    private static void CheckIvAndCipherLength(long length)
    {
        if (length < IvSize)
            throw new CryptographicException($"[AesCbc] The input holds {length} bytes, fewer than the {IvSize}-byte IV.");
        CheckCipherLength(length - IvSize);
    }

    private static void CheckCipherLength(long length)
    {
        if (length == 0 || length % BlockSize != 0)
            throw new CryptographicException($"[AesCbc] The ciphertext length {length} is not a positive multiple of {BlockSize}.");
    }

    private static void CheckChunk(int chunkSize)
    {
        if (chunkSize < BlockSize)
            throw new ArgumentOutOfRangeException(nameof(chunkSize), chunkSize, $"[AesCbc] Chunks must hold at least {BlockSize} bytes.");
    }

    /// <summary>Where a step of <see cref="Chunked.Run"/> deciphers a piece of the plain text to, by its offset and length.</summary>
    private delegate Span<byte> PlainSpace(long offset, int length);

    /// <summary>A piece of the plain text is in the space <see cref="PlainSpace"/> gave.</summary>
    private delegate void PlainWritten(long offset, int length);

    /// <summary>
    /// The cipher text after the IV in a seekable stream, deciphered in chunks in place of a stream transform: the last block
    /// first, with the one before it (or the IV), which checks and removes the padding and so gives the plain length, then
    /// the other blocks in order, each chunk with the last cipher block of the one before as its IV.
    /// </summary>
    private sealed class Chunked
    {
        private readonly Stream input;
        private readonly Aes aes;
        private readonly long start;
        private readonly long body;
        private readonly byte[] tail;

        public Chunked(Stream input, Aes aes, int chunkSize)
        {
            this.input = input;
            this.aes = aes;
            start = input.Position;
            long length = input.Length - start;
            CheckIvAndCipherLength(length);
            body = length - IvSize - BlockSize;
            ChunkLength = (int)Math.Min(Math.Max(BlockSize, chunkSize / BlockSize * BlockSize), Math.Max(BlockSize, body));
            Span<byte> before = stackalloc byte[BlockSize];
            Span<byte> last = stackalloc byte[BlockSize];
            input.Position = start + length - 2 * BlockSize;
            input.ReadExactly(before);
            input.ReadExactly(last);
            tail = aes.DecryptCbc(last, before, PaddingMode.PKCS7);
        }

        /// <summary>The length of the plain text.</summary>
        public long PlainLength => body + tail.Length;

        /// <summary>The most cipher text deciphered in one step.</summary>
        public int ChunkLength { get; }

        public void Run(PlainSpace space, PlainWritten written)
        {
            input.Position = start;
            Span<byte> iv = stackalloc byte[IvSize];
            input.ReadExactly(iv);
            var chunk = new byte[ChunkLength];
            for (long done = 0; done < body;)
            {
                int n = (int)Math.Min(chunk.Length, body - done);
                input.ReadExactly(chunk, 0, n);
                aes.DecryptCbc(chunk.AsSpan(0, n), iv, space(done, n), PaddingMode.None);
                written(done, n);
                chunk.AsSpan(n - BlockSize, BlockSize).CopyTo(iv);
                done += n;
            }
            if (tail.Length == 0) return;
            tail.CopyTo(space(body, tail.Length));
            written(body, tail.Length);
        }
    }

    private static void Transform(Stream input, Stream output, ICryptoTransform transform, int chunkSize)
    {
        CheckChunk(chunkSize);
        using var crypto = new CryptoStream(input, transform, CryptoStreamMode.Read, leaveOpen: true);
        crypto.CopyTo(output, chunkSize);
    }
}
