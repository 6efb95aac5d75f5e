using System.Diagnostics;
using System.Numerics;
using Kobu_v2;
using Platform;
using Platform.Rendering;

// Headless frame cost of the AR scene with 50 placed collectibles (five of them comics, listed in the comics sidebar shown
// out of edit mode) on the contact-shadow receiver, its light steered by the camera's light estimates, beside its anchor: the empty headless host run for as many frames. Prints the time and bytes
// allocated per frame in steady state for both, and the scene's time as a ratio of the anchor's (median of several rounds).
var dataDir = Path.Combine(Path.GetTempPath(), "kobu-bench", Guid.NewGuid().ToString("N"));
AppFolders.Configure(dataDir);
Log.ConsoleEnabled = false;
int frames = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 2000;
int warmUpFrames = args.Length > 1 && int.TryParse(args[1], out var w) && w >= 0 ? w : 20_000;
const double GoalMicroseconds = 2000;
const int Rounds = 5;

FrameCost anchor;
using (var host = new HeadlessHost())
{
    host.Engine.Scenes.Register("Empty", _ => { });
    host.Boot("Empty");
    host.Step(warmUpFrames);
    anchor = FrameCost.Measure(host, frames, Rounds);
}

FrameCost scene;
using (var host = new HeadlessHost())
{
    ModuleRegistration.Register(host.Engine);
    ARSceneBuilder.Register(host.Engine);
    host.Boot(ARSceneBuilder.SceneName);
    host.Step(30);

    // Every tenth item is a comic, which the comics sidebar lists once edit mode is off.
    for (int i = 0; i < 50; i++)
    {
        var position = new Vector3(i % 10 * 0.4f - 2f, 0.1f, i / 10 * 0.4f + 1f);
        SceneObject item;
        if (i % 10 == 0)
        {
            var book = ComicBookTemplate.Build();
            item = book.Owner;
            item.Name = "Placed comic " + i;
        }
        else
        {
            item = SceneObject.CreatePrimitive(PrimitiveShape.Cube, "Placed " + i);
            item.Transform.LocalScale = new Vector3(0.2f);
        }
        item.Transform.Position = position;
        AREvents.CollectiblePlaced(item);
    }
    host.Step();
    // Edit mode off, as the HUD's edit button switches it: the sidebar of placed comics shows.
    var hud = EngineObject.FindFirst<CnvHUDController>() ?? throw new InvalidOperationException("no HUD in the scene");
    hud.OnBtnEditClicked();
    host.Step(2);
    var sidebar = EngineObject.FindFirst<Scroll_Comics_Drive_Adjjuster>() ?? throw new InvalidOperationException("no sidebars in the scene");
    if (SidebarComics.Instance is not { } comics || comics.GetTotalSetCount() != 5 || sidebar.pnlRoot is not { ActiveInHierarchy: true })
        throw new InvalidOperationException("the comics sidebar does not show the five placed comics");
    var spawner = EngineObject.FindFirst<ARShadowSpawner>() ?? throw new InvalidOperationException("no shadow spawner in the scene");
    if (spawner.Receiver == null) throw new InvalidOperationException("no shadow receiver was laid");
    var estimator = EngineObject.FindFirst<ARLightEstimator>() ?? throw new InvalidOperationException("no light estimator in the scene");

    host.Step(warmUpFrames);
    if (RenderSettings.AmbientMode == AmbientMode.Skybox) throw new InvalidOperationException("the estimated ambient was not applied");
    scene = FrameCost.Measure(host, frames, Rounds);
    GC.KeepAlive(estimator);
    if (sidebar.pnlRoot is not { ActiveInHierarchy: true }) throw new InvalidOperationException("the sidebar was hidden during the run");
}

double ratio = scene.Microseconds / Math.Max(anchor.Microseconds, 0.001);
Console.WriteLine($"{"empty headless host (anchor)",-48} {anchor.Microseconds / 1000,8:F4} ms/frame  {anchor.Bytes,8:F1} B/frame");
Console.WriteLine($"{"AR scene, 50 placed, shadows, light, sidebars",-48} {scene.Microseconds / 1000,8:F4} ms/frame  {scene.Bytes,8:F1} B/frame  x{ratio,6:F1} of anchor");
bool ok = scene.Microseconds < GoalMicroseconds;
Console.WriteLine(ok ? "goal met: under 2 ms per frame" : "goal NOT met (2 ms per frame)");
try
{
    Directory.Delete(dataDir, true);
}
catch (IOException)
{
}
return ok ? 0 : 1;
