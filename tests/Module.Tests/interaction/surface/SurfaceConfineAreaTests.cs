/*
 * Checks how a surface turns its highlight mesh or its colliders into a grid of filled cells, and
 * how that grid limits where a dragged item may go. Scene builds a surface and an item inside the
 * engine and steps once; a test then either reads the grid through confineArea.TryGetShape or
 * passes a wanted position to ConfineToSurface. The tests that rasterise by hand clear and refill
 * the Cells array of a shape they got that way. The engine fixture belongs to a single test case,
 * because xUnit constructs the class anew for each one.
 */
using System.Numerics;
using Kobu_v2;
using Platform;
using Platform.Physics;
using Platform.Rendering;

namespace Module.Tests.Interaction.Surface;

/// <summary>The confine area's grid, its rasterising, and what a drag step is turned into on rectangles, L-shapes and from outside.</summary>
public sealed class SurfaceConfineAreaTests : IDisposable
{
    private readonly EngineFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Puts the surface at the origin and the item at itemAt. When a mesh is given, size has no
    /// effect, because the rig builds a box from it only when mesh is null. The default edge of 0.2
    /// gives the item a half width of 0.1, which the expected stops near x = 1.08 rely on.
    /// </summary>
    private (InteractiveSurface Surface, SceneObject Item) Scene(Mesh? mesh, Vector3 size, Vector3 itemAt, float edge = 0.2f)
    {
        (InteractiveSurface, SceneObject) result = default;
        fx.BootInto("Confine", _ =>
        {
            var surface = SurfaceRig.Surface("Floor", Vector3.Zero, size, mesh: mesh);
            result = (surface, SurfaceRig.Item(edge, itemAt));
        });
        fx.Step();
        return result;
    }

    /// <summary>
    /// The cell size is the long side divided by 128, and the other count follows from it: for 4 ×
    /// 1 the cell is 4 / 128 = 1/32, so the short side gets 1 / (1/32) = 32 cells. DepthAxis 1 is
    /// y, the thin side of the box.
    /// </summary>
    [Theory]
    [InlineData(2f, 2f, 128, 128, 1f / 64f)]
    [InlineData(4f, 1f, 128, 32, 1f / 32f)]
    public void The_grid_has_128_cells_along_the_long_side(float x, float z, int countU, int countV, float cell)
    {
        var (surface, _) = Scene(null, new Vector3(x, 0.02f, z), Vector3.Zero);

        var shape = surface.confineArea.TryGetShape(surface)!;

        Assert.Equal((1, countU, countV), (shape.DepthAxis, shape.CountU, shape.CountV));
        Assert.Equal(cell, shape.CellSize, 6);
        Assert.True(shape.Cells.All(c => c));
        // A second request must hand back the same instance, so an unchanged surface is not
        // rasterised again.
        Assert.Same(shape, surface.confineArea.TryGetShape(surface));
    }

    [Fact]
    public void A_triangle_marks_the_same_cells_in_either_winding()
    {
        (InteractiveSurface Counter, InteractiveSurface Clockwise) surfaces = (null!, null!);
        // The two squares differ in triangle order and stand 5 apart, and both must fill their
        // whole grid.
        fx.BootInto("Windings", _ => surfaces = (
            SurfaceRig.Surface("Counter", Vector3.Zero, Vector3.One, mesh: SurfaceRig.Flat(false, (0f, 0f, 1f, 1f))),
            SurfaceRig.Surface("Clockwise", new Vector3(5f, 0f, 0f), Vector3.One, mesh: SurfaceRig.Flat(true, (0f, 0f, 1f, 1f)))));
        fx.Step();
        var (counter, clockwise) = surfaces;
        var shape = counter.confineArea.TryGetShape(counter)!;
        Assert.True(shape.Cells.All(c => c));
        Assert.True(clockwise.confineArea.TryGetShape(clockwise)!.Cells.All(c => c));

        // Clearing the array in place empties the live grid, so the next call shows exactly the
        // cells of one triangle.
        Array.Clear(shape.Cells);
        shape.RasterizeTriangle(new Vector2(1, 1), new Vector2(20, 3), new Vector2(7, 30));
        // The copy is needed because the same array is cleared and refilled next; without it the
        // final comparison would set the array against itself and pass whatever the winding did.
        var counterClockwise = (bool[])shape.Cells.Clone();
        Array.Clear(shape.Cells);
        shape.RasterizeTriangle(new Vector2(1, 1), new Vector2(7, 30), new Vector2(20, 3));

        Assert.Equal(counterClockwise, shape.Cells);
        // The corners are in cell units: the area is (19 × 29 − 2 × 6) / 2 = 269.5 cells. The
        // range allows for how edge cells are counted, yet rules out an empty or a completely
        // filled grid.
        Assert.InRange(counterClockwise.Count(c => c), 200, 300);
    }

