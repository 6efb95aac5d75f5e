/*
 * Exercises the placement adjuster alone, without the full AR scene: picking and selection in one
 * class, and panels, deletion, reading scale and comic pitch in the other. AdjusterRig boots an
 * engine with a camera, the adjuster, a toast and an in-memory host, and counts the adjustment
 * events in Started and Done. Items enter through the placed event, which selects them at once, or
 * are added to PlacedItems and the selection by hand when a test needs several. Taps and clicks
 * step frames themselves, while direct calls and raised events are mostly checked without a step.
 */
using System.Numerics;
using Kobu;
using Kobu_v2;
using Module.Tests.TestKit;
using Platform;
using Platform.Input;
using Platform.Physics;
using Platform.Rendering;
using Input = Platform.Input.Input;

namespace Module.Tests.AR;

/// <summary>
/// A camera at (0, 1, 0) looking along +Z, the adjuster as its builder makes it (panels and lift handle), the toast and
/// the host; items are cubes placed straight ahead.
/// </summary>
internal sealed class AdjusterRig : IDisposable
{
    /// <summary>
    /// The templates are registered before the boot because the boot callback loads the toast from
    /// them. The configure callback runs while the scene is still being built, so a test can set
    /// options before the adjuster's first frame. The event counters are attached before that frame
    /// too.
    /// </summary>
    public AdjusterRig(Action<ARPlacementAdjuster>? configure = null)
    {
        Fx = new EngineFixture();
        ModuleRegistration.RegisterTemplates(Fx.Engine.Resources);
        Fx.BootInto("AR", _ =>
        {
            var cameraObject = new SceneObject("Main Camera") { Tag = Finder.MainCameraTag };
            Camera = cameraObject.AddComponent<Camera>();
            cameraObject.Transform.Position = new Vector3(0f, 1f, 0f);
            HostMessageBridge.CreateObject();
            new SceneObject(ARSceneBuilder.ControllerObjectName).AddComponent<ARController_RNConnection>();
            new SceneObject("UserInfoContainer").AddComponent<UserInfoContainer>();
            Adjuster = ARPlacementAdjusterBuilder.Build();
            configure?.Invoke(Adjuster);
            EngineObject.Instantiate(Resources.Load<SceneObject>(ToastTemplateRegistration.TemplateName)!).Name = ToastTemplateBuilder.ObjectName;
        });
        Host = Fx.UseInMemoryHost();
        AREvents.onPlacementAdjustmentStarted += () => Started++;
        AREvents.onPlacementAdjustmentDone += () => Done++;
        Fx.Step();
    }

    public EngineFixture Fx { get; }
    public Platform.Hosting.InMemoryHostTransport Host { get; }
    public Camera Camera { get; private set; } = null!;
    public ARPlacementAdjuster Adjuster { get; private set; } = null!;
    /// <summary>
    /// Both counters can be written, so a test can set one back to zero after its preparations.
    /// </summary>
    public int Started { get; set; }
    public int Done { get; set; }

    public static HeadlessInput Fingers => Input.Headless!;

    /// <summary>A unit-ish cube at a point, with a collider unless told otherwise.</summary>
    public static SceneObject Cube(string name, Vector3 position, float size = 0.5f, bool collider = true, Transform? parent = null)
    {
        var cube = SceneObject.CreatePrimitive(PrimitiveShape.Cube, name, parent);
        cube.Transform.Position = position;
        cube.Transform.LocalScale = new Vector3(size);
        if (!collider)
        {
            // Removes the primitive's own collider. Callers step a frame before they cast a ray,
            // so that the removal has taken effect.
            foreach (var c in cube.GetComponents<Collider>()) EngineObject.Destroy(c);
        }
        return cube;
    }

    /// <summary>A cube announced as placed (selected at once by the adjuster).</summary>
    public SceneObject Placed(string name, Vector3 position, float size = 0.5f)
    {
        // The event is handled within the call, so the cube is already the selection when this
        // method returns.
        var cube = Cube(name, position, size);
        AREvents.CollectiblePlaced(cube);
        return cube;
    }

    public Vector2 ScreenOf(Vector3 world)
    {
        var p = Camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>A finger down and up on a point, one frame each, then a frame for the lifted finger to end.</summary>
    public void Tap(Vector3 world, Vector2? moveBy = null)
    {
        // The point is projected once, before the press. A later move is measured from this screen
        // position.
        var screen = ScreenOf(world);
        int finger = Fingers.PressFinger(screen);
        Fx.Step();
        // The whole move happens in a single frame, which matters because the adjuster compares
        // movement per frame with its limit.
        if (moveBy is { } move)
        {
            Fingers.MoveFinger(finger, screen + move);
            Fx.Step();
        }
        Fingers.ReleaseFinger(finger);
        Fx.Step(2);
    }

    public void Click(Vector3 world)
    {
        // Switches the input to the mouse and leaves it there, so a test that wants to tap
        // afterwards has to change the mode back.
        Input.Mode = InputMode.Mouse;
        Fingers.MoveMouse(ScreenOf(world));
        Fingers.ClickMouseButton(0);
        Fx.Step(2);
    }

    /// <summary>The names of the analytics events the host received.</summary>
    public List<string> Analytics() => Module.Tests.Bridge.BridgeScenes.Sent(Host.Sent, HostCommands.TrackEvent)
        .Select(c => Newtonsoft.Json.Linq.JObject.Parse(c.message!)["name"]!.ToString())
        .ToList();

    public void Dispose() => Fx.Dispose();
}

/// <summary>
/// Covers what is selected and why: rays, taps, clicks, modes, the pivot the items hang on, and the
/// events that end a selection. Assertions on lists also check the order in which items were
/// selected.
/// </summary>
public sealed class ARPlacementAdjusterSelectionTests
{
    /// <summary>
    /// All three points lie at the camera's height and 3 units ahead of it. Ahead is on the central
    /// ray, with Left and Right one unit to either side.
    /// </summary>
    private static readonly Vector3 Ahead = new(0f, 1f, 3f);
    private static readonly Vector3 Left = new(-1f, 1f, 3f);
    private static readonly Vector3 Right = new(1f, 1f, 3f);

