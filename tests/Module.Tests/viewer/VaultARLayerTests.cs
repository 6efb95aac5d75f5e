/*
 * Runs the vault's AR layer through complete touch gestures: drag, turn, pinch and tap, along with
 * its start-up, widget modes, undo steps and the gizmo's link to it. Scene builds the rig, shows
 * the AR display and steps once; a test then selects a model and moves fingers through Press, Move
 * and Release, which run frames themselves. Where a finger lands decides the gesture: Centre hits
 * a model at the origin and drags it, Empty misses it and turns it or, as a short tap, clears the
 * selection.
 */
using System.Numerics;
using Kobu;
using Kobu_v2;
using Module.Tests.TestKit;
using Platform;
using Platform.Input;
using Platform.UI;

namespace Module.Tests.Viewer;

/// <summary>The vault's AR touch layer driven by scripted fingers; the camera looks along +z at the origin from 10 units away.</summary>
public sealed class VaultARLayerTests : IDisposable
{
    /// <summary>
    /// The middle of a 1080 by 1920 screen, where the camera's view meets the origin and so a model
    /// placed there.
    /// </summary>
    private static readonly Vector2 Centre = new(540f, 960f);
    /// <summary>
    /// 360 pixels below the centre, clear of the model.
    /// </summary>
    private static readonly Vector2 Empty = new(540f, 600f);
    private readonly EngineFixture fx = new();
    private VaultLayersRig rig = null!;

    public void Dispose() => fx.Dispose();

    private RiggedVaultLayerAR Layer => rig.AR;

    private void Scene()
    {
        fx.BootInto("Vault", _ => { });
        rig = new VaultLayersRig(new Vector3(0f, 0f, -10f));
        rig.Show(ar: true);
        fx.Step();
    }

    /// <summary>
    /// Places the collectible under the layer's root and makes it the current selection, which the
    /// gestures act on.
    /// </summary>
    private OrvelAsset SelectedCollectible(Vector3 position)
    {
        var asset = VaultLayersRig.Collectible("Statue", position, Layer.Root);
        Layer.Select(asset.Owner);
        return asset;
    }

    private int Press(Vector2 at) => fx.Press(at);

    private void Move(int finger, Vector2 to) => fx.Move(finger, to);

    private void Release(int finger) => fx.Release(finger);

    [Fact]
    public void Start_up_takes_the_scene_parts_hides_the_marker_and_the_widget_buttons_and_leaves_Movement()
    {
        Scene();
        Assert.Same(Layer, ShowroomSceneContainerAR.Instance);
        Assert.Equal("SceneRootAR", Layer.Root!.Owner.Name);
        Assert.False(Layer.SelectionMarkerAR!.ActiveSelf);
        Assert.True(Layer.useWidgetButtons);
        Assert.All(rig.WidgetButtons, b => Assert.False(b.Owner.ActiveSelf));
        // Movement is index 0, so the first button is black and the others stay white. The colours
        // are set although the buttons are hidden.
        Assert.Equal((int)SceneContainer.WidgetMode.Movement, Layer.widgetMode);
        Assert.Equal(Color.Black, rig.WidgetButtons[0].Color);
        Assert.Equal(Color.White, rig.WidgetButtons[1].Color);
        Assert.Single(fx.LogsContaining("[ShowroomSceneContainerAR" + TouchLayerCalls.NoGizmoLog));
    }

    [Fact]
    public void Pressing_the_selection_and_dragging_moves_it_on_the_horizontal_plane_one_unit_per_inch_and_reports_the_gesture()
    {
        Scene();
        var asset = SelectedCollectible(Vector3.Zero);
        int clicks = 0, drags = 0, releases = 0;
        LegacyShowroomEvents.OnManipulatorClicked += _ => clicks++;
        LegacyShowroomEvents.OnManipulatorDragged += () => drags++;
        LegacyShowroomEvents.OnManipulatorReleased += () => releases++;

        int finger = Press(Centre);
        // At 420 dots per inch this is 1 inch right and half an inch up. Vertical travel moves the
        // model in depth, so it ends at (1, 0, 0.5).
        Move(finger, Centre + new Vector2(420f, 210f));
        // The finger is held still for a frame: movement counts from the last position, so nothing
        // is added, and the drag event is not raised a second time.
        Move(finger, Centre + new Vector2(420f, 210f));
        Assert.Equal(new Vector3(1f, 0f, 0.5f), Round(asset.Transform.Position));
        Release(finger);

        Assert.Equal((1, 1, 1), (clicks, drags, releases));
        Assert.Single(fx.LogsContaining(ShowroomSceneContainerAR.ClickedLog));
        Assert.Single(fx.LogsContaining(ShowroomSceneContainerAR.DraggedLog));
        Assert.Single(fx.LogsContaining(ShowroomSceneContainerAR.DragEndLog));
        Assert.Same(asset.Owner, Layer.GoCurrent);
    }

