/*
 * Follows a session cookie from pasted text to renewed tokens and on to the panel that loads data
 * with it. The pure helpers for parts, claims and the allow-list are tested with tables of cases
 * and no engine. Refresh tests boot a rig, run the refresher as a routine and check the request
 * sent, the cookie handed back and the log. One test does the same over real HTTP against the
 * sample backend. The panel tests build the loader's scene objects by hand, then click its buttons
 * or call its handlers. Tests that carry secret values also check that none of them reaches the
 * log.
 */
using System.Net;
using System.Text;
using Kobu_v2;
using Newtonsoft.Json.Linq;
using Platform;
using Platform.UI;
using SampleBackend;
using WebRequest = Platform.Net.WebRequest;

namespace Module.Tests.Backend;

/// <summary>Session cookie parts, the pasted-cookie normaliser, claim reading, and the token refresh with its issuer allow-list.</summary>
public sealed class CookieTests
{
    /// <summary>
    /// Has the same origin as BackendRig.Endpoint, so tokens from this issuer pass the default
    /// allow-list without further settings.
    /// </summary>
    private const string Issuer = "https://backend.test";
    private const string TokenEndpoint = Issuer + "/oauth2/token";

    /// <summary>
    /// Builds a token of three segments with a fixed text as signature, which is enough where only
    /// the payload is read. Null properties stay in the payload, so a claim can be present but
    /// null.
    /// </summary>
    internal static string Jwt(object payload) =>
        B64(Encoding.UTF8.GetBytes("""{"alg":"none"}""")) + "." + B64(Encoding.UTF8.GetBytes(JObject.FromObject(payload).ToString(Newtonsoft.Json.Formatting.None))) + ".sig";

