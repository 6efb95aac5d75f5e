/*
 * Drives a gizmoOrvelScript with simulated mouse input and checks what its handles do to the
 * selected objects, alongside direct tests of GizmoMath and GizmoMeshScaler. Gizmo() builds the
 * gizmo and stores it in a shared field, KeepOnlyCollider narrows it to one handle, and
 * SelectObject moves it to the centre of the selection. After a frame step, Press, DragTo and
 * Release play the drag, each stepping the engine so that the script sees the input. Gizmo() has
 * to come first, since the helpers work on the field it fills.
 */
using System.Numerics;
using Module.Tests.TestKit;
using Platform;
using Platform.Input;
using Platform.Physics;
using Platform.Rendering;
using Xunit;

namespace Module.Tests.Interaction;

public sealed class GizmoTests : IDisposable
{
    private readonly EngineFixture fx = new();
    /// <summary>
    /// Filled by Gizmo(), not by the constructor, so it is null until a test calls that.
    /// </summary>
    private gizmoOrvelScript gizmo = null!;
    private Camera cam = null!;

    public GizmoTests()
    {
        fx.BootInto("Gizmo", _ =>
        {
            var camObj = new SceneObject("Main Camera") { Tag = Finder.MainCameraTag };
            camObj.Transform.Position = new Vector3(0, 0, -10);
            cam = camObj.AddComponent<Camera>();
        });
    }

    public void Dispose() => fx.Dispose();

    private static HeadlessInput Mouse => Input.Headless!;

    private Vector2 Centre => new(Screen.Width / 2f, Screen.Height / 2f);

    /// <summary>
    /// The 3-unit collider is large enough for a press a few pixels off centre to hit it. The
    /// renderer is there because grabbing a handle swaps its material.
    /// </summary>
    private static SceneObject Handle(string name, Transform parent)
    {
        var h = new SceneObject(name, parent);
        h.AddComponent<BoxCollider>().Size = new Vector3(3, 3, 3);
        h.AddComponent<MeshRenderer>();
        return h;
    }

    /// <summary>A gizmo with all handles; only the one under test keeps a collider at the gizmo's centre.</summary>
    private gizmoOrvelScript Gizmo(Action<gizmoOrvelScript>? configure = null)
    {
        var root = new SceneObject("Gizmo");
        gizmo = root.AddComponent<gizmoOrvelScript>();
        foreach (var name in new[] { "xArrow", "yArrow", "zArrow", "xPlane", "yPlane", "zPlane", "xRot", "yRot", "zRot", "looker", "xScale", "yScale", "zScale", "middleScale" })
        {
            var h = Handle(name, root.Transform);
            // Looks the field up by name on the base class, so a renamed handle field fails here
            // instead of leaving that handle unset.
            typeof(TransformGizmo).GetField(name)!.SetValue(gizmo, h);
        }
        gizmo.par = new SceneObject("par");
        gizmo.selectedMat = new Material { Name = "Grab" };
        // Runs before any frame step, so mode, handle space and snap step are in place when the
        // script first updates.
        configure?.Invoke(gizmo);
        return gizmo;
    }

    /// <summary>
    /// All handles share one centre, so a press there could hit any of them. Disabling the other
    /// colliders makes the grabbed handle certain; null would disable them all.
    /// </summary>
    private void KeepOnlyCollider(SceneObject? handle)
    {
        foreach (var c in gizmo.Owner.GetComponentsInChildren<BoxCollider>(true))
        {
            if (c.Owner != handle) c.Enabled = false;
        }
    }

    private static SceneObject At(string name, Vector3 p)
    {
        var o = new SceneObject(name);
        o.Transform.Position = p;
        return o;
    }

    /// <summary>Hovers at the point for a frame (so the previous pointer is there), then presses.</summary>
    private void Press(Vector2 at)
    {
        Mouse.MoveMouse(at);
        fx.Step();
        Mouse.MoveMouse(at);
        Mouse.PressMouseButton(0);
        fx.Step();
    }

    private void DragTo(Vector2 at)
    {
        Mouse.MoveMouse(at);
        fx.Step();
    }

