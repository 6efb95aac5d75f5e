/*
 * Checks one exchange of GraphQLClient from the outgoing request to the classified result, against
 * the rig's scripted HTTP handler. A test changes rig.Settings and rig.Handler first, then lets
 * rig.Exchange run the routine, and reads both the result and the requests the handler recorded.
 * Tests about timing drive the routine from Send themselves, since nothing happens until it is
 * stepped. The result keeps three things apart that the tests check separately: IsSuccess,
 * IsNetworkError and the NetworkError text, which may be set even when IsNetworkError is false.
 */
using System.Collections;
using System.Net;
using Kobu_v2;
using Newtonsoft.Json.Linq;

namespace Module.Tests.Backend;

public sealed class GraphQLClientTests : IDisposable
{
    private readonly BackendRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// One case per kind of failure: an HTTP error status, a 200 whose body cannot be parsed, and
    /// an exception with no answer, which is logged as "no response" instead of a number.
    /// </summary>
    [Theory]
    [InlineData("server error", "status 500, ")]
    [InlineData("malformed reply", "status 200, Failed to parse GraphQL response: ")]
    [InlineData("closed port", "status no response, ")]
    public void A_failed_exchange_leaves_one_warning_with_operation_status_and_error_but_no_secret(string failure, string expected)
    {
        switch (failure)
        {
            case "server error": (rig.Handler.Status, rig.Handler.Body) = (HttpStatusCode.InternalServerError, "oops"); break;
            case "malformed reply": rig.Handler.Body = "<html>not json</html>"; break;
            default: rig.Handler.Failure = new HttpRequestException("Connection refused (backend.test:443)"); break;
        }

        // Drops entries logged earlier, so that the single warning found below stems from this
        // exchange.
        Platform.Log.Clear();

        var result = rig.Exchange<JObject>(rig.Client(token: "secret-token-42", cookie: "kb.at=cookie-value-42"), Request());

        Assert.False(result.IsSuccess);
        var line = Assert.Single(Platform.Log.Entries, e => e.Message.StartsWith("[GraphQLClient] ", StringComparison.Ordinal));
        Assert.Equal(Platform.LogLevel.Warning, line.Level);
        Assert.StartsWith("[GraphQLClient] The exchange 'Spaces' failed: " + expected, line.Message);
        // The warning names the operation, "Spaces", but must hold neither credential, nor the
        // endpoint, nor the query text. "query Spaces" is looked for because the bare name is
        // allowed.
        foreach (var secret in new[] { "secret-token-42", "cookie-value-42", BackendRig.Endpoint, "query Spaces" })
            Assert.DoesNotContain(secret, line.Message);
    }

    [Fact]
    public void A_successful_exchange_logs_nothing()
    {
        Platform.Log.Clear();

        Assert.True(rig.Exchange<JObject>(rig.Client(), Request()).IsSuccess);

        Assert.DoesNotContain(Platform.Log.Entries, e => e.Message.StartsWith("[GraphQLClient]", StringComparison.Ordinal));
    }

    /// <summary>
    /// The query text is fixed, so body tests can compare whole JSON strings. A null operation name
    /// or null variables stand for a member that was not given.
    /// </summary>
    private static GraphQLRequest Request(string? operationName = "Spaces", object? variables = null) =>
        new() { Query = "query Spaces { spaces { totalCount } }", OperationName = operationName, Variables = variables };

