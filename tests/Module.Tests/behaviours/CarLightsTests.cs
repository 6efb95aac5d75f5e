/*
 * Taps lamps on car models and checks emission, lights, spin and animator state. Each test adds a
 * light controller to the shared car, builds lamps with Lamp, steps once so the controller can set
 * itself up, and then passes Tap contexts straight to OnInteract. A controller recognises its lamp
 * from the hit collider's object, by name or by renderer. Frames last 1/50 s, so the step counts
 * translate directly into seconds and degrees.
 */
using System.Numerics;
using Kobu_v2;
using Platform;
using Platform.Animation;
using Platform.Physics;
using Platform.Rendering;

namespace Module.Tests.Behaviours;

/// <summary>The tap-switched lamps of car models at 50 frames a second.</summary>
public sealed class CarLightsTests : IDisposable
{
    private readonly EngineFixture fx = new();
    private readonly SceneObject car;

    public CarLightsTests()
    {
        // Set before booting, so the scene runs at this frame length from its first frame.
        fx.Host.FrameStep = 1f / 50f;
        fx.BootInto("Lights", _ => { });
        car = new SceneObject("Car");
    }

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Makes a cube, which brings the renderer and collider that a tap needs, under the car unless
    /// another parent is given. Passing a material makes several lamps share one instance.
    /// </summary>
    private SceneObject Lamp(string name, Material? shared = null, Transform? parent = null)
    {
        var lamp = SceneObject.CreatePrimitive(PrimitiveShape.Cube, name, parent ?? car.Transform);
        if (shared != null) lamp.GetComponent<MeshRenderer>()!.SharedMaterial = shared;
        return lamp;
    }

    /// <summary>
    /// Builds the hit by hand without a raycast; the lamp must have a collider, since that is how
    /// the controllers find what was tapped.
    /// </summary>
    private static InteractionContext Tap(SceneObject lamp) => new(new RaycastHit(lamp.Transform.Position, Vector3.UnitY, 1f, lamp.GetComponent<Collider>()!));

    private static float Yaw(Light light) => Rotations.ToEuler(light.Transform.LocalRotation).Y;

    [Fact]
    public void The_head_light_sets_the_shared_lamp_colour_to_the_intensity_and_back_to_black()
    {
        var glass = new Material { Name = "Glass" };
        var lights = car.AddComponent<LightsOnOff>();
        lights.headLightMaterial = glass;
        lights.intensity = 2f;
        var head = Lamp(LightsOnOff.HeadLightName, glass);
        fx.Step();
        lights.OnInteract(Tap(head));
        // Intensity 2 goes into red, green and blue alike, while alpha stays 0.
        Assert.Equal(new Color(2f, 2f, 2f, 0f), glass.GetColor(Shader.EmissionColorProperty));
        // A tap on another part must not count: if it flipped the lamp, the following tap would
        // light it instead of turning it off.
        lights.OnInteract(Tap(Lamp("Bumper")));
        lights.OnInteract(Tap(head));
        Assert.Equal(new Color(0f, 0f, 0f, 0f), glass.GetColor(Shader.EmissionColorProperty));
    }

    [Fact]
    public void The_beacon_acts_on_last_frames_state_switches_its_lights_and_spins_them_while_on()
    {
        var glass = new Material { Name = "Beacon" };
        var lights = car.AddComponent<LightsOnOff>();
        lights.blueLightMaterial = glass;
        var beacon = Lamp(LightsOnOff.BlueLightName, glass);
        var light = new SceneObject("Bulb").AddComponent<Light>();
        light.Transform.SetParent(beacon.Transform);
        light.Enabled = false;
        // The second holder has no Light, so switching has to cope with an entry that offers
        // nothing to switch.
        lights.lightobjs = new[] { beacon, new SceneObject("Empty holder") };
        fx.Step();
        lights.OnInteract(Tap(beacon));
        // No frame passes between the two taps, so the second still sees the off state of the last
        // frame and switches on again instead of off.
        lights.OnInteract(Tap(beacon));
        Assert.True(lights.isBlueLightOn);
        Assert.True(light.Enabled);
        fx.Step(10);
        // Ten frames are 0.2 s, so 60 degrees means 300 degrees a second.
        Assert.InRange(Rotations.ToEuler(beacon.Transform.LocalRotation).Y, 59.9f, 60.1f);
        lights.OnInteract(Tap(beacon));
        Assert.False(light.Enabled);
    }

