/*
 * Tests HardLink.TryCreate on real files in a temporary folder, made for each test case and
 * deleted with its contents afterwards. One test shows that a link is a second name for the same
 * file, the other that a refused link returns false and leaves the existing files alone.
 */
using Platform;

namespace Platform.Tests.Utilities;

public sealed class HardLinkTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("kobu-hard-link-tests-").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    [Fact]
    public void A_second_name_reaches_the_same_file_and_outlives_the_first()
    {
        // On other systems the test ends here and counts as passed.
        if (!OperatingSystem.IsLinux()) return;
        var original = Path.Combine(folder, "original.bin");
        var link = Path.Combine(folder, "link.bin");
        File.WriteAllBytes(original, [1, 2, 3]);
        var past = new DateTime(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        File.SetLastWriteTimeUtc(original, past);

        Assert.True(HardLink.TryCreate(original, link));

        // One file under two names: its times are the original's, which a copy's would not be.
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(link));
        Assert.Equal(past, File.GetLastWriteTimeUtc(link));
        // Deleting takes away one name; the content lives on while another name refers to it.
        File.Delete(original);
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(link));
    }

    [Theory]
    [InlineData("missing.bin", "link.bin")]
    [InlineData("original.bin", "taken.bin")]
    [InlineData("original.bin", "no-such-folder/link.bin")]
    public void A_link_the_system_cannot_make_is_refused_and_nothing_changes(string existing, string link)
    {
        File.WriteAllBytes(Path.Combine(folder, "original.bin"), [1]);
        // The two files hold different bytes, so a link that replaced the taken name would show up
        // as 1 instead of 2.
        File.WriteAllBytes(Path.Combine(folder, "taken.bin"), [2]);

        Assert.False(HardLink.TryCreate(Path.Combine(folder, existing), Path.Combine(folder, link)));

        Assert.Equal(new byte[] { 2 }, File.ReadAllBytes(Path.Combine(folder, "taken.bin")));
        Assert.False(File.Exists(Path.Combine(folder, "link.bin")));
    }
}
