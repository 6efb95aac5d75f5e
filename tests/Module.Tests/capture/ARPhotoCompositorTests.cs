/*
 * Drives the photo mode of ARPhotoCompositor from start to Done, Cancel or an early stop, and
 * checks the gesture arithmetic of PhotoModeGestures. The constructor builds the scene and
 * announces two cubes; StartPhotoMode then runs the capture routine until its panel exists, and
 * the routine's callbacks fill the photo, cancelled and names fields that tests wait on. Taps,
 * drags and clicks go in through the fixture in screen pixels. Photo mode borrows the camera,
 * light and items, so the tests also check what it gives back at the end.
 */
using System.Numerics;
using Kobu_v2;
using Platform;
using Platform.Physics;
using Platform.Rendering;
using Platform.UI;

namespace Module.Tests.Capture;

/// <summary>The AR photo mode on a small scene: an AR camera looking at two placed cubes, the main light and a HUD canvas.</summary>
public sealed class ARPhotoCompositorTests : IDisposable
{
    private readonly EngineFixture fx = new();
    private Camera camera = null!;
    private Light light = null!;
    private Canvas hud = null!;
    private ARPhotoCompositor compositor = null!;
    private SceneObject left = null!;
    private SceneObject right = null!;
    private Texture2D? photo;
    private bool cancelled;
    private List<string>? names;

    public ARPhotoCompositorTests()
    {
        // A small portrait screen. The fixed pixel positions and the expected photo size in the
        // tests depend on it.
        fx.Engine.Screen.SetSize(90, 160);
        fx.BootInto("AR", _ =>
        {
            // The layers must be registered before a test can look up Cam2 by name.
            KobuLayers.Register();
            camera = new SceneObject("AR Camera") { Tag = Finder.MainCameraTag }.AddComponent<Camera>();
            // A plain clear colour makes the frozen background predictable: red is about 51 and
            // blue about 230 out of 255, far from the light grey cubes.
            camera.ClearFlags = CameraClear.SolidColor;
            camera.BackgroundColor = new Color(0.2f, 0.4f, 0.9f, 1f);
            camera.Transform.Position = new Vector3(0f, 1f, -3f);
            camera.Transform.Rotation = Rotations.Euler(15f, 0f, 0f);
            light = new SceneObject("Directional Light").AddComponent<Light>();
            light.Transform.Rotation = Rotations.Euler(50f, 30f, 0f);
            light.Color = new Color(1f, 0.8f, 0.6f, 1f);
            hud = new SceneObject("Hud").AddComponent<Canvas>();
            compositor = new SceneObject("ARPhotoCompositor").AddComponent<ARPhotoCompositor>();
            compositor._arCamera = camera;
            compositor._directionalLight = light;
            left = Item("Left", new Vector3(-0.6f, 0.25f, 0f));
            right = Item("Right", new Vector3(0.6f, 0.25f, 0f));
        });
        fx.Step();
        // Announced after the first step, once the scene is running. Photo mode later starts with
        // both items selected, in this order.
        AREvents.CollectiblePlaced(left);
        AREvents.CollectiblePlaced(right);
    }

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// The cube is a child of the item, so layer changes, hiding and picking have to work through
    /// the hierarchy and not just on the item itself.
    /// </summary>
    private static SceneObject Item(string name, Vector3 at)
    {
        var item = new SceneObject(name);
        item.Transform.Position = at;
        var body = SceneObject.CreatePrimitive(PrimitiveShape.Cube, name + "Body", item.Transform);
        body.Transform.LocalScale = new Vector3(0.5f);
        body.GetComponent<MeshRenderer>()!.Material = new Material { Color = new Color(0.9f, 0.9f, 0.9f, 1f) };
        return item;
    }

