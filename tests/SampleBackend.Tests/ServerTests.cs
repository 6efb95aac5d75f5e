/*
 * Checks the life cycle of the sample backend by running real servers over loopback: which port
 * and settings a start ends up with, how a start fails or is cancelled, and what a disposed server
 * leaves behind. Each test starts its own servers through SampleBackendServer.StartAsync and
 * shares no state with the others. Whether a port is taken is judged from outside, by connecting a
 * plain socket or by starting another server there.
 */
using System.Net;
using System.Net.Sockets;

namespace SampleBackend.Tests;

public sealed class ServerTests
{
    [Fact]
    public async Task Starts_on_a_free_loopback_port_with_the_given_settings()
    {
        // Both servers are alive together until the test ends, so the two ports must differ; had
        // the first stopped, its port could be handed out again.
        await using var first = await SampleBackendServer.StartAsync(new SampleBackendOptions { Token = "t1", DecryptionKey = "k1" });
        await using var second = await SampleBackendServer.StartAsync(new SampleBackendOptions());

        Assert.NotEqual(0, first.Port);
        Assert.NotEqual(first.Port, second.Port);
        Assert.Equal($"http://127.0.0.1:{first.Port}/graphql", first.Endpoint);
        Assert.Equal("t1", first.Token);
        Assert.Equal("k1", first.DecryptionKey);
    }

    [Fact]
    public async Task Listens_on_a_given_port()
    {
        int port;
        using (var probe = new TcpListener(IPAddress.Loopback, 0))
        {
            // Port 0 lets the system pick a free port, which can be read only once the listener
            // has started. Leaving the block closes the probe, as the server could not bind the
            // port otherwise.
            probe.Start();
            port = ((IPEndPoint)probe.LocalEndpoint).Port;
        }
        await using var server = await SampleBackendServer.StartAsync(new SampleBackendOptions { Port = port });

        Assert.Equal($"http://127.0.0.1:{port}/graphql", server.Endpoint);
        using var client = new BackendClient(server);
        (await client.PostAsync("query Me { me { id } }")).AssertSucceeded();
    }

    [Fact]
    public async Task A_port_in_use_fails_the_start()
    {
        await using var first = await SampleBackendServer.StartAsync(new SampleBackendOptions());

        await Assert.ThrowsAnyAsync<IOException>(() => SampleBackendServer.StartAsync(new SampleBackendOptions { Port = first.Port }));
    }

    [Fact]
    public async Task A_start_cancelled_before_it_listens_ends_cancelled_and_leaves_the_port_free()
    {
        int port;
        using (var probe = new TcpListener(IPAddress.Loopback, 0))
        {
            probe.Start();
            port = ((IPEndPoint)probe.LocalEndpoint).Port;
        }
        using var cancel = new CancellationTokenSource();
        // The token is cancelled before the call, so the outcome does not depend on how fast a
        // start runs.
        cancel.Cancel();

        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => SampleBackendServer.StartAsync(new SampleBackendOptions { Port = port }, cancel.Token));
        using (var socket = new TcpClient())
            await Assert.ThrowsAnyAsync<SocketException>(() => socket.ConnectAsync(IPAddress.Loopback, port));
        // The port is free: a start that is not cancelled listens there.
        await using var server = await SampleBackendServer.StartAsync(new SampleBackendOptions { Port = port });
        Assert.Equal(port, server.Port);
    }

    [Fact]
    public async Task Stops_listening_when_disposed()
    {
        var server = await SampleBackendServer.StartAsync(new SampleBackendOptions());
        // Read while the server is still running, so that the check after disposal needs nothing
        // from a disposed object.
        int port = server.Port;
        await server.DisposeAsync();

        using var socket = new TcpClient();
        await Assert.ThrowsAnyAsync<SocketException>(() => socket.ConnectAsync(IPAddress.Loopback, port));
    }

    [Fact]
    public async Task A_body_that_is_not_a_request_gets_400_with_an_error()
    {
        await using var server = await SampleBackendServer.StartAsync(new SampleBackendOptions());
        using var client = new BackendClient(server);

        // The server's own token goes along, so the 400 is owed to the unreadable body and not to
        // a missing sign-in.
        var answer = await client.SendAsync("not json", null, "Bearer " + server.Token);

        Assert.Equal(HttpStatusCode.BadRequest, answer.Status);
        Assert.NotNull(answer.FirstError);
    }
}
