using System.Numerics;
using Platform;
using Platform.Audio;
using Platform.Physics;
using Platform.Rendering;
using SampleBackend.Content;

namespace SampleBackend.Tests;

/// <summary>The behaviour models as their bundles bring them: the siren car's parts, the clock's hands, the die's faces, the jukebox's range and the figure's song.</summary>
public sealed class TypeBehaviourRolesTests : IDisposable
{
    private readonly SampleEngine fixture = new();

    public void Dispose() => fixture.Dispose();

    private SceneObject Loaded(string typeName)
    {
        var entry = CollectibleModels.Named(typeName);
        var bundle = fixture.Load(CollectibleModels.Builder(entry, out _).Build());
        return EngineObject.Instantiate(bundle.LoadAsset<SceneObject>(entry.TemplateName)!);
    }

    [Fact]
    public void The_siren_car_has_its_named_parts_with_colliders_beyond_its_box_and_its_doors_swing_outward()
    {
        var car = Loaded(TypeBehaviourRoles.CarTypeName);
        var hull = car.GetComponent<BoxCollider>()!.Bounds;
        foreach (var name in new[] { BehaviourShapes.LeftDoorName, BehaviourShapes.RightDoorName, BehaviourShapes.HeadLightName, BehaviourShapes.SirenLightName, BehaviourShapes.SteerWheelName })
            Assert.NotNull(car.FindInChild(name)?.GetComponent<BoxCollider>());
        // A tap finds the door, the lamp and the siren before the model's own box: each reaches out of it.
        Assert.True(car.FindInChild(BehaviourShapes.LeftDoorName)!.GetComponent<BoxCollider>()!.Bounds.Max.X > hull.Max.X);
        Assert.True(car.FindInChild(BehaviourShapes.RightDoorName)!.GetComponent<BoxCollider>()!.Bounds.Min.X < hull.Min.X);
        Assert.True(car.FindInChild(BehaviourShapes.HeadLightName)!.GetComponent<BoxCollider>()!.Bounds.Min.Z < hull.Min.Z);
        Assert.True(car.FindInChild(BehaviourShapes.SirenLightName)!.GetComponent<BoxCollider>()!.Bounds.Max.Y > hull.Max.Y);

        // Opened as the door component opens them (+75° and −75° about Y), each door's back edge moves away from the body.
        foreach (var (name, angle, outward) in new[] { (BehaviourShapes.LeftDoorName, 75f, 1f), (BehaviourShapes.RightDoorName, -75f, -1f) })
        {
            var door = car.FindInChild(name)!;
            float closed = door.GetComponent<Renderer>()!.Bounds.Center.X;
            door.Transform.LocalRotation = Rotations.Euler(0f, angle, 0f);
            Assert.True((door.GetComponent<Renderer>()!.Bounds.Center.X - closed) * outward > 0.02f, $"{name} swings inward");
        }
        var lamp = car.GetComponent<LightsOnOff>()!.headLightMaterial!;
        Assert.Same(lamp, car.FindInChild(BehaviourShapes.HeadLightName)!.GetComponent<Renderer>()!.SharedMaterial);
        Assert.True(lamp.IsKeywordEnabled(Material.EmissionKeyword));
        // The siren's light is built switched off and comes so out of the bundle: only a tap on the siren lights it.
        var siren = car.FindInChild(BehaviourShapes.SirenLightName)!.GetComponentInChildren<Light>(true)!;
        Assert.False(siren.Enabled);
    }

    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(-90f, 0f, 1f)]
    [InlineData(90f, 0f, -1f)]
    public void The_clock_hands_point_at_three_at_no_turn_and_go_round_the_dial_clockwise(float turn, float right, float up)
    {
        var clock = Loaded(TypeBehaviourRoles.ClockTypeName);
        var movement = clock.GetComponent<ClockMovement>()!;
        foreach (var hand in new[] { movement.hourHand!, movement.minuteHand!, movement.secondhand! })
        {
            hand.Transform.LocalEulerAngles = new Vector3(0f, turn, 0f);
            var along = hand.GetComponent<Renderer>()!.Bounds.Center - hand.Transform.Position;
            var pointing = Vector3.Normalize(along with { Z = 0f });
            // The model faces −Z: seen from the front, +X is the right and +Y the top of the dial.
            Assert.True(Vector3.Dot(pointing, new Vector3(right, up, 0f)) > 0.9f, $"{hand.Name} at {turn}° points {pointing}");
        }
    }

    [Fact]
    public void The_die_shows_the_atlas_tile_of_a_face_and_the_jukebox_and_figure_carry_range_and_song()
    {
        var dice = Loaded(TypeBehaviourRoles.DiceTypeName).GetComponent<DiceRoller>()!;
        Assert.NotNull(dice.collider6);
        Assert.NotNull(dice.numberMat!.MainTexture);

        var jukebox = Loaded(TypeBehaviourRoles.JukeboxTypeName);
        Assert.True(jukebox.GetComponent<RigidBody>()!.IsKinematic);
        var range = jukebox.FindInChild(TypeBehaviourRoles.RangeName)!;
        Assert.True(range.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.Equal(TypeBehaviourRoles.MusicFigureTag, range.GetComponent<JukeboxProximityAudio>()!.tagName);

        var figure = Loaded(TypeBehaviourRoles.MusicFigureTypeName);
        Assert.Equal(TypeBehaviourRoles.MusicFigureTag, figure.Tag);
        var song = figure.GetComponent<AudioSource>()!.Clip;
        Assert.Equal(TypeBehaviourRoles.SongName, song?.Name);
        Assert.True(song!.Length > 1f);
        Assert.DoesNotContain(Log.Entries, e => e.Level >= LogLevel.Warning);
    }
}
