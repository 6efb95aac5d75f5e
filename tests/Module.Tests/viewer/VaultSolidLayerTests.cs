/*
 * Runs the vault's solid touch layer through whole gestures and checks what they do to
 * collectibles, buttons, undo steps and the recorded handler calls. A test first calls Scene,
 * which builds the rig and the handler that the other helpers read, and then places collectibles
 * under the layer's root. Scripted fingers press, move and release at pixel positions, often taken
 * from where an object appears on screen. Two control schemes are covered: the Y arrow scheme,
 * which applies by default, and the widget scheme, which a stored preference turns on. A table at
 * the end checks the choice of widget action without a scene.
 */
using System.Numerics;
using Kobu;
using Module.Tests.TestKit;
using Platform;
using Platform.Input;
using Platform.UI;

namespace Module.Tests.Viewer;

/// <summary>The vault's solid touch layer in both control schemes, driven by scripted fingers; the camera looks along +z from 10 units away.</summary>
public sealed class VaultSolidLayerTests : IDisposable
{
    /// <summary>
    /// A pixel position that misses the collectibles placed at the origin, so a press here counts
    /// as one on empty space. Pinch passes it on as well.
    /// </summary>
    private static readonly Vector2 Empty = new(540f, 600f);
    private readonly EngineFixture fx = new();
    /// <summary>
    /// Null until Scene has run. Layer, Collectible and OnScreen read it, so a test has to call
    /// Scene before it uses them.
    /// </summary>
    private VaultLayersRig rig = null!;
    private RecordingVaultHandler vault = null!;

    public void Dispose() => fx.Dispose();

    private RiggedVaultLayerSolid Layer => rig.Solid;

    /// <summary>
    /// Builds the scene in a fixed order: boot, preference, rig, handler, then one frame so that
    /// the new components have started before the test touches them.
    /// </summary>
    private void Scene(bool widgetScheme = false)
    {
        fx.BootInto("Vault", _ => { });
        // Stored before the rig creates the layer, because the layer settles its control scheme
        // when it starts. Set after the first frame, it would come too late for isYArrowControl to
        // be false.
        if (widgetScheme) Preferences.SetInt(ShowroomSceneContainerSolid.LEGACY_NEW_CONTROL, 1);
        rig = new VaultLayersRig(new Vector3(0f, 0f, -10f));
        vault = new SceneObject("Vault").AddComponent<RecordingVaultHandler>();
        vault.isARMode = false;
        rig.Show(ar: false);
        fx.Step();
    }

    /// <summary>
    /// Parents the new object to the layer's root, so the layer must already have found that root,
    /// which the frame at the end of Scene sees to.
    /// </summary>
    private OrvelAsset Collectible(string name, Vector3 position) => VaultLayersRig.Collectible(name, position, Layer.Root);

    private Vector2 OnScreen(SceneObject obj) => rig.OnScreen(obj);

    /// <summary>
    /// Returns the number of the new finger. Move and Release need it to continue the same touch.
    /// </summary>
    private int Press(Vector2 at) => fx.Press(at);

    private void Move(int finger, Vector2 to) => fx.Move(finger, to);

    private void Release(int finger) => fx.Release(finger);

    /// <summary>
    /// Counts the scene change reports among the recorded calls by their exact text. The list is
    /// not emptied between steps, so the number is a running total for the test.
    /// </summary>
    private int Reports() => vault.Calls.Count(c => c == "UpdateScene(ORVEL_SCENE_CHANGED)");

    [Fact]
    public void Start_up_finds_the_named_objects_hides_the_marker_and_the_arrow_and_keeps_the_Y_arrow_scheme_without_a_preference()
    {
        Scene();
        Assert.True(Layer.isYArrowControl);
        Assert.Equal(ShowroomSceneContainerSolid.SceneRootSolidName, Layer.Root!.Owner.Name);
        Assert.Equal(ShowroomSceneContainerSolid.SelectionMarkerSolidName, Layer.Marker!.Name);
        Assert.False(Layer.Marker.ActiveSelf);
        Assert.Same(rig.Orbit, Layer.cameraRotation);
        Assert.Same(rig.Edit.Arrow, Layer.yArrowControl);
        Assert.False(rig.Edit.Arrow.GetArrowVisibility());
    }

