/*
 * Covers scaling placed AR items in two ways: a panel whose slider or pinch sets one factor on the
 * registered items, and a group mode that hangs the items under a common pivot and scales or moves
 * them together. The constructor boots a scene with a camera above the items and builds the scale
 * controls on top of the placement adjuster. Placed announces an item through the
 * CollectiblePlaced event, which is how the controls get to know it, and Pinch plays a two-finger
 * gesture over several frames. Panel and group raise the same open and close events, so the shared
 * counters go up by one for each of them.
 */
using System.Numerics;
using Kobu;
using Kobu_v2;
using Module.Tests.TestKit;
using Platform;
using Platform.Input;
using Platform.Rendering;
using Platform.UI;
using Input = Platform.Input.Input;

namespace Module.Tests.AR;

/// <summary>The scale panel and the group mode as the AR scene's builder makes them, beside the adjuster, with a camera looking down at the items from above.</summary>
public sealed class ARGroupScaleTests : IDisposable
{
    /// <summary>
    /// Pinch places its fingers evenly to the left and right of this point, so the middle of the
    /// gesture stays fixed and the distance alone changes.
    /// </summary>
    private static readonly Vector2 Centre = new(540f, 960f);

    private readonly EngineFixture fx = new();
    /// <summary>
    /// Panel and group both raise these events. One scale command that opens the two therefore adds
    /// 2, while opening the group alone adds 1.
    /// </summary>
    private int opened, closed;

    public ARGroupScaleTests()
    {
        fx.BootInto(ARSceneBuilder.SceneName, _ =>
        {
            var cameraObject = new SceneObject("Main Camera") { Tag = Finder.MainCameraTag };
            cameraObject.AddComponent<Camera>();
            cameraObject.Transform.Position = new Vector3(0f, 10f, 0f);
            // The camera looks straight down, so the usual Y axis would be parallel to the view
            // and could not serve as up; Z takes its place.
            cameraObject.Transform.LookAt(Vector3.Zero, Vector3.UnitZ);
            // The adjuster has to exist first, since the scale controls are built onto what its
            // builder returns.
            ARSidebarScaleBuilder.Build(ARPlacementAdjusterBuilder.Build());
        });
        AREvents.onARScaleModeOpened += () => opened++;
        AREvents.onARScaleModeClosed += () => closed++;
        fx.Step();
    }

    public void Dispose() => fx.Dispose();

    private static HeadlessInput Fingers => Input.Headless!;
    private static ARAssetScaler Scaler => EngineObject.FindFirst<ARAssetScaler>()!;
    private static ARGroupManipulator Group => EngineObject.FindFirst<ARGroupManipulator>()!;
    private static Button Ok => SceneObject.Find(ARSidebarScaleBuilder.ScaleOkObjectName, true)!.GetComponent<Button>()!;

    /// <summary>
    /// The holder carries the position and scale, the child cube the visible size. The cube is
    /// raised by half its size, so its bottom sits at the holder: with size 0.5 it spans 0 to 0.5
    /// above it. The frame at the end lets the item settle after it is announced.
    /// </summary>
    private SceneObject Placed(string name, Vector3 position, float size = 0.5f, float scale = 1f)
    {
        var holder = new SceneObject(name);
        holder.Transform.Position = position;
        holder.Transform.LocalScale = new Vector3(scale);
        var cube = SceneObject.CreatePrimitive(PrimitiveShape.Cube, name + "Mesh", holder.Transform);
        cube.Transform.LocalScale = new Vector3(size);
        cube.Transform.LocalPosition = new Vector3(0f, size / 2f, 0f);
        AREvents.CollectiblePlaced(holder);
        fx.Step();
        return holder;
    }

    /// <summary>Two fingers from 200 px apart to the given spread, about the screen's middle, one frame per step.</summary>
    private void Pinch(params float[] spreads)
    {
        int a = Fingers.PressFinger(Centre - new Vector2(100f, 0f));
        int b = Fingers.PressFinger(Centre + new Vector2(100f, 0f));
        // This frame gives the receiver the starting distance of 200. Without it the first spread
        // would become the baseline and its change would be lost.
        fx.Step();
        foreach (float spread in spreads)
        {
            Fingers.MoveFinger(a, Centre - new Vector2(spread / 2f, 0f));
            Fingers.MoveFinger(b, Centre + new Vector2(spread / 2f, 0f));
            fx.Step();
        }
        Fingers.ReleaseFinger(a);
        Fingers.ReleaseFinger(b);
        // The release gets frames of its own, so a following Pinch counts as a new contact.
        fx.Step(2);
    }