    [Fact]
    public void Taps_add_to_the_selection_a_tap_on_nothing_keeps_it_and_a_touch_on_a_selected_item_deselects_it_unless_it_moved()
    {
        using var rig = new AdjusterRig();
        var a = rig.Placed("A", Left);
        var b = rig.Placed("B", Right);
        // Placing B replaced A as the selection, where a tap would have added to it.
        Assert.Equal(new[] { b }, rig.Adjuster.SelectedItems);

        rig.Tap(Left);
        Assert.Equal(new[] { b, a }, rig.Adjuster.SelectedItems);
        Assert.Equal("Selected: \"A\"", ARPlacementAdjuster.RaycastStatus);

        // This point is 2 units above the items, so the ray passes over them. The selection must
        // stay as it was.
        rig.Tap(new Vector3(0f, 3f, 3f));
        Assert.Equal(new[] { b, a }, rig.Adjuster.SelectedItems);

        // Moving more than 2 px in one frame keeps it; lifting without moving deselects.
        rig.Tap(Left, new Vector2(3f, 0f));
        Assert.Equal(new[] { b, a }, rig.Adjuster.SelectedItems);
        // A move of (1, 1) is about 1.41 pixels long and stays under the limit of 2, so the touch
        // still counts as a tap and deselects the item. The move of 3 pixels above did not.
        rig.Tap(Left, new Vector2(1f, 1f));
        Assert.Equal(new[] { b }, rig.Adjuster.SelectedItems);
        Assert.Equal("Deselected: \"A\"", ARPlacementAdjuster.RaycastStatus);
    }

    /// <summary>
    /// Unlike a finger, a mouse press deselects at once and does not wait to see whether the
    /// pointer moves. With the only item gone from the selection, the pivot goes too and the done
    /// event comes once.
    /// </summary>
    [Fact]
    public void A_mouse_click_on_a_selected_item_deselects_it_at_once_and_the_last_deselection_raises_the_done_event()
    {
        using var rig = new AdjusterRig();
        var a = rig.Placed("A", Ahead);
        Assert.Equal(1, rig.Started);

        Input.Mode = InputMode.Mouse;
        AdjusterRig.Fingers.MoveMouse(rig.ScreenOf(Ahead));
        AdjusterRig.Fingers.PressMouseButton(0);
        rig.Fx.Step();
        // Deselected on the press, without waiting for the release.
        Assert.False(rig.Adjuster.HasSelection);
        AdjusterRig.Fingers.ReleaseMouseButton(0);
        rig.Fx.Step();
        Assert.Equal(1, rig.Done);
        Assert.Null(rig.Adjuster.GroupPivot);
        Assert.True(a.IsAlive);

        rig.Click(Ahead);
        Assert.Equal(new[] { a }, rig.Adjuster.SelectedItems);
    }

    [Fact]
    public void The_ray_skips_the_ignored_layers_a_foreign_collider_in_front_blocks_and_items_without_colliders_fall_back_to_their_bounds()
    {
        using var rig = new AdjusterRig();
        var a = rig.Placed("A", Ahead);
        rig.Adjuster.ClearSelection(true, false);
        // The tail of the status text: the camera's name, the ray's origin with one decimal and
        // its direction with two.
        string ray = $"cam=Main Camera o=(0.0, 1.0, 0.0) d=(0.00, 0.00, 1.00)";
        var forward = new Ray(new Vector3(0f, 1f, 0f), Vector3.UnitZ);

        // Both cubes stand between the camera and A, on layers the ray has to pass over. They stay
        // in place for the later casts.
        var ignored = AdjusterRig.Cube("Ignored", new Vector3(0f, 1f, 1.5f));
        ignored.Layer = LayerMask.IgnoreRaycastLayer;
        var tapless = AdjusterRig.Cube("Tapless", new Vector3(0f, 1f, 1.8f));
        tapless.Layer = LayerMask.NameToLayer("Ignore Tap");
        rig.Fx.Step();
        Assert.Same(a, rig.Adjuster.RaycastAgainstPlaced(forward));
        // A's centre is at z = 3 and its half size is 0.25, so the ray meets its front face after
        // 2.75 units.
        Assert.Equal($"Hit: \"A\" (collider \"A\" dist=2.75m) | {ray}", ARPlacementAdjuster.RaycastStatus);

        // An ordinary cube that is not on the placed list, nearer than A. It must stop the ray, so
        // that an item hidden behind something else cannot be picked through it.
        AdjusterRig.Cube("Wall", new Vector3(0f, 1f, 2f), 0.2f);
        rig.Fx.Step();
        Assert.Null(rig.Adjuster.RaycastAgainstPlaced(forward));
        Assert.Equal($"No match: hit \"Wall\" (not a placed item) | {ray}", ARPlacementAdjuster.RaycastStatus);
        rig.Tap(Ahead);
        Assert.False(rig.Adjuster.HasSelection);

        var up = new Ray(new Vector3(0f, 1f, 0f), Vector3.UnitY);
        Assert.Null(rig.Adjuster.RaycastAgainstPlaced(up));
        Assert.Equal("No hit — missed all placed collectibles | cam=Main Camera o=(0.0, 1.0, 0.0) d=(0.00, 1.00, 0.00)", ARPlacementAdjuster.RaycastStatus);

        // Without a collider the physics ray finds nothing, and the hit must come from the item's
        // bounds. The same upward ray missed before this cube was added.
        var bare = AdjusterRig.Cube("Bare", new Vector3(0f, 4f, 0f), collider: false);
        rig.Adjuster.PlacedItems.Add(bare);
        rig.Fx.Step();
        Assert.Same(bare, rig.Adjuster.RaycastAgainstPlaced(up));
        Assert.Equal("Hit: \"Bare\" (bounds fallback, no collider) | cam=Main Camera o=(0.0, 1.0, 0.0) d=(0.00, 1.00, 0.00)", ARPlacementAdjuster.RaycastStatus);
    }