    private void Release()
    {
        Mouse.ReleaseMouseButton(0);
        fx.Step();
    }

    [Fact]
    public void The_centre_is_the_middle_of_the_bounding_box_and_the_same_selection_does_not_recentre()
    {
        Gizmo();
        var a = At("A", new Vector3(0, 0, 0));
        var b = At("B", new Vector3(1, 2, 0));
        var c = At("C", new Vector3(4, 0, 0));
        var selection = new SceneObject?[] { a, b, c };
        gizmo.SelectObject(selection);
        // The box spans x 0 to 4 and y 0 to 2, which gives (2, 1, 0); the mean would give about
        // (1.67, 0.67, 0). Each offset is the centre minus the object's position, so C at x = 4
        // gets -2.
        Assert.Equal(new Vector3(2, 1, 0), gizmo.Transform.Position);
        Assert.Equal(new Vector3(2, 1, 0), gizmo.offset[0]);
        Assert.Equal(new Vector3(-2, 1, 0), gizmo.offset[2]);

        // A has moved, but the same three objects in another order count as the same selection:
        // the centre stays and Control keeps the first array.
        a.Transform.Position = new Vector3(-10, 0, 0);
        gizmo.SelectObject(new SceneObject?[] { a, c, b });
        Assert.Equal(new Vector3(2, 1, 0), gizmo.Transform.Position);
        Assert.Same(selection, gizmo.Control);

        gizmo.SelectObject(Array.Empty<SceneObject?>());
        Assert.Null(gizmo.Control);
    }

    [Fact]
    public void The_plain_variant_centres_on_the_mean_snapped_to_its_grid()
    {
        // The mean x is 5 / 3, about 1.667, which snaps down to 1.5 on a grid of 0.25.
        Assert.Equal(1.5f, GizmoMath.Snap(GizmoMath.Mean(new[] { Vector3.Zero, Vector3.UnitX, 4 * Vector3.UnitX }), GizmoMath.GridFactor(0.25f)).X, 5);
    }

    /// <summary>
    /// The negative rows tell truncation from flooring: -0.019 gives -0.01, where flooring would
    /// give -0.02. A zero step falls back to 0.00001, so 0.0000234 becomes 0.00002.
    /// </summary>
    [Theory]
    [InlineData(0.01f, 0.019f, 0.01f)]
    [InlineData(0.01f, -0.019f, -0.01f)]
    [InlineData(0.25f, 1.6f, 1.5f)]
    [InlineData(0f, 0.0000234f, 0.00002f)]
    [InlineData(0f, -1.0000234f, -1.00002f)]
    public void The_release_snap_truncates_toward_zero_and_a_zero_step_snaps_to_a_hundred_thousandth(float step, float p, float expected) =>
        Assert.Equal(expected, GizmoMath.Snap(new Vector3(p, 0, 0), GizmoMath.GridFactor(step)).X, 5);

    [Fact]
    public void SetActive_logs_the_state_and_shows_or_hides_the_gizmo()
    {
        Gizmo();
        gizmo.SetActive(false);
        Assert.False(gizmo.IsShown);
        gizmo.SetActive(true);
        Assert.True(gizmo.IsShown);
        Assert.Single(fx.LogsContaining("Setting active state: True"));
        Assert.Single(fx.LogsContaining("Setting active state: False"));
    }

    [Fact]
    public void The_gizmo_keeps_a_constant_screen_size()
    {
        Gizmo();
        // The scale has to grow with the camera distance to look the same size. From z = -10 to z
        // = 20 is 30 units, for which a scale of 2 is expected.
        gizmo.Transform.Position = new Vector3(0, 0, 20);
        fx.Step();
        Assert.Equal(new Vector3(2f), gizmo.Transform.LocalScale);
    }

