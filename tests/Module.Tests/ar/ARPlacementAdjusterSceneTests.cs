/*
 * Plays through placing, selecting, lifting and deleting an item in the fully built AR scene,
 * using only the mouse. Screen points are worked out from world positions or from the buttons'
 * rectangles, so every click goes through the same picking as a real one. Each action is followed
 * by stepped frames, because input is read per frame and the lift handle appears only after a
 * delay.
 */
using System.Numerics;
using Kobu_v2;
using Platform;
using Platform.Input;
using Platform.Rendering;
using Platform.UI;
using Input = Platform.Input.Input;

namespace Module.Tests.AR;

/// <summary>The adjuster in the AR scene as the builder makes it, driven with the mouse as a user would.</summary>
public sealed class ARPlacementAdjusterSceneTests
{
    private static HeadlessInput Mouse => Input.Headless!;

    /// <summary>
    /// Moves the mouse before clicking, then gives two frames for the press and release to be
    /// handled.
    /// </summary>
    private static void Click(PlacementRig rig, Vector2 point)
    {
        Mouse.MoveMouse(point);
        Mouse.ClickMouseButton(0);
        rig.Step(2);
    }

    private static Vector2 Centre(SceneObject obj)
    {
        var rect = obj.GetComponent<RectTransform>()!.ScreenRect;
        return rect.Position + rect.Size * 0.5f;
    }

    /// <summary>
    /// Drops the depth of the projected point, since the mouse only needs x and y.
    /// </summary>
    private static Vector2 ScreenOf(PlacementRig rig, Vector3 world)
    {
        var p = rig.Camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Follows one item from placing to deletion. The order matters: the second click selects the
    /// item again, because the panel with the delete button is visible only while something is
    /// selected.
    /// </summary>
    [Fact]
    public void A_placed_item_is_selected_with_the_panel_a_click_toggles_it_and_the_panel_deletes_it_after_the_question()
    {
        using var rig = new PlacementRig();
        rig.ChooseTable();
        var item = rig.PlaceBox();
        rig.Step();

        var adjuster = rig.Adjuster;
        var panel = SceneObject.Find(ARPlacementAdjusterBuilder.PanelObjectName, true)!;
        Assert.Equal(new[] { item }, adjuster.SelectedItems);
        Assert.True(panel.ActiveInHierarchy);
        Assert.Equal(ARPlacementAdjusterBuilder.AdjusterObjectName, adjuster.Owner.Name);
        // While selected, the item is a child of the selection pivot.
        Assert.Equal("ARSelectionPivot", item.Transform.Parent!.Owner.Name);
        // The lift handle shows above the item after its delay.
        rig.Step(20);
        var arrow = SceneObject.Find(ARVerticalSelectionHandle.HandleObjectName, true)!;
        Assert.True(arrow.Transform.GetChild(0).Owner.ActiveInHierarchy);
        Assert.True(arrow.Transform.Position.Y > item.Transform.Position.Y);

        // Beside the handle, which stands over the item's middle when seen from above.
        var onItem = ScreenOf(rig, item.Transform.Position + new Vector3(0.1f, 0.3f, 0.1f));
        // The same screen point is used for both clicks, so the only difference between
        // deselecting and selecting is the item's state.
        Click(rig, onItem);
        Assert.False(adjuster.HasSelection, ARPlacementAdjuster.RaycastStatus);
        Assert.False(panel.ActiveInHierarchy);
        Click(rig, onItem);
        Assert.True(adjuster.HasSelection);
        Assert.True(panel.ActiveInHierarchy);

        Click(rig, Centre(SceneObject.Find(ARPlacementAdjusterBuilder.DeleteButtonObjectName, true)!));
        var confirm = SceneObject.Find(ARPlacementAdjusterBuilder.ConfirmObjectName, true)!;
        Assert.True(confirm.ActiveInHierarchy);
        Assert.Equal("Delete Item?", adjuster.deleteItemText!.Content);
        // The item must survive until this second click; the first one only opens the question.
        // Confirming closes both panels and takes the item off the placed list.
        Click(rig, Centre(SceneObject.Find(ARPlacementAdjusterBuilder.ConfirmButtonObjectName, true)!));
        Assert.False(item.IsAlive);
        Assert.False(confirm.ActiveInHierarchy);
        Assert.False(panel.ActiveInHierarchy);
        Assert.Empty(adjuster.PlacedItems);
    }

    [Fact]
    public void Dragging_the_lift_handle_raises_the_selected_item()
    {
        using var rig = new PlacementRig();
        rig.ChooseTable();
        // Seen from the side and a little above, so an upward drag on the screen is an upward move in the room and the handle
        // shows below the adjust panel.
        rig.Face(new Vector3(0f, 1.3f, 0.2f), new Vector3(0f, -0.35f, 1f));
        var item = rig.PlaceBox();
        rig.Step(20);
        var arrow = SceneObject.Find(ARVerticalSelectionHandle.HandleObjectName, true)!;
        var visual = arrow.Transform.GetChild(0);
        Assert.True(visual.Owner.ActiveInHierarchy);

        float before = item.Transform.Position.Y;
        // The handle's visual child is the thing to grab, so its position and not that of the
        // handle's root is projected.
        var start = ScreenOf(rig, visual.Position);
        Mouse.MoveMouse(start);
        Mouse.PressMouseButton(0);
        rig.Step();
        // The drag begins in the frame that sees the press. It must be under way before the mouse
        // moves, or the movement would not lift the item.
        Assert.True(rig.Adjuster.verticalHandle.IsDragging, ARPlacementAdjuster.RaycastStatus);
        // Moves 120 pixels upwards with the button still held. The check asks only for a rise of
        // more than 0.05, as the exact height depends on the camera's view.
        Mouse.MoveMouse(start + new Vector2(0f, 120f));
        rig.Step(2);
        Mouse.ReleaseMouseButton(0);
        rig.Step();
        Assert.True(item.Transform.Position.Y > before + 0.05f, $"{before} → {item.Transform.Position.Y}");
        // Pressing and releasing on the handle must not count as a click that deselects the item.
        Assert.True(rig.Adjuster.HasSelection);
    }
}
