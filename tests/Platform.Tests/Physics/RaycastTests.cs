/*
 * Checks ray queries against colliders placed in a booted engine: which collider is hit, at what
 * distance, and which ones are filtered out. Each test creates its own PhysicsFixture first,
 * because scene objects need the running engine, then places shapes and queries at once, without
 * stepping. Most rays start at the origin and run along +Z, so a hit's distance equals the Z of
 * its point. World queries go through the static PhysicsQueries alias, while a few checks call
 * Raycast on a single collider and so leave other shapes out.
 */
using System.Numerics;
using Platform.Physics;
using Platform.Rendering;
using PhysicsQueries = Platform.Physics.Physics;

namespace Platform.Tests.Physics;

public class RaycastTests
{
    private static readonly Ray Forward = new(Vector3.Zero, Vector3.UnitZ);

    [Fact]
    public void Raycast_gives_the_nearest_hit_while_raycast_all_keeps_registration_order()
    {
        // The shapes are registered in the order far, near, middle, so neither nearest-first nor
        // farthest-first sorting could produce the order expected from RaycastAll.
        using var fx = new PhysicsFixture();
        var far = PhysicsFixture.Place<SphereCollider>("Far", new Vector3(0, 0, 10));
        var near = PhysicsFixture.Place<BoxCollider>("Near", new Vector3(0, 0, 5));
        var middle = PhysicsFixture.Place<CapsuleCollider>("Middle", new Vector3(0, 0, 7));

        Assert.True(PhysicsQueries.Raycast(Forward, out var hit));
        Assert.Same(near, hit.Collider);
        // A default box is one unit wide, so its front face lies at 5 - 0.5 = 4.5. The sphere and
        // the capsule have radius 0.5 and are met at 9.5 and 6.5.
        Assert.Equal(4.5f, hit.Distance, 4);
        Assert.Equal(new Vector3(0, 0, 4.5f), hit.Point);
        Assert.Equal(-Vector3.UnitZ, hit.Normal);

        var all = PhysicsQueries.RaycastAll(Forward);
        Assert.Equal(new Collider[] { far, near, middle }, all.Select(h => h.Collider));
        Assert.Equal(new[] { 9.5f, 4.5f, 6.5f }, all.Select(h => MathF.Round(h.Distance, 3)));
    }

    [Fact]
    public void Raycast_all_into_a_list_replaces_its_content_with_the_same_hits_as_the_array()
    {
        using var fx = new PhysicsFixture();
        var far = PhysicsFixture.Place<SphereCollider>("Far", new Vector3(0, 0, 10));
        var near = PhysicsFixture.Place<BoxCollider>("Near", new Vector3(0, 0, 5));
        var hidden = PhysicsFixture.Place<BoxCollider>("Hidden", new Vector3(0, 0, 7));
        // The layer changes after the collider was added, so the query has to go by the owner's
        // current layer.
        hidden.Owner.Layer = LayerMask.IgnoreRaycastLayer;
        // Four stale entries are more than the two hits expected; appending to the list or
        // overwriting only its start would leave a wrong count.
        var results = new List<RaycastHit> { default, default, default, default };

        Assert.Equal(2, PhysicsQueries.RaycastAll(Forward, results));
        Assert.Equal(new Collider[] { far, near }, results.Select(h => h.Collider));
        Assert.Equal(PhysicsQueries.RaycastAll(Forward), results);

        // The limit of 5 keeps the box face at 4.5 and drops the sphere at 9.5.
        Assert.Equal(1, PhysicsQueries.RaycastAll(Forward, results, maxDistance: 5f));
        Assert.Same(near, Assert.Single(results).Collider);
        // A query that hits nothing must still empty the list, or the caller would read the
        // previous hits.
        Assert.Equal(0, PhysicsQueries.RaycastAll(new Ray(Vector3.Zero, -Vector3.UnitZ), results));
        Assert.Empty(results);
    }

    /// <summary>
    /// The box face lies at 4.5, so the middle case shows that the limit is inclusive.
    /// </summary>
    [Theory]
    [InlineData(4.4f, false)]
    [InlineData(4.5f, true)]
    [InlineData(float.PositiveInfinity, true)]
    public void Max_distance_limits_the_hit(float maxDistance, bool expected)
    {
        using var fx = new PhysicsFixture();
        PhysicsFixture.Place<BoxCollider>("Box", new Vector3(0, 0, 5));
        Assert.Equal(expected, PhysicsQueries.Raycast(Forward, maxDistance));
    }

