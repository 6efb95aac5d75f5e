/*
 * Checks YArrowControl, the arrow that marks the top of the selected object and lifts it when
 * dragged. SelectObject places the arrow and reveals it after a delay, ChangeArrowVisibility
 * applies the conditions for showing it, and UpdateArrowPosition works out its height. The drag
 * tests press a finger on the arrow's projected screen point and count the manipulator events for
 * click, drag and release. The tests work on one rig, in which the control and the visible arrow,
 * rig.YArrow, are separate objects with their own positions.
 */
using System.Numerics;
using Kobu_v2;
using Module.Tests.TestKit;
using Platform;
using Platform.Input;
using Platform.Physics;
using Platform.Rendering;

namespace Module.Tests.Interaction;

public sealed class YArrowTests : IDisposable
{
    private readonly EngineFixture fx = new();
    private ViewerEditRig rig = null!;

    public void Dispose() => fx.Dispose();

    private static HeadlessInput Fingers => Input.Headless!;

    private YArrowControl Arrow => rig.Arrow;

    /// <summary>The rig with its camera 10 units in front of the origin, looking along +z.</summary>
    private void Scene()
    {
        fx.BootInto("Arrow", _ => { });
        rig = new ViewerEditRig(new Vector3(0f, 1f, -10f));
        fx.Step();
    }

