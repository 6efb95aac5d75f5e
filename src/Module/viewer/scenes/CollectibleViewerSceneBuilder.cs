using System.Numerics;
using Kobu_v2;
using Platform;
using Platform.AR;
using Platform.Physics;
using Platform.Rendering;
using Platform.UI;

/// <summary>
/// Builds the viewer scene "CollectibleViewer", the collectible showroom: the bridge, its command controller, the scene
/// save, the showroom handler with its five background presets, the two touch layers ("LayerAR" and "LayerSolid", each
/// with its container, stage root, selection marker and widget buttons; the solid one with the stage "SceneRootSolid"
/// stands on (<see cref="ShowroomStage"/>: its grooved top, lit rim and the soft floor under it); the AR one with its bottom bar of recording, camera, ground-reset and occlusion
/// controls), the AR session, the session origin with its plane detector, raycaster and plane-tap forwarder and the AR
/// camera under it, the solid display's camera with the orbit camera (it clears to the scene's sky, which is the
/// background material, so the background shown is behind the stage), a light, the outline manager, the transform gizmo,
/// the drag-time snapping manager, and the overlay with the undo and redo buttons and the plane-tap hint.
/// </summary>
public static class CollectibleViewerSceneBuilder
{
    public const string SceneName = "CollectibleViewer";
    public const string ControllerObjectName = "OrvelControllerShowroom";
    public const string HandlerObjectName = "ShowroomSceneHandler";
    public const string OutlineManagerObjectName = "OutlineManager";
    public const string UndoRedoObjectName = "UndoRedo";
    public const string LayerARObjectName = "LayerAR";
    public const string LayerSolidObjectName = "LayerSolid";
    public const string ContainerARObjectName = "SceneContainerAR";
    public const string ContainerSolidObjectName = "SceneContainerSolid";
    public const string SceneRootARObjectName = "SceneRootAR";
    public const string SceneRootSolidObjectName = CameraRotation.SolidSceneRootName;
    public const string StageObjectName = "Stage";
    public const string SessionObjectName = "AR Session";
    public const string OriginObjectName = "ARSessionOrigin";
    public const string ARCameraObjectName = "ARCamera";
    public const string NormalCameraObjectName = "NormalCamera";
    public const string PlaneTemplatesObjectName = "AR Plane Templates";
    public const string PlaneTemplateObjectName = "AR Plane";
    public const string OverlayObjectName = "CnvViewerUI";
    public const string UndoButtonObjectName = "BtnUndo";
    public const string RedoButtonObjectName = "BtnRedo";
    public const string SelectionMarkerARObjectName = "SelectionMarkerAR";
    public const string SelectionMarkerSolidObjectName = "SelectionMarkerSolid";
    public const string WidgetCanvasARObjectName = "CnvWidgetsAR";
    public const string WidgetCanvasSolidObjectName = "CnvWidgetsSolid";
    public const string WidgetButtonsObjectName = "WidgetButtons";

    /// <summary>The widget buttons in the order the touch layers index them: Movement, Rotation, Scale.</summary>
    public static readonly IReadOnlyList<(string Name, string Label)> WidgetButtonNames = new[]
    {
        ("BtnMove", "Move"),
        ("BtnRotate", "Turn"),
        ("BtnScale", "Scale"),
    };
    public const string PlaceHintObjectName = "TxtTapToPlace";
    public const string BackgroundCanvasObjectName = "CnvBackground";
    public const string BackgroundImageObjectName = "ImgBackground";
    public const string BackgroundMaterialName = "BackgroundMat";

    /// <summary>Sort order of the viewer's overlay: above the scene, below the persistent modules.</summary>
    public const int OverlaySortOrder = 10;

    /// <summary>Above the scene, below the AR display's bottom bar.</summary>
    public const int WidgetSortOrder = 15;

    public const float StageDiameter = 8f;

    /// <summary>The soft floor reaches this far past the stage, fading out on its way.</summary>
    public const float FloorDiameter = 26f;

    /// <summary>The selection marker's ring: radius and tube, in the stage's units.</summary>
    public const float MarkerRadius = 0.5f;
    public const float MarkerTube = 0.02f;

