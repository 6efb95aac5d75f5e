using System.Numerics;
using Kobu_v2;
using Platform;
using Platform.Bundles;
using Platform.Physics;
using Platform.Rendering;

namespace SampleBackend.Content;

/// <summary>
/// The gallery room's surfaces, one of every kind, each with its "SpawnNode", a highlight mesh and a collider: two plinths
/// (the left one centres what it takes), an L-shaped shelf, a spot on the north wall, one on the ceiling, a comic frame
/// with its book and a gallery frame whose "geoPicture" carries its stop and playing indicators.
/// </summary>
public static class SampleShowroomSurfaces
{
    public const string PlinthsRoot = "Plinths";
    public const string SurfacesRoot = "Surfaces";
    public const string PlinthLeft = "PlinthLeft";
    public const string PlinthRight = "PlinthRight";
    public const string Shelf = "Shelf";
    public const string WallSpot = "WallSpot";
    public const string CeilingSpot = "CeilingSpot";
    public const string ComicFrame = "ComicFrame";
    public const string GalleryFrame = "GalleryFrame";

    /// <summary>The saved parent path of an item on a surface: the surface's spawn node from the scene's top object.</summary>
    public static string SpawnPath(string root, string surface) => root + "/" + surface + "/" + InteractiveSurface.SpawnNodeName;

    /// <summary>The plinths as surfaces, standing where the plain rooms' plinths stand.</summary>
    public static SceneObject Plinths(Material material, List<Mesh> meshes)
    {
        var root = SceneObject.NewTemplate(PlinthsRoot);
        foreach (var x in new[] { -1.3f, 1.3f })
        {
            bool left = x < 0;
            // Centred at half their height, as the plain rooms' plinths are, their spawn node on the top.
            var surface = Spot(root.Transform, left ? PlinthLeft : PlinthRight, new Vector3(x, 0.45f, 1.2f), Quaternion.Identity, SurfaceType.Floor,
                Box(new Vector3(0.8f, 0.9f, 0.8f), Vector3.Zero, (left ? PlinthLeft : PlinthRight) + "Mesh", meshes), material, new Vector3(0f, 0.45f, 0f));
            surface.settings!.snapSpawnedItemToCenter = left;
            surface.settings.maxItemsOnSurface = left ? 1 : 0;
        }
        return root;
    }

    /// <summary>The other surfaces: shelf, wall and ceiling spots, the comic frame and the gallery frame.</summary>
    public static SceneObject Surfaces(Material wood, Material frame, Material picture, List<Mesh> meshes)
    {
        var root = SceneObject.NewTemplate(SurfacesRoot);
        var shelf = Spot(root.Transform, Shelf, new Vector3(3.2f, 0f, 3.2f), Quaternion.Identity, SurfaceType.Floor,
            LShape(1.4f, 0.5f, 0.8f, Shelf + "Mesh", meshes), wood, new Vector3(0f, 0.8f, 0f));
        shelf.spawnCubeSize = 0.5f;
        Spot(root.Transform, WallSpot, new Vector3(-2.8f, 1.6f, 4.88f), Quaternion.Identity, SurfaceType.Wall,
            Box(new Vector3(1.6f, 1.0f, 0.02f), Vector3.Zero, WallSpot + "Mesh", meshes), frame, new Vector3(0f, 0f, -0.01f));
        Spot(root.Transform, CeilingSpot, new Vector3(0f, 2.98f, 0f), Quaternion.Identity, SurfaceType.Ceiling,
            Box(new Vector3(1.2f, 0.02f, 1.2f), Vector3.Zero, CeilingSpot + "Mesh", meshes), frame, new Vector3(0f, -0.01f, 0f));

        var facingWest = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f);
        var comic = Spot(root.Transform, ComicFrame, new Vector3(4.88f, 1.5f, -1.5f), facingWest, SurfaceType.ComicsFrame,
            Box(new Vector3(0.7f, 0.9f, 0.04f), Vector3.Zero, ComicFrame + "Mesh", meshes), frame, new Vector3(0f, 0f, -0.03f));
        var book = new SceneObject("ComicBook", comic.Transform);
        book.Transform.LocalPosition = new Vector3(0f, 0f, -0.04f);
        book.AddComponent<ComicBookFlip>();
        var cover = SampleContent.Primitive("BookVisual", PrimitiveShape.Cube, picture, book.Transform);
        cover.Transform.LocalScale = new Vector3(0.5f, 0.7f, 0.02f);