    [Fact]
    public void Headers_go_out_in_order_with_cookie_operation_configured_headers_and_auth_last()
    {
        // The configured headers cover the special cases: a cookie that clashes with the service's
        // despite its spaces and lower case, a null value, an Authorization that clashes with the
        // token, and a blank name.
        rig.Settings.headers.Add(new GraphQLHeader("X-Team", "blue"));
        rig.Settings.headers.Add(new GraphQLHeader(" cookie ", "kb.at=configured"));
        rig.Settings.headers.Add(new GraphQLHeader("X-Empty", null));
        rig.Settings.headers.Add(new GraphQLHeader("Authorization", "configured-auth"));
        rig.Settings.headers.Add(new GraphQLHeader("  ", "ignored"));

        var result = rig.Exchange<JObject>(rig.Client(token: "tok-1", cookie: "kb.at=service"), Request());

        Assert.True(result.IsSuccess);
        var sent = Assert.Single(rig.Handler.Requests);
        Assert.Equal("POST", sent.Method);
        Assert.Equal(BackendRig.Endpoint, sent.Url);
        Assert.Equal("application/json", sent.ContentType);
        // Ten headers in exact order. The service's cookie replaces the configured one, the bearer
        // token replaces the configured Authorization and goes last, the null value is sent as
        // empty, and the blank name is dropped.
        Assert.Equal(
            new[]
            {
                "Accept: */*", "Accept-Language: en", "Client-Name: kobu-app-android", "Client-Version: 1.0", "x-auth-version: 2",
                "Cookie: kb.at=service", "Client-Operation: Spaces", "X-Team: blue", "X-Empty: ", "Authorization: Bearer tok-1",
            },
            sent.Headers.Select(h => h.Key + ": " + h.Value));
    }

    /// <summary>
    /// BearerToken puts "Bearer " before the token and CustomHeader sends it bare. A null or blank
    /// token, or the mode None, sends no header, which the null expectation stands for.
    /// </summary>
    [Theory]
    [InlineData(GraphQLAuthMode.None, "tok", null)]
    [InlineData(GraphQLAuthMode.BearerToken, "tok", "Bearer tok")]
    [InlineData(GraphQLAuthMode.BearerToken, "  ", null)]
    [InlineData(GraphQLAuthMode.CustomHeader, "tok", "tok")]
    [InlineData(GraphQLAuthMode.CustomHeader, null, null)]
    public void Auth_header_follows_the_mode_and_needs_a_token(GraphQLAuthMode mode, string? token, string? expected)
    {
        rig.Settings.authMode = mode;
        // A name other than Authorization shows that the prefix depends on the mode and not on the
        // header's name.
        rig.Settings.authHeaderName = "X-Auth";

        rig.Exchange<JObject>(rig.Client(token), Request());

        Assert.Equal(expected, Assert.Single(rig.Handler.Requests).Header("X-Auth"));
    }

    [Fact]
    public void Body_leaves_out_absent_variables_and_operation_name()
    {
        rig.Exchange<JObject>(rig.Client(), Request(operationName: null));

        var sent = Assert.Single(rig.Handler.Requests);
        // The whole text is compared, so an absent member must be left out and not written as
        // null.
        Assert.Equal("""{"query":"query Spaces { spaces { totalCount } }"}""", sent.Body);
        Assert.Null(sent.Header("Client-Operation"));
    }

    [Fact]
    public void Body_writes_query_variables_and_operation_name_in_that_order()
    {
        rig.Exchange<JObject>(rig.Client(), Request(variables: new Dictionary<string, object> { ["first"] = 20 }));

        // Comparing strings rather than parsed objects is what makes the order of the members part
        // of the test.
        Assert.Equal(
            """{"query":"query Spaces { spaces { totalCount } }","variables":{"first":20},"operationName":"Spaces"}""",
            Assert.Single(rig.Handler.Requests).Body);
    }

