/*
 * Pins down how BundleDownloader recognises bundle content by its leading bytes, escapes
 * addresses, cleans names, and builds the paths of temporary copies and cache files. Most cases
 * are input and output pairs passed straight to static helpers. Tests that write files or ask for
 * cache paths create an EngineFixture first, and dispose it when they end.
 */
using System.Text;
using Kobu_v2;
using Module.Tests.TestKit;

namespace Module.Tests.Assets;

public sealed class BundleFileFormTests
{
    /// <summary>
    /// The count limits how much of the text is seen. "UnityFS" with a count of 4 misses the
    /// five-byte minimum, and with 6 it is seen as "UnityF", which is none of the format texts.
    /// "Unity" reaches the minimum but still names no format. Case matters, and the text must stand
    /// at the very start.
    /// </summary>
    [Theory]
    [InlineData("UnityFS", 7, true)]
    [InlineData("UnityFS\0\0\0\0\0\0\0\0", 16, true)]
    [InlineData("UnityRaw", 8, true)]
    [InlineData("UnityWeb\0", 9, true)]
    [InlineData("UnityArc", 8, true)]
    [InlineData("Unity", 5, false)]
    [InlineData("Unit", 4, false)]
    [InlineData("UnityFS", 4, false)]
    [InlineData("UnityFS", 6, false)]
    [InlineData("unityfs", 7, false)]
    [InlineData("XUnityFS", 8, false)]
    [InlineData("", 0, false)]
    public void The_signature_needs_five_bytes_and_one_of_the_format_texts(string text, int count, bool expected)
    {
        Assert.Equal(expected, BundleDownloader.HasBundleSignature(Encoding.ASCII.GetBytes(text), count));
    }

    [Fact]
    public void No_bytes_never_pass_and_only_the_first_eight_are_looked_at()
    {
        Assert.False(BundleDownloader.HasBundleSignature(null, 8));
        // A count beyond the array reads only what is there.
        Assert.True(BundleDownloader.HasBundleSignature(Encoding.ASCII.GetBytes("UnityFS"), 100));
    }

    /// <summary>
    /// The first row is the second cut to four bytes, which is too short. The fourth is the second
    /// with two bytes put in front, so a signature counts only at offset zero.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0x55, 0x6E, 0x69, 0x74 }, false)]
    [InlineData(new byte[] { 0x55, 0x6E, 0x69, 0x74, 0x79, 0x46, 0x53 }, true)]
    [InlineData(new byte[] { 0x55, 0x6E, 0x69, 0x74, 0x79, 0x57, 0x65, 0x62, 0, 1, 2 }, true)]
    [InlineData(new byte[] { 0x10, 0x22, 0x55, 0x6E, 0x69, 0x74, 0x79, 0x46, 0x53 }, false)]
    [InlineData(new byte[0], false)]
    public void A_file_is_taken_as_plain_by_its_first_bytes(byte[] content, bool expected)
    {
        using var fx = new EngineFixture();
        var path = Path.Combine(fx.DataDir, "probe.bin");
        // File.WriteAllBytes does not create folders, so the data folder must exist first.
        Directory.CreateDirectory(fx.DataDir);
        File.WriteAllBytes(path, content);

        Assert.Equal(expected, BundleDownloader.LooksLikeBundleFile(path));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("/no/such/file.bundle")]
    public void A_blank_or_missing_path_is_not_a_bundle_file(string? path)
    {
        Assert.False(BundleDownloader.LooksLikeBundleFile(path));
    }

    /// <summary>
    /// The fourth row holds twelve of the characters and the second row adds the space. The percent
    /// sign is not among them, so "%20" stays as it is instead of turning into "%2520", and a
    /// query's "?", "=" and "&amp;" pass through too.
    /// </summary>
    [Theory]
    [InlineData("https://cdn.example.com/b/c_robot.bundle", "https://cdn.example.com/b/c_robot.bundle")]
    [InlineData("https://cdn.example.com/b/my bundle.bundle", "https://cdn.example.com/b/my%20bundle.bundle")]
    [InlineData("https://x/a|b", "https://x/a%7Cb")]
    [InlineData("https://x/#\"<>`[]{}|\\^", "https://x/%23%22%3C%3E%60%5B%5D%7B%7D%7C%5C%5E")]
    [InlineData("https://x/already%20escaped?q=1&r=2", "https://x/already%20escaped?q=1&r=2")]
    [InlineData("", "")]
    [InlineData(null, null)]
    public void Addresses_are_escaped_for_the_thirteen_characters_only(string? url, string? expected)
    {
        Assert.Equal(expected, BundleDownloader.SanitizeBundleUrl(url));
    }

    /// <summary>
    /// Separators and the null character become underscores, and dots at the front or inside stay.
    /// Spaces at both ends and trailing dots are trimmed; when nothing is left, as with "...", the
    /// name falls back to "bundle".
    /// </summary>
    [Theory]
    [InlineData(null, "bundle")]
    [InlineData("   ", "bundle")]
    [InlineData("c_robot", "c_robot")]
    [InlineData("../../etc/cron", ".._.._etc_cron")]
    [InlineData("  trimmed name...  ", "trimmed name")]
    [InlineData("...", "bundle")]
    [InlineData("nul\0byte", "nul_byte")]
    public void Copy_names_are_made_safe(string? name, string expected)
    {
        Assert.Equal(expected, BundleDownloader.SanitizeFileName(name));
    }

    [Fact]
    public void A_long_name_is_cut_to_48_characters_in_the_copy_name()
    {
        using var fx = new EngineFixture();
        // The name has 4 + 56 = 60 characters. The slash becomes an underscore and the cut at 48
        // leaves "dir_" and 44 of the x's, followed by 32 hex digits.
        var name = "dir/" + new string('x', 56);

        var path = BundleDownloader.WriteTempDecryptedBundle(fx.DataDir, name, [1, 2, 3]);

        Assert.Matches("^dir_x{44}_[0-9a-f]{32}\\.dec$", Path.GetFileName(path));
        Assert.Equal(fx.DataDir, Path.GetDirectoryName(path));
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(path));
    }

    [Fact]
    public void Cache_file_names_are_the_digest_of_identity_and_address()
    {
        using var fx = new EngineFixture();
        const string url = "https://cdn.example.com/c.bundle";

        // The id comes first in the digest, a blank id gives way to the name, and with neither
        // only the "|" separator and the address remain. The encrypted flag changes the extension,
        // not the digest input.
        var byId = BundleDownloader.GetCacheEntry("id-1", "name", url, encrypted: false);
        var byName = BundleDownloader.GetCacheEntry(" ", "name", url, encrypted: true);
        var nothing = BundleDownloader.GetCacheEntry(null, null, null, encrypted: false);

        Assert.Equal(Platform.Crypto.Hashes.Sha256Hex("id-1|" + url) + ".bundle", Path.GetFileName(byId.BundlePath));
        Assert.Equal(Platform.Crypto.Hashes.Sha256Hex("name|" + url) + ".bundle.enc", Path.GetFileName(byName.BundlePath));
        Assert.Equal(Platform.Crypto.Hashes.Sha256Hex("|") + ".json", Path.GetFileName(nothing.MetadataPath));
        Assert.Equal(BundleDownloader.CacheFolder, Path.GetDirectoryName(byId.BundlePath));
        // Working out an entry downloads nothing, so it reports no bundle file yet.
        Assert.False(byId.HasBundleFile);
    }
}