        var facingEast = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var gallery = Spot(root.Transform, GalleryFrame, new Vector3(-4.88f, 1.6f, 1.5f), facingEast, SurfaceType.GalleryFrame,
            Box(new Vector3(1.2f, 0.8f, 0.04f), Vector3.Zero, GalleryFrame + "Mesh", meshes), frame, new Vector3(0f, 0f, -0.03f));
        var geoPicture = SampleContent.Primitive(GeoPictureVideoApplier.PictureRendererName, PrimitiveShape.Quad, picture, gallery.Transform);
        geoPicture.Transform.LocalPosition = new Vector3(0f, 0f, -0.025f);
        geoPicture.Transform.LocalScale = new Vector3(1.1f, 0.7f, 1f);
        foreach (var (name, x) in new[] { ("StopIndicator", -0.4f), ("PlayingIndicator", 0.4f) })
        {
            var indicator = SampleContent.Primitive(name, PrimitiveShape.Quad, frame, geoPicture.Transform);
            indicator.Transform.LocalPosition = new Vector3(x, -0.42f, -0.01f);
            indicator.Transform.LocalScale = new Vector3(0.06f, 0.06f, 1f);
        }
        return root;
    }

    /// <summary>A surface at a pose: its body is its highlight (mesh, renderer, collider) and its spawn node sits on its top or face.</summary>
    private static InteractiveSurface Spot(Transform parent, string name, Vector3 position, Quaternion rotation, SurfaceType type, Mesh mesh, Material material, Vector3 spawnAt)
    {
        var spot = new SceneObject(name, parent);
        spot.Transform.LocalPosition = position;
        spot.Transform.LocalRotation = rotation;
        var body = new SceneObject("Body", spot.Transform);
        body.AddComponent<MeshFilter>().Mesh = mesh;
        var renderer = body.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        var collider = body.AddComponent<BoxCollider>();
        collider.Center = mesh.Bounds.Center;
        collider.Size = Vector3.Max(mesh.Bounds.Size, new Vector3(0.02f));
        var spawn = new SceneObject(InteractiveSurface.SpawnNodeName, spot.Transform);
        spawn.Transform.LocalPosition = spawnAt;
        var surface = spot.AddComponent<InteractiveSurface>();
        surface.settings = new InteractiveSurfaceSettings { surfaceType = type };
        surface.rendererSurfaceVisualization = renderer;
        surface.spawnLocator = spawn.Transform;
        return surface;
    }

    private static Mesh Box(Vector3 size, Vector3 centre, string name, List<Mesh> meshes)
    {
        var mesh = SampleMeshes.Box(size, name);
        mesh.Vertices = mesh.Vertices.Select(v => v + centre).ToArray();
        mesh.RecalculateBounds();
        meshes.Add(mesh);
        return mesh;
    }

    /// <summary>An L-shaped slab standing on its origin: a strip along x and a leg along z from its left end, its top at the given height.</summary>
    private static Mesh LShape(float length, float depth, float height, string name, List<Mesh> meshes)
    {
        var strip = SampleMeshes.Box(new Vector3(length, height, depth), name + "Strip").Vertices.Select(v => v + new Vector3(0f, height / 2f, -length / 2f + depth / 2f));
        var leg = SampleMeshes.Box(new Vector3(depth, height, length - depth), name + "Leg").Vertices.Select(v => v + new Vector3(-length / 2f + depth / 2f, height / 2f, depth / 2f));
        var template = SampleMeshes.Box(Vector3.One, name);
        var triangles = template.Triangles;
        var vertices = strip.Concat(leg).ToArray();
        int count = template.Vertices.Length;
        var mesh = new Mesh { Name = name, Vertices = vertices, Triangles = triangles.Concat(triangles.Select(i => i + count)).ToArray() };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        meshes.Add(mesh);
        return mesh;
    }
}
