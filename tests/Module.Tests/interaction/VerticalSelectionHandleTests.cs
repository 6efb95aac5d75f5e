/*
 * Checks ARVerticalSelectionHandle, which floats an arrow over a selection and lets a finger or
 * the mouse drag the selection's pivot up and down. The tests build a scene, bind the selection
 * with Bind and then go frame by frame through Frame(), which steps the engine and ticks the
 * handle. The arrow object is found in the scene by name, and its first child is what gets shown
 * or hidden. Most checks compare the arrow with the top of the measured renderers, or with screen
 * points projected through the camera.
 */
using System.Numerics;
using Kobu_v2;
using Module.Tests.TestKit;
using Platform;
using Platform.Input;
using Platform.Physics;
using Platform.Rendering;

namespace Module.Tests.Interaction;

public class VerticalSelectionHandleTests : IDisposable
{
    private readonly EngineFixture fx = new();
    /// <summary>
    /// The handle is a plain object and no component, so it does nothing in a frame unless the test
    /// calls Tick.
    /// </summary>
    private readonly ARVerticalSelectionHandle handle = new();
    private Camera cam = null!;
    private SceneObject arrow = null!;
    private SceneObject pivot = null!;
    private SceneObject item = null!;

    public void Dispose() => fx.Dispose();

    private static HeadlessInput Fingers => Input.Headless!;

    /// <summary>A camera looking along +z at a pivot at the origin holding one unit box, and the scene's handle object.</summary>
    private void Scene(bool withArrow = true)
    {
        fx.BootInto("Handle", _ => { });
        var camObj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camObj.Transform.Position = new Vector3(0f, 0f, -10f);
        cam = camObj.AddComponent<Camera>();
        pivot = new SceneObject("Pivot");
        item = TouchScene.Box("Item", Vector3.Zero, pivot.Transform, collider: false);
        if (withArrow) arrow = MakeArrow();
        fx.Step();
    }

    /// <summary>
    /// The root carries the name the handle searches for and the collider that a press has to hit.
    /// Its scale of 0.5 differs from 1 so that a test can see whether the pivot's scale leaks into
    /// the arrow.
    /// </summary>
    private static SceneObject MakeArrow()
    {
        var root = new SceneObject(ARVerticalSelectionHandle.HandleObjectName);
        root.Transform.LocalScale = new Vector3(0.5f);
        root.AddComponent<BoxCollider>();
        new SceneObject("Visual", root.Transform).SetActive(true);
        return root;
    }

    private Renderer[] ItemRenderers() => new Renderer[] { item.GetComponent<MeshRenderer>()! };

    private void Bind(bool delay = false) =>
        handle.BindSelection(pivot.Transform, new List<SceneObject?> { item }, ItemRenderers(), delay);

    /// <summary>
    /// The engine steps first so that the pressed or moved finger is part of the current input when
    /// Tick reads it. The result is true while the handle uses the touch, including the frame in
    /// which a drag ends.
    /// </summary>
    private bool Frame()
    {
        fx.Step();
        return handle.Tick();
    }

    private Vector2 HandleOnScreen()
    {
        var p = cam.WorldToScreenPoint(arrow.Transform.Position);
        return new Vector2(p.X, p.Y);
    }

    private bool Shown => arrow.Transform.GetChild(0).Owner.ActiveSelf;

    [Fact]
    public void A_bound_handle_floats_over_the_top_of_the_selection_and_follows_the_pivot_and_its_scale()
    {
        Scene();
        Bind();
        // Binding alone shows nothing; the first tick after it places the arrow and reveals it.
        Assert.False(Shown);
        Assert.False(Frame());
        Assert.True(Shown);
        Assert.Equal(new Vector3(0f, 0.5f, 0f), arrow.Transform.Position);
        Assert.Equal(new Vector3(0.5f), arrow.Transform.LocalScale);

        pivot.Transform.Position = new Vector3(1f, 2f, 3f);
        pivot.Transform.LocalScale = new Vector3(1f, 3f, 1f);
        Frame();
        // The unit box puts the arrow 0.5 above the pivot. That offset grows with the pivot's
        // scale, so the height is 2 + 0.5 * 3 = 3.5, while the arrow itself keeps its scale.
        Assert.Equal(new Vector3(1f, 3.5f, 3f), arrow.Transform.Position);
        Assert.Equal(new Vector3(0.5f), arrow.Transform.LocalScale);

        handle.ClearSelection();
        Assert.False(Shown);
        Assert.False(Frame());
        Assert.False(Shown);
    }