    [Fact]
    public void A_release_in_move_mode_raises_the_release_logs_and_snaps_even_without_a_drag()
    {
        Gizmo(g => g.gridSnap = 0f);
        int released = 0;
        LegacyShowroomEvents.OnManipulatorReleased += () => released++;
        var a = At("A", new Vector3(0.0000234f, 5.019f, 0));
        gizmo.SelectObject(new SceneObject?[] { a });
        fx.Step();
        // No DragTo lies between press and release, so the event, the log and the snap do not
        // depend on any movement.
        Press(new Vector2(5, 5));
        Release();

        Assert.Equal(1, released);
        Assert.Single(fx.LogsContaining("TEST: Drag End  (gizmoOrvelScript)"));
        Assert.Equal(0.00002f, a.Transform.Position.X, 6);
    }

    [Fact]
    public void The_world_x_arrow_moves_only_x_and_the_first_drag_frame_does_not_jump()
    {
        Gizmo();
        KeepOnlyCollider(gizmo.xArrow);
        int clicked = 0, dragged = 0;
        LegacyShowroomEvents.OnManipulatorClicked += _ => clicked++;
        LegacyShowroomEvents.OnManipulatorDragged += () => dragged++;
        var a = At("A", new Vector3(0, 0, 0));
        gizmo.SelectObject(new SceneObject?[] { a });
        fx.Step();

        Press(Centre + new Vector2(3, 0));
        Assert.Same(gizmo.xArrow, gizmo.selected);
        Assert.Same(gizmo.selectedMat, gizmo.xArrow!.GetComponent<Renderer>()!.SharedMaterial);
        Assert.Single(fx.LogsContaining("TEST: Clicked (gizmoOrvelScript)"));
        Assert.Single(fx.LogsContaining("Assigned Selected Object: "));
        // The press frame only grabs: the object stays put and no drag event is raised until the
        // pointer moves.
        Assert.Equal(Vector3.Zero, a.Transform.Position);
        Assert.Equal(0, dragged);

        DragTo(Centre + new Vector2(103, 60));
        Assert.True(a.Transform.Position.X > 0.1f);
        Assert.Equal(0f, a.Transform.Position.Y, 5);
        Assert.Equal(1, clicked);
        Assert.Equal(1, dragged);

        Release();
        Press(new Vector2(2, 2));
        Assert.Null(gizmo.selected);
        Assert.NotSame(gizmo.selectedMat, gizmo.xArrow.GetComponent<Renderer>()!.SharedMaterial);
    }

    /// <summary>
    /// Reports an AR empty showroom with its own parent and box transforms. Creating one makes
    /// scene objects, so the engine must be booted first. Drag selects whether a turn goes to the
    /// parent or to the model and box.
    /// </summary>
    private sealed class EmptyShowroom : GizmoShowroomLink
    {
        public Transform Parent { get; } = new SceneObject("EmptyShowroomParent").Transform;
        public Transform Box { get; } = new SceneObject("Box").Transform;
        public bool Drag { get; set; }
        public override bool HandlerExists => true;
        public override bool IsEmptyShowroom => true;
        public override bool IsARMode => true;
        public override Transform? EmptyShowroomParent => Parent;
        public override Transform? SemiTransparentBox => Box;
        public override bool DragSet => Drag;
    }

    private static float YawOf(Transform t) => Rotations.ToEuler(t.Rotation).Y;

    /// <summary>
    /// Maps an angle into the range from 0 to 360 so that equal turns compare equal. C# keeps the
    /// sign in a remainder, hence the added 360: -10 becomes 350 and 370 becomes 10.
    /// </summary>
    private static float Wrapped(float degrees) => ((degrees % 360f) + 360f) % 360f;

