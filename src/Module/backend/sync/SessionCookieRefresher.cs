using System.Collections;
using System.Globalization;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Platform;
using WebRequest = Platform.Net.WebRequest;
using WebRequestResult = Platform.Net.WebRequestResult;

namespace Kobu_v2;

/// <summary>Reads and writes the parts of a session cookie and renews its access token through the issuer's token endpoint.</summary>
/// <remarks>The cookie holds "kb.at" (access token), "kb.rt" (refresh token), "kb.at_exp" and "kb.rt_exp" (expiry in milliseconds since 1970).
/// The refresher stores nothing: callers keep the cookie it hands back. Cookie and token values are never logged.</remarks>
public static class SessionCookieRefresher
{
    public const string AccessTokenPart = "kb.at";
    public const string RefreshTokenPart = "kb.rt";
    public const string AccessTokenExpiryPart = "kb.at_exp";
    public const string RefreshTokenExpiryPart = "kb.rt_exp";

    public const string TokenPath = "/oauth2/token";
    public const string FormContentType = "application/x-www-form-urlencoded";
    public const string BodyFormat = "grant_type={0}&refresh_token={1}&client_id={2}&scope={3}";
    public const string GrantType = "refresh_token";
    public const string Scope = "openid offline_access";
    public const int TimeoutSeconds = 20;

    public const string IssuerClaim = "iss";
    public const string AudienceClaim = "aud";
    public const string ApplicationIdClaim = "applicationId";
    public const string ExpiryClaim = "exp";
    public const string AccessTokenMember = "access_token";
    public const string RefreshTokenMember = "refresh_token";

    public const string RequestFailedWarning = "[SessionCookieRefresher] Token refresh request failed: ";
    public const string ParseFailedWarning = "[SessionCookieRefresher] Failed to parse token response: ";
    public const string NoAccessTokenWarning = "[SessionCookieRefresher] Token response contained no access_token.";
    public const string IssuerRefusedWarning = "[SessionCookieRefresher] Token issuer is not allowed; not refreshing. Issuer origin: ";

    private const char PartSeparator = ';';
    private const string JoinSeparator = "; ";

    /// <summary>The trimmed value of the first part with this name (any case); null for a blank cookie or no such part.</summary>
    public static string? GetPart(string? cookie, string? partName)
    {
        if (string.IsNullOrWhiteSpace(cookie) || string.IsNullOrWhiteSpace(partName)) return null;
        var wanted = partName.Trim();
        foreach (var raw in cookie.Split(PartSeparator))
        {
            var part = raw.Trim();
            int eq = part.IndexOf('=');
            if (eq < 0) continue;
            var name = part[..eq].Trim();
            if (name.Length == 0) continue;
            if (string.Equals(name, wanted, StringComparison.OrdinalIgnoreCase)) return part[(eq + 1)..].Trim();
        }
        return null;
    }

