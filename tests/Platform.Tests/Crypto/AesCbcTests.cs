/*
 * Checks AES-CBC encryption and decryption over whole buffers, streams and chunks, with keys of
 * 16, 24 or 32 bytes. Encrypt and Decrypt take the IV as an argument, while the WithIv and stream
 * forms carry it as the first 16 bytes of the data. The tests mostly compare one path with
 * another, so that all give the same bytes and, for bad input, the same failure texts. One
 * published vector ties the results to the standard. Keys and the fixed IV come from simple
 * formulas, which keeps those cases repeatable.
 */
using System.Security.Cryptography;
using System.Text;
using Platform.Crypto;

namespace Platform.Tests.Crypto;

public class AesCbcTests
{
    private static readonly byte[] Iv = Enumerable.Range(0, 16).Select(i => (byte)(i * 7)).ToArray();

    /// <summary>
    /// Counts up from 1, so the second half of Key(32) holds 17 to 32 and serves elsewhere as a
    /// wrong 16-byte key.
    /// </summary>
    private static byte[] Key(int length) => Enumerable.Range(0, length).Select(i => (byte)(i + 1)).ToArray();

    [Theory]
    [InlineData(16)]
    [InlineData(24)]
    [InlineData(32)]
    public void Round_trips_with_each_key_size(int keyLength)
    {
        var plain = Encoding.UTF8.GetBytes("the quick brown fox jumps over the lazy dog");

        var cipher = AesCbc.Encrypt(plain, Key(keyLength), Iv);

        Assert.Equal(48, cipher.Length);
        Assert.Equal(plain, AesCbc.Decrypt(cipher, Key(keyLength), Iv));
    }

    [Fact]
    public void Matches_the_known_aes_128_cbc_vector()
    {
        var key = Convert.FromHexString("2b7e151628aed2a6abf7158809cf4f3c");
        var iv = Convert.FromHexString("000102030405060708090a0b0c0d0e0f");
        var plain = Convert.FromHexString("6bc1bee22e409f96e93d7e117393172a");

        var cipher = AesCbc.Encrypt(plain, key, iv);

        // Only the first block is compared: a full 16-byte plain text gets a whole block of
        // padding after it, which the vector does not include.
        Assert.Equal("7649abac8119b246cee98e9b12e9197d", Convert.ToHexStringLower(cipher.AsSpan(0, 16)));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(15)]
    [InlineData(17)]
    [InlineData(31)]
    [InlineData(33)]
    [InlineData(64)]
    public void Other_key_lengths_are_refused_without_padding_or_truncation(int keyLength)
    {
        Assert.Throws<ArgumentException>(() => AesCbc.Encrypt([1, 2, 3], Key(keyLength), Iv));
        Assert.Throws<ArgumentException>(() => AesCbc.Decrypt(new byte[16], Key(keyLength), Iv));
        // The input lengths here and above are whole blocks, so the key length is the only thing
        // to object to.
        Assert.Throws<ArgumentException>(() => AesCbc.DecryptStream(new MemoryStream(new byte[32]), new MemoryStream(), Key(keyLength)));
    }

    [Fact]
    public void Key_text_must_encode_to_a_valid_length()
    {
        Assert.Equal(32, AesCbc.KeyFromText("0123456789abcdef0123456789abcdef").Length);
        Assert.Throws<ArgumentException>(() => AesCbc.KeyFromText("short key"));
        Assert.Equal(32, AesCbc.KeyFromDigest("any label at all").Length);
    }

    /// <summary>
    /// The sizes cover padding alone, a length that is no multiple of 16, and whole blocks. With
    /// 81920 the chunk is longer than the file of 65,568 bytes.
    /// </summary>
    [Theory]
    [InlineData(0, 16)]
    [InlineData(1, 16)]
    [InlineData(100_000, 16)]
    [InlineData(100_000, 4096)]
    [InlineData(65_536, 81920)]
    public void Streaming_decrypt_equals_whole_buffer_decrypt(int size, int chunk)
    {
        var key = AesCbc.KeyFromText("0123456789abcdef0123456789abcdef");
        var plain = new byte[size];
        new Random(size).NextBytes(plain);
        var file = AesCbc.EncryptWithIv(plain, key);

        var output = new MemoryStream();
        AesCbc.DecryptStream(new MemoryStream(file), output, key, chunk);

        Assert.Equal(AesCbc.DecryptWithIv(file, key), output.ToArray());
        Assert.Equal(plain, output.ToArray());
    }

