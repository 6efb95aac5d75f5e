/*
 * Covers the close-up view of an item on a showroom surface and the delete prompts that share its
 * panel. The constructor builds a scene with a camera, controls, a plinth and a loose vase, and
 * Show puts the vase on display and opens the view. Deletes take three routes: the item on the
 * open surface, a guest object passed to the prompt, or a list of scene items with a callback for
 * when the request ends. The list route flies a temporary camera to a lone item, but skips the
 * flight for several. Destroyed objects are checked after a step, once the engine has removed
 * them.
 */
using System.Numerics;
using Kobu_v2;
using Platform;
using Platform.CameraRig;
using Platform.Physics;
using Platform.Rendering;
using Platform.UI;

namespace Module.Tests.ShowroomUi;

/// <summary>The focus view of a surface: opening and closing, the single and snapped deletes, and the multi-item delete flow.</summary>
public sealed class InteractiveViewerTests : IDisposable
{
    private readonly EngineFixture fx = new();
    private InteractiveViewer viewer = null!;
    private NavigationControlManager hud = null!;
    private InteractiveSurface surface = null!;
    private SceneObject item = null!;
    private int contentChanges;

    public InteractiveViewerTests()
    {
        fx.BootInto("Viewer", _ =>
        {
            var camera = ViewerSceneKit.AddCamera("Main Camera");
            camera.Transform.Position = new Vector3(0f, 1.5f, -4f);
            new SceneObject("Input").AddComponent<InputDetectorSingleton>();
            hud = NavigationHudBuilder.Build(null, null);
            viewer = InteractiveViewerBuilder.Build();
            surface = SceneObject.CreatePrimitive(PrimitiveShape.Cube, "Plinth").AddComponent<InteractiveSurface>();
            surface.Transform.LocalScale = new Vector3(2f, 0.2f, 2f);
            var area = SceneObject.CreatePrimitive(PrimitiveShape.Plane, "Area", surface.Transform).GetComponent<MeshRenderer>()!;
            area.Transform.LocalScale = new Vector3(0.1f, 1f, 0.1f);
            surface.rendererSurfaceVisualization = area;
            // The catalog sits under its agreed object name; the list deletes and the focus pose
            // depend on it.
            new SceneObject(SceneItemCatalog.ObjectName).AddComponent<SceneItemCatalog>();
            surface.surfaceBoundsPadding = 0.5f;
            item = SceneObject.CreatePrimitive(PrimitiveShape.Cube, "Vase");
            item.Transform.Position = new Vector3(0f, 0.5f, 0f);
            item.Transform.LocalScale = new Vector3(0.3f, 0.6f, 0.3f);
        });
        fx.Step();
        // Attached after the first step, so changes raised while the scene starts up are not
        // counted.
        ShowroomEvents.onShowroomContentChanged += () => contentChanges++;
    }

    public void Dispose() => fx.Dispose();

    private string Title => viewer.txtTitle!.Content;

    private void Show()
    {
        // The item has to be assigned before opening, because the view takes its title and bounds
        // checks from the surface's displayed object.
        surface.displayedObject = item;
        viewer.Open(surface);
    }

    [Fact]
    public void Open_titles_the_item_starts_the_bounds_checks_walks_with_the_joysticks_only_and_tells_the_listeners()
    {
        var heard = new List<bool>();
        viewer.onInteractiveViewMode += heard.Add;
        Show();
        Assert.True(viewer.IsOpen);
        Assert.Same(surface, viewer.CurrentSurface);
        Assert.Equal("Vase", Title);
        Assert.True(viewer.SurfaceBounds!.IsChecking);
        Assert.Equal(0.5f, viewer.SurfaceBounds.surfaceBoundsPadding);
        Assert.True(hud.IsJoysticksOnly);
        Assert.Equal([true], heard);

        // The view is opened again without closing it first. A wall surface gets no padding,
        // although the surface's own field still says 0.5.
        surface.settings = new InteractiveSurfaceSettings { surfaceType = SurfaceType.Wall };
        viewer.Open(surface);
        Assert.Equal(0f, viewer.SurfaceBounds.surfaceBoundsPadding);
    }

    [Fact]
    public void Close_puts_an_item_left_outside_back_at_its_last_good_position_clamps_it_and_returns_the_controls()
    {
        Show();
        var good = viewer.SurfaceBounds!.LastKnownGoodPosition;
        // The plinth is two units wide and centred on the origin, so with 0.5 of padding it
        // reaches to about 1.5; x = 6 is clearly outside.
        item.Transform.Position = new Vector3(6f, 0.5f, 0f);
        // Runs the check directly instead of waiting for its next turn, so the item is known to be
        // outside when the view closes.
        viewer.SurfaceBounds.Run();
        Assert.True(viewer.SurfaceBounds.IsOutsideBounds);
        viewer.Close(false);
        Assert.False(viewer.IsOpen);
        // Only X is compared, to three decimals, since the clamp that follows the move back may
        // adjust the position further.
        Assert.Equal(good.X, item.Transform.Position.X, 3);
        Assert.Single(fx.LogsContaining("CHANGED to LastKnownGoodPosition 2"));
        Assert.False(hud.IsJoysticksOnly);
        Assert.False(viewer.SurfaceBounds.IsChecking);
        // Close(false) ends the view but keeps the surface; Close(true) also lets go of it.
        Assert.Same(surface, viewer.CurrentSurface);
        viewer.Close(true);
        Assert.Null(viewer.CurrentSurface);
    }

