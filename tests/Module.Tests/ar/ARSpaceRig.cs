using System.Numerics;
using Kobu_v2;
using Module.Tests.TestKit;
using Newtonsoft.Json.Linq;
using Platform;
using Platform.Hosting;
using Platform.UI;

namespace Module.Tests.AR;

/// <summary>
/// The AR scene as <see cref="ARSceneBuilder"/> builds it, without the placement controller and the add-item flow, with the
/// toast, an in-memory host and (unless left out) the user container; placed items are made by hand.
/// </summary>
internal sealed class ARSpaceRig : IDisposable
{
    public ARSpaceRig(bool withUserContainer = true)
    {
        Fx = new EngineFixture();
        ModuleRegistration.RegisterTemplates(Fx.Engine.Resources);
        Fx.BootInto(ARSceneBuilder.SceneName, scene =>
        {
            ARSceneBuilder.Build(scene);
            Single<ARPlacementController>().Owner.SetActive(false);
            Single<ARCollectibleMenuController>().Owner.SetActive(false);
            if (withUserContainer) new SceneObject("UserInfoContainer").AddComponent<UserInfoContainer>();
            EngineObject.Instantiate(Resources.Load<SceneObject>(ToastTemplateRegistration.TemplateName)!).Name = ToastTemplateBuilder.ObjectName;
        });
        Host = Fx.UseInMemoryHost();
        Fx.Step();
    }

    public EngineFixture Fx { get; }

    public InMemoryHostTransport Host { get; }

    public ARSpaceSaver Saver => Single<ARSpaceSaver>();

    public ARSpaceLoader Loader => Single<ARSpaceLoader>();

    public CnvHUDController Hud => Single<CnvHUDController>();

    public ARDynamicMenu Menu => Single<ARDynamicMenu>();

    public ARPlacementAdjuster Adjuster => ARPlacementAdjuster.Instance!;

    public string? ToastMessage => Toast.Instance?.Message;

    public static SceneObject Find(string name) => SceneObject.Find(name, includeInactive: true)!;

    /// <summary>Places a cube with a placement record at a position, announced as placed.</summary>
    public SceneObject Place(Vector3 position, string modelId = "ct-1")
    {
        var item = SceneObject.CreatePrimitive(Platform.Rendering.PrimitiveShape.Cube, "Item-" + modelId);
        item.Transform.Position = position;
        var record = item.AddComponent<ARPlacedCollectible>();
        record.id = ARPlacedCollectible.NewPlacementId();
        record.modelID = modelId;
        AREvents.CollectiblePlaced(item);
        return item;
    }

    /// <summary>The host commands the module sent, in order.</summary>
    public List<OrvelCommand> Sent(string command) => Module.Tests.Bridge.BridgeScenes.Sent(Host.Sent, command);

    public List<string> AnalyticsNames() => Module.Tests.Bridge.BridgeScenes.Sent(Host.Sent, HostCommands.TrackEvent)
        .Select(c => JObject.Parse(c.message!)["name"]!.Value<string>()!).ToList();

    public void Dispose() => Fx.Dispose();

    private static T Single<T>() where T : Component => Assert.Single(EngineObject.FindAll<T>(includeInactive: true));
}
