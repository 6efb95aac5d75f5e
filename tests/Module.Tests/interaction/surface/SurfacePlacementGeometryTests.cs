/*
 * Checks the geometry a surface uses to place items: sizes and axes, keeping an item within the
 * edges, turning it to the player, and moving a newly spawned one to the tapped point. Build
 * creates the objects inside the engine and steps once; the test then sets what the method reads
 * and compares positions or rotations. The methods that turn or reposition take no item, so
 * displayedObject has to be set before they are called. The tapped point and the player come from
 * singleton components placed in the scene beforehand.
 */
using System.Numerics;
using Kobu_v2;
using Platform;
using Platform.Physics;
using Platform.Rendering;

namespace Module.Tests.Interaction.Surface;

/// <summary>Where a surface puts its items: the spawn cube, the thinnest axis, the clamp, the normal, facing the player and the reposition.</summary>
public sealed class SurfacePlacementGeometryTests : IDisposable
{
    private readonly EngineFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Carries whatever the callback creates out of BootInto, then steps once so that tests act on
    /// a scene that has run a frame.
    /// </summary>
    private T Build<T>(Func<T> build)
    {
        T result = default!;
        fx.BootInto("Surfaces", _ => result = build());
        fx.Step();
        return result;
    }

    /// <summary>
    /// A uniform scale of 2 gives 2, but a difference of 0.001 on one axis already counts as uneven
    /// and gives 1, not an average or the smallest side.
    /// </summary>
    [Theory]
    [InlineData(2f, 2f, 2f, 2f)]
    [InlineData(2f, 2.001f, 2f, 1f)]
    [InlineData(1f, 1f, 1f, 1f)]
    public void The_spawn_cube_follows_the_surface_scale_only_when_it_is_uniform(float sx, float sy, float sz, float expected)
    {
        var surface = Build(() => SurfaceRig.Surface("Plinth", Vector3.Zero, Vector3.One));
        surface.Transform.LocalScale = new Vector3(sx, sy, sz);

        Assert.Equal(expected, surface.SpawnCubeSize, 4);
    }

    /// <summary>
    /// For 0.3, 0.3, 0.5 the x and y axes tie as thinnest and x (0) wins. A later axis has to be
    /// strictly thinner to be chosen, so three equal sides also give 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 0.01f, 2)]
    [InlineData(0.5f, 0.01f, 0.5f, 1)]
    [InlineData(0.01f, 0.5f, 0.5f, 0)]
    [InlineData(0.5f, 0.5f, 0.5f, 0)]
    [InlineData(0.3f, 0.3f, 0.5f, 0)]
    public void The_thinnest_axis_gives_ties_to_the_lower_axis(float ex, float ey, float ez, int axis) =>
        Assert.Equal(axis, InteractiveSurface.GetThinnestLocalAxis(ex, ey, ez));

    /// <summary>
    /// The floor reaches 1 from its centre and the item 0.3 from its own, so the origin may go to 1
    /// - 0.3 = 0.7 on either side. An axis already within that range keeps its value, as z = 0.2
    /// does in the second case.
    /// </summary>
    [Theory]
    [InlineData(5f, 3f, 0.7f, 0.7f)]
    [InlineData(-5f, 0.2f, -0.7f, 0.2f)]
    [InlineData(0.1f, -9f, 0.1f, -0.7f)]
    public void Clamping_holds_an_item_inside_the_floor_on_its_plane_and_leaves_its_height(float x, float z, float ex, float ez)
    {
        var (surface, item) = Build(() =>
        {
            var s = SurfaceRig.Surface("Floor", Vector3.Zero, new Vector3(2f, 0.02f, 2f));
            return (s, SurfaceRig.Item(0.6f, new Vector3(x, 0.4f, z)));
        });

        surface.ClampToSurfaceBounds(item);

        // Rounding to four places removes the float error of the subtraction, so that the tuples
        // can be compared exactly.
        var p = item.Transform.Position;
        Assert.Equal((ex, 0.4f, ez), (MathF.Round(p.X, 4), MathF.Round(p.Y, 4), MathF.Round(p.Z, 4)));
    }

    [Fact]
    public void An_item_with_every_renderer_disabled_has_only_its_origin_held_inside()
    {
        var (surface, item) = Build(() =>
        {
            var s = SurfaceRig.Surface("Floor", Vector3.Zero, new Vector3(2f, 0.02f, 2f));
            return (s, SurfaceRig.Item(0.6f, new Vector3(3f, 0f, 0f)));
        });
        // Without a visible renderer the half extent is zero, even though the box collider is
        // still there. The limit becomes 1 - 0 = 1, where a visible item of this size would stop
        // at 0.7.
        item.GetComponent<MeshRenderer>()!.Enabled = false;

        Assert.Equal(Vector3.Zero, surface.GetItemHalfExtentInSurfaceLocalSpace(item, surface.Transform));
        surface.ClampToSurfaceBounds(item);
        Assert.Equal(1f, item.Transform.Position.X, 4);
    }

