/*
 * Checks the editing tools of the booted collectible viewer: the transform gizmo, the widget
 * buttons, snapping, and undo and redo. Each test calls Boot first, because the handler, gizmo,
 * snap manager and undo queue are then read from static instances. Input arrives on two paths:
 * DragTo raises the manipulator events directly, while the gizmo and click tests move a headless
 * mouse and step frames so that real hit testing runs. Models come from bundles that WriteBundle
 * builds into the fixture's data folder, and PlaceSnapPair puts a host and a guest on the stage
 * for the snap tests.
 */
using System.Numerics;
using Kobu;
using Module.Tests.Bridge;
using Module.Tests.TestKit;
using Platform;
using Platform.Hosting;
using Platform.Input;
using Platform.Physics;
using Platform.Rendering;
using Platform.UI;
using SampleBackend.Content;

namespace Module.Tests.Viewer;

/// <summary>The collectible showroom's editing content: the gizmo, the widget buttons, the snapping manager and the sample snap pair placed and snapped in it.</summary>
public sealed class CollectibleViewerEditingTests : IDisposable
{
    private readonly EngineFixture fx = new();
    private InMemoryHostTransport host = null!;

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Looked up at each use and null-forgiven, so it is only good once Boot has run.
    /// </summary>
    private static ShowroomSceneHandler Handler => ShowroomSceneHandler.Instance!;

    /// <summary>The registered scene, booted until the handler has its layers and the AR check has answered.</summary>
    private void Boot() => host = CollectibleViewerBoot.Boot(fx);

    /// <summary>
    /// Names of public fields on TransformGizmo, read by reflection, so renaming a field there
    /// breaks the test at run time and not at compile time.
    /// </summary>
    private static readonly string[] HandleNames =
        { "xPlane", "yPlane", "zPlane", "xArrow", "yArrow", "zArrow", "xRot", "yRot", "zRot", "looker", "xScale", "yScale", "zScale", "middleScale" };

    [Fact]
    public void The_gizmo_has_every_handle_with_its_own_collider_on_the_gizmo_layer_a_detached_par_and_a_grab_material()
    {
        Boot();

        var gizmo = gizmoOrvelScript.Instance!;
        Assert.Equal(TransformGizmoBuilder.ObjectName, gizmo.Owner.Name);
        Assert.Equal(LayerMask.GetMask("Gizmo"), gizmo.maskSel);
        foreach (var name in HandleNames)
        {
            // GetField without flags finds public fields only and returns null for an unknown
            // name, so a missing handle field ends in a NullReferenceException instead of a failed
            // assertion.
            var handle = (SceneObject?)typeof(TransformGizmo).GetField(name)!.GetValue(gizmo);
            Assert.NotNull(handle);
            Assert.Same(gizmo.Transform, handle!.Transform.Parent);
            Assert.Equal("Gizmo", LayerMask.LayerToName(handle.Layer));
            Assert.NotNull(handle.GetComponent<BoxCollider>());
            Assert.NotEmpty(handle.GetComponent<MeshFilter>()!.Mesh!.Vertices);
            Assert.NotNull(handle.GetComponent<MeshRenderer>()!.SharedMaterial);
            // Nothing is selected yet, so no handle shows.
            Assert.False(handle.ActiveSelf, name);
        }
        Assert.Null(gizmo.par!.Transform.Parent);
        Assert.Equal(TransformGizmoBuilder.GrabMaterialName, gizmo.selectedMat!.Name);
    }

    [Fact]
    public void A_selection_shows_the_mode_s_handles_and_a_press_on_an_arrow_grabs_it_with_the_grab_material()
    {
        Boot();
        var gizmo = gizmoOrvelScript.Instance!;
        var target = new SceneObject("Target");
        var camera = Camera.Main!;
        // Ten units straight ahead of the camera, so the gizmo is in view and its handles can be
        // projected to a screen point and hit.
        target.Transform.Position = camera.Transform.Position + camera.Transform.Forward * 10f;
        gizmo.SelectObject(new SceneObject?[] { target });
        fx.Step();

        Assert.True(gizmo.xArrow!.ActiveSelf && gizmo.yArrow!.ActiveSelf && gizmo.zArrow!.ActiveSelf);
        Assert.False(gizmo.xRot!.ActiveSelf || gizmo.xScale!.ActiveSelf);

        // A point on the y arrow's shaft, halfway along it.
        var onShaft = gizmo.yArrow.Transform.TransformPoint(new Vector3(0f, 0f, GizmoHandleMeshes.ShaftEnd / 2f));
        var pointer = camera.WorldToScreenPoint(onShaft);
        Input.Headless!.MoveMouse(new Vector2(pointer.X, pointer.Y));
        fx.Step();
        Input.Headless.PressMouseButton(0);
        fx.Step();

        Assert.Same(gizmo.yArrow, gizmo.selected);
        Assert.Same(gizmo.selectedMat, gizmo.yArrow.GetComponent<MeshRenderer>()!.SharedMaterial);
    }

