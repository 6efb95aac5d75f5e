/*
 * Checks that a mesh filter can hand out a private copy of its mesh, so that editing one object's
 * geometry leaves others using the same mesh untouched. Reading OwnMesh makes the copy on first
 * use and puts it in place of the shared mesh; later reads return the same copy until another mesh
 * is assigned. Mesh and HasOwnMesh show which of the two is in use, and a renderer's bounds follow
 * its filter's current mesh.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.Tests.Core;

namespace Platform.Tests.Rendering;

public sealed class MeshFilterOwnMeshTests : IDisposable
{
    private readonly EngineFixture fx = new();

    public void Dispose() => fx.Dispose();

    private static Mesh Triangle()
    {
        var mesh = new Mesh { Name = "Tri", Vertices = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY }, Triangles = new[] { 0, 1, 2 } };
        // Bounds are computed on request from the vertices, and the renderer bounds checked later
        // depend on them.
        mesh.RecalculateBounds();
        return mesh;
    }

    [Fact]
    public void Writing_through_the_own_mesh_leaves_other_instances_of_the_template_on_the_shared_mesh()
    {
        fx.BootInto("Meshes", _ => { });
        var shared = Triangle();
        var template = SceneObject.NewTemplate("Model");
        template.AddComponent<MeshFilter>().Mesh = shared;
        template.AddComponent<MeshRenderer>();
        var a = EngineObject.Instantiate(template);
        var b = EngineObject.Instantiate(template);
        var filterA = a.GetComponent<MeshFilter>()!;
        var filterB = b.GetComponent<MeshFilter>()!;
        // Instances of a template start on the very same mesh object; reading Mesh makes no copy.
        Assert.Same(shared, filterA.Mesh);
        Assert.False(filterA.HasOwnMesh);

        // This read is what creates the copy, so the version is taken after it and before the
        // edit.
        var own = filterA.OwnMesh!;
        int versionBefore = own.Version;
        var vertices = own.Vertices;
        vertices[1] = new Vector3(3, 0, 0);
        // Assigning the array back is the write that raises the version; the bounds must then be
        // recomputed to reach x 3.
        own.Vertices = vertices;
        own.RecalculateBounds();

        Assert.NotSame(shared, own);
        Assert.Same(own, filterA.Mesh);
        Assert.Same(own, filterA.OwnMesh);
        Assert.True(filterA.HasOwnMesh);
        Assert.Same(shared, filterB.Mesh);
        Assert.Same(shared, filterB.SharedMesh);
        // The copy has its own vertex data, so the shared mesh still has its second corner at x 1.
        Assert.Equal(Vector3.UnitX, shared.Vertices[1]);
        Assert.Equal(new[] { 0, 1, 2 }, own.Triangles);
        Assert.True(own.Version > versionBefore);
        Assert.Equal(3f, own.Bounds.Max.X, 5);
        Assert.Equal(3f, a.GetComponent<MeshRenderer>()!.Bounds.Max.X, 5);
        Assert.Equal(1f, b.GetComponent<MeshRenderer>()!.Bounds.Max.X, 5);
    }

    [Fact]
    public void A_filter_without_a_mesh_has_no_own_mesh_and_assigning_another_mesh_makes_a_fresh_copy_next_time()
    {
        fx.BootInto("Meshes", _ => { });
        var filter = new SceneObject("Empty").AddComponent<MeshFilter>();
        Assert.Null(filter.OwnMesh);

        var first = Triangle();
        filter.SharedMesh = first;
        var copy1 = filter.OwnMesh!;
        var second = Triangle();
        // Assigning a mesh drops the private copy, so the next read of OwnMesh copies the second
        // mesh and does not return copy1.
        filter.Mesh = second;
        Assert.False(filter.HasOwnMesh);
        var copy2 = filter.OwnMesh!;

        Assert.NotSame(copy1, copy2);
        Assert.NotSame(second, copy2);
        Assert.Equal("Tri Instance", copy2.Name);
    }
}
