/*
 * Checks how BoundsFitter scales a placeable to a spawn cube or a box, sets world scales and
 * measures a horizontal radius. Most tests boot a scene through BootItem, which hangs an Item
 * under a Locator, then fit the item and compare the reported scale with the transform's lossy
 * scale. Locator finds its object by name in the booted scene, so BootItem has to run first. xUnit
 * builds the class anew for each test, so no scene or fixture is shared between them.
 */
using System.Numerics;
using Kobu_v2;
using Module.Tests.TestKit;
using Platform;
using Platform.Rendering;

namespace Module.Tests.Bridge;

public sealed class BoundsFitterTests : IDisposable
{
    private readonly EngineFixture fx = new();

    public void Dispose() => fx.Dispose();

    [Fact]
    public void A_placeable_of_half_by_two_by_one_in_a_unit_spawn_cube_is_scaled_by_a_half()
    {
        // The sides allow 1/0.5 = 2, 1/2 = 0.5 and 1/1 = 1; the smallest ratio wins, so the height
        // of 2 decides the scale of 0.5.
        var item = BootItem(new Vector3(0.5f, 2f, 1f));
        item.Transform.LocalRotation = Rotations.Euler(0f, 30f, 0f);

        BoundsFitter.FitObjectToSpawnCube(item, Locator(), 1f, new InteractiveSurfaceSettings { surfaceType = SurfaceType.Floor }, out float scale);

        Assert.Equal(0.5f, scale, 5);
        AssertNear(new Vector3(0.5f), item.Transform.LossyScale);
        // Equal unit quaternions have a dot product of 1, so the threshold leaves room for
        // rounding only.
        Assert.True(Quaternion.Dot(Rotations.Euler(0f, 30f, 0f), item.Transform.LocalRotation) > 0.99999f, "the rotation was not restored");
    }

    [Fact]
    public void On_a_wall_the_back_face_stays_where_it_was()
    {
        // The box centre lies 1 above the pivot, so halving the scale alone would pull the back
        // face's centre down by 0.5. The position has to change to hold that point, which the last
        // assertion confirms.
        var item = BootItem(new Vector3(0.5f, 2f, 1f), centre: new Vector3(0f, 1f, 0.5f));
        item.Transform.Position = new Vector3(3f, 1f, 4f);
        var backBefore = item.Transform.TransformPoint(item.bounds.CentreBack);

        BoundsFitter.FitObjectToSpawnCube(item, Locator(), 1f, new InteractiveSurfaceSettings { surfaceType = SurfaceType.Wall }, out float scale);

        Assert.Equal(0.5f, scale, 5);
        AssertNear(backBefore, item.Transform.TransformPoint(item.bounds.CentreBack));
        Assert.NotEqual(new Vector3(3f, 1f, 4f), item.Transform.Position);
    }

    [Fact]
    public void A_decoration_only_gets_world_scale_1()
    {
        // Under a parent scaled by 2, world scale 1 means a local scale of 0.5. Fitting a side of
        // 4 into the unit cube would give 0.25 instead, so a result of 1 shows that this category
        // skips the fit.
        var item = BootItem(new Vector3(4f, 4f, 4f), parentScale: new Vector3(2f, 2f, 2f));
        item.category = ContentOptionSet.Plants;
        BoundsFitter.FitObjectToSpawnCube(item, Locator(), 1f, null, out float scale);
        Assert.Equal(1f, scale);
        AssertNear(Vector3.One, item.Transform.LossyScale);
    }

    [Fact]
    public void Empty_bounds_leave_world_scale_1_and_report_the_former_local_x_scale()
    {
        var item = BootItem(Vector3.Zero);
        // Only x differs from the other axes, so a reported 3 can come from no axis but x.
        item.Transform.LocalScale = new Vector3(3f, 2f, 2f);
        BoundsFitter.FitObjectToSpawnCube(item, Locator(), 1f, null, out float scale);
        Assert.Equal(3f, scale);
        AssertNear(Vector3.One, item.Transform.LossyScale);
    }

    [Fact]
    public void Without_a_placeable_or_a_locator_nothing_is_scaled()
    {
        var item = BootItem(new Vector3(2f, 2f, 2f));
        item.Transform.LocalScale = new Vector3(3f);
        BoundsFitter.FitObjectToSpawnCube(null, Locator(), 1f, null, out float none);
        BoundsFitter.FitObjectToSpawnCube(item, null, 1f, null, out float noLocator);
        Assert.Equal((1f, 1f), (none, noLocator));
        Assert.Equal(new Vector3(3f), item.Transform.LocalScale);
    }