    /// <summary>
    /// Setup spans several frames, so this waits for the panel canvas before returning. Tests may
    /// read the compositor's panel fields only after that.
    /// </summary>
    private void StartPhotoMode()
    {
        compositor.StartRoutine(compositor.StartCompositeCapture(p => photo = p, () => cancelled = true, n => names = n));
        fx.Until("photo mode is set up", () => compositor._compositorCanvas != null);
    }

    private Vector2 OnScreen(SceneObject item) => Flat(camera.WorldToScreenPoint(item.Transform.Position));

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>
    /// Finds a panel part by object name, inactive ones included. It needs photo mode to be
    /// running, and First throws if no part has the name.
    /// </summary>
    private SceneObject Panel(string name) =>
        compositor._compositorCanvas!.Owner.GetComponentsInChildren<RectTransform>(true).First(r => r.Owner.Name == name).Owner;

    [Fact]
    public void Photo_mode_freezes_the_picture_draws_the_items_over_it_and_Done_hands_over_the_merged_photo_keeping_the_light()
    {
        // Taken before photo mode alters the camera, for comparison after Done.
        int mask = camera.CullingMask;
        StartPhotoMode();

        int cam2 = LayerMask.NameToLayer("Cam2");
        Assert.All(left.GetComponentsInChildren<Transform>(true).Concat(right.GetComponentsInChildren<Transform>(true)), t => Assert.Equal(cam2, t.Owner.Layer));
        // The main camera stops drawing the items' layer because the stacked items camera draws
        // them, over the frozen background.
        Assert.False(LayerMask.Contains(camera.CullingMask, cam2));
        Assert.False(LayerMask.Contains(camera.CullingMask, LayerMask.IgnoreRaycastLayer));
        Assert.Equal((CameraClear.SolidColor, Color.Black), (camera.ClearFlags, camera.BackgroundColor));
        Assert.True(compositor.ItemsCameraStacked);
        Assert.Equal((90, 160), (compositor._bgTexture!.Width, compositor._bgTexture.Height));
        // Canvases are hidden only while the background is read, so the HUD must be back by now.
        Assert.True(hud.Enabled);
        // Everything starts selected under one pivot, with the glowing box.
        Assert.Equal(new[] { left, right }, compositor._selectedItems);
        Assert.Equal(ARPhotoCompositor.PivotName, left.Transform.Parent!.Owner.Name);
        Assert.NotNull(SceneObject.Find(ARPhotoCompositor.SelectionBoxName));

        // The frozen picture shows the camera's clear colour around the items, which the items camera draws over it.
        fx.Step();
        var screen = fx.Engine.Pictures.Screen();
        var corner = Pixel(screen, 2, 150);
        Assert.True(corner.b > 150 && corner.r < 90, $"the frozen background shows the camera picture: {corner}");
        var onItem = OnScreen(left);
        Assert.True(Pixel(screen, (int)onItem.X, (int)onItem.Y).r > 100, "the item is drawn over the background");

        // The slider acts on the selected tool, so the tool has to be chosen before the value is
        // set.
        compositor.SetCompositeTool(ARPhotoCompositor.ToolIntensity);
        compositor._cSlider!.Value = 1.8f;
        fx.Step();
        Assert.Equal(1.8f, light.Intensity, 3);
        fx.Click(Panel("Done"));
        fx.Until("the merged photo is handed over", () => photo != null);

        Assert.Equal((90, 160), (photo!.Width, photo.Height));
        // The merged photo holds the item over the frozen picture.
        var merged = photo.Image;
        var at = OnScreen(left);
        Assert.True(Pixel(merged, (int)at.X, (int)at.Y).r > 100, $"the merged photo shows the item: {Pixel(merged, (int)at.X, (int)at.Y)}");
        Assert.NotNull(names);
        Assert.False(cancelled);
        // Done keeps the adjusted light, but everything borrowed is returned: camera mask, colour
        // and stack, item layers and parents. The helper objects are gone as well.
        Assert.Equal(1.8f, light.Intensity, 3);
        Assert.Equal(mask, camera.CullingMask);
        Assert.Equal(new Color(0.2f, 0.4f, 0.9f, 1f), camera.BackgroundColor);
        Assert.Empty(camera.CameraStack);
        Assert.All(left.GetComponentsInChildren<Transform>(true), t => Assert.Equal(LayerMask.DefaultLayer, t.Owner.Layer));
        Assert.Null(left.Transform.Parent);
        Assert.Null(SceneObject.Find(ARPhotoCompositor.ItemsCameraName));
        Assert.Null(SceneObject.Find(ARPhotoCompositor.BgCanvasName));
        Assert.Null(SceneObject.Find(PhotoModeLightPanel.CanvasName));
        Assert.False(compositor._inPhotoMode);
    }