    /// <summary>
    /// The host spans z 2.5 to 3.5 and the guest z 3.15 to 3.45, so the ray enters the host first.
    /// The guest must still win, or an item sitting inside its host's collider could never be
    /// picked.
    /// </summary>
    [Fact]
    public void A_guest_on_its_host_wins_over_the_host_even_where_the_host_is_nearer()
    {
        using var rig = new AdjusterRig();
        var host = rig.Placed("Host", new Vector3(0f, 1f, 3f), 1f);
        // The guest sits inside the host's far half, a child of it and listed too.
        var guest = AdjusterRig.Cube("Guest", new Vector3(0f, 1f, 3.3f), 0.3f, parent: host.Transform);
        rig.Adjuster.PlacedItems.Add(guest);
        rig.Adjuster.ClearSelection(true, false);
        rig.Fx.Step();

        Assert.Same(guest, rig.Adjuster.RaycastAgainstPlaced(new Ray(new Vector3(0f, 1f, 0f), Vector3.UnitZ)));
        Assert.StartsWith("Hit: \"Guest\" (collider \"Guest\"", ARPlacementAdjuster.RaycastStatus);
    }

    /// <summary>
    /// The scan command clears the selection and sets scanActive. A miss leaves the scan running
    /// and raises no exit event, while a hit ends it once and selects the item in the same tap.
    /// </summary>
    [Fact]
    public void During_a_scan_a_tap_on_an_item_leaves_the_scan_and_selects_it_and_a_tap_on_nothing_changes_nothing()
    {
        using var rig = new AdjusterRig();
        var a = rig.Placed("A", Ahead);
        int exits = 0;
        AREvents.onSurfaceScanExited += () => exits++;
        ARMenuEventBus.RaiseScanSurface();
        Assert.True(rig.Adjuster.scanActive);
        Assert.False(rig.Adjuster.HasSelection);

        rig.Tap(new Vector3(0f, 3f, 3f));
        Assert.Equal("Scan mode active — no hit", ARPlacementAdjuster.RaycastStatus);
        Assert.True(rig.Adjuster.scanActive);
        Assert.Equal(0, exits);

        rig.Tap(Ahead);
        Assert.Equal(1, exits);
        Assert.False(rig.Adjuster.scanActive);
        Assert.Equal(new[] { a }, rig.Adjuster.SelectedItems);
    }

    /// <summary>
    /// Opening the scale mode drops the selection without a done event. The same tap is made during
    /// and after the mode, so only the mode can explain the different result.
    /// </summary>
    [Fact]
    public void While_the_group_or_scale_mode_is_open_taps_neither_select_nor_deselect()
    {
        using var rig = new AdjusterRig();
        rig.Placed("A", Ahead);
        AREvents.ARScaleModeOpened();
        Assert.False(rig.Adjuster.HasSelection);
        Assert.Equal(0, rig.Done);
        rig.Tap(Ahead);
        Assert.False(rig.Adjuster.HasSelection);

        AREvents.ARScaleModeClosed();
        rig.Tap(Ahead);
        Assert.True(rig.Adjuster.HasSelection);
    }

    /// <summary>
    /// Placing B swaps the selection from A to B with no done event, as the adjustment goes on with
    /// another item. Both stay on the placed list in the order they came.
    /// </summary>
    [Fact]
    public void A_new_placement_becomes_the_only_selection_without_the_done_event_and_a_comic_waits_for_its_pages_for_the_panel()
    {
        using var rig = new AdjusterRig();
        var a = rig.Placed("A", Left);
        rig.Tap(Right); // nothing there yet
        var b = rig.Placed("B", Right);
        Assert.Equal(new[] { b }, rig.Adjuster.SelectedItems);
        Assert.Equal(0, rig.Done);
        Assert.Equal(new[] { a, b }, rig.Adjuster.PlacedItems);

        var comic = AdjusterRig.Cube("Comic", Ahead);
        comic.AddComponent<ComicBookFlip>();
        // Hides the panel left over from B, so that its later appearance can only come from the
        // loaded pages.
        rig.Adjuster.HideAdjustPanel(false);
        AREvents.CollectiblePlaced(comic);
        Assert.Equal(new[] { comic }, rig.Adjuster.SelectedItems);
        Assert.False(rig.Adjuster.IsAdjustPanelVisible);
        AREvents.ComicPagesLoaded();
        Assert.True(rig.Adjuster.IsAdjustPanelVisible);
    }

