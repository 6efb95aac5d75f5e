using System.Collections;
using Newtonsoft.Json.Linq;
using Platform;

namespace Kobu_v2;

/// <summary>The persistent holder of the backend auth token and session cookie, and owner of the GraphQL client that sends with them.</summary>
/// <remarks>Only the typed operations (<see cref="GraphQLAPI"/>) call <see cref="SendRawRoutine"/>; everyone else calls them.</remarks>
public sealed class GraphQLService : ASingleton<GraphQLService>
{
    /// <summary>The settings asset; when empty at creation the asset "GraphQLSettings" is loaded.</summary>
    public GraphQLSettings? settings;

    private GraphQLClient? _client;
    private string? _authToken;
    private string? _sessionCookie;

    public bool HasAuthToken => !string.IsNullOrWhiteSpace(_authToken);

    public bool HasSessionCookie => !string.IsNullOrWhiteSpace(_sessionCookie);

    public string? CurrentAuthToken => _authToken;

    public string? CurrentSessionCookie => _sessionCookie;

    /// <summary>Stores the token unchanged.</summary>
    public void SetAuthToken(string? token) => _authToken = token;

    public void ClearAuthToken() => _authToken = null;

    /// <summary>Stores the trimmed cookie; blank clears it.</summary>
    public void SetSessionCookie(string? cookie) => _sessionCookie = string.IsNullOrWhiteSpace(cookie) ? null : cookie.Trim();

    public void ClearSessionCookie() => _sessionCookie = null;

    /// <summary>The client's exchange routine for one document; the result's data is the untyped JSON object.</summary>
    public IEnumerator SendRawRoutine(string? document, object? variables, Action<GraphQLResult<JObject>>? onCompleted, string? operationName)
    {
        var request = new GraphQLRequest { Query = document, Variables = variables, OperationName = operationName };
        return Client.Send(request, onCompleted);
    }

    protected override void OnCreate()
    {
        persistsThroughScenes = true;
        InitSingleton();
        settings ??= Resources.Load<GraphQLSettings>(GraphQLSettings.ResourceName);
        _client = new GraphQLClient(settings, () => _authToken, () => _sessionCookie);
        _authToken = RuntimeConfig.SessionToken;
        _sessionCookie = settings?.GetConfiguredCookie();
    }

    private GraphQLClient Client => _client ??= new GraphQLClient(settings, () => _authToken, () => _sessionCookie);
}