    /// <summary>
    /// Two presses tell selection from dragging. The first lands on an object that is not selected,
    /// so it changes the selection and moves nothing; the second lands on the object just selected
    /// and drags it.
    /// </summary>
    [Fact]
    public void Y_arrow_scheme_a_press_on_another_collectible_only_selects_it_and_a_press_on_the_selection_drags_it_flat()
    {
        Scene();
        var first = Collectible("First", new Vector3(-2f, 0f, 0f));
        var second = Collectible("Second", new Vector3(2f, 0f, 0f));
        Layer.Select(first.Owner);

        Release(Press(OnScreen(second.Owner)));
        Assert.Same(second.Owner, Layer.GoCurrent);
        Assert.Equal(new Vector3(2f, 0f, 0f), second.Transform.Position);
        Assert.Equal(new Vector3(-2f, 0f, 0f), first.Transform.Position);
        // Merely changing the selection logs one warning containing "False" and must not tell the
        // host that the scene changed.
        Assert.Single(fx.LogsContaining("False"), e => e.Level == LogLevel.Warning);
        Assert.Equal(0, Reports());

        var start = OnScreen(second.Owner);
        int finger = Press(start);
        // At the camera's distance of 10 units, 420 pixels are one world unit. The 210 pixels
        // upwards therefore become 0.5 along z, and x goes from 2 to 3 while y stays 0.
        Move(finger, start + new Vector2(420f, 210f));
        Release(finger);
        Assert.Equal(new Vector3(3f, 0f, 0.5f), Round(second.Transform.Position));
        // Two presses have happened by now, yet the log line appears once, and the total of
        // reports has risen from 0 to 1.
        Assert.Single(fx.LogsContaining(ShowroomSceneContainerSolid.ClickedLog));
        Assert.Equal(1, Reports());
    }

    /// <summary>
    /// The expected turn is built on a separate transform with the same RotateAround steps, so the
    /// test compares two rotations and not a hand-written quaternion.
    /// </summary>
    [Fact]
    public void Y_arrow_scheme_a_drag_from_empty_space_turns_after_the_dead_zone_and_keeps_the_first_axis()
    {
        Scene();
        var asset = Collectible("Statue", Vector3.Zero);
        Layer.Select(asset.Owner);
        var expected = new SceneObject("Expected").Transform;

        int finger = Press(Empty);
        // Three pixels each way stay inside the dead zone, so nothing turns yet. This position
        // still becomes the base for the next difference.
        Move(finger, Empty + new Vector2(3f, 3f));
        Assert.Equal(Quaternion.Identity, asset.Transform.Rotation);
        Move(finger, Empty + new Vector2(1f, 40f));
        // From y 3 to y 40 makes 37 pixels, and 1920 pixels are a full turn, so this step is about
        // 6.94 degrees about x.
        expected.RotateAround(Vector3.Zero, Vector3.UnitX, 37f * 360f / 1920f);
        Move(finger, Empty + new Vector2(90f, 50f));
        // This move goes 89 pixels sideways and 10 up. The gesture already holds the vertical
        // axis, so the sideways part is ignored and 10 pixels add 1.875 degrees.
        expected.RotateAround(Vector3.Zero, Vector3.UnitX, 10f * 360f / 1920f);
        Assert.Equal(SceneContainer.RotatingAxis.y, Layer.currentRotatingAxis);
        Release(finger);

        AssertSameRotation(expected.Rotation, asset.Transform.Rotation);
        Assert.Equal(1, Reports());
    }

    [Fact]
    public void A_short_tap_on_empty_space_clears_the_selection_even_after_seconds_of_holding()
    {
        Scene();
        var asset = Collectible("Statue", Vector3.Zero);
        Layer.Select(asset.Owner);
        int finger = Press(Empty);
        // The finger swings between 80 pixels aside and its start. The last index, 179, is odd, so
        // it ends exactly where it began: the tap is judged by that net distance, not by the path
        // or the time.
        for (int i = 0; i < 180; i++) Move(finger, Empty + new Vector2(i % 2 == 0 ? 80f : 0f, 0f));
        Release(finger);

        Assert.Contains("ClearSelection(true)", vault.Calls);
        Assert.Null(Layer.GoCurrent);
    }