    /// <summary>The cookie with the part set (replacing the first part "name=…", else appended); blank parts dropped, joined with "; ".</summary>
    public static string SetPart(string? cookie, string partName, string? value)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(partName);
        var name = partName.Trim();
        var newPart = name + "=" + (string.IsNullOrWhiteSpace(value) ? string.Empty : value.Trim());
        var parts = new List<string>();
        bool replaced = false;
        foreach (var raw in (cookie ?? string.Empty).Split(PartSeparator))
        {
            var part = raw.Trim();
            if (part.Length == 0) continue;
            if (!replaced && part.StartsWith(name + "=", StringComparison.OrdinalIgnoreCase))
            {
                parts.Add(newPart);
                replaced = true;
            }
            else parts.Add(part);
        }
        if (!replaced) parts.Add(newPart);
        return string.Join(JoinSeparator, parts);
    }

    /// <summary>Whether the cookie holds a non-blank "kb.rt" part.</summary>
    public static bool HasRefreshToken(string? cookie) => !string.IsNullOrWhiteSpace(GetPart(cookie, RefreshTokenPart));

    /// <summary>Renews the access token and calls back exactly once: with the renewed cookie on success, with the cookie unchanged on every failure.</summary>
    public static IEnumerator Refresh(string? cookie, Action<string?>? onRefreshed)
    {
        if (string.IsNullOrWhiteSpace(cookie))
        {
            onRefreshed?.Invoke(cookie);
            yield break;
        }
        var access = GetPart(cookie, AccessTokenPart);
        var refresh = GetPart(cookie, RefreshTokenPart);
        if (string.IsNullOrWhiteSpace(refresh))
        {
            onRefreshed?.Invoke(cookie);
            yield break;
        }
        var issuer = ExtractJwtClaimString(access, IssuerClaim);
        if (string.IsNullOrWhiteSpace(issuer))
        {
            onRefreshed?.Invoke(cookie);
            yield break;
        }
        if (!IsIssuerAllowed(issuer))
        {
            Log.Warning(IssuerRefusedWarning + (SessionCookieRefresherSettings.OriginOf(issuer) ?? "(not an http or https address)"));
            onRefreshed?.Invoke(cookie);
            yield break;
        }

        var endpoint = issuer.Trim().TrimEnd('/') + TokenPath;
        var clientId = ExtractJwtClaimString(access, AudienceClaim) ?? ExtractJwtClaimString(access, ApplicationIdClaim) ?? string.Empty;
        var body = string.Format(CultureInfo.InvariantCulture, BodyFormat,
            WebRequest.EscapeDataString(GrantType), WebRequest.EscapeDataString(refresh),
            WebRequest.EscapeDataString(clientId), WebRequest.EscapeDataString(Scope));

        using var request = WebRequest.Post(endpoint, body);
        request.SetRequestHeader(WebRequest.ContentTypeHeader, FormContentType);
        request.TimeoutSeconds = TimeoutSeconds;
        request.Send();
        yield return request;

        if (request.Result != WebRequestResult.Success)
        {
            Log.Warning(RequestFailedWarning + request.Error);
            onRefreshed?.Invoke(cookie);
            yield break;
        }

        JObject? answer = null;
        try
        {
            answer = ParseObject(request.Text ?? string.Empty);
        }
        catch (Exception ex) when (ex is JsonException or InvalidCastException)
        {
            Log.Warning(ParseFailedWarning + ex.Message);
        }

        var newAccess = AsText(answer?[AccessTokenMember]);
        if (string.IsNullOrWhiteSpace(newAccess))
        {
            Log.Warning(NoAccessTokenWarning);
            onRefreshed?.Invoke(cookie);
            yield break;
        }

        var renewed = SetPart(cookie, AccessTokenPart, newAccess);
        if (ExtractJwtClaimNumber(newAccess, ExpiryClaim) is long accessExp)
            renewed = SetPart(renewed, AccessTokenExpiryPart, Milliseconds(accessExp));
        var newRefresh = AsText(answer?[RefreshTokenMember]);
        if (!string.IsNullOrWhiteSpace(newRefresh))
        {
            renewed = SetPart(renewed, RefreshTokenPart, newRefresh);
            if (ExtractJwtClaimNumber(newRefresh, ExpiryClaim) is long refreshExp)
                renewed = SetPart(renewed, RefreshTokenExpiryPart, Milliseconds(refreshExp));
        }
        onRefreshed?.Invoke(renewed);
    }

    /// <summary>A string claim of the token's payload; null when the token or the claim is unusable. The signature is not examined.</summary>
    public static string? ExtractJwtClaimString(string? token, string claim) =>
        Claim(token, claim) is JValue { Type: JTokenType.String } value ? (string?)value.Value : null;

    /// <summary>A numeric claim of the token's payload as a 64-bit integer (a fraction is cut off); null when the token or the claim is unusable.</summary>
    public static long? ExtractJwtClaimNumber(string? token, string claim)
    {
        var value = Claim(token, claim) as JValue;
        try
        {
            switch (value?.Type)
            {
                case JTokenType.Integer:
                    return Convert.ToInt64(value.Value, CultureInfo.InvariantCulture);
                case JTokenType.Float:
                    double d = Convert.ToDouble(value.Value, CultureInfo.InvariantCulture);
                    if (double.IsNaN(d) || d < long.MinValue || d >= 9.2233720368547758E18) return null;
                    return (long)d;
                default:
                    return null;
            }
        }
        catch (Exception ex) when (ex is OverflowException or InvalidCastException or FormatException)
        {
            return null;
        }
    }

    /// <summary>Base64url (RFC 4648 section 5) decoding with the missing padding added, read as UTF-8 text.</summary>
    public static string Base64UrlDecode(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var s = text.Replace('-', '+').Replace('_', '/');
        switch (s.Length % 4)
        {
            case 2: s += "=="; break;
            case 3: s += "="; break;
        }
        return Encoding.UTF8.GetString(Convert.FromBase64String(s));
    }

    private static JToken? Claim(string? token, string claim)
    {
        if (string.IsNullOrWhiteSpace(token)) return null;
        var segments = token.Split('.');
        if (segments.Length < 2) return null;
        try
        {
            return ParseObject(Base64UrlDecode(segments[1]))[claim];
        }
        catch (Exception ex) when (ex is FormatException or JsonException or InvalidCastException or ArgumentException)
        {
            return null;
        }
    }

    private static JObject ParseObject(string json)
    {
        using var reader = new JsonTextReader(new StringReader(json)) { DateParseHandling = DateParseHandling.None };
        var token = JToken.ReadFrom(reader);
        return token as JObject ?? throw new JsonReaderException("The text is not a JSON object.");
    }

    private static string? AsText(JToken? token) => token switch
    {
        null => null,
        JValue { Type: JTokenType.Null or JTokenType.Undefined } => null,
        JValue value => Convert.ToString(value.Value, CultureInfo.InvariantCulture),
        _ => token.ToString(Formatting.None),
    };

    private static string Milliseconds(long seconds) => (seconds * 1000).ToString(CultureInfo.InvariantCulture);

    private static bool IsIssuerAllowed(string issuer)
    {
        var settings = Resources.Load<SessionCookieRefresherSettings>(SessionCookieRefresherSettings.ResourceName)
            ?? SessionCookieRefresherSettings.CreateShipped();
        var graphQL = GraphQLService.Instance?.settings ?? Resources.Load<GraphQLSettings>(GraphQLSettings.ResourceName);
        var endpoint = graphQL?.EndpointUrl ?? RuntimeConfig.EndPoint;
        return settings.IsIssuerAllowed(issuer, endpoint);
    }
}
