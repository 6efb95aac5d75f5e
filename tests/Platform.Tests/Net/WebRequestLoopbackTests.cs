/*
 * Runs an HttpListener on a loopback port and points real requests at it, so that what arrives on
 * the wire can be compared with what was asked for. The constructor starts a background loop that
 * logs each request in a shared list and echoes its method, content type, cookie, body hash and
 * body length. Tests build a request, send it, wait through NetFixture, then check the echoed text
 * or the log. xUnit creates a new instance for each test, so port, listener and log are not shared
 * between tests.
 */
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;
using Platform.Net;
using WebRequest = Platform.Net.WebRequest;

namespace Platform.Tests.Net;

/// <summary>The request layer end to end over real sockets against a small loopback server.</summary>
public sealed class WebRequestLoopbackTests : IDisposable
{
    private readonly HttpListener listener = new();
    /// <summary>
    /// Written by the serving task and read by the test thread, so both sides take a lock on the
    /// list itself.
    /// </summary>
    private readonly List<string> seen = new();
    private readonly Task serving;

    public WebRequestLoopbackTests()
    {
        Port = FreePort();
        listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        listener.Start();
        // The loop must start after the listener does, because it tests IsListening first and
        // would end at once otherwise.
        serving = Task.Run(ServeAsync);
    }

    private int Port { get; }

    private string Address(string path) => $"http://127.0.0.1:{Port}{path}";

