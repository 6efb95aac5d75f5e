/*
 * Places a camera, simple items and wall colliders in a booted scene, then asks
 * SceneItemFocusFraming where the camera should stand. The constructor sets up the camera that the
 * tests share, and every test adds its own item and obstacles. Expected distances are worked out
 * from the camera's field of view instead of being written as constants, so they follow the
 * camera's defaults. The reason string returned with a pose tells which rule picked it, and the
 * last test covers the flight between two poses.
 */
using System.Numerics;
using Kobu_v2;
using Platform;
using Platform.Physics;
using Platform.Rendering;

namespace Module.Tests.ShowroomWorld;

/// <summary>Framing a placed item: distance for the fill, the front, the yaw sweep, the most open side, thin items and the flight.</summary>
public sealed class FocusFramingTests : IDisposable
{
    private readonly EngineFixture fx = new();
    /// <summary>
    /// Assigned in the boot callback that the constructor runs, so it is set before a test body
    /// starts.
    /// </summary>
    private Camera camera = null!;

    public FocusFramingTests()
    {
        fx.BootInto("Focus", _ =>
        {
            camera = ViewerSceneKit.AddCamera("Main Camera");
            camera.Transform.Position = new Vector3(0f, 1f, -6f);
        });
        fx.Step();
    }

    public void Dispose() => fx.Dispose();

    /// <summary>An item facing away from the player (its forward axis points at +z), its front at −z.</summary>
    private static SceneObject Item(Vector3 size, Vector3 at)
    {
        var item = SceneObject.CreatePrimitive(PrimitiveShape.Cube, "Item");
        item.Transform.Position = at;
        item.Transform.LocalScale = size;
        return item;
    }

    /// <summary>
    /// An obstacle made of a collider alone, with nothing to draw. The size goes on the collider
    /// and the scale stays untouched, so Size is in world units.
    /// </summary>
    private static BoxCollider Wall(string name, Vector3 at, Vector3 size)
    {
        var wall = new SceneObject(name).AddComponent<BoxCollider>();
        wall.Transform.Position = at;
        wall.Size = size;
        return wall;
    }

    /// <summary>
    /// Half the visible height at distance 1. A half-height h that should fill a fraction f of the
    /// view therefore needs the distance h / (f * TanV).
    /// </summary>
    private float TanV => MathF.Tan(camera.FieldOfView * 0.5f * Rotations.Deg2Rad);

    [Fact]
    public void An_item_in_open_space_is_framed_from_its_front_with_its_height_filling_three_quarters_of_the_view()
    {
        var item = Item(new Vector3(0.2f, 1f, 0.2f), new Vector3(0f, 0.5f, 0f));
        SceneItemFocusFraming.GetFocusPose(camera, item, out var position, out var rotation, out var reason);
        Assert.Equal("front", reason);
        // The item is 1 high, so its half-height is 0.5, and the distance counts from its centre.
        // With a 60 degree field of view TanV would be 0.577 and the camera would stand 1.155
        // away.
        float expected = 0.5f / (0.75f * TanV);
        Assert.Equal(new Vector3(0f, 0.5f, -expected), position);
        // A forward z of 1 means that the camera looks straight along +z, from the front towards
        // the item.
        Assert.Equal(Vector3.UnitZ.Z, Vector3.Transform(Vector3.UnitZ, rotation).Z, 3);
    }

    [Fact]
    public void A_wide_item_backs_the_camera_off_until_its_width_fills_sixty_percent()
    {
        var item = Item(new Vector3(4f, 0.5f, 0.5f), new Vector3(0f, 0.25f, 0f));
        // The width decides here. The half-width 2 needs 3.33 / (TanV * Aspect), while the
        // half-height 0.25 at a fill of 0.75 needs just 0.33 / TanV, so height would win only at
        // an aspect above 10.
        float tanH = TanV * camera.Aspect;
        Assert.Equal(2f / (0.6f * tanH), SceneItemFocusFraming.FocusDistance(camera, item, -Vector3.UnitZ, 0.75f), 3);
    }

    [Fact]
    public void A_blocked_front_takes_the_closer_clear_distance_when_it_still_fits_else_the_first_free_yaw()
    {
        camera.NearClip = 0.05f;
        var item = Item(new Vector3(0.1f, 1f, 0.1f), new Vector3(0f, 0.5f, 0f));
        float wanted = SceneItemFocusFraming.FocusDistance(camera, item, -Vector3.UnitZ, 0.75f);
        // The wall is 0.1 thick and centred 0.05 nearer than the wanted distance, so its far face
        // lies exactly at the wanted camera position and the view from there is blocked.
        var wall = Wall("Wall", new Vector3(0f, 0.5f, -(wanted - 0.05f)), new Vector3(6f, 3f, 0.1f));
        SceneItemFocusFraming.GetFocusPose(camera, item, out var close, out _, out var reason);
        Assert.Equal("front-close", reason);
        // The camera has moved in front of the wall but has not been pushed into the item.
        Assert.True(close.Z > -wanted && close.Z < -0.3f);

        // The front wall now spans z from -0.55 to -0.45, too near for the closer distance to be
        // accepted. The side wall closes off negative x, which leaves a turn towards positive x.
        wall.Transform.Position = new Vector3(0f, 0.5f, -0.5f);
        Wall("Side", new Vector3(-0.6f, 0.5f, 0f), new Vector3(0.1f, 3f, 6f));
        SceneItemFocusFraming.GetFocusPose(camera, item, out var turned, out _, out reason);
        Assert.StartsWith("yaw", reason);
        // A turn of 20 degrees is too small: the front wall reaches 3 units to either side, so the
        // line of sight would still cross it.
        Assert.NotEqual("yaw20", reason);
        Assert.True(turned.X > 0f);
    }