    [Fact]
    public void The_single_delete_removes_the_surfaces_item_and_a_snapped_collectible_is_removed_and_saved()
    {
        Show();
        viewer.btnPromptDelete!.Click();
        Assert.True(viewer.pnlPopupDelete!.ActiveSelf);
        // The prompt hides the close button, so the user has to confirm or cancel first.
        Assert.False(viewer.btnClose!.Owner.ActiveSelf);
        viewer.btnDeleteCollectible!.Click();
        fx.Step();
        Assert.False(item.IsAlive);
        Assert.False(viewer.IsOpen || viewer.pnlPopupDelete.ActiveSelf);

        var guest = new SceneObject("Guest");
        // The title comes from the name passed in, not from the object, which is called "Guest".
        viewer.OpenDeletePrompt(guest, "Nova Sentinel");
        Assert.Equal("Nova Sentinel", Title);
        contentChanges = 0;
        viewer.DeleteCollectible();
        fx.Step();
        Assert.False(guest.IsAlive);
        // At least one change must be raised, since that is how the removal gets saved; the exact
        // number is left open.
        Assert.True(contentChanges >= 1);
    }

    [Fact]
    public void Cancel_restores_the_panel_and_a_waiting_snapped_collectible_closes_the_view()
    {
        Show();
        viewer.OpenDeletePrompt();
        viewer.btnCancelDelete!.Click();
        // Cancelling a prompt opened from within the view goes back to the view, with its close
        // button restored.
        Assert.True(viewer.btnClose!.Owner.ActiveSelf && viewer.IsOpen);
        Assert.False(viewer.pnlPopupDelete!.ActiveSelf);

        var guest = new SceneObject("Guest");
        viewer.OpenDeletePrompt(guest, "Guest");
        viewer.CancelDelete();
        Assert.True(guest.IsAlive);
        Assert.Null(viewer.snapGuestObject);
        // With a guest waiting there is no view to go back to, so cancelling forgets the guest,
        // keeps it alive and releases the surface.
        Assert.Null(viewer.CurrentSurface);
    }

    [Fact]
    public void Two_items_get_no_flight_a_counted_title_and_the_replaced_subtitle_and_a_second_request_is_rejected()
    {
        var other = SceneObject.CreatePrimitive(PrimitiveShape.Sphere, "Lamp");
        // The catalog deletes what it lists: both items stand on the surface.
        surface.RegisterCachedCollectible(item);
        surface.RegisterCachedCollectible(other);
        int called = 0, rejected = 0;
        // The repeated item and the null are dropped, leaving two targets; the log line and the
        // title below both report that number.
        viewer.OpenSceneItemsDelete([item, other, item, null], () => called++);
        // Refused while the first request is active. Its callback is not run, so the caller cannot
        // take the refusal for a finished delete.
        viewer.OpenSceneItemsDelete([other], () => rejected++);
        Assert.Single(fx.LogsContaining("[SceneItemsDeleteFlow] Viewer rejected request because a delete operation is already active. existingTargets=2"));
        Assert.Null(viewer.SceneItemsDelete.FocusCamera);
        fx.Step();
        Assert.Equal("Delete 2 selected items?", Title);
        // Inactive children are searched as well, so the subtitle is found whether or not the
        // popup is showing.
        var subtitle = viewer.pnlPopupDelete!.GetComponentsInChildren<Text>(true).Single(t => t.Owner.Name == "TextDeleteSubtitle");
        Assert.Equal("Remove selected items and everything placed inside them from this showroom?", subtitle.Content);
        viewer.DeleteCollectible();
        fx.Step();
        Assert.False(item.IsAlive || other.IsAlive);
        Assert.Equal((1, 0), (called, rejected));
        // The panel is shared with the single delete, so its usual subtitle has to return once the
        // list delete is over.
        Assert.Equal(InteractiveViewerBuilder.DefaultSubtitle, subtitle.Content);
    }

    [Fact]
    public void One_item_is_flown_to_over_six_tenths_of_a_second_and_cancel_destroys_the_camera_and_calls_back_once()
    {
        int called = 0;
        viewer.OpenSceneItemsDelete([item], () => called++);
        var cam = viewer.SceneItemsDelete.FocusCamera!;
        // The highest possible priority lets this camera win over the others while it exists.
        Assert.Equal((ViewerSceneItemsDelete.FocusCameraName, int.MaxValue), (cam.Owner.Name, cam.Priority));
        Assert.False(viewer.IsOpen);
        // The expected end pose is worked out before any frame runs, while the main camera is
        // still at its starting view.
        SceneItemCatalog.GetFocusPose(Camera.Main!, item, out var end, out _);
        // The view opens only when the flight is over. 0.6 s is 36 frames, so 120 is just a
        // generous limit.
        fx.StepUntil(() => viewer.IsOpen, 120);
        Assert.True(Vector3.Distance(end, cam.Transform.Position) < 1e-3f);
        Assert.Equal("Vase", Title);
        viewer.CancelDelete();
        // Finishing again after the cancel must do nothing, which the single callback at the end
        // confirms.
        viewer.FinishSceneItemsDelete();
        fx.Step();
        Assert.False(cam.IsAlive);
        Assert.True(item.IsAlive);
        Assert.Equal(1, called);
    }
}