    [Fact]
    public void The_pivot_stands_at_the_one_item_or_at_the_bottom_centre_of_several_and_carries_them_in_group_mode()
    {
        using var rig = new AdjusterRig();
        var a = rig.Placed("A", Left);
        var pivot = rig.Adjuster.GroupPivot!;
        Assert.Equal("ARSelectionPivot", pivot.Name);
        // For a single item the pivot takes the item's own position at y = 1, not its bottom at
        // 0.75.
        Assert.Equal(Left, pivot.Transform.Position);
        Assert.Same(pivot.Transform, a.Transform.Parent);

        var b = AdjusterRig.Cube("B", new Vector3(1f, 2f, 3f));
        // B is listed and selected by hand, because announcing it as placed would have made it the
        // only selection.
        rig.Adjuster.PlacedItems.Add(b);
        rig.Adjuster.AddToSelection(b, false, true);
        pivot = rig.Adjuster.GroupPivot!;
        // Bounds x −1.25..1.25, y 0.75..2.25, z 2.75..3.25.
        AssertNear(new Vector3(0f, 0.75f, 3f), pivot.Transform.Position);
        Assert.Equal(Quaternion.Identity, pivot.Transform.Rotation);
        Assert.Same(pivot.Transform, a.Transform.Parent);
        Assert.Same(pivot.Transform, b.Transform.Parent);
        // In group mode the gestures act on the pivot with a scale limit of 999, and the items
        // follow as its children.
        Assert.Equal(999f, rig.Adjuster.gestures.MaxScale);
        Assert.Same(pivot, rig.Adjuster.gestures.Target);
    }

    /// <summary>
    /// The individual mode has to be set through the configure callback, before the adjuster
    /// starts. Selected items then keep their own parent, which is none here.
    /// </summary>
    [Fact]
    public void In_individual_mode_the_items_keep_their_parents_and_the_pivot_follows_their_mean_position()
    {
        using var rig = new AdjusterRig(adjuster => adjuster.individualTransformMode = true);
        var a = rig.Placed("A", Left);
        var b = AdjusterRig.Cube("B", Right);
        rig.Adjuster.PlacedItems.Add(b);
        rig.Adjuster.AddToSelection(b, false, true);
        Assert.Null(a.Transform.Parent);
        Assert.Null(b.Transform.Parent);

        b.Transform.Position = new Vector3(3f, 1f, 5f);
        rig.Fx.Step();
        var pivot = rig.Adjuster.GroupPivot!;
        // The mean of x = -1 and 3 is 1, and of z = 3 and 5 is 4. The expected height is read from
        // the pivot itself, so only x and z are really checked.
        AssertNear(new Vector3(1f, pivot.Transform.Position.Y, 4f), pivot.Transform.Position);
    }

    [Fact]
    public void Destroying_the_pivot_never_takes_an_item_and_selecting_only_snapped_items_shows_no_lift_handle()
    {
        using var rig = new AdjusterRig();
        var a = rig.Placed("A", Ahead);
        // Gives the handle's delay time to pass, so that the later check for a hidden handle means
        // something.
        rig.Fx.Step(30);
        var arrow = SceneObject.Find(ARVerticalSelectionHandle.HandleObjectName, true)!;
        Assert.True(arrow.Transform.GetChild(0).Owner.ActiveInHierarchy);

        // Clearing removes the pivot. The item was its child and must have been released first, or
        // it would be destroyed along with it.
        rig.Adjuster.ClearSelection(false, true);
        rig.Fx.Step();
        Assert.True(a.IsAlive);
        Assert.Null(a.Transform.Parent);
        Assert.False(arrow.Transform.GetChild(0).Owner.ActiveInHierarchy);

        // A snapped guest stays on its host and gets no handle.
        var host = AdjusterRig.Cube("Host", new Vector3(0f, 0f, 5f));
        var guest = a.AddComponent<SnapGuest>();
        // Sets both sides of the link, the guest's location and the location's occupant, as for a
        // properly snapped item.
        guest.currentSnapLocation = new SnapLocation(host.AddComponent<SnapHost>(), host.Transform) { occupant = guest };
        a.Transform.SetParent(host.Transform, true);
        rig.Adjuster.AddToSelection(a, false, true);
        rig.Fx.Step(30);
        // Hanging the guest on the selection pivot would pull it off its host, so it keeps its
        // parent even while selected.
        Assert.Same(host.Transform, a.Transform.Parent);
        Assert.False(arrow.Transform.GetChild(0).Owner.ActiveInHierarchy);
    }

    /// <summary>
    /// Each row pairs an occasion with the two results expected of it. The strings are matched by
    /// the switch statements in the test below, so a new row needs a case there.
    /// </summary>
    public static TheoryData<string, bool, bool> ClearOccasions => new()
    {
        // occasion, detached from a foreign parent (unparent), done event (fireEvent)
        { "edit mode off", true, true },
        { "scan command", true, true },
        { "scale mode opened", false, false },
        { "item placed", true, false },
        { "select all", true, false },
        { "last item deselected", false, true },
        { "ok button", true, true },
        { "close button", true, true },
        { "capture", true, true },
    };

