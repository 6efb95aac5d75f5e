namespace Kobu_v2;

/// <summary>The settings asset "SessionCookieRefresherSettings": the token issuers to which the cookie refresher may send a refresh token.</summary>
/// <remarks>The issuer named in an access token is only read, never verified, so the refresh token goes only to an origin listed here.
/// With no origins listed, the configured backend endpoint's origin is the only one allowed.</remarks>
public sealed class SessionCookieRefresherSettings
{
    public const string ResourceName = "SessionCookieRefresherSettings";

    /// <summary>Allowed issuer origins ("scheme://host[:port]"); empty means the backend endpoint's origin.</summary>
    public List<string> allowedIssuerOrigins = new();

    /// <summary>The asset as the program ships it: only the backend endpoint's origin is allowed.</summary>
    public static SessionCookieRefresherSettings CreateShipped() => new();

    /// <summary>The "scheme://host[:port]" of an absolute http or https address (host in lower case, default port left out); null otherwise.</summary>
    public static string? OriginOf(string? address)
    {
        if (string.IsNullOrWhiteSpace(address) || !Uri.TryCreate(address.Trim(), UriKind.Absolute, out var uri)) return null;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return null;
        return uri.GetLeftPart(UriPartial.Authority).TrimEnd('/');
    }

    /// <summary>Whether a refresh token may go to this issuer: its origin is on the list (by default the endpoint's) and it is https unless it is the endpoint's own origin.</summary>
    public bool IsIssuerAllowed(string? issuer, string? endpointUrl)
    {
        var origin = OriginOf(issuer);
        if (origin is null) return false;
        var endpointOrigin = OriginOf(endpointUrl);
        bool isEndpointOrigin = endpointOrigin is not null && string.Equals(origin, endpointOrigin, StringComparison.OrdinalIgnoreCase);
        if (!isEndpointOrigin && !origin.StartsWith(Uri.UriSchemeHttps + "://", StringComparison.OrdinalIgnoreCase)) return false;
        var allowed = allowedIssuerOrigins.Select(OriginOf).Where(o => o is not null).ToList();
        if (allowed.Count == 0) return isEndpointOrigin;
        return allowed.Any(o => string.Equals(o, origin, StringComparison.OrdinalIgnoreCase));
    }
}
