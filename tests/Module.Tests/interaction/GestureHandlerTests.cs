/*
 * Drives GestureHandler with simulated fingers and checks how dragging, swiping, pinching and
 * twisting change its target. A test boots a scene, usually under a camera looking straight down,
 * hands the target to the handler, then alternates finger changes with Frame, which steps the
 * engine and ticks the handler. Gestures are measured against the frame before or the frame in
 * which they began, so a press needs a Frame of its own before the first move. TouchScene builds
 * the camera, boxes and UI panel, while the nested surface and bounds checker stand in for the
 * scene parts a drag consults.
 */
using System.Numerics;
using Kobu_v2;
using Module.Tests.TestKit;
using Platform;
using Platform.Input;
using Platform.Physics;
using Platform.Rendering;
using Platform.UI;

namespace Module.Tests.Interaction;

/// <summary>
/// xUnit creates a new instance for each test case, so the fixture, the handler and its gesture
/// state start afresh and no finger or drag carries over between cases.
/// </summary>
public class GestureHandlerTests : IDisposable
{
    /// <summary>
    /// The look-down camera's ray through this point meets the world origin, so a press here lands
    /// on a box standing there. An offset of (300, 300) pixels is far enough out to miss that box.
    /// </summary>
    private static readonly Vector2 Centre = new(540f, 960f);

    private readonly EngineFixture fx = new();
    private readonly GestureHandler handler = new();
    /// <summary>
    /// Set by the tests that build their camera through Scene or store it themselves; elsewhere it
    /// stays null, so a test that projects points has to assign it first.
    /// </summary>
    private Camera cam = null!;

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Boots the scene, then steps one frame before returning, so the box has been through an
    /// engine frame when the first finger comes down. The handler does not know the target until
    /// the test calls SetTarget.
    /// </summary>
    private SceneObject Scene(Vector3? targetPosition = null, Transform? parent = null)
    {
        fx.BootInto("Gestures", _ => { });
        cam = TouchScene.LookDownCamera(10f);
        var target = TouchScene.Box("Target", targetPosition ?? Vector3.Zero, parent);
        fx.Step();
        return target;
    }

    /// <summary>
    /// The engine steps first so that finger changes made since the last call are current when the
    /// handler reads them. Ticking first would show the handler the previous frame's fingers.
    /// </summary>
    private void Frame()
    {
        fx.Step();
        handler.Tick();
    }

    private static HeadlessInput Fingers => Input.Headless!;

    private static float Yaw(SceneObject o) => Rotations.ToEuler(o.Transform.Rotation).Y;

    /// <summary>
    /// The finger touches the top of a unit cube, half a unit above its position, and that point,
    /// not the pivot, must stay under the finger. Projecting it back to the screen checks this to
    /// one decimal of a pixel, while height and yaw must not change.
    /// </summary>
    [Fact]
    public void A_drag_on_the_target_keeps_the_grabbed_point_under_the_finger_on_a_level_plane()
    {
        var target = Scene();
        handler.SetTarget(target);
        int f = Fingers.PressFinger(Centre);
        Frame();
        Assert.True(handler.IsDraggingItem);

        var to = Centre + new Vector2(150f, -90f);
        Fingers.MoveFinger(f, to);
        Frame();

        var grabbed = target.Transform.Position + new Vector3(0f, 0.5f, 0f);
        var onScreen = cam.WorldToScreenPoint(grabbed);
        Assert.Equal(to.X, onScreen.X, 1);
        Assert.Equal(to.Y, onScreen.Y, 1);
        Assert.Equal(0f, target.Transform.Position.Y, 4);
        Assert.Equal(0f, Yaw(target), 3);

        Fingers.ReleaseFinger(f);
        Frame();
        Assert.False(handler.IsDraggingItem);
    }

