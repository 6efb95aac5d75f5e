/*
 * Checks mesh geometry by itself (bounds, recalculated normals, refused indices) and then the list
 * of items a frame holds for rendering. The engine starts in a field initializer and ends in
 * Dispose; xUnit makes a new instance for each test, so no scene object carries over. The last
 * test is the one that steps the engine, because the frame's items are read after a step.
 */
using System.Numerics;
using Platform;
using Platform.Rendering;

namespace Platform.Tests.Bundles;

public sealed class MeshDataTests : IDisposable
{
    private readonly EngineFixture fixture = BundleTestKit.StartEngine();

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void Bounds_fit_the_vertices_and_a_ray_can_hit_them()
    {
        var mesh = BundleTestKit.QuadMesh();

        mesh.RecalculateBounds();

        Assert.Equal(new Vector3(0, 0, 0), mesh.Bounds.Min);
        Assert.Equal(new Vector3(1, 1, 0.5f), mesh.Bounds.Max);
        Assert.True(mesh.Bounds.IntersectRay(new Ray(new Vector3(0.5f, 0.5f, -5f), Vector3.UnitZ)));
    }

    [Fact]
    public void Recalculated_normals_face_the_side_from_which_the_triangle_winds_clockwise()
    {
        // Seen from −Z (a camera looking along +Z), 0 → 1 → 2 runs clockwise.
        var mesh = new Mesh { Vertices = new[] { Vector3.Zero, Vector3.UnitY, Vector3.UnitX } };
        // The edges give (0,1,0) × (1,0,0) = (0,0,−1), hence the expected −Z; swapping two of the
        // indices would flip the normal.
        mesh.Triangles = new[] { 0, 1, 2 };

        mesh.RecalculateNormals();

        Assert.All(mesh.Normals, n => Assert.Equal(-Vector3.UnitZ, n));
    }

    [Fact]
    public void Triangles_outside_the_vertices_are_refused()
    {
        var mesh = new Mesh { Vertices = new[] { Vector3.Zero, Vector3.UnitY, Vector3.UnitX } };

        // Three vertices allow the indices 0 to 2, so 3 is out of range, while two indices do not
        // make a whole triangle. Assert.Throws wants the exact type, so the two failures must stay
        // distinct although one exception derives from the other.
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.SetTriangles(new[] { 0, 1, 3 }, 0));
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles(new[] { 0, 1 }, 0));
    }

    [Fact]
    public void The_frame_lists_custom_meshes_with_their_data_and_primitives_by_shape()
    {
        var custom = new SceneObject("Custom");
        custom.AddComponent<MeshFilter>().Mesh = BundleTestKit.QuadMesh();
        custom.AddComponent<MeshRenderer>();
        SceneObject.CreatePrimitive(PrimitiveShape.Sphere);

        fixture.Host.Step();

        var items = fixture.Engine.RenderFrame.Items;
        Assert.Equal(2, items.Count);
        Assert.Single(items, i => i.Mesh == custom.GetComponent<MeshFilter>()!.Mesh);
        Assert.Single(items, i => i.Mesh == null && i.Shape == PrimitiveShape.Sphere);
    }
}