    /// <summary>
    /// A layer is hit when its bit is set in the mask: layer 8 needs 1 &lt;&lt; 8 = 256, and a mask
    /// of 0 hits nothing. Layer 2 is left out of the default mask but is reached with AllLayers.
    /// </summary>
    [Theory]
    [InlineData(0, PhysicsQueries.DefaultRaycastLayers, true)]
    [InlineData(2, PhysicsQueries.DefaultRaycastLayers, false)]
    [InlineData(2, LayerMask.AllLayers, true)]
    [InlineData(8, 1 << 8, true)]
    [InlineData(8, 1 << 9, false)]
    [InlineData(5, 0, false)]
    public void The_mask_selects_layers_and_the_default_skips_ignore_raycast(int layer, int mask, bool expected)
    {
        using var fx = new PhysicsFixture();
        PhysicsFixture.Place<SphereCollider>("Target", new Vector3(0, 0, 5), layer);
        Assert.Equal(expected, PhysicsQueries.Raycast(Forward, float.PositiveInfinity, mask));
    }

    /// <summary>
    /// Global defers to QueriesHitTriggers. Include and Ignore override it, which is why those two
    /// rows set the flag to the opposite of the expected outcome.
    /// </summary>
    [Theory]
    [InlineData(TriggerPolicy.Global, true, true)]
    [InlineData(TriggerPolicy.Global, false, false)]
    [InlineData(TriggerPolicy.Include, false, true)]
    [InlineData(TriggerPolicy.Ignore, true, false)]
    public void The_trigger_policy_decides_whether_triggers_are_hit(TriggerPolicy policy, bool globalHitsTriggers, bool expected)
    {
        using var fx = new PhysicsFixture();
        PhysicsQueries.QueriesHitTriggers = globalHitsTriggers;
        var trigger = PhysicsFixture.Place<BoxCollider>("Trigger", new Vector3(0, 0, 3));
        trigger.IsTrigger = true;
        var solid = PhysicsFixture.Place<BoxCollider>("Solid", new Vector3(0, 0, 8));

        Assert.True(PhysicsQueries.Raycast(Forward, out var hit, float.PositiveInfinity, PhysicsQueries.DefaultRaycastLayers, policy));
        // The trigger at 3 stands in front of the solid box at 8, so a skipped trigger shows up as
        // a hit on the box rather than as no hit.
        Assert.Same(expected ? trigger : solid, hit.Collider);
    }

    [Theory]
    [InlineData(PrimitiveShape.Cube)]
    [InlineData(PrimitiveShape.Sphere)]
    [InlineData(PrimitiveShape.Capsule)]
    public void A_ray_starting_inside_a_solid_shape_misses_it_and_hits_what_lies_behind(PrimitiveShape shape)
    {
        // The ray starts at the shape's centre. Its exit through the far surface must not count,
        // neither for the nearest hit nor in RaycastAll.
        using var fx = new PhysicsFixture();
        var around = PhysicsFixture.Primitive(shape, "Around", Vector3.Zero);
        var behind = PhysicsFixture.Primitive(PrimitiveShape.Cube, "Behind", new Vector3(0, 0, 6));

        Assert.True(PhysicsQueries.Raycast(Forward, out var hit));
        Assert.Same(behind, hit.Collider.Owner);
        Assert.DoesNotContain(PhysicsQueries.RaycastAll(Forward), h => h.Collider.Owner == around);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(1f)]
    public void A_quad_is_hit_from_either_side_with_the_normal_facing_the_ray(float side)
    {
        using var fx = new PhysicsFixture();
        var quad = PhysicsFixture.Primitive(PrimitiveShape.Quad, "Quad", Vector3.Zero);
        Assert.IsType<MeshCollider>(quad.GetComponent<Collider>());
        // For side -1 the ray starts at z = -4 and runs along +Z; for side 1 it starts at z = 4
        // and runs along -Z. The offsets 0.2 and -0.3 stay within the quad's half size of 0.5, off
        // its centre.
        var ray = new Ray(new Vector3(0.2f, -0.3f, 4f * side), new Vector3(0, 0, -side));

        Assert.True(PhysicsQueries.Raycast(ray, out var hit));
        Assert.Equal(4f, hit.Distance, 4);
        Assert.Equal(new Vector3(0, 0, side), hit.Normal);
        // At x = 0.6 the ray passes just outside the edge at 0.5.
        Assert.False(PhysicsQueries.Raycast(new Ray(new Vector3(0.6f, 0, 4f * side), new Vector3(0, 0, -side))));
    }

