/*
 * Checks SurfaceBoundsChecker against one flat box collider and two renderers that the constructor
 * builds during boot. StartChecks takes the item and both renderers, switches these on and tests
 * the item at once; Run repeats the test after the item has moved; StopChecks switches things off
 * again. The tests read the outcome from the item's position, the outside flag, the last good
 * position and the tint of the area.
 */
using System.Numerics;
using Kobu_v2;
using Platform;
using Platform.Physics;
using Platform.Rendering;

namespace Module.Tests.Interaction;

/// <summary>The bounds checker of the focus view: its collider, highlight, tint, point test and snap back.</summary>
public sealed class SurfaceBoundsCheckerTests : IDisposable
{
    private readonly EngineFixture fx = new();
    private SurfaceBoundsChecker checker = null!;
    private MeshRenderer area = null!;
    private MeshRenderer bounds = null!;

    public SurfaceBoundsCheckerTests()
    {
        fx.BootInto("Bounds", _ =>
        {
            checker = new SceneObject("Checker").AddComponent<SurfaceBoundsChecker>();
            area = SceneObject.CreatePrimitive(PrimitiveShape.Plane, "Area").GetComponent<MeshRenderer>()!;
            area.Transform.LocalScale = new Vector3(0.4f, 1f, 0.4f);
            bounds = new SceneObject("Bounds").AddComponent<MeshRenderer>();
            bounds.Owner.AddComponent<MeshFilter>().Mesh = Mesh.Primitive(PrimitiveShape.Cube);
            var box = bounds.Owner.AddComponent<BoxCollider>();
            // The box reaches 2 units from the centre along x and z and has no height, so the
            // tests treat x = 2 as its edge while items float above it.
            box.Size = new Vector3(4f, 0f, 4f);
            // Both objects start inactive, so finding them active later proves that StartChecks
            // switched them on.
            area.Owner.SetActive(false);
            bounds.Owner.SetActive(false);
        });
        fx.Step();
    }

    public void Dispose() => fx.Dispose();

    private static Transform Item(Vector3 at)
    {
        var item = new SceneObject("Item");
        item.Transform.Position = at;
        return item.Transform;
    }

    [Fact]
    public void An_item_outside_snaps_back_just_inside_the_closest_point_at_its_own_height_and_the_tint_turns_green()
    {
        var item = Item(new Vector3(3f, 1f, 0f));
        checker.StartChecks(item, area, bounds, 0f);
        Assert.Same(bounds.Owner.GetComponent<BoxCollider>(), checker.SurfaceCollider);
        Assert.True(area.Owner.ActiveSelf && bounds.Owner.ActiveSelf && checker.IsChecking);
        // The item started at x = 3, the closest point of the box is at x = 2, and the result lies
        // 0.02 inside that edge. Height and z stay at 1 and 0.
        Assert.Equal(1.98f, item.Position.X, 4);
        Assert.Equal((1f, 0f), (item.Position.Y, item.Position.Z));
        Assert.Equal(item.Position, checker.LastKnownGoodPosition);
        Assert.False(checker.IsOutsideBounds);
        var tint = RendererUtils.GetColor(area);
        Assert.Equal((0f, 1f, 0f, 0.25f), (tint.r, tint.g, tint.b, tint.a));
    }

    [Fact]
    public void A_drag_outside_tints_red_and_the_last_good_position_stays_while_stop_keeps_the_mark_readable()
    {
        var item = Item(new Vector3(1f, 0.5f, 1f));
        checker.StartChecks(item, area, bounds, 0f);
        Assert.Equal(new Vector3(1f, 0.5f, 1f), checker.LastKnownGoodPosition);
        // x = 5 is well past the edge at 2. Run must flag this without pulling the item back or
        // overwriting the last good position, which still holds x = 1.
        item.Position = new Vector3(5f, 0.5f, 1f);
        checker.Run();
        Assert.True(checker.IsOutsideBounds);
        Assert.Equal(1f, RendererUtils.GetColor(area).r);
        Assert.Equal(new Vector3(1f, 0.5f, 1f), checker.LastKnownGoodPosition);

        checker.StopChecks();
        Assert.False(area.Owner.ActiveSelf || bounds.Owner.ActiveSelf || checker.SurfaceCollider!.Enabled);
        Assert.True(checker.IsOutsideBounds);
    }

    [Fact]
    public void Without_a_collider_on_the_shape_a_mesh_collider_of_its_mesh_is_added_and_a_vanished_target_counts_as_outside()
    {
        var item = Item(new Vector3(0.5f, 0.2f, 0.5f));
        // With no bounds renderer the checker takes its shape from the area, so the collider is
        // looked up on the area's own object.
        checker.StartChecks(item, area, null, 0f);
        var added = Assert.IsType<MeshCollider>(area.Owner.GetComponent<Collider>(), exactMatch: false);
        Assert.Same(area.Owner.GetComponent<MeshFilter>()!.SharedMesh, added.SharedMesh);
        Assert.False(added.Convex);
        Assert.False(checker.IsOutsideBounds);
        // The item was inside just before, so the outside flag read below can come only from the
        // loss of the target.
        EngineObject.Destroy(item.Owner);
        fx.Step();
        checker.Run();
        Assert.True(checker.IsOutsideBounds);
    }
}