    [Fact]
    public async Task Async_streaming_decrypt_and_streaming_encrypt_agree_with_whole_buffer()
    {
        var key = Key(32);
        var plain = new byte[50_000];
        new Random(3).NextBytes(plain);
        var file = new MemoryStream();
        // Writing the IV first lets the decrypting side find it. Neither 1000 nor 333 is a
        // multiple of 16, so chunk borders fall inside blocks.
        AesCbc.EncryptStream(new MemoryStream(plain), file, key, Iv, writeIv: true, chunkSize: 1000);

        var output = new MemoryStream();
        await AesCbc.DecryptStreamAsync(new MemoryStream(file.ToArray()), output, key, 333);

        Assert.Equal(plain, output.ToArray());
        // Past the 16 IV bytes, the streamed cipher must equal the whole-buffer one under the same
        // key and IV.
        Assert.Equal(file.ToArray().AsSpan(16).ToArray(), AesCbc.Encrypt(plain, key, Iv));
    }

    [Fact]
    public void Fresh_iv_makes_each_encryption_different()
    {
        var key = Key(32);

        var first = AesCbc.EncryptWithIv([1, 2, 3], key);
        var second = AesCbc.EncryptWithIv([1, 2, 3], key);

        // Same text and key, so only a new IV can make the two differ.
        Assert.NotEqual(first, second);
        Assert.Equal(new byte[] { 1, 2, 3 }, AesCbc.DecryptWithIv(second, key));
    }

    [Fact]
    public void Tampered_padding_wrong_key_and_short_input_fail_cleanly()
    {
        var key = Key(16);
        var data = AesCbc.EncryptWithIv(Encoding.UTF8.GetBytes("sixteen byte msg"), key);
        var tampered = (byte[])data.Clone();
        // The data is 16 IV bytes and two cipher blocks, so this is the last byte of the first
        // cipher block. CBC carries the change into the last plain byte: padding 0x10 becomes
        // 0x4a, or 74, more than a block can hold.
        tampered[^17] ^= 0x5a;

        Assert.Throws<CryptographicException>(() => AesCbc.DecryptWithIv(tampered, key));
        Assert.Throws<CryptographicException>(() => AesCbc.DecryptStream(new MemoryStream(tampered), new MemoryStream(), key));
        // With the fixed IV the wrong key gives the same result on each run; a random IV would now
        // and then end in valid padding by chance.
        var fixedCipher = AesCbc.Encrypt(Encoding.UTF8.GetBytes("sixteen byte msg"), key, Iv);
        Assert.Throws<CryptographicException>(() => AesCbc.Decrypt(fixedCipher, Key(32).AsSpan(16), Iv));
        // The lengths that follow are shorter than an IV, one byte short of whole blocks, an IV
        // without cipher, and a stream shorter than an IV.
        Assert.Throws<CryptographicException>(() => AesCbc.DecryptWithIv(new byte[15], key));
        Assert.Throws<CryptographicException>(() => AesCbc.DecryptWithIv(data.AsSpan(0, data.Length - 1), key));
        Assert.Throws<CryptographicException>(() => AesCbc.DecryptWithIv(data.AsSpan(0, 16), key));
        Assert.Throws<CryptographicException>(() => AesCbc.DecryptStream(new MemoryStream(new byte[10]), new MemoryStream(), key));
    }

