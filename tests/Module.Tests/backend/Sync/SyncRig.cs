using Kobu_v2;
using Platform;
using SampleBackend;

namespace Module.Tests.Backend.Sync;

/// <summary>The loopback sample backend with the GraphQL service, the user data container and the content menu, for collection-sync tests.</summary>
internal sealed class SyncRig : IDisposable
{
    public SyncRig()
    {
        // Started before the engine exists, so the server's own awaits never see the engine's main-thread context.
        Server = Task.Run(() => SampleBackendServer.StartAsync(TestSampleBundles.Options())).GetAwaiter().GetResult();
        Rig = new BackendRig(GraphQLSettings.CreateShipped(), fakeHttp: false);
        RuntimeConfig.SetEndPoint(Server.Endpoint);
        RuntimeConfig.SetSessionToken(Server.Token);
        GraphQLBootstrap.Init();
        GraphQLService.Instance!.SetAuthToken(Server.Token);
        Container = new SceneObject("UserInfoContainer").AddComponent<UserInfoContainer>();
        Container.seedUserInfo = new UserInfo();
        Menu = EngineObject.Instantiate(ContentMenuTemplate.Build()).GetComponent<ContentMenu>()!;
        Rig.Fixture.Step();
    }

    public SampleBackendServer Server { get; }

    public BackendRig Rig { get; }

    public UserInfoContainer Container { get; }

    public ContentMenu Menu { get; }

    public UserInfoData Data => Container.userInfo;

    /// <summary>Opens the menu on a tab with its list scrolled horizontally to the progress.</summary>
    public void OpenMenu(ContentMenuCategory tab, float progress, string search = "")
    {
        Menu.pnlRoot!.SetActive(true);
        Menu.currentCategory = tab;
        Menu.scrollView = HorizontalList(progress);
        Menu.searchManager.currentSearchQuery = search;
    }

    public void CloseMenu() => Menu.pnlRoot!.SetActive(false);

    // A horizontal list of a 100-wide viewport over 1,000-wide content, scrolled to the progress.
    private static Platform.UI.ScrollRect HorizontalList(float progress)
    {
        var list = new SceneObject("List").AddComponent<Platform.UI.RectTransform>();
        list.SizeDelta = new System.Numerics.Vector2(100, 100);
        var content = new SceneObject("Content", list.Transform).AddComponent<Platform.UI.RectTransform>();
        content.SizeDelta = new System.Numerics.Vector2(1000, 100);
        var scroll = list.Owner.AddComponent<Platform.UI.ScrollRect>();
        scroll.Horizontal = true;
        scroll.Vertical = false;
        scroll.Content = content;
        scroll.HorizontalNormalizedPosition = progress;
        return scroll;
    }

    /// <summary>Requests the backend saw under an operation name.</summary>
    public int Requests(string operation) => Server.Requests.Entries.Count(e => e.OperationName == operation);

    /// <summary>Runs a whole load and pumps until it has ended.</summary>
    public void LoadAndWait(double seconds = 30)
    {
        Container.LoadNewData();
        Assert.True(Rig.PumpUntil(() => !Container.IsLoading, seconds), "the load did not end in time");
    }

    public bool PumpUntil(Func<bool> condition, double seconds = 30) => Rig.PumpUntil(condition, seconds);

    /// <summary>Steps frames for a stretch of real time.</summary>
    public void PumpFor(double seconds) => Rig.PumpUntil(() => false, seconds);

    public void Dispose()
    {
        Rig.Dispose();
        Task.Run(async () => await Server.DisposeAsync()).GetAwaiter().GetResult();
    }
}