    [Fact]
    public void A_delayed_reveal_stays_hidden_for_a_quarter_second_and_measures_the_selection_then()
    {
        Scene();
        Bind(delay: true);
        // The item moves up after the binding. The offset expected below is 1 + 0.5 = 1.5, whereas
        // a measurement taken at binding time would have given 0.5.
        item.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        int hiddenFrames = 0;
        // The limit of 100 frames ends the loop if the arrow never shows, and the range check then
        // fails.
        while (!Shown && hiddenFrames < 100)
        {
            Frame();
            if (!Shown) hiddenFrames++;
        }
        // 0.25 s at 60 frames per second is 15 frames of counting down.
        Assert.InRange(hiddenFrames, 14, 16);
        Assert.Equal(new Vector3(0f, 1.5f, 0f), handle.HandleOffsetFromPivot);
    }

    [Theory]
    [InlineData(2, 0.05f, 2.03f, -0.5f)]
    [InlineData(1, 0f, 2f, 0f)]
    [InlineData(0, 0f, 2f, 0f)]
    public void An_avatar_with_two_eyes_gets_the_handle_between_them_above_the_head(int eyes, float x, float y, float z)
    {
        // The body is 3 high around y = 0.5, so its top is at 2. Two eyes at x = -0.2 and 0.3 give
        // the middle x = 0.05 and their own z of -0.5, with the handle 0.03 above the top. With
        // one eye or none the handle stays at the centre of the top.
        Scene();
        var body = TouchScene.Box("Body", new Vector3(0f, 0.5f, 0f), pivot.Transform, collider: false);
        body.Transform.LocalScale = new Vector3(1f, 3f, 1f);
        var renderers = new List<Renderer?> { body.GetComponent<MeshRenderer>() };
        var positions = new[] { new Vector3(-0.2f, 1.6f, -0.5f), new Vector3(0.3f, 1.6f, -0.5f), new Vector3(0.05f, 1.6f, -0.5f) };
        for (int i = 0; i < eyes; i++)
        {
            // The eye mesh has a neutral name, so it can be recognised only through the parent
            // that is named as an eye.
            var socket = new SceneObject(i == 0 ? "Eye_L" : "Eye_R", body.Transform);
            var eye = TouchScene.Box("Mesh", Vector3.Zero, socket.Transform, collider: false);
            eye.Transform.LocalScale = new Vector3(0.1f);
            eye.Transform.Position = positions[i];
            renderers.Add(eye.GetComponent<MeshRenderer>());
        }
        // The list may hold null entries, and the measurement has to pass over them.
        renderers.Add(null);

        handle.BindSelection(pivot.Transform, new List<SceneObject?> { body }, renderers);
        Frame();
        var p = arrow.Transform.Position;
        Assert.Equal(x, p.X, 4);
        Assert.Equal(y, p.Y, 4);
        Assert.Equal(z, p.Z, 4);
    }

    [Theory]
    [InlineData("LeftEyebrow", "Eyes", true)]
    [InlineData("LeftEyebrow", "Head", false)]
    [InlineData("EYELASH_top", "eyelid", false)]
    [InlineData("Pupil", "Eye_L", true)]
    [InlineData("Nose", "Face", false)]
    public void Eye_renderers_pass_over_brows_lashes_and_lids_to_an_ancestor_named_eye(string name, string parentName, bool isEye)
    {
        // A brow, lash or lid name is not accepted as an eye although it contains the word, but
        // the search goes on to the parent: "LeftEyebrow" counts under "Eyes" and not under
        // "Head". Upper and lower case make no difference, as "EYELASH_top" shows.
        Scene();
        var parent = new SceneObject(parentName);
        var obj = TouchScene.Box(name, Vector3.Zero, parent.Transform, collider: false);
        Assert.Equal(isEye, SelectionExtent.IsEye(obj.GetComponent<MeshRenderer>()!));
    }

    [Fact]
    public void Particle_effects_and_disabled_renderers_do_not_count_towards_the_selection()
    {
        Scene();
        // The three extra objects sit at heights 5, 7 and 9, so counting any one of them would
        // lift the arrow far above the 0.5 expected from the item.
        var sparks = TouchScene.Box("Sparks", new Vector3(0f, 5f, 0f), pivot.Transform, collider: false);
        var burst = new SceneObject("Burst", pivot.Transform);
        burst.AddComponent<ParticleSystem>();
        // This is an ordinary mesh; it is left out because its parent has a particle system.
        var inside = TouchScene.Box("Inside", new Vector3(0f, 7f, 0f), burst.Transform, collider: false);
        var off = TouchScene.Box("Off", new Vector3(0f, 9f, 0f), pivot.Transform, collider: false);
        off.GetComponent<MeshRenderer>()!.Enabled = false;
        sparks.AddComponent<ParticleSystemRenderer>();

        handle.BindSelection(pivot.Transform, new List<SceneObject?> { item }, new List<Renderer?>
        {
            item.GetComponent<MeshRenderer>(), sparks.GetComponent<ParticleSystemRenderer>(), inside.GetComponent<MeshRenderer>(), off.GetComponent<MeshRenderer>(),
        });
        Frame();
        Assert.Equal(0.5f, arrow.Transform.Position.Y, 5);
    }

