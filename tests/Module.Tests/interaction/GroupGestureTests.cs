/*
 * Tests the one- and two-finger gestures of IndividualGestureHandler on a group of objects:
 * dragging, turning by swipe or twist, and pinch scaling with an optional pivot object. Scene()
 * boots the engine, aims the camera at the origin and hands the items to the handler. The tests
 * then press or move simulated fingers and call Frame(), which steps the engine and ticks the
 * handler. A gesture needs at least two frames, since the first only sets the starting point for
 * the changes measured after it.
 */
using System.Numerics;
using Kobu_v2;
using Module.Tests.TestKit;
using Platform;
using Platform.Input;
using Platform.Rendering;

namespace Module.Tests.Interaction;

public class GroupGestureTests : IDisposable
{
    /// <summary>
    /// The middle of a 1080 by 1920 screen; the expected drag distance relies on the same height of
    /// 1920.
    /// </summary>
    private static readonly Vector2 Centre = new(540f, 960f);

    private readonly EngineFixture fx = new();
    private readonly IndividualGestureHandler handler = new();
    private readonly List<SceneObject?> items = new();
    private Camera cam = null!;

    public void Dispose() => fx.Dispose();

    private static HeadlessInput Fingers => Input.Headless!;

    /// <summary>Two items either side of the screen centre, the left one without colliders, and a missing entry between them.</summary>
    private void Scene()
    {
        fx.BootInto("Group", _ => { });
        cam = TouchScene.LookDownCamera(10f);
        // Ten up, ten back and pitched down 45 degrees, the camera looks straight at the origin,
        // the midpoint of the two items, from 10√2 away.
        cam.Transform.Position = new Vector3(0f, 10f, -10f);
        cam.Transform.Rotation = Rotations.Euler(45f, 0f, 0f);
        items.Add(TouchScene.Box("Left", new Vector3(-2f, 0f, 0f), null, collider: false));
        // The handler must skip this missing entry. It also puts the right item at index 2, which
        // is why the tests use 0 and 2.
        items.Add(null);
        items.Add(TouchScene.Box("Right", new Vector3(2f, 0f, 0f), null));
        fx.Step();
        handler.SetTargets(items);
    }

    /// <summary>
    /// The handler is a plain object that the engine does not update, so Tick is called by hand,
    /// after the step has brought in the new finger state.
    /// </summary>
    private void Frame()
    {
        fx.Step();
        handler.Tick();
    }

    private Vector2 ScreenOf(SceneObject o)
    {
        var p = cam.WorldToScreenPoint(o.Transform.Position + new Vector3(0f, 0.5f, 0f));
        return new Vector2(p.X, p.Y);
    }

    private SceneObject Item(int i) => items[i]!;

    private Vector3[] Positions() => new[] { Item(0).Transform.Position, Item(2).Transform.Position };

    /// <summary>
    /// Row 0 grabs the item without a collider, so finding the touched item cannot depend on
    /// colliders alone.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void A_drag_that_starts_on_any_item_moves_the_whole_selection_in_the_ground_plane(int grabbed)
    {
        Scene();
        var start = ScreenOf(Item(grabbed));
        int f = Fingers.PressFinger(start);
        Frame();
        Assert.True(handler.IsDragging);
        Fingers.MoveFinger(f, start + new Vector2(100f, 50f));
        Frame();

        // Camera 10√2 from the centroid: 10√2 · 2 · tan 30° / 1920 units per pixel; screen right is world +x, screen up world +z.
        float u = 10f * MathF.Sqrt(2f) * 2f * MathF.Tan(30f * Rotations.Deg2Rad) / 1920f;
        // u is about 0.0085, so the swipe of (100, 50) pixels moves both items by about 0.85 in x
        // and 0.43 in z.
        var move = new Vector3(100f * u, 0f, 50f * u);
        var p = Positions();
        Assert.True(Vector3.Distance(new Vector3(-2f, 0f, 0f) + move, p[0]) < 1e-4f, p[0].ToString());
        Assert.True(Vector3.Distance(new Vector3(2f, 0f, 0f) + move, p[1]) < 1e-4f, p[1].ToString());
        Assert.Equal(Quaternion.Identity, Item(0).Transform.Rotation);
    }

    [Fact]
    public void A_camera_twice_as_far_moves_the_items_twice_as_far_for_the_same_swipe()
    {
        // Runs the same 80-pixel swipe in an engine of its own, which is disposed on return, so
        // the second call starts from a fresh scene.
        float Travel(float height)
        {
            using var local = new EngineFixture();
            var h = new IndividualGestureHandler();
            local.BootInto("Group", _ => { });
            var c = TouchScene.LookDownCamera(height);
            var box = TouchScene.Box("Item", Vector3.Zero, null);
            local.Step();
            h.SetTargets(new List<SceneObject?> { box });
            int f = Input.Headless!.PressFinger(Centre);
            local.Step();
            h.Tick();
            Input.Headless!.MoveFinger(f, Centre + new Vector2(80f, 0f));
            local.Step();
            h.Tick();
            return box.Transform.Position.X;
        }

        float near = Travel(5f);
        float far = Travel(10f);
        Assert.True(near > 0f);
        Assert.Equal(2f * near, far, 4);
    }

