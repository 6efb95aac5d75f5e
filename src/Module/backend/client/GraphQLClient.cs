using System.Collections;
using Newtonsoft.Json;
using Platform;
using Platform.Json;
using Platform.Net;
using WebRequest = Platform.Net.WebRequest;

namespace Kobu_v2;

/// <summary>Builds, sends and parses one GraphQL exchange at a time as a per-frame routine.</summary>
/// <remarks>
/// The token and cookie are asked of their providers anew for every request, so a change affects only later requests.
/// Nothing here retries or throws for a failed exchange: every outcome travels in the <see cref="GraphQLResult{T}"/>. An exchange
/// that fails (no answer, an HTTP error status, a reply that is empty, does not parse or carries GraphQL errors) also leaves
/// one warning line with the operation, the status and the error text, never a header, the body or the address.
/// </remarks>
public sealed class GraphQLClient
{
    public const string SettingsNullError = "GraphQLSettings is null.";
    public const string SettingsInvalidError = "GraphQLSettings invalid: ";
    public const string EmptyQueryError = "GraphQL request query cannot be empty.";
    public const string ParseFailedError = "Failed to parse GraphQL response: ";
    public const string HttpErrorFormat = "HTTP error ({0})";
    public const string RefusedHeaderError = "Request refused before sending: ";
    public const string EmptyReplyError = "the reply holds no response";
    public const string GraphQLErrorPrefix = "GraphQL error: ";
    public const string NoErrorText = "no error text";

    public const string BearerPrefix = "Bearer ";
    public const string OperationHeaderName = "Client-Operation";

    /// <summary>The fixed client headers, sent first and in this order.</summary>
    public static readonly IReadOnlyList<KeyValuePair<string, string>> ClientHeaders = new[]
    {
        new KeyValuePair<string, string>("Content-Type", "application/json"),
        new KeyValuePair<string, string>("Accept", "*/*"),
        new KeyValuePair<string, string>("Accept-Language", "en"),
        new KeyValuePair<string, string>("Client-Name", "kobu-app-android"),
        new KeyValuePair<string, string>("Client-Version", "1.0"),
        new KeyValuePair<string, string>("x-auth-version", "2"),
    };

    private readonly GraphQLSettings? _settings;
    private readonly JsonSerializerSettings _jsonSettings;
    private readonly Func<string?> _authTokenProvider;
    private readonly Func<string?> _sessionCookieProvider;

    public GraphQLClient(GraphQLSettings? settings, Func<string?>? authTokenProvider, Func<string?>? sessionCookieProvider)
    {
        _settings = settings;
        _authTokenProvider = authTokenProvider ?? (static () => null);
        _sessionCookieProvider = sessionCookieProvider ?? (static () => null);
        _jsonSettings = CreateWireJsonSettings();
    }

    /// <summary>The backend's wire JSON: nulls left out, unknown members ignored, enums by name, UTC ISO dates, compact vectors and rotations.</summary>
    public static JsonSerializerSettings CreateWireJsonSettings() => JsonSettings.Wire();

    /// <summary>A routine that performs one exchange and then calls <paramref name="onCompleted"/> once; nothing happens before it is first stepped.</summary>
    /// <remarks>Abandoning the routine while the exchange is in flight releases the request and calls nothing.</remarks>
    public IEnumerator Send<T>(GraphQLRequest? request, Action<GraphQLResult<T>>? onCompleted)
    {
        var refusal = CheckBeforeSending(request);
        if (refusal is not null)
        {
            onCompleted?.Invoke(Refused<T>(refusal));
            yield break;
        }

        var web = TryBuild(request!, out refusal);
        if (web is null)
        {
            onCompleted?.Invoke(Refused<T>(refusal!));
            yield break;
        }

        try
        {
            web.Send();
            yield return web;
            var result = ReadOutcome<T>(web);
            LogIfFailed(request!, result);
            onCompleted?.Invoke(result);
        }
        finally
        {
            web.Dispose();
        }
    }

    /// <summary>The reason the request cannot be sent at all, or null.</summary>
    private string? CheckBeforeSending(GraphQLRequest? request)
    {
        if (_settings is null) return SettingsNullError;
        if (!_settings.IsValidForSend(out var reason)) return SettingsInvalidError + reason;
        if (request is null || string.IsNullOrWhiteSpace(request.Query)) return EmptyQueryError;
        return null;
    }