    /// <summary>
    /// A drag needs a start on the target and a surface that does not centre its items. The other
    /// two rows turn the target instead: 50 pixels to the right give -20 degrees about Y, or 0.4
    /// degrees a pixel.
    /// </summary>
    [Theory]
    [InlineData(true, false, false)]
    [InlineData(false, false, true)]
    [InlineData(true, true, true)]
    public void A_swipe_moves_the_target_only_when_it_starts_on_it_and_the_surface_does_not_centre_items(bool startOnTarget, bool centring, bool expectTurn)
    {
        var target = Scene();
        handler.SetTarget(target);
        if (centring) handler.SetSettings(new InteractiveSurfaceSettings { snapSpawnedItemToCenter = true });
        var start = startOnTarget ? Centre : Centre + new Vector2(300f, 300f);
        int f = Fingers.PressFinger(start);
        Frame();
        Fingers.MoveFinger(f, start + new Vector2(50f, 0f));
        Frame();

        if (expectTurn)
        {
            Assert.Equal(Vector3.Zero, target.Transform.Position);
            // The dot product of two unit quaternions is the cosine of half the angle between
            // them, so 0.99999 allows an error of about half a degree. It is signed, so a turn in
            // the wrong direction fails as well.
            Assert.True(Quaternion.Dot(Rotations.AngleAxis(-20f, Vector3.UnitY), target.Transform.Rotation) > 0.99999f);
        }
        else
        {
            Assert.True(target.Transform.Position.X > 0.1f);
            Assert.Equal(Quaternion.Identity, target.Transform.Rotation);
        }
    }

    /// <summary>
    /// The press at (100, 100) is inside the 200-pixel panel. Moving that finger over the target
    /// later must not start a gesture, since what counts is where the touch began. After the lift,
    /// a new touch off the panel turns the target as usual.
    /// </summary>
    [Fact]
    public void A_touch_that_starts_over_the_ui_leaves_the_target_alone_until_it_lifts()
    {
        var target = Scene();
        TouchScene.UiPanel(200f);
        handler.SetTarget(target);

        int f = Fingers.PressFinger(new Vector2(100f, 100f));
        Frame();
        Fingers.MoveFinger(f, Centre);
        Frame();
        Fingers.MoveFinger(f, Centre + new Vector2(100f, 0f));
        Frame();
        Assert.Equal(Vector3.Zero, target.Transform.Position);
        Assert.Equal(Quaternion.Identity, target.Transform.Rotation);

        // The lift needs a frame of its own. Releasing and pressing within one frame could hide
        // from the handler that the blocked touch had ended.
        Fingers.ReleaseFinger(f);
        Frame();
        f = Fingers.PressFinger(Centre + new Vector2(300f, 300f));
        Frame();
        Fingers.MoveFinger(f, Centre + new Vector2(350f, 300f));
        Frame();
        Assert.NotEqual(Quaternion.Identity, target.Transform.Rotation);
    }

    /// <summary>
    /// The fingers start 200 pixels apart, so the result is startScale * spread / 200, held between
    /// 0.1 and 5. A scale of 3 with a spread of 400 would be 6 and stops at 5; a spread of 10 would
    /// be 0.05 and stops at 0.1.
    /// </summary>
    [Theory]
    [InlineData(1f, 400f, 2f)]
    [InlineData(1f, 300f, 1.5f)]
    [InlineData(1f, 40f, 0.2f)]
    [InlineData(3f, 400f, 5f)]
    [InlineData(1f, 10f, 0.1f)]
    public void A_pinch_scales_by_the_ratio_to_the_start_distance_within_the_limits(float startScale, float spread, float expected)
    {
        var target = Scene();
        target.Transform.LocalScale = new Vector3(startScale);
        handler.SetTarget(target);
        int a = Fingers.PressFinger(Centre + new Vector2(-100f, 0f));
        int b = Fingers.PressFinger(Centre + new Vector2(100f, 0f));
        Frame();
        Assert.Equal(startScale, target.Transform.LocalScale.X, 5);

        // An intermediate frame must not become the reference: the ratio is to the start distance.
        Fingers.MoveFinger(b, Centre + new Vector2(150f, 0f));
        Frame();
        Assert.True(handler.IsScaling);
        Fingers.MoveFinger(a, Centre + new Vector2(-spread / 2f, 0f));
        Fingers.MoveFinger(b, Centre + new Vector2(spread / 2f, 0f));
        Frame();
        Assert.Equal(expected, target.Transform.LocalScale.X, 4);
        Assert.Equal(expected, target.Transform.LocalScale.Z, 4);
        // The fingers move along one horizontal line, so the angle between them never changes and
        // a pure pinch must not count as a twist.
        Assert.False(handler.IsRotating);
    }