    [Fact]
    public void Cancel_restores_the_light_and_a_second_start_while_photo_mode_runs_does_nothing()
    {
        var rotation = light.Transform.Rotation;
        StartPhotoMode();
        var panel = compositor._compositorCanvas;
        // The second start also gets frames to run, so an unchanged canvas and a single light
        // panel show that it was ignored and not merely delayed.
        compositor.StartRoutine(compositor.StartCompositeCapture(p => photo = p, () => cancelled = true));
        fx.Step(2);
        Assert.Same(panel, compositor._compositorCanvas);
        Assert.Single(Canvas.AllEnabled(), c => c.Owner.Name == PhotoModeLightPanel.CanvasName);

        compositor.SetCompositeTool(ARPhotoCompositor.ToolHue);
        compositor._cSlider!.Value = 0.5f;
        compositor.SetCompositeTool(ARPhotoCompositor.ToolIntensity);
        compositor._cSlider.Value = 0.3f;
        // Shows that the light really had changed, so that finding the old values after Cancel
        // means they were restored.
        Assert.NotEqual(new Color(1f, 0.8f, 0.6f, 1f), light.Color);
        fx.Click(Panel("Cancel"));
        fx.Until("photo mode ends", () => cancelled);

        Assert.Null(photo);
        Assert.Equal(1f, light.Intensity);
        Assert.Equal(new Color(1f, 0.8f, 0.6f, 1f), light.Color);
        // A dot product near 1 means both quaternions describe the same rotation.
        Assert.True(Quaternion.Dot(rotation, light.Transform.Rotation) > 0.9999f);
    }

    [Fact]
    public void A_tap_toggles_the_item_under_it_and_a_drag_moves_the_selection_from_a_selected_item_and_turns_it_from_elsewhere()
    {
        StartPhotoMode();
        fx.Tap(OnScreen(left));
        Assert.Equal(new[] { right }, compositor._selectedItems);
        // A deselected item leaves the shared pivot, so it no longer follows moves of the
        // selection.
        Assert.Null(left.Transform.Parent);
        fx.Tap(OnScreen(left));
        Assert.Equal(2, compositor._selectedItems.Count);
        // A tap on empty space leaves the selection alone.
        fx.Tap(new Vector2(45f, 150f));
        Assert.Equal(2, compositor._selectedItems.Count);

        var before = left.Transform.Position;
        fx.Drag(OnScreen(left), new Vector2(30f, 0f), frames: 3);
        var moved = left.Transform.Position - before;
        Assert.True(moved.X > 0.05f, $"moved {moved}");
        // Moves stay level: dragging shifts the item sideways but never changes its height.
        Assert.Equal(0f, moved.Y, 4);
        Assert.Equal(2, compositor._selectedItems.Count);

        var pivot = compositor._selectionPivot!.Transform;
        var turn = pivot.Rotation;
        fx.Drag(new Vector2(45f, 150f), new Vector2(30f, 0f), frames: 3);
        // Multiplying by the inverse of the old rotation leaves just the turn made by the drag.
        // Thirty pixels to the right turn the pivot by -12 degrees, 0.4 per pixel, which reads as
        // 348 because the angle is reported from 0 to 360.
        float degrees = Rotations.ToEuler(Quaternion.Inverse(turn) * pivot.Rotation).Y;
        Assert.Equal(360f - 12f, degrees, 1);
    }

