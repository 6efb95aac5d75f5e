/*
 * Steps a headless engine and reads the draw list, cameras and light it leaves in its render
 * frame. Each test builds a scene in the BootInto callback, changes objects between steps or
 * inside one, steps again and compares the frame with the expected order. Cube and Drawn form a
 * pair: the first writes a number into an object's x position and the second reads it back from
 * the world matrix. Changes made during a step are visible in that step's frame, but destroyed
 * objects leave the list one step later.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.Tests.Core;

namespace Platform.Tests.Rendering;

/// <summary>The frame's draw list, cameras and light follow the objects as they change: in find order, only active and live ones, within the frame of the change.</summary>
public class RenderCollectorTests
{
    /// <summary>Each drawn cube is placed at x = its number, so the draw list reads back as numbers in draw order.</summary>
    private static SceneObject Cube(int number, Transform? parent = null)
    {
        // The number is a world position, so it reads back unchanged under a parent: cube 3 below
        // cube 1 still gives 3, not 4. Tests must not move cubes or their numbers change.
        var obj = SceneObject.CreatePrimitive(PrimitiveShape.Cube, "Cube " + number, parent);
        obj.Transform.Position = new Vector3(number, 0f, 0f);
        return obj;
    }

    /// <summary>
    /// Rounding absorbs small float errors from the parent's transform before the cast, which would
    /// otherwise cut 2.9999 down to 2.
    /// </summary>
    private static int[] Drawn(EngineFixture fx) =>
        fx.Engine.RenderFrame.Items.Select(i => (int)MathF.Round(i.World.Translation.X)).ToArray();

    [Fact]
    public void Draw_order_follows_the_hierarchy_through_sibling_moves_reparenting_and_scenes()
    {
        using var fx = new EngineFixture();
        SceneObject one = null!, two = null!, three = null!;
        fx.BootInto("Main", _ =>
        {
            one = Cube(1);
            two = Cube(2);
            three = Cube(3, one.Transform);
        });
        // Registering only stores the builder; cube 4 is missing from the lists until the scene is
        // loaded further down.
        fx.Engine.Scenes.Register("Extra", _ => Cube(4));
        fx.Host.Step();
        // A parent comes before its children, and its whole subtree before its next sibling, so 3
        // precedes 2 although it was created later.
        Assert.Equal(new[] { 1, 3, 2 }, Drawn(fx));

        two.Transform.SetSiblingIndex(0);
        fx.Host.Step();
        Assert.Equal(new[] { 2, 1, 3 }, Drawn(fx));

        // Cube 3 joins the children of 2 and keeps its world position, so it still reads as 3.
        three.Transform.SetParent(two.Transform);
        fx.Host.Step();
        Assert.Equal(new[] { 2, 3, 1 }, Drawn(fx));
        // A new child goes after the existing ones: 5 follows 3 but still precedes root 1.
        var five = Cube(5, two.Transform);
        fx.Host.Step();
        Assert.Equal(new[] { 2, 3, 5, 1 }, Drawn(fx));
        five.Transform.SetAsFirstSibling();
        fx.Host.Step();
        Assert.Equal(new[] { 2, 5, 3, 1 }, Drawn(fx));

        // A plain object between them changes nothing; a moved subtree takes its renderers along.
        var holder = new SceneObject("Holder");
        holder.Transform.SetSiblingIndex(0);
        two.Transform.SetParent(holder.Transform);
        fx.Host.Step();
        Assert.Equal(new[] { 2, 5, 3, 1 }, Drawn(fx));
        // Moving the holder behind cube 1 carries 2, 5 and 3 along in their own order.
        holder.Transform.SetAsLastSibling();
        fx.Host.Step();
        Assert.Equal(new[] { 1, 2, 5, 3 }, Drawn(fx));

        // Loaded scenes in load order, the persistent scene last.
        fx.Engine.Scenes.LoadScene("Extra", LoadSceneMode.Additive);
        fx.Host.Step();
        Assert.Equal(new[] { 1, 2, 5, 3, 4 }, Drawn(fx));
        // Cube 1 leaves its scene for the persistent one, so it drops from first place to behind
        // the additively loaded cube 4.
        EngineObject.KeepAcrossLoads(one);
        fx.Host.Step();
        Assert.Equal(new[] { 2, 5, 3, 4, 1 }, Drawn(fx));
    }

    [Fact]
    public void A_renderer_added_or_removed_on_a_live_object_is_drawn_or_dropped_from_that_frame()
    {
        using var fx = new EngineFixture();
        SceneObject bare = null!;
        fx.BootInto("Main", _ =>
        {
            Cube(1);
            bare = new SceneObject("Bare");
            bare.Transform.Position = new Vector3(2f, 0f, 0f);
            // A mesh filter alone draws nothing, so the first list has a gap where 2 would be.
            bare.AddComponent<MeshFilter>().Mesh = Mesh.Primitive(PrimitiveShape.Sphere);
            Cube(3);
        });
        fx.Host.Step();
        Assert.Equal(new[] { 1, 3 }, Drawn(fx));

        var renderer = bare.AddComponent<MeshRenderer>();
        fx.Host.Step();
        // The late renderer takes the place of its object in the hierarchy, not the end of the
        // list, and its shape comes from the filter that was already there.
        Assert.Equal(new[] { 1, 2, 3 }, Drawn(fx));
        Assert.Equal(PrimitiveShape.Sphere, fx.Engine.RenderFrame.Items[1].Shape);

        renderer.Enabled = false;
        fx.Host.Step();
        Assert.Equal(new[] { 1, 3 }, Drawn(fx));
        renderer.Enabled = true;
        bare.Layer = 9;
        fx.Host.Step();
        // Index 1 is the bare object again, because enabling the renderer restores its former
        // place.
        Assert.Equal(9, fx.Engine.RenderFrame.Items[1].Layer);

        // A destroyed renderer is drawn for the rest of its frame and gone after the destroy pass.
        EngineObject.Destroy(renderer);
        fx.Host.Step();
        Assert.Equal(new[] { 1, 2, 3 }, Drawn(fx));
        fx.Host.Step();
        Assert.Equal(new[] { 1, 3 }, Drawn(fx));
        // Destroying the renderer leaves the object usable: a new one on it is drawn in the same
        // place.
        bare.AddComponent<MeshRenderer>();
        fx.Host.Step();
        Assert.Equal(new[] { 1, 2, 3 }, Drawn(fx));
    }

    [Fact]
    public void Active_state_and_destruction_during_the_frame_take_effect_in_that_frame()
    {
        using var fx = new EngineFixture();
        Recorder driver = null!;
        SceneObject parent = null!, hidden = null!, doomed = null!;
        fx.BootInto("Main", _ =>
        {
            // The recorder's frame callback lets a test change the scene while a step is running,
            // before that step's draw list is read.
            driver = new SceneObject("Driver").AddComponent<Recorder>();
            parent = new SceneObject("Parent");
            Cube(1, parent.Transform);
            hidden = new SceneObject("Hidden");
            // Hidden stands between Parent and cube 3 among the roots, so whatever is put under it
            // is drawn between 1 and 3.
            hidden.SetActive(false);
            doomed = Cube(3);
        });
        fx.Host.Step();
        Assert.Equal(new[] { 1, 3 }, Drawn(fx));

        // Runs the action inside exactly one step. The callback is cleared afterwards, or the next
        // plain step would repeat the change.
        void FrameDoing(Action action)
        {
            driver.OnFrameAction = _ => action();
            fx.Host.Step();
            driver.OnFrameAction = null;
        }

        // Under an inactive parent nothing is drawn; activating that parent mid-frame draws it in the same frame.
        var moved = Cube(2, parent.Transform);
        FrameDoing(() => moved.Transform.SetParent(hidden.Transform));
        Assert.Equal(new[] { 1, 3 }, Drawn(fx));
        FrameDoing(() => hidden.SetActive(true));
        Assert.Equal(new[] { 1, 2, 3 }, Drawn(fx));
        // Cube 2 now belongs to Hidden, so switching off its former parent removes only cube 1.
        FrameDoing(() => parent.SetActive(false));
        Assert.Equal(new[] { 2, 3 }, Drawn(fx));
        parent.SetActive(true);

        // Destroyed during the frame: still drawn in it, gone from the next.
        FrameDoing(() => EngineObject.Destroy(doomed));
        Assert.Equal(new[] { 1, 2, 3 }, Drawn(fx));
        fx.Host.Step();
        Assert.Equal(new[] { 1, 2 }, Drawn(fx));
        Assert.False(doomed.IsAlive);
    }

    [Fact]
    public void The_first_enabled_directional_light_in_find_order_lights_the_frame_and_cameras_come_in_depth_order()
    {
        using var fx = new EngineFixture();
        Light warm = null!, cool = null!;
        fx.BootInto("Main", _ =>
        {
            warm = new SceneObject("Warm").AddComponent<Light>();
            warm.Intensity = 0.5f;
            cool = new SceneObject("Cool").AddComponent<Light>();
            cool.Intensity = 2f;
            new SceneObject("Front").AddComponent<Camera>().Depth = 5f;
            new SceneObject("Back").AddComponent<Camera>().Depth = -1f;
        });
        fx.Host.Step();
        // The engine refills this same frame object on each step, so the reference stays current
        // through the later assertions.
        var frame = fx.Engine.RenderFrame;
        Assert.Equal(0.5f, frame.LightIntensity);
        // Lower depth comes first, although the camera with depth 5 was created before the other.
        Assert.Equal(new[] { -1f, 5f }, frame.Cameras.Select(c => c.Depth));

        // Find order follows the siblings, so moving Cool to the front makes it the light used,
        // whatever the intensities are.
        cool.Transform.SetAsFirstSibling();
        fx.Host.Step();
        Assert.Equal(2f, frame.LightIntensity);

        cool.Owner.SetActive(false);
        fx.Host.Step();
        Assert.Equal(0.5f, frame.LightIntensity);

        EngineObject.Destroy(warm.Owner);
        // The first step still collects the destroyed light; the second runs without it. Cool is
        // inactive, so no light is left and the intensity falls to 0.
        fx.Host.Step();
        fx.Host.Step();
        Assert.Equal(0f, frame.LightIntensity);

        var late = new SceneObject("Late").AddComponent<Camera>();
        late.Depth = 1f;
        fx.Host.Step();
        Assert.Equal(new[] { -1f, 1f, 5f }, frame.Cameras.Select(c => c.Depth));
    }
}