    [Fact]
    public void A_turn_waits_for_the_dead_zone_and_one_started_sideways_stays_sideways()
    {
        Scene();
        var asset = SelectedCollectible(Vector3.Zero);
        var expected = new SceneObject("Expected").Transform;

        int finger = Press(Empty);
        // Three pixels each way stay inside the dead zone, so the model must not turn yet.
        Move(finger, Empty + new Vector2(3f, 3f));
        Assert.Equal(Quaternion.Identity, asset.Transform.Rotation);

        Move(finger, Empty + new Vector2(40f, 3f));
        // Only the 37 pixels since the last frame count, 40 - 3; travel inside the dead zone is
        // not made up for. A full screen width is 360 degrees, so this is about 12.3 degrees.
        expected.RotateAround(Vector3.Zero, TouchGestureMath.Down, 37f * 360f / 1080f);
        // 197 pixels upwards with no sideways travel: the gesture is already sideways, so no pitch
        // may appear.
        Move(finger, Empty + new Vector2(40f, 200f));
        Release(finger);

        AssertSameRotation(expected.Rotation, asset.Transform.Rotation);
        Assert.Equal(SceneContainer.RotatingAxis.none, Layer.currentRotatingAxis);
    }

    [Fact]
    public void A_turn_started_upwards_pitches_about_the_camera_right_and_goes_sideways_once_the_sideways_total_catches_up()
    {
        Scene();
        var asset = SelectedCollectible(Vector3.Zero);
        var expected = new SceneObject("Expected").Transform;

        int finger = Press(Empty);
        Move(finger, Empty + new Vector2(1f, 40f));
        // The expected pitch is worth 39 pixels at 360 degrees per screen height, about 7.3
        // degrees. Expected turns are applied in the order of the gesture, because rotations about
        // different axes do not commute.
        expected.RotateAround(Vector3.Zero, Vector3.UnitX, 39f * 360f / 1920f);
        Assert.Equal(SceneContainer.RotatingAxis.y, Layer.currentRotatingAxis);
        // The totals are now 60 sideways against 50 up, so the axis changes. This frame turns by
        // its 59 sideways pixels, and its 10 upward pixels are dropped.
        Move(finger, Empty + new Vector2(60f, 50f));
        expected.RotateAround(Vector3.Zero, TouchGestureMath.Down, 59f * 360f / 1080f);
        Assert.Equal(SceneContainer.RotatingAxis.x, Layer.currentRotatingAxis);
        Release(finger);

        AssertSameRotation(expected.Rotation, asset.Transform.Rotation);
    }

    [Theory]
    [InlineData("driven")]
    [InlineData("snapped")]
    public void A_driven_vehicle_only_turns_sideways_and_a_snapped_collectible_does_not_turn(string kind)
    {
        Scene();
        var asset = SelectedCollectible(Vector3.Zero);
        if (kind == "driven")
        {
            var drive = new SceneObject("Drive").AddComponent<JoystickDriveControls>();
            drive.currentVehicle = new JoystickDriveControls.TargetVehicle { drivable = asset.Owner.AddComponent<CarDrivable>() };
        }
        else
        {
            Snap(asset);
        }
        var expected = new SceneObject("Expected").Transform;

        int finger = Press(Empty);
        // Mostly upward travel, which would pitch a free model. The driven vehicle still turns by
        // the 2 sideways pixels, about 0.67 degrees, and the snapped one by nothing.
        Move(finger, Empty + new Vector2(2f, 60f));
        Release(finger);

        if (kind == "driven") expected.RotateAround(Vector3.Zero, TouchGestureMath.Down, 2f * 360f / 1080f);
        AssertSameRotation(expected.Rotation, asset.Transform.Rotation);
    }

