using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Module.Tests.Assets;

/// <summary>A loopback HTTP server for one test: serves bytes by path, answers 404 for the rest and counts the requests per path.</summary>
public sealed class VideoTestServer : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly ConcurrentDictionary<string, byte[]> bodies = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, int> hits = new(StringComparer.Ordinal);
    private readonly Task serving;

    public VideoTestServer()
    {
        int port = FreePort();
        BaseAddress = $"http://127.0.0.1:{port}/";
        listener.Prefixes.Add(BaseAddress);
        listener.Start();
        serving = Task.Run(ServeAsync);
    }

    /// <summary>"http://127.0.0.1:port/".</summary>
    public string BaseAddress { get; }

    /// <summary>Serves the bytes at the path (with any query) and returns the full address.</summary>
    public string Serve(string pathAndQuery, byte[] body)
    {
        // Serving the same path twice replaces the bytes, and queries are dropped from the key, so
        // "a.mp4?x=1" and "a.mp4?x=2" share one body.
        bodies[Path(pathAndQuery)] = body;
        return BaseAddress + pathAndQuery;
    }

    /// <summary>Stops serving the path: it answers 404 from now on.</summary>
    public void Remove(string pathAndQuery) => bodies.TryRemove(Path(pathAndQuery), out _);

    /// <summary>Requests received for the path, whatever the query.</summary>
    public int HitsOf(string pathAndQuery) => hits.TryGetValue(Path(pathAndQuery), out var n) ? n : 0;

    public void Dispose()
    {
        // Stopping comes first because it makes the pending GetContextAsync throw, which ends the
        // loop; the wait below then gives it up to two seconds to finish.
        listener.Stop();
        listener.Close();
        try
        {
            serving.Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException)
        {
        }
    }

    /// <summary>
    /// Turns "clip.mp4?t=1" or "/clip.mp4" into "/clip.mp4", the form AbsolutePath has in the loop;
    /// without the leading slash no lookup would match.
    /// </summary>
    private static string Path(string pathAndQuery)
    {
        int q = pathAndQuery.IndexOf('?');
        return "/" + (q >= 0 ? pathAndQuery[..q] : pathAndQuery).TrimStart('/');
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
                return;
            }
            var path = context.Request.Url!.AbsolutePath;
            // Counted before the body lookup, so requests answered with 404 count too.
            hits.AddOrUpdate(path, 1, (_, n) => n + 1);
            using var response = context.Response;
            if (bodies.TryGetValue(path, out var body))
            {
                response.StatusCode = 200;
                response.ContentType = "video/mp4";
                response.ContentLength64 = body.Length;
                await response.OutputStream.WriteAsync(body);
            }
            else
            {
                response.StatusCode = 404;
            }
        }
    }

    private static int FreePort()
    {
        // Port 0 makes the system choose an unused port, which is read back before the probe
        // releases it.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }
}
