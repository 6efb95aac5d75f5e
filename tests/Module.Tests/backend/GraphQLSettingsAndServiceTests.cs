/*
 * Covers how GraphQLSettings validates and resolves its values, what the module ships and
 * registers, and how GraphQLBootstrap and GraphQLService use them. An endpoint or session token
 * given by the host goes through the static RuntimeConfig, while the rig supplies the settings
 * object the service works with. Tests that need a service set up token and headers first, then
 * call GraphQLBootstrap.Init, then read GraphQLService.Instance. The last test follows token and
 * cookie into the recorded HTTP requests.
 */
using Kobu_v2;
using Platform;

namespace Module.Tests.Backend;

public sealed class GraphQLSettingsAndServiceTests : IDisposable
{
    private readonly BackendRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Rows with several bad values show which check wins: the final one has an empty URL, a
    /// timeout of -1 and a blank header name, and only the URL is reported. A blank header name
    /// matters only when an auth mode is on, so the None row with a good URL and timeout passes
    /// with a null reason.
    /// </summary>
    [Theory]
    [InlineData("", 30, GraphQLAuthMode.None, "Authorization", "GraphQL endpoint URL is empty.")]
    [InlineData("/graphql", 30, GraphQLAuthMode.None, "Authorization", "GraphQL endpoint URL is not a valid absolute URL.")]
    [InlineData("https://a.test/graphql", 0, GraphQLAuthMode.None, "", "GraphQL timeout must be greater than 0 seconds.")]
    [InlineData("https://a.test/graphql", 30, GraphQLAuthMode.CustomHeader, " ", "Auth header name is required when auth mode is enabled.")]
    [InlineData("https://a.test/graphql", 30, GraphQLAuthMode.None, "", null)]
    [InlineData("", -1, GraphQLAuthMode.BearerToken, "", "GraphQL endpoint URL is empty.")]
    public void IsValid_reports_the_first_failing_check(string endpoint, int timeout, GraphQLAuthMode mode, string header, string? reason)
    {
        var settings = new GraphQLSettings { endpointUrl = endpoint, timeoutSeconds = timeout, authMode = mode, authHeaderName = header };

        Assert.Equal(reason is null, settings.IsValid(out var actual));
        Assert.Equal(reason, actual);
    }

    /// <summary>
    /// Two checks with different subjects: IsValid looks at the endpointUrl field alone, while
    /// IsValidForSend accepts an endpoint supplied by the host. With the field empty and a host
    /// value set, the first fails and the second passes.
    /// </summary>
    [Fact]
    public void IsValid_judges_the_asset_field_while_the_host_endpoint_wins_for_sending()
    {
        var settings = new GraphQLSettings { endpointUrl = "" };
        Assert.True(GraphQLSettings.TrySetEndpointUrl("  https://host.test/gql  "));

        Assert.Equal("https://host.test/gql", settings.EndpointUrl);
        Assert.False(settings.IsValid(out _));
        Assert.True(settings.IsValidForSend(out _));
        // The host value overrides at read time and is not written into the settings field.
        Assert.Equal("", settings.endpointUrl);
    }

    /// <summary>
    /// A rejected value has two outcomes: malformed text leaves the earlier endpoint in place,
    /// while blank text clears it to null. Both return false, so the return value alone does not
    /// tell whether an endpoint remains.
    /// </summary>
    [Theory]
    [InlineData("https://host.test/gql", true, "https://host.test/gql")]
    [InlineData("not an address", false, "https://before.test/x")]
    [InlineData("   ", false, null)]
    public void TrySetEndpointUrl_hands_the_trimmed_value_to_the_run_time_configuration(string value, bool accepted, string? endpoint)
    {
        // A known earlier endpoint is needed to tell "kept" from "cleared" in the rejected cases.
        RuntimeConfig.SetEndPoint("https://before.test/x");

        Assert.Equal(accepted, GraphQLSettings.TrySetEndpointUrl(value));
        Assert.Equal(endpoint, RuntimeConfig.EndPoint);
    }

    /// <summary>
    /// Header names match regardless of case and outer spaces, so " COOKIE " is found and wins over
    /// the later "Cookie". A blank value gives null, the same as having no cookie header.
    /// </summary>
    [Theory]
    [InlineData(new[] { "X-A", "1", " COOKIE ", "  kb.at=abc  ", "Cookie", "second" }, "kb.at=abc")]
    [InlineData(new[] { "cookie", "  " }, null)]
    [InlineData(new[] { "X-A", "1" }, null)]
    public void GetConfiguredCookie_takes_the_first_cookie_header_trimmed(string[] pairs, string? expected)
    {
        var settings = new GraphQLSettings();
        // Attribute arguments cannot hold GraphQLHeader objects, so names and values alternate in
        // one array, which must have an even length.
        for (int i = 0; i < pairs.Length; i += 2) settings.headers.Add(new GraphQLHeader(pairs[i], pairs[i + 1]));

        Assert.Equal(expected, settings.GetConfiguredCookie());
    }

    [Fact]
    public void The_shipped_settings_send_the_bearer_token_and_hold_no_endpoint_or_cookie()
    {
        var shipped = GraphQLSettings.CreateShipped();

        Assert.Equal(GraphQLAuthMode.BearerToken, shipped.AuthMode);
        Assert.Equal("Authorization", shipped.AuthHeaderName);
        Assert.Equal(30, shipped.TimeoutSeconds);
        Assert.True(string.IsNullOrEmpty(shipped.endpointUrl));
        Assert.Empty(shipped.Headers);
        Assert.Null(shipped.GetConfiguredCookie());
        // Bearer mode is a choice of the shipped settings; a plainly constructed object sends no
        // auth.
        Assert.Equal(GraphQLAuthMode.None, new GraphQLSettings().AuthMode);
    }