    // (minScale, maxScale, with a collectible component, start scale, spread before, spread after, scale after)
    [Theory]
    [InlineData(0.5f, 2f, true, 1f, 200f, 300f, 1.2f)]
    [InlineData(0f, 0f, true, 0.1f, 300f, 100f, 0.001f)]
    [InlineData(0f, 1.1f, true, 1f, 200f, 300f, 1.1f)]
    [InlineData(0f, 0f, false, 999.9f, 200f, 300f, 1000f)]
    [InlineData(0f, 0f, false, 0.1f, 300f, 100f, 0.001f)]
    [InlineData(2f, 1f, true, 1f, 200f, 300f, 2f)]
    public void A_pinch_scales_the_selection_by_0_002_per_pixel_within_its_limits(float min, float max, bool withAsset, float start, float before, float after, float expected)
    {
        // The change in spread times 0.002 is added to the scale: 100 pixels wider turns 1 into
        // 1.2. A limit of 0 counts as unset and gives way to 0.001 or 1000, the same limits a
        // model without the component gets, so 0.1 - 0.4 ends at 0.001 and 999.9 + 0.2 at 1000.
        // With a minimum of 2 above a maximum of 1, the minimum wins.
        Scene();
        SceneObject model;
        if (withAsset)
        {
            var asset = SelectedCollectible(Vector3.Zero);
            asset.minScale = min;
            asset.maxScale = max;
            model = asset.Owner;
        }
        else
        {
            model = new SceneObject("Plain");
            Layer.Select(model);
        }
        // Set after selecting, so the pinch has to start from the model's present scale.
        model.Transform.LocalScale = new Vector3(start);

        Pinch(before, after);

        Assert.Equal(expected, model.Transform.LocalScale.X, 4);
        Assert.Equal(new Vector3(model.Transform.LocalScale.X), model.Transform.LocalScale);
        // The pinch must not resize the selection marker along with the model.
        Assert.Equal(Vector3.One, Layer.SelectionMarkerAR!.Transform.LocalScale);
    }

    [Fact]
    public void A_snapped_collectible_keeps_its_scale_under_a_pinch()
    {
        Scene();
        var asset = SelectedCollectible(Vector3.Zero);
        Snap(asset);
        Pinch(200f, 300f);
        Assert.Equal(Vector3.One, asset.Transform.LocalScale);
    }

    // (frames held, pixels moved, always selected, cleared)
    [Theory]
    [InlineData(5, 0f, false, true)]
    [InlineData(5, 83f, false, true)]
    [InlineData(5, 84f, false, false)]
    [InlineData(31, 0f, false, false)]
    [InlineData(5, 0f, true, false)]
    public void A_quick_short_tap_on_empty_space_clears_the_selection_through_the_vault_handler(int frames, float moved, bool alwaysSelected, bool cleared)
    {
        Scene();
        var vault = new SceneObject("Vault").AddComponent<RecordingVaultHandler>();
        SelectedCollectible(Vector3.Zero);
        Layer.isAlwaysSelected = alwaysSelected;

        int finger = Press(Empty);
        // The press is the first frame, so the loop adds frames - 1. The whole distance is covered
        // in the first move and then held. Five frames are a tap and 31, just over half a second,
        // are not; 83 pixels still pass and 84 do not.
        for (int i = 1; i < frames; i++) Move(finger, Empty + new Vector2(moved, 0f));
        Release(finger);

        // True stands for shouldNotifyReact: unlike a scheme switch in the solid layer, a tap that
        // clears does tell the host.
        Assert.Equal(cleared, vault.Calls.Contains("ClearSelection(true)"));
        Assert.Equal(cleared, Layer.GoCurrent == null);
        Assert.Equal(cleared ? 1 : 0, fx.LogsContaining(ShowroomSceneContainerAR.NoGoCurrentLog).Count);
    }

    [Fact]
    public void A_tap_in_move_set_mode_keeps_the_move_set_root_selected()
    {
        Scene();
        var vault = new SceneObject("Vault").AddComponent<RecordingVaultHandler>();
        var root = new SceneObject("MoveSetRoot");
        Layer.EmptyShowroomParent = root.Transform;
        Layer.dragSet = true;
        Layer.GoCurrent = root;

        // Down and up at once on empty space, the very tap that clears an ordinary selection.
        Release(Press(Empty));

        Assert.Same(root, Layer.GoCurrent);
        Assert.DoesNotContain("ClearSelection(true)", vault.Calls);
    }