    public static TheoryData<string, bool, bool> Turns => new()
    {
        { "world handles", false, false },
        { "local handles", true, false },
        { "AR empty showroom", false, true },
        { "AR empty showroom with the move set dragged", false, true },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void The_y_ring_turns_by_pixels_times_dpi_for_world_handles_and_by_pixels_for_local_ones(string kind, bool local, bool emptyShowroom)
    {
        Gizmo(g => { g.type = TransformGizmo.RotateMode; g.localControl = local; });
        // The last word of the label sets Drag, so rewording that row can change what it tests.
        var link = new EmptyShowroom { Drag = kind.EndsWith("dragged", StringComparison.Ordinal) };
        if (emptyShowroom) gizmo.ShowroomLink = link;
        KeepOnlyCollider(gizmo.yRot);
        var a = At("A", Vector3.Zero);
        gizmo.SelectObject(new SceneObject?[] { a });
        fx.Step();
        Press(Centre + new Vector2(3, 0));
        DragTo(Centre + new Vector2(13, 0));

        float k = Screen.Dpi * gizmoOrvelScript.RotateDpiFactor;
        // Dragging 10 pixels to the right turns a local handle by -10 degrees, and a world handle
        // by -10 times the dpi factor.
        float expected = Wrapped(local ? -10f : -10f * k);
        // With the move set dragged, only the showroom parent turns, and model and box keep a yaw
        // of 0. Otherwise the model turns, and in the empty showroom the box turns with it.
        if (link.Drag)
        {
            Assert.Equal(0f, Wrapped(YawOf(a.Transform)), 3);
            Assert.Equal(expected, Wrapped(YawOf(link.Parent)), 2);
            Assert.Equal(0f, Wrapped(YawOf(link.Box)), 3);
            return;
        }
        Assert.Equal(expected, Wrapped(YawOf(a.Transform)), 2);
        if (emptyShowroom) Assert.Equal(expected, Wrapped(YawOf(link.Box)), 2);
    }

    [Fact]
    public void In_the_AR_empty_showroom_a_move_drag_moves_the_showroom_parent_not_the_models()
    {
        Gizmo();
        var link = new EmptyShowroom();
        gizmo.ShowroomLink = link;
        KeepOnlyCollider(gizmo.xArrow);
        var a = At("A", Vector3.Zero);
        gizmo.SelectObject(new SceneObject?[] { a });
        fx.Step();
        Press(Centre + new Vector2(3, 0));
        DragTo(Centre + new Vector2(103, 0));

        Assert.Equal(Vector3.Zero, a.Transform.Position);
        // The gizmo itself follows the drag and the parent takes its position, while the model
        // stays at the origin.
        Assert.Equal(gizmo.Transform.Position, link.Parent.Position);
        Assert.True(link.Parent.Position.X > 0.1f);
    }

    /// <summary>
    /// A step adds s to the length of the offset: (0, 3, 4) has length 5, so s = 5 gives length 10,
    /// or (0, 6, 8). A zero offset has no direction and stays zero, and the 0.001 offset comes out
    /// at length 1, not 5.001.
    /// </summary>
    public static TheoryData<Vector3, float, Vector3> OffsetSteps => new()
    {
        { Vector3.Zero, 5f, Vector3.Zero },
        { new Vector3(1, 0, 0), 2f, new Vector3(3, 0, 0) },
        { new Vector3(1, 0, 0), -0.5f, new Vector3(0.5f, 0, 0) },
        { new Vector3(0.001f, 0, 0), 5f, new Vector3(1, 0, 0) },
        { new Vector3(0, 3, 4), 5f, new Vector3(0, 6, 8) },
    };

    [Theory]
    [MemberData(nameof(OffsetSteps))]
    public void Scale_steps_spread_an_offset_along_its_own_direction(Vector3 offset, float s, Vector3 expected)
    {
        var stepped = GizmoMath.StepOffset(offset, s);
        Assert.Equal(expected.X, stepped.X, 4);
        Assert.Equal(expected.Y, stepped.Y, 4);
        Assert.Equal(expected.Z, stepped.Z, 4);
    }

    private static Mesh Quad()
    {
        var mesh = new Mesh { Vertices = new[] { new Vector3(-1, 0, -1), new Vector3(1, 0, -1), new Vector3(1, 0, 1), new Vector3(-1, 0, 1) }, Triangles = new[] { 0, 1, 2, 0, 2, 3 } };
        mesh.RecalculateBounds();
        return mesh;
    }

    [Fact]
    public void World_axis_scaling_rewrites_the_objects_own_mesh_along_world_x_and_leaves_its_twin_alone()
    {
        var shared = Quad();
        var a = At("A", new Vector3(2, 0, 0));
        // The turn makes world x differ from the object's own x, so a change of LocalScale alone
        // could not produce this stretch and the vertices have to change.
        a.Transform.Rotation = Rotations.Euler(0, 45, 0);
        a.AddComponent<MeshFilter>().Mesh = shared;
        var twin = At("Twin", Vector3.Zero);
        twin.AddComponent<MeshFilter>().Mesh = shared;
        var par = new SceneObject("par");
        var before = shared.Vertices.Select(v => a.Transform.TransformPoint(v)).ToArray();

        GizmoMeshScaler.ScaleAlongWorldAxes(a, par, new Vector3(1, 0, 0));

        var own = a.GetComponent<MeshFilter>()!.Mesh!;
        Assert.NotSame(shared, own);
        Assert.Same(shared, twin.GetComponent<MeshFilter>()!.Mesh);
        Assert.Equal(Vector3.One, par.Transform.LocalScale);
        for (int i = 0; i < before.Length; i++)
        {
            // A step of 1 doubles the x distance from the object at x = 2. The corner (-1, 0, -1)
            // lies at about x = 0.586 after the turn and must end near -0.828.
            var expected = new Vector3(2 + (before[i].X - 2) * 2, before[i].Y, before[i].Z);
            var now = a.Transform.TransformPoint(own.Vertices[i]);
            Assert.Equal(expected.X, now.X, 3);
            Assert.Equal(expected.Z, now.Z, 3);
        }
    }

    [Fact]
    public void A_single_object_at_the_centre_keeps_a_zero_offset_while_scale_handles_drag()
    {
        Gizmo(g => g.type = TransformGizmo.ScaleMode);
        KeepOnlyCollider(gizmo.middleScale);
        var a = At("A", new Vector3(1, 1, 0));
        gizmo.SelectObject(new SceneObject?[] { a });
        fx.Step();
        // The gizmo sits on the object at (1, 1, 0), not at the screen centre, so the press point
        // is projected from there.
        Press(WorldToScreen(new Vector3(1, 1, 0)));
        DragTo(WorldToScreen(new Vector3(1, 1, 0)) + new Vector2(40, 40));
        Assert.Equal(Vector3.Zero, gizmo.offset[0]);
        // A zero offset has no direction to grow along, so the object keeps its place while the
        // handle is dragged.
        Assert.Equal(new Vector3(1, 1, 0), a.Transform.Position);
        Assert.Equal(Vector3.One, a.Transform.LocalScale);
    }

    private Vector2 WorldToScreen(Vector3 p)
    {
        var s = cam.WorldToScreenPoint(p);
        return new Vector2(s.X, s.Y);
    }

    [Fact]
    public void A_handle_drag_records_an_undo_step_with_the_gizmo_object()
    {
        // Nothing links the recorder to the gizmo by hand; the finished drag has to reach it. The
        // one step holds two entries, the model and the gizmo.
        var undo = new SceneObject("UndoRedo").AddComponent<UndoRedo>();
        Gizmo();
        KeepOnlyCollider(gizmo.xArrow);
        var a = At("A", Vector3.Zero);
        gizmo.SelectObject(new SceneObject?[] { a });
        fx.Step();
        Press(Centre + new Vector2(3, 0));
        DragTo(Centre + new Vector2(103, 0));
        Release();
        var step = Assert.Single(undo.UndoQueue!);
        Assert.Equal(2, step.Count());
    }

    [Fact]
    public void The_design_time_axes_are_red_right_blue_forward_green_up_of_length_two()
    {
        Gizmo();
        var lines = gizmo.DesignTimeLines();
        // The order is x, z, y: index 1 is the blue forward axis and index 2 the green up axis.
        Assert.Equal(new Vector3(2, 0, 0), lines[0].To);
        Assert.Equal(new Color(1, 0, 0, 1), lines[0].Color);
        Assert.Equal(new Color(0, 0, 1, 1), lines[1].Color);
        Assert.Equal(new Color(0, 1, 0, 1), lines[2].Color);
    }
}