    /// <summary>The widget buttons' size and gap in reference pixels, in a column at the screen's right edge.</summary>
    public const float WidgetButtonSize = 140f;
    public const float WidgetButtonGap = 24f;
    public const float UndoButtonSize = 150f;
    public const float ButtonMargin = 40f;

    /// <summary>Pixels per side of each background preset.</summary>
    public const int PresetSize = 8;

    public static readonly Color StageColor = new(0.32f, 0.34f, 0.4f, 1f);
    public static readonly Color FloorColor = new(0.6f, 0.62f, 0.68f, 1f);
    public static readonly Color ButtonColor = UiLook.AccentColor;
    public static readonly Color PlaneColor = new(0.82f, 0.94f, 1f, 0.3f);
    public static readonly Color MarkerColor = new(0.3f, 0.8f, 1f, 0.8f);
    public static readonly Color WidgetButtonColor = Color.White;

    /// <summary>The five background presets, top and bottom colour of each gradient.</summary>
    public static readonly IReadOnlyList<(Color Top, Color Bottom)> PresetColors = new[]
    {
        (new Color(0.20f, 0.22f, 0.28f, 1f), new Color(0.08f, 0.09f, 0.12f, 1f)),
        (new Color(0.55f, 0.70f, 0.90f, 1f), new Color(0.90f, 0.92f, 0.95f, 1f)),
        (new Color(0.95f, 0.65f, 0.45f, 1f), new Color(0.35f, 0.20f, 0.30f, 1f)),
        (new Color(0.30f, 0.60f, 0.45f, 1f), new Color(0.10f, 0.20f, 0.15f, 1f)),
        (new Color(0.92f, 0.92f, 0.92f, 1f), new Color(0.70f, 0.70f, 0.72f, 1f)),
    };

    public static void Register(Engine engine) => engine.Scenes.Register(SceneName, Build);

    public static void Build(Scene scene)
    {
        ViewerSceneKit.AddBridgeSaveAndOutlines();
        ViewerSceneKit.AddSession();

        // The gizmo and the snapping manager come first, so the layers find them when they start.
        TransformGizmoBuilder.Create();
        SnapManagerBuilder.Create();

        var (layerAR, _, containerAR) = ViewerSceneKit.AddTouchLayer<CollectibleSceneContainerAR>(LayerARObjectName, SceneRootARObjectName, ContainerARObjectName);
        containerAR.SetSelectionMarker(BuildSelectionMarker(SelectionMarkerARObjectName, layerAR.Transform));
        containerAR.SetWidgetButtons(BuildWidgetButtons(WidgetCanvasARObjectName, layerAR.Transform, containerAR.SetWidgetMode));

        var (layerSolid, _, containerSolid) = ViewerSceneKit.AddTouchLayer<CollectibleSceneContainerSolid>(LayerSolidObjectName, SceneRootSolidObjectName, ContainerSolidObjectName,
            furnish: layer => ShowroomStage.Add(StageObjectName, layer, StageDiameter, StageColor, FloorDiameter, FloorColor));
        containerSolid.SetSelectionMarker(BuildSelectionMarker(SelectionMarkerSolidObjectName, layerSolid.Transform));
        // One-finger holds stay off so that they do not fight the gizmo's handles; the gizmo moves and turns, two fingers scale.
        containerSolid.allowDragModel = true;
        containerSolid.useMoveWidget = true;
        containerSolid.SetWidgetButtons(BuildWidgetButtons(WidgetCanvasSolidObjectName, layerSolid.Transform, containerSolid.SetWidgetMode));
        containerSolid.SetHighlightColor(UiLook.AccentColor);

        var overlay = ViewerSceneKit.AddCanvas(OverlayObjectName, OverlaySortOrder);
        var placeHint = ViewerSceneKit.AddLabel(overlay.Transform, PlaceHintObjectName, "Tap a surface to place", 48f).Owner;
        placeHint.SetActive(false);
        var arCameraFeed = BuildAROrigin(placeHint);
        CollectibleARBottomBarBuilder.Build(containerAR.Transform, containerAR, arCameraFeed);
        containerAR.screenRecorder = ARVideoCaptureBuilder.BuildRecorder(null);

        var normalCamera = ViewerSceneKit.AddCamera(NormalCameraObjectName);
        normalCamera.Owner.AddComponent<CameraRotation>().rotation = false;
        normalCamera.ClearFlags = CameraClear.Skybox;
        ViewerSceneKit.AddLight();

        var background = ViewerSceneKit.AddBackground(BackgroundCanvasObjectName, BackgroundImageObjectName);
        var controller = new SceneObject(ControllerObjectName).AddComponent<OrvelControllerShowroom>();
        controller.AICanvas = overlay;

        // Configured while inactive, so it finds its scene parts when it first starts.
        var handlerObject = new SceneObject(HandlerObjectName);
        handlerObject.SetActive(false);
        var handler = handlerObject.AddComponent<ShowroomSceneHandler>();
        handler.backgroundMat = new Material { Name = BackgroundMaterialName, Color = Color.White };
        // The background's material is the scene's sky: the preset or picture on its "_MainTex" shows behind the stage.
        RenderSettings.Skybox = handler.backgroundMat;
        handler.backgroundImage = background;
        handler.backgroundTextures = BuildPresets();
        handler.ar_occlusionButton = containerAR.occlusionButton?.Owner;
        handler.bottomButtonsLayout = containerAR.LowerBottomLayout;
        handlerObject.SetActive(true);

        BuildUndoRedo(overlay.Transform);
    }

