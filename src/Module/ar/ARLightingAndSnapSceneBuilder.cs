using Platform;
using Platform.AR;
using Platform.Rendering;

namespace Kobu_v2;

/// <summary>
/// Adds to the AR scene its estimated lighting and contact shadows and the snap-location picker: the scene's directional
/// light goes under the "Realtime Lighting" rig, which the light rebase keeps near the user; the light estimator steers the
/// light from the camera's estimates; the shadow spawner lays the receiver under placed items.
/// </summary>
public static class ARLightingAndSnapSceneBuilder
{
    public const string LightingRigName = "Realtime Lighting";
    public const string LightEstimatorName = "ARLightEstimator";
    public const string LightAdjustmentName = "ARLightAdjustment";
    public const string ShadowSpawnerName = "ARShadowSpawner";

    public static void Build(Scene scene)
    {
        var camera = SceneObject.FindWithTag(Finder.MainCameraTag)?.GetComponent<Camera>();
        var light = Engine.Current?.Finder.FindByName(ARSceneBuilder.LightObjectName, true)?.GetComponent<Light>();

        var rig = new SceneObject(LightingRigName);
        if (light != null)
        {
            light.Transform.SetParent(rig.Transform, true);
            light.Shadows = LightShadows.Soft;
        }

        var estimatorObject = new SceneObject(LightEstimatorName);
        estimatorObject.SetActive(false);
        var estimator = estimatorObject.AddComponent<ARLightEstimator>();
        estimator._cameraManager = camera?.GetComponent<ArCameraFeed>();
        estimator._directionalLight = light;
        estimatorObject.SetActive(true);

        var adjustment = new SceneObject(LightAdjustmentName).AddComponent<ARLightAdjustment>();
        adjustment.lightingParent = rig.Transform;
        adjustment.mainCam = camera;

        new SceneObject(ShadowSpawnerName).AddComponent<ARShadowSpawner>().arCamera = camera;

        CollectibleMenuTemplate.Build();
    }
}
