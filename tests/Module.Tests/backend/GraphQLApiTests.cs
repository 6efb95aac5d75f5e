/*
 * Exercises the GraphQL facade from a raw reply to the caller: mapping to typed records, running
 * operations, bridging tasks and frame routines, and formatting text for errors and bodies. Each
 * test has its own BackendRig, whose handler plays the server and whose frames must be pumped for
 * an operation to finish, hence rig.Await and rig.PumpUntil instead of a plain await. Tests that
 * call GraphQLBootstrap.Init first go through the service; those that query without it take the
 * path where GraphQLService.Instance is null. The last helper class swaps the settings resource
 * out for one test and puts it back.
 */
using Kobu_v2;
using Kobu_v2.GraphQL;
using Newtonsoft.Json.Linq;
using Platform;

namespace Module.Tests.Backend;

public sealed class GraphQLApiTests : IDisposable
{
    private readonly BackendRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Builds a result as an exchange would leave it: the text is kept as it came, and the same
    /// text is read with the client's wire settings. The body must be a well-formed JSON object,
    /// since JObject.Parse throws on anything else.
    /// </summary>
    private static GraphQLResult<JObject> Raw(string body, long status = 200) => new()
    {
        HttpStatusCode = status,
        RawResponse = body,
        Response = JObject.Parse(body).ToObject<GraphQLResponse<JObject>>(Newtonsoft.Json.JsonSerializer.Create(GraphQLClient.CreateWireJsonSettings())),
    };

    [Fact]
    public void Map_converts_the_root_value_and_carries_status_errors_and_body()
    {
        // A partial reply, with data and an error side by side, so one mapping shows that the
        // value is converted and that the error still denies success.
        var raw = Raw("""{"data":{"spaces":{"totalCount":2,"pageInfo":{"hasNextPage":true,"endCursor":"c2"}}},"errors":[{"message":"partial"}]}""");

        var typed = GraphQLAPI.Map<SpaceConnection>("spaces", raw);

        Assert.Equal(2, typed.Response!.Data!.totalCount);
        Assert.Equal("c2", typed.Response.Data.pageInfo!.endCursor);
        // The error list is handed on as the same object, not rebuilt.
        Assert.Same(raw.Response!.Errors, typed.Response.Errors);
        Assert.Equal((200L, raw.RawResponse), (typed.HttpStatusCode, typed.RawResponse));
        Assert.False(typed.IsSuccess);
    }

    /// <summary>
    /// Three ways for the root field to be absent: data holds another field, there is no data, or
    /// data is null. All must map alike and keep the error.
    /// </summary>
    [Theory]
    [InlineData("""{"data":{"other":1},"errors":[{"message":"e"}]}""")]
    [InlineData("""{"errors":[{"message":"e"}]}""")]
    [InlineData("""{"data":null,"errors":[{"message":"e"}]}""")]
    public void Map_gives_empty_data_when_the_root_field_is_missing(string body)
    {
        var typed = GraphQLAPI.Map<SpaceConnection>("spaces", Raw(body));
        // For a value type the empty value is false, so a missing flag and a flag that was really
        // false differ only in Errors.
        var flag = GraphQLAPI.Map<bool>("deleteSpace", Raw(body));

        Assert.Null(typed.Response!.Data);
        Assert.False(flag.Response!.Data);
        Assert.Equal("e", typed.Response.Errors![0].Message);
    }

    [Fact]
    public void Map_without_a_response_copies_the_failure_only()
    {
        var typed = GraphQLAPI.Map<SpaceConnection>("spaces", GraphQLAPI.RawFail("down"));

        Assert.True(typed.IsNetworkError);
        Assert.Equal("down", typed.NetworkError);
        Assert.Null(typed.Response);
        // A null raw result throws, unlike a result whose Response is null, which maps to a typed
        // failure.
        Assert.Throws<InvalidOperationException>(() => GraphQLAPI.Map<bool>("x", null));
    }

