using System.Numerics;
using Platform;
using Platform.AR;
using Platform.Rendering;

namespace Kobu_v2;

/// <summary>Builds the AR scene "AR": the bridge the host talks to, the AR session, the scene's host controller, the AR camera and a light.</summary>
public static class ARSceneBuilder
{
    public const string SceneName = "AR";
    public const string SessionObjectName = "AR Session";
    public const string ControllerObjectName = "ARController";

    /// <summary>Registers the scene; <paramref name="extras"/> adds what the embedding program shows in it.</summary>
    public static void Register(Engine engine, Action<Scene>? extras = null) =>
        engine.Scenes.Register(SceneName, scene =>
        {
            Build(scene);
            extras?.Invoke(scene);
        });

    public static void Build(Scene scene)
    {
        HostMessageBridge.CreateObject();
        new SceneObject(SessionObjectName).AddComponent<ArSession>();
        new SceneObject(ControllerObjectName).AddComponent<ARController_RNConnection>();

        var cameraObject = new SceneObject("AR Camera") { Tag = Finder.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.ClearFlags = CameraClear.SolidColor;
        camera.BackgroundColor = new Color(0.11f, 0.12f, 0.15f, 1f);
        camera.FieldOfView = 50f;
        cameraObject.Transform.Position = new Vector3(2.6f, 2.4f, -4.2f);
        cameraObject.Transform.LookAt(new Vector3(0f, 0.5f, 0f));

        var light = new SceneObject("Directional Light").AddComponent<Light>();
        light.Kind = LightKind.Directional;
        light.Color = new Color(1f, 0.97f, 0.92f, 1f);
        light.Transform.Rotation = Rotations.Euler(50f, -30f, 0f);
    }
}
