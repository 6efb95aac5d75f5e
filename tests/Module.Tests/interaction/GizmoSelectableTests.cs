/*
 * Tests tap selection, the wireframe and body freeze of a selected object, and the line counts,
 * positions and colours of two grids. The selection tests place objects with colliders in front of
 * the main camera and send taps through the headless input, which takes effect as the engine is
 * stepped. The grid tests need no input and partly call the calculations directly. Each test gets
 * a newly booted scene from the constructor, and Dispose ends it.
 */
using System.Numerics;
using Module.Tests.TestKit;
using Platform;
using Platform.Input;
using Platform.Physics;
using Platform.Rendering;
using Xunit;

namespace Module.Tests.Interaction;

public sealed class GizmoSelectableTests : IDisposable
{
    private readonly EngineFixture fx = new();

    public GizmoSelectableTests() => fx.BootInto("Selectables", _ =>
    {
        var cam = new SceneObject("Main Camera") { Tag = Finder.MainCameraTag };
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();
    });

    public void Dispose() => fx.Dispose();

    private static HeadlessInput Keys => Input.Headless!;

    /// <summary>
    /// The camera sits at z = -10 on the axis through the origin, so a tap here hits an object at
    /// the origin.
    /// </summary>
    private Vector2 Centre => new(Screen.Width / 2f, Screen.Height / 2f);

    private static gizmoSelectable Selectable(string name, Vector3 at)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>();
        return o.AddComponent<gizmoSelectable>();
    }

    /// <summary>
    /// Press and release fall in separate frames so that each is seen as a change, and control
    /// stays down until the release frame has run.
    /// </summary>
    private void Tap(Vector2 at, bool ctrl = false)
    {
        if (ctrl) Keys.PressKey(Key.LeftControl);
        Keys.MoveMouse(at);
        Keys.PressMouseButton(0);
        fx.Step();
        Keys.ReleaseMouseButton(0);
        fx.Step();
        if (ctrl) Keys.ReleaseKey(Key.LeftControl);
    }

    [Fact]
    public void Taps_select_left_control_toggles_and_empty_space_deselects_only_without_control()
    {
        var a = Selectable("A", Vector3.Zero);
        var b = Selectable("B", new Vector3(100, 0, 0));
        fx.Step();
        Tap(Centre);
        Assert.True(a.selected);
        // B stands far to the side, where neither tap point reaches it, so its flag is set
        // directly.
        b.selected = true;
        Tap(new Vector2(5, 5), ctrl: true);
        Assert.True(a.selected && b.selected);
        Tap(Centre, ctrl: true);
        Assert.False(a.selected);
        Assert.True(b.selected);
        Tap(new Vector2(5, 5));
        Assert.False(b.selected);
    }

    [Fact]
    public void While_the_plain_gizmo_holds_a_handle_taps_change_no_selection()
    {
        var gizmo = new SceneObject("Gizmo").AddComponent<gizmoScript>();
        gizmo.selected = new SceneObject("handle");
        // The component is disabled, yet the handle it still holds is enough to block the tap.
        gizmo.Enabled = false;
        var a = Selectable("A", Vector3.Zero);
        fx.Step();
        Tap(Centre);
        Assert.False(a.selected);
    }

    [Fact]
    public void The_wireframe_has_one_wire_per_triangle_and_a_highlighted_body_is_frozen_then_released()
    {
        var a = Selectable("A", Vector3.Zero);
        // Two triangles, (0, 1, 2) and (1, 3, 2), so two wires are expected and the second carries
        // the indices 1, 3, 2.
        a.Owner.AddComponent<MeshFilter>().Mesh = new Mesh { Vertices = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.One }, Triangles = new[] { 0, 1, 2, 1, 3, 2 } };
        var body = a.Owner.AddComponent<RigidBody>();
        a.selected = true;
        fx.Step(2);
        Assert.False(a.isHighlighted);

        a.drawWireframe();
        var wires = a.Transform.Children.Where(c => c.Owner.Tag == "Wire").ToList();
        Assert.Equal(2, wires.Count);
        Assert.Equal(new[] { 1, 3, 2 }, new[] { wires[1].Owner.GetComponent<highlight>()!.p1, wires[1].Owner.GetComponent<highlight>()!.p2, wires[1].Owner.GetComponent<highlight>()!.p3 });
        fx.Step();
        Assert.False(body.UseGravity);
        Assert.Equal(100f, body.Drag);
        Assert.Equal(100f, body.AngularDrag);

        a.selected = false;
        fx.Step(2);
        Assert.False(a.isHighlighted);
        Assert.True(body.UseGravity);
        Assert.Equal(0f, body.Drag);
        Assert.DoesNotContain(a.Transform.Children, c => c.Owner.Tag == "Wire");
    }

    [Theory]
    [InlineData(12f, 1f, true, 12, 13)]
    [InlineData(12.5f, 1f, true, 12, 13)]
    [InlineData(13.5f, 1f, true, 14, 15)]
    [InlineData(12.5f, 1f, false, 12, 11)]
    [InlineData(12f, 10f, true, 1, 2)]
    public void Grid_cells_round_half_to_even_and_border_lines_need_end_lines(float size, float cell, bool endLine, int cells, int lines)
    {
        // 12.5 cells round to the even 12, and 13.5 to 14. With end lines there is one line more
        // than cells; without them both borders go, so 12 cells leave 11 lines.
        Assert.Equal(cells, globalGrid2D.CellCount(size, cell));
        Assert.Equal(lines, globalGrid2D.LineIndices(cells, endLine).Count());
    }

    [Fact]
    public void The_default_grid_builds_26_fine_and_4_coarse_bars_centred_on_the_origin()
    {
        var grid = new SceneObject("Grid").AddComponent<globalGrid2D>();
        fx.Step();
        // 12 units in cells of 1 give 13 lines per direction, and in cells of 10 give 2, so the
        // total is 2 * 13 + 2 * 2 = 30.
        Assert.Equal(30, grid.Transform.ChildCount);
        var first = grid.Transform.GetChild(0);
        Assert.Equal(new Vector3(-6, 0, -6), first.Position);
        Assert.Equal(12f, first.LocalScale.Z, 4);
        Assert.Equal(0.06f, first.LocalScale.X, 4);
    }

    [Fact]
    public void The_design_time_grid_colours_major_lines_full_the_zero_line_lightened_and_the_rest_faint()
    {
        var grid = new SceneObject("G").AddComponent<DrawGizmoGrid>();
        var lines = grid.Lines();
        Assert.Equal(62, lines.Count);
        var c = grid.gizmoLineColor;
        foreach (var (index, line) in lines.Take(31))
        {
            // Zero has to be tested first because 0 % 5 is also 0. Negative multiples count as
            // major lines too, since -5 % 5 is 0 in C#.
            var expected = index == 0 ? new Color(c.r * 0.75f + 0.25f, c.g * 0.75f + 0.25f, c.b * 0.75f + 0.25f, 1f)
                : index % 5 == 0 ? c : new Color(c.r, c.g, c.b, 0.25f);
            Assert.Equal(expected, line.Color);
        }
        Assert.Equal(new Vector3(-15, 0, -15), lines[0].Line.From);
        Assert.Equal(new Vector3(-15, 0, 15), lines[0].Line.To);
    }
}