    [Fact]
    public void A_drag_straight_off_a_rectangle_stops_with_a_tenth_of_the_item_still_over_it()
    {
        var (surface, item) = Scene(null, new Vector3(2f, 0.02f, 2f), new Vector3(0f, 0.1f, 0f));

        var confined = surface.ConfineToSurface(item, new Vector3(5f, 0.1f, 0f));

        // Half width 0.1: 10 % of its 0.2 width stays inside the edge at 1.
        Assert.Equal(1f + 0.1f - 0.02f, confined.X, 2);
        Assert.Equal(0f, confined.Z, 4);
        Assert.Equal(0.1f, confined.Y, 4);
        // A target already over the surface comes back exactly: the item would span x 0.2 to 0.4
        // and z 0.1 to 0.3, well inside the edges at 1.
        Assert.Equal(new Vector3(0.3f, 0.1f, 0.2f), surface.ConfineToSurface(item, new Vector3(0.3f, 0.1f, 0.2f)));
    }

    [Fact]
    public void On_an_L_shape_a_diagonal_drag_into_the_empty_corner_slides_along_the_edge()
    {
        // An L of a 2 × 1 strip along x and a 1 × 1 square on its left end: the corner x > 0, z > 0 is empty.
        var mesh = SurfaceRig.Flat(false, (-1f, -1f, 1f, 0f), (-1f, 0f, 0f, 1f));
        // With an edge of 0.1 the item reaches from z = -0.11 to -0.01, so it starts wholly on the
        // strip and just short of the empty corner.
        var (surface, item) = Scene(mesh, Vector3.One, new Vector3(0.5f, 0.1f, -0.06f), 0.1f);

        var confined = surface.ConfineToSurface(item, new Vector3(0.9f, 0.1f, 0.2f));

        // The x part of the drag is taken whole and the z part is dropped whole: Z stays at the
        // starting -0.06 and does not creep up to the edge.
        Assert.Equal(0.9f, confined.X, 3);
        Assert.Equal(-0.06f, confined.Z, 3);
    }

    [Fact]
    public void An_item_outside_moves_towards_the_nearest_filled_cell_and_stops_at_the_first_valid_point()
    {
        // The start and the wanted position are the same point, so any movement comes from
        // bringing the item back and not from the drag.
        var (surface, item) = Scene(null, new Vector3(2f, 0.02f, 2f), new Vector3(3f, 0.1f, 0f));

        var confined = surface.ConfineToSurface(item, new Vector3(3f, 0.1f, 0f));

        // The tenth-of-the-item rule puts the stop near 1 + 0.1 - 0.02 = 1.08. The item is not
        // pulled further in, and the range leaves room for steps about one cell (1/64) wide.
        Assert.InRange(confined.X, 1.06f, 1.09f);
        Assert.Equal(0f, confined.Z, 2);
    }

    [Fact]
    public void A_disabled_area_and_an_item_without_footprint_keep_the_desired_position()
    {
        var (surface, item) = Scene(null, new Vector3(2f, 0.02f, 2f), Vector3.Zero);
        var far = new Vector3(9f, 0f, 9f);
        surface.confineArea.isEnabled = false;
        Assert.Equal(far, surface.ConfineToSurface(item, far));

        // The area is switched on again so that the second check depends on the missing footprint
        // and not on the switch. The empty object has neither a renderer nor a collider to
        // measure.
        surface.confineArea.isEnabled = true;
        var empty = new SceneObject("Empty");
        Assert.Equal(far, surface.ConfineToSurface(empty, far));
    }

    [Fact]
    public void With_colliders_the_spawn_nodes_subtree_is_left_out_and_a_sphere_counts_as_its_square()
    {
        var (surface, _) = Scene(null, new Vector3(2f, 0.02f, 2f), Vector3.Zero);
        // Switches the source from the highlight mesh to colliders, and must come before the shape
        // is requested below.
        surface.confineArea.useSurfaceVisualization = false;
        var sphere = new SceneObject("Round", surface.Transform).AddComponent<SphereCollider>();
        sphere.Radius = 0.5f;
        // This item has a box collider 3 wide under the spawn node. Were it counted, the extents
        // would reach 1.5, and the 2 × 2 highlight would give 1; the expected 0.5 is the sphere's
        // radius alone.
        SurfaceRig.Item(3f, Vector3.Zero, surface.spawnLocator, "Placed");

        var shape = surface.confineArea.TryGetShape(surface)!;

        Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), shape.Area.Extents);
        Assert.True(SurfaceConfineArea.TryGetColliderLocalBounds(sphere, out var bounds));
        Assert.Equal(Vector3.One, bounds.Size);
        Assert.False(SurfaceConfineArea.TryGetColliderLocalBounds(null, out _));
    }

    [Fact]
    public void The_graphics_card_path_fails_on_the_null_device_so_the_mesh_box_is_used()
    {
        var (surface, _) = Scene(null, new Vector3(2f, 0.02f, 2f), Vector3.Zero);
        var shape = surface.confineArea.TryGetShape(surface)!;
        // The grid is already full from building the shape, so without this clearing the last
        // assertion would hold even if RasterizeBox did nothing.
        Array.Clear(shape.Cells);

        Assert.False(SurfaceConfineArea.Shape.TryRasterizeMeshOnGpu(Mesh.Primitive(PrimitiveShape.Cube), Matrix4x4.Identity));
        // The box has the highlight's own size and the surface stands unrotated at the origin, so
        // the identity matrix fits and every cell must be filled again.
        shape.RasterizeBox(new Platform.Bounds(Vector3.Zero, new Vector3(2f, 0.02f, 2f)), Matrix4x4.Identity);
        Assert.True(shape.Cells.All(c => c));
    }
}
