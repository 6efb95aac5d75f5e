using System.Numerics;
using Platform;
using Platform.AR;
using Platform.Physics;
using Platform.Rendering;
using Platform.UI;

namespace Kobu_v2;

/// <summary>
/// Builds the AR scene "AR": the bridge the host talks to, the AR session, the scene's host controller, the session origin
/// with its plane detector and raycaster, the AR camera under it (device pose, camera feed, camera image of the room, the
/// desktop fly control and the occlusion manager with its controller), a light, the pending-placement marker, the
/// placement adjuster with its panels and lift handle, the add button and the loader panel that the add-item flow drives,
/// the space saver with its name prompt, the space loader, and the HUD with its options menu and capture bar.
/// </summary>
public static class ARSceneBuilder
{
    public const string SceneName = "AR";
    public const string SessionObjectName = "AR Session";
    public const string ControllerObjectName = "ARController";
    public const string OriginObjectName = "XR Origin";
    public const string CameraObjectName = "AR Camera";
    public const string LightObjectName = "Directional Light";
    public const string PlaneTemplatesObjectName = "AR Plane Templates";
    public const string PlaneTemplateObjectName = "AR Plane";
    public const string PlaneVisualObjectName = "PlaneVisual";
    public const string MarkerObjectName = "CharacterPlacer_World";
    public const string PlacementControllerObjectName = "ARPlacementController";
    public const string AdjusterObjectName = ARPlacementAdjusterBuilder.AdjusterObjectName;
    public const string MenuControllerObjectName = "ARCollectibleMenuController";
    public const string HudObjectName = "CnvHUD";
    public const string AddButtonObjectName = "BtnAdd";
    public const string AddButtonIconObjectName = "ImgAdd";
    public const string LoaderObjectName = "LoaderUI";
    public const string ProgressFillObjectName = "ImgProgressFill";
    public const string ProgressTextObjectName = "TxtProgress";
    public const string StoreNameObjectName = "TxtStoreName";

    /// <summary>Sort order of the HUD canvas: above the scene, below the content menu and the toast.</summary>
    public const int HudSortOrder = 10;

    /// <summary>Side of the round add button, in reference pixels (1080 × 1920).</summary>
    public const float AddButtonSize = 180f;

    /// <summary>Gap between the add button and the bottom of the screen, in reference pixels.</summary>
    public const float AddButtonBottomMargin = 120f;

    public const float CameraFieldOfView = 60f;

    /// <summary>Diameter and thickness of the pending-placement marker's disc, in metres.</summary>
    public const float MarkerDiameter = 0.35f;
    public const float MarkerThickness = 0.004f;

    public static readonly Color CameraBackground = new(0.11f, 0.12f, 0.15f, 1f);
    /// <summary>A found surface's tint: light and mostly clear, so the surface itself shows through it.</summary>
    public static readonly Color PlaneColor = new(0.82f, 0.94f, 1f, 0.3f);
    public static readonly Color MarkerColor = new(1f, 1f, 1f, 1f);
    public static readonly Color AddButtonColor = new(0.16f, 0.45f, 0.95f, 1f);
    public static readonly Color LoaderColor = new(0.05f, 0.06f, 0.08f, 0.85f);
    public static readonly Color ProgressColor = new(0.16f, 0.45f, 0.95f, 1f);

    /// <summary>Registers the scene; <paramref name="extras"/> adds what the embedding program shows in it.</summary>
    public static void Register(Engine engine, Action<Scene>? extras = null) =>
        engine.Scenes.Register(SceneName, scene =>
        {
            Build(scene);
            extras?.Invoke(scene);
        });

    public const string TapDetectorObjectName = "InteractiveTapDetector";

