/*
 * Runs the same scene twice, first with plain models and then with behaviours, and compares the
 * two costs. Run boots a host of its own for each pass, places the models, warms up and measures;
 * AddBehaviour gives each model its behaviour in the second pass only. Both passes share the frame
 * counts read from the arguments. The exit code is 0 when both the time and the allocation goal
 * are met, otherwise 1.
 */
using System.Numerics;
using Kobu_v2;
using Platform;
using Platform.Rendering;

// Headless frame cost of the AR scene with 50 placed behaviour models (10 each of spring chains, clocks, liquids,
// billboards and tiled beams stopped by a wall), beside its anchor in the same run: the AR scene with 50 plain placed
// models. Prints the time and the bytes allocated per frame in steady state for both, and the ratio; the goal is under
// 2 ms and no allocation per frame.
var dataDir = Path.Combine(Path.GetTempPath(), "kobu-bench", Guid.NewGuid().ToString("N"));
AppFolders.Configure(dataDir);
Log.ConsoleEnabled = false;
int frames = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 2000;
// Unlike the frame count, zero is accepted here and means no warm-up; a missing, negative or
// unreadable value gives 10,000.
int warmUpFrames = args.Length > 1 && int.TryParse(args[1], out var w) && w >= 0 ? w : 10_000;
const double GoalMicroseconds = 2000;
const int Rounds = 5;
const int Models = 50;

FrameCost Run(bool withBehaviours)
{
    using var host = new HeadlessHost();
    ModuleRegistration.Register(host.Engine);
    ARSceneBuilder.Register(host.Engine);
    host.Boot(ARSceneBuilder.SceneName);
    host.Step(30);
    var wall = SceneObject.CreatePrimitive(PrimitiveShape.Cube, "Wall");
    wall.Transform.Position = new Vector3(0f, 0.5f, -3f);
    wall.Transform.LocalScale = new Vector3(10f, 1f, 0.2f);
    var movers = new List<Transform>();
    for (int i = 0; i < Models; i++)
    {
        var item = SceneObject.CreatePrimitive(PrimitiveShape.Cube, "Placed " + i);
        // Ten columns by five rows, 0.4 apart: model 23 is in column 3, row 2, so x = -0.8 and z =
        // 1.8. The row number is also the behaviour kind.
        item.Transform.Position = new Vector3(i % 10 * 0.4f - 2f, 0.1f, i / 10 * 0.4f + 1f);
        item.Transform.LocalScale = new Vector3(0.2f);
        item.AddComponent<OrvelAsset>();
        if (withBehaviours) AddBehaviour(item, i / 10, movers);
        AREvents.CollectiblePlaced(item);
    }
    int frame = 0;
    // The spring chains' models sway, so their springs keep working.
    host.Engine.AddPhaseHandler(FramePhase.Input, () =>
    {
        float x = MathF.Sin(frame++ * 0.05f) * 0.1f;
        // X is replaced, not added to, while Y and Z are kept: each mover swings 0.1 either side
        // of zero, about 126 frames per cycle.
        foreach (var t in movers) t.LocalPosition = t.LocalPosition with { X = x };
    });
    host.Step(warmUpFrames);
    return FrameCost.Measure(host, frames, Rounds);
}

// Kinds run from 0 to 4 for 50 models; with more models, the extra rows would all fall to the
// default and become beams.
static void AddBehaviour(SceneObject item, int kind, List<Transform> movers)
{
    switch (kind)
    {
        case 0:
        {
            var root = new SceneObject("Antenna", item.Transform);
            var parent = root.Transform;
            // Each joint is the child of the one before, giving four below the root; the chain
            // component is added once they exist.
            for (int j = 1; j < 5; j++)
            {
                var joint = new SceneObject("Joint" + j, parent);
                joint.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
                parent = joint.Transform;
            }
            root.AddComponent<SpringChain>();
            movers.Add(root.Transform);
            break;
        }
        case 1:
        {
            var clock = item.AddComponent<ClockMovement>();
            clock.hourHand = new SceneObject("Hour", item.Transform);
            clock.minuteHand = new SceneObject("Minute", item.Transform);
            clock.secondhand = new SceneObject("Second", item.Transform);
            break;
        }
        case 2:
            item.AddComponent<LiquidWobble>();
            // The whole model sways here, where a spring chain moves only its antenna root.
            movers.Add(item.Transform);
            break;
        case 3:
            new SceneObject("Label", item.Transform).AddComponent<LocalVerticalBillboard>();
            break;
        default:
        {
            var beam = new SceneObject("Beam", item.Transform);
            var rays = SceneObject.CreatePrimitive(PrimitiveShape.Quad, "Rays", beam.Transform);
            // Keeps the beam's own quad from being hit by a ray cast from the beam.
            foreach (var c in rays.GetComponents<Platform.Physics.Collider>()) c.Enabled = false;
            var tiled = beam.AddComponent<TiledBeam>();
            tiled.beamParent = rays.Transform;
            tiled.raycastOrigin = beam.Transform;
            tiled.tiledMaterialSets.Add(new TiledBeam.TiledMaterialSet { renderer = rays.GetComponent<MeshRenderer>() });
            break;
        }
    }
}

var anchor = Run(withBehaviours: false);
var scene = Run(withBehaviours: true);
// The floor avoids a division by zero.
double ratio = scene.Microseconds / Math.Max(anchor.Microseconds, 0.001);
Console.WriteLine($"{"AR scene, 50 plain models (anchor)",-40} {anchor.Microseconds / 1000,8:F4} ms/frame  {anchor.Bytes,8:F1} B/frame");
Console.WriteLine($"{"AR scene, 50 behaviour models",-40} {scene.Microseconds / 1000,8:F4} ms/frame  {scene.Bytes,8:F1} B/frame  x{ratio,5:F2} of anchor");
Console.WriteLine($"behaviours' own share: {(scene.Microseconds - anchor.Microseconds) / 1000:F4} ms/frame, {scene.Bytes - anchor.Bytes:F1} B/frame");
// Time is judged on the whole frame, allocation only on the excess over the anchor, with half a
// byte per frame tolerated.
bool ok = scene.Microseconds < GoalMicroseconds && scene.Bytes - anchor.Bytes <= 0.5;
Console.WriteLine(ok ? "goal met: under 2 ms and no allocation of their own per frame" : "goal NOT met (2 ms and no allocation of their own per frame)");
try
{
    Directory.Delete(dataDir, true);
}
catch (IOException)
{
}
return ok ? 0 : 1;