    /// <summary>The five preset textures: small vertical gradients.</summary>
    public static List<Texture2D> BuildPresets()
    {
        var presets = new List<Texture2D>(PresetColors.Count);
        for (int p = 0; p < PresetColors.Count; p++)
        {
            var (top, bottom) = PresetColors[p];
            var texture = new Texture2D(PresetSize, PresetSize) { Name = $"Background{p + 1}" };
            for (int y = 0; y < PresetSize; y++)
            {
                var c = Color.Lerp(bottom, top, y / (float)(PresetSize - 1));
                for (int x = 0; x < PresetSize; x++) texture.SetPixel(x, y, c);
            }
            texture.Apply();
            presets.Add(texture);
        }
        return presets;
    }

    /// <summary>A flat ring that marks the selection on the stage; it takes no taps and starts hidden.</summary>
    private static SceneObject BuildSelectionMarker(string name, Transform layer)
    {
        var marker = new SceneObject(name, layer) { Layer = KobuLayers.IgnoreTap };
        marker.AddComponent<MeshFilter>().Mesh = GizmoHandleMeshes.Ring(name, 1, MarkerRadius, MarkerTube);
        marker.AddComponent<MeshRenderer>().SharedMaterial = new Material { Name = name, Color = MarkerColor, Shader = Shader.PipelineUnlit };
        marker.SetActive(false);
        return marker;
    }

    /// <summary>
    /// The Movement, Rotation and Scale buttons in a column at the screen's right edge, on a canvas under the layer's object (so
    /// they show with that display only); their images, in that order. Each button's click sets its index as the layer's widget
    /// mode. The layer shows them while something is selected.
    /// </summary>
    private static List<Image> BuildWidgetButtons(string canvasName, Transform layer, Action<int> setWidgetMode)
    {
        var canvas = ViewerSceneKit.AddCanvas(canvasName, WidgetSortOrder, layer);
        var group = new SceneObject(WidgetButtonsObjectName, canvas.Transform);
        var rect = group.AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(1f, 0.5f);
        rect.SizeDelta = new Vector2(WidgetButtonSize, WidgetButtonNames.Count * (WidgetButtonSize + WidgetButtonGap));
        rect.AnchoredPosition = new Vector2(-ButtonMargin, 0f);
        var images = new List<Image>(WidgetButtonNames.Count);
        for (int i = 0; i < WidgetButtonNames.Count; i++)
        {
            var (name, label) = WidgetButtonNames[i];
            var y = -i * (WidgetButtonSize + WidgetButtonGap);
            var button = ViewerSceneKit.AddButton(group.Transform, name, label, new Vector2(1f, 1f), new Vector2(0f, y),
                new Vector2(WidgetButtonSize, WidgetButtonSize), WidgetButtonColor);
            int mode = i;
            button.onClick.AddListener(() => setWidgetMode(mode));
            images.Add(button.Owner.GetComponent<Image>()!);
        }
        return images;
    }