    [Fact]
    public void Each_display_has_its_selection_marker_and_its_move_rotate_and_scale_buttons_in_that_order()
    {
        Boot();

        var layers = new (SceneContainer Layer, string Marker, string Canvas)[]
        {
            (Handler.collectibleSceneContainerAR!, "LayerAR/SelectionMarkerAR", "LayerAR/CnvWidgetsAR"),
            (Handler.collectibleSceneContainerSolid!, "LayerSolid/SelectionMarkerSolid", "LayerSolid/CnvWidgetsSolid"),
        };
        foreach (var (layer, marker, canvas) in layers)
        {
            Assert.Same(SceneObject.Find(marker, true), layer.GetSelectionMarker());
            // The order matters beyond looks: a button's index is the widget mode it sets, with
            // move 0, rotate 1 and scale 2.
            Assert.Equal(new[] { "BtnMove", "BtnRotate", "BtnScale" }, layer.WidgetButtons.Select(b => b.Owner.Name));
            Assert.All(layer.WidgetButtons, b => Assert.Same(SceneObject.Find(canvas + "/WidgetButtons/" + b.Owner.Name, true), b.Owner));
            Assert.All(layer.WidgetButtons, b => Assert.NotNull(b.Owner.GetComponent<Button>()));
        }
    }

    [Fact]
    public void Each_widget_button_sets_its_layer_s_widget_mode_and_the_solid_layer_moves_models_only_through_the_gizmo()
    {
        Boot();
        var ar = Handler.collectibleSceneContainerAR!;
        var solid = Handler.collectibleSceneContainerSolid!;
        var gizmo = gizmoOrvelScript.Instance!;

        foreach (int mode in new[] { 1, 2, 0 })
        {
            ar.WidgetButtons[mode].Owner.GetComponent<Button>()!.Click();
            Assert.Equal(mode, ar.widgetMode);
            // The other display's layer keeps its own mode.
            Assert.Equal((int)SceneContainer.WidgetMode.Movement, solid.widgetMode);
        }
        // This layer is still in mode 0, so starting with 1 makes each click a real change, and
        // ending on 0 means the drag flags below are checked in Move mode.
        foreach (int mode in new[] { 1, 2, 0 })
        {
            solid.WidgetButtons[mode].Owner.GetComponent<Button>()!.Click();
            Assert.Equal(mode, solid.widgetMode);
            // The gizmo shows for move and rotate and hides for scale, which is done by pinching;
            // its type is compared only while it shows, where it equals the widget mode.
            Assert.Equal(mode < 2, gizmo.Owner.ActiveSelf);
            if (mode < 2) Assert.Equal(mode, gizmo.type);
        }
        Assert.Equal(0, ar.widgetMode);
        Assert.True(solid.allowDragModel);
        Assert.True(solid.useMoveWidget);
    }

    [Fact]
    public void The_snapping_manager_has_its_four_templates_and_fade_curve_and_the_AR_layer_carries_the_bottom_bar()
    {
        Boot();

        var snap = SnapManager.Instance!;
        Assert.Equal(SnapManagerBuilder.ObjectName, snap.Owner.Name);
        Assert.NotNull(snap.prfSnapLocationMarker);
        Assert.NotNull(snap.prfSnapLocationMarkerOccupied);
        Assert.NotNull(snap.prfSnapLine);
        Assert.NotNull(snap.prfSnapLocationLine);
        Assert.Equal(1f, snap.fadeCurve!.Evaluate(1f));

        var ar = Handler.collectibleSceneContainerAR!;
        var bar = SceneObject.Find("LayerAR/SceneContainerAR/CnvBottomBarAR", true);
        Assert.NotNull(bar);
        Assert.Same(bar!.Transform, ar.LowerBottomLayout!.Transform.Parent);
        Assert.Same(ar.occlusionButton!.Owner, Handler.ar_occlusionButton);
        Assert.Same(ar.LowerBottomLayout, Handler.bottomButtonsLayout);
        Assert.Same(SceneObject.Find("ARSessionOrigin/ARCamera", true)!.GetComponent<Platform.AR.ArCameraFeed>(), ar._ar);
        Assert.Single(EngineObject.FindAll<Image>(true), i => i.Owner.Name == "BtnOcclusion");
    }

