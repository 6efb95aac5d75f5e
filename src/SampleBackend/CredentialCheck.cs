/*
 * Decides whether a request carries the backend's token and prepares its headers for logging.
 * Check picks one credential source, strips its wrapping and lets Matches compare the rest,
 * returning the form found together with the verdict. MaskedHeaders runs independently of that and
 * hands cookie headers to MaskCookie. No state is kept between calls.
 */
using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Http;

namespace SampleBackend;

/// <summary>Reads a request's credentials, compares them with the backend's token and masks them for the request log.</summary>
internal static class CredentialCheck
{
    /// <summary>
    /// The trailing space is part of the match: a header with only the scheme is trimmed to
    /// "Bearer", lacks this prefix and counts as a raw token.
    /// </summary>
    public const string BearerPrefix = "Bearer ";
    public const string SessionCookiePart = "kb.at";
    public const string Mask = "***";

    /// <summary>The Authorization header wins; without one the access-token part of the session cookie is looked at.</summary>
    public static (CredentialForm Form, bool Authorized) Check(HttpRequest request, string token)
    {
        // A missing header becomes an empty string, which lets the cookie be tried; a present but
        // wrong header does not fall back to it.
        string authorization = request.Headers.Authorization.ToString().Trim();
        if (authorization.Length > 0)
        {
            bool bearer = authorization.StartsWith(BearerPrefix, StringComparison.OrdinalIgnoreCase);
            string presented = bearer ? authorization[BearerPrefix.Length..].Trim() : authorization;
            return (bearer ? CredentialForm.Bearer : CredentialForm.RawToken, Matches(presented, token));
        }
        if (request.Cookies.TryGetValue(SessionCookiePart, out string? cookieToken) && !string.IsNullOrWhiteSpace(cookieToken))
            return (CredentialForm.SessionCookie, Matches(cookieToken.Trim(), token));
        return (CredentialForm.None, false);
    }

    /// <summary>The request's headers with the token and the cookie values replaced by a mask.</summary>
    public static Dictionary<string, string> MaskedHeaders(IHeaderDictionary headers)
    {
        var masked = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (name, values) in headers)
        {
            string value = values.ToString();
            if (name.Equals("Authorization", StringComparison.OrdinalIgnoreCase))
                value = value.TrimStart().StartsWith(BearerPrefix, StringComparison.OrdinalIgnoreCase) ? BearerPrefix + Mask : Mask;
            else if (name.Equals("Cookie", StringComparison.OrdinalIgnoreCase))
                value = MaskCookie(value);
            masked[name] = value;
        }
        return masked;
    }

    /// <summary>
    /// Cuts at the first '=', so "a=1; kb.at=x=y" becomes "a=***; kb.at=***".
    /// </summary>
    private static string MaskCookie(string cookie) =>
        string.Join("; ", cookie.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(part => part.Contains('=') ? part[..part.IndexOf('=')].Trim() + "=" + Mask : part));

    /// <summary>
    /// The comparison time does not depend on where the bytes first differ; unequal lengths give
    /// false.
    /// </summary>
    private static bool Matches(string presented, string token) =>
        CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(presented), Encoding.UTF8.GetBytes(token));
}