    [Fact]
    public void The_module_registers_the_shipped_settings_and_the_bootstrap_hook()
    {
        var resources = new ResourceRegistry();
        ModuleRegistration.RegisterTemplates(resources);

        var settings = resources.Load<GraphQLSettings>(GraphQLSettings.ResourceName);
        Assert.NotNull(settings);
        Assert.Equal(GraphQLAuthMode.BearerToken, settings.AuthMode);
        // Repeated loads return the same instance, so a change made to the loaded settings is seen
        // by later loads.
        Assert.Same(settings, resources.Load<GraphQLSettings>(GraphQLSettings.ResourceName));
    }

    /// <summary>
    /// Token and header are put in place before Init because the service takes its starting values
    /// from them. The "Bearer " prefix is stripped from the host token and the cookie is trimmed.
    /// </summary>
    [Fact]
    public void The_service_starts_with_the_host_token_and_the_configured_cookie()
    {
        RuntimeConfig.SetSessionToken("Bearer host-token");
        rig.Settings.headers.Add(new GraphQLHeader("Cookie", " kb.at=seed "));

        GraphQLBootstrap.Init();
        var service = GraphQLService.Instance!;

        Assert.Equal("host-token", service.CurrentAuthToken);
        Assert.Equal("kb.at=seed", service.CurrentSessionCookie);
        Assert.Same(rig.Settings, service.settings);
        Assert.True(service.HasAuthToken && service.HasSessionCookie);
    }

    /// <summary>
    /// The setters treat spaces differently: the token is stored exactly as given, the cookie is
    /// trimmed. Blank input counts as absent for both.
    /// </summary>
    [Fact]
    public void Token_and_cookie_setters_store_as_described()
    {
        GraphQLBootstrap.Init();
        var service = GraphQLService.Instance!;

        service.SetAuthToken("  raw  ");
        service.SetSessionCookie("  kb.at=1; kb.rt=2  ");
        Assert.Equal("  raw  ", service.CurrentAuthToken);
        Assert.Equal("kb.at=1; kb.rt=2", service.CurrentSessionCookie);

        service.SetAuthToken("   ");
        service.SetSessionCookie("   ");
        Assert.False(service.HasAuthToken);
        Assert.Null(service.CurrentSessionCookie);
        Assert.False(service.HasSessionCookie);

        // Real values are stored again so that the nulls below come from the Clear methods and not
        // from the blank input above.
        service.SetAuthToken("t");
        service.SetSessionCookie("c");
        service.ClearAuthToken();
        service.ClearSessionCookie();
        Assert.Null(service.CurrentAuthToken);
        Assert.Null(service.CurrentSessionCookie);
    }

    /// <summary>
    /// Init may be called repeatedly; the second call must find the first service and add nothing.
    /// </summary>
    [Fact]
    public void Bootstrap_creates_one_persistent_service_object_and_skips_an_existing_one()
    {
        GraphQLBootstrap.Init();
        GraphQLBootstrap.Init();
        var services = EngineObject.FindAll<GraphQLService>(includeInactive: true);
        var owner = Assert.Single(services).Owner;
        Assert.Equal("GraphQLService", owner.Name);

        // Loading a scene would normally remove the objects of the previous one, so survival after
        // the engine has stepped shows that the owner is persistent.
        SceneManager.LoadScene(BackendRig.SceneName);
        rig.Fixture.Step(2);
        Assert.True(owner.IsAlive);
        Assert.Same(services[0], GraphQLService.Instance);
    }

    /// <summary>
    /// The lookup for an existing service has to include inactive objects, or a host that switched
    /// its own service off would get a second one. The name searched for at the end is the one Init
    /// gives to an object it creates.
    /// </summary>
    [Fact]
    public void Bootstrap_leaves_an_inactive_service_alone()
    {
        var existing = new SceneObject("Mine");
        existing.AddComponent<GraphQLService>();
        existing.SetActive(false);

        GraphQLBootstrap.Init();

        Assert.Single(EngineObject.FindAll<GraphQLService>(includeInactive: true));
        Assert.Null(SceneObject.Find("GraphQLService", true));
    }

    [Fact]
    public void The_service_sends_with_its_current_token_and_cookie()
    {
        GraphQLBootstrap.Init();
        var service = GraphQLService.Instance!;
        service.SetAuthToken("first");
        service.SetSessionCookie("kb.at=one");
        var results = new List<GraphQLResult<Newtonsoft.Json.Linq.JObject>>();

        rig.RunRoutine(service.SendRawRoutine("query Q { q }", null, results.Add, "Q"));
        // Changing the token between two sends shows that it is read for each request and not
        // captured when the service starts.
        service.SetAuthToken("second");
        rig.RunRoutine(service.SendRawRoutine("query Q { q }", null, results.Add, "Q"));

        Assert.Equal(2, results.Count);
        var sent = rig.Handler.Requests;
        // The stored token is bare, and the "Bearer " prefix is added on sending.
        Assert.Equal(("Bearer first", "kb.at=one"), (sent[0].Header("Authorization"), sent[0].Header("Cookie")));
        Assert.Equal("Bearer second", sent[1].Header("Authorization"));
        // Null variables are left out of the body altogether, unlike the empty object that a typed
        // call without arguments sends.
        Assert.Equal("""{"query":"query Q { q }","operationName":"Q"}""", sent[0].Body);
    }
}