    /// <summary>
    /// Base64url as tokens use it: the padding is dropped, and the two characters with a meaning in
    /// addresses are swapped for '-' and '_'.
    /// </summary>
    private static string B64(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    /// <summary>
    /// The unrelated first part shows whether other parts survive. The expiries 1 and 2 are so
    /// small that any rewritten value stands out.
    /// </summary>
    private static string CookieWith(string access, string refresh = "rt-old") =>
        $"theme=dark; kb.at={access}; kb.rt={refresh}; kb.at_exp=1; kb.rt_exp=2";

    /// <summary>
    /// Collects every callback instead of the last one, so callers can assert that the refresher
    /// answered exactly once. A null answer is kept as an entry.
    /// </summary>
    private static List<string?> Refresh(BackendRig rig, string? cookie)
    {
        var calls = new List<string?>();
        rig.RunRoutine(SessionCookieRefresher.Refresh(cookie, calls.Add), seconds: 30);
        return calls;
    }

    /// <summary>
    /// Looks through entries of all levels, because a secret in an informational line would be just
    /// as exposed as one in a warning.
    /// </summary>
    private static void AssertNothingLogged(params string[] secrets)
    {
        foreach (var entry in Log.Entries)
            foreach (var secret in secrets)
                Assert.DoesNotContain(secret, entry.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The prefix goes only at the start and in any letter case; a later "Cookie:" belongs to a
    /// value and stays. Blank input gives null, but a bare "Cookie:" gives an empty string, so
    /// callers have to handle both.
    /// </summary>
    [Theory]
    [InlineData("Cookie: kb.at=1; kb.rt=2", "kb.at=1; kb.rt=2")]
    [InlineData("  cOOKIE:kb.at=1  ", "kb.at=1")]
    [InlineData("COOKIE:    kb.at=1 ", "kb.at=1")]
    [InlineData("  kb.at=1; x=Cookie: ", "kb.at=1; x=Cookie:")]
    [InlineData("Cookie:", "")]
    [InlineData("   ", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void A_pasted_cookie_is_trimmed_and_loses_a_header_prefix(string? pasted, string? expected) =>
        Assert.Equal(expected, RealDataCookieLoader.NormalizeCookie(pasted));

    /// <summary>
    /// Only the first '=' splits a part, so "a=b==" survives as a value. The whole name must match:
    /// kb.rt_exp does not answer for kb.rt. Parts without '=' or without a name are passed over,
    /// and the first of two matches wins.
    /// </summary>
    [Theory]
    [InlineData("a=1; KB.RT =  tok-9 ; kb.rt=second", "kb.rt", "tok-9")]
    [InlineData("noequals; =orphan; kb.rt=x", "kb.rt", "x")]
    [InlineData("kb.rt=a=b==", "kb.rt", "a=b==")]
    [InlineData("kb.rt_exp=5", "kb.rt", null)]
    [InlineData("kb.rt", "kb.rt", null)]
    [InlineData("  ", "kb.rt", null)]
    [InlineData(null, "kb.rt", null)]
    public void GetPart_finds_the_first_part_by_name_ignoring_case(string? cookie, string name, string? expected) =>
        Assert.Equal(expected, SessionCookieRefresher.GetPart(cookie, name));

    /// <summary>
    /// The replaced part keeps its position but takes the requested spelling, so "KB.AT=old"
    /// becomes "kb.at=v". A second part of the same name is left alone, a blank value is written as
    /// empty, and the result is joined with "; " whatever the spacing before.
    /// </summary>
    [Theory]
    [InlineData("a=1; ; kb.at=old ; b=2", "new", "a=1; kb.at=new; b=2")]
    [InlineData("a=1; ; kb.at=old ; b=2", " ", "a=1; kb.at=; b=2")]
    [InlineData("kb.at_exp=5;x=1", "v", "kb.at_exp=5; x=1; kb.at=v")]
    [InlineData("KB.AT=old; kb.at=second", "v", "kb.at=v; kb.at=second")]
    [InlineData(null, "v", "kb.at=v")]
    public void SetPart_replaces_or_appends_and_drops_blank_parts(string? cookie, string value, string expected) =>
        Assert.Equal(expected, SessionCookieRefresher.SetPart(cookie, "kb.at", value));

    [Fact]
    public void HasRefreshToken_needs_a_non_blank_refresh_part()
    {
        Assert.True(SessionCookieRefresher.HasRefreshToken("kb.at=1; KB.RT=2"));
        Assert.False(SessionCookieRefresher.HasRefreshToken("kb.at=1; kb.rt= "));
        Assert.False(SessionCookieRefresher.HasRefreshToken("kb.at=1; kb.rt_exp=2"));
    }

    /// <summary>
    /// Padding brings the length up to a multiple of four: the first text has 10 characters and
    /// needs two '=', the second has 11 and needs one. Text that is already padded must not gain
    /// more.
    /// </summary>
    [Theory]
    [InlineData("eyJhIjoxfQ", "{\"a\":1}")]
    [InlineData("eyJhIjoxMn0", "{\"a\":12}")]
    [InlineData("eyJhIjoiPz8_In0", "{\"a\":\"???\"}")]
    [InlineData("eyJhIjoiPz8-In0", "{\"a\":\"??>\"}")]
    [InlineData("eyJhIjoiw78_In0=", "{\"a\":\"\u00ff?\"}")]
    [InlineData("", "")]
    public void Base64UrlDecode_adds_the_missing_padding(string text, string expected) =>
        Assert.Equal(expected, SessionCookieRefresher.Base64UrlDecode(text));

    /// <summary>
    /// A fractional exp is cut, so 1700000000.9 gives 1700000000. A number written as a string
    /// gives none, as does 1e30, which does not fit a long. Claims of the wrong type, bad base64,
    /// text that is not JSON and a JSON array all give none instead of throwing, while a token with
    /// just two segments is still readable.
    /// </summary>
    public static TheoryData<string?, string?, long?> ClaimCases() => new()
    {
        { Jwt(new { iss = "https://a", exp = 1_700_000_000 }), "https://a", 1_700_000_000 },
        { Jwt(new { iss = 5, exp = 1_700_000_000.9 }), null, 1_700_000_000 },
        { Jwt(new { iss = (string?)null, exp = "1700000000" }), null, null },
        { Jwt(new { exp = 1e30 }), null, null },
        { "header." + B64(Encoding.UTF8.GetBytes("{\"iss\":\"x\",\"exp\":3}")), "x", 3 },
        { "only-one-segment", null, null },
        { "a.!!!.c", null, null },
        { "a." + B64(Encoding.UTF8.GetBytes("not json")) + ".c", null, null },
        { "a." + B64(Encoding.UTF8.GetBytes("[1,2]")) + ".c", null, null },
        { "a.x.c", null, null },
        { " ", null, null },
        { null, null, null },
    };

    [Theory]
    [MemberData(nameof(ClaimCases))]
    public void Claims_are_read_from_the_payload_and_anything_unusable_gives_none(string? token, string? iss, long? exp)
    {
        // The two claims are judged separately: a numeric iss gives null while the exp of the same
        // token is still read.
        Assert.Equal(iss, SessionCookieRefresher.ExtractJwtClaimString(token, "iss"));
        Assert.Equal(exp, SessionCookieRefresher.ExtractJwtClaimNumber(token, "exp"));
    }

    [Fact]
    public void Refresh_posts_the_form_to_the_issuers_token_endpoint_and_writes_both_tokens_and_expiries()
    {
        using var rig = new BackendRig();
        // The doubled slash must be trimmed before the token path is appended, and aud must win
        // over applicationId when both are present.
        var access = Jwt(new { iss = Issuer + "//", aud = "app one", applicationId = "ignored" });
        var newAccess = Jwt(new { exp = 1_800_000_000 });
        var newRefresh = Jwt(new { exp = 1_900_000_000.5 });
        // The lifetime in expires_in plays no part in the expected cookie; both expiries come from
        // the exp claims of the new tokens.
        rig.Handler.Body = new JObject { ["access_token"] = newAccess, ["refresh_token"] = newRefresh, ["expires_in"] = 900 }.ToString();

        var calls = Refresh(rig, CookieWith(access, "r/t+1"));

        var request = Assert.Single(rig.Handler.Requests);
        Assert.Equal("POST", request.Method);
        Assert.Equal(TokenEndpoint, request.Url);
        Assert.StartsWith("application/x-www-form-urlencoded", request.ContentType);
        // Values are percent-encoded: '/' becomes %2F, '+' becomes %2B, and a space becomes %20
        // rather than '+'.
        Assert.Equal("grant_type=refresh_token&refresh_token=r%2Ft%2B1&client_id=app%20one&scope=openid%20offline_access", request.Body);
        // Cookie expiries are in milliseconds while exp is in seconds. The fraction is dropped
        // before multiplying, so 1900000000.5 gives 1900000000000 and not 1900000000500.
        Assert.Equal($"theme=dark; kb.at={newAccess}; kb.rt={newRefresh}; kb.at_exp=1800000000000; kb.rt_exp=1900000000000", Assert.Single(calls));
        AssertNothingLogged("r/t+1", newRefresh, newAccess);
    }

    [Theory]
    [InlineData(true, "app-id-7", "app-id-7")]
    [InlineData(false, null, "")]
    public void The_client_id_falls_back_to_applicationId_then_empty(bool withApplicationId, string? applicationId, string expectedClientId)
    {
        using var rig = new BackendRig();
        // In the second case aud is a number, which does not count as a client id, and there is no
        // applicationId, so the field is sent empty.
        var access = withApplicationId ? Jwt(new { iss = Issuer, applicationId }) : Jwt(new { iss = Issuer, aud = 3 });
        rig.Handler.Body = """{"access_token":"plain-access"}""";

        var calls = Refresh(rig, CookieWith(access));

        Assert.Contains("&client_id=" + expectedClientId + "&", Assert.Single(rig.Handler.Requests).Body);
        // The new access token is not a JWT and has no exp to read, so the old kb.at_exp=1 stays
        // next to it.
        Assert.Equal($"theme=dark; kb.at=plain-access; kb.rt=rt-old; kb.at_exp=1; kb.rt_exp=2", Assert.Single(calls));
    }

    [Fact]
    public void An_answer_without_a_refresh_token_renews_only_the_access_part_and_its_expiry()
    {
        using var rig = new BackendRig();
        var newAccess = Jwt(new { exp = 42 });
        // A blank refresh_token counts as none: the old token and its expiry remain, while exp 42
        // becomes kb.at_exp=42000.
        rig.Handler.Body = new JObject { ["access_token"] = newAccess, ["refresh_token"] = "  " }.ToString();

        var calls = Refresh(rig, CookieWith(Jwt(new { iss = Issuer })));

        Assert.Equal($"theme=dark; kb.at={newAccess}; kb.rt=rt-old; kb.at_exp=42000; kb.rt_exp=2", Assert.Single(calls));
    }

    /// <summary>
    /// Covers a refused request, a body that is not JSON, JSON that is not an object, and an object
    /// whose access_token is null. In each case the caller gets its own cookie back, so a failed
    /// renewal does not cost the session.
    /// </summary>
    [Theory]
    [InlineData(HttpStatusCode.BadRequest, """{"error":"invalid_grant"}""", "[SessionCookieRefresher] Token refresh request failed: ")]
    [InlineData(HttpStatusCode.OK, "<html>", "[SessionCookieRefresher] Failed to parse token response: ")]
    [InlineData(HttpStatusCode.OK, """["access_token"]""", "[SessionCookieRefresher] Failed to parse token response: ")]
    [InlineData(HttpStatusCode.OK, """{"access_token":null,"refresh_token":"r"}""", "[SessionCookieRefresher] Token response contained no access_token.")]
    public void A_failed_exchange_or_unusable_answer_calls_back_once_with_the_unchanged_cookie(HttpStatusCode status, string body, string warning)
    {
        using var rig = new BackendRig();
        rig.Handler.Status = status;
        rig.Handler.Body = body;
        var cookie = CookieWith(Jwt(new { iss = Issuer }), "secret-refresh");

        var calls = Refresh(rig, cookie);

        Assert.Equal(cookie, Assert.Single(calls));
        Assert.NotEmpty(rig.Fixture.LogsContaining(warning));
        // An answer that cannot be parsed is also reported as lacking an access token, so two
        // messages are expected for it.
        if (warning.Contains("parse", StringComparison.Ordinal))
            Assert.NotEmpty(rig.Fixture.LogsContaining("[SessionCookieRefresher] Token response contained no access_token."));
        AssertNothingLogged("secret-refresh");
    }

    [Fact]
    public void A_connection_failure_calls_back_with_the_unchanged_cookie()
    {
        using var rig = new BackendRig();
        // The handler fails instead of answering, so there is no status at all; the outcome must
        // match that of an error status.
        rig.Handler.Failure = new HttpRequestException("refused");
        var cookie = CookieWith(Jwt(new { iss = Issuer }));

        Assert.Equal(cookie, Assert.Single(Refresh(rig, cookie)));
        Assert.NotEmpty(rig.Fixture.LogsContaining("[SessionCookieRefresher] Token refresh request failed: "));
    }

    /// <summary>
    /// The first four rows lack a usable refresh token: no cookie, a blank one, only the expiry
    /// part, a blank value. The other four have one but no issuer to send it to: no iss, a blank
    /// iss, an unreadable access token, no access token.
    /// </summary>
    public static TheoryData<string?> NoExchangeCookies() => new()
    {
        null,
        "  ",
        "kb.at=" + Jwt(new { iss = Issuer }) + "; kb.rt_exp=5",
        "kb.at=" + Jwt(new { iss = Issuer }) + "; kb.rt= ",
        "kb.at=" + Jwt(new { aud = "app" }) + "; kb.rt=r",
        "kb.at=" + Jwt(new { iss = "  " }) + "; kb.rt=r",
        "kb.at=not-a-token; kb.rt=r",
        "kb.rt=r",
    };

    [Theory]
    [MemberData(nameof(NoExchangeCookies))]
    public void Without_a_refresh_token_or_an_issuer_the_refresh_ends_at_once_unchanged(string? cookie)
    {
        using var rig = new BackendRig();

        // For a null cookie the callback is still made, with null, so a waiting caller always
        // hears back.
        Assert.Equal(cookie, Assert.Single(Refresh(rig, cookie)));
        Assert.Empty(rig.Handler.Requests);
    }

    [Theory]
    [InlineData("https://auth.evil.test")]
    [InlineData("http://backend.test")]
    [InlineData("https://backend.test:8443")]
    [InlineData("file:///etc")]
    [InlineData("backend.test")]
    public void A_token_from_an_issuer_off_the_allow_list_is_never_sent_anywhere(string issuer)
    {
        using var rig = new BackendRig();
        var cookie = CookieWith(Jwt(new { iss = issuer }), "secret-refresh");

        Assert.Equal(cookie, Assert.Single(Refresh(rig, cookie)));
        Assert.Empty(rig.Handler.Requests);
        Assert.NotEmpty(rig.Fixture.LogsContaining("[SessionCookieRefresher] Token issuer is not allowed"));
        AssertNothingLogged("secret-refresh");
    }

    /// <summary>
    /// Origins are compared by scheme, host and port, ignoring letter case, the path and a written
    /// default port such as :443. A listed origin replaces the endpoint's own, which is why the
    /// third row is refused. Listing a plain http origin does not help; http passes here only on
    /// the loopback address that is the endpoint's own origin. Without an endpoint and a list,
    /// nothing is allowed.
    /// </summary>
    [Theory]
    [InlineData("https://auth.example.test/tenant/", "https://backend.test/graphql", "https://auth.example.test", true)]
    [InlineData("https://AUTH.example.test:443/t", "https://backend.test/graphql", "https://auth.example.test", true)]
    [InlineData("https://backend.test", "https://backend.test/graphql", "https://auth.example.test", false)]
    [InlineData("http://auth.example.test", "https://backend.test/graphql", "http://auth.example.test", false)]
    [InlineData("http://127.0.0.1:5000/", "http://127.0.0.1:5000/graphql", null, true)]
    [InlineData("http://127.0.0.1:5001", "http://127.0.0.1:5000/graphql", null, false)]
    [InlineData("https://backend.test", null, null, false)]
    [InlineData("ftp://backend.test", "ftp://backend.test/graphql", null, false)]
    public void The_allow_list_defaults_to_the_endpoint_origin_and_wants_https_elsewhere(string issuer, string? endpoint, string? listed, bool allowed)
    {
        var settings = SessionCookieRefresherSettings.CreateShipped();
        if (listed != null) settings.allowedIssuerOrigins.Add(listed);
        Assert.Equal(allowed, settings.IsIssuerAllowed(issuer, endpoint));
    }

    [Fact]
    public void A_listed_https_issuer_gets_the_refresh_at_its_own_path()
    {
        using var rig = new BackendRig();
        var settings = SessionCookieRefresherSettings.CreateShipped();
        settings.allowedIssuerOrigins.Add("https://auth.example.test");
        // The refresher finds its settings through this resource name, so they have to be
        // registered before Refresh runs.
        rig.Engine.Resources.RegisterInstance(SessionCookieRefresherSettings.ResourceName, settings);
        rig.Handler.Body = """{"access_token":"new-at"}""";

        Refresh(rig, CookieWith(Jwt(new { iss = "https://auth.example.test/tenant/" })));

        // The allow-list compares origins only, but the request keeps the issuer's path:
        // "/tenant/" loses its last slash and gains "/oauth2/token".
        Assert.Equal("https://auth.example.test/tenant/oauth2/token", Assert.Single(rig.Handler.Requests).Url);
    }

    [Fact]
    public void Against_the_sample_backend_a_cookie_refreshes_twice_and_a_forged_or_foreign_one_is_left_unchanged()
    {
        // Two separate servers: the second issues real tokens of its own, whose issuer is not the
        // configured endpoint.
        var server = StartServer();
        var foreign = StartServer();
        try
        {
            // The fake handler is left out so that requests reach the servers; the recorder
            // installed next passes them on and notes their addresses.
            using var rig = new BackendRig(GraphQLSettings.CreateShipped(), fakeHttp: false);
            var recorder = new RecordingHandler();
            WebRequest.HandlerFactoryForTests = () => recorder;
            // Makes the first server the endpoint, which also puts its issuer on the default
            // allow-list.
            RuntimeConfig.SetEndPoint(server.Endpoint);
            var cookie = new SessionTokenIssuer(server.BaseUrl, server.Token).CreateSessionCookie("kobu-app", DateTimeOffset.UtcNow);
            var oldAccess = SessionCookieRefresher.GetPart(cookie, "kb.at")!;
            var oldRefresh = SessionCookieRefresher.GetPart(cookie, "kb.rt")!;

            var once = Assert.Single(Refresh(rig, cookie))!;
            // Starts from the cookie the first refresh returned, proving that the refresh token
            // handed back is itself usable.
            var twice = Assert.Single(Refresh(rig, once))!;

            foreach (var renewed in new[] { once, twice })
            {
                var access = SessionCookieRefresher.GetPart(renewed, "kb.at")!;
                var refresh = SessionCookieRefresher.GetPart(renewed, "kb.rt")!;
                Assert.NotEqual(oldAccess, access);
                Assert.NotEqual(oldRefresh, refresh);
                Assert.Equal(server.BaseUrl, SessionCookieRefresher.ExtractJwtClaimString(access, "iss"));
                Assert.Equal("kobu-app", SessionCookieRefresher.ExtractJwtClaimString(access, "aud"));
                // Ties each cookie expiry to the token beside it: the exp claim in seconds times
                // 1000.
                Assert.Equal((SessionCookieRefresher.ExtractJwtClaimNumber(access, "exp") * 1000).ToString(), SessionCookieRefresher.GetPart(renewed, "kb.at_exp"));
                Assert.Equal((SessionCookieRefresher.ExtractJwtClaimNumber(refresh, "exp") * 1000).ToString(), SessionCookieRefresher.GetPart(renewed, "kb.rt_exp"));
            }
            Assert.Equal(new[] { server.BaseUrl + "/oauth2/token", server.BaseUrl + "/oauth2/token" }, recorder.Urls);

            int signature = oldRefresh.LastIndexOf('.') + 1;
            // Changes the first character of the signature. There all bits of a base64url
            // character count, whereas a last character may carry unused ones and leave the
            // signature the same. Swapping A for B, or anything else for A, always gives a
            // different character.
            var forgedRefresh = oldRefresh[..signature] + (oldRefresh[signature] == 'A' ? 'B' : 'A') + oldRefresh[(signature + 1)..];
            var forged = SessionCookieRefresher.SetPart(cookie, "kb.rt", forgedRefresh);
            Assert.Equal(forged, Assert.Single(Refresh(rig, forged)));
            Assert.NotEmpty(rig.Fixture.LogsContaining("[SessionCookieRefresher] Token refresh request failed: "));

            var elsewhere = new SessionTokenIssuer(foreign.BaseUrl, foreign.Token).CreateSessionCookie("kobu-app", DateTimeOffset.UtcNow);
            Assert.Equal(elsewhere, Assert.Single(Refresh(rig, elsewhere)));
            // Two renewals and the forged attempt make three. The foreign cookie adds none, as its
            // issuer is refused before a request is made.
            Assert.Equal(3, recorder.Urls.Count);
            Assert.DoesNotContain(recorder.Urls, u => u.StartsWith(foreign.BaseUrl, StringComparison.Ordinal));
            AssertNothingLogged(oldRefresh, SessionCookieRefresher.GetPart(twice, "kb.rt")!, SessionCookieRefresher.GetPart(elsewhere, "kb.rt")!);
        }
        finally
        {
            // Stopping both servers in the finally block keeps a failed assertion from leaving
            // them running.
            StopServer(server);
            StopServer(foreign);
        }
    }

    /// <summary>
    /// Bundles the objects a panel test works with. Service and Container are null when the test
    /// asked for a panel without them.
    /// </summary>
    private sealed class Panel
    {
        public RealDataCookieLoader Loader = null!;
        public InputField Field = null!;
        public Button Load = null!;
        public Button Csv = null!;
        public SceneObject Root = null!;
        public GraphQLService? Service;
        public UserInfoContainer? Container;
    }

    /// <summary>A panel whose field and load button sit inactive among other children, found by the loader itself.</summary>
    private static Panel BuildPanel(BackendRig rig, bool withService = true, bool withContainer = true, string loadLabel = "  LOAD New Data now ")
    {
        var panel = new Panel();
        if (withService) panel.Service = new SceneObject("GraphQLService").AddComponent<GraphQLService>();
        if (withContainer) panel.Container = new SceneObject("UserInfoContainer").AddComponent<UserInfoContainer>();
        panel.Root = new SceneObject("CookiePanel");
        var fieldObject = new SceneObject("CookieField", panel.Root.Transform);
        panel.Field = fieldObject.AddComponent<InputField>();
        // Inactive on purpose, like the load button below: the loader must search inactive
        // children too.
        fieldObject.SetActive(false);
        var close = new SceneObject("Close", panel.Root.Transform).AddComponent<Button>();
        // A decoy that comes before the load button, so taking the first button found would be
        // wrong; the label has to decide. The default load label has odd case, outer spaces and an
        // extra word, so the match must be tolerant.
        new SceneObject("Label", close.Transform).AddComponent<Text>().Content = "Close";
        var loadObject = new SceneObject("Load", panel.Root.Transform);
        panel.Load = loadObject.AddComponent<Button>();
        new SceneObject("Label", loadObject.Transform).AddComponent<Text>().Content = loadLabel;
        loadObject.SetActive(false);
        panel.Csv = new SceneObject("Csv", panel.Root.Transform).AddComponent<Button>();
        // Added last, when all children are in place, and given its ui before the frame step that
        // lets it start.
        panel.Loader = panel.Root.AddComponent<RealDataCookieLoader>();
        panel.Loader.ui = panel.Root;
        rig.Fixture.Step();
        return panel;
    }

    [Fact]
    public void The_panel_finds_its_field_and_load_button_among_inactive_children_connects_once_and_hides_the_export()
    {
        using var rig = new BackendRig();
        var panel = BuildPanel(rig);

        Assert.Same(panel.Field, panel.Loader.cookieInputField);
        Assert.Same(panel.Load, panel.Loader.loadNewDataButton);
        Assert.Equal(1, panel.Load.onClick.ListenerCount);
        Assert.Null(panel.Loader.generateCsvButton);

        var withCsv = new SceneObject("Second");
        new SceneObject("Label", withCsv.Transform).AddComponent<Text>();
        var csv = new SceneObject("Csv", withCsv.Transform).AddComponent<Button>();
        // Fields set on a template are in place when the copy starts, so this loader begins with
        // both buttons assigned. The copy refers to the same csv and load button, as they lie
        // outside the template.
        var template = SceneObject.NewTemplate("PanelTemplate");
        var loader = template.AddComponent<RealDataCookieLoader>();
        loader.generateCsvButton = csv;
        loader.loadNewDataButton = panel.Load;
        var copy = EngineObject.Instantiate(template);
        rig.Fixture.Step();
        Assert.False(csv.Owner.ActiveSelf);
        // One listener comes from the first panel and one from the copy, both on the same button.
        Assert.Equal(2, panel.Load.onClick.ListenerCount);

        EngineObject.Destroy(copy);
        EngineObject.Destroy(panel.Root);
        rig.Fixture.Step();
        // Each loader has to remove its own listener when destroyed, or clicks on a surviving
        // button would reach a dead one.
        Assert.Equal(0, panel.Load.onClick.ListenerCount);
    }

    [Fact]
    public void A_panel_without_a_load_button_says_so()
    {
        using var rig = new BackendRig();
        // "Reload" contains only part of the expected label and must not be taken for the load
        // button.
        BuildPanel(rig, loadLabel: "Reload");
        Assert.Single(rig.Fixture.LogsContaining("[RealDataCookieLoader] Load New Data button was not found."));
    }

    [Fact]
    public void Load_stores_the_normalised_cookie_and_the_hosts_token_reloads_the_data_and_hides_the_panel_logging_no_values()
    {
        using var rig = new BackendRig();
        var controller = new SceneObject("ARController").AddComponent<ARController_RNConnection>();
        var panel = BuildPanel(rig);
        // The host's token arrives through the controller's configuration, and the loader picks it
        // up at the click, not when the panel is built.
        controller.ApplyInitializeConfig("""{"sessionToken":"host-token-55","isPreview":true}""");
        panel.Field.Content = " Cookie:  kb.at=secret-at; kb.rt=secret-rt ";

        panel.Load.Click();

        Assert.Equal("kb.at=secret-at; kb.rt=secret-rt", panel.Service!.CurrentSessionCookie);
        Assert.Equal("host-token-55", panel.Service.CurrentAuthToken);
        Assert.True(panel.Container!.HasLoadedNewData);
        Assert.False(panel.Root.ActiveSelf);
        // The message tells only whether each value was present, which helps in tracing a failed
        // load without exposing either value.
        Assert.Single(rig.Fixture.LogsContaining("[RealDataCookieLoader] LoadNewData clicked. HasCookie=True, HasBearerToken=True"));
        AssertNothingLogged("secret-at", "secret-rt", "host-token-55");
    }

    [Fact]
    public void Without_a_host_token_the_load_warns_and_keeps_the_services_own_token()
    {
        using var rig = new BackendRig();
        var panel = BuildPanel(rig);
        // With no controller in the scene there is no host token. The load must go on with this
        // one and not overwrite it with an empty value.
        panel.Service!.SetAuthToken("own-token");
        panel.Field.Content = "kb.at=1";

        panel.Loader.OnLoadNewDataClicked();

        Assert.Single(rig.Fixture.LogsContaining("[RealDataCookieLoader] No bearer token has been received from ARController_RNConnection yet."));
        Assert.Equal("own-token", panel.Service.CurrentAuthToken);
        Assert.Equal("kb.at=1", panel.Service.CurrentSessionCookie);
        Assert.True(panel.Container!.HasLoadedNewData);
    }

    /// <summary>
    /// The first input is not blank as pasted and becomes empty only after normalising, so the
    /// check has to come after that step. The other rows leave out one of the two components the
    /// load relies on.
    /// </summary>
    [Theory]
    [InlineData("  Cookie:  ", true, true, "[RealDataCookieLoader] Cookie input is empty. Ignoring LoadNewData click.")]
    [InlineData("kb.at=1", false, true, "[RealDataCookieLoader] GraphQLService is not available.")]
    [InlineData("kb.at=1", true, false, "[RealDataCookieLoader] UserInfoContainer is not available.")]
    public void A_load_that_cannot_run_warns_and_touches_nothing(string pasted, bool withService, bool withContainer, string warning)
    {
        using var rig = new BackendRig();
        var panel = BuildPanel(rig, withService, withContainer);
        // An earlier cookie makes an unwanted write visible, including one made before the missing
        // container is noticed.
        panel.Service?.SetSessionCookie("kb.at=before");
        panel.Field.Content = pasted;

        panel.Load.Click();

        Assert.Single(rig.Fixture.LogsContaining(warning));
        Assert.True(panel.Root.ActiveSelf);
        if (panel.Service != null) Assert.Equal("kb.at=before", panel.Service.CurrentSessionCookie);
        if (panel.Container != null) Assert.False(panel.Container.HasLoadedNewData);
    }

    [Fact]
    public void The_export_button_needs_a_cookie_and_then_stores_it()
    {
        using var rig = new BackendRig();
        var panel = BuildPanel(rig);

        panel.Loader.OnGenerateCsvClicked();
        Assert.Single(rig.Fixture.LogsContaining("[RealDataCookieLoader] Cookie input is empty."));

        var export = Path.Combine(AppFolders.StreamingAssetsPath, "AllUserCollectibleNames.csv");
        // Shows that the click without a cookie started no export, and gives the wait below a
        // clean starting point.
        Assert.False(File.Exists(export));

        panel.Field.Content = "cookie: kb.rt=2";
        panel.Loader.OnGenerateCsvClicked();
        // The cookie is stored during the click itself, before any frame is pumped, so the
        // export's requests already carry it.
        Assert.Equal("kb.rt=2", panel.Service!.CurrentSessionCookie);
        // Unlike a load, an export leaves the panel open.
        Assert.True(panel.Root.ActiveSelf);
        Assert.True(rig.PumpUntil(() => File.Exists(export), 20), "the export routine did not write its file");
        Assert.Contains(rig.Handler.Requests, r => r.Header("Cookie") == "kb.rt=2");
    }

    // Started off the engine's thread, so the server's own awaits never see the engine's main-thread context.
    private static SampleBackendServer StartServer() =>
        Task.Run(() => SampleBackendServer.StartAsync(TestSampleBundles.Options())).GetAwaiter().GetResult();

    /// <summary>
    /// Disposal also runs on a worker thread: the test's thread blocks here and could not run
    /// continuations posted back to it.
    /// </summary>
    private static void StopServer(SampleBackendServer server) =>
        Task.Run(async () => await server.DisposeAsync()).GetAwaiter().GetResult();

    /// <summary>Passes requests on to the network and records their addresses.</summary>
    private sealed class RecordingHandler : DelegatingHandler
    {
        private readonly List<string> urls = new();

        public RecordingHandler() : base(new SocketsHttpHandler())
        {
        }

        public IReadOnlyList<string> Urls
        {
            get
            {
                // Returns a copy made under the lock, so a caller can go through it while further
                // requests are still being added.
                lock (urls) return urls.ToArray();
            }
        }

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            // Noted before sending, so a request that fails or is rejected still counts.
            lock (urls) urls.Add(request.RequestUri!.ToString());
            return base.SendAsync(request, cancellationToken);
        }
    }
}
