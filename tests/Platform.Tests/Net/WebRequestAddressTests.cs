/*
 * Checks which addresses WebRequest accepts and how it reports the rest. The tests boot a
 * NetFixture first and then take paths from AppFolders, put real files on disk, build an address,
 * send, and run frames until the outcome shows. Refusals come back as a ConnectionError on the
 * request and not as exceptions from Send. Where a fake handler is installed, it proves that a
 * refused address never reached the HTTP side.
 */
using System.Net;
using Platform.Net;
using WebRequest = Platform.Net.WebRequest;
using Platform.Tests.Imaging;
using SkiaSharp;

namespace Platform.Tests.Net;

/// <summary>Which addresses a request may use: http(s) for every method, file addresses for GET inside the application's folders only.</summary>
public class WebRequestAddressTests
{
    /// <summary>
    /// Uri escapes what a plain path may contain: "a b/card #1.json" becomes
    /// "a%20b/card%20%231.json". Left raw, the # would start a fragment and cut the file name
    /// short.
    /// </summary>
    private static string FileUrl(string path) => new Uri(path).AbsoluteUri;

    /// <summary>
    /// Hands out names and not paths, because xUnit enumerates this data before the test body has
    /// booted its engine. Folder turns the name into a path afterwards.
    /// </summary>
    public static IEnumerable<object[]> AppFolderNames() => new[] { "persistent", "cache", "streaming", "data" }.Select(n => new object[] { n });

    /// <summary>
    /// The last arm serves "data", and would also take any misspelt name.
    /// </summary>
    private static string Folder(string name) => name switch
    {
        "persistent" => AppFolders.PersistentDataPath,
        "cache" => AppFolders.TemporaryCachePath,
        "streaming" => AppFolders.StreamingAssetsPath,
        _ => AppFolders.DataPath,
    };

    [Theory]
    [MemberData(nameof(AppFolderNames))]
    public void A_file_inside_an_app_folder_is_read_with_get(string folder)
    {
        using var net = new NetFixture();
        var dir = Path.Combine(Folder(folder), "albums", "a b");
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, "card #1.json");
        File.WriteAllText(path, "{\"id\":1}");
        using var request = WebRequest.Get(FileUrl(path));

