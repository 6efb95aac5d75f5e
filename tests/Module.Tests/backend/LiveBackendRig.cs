using System.Collections;
using Kobu_v2;
using Kobu_v2.GraphQL;
using Platform.Rendering;
using SampleBackend;

namespace Module.Tests.Backend;

/// <summary>A headless engine talking to a loopback sample backend through the GraphQL service, with the backend's token.</summary>
internal sealed class LiveBackendRig : IDisposable
{
    public LiveBackendRig()
    {
        // Started before the engine exists, so the server's own awaits never see the engine's main-thread context.
        Server = Task.Run(() => SampleBackendServer.StartAsync(TestSampleBundles.Options())).GetAwaiter().GetResult();
        Rig = new BackendRig(GraphQLSettings.CreateShipped(), fakeHttp: false);
        RuntimeConfig.SetEndPoint(Server.Endpoint);
        RuntimeConfig.SetSessionToken(Server.Token);
        GraphQLBootstrap.Init();
    }

    public SampleBackendServer Server { get; }

    public BackendRig Rig { get; }

    public string DataDir => Rig.Fixture.DataDir;

    public void Run(IEnumerator routine) => Rig.RunRoutine(routine, seconds: 20);

    public T Await<T>(Task<T> task) => Rig.Await(task, seconds: 20);

    /// <summary>The data of a call that must succeed.</summary>
    public T Data<T>(Task<GraphQLResult<T>> call)
    {
        var result = Rig.Await(call, seconds: 20);
        Assert.True(result.IsSuccess, GraphQLAPI.ErrorOf(result) + " " + result.RawResponse);
        return result.Response!.Data!;
    }

    public int RequestsNamed(string operation) => Server.Requests.Entries.Count(e => e.OperationName == operation);

    public static Texture2D Picture(byte red = 200)
    {
        var texture = new Texture2D(4, 4);
        for (var x = 0; x < 4; x++)
            for (var y = 0; y < 4; y++)
                texture.SetPixel32(x, y, new Platform.Color32(red, 20, 30, 255));
        return texture;
    }

    public void Dispose()
    {
        Rig.Dispose();
        Task.Run(async () => await Server.DisposeAsync()).GetAwaiter().GetResult();
    }
}
