/*
 * Drives the flow that adds owned collectibles to the AR scene, from the scan that opens the
 * content menu to the spawned item or the reloaded saved space. AddItemRig boots the built scene
 * on an in-memory host, fills a catalog with one robot bundle from the sample server and records
 * the load events in Loaded and LoadFinished. A test picks an item by calling OnContentMenuExecute
 * directly, checks the state set within that call, then pumps frames until the asynchronous load
 * ends. The catalog, the AR events and the restore flag are static, so each test builds its own
 * rig and disposes it.
 */
using Kobu_v2;
using Module.Tests.Assets;
using Module.Tests.TestKit;
using Newtonsoft.Json.Linq;
using Platform;
using Platform.Hosting;
using Platform.Rendering;
using Platform.UI;

namespace Module.Tests.AR;

/// <summary>
/// The AR scene as <see cref="ARSceneBuilder"/> builds it, with the add-item flow and without the placement controller, plus the user
/// container, the toast and the content menu, on a catalog that serves the sample robot; its parts are found by type.
/// </summary>
internal sealed class AddItemRig : IDisposable
{
    /// <summary>
    /// Used both as the catalog bundle's id and as the runtime item's id, so a picked robot
    /// resolves to the catalog entry, and the placed record's modelID can be compared with it.
    /// </summary>
    public const string RobotId = "robot";

    public AddItemRig(SampleBundleServer backend)
    {
        // The catalog is static, so entries from an earlier test would otherwise still answer
        // lookups here.
        CatalogManager.ResetForTests();
        Fx = new EngineFixture();
        // Has to precede the boot, whose callback loads the toast and the content menu by template
        // name and relies on getting a result.
        ModuleRegistration.RegisterTemplates(Fx.Engine.Resources);
        // A saved space names this scene; the built AR scene does not register it.
        Fx.Register("ARLoft", _ => new SceneObject("LoftRoot"));
        // The callback runs while the scene boots, so what it adds is in place before the first
        // frame. Flow and Loader are assigned in there too, which is why they are declared with
        // null!.
        Fx.BootInto(ARSceneBuilder.SceneName, scene =>
        {
            ARSceneBuilder.Build(scene);
            // The placement controller stays out, so a loaded item stays under the camera where the flow spawns it and the toasts are the flow's own.
            Single<ARPlacementController>().Owner.SetActive(false);
            // The built scene has no user container; the flow lists the owned items from it.
            new SceneObject("UserInfoContainer").AddComponent<UserInfoContainer>();
            // Nor the toast and the content menu, which the program adds to the scene.
            EngineObject.Instantiate(Resources.Load<SceneObject>(ToastTemplateRegistration.TemplateName)!).Name = ToastTemplateBuilder.ObjectName;
            // ContentMenu.Instance, and with it the Menu property, depends on this object.
            EngineObject.Instantiate(Resources.Load<SceneObject>(ContentMenuTemplate.Name)!).Name = "ContentMenu";
            Flow = Single<ARCollectibleMenuController>();
            Loader = Single<ARSpaceLoader>();
        });
        Host = Fx.UseInMemoryHost();
        // One frame passes before the catalog is filled, so the components have started by the
        // time a test acts on them.
        Fx.Step();
        // The scene loads no catalog; the robot's bundle is acquired through this one.
        CatalogManager.BuildIndexes(new List<CatalogBundle>
        {
            new(RobotId, "c_robot", Assets: [new CatalogAsset("Robot", Guid: "guid-robot", IsDefault: true)]),
        }.Select(b => b.ToRecord(backend)).ToList());
        Backend = backend;
        // Subscribed last, so Loaded and LoadFinished leave out whatever the boot and the first
        // frame raised.
        AREvents.onCollectibleLoaded += (instance, item) => Loaded.Add((instance, item));
        AREvents.onCollectibleLoadFinished += () => LoadFinished++;
    }

    public EngineFixture Fx { get; }

    public SampleBundleServer Backend { get; }

    /// <summary>
    /// Keeps the messages sent to the host; Analytics filters the tracking events out of its Sent
    /// list.
    /// </summary>
    public InMemoryHostTransport Host { get; }