    /// <summary>The POST with every header set; null with the refusal text when the HTTP layer refuses a header.</summary>
    private WebRequest? TryBuild(GraphQLRequest request, out string? refusal)
    {
        var settings = _settings!;
        var body = JsonText.Serialize(request, _jsonSettings);
        var web = WebRequest.Post(settings.EndpointUrl!, body);
        web.TimeoutSeconds = settings.TimeoutSeconds;
        try
        {
            SetHeaders(web, settings, request);
        }
        catch (ArgumentException ex)
        {
            web.Dispose();
            refusal = RefusedHeaderError + ex.Message;
            return null;
        }
        refusal = null;
        return web;
    }

    private void SetHeaders(WebRequest web, GraphQLSettings settings, GraphQLRequest request)
    {
        foreach (var (name, value) in ClientHeaders) web.SetRequestHeader(name, value);

        var cookie = _sessionCookieProvider();
        if (!string.IsNullOrWhiteSpace(cookie)) web.SetRequestHeader(GraphQLSettings.CookieHeaderName, cookie);

        if (!string.IsNullOrWhiteSpace(request.OperationName)) web.SetRequestHeader(OperationHeaderName, request.OperationName);

        foreach (var header in settings.Headers)
        {
            if (header is null || string.IsNullOrWhiteSpace(header.key) || header.IsCookie) continue;
            web.SetRequestHeader(header.key, header.value ?? string.Empty);
        }

        var token = _authTokenProvider();
        if (settings.AuthMode == GraphQLAuthMode.None || string.IsNullOrWhiteSpace(token)) return;
        var authValue = settings.AuthMode == GraphQLAuthMode.BearerToken ? BearerPrefix + token : token;
        web.SetRequestHeader(settings.AuthHeaderName!, authValue);
    }

    private GraphQLResult<T> ReadOutcome<T>(WebRequest web)
    {
        var body = web.Text;
        var result = new GraphQLResult<T>
        {
            IsNetworkError = web.Result is WebRequestResult.ConnectionError or WebRequestResult.DataProcessingError,
            HttpStatusCode = web.ResponseCode,
            NetworkError = web.Error,
            RawResponse = body,
        };

        if (!string.IsNullOrWhiteSpace(body))
        {
            try
            {
                result.Response = JsonConvert.DeserializeObject<GraphQLResponse<T>>(body, _jsonSettings);
            }
            catch (Exception ex)
            {
                result.IsNetworkError = true;
                result.NetworkError = ParseFailedError + ex.Message;
            }
        }

        if (web.Result == WebRequestResult.ProtocolError && string.IsNullOrWhiteSpace(result.NetworkError))
            result.NetworkError = string.Format(System.Globalization.CultureInfo.InvariantCulture, HttpErrorFormat, result.HttpStatusCode);
        return result;
    }

    private static void LogIfFailed<T>(GraphQLRequest request, GraphQLResult<T> result)
    {
        if (result.IsSuccess) return;
        var status = result.HttpStatusCode;
        var operation = string.IsNullOrWhiteSpace(request.OperationName) ? "an unnamed operation" : "'" + LogText.Escape(request.OperationName) + "'";
        var statusText = status > 0 ? status.ToString(System.Globalization.CultureInfo.InvariantCulture) : "no response";
        Platform.Log.Warning($"[GraphQLClient] The exchange {operation} failed: status {statusText}, {LogText.Escape(FailureText(result))}");
    }

    /// <summary>Why a failed exchange failed: the network text, else the first GraphQL error, else that the reply held no response.</summary>
    private static string FailureText<T>(GraphQLResult<T> result)
    {
        if (!string.IsNullOrWhiteSpace(result.NetworkError)) return result.NetworkError;
        if (result.Response is { HasErrors: true } response) return GraphQLErrorPrefix + (response.Errors![0].Message ?? string.Empty);
        return result.Response is null ? EmptyReplyError : NoErrorText;
    }

    private static GraphQLResult<T> Refused<T>(string error) => new() { IsNetworkError = true, NetworkError = error };
}