    [Fact]
    public void The_siren_glows_on_its_own_material_switches_its_light_and_spins_60_degrees_in_a_tenth_of_a_second()
    {
        var shared = new Material { Name = "Red" };
        var lights = car.AddComponent<SirenCar_LightsOnOff>();
        var siren = Lamp(SirenCar_LightsOnOff.SirenLightName, shared);
        // Shares the siren's material, to show that the glow lands on a material of the siren's
        // own and leaves the other lamp dark.
        var twin = Lamp("Twin", shared);
        var light = siren.AddComponent<Light>();
        light.Enabled = false;
        fx.Step();
        lights.OnInteract(Tap(siren));
        Assert.True(light.Enabled);
        Assert.True(siren.GetComponent<MeshRenderer>()!.SharedMaterial!.IsKeywordEnabled(Material.EmissionKeyword));
        Assert.False(shared.IsKeywordEnabled(Material.EmissionKeyword));
        Assert.Same(shared, twin.GetComponent<MeshRenderer>()!.SharedMaterial);
        fx.Step(5);
        // Five frames are 0.1 s, so the siren turns at 600 degrees a second.
        Assert.InRange(Yaw(light), 59.9f, 60.1f);
        lights.OnInteract(Tap(siren));
        Assert.False(light.Enabled);
        float stopped = Yaw(light);
        fx.Step(5);
        // Five further frames leave the yaw exactly where it stood, so switching off also ends the
        // spin.
        Assert.Equal(stopped, Yaw(light));
        Assert.False(lights.sirenLightMaterial!.IsKeywordEnabled(Material.EmissionKeyword));
    }

    [Fact]
    public void The_scanner_switches_every_renderer_of_its_lamp_and_plays_forward_then_stop()
    {
        var lights = car.AddComponent<ScannerCar_LightsOnOff>();
        var lamp = Lamp(ScannerCar_LightsOnOff.RedLightName);
        Lamp("LensA", parent: lamp.Transform);
        Lamp("LensB", parent: lamp.Transform);
        var anim = lamp.AddComponent<Animator>();
        fx.Step();
        lights.OnInteract(Tap(lamp));
        // The lamp's own cube and its two lenses make three renderers, so the search covers the
        // tapped object as well as its children.
        Assert.Equal(3, lights.redLightMaterial.Length);
        Assert.All(lights.redLightMaterial, r => Assert.True(r.SharedMaterial!.IsKeywordEnabled(Material.EmissionKeyword)));
        Assert.Equal(ScannerCar_LightsOnOff.ForwardState, anim.StateName);
        lights.OnInteract(Tap(lamp));
        Assert.All(lights.redLightMaterial, r => Assert.False(r.SharedMaterial!.IsKeywordEnabled(Material.EmissionKeyword)));
        Assert.Equal(ScannerCar_LightsOnOff.StopState, anim.StateName);
    }

    [Fact]
    public void Lamps_known_by_renderer_or_name_flip_on_their_own_and_a_hit_without_a_renderer_changes_nothing()
    {
        var brake = car.AddComponent<BrakeLightCar_LightsOnOff>();
        var offroad = car.AddComponent<OffroadCar_LightsOnOff>();
        var head = Lamp(OffroadCar_LightsOnOff.HeadLightName);
        var back = Lamp(OffroadCar_LightsOnOff.BackLightName);
        // One controller is given renderers to compare with, while the other relies on the lamp
        // names, so the same two cubes serve both.
        brake.headLightRenderer = head.GetComponent<MeshRenderer>();
        brake.brakeLightRenderer = back.GetComponent<MeshRenderer>();
        var bare = new SceneObject("Bare");
        // The collider makes the object tappable, but it has no renderer to compare or light.
        bare.AddComponent<BoxCollider>();
        fx.Step();
        brake.OnInteract(Tap(bare));
        offroad.OnInteract(Tap(bare));
        Assert.False(brake.isHeadLightOn || brake.isBrakeLightOn || offroad.isHeadLightOn || offroad.isBackLightOn);
        brake.OnInteract(Tap(back));
        offroad.OnInteract(Tap(head));
        // Each controller got a tap on a different lamp, so exactly one flag per controller is set
        // and its partner stays false.
        Assert.Equal((false, true, true, false), (brake.isHeadLightOn, brake.isBrakeLightOn, offroad.isHeadLightOn, offroad.isBackLightOn));
        Assert.True(back.GetComponent<MeshRenderer>()!.SharedMaterial!.IsKeywordEnabled(Material.EmissionKeyword));
    }
}