    /// <summary>
    /// The item is first moved under a foreign parent. Whether it is still there afterwards tells
    /// the occasions that detach it from those that leave another owner's item alone.
    /// </summary>
    [Theory]
    [MemberData(nameof(ClearOccasions))]
    public void Each_occasion_clears_the_selection_with_its_own_unparent_and_event(string occasion, bool detached, bool doneEvent)
    {
        using var rig = new AdjusterRig();
        var a = rig.Placed("A", Ahead);
        // Edit mode has to be on before it can be switched off, so it is activated ahead of the
        // new parent and the counter reset.
        if (occasion == "edit mode off")
        {
            AREditModeState.Activate();
            AREditModeState.Set(true);
        }
        // Another owner (the group mode's pivot, say) has taken the item.
        var other = new SceneObject("Other");
        a.Transform.SetParent(other.Transform, true);
        // Clears what the preparations may have counted, so the check below sees only the event of
        // the occasion itself.
        rig.Done = 0;

        switch (occasion)
        {
            case "edit mode off": AREditModeState.Set(false); break;
            case "scan command": ARMenuEventBus.RaiseScanSurface(); break;
            case "scale mode opened": AREvents.ARScaleModeOpened(); break;
            case "item placed": rig.Placed("B", Left); break;
            case "select all": ARMenuEventBus.RaiseSelectAllItems(); break;
            case "last item deselected": rig.Adjuster.RemoveFromSelection(a); break;
            case "ok button": rig.Adjuster.OnOkClicked(); break;
            case "close button": rig.Adjuster.OnCloseClicked(); break;
            case "capture": rig.Adjuster.ClearSelectionForCapture(); break;
        }

        // Select all takes the item again, under its new pivot.
        if (detached) Assert.Same(occasion == "select all" ? rig.Adjuster.GroupPivot!.Transform : null, a.Transform.Parent);
        else Assert.Same(other.Transform, a.Transform.Parent);
        Assert.Equal(doneEvent ? 1 : 0, rig.Done);
        if (occasion is "item placed" or "select all") Assert.True(rig.Adjuster.HasSelection);
        else Assert.False(rig.Adjuster.HasSelection);
    }

    /// <summary>
    /// A is only on the placed list, the third cube has only a placement record, and B has both. B
    /// must appear once, and the item known only by its record comes after the listed ones.
    /// </summary>
    [Fact]
    public void Select_all_takes_every_placed_item_and_every_placement_record_once_with_one_outline()
    {
        using var rig = new AdjusterRig();
        var a = rig.Placed("A", Left);
        var b = rig.Placed("B", Right);
        var recorded = AdjusterRig.Cube("Recorded", Ahead);
        recorded.AddComponent<ARPlacedCollectible>();
        b.AddComponent<ARPlacedCollectible>();
        // B is already selected and outlined at this point, so selecting all three adds two
        // outlines and not three.
        int outlineBefore = OutlineLayerUtil.ActiveOutlinedCount;

        rig.Adjuster.SelectAllPlacedItems();
        Assert.Equal(new[] { a, b, recorded }, rig.Adjuster.SelectedItems);
        Assert.Equal(outlineBefore + 2, OutlineLayerUtil.ActiveOutlinedCount);
        Assert.All(new[] { a, b, recorded }, item => Assert.Equal(OutlineLayerUtil.OutlineLayer, item.Layer));

        // Clearing must put the items back on the layer they had before the outline layer was
        // applied.
        rig.Adjuster.ClearSelection(true, true);
        Assert.All(new[] { a, b, recorded }, item => Assert.Equal(LayerMask.DefaultLayer, item.Layer));
    }

    /// <summary>
    /// The event alone makes the adjuster let go of an item; nothing is destroyed in this test. A
    /// therefore still exists, and its parent and layer can be checked.
    /// </summary>
    [Fact]
    public void A_deleted_selected_item_leaves_the_selection_and_the_last_one_ends_it_with_the_done_event()
    {
        using var rig = new AdjusterRig();
        var a = rig.Placed("A", Left);
        var b = AdjusterRig.Cube("B", Right);
        rig.Adjuster.PlacedItems.Add(b);
        rig.Adjuster.AddToSelection(b, false, true);

        AREvents.CollectibleDestroyed(a);
        Assert.Equal(new[] { b }, rig.Adjuster.SelectedItems);
        Assert.Null(a.Transform.Parent);
        Assert.Equal(LayerMask.DefaultLayer, a.Layer);
        // With one item left, the pivot moves from the common bottom centre to that item's own
        // position.
        AssertNear(Right, rig.Adjuster.GroupPivot!.Transform.Position);

        AREvents.CollectibleDestroyed(b);
        Assert.False(rig.Adjuster.HasSelection);
        Assert.Empty(rig.Adjuster.PlacedItems);
        Assert.Equal(1, rig.Done);
    }

    /// <summary>
    /// Compares within a thousandth of a unit, since positions that went through parenting and
    /// bounds carry small rounding differences.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}

/// <summary>
/// Covers what the panels show and do: the started and done events, the detail line, the delete
/// question and its result, the help screen, and the two comic tools for reading scale and pitch.
/// </summary>
public sealed class ARPlacementAdjusterPanelTests
{
    private static readonly Vector3 Left = new(-1f, 1f, 3f);
    private static readonly Vector3 Right = new(1f, 1f, 3f);

    [Fact]
    public void The_started_event_comes_once_per_showing_and_the_done_event_only_with_notice_from_a_visible_panel()
    {
        using var rig = new AdjusterRig();
        var adjuster = rig.Adjuster;
        Assert.False(adjuster.adjustPanel!.ActiveSelf);

        adjuster.ShowAdjustPanel();
        // A second call while the panel is showing, even with a different argument, must not raise
        // the started event again.
        adjuster.ShowAdjustPanel(3f);
        Assert.Equal(1, rig.Started);
        Assert.True(adjuster.adjustPanel.ActiveSelf);

        adjuster.HideAdjustPanel(false);
        // The panel is already hidden by the call before, so asking for notice here has nothing to
        // report.
        adjuster.HideAdjustPanel(true);
        Assert.Equal(0, rig.Done);

        adjuster.ShowAdjustPanel();
        adjuster.HideAdjustPanel(true);
        adjuster.HideAdjustPanel(true);
        Assert.Equal((2, 1), (rig.Started, rig.Done));
        Assert.False(adjuster.adjustPanel.ActiveSelf);
    }