    /// <summary>
    /// The spread grows from 200 to 300 pixels, a ratio of 1.5. The parent's z scale of 0 is there
    /// because the local scale is found by dividing by the parent's; on that axis the world value
    /// is written undivided, which avoids an infinite scale.
    /// </summary>
    [Fact]
    public void A_pinch_under_a_scaled_parent_sets_the_world_scale()
    {
        fx.BootInto("Gestures", _ => { });
        TouchScene.LookDownCamera(10f);
        var parent = new SceneObject("Parent");
        parent.Transform.LocalScale = new Vector3(2f, 4f, 0f);
        var target = TouchScene.Box("Target", Vector3.Zero, parent.Transform);
        fx.Step();
        handler.SetTarget(target);
        int a = Fingers.PressFinger(Centre + new Vector2(-100f, 0f));
        int b = Fingers.PressFinger(Centre + new Vector2(100f, 0f));
        Frame();
        Fingers.MoveFinger(a, Centre + new Vector2(-150f, 0f));
        Fingers.MoveFinger(b, Centre + new Vector2(150f, 0f));
        Frame();
        // World scale on x was 2, now 3: local (3 / 2, 3 / 4, 3 on the axis where the parent has no scale).
        Assert.Equal(new Vector3(1.5f, 0.75f, 3f), target.Transform.LocalScale);
    }

    /// <summary>
    /// From 170 to -170 degrees the plain difference is -340, but the fingers really turned by +20,
    /// and the target turns by the same amount with the opposite sign. The moving finger keeps its
    /// 200-pixel distance, so no scaling may be reported.
    /// </summary>
    [Fact]
    public void A_twist_across_the_half_turn_takes_the_short_way()
    {
        var target = Scene();
        handler.SetTarget(target);
        var p0 = Centre;
        int a = Fingers.PressFinger(p0);
        int b = Fingers.PressFinger(p0 + Polar(170f));
        Frame();
        Assert.Equal(Quaternion.Identity, target.Transform.Rotation);

        Fingers.MoveFinger(b, p0 + Polar(-170f));
        Frame();
        Assert.True(Quaternion.Dot(Rotations.AngleAxis(-20f, Vector3.UnitY), target.Transform.Rotation) > 0.99999f);
        Assert.True(handler.IsRotating);
        Assert.False(handler.IsScaling);
    }

    /// <summary>
    /// The first part swipes 100 pixels off the target and then twists by 60 degrees, and neither
    /// may turn it. The second part lifts the ban while both fingers are still down.
    /// </summary>
    [Fact]
    public void A_surface_that_forbids_turning_stops_swipes_and_twists_and_does_not_track_the_angle()
    {
        var target = Scene();
        handler.SetTarget(target);
        var locked = new InteractiveSurfaceSettings { spawnedItemConstrainRotationY = true };
        handler.SetSettings(locked);
        int f = Fingers.PressFinger(Centre + new Vector2(300f, 300f));
        Frame();
        Fingers.MoveFinger(f, Centre + new Vector2(400f, 300f));
        Frame();
        Fingers.ReleaseFinger(f);
        Frame();

        int a = Fingers.PressFinger(Centre);
        int b = Fingers.PressFinger(Centre + Polar(0f));
        Frame();
        Fingers.MoveFinger(b, Centre + Polar(60f));
        Frame();
        Assert.Equal(Quaternion.Identity, target.Transform.Rotation);

        // Allowing turns again mid-twist: the first frame only records the angle, as none was tracked.
        locked.spawnedItemConstrainRotationY = false;
        Fingers.MoveFinger(b, Centre + Polar(90f));
        Frame();
        Assert.Equal(Quaternion.Identity, target.Transform.Rotation);
        Fingers.MoveFinger(b, Centre + Polar(100f));
        Frame();
        Assert.True(Quaternion.Dot(Rotations.AngleAxis(-10f, Vector3.UnitY), target.Transform.Rotation) > 0.99999f);
    }