    [Fact]
    public void Dragging_the_handle_lifts_the_pivot_with_the_finger_and_a_second_finger_ends_the_drag()
    {
        Scene();
        Bind();
        Frame();
        var start = HandleOnScreen();
        int f = Fingers.PressFinger(start);
        Assert.True(Frame());
        Assert.True(handle.IsDragging);

        // The finger also travels 30 pixels sideways, which must have no effect on x or z. The
        // vertical 200 pixels are matched on screen, so the arrow stays under the finger.
        Fingers.MoveFinger(f, start + new Vector2(30f, 200f));
        Assert.True(Frame());
        Assert.True(pivot.Transform.Position.Y > 0.5f);
        Assert.Equal(0f, pivot.Transform.Position.X);
        Assert.Equal(0f, pivot.Transform.Position.Z);
        Assert.Equal(start.Y + 200f, HandleOnScreen().Y, 1);

        // A movement worth less than the dead zone leaves the pivot where it is.
        float y = pivot.Transform.Position.Y;
        Fingers.MoveFinger(f, start + new Vector2(30f, 200.001f));
        Assert.True(Frame());
        Assert.Equal(y, pivot.Transform.Position.Y);

        int second = Fingers.PressFinger(new Vector2(100f, 100f));
        // The frame in which the second finger arrives still returns true while it ends the drag;
        // the following frame returns false.
        Assert.True(Frame());
        Assert.False(handle.IsDragging);
        Assert.False(Frame());
        Fingers.ReleaseFinger(second);
        // The first finger was never lifted. Moving it must not resume the drag, as a new one
        // needs a new press.
        Fingers.MoveFinger(f, start);
        Assert.False(Frame());
        Assert.Equal(y, pivot.Transform.Position.Y);
    }

    [Fact]
    public void Touches_that_begin_over_the_ui_or_beside_the_handle_start_no_drag()
    {
        Scene();
        Bind();
        Frame();
        // 300 pixels to the side is clear of the arrow's collider, so this press hits nothing.
        int f = Fingers.PressFinger(HandleOnScreen() + new Vector2(300f, 0f));
        Assert.False(Frame());
        Fingers.ReleaseFinger(f);
        Frame();

        TouchScene.UiPanel(3000f);
        f = Fingers.PressFinger(HandleOnScreen());
        Assert.False(Frame());
        // The decision is made when the touch begins: a finger that went down over the panel stays
        // without effect when it moves later.
        Fingers.MoveFinger(f, HandleOnScreen() + new Vector2(0f, 100f));
        Assert.False(Frame());
        Assert.False(handle.IsDragging);
        Assert.Equal(Vector3.Zero, pivot.Transform.Position);
    }

    [Fact]
    public void The_mouse_drags_the_handle_as_finger_minus_one_until_the_button_lifts()
    {
        Scene();
        Input.Mode = InputMode.Mouse;
        Bind();
        Frame();
        var start = HandleOnScreen();
        Fingers.MoveMouse(start);
        Fingers.PressMouseButton(0);
        Assert.True(Frame());
        Assert.Equal(ARVerticalSelectionHandle.MouseFingerId, handle.ActiveFingerId);
        Fingers.MoveMouse(start - new Vector2(0f, 100f));
        Assert.True(Frame());
        // The mouse went down 100 pixels from the arrow, so the pivot sinks below its start at 0;
        // dragging is not limited to lifting.
        Assert.True(pivot.Transform.Position.Y < 0f);
        Fingers.ReleaseMouseButton(0);
        // As with a second finger, the frame that ends the drag still returns true.
        Assert.True(Frame());
        Assert.False(handle.IsDragging);
        Assert.False(Frame());
    }

    [Fact]
    public void Without_the_handle_object_the_handle_warns_once_and_shows_when_the_object_appears()
    {
        Scene(withArrow: false);
        Bind();
        Assert.False(Frame());
        Assert.False(Frame());
        // Two frames have passed without the object, but the warning is logged once and not per
        // frame.
        Assert.Single(fx.LogsContaining(ARVerticalSelectionHandle.MissingHandleWarning));

        arrow = MakeArrow();
        // The new object is inactive when the handle is bound again, so it must be found in that
        // state and switched on together with its visual.
        arrow.SetActive(false);
        fx.Step();
        Bind();
        Assert.False(Frame());
        Assert.True(arrow.ActiveSelf);
        Assert.True(Shown);
        Assert.Equal(new Vector3(0f, 0.5f, 0f), arrow.Transform.Position);
    }
}