    /// <summary>
    /// 44.5 goes down to 44 and 45.5 up to 46, since halves go to the even neighbour; 0.125
    /// likewise gives 0.12. Hue is a fraction of the circle, so 0.5 reads as 180 degrees.
    /// </summary>
    [Theory]
    [InlineData(ARPhotoCompositor.ToolYaw, 44.5f, "44°")]
    [InlineData(ARPhotoCompositor.ToolYaw, 45.5f, "46°")]
    [InlineData(ARPhotoCompositor.ToolElevation, 180f, "180°")]
    [InlineData(ARPhotoCompositor.ToolIntensity, 0.1f, "0.10×")]
    [InlineData(ARPhotoCompositor.ToolIntensity, 1.8f, "1.80×")]
    [InlineData(ARPhotoCompositor.ToolHue, 0.5f, "180°")]
    [InlineData(ARPhotoCompositor.ToolTint, 0.125f, "0.12")]
    public void Read_outs_round_halves_to_even_in_the_invariant_culture(int tool, float value, string expected) =>
        Assert.Equal(expected, ARPhotoCompositor.ReadOut(tool, value));

    [Fact]
    public void A_slider_drag_is_one_history_step_undo_restores_it_and_a_new_change_drops_the_redo()
    {
        StartPhotoMode();
        var undo = compositor._lightUndoBtn!;
        var redo = compositor._lightRedoBtn!;
        Assert.False(undo.Interactable);
        Assert.False(redo.Interactable);

        compositor.SetCompositeTool(ARPhotoCompositor.ToolIntensity);
        var lightBefore = (light.Intensity, light.Color);
        // The history starts with one entry, the untouched light. Undo therefore becomes available
        // only at the second entry.
        Assert.Single(compositor._lightUndo);
        // The finger rests on the panel while the slider moves; the step is recorded once it lifts.
        int finger = fx.Input.PressFinger(compositor._cSlider!.RectTransform.ScreenRect.Center);
        foreach (var v in new[] { 1.2f, 1.5f, 1.8f })
        {
            compositor._cSlider.Value = v;
            fx.Step();
        }
        // Three values were set while the finger was down, yet nothing is recorded. Lifting it
        // adds one entry holding the last value, 1.8.
        Assert.Single(compositor._lightUndo);
        fx.Input.ReleaseFinger(finger);
        fx.Step(2);
        Assert.Equal(2, compositor._lightUndo.Count);
        Assert.Equal("1.80×", compositor._cValueLabel!.Content);
        Assert.True(undo.Interactable);

        compositor.OnLightUndo();
        Assert.Equal("1.00×", compositor._cValueLabel.Content);
        Assert.Equal(1f, light.Intensity);
        Assert.True(redo.Interactable);
        // Back at the starting entry there is nothing earlier to return to.
        Assert.False(undo.Interactable);

        // Switching tools records nothing and leaves the light as it is.
        compositor.SetCompositeTool(ARPhotoCompositor.ToolYaw);
        compositor.SetCompositeTool(ARPhotoCompositor.ToolIntensity);
        fx.Step();
        // The count is still 2 after the undo: undoing steps back through the list without
        // shortening it, which is what keeps the redo possible.
        Assert.Equal(2, compositor._lightUndo.Count);
        Assert.Equal(1f, light.Intensity);

        // Zero is below the slider's range and ends up as 0.1. With no finger down, one step is
        // enough to record it. The new entry replaces the undone 1.8, so the count stays at 2 and
        // redo is no longer offered.
        compositor._cSlider.Value = 0f;
        fx.Step();
        Assert.Equal("0.10×", compositor._cValueLabel.Content);
        Assert.Equal(0.1f, light.Intensity, 4);
        Assert.Equal(2, compositor._lightUndo.Count);
        Assert.False(redo.Interactable);
        Assert.NotEqual(lightBefore.Intensity, light.Intensity);
    }

