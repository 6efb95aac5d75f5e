/*
 * Drives the collectible viewer's AR and solid touch layers with scripted fingers and checks what
 * the gestures do to the selection, the orbit camera, the undo queue and the handler. Each test
 * starts with Scene, which boots the fixture and builds just one of the two layers; Layer then
 * resolves to that one. Gestures go through the shared EngineFixture, while CountingHandler
 * records the calls the layer makes back. The expected numbers rest on a screen of 420 pixels per
 * inch, and xUnit builds a new instance per test, so no layer or count carries over.
 */
using System.Numerics;
using Kobu;
using Module.Tests.TestKit;
using Platform;
using Platform.Input;
using Platform.UI;

namespace Module.Tests.Viewer;

/// <summary>The collectible showroom's two touch layers driven by scripted fingers, with a handler that counts its reports and deselects.</summary>
public sealed class CollectibleTouchLayerTests : IDisposable
{
    private static readonly Vector2 Empty = new(540f, 600f);
    private readonly EngineFixture fx = new();
    private VaultLayersRig rig = null!;
    private CountingHandler handler = null!;
    private SolidLayer solid = null!;
    private ARLayer ar = null!;

    public void Dispose() => fx.Dispose();

    private static HeadlessInput Fingers => Input.Headless!;

    /// <summary>The shared rig (neither vault layer shown) with one of the collectible layers under "LayerAR" or "LayerSolid".</summary>
    private void Scene(bool arLayer)
    {
        fx.BootInto("CollectibleViewer", _ => { });
        rig = new VaultLayersRig(new Vector3(0f, 0f, -10f));
        handler = new SceneObject("ShowroomSceneHandler").AddComponent<CountingHandler>();
        var root = new SceneObject("StageRoot");
        if (arLayer)
        {
            ar = new SceneObject("CollectibleLayerAR").AddComponent<ARLayer>();
            ar.SetSceneRoot(root.Transform);
            ar.SetWidgetButtons(rig.WidgetButtons);
        }
        else
        {
            solid = new SceneObject("CollectibleLayerSolid").AddComponent<SolidLayer>();
            solid.SetSceneRoot(root.Transform);
            solid.SetWidgetButtons(rig.WidgetButtons);
        }
        fx.Step();
    }

    /// <summary>
    /// Scene fills one of the two fields and leaves the other null, so the fallback picks the layer
    /// under test; before Scene has run this is null.
    /// </summary>
    private SceneContainer Layer => (SceneContainer?)ar ?? solid;

    private OrvelAsset SelectedCollectible(Vector3 position)
    {
        var asset = VaultLayersRig.Collectible("Statue", position);
        Layer.Select(asset.Owner);
        return asset;
    }

    private Vector2 OnScreen(SceneObject obj) => rig.OnScreen(obj);

    private int Press(Vector2 at) => fx.Press(at);

    private void Move(int finger, Vector2 to) => fx.Move(finger, to);

    private void Release(int finger) => fx.Release(finger);

    [Fact]
    public void AR_every_release_reports_the_scene_and_a_quick_tap_on_nothing_clears_through_the_handler()
    {
        Scene(arLayer: true);
        SelectedCollectible(Vector3.Zero);

        // A 200 pixel drag is too long for a tap, so it reports the scene but leaves the selection
        // alone.
        int finger = Press(Empty);
        Move(finger, Empty + new Vector2(200f, 0f));
        Release(finger);
        Assert.Equal(1, handler.Reports);
        Assert.Equal(0, handler.Clears);

        Release(Press(Empty));
        Assert.Equal(2, handler.Reports);
        Assert.Equal(1, handler.Clears);
        // CountingHandler only counts the clear, so the empty selection here is the layer's own
        // doing.
        Assert.Null(Layer.GoCurrent);
    }

