using System.Numerics;
using Platform;
using Platform.Rendering;

namespace App.Scenes;

/// <summary>Builds the scene the App opens with: a floor grid, a lit cube, a camera looking at it and a directional light.</summary>
public static class FirstSceneBuilder
{
    public const string SceneName = "First";

    public static readonly Vector3 CameraPosition = new(2.6f, 2.4f, -4.2f);
    public static readonly Vector3 CubePosition = new(0f, 0.5f, 0f);
    public static readonly Color Background = new(0.11f, 0.12f, 0.15f, 1f);
    public static readonly Color CubeColor = new(0.93f, 0.58f, 0.22f, 1f);

    public static void Register(Engine engine) => engine.Scenes.Register(SceneName, Build);

    public static void Build(Scene scene)
    {
        // The object the host addresses its messages to.
        HostMessageBridge.CreateObject();

        var cameraObject = new SceneObject("Main Camera") { Tag = Finder.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.ClearFlags = CameraClear.SolidColor;
        camera.BackgroundColor = Background;
        camera.FieldOfView = 50f;
        cameraObject.Transform.Position = CameraPosition;
        cameraObject.Transform.LookAt(CubePosition);

        var lightObject = new SceneObject("Directional Light");
        var light = lightObject.AddComponent<Light>();
        light.Kind = LightKind.Directional;
        light.Color = new Color(1f, 0.97f, 0.92f, 1f);
        light.Intensity = 1f;
        // Down and away from the camera's side, so the cube's top, front and side get three different shades.
        lightObject.Transform.Rotation = Rotations.Euler(50f, -30f, 0f);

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
    }
}
