using System.Net;

namespace Platform.Tests.Net;

/// <summary>A message handler that records what was sent and answers with a test's responder.</summary>
public sealed class FakeHttpHandler : HttpMessageHandler
{
    private readonly Func<HttpRequestMessage, CancellationToken, Task<HttpResponseMessage>> respond;
    private readonly object gate = new();
    private readonly List<SentRequest> sent = new();

    public FakeHttpHandler(Func<HttpRequestMessage, CancellationToken, Task<HttpResponseMessage>> respond)
    {
        this.respond = respond;
    }

    /// <summary>Answers every request with the status and body given.</summary>
    public static FakeHttpHandler Answering(HttpStatusCode status, string body = "", string? reason = null) =>
        new((_, _) => Task.FromResult(new HttpResponseMessage(status) { Content = new StringContent(body), ReasonPhrase = reason }));

    /// <summary>Never answers: the call only ends when it is cancelled.</summary>
    public static FakeHttpHandler Silent() => new(async (_, token) =>
    {
        await Task.Delay(Timeout.Infinite, token);
        throw new InvalidOperationException("unreachable");
    });

    /// <summary>Fails every request with the exception given.</summary>
    public static FakeHttpHandler Throwing(Exception ex) => new((_, _) => Task.FromException<HttpResponseMessage>(ex));

    public IReadOnlyList<SentRequest> Sent
    {
        get
        {
            lock (gate) return sent.ToList();
        }
    }

    /// <summary>Set once a call was cancelled by the caller.</summary>
    public TaskCompletionSource Cancelled { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        byte[]? body = request.Content is null ? null : await request.Content.ReadAsByteArrayAsync(cancellationToken);
        var record = new SentRequest(
            request.Method.Method,
            request.RequestUri!.ToString(),
            request.Version,
            request.Headers.Select(h => (h.Key, string.Join(", ", h.Value))).ToList(),
            request.Content?.Headers.Select(h => (h.Key, string.Join(", ", h.Value))).ToList() ?? new(),
            body);
        lock (gate) sent.Add(record);
        using var registration = cancellationToken.Register(() => Cancelled.TrySetResult());
        return await respond(request, cancellationToken);
    }
}

/// <summary>One request as the fake handler saw it.</summary>
public sealed record SentRequest(
    string Method,
    string Url,
    Version Version,
    List<(string Name, string Value)> Headers,
    List<(string Name, string Value)> ContentHeaders,
    byte[]? Body);