    [Fact]
    public void The_panel_starts_hidden_at_one_with_its_range_and_the_scale_command_opens_panel_and_group_together()
    {
        var slider = Scaler.scaleSlider!;
        Assert.Equal((0.2f, 3.0f, 1f), (slider.MinValue, slider.MaxValue, slider.Value));
        Assert.Equal("1.0x", Scaler.scaleValueLabel!.Content);
        Assert.False(Scaler.IsPanelShown);

        Placed("A", Vector3.Zero);
        // One command opens both. The group needs at least one placed item, which is why A is
        // placed first.
        ARMenuEventBus.RaiseScaleAssets();
        Assert.True(Scaler.IsPanelShown);
        Assert.True(Group.IsActive);
        Assert.Equal(2, opened);
        Assert.True(EngineObject.FindFirst<ARPlacementAdjuster>()!.groupActive);

        Ok.Click();
        Assert.False(Scaler.IsPanelShown);
        Assert.False(Group.IsActive);
        Assert.Equal(2, closed);
        // The pivot disappears with the next frame, not within the click.
        fx.Step();
        Assert.Null(SceneObject.Find(ARGroupManipulator.PivotObjectName, true));
    }

    [Fact]
    public void The_slider_sets_every_registered_item_to_the_factor_absolutely_and_drops_deleted_ones()
    {
        // Starts at a scale of 0.2 to tell the two meanings apart: an absolute 2.5 ends at 2.5,
        // while a relative one would give 0.5.
        var artwork = Placed("Artwork", new Vector3(1f, 0f, 0f), scale: 0.2f);
        var model = Placed("Model", Vector3.Zero);
        var gone = Placed("Gone", new Vector3(-1f, 0f, 0f));
        // Destroyed items must drop out of the list, which therefore counts 2 of the 3 placed.
        EngineObject.Destroy(gone);
        fx.Step();

        Scaler.scaleSlider!.Value = 2.5f;
        Assert.Equal(new Vector3(2.5f), artwork.Transform.LocalScale);
        Assert.Equal(new Vector3(2.5f), model.Transform.LocalScale);
        Assert.Equal("2.5x", Scaler.scaleValueLabel!.Content);
        Assert.Equal(2, Scaler.Assets.Count);
        Scaler.scaleSlider.Value = 1f;
        Assert.Equal(Vector3.One, artwork.Transform.LocalScale);
    }

    /// <summary>
    /// The factor follows the finger distance from a start of 200 at 1.0: 400 gives 2, 800 would
    /// give 4 but stops at the maximum of 3, and 20 would give 0.1 but stops at 0.2.
    /// </summary>
    [Theory]
    [InlineData(new[] { 300f, 400f }, 2f)]
    [InlineData(new[] { 400f, 800f }, 3f)]
    [InlineData(new[] { 100f, 20f }, 0.2f)]
    public void A_pinch_on_the_shown_panel_follows_the_fingers_within_the_range(float[] spreads, float factor)
    {
        Scaler.OpenPanel();
        Pinch(spreads);
        Assert.Equal(factor, Scaler.scaleSlider!.Value, 3);
    }

    [Fact]
    public void The_pinch_waits_for_the_panel_and_a_new_contact_starts_from_its_own_distance()
    {
        // The panel is still closed, so the gesture must not touch the slider.
        Pinch(400f);
        Assert.Equal(1f, Scaler.scaleSlider!.Value);

        Scaler.OpenPanel();
        Pinch(400f);
        Assert.Equal(2f, Scaler.scaleSlider.Value, 3);
        // The next contact starts 200 apart again: no jump from the last one's 400.
        Pinch(200f, 300f);
        // The slider continues from 2 with a fresh baseline of 200, so a spread of 300 gives 2 ×
        // 1.5 = 3.
        Assert.Equal(3f, Scaler.scaleSlider.Value, 3);
    }