    [Fact]
    public void An_item_boxed_in_on_every_side_is_framed_from_the_most_open_side_at_least_at_the_full_height_distance()
    {
        var item = Item(new Vector3(0.4f, 0.4f, 0.4f), new Vector3(0f, 0.2f, 0f));
        // Measured from the item's centre, the front, back and left walls leave 0.45 free and the
        // right one 0.85. The top leaves 1.35, yet the pose is still expected on the right.
        Wall("Front", new Vector3(0f, 0.2f, -0.5f), new Vector3(3f, 3f, 0.1f));
        Wall("Back", new Vector3(0f, 0.2f, 0.5f), new Vector3(3f, 3f, 0.1f));
        Wall("Left", new Vector3(-0.5f, 0.2f, 0f), new Vector3(0.1f, 3f, 3f));
        Wall("Right", new Vector3(0.9f, 0.2f, 0f), new Vector3(0.1f, 3f, 3f));
        Wall("Top", new Vector3(0f, 1.6f, 0f), new Vector3(3f, 0.1f, 3f));
        SceneItemFocusFraming.GetFocusPose(camera, item, out var position, out _, out var reason);
        Assert.Equal("blocked", reason);
        // A fill of 1 gives the nearest distance that still shows the full height, which is the
        // lower limit for a blocked pose.
        float fit = SceneItemFocusFraming.FocusDistance(camera, item, Vector3.UnitX, 1f);
        Assert.True(Vector3.Distance(position, new Vector3(0f, 0.2f, 0f)) >= fit - 1e-3f);
        Assert.True(position.X > 0.3f);
    }

    [Fact]
    public void A_thin_picture_still_has_half_extents_of_at_least_a_centimetre()
    {
        var picture = new SceneObject("Picture");
        picture.AddComponent<MeshFilter>().Mesh = Mesh.Primitive(PrimitiveShape.Quad);
        picture.AddComponent<MeshRenderer>();
        picture.Transform.LocalScale = new Vector3(1f, 1f, 0f);
        // Seen along x, the quad's width is its own thickness, which the zero z scale makes 0.
        // Without the minimum of 0.01 a distance computed from it would collapse.
        var (w, h) = SceneItemFocusFraming.FocusHalfExtents(picture, Vector3.UnitX);
        Assert.True(w >= 0.01f && h >= 0.01f);
        Assert.Equal(0.01f, w, 4);
    }

    [Fact]
    public void A_flight_to_the_opposite_side_turns_eight_degrees_and_one_whose_item_is_gone_heads_for_the_end()
    {
        var item = Item(new Vector3(0.4f, 0.4f, 0.4f), new Vector3(0f, 0.2f, 0f));
        // Start and end lie 3 units from the item on opposite sides, so a straight flight would
        // pass through its centre at the halfway point.
        var start = new Vector3(0f, 0.2f, -3f);
        var end = new Vector3(0f, 0.2f, 3f);
        SceneItemFocusFraming.EvaluateFocusArc(item, camera, start, Quaternion.Identity, end, 0f, out var p0, out _);
        // The turn already applies at progress 0, moving the camera sideways by 3 * sin(8°), about
        // 0.418. The absolute value leaves open which side it takes.
        Assert.Equal(3f * MathF.Sin(8f * Rotations.Deg2Rad), MathF.Abs(p0.X), 3);
        SceneItemFocusFraming.EvaluateFocusArc(item, camera, start, Quaternion.Identity, end, 0.5f, out var mid, out _);
        // Halfway round, the horizontal distance to the item is still 3, so the path is an arc and
        // not a chord.
        Assert.Equal(3f, new Vector2(mid.X, mid.Z).Length(), 2);
        SceneItemFocusFraming.EvaluateFocusArc(item, camera, start, Quaternion.Identity, end, 1f, out var p1, out _);
        Assert.Equal(end.Z, p1.Z, 3);

        EngineObject.Destroy(item);
        fx.Step();
        SceneItemFocusFraming.EvaluateFocusArc(item, camera, start, Quaternion.Identity, end, 0.5f, out var gone, out _);
        // With no item left to circle, the path becomes the straight line, whose midpoint is (0,
        // 0.2, 0).
        Assert.Equal(Vector3.Lerp(start, end, 0.5f), gone);
    }
}
