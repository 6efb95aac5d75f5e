/*
 * Drives a car's sound, tyre marks and wheel models through small hand-built scenes on a booted
 * engine. The sound and suspension tests set a component's inputs and step the fixture, while the
 * mark tests mostly call Slip and Trail.Update directly to control slip and time exactly. Each
 * test gets its own fixture from the constructor, so no scene objects carry over.
 */
using System.Numerics;
using Platform;
using Platform.Audio;
using Platform.Physics;
using VehicleBehaviour;

namespace Module.Tests.Behaviours;

/// <summary>The wheel-collider car's engine sound, wheel models and tyre marks.</summary>
public sealed class CarCompanionsTests : IDisposable
{
    private readonly EngineFixture fx = new();

    public CarCompanionsTests() => fx.BootInto("Companions", _ => { });

    public void Dispose() => fx.Dispose();

    [Fact]
    public void A_parked_car_with_its_handbrake_off_plays_start_then_run_and_the_handbrake_plays_stop()
    {
        var car = new SceneObject("Car");
        car.AddComponent<RigidBody>();
        var source = car.AddComponent<AudioSource>();
        var vehicle = car.AddComponent<WheelVehicle>();
        var engine = car.AddComponent<EngineSoundManager>();
        engine.starting = AudioClip.Silence("Start", 0.05f);
        engine.rolling = AudioClip.Silence("Run", 10f);
        engine.stopping = AudioClip.Silence("Stop", 1f);
        fx.Step();
        Assert.Same(engine.starting, source.Clip);
        // Stopping the source by hand has the effect of the start clip ending, so the next step
        // moves on to the rolling clip.
        source.Stop();
        fx.Step();
        Assert.Same(engine.rolling, source.Clip);
        // One step moves the pitch 5 % of the way from 1 to 0.7, which gives 0.985.
        Assert.Equal(1f + (0.7f - 1f) * 0.05f, source.Pitch, 4);
        vehicle.Handbrake = true;
        fx.Step();
        Assert.Same(engine.stopping, source.Clip);
        // The speed of -10 counts by its size: the target is 0.7 + 10/20 = 1.2, and 5 % of the way
        // there from 0.7 is 0.725.
        Assert.Equal(0.7f + (0.7f + 10f / 20f - 0.7f) * 0.05f, EngineSoundManager.RunPitch(0.7f, -10f, 0.7f, 20f, 0.05f), 4);
    }

    /// <summary>
    /// Either slip alone is enough on the ground: the last row starts through forward slip 0.99
    /// with sideways only 0.1, while the first has enough sideways slip but no ground.
    /// </summary>
    [Theory]
    [InlineData(false, 0.95f, 0f, false)]
    [InlineData(true, 0.7f, 0f, false)]
    [InlineData(true, 0.95f, 0f, true)]
    [InlineData(true, 0.1f, 0.99f, true)]
    public void A_mark_starts_on_the_ground_above_sideways_slip_09_or_forward_098(bool grounded, float sideways, float forward, bool starts)
    {
        var emitter = new SceneObject("Wheel").AddComponent<TrailEmitter>();
        emitter.Slip(grounded, sideways, forward);
        Assert.Equal(starts, emitter.trailing);
    }

    [Fact]
    public void A_running_mark_lives_at_07_ends_below_05_and_fades_away_one_step_after_it_is_clear()
    {
        var emitter = new SceneObject("Wheel").AddComponent<TrailEmitter>();
        fx.Step();
        emitter.Slip(true, 0.95f, 0f);
        // 0.7 would be too little to start a mark, but it keeps a running one alive because the
        // end threshold is lower, at 0.5.
        emitter.Slip(true, 0.7f, 0f);
        Assert.True(emitter.Active);
        emitter.Slip(true, 0.4f, 0f);
        Assert.False(emitter.trailing);
        Assert.False(emitter.Active);

        var trail = new Trail(emitter.Transform, Vector3.Zero, null, 1f, 2, false, 0.1f);
        int added = 0;
        for (int frame = 0; frame < 9; frame++)
        {
            emitter.Transform.Position += new Vector3(0f, 0f, 0.5f);
            int before = trail.verts.Count;
            trail.Update(0.1f);
            if (trail.verts.Count > before) added++;
        }
        // The emitter moves half a unit on each of the nine frames, yet the vertex list grows on
        // only three of them.
        Assert.Equal(3, added);
        trail.finished = true;
        // The limit of 100 updates keeps a trail that never fades from hanging the test; the
        // colour check below then fails instead.
        for (int i = 0; i < 100 && trail.cols.Any(c => c.a > 0f); i++) trail.Update(0.1f);
        Assert.All(trail.cols, c => Assert.Equal(0f, c.a));
        // Reaching zero alpha is not yet the end: one more update has to see the clear trail
        // before it counts as dead.
        Assert.False(trail.Dead);
        trail.Update(0.1f);
        Assert.True(trail.Dead);
        Assert.False(trail.trail.IsAlive && !trail.Dead);
    }

    [Fact]
    public void A_wheel_model_is_placed_at_most_once_per_sixtieth_of_real_time_and_not_while_parked()
    {
        var car = new SceneObject("Car");
        var body = car.AddComponent<RigidBody>();
        body.UseGravity = false;
        var wheel = new SceneObject("Wheel");
        wheel.Transform.SetParent(car.Transform);
        wheel.AddComponent<WheelCollider>();
        var suspension = wheel.AddComponent<Suspension>();
        suspension.wheelModel = new SceneObject("Model");
        // A kinematic body is what parked means here, so five steps place the model no times.
        body.IsKinematic = true;
        fx.Step(5);
        Assert.Equal(0, suspension.Updates);
        body.IsKinematic = false;
        // A 1 ms physics step lets one frame hold many physics steps, yet the placement count may
        // rise by just one.
        fx.Engine.Clock.FixedDeltaTime = 0.001f;
        fx.Step(1);
        Assert.Equal(1, suspension.Updates);
    }
}
