using System.Net;
using System.Text;

namespace Module.Tests.Backend;

/// <summary>A message handler that records every request (headers in order, body) and answers with a set status and body, or never.</summary>
internal sealed class FakeGraphQLHandler : HttpMessageHandler
{
    private readonly object gate = new();
    private readonly List<RecordedRequest> requests = new();

    public HttpStatusCode Status { get; set; } = HttpStatusCode.OK;

    public string Body { get; set; } = """{"data":{}}""";

    /// <summary>When set, the handler never answers (until the request is cancelled).</summary>
    public bool Hang { get; set; }

    /// <summary>When set, the handler fails the exchange below HTTP.</summary>
    public Exception? Failure { get; set; }

    /// <summary>When set, picks the answer for a request body.</summary>
    public Func<string, (HttpStatusCode Status, string Body)>? Answer { get; set; }

    /// <summary>Files served by address (a picture download), before any GraphQL answer.</summary>
    public System.Collections.Concurrent.ConcurrentDictionary<string, byte[]> Files { get; } = new(StringComparer.Ordinal);

    public IReadOnlyList<RecordedRequest> Requests
    {
        get
        {
            lock (gate) return requests.ToArray();
        }
    }

    /// <summary>Whether <see cref="Answer"/> runs on a pool thread rather than in the request's own call.</summary>
    public bool AnswerOffThread { get; set; }

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var body = request.Content is null ? string.Empty : await request.Content.ReadAsStringAsync(cancellationToken).ConfigureAwait(false);
        var headers = request.Headers.Select(h => new KeyValuePair<string, string>(h.Key, string.Join(", ", h.Value))).ToList();
        var contentType = request.Content?.Headers.ContentType?.ToString();
        lock (gate) requests.Add(new RecordedRequest(request.Method.Method, request.RequestUri!.ToString(), headers, contentType, body));
        if (Failure is not null) throw Failure;
        if (Hang) await Task.Delay(Timeout.Infinite, cancellationToken).ConfigureAwait(false);
        if (Files.TryGetValue(request.RequestUri!.ToString(), out var file)) return new HttpResponseMessage(HttpStatusCode.OK) { Content = new ByteArrayContent(file) };
        // A server that holds its answers answers on a thread of its own, as a real one does, never on the caller's.
        var (status, text) = AnswerOffThread && Answer is { } answer
            ? await Task.Run(() => answer(body), cancellationToken).ConfigureAwait(false)
            : Answer?.Invoke(body) ?? (Status, Body);
        return new HttpResponseMessage(status) { Content = new StringContent(text, Encoding.UTF8, "application/json") };
    }
}

/// <summary>One request as the fake handler saw it.</summary>
internal sealed record RecordedRequest(string Method, string Url, IReadOnlyList<KeyValuePair<string, string>> Headers, string? ContentType, string Body)
{
    public string? Header(string name) =>
        Headers.Where(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase)).Select(h => h.Value).FirstOrDefault();

    public Newtonsoft.Json.Linq.JObject Json => Newtonsoft.Json.Linq.JObject.Parse(Body);
}