    /// <summary>
    /// Plain lengths sit around the block size. 1000 bytes become 1008 of cipher, exactly 21 chunks
    /// of 48, while chunks of 50 split blocks.
    /// </summary>
    [Theory]
    [InlineData(0, 16)]
    [InlineData(1, 16)]
    [InlineData(15, 32)]
    [InlineData(16, 32)]
    [InlineData(17, 16)]
    [InlineData(1000, 48)]
    [InlineData(1000, 50)]
    [InlineData(70_000, 65536)]
    public void A_stream_deciphered_into_one_array_in_chunks_gives_the_bytes_of_the_whole_buffer_path(int length, int chunk)
    {
        var key = Key(32);
        var plain = Enumerable.Range(0, length).Select(i => (byte)(i * 31 + 7)).ToArray();
        var data = AesCbc.EncryptWithIv(plain, key);
        // The stream starts after a prefix, which is not read.
        var stream = new MemoryStream([9, 9, 9, .. data]) { Position = 3 };

        Assert.Equal(plain, AesCbc.DecryptWithIv(stream, key, chunk));
    }

    [Fact]
    public void A_stream_deciphered_into_one_array_fails_with_the_texts_of_the_whole_buffer_path()
    {
        var key = Key(16);
        var text = Encoding.UTF8.GetBytes("two blocks of text here");
        var data = AesCbc.EncryptWithIv(text, key);
        var tampered = (byte[])data.Clone();
        tampered[^17] ^= 0x5a;
        // Under a wrong key the last block deciphers to noise, which ends in valid padding about once in 256 random IVs:
        // the case takes an encryption that the whole-buffer path refuses.
        var wrongKey = Key(32).AsSpan(16).ToArray();
        var underWrongKey = data;
        // Each turn encrypts again with a new IV until the wrong key is refused; the bound keeps a
        // fault from looping forever.
        for (int tries = 0; tries < 100 && Deciphers(underWrongKey, wrongKey); tries++) underWrongKey = AesCbc.EncryptWithIv(text, key);
        foreach (var (bytes, withKey) in new[] { (tampered, key), (underWrongKey, wrongKey), (new byte[15], key), (data[..^1], key), (data[..16], key) })
        {
            var expected = Assert.ThrowsAny<CryptographicException>(() => AesCbc.DecryptWithIv(bytes, withKey));
            var failure = Assert.ThrowsAny<CryptographicException>(() => AesCbc.DecryptWithIv(new MemoryStream(bytes), withKey, 32));
            // Both paths must give the same text, so callers see no difference between buffer and
            // stream.
            Assert.Equal(expected.Message, failure.Message);
        }

        static bool Deciphers(byte[] bytes, byte[] key)
        {
            try
            {
                AesCbc.DecryptWithIv(bytes, key);
                return true;
            }
            catch (CryptographicException)
            {
                return false;
            }
        }
    }

    [Fact]
    public void Parallel_decrypts_on_worker_threads_agree()
    {
        var key = Key(32);
        var plain = new byte[10_000];
        new Random(9).NextBytes(plain);
        var file = AesCbc.EncryptWithIv(plain, key);

        // Workers share the file and key for reading only; each has its own streams. ToList makes
        // the query run before the check.
        var results = Enumerable.Range(0, 16).AsParallel().Select(_ =>
        {
            var output = new MemoryStream();
            AesCbc.DecryptStream(new MemoryStream(file), output, key, 512);
            return output.ToArray();
        }).ToList();

        Assert.All(results, r => Assert.Equal(plain, r));
    }

    /// <summary>
    /// Ten bytes are less than an IV, 16 are an IV alone, and 49 leave 33 cipher bytes, which are
    /// not whole blocks.
    /// </summary>
    [Theory]
    [InlineData(10)]
    [InlineData(16)]
    [InlineData(16 + 33)]
    public void A_seekable_input_of_a_bad_length_fails_before_writing_with_the_in_memory_texts(int length)
    {
        var key = Key(32);
        var data = new byte[length];
        var output = new MemoryStream();
        var expected = Assert.Throws<CryptographicException>(() => AesCbc.DecryptWithIv(data, key));

        var failure = Assert.Throws<CryptographicException>(() => AesCbc.DecryptStream(new MemoryStream(data), output, key));

        Assert.Equal(expected.Message, failure.Message);
        // The length of a seekable stream is known beforehand, so a bad one must be refused before
        // any output appears.
        Assert.Equal(0, output.Length);
    }
}
