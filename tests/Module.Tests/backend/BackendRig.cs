using System.Collections;
using System.Diagnostics;
using Kobu_v2;
using Module.Tests.TestKit;
using Platform;
using WebRequest = Platform.Net.WebRequest;

namespace Module.Tests.Backend;

/// <summary>A booted headless engine for backend tests: settings registered under "GraphQLSettings", a fake HTTP handler, and pumping helpers.</summary>
internal sealed class BackendRig : IDisposable
{
    public const string Endpoint = "https://backend.test/graphql";
    public const string SceneName = "BackendTest";

    public BackendRig(GraphQLSettings? settings = null, bool registerSettings = true, bool fakeHttp = true)
    {
        Fixture = new EngineFixture();
        Settings = settings ?? new GraphQLSettings { endpointUrl = Endpoint, authMode = GraphQLAuthMode.BearerToken };
        if (registerSettings) Fixture.Engine.Resources.RegisterInstance(GraphQLSettings.ResourceName, Settings);
        if (fakeHttp) WebRequest.HandlerFactoryForTests = () => Handler;
        Fixture.BootInto(SceneName, _ => { });
        Fixture.Step();
    }

    public EngineFixture Fixture { get; }

    public GraphQLSettings Settings { get; }

    public FakeGraphQLHandler Handler { get; } = new();

    public Engine Engine => Fixture.Engine;

    /// <summary>Steps frames until the condition holds, sleeping a little between frames so worker threads can finish; false after the real-time budget.</summary>
    public bool PumpUntil(Func<bool> condition, double seconds = 10) => Fixture.StepInRealTimeUntil(condition, seconds);

    /// <summary>Pumps until the task completes and returns its result (the task is already complete when read).</summary>
    public T Await<T>(Task<T> task, double seconds = 10)
    {
        Assert.True(PumpUntil(() => task.IsCompleted, seconds), "the task did not complete in time");
        return task.GetAwaiter().GetResult();
    }

    /// <summary>Runs a routine on a host component to its end, pumping frames.</summary>
    public void RunRoutine(IEnumerator routine, double seconds = 10)
    {
        var host = new SceneObject("RoutineHost").AddComponent<RoutineHost>();
        var handle = host.StartRoutine(routine);
        Assert.True(PumpUntil(() => handle.IsFinished, seconds), "the routine did not end in time");
    }

    /// <summary>Runs a client exchange and returns the one result it reported.</summary>
    public GraphQLResult<T> Exchange<T>(GraphQLClient client, GraphQLRequest? request)
    {
        var results = new List<GraphQLResult<T>>();
        RunRoutine(client.Send<T>(request, results.Add));
        return Assert.Single(results);
    }

    public GraphQLClient Client(string? token = "tok-1", string? cookie = null) => new(Settings, () => token, () => cookie);

    public void Dispose()
    {
        Fixture.Dispose();
    }

    /// <summary>A bare component to run routines on.</summary>
    internal sealed class RoutineHost : Component
    {
    }
}