    [Fact]
    public void While_the_AR_HUD_shows_outside_edit_mode_presses_are_ignored_and_leaving_edit_mode_clears_the_selection()
    {
        Scene();
        var asset = SelectedCollectible(Vector3.Zero);
        AREditModeState.Activate();
        // Edit mode is entered first so that leaving it is a real change, and that change is what
        // clears the selection.
        AREditModeState.Set(true);
        AREditModeState.Set(false);
        Assert.Null(Layer.GoCurrent);

        // Selected again, so that the drag below has something to move and its failure is due to
        // the mode alone.
        Layer.Select(asset.Owner);
        int finger = Press(Centre);
        Move(finger, Centre + new Vector2(420f, 0f));
        Release(finger);
        Assert.Equal(Vector3.Zero, asset.Transform.Position);
        Assert.Empty(fx.LogsContaining(ShowroomSceneContainerAR.ClickedLog));
    }

    [Fact]
    public void With_the_undo_or_redo_button_as_the_selected_UI_element_no_gesture_runs()
    {
        Scene();
        var asset = SelectedCollectible(Vector3.Zero);
        // The selected UI element is enough to hold the gesture back, although the finger itself
        // lands on the model.
        UiEventSystem.Current!.SetSelectedObject(rig.RedoButton.Owner);
        int finger = Press(Centre);
        Move(finger, Centre + new Vector2(420f, 0f));
        Release(finger);
        Assert.Equal(Vector3.Zero, asset.Transform.Position);
        Assert.Empty(rig.Undo.UndoQueue!);
    }

    [Fact]
    public void A_drag_leaves_one_undo_step_of_the_selection_and_the_root_that_undo_replays()
    {
        Scene();
        new SceneObject("Vault").AddComponent<RecordingVaultHandler>().isARMode = true;
        var asset = SelectedCollectible(Vector3.Zero);
        int finger = Press(Centre);
        Move(finger, Centre + new Vector2(420f, 0f));
        Release(finger);

        var step = Assert.Single(rig.Undo.UndoQueue!);
        // The order matters to the reader of a step: the selection comes first and the layer's
        // root second.
        Assert.Equal(new[] { asset.Owner, Layer.Root!.Owner }, step.Select(e => e.Obj));
        Assert.True(step[0].isTransferrable_ARSolid);
        rig.Undo.TriggerUndo();
        Assert.Equal(Vector3.Zero, Round(asset.Transform.Position));
    }

    [Fact]
    public void The_widget_modes_colour_their_button_black_and_set_up_the_gizmo_and_reset_hides_the_buttons()
    {
        Scene();
        var gizmo = new SceneObject("Gizmo").AddComponent<gizmoOrvelScript>();
        Layer.SetGizmo(gizmo);
        var moveSet = new SceneObject("BtnMoveSet");
        Layer.moveSetButton = moveSet;

        Layer.SetWidgetMode((int)SceneContainer.WidgetMode.Rotation);
        Assert.Equal(new[] { Color.White, Color.Black, Color.White }, rig.WidgetButtons.Select(b => b.Color));
        Assert.Equal(TransformGizmo.RotateMode, gizmo.type);
        Assert.True(gizmo.IsShown);
        Layer.SetWidgetMode((int)SceneContainer.WidgetMode.Scale);
        // Scale has no gizmo of its own here: the gizmo is hidden and keeps the type of the mode
        // before it.
        Assert.Equal(TransformGizmo.RotateMode, gizmo.type);
        Assert.False(gizmo.IsShown);
        Assert.Single(fx.LogsContaining("mode: 2"));

        // Switched on by hand, because start-up left them hidden and Reset would otherwise have
        // nothing to hide.
        foreach (var b in rig.WidgetButtons) b.Owner.SetActive(true);
        Layer.Reset();
        Assert.True(gizmo.IsShown);
        Assert.Equal(TransformGizmo.MoveMode, gizmo.type);
        Assert.All(rig.WidgetButtons, b => Assert.False(b.Owner.ActiveSelf));
        Assert.False(moveSet.ActiveSelf);
    }

    [Fact]
    public void A_screen_reporting_no_density_drags_at_the_default_density()
    {
        Scene();
        // With 0 the drag falls back to 420 dots per inch, so 420 pixels are again exactly one
        // unit.
        fx.Engine.Screen.Dpi = 0f;
        var asset = SelectedCollectible(Vector3.Zero);
        int finger = Press(Centre);
        Move(finger, Centre + new Vector2(420f, 0f));
        Release(finger);
        Assert.Equal(new Vector3(1f, 0f, 0f), Round(asset.Transform.Position));
    }

