/*
 * Exercises the undo ring of GizmoHistory, mostly by calling it directly and once through a gizmo
 * with control-Z. A manipulation follows a fixed order: saveSelectedState captures the selection,
 * the objects change, addToHistory stores the captured state, and returnHistory steps back and
 * restores it. xUnit creates a new instance per test, so the constructor boots a new scene with a
 * main camera each time and Dispose ends it.
 */
using System.Numerics;
using Module.Tests.TestKit;
using Platform;
using Platform.Input;
using Platform.Physics;
using Platform.Rendering;
using Xunit;

namespace Module.Tests.Interaction;

public sealed class GizmoHistoryTests : IDisposable
{
    private readonly EngineFixture fx = new();

    public GizmoHistoryTests() => fx.BootInto("History", _ =>
    {
        var cam = new SceneObject("Main Camera") { Tag = Finder.MainCameraTag };
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();
    });

    public void Dispose() => fx.Dispose();

    private static SceneObject At(string name, Vector3 p)
    {
        var o = new SceneObject(name);
        o.Transform.Position = p;
        return o;
    }

    /// <summary>
    /// Plays one manipulation. addToHistory runs once per selected object, with the whole selection
    /// each time, so a selection of three moves currentHistory on by three and leaves three equal
    /// entries.
    /// </summary>
    private static void Record(GizmoHistory h, SceneObject?[] selection, Vector3 move)
    {
        h.saveSelectedState(selection);
        foreach (var o in selection) o!.Transform.Position += move;
        foreach (var _ in selection) h.addToHistory(selection);
    }

    [Fact]
    public void Three_objects_record_three_identical_entries_each_undo_restoring_the_pre_drag_state()
    {
        var h = new GizmoHistory(5);
        var sel = new SceneObject?[] { At("A", Vector3.Zero), At("B", Vector3.UnitX), At("C", Vector3.UnitY) };
        Record(h, sel, new Vector3(0, 0, 3));
        Assert.Equal(3, h.currentHistory);

        for (int i = 0; i < 3; i++)
        {
            // Shifts the objects before each undo, so the check passes only if that undo wrote the
            // positions back itself.
            foreach (var o in sel) o!.Transform.Position += Vector3.One;
            h.returnHistory();
            Assert.Equal(Vector3.UnitX, sel[1]!.Transform.Position);
        }
        Assert.Equal(0, h.currentHistory);
    }

    [Fact]
    public void A_release_without_change_records_nothing_and_an_undo_on_an_empty_ring_wraps_and_restores_nothing()
    {
        var h = new GizmoHistory(4);
        var a = At("A", Vector3.One);
        h.saveSelectedState(new SceneObject?[] { a });
        h.addToHistory(new SceneObject?[] { a });
        Assert.Equal(0, h.currentHistory);
        // Nothing was recorded, so the index is still 0. The undo steps back to the last slot, 3
        // in a ring of 4, and finds nothing to restore there.
        h.returnHistory();
        Assert.Equal(3, h.currentHistory);
        Assert.Equal(Vector3.One, a.Transform.Position);
    }

    [Fact]
    public void The_record_after_the_last_entry_overwrites_entry_zero()
    {
        var h = new GizmoHistory(3);
        var a = At("A", Vector3.Zero);
        // The four records start at x = 0, 1, 2 and 3 and go to slots 0, 1, 2 and 0, so slot 0
        // ends with 3 and the index with 1.
        for (int i = 0; i < 4; i++) Record(h, new SceneObject?[] { a }, Vector3.UnitX);
        Assert.Equal(1, h.currentHistory);
        Assert.Equal(new Vector3(3, 0, 0), h.hisPos[0, 0]);
    }

    [Fact]
    public void An_entry_rewritten_with_fewer_objects_restores_only_the_objects_of_that_manipulation()
    {
        var h = new GizmoHistory(1);
        var a = At("A", Vector3.Zero);
        var b = At("B", new Vector3(5, 0, 0));
        Record(h, new SceneObject?[] { a, b }, Vector3.UnitY);
        // With one slot, this record also lands in entry 0. It must clear b's place there, or the
        // undo would pull b back from (9, 9, 9).
        Record(h, new SceneObject?[] { a }, Vector3.UnitZ);
        b.Transform.Position = new Vector3(9, 9, 9);

        h.returnHistory();

        Assert.Equal(new Vector3(0, 1, 0), a.Transform.Position);
        Assert.Equal(new Vector3(9, 9, 9), b.Transform.Position);
        Assert.Null(h.hisID[0, 1]);
    }

    [Fact]
    public void A_restored_object_that_ignores_child_transforms_moves_alone()
    {
        var h = new GizmoHistory(2);
        var parent = At("Parent", Vector3.Zero);
        parent.AddComponent<gizmoSelectable>().ignoreChildTransform = true;
        var child = new SceneObject("Child", parent.Transform);
        child.Transform.Position = new Vector3(1, 0, 0);
        Record(h, new SceneObject?[] { parent }, new Vector3(4, 0, 0));
        Assert.Equal(new Vector3(5, 0, 0), child.Transform.Position);

        // Putting the parent back would normally carry the child from x = 5 to x = 1. With
        // ignoreChildTransform it keeps its world position and its parent.
        h.returnHistory();

        Assert.Equal(Vector3.Zero, parent.Transform.Position);
        Assert.Equal(new Vector3(5, 0, 0), child.Transform.Position);
        Assert.Same(parent.Transform, child.Transform.Parent);
    }

    [Fact]
    public void Undo_puts_back_rewritten_vertices_and_ctrl_z_on_the_gizmo_walks_the_ring()
    {
        var root = new SceneObject("Gizmo");
        var gizmo = root.AddComponent<gizmoOrvelScript>();
        gizmo.historyEnabled = true;
        gizmo.historySize = 2;
        var a = At("A", Vector3.Zero);
        var mesh = new Mesh { Vertices = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY }, Triangles = new[] { 0, 1, 2 } };
        a.AddComponent<MeshFilter>().Mesh = mesh;
        fx.Step();
        Assert.NotNull(gizmo.History);
        gizmo.SelectObject(new SceneObject?[] { a });
        gizmo.saveSelectedState();
        a.Transform.Position = new Vector3(2, 0, 0);
        // Doubles the mesh along x, moving vertex 1 from x = 1 to x = 2, so the undo has to
        // restore vertices as well as the position.
        GizmoMeshScaler.ScaleAlongWorldAxes(a, new SceneObject("par"), new Vector3(1, 0, 0));
        gizmo.addToHistory();

        Input.Headless!.PressKey(Key.LeftControl);
        Input.Headless!.TapKey(Key.Z);
        fx.Step();

        Assert.Equal(Vector3.Zero, a.Transform.Position);
        Assert.Equal(Vector3.UnitX, a.GetComponent<MeshFilter>()!.Mesh!.Vertices[1]);
        Assert.Equal(0, gizmo.currentHistory);
    }
}