    [Theory]
    [InlineData("onto the left shoulder", 0, true)]
    [InlineData("onto the right shoulder", 1, true)]
    [InlineData("released well away from both", -1, false)]
    public void A_guest_dragged_onto_the_sample_host_snaps_onto_the_shoulder_it_reaches(string label, int shoulder, bool snaps)
    {
        Boot();
        var solid = Handler.collectibleSceneContainerSolid!;
        var (hostModel, guestModel) = PlaceSnapPair();
        var snapHost = hostModel.GetComponent<SnapHost>()!;
        var guest = guestModel.GetComponent<SnapGuest>()!;
        Assert.Equal(SnapSamples.LocationNames, snapHost.snapLocations.Select(l => l.parent!.Owner.Name));
        // Each location lists a single property set, and it names the guest's template, so the
        // guest matches both shoulders alike and the place of release picks the one.
        Assert.All(snapHost.snapLocations, l => Assert.Equal(SnapSamples.GuestTemplate, Assert.Single(l.propertySets).modelID));

        // An index of -1 stands for no shoulder: the guest is then released three units along z
        // from the host, out of reach of both.
        DragTo(guestModel, shoulder >= 0 ? snapHost.snapLocations[shoulder].parent!.Position : hostModel.Transform.Position + new Vector3(0f, 0f, 3f));

        Assert.True(snaps == SnapManager.IsSnapped(guestModel.GetComponent<OrvelAsset>()), label);
        if (snaps)
        {
            var location = snapHost.snapLocations[shoulder];
            // The link is kept on both ends, guest to location and location to guest, and both
            // have to agree.
            Assert.Same(location, guest.currentSnapLocation);
            Assert.Same(guest, location.occupant);
            Assert.Same(location.parent, guestModel.Transform.Parent);
            // The location is now the guest's parent, so a local position of zero means the guest
            // sits exactly on it, and its scale is measured relative to the location too.
            Assert.Equal(Vector3.Zero, guestModel.Transform.LocalPosition);
            Assert.Equal(new Vector3(SnapSamples.GuestScaleOnHost), guestModel.Transform.LocalScale);
            Assert.Null(snapHost.snapLocations[1 - shoulder].occupant);
        }
        else
        {
            Assert.Null(guest.currentSnapLocation);
            Assert.All(snapHost.snapLocations, l => Assert.Null(l.occupant));
            Assert.Same(solid.GetSceneRoot(), guestModel.Transform.Parent);
        }
    }