    /// <summary>
    /// UpdateEditorScale(1) takes the scale from 1 to 2. On a wall the target must also shift so
    /// that its front face centre stays put in the world; elsewhere its position is untouched. The
    /// yaw of 30 degrees exposes a shift worked out along world axes instead of the target's own.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Scaling_on_a_wall_keeps_the_front_face_centre_in_place(bool wall)
    {
        var target = Scene(new Vector3(1f, 0f, 2f));
        var placeable = target.AddComponent<InteractivePlaceable>();
        placeable.Bounds.LocalBounds = new Bounds(new Vector3(0f, 0.5f, 0f), new Vector3(1f, 1f, 1f));
        target.Transform.Rotation = Rotations.Euler(0f, 30f, 0f);
        var frontBefore = target.Transform.TransformPoint(placeable.Bounds.CentreFront);
        handler.SetTarget(target);
        handler.SetSettings(new InteractiveSurfaceSettings { surfaceType = wall ? SurfaceType.Wall : default });

        handler.BeginEditorScale();
        handler.UpdateEditorScale(1f);
        Assert.Equal(2f, target.Transform.LocalScale.X, 5);
        var frontAfter = target.Transform.TransformPoint(placeable.Bounds.CentreFront);
        if (wall)
        {
            Assert.True(Vector3.Distance(frontBefore, frontAfter) < 1e-4f, $"{frontBefore} vs {frontAfter}");
        }
        else
        {
            Assert.Equal(new Vector3(1f, 0f, 2f), target.Transform.Position);
        }
    }

    /// <summary>
    /// A frozen handler neither starts nor ends gestures. The finger lifts while the joystick is
    /// touched, so the drag flag stays true although no finger is down.
    /// </summary>
    [Fact]
    public void While_a_joystick_is_touched_or_the_drive_sticks_move_no_gesture_state_changes()
    {
        var target = Scene();
        var detector = new SceneObject("Detector").AddComponent<InputDetectorSingleton>();
        var drive = new SceneObject("Drive").AddComponent<JoystickDriveControls>();
        handler.SetTarget(target);
        int f = Fingers.PressFinger(Centre);
        Frame();
        Assert.True(handler.IsDraggingItem);

        detector.isAnyJoystickTouched = true;
        Fingers.MoveFinger(f, Centre + new Vector2(200f, 0f));
        Frame();
        Fingers.ReleaseFinger(f);
        Frame();
        Frame();
        Assert.Equal(Vector3.Zero, target.Transform.Position);
        Assert.True(handler.IsDraggingItem);

        detector.isAnyJoystickTouched = false;
        // The second way of freezing: no joystick is flagged as touched, but the left stick is
        // deflected. The new finger's 100-pixel swipe would otherwise turn the target, and the old
        // drag flag must still be standing.
        Platform.Input.InputControls.Write(Platform.Input.InputControls.LeftStick, new Vector2(0f, 1f));
        f = Fingers.PressFinger(Centre + new Vector2(300f, 300f));
        Frame();
        Fingers.MoveFinger(f, Centre + new Vector2(400f, 300f));
        Frame();
        Assert.Equal(Vector3.Zero, target.Transform.Position);
        Assert.Equal(Quaternion.Identity, target.Transform.Rotation);
        Assert.True(handler.IsDraggingItem);
    }

