/*
 * Exercises the /oauth2/token route of a running sample backend with refresh token grants. Tokens
 * are made in the test by a SessionTokenIssuer built from the server's own base URL and token, so
 * they count as that server's; Grant wraps them in a form and PostFormAsync sends it. The good
 * path reads the new token's claims and uses the rotated token once more, and the refused path
 * varies one property of a good grant at a time.
 */
using System.Net;
using System.Text;
using System.Text.Json.Nodes;

namespace SampleBackend.Tests;

public sealed class TokenRouteTests
{
    private const string ClientId = "kobu-app";

    private static async Task<(HttpStatusCode Status, JsonNode Json)> PostFormAsync(HttpClient http, SampleBackendServer server, IEnumerable<KeyValuePair<string, string>> fields)
    {
        using var response = await http.PostAsync(server.BaseUrl + "/oauth2/token", new FormUrlEncodedContent(fields));
        return (response.StatusCode, JsonNode.Parse(await response.Content.ReadAsStringAsync())!);
    }

    private static Dictionary<string, string> Grant(string refreshToken, string clientId = ClientId) => new()
    {
        ["grant_type"] = "refresh_token",
        ["refresh_token"] = refreshToken,
        ["client_id"] = clientId,
        ["scope"] = "openid offline_access",
    };

    private static JsonNode Claims(string jwt)
    {
        // The claims are the middle part of the token, in base64url without padding. The decoder
        // wants the standard alphabet and a length divisible by four: 10 characters get (4 - 2) %
        // 4 = 2 signs of padding, and 12 get none because of the outer remainder.
        var s = jwt.Split('.')[1].Replace('-', '+').Replace('_', '/');
        return JsonNode.Parse(Encoding.UTF8.GetString(Convert.FromBase64String(s.PadRight(s.Length + (4 - s.Length % 4) % 4, '='))))!;
    }

    /// <summary>The token with the first character of its signature changed.</summary>
    private static string Tampered(string jwt)
    {
        // The first character of the signature carries six full bits, so swapping it surely
        // changes the decoded bytes. Header and claims stay intact, which leaves the signature as
        // the sole reason to refuse.
        int at = jwt.LastIndexOf('.') + 1;
        return jwt[..at] + (jwt[at] == 'A' ? 'B' : 'A') + jwt[(at + 1)..];
    }

    private static string RefreshPart(string cookie) =>
        cookie.Split(';').Select(p => p.Trim()).First(p => p.StartsWith("kb.rt=", StringComparison.Ordinal))["kb.rt=".Length..];

    [Fact]
    public async Task A_valid_refresh_token_gets_a_new_access_token_and_a_rotated_refresh_token_from_this_issuer()
    {
        await using var server = await SampleBackendServer.StartAsync(TestSampleBundles.Options());
        using var http = new HttpClient();
        var now = DateTimeOffset.UtcNow;
        var cookie = new SessionTokenIssuer(server.BaseUrl, server.Token).CreateSessionCookie(ClientId, now);

        var (status, json) = await PostFormAsync(http, server, Grant(RefreshPart(cookie)));

        Assert.Equal(HttpStatusCode.OK, status);
        var access = Claims(json["access_token"]!.GetValue<string>());
        Assert.Equal(server.BaseUrl, access["iss"]!.GetValue<string>());
        Assert.Equal(ClientId, access["aud"]!.GetValue<string>());
        // The server reads its own clock after the test has taken the time, so the lifetime of
        // about 15 minutes is checked with a minute's leeway on both sides.
        Assert.InRange(access["exp"]!.GetValue<long>(), now.AddMinutes(14).ToUnixTimeSeconds(), now.AddMinutes(16).ToUnixTimeSeconds());
        var rotated = json["refresh_token"]!.GetValue<string>();
        Assert.NotEqual(RefreshPart(cookie), rotated);
        Assert.Equal("Bearer", json["token_type"]!.GetValue<string>());

        // A rotated token that merely looks different is not enough: it must be accepted in a
        // grant of its own.
        var (again, _) = await PostFormAsync(http, server, Grant(rotated));
        Assert.Equal(HttpStatusCode.OK, again);
    }

    [Fact]
    public async Task Refused_grants_answer_400_with_the_OAuth_error_code()
    {
        await using var server = await SampleBackendServer.StartAsync(TestSampleBundles.Options());
        // Runs beside the first server and so has another port and base URL, which makes its
        // refresh token one from a foreign issuer.
        await using var other = await SampleBackendServer.StartAsync(TestSampleBundles.Options());
        using var http = new HttpClient();
        var now = DateTimeOffset.UtcNow;
        var issuer = new SessionTokenIssuer(server.BaseUrl, server.Token);
        var refresh = issuer.IssueRefreshToken(ClientId, now);
        // In order: a broken signature, another client, an access token in place of a refresh
        // token, one that expired a minute ago, a foreign issuer, plain text, and a grant type not
        // offered. The last keeps a valid token, so only its type can be the cause.
        var cases = new (Dictionary<string, string> Form, string Error)[]
        {
            (Grant(Tampered(refresh)), "invalid_grant"),
            (Grant(refresh, "another-client"), "invalid_grant"),
            (Grant(issuer.IssueAccessToken(ClientId, now)), "invalid_grant"),
            (Grant(issuer.IssueRefreshToken(ClientId, now - SessionTokenIssuer.RefreshLifetime - TimeSpan.FromMinutes(1))), "invalid_grant"),
            (Grant(new SessionTokenIssuer(other.BaseUrl, other.Token).IssueRefreshToken(ClientId, now)), "invalid_grant"),
            (Grant("not-a-token"), "invalid_grant"),
            (new Dictionary<string, string>(Grant(refresh)) { ["grant_type"] = "password" }, "unsupported_grant_type"),
        };

        foreach (var (form, error) in cases)
        {
            var (status, json) = await PostFormAsync(http, server, form);
            Assert.Equal(HttpStatusCode.BadRequest, status);
            Assert.Equal(error, json["error"]!.GetValue<string>());
        }

        using var jsonBody = await http.PostAsync(server.BaseUrl + "/oauth2/token", new StringContent("{}", Encoding.UTF8, "application/json"));
        Assert.Equal(HttpStatusCode.BadRequest, jsonBody.StatusCode);
    }
}
