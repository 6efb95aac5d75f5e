using System.Net;
using System.Net.Sockets;
using System.Text;
using Kobu_v2;
using Platform;

namespace Module.Tests.Backend.Sync;

/// <summary>A collection sync against a backend that fails every exchange the same way leaves one warning per failed exchange.</summary>
public sealed class FailedExchangeLogTests : IDisposable
{
    private const string ClientLogPrefix = "[GraphQLClient] The exchange ";

    private readonly FailingBackend backend = new();
    private readonly BackendRig rig;

    public FailedExchangeLogTests()
    {
        rig = new BackendRig(new GraphQLSettings { endpointUrl = backend.Endpoint, authMode = GraphQLAuthMode.BearerToken }, fakeHttp: false);
        GraphQLBootstrap.Init();
        GraphQLService.Instance!.SetAuthToken("tok-1");
        var container = new SceneObject("UserInfoContainer").AddComponent<UserInfoContainer>();
        container.seedUserInfo = new UserInfo();
        rig.Fixture.Step();
        Container = container;
    }

    private UserInfoContainer Container { get; }

    public void Dispose()
    {
        rig.Dispose();
        backend.Dispose();
    }

    [Theory]
    [InlineData(HttpStatusCode.OK, "", "status 200, " + GraphQLClient.EmptyReplyError)]
    [InlineData(HttpStatusCode.OK, "{\"errors\":[{\"message\":\"Unauthorized\"}]}", "status 200, GraphQL error: Unauthorized")]
    [InlineData(HttpStatusCode.Unauthorized, "", "status 401, ")]
    [InlineData(HttpStatusCode.Unauthorized, "{\"errors\":[{\"message\":\"Unauthorized\"}]}", "status 401, ")]
    [InlineData(HttpStatusCode.InternalServerError, "{\"errors\":[{\"message\":\"Internal server error\"}]}", "status 500, ")]
    public void Every_failed_exchange_of_a_sync_leaves_one_warning_whatever_the_failure(HttpStatusCode status, string body, string expected)
    {
        backend.Reply(status, body);
        Log.Clear();

        Container.LoadNewData();
        Assert.True(rig.PumpUntil(() => !Container.IsLoading && !CurrentUserRuntimeSync.IsSyncInProgress, 30), "the load did not end in time");
        // An exchange still on its way when the load ends logs its line a little later: wait for as many lines as requests.
        rig.PumpUntil(() => false, 0.3);
        rig.PumpUntil(() => ClientLines().Count >= backend.Requests, 5);

        var lines = ClientLines();
        Assert.True(backend.Requests > 0);
        Assert.True(backend.Requests == lines.Count, $"{backend.Requests} requests, {lines.Count} lines:\n" + string.Join("\n", lines.Select(l => l.Message)));
        Assert.All(lines, line =>
        {
            Assert.Equal(LogLevel.Warning, line.Level);
            Assert.Contains(" failed: " + expected, line.Message, StringComparison.Ordinal);
        });
    }

    private static List<LogEntry> ClientLines() =>
        Log.Entries.Where(e => e.Message.StartsWith(ClientLogPrefix, StringComparison.Ordinal)).ToList();

    /// <summary>A loopback HTTP server that answers every request with one status and body, and counts them.</summary>
    private sealed class FailingBackend : IDisposable
    {
        private readonly HttpListener listener = new();
        private readonly Task serving;
        private volatile int status = 500;
        private volatile byte[] body = [];
        private int requests;

        public FailingBackend()
        {
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            int port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            Endpoint = $"http://127.0.0.1:{port}/graphql";
            listener.Prefixes.Add($"http://127.0.0.1:{port}/");
            listener.Start();
            serving = Task.Run(ServeAsync);
        }

        public string Endpoint { get; }

        public int Requests => Volatile.Read(ref requests);

        public void Reply(HttpStatusCode code, string text)
        {
            status = (int)code;
            body = Encoding.UTF8.GetBytes(text);
        }

        public void Dispose()
        {
            listener.Stop();
            listener.Close();
            _ = serving.Exception;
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

                // Counted on arrival: an exchange the client gives up on while its body is still being read is still one.
                Interlocked.Increment(ref requests);
                try
                {
                    using var response = context.Response;
                    await context.Request.InputStream.CopyToAsync(Stream.Null);
                    var reply = body;
                    // Each exchange on a connection of its own: a kept-alive one the listener drops while the client reuses it
                    // would fail the next exchange on its way, before this server sees it, on a busy machine.
                    response.KeepAlive = false;
                    response.StatusCode = status;
                    response.ContentType = "application/json";
                    response.ContentLength64 = reply.Length;
                    if (reply.Length > 0) await response.OutputStream.WriteAsync(reply);
                }
                catch (Exception ex) when (ex is HttpListenerException or IOException or ObjectDisposedException)
                {
                    // A client that went away mid-exchange ends only its own exchange, never the serving.
                }
            }
        }
    }
}