    [Fact]
    public void A_swipe_on_empty_ground_turns_every_item_about_its_own_origin()
    {
        Scene();
        // At 500 pixels from the centre the finger misses both items, which makes the gesture a
        // turn instead of a drag.
        int f = Fingers.PressFinger(Centre + new Vector2(0f, 500f));
        Frame();
        Assert.False(handler.IsDragging);
        Assert.True(handler.IsRotating);
        Fingers.MoveFinger(f, Centre + new Vector2(50f, 500f));
        Frame();

        Assert.Equal(new Vector3(-2f, 0f, 0f), Item(0).Transform.Position);
        Assert.Equal(new Vector3(2f, 0f, 0f), Item(2).Transform.Position);
        // 50 pixels to the right give -20 degrees, 0.4 per pixel. The dot product is the cosine of
        // half the angle between the rotations, so 0.99999 allows about half a degree.
        var expected = Rotations.AngleAxis(-20f, Vector3.UnitY);
        Assert.True(Quaternion.Dot(expected, Item(0).Transform.Rotation) > 0.99999f);
        Assert.True(Quaternion.Dot(expected, Item(2).Transform.Rotation) > 0.99999f);

        Fingers.ReleaseFinger(f);
        Frame();
        Assert.False(handler.IsRotating);
    }

    [Fact]
    public void A_pinch_scales_frame_to_frame_each_item_within_the_limits_and_the_pivot_by_the_product()
    {
        Scene();
        var pivot = new SceneObject("Pivot");
        // Starting from a scale other than one shows that SetPivot resets it.
        pivot.Transform.LocalScale = new Vector3(3f);
        handler.SetPivot(pivot);
        Assert.Equal(Vector3.One, pivot.Transform.LocalScale);
        // Already at the lower limit, so the pinch cannot shrink this item while the other one
        // goes on to 0.25.
        Item(0).Transform.LocalScale = new Vector3(handler.MinScale);

        int a = Fingers.PressFinger(Centre + new Vector2(-200f, 0f));
        int b = Fingers.PressFinger(Centre + new Vector2(200f, 0f));
        Frame();
        Assert.Equal(Vector3.One, Item(2).Transform.LocalScale);
        Assert.Equal(Vector3.One, pivot.Transform.LocalScale);

        // 400 → 200 → 100: each step halves, against the previous frame's distance.
        Fingers.MoveFinger(a, Centre + new Vector2(-100f, 0f));
        Fingers.MoveFinger(b, Centre + new Vector2(100f, 0f));
        Frame();
        Fingers.MoveFinger(a, Centre + new Vector2(-50f, 0f));
        Fingers.MoveFinger(b, Centre + new Vector2(50f, 0f));
        Frame();

        Assert.Equal(handler.MinScale, Item(0).Transform.LocalScale.X, 6);
        Assert.Equal(0.25f, Item(2).Transform.LocalScale.X, 5);
        Assert.Equal(0.25f, handler.CumulativeScaleRatio, 5);
        Assert.Equal(new Vector3(0.25f), pivot.Transform.LocalScale);
        Assert.Equal(new Vector3(-2f, 0f, 0f), Item(0).Transform.Position);
        Assert.Contains(fx.LogsContaining("[IndividualGestureHandler] Scale — item=Left"), e => e.Message.EndsWith("clamped=True", StringComparison.Ordinal));
        Assert.Single(fx.LogsContaining("cumulativeScaleRatio=0.250 pivotScale=0.250"));

        // Keeps shrinking the ratio until it reaches the lower limit itself.
        for (int i = 0; i < 4; i++)
        {
            // Halves the finger distance step by step from 100 to 6.25. Without a limit the ratio
            // would fall from 0.25 to about 0.016, so it has to stop at MinScale.
            float half = 50f / MathF.Pow(2f, i + 1);
            Fingers.MoveFinger(a, Centre + new Vector2(-half, 0f));
            Fingers.MoveFinger(b, Centre + new Vector2(half, 0f));
            Frame();
        }
        Assert.Equal(handler.MinScale, handler.CumulativeScaleRatio, 6);
    }

    [Fact]
    public void Without_a_pivot_the_pinch_logs_that_there_is_none()
    {
        Scene();
        int a = Fingers.PressFinger(Centre + new Vector2(-100f, 0f));
        int b = Fingers.PressFinger(Centre + new Vector2(100f, 0f));
        Frame();
        // Moving one finger is enough: the distance goes from 200 to 400, a ratio of 2.
        Fingers.MoveFinger(b, Centre + new Vector2(300f, 0f));
        Frame();
        Assert.Equal(2f, Item(2).Transform.LocalScale.X, 5);
        Assert.Single(fx.LogsContaining("cumulativeScaleRatio=2.000 pivotScale=<no pivot>"));
    }

    [Fact]
    public void A_twist_turns_every_item_in_place_and_the_first_two_finger_frame_changes_nothing()
    {
        Scene();
        int a = Fingers.PressFinger(Centre);
        int b = Fingers.PressFinger(Centre + new Vector2(200f, 0f));
        Frame();
        Assert.Equal(Quaternion.Identity, Item(2).Transform.Rotation);

        // The second finger goes a quarter turn round the first at the same distance of 200
        // pixels, so the items turn by 90 degrees while their scale stays at one.
        Fingers.MoveFinger(b, Centre + new Vector2(0f, 200f));
        Frame();
        var expected = Rotations.AngleAxis(-90f, Vector3.UnitY);
        Assert.True(Quaternion.Dot(expected, Item(0).Transform.Rotation) > 0.99999f);
        Assert.True(Quaternion.Dot(expected, Item(2).Transform.Rotation) > 0.99999f);
        Assert.Equal(new Vector3(2f, 0f, 0f), Item(2).Transform.Position);
        Assert.Equal(Vector3.One, Item(2).Transform.LocalScale);
    }
}