    [Fact]
    public void The_gizmo_follows_a_guest_snapped_undone_redone_carried_by_its_host_and_re_parented_and_Turn_spins_it_on_its_host_about_its_own_pivot()
    {
        Boot();
        var solid = Handler.collectibleSceneContainerSolid!;
        var (hostModel, guestModel) = PlaceSnapPair();
        var snapHost = hostModel.GetComponent<SnapHost>()!;
        var guest = guestModel.GetComponent<SnapGuest>()!;
        var gizmo = gizmoOrvelScript.Instance!;
        var undo = UndoRedo.Instance!;

        // The guest selected in Move mode: the gizmo stands on it.
        solid.GoCurrent = guestModel;
        solid.SelectOrvel(guestModel);
        solid.SetWidgetMode((int)SceneContainer.WidgetMode.Movement);
        fx.Step();
        AssertGizmoOnGuest("once selected");

        void AssertGizmoOnGuest(string when)
        {
            // A hidden gizmo is brought back by setting Move mode again, so the helper checks
            // where the gizmo stands and does not prove that it stayed visible. The two frames let
            // it catch up with the guest.
            if (!gizmo.IsShown) solid.SetWidgetMode((int)SceneContainer.WidgetMode.Movement);
            fx.Step(2);
            Assert.True(gizmo.IsShown, when);
            Assert.True(Vector3.Distance(guestModel.Transform.Position, gizmo.Transform.Position) < 1e-3f,
                $"{when}: the gizmo stands at {gizmo.Transform.Position}, the guest at {guestModel.Transform.Position}");
        }

        // Dragged onto the first location: the release snaps it there.
        var first = snapHost.snapLocations[0];
        DragTo(guestModel, first.parent!.Position);
        Assert.Same(first, guest.currentSnapLocation);
        AssertGizmoOnGuest("after the snap");

        // One undo is enough to take back the snap, and one redo restores the same location
        // object.
        undo.TriggerUndo();
        Assert.Null(guest.currentSnapLocation);
        AssertGizmoOnGuest("after the undo");
        undo.TriggerRedo();
        Assert.Same(first, guest.currentSnapLocation);
        AssertGizmoOnGuest("after the redo");

        // Only the host is moved here; the guest comes along as a child of its location, and the
        // gizmo must follow although the guest itself was not dragged.
        hostModel.Transform.Position += new Vector3(0.5f, 0f, 0.5f);
        AssertGizmoOnGuest("after its host moved");

        var second = snapHost.snapLocations[^1];
        // The guest leaves its first location before it takes the last one, through direct calls
        // and not a drag.
        guest.UnSnapAction(false);
        guest.SnapAction(second);
        Assert.Same(second.parent, guestModel.Transform.Parent);
        AssertGizmoOnGuest("re-parented onto the other location");

        // Turn: the ring about the vertical axis dragged sideways with the mouse.
        solid.SetWidgetMode((int)SceneContainer.WidgetMode.Rotation);
        fx.Step();
        Assert.True(gizmo.yRot!.ActiveInHierarchy);
        var before = (guestModel.Transform.Position, guestModel.Transform.LocalPosition, Yaw: guestModel.Transform.EulerAngles.Y);
        var camera = Camera.Main!;
        // The point lies on the ring handle's diagonal, about 0.71 of the ring radius from its
        // centre (the root of 0.25 + 0.25), and goes through the handle's transform so that it
        // follows the gizmo's place and size.
        var onRing = camera.WorldToScreenPoint(gizmo.yRot.Transform.TransformPoint(new Vector3(0.5f, 0f, -0.5f) * TransformGizmoBuilder.RingRadius));
        var mouse = Input.Headless!;
        var press = new Vector2(onRing.X, onRing.Y);
        mouse.MoveMouse(press);
        fx.Step();
        mouse.PressMouseButton(0);
        fx.Step();
        for (int i = 1; i <= 8; i++)
        {
            // Each position is counted from the press, so the mouse goes left in steps of 15
            // pixels to 120 in all, with a frame for every step.
            mouse.MoveMouse(press - new Vector2(15f * i, 0f));
            fx.Step();
        }
        mouse.ReleaseMouseButton(0);
        fx.Step(3);

        // DeltaAngle gives the short way round, so a turn from 358 to 4 counts as 6 and not 354.
        // More than 5 degrees proves a turn without fixing its rate.
        Assert.True(MathF.Abs(Maths.DeltaAngle(before.Yaw, guestModel.Transform.EulerAngles.Y)) > 5f,
            $"the ring turned the guest from {before.Yaw} to {guestModel.Transform.EulerAngles.Y} degrees");
        Assert.Same(second, guest.currentSnapLocation);
        Assert.Same(second.parent, guestModel.Transform.Parent);
        // A turn about a point other than the guest's own pivot would move it, so an unchanged
        // position proves the pivot.
        Assert.True(Vector3.Distance(before.Position, guestModel.Transform.Position) < 1e-3f,
            $"the guest left its place on the host: from {before.Position} to {guestModel.Transform.Position}");
        Assert.True(guestModel.Transform.LocalPosition.Length() < 1e-3f, $"the guest stands off its location at {guestModel.Transform.LocalPosition}");
    }