    private static SceneObject Model(string name, Vector3 position)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<MeshFilter>().Mesh = Mesh.Primitive(PrimitiveShape.Cube);
        obj.AddComponent<MeshRenderer>();
        return obj;
    }

    /// <summary>Frames until the arrow shows, up to a second's worth.</summary>
    private int FramesUntilShown()
    {
        // The cap of 60 frames lets a failed reveal end in a wrong count instead of an endless
        // loop.
        int frames = 0;
        while (!Arrow.GetArrowVisibility() && frames < 60)
        {
            fx.Step();
            frames++;
        }
        return frames;
    }

    [Theory]
    [InlineData(1f, 9)]
    [InlineData(0.5f, 18)]
    public void A_new_selection_hides_the_arrow_and_shows_it_0_15_s_of_scaled_time_later_on_top(float timeScale, int frames)
    {
        Scene();
        // The delay runs on scaled time: 0.15 s at 60 frames per second is 9 frames, and at half
        // speed each frame counts half, which makes 18.
        Time.TimeScale = timeScale;
        var first = Model("First", new Vector3(2f, 0f, 0f));
        // The arrow is visible before anything is selected, so the hidden state below is the work
        // of SelectObject.
        Assert.True(Arrow.GetArrowVisibility());

        var position = Arrow.SelectObject(first);
        Assert.False(Arrow.GetArrowVisibility());
        // The new position is returned at once, while the arrow is still hidden: the cube's centre
        // at 0 plus half its height of 1.
        Assert.Equal(0.5f, position.Y, 4);
        Assert.Equal(frames, FramesUntilShown());
        Assert.Equal(new Vector3(2f, 0.5f, 0f), rig.YArrow.Transform.Position);

        var second = Model("Second", new Vector3(-1f, 1f, 0f));
        Arrow.SelectObject(second);
        Assert.False(Arrow.GetArrowVisibility());
        Assert.Equal(frames, FramesUntilShown());
        Assert.Equal(new Vector3(-1f, 1.5f, 0f), rig.YArrow.Transform.Position);
    }

    [Fact]
    public void Reselecting_the_same_object_shows_the_arrow_at_once_and_no_object_changes_nothing()
    {
        Scene();
        var model = Model("Model", Vector3.Zero);
        Arrow.SelectObject(model);
        // The arrow is hidden by hand first, because otherwise an arrow already on show would
        // prove nothing about the second selection.
        Arrow.ChangeArrowVisibility(false, false);
        Assert.False(Arrow.GetArrowVisibility());
        Arrow.SelectObject(model);
        Assert.True(Arrow.GetArrowVisibility());

        var before = rig.YArrow.Transform.Position;
        // Selecting null returns the zero vector and leaves both the earlier selection and the
        // arrow's place alone, so the result is no real position in that case.
        Assert.Equal(Vector3.Zero, Arrow.SelectObject(null));
        Assert.Same(model.Transform, Arrow.control);
        Assert.Equal(before, rig.YArrow.Transform.Position);
    }

    // kind: mesh, skinned, none (no renderer), hidden (the renderer's object is inactive).
    [Theory]
    [InlineData("mesh", 1f, 2f, 2f)]
    [InlineData("mesh", -3f, 1f, -2.5f)]
    [InlineData("skinned", 1f, 2f, 1.5f)]
    [InlineData("skinned", 0f, 4f, 1.5f)]
    [InlineData("skinned", 3f, 0.5f, 3f)]
    [InlineData("none", 1.25f, 1f, 1.25f)]
    [InlineData("hidden", 1.25f, 3f, 1.25f)]
    public void The_arrow_sits_on_the_top_of_mesh_boxes_and_of_skinned_boxes_lowered_by_half_their_local_height(string kind, float y, float height, float top)
    {
        // A mesh gives its box top: y = 1 and height 2 make 2. A skinned box is lowered by half
        // its unscaled height of 1, so y = 1 and height 2 make 1.5. For y = 3 and height 0.5 that
        // would be 2.75, below the root, and the expected value is the root's own 3. Without a
        // visible renderer the root's height is used as well.
        Scene();
        var root = new SceneObject("Model");
        root.Transform.Position = new Vector3(0.5f, y, 0.5f);
        var child = new SceneObject("Body", root.Transform);
        child.Transform.LocalScale = new Vector3(1f, height, 1f);
        if (kind is "mesh" or "hidden")
        {
            child.AddComponent<MeshFilter>().Mesh = Mesh.Primitive(PrimitiveShape.Cube);
            child.AddComponent<MeshRenderer>();
        }
        if (kind == "skinned") child.AddComponent<SkinnedMeshRenderer>().SharedMesh = Mesh.Primitive(PrimitiveShape.Cube);
        if (kind == "hidden") child.SetActive(false);
        var arrowStart = rig.YArrow.Transform.Position;
        // The selection is set directly and not through SelectObject, which would already place
        // the arrow and start its delay.
        Arrow.control = root.Transform;

        var p = Arrow.UpdateArrowPosition(root, true);
        Assert.Equal(top, p.Y, 4);
        // Only the height is worked out here; x and z keep the arrow's earlier values although the
        // model stands at 0.5.
        Assert.Equal(arrowStart.X, p.X);
        Assert.Equal(arrowStart.Z, p.Z);
        Assert.Equal(top, YArrowControl.TopOf(root), 4);
        Assert.True(Arrow.GetArrowVisibility());
    }

    // who drives: nobody, the selected object, another object; with or without a selection; the vault scene's flag.
    [Theory]
    [InlineData("nobody", true, null, true)]
    [InlineData("nobody", false, null, false)]
    [InlineData("selected", true, null, false)]
    [InlineData("other", true, null, true)]
    [InlineData("vehicle without drivable", true, null, true)]
    [InlineData("nobody", true, true, true)]
    [InlineData("nobody", true, false, false)]
    public void The_arrow_stays_hidden_on_the_driven_vehicle_and_where_the_vault_forbids_it(string driver, bool selected, bool? vaultShows, bool shown)
    {
        Scene();
        var model = Model("Car", Vector3.Zero);
        if (driver != "nobody")
        {
            var drive = new SceneObject("Drive").AddComponent<JoystickDriveControls>();
            drive.currentVehicle = new JoystickDriveControls.TargetVehicle();
            var drivenObject = driver == "selected" ? model : Model("Other", Vector3.One);
            // In the case without a drivable there is a current vehicle but nothing to compare
            // with the selection, and the arrow must show as if nobody drove.
            if (driver != "vehicle without drivable") drive.currentVehicle.drivable = drivenObject.AddComponent<CarDrivable>();
        }
        if (vaultShows is { } flag) VaultShowingArrow(flag);
        // Hidden first, so that a visible arrow at the end can only come from the request that
        // follows.
        Arrow.ChangeArrowVisibility(false, false);

        if (selected) Arrow.SelectObject(model);
        else Arrow.ChangeArrowVisibility(true, false);
        // 30 frames are well past the 9 frames of the delayed reveal, so an arrow still hidden now
        // was refused and is not just waiting.
        fx.Step(30);
        Assert.Equal(shown, Arrow.GetArrowVisibility());

        Arrow.ChangeArrowVisibility(false, false);
        Assert.False(Arrow.GetArrowVisibility());
    }

    /// <summary>A vault handler that shows the arrow (AR display) or forbids it (solid display in the widget scheme).</summary>
    private static void VaultShowingArrow(bool shows)
    {
        // AR display is enough to show the arrow, so that case needs no container. For the solid
        // display the refusal comes from the container's isYArrowControl flag, which is therefore
        // set to false.
        var vault = new SceneObject("Vault").AddComponent<VaultSceneHandler>();
        vault.isARMode = shows;
        if (shows) return;
        var solidObject = new SceneObject("Solid");
        solidObject.SetActive(false);
        vault.showroomSceneContainerSolid = solidObject.AddComponent<ShowroomSceneContainerSolid>();
        vault.showroomSceneContainerSolid.isYArrowControl = false;
    }

    [Fact]
    public void The_delayed_reveal_does_not_test_again_and_is_not_cancelled()
    {
        Scene();
        var model = Model("Model", Vector3.Zero);
        Arrow.SelectObject(model);
        // The arrow is hidden again while the reveal is pending. It still appears after the full 9
        // frames, so hiding it does not stop a reveal that has begun.
        Arrow.ChangeArrowVisibility(false, false);
        Assert.Equal(9, FramesUntilShown());
    }

    private Vector2 ArrowOnScreen()
    {
        var p = rig.Camera.WorldToScreenPoint(rig.YArrow.Transform.Position);
        return new Vector2(p.X, p.Y);
    }

    [Fact]
    public void Dragging_the_arrow_lifts_the_selection_vertically_and_raises_dragged_only_when_it_moved()
    {
        Scene();
        var model = Model("Model", new Vector3(1f, 0f, 2f));
        Arrow.SelectObject(model);
        // Ten frames take the test past the 9-frame delay, so the arrow is visible before it is
        // pressed.
        fx.Step(10);
        var clicked = new List<SceneObject[]>();
        int dragged = 0, released = 0;
        LegacyShowroomEvents.OnManipulatorClicked += clicked.Add;
        LegacyShowroomEvents.OnManipulatorDragged += () => dragged++;
        LegacyShowroomEvents.OnManipulatorReleased += () => released++;
        var arrowStart = rig.YArrow.Transform.Position;
        Assert.Equal(new Vector3(1f, 0.5f, 2f), arrowStart);

        var from = ArrowOnScreen();
        int finger = Fingers.PressFinger(from);
        fx.Step();
        Assert.True(Arrow.IsDragging);
        Assert.Single(clicked);
        Assert.Equal(new[] { model }, clicked[0]);
        // A finger held still for some frames keeps the drag going but must not raise the dragged
        // event.
        fx.Step(3);
        Assert.Equal(0, dragged);

        // A pointer raised by the screen height of one unit at the arrow's depth lifts the model by one unit.
        var oneUp = rig.Camera.WorldToScreenPoint(arrowStart + Vector3.UnitY);
        Fingers.MoveFinger(finger, new Vector2(from.X, oneUp.Y));
        // The event comes one frame after the finger moved: the count is still 0 after this frame
        // and 1 after the next. It then stays at 1 while the finger rests.
        fx.Step();
        Assert.Equal(0, dragged);
        fx.Step();
        Assert.Equal(1, dragged);
        fx.Step(3);
        Assert.Equal(1, dragged);

        Assert.Equal(1f, model.Transform.Position.X, 4);
        Assert.Equal(1f, model.Transform.Position.Y, 3);
        Assert.Equal(2f, model.Transform.Position.Z, 4);
        // The arrow rises with the model and keeps its 0.5 above the centre, so 1 becomes 1.5.
        Assert.Equal(1.5f, rig.YArrow.Transform.Position.Y, 3);

        // Sideways pointer travel lifts nothing and moves nothing sideways.
        Fingers.MoveFinger(finger, new Vector2(from.X + 300f, oneUp.Y));
        fx.Step(2);
        Assert.Equal(1f, model.Transform.Position.X, 4);
        Assert.Equal(1f, model.Transform.Position.Y, 3);
        Assert.Equal(1, dragged);

        Fingers.ReleaseFinger(finger);
        fx.Step();
        Assert.False(Arrow.IsDragging);
        Assert.Equal(1, released);
        // The release clears the offset, so nothing of this drag is carried into the next one.
        Assert.Equal(Vector3.Zero, Arrow.thisOffset);
    }

    [Fact]
    public void The_arrow_object_follows_the_selection_sideways_each_frame()
    {
        Scene();
        var model = Model("Model", Vector3.Zero);
        Arrow.SelectObject(model);
        model.Transform.Position = new Vector3(3f, 5f, -2f);
        fx.Step();
        var own = Arrow.Transform.Position;
        // The control takes x and z from the model and keeps its own height of 0. The visible
        // arrow moves sideways with it but stays at 0.5 although the model rose to 5, so a move
        // made from outside does not refresh the height.
        Assert.Equal(new Vector3(3f, 0f, -2f), own);
        Assert.Equal(new Vector3(3f, 0.5f, -2f), rig.YArrow.Transform.Position);
    }

    [Theory]
    [InlineData("miss")]
    [InlineData("ui")]
    public void A_press_off_the_arrow_or_on_the_sticks_starts_nothing(string where)
    {
        Scene();
        var model = Model("Model", Vector3.Zero);
        model.AddComponent<BoxCollider>();
        Arrow.SelectObject(model);
        fx.Step(10);
        int clicks = 0;
        LegacyShowroomEvents.OnManipulatorClicked += _ => clicks++;
        // The arrow is put right behind the stick, 10 units from the camera, so the press would
        // hit it if the UI did not come first.
        if (where == "ui") rig.YArrow.Transform.Position = rig.Camera.ScreenToWorldPoint(new Vector3(ViewerEditRig.StickCentre(rig.LeftStick), 10f));
        var point = where == "ui" ? ViewerEditRig.StickCentre(rig.LeftStick) : (Vector2)new Vector2(540f, 700f);
        // The model's own collider is under the "miss" press but not on the arrow's layer.
        if (where == "miss") point = new Vector2(rig.Camera.WorldToScreenPoint(Vector3.Zero).X, rig.Camera.WorldToScreenPoint(Vector3.Zero).Y);
        int finger = Fingers.PressFinger(point);
        fx.Step();
        // Neither the drag nor the click event may start: the press hits the model's collider in
        // one case and the stick in the other.
        Assert.False(Arrow.IsDragging);
        Assert.Equal(0, clicks);
        Fingers.ReleaseFinger(finger);
        fx.Step();
    }

    [Fact]
    public void A_press_without_a_selection_arms_the_drag_and_its_release_still_reports()
    {
        Scene();
        int clicks = 0, released = 0;
        LegacyShowroomEvents.OnManipulatorClicked += _ => clicks++;
        LegacyShowroomEvents.OnManipulatorReleased += () => released++;
        var start = rig.YArrow.Transform.Position;
        int finger = Fingers.PressFinger(ArrowOnScreen());
        fx.Step();
        // The drag starts although nothing is selected, but no click is reported because there is
        // no object to pass along.
        Assert.True(Arrow.IsDragging);
        Fingers.MoveFinger(finger, ArrowOnScreen() + new Vector2(0f, 200f));
        fx.Step(3);
        // With no selection there is nothing to lift, so the arrow stays in place too, even with
        // the finger 200 pixels higher.
        Assert.Equal(start, rig.YArrow.Transform.Position);
        Fingers.ReleaseFinger(finger);
        fx.Step();
        Assert.Equal(0, clicks);
        // The release is reported even though no click was, so listeners cannot count on the two
        // events coming in pairs.
        Assert.Equal(1, released);
    }
}