    [Fact]
    public void Widget_scheme_in_Scale_mode_a_one_finger_hold_does_nothing_and_a_pinch_scales_within_the_limits()
    {
        Scene(widgetScheme: true);
        Assert.False(Layer.isYArrowControl);
        var asset = Collectible("Statue", Vector3.Zero);
        // Lowers the upper limit so that the second pinch runs into it.
        asset.maxScale = 1.15f;
        Layer.allowDragModel = true;
        Layer.Select(asset.Owner);
        Layer.GoCurrent = asset.Owner;
        Layer.SetWidgetMode((int)SceneContainer.WidgetMode.Scale);

        var centre = OnScreen(asset.Owner);
        int finger = Press(centre);
        Move(finger, centre + new Vector2(420f, 210f));
        Release(finger);
        Assert.Equal(Vector3.Zero, asset.Transform.Position);
        Assert.Equal(Quaternion.Identity, asset.Transform.Rotation);

        // Widening the fingers by 50 pixels adds 0.1 to the scale. The ratio 250 to 200 would have
        // given 1.25, so growth follows the difference in pixels.
        Pinch(200f, 250f);
        Assert.Equal(1.1f, asset.Transform.LocalScale.X, 4);
        // Another 100 pixels would pass 1.15, so the result stops at maxScale.
        Pinch(200f, 300f);
        Assert.Equal(1.15f, asset.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void Widget_scheme_moves_sideways_and_up_in_Movement_and_turns_about_the_world_axes_in_Rotation()
    {
        Scene(widgetScheme: true);
        var asset = Collectible("Statue", Vector3.Zero);
        // Starts from a turned model, because with an identity rotation world axes and the model's
        // own axes would give the same result.
        var start = Rotations.Euler(0f, 30f, 0f);
        asset.Transform.Rotation = start;
        Layer.allowDragModel = true;
        Layer.Select(asset.Owner);
        Layer.GoCurrent = asset.Owner;

        var centre = OnScreen(asset.Owner);
        int finger = Press(centre);
        // The same drag that moves a model along z in the Y arrow scheme lifts it along y here:
        // 210 pixels become 0.5 units of height.
        Move(finger, centre + new Vector2(420f, 210f));
        Release(finger);
        Assert.Equal(new Vector3(1f, 0.5f, 0f), Round(asset.Transform.Position));

        Layer.SetWidgetMode((int)SceneContainer.WidgetMode.Rotation);
        finger = Press(Empty);
        Move(finger, Empty + new Vector2(420f, 210f));
        Release(finger);
        // The start rotation stands rightmost and so applies first, followed by 50 degrees about
        // world y and 25 about world x. Multiplying in the other order would turn about the
        // model's own axes.
        AssertSameRotation(Rotations.Euler(25f, 0f, 0f) * Rotations.Euler(0f, -50f, 0f) * start, asset.Transform.Rotation);
    }

    [Fact]
    public void A_snapped_selection_hides_the_Rotation_and_Scale_buttons_falls_back_to_Movement_and_neither_turns_nor_scales()
    {
        Scene(widgetScheme: true);
        var asset = Collectible("Statue", Vector3.Zero);
        var guest = asset.Owner.AddComponent<SnapGuest>();
        guest.currentSnapLocation = new SnapLocation(new SceneObject("Host").AddComponent<SnapHost>(), null);
        // Scale is chosen before the selection, so that the fall back to Movement shows as a
        // change.
        Layer.SetWidgetMode((int)SceneContainer.WidgetMode.Scale);

        Layer.Select(asset.Owner);
        Assert.Equal((int)SceneContainer.WidgetMode.Movement, Layer.widgetMode);
        Assert.Equal(new[] { true, false, false }, rig.WidgetButtons.Select(b => b.Owner.ActiveSelf));

        // Switches the scheme on the running layer, so that the drag from empty space would turn a
        // free model. The snap has to block it.
        Layer.isYArrowControl = true;
        int finger = Press(Empty);
        Move(finger, Empty + new Vector2(200f, 0f));
        Release(finger);
        Assert.Equal(Quaternion.Identity, asset.Transform.Rotation);
        Pinch(200f, 300f);
        Assert.Equal(Vector3.One, asset.Transform.LocalScale);
    }

    [Fact]
    public void Selecting_and_clearing_show_and_hide_the_buttons_that_follow_the_selection()
    {
        Scene(widgetScheme: true);
        var legacy = new SceneObject("BtnLegacyNew");
        var remove = new SceneObject("BtnRemove");
        var unsnap = new SceneObject("BtnUnsnap");
        var nothing = new SceneObject("BtnAdd").AddComponent<Image>();
        Layer.legacyNewButton = legacy;
        Layer.removeSelectedButton = remove;
        Layer.unsnapButton = unsnap;
        Layer.widgetButtons_WhenNothingSelected.Add(nothing);
        var host = Collectible("Host", Vector3.Zero);
        var snapHost = host.Owner.AddComponent<SnapHost>();
        host.snapHost = snapHost;
        var guest = Collectible("Guest", new Vector3(3f, 0f, 0f)).Owner.AddComponent<SnapGuest>();
        // An occupied snap location on the host is the state in which selecting it is expected to
        // show the unsnap button.
        snapHost.snapLocations.Add(new SnapLocation(snapHost, null) { occupant = guest });
        vault.showroomSceneContainerSolid = Layer;

        Layer.Select(host.Owner);
        Assert.Equal(new[] { true, true, true }, rig.WidgetButtons.Select(b => b.Owner.ActiveSelf));
        Assert.False(nothing.Owner.ActiveSelf);
        Assert.True(legacy.ActiveSelf && remove.ActiveSelf && unsnap.ActiveSelf);

        Layer.ClearSelection();
        Assert.All(rig.WidgetButtons, b => Assert.False(b.Owner.ActiveSelf));
        Assert.True(nothing.Owner.ActiveSelf);
        Assert.False(legacy.ActiveSelf || remove.ActiveSelf);
        // Clearing the selection leaves the unsnap button showing, unlike the other two.
        Assert.True(unsnap.ActiveSelf);
        Assert.NotEmpty(fx.LogsContaining(ShowroomSceneContainerSolid.ClearSelectionLog));
    }

    [Fact]
    public void Widget_scheme_modes_colour_the_buttons_in_the_highlight_and_a_gesture_leaves_one_undo_step()
    {
        Scene(widgetScheme: true);
        var highlight = new Color(0.2f, 0.6f, 1f, 1f);
        Layer.SetHighlight(highlight);
        Layer.SetWidgetMode((int)SceneContainer.WidgetMode.Scale);
        Assert.Equal(new[] { Color.White, Color.White, highlight }, rig.WidgetButtons.Select(b => b.Color));
        Assert.NotEmpty(fx.LogsContaining(ShowroomSceneContainerSolid.SetWidgetModeLog));

        var asset = Collectible("Statue", Vector3.Zero);
        Layer.Select(asset.Owner);
        Layer.GoCurrent = asset.Owner;
        // Empties the queue so that the one step found afterwards comes from the pinch and not
        // from the set-up.
        rig.Undo.UndoQueue!.Clear();
        Pinch(200f, 300f);
        var step = Assert.Single(rig.Undo.UndoQueue!);
        // One step holds two entries, the scaled model first and the scene root second.
        Assert.Equal(new[] { asset.Owner, Layer.Root!.Owner }, step.Select(e => e.Obj));
    }

    // The widget scheme's action table: (widget buttons in use, mode, selection, press on the selection, action).
    [Theory]
    [InlineData(false, 2, true, true, TouchGestureMath.WidgetAction.Move)]
    [InlineData(false, 0, false, false, TouchGestureMath.WidgetAction.Turn)]
    [InlineData(true, 0, true, false, TouchGestureMath.WidgetAction.Move)]
    [InlineData(true, 0, false, true, TouchGestureMath.WidgetAction.Turn)]
    [InlineData(true, 1, true, true, TouchGestureMath.WidgetAction.Turn)]
    [InlineData(true, 2, true, true, TouchGestureMath.WidgetAction.None)]
    [InlineData(true, 2, false, false, TouchGestureMath.WidgetAction.Turn)]
    public void The_widget_action_table(bool buttons, int mode, bool selection, bool onSelection, TouchGestureMath.WidgetAction action) =>
        Assert.Equal(action, TouchGestureMath.ActionFor(buttons, mode, selection, onSelection));

    private void Pinch(float before, float after) => fx.Pinch(Empty, before, after);

    /// <summary>
    /// Vector3 equality is exact, so the small errors left by projecting to pixels and back are
    /// rounded off to four decimals first.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));

    /// <summary>
    /// A quaternion and its negative describe the same rotation, hence the absolute value. For unit
    /// quaternions the bound admits a difference of about half a degree.
    /// </summary>
    private static void AssertSameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {expected}, got {actual}");
}