    /// <summary>
    /// Row one has ratios 1/2, 1/4 and 1/1, giving 0.25. Row two has 0.5, 2 and 0.2, so z decides.
    /// In row three the zero side brings the result to 1, although x alone would allow 0.5.
    /// </summary>
    [Theory]
    [InlineData(2f, 4f, 1f, 1f, 1f, 1f, 0.25f)]
    [InlineData(2f, 4f, 1f, 1f, 8f, 0.2f, 0.2f)]
    [InlineData(2f, 0f, 1f, 1f, 1f, 1f, 1f)]
    public void Fitting_to_a_box_takes_the_smallest_ratio_of_target_to_side(float sx, float sy, float sz, float tx, float ty, float tz, float expected)
    {
        var item = BootItem(new Vector3(sx, sy, sz));
        BoundsFitter.FitObjectToBounds(item, new Vector3(tx, ty, tz), out float scale);
        Assert.Equal(expected, scale, 5);
        AssertNear(new Vector3(expected), item.Transform.LossyScale);
    }

    [Fact]
    public void World_scale_divides_by_the_parents_scale_except_on_its_zero_axes()
    {
        fx.BootInto("Scale", _ =>
        {
            var parent = new SceneObject("Parent");
            // The child's local scale becomes 1/2 on x and 2/4 on z. On y a division by the
            // parent's zero is impossible, so the requested 3 is taken over as it is.
            parent.Transform.LocalScale = new Vector3(2f, 0f, 4f);
            new SceneObject("Child", parent.Transform);
            new SceneObject("Root");
        });
        var child = SceneObject.Find("Child")!.Transform;
        BoundsFitter.SetWorldScale(child, new Vector3(1f, 3f, 2f));
        Assert.Equal(new Vector3(0.5f, 3f, 0.5f), child.LocalScale);

        var root = SceneObject.Find("Root")!.Transform;
        BoundsFitter.SetWorldScale(root, new Vector3(1f, 3f, 2f));
        Assert.Equal(new Vector3(1f, 3f, 2f), root.LocalScale);
    }

    [Fact]
    public void The_horizontal_radius_is_the_farthest_vertex_in_x_and_z_of_the_centre()
    {
        var item = BootItem(new Vector3(1f));
        // The first vertex is sqrt(9 + 16) = 5 away in x and z. Its height of 10 must not count,
        // or the distance would be about 11.2.
        var mesh = new Mesh { Vertices = new[] { new Vector3(3f, 10f, 4f), new Vector3(-1f, 0f, 0f) } };
        item.Owner.AddComponent<MeshFilter>().Mesh = mesh;
        item.Owner.AddComponent<MeshRenderer>();
        // A skinned mesh on a child counts too: its 5.5 beats the 5 of the item's own mesh. Once
        // its mesh is null it is skipped and 5 is left.
        var skinned = new SceneObject("Skin", item.Transform).AddComponent<SkinnedMeshRenderer>();
        skinned.SharedMesh = new Mesh { Vertices = new[] { new Vector3(0f, 0f, 5.5f) } };

        Assert.Equal(5.5f, BoundsFitter.GetHorizontalRadius(item, item.Transform), 4);
        skinned.SharedMesh = null;
        Assert.Equal(5f, BoundsFitter.GetHorizontalRadius(item, item.Transform), 4);
        Assert.Equal(0f, BoundsFitter.GetHorizontalRadius(null, item.Transform));
    }

    /// <summary>
    /// Sets the bounds by hand, so no mesh is needed. A parent scale goes to the Locator and
    /// reaches the item only through the hierarchy.
    /// </summary>
    private InteractivePlaceable BootItem(Vector3 size, Vector3? centre = null, Vector3? parentScale = null)
    {
        fx.BootInto("Spawn", _ =>
        {
            var locator = new SceneObject("Locator");
            if (parentScale is { } s) locator.Transform.LocalScale = s;
            var item = new SceneObject("Item", locator.Transform).AddComponent<InteractivePlaceable>();
            item.bounds.LocalBounds = new Bounds(centre ?? Vector3.Zero, size);
        });
        return SceneObject.Find("Item")!.GetComponent<InteractivePlaceable>()!;
    }

    private static Transform Locator() => SceneObject.Find("Locator")!.Transform;

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
