using System.Diagnostics;
using Kobu_v2;
using Platform;

namespace Module.Tests.Assets;

/// <summary>
/// Every place that opens a model file by a path from outside refuses what is not a regular file under the size limit, with a
/// clear line, instead of reading it without end.
/// </summary>
public sealed class ModelFileLimitTests : IDisposable
{
    private const string Key = "0123456789abcdef0123456789abcdef";

    private readonly EngineFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>Each site: what it is, and the call that opens the path, true when something loaded.</summary>
    public static readonly (string Name, Func<string, bool> Open)[] Sites =
    [
        ("a plain collectible bundle", static path => SaveSceneManager.LoadAssetFromFile(path, "m_pfb", "c", "t", "") is not null),
        ("an encrypted collectible bundle", static path => SaveSceneManager.LoadAssetFromFile(path, "m_pfb", "c", "t", Key) is not null),
        ("a plain room bundle", static path => Room().LoadShowroom(path, "room", "c", "t", "") is not null),
        ("an encrypted room bundle", static path => Room().LoadShowroom(path, "room", "c", "t", Key) is not null),
        ("the deciphered bytes of a bundle", static path => BundleDecryption.DecryptBundle(Key, path, out _)),
    ];

    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var site in Sites)
        {
            foreach (var file in new[] { "device", "pipe", "huge", "folder" }) data.Add(site.Name, file);
        }

        return data;
    }

    private static ShowroomManager Room() =>
        EngineObject.FindFirst<ShowroomManager>() ?? new SceneObject("ShowroomManager").AddComponent<ShowroomManager>();

    /// <summary>The path of the file of the case and the words the refusal gives for it.</summary>
    private (string Path, string Reason) Make(string file)
    {
        switch (file)
        {
            case "device":
                return ("/dev/zero", "not a regular file");
            case "pipe":
                var pipe = Path.Combine(fx.DataDir, "model.pipe");
                // No writer ever opens it: opening it for reading would wait for good.
                using (var make = Process.Start("mkfifo", pipe)) make.WaitForExit();
                Assert.True(File.Exists(pipe));
                return (pipe, "not a regular file");
            case "huge":
                var huge = Path.Combine(fx.DataDir, "huge.bundle");
                // A sparse file: its length is over the limit, and no bytes are written.
                using (var stream = new FileStream(huge, FileMode.CreateNew)) stream.SetLength(ModelFile.MaxModelBytes + 1);
                return (huge, "over the limit of " + ModelFile.MaxModelBytes + " bytes");
            default:
                var folder = Directory.CreateDirectory(Path.Combine(fx.DataDir, "folder.bundle")).FullName;
                return (folder, "a folder");
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_path_that_is_not_a_regular_file_under_the_limit_is_refused_with_a_clear_line(string site, string file)
    {
        fx.BootInto("Models", _ => { });
        var (path, reason) = Make(file);
        var open = Sites.Single(s => s.Name == site).Open;

        Assert.False(open(path));

        var line = Assert.Single(fx.LogsContaining("The model file '" + path + "' is not read: "));
        Assert.Contains(reason, line.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_regular_file_is_read_whole_and_one_over_a_given_limit_is_not()
    {
        var path = Path.Combine(fx.DataDir, "small.bundle");
        File.WriteAllBytes(path, [1, 2, 3, 4, 5]);

        Assert.Equal(new byte[] { 1, 2, 3, 4, 5 }, ModelFile.ReadAllBytes(path));
        Assert.Equal(5, ModelFile.ReadAllBytes(path, 5).Length);
        var refused = Assert.Throws<ModelFileException>(() => ModelFile.ReadAllBytes(path, 4));
        Assert.Equal(path, refused.FilePath);
        Assert.Throws<FileNotFoundException>(() => ModelFile.ReadAllBytes(Path.Combine(fx.DataDir, "none.bundle")));
    }
}
