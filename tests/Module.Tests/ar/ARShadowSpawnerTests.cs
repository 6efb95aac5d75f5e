/*
 * Checks the contact-shadow quad that follows AR placements, mostly by raising the static
 * placement events and then reading the state of the one spawner found in the scene. Each test
 * opens a PlacementRig first, because Spawner() and the events need the scene it sets up. The rig
 * is stepped wherever a result depends on frame work, such as a destruction that has to complete
 * or a visibility update. The last two tests cover helpers beside the spawner: the overlay that
 * shifts the receiver's height, and the lock that holds a light's world rotation while its parent
 * turns.
 */
using System.Numerics;
using Kobu_v2;
using Platform;
using Platform.Rendering;

namespace Module.Tests.AR;

/// <summary>The contact-shadow receiver under items placed in AR: its creation, fit, visibility and removal, and the light lock.</summary>
public sealed class ARShadowSpawnerTests
{
    /// <summary>
    /// Only builds the cube; the caller announces it through AREvents.CollectiblePlaced, so a cube
    /// can exist that the spawner has not heard of. At the default size of 0.01 an item adds almost
    /// nothing to the footprint, which keeps the expected sides easy to work out.
    /// </summary>
    private static SceneObject Item(Vector3 at, float size = 0.01f)
    {
        var cube = SceneObject.CreatePrimitive(PrimitiveShape.Cube, "Item");
        cube.Transform.Position = at;
        cube.Transform.LocalScale = new Vector3(size);
        return cube;
    }

    private static ARShadowSpawner Spawner() => EngineObject.FindFirst<ARShadowSpawner>(true)!;

    [Fact]
    public void The_first_item_lays_the_receiver_at_its_height_and_later_heights_do_not_move_the_floor()
    {
        using var rig = new PlacementRig();
        var first = Item(new Vector3(0f, 0.75f, 1.5f));
        AREvents.CollectiblePlaced(first);
        var receiver = Spawner().Receiver!;
        Assert.Equal(ARShadowSpawner.ReceiverName, receiver.Name);
        Assert.Equal(10, receiver.Layer);
        Assert.Equal(0.75f, Spawner().ShadowY);
        // Four decimals are fine enough to tell 0.75 from the 0.752 that CreateReceiver alone
        // would give, so this also shows that the receiver was refitted after its creation.
        Assert.Equal(0.75f, receiver.Transform.Position.Y, 4);
        var renderer = receiver.GetComponent<MeshRenderer>()!;
        Assert.Equal(ShadowCastingMode.Off, renderer.ShadowCastingMode);
        Assert.True(renderer.ReceiveShadows);
        Assert.Equal(KobuShaders.ARShadowReceiver, renderer.SharedMaterial!.Shader);
        Assert.Equal(new Color(0f, 0f, 0f, 0.45f), renderer.SharedMaterial.GetColor("_ShadowColor"));

        // The step lets a deferred destruction finish; a collider that is still listed passes as
        // long as it is no longer alive.
        rig.Step();
        Assert.DoesNotContain(receiver.GetComponents<Platform.Physics.Collider>(), c => c.IsAlive);

        // This item stands 0.65 higher than the first, so a receiver that followed the latest item
        // would fail the height check below.
        AREvents.CollectiblePlaced(Item(new Vector3(0.3f, 1.4f, 1.5f)));
        Assert.Same(receiver, Spawner().Receiver);
        Assert.Equal(0.75f, receiver.Transform.Position.Y, 4);
    }

    [Fact]
    public void The_receiver_is_created_just_above_the_item_before_it_is_refitted()
    {
        using var rig = new PlacementRig();
        var spawner = Spawner();
        // Called directly, without a placement event, so that no refit hides the starting pose:
        // 0.5 plus a lift of 0.002 gives 0.502.
        spawner.CreateReceiver(new Vector3(1f, 0.5f, 2f));
        Assert.Equal(new Vector3(1f, 0.502f, 2f), spawner.Receiver!.Transform.Position);
        Assert.Equal(new Vector3(2f, 2f, 1f), spawner.Receiver.Transform.LocalScale);
    }

    /// <summary>
    /// One item has a footprint of 0.01, so the minimum of 2 applies. Items at -1.5 and 1.5 span 3
    /// between centres plus 0.01 of cube, and the remaining 0.6 of the expected 3.61 is padding.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0f }, 2f)]
    [InlineData(new[] { -1.5f, 1.5f }, 3.61f)]
    public void The_side_is_the_footprint_plus_padding_but_never_below_two_metres(float[] xs, float side)
    {
        using var rig = new PlacementRig();
        foreach (var x in xs) AREvents.CollectiblePlaced(Item(new Vector3(x, 0.75f, 1.5f)));
        var receiver = Spawner().Receiver!;
        Assert.Equal(side, receiver.Transform.LocalScale.X, 2);
        Assert.Equal(side, receiver.Transform.LocalScale.Y, 2);
        // Both rows are symmetric about zero, so the receiver has to be centred on the items and
        // not on the first one placed, which is at -1.5 in the second row.
        Assert.Equal(0f, receiver.Transform.Position.X, 3);
    }