    public ARCollectibleMenuController Flow { get; private set; } = null!;

    public ARSpaceLoader Loader { get; private set; } = null!;

    /// <summary>
    /// Looks the instance up on each call and throws when there is none, so a missing menu fails
    /// with a clear message instead of a null reference.
    /// </summary>
    public ContentMenu Menu => ContentMenu.Instance ?? throw new InvalidOperationException("no content menu");

    /// <summary>
    /// Holds one entry per onCollectibleLoaded event, in order of arrival. A cancelled or failed
    /// load adds nothing.
    /// </summary>
    public List<(SceneObject Instance, ILoadableCollectible? Item)> Loaded { get; } = new();

    /// <summary>
    /// Counts finished loads whether or not an item came out: a cancelled load raises this while
    /// Loaded stays empty. Compare it with an earlier reading, not with a fixed number.
    /// </summary>
    public int LoadFinished { get; set; }

    /// <summary>
    /// Only null falls back to the served address. A passed string is kept as it is, which the
    /// tests with unusable addresses rely on.
    /// </summary>
    public RuntimeCollectibleItem Robot(string? bundleUrl = null) => new()
    {
        id = RobotId, storeName = "Sample Robot", rarity = "RARE", editionNumber = 7, quantity = 1,
        bundleUrl = bundleUrl ?? Backend.Url("c_robot"),
    };

    /// <summary>
    /// Replaces the whole collection instead of adding to it, so the owned items are exactly the
    /// arguments, with quantity 1 each.
    /// </summary>
    public void Own(params RuntimeCollectibleItem[] items)
    {
        var data = UserInfoContainer.Instance!.userInfo;
        data.collectibles.Clear();
        foreach (var item in items) data.collectibles.Add(new UserInfoData.CollectibleData { collectible = item, quantity = 1 });
    }

    /// <summary>The analytics events sent to the host, in order.</summary>
    public List<JObject> Analytics() => Module.Tests.Bridge.BridgeScenes.Sent(Host.Sent, HostCommands.TrackEvent)
        .Select(c => JObject.Parse(c.message!))
        .ToList();

    /// <summary>Points the GraphQL service at the sample backend with its token.</summary>
    public void UseBackend()
    {
        // Endpoint and token are set before Init, so the service comes up with both known. Tests
        // that skip this method get no answer when an address has to be resolved.
        RuntimeConfig.SetEndPoint(Backend.Server.Endpoint);
        RuntimeConfig.SetSessionToken(Backend.Server.Token);
        GraphQLBootstrap.Init();
    }

    /// <summary>
    /// The condition is evaluated repeatedly while frames run, so it may also take samples, as the
    /// progress test does.
    /// </summary>
    public void PumpUntil(Func<bool> condition) => FrameAwait.Pump(Fx, condition);

    public void Dispose()
    {
        // The engine goes first and the catalog after it, so nothing in the scene still runs
        // against an emptied catalog.
        Fx.Dispose();
        CatalogManager.ResetForTests();
    }

    /// <summary>
    /// Inactive objects count as well, and anything but exactly one match fails. A second
    /// controller from the scene builder would therefore break the rig at once.
    /// </summary>
    private static T Single<T>() where T : Component => Assert.Single(EngineObject.FindAll<T>(includeInactive: true));
}

public sealed class ARCollectibleMenuControllerTests : IClassFixture<SampleBundleServer>
{
    // The texts as the user reads them.
    private const string TapPrompt = "Tap the + button to add an item";
    private const string MissingAddressToast = "This collectible is missing its 3D asset URL.";

    private readonly SampleBundleServer backend;

    public ARCollectibleMenuControllerTests(SampleBundleServer backend)
    {
        this.backend = backend;
        // The server is shared by the tests of this class, while xUnit creates a new instance for
        // each test. Clearing its log here lets the request counts start at zero.
        backend.Server.Requests.Clear();
    }

