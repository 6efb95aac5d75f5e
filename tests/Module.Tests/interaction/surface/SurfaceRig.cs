using System.Numerics;
using Kobu_v2;
using Platform;
using Platform.Physics;
using Platform.Rendering;

namespace Module.Tests.Interaction.Surface;

/// <summary>Builds surfaces and items for the surface tests: a surface with a highlight mesh and a "SpawnNode", and boxy items.</summary>
internal static class SurfaceRig
{
    /// <summary>The sample decoration bundle the surface tests load, a vase whose root is placeable.</summary>
    public const string VaseBundle = "d_floor_vase";

    /// <summary>Indexes the vase under the id as the catalog's only bundle; the collectible component allowed in bundles.</summary>
    public static void IndexVase(Module.Tests.Assets.SampleBundleServer backend, string id)
    {
        CollectibleBundleTypes.Register();
        CatalogManager.BuildIndexes(new List<Module.Tests.Assets.CatalogBundle> { new(id, VaseBundle) }.Select(b => b.ToRecord(backend)).ToList());
    }

    /// <summary>A surface whose highlight is a box mesh of <paramref name="size"/> (or the given mesh) at <paramref name="position"/>, with its "SpawnNode".</summary>
    public static InteractiveSurface Surface(string name, Vector3 position, Vector3 size, SurfaceType type = SurfaceType.Floor, Mesh? mesh = null, bool spawnNode = true)
    {
        var body = new SceneObject(name);
        body.Transform.Position = position;
        var highlight = new SceneObject("Highlight", body.Transform);
        highlight.AddComponent<MeshFilter>().Mesh = mesh ?? Box(size);
        var renderer = highlight.AddComponent<MeshRenderer>();
        renderer.Material = new Material();
        if (spawnNode) new SceneObject(InteractiveSurface.SpawnNodeName, body.Transform);
        var surface = body.AddComponent<InteractiveSurface>();
        surface.settings = new InteractiveSurfaceSettings { surfaceType = type };
        surface.rendererSurfaceVisualization = renderer;
        surface.EnsureSpawnLocator();
        return surface;
    }

    /// <summary>A box mesh of the given size centred on its origin.</summary>
    public static Mesh Box(Vector3 size)
    {
        var h = size / 2f;
        var vertices = new Vector3[8];
        for (int i = 0; i < 8; i++) vertices[i] = new Vector3((i & 1) != 0 ? h.X : -h.X, (i & 2) != 0 ? h.Y : -h.Y, (i & 4) != 0 ? h.Z : -h.Z);
        var triangles = new List<int>();
        for (int f = 0; f < SurfaceConfineArea.BoxFaceQuads.Count; f += 4)
        {
            var q = SurfaceConfineArea.BoxFaceQuads;
            triangles.AddRange(new[] { q[f], q[f + 1], q[f + 2], q[f], q[f + 2], q[f + 3] });
        }
        var mesh = new Mesh { Vertices = vertices, Triangles = triangles.ToArray() };
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>A cube item of the given edge, with a box collider, as a placed item.</summary>
    public static SceneObject Item(float edge, Vector3 position, Transform? parent = null, string name = "Item")
    {
        var item = new SceneObject(name, parent);
        item.Transform.Position = position;
        item.Transform.LocalScale = new Vector3(edge);
        item.AddComponent<MeshFilter>().Mesh = Mesh.Primitive(PrimitiveShape.Cube);
        item.AddComponent<MeshRenderer>().Material = new Material();
        item.AddComponent<BoxCollider>();
        item.AddComponent<InteractivePlaceable>();
        return item;
    }

    /// <summary>A flat mesh of two triangles per rectangle (x from x0 to x1, z from z0 to z1, y 0); the winding flipped on request.</summary>
    public static Mesh Flat(bool clockwise, params (float X0, float Z0, float X1, float Z1)[] rects)
    {
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        foreach (var (x0, z0, x1, z1) in rects)
        {
            int b = vertices.Count;
            vertices.AddRange(new[] { new Vector3(x0, 0, z0), new Vector3(x1, 0, z0), new Vector3(x1, 0, z1), new Vector3(x0, 0, z1) });
            triangles.AddRange(clockwise ? new[] { b, b + 2, b + 1, b, b + 3, b + 2 } : new[] { b, b + 1, b + 2, b, b + 2, b + 3 });
        }
        var mesh = new Mesh { Vertices = vertices.ToArray(), Triangles = triangles.ToArray() };
        mesh.RecalculateBounds();
        return mesh;
    }
}
