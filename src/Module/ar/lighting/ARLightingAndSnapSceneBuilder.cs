using Platform;
using Platform.AR;
using Platform.Rendering;
using Platform.UI;
using System.Numerics;

namespace Kobu_v2;

/// <summary>
/// Adds to the AR scene its estimated lighting and contact shadows and the snap-location picker: the scene's directional
/// light goes under the "Realtime Lighting" rig, which the light rebase keeps near the user; the light estimator steers the
/// light from the camera's estimates; the shadow spawner lays the receiver under placed items; a tapped snap host shows a
/// button over each free location, which opens the picker there.
/// </summary>
public static class ARLightingAndSnapSceneBuilder
{
    public const string LightingRigName = "Realtime Lighting";
    public const string LightEstimatorName = "ARLightEstimator";
    public const string LightAdjustmentName = "ARLightAdjustment";
    public const string ShadowSpawnerName = "ARShadowSpawner";
    public const string SnapOverlayCanvasName = "CnvSnapLocations";
    public const string SnapOverlayName = "SnapLocationOverlayManager";
    public const string SnapIndicatorName = "BtnSnapLocation";

    /// <summary>Above the HUD, the sidebars, the adjuster's panels and the scale panel; below the picker.</summary>
    public const int SnapOverlaySortOrder = 14;
    public const float SnapIndicatorSize = 110f;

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
        BuildSnapOverlay(camera);
    }

    /// <summary>The overlay of snap-location buttons: a canvas layer and a round "+" button as the template of each.</summary>
    private static void BuildSnapOverlay(Camera? camera)
    {
        var canvas = ARUiParts.Canvas(SnapOverlayCanvasName, SnapOverlaySortOrder);
        var layer = ARUiParts.Stretch("Indicators", canvas.Transform);

        var template = SceneObject.NewTemplate(SnapIndicatorName);
        var rect = template.AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(SnapIndicatorSize, SnapIndicatorSize);
        ARUiParts.IconButton(rect, Icon.Add, ARUiParts.AccentColor);
        var indicator = template.AddComponent<SnapLocationIndicator>();

        // Configured while inactive, so it has its camera and template when first enabled.
        var overlayObject = new SceneObject(SnapOverlayName);
        overlayObject.SetActive(false);
        var overlay = overlayObject.AddComponent<SnapLocationOverlayManager>();
        overlay.targetCamera = camera;
        overlay.parentRectTransform = layer;
        overlay.indicatorTemplate = indicator;
        overlayObject.SetActive(true);
    }
}