    [Fact]
    public void The_normal_is_the_bounds_meshs_thinnest_axis_in_the_world_and_a_surface_without_a_mesh_has_none_and_is_not_clamped()
    {
        var (wall, bare, item) = Build(() =>
        {
            var w = SurfaceRig.Surface("Wall", Vector3.Zero, new Vector3(4f, 3f, 0.1f), SurfaceType.Wall);
            // The wall is thinnest along its local z, and the quarter turn about y brings that
            // axis onto the world's x. This tells a world normal from a local one.
            w.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
            var b = new SceneObject("Bare").AddComponent<InteractiveSurface>();
            return (w, b, SurfaceRig.Item(0.2f, new Vector3(9f, 9f, 9f)));
        });

        Assert.True(wall.TryGetSurfaceWorldNormal(out var normal));
        // The absolute value leaves open which of the two sides the normal points to.
        Assert.Equal(1f, MathF.Abs(normal.X), 4);
        Assert.False(bare.TryGetSurfaceWorldNormal(out var none));
        Assert.Equal(Vector3.Zero, none);
        // With no mesh there are no bounds to clamp to, so the item must stay at 9, 9, 9.
        bare.ClampToSurfaceBounds(item);
        Assert.Equal(new Vector3(9f), item.Transform.Position);
    }

    [Fact]
    public void Facing_the_player_turns_the_item_upright_away_from_the_player_and_an_item_straight_above_keeps_its_turn()
    {
        var (surface, item, actor) = Build(() =>
        {
            var s = SurfaceRig.Surface("Floor", Vector3.Zero, new Vector3(2f, 0.02f, 2f));
            var a = new SceneObject("Avatar").AddComponent<ActorDefault>();
            a.Transform.Position = new Vector3(0f, 0f, -3f);
            // The surface is given no player directly; it finds the actor through this singleton.
            new SceneObject("Input").AddComponent<InputDetectorSingleton>().currentActor = a;
            return (s, SurfaceRig.Item(0.2f, new Vector3(0f, 1f, 0f)), a);
        });
        surface.displayedObject = item;

        surface.RotateDisplayedObjectToFacePlayer();
        var forward = Vector3.Transform(Vector3.UnitZ, item.Transform.Rotation);
        // The player stands at z = -3 and one unit below the item. A forward of full length along
        // +z shows that the item points away from the player and that the height difference does
        // not tilt it.
        Assert.Equal(1f, forward.Z, 4);

        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        item.Transform.Rotation = turned;
        // The player is now straight below, so the horizontal direction has no length and gives no
        // angle. The turn of 1 radian must remain exactly as it was.
        actor.Transform.Position = new Vector3(0f, -2f, 0f);
        surface.RotateDisplayedObjectToFacePlayer();
        Assert.Equal(turned, item.Transform.Rotation);
    }

    /// <summary>
    /// The floor's centre is at y = 0.01 and its box is 0.02 high, so the top is at 0.02. The tap
    /// at height 0.5 is brought down to that top at x = 0.5, while the centred case ignores the tap
    /// and takes the spawn node's own 0, 0.01.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5f, 0.02f)]
    [InlineData(true, 0f, 0.01f)]
    public void A_spawned_item_goes_to_the_tapped_point_on_the_highlight_box_or_to_the_spawn_nodes_centre(bool centred, float x, float y)
    {
        var (surface, item) = Build(() =>
        {
            var s = SurfaceRig.Surface("Floor", new Vector3(0f, 0.01f, 0f), new Vector3(2f, 0.02f, 2f));
            new SceneObject("Detector").AddComponent<InteractiveDetectorSingleton>()
                .RecordTappedHit(new RaycastHit(new Vector3(0.5f, 0.5f, 0f), Vector3.UnitY, 1f, null!));
            return (s, SurfaceRig.Item(0.2f, Vector3.Zero, s.spawnLocator));
        });
        surface.settings!.snapSpawnedItemToCenter = centred;
        surface.displayedObject = item;

        surface.RepositionDisplayedObject();

        Assert.Equal(x, item.Transform.Position.X, 4);
        Assert.Equal(y, item.Transform.Position.Y, 4);
        // The wall alignment must not run for a floor, and its log text would give it away.
        Assert.Empty(fx.LogsContaining("WallYAlign"));
    }

    [Fact]
    public void On_a_wall_the_items_front_lands_at_the_tapped_height_and_on_the_walls_plane()
    {
        var (surface, item) = Build(() =>
        {
            var s = SurfaceRig.Surface("Wall", new Vector3(0f, 1.5f, 3f), new Vector3(4f, 3f, 0.1f), SurfaceType.Wall);
            // The wall's centre is at z = 3 and it is 0.1 deep, so the tapped point at z = 2.95
            // lies on its front face.
            new SceneObject("Detector").AddComponent<InteractiveDetectorSingleton>()
                .RecordTappedHit(new RaycastHit(new Vector3(0.5f, 1.2f, 2.95f), -Vector3.UnitZ, 1f, null!));
            var i = SurfaceRig.Item(0.4f, Vector3.Zero, s.spawnLocator);
            return (s, i);
        });
        surface.displayedObject = item;
        // The bounds are cached before the reposition, while the item still stands at the spawn
        // node.
        item.GetComponent<InteractivePlaceable>()!.CacheRendererBounds();

        surface.RepositionDisplayedObject();

        // CentreFront is a point in the item's own space, so it has to go through the transform,
        // scale of 0.4 included, before it can be compared with the tap. It is this point, and not
        // the item's origin, that must meet the tapped height and the wall's plane.
        var front = item.Transform.TransformPoint(item.GetComponent<InteractivePlaceable>()!.Bounds.CentreFront);
        Assert.Equal(1.2f, front.Y, 3);
        Assert.Equal(2.95f, front.Z, 3);
        Assert.Single(fx.LogsContaining("[CollectibleYPos] WallDepthOffset"));
    }
}
