using Kobu_v2;
using Platform;
using Platform.Rendering;

namespace App.Scenes;

/// <summary>The scene the App opens with: the module's AR scene, with a floor grid and a lit cube to look at until AR mode shows the room.</summary>
public static class FirstSceneBuilder
{
    public const string SceneName = ARSceneBuilder.SceneName;

    public static readonly System.Numerics.Vector3 CubePosition = new(0f, 0.5f, 0f);
    public static readonly Color CubeColor = new(0.93f, 0.58f, 0.22f, 1f);

    public static void Register(Engine engine) => ARSceneBuilder.Register(engine, AddPreview);

    private static void AddPreview(Scene scene)
    {
        var floor = SceneObject.CreatePrimitive(PrimitiveShape.Plane, "Floor");
        floor.GetComponent<MeshRenderer>()!.Material = new Material
        {
            Name = "Floor Grid",
            Color = Color.White,
            MainTexture = new Texture2D(GridTexture.Make()),
        };

        var cube = SceneObject.CreatePrimitive(PrimitiveShape.Cube, "Cube");
        cube.Transform.Position = CubePosition;
        cube.GetComponent<MeshRenderer>()!.Material = new Material { Name = "Cube", Color = CubeColor };
        new SceneObject("CatalogPreview").AddComponent<CatalogPreview>().placeholder = cube;
    }
}
