/*
 * Pins how VideoLocalFile turns a model id or a video address into a local file name, and that
 * name into a path. FileName cleans what it is given and falls back to a hash, while PathFor
 * refuses a name that is not plain. The first test chains the two; the second gives PathFor bad
 * names directly.
 */
using Module.Tests.TestKit;
using Platform;
using Platform.Crypto;

namespace Module.Tests.Assets;

public sealed class VideoLocalFileTests
{
    private const string Address = "https://cdn.example.com/videos/robot.mp4";

    /// <summary>
    /// Rows hold model id, address and expected name. A usable id wins and gets "_.mp4" appended;
    /// with a null or empty id the address's last segment is used, its %20 left undecoded. The
    /// 300-letter id would make a 305-character name, so the hash replaces it, taken over the whole
    /// address, query included.
    /// </summary>
    public static TheoryData<string?, string, string> Names => new()
    {
        // Ordinary names stay as they are.
        { "model-7", Address, "model-7_.mp4" },
        { "5f3c9a1e-77b2-4c1d", Address, "5f3c9a1e-77b2-4c1d_.mp4" },
        { null, Address, "robot.mp4" },
        { "", Address, "robot.mp4" },
        { null, "robot.mp4", "robot.mp4" },
        { null, "https://cdn.example.com/v/robot%20one.mp4", "robot%20one.mp4" },
        // Query and fragment are left out, even when they hold slashes.
        { null, "https://cdn.example.com/videos/robot.mp4?sig=a/b/c&t=1", "robot.mp4" },
        { null, "https://cdn.example.com/videos/robot.mp4#t=../../x", "robot.mp4" },
        // Separators and other unsafe characters become "_".
        { "../../etc/cron.d/job", Address, ".._.._etc_cron.d_job_.mp4" },
        { "a\\b", Address, "a_b_.mp4" },
        { "c:x", Address, "c_x_.mp4" },
        { "line\nbreak", Address, "line_break_.mp4" },
        { null, "https://cdn.example.com/v/..\\..\\evil.mp4", ".._.._evil.mp4" },
        // Nothing safe left: the address's hash.
        { "..", Address, Hashes.Sha256Hex(Address) + ".mp4" },
        { " ", Address, Hashes.Sha256Hex(Address) + ".mp4" },
        { new string('m', 300), Address, Hashes.Sha256Hex(Address) + ".mp4" },
        { null, "https://cdn.example.com/videos/", Hashes.Sha256Hex("https://cdn.example.com/videos/") + ".mp4" },
        { null, "https://cdn.example.com/videos/..", Hashes.Sha256Hex("https://cdn.example.com/videos/..") + ".mp4" },
        { null, "https://cdn.example.com/videos/.?x=1", Hashes.Sha256Hex("https://cdn.example.com/videos/.?x=1") + ".mp4" },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void The_local_name_is_one_safe_component_inside_the_persistent_folder(string? modelId, string address, string expected)
    {
        using var fx = new EngineFixture();

        var name = VideoLocalFile.FileName(modelId, address);
        var path = VideoLocalFile.PathFor(name);

        Assert.Equal(expected, name);
        // Equality with the folder itself shows that the name neither added a level nor climbed
        // one; the slash is trimmed because GetDirectoryName returns none at the end.
        Assert.Equal(Path.GetFullPath(AppFolders.PersistentDataPath).TrimEnd('/'), Path.GetDirectoryName(path));
        Assert.Equal(name, Path.GetFileName(path));
    }

    [Theory]
    [InlineData("../escape.mp4")]
    [InlineData("sub/inner.mp4")]
    [InlineData("..")]
    public void A_path_is_only_made_for_a_plain_file_name(string name)
    {
        using var fx = new EngineFixture();
        // "sub/inner.mp4" would stay inside the folder, yet it is refused too, being more than one
        // component.
        Assert.Throws<ArgumentException>(() => VideoLocalFile.PathFor(name));
    }
}
