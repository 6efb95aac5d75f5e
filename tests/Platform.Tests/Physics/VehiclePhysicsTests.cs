/*
 * Checks the rigid body, wheel and box sweep behaviour that a driving car depends on. A new
 * PhysicsFixture per test case boots the engine with one fixed step per frame, so Step(n) advances
 * the physics by n fixed steps. FreeBody isolates pushes and turns from gravity and contact, while
 * Floor and Car build the scene for the resting and driving tests. Those let the car settle on its
 * suspension before applying torque, since a wheel needs ground contact to drive or steer.
 */
using System.Numerics;
using Platform.Physics;

namespace Platform.Tests.Physics;

/// <summary>What vehicles need of the physics: pushes by mode, turns about the centre of mass, kinematic moves, rest on the floor, wheels and the box sweep.</summary>
public sealed class VehiclePhysicsTests : IDisposable
{
    private readonly PhysicsFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// No gravity and no collider, so its motion comes only from what the test applies.
    /// </summary>
    private static RigidBody FreeBody(float mass = 2f)
    {
        var body = new SceneObject("Body").AddComponent<RigidBody>();
        body.UseGravity = false;
        body.Mass = mass;
        return body;
    }

    /// <summary>
    /// Its top face lies at y = -0.5 + 0.5 = 0, which makes resting heights equal to the distance
    /// from a shape's centre to its underside. Having no rigid body, it stays fixed.
    /// </summary>
    private static BoxCollider Floor()
    {
        var floor = PhysicsFixture.Place<BoxCollider>("Floor", new Vector3(0f, -0.5f, 0f));
        floor.Size = new Vector3(100f, 1f, 100f);
        return floor;
    }

    [Theory]
    [InlineData(ForceMode.Force, 0.1f)]          // 10 N on 2 kg over 0.02 s
    [InlineData(ForceMode.Acceleration, 0.2f)]   // 10 m/s² over 0.02 s
    [InlineData(ForceMode.Impulse, 5f)]          // 10 N s on 2 kg
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void A_push_changes_the_velocity_as_its_mode_reads_it(ForceMode mode, float expected)
    {
        var body = FreeBody();
        body.AddForce(new Vector3(10f, 0f, 0f), mode);
        // No step is run in between: the push changes the velocity at once, with the fixed step's
        // length already counted in for Force and Acceleration.
        Assert.Equal(expected, body.Velocity.X, 4);
    }

