using System.Numerics;
using Kobu_v2;
using Platform;
using Platform.CameraRig;
using Platform.Input;
using Platform.Physics;
using Platform.Rendering;

// Headless frame cost of the walkable showroom with the avatar walking (the move stick held, the look stick turning it
// in a circle) among 50 placed items on the floor of a walled room, with the HUD, the camera rigs and the input and
// orientation detectors, beside its anchor: the empty headless host run for as many frames. Prints the time and the
// bytes allocated per frame in steady state for both, and the scene's time as a ratio of the anchor's; the median of
// several rounds after a long warm-up.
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
    host.Engine.Scenes.Register("Walk", _ =>
    {
        new SceneObject("InputDetectorSingleton").AddComponent<InputDetectorSingleton>();
        new SceneObject("OrientationDetectorSingleton").AddComponent<OrientationDetectorSingleton>();
        var camera = ViewerSceneKit.AddCamera("Main Camera");
        ShowroomCameraRigBuilder.Build(camera.Owner.AddComponent<CameraBrain>(), new Vector3(0f, 2.4f, -4.7f), Vector3.Zero);
        NavigationHudBuilder.Build(null, null);
        var floor = SceneObject.CreatePrimitive(PrimitiveShape.Cube, "Floor");
        floor.Transform.Position = new Vector3(0f, -0.05f, 0f);
        floor.Transform.LocalScale = new Vector3(10f, 0.1f, 10f);
        foreach (var (x, z, sx, sz) in new[] { (0f, 5f, 10f, 0.2f), (0f, -5f, 10f, 0.2f), (5f, 0f, 0.2f, 10f), (-5f, 0f, 0.2f, 10f) })
        {
            var wall = SceneObject.CreatePrimitive(PrimitiveShape.Cube, "Wall");
            wall.Transform.Position = new Vector3(x, 1.5f, z);
            wall.Transform.LocalScale = new Vector3(sx, 3f, sz);
        }
        for (int i = 0; i < 50; i++)
        {
            var item = SceneObject.CreatePrimitive(PrimitiveShape.Cube, "Placed " + i);
            item.Transform.Position = new Vector3(i % 10 * 0.9f - 4f, 0.2f, i / 10 * 0.9f + 0.6f);
            item.Transform.LocalScale = new Vector3(0.3f, 0.4f, 0.3f);
            item.AddComponent<InteractivePlaceable>();
        }
    });
    host.Boot("Walk");
    var avatar = EngineObject.Instantiate(ShowroomAvatarTemplate.Build("CharacterAvatar"), new Vector3(0f, 0f, -2.5f), Quaternion.Identity);
    var actor = avatar.GetComponent<ActorDefault>()!;
    // A gamepad's look turns the avatar at its rotation speed in degrees a second: half a turn a second walks a circle
    // of about 1.3 m in the free half of the room.
    avatar.GetComponent<CameraControllerActorDefault>()!.firstPerson.rotationSpeed = 180f;
    InputDetectorSingleton.Instance!.PossessActor(actor);
    Gamepad.Set(InputControls.LeftStick, new Vector2(0f, 1f));
    Gamepad.Set(InputControls.RightStick, new Vector2(1f, 0f));
    host.Step(60);
    host.Step(warmUpFrames);
    scene = FrameCost.Measure(host, frames, Rounds);
    if (!actor.IsPossessed || actor.Speed < 3.9f) throw new InvalidOperationException($"the avatar is not walking (speed {actor.Speed}, at {avatar.Transform.Position})");
}

double ratio = scene.Microseconds / Math.Max(anchor.Microseconds, 0.001);
Console.WriteLine($"{"empty headless host (anchor)",-36} {anchor.Microseconds / 1000,8:F4} ms/frame  {anchor.Bytes,8:F1} B/frame");
Console.WriteLine($"{"showroom, avatar walking, 50 placed",-36} {scene.Microseconds / 1000,8:F4} ms/frame  {scene.Bytes,8:F1} B/frame  x{ratio,6:F1} of anchor");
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
