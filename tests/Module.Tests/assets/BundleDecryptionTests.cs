/*
 * Checks AES decryption of bundle files by comparing the route that writes a file with the one
 * that returns the bytes in memory. The tests encrypt seeded random bytes themselves through
 * WriteEncrypted, break the result through WriteDamaged where a failure is wanted, and then look
 * at both the outcome and the files left on disk. Later tests go one level up, to
 * BundleDownloader's temporary decrypted copies and their purge at start-up. Test files live under
 * the fixture's data folder, except in the purge test, which has to use the application's own
 * temporary folder.
 */
using System.Security.Cryptography;
using System.Text;
using Kobu_v2;
using Module.Tests.TestKit;
using Platform;
using Platform.Crypto;

namespace Module.Tests.Assets;

public sealed class BundleDecryptionTests : IDisposable
{
    private const string KeyText = "0123456789abcdef0123456789abcdef";
    private const string NotABundle = "The decrypted data is not a bundle: the key is wrong or the source bundle is not encrypted.";
    /// <summary>
    /// Sixteen distinct fixed bytes, from 3 up to 15 * 7 + 3 = 108, so no value overflows a byte.
    /// </summary>
    private static readonly byte[] Iv = Enumerable.Range(0, 16).Select(i => (byte)(i * 7 + 3)).ToArray();

    private readonly EngineFixture fx = new();
    private readonly string folder;

    public BundleDecryptionTests()
    {
        folder = Path.Combine(fx.DataDir, "decrypt");
        Directory.CreateDirectory(folder);
    }

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// The lengths sit on and beside the two boundaries that matter, the 16-byte cipher block and
    /// the stream chunk. The last one spans three full chunks plus 21 bytes, which is one block and
    /// 5 bytes more.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(15)]
    [InlineData(16)]
    [InlineData(17)]
    [InlineData(BundleDecryption.StreamChunkSize - 1)]
    [InlineData(BundleDecryption.StreamChunkSize)]
    [InlineData(BundleDecryption.StreamChunkSize + 1)]
    [InlineData(3 * BundleDecryption.StreamChunkSize + 21)]
    public void A_file_deciphered_into_a_file_is_the_original(int length)
    {
        var plain = Plain(length, seed: length);
        var source = WriteEncrypted("in.enc", plain, KeyText);
        var destination = Path.Combine(folder, "out.plain");

        BundleDecryption.DecryptBundleFile(KeyText, source, destination);

        Assert.Equal(plain, File.ReadAllBytes(destination));
        Assert.Equal(plain, BundleDecryption.DecryptBundleBytes(KeyText, source));
    }

