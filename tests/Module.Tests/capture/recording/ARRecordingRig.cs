using Kobu_v2;
using Module.Tests.Bridge;
using Module.Tests.TestKit;
using Platform;
using Platform.Hosting;
using Platform.UI;
using SampleBackend;

namespace Module.Tests.Capture.Recording;

/// <summary>
/// The AR scene as <see cref="ARSceneBuilder"/> builds it (placement and add-item flow switched off) at a small screen, with
/// the GraphQL service signed in to a running sample backend, so the recorder's upload reaches a real server.
/// </summary>
internal sealed class ARRecordingRig : IAsyncDisposable
{
    public const int Width = 108;
    public const int Height = 192;

    private ARRecordingRig(SampleBackendServer server, string? token)
    {
        Server = server;
        Fx = new EngineFixture();
        ModuleRegistration.RegisterTemplates(Fx.Engine.Resources);
        Fx.Engine.Resources.RegisterInstance(GraphQLSettings.ResourceName, new GraphQLSettings { endpointUrl = server.Endpoint, authMode = GraphQLAuthMode.BearerToken, authHeaderName = "Authorization" });
        Fx.Engine.Screen.SetSize(Width, Height);
        Fx.BootInto(ARSceneBuilder.SceneName, scene =>
        {
            new SceneObject("GraphQLService").AddComponent<GraphQLService>();
            ARSceneBuilder.Build(scene);
            Single<ARPlacementController>().Owner.SetActive(false);
            Single<ARCollectibleMenuController>().Owner.SetActive(false);
        });
        Host = Fx.UseInMemoryHost();
        Fx.Step();
        ARController_RNConnection.Instance!.ApplyInitializeConfig("{\"sessionToken\":\"" + (token ?? server.Token) + "\",\"isPreview\":true}");
        Fx.Step();
    }

    public SampleBackendServer Server { get; }

    public EngineFixture Fx { get; }

    public InMemoryHostTransport Host { get; }

    public ScreenRecorder Recorder => Single<ScreenRecorder>();

    public VideoCaptureManager Manager => Single<VideoCaptureManager>();

    /// <summary>Starts the backend, then the scene signed in with the backend's token (or the one given).</summary>
    public static async Task<ARRecordingRig> StartAsync(string? token = null)
    {
        // A backend building its own bundles, not the tests' shared ones: the engine is made in this method's continuation, and
        // after their much quicker start the caller's continuation is often taken by another pool thread than that one, whose
        // requests the engine then refuses as not from its main thread.
        var server = await SampleBackendServer.StartAsync(new SampleBackendOptions());
        return new ARRecordingRig(server, token);
    }

    public static T Single<T>() where T : class => Assert.Single(EngineObject.FindAll<T>(true));

    public static SceneObject Find(string name) => SceneObject.Find(name, includeInactive: true)!;

    public List<OrvelCommand> Sent(string command) => BridgeScenes.Sent(Host.Sent, command);

    /// <summary>Switches the capture bar to video and clicks the record button as a user does.</summary>
    public void PressRecord()
    {
        Fx.Click(Find(ARCaptureBarBuilder.VideoTabName));
        Fx.Click(Find(ARCaptureBarBuilder.VideoButtonName));
    }

    /// <summary>Steps frames at about the pace of a real run, so the recorder's worker keeps up with them.</summary>
    public void StepPaced(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Fx.Step();
            Thread.Sleep(4);
        }
    }

    public void PressStop() => Fx.Click(Find(ARVideoCaptureBuilder.StopButtonName));

    public void UntilInRealTime(string step, Func<bool> done, double seconds = 40) => Fx.UntilInRealTime(step, done, seconds);

    public async ValueTask DisposeAsync()
    {
        Fx.Dispose();
        await Server.DisposeAsync();
    }
}
