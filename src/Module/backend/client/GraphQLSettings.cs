namespace Kobu_v2;

/// <summary>The settings asset "GraphQLSettings": endpoint, time-out, auth mode and extra headers of every backend exchange.</summary>
/// <remarks>The endpoint that the host supplies through <see cref="RuntimeConfig"/> always wins over the asset's own.</remarks>
public sealed class GraphQLSettings
{
    /// <summary>The name under which the asset is registered with the resources.</summary>
    public const string ResourceName = "GraphQLSettings";

    public const int DefaultTimeoutSeconds = 30;
    public const string DefaultAuthHeaderName = "Authorization";
    public const string CookieHeaderName = "Cookie";

    public const string EmptyEndpointReason = "GraphQL endpoint URL is empty.";
    public const string RelativeEndpointReason = "GraphQL endpoint URL is not a valid absolute URL.";
    public const string TimeoutReason = "GraphQL timeout must be greater than 0 seconds.";
    public const string AuthHeaderReason = "Auth header name is required when auth mode is enabled.";

    /// <summary>The asset's own endpoint; empty in the shipped asset, where the host's endpoint is used.</summary>
    public string? endpointUrl = string.Empty;

    public int timeoutSeconds = DefaultTimeoutSeconds;

    public GraphQLAuthMode authMode = GraphQLAuthMode.None;

    public string? authHeaderName = DefaultAuthHeaderName;

    public List<GraphQLHeader> headers = new();

    /// <summary>The host's endpoint when one is set, else the asset's own.</summary>
    public string? EndpointUrl => RuntimeConfig.HasEndPoint ? RuntimeConfig.EndPoint : endpointUrl;

    public int TimeoutSeconds => timeoutSeconds;

    public GraphQLAuthMode AuthMode => authMode;

    public string? AuthHeaderName => authHeaderName;

    public IReadOnlyList<GraphQLHeader> Headers => headers;

    /// <summary>The asset as the program ships it: no endpoint of its own, 30 s, the token sent as "Authorization: Bearer …", no extra headers.</summary>
    public static GraphQLSettings CreateShipped() => new()
    {
        authMode = GraphQLAuthMode.BearerToken,
        authHeaderName = DefaultAuthHeaderName,
    };

    /// <summary>Hands the trimmed value to the run-time configuration; true when it was not blank and is now the run-time endpoint. The asset is not changed.</summary>
    public static bool TrySetEndpointUrl(string? value)
    {
        var trimmed = string.IsNullOrWhiteSpace(value) ? null : value.Trim();
        RuntimeConfig.SetEndPoint(trimmed);
        return trimmed is not null && string.Equals(RuntimeConfig.EndPoint, trimmed, StringComparison.Ordinal);
    }

    /// <summary>Checks the asset's own endpoint field, the time-out and the auth header name; the first failure gives the reason.</summary>
    public bool IsValid(out string? reason) => Validate(endpointUrl, out reason);

    /// <summary>The same checks with the endpoint that an exchange actually posts to (<see cref="EndpointUrl"/>).</summary>
    public bool IsValidForSend(out string? reason) => Validate(EndpointUrl, out reason);

    /// <summary>The trimmed value of the first configured "Cookie" header, or null when there is none or it is blank.</summary>
    public string? GetConfiguredCookie()
    {
        foreach (var header in headers)
        {
            if (header is null || !header.IsCookie) continue;
            return string.IsNullOrWhiteSpace(header.value) ? null : header.value.Trim();
        }
        return null;
    }

    private bool Validate(string? endpoint, out string? reason)
    {
        if (string.IsNullOrWhiteSpace(endpoint)) reason = EmptyEndpointReason;
        else if (!Uri.IsWellFormedUriString(endpoint.Trim(), UriKind.Absolute)) reason = RelativeEndpointReason;
        else if (timeoutSeconds <= 0) reason = TimeoutReason;
        else if (authMode != GraphQLAuthMode.None && string.IsNullOrWhiteSpace(authHeaderName)) reason = AuthHeaderReason;
        else reason = null;
        return reason is null;
    }
}