    [Fact]
    public void The_layer_hears_undone_steps_while_enabled_and_stops_once_disabled_even_after_the_undo_manager_went_away()
    {
        Scene();
        var model = new SceneObject("Model");
        // An undoable change takes this order: save the state, change the model, then add it to
        // the history.
        rig.Undo.saveSelectedState(false, new SceneObject?[] { model });
        model.Transform.Position = Vector3.One;
        rig.Undo.addToHistory(new SceneObject?[] { model }, true);
        rig.Undo.TriggerUndo();
        Assert.Equal(1, Layer.UndoneSteps);

        // The manager goes first and the layer is disabled afterwards, so the layer has to stop
        // listening with no manager left to turn to.
        EngineObject.Destroy(rig.Undo.Owner);
        fx.Step();
        rig.Show(ar: false);
        fx.Step();
        var next = new SceneObject("NextUndo").AddComponent<UndoRedo>();
        next.saveSelectedState(false, new SceneObject?[] { model });
        model.Transform.Position = Vector3.Zero;
        next.addToHistory(new SceneObject?[] { model }, true);
        next.TriggerUndo();
        // The count stays at 1 although a new manager has undone a step, so the disabled layer did
        // not hear it.
        Assert.Equal(1, Layer.UndoneSteps);
    }

    [Fact]
    public void An_inactive_layer_ignores_input_and_keeps_its_selection_when_cleared()
    {
        Scene();
        var asset = SelectedCollectible(Vector3.Zero);
        Layer.SetActive(false);
        int finger = Press(Centre);
        Move(finger, Centre + new Vector2(420f, 0f));
        Release(finger);
        Assert.Equal(Vector3.Zero, asset.Transform.Position);
        // Clearing an inactive layer does nothing, so its selection is still there when the
        // display comes back.
        Layer.ClearSelection();
        Assert.Same(asset.Owner, Layer.GoCurrent);
    }

    [Fact]
    public void The_gizmo_reads_the_move_set_root_its_box_and_the_drag_flag_of_the_vault_handlers_AR_layer()
    {
        Scene();
        var link = new GizmoShowroomLink();
        // With no vault handler the link answers null or false. The same link object is used after
        // the handler appears, so it must look the handler up on each read.
        Assert.False(link.HandlerExists);
        Assert.Null(link.EmptyShowroomParent);
        Assert.Null(link.SemiTransparentBox);
        Assert.False(link.DragSet);

        var vault = new SceneObject("Vault").AddComponent<RecordingVaultHandler>();
        var root = new SceneObject("EmptyShowroomParent").Transform;
        var box = new SceneObject("Box").Transform;
        Layer.EmptyShowroomParent = root;
        Layer.semiTransparentBox_EmptyShowroom = box;
        Layer.dragSet = true;
        vault.showroomSceneContainerAR = Layer;
        vault.isEmptyShowroom = true;

        // The move-set root and the drag flag come from the AR layer even while the vault is in
        // solid display, unlike the box.
        Assert.Same(root, link.EmptyShowroomParent);
        Assert.True(link.DragSet);
        Assert.True(link.IsSolidEmptyShowroom);
        // The box is the active layer's: none while the vault shows its solid display.
        Assert.Null(link.SemiTransparentBox);
        vault.isARMode = true;
        Assert.Same(box, link.SemiTransparentBox);
        Assert.True(link.IsArEmptyShowroom);
        vault.isEmptyShowroom = false;
        Assert.False(link.IsArEmptyShowroom);
    }

    private void Pinch(float before, float after) => fx.Pinch(Empty, before, after);

    private static void Snap(OrvelAsset asset)
    {
        var guest = asset.Owner.AddComponent<SnapGuest>();
        guest.currentSnapLocation = new SnapLocation(new SceneObject("Host").AddComponent<SnapHost>(), null);
        // Checks the set-up itself: if the collectible did not count as snapped, a test would fail
        // for the wrong reason.
        Assert.True(SnapManager.IsSnapped(asset));
    }

    /// <summary>
    /// Drops float noise beyond four decimals, so that positions can be compared with exact
    /// equality.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));

    /// <summary>
    /// The absolute value treats a quaternion and its negative as the same rotation. About half a
    /// degree of difference passes, which is just less than the smallest turn tested here, 0.67
    /// degrees.
    /// </summary>
    private static void AssertSameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {expected}, got {actual}");
}