    /// <summary>
    /// Names are trimmed, and an empty one falls back to the object's name "Model". A blank rarity
    /// and an edition of 0 are left out. Names are cut at 45 characters: 46 become 45 and an
    /// ellipsis, whose three dots meet the separator's dot to make four, while exactly 45 stay
    /// whole.
    /// </summary>
    public static TheoryData<string?, string?, int, string> DetailLines => new()
    {
        { "Sample Robot", "ULTRA_RARE", 12, "Sample Robot. Ultra Rare. #12" },
        { "  Sample Robot  ", "", 0, "Sample Robot" },
        { "", "rare", 3, "Model. Rare. #3" },
        { new string('x', 46), "COMMON", 1, new string('x', 45) + ".... Common. #1" },
        { new string('y', 45), null, 0, new string('y', 45) },
    };

    [Theory]
    [MemberData(nameof(DetailLines))]
    public void One_selected_collectible_shows_its_store_name_rarity_and_edition(string? storeName, string? rarity, int edition, string expected)
    {
        using var rig = new AdjusterRig();
        // The entry must exist before the item is announced, because the detail line is filled
        // during that event by looking up the record's modelID.
        UserInfoContainer.Instance!.userInfo.collectibles.Add(new UserInfoData.CollectibleData
        {
            collectible = new RuntimeCollectibleItem { id = "robot", storeName = storeName, rarity = rarity, editionNumber = edition },
        });
        var item = AdjusterRig.Cube("Model", Left);
        item.AddComponent<ARPlacedCollectible>().modelID = "robot";
        AREvents.CollectiblePlaced(item);
        Assert.Equal(expected, rig.Adjuster.detailsText[0]!.Content);
    }

    /// <summary>
    /// Goes through three selections in a row, so each step also checks that the details and the
    /// comic controls of the one before are replaced.
    /// </summary>
    [Fact]
    public void An_unknown_item_shows_its_object_name_a_comic_shows_its_controls_and_two_items_show_multiple()
    {
        using var rig = new AdjusterRig();
        var controlsObject = new SceneObject("ComicControls");
        var controls = controlsObject.AddComponent<ComicUIControl>();
        rig.Adjuster.comicUIControl = controls;
        // The comic's own id and its type id differ on purpose: the placed record carries the type
        // id, and the lookup has to match on that.
        UserInfoContainer.Instance!.userInfo.comics.Add(new UserInfoData.ComicData
        {
            comic = new RuntimeComicItem { id = "c-1", comicTypeId = "comic-type", displayName = "Space Tales", rarity = "RARE", editionNumber = 2 },
        });

        var unknown = AdjusterRig.Cube("Mystery", Left);
        unknown.AddComponent<ARPlacedCollectible>().modelID = "nothing";
        AREvents.CollectiblePlaced(unknown);
        Assert.Equal("Mystery", rig.Adjuster.detailsText[0]!.Content);
        Assert.Null(rig.Adjuster.CurrentSelectedComic);

        var comic = AdjusterRig.Cube("Comic", Right);
        comic.AddComponent<ARPlacedCollectible>().modelID = "comic-type";
        AREvents.CollectiblePlaced(comic);
        Assert.Equal("Space Tales. Rare. #2", rig.Adjuster.detailsText[0]!.Content);
        Assert.True(controlsObject.ActiveSelf);
        Assert.Same(comic, rig.Adjuster.CurrentSelectedComic);

        // Added to the comic already selected, which makes two items. The line turns general, and
        // the comic's controls and CurrentSelectedComic are dropped.
        rig.Adjuster.AddToSelection(unknown, false, true);
        Assert.Equal(ARPlacementAdjuster.MultipleItemsText, rig.Adjuster.detailsText[0]!.Content);
        Assert.Equal("Multiple items selected", ARPlacementAdjuster.MultipleItemsText);
        Assert.False(controlsObject.ActiveSelf);
        Assert.Null(rig.Adjuster.CurrentSelectedComic);
    }

    /// <summary>
    /// Every underscore becomes a space, so a double one leaves two spaces, and each word is
    /// written with one capital whatever the case of the input. Blank and null both give an empty
    /// text.
    /// </summary>
    [Theory]
    [InlineData("ULTRA_RARE", "Ultra Rare")]
    [InlineData("legendary", "Legendary")]
    [InlineData("SUPER__RARE", "Super  Rare")]
    [InlineData("  ", "")]
    [InlineData(null, "")]
    public void Rarities_read_as_capitalised_words(string? rarity, string expected) =>
        Assert.Equal(expected, ARPlacementAdjuster.FormatRarity(rarity));

    /// <summary>
    /// A text is cut only when it is longer than the maximum: six characters with a limit of 3
    /// become "abc...", and three stay whole. A negative maximum means no cutting at all.
    /// </summary>
    [Theory]
    [InlineData("abcdef", 3, "abc...")]
    [InlineData("abc", 3, "abc")]
    [InlineData("abc", -1, "abc")]
    [InlineData("", 0, "")]
    public void Texts_are_cut_to_their_maximum_plus_an_ellipsis(string text, int max, string expected) =>
        Assert.Equal(expected, ARPlacementAdjuster.TruncateText(text, max));

