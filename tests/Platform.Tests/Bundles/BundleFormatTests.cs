/*
 * Pins the byte layout of a bundle and the way a load reacts when that layout is broken. Bundles
 * are built in memory, then their raw bytes are inspected, encrypted, or damaged before they reach
 * the loader. The header offsets relied on are the signature at 0, a version at 8 and a manifest
 * length at 12, the last two as 32-bit little-endian integers. Loads need the engine held in the
 * fixture, because an operation finishes only as frames are stepped.
 */
using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using Platform;
using Platform.Bundles;

namespace Platform.Tests.Bundles;

using Bundles = Platform.Bundles.Bundles;

public sealed class BundleFormatTests : IDisposable
{
    /// <summary>
    /// 32 ASCII characters become 32 UTF-8 bytes, a valid AES-256 key length.
    /// </summary>
    private const string KeyText = "0123456789abcdef0123456789abcdef";
    private readonly EngineFixture fixture = BundleTestKit.StartEngine();

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void File_begins_with_the_signature_that_the_downloader_tests()
    {
        var bytes = new BundleBuilder("plain").AddText("note", "hi").Build();

        // The downloader's test: the first (up to) 8 bytes read as ASCII begin with the signature text.
        var head = Encoding.ASCII.GetString(bytes, 0, 8);
        // The signature has 7 characters but 8 bytes are read, so the prefix test leaves the
        // eighth byte free.
        Assert.StartsWith("UnityFS", head, StringComparison.Ordinal);
        Assert.True(BundleFormat.StartsWithSignature(bytes));
    }

    [Fact]
    public void Encrypted_layout_is_iv_then_aes_cbc_and_decrypts_to_a_loadable_bundle()
    {
        var plain = new BundleBuilder("secret").AddText("note", "hidden").Build();
        var encrypted = BundleEncryption.Encrypt(plain, KeyText);
        var again = BundleEncryption.Encrypt(plain, KeyText);

        Assert.False(BundleFormat.StartsWithSignature(encrypted));
        Assert.NotEqual(encrypted.AsSpan(0, 16).ToArray(), again.AsSpan(0, 16).ToArray()); // a fresh IV each time
        // Independent of our helper: IV in front, AES-CBC with PKCS7, key = UTF-8 of the key text.
        using var aes = Aes.Create();
        aes.Key = Encoding.UTF8.GetBytes(KeyText);
        var decrypted = aes.DecryptCbc(encrypted.AsSpan(16), encrypted.AsSpan(0, 16), PaddingMode.PKCS7);
        Assert.Equal(plain, decrypted);

        var bundle = BundleTestKit.Load(fixture, decrypted);
        Assert.Equal("hidden", bundle.LoadAsset<TextAsset>("note")!.Text);
        // A wrong key fails on the padding, except for the one time in 256 its last block still pads validly: never the bundle.
        byte[]? wrong = null;
        var failure = Record.Exception(() => wrong = BundleEncryption.Decrypt(encrypted, "fedcba9876543210fedcba9876543210"));
        if (failure is null) Assert.NotEqual(plain, wrong);
        else Assert.IsType<CryptographicException>(failure, exactMatch: false);
    }

    /// <summary>
    /// Each case breaks one stage of reading. The 16-character text replaces exactly the first 16
    /// bytes, so the length is unchanged; 12 bytes keep signature and version but lose the manifest
    /// length; a manifest length of 1 leaves too little text to parse; dropping the last 3 bytes
    /// leaves the header intact.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damaged => new()
    {
        { "no signature", b => Encoding.ASCII.GetBytes("NotABundleAtAll!").Concat(b.Skip(16)).ToArray() },
        { "cut short", b => b.Take(12).ToArray() },
        { "newer version", b => With(b, 8, 99) },
        { "manifest longer than the file", b => With(b, 12, b.Length) },
        { "manifest not JSON", b => With(b, 12, 1) },
        { "blob outside the file", b => b.Take(b.Length - 3).ToArray() },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void Damaged_data_fails_the_load_with_an_error_and_no_bundle(string what, Func<byte[], byte[]> damage)
    {
        var bytes = damage(new BundleBuilder("damaged").AddText("note", "some text here").Build());

        var op = Bundles.LoadFromMemoryAsync(bytes);
        BundleTestKit.StepUntilDone(fixture, op);

        Assert.Null(op.Bundle);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("[Bundles]", StringComparison.Ordinal));
        // A failed load must not leave its name registered.
        Assert.Null(Bundles.Find("damaged"));
        _ = what;
    }

    /// <summary>
    /// Works on a clone and overwrites four bytes: With(b, 8, 99) sets bytes 8 to 11 to 99, 0, 0,
    /// 0.
    /// </summary>
    private static byte[] With(byte[] bytes, int at, int value)
    {
        var copy = (byte[])bytes.Clone();
        BinaryPrimitives.WriteInt32LittleEndian(copy.AsSpan(at, 4), value);
        return copy;
    }
}
