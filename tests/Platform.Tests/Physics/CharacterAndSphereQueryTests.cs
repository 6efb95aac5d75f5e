/*
 * Places colliders at known coordinates in a PhysicsFixture and checks query results and character
 * moves against distances worked out by hand. Floor and Character build the common scene: a box
 * whose top is at height zero by default, and a capsule whose position is at its feet. The query
 * tests call SphereQueries directly, while the movement tests call Move, stepping the fixture
 * between repeated moves, and then read position, flags and velocity. Each test creates its own
 * fixture before placing anything and disposes it at the end.
 */
using System.Numerics;
using Platform.Physics;

namespace Platform.Tests.Physics;

/// <summary>The sphere queries (check, overlap, cast), closest points, and the character controller's move with sliding, standing and stepping.</summary>
public class CharacterAndSphereQueryTests
{
    /// <summary>
    /// The default centre of -0.5 suits a height of 1, which puts the top face at y = 0. Another
    /// height needs its own centre, such as -0.05 for a floor 0.1 thick.
    /// </summary>
    private static BoxCollider Floor(Vector3 size, Vector3? at = null)
    {
        var floor = PhysicsFixture.Place<BoxCollider>("Floor", at ?? new Vector3(0f, -0.5f, 0f));
        floor.Size = size;
        return floor;
    }

    private static CharacterController Character(Vector3 at)
    {
        var body = new SceneObject("Character") { Layer = 6 };
        body.Transform.Position = at;
        var controller = body.AddComponent<CharacterController>();
        // Half of the 1.8 height, so the capsule's lowest point coincides with the object's
        // position and a standing character has the floor's height as its Y.
        controller.Center = new Vector3(0f, 0.9f, 0f);
        controller.Height = 1.8f;
        controller.Radius = 0.3f;
        return controller;
    }

    [Theory]
    [InlineData(3f, 1f, 0f, 2f, 0f, 0f)]
    [InlineData(0.5f, 3f, 0.5f, 0.5f, 0f, 0.5f)]
    [InlineData(0.5f, -0.2f, 0.5f, 0.5f, -0.2f, 0.5f)]
    public void The_closest_point_of_a_box_is_on_its_surface_or_the_point_itself_inside(float x, float y, float z, float ex, float ey, float ez)
    {
        using var fx = new PhysicsFixture();
        // The box spans -2 to 2 in x and z and -0.5 to 0 in y. Thus (3, 1, 0) clamps to (2, 0, 0),
        // while (0.5, -0.2, 0.5) is inside and comes back unchanged.
        var box = Floor(new Vector3(4f, 0.5f, 4f), new Vector3(0f, -0.25f, 0f));
        var q = box.ClosestPoint(new Vector3(x, y, z));
        Assert.Equal(new Vector3(ex, ey, ez), q);
    }

    [Fact]
    public void Sphere_check_and_overlap_honour_the_mask_and_the_trigger_policy()
    {
        using var fx = new PhysicsFixture();
        var solid = PhysicsFixture.Place<SphereCollider>("Solid", new Vector3(1f, 0f, 0f));
        var trigger = PhysicsFixture.Place<SphereCollider>("Trigger", new Vector3(-1f, 0f, 0f));
        trigger.IsTrigger = true;
        var other = PhysicsFixture.Place<BoxCollider>("OtherLayer", new Vector3(0f, 1f, 0f), layer: 3);
        Assert.True(SphereQueries.CheckSphere(Vector3.Zero, 0.6f, LayerMask.MaskOf(0)));
        // This small sphere reaches only the trigger on layer 0, so the policy alone decides
        // between this result and the next.
        Assert.False(SphereQueries.CheckSphere(new Vector3(-0.5f, 0f, 0f), 0.1f, LayerMask.MaskOf(0), TriggerPolicy.Ignore));
        Assert.True(SphereQueries.CheckSphere(new Vector3(-0.5f, 0f, 0f), 0.1f, LayerMask.MaskOf(0), TriggerPolicy.Include));
        Assert.Equal(new Collider[] { solid, trigger, other }, SphereQueries.OverlapSphere(Vector3.Zero, 0.6f));
        // The inverted mask drops the box on layer 3 and the policy drops the trigger, leaving the
        // solid sphere.
        Assert.Equal(new Collider[] { solid }, SphereQueries.OverlapSphere(Vector3.Zero, 0.6f, ~LayerMask.MaskOf(3), TriggerPolicy.Ignore));
    }

    [Fact]
    public void A_sphere_cast_returns_every_hit_with_its_travel_distance_and_zero_for_one_touching_at_the_start()
    {
        using var fx = new PhysicsFixture();
        var wall = PhysicsFixture.Place<BoxCollider>("Wall", new Vector3(0f, 0f, 5f));
        var touching = PhysicsFixture.Place<SphereCollider>("Touching", new Vector3(0f, 0f, -0.6f));
        var hits = SphereQueries.SphereCastAll(Vector3.Zero, 0.25f, Vector3.UnitZ, 10f);
        // The wall is listed first although it is farther away, so the first hit must not be taken
        // for the nearest.
        Assert.Equal(new Collider[] { wall, touching }, hits.Select(h => h.Collider));
        // The wall's near face is at z = 4.5 and the sphere's radius is 0.25, so its centre
        // travels 4.25. The contact point itself lies on the face.
        Assert.Equal(4.25f, hits[0].Distance, 2);
        Assert.Equal(4.5f, hits[0].Point.Z, 2);
        Assert.Equal(0f, hits[1].Distance);
        // A cast of length 4 ends 0.25 short of that contact.
        Assert.DoesNotContain(SphereQueries.SphereCastAll(Vector3.Zero, 0.25f, Vector3.UnitZ, 4f, LayerMask.MaskOf(0), TriggerPolicy.Ignore), h => h.Collider == wall);
    }