    /// <summary>The session origin with plane detection, raycasts and the plane-tap forwarder, and the AR camera under it (off until AR display); the camera's feed.</summary>
    internal static ArCameraFeed BuildAROrigin(SceneObject placeHint)
    {
        var origin = new SceneObject(OriginObjectName);
        var planes = origin.AddComponent<ArPlaneDetector>();
        planes.PlaneTemplate = BuildPlaneTemplate();
        origin.AddComponent<ArRaycaster>();
        origin.AddComponent<OrvelPlaceOnPlaneShowroom>().ARUI = placeHint;

        var cameraObject = new SceneObject(ARCameraObjectName, origin.Transform) { Tag = Finder.MainCameraTag };
        cameraObject.SetActive(false);
        var camera = cameraObject.AddComponent<Camera>();
        camera.ClearFlags = CameraClear.SolidColor;
        camera.BackgroundColor = ViewerSceneKit.CameraBackground;
        camera.FieldOfView = 60f;
        camera.NearClip = 0.05f;
        cameraObject.Transform.LocalPosition = ArDevice.Position;
        cameraObject.Transform.LocalRotation = ArDevice.Rotation;
        cameraObject.AddComponent<ArDeviceCamera>();
        var feed = cameraObject.AddComponent<ArCameraFeed>();
        cameraObject.AddComponent<ArCameraBackground>();
        cameraObject.AddComponent<ArFlyControl>();
        cameraObject.AddComponent<ArOcclusion>();
        return feed;
    }

    /// <summary>What each detected plane's object is made from: a tinted slab fitted to the plane, under an inactive holder.</summary>
    private static SceneObject BuildPlaneTemplate()
    {
        var holder = new SceneObject(PlaneTemplatesObjectName);
        holder.SetActive(false);
        var template = new SceneObject(PlaneTemplateObjectName, holder.Transform);
        template.AddComponent<ARPlaneVisual>();
        var slab = SceneObject.CreatePrimitive(PrimitiveShape.Cube, "PlaneVisual", template.Transform);
        slab.Layer = KobuLayers.IgnoreTap;
        slab.GetComponent<MeshRenderer>()!.Material = new Material { Name = "AR Plane", Color = PlaneColor };
        foreach (var collider in slab.GetComponents<Collider>()) collider.Enabled = false;
        return template;
    }

    /// <summary>The undo manager with its two buttons in the overlay's top corners.</summary>
    private static void BuildUndoRedo(Transform overlay)
    {
        var size = new Vector2(UndoButtonSize, UndoButtonSize);
        var undo = ViewerSceneKit.AddIconButton(overlay, UndoButtonObjectName, Icon.Undo, new Vector2(0f, 1f), new Vector2(ButtonMargin, -ButtonMargin - 60f), size, ButtonColor);
        var redo = ViewerSceneKit.AddIconButton(overlay, RedoButtonObjectName, Icon.Redo, new Vector2(1f, 1f), new Vector2(-ButtonMargin, -ButtonMargin - 60f), size, ButtonColor);
        var managerObject = new SceneObject(UndoRedoObjectName);
        managerObject.SetActive(false);
        var manager = managerObject.AddComponent<UndoRedo>();
        manager.UndoButton = undo;
        manager.RedoButton = redo;
        managerObject.SetActive(true);
    }

    /// <summary>The template "OrvelDefault/5440142f-4c6c-41c4-99bf-97fed5aaf2c8" the handler's default collectible is made from: a small cube.</summary>
    public static SceneObject BuildDefaultCollectibleTemplate()
    {
        var root = SceneObject.NewTemplate(ShowroomSceneHandler.DefaultCollectibleId);
        var cube = SceneObject.CreatePrimitive(PrimitiveShape.Cube, "Model", root.Transform);
        cube.Transform.LocalScale = new Vector3(0.2f);
        cube.Transform.LocalPosition = new Vector3(0f, 0.1f, 0f);
        cube.GetComponent<MeshRenderer>()!.Material = new Material { Name = "DefaultCollectible", Color = new Color(0.85f, 0.85f, 0.9f, 1f) };
        return root;
    }
}