    /// <summary>
    /// The surface is tilted 45 degrees, so moving the finger up the screen must also change the
    /// target's height. Each frame that moves the target runs the bounds check once; the press
    /// frame runs none, so the counter reads 1 and then 2.
    /// </summary>
    [Fact]
    public void A_drag_on_a_surface_follows_its_plane_stays_confined_and_runs_the_bounds_check()
    {
        fx.BootInto("Gestures", _ => { });
        cam = TouchScene.LookDownCamera(10f);
        var surface = new SceneObject("Surface").AddComponent<TestSurface>();
        surface.Normal = Vector3.Normalize(new Vector3(0f, 1f, 1f));
        var viewer = new SceneObject("Viewer").AddComponent<InteractiveViewer>();
        var checker = viewer.Owner.AddComponent<CountingBoundsChecker>();
        viewer.surfaceBounds = checker;
        var target = TouchScene.Box("Target", Vector3.Zero, surface.Transform);
        fx.Step();
        handler.SetTarget(target);
        Assert.Same(surface, handler.TargetSurface);

        int f = Fingers.PressFinger(Centre);
        Frame();
        Fingers.MoveFinger(f, Centre + new Vector2(0f, 100f));
        Frame();
        var p = target.Transform.Position;
        // The grabbed point stays in the tilted plane through where the top was touched.
        Assert.Equal(0f, Vector3.Dot(surface.Normal, p + new Vector3(0f, 0.5f, 0f) - new Vector3(0f, 0.5f, 0f)), 3);
        Assert.True(p.Z > 0f);
        Assert.Equal(1, checker.Runs);

        // 800 pixels to the side lead far past the surface's limit, so x must be exactly what
        // ConfineToSurface returned, 1.5, and not the point under the finger.
        Fingers.MoveFinger(f, Centre + new Vector2(800f, 100f));
        Frame();
        Assert.Equal(TestSurface.ConfineX, target.Transform.Position.X, 4);
        Assert.Equal(2, checker.Runs);
    }

    /// <summary>
    /// The target is handed over while the scene has no camera, and creating one afterwards does
    /// not let the drag begin. The touch warns once and then acts as a swipe: 25 pixels at 0.4
    /// degrees each turn the target by -10 degrees.
    /// </summary>
    [Fact]
    public void Without_a_camera_a_touch_on_the_target_warns_and_then_turns_it()
    {
        fx.BootInto("Gestures", _ => { });
        var target = TouchScene.Box("Target", Vector3.Zero, null);
        fx.Step();
        handler.SetTarget(target);
        TouchScene.LookDownCamera(10f);
        int f = Fingers.PressFinger(Centre);
        Frame();
        Assert.False(handler.IsDraggingItem);
        Assert.Single(fx.LogsContaining(GestureHandler.MissingCameraOrTargetWarning));
        Fingers.MoveFinger(f, Centre + new Vector2(25f, 0f));
        Frame();
        Assert.Equal(Vector3.Zero, target.Transform.Position);
        Assert.True(Quaternion.Dot(Rotations.AngleAxis(-10f, Vector3.UnitY), target.Transform.Rotation) > 0.99999f);
    }

    /// <summary>
    /// The target stands at x 5 without a collider, and the grip at the origin is not its child, so
    /// the registry is the only link between them. An unregistered grip, or one on the
    /// ignore-raycast layer, gives no drag; the swipe then leaves x at 5, below the 5.1 checked.
    /// </summary>
    [Theory]
    [InlineData(true, LayerMask.DefaultLayer, true)]
    [InlineData(false, LayerMask.DefaultLayer, false)]
    [InlineData(true, LayerMask.IgnoreRaycastLayer, false)]
    public void A_collider_outside_the_target_grabs_it_when_the_registry_maps_it_to_the_target(bool registered, int layer, bool expectDrag)
    {
        fx.BootInto("Gestures", _ => { });
        cam = TouchScene.LookDownCamera(10f);
        var target = new SceneObject("Target");
        target.Transform.Position = new Vector3(5f, 0f, 0f);
        var placeable = target.AddComponent<InteractivePlaceable>();
        var grip = new SceneObject("Grip") { Layer = layer };
        var collider = grip.AddComponent<BoxCollider>();
        if (registered) InteractiveColliderRegistry.GetOrCreate().RegisterInteractive(placeable, new Collider?[] { collider });
        fx.Step();
        handler.SetTarget(target);

        int f = Fingers.PressFinger(Centre);
        Frame();
        Assert.Equal(expectDrag, handler.IsDraggingItem);
        Fingers.MoveFinger(f, Centre + new Vector2(100f, 0f));
        Frame();
        Assert.Equal(expectDrag, target.Transform.Position.X > 5.1f);
    }