    [Fact]
    public void The_controller_stands_on_the_floor_slides_along_a_wall_and_reports_its_velocity()
    {
        using var fx = new PhysicsFixture();
        Floor(new Vector3(20f, 1f, 20f));
        var wall = PhysicsFixture.Place<BoxCollider>("Wall", new Vector3(0f, 1f, 2f));
        wall.Size = new Vector3(10f, 2f, 1f);
        var character = Character(new Vector3(0f, 0.01f, 0f));
        fx.Step();

        // Only 0.01 of the 0.1 drop is free before the feet meet the floor.
        var flags = character.Move(new Vector3(0f, -0.1f, 0f));
        Assert.True(character.IsGrounded);
        Assert.Equal(CollisionFlags.Below, flags);
        Assert.Equal(0f, character.Transform.Position.Y, 3);

        for (int i = 0; i < 30; i++)
        {
            fx.Step();
            // Thirty moves ask for 3 units in z, but the wall's face at 1.5 stops the centre one
            // radius earlier, at 1.2. The x part is unhindered and adds up to 1.5. The small
            // downward part presses the character to the floor.
            character.Move(new Vector3(0.05f, -0.02f, 0.1f));
        }
        var p = character.Transform.Position;
        Assert.Equal(1.5f - 0.3f, p.Z, 2);
        Assert.Equal(1.5f, p.X, 2);
        Assert.True((character.CollisionFlags & CollisionFlags.Sides) != 0);
        Assert.Equal(0.05f / fx.Engine.Engine.Clock.DeltaTime, character.Velocity.X, 2);
    }

    [Fact]
    public void The_controller_climbs_a_ledge_within_its_step_offset_and_stops_at_a_higher_one()
    {
        using var fx = new PhysicsFixture();
        Floor(new Vector3(20f, 1f, 20f));
        // The step's top is at 0.2 and the ledge's at 0.6, both with their front face at z = 1.
        // Character leaves the step offset at its default, so these heights must stay on either
        // side of it.
        var step = PhysicsFixture.Place<BoxCollider>("Step", new Vector3(0f, 0.1f, 1.5f));
        step.Size = new Vector3(2f, 0.2f, 1f);
        var ledge = PhysicsFixture.Place<BoxCollider>("Ledge", new Vector3(3f, 0.3f, 1.5f));
        ledge.Size = new Vector3(2f, 0.6f, 1f);
        var low = Character(Vector3.Zero);
        var high = Character(new Vector3(3f, 0f, 0f));
        for (int i = 0; i < 40; i++)
        {
            fx.Step();
            low.Move(new Vector3(0f, -0.05f, 0.05f));
            high.Move(new Vector3(0f, -0.05f, 0.05f));
        }
        Assert.Equal(0.2f, low.Transform.Position.Y, 1);
        Assert.True(low.Transform.Position.Z > 1.2f);
        Assert.Equal(0f, high.Transform.Position.Y, 2);
        // The blocked capsule rests one radius before the front face, at z = 0.7.
        Assert.Equal(1f - 0.3f, high.Transform.Position.Z, 2);
    }

    /// <summary>
    /// Each move is many times the thickness of the obstacle and ends well beyond it, so testing
    /// only the end position for overlap would find nothing.
    /// </summary>
    [Theory]
    [InlineData("a long frame's fall onto a thin floor", 0f, -40f, 0f)]
    [InlineData("a long frame's run at a thin wall", 12f, 0f, 0f)]
    public void A_move_far_longer_than_the_capsule_stops_at_what_it_meets_on_the_way(string what, float x, float y, float z)
    {
        using var fx = new PhysicsFixture();
        Floor(new Vector3(20f, 0.1f, 20f), new Vector3(0f, -0.05f, 0f));
        var wall = PhysicsFixture.Place<BoxCollider>("Wall", new Vector3(2f, 1f, 0f));
        wall.Size = new Vector3(0.1f, 2f, 4f);
        var controller = Character(new Vector3(0f, 0.01f, 0f));

        var flags = controller.Move(new Vector3(x, y, z));

        var at = controller.Transform.Position;
        Assert.True(at.Y > -0.01f, $"{what}: the capsule passed through the floor to {at}");
        // The wall's near face is at 1.95, so contact is expected near x = 1.65. The limit of 1.71
        // is looser, yet still rules out passing through.
        Assert.True(at.X < 2f - 0.3f + 0.01f, $"{what}: the capsule passed through the wall to {at}");
        if (y < 0f) Assert.True(controller.IsGrounded && (flags & CollisionFlags.Below) != 0, $"{what}: not standing after the fall");
        else Assert.True((flags & CollisionFlags.Sides) != 0, $"{what}: the wall was not reported");
    }

    [Fact]
    public void A_disabled_controller_does_not_move_and_a_teleport_is_a_position_write()
    {
        using var fx = new PhysicsFixture();
        var character = Character(Vector3.Zero);
        character.Enabled = false;
        Assert.Equal(CollisionFlags.None, character.Move(Vector3.UnitX));
        // Written while the controller is disabled, the new position must survive enabling it
        // again and not be replaced by an earlier one.
        character.Transform.Position = new Vector3(5f, 0f, 5f);
        character.Enabled = true;
        Assert.Equal(new Vector3(5f, 0f, 5f), character.Transform.Position);
    }
}
