using Module.Tests.Bridge;
using Module.Tests.TestKit;
using Platform;
using Platform.Hosting;

namespace Module.Tests.Viewer;

/// <summary>A viewer scene with the bridge, one command controller and what the test adds, driven through the in-memory host.</summary>
internal sealed class ViewerRig : IDisposable
{
    public ViewerRig()
    {
        Host = Fixture.UseInMemoryHost();
    }

    public EngineFixture Fixture { get; } = new();

    public InMemoryHostTransport Host { get; }

    /// <summary>Boots a scene holding the bridge, a controller of type T on "Controller", and then the rest.</summary>
    public T Boot<T>(Action<Scene>? more = null, string sceneName = "Viewer") where T : OrvelController, new()
    {
        Fixture.BootInto(sceneName, scene =>
        {
            HostMessageBridge.CreateObject();
            new SceneObject("Controller").AddComponent<T>();
            more?.Invoke(scene);
        });
        Fixture.Step();
        return SceneObject.Find("Controller")!.GetComponent<T>()!;
    }

    /// <summary>Sends one host command and runs the frame that delivers it.</summary>
    public void Command(string command, string? message = "")
    {
        Host.SendToModule(BridgeScenes.CommandFrame(command, message ?? ""));
        Fixture.Step();
    }

    public List<OrvelCommand> Sent(string command) => BridgeScenes.Sent(Host.Sent, command);

    public List<OrvelCommand> AllSent() => Host.Sent.Select(BridgeScenes.Envelope).ToList();

    public int Count(string logText) => Fixture.LogsContaining(logText).Count;

    public void Dispose() => Fixture.Dispose();
}