    [Fact]
    public void A_kinematic_body_takes_no_push_and_moves_to_its_requested_pose_at_the_next_step()
    {
        var body = FreeBody();
        body.IsKinematic = true;
        body.AddForce(Vector3.One, ForceMode.VelocityChange);
        body.AddTorque(Vector3.One, ForceMode.VelocityChange);
        body.MovePosition(new Vector3(1f, 2f, 3f));
        body.MoveRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f));
        // The requested pose is only stored here; the transform follows in the next step.
        Assert.Equal(Vector3.Zero, body.Transform.Position);
        fx.Step();
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(Vector3.Zero, body.AngularVelocity);
        Assert.Equal(new Vector3(1f, 2f, 3f), body.Transform.Position);
        // W is the cosine of half the angle, so 2 × acos(W) gives back the 1 radian asked for.
        Assert.Equal(1f, 2f * MathF.Acos(body.Transform.Rotation.W), 4);
    }

    [Fact]
    public void A_body_turns_about_its_centre_of_mass_and_a_push_off_it_turns_it()
    {
        var body = FreeBody();
        body.CenterOfMass = new Vector3(1f, 0f, 0f);
        // A quarter turn divided by the step of 0.02 s, so a single step performs all of it.
        body.AngularVelocity = new Vector3(0f, MathF.PI / 2f / 0.02f, 0f);
        fx.Step();
        // A quarter turn about (1, 0, 0) carries the origin to (1, 0, 1).
        Assert.Equal(new Vector3(1f, 0f, 1f).X, body.Transform.Position.X, 3);
        Assert.Equal(1f, body.Transform.Position.Z, 3);

        var other = FreeBody();
        // The lever (1, 0, 0) crossed with the push (0, 0, 1) gives (0, -1, 0), hence a negative
        // turn about Y. The linear part is unaffected by the lever: 1 N s on 2 kg gives 0.5.
        other.AddForceAtPosition(new Vector3(0f, 0f, 1f), new Vector3(1f, 0f, 0f), ForceMode.Impulse);
        Assert.True(other.AngularVelocity.Y < 0f);
        Assert.Equal(0.5f, other.Velocity.Z, 4);
        // A point's velocity is the body's own plus the angular velocity crossed with the point's
        // offset from the centre of mass.
        Assert.Equal(new Vector3(0f, 0f, 0.5f) + Vector3.Cross(other.AngularVelocity, new Vector3(0f, 1f, 0f)), other.GetPointVelocity(new Vector3(0f, 1f, 0f)));
    }

    [Fact]
    public void A_falling_body_rests_on_a_static_floor()
    {
        Floor();
        var body = PhysicsFixture.Place<BoxCollider>("Crate", new Vector3(0f, 2f, 0f)).Owner.AddComponent<RigidBody>();
        fx.Step(150);
        // Half the crate's height above the floor's top at 0.
        Assert.Equal(0.5f, body.Transform.Position.Y, 2);
        Assert.True(MathF.Abs(body.Velocity.Y) < 0.2f);
    }

    private static (RigidBody Body, WheelCollider[] Wheels) Car()
    {
        var root = new SceneObject("Car");
        root.Transform.Position = new Vector3(0f, 0.6f, 0f);
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(1f, 0.4f, 2f);
        var body = root.AddComponent<RigidBody>();
        body.Mass = 100f;
        var wheels = new List<WheelCollider>();
        // The first two wheels are at the front, z = 0.8, and the last two at the rear. The
        // steering test relies on this order.
        foreach (var (x, z) in new[] { (-0.5f, 0.8f), (0.5f, 0.8f), (-0.5f, -0.8f), (0.5f, -0.8f) })
        {
            var w = new SceneObject("Wheel").AddComponent<WheelCollider>();
            // The wheel component is added before this, so its body is reachable only once the
            // parent is set. With keepWorld false the wheel follows the car's frame, and the local
            // position is set next.
            w.Transform.SetParent(root.Transform, keepWorld: false);
            // The mount starts at y = 0.6 - 0.1 = 0.5. A wheel of radius 0.3 standing on the floor
            // has its hub 0.2 below that, which equals the suspension distance.
            w.Transform.LocalPosition = new Vector3(x, -0.1f, z);
            w.Radius = 0.3f;
            w.SuspensionDistance = 0.2f;
            w.Spring = 20000f;
            w.Damper = 2000f;
            wheels.Add(w);
        }
        return (body, wheels.ToArray());
    }

    [Fact]
    public void A_car_rests_on_its_wheels_drives_by_motor_torque_and_stops_by_brake_torque()
    {
        Floor();
        var (body, wheels) = Car();
        // The springs need time to settle before the resting height means anything.
        fx.Step(100);
        Assert.All(wheels, w => Assert.True(w.IsGrounded));
        float restY = body.Transform.Position.Y;
        Assert.InRange(restY, 0.3f, 0.8f);
        Assert.True(wheels[0].GetGroundHit(out var hit));
        Assert.True(hit.Force > 0f);

        foreach (var w in wheels) w.MotorTorque = 60f;
        fx.Step(50);
        Assert.True(body.Transform.Position.Z > 0.5f, $"drove to {body.Transform.Position}");
        Assert.True(body.Velocity.Z > 0.5f);

        foreach (var w in wheels)
        {
            // Torque stays set until changed, so the motor must be switched off or it would work
            // against the brake.
            w.MotorTorque = 0f;
            w.BrakeTorque = 1000f;
        }
        fx.Step(100);
        Assert.True(body.Velocity.Length() < 0.1f, $"still moving at {body.Velocity}");
        wheels[0].GetWorldPose(out var pose, out _);
        // The hub of a wheel on the floor sits one radius, 0.3, above it.
        Assert.InRange(pose.Y, 0.25f, 0.35f);
    }

    [Fact]
    public void A_steered_wheel_turns_a_driving_car_and_reports_its_sideways_slip()
    {
        Floor();
        var (body, wheels) = Car();
        fx.Step(50);
        foreach (var w in wheels) w.MotorTorque = 60f;
        // Only the front wheels steer; a positive angle takes a car driving along +Z towards +X.
        wheels[0].SteerAngle = wheels[1].SteerAngle = 25f;
        fx.Step(60);
        Assert.True(body.Transform.Position.X > 0.1f, $"car at {body.Transform.Position}");
        // Wheel 2 is an unsteered rear wheel. Its slip is only required to be a finite number, not
        // a given size.
        Assert.True(wheels[2].GetGroundHit(out var hit));
        Assert.True(float.IsFinite(hit.SidewaysSlip));
    }

    [Fact]
    public void The_box_sweep_finds_the_nearest_collider_ahead_and_skips_those_it_starts_in()
    {
        // The wall's near face is at 4.5 and the swept box's front at 0.5, so they meet after 4. A
        // limit of 3 therefore finds nothing.
        var wall = PhysicsFixture.Place<BoxCollider>("Wall", new Vector3(0f, 0f, 5f));
        var around = PhysicsFixture.Place<BoxCollider>("Around", Vector3.Zero);
        // It spans -1.5 to 1.5 and encloses the whole starting box, so the sweep must pass over
        // it.
        around.Size = new Vector3(3f, 3f, 3f);
        Assert.True(Platform.Physics.Physics.BoxCast(Vector3.Zero, new Vector3(0.5f), Vector3.UnitZ, out var hit, Quaternion.Identity, 10f));
        Assert.Same(wall, hit.Collider);
        Assert.Equal(4f, hit.Distance, 3);
        Assert.False(Platform.Physics.Physics.BoxCast(Vector3.Zero, new Vector3(0.5f), Vector3.UnitZ, out _, Quaternion.Identity, 3f));
        // The edge of a box reaches what its centre misses.
        Assert.True(Platform.Physics.Physics.BoxCast(new Vector3(0.9f, 0f, 0f), new Vector3(0.5f), Vector3.UnitZ, out hit, Quaternion.Identity, 10f));
        // From x = 0.9 the box covers 0.4 to 1.4 and overlaps the wall, which ends at 0.5, by 0.1.
        Assert.Same(wall, hit.Collider);
    }
}
