using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;

namespace SampleBackend;

/// <summary>Mints and checks the sample backend's session tokens: signed access and refresh tokens in the compact JSON Web Token form.</summary>
/// <remarks>Tokens are signed with HMAC-SHA256 under a secret derived from the backend's token, so a restart with the same token still accepts them.</remarks>
public sealed class SessionTokenIssuer
{
    public const string RefreshTokenType = "refresh";
    public const string AccessTokenType = "access";
    public static readonly TimeSpan AccessLifetime = TimeSpan.FromMinutes(15);
    public static readonly TimeSpan RefreshLifetime = TimeSpan.FromDays(30);

    private const string SecretLabel = "sample-backend-session-tokens:";
    private const int TokenIdBytes = 12;

    private readonly byte[] _secret;

    /// <param name="issuer">The origin that hands the tokens out ("http://127.0.0.1:PORT"); its token endpoint is issuer + "/oauth2/token".</param>
    /// <param name="backendToken">The backend's own token, from which the signing secret is derived.</param>
    public SessionTokenIssuer(string issuer, string backendToken)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(issuer);
        ArgumentException.ThrowIfNullOrWhiteSpace(backendToken);
        Issuer = issuer.TrimEnd('/');
        _secret = SHA256.HashData(Encoding.UTF8.GetBytes(SecretLabel + backendToken));
    }

    public string Issuer { get; }

    public string IssueAccessToken(string clientId, DateTimeOffset now) => Sign(Claims(clientId, AccessTokenType, now, AccessLifetime));

    public string IssueRefreshToken(string clientId, DateTimeOffset now) => Sign(Claims(clientId, RefreshTokenType, now, RefreshLifetime));

    /// <summary>A session cookie with fresh "kb.at", "kb.rt", "kb.at_exp" and "kb.rt_exp" parts, as a signed-in browser holds it.</summary>
    public string CreateSessionCookie(string clientId, DateTimeOffset now)
    {
        var access = IssueAccessToken(clientId, now);
        var refresh = IssueRefreshToken(clientId, now);
        long atExp = now.Add(AccessLifetime).ToUnixTimeSeconds() * 1000;
        long rtExp = now.Add(RefreshLifetime).ToUnixTimeSeconds() * 1000;
        return $"kb.at={access}; kb.rt={refresh}; kb.at_exp={atExp}; kb.rt_exp={rtExp}";
    }

    /// <summary>Whether the text is an unexpired refresh token of this issuer for this client, with a valid signature.</summary>
    public bool IsValidRefreshToken(string? token, string? clientId, DateTimeOffset now)
    {
        var claims = Verify(token);
        if (claims is null) return false;
        return (string?)claims["typ"] == RefreshTokenType
            && (string?)claims["iss"] == Issuer
            && (string?)claims["aud"] == (clientId ?? string.Empty)
            && claims["exp"] is JsonValue exp && exp.TryGetValue(out long seconds) && seconds > now.ToUnixTimeSeconds();
    }

    private JsonObject Claims(string clientId, string type, DateTimeOffset now, TimeSpan lifetime) => new()
    {
        ["iss"] = Issuer,
        ["aud"] = clientId ?? string.Empty,
        ["sub"] = Data.SampleSeed.UserId,
        ["typ"] = type,
        ["iat"] = now.ToUnixTimeSeconds(),
        ["exp"] = now.Add(lifetime).ToUnixTimeSeconds(),
        ["jti"] = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(TokenIdBytes)),
    };

    private string Sign(JsonObject claims)
    {
        string head = Encode(Encoding.UTF8.GetBytes("""{"alg":"HS256","typ":"JWT"}"""));
        string body = Encode(Encoding.UTF8.GetBytes(claims.ToJsonString()));
        string signature = Encode(HMACSHA256.HashData(_secret, Encoding.ASCII.GetBytes(head + "." + body)));
        return head + "." + body + "." + signature;
    }

    private JsonObject? Verify(string? token)
    {
        var parts = token?.Trim().Split('.');
        if (parts is not { Length: 3 }) return null;
        try
        {
            var expected = HMACSHA256.HashData(_secret, Encoding.ASCII.GetBytes(parts[0] + "." + parts[1]));
            if (!CryptographicOperations.FixedTimeEquals(expected, Decode(parts[2]))) return null;
            return JsonNode.Parse(Decode(parts[1])) as JsonObject;
        }
        catch (Exception ex) when (ex is FormatException or System.Text.Json.JsonException)
        {
            return null;
        }
    }

    private static string Encode(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    private static byte[] Decode(string text)
    {
        var s = text.Replace('-', '+').Replace('_', '/');
        return Convert.FromBase64String(s.PadRight(s.Length + (4 - s.Length % 4) % 4, '='));
    }
}