    /// <summary>
    /// Each row breaks one setting and leaves the others valid, so the message can only come from
    /// that rule. The last row leaves the settings alone and has the test send a blank query.
    /// </summary>
    public static TheoryData<string, Action<GraphQLSettings>, bool, string> Refusals() => new()
    {
        { "blank endpoint", s => s.endpointUrl = " ", true, "GraphQLSettings invalid: GraphQL endpoint URL is empty." },
        { "relative endpoint", s => s.endpointUrl = "graphql", true, "GraphQLSettings invalid: GraphQL endpoint URL is not a valid absolute URL." },
        { "zero time-out", s => s.timeoutSeconds = 0, true, "GraphQLSettings invalid: GraphQL timeout must be greater than 0 seconds." },
        { "auth without header name", s => s.authHeaderName = "", true, "GraphQLSettings invalid: Auth header name is required when auth mode is enabled." },
        { "blank query", _ => { }, false, "GraphQL request query cannot be empty." },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Refusals_complete_in_the_first_step_without_an_exchange(string _, Action<GraphQLSettings> spoil, bool validQuery, string error)
    {
        spoil(rig.Settings);
        var results = new List<GraphQLResult<JObject>>();
        // Calling Send only creates the routine; its checks run at the first MoveNext, which is
        // why results is still empty on the next line.
        IEnumerator routine = rig.Client().Send<JObject>(validQuery ? Request() : new GraphQLRequest { Query = "  " }, results.Add);

        Assert.Empty(results);
        // False at the first step means that the refusal ends the routine without waiting a frame,
        // with the callback already made.
        Assert.False(routine.MoveNext());

        var result = Assert.Single(results);
        Assert.True(result.IsNetworkError);
        Assert.Equal(error, result.NetworkError);
        // Status 0 stands for no HTTP answer, and the empty request list confirms that nothing was
        // sent.
        Assert.Equal(0, result.HttpStatusCode);
        Assert.Null(result.Response);
        Assert.Empty(rig.Handler.Requests);
    }

    [Fact]
    public void Missing_settings_and_missing_request_are_refused()
    {
        // Null settings and a null request are reported as results rather than thrown. A null
        // request gets the same text as a blank query.
        var noSettings = rig.Exchange<JObject>(new GraphQLClient(null, null, null), Request());
        var noRequest = rig.Exchange<JObject>(rig.Client(), null);

        Assert.Equal("GraphQLSettings is null.", noSettings.NetworkError);
        Assert.Equal("GraphQL request query cannot be empty.", noRequest.NetworkError);
        Assert.True(noSettings.IsNetworkError && noRequest.IsNetworkError);
        Assert.Empty(rig.Handler.Requests);
    }

    /// <summary>
    /// The first key is padded with spaces and the second value holds a line break. The client
    /// passes a configured name on untrimmed, so the padded one reaches the HTTP layer and is
    /// refused there.
    /// </summary>
    [Theory]
    [InlineData(" X-Padded ", "v")]
    [InlineData("X-Line", "a\r\nInjected: yes")]
    public void A_header_the_http_layer_refuses_ends_the_exchange_as_a_network_error(string key, string value)
    {
        rig.Settings.headers.Add(new GraphQLHeader(key, value));

        var result = rig.Exchange<JObject>(rig.Client(), Request());

        Assert.True(result.IsNetworkError);
        Assert.StartsWith(GraphQLClient.RefusedHeaderError, result.NetworkError);
        // The message quotes the key exactly as configured, spaces included, so the faulty entry
        // can be found in the settings.
        Assert.Contains(key, result.NetworkError);
        Assert.Equal(0, result.HttpStatusCode);
        Assert.Empty(rig.Handler.Requests);
    }

    [Fact]
    public void The_host_endpoint_is_posted_to_and_stands_in_for_a_blank_asset_endpoint()
    {
        // The host endpoint wins while the asset still has its own, and in the second exchange it
        // also makes a blank asset endpoint pass the check that otherwise refuses it.
        RuntimeConfig.SetEndPoint("https://host.test/graphql");
        rig.Exchange<JObject>(rig.Client(), Request());
        rig.Settings.endpointUrl = "";
        var result = rig.Exchange<JObject>(rig.Client(), Request());

        Assert.True(result.IsSuccess);
        Assert.All(rig.Handler.Requests, r => Assert.Equal("https://host.test/graphql", r.Url));
        Assert.Equal(2, rig.Handler.Requests.Count);
    }

    /// <summary>
    /// Success needs a 2xx status, a parsed response and no errors; an empty errors list counts as
    /// none. An error status puts its status line in NetworkError without setting IsNetworkError,
    /// and 304 is unsuccessful with no text at all.
    /// </summary>
    public static TheoryData<string, HttpStatusCode, string, bool, bool, bool, string?> Outcomes() => new()
    {
        // name, status, body, success, network error, has response, error text
        { "data", HttpStatusCode.OK, """{"data":{"a":1}}""", true, false, true, null },
        { "empty body", HttpStatusCode.OK, "", false, false, false, null },
        { "errors with data", HttpStatusCode.OK, """{"data":{"a":1},"errors":[{"message":"boom","path":["a",0],"locations":[{"line":1,"column":2}]}]}""", false, false, true, null },
        { "empty errors list", HttpStatusCode.OK, """{"data":{"a":1},"errors":[]}""", true, false, true, null },
        { "server error document", HttpStatusCode.InternalServerError, """{"errors":[{"message":"bad"}]}""", false, false, true, "HTTP/1.1 500 Internal Server Error" },
        { "not found, no body", HttpStatusCode.NotFound, "", false, false, false, "HTTP/1.1 404 Not Found" },
        { "created", HttpStatusCode.Created, """{"data":{}}""", true, false, true, null },
        { "redirect status", (HttpStatusCode)304, """{"data":{}}""", false, false, true, null },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void Outcome_follows_the_success_rules(string _, HttpStatusCode status, string body, bool success, bool networkError, bool hasResponse, string? error)
    {
        rig.Handler.Status = status;
        rig.Handler.Body = body;

        var result = rig.Exchange<JObject>(rig.Client(), Request());

        Assert.Equal(success, result.IsSuccess);
        Assert.Equal(networkError, result.IsNetworkError);
        // An empty body gives no Response, even with status 200, while an error document sent with
        // status 500 is still parsed and kept.
        Assert.Equal(hasResponse, result.Response is not null);
        Assert.Equal(error, result.NetworkError);
        Assert.Equal((long)status, result.HttpStatusCode);
        Assert.Equal(body, result.RawResponse);
    }

    [Fact]
    public void Errors_keep_their_path_locations_and_the_data_that_came_with_them()
    {
        // The second error is an empty object, to reach the fallback text of ToString.
        rig.Handler.Body = """{"data":{"a":1},"errors":[{"message":"boom","path":["a",0],"locations":[{"line":3,"column":7}],"extensions":{"code":"X"}},{}]}""";

        var result = rig.Exchange<JObject>(rig.Client(), Request());

        var errors = result.Response!.Errors!;
        Assert.Equal("boom", errors[0].ToString());
        // Written back as JSON, the path shows the kinds it kept: "a" has quotes as a string, 0
        // has none as a number.
        Assert.Equal(new[] { "\"a\"", "0" }, errors[0].Path!.Select(p => p.ToString(Newtonsoft.Json.Formatting.None)));
        Assert.Equal((3, 7), (errors[0].Locations![0].Line, errors[0].Locations![0].Column));
        Assert.Equal("X", (string?)errors[0].Extensions!["code"]);
        Assert.Equal("Unknown GraphQL error", errors[1].ToString());
        // The data survives next to the errors, so a caller can still use a partial reply.
        Assert.Equal(1, (int)result.Response.Data!["a"]!);
    }

    /// <summary>
    /// Plain text, JSON with its last brace missing, and valid JSON whose data is a number where an
    /// object is expected. A wrong shape is thus treated just like broken syntax.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("""{"data":{"a":1}""")]
    [InlineData("""{"data":5}""")]
    public void A_body_that_does_not_parse_is_a_network_error_that_keeps_the_body(string body)
    {
        rig.Handler.Body = body;

        var result = rig.Exchange<JObject>(rig.Client(), Request());

        Assert.True(result.IsNetworkError);
        Assert.StartsWith("Failed to parse GraphQL response: ", result.NetworkError);
        // Unlike a refusal or a lost connection, a parse failure keeps the real status, so
        // IsNetworkError does not imply status 0.
        Assert.Equal(200, result.HttpStatusCode);
        Assert.Null(result.Response);
        Assert.Equal(body, result.RawResponse);
    }

    [Fact]
    public void Typed_data_is_read_with_the_wire_settings()
    {
        // x arrives as a string, y as null and z not at all, which must read as 1.5, 0 and 0. The
        // date has no zone and must be taken as UTC.
        rig.Handler.Body = """{"data":{"position":{"x":"1.5","y":null},"when":"2026-01-02T03:04:05"}}""";

        var result = rig.Exchange<Probe>(rig.Client(), Request());

        Assert.Equal(new System.Numerics.Vector3(1.5f, 0, 0), result.Response!.Data!.position);
        Assert.Equal(new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc), result.Response.Data.when);
        // Checked separately because DateTime equality compares the ticks and ignores Kind.
        Assert.Equal(DateTimeKind.Utc, result.Response.Data.when.Kind);
    }

    [Fact]
    public void An_exchange_without_an_answer_times_out_on_the_unscaled_clock()
    {
        rig.Settings.timeoutSeconds = 2;
        rig.Handler.Hang = true;
        // Scaled time stands still, so a time-out counted on it would never come.
        rig.Engine.Clock.TimeScale = 0f;
        var results = new List<GraphQLResult<JObject>>();
        var host = new Platform.SceneObject("Host").AddComponent<BackendRig.RoutineHost>();
        // Started before the routine, so it runs slightly ahead of the exchange's own time; the
        // wait to 2.1 seconds leaves a margin over the 2 second limit.
        var wall = System.Diagnostics.Stopwatch.StartNew();
        host.StartRoutine(rig.Client().Send<JObject>(Request(), results.Add));
        // The clock is moved only after the handler holds the request, so the advances below fall
        // within the exchange.
        Assert.True(rig.PumpUntil(() => rig.Handler.Requests.Count == 1));

        // 1.5 seconds is below the limit of 2, so no result may arrive yet.
        rig.Fixture.Host.Advance(1.5f);
        Assert.Empty(results);
        // The time-out also waits for its seconds on the wall clock, which the stepped frames run ahead of.
        Scenarios.RealTime.StepUntil(() => { }, () => wall.Elapsed > TimeSpan.FromSeconds(2.1), TimeSpan.FromSeconds(10));
        // Brings the advanced time to at least 1.5 + 0.6 = 2.1 seconds. With the wall clock also
        // past 2, both conditions are met.
        rig.Fixture.Host.Advance(0.6f);

        var result = Assert.Single(results);
        Assert.True(result.IsNetworkError);
        Assert.Equal(Platform.Net.WebRequest.TimeoutError, result.NetworkError);
        Assert.Equal(0, result.HttpStatusCode);
    }

    [Fact]
    public void A_connection_failure_is_a_network_error_with_the_client_text()
    {
        rig.Handler.Failure = new HttpRequestException(HttpRequestError.ConnectionError, "refused");

        var result = rig.Exchange<JObject>(rig.Client(), Request());

        Assert.True(result.IsNetworkError);
        // The result carries the platform's fixed text for this kind of failure, not the
        // exception's own message "refused".
        Assert.Equal(Platform.Net.WebRequest.CannotConnectError, result.NetworkError);
        Assert.Null(result.Response);
    }

    [Fact]
    public void Nothing_is_sent_before_the_routine_is_stepped()
    {
        var results = new List<GraphQLResult<JObject>>();
        // The routine is created but handed to no host, so the three frames that follow have
        // nothing to advance.
        _ = rig.Client().Send<JObject>(Request(), results.Add);
        rig.Fixture.Step(3);

        Assert.Empty(rig.Handler.Requests);
        Assert.Empty(results);
    }

    /// <summary>
    /// Target for the typed read; the field names match the JSON keys of the reply in that test.
    /// </summary>
    public sealed class Probe
    {
        public System.Numerics.Vector3 position;
        public DateTime when;
    }
}