    [Fact]
    public void A_null_flag_at_the_root_fails_the_task_instead_of_reading_false()
    {
        GraphQLBootstrap.Init();
        // The root field is present but null. A bool cannot hold null, so the conversion throws,
        // whereas an absent field maps to false.
        rig.Handler.Body = """{"data":{"deleteSpace":null}}""";

        var task = GraphQLAPI.Mutation.DeleteSpace("s-1");
        // Only completion is waited for, so that the fault can be examined on the task itself.
        Assert.True(rig.PumpUntil(() => task.IsCompleted));

        Assert.True(task.IsFaulted);
        // A task wraps its fault in an AggregateException, so the converter's own exception is one
        // level down.
        Assert.IsType<Newtonsoft.Json.JsonSerializationException>(task.Exception!.InnerException);
    }

    [Fact]
    public void Operations_complete_after_the_exchange_with_the_typed_record()
    {
        GraphQLBootstrap.Init();
        rig.Handler.Body = """{"data":{"uploadSpaceThumbnail":"https://cdn.test/put"}}""";

        var result = rig.Await(GraphQLAPI.Mutation.UploadSpaceThumbnail("s-1", ImageFileType.IMAGE_PNG));

        Assert.True(result.IsSuccess);
        Assert.Equal("https://cdn.test/put", result.Response!.Data);
    }

    [Fact]
    public void Transport_failures_arrive_inside_the_result()
    {
        GraphQLBootstrap.Init();
        rig.Handler.Status = System.Net.HttpStatusCode.BadGateway;
        rig.Handler.Body = "";

        var result = rig.Await(GraphQLAPI.Query.Spaces(first: 20));

        Assert.False(result.IsSuccess);
        Assert.Equal(502, result.HttpStatusCode);
        // The empty body offers no GraphQL error, so the text is the status line that the client
        // left in NetworkError.
        Assert.Equal("HTTP/1.1 502 Bad Gateway", GraphQLAPI.ErrorOf(result));
    }

    [Fact]
    public void Without_a_service_a_client_of_its_own_sends_the_host_token_and_configured_cookie()
    {
        // No Init here: the bearer token has to come from the host's RuntimeConfig and the cookie
        // from the configured headers.
        RuntimeConfig.SetSessionToken("host-token");
        rig.Settings.headers.Add(new GraphQLHeader("Cookie", "kb.at=seed"));

        var result = rig.Await(GraphQLAPI.Query.Spaces());

        Assert.True(result.IsSuccess);
        // Still null after the call, which shows that the query did not create a service on the
        // way.
        Assert.Null(GraphQLService.Instance);
        var sent = Assert.Single(rig.Handler.Requests);
        Assert.Equal(("Bearer host-token", "kb.at=seed"), (sent.Header("Authorization"), sent.Header("Cookie")));
    }

    [Fact]
    public void Without_a_service_or_settings_the_call_fails_with_a_network_error()
    {
        // Lasts to the end of the method, so the settings are back in place before the rig is
        // disposed.
        using var bare = new BackendRigSwap(rig);
        var result = rig.Await(GraphQLAPI.Query.Spaces());

        Assert.True(result.IsNetworkError);
        Assert.Equal("GraphQLSettings resource not found.", result.NetworkError);
        Assert.Empty(rig.Handler.Requests);
    }

    [Fact]
    public void The_runner_is_created_lazily_once_and_survives_scene_loads()
    {
        // Must come before the first read of Instance, because that read creates the object.
        Assert.Null(SceneObject.Find(GraphQLAsyncRunner.ObjectName, true));

        var runner = GraphQLAsyncRunner.Instance;
        Assert.Same(runner, GraphQLAsyncRunner.Instance);
        Assert.Equal("GraphQLAsyncRunner", runner.Owner.Name);
        Assert.True(runner.Owner.ActiveInHierarchy);

        SceneManager.LoadScene(BackendRig.SceneName);
        rig.Fixture.Step(2);
        Assert.True(runner.IsAlive);
        Assert.Same(runner, GraphQLAsyncRunner.Instance);

        // The held reference is now dead, so Instance has to notice that and build a new runner
        // rather than return the old one.
        EngineObject.Destroy(runner.Owner);
        rig.Fixture.Step();
        var replacement = GraphQLAsyncRunner.Instance;
        Assert.NotSame(runner, replacement);
        Assert.True(replacement.IsAlive);
    }