    [Fact]
    public void AR_a_drag_from_empty_space_sets_the_yaw_from_the_press_at_100_degrees_per_inch()
    {
        Scene(arLayer: true);
        var asset = SelectedCollectible(Vector3.Zero);
        asset.Transform.LocalEulerAngles = new Vector3(0f, 40f, 0f);

        int finger = Press(Empty);
        // At 420 pixels per inch, 42 pixels are a tenth of an inch and so 10 degrees: 40 - 10 =
        // 30. The 30 pixels of height do not count.
        Move(finger, Empty + new Vector2(42f, 30f));
        Assert.Equal(30f, asset.Transform.LocalEulerAngles.Y, 2);
        // 84 pixels from the press take 20 degrees off the original 40; applying the whole offset
        // on top of the first move would give 10.
        Move(finger, Empty + new Vector2(84f, 0f));
        Assert.Equal(20f, asset.Transform.LocalEulerAngles.Y, 2);
        Release(finger);
    }

    // (tilt about x in degrees, expected position after a drag of one inch right and one inch up)
    [Theory]
    [InlineData(0f, 1f, 0f, 1f)]
    [InlineData(40f, 1f, 0f, 1f)]
    [InlineData(90f, 1f, 1f, 0f)]
    public void AR_a_drag_on_the_selection_moves_it_flat_while_upright_and_along_the_camera_up_when_tilted(float tilt, float x, float y, float z)
    {
        Scene(arLayer: true);
        var asset = SelectedCollectible(Vector3.Zero);
        asset.Transform.Rotation = Rotations.Euler(tilt, 0f, 0f);

        var start = OnScreen(asset.Owner);
        int finger = Press(start);
        // 420 pixels are one inch and move the model one unit on each axis. At tilts of 0 and 40
        // the upward part becomes depth (z), at 90 it becomes height (y).
        Move(finger, start + new Vector2(420f, 420f));
        Release(finger);

        Assert.Equal(new Vector3(x, y, z), Round(asset.Transform.Position));
        Assert.True(rig.Undo.UndoQueue!.Count > 0);
    }

