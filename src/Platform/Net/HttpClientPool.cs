using System.Runtime.CompilerServices;

namespace Platform.Net;

/// <summary>One shared HTTP client per message handler: the default one over sockets without a cookie jar, and one for each handler tests hand in.</summary>
internal static class HttpClientPool
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    private static readonly Lazy<HttpClient> DefaultClient = new(CreateDefault, LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly object Gate = new();
    private static ConditionalWeakTable<HttpMessageHandler, HttpClient> byHandler = new();

    public static HttpClient Default => DefaultClient.Value;

    /// <summary>The client over the given handler (made once per handler), or the default client when there is none.</summary>
    public static HttpClient For(HttpMessageHandler? handler)
    {
        if (handler is null) return Default;
        lock (Gate) return byHandler.GetValue(handler, h => Configure(new HttpClient(h, disposeHandler: false)));
    }

    public static void ResetForTests()
    {
        lock (Gate) byHandler = new ConditionalWeakTable<HttpMessageHandler, HttpClient>();
    }

    private static HttpClient CreateDefault()
    {
        var handler = new SocketsHttpHandler
        {
            UseCookies = false,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        };
        return Configure(new HttpClient(handler, disposeHandler: true));
    }

    /// <summary>Time-outs are the requests' own, measured on the engine clock, so the client never gives up by itself.</summary>
    private static HttpClient Configure(HttpClient client)
    {
        client.Timeout = Timeout.InfiniteTimeSpan;
        client.DefaultRequestVersion = System.Net.HttpVersion.Version11;
        client.DefaultVersionPolicy = HttpVersionPolicy.RequestVersionExact;
        return client;
    }
}