    [Fact]
    public void Run_completes_after_the_routine_ended_and_never_inside_the_completing_step()
    {
        int steps = 0;
        System.Collections.IEnumerator Routine()
        {
            steps++;
            yield return null;
            steps++;
        }
        // The result function is read only after the routine has ended, which gives 2. Read at the
        // start it would give 0, and at the yield 1.
        var task = GraphQLAsyncRunner.Run(Routine(), () => steps);
        bool continuedInline = false;
        var continuation = task.ContinueWith(_ => continuedInline = !task.IsCompleted, TaskContinuationOptions.ExecuteSynchronously);

        Assert.Equal(2, rig.Await(task));
        Assert.False(continuedInline);
        rig.PumpUntil(() => continuation.IsCompleted);
    }

    [Fact]
    public void Run_fails_the_task_when_the_runner_is_destroyed_mid_routine()
    {
        System.Collections.IEnumerator Forever()
        {
            while (true) yield return null;
        }
        // The routine never ends by itself, so the destroyed runner is all that can complete this
        // task. The step that follows gets the routine going first.
        var task = GraphQLAsyncRunner.Run<object>(Forever(), null);
        rig.Fixture.Step();

        EngineObject.Destroy(GraphQLAsyncRunner.Instance.Owner);
        Assert.True(rig.PumpUntil(() => task.IsCompleted));

        Assert.True(task.IsFaulted);
    }

    [Fact]
    public void A_stopped_routine_nobody_awaits_is_not_reported_as_an_unobserved_failure()
    {
        System.Collections.IEnumerator Forever()
        {
            while (true) yield return null;
        }
        // Without inlining, the dropped task lives only in this method's frame. Inlined, a
        // leftover reference in the test could keep the task from being collected, and the check
        // would pass without proving anything.
        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
        void StartAndDrop() => GraphQLAsyncRunner.Run<object>(Forever(), null);

        StartAndDrop();
        rig.Fixture.Step();
        EngineObject.Destroy(GraphQLAsyncRunner.Instance.Owner);
        rig.Fixture.Step(2);
        // An unobserved fault is raised when the finalizer of the task's exception runs, so a
        // collection and a wait for finalizers must come before the log is read.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Exception);
    }

    [Fact]
    public void AsFrameRoutine_with_no_task_calls_back_at_once_with_the_empty_value()
    {
        var calls = new List<string?>();
        var routine = GraphQLAPI.AsFrameRoutine<string>(null, calls.Add);

        // The first step already ends the routine, so a caller without a task loses no frame and
        // still gets its callback.
        Assert.False(routine.MoveNext());
        Assert.Equal(new string?[] { null }, calls);
    }

    [Fact]
    public void AsFrameRoutine_waits_for_the_task_and_hands_over_its_result()
    {
        var source = new TaskCompletionSource<int>();
        var calls = new List<int>();
        var host = new SceneObject("Host").AddComponent<BackendRig.RoutineHost>();
        var handle = host.StartRoutine(GraphQLAPI.AsFrameRoutine(source.Task, calls.Add));
        // Three frames with the task pending must bring no callback.
        rig.Fixture.Step(3);
        Assert.Empty(calls);

        source.SetResult(7);
        Assert.True(rig.PumpUntil(() => handle.IsFinished));
        Assert.Equal(new[] { 7 }, calls);
    }

