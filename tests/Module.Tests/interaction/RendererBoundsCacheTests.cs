/*
 * Checks that RendererBoundsCache merges the meshes below a root into one box in that root's own
 * space. The measuring tests build their children through Boot, which hangs them under an object
 * called Root and hands back its transform, then call Recalculate and read LocalBounds. The face
 * test skips the scene and sets LocalBounds by hand. The engine fixture belongs to the test
 * instance, so each test starts with its own and Dispose ends it.
 */
using System.Numerics;
using Kobu_v2;
using Module.Tests.TestKit;
using Platform;
using Platform.Rendering;

namespace Module.Tests.Interaction;

public sealed class RendererBoundsCacheTests : IDisposable
{
    private readonly EngineFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// The mesh gets its bounds directly and no vertices, so the box under test comes from these
    /// numbers alone. The size is the full edge length, twice the extents.
    /// </summary>
    private static MeshRenderer MeshChild(Transform parent, string name, Vector3 centre, Vector3 size)
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent<MeshFilter>().Mesh = new Mesh { Bounds = new Bounds(centre, size) };
        return obj.AddComponent<MeshRenderer>();
    }

    /// <summary>
    /// The root is looked up by name after the boot, so build must leave it active and keep its
    /// name.
    /// </summary>
    private Transform Boot(Action<Transform> build)
    {
        fx.BootInto("Bounds", _ => build(new SceneObject("Root").Transform));
        return SceneObject.Find("Root")!.Transform;
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(90f, 1f)]
    [InlineData(37f, 2.5f)]
    public void The_box_is_in_the_roots_own_space_whatever_its_pose_and_scale(float yaw, float scale)
    {
        var root = Boot(r =>
        {
            var child = MeshChild(r, "Body", new Vector3(0f, 0.5f, 0f), new Vector3(2f, 1f, 4f));
            child.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        });
        // The pose changes only after the children are in place, so a box measured in world space
        // would move or turn with it. Expected in root space: centre (0, 0.5, 0) plus the child's
        // offset (1, 0, 0) gives (1, 0.5, 0), and size (2, 1, 4) halves to extents (1, 0.5, 2).
        root.Position = new Vector3(5f, -2f, 3f);
        root.Rotation = Rotations.Euler(0f, yaw, 0f);
        root.LocalScale = new Vector3(scale);
        var cache = new RendererBoundsCache();

        cache.Recalculate(root);

        AssertNear(new Vector3(1f, 0.5f, 0f), cache.LocalBounds.Center);
        AssertNear(new Vector3(1f, 0.5f, 2f), cache.LocalBounds.Extents);
    }

    [Fact]
    public void Face_centres_sit_on_the_six_faces()
    {
        // Extents are (1, 2, 3), so the box runs from (0, 0, 0) to (2, 4, 6). Front is the +Z face
        // at 6 and right the +X face at 2.
        var cache = new RendererBoundsCache { LocalBounds = new Bounds(new Vector3(1f, 2f, 3f), new Vector3(2f, 4f, 6f)) };
        Assert.Equal(new Vector3(1f, 2f, 6f), cache.CentreFront);
        Assert.Equal(new Vector3(1f, 2f, 0f), cache.CentreBack);
        Assert.Equal(new Vector3(0f, 2f, 3f), cache.CentreLeft);
        Assert.Equal(new Vector3(2f, 2f, 3f), cache.CentreRight);
        Assert.Equal(new Vector3(1f, 4f, 3f), cache.CentreTop);
        Assert.Equal(new Vector3(1f, 0f, 3f), cache.CentreBottom);
    }

    [Fact]
    public void Only_enabled_meshes_on_active_objects_count_and_skinned_meshes_add_their_vertices()
    {
        var root = Boot(r =>
        {
            MeshChild(r, "Body", Vector3.Zero, new Vector3(2f, 2f, 2f));
            // Were this box counted, the maximum x would be 50.5; the next three objects would
            // stretch the result in other directions in the same way.
            MeshChild(r, "Disabled", new Vector3(50f, 0f, 0f), Vector3.One).Enabled = false;
            MeshChild(r, "Hidden", new Vector3(-50f, 0f, 0f), Vector3.One).Owner.SetActive(false);
            new SceneObject("NoMesh", r).AddComponent<MeshRenderer>().Transform.LocalPosition = new Vector3(0f, 80f, 0f);
            new SceneObject("Sparks", r).AddComponent<ParticleSystemRenderer>().Transform.LocalPosition = new Vector3(0f, -80f, 0f);
            var skin = new SceneObject("Skin", r).AddComponent<SkinnedMeshRenderer>();
            // The skinned mesh has a vertex but no bounds set. Raised by the local position below,
            // the vertex lands at (0, 1, 3), which stays within the body's x and y and moves only
            // the far z from 1 to 3.
            skin.SharedMesh = new Mesh { Vertices = new[] { new Vector3(0f, 0f, 3f) } };
            skin.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        });
        var cache = new RendererBoundsCache();

        cache.Recalculate(root);

        AssertNear(new Vector3(-1f, -1f, -1f), cache.LocalBounds.Min);
        AssertNear(new Vector3(1f, 1f, 3f), cache.LocalBounds.Max);
        Assert.Single(fx.LogsContaining("[RendererBoundsCache] Final Bounds: "));
    }

    [Fact]
    public void Nothing_to_measure_keeps_the_previous_box_and_logs_nothing()
    {
        var root = Boot(r =>
        {
            MeshChild(r, "Disabled", Vector3.Zero, Vector3.One).Enabled = false;
            new SceneObject("NoMesh", r).AddComponent<MeshRenderer>();
        });
        var cache = new RendererBoundsCache();
        cache.Recalculate(root);
        Assert.Equal(default, cache.LocalBounds);

        // A second pass from a box that is not the default separates keeping the old value from
        // resetting it.
        var earlier = new Bounds(Vector3.One, Vector3.One);
        cache.LocalBounds = earlier;
        cache.Recalculate(root);
        Assert.Equal(earlier, cache.LocalBounds);
        Assert.Empty(fx.LogsContaining("Final Bounds"));
    }
}
