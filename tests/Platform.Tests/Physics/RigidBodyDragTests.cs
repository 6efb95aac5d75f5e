/*
 * Checks how drag reduces a rigid body's linear and angular velocity, first as a pure factor and
 * then through a real fixed step. xUnit creates a new instance for each test case, so the engine
 * in fx exists before the body is created and is disposed afterwards.
 */
using System.Numerics;
using Platform.Physics;

namespace Platform.Tests.Physics;

public sealed class RigidBodyDragTests : IDisposable
{
    private readonly PhysicsFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// The factor is 1 - drag × step: 10 × 0.02 leaves 0.8. A drag of 100 would give -1 and reverse
    /// the motion, so it stops at 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.02f, 1f)]
    [InlineData(10f, 0.02f, 0.8f)]
    [InlineData(50f, 0.02f, 0f)]
    [InlineData(100f, 0.02f, 0f)]
    public void Drag_keeps_the_share_one_minus_drag_times_step_never_below_zero(float drag, float dt, float kept) =>
        Assert.Equal(kept, RigidBody.DragFactor(drag, dt), 5);

    [Fact]
    public void Linear_and_angular_drag_slow_a_free_body_each_fixed_step()
    {
        var body = new SceneObject("Body").AddComponent<RigidBody>();
        // Gravity would add to the velocity and hide the effect of drag.
        body.UseGravity = false;
        body.Velocity = new Vector3(10, 0, 0);
        body.AngularVelocity = new Vector3(0, 2, 0);
        body.Drag = 10f;
        body.AngularDrag = 5f;
        float dt = fx.Engine.Engine.Clock.FixedDeltaTime;

        fx.Step();

        Assert.Equal(10f * RigidBody.DragFactor(10f, dt), body.Velocity.X, 4);
        Assert.Equal(2f * RigidBody.DragFactor(5f, dt), body.AngularVelocity.Y, 4);
    }

    [Fact]
    public void A_body_without_drag_keeps_its_velocities_and_negative_drag_counts_as_none()
    {
        var body = new SceneObject("Body").AddComponent<RigidBody>();
        body.UseGravity = false;
        // The setter stores 0. Kept as -3, the drag would give a factor above 1 and speed the body
        // up.
        body.Drag = -3f;
        body.Velocity = new Vector3(0, 0, 4);
        body.AngularVelocity = new Vector3(1, 0, 0);

        fx.Step();

        Assert.Equal(0f, body.Drag);
        Assert.Equal(0f, body.AngularDrag);
        Assert.Equal(new Vector3(0, 0, 4), body.Velocity);
        Assert.Equal(new Vector3(1, 0, 0), body.AngularVelocity);
    }
}