    /// <summary>
    /// The finger stays down throughout. While blocked, its move over the target does nothing; once
    /// unblocked but without a target, a further move must neither throw nor turn the object that
    /// was released.
    /// </summary>
    [Fact]
    public void A_blocked_handler_or_one_without_a_target_ignores_touches()
    {
        var target = Scene();
        handler.SetTarget(target);
        handler.SetBlocked(true);
        int f = Fingers.PressFinger(Centre);
        Frame();
        Fingers.MoveFinger(f, Centre + new Vector2(100f, 0f));
        Frame();
        Assert.False(handler.IsDraggingItem);
        Assert.Equal(Vector3.Zero, target.Transform.Position);

        handler.SetBlocked(false);
        handler.SetTarget(null);
        Fingers.MoveFinger(f, Centre + new Vector2(200f, 0f));
        Frame();
        Assert.Equal(Quaternion.Identity, target.Transform.Rotation);
    }

    /// <summary>
    /// Offset of 200 pixels from the pivot finger at the given angle. The constant radius lets a
    /// test change the twist angle without changing the pinch distance.
    /// </summary>
    private static Vector2 Polar(float degrees) =>
        new Vector2(MathF.Cos(degrees * Rotations.Deg2Rad), MathF.Sin(degrees * Rotations.Deg2Rad)) * 200f;

    public sealed class TestSurface : InteractiveSurface
    {
        public const float ConfineX = 1.5f;

        public Vector3 Normal = Vector3.UnitY;

        /// <summary>
        /// Limits x from above and leaves y and z alone, so a test can see the confinement on one
        /// axis while the drag plane decides the others.
        /// </summary>
        public override Vector3 ConfineToSurface(SceneObject target, Vector3 desiredWorldPosition) =>
            desiredWorldPosition with { X = MathF.Min(desiredWorldPosition.X, ConfineX) };

        /// <summary>
        /// Returns a normal of length 3 on purpose, so a drag that assumed a unit vector would show
        /// up as a target off its plane.
        /// </summary>
        public override bool TryGetSurfaceWorldNormal(out Vector3 normal)
        {
            normal = Normal * 3f;
            return true;
        }
    }

    public sealed class CountingBoundsChecker : SurfaceBoundsChecker
    {
        public int Runs;

        /// <summary>
        /// Counts calls instead of checking anything, so tests can tell how often a drag asked for
        /// the check without the target being altered by it.
        /// </summary>
        public override void Run() => Runs++;
    }
}

/// <summary>Scene pieces for the touch gesture tests: a camera looking straight down, boxes and a UI panel.</summary>
internal static class TouchScene
{
    /// <summary>
    /// Pitching by 90 degrees points the view down the y axis, with screen right along +x and
    /// screen up along +z. Tests rely on this when they expect a move to the right to raise x and a
    /// move up to raise z.
    /// </summary>
    public static Camera LookDownCamera(float height)
    {
        var obj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        obj.Transform.Position = new Vector3(0f, height, 0f);
        obj.Transform.Rotation = Rotations.Euler(90f, 0f, 0f);
        return obj.AddComponent<Camera>();
    }

    public static SceneObject Box(string name, Vector3 position, Transform? parent, bool collider = true)
    {
        var obj = new SceneObject(name, parent);
        // Set after parenting and through Position, so the value is a world position whatever the
        // parent's own transform is.
        obj.Transform.Position = position;
        obj.AddComponent<MeshFilter>().Mesh = Mesh.Primitive(PrimitiveShape.Cube);
        obj.AddComponent<MeshRenderer>();
        // The collider is what a touch ray can hit; without it a press over the box counts as one
        // beside it.
        if (collider) obj.AddComponent<BoxCollider>();
        return obj;
    }

    /// <summary>A raycast-target panel in the screen's bottom-left corner.</summary>
    public static void UiPanel(float size)
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var box = new SceneObject("Panel", canvas.Transform);
        var rect = box.AddComponent<RectTransform>();
        // Anchors and pivot at zero pin the panel's lower-left corner to the canvas corner, so a
        // size of 200 covers (100, 100) and stays well clear of the screen centre where the target
        // is.
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.SizeDelta = new Vector2(size, size);
        box.AddComponent<Image>();
    }
}