    [Fact]
    public void AsFrameRoutine_logs_a_faulted_task_and_hands_over_the_empty_value()
    {
        var calls = new List<string?>();
        // Three finished tasks: faulted, cancelled, and successful with no callback. The first two
        // hand over null, the third must merely not throw, and only the fault is logged, as
        // Assert.Single checks below.
        rig.RunRoutine(GraphQLAPI.AsFrameRoutine(Task.FromException<string>(new FormatException("bad shape")), calls.Add));
        rig.RunRoutine(GraphQLAPI.AsFrameRoutine(Task.FromCanceled<string>(new CancellationToken(true)), calls.Add));
        rig.RunRoutine(GraphQLAPI.AsFrameRoutine<string>(Task.FromResult("ok"), null));

        Assert.Equal(new string?[] { null, null }, calls);
        var logged = Assert.Single(rig.Fixture.LogsContaining("[GraphQLAPI] Async task faulted: "));
        Assert.Contains("System.FormatException: bad shape", logged.Message);
    }

    /// <summary>
    /// The rows fix the order of choice: no result, network text, first error's message, "graphql
    /// error" for an error without one, then the status. Blank network text is passed over, so 500
    /// with " " gives "HTTP 500".
    /// </summary>
    public static TheoryData<string, GraphQLResult<int>?, string> ErrorCases() => new()
    {
        { "no result", null, "no result" },
        { "network text wins", new GraphQLResult<int> { NetworkError = "down", Response = WithErrors("first") }, "down" },
        { "first error message", new GraphQLResult<int> { HttpStatusCode = 200, Response = WithErrors("first", "second") }, "first" },
        { "error without message", new GraphQLResult<int> { HttpStatusCode = 200, Response = WithErrors((string?)null) }, "graphql error" },
        { "status only", new GraphQLResult<int> { HttpStatusCode = 404 }, "HTTP 404" },
        { "blank network text", new GraphQLResult<int> { HttpStatusCode = 500, NetworkError = " " }, "HTTP 500" },
    };

    [Theory]
    [MemberData(nameof(ErrorCases))]
    public void ErrorOf_picks_the_first_available_text(string _, GraphQLResult<int>? result, string expected) =>
        Assert.Equal(expected, GraphQLAPI.ErrorOf(result));

    /// <summary>
    /// The date must come back character for character, so the text may not pass through a DateTime
    /// on its way. Blank and non-JSON text is returned as it is.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("  ", "  ")]
    [InlineData("not json", "not json")]
    [InlineData("""{"a":{"b":"2026-01-01T00:00:00"}}""", "{\n  \"a\": {\n    \"b\": \"2026-01-01T00:00:00\"\n  }\n}")]
    public void Beautify_indents_json_and_returns_anything_else_unchanged(string body, string expected) =>
        Assert.Equal(expected, GraphQLAPI.Beautify(body));

    /// <summary>
    /// One error per message; a null message makes an error without text. A null array is treated
    /// as one such message, while no arguments give an empty list.
    /// </summary>
    private static GraphQLResponse<int> WithErrors(params string?[]? messages) =>
        new() { Errors = (messages ?? new string?[] { null }).Select(m => new GraphQLError { Message = m }).ToList() };

    /// <summary>Takes the settings resource away for one test.</summary>
    private sealed class BackendRigSwap : IDisposable
    {
        private readonly BackendRig rig;

        public BackendRigSwap(BackendRig rig)
        {
            this.rig = rig;
            // Registers an object of another type under the settings' name, so that a lookup for
            // GraphQLSettings finds nothing it can use.
            rig.Engine.Resources.RegisterInstance(GraphQLSettings.ResourceName, new object());
        }

        /// <summary>
        /// Puts back the rig's own settings object. The rig itself is not disposed here, as it
        /// belongs to the test class.
        /// </summary>
        public void Dispose() => rig.Engine.Resources.RegisterInstance(GraphQLSettings.ResourceName, rig.Settings);
    }
}
