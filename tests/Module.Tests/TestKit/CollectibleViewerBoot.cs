using Module.Tests.Bridge;
using Platform.Hosting;

namespace Module.Tests.TestKit;

/// <summary>The registered collectible showroom, booted as the App opens it: until the AR check has answered and the handler has both its layers.</summary>
public static class CollectibleViewerBoot
{
    /// <summary>Boots the scene on an in-memory host and returns that host.</summary>
    public static InMemoryHostTransport Boot(EngineFixture fx)
    {
        var host = fx.UseInMemoryHost();
        ViewerSceneRegistration.Register(fx.Engine);
        fx.Host.Boot(CollectibleViewerSceneBuilder.SceneName);
        Assert.True(fx.StepUntil(() => host.Sent.Select(BridgeScenes.Envelope).Any(e =>
            e.command is HostCommands.ArReady or HostCommands.ArNotSupported)));
        var handler = () => ShowroomSceneHandler.Instance!;
        Assert.True(fx.StepUntil(() => handler().collectibleSceneContainerSolid is not null && handler().collectibleSceneContainerAR is not null));
        fx.Step();
        return host;
    }
}