    [Fact]
    public void The_question_names_one_item_several_items_or_all_items_and_with_nothing_placed_the_toast_says_so()
    {
        using var rig = new AdjusterRig();
        var adjuster = rig.Adjuster;
        // Nothing is placed yet, so the toast answers in place of the question and the confirm
        // panel stays closed.
        adjuster.OnDeleteAllItemsClicked();
        Assert.Equal("Nothing to Delete...", Toast.Instance!.Message);
        Assert.False(adjuster.deleteConfirmPanel!.ActiveSelf);

        var a = rig.Placed("A", Left);
        adjuster.OnDeleteClicked();
        Assert.Equal("Delete Item?", adjuster.deleteItemText!.Content);
        Assert.True(adjuster.deleteConfirmPanel.ActiveSelf);

        // A second selected item changes the wording to the plural without entering the delete-all
        // mode, which only the menu command sets.
        adjuster.AddToSelection(AdjusterRig.Cube("B", Right), false, true);
        adjuster.OnDeleteClicked();
        Assert.Equal("Delete Items?", adjuster.deleteItemText.Content);
        Assert.False(adjuster.isDeleteAllMode);

        ARMenuEventBus.RaiseDeleteAllItems();
        Assert.Equal("Delete All Items?", adjuster.deleteItemText.Content);
        Assert.Equal("Multiple items selected", adjuster.detailsText[0]!.Content);
        Assert.True(adjuster.isDeleteAllMode);

        // Cancelling closes the question and must leave the items alive.
        adjuster.OnDeleteCancelClicked();
        Assert.False(adjuster.deleteConfirmPanel.ActiveSelf);
        Assert.True(a.IsAlive);
    }

    /// <summary>
    /// The destroyed event has to reach listeners while the item is whole and still under its host.
    /// Afterwards the snap location must be free for another guest, and the item's assets are
    /// released.
    /// </summary>
    [Fact]
    public void Deleting_raises_the_event_on_the_intact_item_frees_a_guests_snap_location_then_unloads_unused_assets()
    {
        using var rig = new AdjusterRig();
        var host = rig.Placed("Host", Left);
        var guestItem = AdjusterRig.Cube("Guest", Right);
        var texture = Textured(guestItem);
        var guest = guestItem.AddComponent<SnapGuest>();
        var location = new SnapLocation(host.AddComponent<SnapHost>(), host.Transform) { occupant = guest };
        guest.currentSnapLocation = location;
        guestItem.Transform.SetParent(host.Transform, true);
        rig.Adjuster.PlacedItems.Add(guestItem);
        rig.Adjuster.AddToSelection(guestItem, false, true);

        var seen = new List<(string Name, bool Alive, Transform? Parent)>();
        // Records the item's state at the moment of the event; looked at later, it would already
        // be marked or gone.
        AREvents.onCollectibleDestroyed += item => seen.Add((item.Name, item.IsAlive && !item.IsMarkedForDestroy, item.Transform.Parent));
        // Takes the host out of the selection, so that only the guest is deleted and the host can
        // be shown to survive its child.
        rig.Adjuster.RemoveFromSelection(host);
        rig.Adjuster.OnDeleteClicked();
        rig.Adjuster.OnDeleteConfirmClicked();

        Assert.Equal(new[] { ("Guest", true, (Transform?)host.Transform) }, seen);
        Assert.False(location.IsOccupied);
        Assert.Null(guest.currentSnapLocation);
        Assert.False(rig.Adjuster.deleteConfirmPanel!.ActiveSelf);
        Assert.Equal(new[] { host }, rig.Adjuster.PlacedItems);
        // The unloading takes some frames, so up to 10 are allowed. The texture counts as released
        // when it has been collected or when its engine object is no longer alive.
        Assert.True(rig.Fx.StepUntil(() => !texture.TryGetTarget(out var t) || !t.IsAlive, 10));
        Assert.False(guestItem.IsAlive);
        Assert.True(host.IsAlive);
    }

    /// <summary>Gives the item a texture only its material holds; the test keeps no strong reference to it.</summary>
    private static WeakReference<Texture2D> Textured(SceneObject item)
    {
        // Created in a method of its own, so that no local variable of the test can keep the
        // texture reachable.
        var texture = new Texture2D(4, 4);
        item.GetComponent<MeshRenderer>()!.Material = new Material { Name = item.Name, MainTexture = texture };
        return new WeakReference<Texture2D>(texture);
    }

    [Fact]
    public void Deleting_all_takes_every_placed_item_whether_selected_or_not_and_an_empty_confirmation_does_nothing()
    {
        using var rig = new AdjusterRig();
        var a = rig.Placed("A", Left);
        var b = rig.Placed("B", Right);
        rig.Adjuster.ClearSelection(true, false);
        // Nothing is selected and the delete-all mode is off, so confirming has no items to act on
        // and both must live.
        rig.Adjuster.OnDeleteConfirmClicked();
        rig.Fx.Step();
        Assert.True(a.IsAlive && b.IsAlive);

        var destroyed = new List<SceneObject>();
        AREvents.onCollectibleDestroyed += destroyed.Add;
        // This sets the delete-all mode, in which confirming goes by the placed list and not by
        // the empty selection. The mode must be off again afterwards, or the next confirmation
        // would delete everything.
        ARMenuEventBus.RaiseDeleteAllItems();
        rig.Adjuster.OnDeleteConfirmClicked();
        rig.Fx.Step();
        Assert.Equal(new[] { a, b }, destroyed);
        Assert.False(a.IsAlive || b.IsAlive);
        Assert.Empty(rig.Adjuster.PlacedItems);
        Assert.False(rig.Adjuster.isDeleteAllMode);
    }

    [Fact]
    public void The_how_to_screen_opens_once_with_the_instructions_event()
    {
        using var rig = new AdjusterRig();
        // The help button finds the screen by this name, and it must do so although the screen is
        // inactive. The second click finds it open and must send no further event.
        var screen = new SceneObject(ARPlacementAdjuster.HowToScreenObjectName);
        screen.SetActive(false);
        rig.Adjuster.OnHelpClicked();
        rig.Adjuster.OnHelpClicked();
        rig.Fx.Step();
        Assert.True(screen.ActiveSelf);
        Assert.Single(rig.Analytics(), "arInstructionsViewed");
    }

