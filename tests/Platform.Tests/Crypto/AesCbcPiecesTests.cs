using Platform.Crypto;

namespace Platform.Tests.Crypto;

public sealed class AesCbcPiecesTests : IDisposable
{
    private static readonly byte[] Key = "0123456789abcdef0123456789abcdef"u8.ToArray();
    private readonly string path = Path.Combine(Path.GetTempPath(), "aes-pieces-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => File.Delete(path);

    /// <summary>
    /// Plain lengths and piece sizes: a padding block alone, one block, a piece boundary inside the last block and right
    /// before it, many pieces of one block, and pieces longer than the file.
    /// </summary>
    [Theory]
    [InlineData(0, 16)]
    [InlineData(5, 64)]
    [InlineData(100, 64)]
    [InlineData(192, 64)]
    [InlineData(64 * 3 + 7, 128)]
    [InlineData(1000, 16)]
    [InlineData(3000, 1 << 20)]
    public void A_file_read_once_in_pieces_gives_the_plain_text_and_each_piece_s_hash(int plainLength, int pieceBytes)
    {
        var plain = new byte[plainLength];
        new Random(plainLength).NextBytes(plain);
        var file = AesCbc.EncryptWithIv(plain, Key);
        File.WriteAllBytes(path, file);

        var read = AesCbcPieces.HashAndDecrypt(path, Key, pieceBytes);

        Assert.Equal(plain, read.Plain);
        Assert.Equal(Hashes.Sha256HexPieces(file, pieceBytes), read.PieceSha256);
    }

    public enum Unreadable { WrongPadding, NotWholeBlocks, Empty, NoKey, KeyOfWrongLength }

    [Theory]
    [InlineData(Unreadable.WrongPadding)]
    [InlineData(Unreadable.NotWholeBlocks)]
    [InlineData(Unreadable.Empty)]
    [InlineData(Unreadable.NoKey)]
    [InlineData(Unreadable.KeyOfWrongLength)]
    public void A_file_that_does_not_decipher_gives_no_plain_text_but_its_pieces_hashes(Unreadable how)
    {
        // 100 plain bytes end in 12 bytes of padding, each 12; flipping a bit of the block before turns the last one into 76.
        var file = AesCbc.EncryptWithIv(new byte[100], Key);
        if (how == Unreadable.WrongPadding) file[^17] ^= 0x40;
        if (how == Unreadable.NotWholeBlocks) file = file[..^1];
        if (how == Unreadable.Empty) file = [];
        File.WriteAllBytes(path, file);
        var key = how switch
        {
            Unreadable.NoKey => null,
            Unreadable.KeyOfWrongLength => Key[..5],
            _ => Key,
        };

        var read = AesCbcPieces.HashAndDecrypt(path, key, 64);

        Assert.Null(read.Plain);
        Assert.Equal(Hashes.Sha256HexPieces(file, 64), read.PieceSha256);
    }

    [Fact]
    public void Pieces_that_split_a_block_and_a_missing_file_are_refused()
    {
        File.WriteAllBytes(path, AesCbc.EncryptWithIv(new byte[10], Key));
        Assert.Throws<ArgumentOutOfRangeException>(() => AesCbcPieces.HashAndDecrypt(path, Key, 24));
        Assert.Throws<FileNotFoundException>(() => AesCbcPieces.HashAndDecrypt(path + "-missing", Key, 64));
    }
}