    [Fact]
    public void The_group_mode_does_nothing_with_nothing_placed_or_in_navigation_mode()
    {
        // Nothing is placed yet, so the call returns without an event. The second attempt below
        // has an item but is refused because edit mode is off.
        Group.OpenGroupMode();
        Assert.Equal(0, opened);
        Placed("A", Vector3.Zero);
        AREditModeState.Activate();
        AREditModeState.Set(false);
        Group.OpenGroupMode();
        Assert.Equal(0, opened);
        Assert.False(Group.IsActive);
        Assert.Null(SceneObject.Find(ARGroupManipulator.PivotObjectName, true));
    }

    [Fact]
    public void The_group_pivot_sits_at_the_bottom_centre_of_the_bounds_and_holds_every_item_and_the_glowing_sphere()
    {
        // With cubes of 0.5 the bounds run from -1.25 to 1.25 in X and from -0.25 to 2.25 in Z,
        // with the bottom at 0.2. That puts the pivot at (0, 0.2, 1).
        var a = Placed("A", new Vector3(-1f, 0.2f, 0f));
        var b = Placed("B", new Vector3(1f, 0.2f, 2f));
        Group.OpenGroupMode();
        var pivot = Group.GroupPivot!;
        Assert.Equal(ARGroupManipulator.PivotObjectName, pivot.Name);
        Assert.Equal(0f, pivot.Transform.Position.X, 4);
        Assert.Equal(0.2f, pivot.Transform.Position.Y, 4);
        Assert.Equal(1f, pivot.Transform.Position.Z, 4);
        Assert.Same(pivot.Transform, a.Transform.Parent);
        Assert.Same(pivot.Transform, b.Transform.Parent);
        var sphere = pivot.Transform.Find(ARGroupManipulator.SphereObjectName)!;
        // Half of the bounds' height of 0.5, so the sphere is centred on the items although the
        // pivot lies at their bottom.
        Assert.Equal(0.25f, sphere.LocalPosition.Y, 4);
        Assert.NotNull(sphere.Owner.GetComponent<Platform.Physics.Collider>());

        var alphas = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            fx.Step();
            alphas.Add(Group.VisualMaterial!.Color.a);
        }
        Assert.All(alphas, x => Assert.InRange(x, ARGroupManipulator.GlowAlphaMin, ARGroupManipulator.GlowAlphaMax));
        // More than one distinct value proves that the glow moves; a constant alpha would pass the
        // range check alone.
        Assert.True(alphas.Distinct().Count() > 1);
    }

    [Fact]
    public void The_visual_pads_a_box_on_each_axis_and_a_sphere_around_the_diagonal()
    {
        // The box adds 0.05 to each side. The sphere takes the diagonal, √(1 + 4 + 0.25) ≈ 2.291,
        // plus the same 0.05, which gives 2.341.
        var bounds = new Bounds(Vector3.Zero, new Vector3(1f, 2f, 0.5f));
        var box = ARGroupManipulator.VisualScale(GroupVisualShape.Box, bounds);
        Assert.Equal(1.05f, box.X, 4);
        Assert.Equal(2.05f, box.Y, 4);
        Assert.Equal(0.55f, box.Z, 4);
        var sphere = ARGroupManipulator.VisualScale(GroupVisualShape.Sphere, bounds);
        Assert.Equal(2.341f, sphere.X, 3);
        Assert.Equal(sphere.X, sphere.Z);
    }

    /// <summary>
    /// Each colour sits a third of the four-second cycle after the one before, at 0, 4/3 and 8/3
    /// seconds. With cycling off the first colour stays whatever the time.
    /// </summary>
    [Theory]
    [InlineData(0f, true, 0.15f, 0.55f, 1f)]
    [InlineData(4f / 3f, true, 1f, 0.15f, 0.2f)]
    [InlineData(8f / 3f, true, 0.7f, 0.1f, 1f)]
    [InlineData(8f / 3f, false, 0.15f, 0.55f, 1f)]
    public void The_glow_cycles_through_its_three_colours_in_four_seconds(float t, bool cycle, float r, float g, float b)
    {
        var c = ARGroupManipulator.GlowColour(t, cycle);
        Assert.Equal((r, g, b), (MathF.Round(c.r, 3), MathF.Round(c.g, 3), MathF.Round(c.b, 3)));
        // The alpha pulses apart from the colour cycle: the sine is mapped to 0 to 1 and stretched
        // over 0.08 to 0.45.
        float s = MathF.Sin(t * ARGroupManipulator.GlowSpeed) * 0.5f + 0.5f;
        Assert.Equal(0.08f + s * 0.37f, c.a, 4);
    }

    [Fact]
    public void With_the_outline_box_no_glow_runs_and_the_items_stay_outlined_until_ok()
    {
        // Has to be chosen before the group opens, because the visual is made at that point.
        Group.groupShape = GroupVisualShape.OutlineBox;
        var a = Placed("A", Vector3.Zero);
        var mesh = a.Transform.GetChild(0).Owner;
        // The command clears the adjuster's selection outline first (the panel hears it first), then the group outlines.
        ARMenuEventBus.RaiseScaleAssets();
        Assert.Equal(OutlineLayerUtil.OutlineLayer, mesh.Layer);
        var box = Group.GroupPivot!.Transform.Find(ARGroupManipulator.BoxObjectName)!;
        fx.Step(5);
        // The box is kept almost invisible at a fixed alpha, since here the outline marks the
        // items instead of the glow.
        Assert.Equal(0.001f, Group.VisualMaterial!.Color.a, 5);
        Assert.Equal(Shader.SpritesDefault, Group.VisualMaterial.Shader);
        Group.OnOkClicked();
        Assert.Equal(0, mesh.Layer);
        Assert.NotNull(box);
    }

    [Fact]
    public void Pinching_the_group_to_half_and_ok_halves_every_item_and_the_distances_about_the_pivot()
    {
        var a = Placed("A", new Vector3(-1f, 0f, 0f));
        var b = Placed("B", new Vector3(1f, 0f, 0f));
        Group.OpenGroupMode();
        // From 200 to 100 is a factor of 0.5. It applies to the pivot, so the items shrink and
        // also move closer, from 2 apart to 1.
        Pinch(150f, 100f);
        Group.OnOkClicked();
        fx.Step();
        // Items return to the scene root at OK and keep their world pose, so the halved scale must
        // survive the change of parent.
        Assert.Null(a.Transform.Parent);
        Assert.Equal(0.5f, a.Transform.LossyScale.X, 3);
        Assert.Equal(0.5f, b.Transform.LossyScale.X, 3);
        Assert.Equal(1f, Vector3.Distance(a.Transform.Position, b.Transform.Position), 3);
        Assert.Equal(1, closed);
    }

    [Fact]
    public void Switching_edit_mode_off_closes_the_group_as_ok_does()
    {
        AREditModeState.Activate();
        // Edit mode is switched on first, so that the later Set(false) is a real change while the
        // group is open.
        AREditModeState.Set(true);
        var a = Placed("A", Vector3.Zero);
        Group.OpenGroupMode();
        AREditModeState.Set(false);
        Assert.False(Group.IsActive);
        Assert.Null(a.Transform.Parent);
        Assert.Equal(1, closed);
    }

    [Fact]
    public void At_close_a_snapped_guest_goes_back_under_its_location_keeping_the_pose_the_group_gave_it()
    {
        var host = Placed("Host", Vector3.Zero);
        var seat = new SceneObject("Seat", host.Transform);
        seat.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        var guest = Placed("Guest", seat.Transform.Position, size: 0.2f);
        var snap = guest.AddComponent<SnapGuest>();
        var location = new SnapLocation(host.AddComponent<SnapHost>(), seat.Transform);
        // The snap is wired by hand: the guest is parented to the seat, the guest names its
        // location and the location names its occupant. The links have to agree for the group to
        // find the way back at close.
        guest.Transform.SetParent(seat.Transform, true);
        snap.currentSnapLocation = location;
        location.occupant = snap;

        Group.OpenGroupMode();
        // Moves host and guest together, since both hang under the pivot while the group is open.
        Group.GroupPivot!.Transform.Position += new Vector3(2f, 0f, 1f);
        var pose = guest.Transform.Position;
        Group.OnOkClicked();

        // The guest returns to its seat while the host goes to the root. Were the guest freed like
        // the host, the last move below would leave it behind.
        Assert.Same(seat.Transform, guest.Transform.Parent);
        Assert.Null(host.Transform.Parent);
        Assert.Equal(pose, guest.Transform.Position);
        // The guest follows its host again.
        host.Transform.Position += new Vector3(0f, 0f, 3f);
        Assert.Equal(pose + new Vector3(0f, 0f, 3f), guest.Transform.Position);
    }
}