    public static void Build(Scene scene)
    {
        HostMessageBridge.CreateObject();
        new SceneObject(SessionObjectName).AddComponent<ArSession>();
        new SceneObject(ControllerObjectName).AddComponent<ARController_RNConnection>();

        var origin = new SceneObject(OriginObjectName);
        var planes = origin.AddComponent<ArPlaneDetector>();
        planes.PlaneTemplate = BuildPlaneTemplate();
        origin.AddComponent<ArRaycaster>();

        var cameraObject = new SceneObject(CameraObjectName, origin.Transform) { Tag = Finder.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.ClearFlags = CameraClear.SolidColor;
        camera.BackgroundColor = CameraBackground;
        camera.FieldOfView = CameraFieldOfView;
        camera.NearClip = 0.05f;
        cameraObject.Transform.LocalPosition = ArDevice.Position;
        cameraObject.Transform.LocalRotation = ArDevice.Rotation;
        cameraObject.AddComponent<ArDeviceCamera>();
        cameraObject.AddComponent<ArCameraFeed>();
        cameraObject.AddComponent<ArCameraBackground>();
        cameraObject.AddComponent<ArFlyControl>();
        AROcclusionBuilder.Build(cameraObject);

        var light = new SceneObject(LightObjectName).AddComponent<Light>();
        light.Kind = LightKind.Directional;
        light.Color = new Color(1f, 0.97f, 0.92f, 1f);
        light.Transform.Rotation = Rotations.Euler(50f, -30f, 0f);

        BuildMarker();
        var adjuster = ARPlacementAdjusterBuilder.Build();

        // Configured while inactive, so it subscribes to the plane detector it is given when first enabled.
        var placementObject = new SceneObject(PlacementControllerObjectName);
        placementObject.SetActive(false);
        var placement = placementObject.AddComponent<ARPlacementController>();
        placement.m_RaycastManager = origin.GetComponent<ArRaycaster>();
        placement.m_PlaneManager = planes;
        placement.m_CameraManager = cameraObject.GetComponent<ArCameraFeed>();
        placement.adjuster = adjuster;
        placementObject.SetActive(true);

        ARScanPromptsBuilder.Build();
        BuildHud();
        var saver = ARSpaceSaverBuilder.Build(adjuster);
        ARSpaceLoaderBuilder.Build(placement, saver);
        var hud = ARHudBuilder.Build();
        adjuster.howToUseAR = hud.howToUseAR;
        var shutter = ARCaptureBarBuilder.Build(hud.Transform, adjuster, hud.btnAlbum?.RectTransform);
        ARSidebarScaleBuilder.Build(adjuster);
        ARLightingAndSnapSceneBuilder.Build(scene);
        WirePhotoMode(shutter, camera, light, adjuster);
        ARDriveControlsBuilder.Build();
        // A tap on a placed model in view mode reaches the model's own tap behaviours.
        new SceneObject(TapDetectorObjectName).AddComponent<InteractiveTapDetector>();
    }

    /// <summary>The photo compositor's scene settings: the AR camera, the main light with its estimator, the capture effect and the adjuster.</summary>
    private static void WirePhotoMode(ARThumbnailSaver shutter, Camera camera, Light light, ARPlacementAdjuster adjuster)
    {
        if (shutter._compositor is not { } compositor) return;
        compositor._arCamera = camera;
        compositor._directionalLight = light;
        compositor._lightEstimator = Engine.Current?.Finder.FindByName(ARLightingAndSnapSceneBuilder.LightEstimatorName, true)?.GetComponent<ARLightEstimator>();
        compositor._captureEffect = shutter._captureEffect;
        compositor._placementAdjuster = adjuster;
    }

    /// <summary>
    /// The template each detected plane's object is made from: an active object under an inactive holder, so the holder
    /// keeps it out of the scene while every plane made from it starts active, with a flat tinted slab fitted to the plane.
    /// </summary>
    private static SceneObject BuildPlaneTemplate()
    {
        var holder = new SceneObject(PlaneTemplatesObjectName);
        holder.SetActive(false);
        var template = new SceneObject(PlaneTemplateObjectName, holder.Transform);
        template.AddComponent<ARPlaneVisual>();
        var slab = SceneObject.CreatePrimitive(PrimitiveShape.Cube, PlaneVisualObjectName, template.Transform);
        slab.Layer = KobuLayers.IgnoreTap;
        var renderer = slab.GetComponent<MeshRenderer>()!;
        renderer.Material = new Material { Name = "AR Plane", Color = PlaneColor };
        // The found plane and the marker show the session's state; they throw no shadow on what is placed.
        renderer.ShadowCastingMode = ShadowCastingMode.Off;
        DisableColliders(slab);
        return template;
    }

    /// <summary>The pending-placement marker: a flat white disc, hidden until a surface is chosen.</summary>
    private static void BuildMarker()
    {
        var marker = SceneObject.CreatePrimitive(PrimitiveShape.Cylinder, MarkerObjectName);
        marker.Layer = KobuLayers.IgnoreTap;
        marker.Transform.LocalScale = new Vector3(MarkerDiameter, MarkerThickness, MarkerDiameter);
        var renderer = marker.GetComponent<MeshRenderer>()!;
        renderer.Material = new Material { Name = "Placement Marker", Color = MarkerColor };
        renderer.ShadowCastingMode = ShadowCastingMode.Off;
        DisableColliders(marker);
        marker.SetActive(false);
    }

    private static void DisableColliders(SceneObject obj)
    {
        foreach (var collider in obj.GetComponents<Collider>()) collider.Enabled = false;
    }

    /// <summary>The HUD: the round "+" button at the bottom centre and the loader panel above it, with the add-item flow that drives them.</summary>
    private static void BuildHud()
    {
        var root = new SceneObject(HudObjectName);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = HudSortOrder;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = CanvasScaler.DefaultReferenceResolution;

        var add = new SceneObject(AddButtonObjectName, root.Transform);
        var addRect = add.AddComponent<RectTransform>();
        addRect.AnchorMin = addRect.AnchorMax = new Vector2(0.5f, 0f);
        addRect.Pivot = new Vector2(0.5f, 0f);
        addRect.SizeDelta = new Vector2(AddButtonSize, AddButtonSize);
        addRect.AnchoredPosition = new Vector2(0f, AddButtonBottomMargin);
        add.AddComponent<Image>().Color = AddButtonColor;
        var addButton = UiLook.Style(add.AddComponent<Button>(), UiLook.Round);
        UiLook.AddIcon(add.Transform, Icon.Add, AddButtonSize * 0.7f, name: AddButtonIconObjectName);

        var loader = new SceneObject(LoaderObjectName, root.Transform);
        var loaderRect = loader.AddComponent<RectTransform>();
        loaderRect.AnchorMin = new Vector2(0.1f, 0f);
        loaderRect.AnchorMax = new Vector2(0.9f, 0f);
        loaderRect.Pivot = new Vector2(0.5f, 0f);
        loaderRect.SizeDelta = new Vector2(0f, 150f);
        loaderRect.AnchoredPosition = new Vector2(0f, AddButtonBottomMargin + AddButtonSize + 40f);
        UiLook.Card(loader.AddComponent<Image>()).Color = LoaderColor;
        var storeName = Label(loader.Transform, StoreNameObjectName, 40f);
        Place(storeName.RectTransform, new Vector2(0f, 0.55f), Vector2.One);
        var progressText = Label(loader.Transform, ProgressTextObjectName, 32f);
        Place(progressText.RectTransform, new Vector2(0f, 0.25f), new Vector2(1f, 0.55f));
        var fillObject = new SceneObject(ProgressFillObjectName, loader.Transform);
        Place(fillObject.AddComponent<RectTransform>(), new Vector2(0.05f, 0.08f), new Vector2(0.95f, 0.2f));
        var fill = fillObject.AddComponent<Image>();
        fill.Color = ProgressColor;
        fill.CornerRadius = UiLook.Round;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        loader.SetActive(false);

        // Configured while inactive, so the flow finds its button and panels when it is first enabled.
        var flowObject = new SceneObject(MenuControllerObjectName);
        flowObject.SetActive(false);
        var flow = flowObject.AddComponent<ARCollectibleMenuController>();
        flow.addButton = add;
        flow.loaderUI = loader;
        flow.progressFill = fill;
        flow.progressText = progressText;
        flow.storeNameText = storeName;
        // The scene binds the button to the menu; the flow adds its own listener that dismisses the "+" prompt.
        addButton.onClick.AddListener(flow.OpenCollectibleMenuFromButton);
        flowObject.SetActive(true);
    }

    private static Text Label(Transform parent, string name, float size)
    {
        var obj = new SceneObject(name, parent);
        Place(obj.AddComponent<RectTransform>(), Vector2.Zero, Vector2.One);
        var text = obj.AddComponent<Text>();
        text.FontSize = size;
        text.Color = Color.White;
        text.Alignment = TextAlignment.Center;
        text.RaycastTarget = false;
        return text;
    }

    private static void Place(RectTransform rect, Vector2 anchorMin, Vector2 anchorMax)
    {
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
    }
}

/// <summary>Fits a detected plane's slab to the plane's found polygon each frame, just above the surface.</summary>
public sealed class ARPlaneVisual : Component
{
    /// <summary>Height of the slab above the surface and its thickness, in metres.</summary>
    public const float Lift = 0.003f;
    public const float Thickness = 0.002f;

    private ArTrackedPlane? plane;
    private Transform? slab;

    protected override void OnFrame()
    {
        plane ??= GetComponent<ArTrackedPlane>();
        slab ??= Transform.ChildCount > 0 ? Transform.GetChild(0) : null;
        if (plane == null || slab == null) return;
        var size = plane.Size;
        slab.LocalScale = new Vector3(MathF.Max(size.X, 0.01f), Thickness, MathF.Max(size.Y, 0.01f));
        slab.LocalPosition = new Vector3(0f, Lift + Thickness * 0.5f, 0f);
    }
}
