/*
 * Starts a sample backend for each case, posts the same small query with varying credentials, and
 * checks both the answer and what the server's request log recorded. The cases cover refused
 * credentials, the accepted forms of the start token, the masking of secrets in the log, and the
 * token and key a server makes when given none. Because no server is shared, each log holds only
 * its own test's request.
 */
using System.Net;

namespace SampleBackend.Tests;

public sealed class AuthTests
{
    private const string Token = "test-token-4d1c";
    private const string MeQuery = "query Me { me { id username } }";

    /// <summary>
    /// The near misses matter most: the right token with one character added, the right token under
    /// the Basic scheme, and a wrong bearer token beside a valid cookie, which shows that the
    /// cookie does not rescue a bad header.
    /// </summary>
    [Theory]
    [InlineData(null, null)]
    [InlineData("Bearer wrong-token", null)]
    [InlineData("wrong-token", null)]
    [InlineData("Bearer ", null)]
    [InlineData("Bearer " + Token + "x", null)]
    [InlineData("Basic " + Token, null)]
    [InlineData(null, "kb.at=wrong-token; kb.rt=r")]
    [InlineData("Bearer wrong-token", "kb.at=" + Token)]
    public async Task Other_credentials_get_200_with_an_Unauthorized_error(string? authorization, string? cookie)
    {
        await using var server = await SampleBackendServer.StartAsync(TestSampleBundles.Options(new SampleBackendOptions { Token = Token }));
        // Declared after the server, so it is disposed first, while the server is still running.
        using var client = new BackendClient(server);

        var answer = await client.PostAsync(MeQuery, operationName: "Me", authorization: authorization, cookie: cookie);

        // A refusal is told by the error and the missing data, not by the HTTP status, which stays
        // 200.
        Assert.Equal(HttpStatusCode.OK, answer.Status);
        Assert.Equal("Unauthorized", answer.FirstError);
        Assert.Null(answer.Data);
        // Single also proves that a refused request is logged, and exactly once.
        Assert.False(Assert.Single(server.Requests.Entries).Authorized);
    }

    /// <summary>
    /// The scheme's name is matched without regard to case, and the token may also stand alone in
    /// the header or come in the kb.at cookie; the log names the form that was used.
    /// </summary>
    [Theory]
    [InlineData("Bearer " + Token, null, CredentialForm.Bearer)]
    [InlineData("bearer " + Token, null, CredentialForm.Bearer)]
    [InlineData(Token, null, CredentialForm.RawToken)]
    [InlineData(null, "kb.at=" + Token + "; kb.rt=refresh", CredentialForm.SessionCookie)]
    public async Task The_start_token_is_accepted_in_each_form(string? authorization, string? cookie, CredentialForm form)
    {
        await using var server = await SampleBackendServer.StartAsync(TestSampleBundles.Options(new SampleBackendOptions { Token = Token }));
        using var client = new BackendClient(server);

        var answer = await client.PostAsync(MeQuery, operationName: "Me", authorization: authorization, cookie: cookie);

        answer.AssertSucceeded();
        Assert.Equal("mika.collects", answer.Data!["me"]!["username"]!.GetValue<string>());
        var entry = Assert.Single(server.Requests.Entries);
        Assert.True(entry.Authorized);
        Assert.Equal(form, entry.Credential);
    }

    [Fact]
    public async Task Request_log_keeps_the_headers_but_never_the_secrets()
    {
        await using var server = await SampleBackendServer.StartAsync(TestSampleBundles.Options(new SampleBackendOptions { Token = Token }));
        using var client = new BackendClient(server);

        // The cookie carries two secrets, the start token and a refresh value, and both must be
        // masked while the cookie names stay readable.
        await client.PostAsync(MeQuery, operationName: "Me", cookie: "kb.at=" + Token + "; kb.rt=refresh-secret");

        var entry = Assert.Single(server.Requests.Entries);
        Assert.Equal("Me", entry.OperationName);
        Assert.Equal("kobu-app-android", entry.Headers["Client-Name"]);
        Assert.Equal("2", entry.Headers["x-auth-version"]);
        Assert.Equal("Me", entry.Headers["Client-Operation"]);
        Assert.Equal("Bearer ***", entry.Headers["Authorization"]);
        Assert.Equal("kb.at=***; kb.rt=***", entry.Headers["Cookie"]);
        // Searches every logged value, so a secret that slipped into some other header would fail
        // the test too.
        Assert.DoesNotContain(entry.Headers.Values, v => v.Contains(Token) || v.Contains("refresh-secret"));
    }

    [Fact]
    public async Task Each_run_without_a_token_or_key_makes_fresh_ones()
    {
        // Empty options leave both token and key for the server to make.
        await using var first = await SampleBackendServer.StartAsync(new SampleBackendOptions());
        await using var second = await SampleBackendServer.StartAsync(new SampleBackendOptions());

        Assert.NotEqual(first.Token, second.Token);
        Assert.NotEqual(first.DecryptionKey, second.DecryptionKey);
        Assert.True(first.Token.Length >= 32);
        Assert.Equal(32, first.DecryptionKey.Length);

        using var client = new BackendClient(first);
        // Differing strings alone would not show that the token is enforced, so the second
        // server's valid token is tried on the first and must be refused.
        var crossed = await client.PostAsync(MeQuery, authorization: "Bearer " + second.Token);
        Assert.Equal("Unauthorized", crossed.FirstError);
    }
}