    /// <summary>
    /// The new scale is the old one times now / previous, held between 0.1 and 5. For example, 150
    /// / 100 x 2 gives 3, while 1000 / 10 x 1 would give 100 and is cut to 5.
    /// </summary>
    [Theory]
    [InlineData(100f, 10f, 1f, 0.1f)]
    [InlineData(10f, 1000f, 1f, 5f)]
    [InlineData(100f, 150f, 2f, 3f)]
    public void A_pinch_scales_the_selection_between_a_tenth_and_five_times(float previous, float now, float scale, float expected) =>
        Assert.Equal(expected, PhotoModeGestures.PinchScale(previous, now, scale), 4);

    [Fact]
    public void Twists_turn_by_the_shortest_angle_and_moves_follow_the_ground_at_the_pivots_distance()
    {
        // From 170 to -170 the short way is +20 degrees across the 180 mark, not -340. The result
        // has the opposite sign of the finger twist, hence -20 here and +10 for the twist from 5
        // to -5.
        Assert.Equal(-20f, PhotoModeGestures.TwistTurn(170f, -170f), 3);
        Assert.Equal(10f, PhotoModeGestures.TwistTurn(5f, -5f), 3);
        // Looking down at 45° from 2 m: a 100-pixel push up the screen moves the pivot straight ahead, level.
        var move = PhotoModeGestures.GroundMove(new Vector3(0f, 2f, -2f), Rotations.Euler(45f, 0f, 0f), 60f, 1000f, Vector3.Zero, new Vector2(0f, 100f));
        // World metres per pixel at the pivot: the camera is sqrt(8), about 2.83 m, away, and a
        // 60-degree view spans 2 x 2.83 x tan(30°) there. Over 1000 pixels that is about 0.0033 m
        // each, so 100 pixels move about 0.33 m.
        float k = MathF.Sqrt(8f) * 2f * MathF.Tan(30f * MathF.PI / 180f) / 1000f;
        Assert.Equal(0f, move.Y, 5);
        Assert.Equal(0f, move.X, 5);
        Assert.Equal(k * 100f, move.Z, 4);
        // A drag too small to matter gives exactly zero.
        Assert.Equal(Vector3.Zero, PhotoModeGestures.GroundMove(Vector3.Zero, Quaternion.Identity, 60f, 1000f, Vector3.One, new Vector2(1e-6f, 0f)));
    }

    [Fact]
    public void A_photo_mode_stopped_while_it_reads_the_background_shows_the_renderers_canvases_and_camera_again()
    {
        int mask = camera.CullingMask;
        var handle = compositor.StartRoutine(compositor.StartCompositeCapture(null, null));
        // The first frame's end clears the adjuster's selection; the next frame hides everything for the read.
        fx.Until("the background read is waiting", () => !hud.Enabled);
        Assert.False(left.GetComponentInChildren<MeshRenderer>()!.Enabled);
        Assert.Equal(0, camera.CullingMask);
        // No frame runs between the stop and the checks, so the hidden things must be restored by
        // the stop itself and not by a later update.
        compositor.StopRoutine(handle);

        Assert.True(hud.Enabled);
        Assert.True(left.GetComponentInChildren<MeshRenderer>()!.Enabled);
        Assert.Equal(mask, camera.CullingMask);
    }

    /// <summary>
    /// Reads one pixel from rows of four bytes each in red, green, blue, alpha order. In a 90-wide
    /// picture, (2, 150) starts at byte (150 x 90 + 2) x 4 = 54008.
    /// </summary>
    private static Color32 Pixel(PixelImage image, int x, int y)
    {
        int i = (y * image.Width + x) * 4;
        return new Color32(image.Rgba[i], image.Rgba[i + 1], image.Rgba[i + 2], image.Rgba[i + 3]);
    }
}
