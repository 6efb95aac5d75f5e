/*
 * Runs one bundle model through drag, pinch, twist and snap in a single scene, with each stage
 * starting from the state the previous one left. PlaceSampleModel builds the sample bundles on
 * disk, loads one and instantiates its asset. Scripted fingers then feed the headless input, and a
 * GestureHandler created by the test turns them into movement, scale and rotation. At the end the
 * same model becomes a guest on a second bundle model, so the final scale check also depends on
 * the earlier pinch.
 */
using System.Numerics;
using Kobu;
using Kobu_v2;
using Module.Tests.TestKit;
using Platform;
using Platform.Bundles;
using SampleBackend.Content;
using Platform.Input;
using Platform.Physics;
using Platform.Rendering;

namespace Module.Tests.Interaction;

/// <summary>A placed bundle model moved, scaled and turned by scripted touches, as a user does it in the window.</summary>
public sealed class ManipulationSceneTests : IDisposable
{
    private static readonly Vector2 Centre = new(540f, 960f);
    private readonly EngineFixture fx = new();
    private readonly string contentDir = Directory.CreateTempSubdirectory("kobu-manipulation-").FullName;

    public void Dispose()
    {
        // The fixture goes first, before the directory that holds the loaded bundles. An
        // IOException from the delete, such as one for a file still in use, is swallowed so that
        // cleanup does not fail the test.
        fx.Dispose();
        try
        {
            Directory.Delete(contentDir, true);
        }
        catch (IOException)
        {
        }
    }

    private static HeadlessInput Fingers => Input.Headless!;

    private SceneObject PlaceSampleModel(string bundleName, string assetName)
    {
        SampleContent.Build(contentDir, null);
        var load = Bundles.LoadFromFileAsync(Path.Combine(contentDir, bundleName + SampleContent.PlainExtension));
        // The file is read on a worker thread while headless frames run at once: wait on the clock, not a frame count.
        Assert.True(fx.StepInRealTimeUntil(() => load.IsDone, 30), "the sample bundle did not load");
        var template = load.Bundle!.LoadAsset<SceneObject>(assetName);
        Assert.NotNull(template);
        var model = EngineObject.Instantiate(template!, Vector3.Zero, Quaternion.Identity);
        // A model that comes without a collider gets a box, so that touches have something to hit.
        if (model.GetComponentInChildren<Collider>() == null) model.AddComponent<BoxCollider>();
        fx.Step();
        return model;
    }

    [Fact]
    public void Scripted_drag_pinch_and_twist_move_scale_and_turn_a_placed_bundle_model()
    {
        fx.BootInto("Manipulation", _ => { });
        var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cameraObject.Transform.Position = new Vector3(0f, 8f, 0f);
        // A pitch of 90 degrees from 8 units up looks straight down at the floor, so a sideways
        // finger movement becomes movement along the floor.
        cameraObject.Transform.Rotation = Rotations.Euler(90f, 0f, 0f);
        var camera = cameraObject.AddComponent<Camera>();
        var model = PlaceSampleModel("c_ruby_gem", "RubyGem");
        var handler = new GestureHandler();
        handler.SetTarget(model);
        // The handler is a plain object that the test ticks by hand. The engine steps first so
        // that the handler reads the touches of the current frame.
        void Frame()
        {
            fx.Step();
            handler.Tick();
        }

        // Drag: the model follows one finger across the floor.
        var start = camera.WorldToScreenPoint(model.Transform.Position);
        var from = new Vector2(start.X, start.Y);
        int finger = Fingers.PressFinger(from);
        Frame();
        Fingers.MoveFinger(finger, from + new Vector2(200f, 0f));
        Frame();
        // The frame after the release lets the handler see the finger gone before the next gesture
        // begins.
        Fingers.ReleaseFinger(finger);
        Frame();
        Assert.True(model.Transform.Position.X > 0.5f, $"the model did not move: {model.Transform.Position}");
        var afterDrag = model.Transform.Position;

        // Pinch: two fingers spreading apart scale it up.
        int a = Fingers.PressFinger(Centre + new Vector2(-100f, 0f));
        int b = Fingers.PressFinger(Centre + new Vector2(100f, 0f));
        Frame();
        // The fingers go from 200 to 300 pixels apart, and 300 / 200 = 1.5 on a starting scale of
        // 1 gives the asserted 1.5.
        Fingers.MoveFinger(a, Centre + new Vector2(-150f, 0f));
        Fingers.MoveFinger(b, Centre + new Vector2(150f, 0f));
        Frame();
        Fingers.ReleaseFinger(a);
        Fingers.ReleaseFinger(b);
        Frame();
        Assert.Equal(1.5f, model.Transform.LocalScale.X, 3);

        // Twist: two fingers turning about each other turn it about the vertical.
        a = Fingers.PressFinger(Centre);
        b = Fingers.PressFinger(Centre + new Vector2(150f, 0f));
        Frame();
        // The second finger goes from right of the first to a quarter turn away, still 150 pixels
        // off, so the pair turns without pinching.
        Fingers.MoveFinger(b, Centre + new Vector2(0f, 150f));
        Frame();
        Fingers.ReleaseFinger(a);
        Fingers.ReleaseFinger(b);
        Frame();
        float yaw = Rotations.ToEuler(model.Transform.Rotation).Y;
        // DeltaAngle folds the yaw into a signed angle, so 270 counts as -90 and a turn either way
        // passes.
        Assert.True(Math.Abs(Maths.DeltaAngle(0f, yaw)) > 45f, $"the model did not turn: yaw {yaw}");
        Assert.Equal(afterDrag.Y, model.Transform.Position.Y, 3);

        // Snap: the manipulated model, as a guest, sits on another bundle model's snap location.
        model.AddComponent<OrvelAsset>().modelId = "ruby";
        var guest = model.AddComponent<SnapGuest>();
        var tower = PlaceSampleModel("c_azure_tower", "AzureTower");
        tower.Transform.Position = new Vector3(-2f, 0f, 0f);
        tower.AddComponent<OrvelAsset>();
        var host = tower.AddComponent<SnapHost>();
        var seat = new SceneObject("Top", tower.Transform);
        seat.Transform.LocalPosition = new Vector3(0f, 1.3f, 0f);
        var location = new SnapLocation(null, seat.Transform);
        // The set is keyed by the id given to the ruby above, which is how its scale reaches this
        // guest.
        location.propertySets.Add(new SnapLocation.SnapPropertySet { modelID = "ruby", scale = 0.5f });
        host.snapLocations.Add(location);
        fx.Step();

        guest.Snap(location);
        fx.Step();
        Assert.Same(location, guest.currentSnapLocation);
        Assert.Same(guest, location.occupant);
        Assert.True(Vector3.Distance(seat.Transform.Position, model.Transform.Position) < 1e-3f, $"the guest is not on its seat: {model.Transform.Position}");
        // The scale of the set replaces the pinched one: 1.5 becomes 0.5, not 1.5 * 0.5 = 0.75.
        Assert.Equal(0.5f, model.Transform.LocalScale.X, 3);
    }
}