    [Fact]
    public void The_first_scan_opens_the_menu_on_the_owned_items_and_later_scans_prompt_for_the_add_button()
    {
        using var rig = new AddItemRig(backend);
        rig.Own(rig.Robot());
        var opened = 0;
        AREvents.onARCollectibleMenuOpened += () => opened++;
        // The add button stays hidden until a surface is found; the first scan shows it and opens
        // the menu together.
        Assert.False(rig.Flow.addButton!.ActiveSelf);

        AREvents.SurfaceScanned();
        rig.Fx.Step();

        Assert.True(rig.Flow.IsMenuOpen);
        Assert.True(rig.Menu.IsOpen);
        Assert.Same(rig.Flow, rig.Menu.Interactible);
        Assert.True(rig.Flow.addButton.ActiveSelf);
        Assert.Equal(1, opened);

        // Closing through the menu must reach the flow as well, otherwise IsMenuOpen would stay
        // true.
        rig.Menu.Close(false);
        Assert.False(rig.Flow.IsMenuOpen);
        // The second scan leaves the menu closed and the opened count at 1; it shows the prompt
        // instead.
        AREvents.SurfaceScanned();
        rig.Fx.Step();

        Assert.False(rig.Menu.IsOpen);
        Assert.Equal(1, opened);
        Assert.Equal(TapPrompt, Toast.Instance!.Message);
        Assert.True(Toast.Instance.IsVisible);

        // The prompt stays until the add button is clicked, then fades.
        rig.Fx.Host.Advance(3f);
        Assert.True(Toast.Instance.IsVisible);
        rig.Flow.addButton.GetComponent<Button>()!.onClick.Invoke();
        rig.Fx.Host.Advance(1f);
        Assert.False(Toast.Instance.IsVisible);
    }

    [Fact]
    public void While_a_saved_space_is_restored_a_scan_only_shows_the_add_button()
    {
        using var rig = new AddItemRig(backend);
        // With the loader set aside the restoring flag holds past the scan.
        rig.Loader.Owner.SetActive(false);
        // Set by hand, since no space is really being loaded. It blocks both the scan's automatic
        // opening and the direct OpenCollectibleMenu call below.
        ARSpaceManager.IsRestoring = true;

        AREvents.SurfaceScanned();
        rig.Flow.OpenCollectibleMenu();
        rig.Fx.Step();

        Assert.True(rig.Flow.addButton!.ActiveSelf);
        Assert.False(rig.Menu.IsOpen);
        Assert.False(rig.Flow.IsMenuOpen);
    }

    [Fact]
    public void A_picked_collectible_is_loaded_spawned_under_the_camera_with_a_new_record_each_time_and_reported_loaded()
    {
        using var rig = new AddItemRig(backend);
        var robot = rig.Robot();
        rig.Own(robot);
        rig.Flow.OpenCollectibleMenu();

        // The asserts that follow run before any frame is pumped, so closing the menu, raising the
        // loading flags and showing the name must happen inside this call.
        rig.Flow.OnContentMenuExecute(robot);

        Assert.False(rig.Menu.IsOpen);
        Assert.False(rig.Flow.IsMenuOpen);
        Assert.True(rig.Flow.IsLoadingCollectible);
        Assert.True(AREvents.IsCollectibleLoading);
        Assert.Equal("Sample Robot", rig.Flow.storeNameText!.Content);
        rig.PumpUntil(() => rig.Loaded.Count == 1);

        var (instance, item) = rig.Loaded[0];
        Assert.Same(robot, item);
        // Parented to the camera with a zero offset because the rig switched the placement
        // controller off; otherwise it could take the item over.
        Assert.Same(Camera.Main!.Transform, instance.Transform.Parent);
        Assert.Equal(System.Numerics.Vector3.Zero, instance.Transform.LocalPosition);
        var record = instance.GetComponent<ARPlacedCollectible>()!;
        Assert.Equal((AddItemRig.RobotId, robot.bundleUrl, 7, "RARE"), (record.modelID, record.bundleUrl, record.editionNumber, record.rarity));
        Assert.False(rig.Flow.IsLoadingCollectible);
        Assert.False(AREvents.IsCollectibleLoading);
        // Name and progress return to their resting texts once the load ends, so the next pick
        // does not start with old values.
        Assert.Equal(string.Empty, rig.Flow.storeNameText.Content);
        Assert.Equal("LOADING... 0%", rig.Flow.progressText!.Content);
        Assert.True(BundleManager.IsBundleLoaded(AssetReference.FromBundleId(AddItemRig.RobotId)));

        // The same item again: it spawns a second instance whose record has the same modelID but a
        // fresh id. The server still counts one download, so the loaded bundle is reused.
        rig.Flow.OnContentMenuExecute(robot);
        rig.PumpUntil(() => rig.Loaded.Count == 2);
        var second = rig.Loaded[1].Instance.GetComponent<ARPlacedCollectible>()!;
        Assert.Equal(record.modelID, second.modelID);
        Assert.NotEqual(record.id, second.id);
        Assert.Equal(1, backend.RequestsFor("c_robot.bundle"));
    }