    [Fact]
    public void Every_primitive_gets_the_matching_collider()
    {
        using var fx = new PhysicsFixture();
        Assert.IsType<BoxCollider>(SceneObject.CreatePrimitive(PrimitiveShape.Cube).GetComponent<Collider>());
        Assert.IsType<SphereCollider>(SceneObject.CreatePrimitive(PrimitiveShape.Sphere).GetComponent<Collider>());
        Assert.IsType<CapsuleCollider>(SceneObject.CreatePrimitive(PrimitiveShape.Capsule).GetComponent<Collider>());
        // A cylinder gets a capsule, so its collider is rounded at the ends where the visible
        // shape is flat.
        Assert.IsType<CapsuleCollider>(SceneObject.CreatePrimitive(PrimitiveShape.Cylinder).GetComponent<Collider>());
        Assert.IsType<MeshCollider>(SceneObject.CreatePrimitive(PrimitiveShape.Plane).GetComponent<Collider>());
        Assert.IsType<MeshCollider>(SceneObject.CreatePrimitive(PrimitiveShape.Quad).GetComponent<Collider>());
    }

    [Fact]
    public void Disabled_colliders_and_inactive_objects_are_not_hit()
    {
        using var fx = new PhysicsFixture();
        var first = PhysicsFixture.Place<BoxCollider>("First", new Vector3(0, 0, 3));
        var second = PhysicsFixture.Place<BoxCollider>("Second", new Vector3(0, 0, 6));
        PhysicsFixture.Place<BoxCollider>("Third", new Vector3(0, 0, 9));

        // The two ways to drop out are tried together: First loses only its collider, Second its
        // whole object. The ray passes both and reaches Third.
        first.Enabled = false;
        second.Owner.SetActive(false);
        Assert.True(PhysicsQueries.Raycast(Forward, out var hit));
        Assert.Equal("Third", hit.Collider.Name);

        first.Enabled = true;
        Assert.True(PhysicsQueries.Raycast(Forward, out hit));
        Assert.Same(first, hit.Collider);
    }

    [Fact]
    public void A_hit_on_a_child_collider_reports_the_rigid_body_and_its_transform()
    {
        // The collider sits on a child and the body on its parent. The hit keeps the child's
        // collider but gives the parent's transform, so callers that need the struck part must go
        // through hit.Collider.
        using var fx = new PhysicsFixture();
        var root = new SceneObject("Body");
        var body = root.AddComponent<RigidBody>();
        body.IsKinematic = true;
        var child = new SceneObject("Part", root.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 5);
        var collider = child.AddComponent<SphereCollider>();

        Assert.True(PhysicsQueries.Raycast(Forward, out var hit));
        Assert.Same(collider, hit.Collider);
        Assert.Same(body, hit.RigidBody);
        Assert.Same(root.Transform, hit.Transform);

        // With no rigid body above it, the collider's own transform is reported and RigidBody is
        // null.
        var loose = PhysicsFixture.Place<SphereCollider>("Loose", new Vector3(0, 0, -5));
        Assert.True(loose.Raycast(new Ray(Vector3.Zero, -Vector3.UnitZ), out var own));
        Assert.Same(loose.Transform, own.Transform);
        Assert.Null(own.RigidBody);
    }

    [Fact]
    public void Rotated_and_scaled_shapes_are_hit_where_they_are()
    {
        using var fx = new PhysicsFixture();
        // Scale 2 gives a half width of 1, and the 45 degree turn points an edge at the ray, √2 ≈
        // 1.414 from the centre. The hit is therefore at about 8.586 instead of 9.
        var box = PhysicsFixture.Place<BoxCollider>("Box", new Vector3(0, 0, 10));
        box.Transform.Rotation = Rotations.Euler(0, 45, 0);
        box.Transform.LocalScale = new Vector3(2, 2, 2);
        Assert.True(box.Raycast(Forward, out var hit));
        Assert.Equal(10f - MathF.Sqrt(2f), hit.Distance, 3);

        var capsule = PhysicsFixture.Place<CapsuleCollider>("Capsule", new Vector3(0, 0, 20));
        // Direction 0 lays the capsule along X. With height 6 including its caps it reaches from x
        // = -3 to 3, and its straight part from -2 to 2.
        capsule.Direction = 0;
        capsule.Radius = 1f;
        capsule.Height = 6f;
        // At x = 1.5 the ray falls from y = 5 to the side at y = 1, a distance of 4. An upright
        // capsule of radius 1 would be missed here.
        Assert.True(capsule.Raycast(new Ray(new Vector3(1.5f, 5f, 20f), -Vector3.UnitY), out hit));
        Assert.Equal(4f, hit.Distance, 3);
        Assert.Equal(Vector3.UnitY, hit.Normal);
        Assert.False(capsule.Raycast(new Ray(new Vector3(3.5f, 5f, 20f), -Vector3.UnitY), out _));
    }
}