    /// <summary>
    /// The first text picks the damage in WriteDamaged and must match its switch exactly. The two
    /// key cases match no arm there, so their file stays intact and only the key is at fault.
    /// </summary>
    public static TheoryData<string, string> DamagedFiles => new()
    {
        { "wrong key", "fedcba9876543210fedcba9876543210" },
        { "key of the wrong length", "short key" },
        { "cipher text cut by a whole block", KeyText },
        { "cipher text cut inside a block", KeyText },
        { "bad padding", KeyText },
        { "shorter than the IV", KeyText },
        { "only the IV", KeyText },
        { "length after the IV not a multiple of the block size", KeyText },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_or_wrong_key_fails_with_the_texts_of_the_in_memory_path_and_leaves_no_output(string damage, string keyText)
    {
        var source = WriteDamaged(damage);
        var destination = Path.Combine(folder, "out.plain");
        // The in-memory route supplies the expected exception, so the test holds no message texts
        // of its own and only demands that both routes agree.
        var expected = Record.Exception(() => BundleDecryption.DecryptBundleBytes(keyText, source));
        Assert.NotNull(expected);

        var failure = Record.Exception(() => BundleDecryption.DecryptBundleFile(keyText, source, destination));

        Assert.NotNull(failure);
        Assert.Equal(expected!.GetType(), failure!.GetType());
        Assert.Equal(expected.Message, failure.Message);
        Assert.False(File.Exists(destination));
    }

    [Fact]
    public void An_existing_destination_is_refused_and_left_as_it_was()
    {
        var source = WriteEncrypted("in.enc", Plain(100, 1), KeyText);
        var destination = Path.Combine(folder, "taken.plain");
        File.WriteAllText(destination, "keep");

        // Assert.Throws wants exactly IOException; a derived type would fail the test.
        Assert.Throws<IOException>(() => BundleDecryption.DecryptBundleFile(KeyText, source, destination));

        Assert.Equal("keep", File.ReadAllText(destination));
    }

    [Fact]
    public void A_missing_file_fails_like_the_in_memory_path()
    {
        var missing = Path.Combine(folder, "missing.enc");

        Assert.Throws<FileNotFoundException>(() => BundleDecryption.DecryptBundleBytes(KeyText, missing));
        Assert.Throws<FileNotFoundException>(() => BundleDecryption.DecryptBundleFile(KeyText, missing, Path.Combine(folder, "out.plain")));
        // The folder must still be empty, so the failed call may not create its destination before
        // it finds the source missing.
        Assert.Empty(Directory.GetFiles(folder));
    }

    [Fact]
    public void The_decrypted_copy_is_the_plain_bundle_under_its_own_name_and_nothing_else_is_left()
    {
        // The UnityFS prefix makes the plain bytes pass as a bundle. With its 7 bytes the data is
        // 12 bytes longer than one chunk, so more than one chunk is written.
        var plain = Encoding.ASCII.GetBytes("UnityFS").Concat(Plain(BundleDecryption.StreamChunkSize + 5, 2)).ToArray();
        var source = WriteEncrypted("in.enc", plain, KeyText);
        // The test does not create this folder; DecryptToTempCopy has to, or the listing below
        // would throw.
        var temp = Path.Combine(folder, "temp");

        var copy = BundleDownloader.DecryptToTempCopy(temp, "c_robot", KeyText, source);

        Assert.Matches("^c_robot_[0-9a-f]{32}\\.dec$", Path.GetFileName(copy));
        Assert.Equal(new[] { copy }, Directory.GetFiles(temp));
        Assert.Equal(plain, File.ReadAllBytes(copy));
    }

    public static TheoryData<string> FailedCopies => new() { "wrong key", "bad padding", "cipher text cut inside a block", "not a bundle" };

    [Theory]
    [MemberData(nameof(FailedCopies))]
    public void A_failed_decryption_into_a_copy_leaves_no_file_behind(string damage)
    {
        // Random bytes without the UnityFS prefix decrypt without error but are then rejected as
        // no bundle, which is a different failure from a cipher error.
        var source = damage == "not a bundle" ? WriteEncrypted("in.enc", Plain(5000, 3), KeyText) : WriteDamaged(damage);
        var key = damage == "wrong key" ? "fedcba9876543210fedcba9876543210" : KeyText;
        var temp = Path.Combine(folder, "temp");

        var failure = Record.Exception(() => BundleDownloader.DecryptToTempCopy(temp, "c_robot", key, source));

        Assert.NotNull(failure);
        if (damage == "not a bundle") Assert.Equal(NotABundle, failure!.Message);
        else Assert.IsType<CryptographicException>(failure);
        Assert.Empty(Directory.GetFiles(temp));
    }

    [Fact]
    public void The_start_up_hook_also_deletes_partly_written_copies()
    {
        var temp = AppFolders.TemporaryCachePath;
        Directory.CreateDirectory(temp);
        // The first two names must go. A bare .part name must stay, because only a partial copy of
        // a .dec file counts as a leftover.
        foreach (var name in new[] { "a_0123.dec", "b_4567.dec" + BundleDownloader.PartialCopySuffix, "keep.part", "keep.txt" })
            File.WriteAllText(Path.Combine(temp, name), "x");

        BundleDownloader.PurgeOrphanedTempDecryptedBundles();

        // Sorted because the order in which a folder is listed is not guaranteed.
        Assert.Equal(new[] { "keep.part", "keep.txt" }, Directory.GetFiles(temp).Select(Path.GetFileName).Order());
        Assert.Single(fx.LogsContaining("[BundleDownloader] Purged 2 orphaned decrypted-bundle temp file(s) from a previous session."));
    }

    private static byte[] Plain(int length, int seed)
    {
        var plain = new byte[length];
        new Random(seed).NextBytes(plain);
        return plain;
    }

    // A fixed IV keeps every damaged file the same from run to run.
    private string WriteEncrypted(string name, byte[] plain, string keyText)
    {
        var path = Path.Combine(folder, name);
        // The file layout is the 16-byte IV followed directly by the cipher text; the offsets in
        // WriteDamaged depend on it.
        File.WriteAllBytes(path, Iv.Concat(AesCbc.Encrypt(plain, AesCbc.KeyFromText(keyText), Iv)).ToArray());
        return path;
    }

    private string WriteDamaged(string damage)
    {
        var path = WriteEncrypted("damaged.enc", Plain(1000, 5), KeyText);
        var bytes = File.ReadAllBytes(path);
        // In CBC, changing a byte of one cipher block changes the same byte of the next plain
        // block. Index Length - 17 is the last byte of the block before the last, so the flip
        // lands on the final padding byte. With PKCS#7, 1000 bytes take 8 bytes of padding, and 8
        // ^ 0x5a = 82 is no valid padding length.
        bytes = damage switch
        {
            "cipher text cut by a whole block" => bytes[..^16],
            "cipher text cut inside a block" => bytes[..^5],
            "bad padding" => Flip(bytes, bytes.Length - 17),
            "shorter than the IV" => bytes[..10],
            "only the IV" => bytes[..16],
            "length after the IV not a multiple of the block size" => bytes.Concat(new byte[7]).ToArray(),
            _ => bytes,
        };
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>
    /// Changes the array in place and returns the same one, so that it fits in a switch arm.
    /// </summary>
    private static byte[] Flip(byte[] bytes, int index)
    {
        bytes[index] ^= 0x5a;
        return bytes;
    }
}