    [Fact]
    public void With_the_mouse_a_click_selects_a_model_Left_Alt_pinches_it_in_Scale_mode_and_the_undo_and_redo_buttons_take_it_back_and_again()
    {
        Boot();
        var solid = Handler.collectibleSceneContainerSolid!;
        var camera = Camera.Main!;
        var spot = camera.Transform.Position + camera.Transform.Forward * 8f;
        Handler.SetModelFromAssetBundleAtPosition(SnapSamples.GuestTemplate, WriteBundle(SnapSamples.GuestBuilder(out _)), "c-guest", "t-guest",
            spot with { Y = 0f }, Quaternion.Identity, "", 1f, "");
        fx.Step();
        var guest = solid.CharacterList[0]!;
        var mouse = Input.Headless!;

        void Click(Vector2 at)
        {
            mouse.MoveMouse(at);
            mouse.PressMouseButton(0);
            fx.Step();
            mouse.ReleaseMouseButton(0);
            fx.Step(3);
        }

        Vector2 Centre(string path)
        {
            var r = SceneObject.Find(path, true)!.GetComponent<RectTransform>()!.ScreenRect;
            return r.Position + r.Size * 0.5f;
        }

        // The click aims at the centre of the rendered bounds and not at the transform's position,
        // which was placed at y = 0 and may lie at the model's edge.
        var bounds = guest.GetComponentInChildren<Renderer>()!.Bounds;
        var onGuest = camera.WorldToScreenPoint(bounds.Center);
        Click(new Vector2(onGuest.X, onGuest.Y));
        Assert.Same(guest, solid.GoCurrent);

        Click(Centre("LayerSolid/CnvWidgetsSolid/WidgetButtons/BtnScale"));
        Assert.Equal((int)SceneContainer.WidgetMode.Scale, solid.widgetMode);

        // Left Alt while the button is held mirrors a second finger about the point where it went down: 30 pixels of mouse
        // travel spread the two by 60.
        float before = guest.Transform.LocalScale.X;
        var pivot = new Vector2(onGuest.X, onGuest.Y);
        mouse.MoveMouse(pivot);
        mouse.PressMouseButton(0);
        // The button needs a frame of its own before Left Alt, since the point where it went down
        // becomes the pivot.
        fx.Step();
        mouse.PressKey(Key.LeftAlt);
        fx.Step();
        for (int i = 1; i <= 3; i++)
        {
            mouse.MoveMouse(pivot + new Vector2(10f * i, 0f));
            fx.Step();
        }
        mouse.ReleaseMouseButton(0);
        mouse.ReleaseKey(Key.LeftAlt);
        fx.Step(3);
        float after = guest.Transform.LocalScale.X;
        // The scale grows by 0.01 per pixel of spread, added and not multiplied: 60 pixels give
        // 0.6, so a size of 1 would end at 1.6.
        Assert.Equal(before + 60f * 0.01f, after, 3);

        // A single click restores the size from before the pinch, so the three mouse moves were
        // recorded as one undo step.
        Click(Centre(CollectibleViewerSceneBuilder.OverlayObjectName + "/" + CollectibleViewerSceneBuilder.UndoButtonObjectName));
        fx.Step(5);
        Assert.Equal(before, guest.Transform.LocalScale.X, 4);
        Click(Centre(CollectibleViewerSceneBuilder.OverlayObjectName + "/" + CollectibleViewerSceneBuilder.RedoButtonObjectName));
        fx.Step(5);
        Assert.Equal(after, guest.Transform.LocalScale.X, 4);
    }

    /// <summary>The sample snap host and its guest placed on the stage side by side, host first.</summary>
    private (SceneObject Host, SceneObject Guest) PlaceSnapPair()
    {
        Handler.SetModelFromAssetBundleAtPosition(SnapSamples.HostTemplate, WriteBundle(SnapSamples.HostBuilder(out _)), "c-host", "t-host",
            new Vector3(-1f, 0f, 0f), Quaternion.Identity, "", 1f, "");
        Handler.SetModelFromAssetBundleAtPosition(SnapSamples.GuestTemplate, WriteBundle(SnapSamples.GuestBuilder(out _)), "c-guest", "t-guest",
            new Vector3(1.5f, 0f, 0f), Quaternion.Identity, "", 1f, "");
        fx.Step();
        var models = Handler.collectibleSceneContainerSolid!.CharacterList;
        // Relies on a stage that was empty before and on the list keeping the order of placement,
        // so the host must stay the first call above.
        return (models[0]!, models[1]!);
    }

    /// <summary>A drag of the model as the touch layers and the gizmo report it: the click, the model moved step by step to the goal, the release.</summary>
    private void DragTo(SceneObject model, Vector3 goal)
    {
        LegacyShowroomEvents.ManipulatorClicked(new[] { model });
        var start = model.Transform.Position;
        // The start is read once, so the five positions lie evenly on a straight line: from (1.5,
        // 0, 0) to (-1, 0, 3) the first is (1, 0, 0.6). The 5f keeps the division from being an
        // integer one, which would give 0 until the last step.
        for (int step = 1; step <= 5; step++)
        {
            model.Transform.Position = Vector3.Lerp(start, goal, step / 5f);
            LegacyShowroomEvents.ManipulatorDragged();
            fx.Step();
        }
        LegacyShowroomEvents.ManipulatorReleased();
        fx.Step();
    }

    private string WriteBundle(Platform.Bundles.BundleBuilder builder)
    {
        // The file is named after the builder, so writing the same bundle twice in a test replaces
        // the first file.
        var path = Path.Combine(fx.DataDir, builder.Name + SampleContent.PlainExtension);
        File.WriteAllBytes(path, builder.Build());
        return path;
    }
}