        net.WaitDone(request.Send());

        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Equal("{\"id\":1}", request.Text);
        // No HTTP exchange took place, so there is no status code. Callers have to judge file
        // reads by Result and not by a 200.
        Assert.Equal(0, request.ResponseCode);
        Assert.Equal(1f, request.Progress);
    }

    [Fact]
    public void A_jpeg_stored_under_a_png_name_decodes_from_a_file_address()
    {
        using var net = new NetFixture();
        var path = Path.Combine(AppFolders.PersistentDataPath, "thumb.png");
        // The bytes are JPEG while the name says png, so the decoder has to go by content. The
        // address is also built by plain joining, not by FileUrl, which covers the unescaped form.
        File.WriteAllBytes(path, ImageCodecTests.StripesEncodedAs(SKEncodedImageFormat.Jpeg));
        using var request = WebRequest.GetTexture("file://" + path);

        net.WaitDone(request.Send());

        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.NotNull(request.Texture);
        Assert.Equal(ImageCodecTests.StripesHeight, request.Texture!.Height);
    }

    [Fact]
    public void A_missing_file_inside_the_folders_is_a_connection_error()
    {
        using var net = new NetFixture();
        using var request = WebRequest.Get(FileUrl(Path.Combine(AppFolders.TemporaryCachePath, "gone.png")));

        net.WaitDone(request.Send());

        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        // The error starts with a fixed text and may go on with details, hence the prefix check.
        Assert.StartsWith(WebRequest.FileReadError, request.Error);
    }

    /// <summary>
    /// An entry pairs a label with a function, since the persistent folder is known only once the
    /// test has booted its engine.
    /// </summary>
    public static IEnumerable<object[]> OutsideAddresses()
    {
        // Each is built from the test's persistent folder, "<data-dir>/persistent".
        yield return new object[] { "sibling with the same prefix", (Func<string, string>)(p => FileUrl(p + "-other/secret.txt")) };
        yield return new object[] { "dot-dot segments", (Func<string, string>)(p => "file://" + p + "/../../secret.txt") };
        // %2e is an escaped dot, so once decoded this is the same path as the entry before it.
        yield return new object[] { "escaped dot-dot segments", (Func<string, string>)(p => "file://" + p + "/%2e%2e/%2e%2e/secret.txt") };
        yield return new object[] { "the data directory itself", (Func<string, string>)(p => FileUrl(Path.Combine(Path.GetDirectoryName(p)!, "secret.txt"))) };
        // The path itself lies inside the persistent folder; the host name in front is what has to
        // get it refused.
        yield return new object[] { "another host", (Func<string, string>)(p => "file://fileserver" + p + "/x.txt") };
        yield return new object[] { "a system file", (Func<string, string>)(_ => "file:///etc/hostname") };
    }

    [Theory]
    [MemberData(nameof(OutsideAddresses))]
    public void Files_outside_the_app_folders_are_refused(string label, Func<string, string> address)
    {
        using var net = new NetFixture();
        var persistent = AppFolders.PersistentDataPath;
        var secretDir = Path.GetDirectoryName(persistent)!;
        // Real files are placed beside the persistent folder and in its "-other" sibling, so for
        // those addresses a refusal can't be mistaken for a missing file. The sibling shares the
        // folder's name as a prefix, which a plain text comparison would let through.
        File.WriteAllText(Path.Combine(secretDir, "secret.txt"), "secret");
        Directory.CreateDirectory(persistent + "-other");
        File.WriteAllText(Path.Combine(persistent + "-other", "secret.txt"), "secret");
        using var request = WebRequest.Get(address(persistent));

        net.WaitDone(request.Send());

        Assert.True(request.Result == WebRequestResult.ConnectionError, label);
        // Result alone is not enough: no bytes of the file may be left on the request.
        Assert.Null(request.Data);
        Assert.False(string.IsNullOrEmpty(request.Error), label);
    }

    [Fact]
    public void File_addresses_are_for_get_only()
    {
        using var net = new NetFixture();
        var path = Path.Combine(AppFolders.PersistentDataPath, "upload.bin");
        File.WriteAllBytes(path, new byte[] { 1, 2, 3 });
        // The file exists inside an allowed folder, so the method is the sole reason for refusal.
        var requests = new[]
        {
            WebRequest.Post(FileUrl(path), "{}"),
            WebRequest.Put(FileUrl(path), new byte[] { 9 }),
            WebRequest.PutFile(FileUrl(path), path, "application/octet-stream"),
        };

        foreach (var r in requests) r.Send();
        // One frame is enough, as there is no exchange to wait for.
        net.Host.Step();

        foreach (var r in requests)
        {
            Assert.Equal(WebRequestResult.ConnectionError, r.Result);
            Assert.Contains("GET", r.Error);
            r.Dispose();
        }
        // A put that went through would have left the single byte 9 here.
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(path));
    }

    /// <summary>
    /// The first three have a scheme that isn't served, the others no scheme at all. The rooted
    /// path matters because on Unix .NET's Uri accepts such text as a file address, yet here it has
    /// to count as malformed.
    /// </summary>
    [Theory]
    [InlineData("ftp://files.example.test/a.png", "Unsupported address scheme")]
    [InlineData("ws://backend.example.test/socket", "Unsupported address scheme")]
    [InlineData("javascript:alert(1)", "Unsupported address scheme")]
    [InlineData("/tmp/plain/path.png", "Malformed address")]
    [InlineData("backend.example.test/graphql", "Malformed address")]
    [InlineData("", "Malformed address")]
    public void Other_addresses_fail_as_connection_errors_in_the_next_frame(string url, string error)
    {
        var fake = FakeHttpHandler.Answering(HttpStatusCode.OK);
        using var net = new NetFixture(fake);
        using var request = WebRequest.Get(url).Send();

        // Even a refusal that needs no network stays hidden until a frame has run, so callers see
        // the same timing as for a real answer.
        Assert.False(request.IsDone);
        net.Host.Step();

        Assert.True(request.IsDone);
        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.StartsWith(error, request.Error);
        Assert.Empty(fake.Sent);
    }
}