    [Fact]
    public void The_receiver_shows_only_while_an_item_is_in_the_cameras_view()
    {
        using var rig = new PlacementRig();
        var spot = new Vector3(0f, 0.75f, 1.5f);
        AREvents.CollectiblePlaced(Item(spot, 0.1f));
        var renderer = Spawner().Receiver!.GetComponent<MeshRenderer>()!;
        // The view direction is the item minus the eye, (0, -0.75, 1.5), so the camera looks
        // forward and down at it. The later direction of (0, 0, -1) turns its back on the item. A
        // step follows each turn before the renderer is read.
        rig.Face(new Vector3(0f, 1.5f, 0f), spot - new Vector3(0f, 1.5f, 0f));
        rig.Step();
        Assert.True(renderer.Enabled);
        rig.Face(new Vector3(0f, 1.5f, 0f), new Vector3(0f, 0f, -1f));
        rig.Step();
        Assert.False(renderer.Enabled);
        rig.Face(new Vector3(0f, 1.5f, 0f), spot - new Vector3(0f, 1.5f, 0f));
        rig.Step();
        Assert.True(renderer.Enabled);
    }

    [Fact]
    public void The_last_item_gone_takes_the_receiver_and_the_next_placement_makes_a_new_one_at_its_height()
    {
        using var rig = new PlacementRig();
        var a = Item(new Vector3(0f, 0.75f, 1.5f));
        var b = Item(new Vector3(0.5f, 0.75f, 1.5f));
        AREvents.CollectiblePlaced(a);
        AREvents.CollectiblePlaced(b);
        var first = Spawner().Receiver!;
        AREvents.CollectibleDestroyed(a);
        Assert.Same(first, Spawner().Receiver);
        AREvents.CollectibleDestroyed(b);
        // The property is cleared as soon as the last item is reported gone, while the object
        // itself is only checked as dead after a step.
        Assert.Null(Spawner().Receiver);
        rig.Step();
        Assert.False(first.IsAlive);
        // A height of 0.2 differs from the earlier 0.75, which proves that the remembered floor
        // height goes with the old receiver.
        AREvents.CollectiblePlaced(Item(new Vector3(0f, 0.2f, 1.5f)));
        Assert.Equal(0.2f, Spawner().ShadowY);
        Assert.NotSame(first, Spawner().Receiver);
    }

    [Fact]
    public void Without_the_receiver_shader_the_quad_is_unlit()
    {
        using var rig = new PlacementRig();
        // The shader has to be gone before the placement, since that is when the receiver and its
        // material are made.
        Shader.Unregister(KobuShaders.ARShadowReceiver);
        AREvents.CollectiblePlaced(Item(new Vector3(0f, 0.75f, 1.5f)));
        var material = Spawner().Receiver!.GetComponent<MeshRenderer>()!.SharedMaterial!;
        Assert.Equal(Shader.PipelineUnlit, material.Shader);
    }

    [Fact]
    public void The_height_overlay_moves_the_receiver_but_shows_the_floor_height()
    {
        using var rig = new PlacementRig();
        AREvents.CollectiblePlaced(Item(new Vector3(0f, 0.75f, 1.5f)));
        var overlay = new SceneObject("Overlay").AddComponent<ARShadowQuadHeightController>();
        Assert.Equal("Y: 0.7500", overlay.HeightText);
        Assert.Equal(999, overlay.CanvasObject!.GetComponent<Platform.UI.Canvas>()!.SortOrder);
        var buttons = overlay.CanvasObject.GetComponentsInChildren<Platform.UI.Button>(true);
        Assert.Equal(2, buttons.Count());
        Assert.All(buttons, b => Assert.Equal(Color.White * 0.7f, b.Colors.Pressed));
        overlay.Up();
        overlay.Up();
        overlay.Down();
        // Two steps up and one down leave one step of 0.01, so 0.75 becomes 0.76, while the text
        // keeps reporting the floor height.
        Assert.Equal(0.76f, Spawner().Receiver!.Transform.Position.Y, 4);
        Assert.Equal("Y: 0.7500", overlay.HeightText);
    }

    [Fact]
    public void The_light_lock_keeps_the_world_rotation_while_the_parent_turns()
    {
        using var rig = new PlacementRig();
        var parent = new SceneObject("Rig");
        var light = new SceneObject("Lamp", parent.Transform);
        // Set before the lock is added, so that this is the world rotation the lock finds and has
        // to keep.
        light.Transform.Rotation = Rotations.Euler(50f, 0f, 0f);
        var locked = light.AddComponent<ARShadowLightLock>();
        rig.Step();
        // Without the lock, the lamp would be carried along by this quarter turn, being a child of
        // the turned object.
        parent.Transform.Rotation = Rotations.Euler(0f, 90f, 0f);
        rig.Step();
        Assert.True(Rotations.ApproximatelyEqual(Rotations.Euler(50f, 0f, 0f), light.Transform.Rotation));
        locked.SetLockedRotation(Rotations.Euler(10f, 20f, 0f));
        rig.Step();
        Assert.True(Rotations.ApproximatelyEqual(Rotations.Euler(10f, 20f, 0f), light.Transform.Rotation));
    }
}