    [Fact]
    public void Closing_the_menu_while_a_load_is_in_flight_cancels_the_spawn()
    {
        using var rig = new AddItemRig(backend);
        var robot = rig.Robot();
        rig.Flow.OnContentMenuExecute(robot);
        // Read after the pick, so the later comparison sees just the finish event caused by
        // closing the menu.
        var before = rig.LoadFinished;

        // The menu is opened again and closed without a pick while the bundle downloads.
        rig.Flow.OpenCollectibleMenu();
        rig.Menu.Close(false);

        Assert.True(rig.LoadFinished > before);
        Assert.False(AREvents.IsCollectibleLoading);
        rig.Fx.Host.Advance(3f);
        // Waits for the bundle to arrive or an item to appear, then runs ten more frames, so a
        // spawn that ignored the cancellation would have time to show up.
        FrameAwait.Pump(rig.Fx, () => BundleManager.GetLoadedAssetKeys().Count > 0 || rig.Loaded.Count > 0, 5);
        rig.Fx.Step(10);
        Assert.Empty(rig.Loaded);
        Assert.Null(Camera.Main!.Transform.GetComponentInChildren<ARPlacedCollectible>(true));
    }

    /// <summary>
    /// A relative path and an ftp address count as unusable just like a missing one: the flow tries
    /// to resolve the item, gets no answer without UseBackend, and ends with the toast and no
    /// bundle request.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("bundles/c_robot.bundle")]
    [InlineData("ftp://example.org/c_robot.bundle")]
    public void An_item_without_a_usable_address_is_resolved_first_and_without_an_answer_reports_the_missing_asset(string address)
    {
        using var rig = new AddItemRig(backend);
        var robot = rig.Robot(address);

        rig.Flow.OnContentMenuExecute(robot);
        // Resolving may already have failed within the call, so either state is accepted here; the
        // pump then waits for the end.
        Assert.True(rig.Flow.IsResolvingBundleUrl || rig.Flow.IsLoadingCollectible == false);
        rig.PumpUntil(() => !rig.Flow.IsLoadingCollectible);

        Assert.False(rig.Flow.IsResolvingBundleUrl);
        Assert.Equal(MissingAddressToast, Toast.Instance!.Message);
        Assert.Empty(rig.Loaded);
        Assert.Equal(0, backend.RequestsFor("c_robot.bundle"));
    }

