/*
 * Checks SHA-256 and MD5 as lower-case hex, and the random byte source. The same content must give
 * the same hash as text, bytes, stream or file, and piecewise hashing must equal hashing each
 * piece alone. File cases write a uniquely named temporary file and delete it even when an
 * assertion fails.
 */
using System.Text;
using Platform.Crypto;

namespace Platform.Tests.Crypto;

public class HashesTests
{
    [Theory]
    [InlineData("abc", "ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad")]
    [InlineData("", "e3b0c44298fc1c149afbf4c8996fb92427ae41e4649b934ca495991b7852b855")]
    public void Sha_256_gives_lower_case_hex_for_texts_bytes_streams_and_files(string text, string expected)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        var path = Path.Combine(Path.GetTempPath(), "hashes-" + Guid.NewGuid().ToString("N"));
        File.WriteAllBytes(path, bytes);
        try
        {
            Assert.Equal(expected, Hashes.Sha256Hex(text));
            Assert.Equal(expected, Hashes.Sha256Hex(bytes));
            Assert.Equal(expected, Hashes.Sha256Hex(new MemoryStream(bytes)));
            Assert.Equal(expected, Hashes.Sha256HexOfFile(path));
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>Lengths around the piece size: none, less than one piece, exactly one, one and a byte, several and a tail.</summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(5, 1)]
    [InlineData(64, 1)]
    [InlineData(65, 2)]
    [InlineData(64 * 3 + 7, 4)]
    public void Sha_256_pieces_of_bytes_and_of_a_file_are_each_piece_hashed_in_order(int length, int pieces)
    {
        const int Piece = 64;
        var bytes = new byte[length];
        // Seeding with the length gives the same bytes on each run.
        new Random(length).NextBytes(bytes);
        // Chunk yields nothing for empty input, so the default adds the hash of no bytes: length 0
        // still counts as one piece. 199 bytes give three full pieces and a tail of 7.
        var expected = bytes.Chunk(Piece).Select(Hashes.Sha256Hex).DefaultIfEmpty(Hashes.Sha256Hex("")).ToArray();
        var path = Path.Combine(Path.GetTempPath(), "hashes-" + Guid.NewGuid().ToString("N"));
        File.WriteAllBytes(path, bytes);
        try
        {
            Assert.Equal(pieces, expected.Length);
            Assert.Equal(expected, Hashes.Sha256HexPieces(bytes, Piece));
            Assert.Equal(expected, Hashes.Sha256HexOfFilePieces(path, Piece));
            Assert.Throws<ArgumentOutOfRangeException>(() => Hashes.Sha256HexPieces(bytes, 0));
        }
        finally
        {
            File.Delete(path);
        }
        // The file was just deleted, so the same path now serves as the missing one.
        Assert.Throws<FileNotFoundException>(() => Hashes.Sha256HexOfFilePieces(path, Piece));
    }

    [Fact]
    public void Sha_256_of_text_uses_utf_8()
    {
        // In UTF-8 this letter is two bytes; a one-byte encoding would hash differently.
        Assert.Equal(Hashes.Sha256Hex(new byte[] { 0xc3, 0xa9 }), Hashes.Sha256Hex("é"));
    }

    [Fact]
    public void Md_5_gives_lower_case_hex()
    {
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", Hashes.Md5Hex("abc"));
    }

    [Fact]
    public void Secure_random_gives_the_requested_count()
    {
        Assert.Equal(16, SecureRandom.Bytes(16).Length);
        Assert.Empty(SecureRandom.Bytes(0));
        // Two equal draws of 16 random bytes are too unlikely to matter.
        Assert.NotEqual(SecureRandom.Bytes(16), SecureRandom.Bytes(16));
        Assert.Throws<ArgumentOutOfRangeException>(() => SecureRandom.Bytes(-1));
    }
}
