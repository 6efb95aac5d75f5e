using System.Numerics;
using Platform;
using Platform.Rendering;
using Platform.UI;

/// <summary>
/// Builds the viewer scene "CollectibleDetail": the bridge, the detail controller that carries the scene's logic, the scene
/// save, the orbit camera, a light, the "SceneRoot" the placed models go under with the stage they stand on, the
/// background material and picture, and the shadow-fix overlay's template.
/// </summary>
public static class CollectibleDetailSceneBuilder
{
    public const string SceneName = "CollectibleDetail";
    public const string ControllerObjectName = "OrvelControllerForCollectibleDetail";
    public const string CameraObjectName = "Main Camera";
    public const string SceneRootObjectName = "SceneRoot";
    public const string StageObjectName = "Stage";
    public const string BackgroundCanvasObjectName = "CnvBackground";
    public const string BackgroundImageObjectName = "ImgBackground";
    public const string BackgroundMaterialName = "BackgroundMat";
    public const string ShadowFixObjectName = "CnvShadowFix";

    public const float StageDiameter = 8f;
    public static readonly Color StageColor = new(0.32f, 0.34f, 0.4f, 1f);

    public static void Register(Engine engine) => engine.Scenes.Register(SceneName, Build);

    public static void Build(Scene scene)
    {
        ViewerSceneKit.AddBridgeAndSave();
        var camera = ViewerSceneKit.AddCamera(CameraObjectName);
        var orbit = camera.Owner.AddComponent<CameraRotation>();
        orbit.rotation = false;
        ViewerSceneKit.AddLight();

        new SceneObject(SceneRootObjectName);
        ViewerSceneKit.AddStageDisc(StageObjectName, null, StageDiameter, StageColor);
        var background = ViewerSceneKit.AddBackground(BackgroundCanvasObjectName, BackgroundImageObjectName);

        // Configured while inactive, so it finds its scene parts when it first starts.
        var controllerObject = new SceneObject(ControllerObjectName);
        controllerObject.SetActive(false);
        var controller = controllerObject.AddComponent<OrvelControllerForCollectibleDetail>();
        controller.cameraRotation = orbit;
        controller.backgroundImg = background;
        controller.backgroundMat = BuildBackgroundMaterial();
        controller.shadowFix_Canvas = BuildShadowFixTemplate();
        controllerObject.SetActive(true);
    }

    /// <summary>The material whose main texture shows the detail scene's background.</summary>
    public static Material BuildBackgroundMaterial() => new() { Name = BackgroundMaterialName, Color = Color.White };

    /// <summary>The template of the shadow-fix overlay a feature flag creates: an empty overlay canvas above the scene.</summary>
    public static SceneObject BuildShadowFixTemplate()
    {
        var root = SceneObject.NewTemplate(ShadowFixObjectName);
        root.AddComponent<Canvas>().SortOrder = 1;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = CanvasScaler.DefaultReferenceResolution;
        return root;
    }
}
