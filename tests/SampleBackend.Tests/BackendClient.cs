/*
 * Drives a running sample backend over HTTP for the tests. PostAsync builds a GraphQL body and
 * hands it to SendAsync, which also takes raw JSON so that a test can send a body of its own
 * making. Both give back an Answer holding the status and body text, whatever the status, and its
 * members parse that text on demand. PutAsync and GetAsync go to a full address without the
 * GraphQL headers. One HttpClient serves all calls until Dispose.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace SampleBackend.Tests;

/// <summary>Posts GraphQL requests the way the module does: JSON body, the client headers, and the token in the auth header.</summary>
internal sealed class BackendClient(SampleBackendServer server, TimeSpan? timeout = null) : IDisposable
{
    private readonly HttpClient _http = new() { Timeout = timeout ?? TimeSpan.FromSeconds(30) };

    public sealed record Answer(HttpStatusCode Status, string Body)
    {
        /// <summary>
        /// Parses the body anew on each access. Text that is not JSON throws JsonException, and the
        /// JSON literal null gives a null node, which becomes the exception here.
        /// </summary>
        public JsonNode Json => JsonNode.Parse(Body) ?? throw new InvalidOperationException("JSON null body");

        public JsonNode? Data => Json["data"];

        public string? FirstError => Json["errors"]?[0]?["message"]?.GetValue<string>();

        public void AssertSucceeded()
        {
            // The status goes first, so an error page fails on its status and not on JSON parsing.
            // GraphQL can report errors in a 200 answer, hence the second check.
            Assert.Equal(HttpStatusCode.OK, Status);
            Assert.True(Json["errors"] is null, "unexpected errors: " + Body);
        }
    }

    /// <summary>Sends with "Authorization: Bearer" and the server's own token unless another header value is given.</summary>
    public Task<Answer> PostAsync(string document, string? variablesJson = null, string? operationName = null,
        string? authorization = "", string? cookie = null)
    {
        var body = new JsonObject { ["query"] = document };
        // Parsed so that the variables go out as a nested object and not as a quoted string;
        // malformed JSON throws before anything is sent.
        if (variablesJson is not null) body["variables"] = JsonNode.Parse(variablesJson);
        if (operationName is not null) body["operationName"] = operationName;
        // Passing null differs from leaving the argument out: null reaches SendAsync, which then
        // adds no Authorization header.
        return SendAsync(body.ToJsonString(), operationName, authorization == "" ? "Bearer " + server.Token : authorization, cookie);
    }

    public async Task<Answer> SendAsync(string json, string? operationName, string? authorization, string? cookie = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, server.Endpoint)
        {
            Content = new StringContent(json, Encoding.UTF8, "application/json"),
        };
        request.Headers.Accept.ParseAdd("*/*");
        request.Headers.AcceptLanguage.ParseAdd("en");
        request.Headers.TryAddWithoutValidation("Client-Name", "kobu-app-android");
        request.Headers.TryAddWithoutValidation("Client-Version", "1.0");
        request.Headers.TryAddWithoutValidation("x-auth-version", "2");
        if (cookie is not null) request.Headers.TryAddWithoutValidation("Cookie", cookie);
        if (operationName is not null) request.Headers.TryAddWithoutValidation("Client-Operation", operationName);
        // Added without validation so that a malformed value can still be sent to the server.
        if (authorization is not null) request.Headers.TryAddWithoutValidation("Authorization", authorization);
        using var response = await _http.SendAsync(request);
        return new Answer(response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    public async Task<HttpStatusCode> PutAsync(string url, byte[] bytes, string contentType)
    {
        using var content = new ByteArrayContent(bytes);
        content.Headers.ContentType = MediaTypeHeaderValue.Parse(contentType);
        using var response = await _http.PutAsync(url, content);
        return response.StatusCode;
    }

    public async Task<(HttpStatusCode Status, byte[] Bytes, string? ContentType)> GetAsync(string url)
    {
        using var response = await _http.GetAsync(url);
        // MediaType leaves out parameters, so "image/png; charset=x" gives "image/png"; it is null
        // when the response has no Content-Type.
        return (response.StatusCode, await response.Content.ReadAsByteArrayAsync(), response.Content.Headers.ContentType?.MediaType);
    }

    public static bool IsJson(string text)
    {
        try
        {
            using var _ = JsonDocument.Parse(text);
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    public void Dispose() => _http.Dispose();
}