    private static int FreePort()
    {
        // Port 0 lets the system choose an unused port. Stopping the probe releases it, either for
        // the listener to bind or to leave it with nobody listening.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task ServeAsync()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync();
            }
            catch (Exception ex) when (ex is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                // Stopping the listener makes the pending GetContextAsync throw, which is the
                // normal way out of this loop.
                return;
            }
            var req = context.Request;
            using var body = new MemoryStream();
            await req.InputStream.CopyToAsync(body);
            // Logged before the reply is written, so a test that has its response will also find
            // the entry. ContentLength64 is -1 when the request declares no length.
            lock (seen) seen.Add($"{req.HttpMethod} {req.RawUrl} len={req.ContentLength64} chunked={req.Headers["Transfer-Encoding"] ?? "-"}");
            var res = context.Response;
            // A null content type or cookie interpolates as nothing, so a plain GET starts with
            // "GET||".
            string reply = req.RawUrl switch
            {
                "/missing" => "",
                _ => $"{req.HttpMethod}|{req.ContentType}|{req.Headers["Cookie"]}|{Convert.ToHexString(SHA256.HashData(body.ToArray()))}|{body.Length}",
            };
            res.StatusCode = req.RawUrl == "/missing" ? 404 : 200;
            res.AddHeader("X-Served-By", "loopback");
            var bytes = Encoding.UTF8.GetBytes(reply);
            res.ContentLength64 = bytes.Length;
            await res.OutputStream.WriteAsync(bytes);
            res.Close();
        }
    }

    public void Dispose()
    {
        // Stopping comes before the wait, since the serving task only finishes once its pending
        // accept fails. The wait is capped at five seconds.
        listener.Stop();
        listener.Close();
        serving.Wait(TimeSpan.FromSeconds(5));
    }

    [Fact]
    public void Get_post_and_put_round_trip_over_the_wire()
    {
        using var net = new NetFixture();
        using var get = WebRequest.Get(Address("/hello?x=1"));
        get.SetRequestHeader("Cookie", "kb.at=a; kb.rt=b");
        using var post = WebRequest.Post(Address("/graphql"), "{\"query\":\"{ ok }\"}");
        using var put = WebRequest.Put(Address("/thumb"), new byte[] { 1, 2, 3 }, "image/png");

        foreach (var r in new[] { get, post, put }) net.WaitDone(r.Send());

        Assert.Equal((WebRequestResult.Success, 200L), (get.Result, get.ResponseCode));
        Assert.Equal($"GET||kb.at=a; kb.rt=b|{Hex(Array.Empty<byte>())}|0", get.Text);
        Assert.Equal("loopback", get.ResponseHeaders["X-Served-By"]);
        var json = Encoding.UTF8.GetBytes("{\"query\":\"{ ok }\"}");
        // Post was given no content type, so this also pins application/json as its default.
        Assert.Equal($"POST|application/json||{Hex(json)}|{json.Length}", post.Text);
        Assert.Equal($"PUT|image/png||{Hex(new byte[] { 1, 2, 3 })}|3", put.Text);
        Assert.Equal(1f, put.UploadProgress);
    }

    [Fact]
    public void A_file_upload_is_streamed_with_its_length()
    {
        using var net = new NetFixture();
        var path = Path.Combine(AppFolders.TemporaryCachePath, "clip.mp4");
        // 3,145,745 bytes: several megabytes plus an odd 17, so the size is no round multiple of a
        // buffer. The fixed seed keeps the content repeatable.
        var bytes = new byte[3 * 1024 * 1024 + 17];
        new Random(3).NextBytes(bytes);
        File.WriteAllBytes(path, bytes);
        using var put = WebRequest.PutFile(Address("/upload"), path, "video/mp4");

        net.WaitDone(put.Send());

        Assert.Equal(WebRequestResult.Success, put.Result);
        Assert.Equal($"PUT|video/mp4||{Hex(bytes)}|{bytes.Length}", put.Text);
        // The "-" is the log's mark for an absent Transfer-Encoding header, so the length was
        // declared up front.
        lock (seen) Assert.Contains($"PUT /upload len={bytes.Length} chunked=-", seen);
    }

    [Fact]
    public void A_missing_upload_file_fails_without_sending()
    {
        using var net = new NetFixture();
        using var put = WebRequest.PutFile(Address("/upload"), Path.Combine(AppFolders.TemporaryCachePath, "nothing.mp4"), "video/mp4");

        net.WaitDone(put.Send());

        Assert.Equal(WebRequestResult.ConnectionError, put.Result);
        Assert.StartsWith(WebRequest.UploadFileError, put.Error);
        // An empty log proves that the failure came before any request reached the server.
        lock (seen) Assert.Empty(seen);
    }

    [Fact]
    public void A_download_into_a_file_writes_the_body_there_and_an_error_status_leaves_no_file()
    {
        using var net = new NetFixture();
        var path = Path.Combine(AppFolders.TemporaryCachePath, "clip_1.mov");
        using var get = WebRequest.GetFile(Address("/clip.mov"), path);

        net.WaitDone(get.Send());

        Assert.Equal(WebRequestResult.Success, get.Result);
        Assert.Equal("GET||", File.ReadAllText(path)[..5]);
        // The body went to the file, so the in-memory data is empty but not null.
        Assert.Empty(get.Data!);

        var missing = Path.Combine(AppFolders.TemporaryCachePath, "missing.mov");
        using var failed = WebRequest.GetFile(Address("/missing"), missing);
        net.WaitDone(failed.Send());
        Assert.Equal(WebRequestResult.ProtocolError, failed.Result);
        Assert.False(File.Exists(missing));

        // A local file is copied.
        var copy = Path.Combine(AppFolders.TemporaryCachePath, "copy.mov");
        using var local = WebRequest.GetFile("file://" + path, copy);
        net.WaitDone(local.Send());
        Assert.Equal(File.ReadAllBytes(path), File.ReadAllBytes(copy));
    }

    [Fact]
    public void An_error_status_from_the_server_is_a_protocol_error()
    {
        using var net = new NetFixture();
        using var get = WebRequest.Get(Address("/missing"));

        net.WaitDone(get.Send());

        Assert.Equal(WebRequestResult.ProtocolError, get.Result);
        Assert.Equal(404, get.ResponseCode);
        Assert.Equal("HTTP/1.1 404 Not Found", get.Error);
        Assert.Equal("", get.Text);
    }

    [Fact]
    public void A_closed_loopback_port_cannot_be_connected()
    {
        using var net = new NetFixture();
        // FreePort has already closed its probe, so the connection is refused and no status code
        // is ever received.
        using var get = WebRequest.Get($"http://127.0.0.1:{FreePort()}/graphql");

        net.WaitDone(get.Send());

        Assert.Equal(WebRequestResult.ConnectionError, get.Result);
        Assert.Equal("Cannot connect to destination host", get.Error);
        Assert.Equal(0, get.ResponseCode);
    }

    private static string Hex(byte[] data) => Convert.ToHexString(SHA256.HashData(data));
}