    [Fact]
    public void AR_a_snapped_collectible_still_scales_under_a_pinch()
    {
        Scene(arLayer: true);
        var asset = SelectedCollectible(Vector3.Zero);
        asset.Owner.AddComponent<SnapGuest>().currentSnapLocation = new SnapLocation(new SceneObject("Host").AddComponent<SnapHost>(), null);
        Pinch(200f, 300f);
        // Spreading the fingers by 100 pixels adds 0.2 here, so the AR layer scales by 0.002 per
        // pixel, a fifth of the solid layer's rate.
        Assert.Equal(1.2f, asset.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void Solid_reports_the_scene_once_no_finger_is_down_after_a_change()
    {
        Scene(arLayer: false);
        int finger = Press(Empty);
        fx.Step(5);
        Assert.Equal(0, handler.Reports);
        Release(finger);
        fx.Step();
        Assert.Equal(1, handler.Reports);
        Assert.False(Layer.SceneChanged);
        fx.Step(3);
        Assert.Equal(1, handler.Reports);
    }

    // (frames held, cleared)
    [Theory]
    [InlineData(5, true)]
    [InlineData(31, false)]
    public void Solid_a_press_held_half_a_second_or_longer_is_no_tap(int frames, bool cleared)
    {
        Scene(arLayer: false);
        SelectedCollectible(Vector3.Zero);
        int finger = Press(Empty);
        // Counting from 1 leaves the first held frame to Press, so the cases add 4 and 30 steps.
        for (int i = 1; i < frames; i++) fx.Step();
        Release(finger);
        Assert.Equal(cleared ? 1 : 0, handler.Clears);
    }

    [Fact]
    public void Solid_with_model_drags_off_a_pinch_zooms_the_orbit_camera_by_0_01_per_pixel_and_a_two_finger_swipe_pans_its_focus()
    {
        Scene(arLayer: false);
        SelectedCollectible(Vector3.Zero);
        var orbit = rig.Orbit;
        solid.cameraRotation = orbit;
        float tether = orbit.Tether;

        Pinch(200f, 300f);
        Assert.Equal(tether - 1f, orbit.Tether, 4);

        var up = orbit.Transform.Up;
        int a = Fingers.PressFinger(new Vector2(440f, 700f));
        int b = Fingers.PressFinger(new Vector2(640f, 700f));
        fx.Step();
        // Both fingers go down by the same 42 pixels, so they end 200 pixels apart as before and
        // nothing zooms; a tenth of an inch pans the focus 0.1 units along the camera's up.
        Fingers.MoveFinger(a, new Vector2(440f, 658f));
        Fingers.MoveFinger(b, new Vector2(640f, 658f));
        fx.Step();
        Assert.Equal(Round(up * 0.1f), Round(orbit.FocusPoint));
        Fingers.ReleaseFinger(a);
        Fingers.ReleaseFinger(b);
        fx.Step();
    }

    [Fact]
    public void Solid_a_pinch_scales_the_selection_by_0_01_per_pixel_in_Scale_mode_only_and_the_release_records_one_undo_step()
    {
        Scene(arLayer: false);
        var asset = SelectedCollectible(Vector3.Zero);
        solid.allowDragModel = true;
        Pinch(200f, 250f);
        // Dragging models is allowed but the layer is not in Scale mode yet, so the pinch must
        // leave the size untouched.
        Assert.Equal(Vector3.One, asset.Transform.LocalScale);

        solid.SetWidgetMode((int)SceneContainer.WidgetMode.Scale);
        // Emptied so that the single step found below can only come from the second pinch.
        rig.Undo.UndoQueue!.Clear();
        Pinch(200f, 250f);
        Assert.Equal(1.5f, asset.Transform.LocalScale.X, 4);
        var step = Assert.Single(rig.Undo.UndoQueue!);
        Assert.Equal(new[] { asset.Owner }, step.Select(e => e.Obj));
        Assert.False(solid.triedScaleChange);
    }

    [Fact]
    public void Solid_without_a_selection_a_drag_turns_the_orbit_camera_from_its_own_yaw_and_pitch()
    {
        Scene(arLayer: false);
        var orbit = rig.Orbit;
        solid.cameraRotation = orbit;
        orbit.SetYaw(10f);
        float pitch = orbit.Pitch;

        int finger = Press(Empty);
        Move(finger, Empty + new Vector2(84f, 42f));
        Release(finger);

        // 84 pixels right take 10 degrees off the yaw and 42 pixels up take 5 off the pitch, half
        // the rate at which the AR layer turns a model. The yaw was set to 10 so that a drag that
        // ignored the camera's own angle would show.
        Assert.Equal(10f - 10f, orbit.Yaw, 3);
        Assert.Equal(pitch - 5f, orbit.Pitch, 3);
    }

    private void Pinch(float before, float after) => fx.Pinch(Empty, before, after);

    /// <summary>
    /// Rounding to three decimals absorbs float noise so whole vectors can be compared; adding 0f
    /// turns a negative zero into a positive one.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3) + 0f, MathF.Round(v.Y, 3) + 0f, MathF.Round(v.Z, 3) + 0f);

    /// <summary>A showroom handler that only counts its scene reports and deselects.</summary>
    private sealed class CountingHandler : ShowroomSceneHandler
    {
        public int Reports { get; private set; }

        public int Clears { get; private set; }

        public override void UpdateScene() => Reports++;

        public override void ClearSelection() => Clears++;

        /// <summary>
        /// Overridden empty so that the base class's start-up does not run in this small scene.
        /// </summary>
        protected override void OnStart()
        {
        }
    }

    private sealed class SolidLayer : CollectibleSceneContainerSolid
    {
        public void SetWidgetButtons(List<Image> buttons) => widgetButtons = buttons;
    }

    private sealed class ARLayer : CollectibleSceneContainerAR
    {
        public void SetWidgetButtons(List<Image> buttons) => widgetButtons = buttons;
    }
}