    [Fact]
    public void An_item_without_an_address_is_completed_from_its_type_record_on_the_backend_and_then_spawned()
    {
        using var rig = new AddItemRig(backend);
        rig.UseBackend();
        // Has no bundleUrl; the id matches a type record on the sample backend, from which the
        // flow fills the address into this same object.
        var item = new RuntimeCollectibleItem { id = "ct-002", storeName = "From the backend", editionNumber = 3, quantity = 1 };
        var progress = new List<float>();

        rig.Flow.OnContentMenuExecute(item);
        Assert.True(rig.Flow.IsResolvingBundleUrl);
        // Samples the bar on each check. It also stops when loading ends without an item, so a
        // failure shows up in the assert below rather than as an endless wait.
        rig.PumpUntil(() =>
        {
            progress.Add(rig.Flow.progressFill!.FillAmount);
            return rig.Loaded.Count == 1 || !rig.Flow.IsLoadingCollectible;
        });

        Assert.Single(rig.Loaded);
        Assert.True(UserInfoData.HasUsableBundleUrl(item.bundleUrl));
        Assert.Equal(item.bundleUrl, rig.Loaded[0].Instance.GetComponent<ARPlacedCollectible>()!.bundleUrl);
        Assert.Equal("ct-002", rig.Loaded[0].Instance.GetComponent<ARPlacedCollectible>()!.modelID);
        // The ramp never passes the resolve share; the load's own share starts there.
        Assert.All(progress, p => Assert.InRange(p, 0f, 1f));
        Assert.Contains(progress, p => p >= ARCollectibleMenuController.BundleResolveProgressCap);
        // The completed item is a collectible entry of the catalog, so its bundle is acquired without asking for the type again.
        Assert.True(CatalogManager.TryGetEntry("ct-002", out var entry));
        Assert.Equal(item.bundleUrl, entry!.BundleUrl);
        // One type query covers both steps: the flow resolves the address and the catalog entry
        // then carries it, so acquiring the bundle asks nothing more.
        Assert.Equal(1, backend.Server.Requests.Entries.Count(e => e.OperationName == "CollectibleType"));
    }

    /// <summary>
    /// Halves round to the even neighbour: 0.125 is 12.5 percent and shows 12, while 0.135 is 13.5
    /// and shows 14. The fill bar takes the raw value without rounding.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.125f, 12)]
    [InlineData(0.135f, 14)]
    [InlineData(0.55f, 55)]
    [InlineData(1f, 100)]
    public void Progress_shows_whole_percents_with_halves_going_to_the_even_neighbour(float value, int percent)
    {
        using var rig = new AddItemRig(backend);

        rig.Flow.SetProgress(value);

        Assert.Equal(percent, ARCollectibleMenuController.WholePercent(value));
        Assert.Equal($"LOADING... {percent}%", rig.Flow.progressText!.Content);
        Assert.Equal(value, rig.Flow.progressFill!.FillAmount);
    }

    [Fact]
    public void Picking_a_saved_space_hands_it_over_tells_the_host_and_reloads_its_scene()
    {
        using var rig = new AddItemRig(backend);
        var space = new UserInfo.SceneData { id = "space-1", sceneName = "ARLoft" };
        rig.Flow.OpenCollectibleMenu();

        rig.Flow.OnContentMenuExecute(new SavedSpaceContentItem(space));

        Assert.Same(space, ARSpaceManager.PendingLoad);
        Assert.True(ARSpaceManager.IsRestoring);
        Assert.False(rig.Menu.IsOpen);
        // Single fails on a missing event as well as on a doubled one, so the space is reported
        // exactly once.
        var sent = rig.Analytics().Single(e => e["name"]?.ToString() == ARCollectibleMenuController.SpaceLoadedEvent);
        Assert.Equal("space-1", sent["properties"]!["space_id"]!.ToString());
        // The reload is not immediate, so two frames pass before the active scene is checked.
        rig.Fx.Step(2);
        Assert.Equal("ARLoft", SceneManager.ActiveScene?.Name);
    }

    [Fact]
    public void A_saved_space_naming_a_scene_that_cannot_load_reloads_the_AR_scene_and_the_stand_in_ends_the_restore()
    {
        using var rig = new AddItemRig(backend);
        var space = new UserInfo.SceneData { id = "space-2", sceneName = "../NoSuchScene" };

        rig.Flow.OnContentMenuExecute(new SavedSpaceContentItem(space));
        // The name cannot be loaded, so the flow falls back to the AR scene. The restore flag
        // outlives that reload, and the next scan clears it together with PendingLoad, without
        // opening the menu.
        rig.Fx.Step(2);

        Assert.Equal("AR", SceneManager.ActiveScene?.Name);
        Assert.True(ARSpaceManager.IsRestoring);
        AREvents.SurfaceScanned();
        Assert.False(ARSpaceManager.IsRestoring);
        Assert.Null(ARSpaceManager.PendingLoad);
        Assert.False(ContentMenu.Instance!.IsOpen);
    }
}