    [Fact]
    public void Reading_scale_pinches_only_within_its_limits_and_ending_it_keeps_the_size_and_the_former_parent()
    {
        using var rig = new AdjusterRig();
        var shelf = new SceneObject("Shelf");
        var comic = AdjusterRig.Cube("Comic", new Vector3(0f, 1f, 3f), 1f, parent: shelf.Transform);
        comic.Transform.Rotation = Rotations.Euler(0f, 30f, 0f);
        // Starts with edit mode off, so that switching it on later is a real change that ends the
        // reading scale.
        AREditModeState.Activate();
        AREditModeState.Set(false);
        rig.Adjuster.BeginReadingScale(comic);
        var pivot = rig.Adjuster.ReadingScalePivot!;
        Assert.Equal("ARReadingScalePivot", pivot.Name);
        Assert.Same(pivot.Transform, comic.Transform.Parent);

        // Two fingers spread far apart, turning as they go: the pivot grows to the limit and keeps its rotation.
        var centre = rig.ScreenOf(new Vector3(0f, 1f, 3f));
        // The fingers start 1 pixel apart and end 1600 apart, a factor of 1600 that is cut to the
        // limit of 999. They also go from side by side to one above the other, a quarter turn that
        // the pivot must ignore.
        int f1 = AdjusterRig.Fingers.PressFinger(centre - new Vector2(0.5f, 0f));
        int f2 = AdjusterRig.Fingers.PressFinger(centre + new Vector2(0.5f, 0f));
        rig.Fx.Step();
        AdjusterRig.Fingers.MoveFinger(f1, centre - new Vector2(0f, 800f));
        AdjusterRig.Fingers.MoveFinger(f2, centre + new Vector2(0f, 800f));
        rig.Fx.Step();
        Assert.Equal(999f, pivot.Transform.LocalScale.X, 1);
        Assert.Equal(Quaternion.Identity, pivot.Transform.Rotation);
        AdjusterRig.Fingers.ReleaseFinger(f1);
        AdjusterRig.Fingers.ReleaseFinger(f2);
        rig.Fx.Step(2);

        // Sets a plain factor to follow: the comic had a size of 1, so after it returns to the
        // shelf its world scale must be 2.
        pivot.Transform.LocalScale = new Vector3(2f);
        AREditModeState.Set(true); // switching edit mode on ends reading
        Assert.Same(shelf.Transform, comic.Transform.Parent);
        Assert.Equal(2f, comic.Transform.LossyScale.X, 3);
        Assert.Null(rig.Adjuster.ReadingScaleTarget);
        // The pivot goes only with the next frame. By then the comic is back under its former
        // parent and is not destroyed with it.
        rig.Fx.Step();
        Assert.False(pivot.IsAlive);
        Assert.True(comic.IsAlive);
    }

    /// <summary>
    /// Whole turns are taken off until the angle lies within half a turn: 190 - 360 = -170 and -190
    /// + 360 = 170. A case on the border, 540, comes out as -180 and not as 180.
    /// </summary>
    [Theory]
    [InlineData(190f, -170f)]
    [InlineData(-190f, 170f)]
    [InlineData(45f, 45f)]
    [InlineData(540f, -180f)]
    public void Pitches_wrap_to_plus_or_minus_180(float pitch, float wrapped) => Assert.Equal(wrapped, ARComicPitch.Wrap(pitch), 3);

    [Fact]
    public void The_comic_turns_by_the_shortest_way_about_its_fixed_centre_and_a_repeated_pitch_turns_it_once()
    {
        using var rig = new AdjusterRig();
        var comic = AdjusterRig.Cube("Comic", new Vector3(0f, 1f, 3f), 1f);
        var centre = comic.Transform.Position;
        // Makes this comic the one the pitch acts on, without any selection.
        rig.Adjuster.SetComicSliderVisibility(true, comic);

        rig.Adjuster.SetComicPitch(30f);
        AssertPitch(30f, comic);
        var turned = comic.Transform.Rotation;
        // The pitch is an absolute angle, so the same value again must add nothing. Turning by the
        // full value on each call would bring the comic to 60.
        rig.Adjuster.SetComicPitch(30f);
        Assert.Equal(turned, comic.Transform.Rotation);

        // 190 is −170; from 30 the shortest turn is +160 (−200 the other way).
        rig.Adjuster.SetComicPitch(190f);
        AssertPitch(-170f, comic);
        Assert.True(Vector3.Distance(centre, comic.Transform.Position) < 1e-3f);
        Assert.Equal(160f, ARComicPitch.ShortestDelta(30f, -170f), 3);
        Assert.Equal(-20f, ARComicPitch.ShortestDelta(10f, -10f), 3);

        // Hiding the slider with no comic lets go of the target, so a later pitch must leave the
        // comic's rotation untouched.
        rig.Adjuster.SetComicSliderVisibility(false, null);
        var still = comic.Transform.Rotation;
        rig.Adjuster.SetComicPitch(0f);
        Assert.Equal(still, comic.Transform.Rotation);
    }

    /// <summary>
    /// Compares whole rotations by the angle between them, because different sets of Euler angles
    /// can describe the same rotation.
    /// </summary>
    private static void AssertPitch(float degrees, SceneObject comic)
    {
        float off = Rotations.Angle(Rotations.Euler(degrees, 0f, 0f), comic.Transform.Rotation);
        Assert.True(off < 0.1f, $"{off} degrees away from a pitch of {degrees}");
    }
}
