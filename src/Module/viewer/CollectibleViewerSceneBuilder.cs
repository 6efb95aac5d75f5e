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
/// with its container and stage root; the solid one with the stage "SceneRootSolid" stands on), the AR session, the
/// session origin with its plane detector, raycaster and plane-tap forwarder and the AR camera under it, the solid
/// display's camera with the orbit camera, a light, the outline manager, and the overlay with the undo and redo buttons
/// and the AR display's bottom buttons.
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
    public const string BottomButtonsObjectName = "BottomButtonsLayout";
    public const string OcclusionButtonObjectName = "BtnOcclusion";
    public const string PlaceHintObjectName = "TxtTapToPlace";
    public const string BackgroundCanvasObjectName = "CnvBackground";
    public const string BackgroundImageObjectName = "ImgBackground";
    public const string BackgroundMaterialName = "BackgroundMat";

    /// <summary>Sort order of the viewer's overlay: above the scene, below the persistent modules.</summary>
    public const int OverlaySortOrder = 10;

    public const float StageDiameter = 8f;
    public const float UndoButtonSize = 150f;
    public const float ButtonMargin = 40f;

    /// <summary>Pixels per side of each background preset.</summary>
    public const int PresetSize = 8;

    public static readonly Color StageColor = new(0.32f, 0.34f, 0.4f, 1f);
    public static readonly Color ButtonColor = new(0.16f, 0.45f, 0.95f, 1f);
    public static readonly Color PlaneColor = new(0.82f, 0.94f, 1f, 0.3f);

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
        ViewerSceneKit.AddBridgeAndSave();
        new SceneObject(OutlineManagerObjectName).AddComponent<OutlineManager>();
        new SceneObject(SessionObjectName).AddComponent<ArSession>();

        var layerAR = new SceneObject(LayerARObjectName);
        var rootAR = new SceneObject(SceneRootARObjectName, layerAR.Transform);
        var containerAR = new SceneObject(ContainerARObjectName, layerAR.Transform).AddComponent<CollectibleSceneContainerAR>();
        containerAR.SetSceneRoot(rootAR.Transform);

        var layerSolid = new SceneObject(LayerSolidObjectName);
        var rootSolid = new SceneObject(SceneRootSolidObjectName, layerSolid.Transform);
        ViewerSceneKit.AddStageDisc(StageObjectName, layerSolid.Transform, StageDiameter, StageColor);
        var containerSolid = new SceneObject(ContainerSolidObjectName, layerSolid.Transform).AddComponent<CollectibleSceneContainerSolid>();
        containerSolid.SetSceneRoot(rootSolid.Transform);

        var overlay = ViewerSceneKit.AddCanvas(OverlayObjectName, OverlaySortOrder);
        var (occlusionButton, bottomButtons, placeHint) = BuildARButtons(overlay.Transform, containerAR);
        BuildAROrigin(placeHint);

        var normalCamera = ViewerSceneKit.AddCamera(NormalCameraObjectName);
        normalCamera.Owner.AddComponent<CameraRotation>().rotation = false;
        ViewerSceneKit.AddLight();

        var background = ViewerSceneKit.AddBackground(BackgroundCanvasObjectName, BackgroundImageObjectName);
        var controller = new SceneObject(ControllerObjectName).AddComponent<OrvelControllerShowroom>();
        controller.AICanvas = overlay;

        // Configured while inactive, so it finds its scene parts when it first starts.
        var handlerObject = new SceneObject(HandlerObjectName);
        handlerObject.SetActive(false);
        var handler = handlerObject.AddComponent<ShowroomSceneHandler>();
        handler.backgroundMat = new Material { Name = BackgroundMaterialName, Color = Color.White };
        handler.backgroundImage = background;
        handler.backgroundTextures = BuildPresets();
        handler.ar_occlusionButton = occlusionButton;
        handler.bottomButtonsLayout = bottomButtons;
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

    /// <summary>The AR display's bottom buttons with the occlusion toggle (hidden until occlusion is found supported) and the plane-tap hint.</summary>
    private static (SceneObject Occlusion, SceneObject Bottom, SceneObject Hint) BuildARButtons(Transform overlay, CollectibleSceneContainerAR containerAR)
    {
        var bottom = new SceneObject(BottomButtonsObjectName, overlay);
        var rect = bottom.AddComponent<RectTransform>();
        rect.AnchorMin = new Vector2(0f, 0f);
        rect.AnchorMax = new Vector2(1f, 0f);
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.SizeDelta = new Vector2(0f, UndoButtonSize + 2 * ButtonMargin);
        var occlusion = ViewerSceneKit.AddButton(bottom.Transform, OcclusionButtonObjectName, "Occlusion", new Vector2(0.5f, 0f),
            new Vector2(0f, ButtonMargin), new Vector2(360f, UndoButtonSize), ButtonColor);
        occlusion.onClick.AddListener(containerAR.ToggleAROcclusion);
        occlusion.Owner.SetActive(false);
        bottom.SetActive(false);

        var hint = ViewerSceneKit.AddLabel(overlay, PlaceHintObjectName, "Tap a surface to place", 48f).Owner;
        hint.SetActive(false);
        return (occlusion.Owner, bottom, hint);
    }

    /// <summary>The session origin with plane detection, raycasts and the plane-tap forwarder, and the AR camera under it (off until AR display).</summary>
    internal static void BuildAROrigin(SceneObject placeHint)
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
        cameraObject.AddComponent<ArCameraFeed>();
        cameraObject.AddComponent<ArCameraBackground>();
        cameraObject.AddComponent<ArFlyControl>();
        cameraObject.AddComponent<ArOcclusion>();
    }

    /// <summary>What each detected plane's object is made from: a tinted slab fitted to the plane, under an inactive holder.</summary>
    private static SceneObject BuildPlaneTemplate()
    {
        var holder = new SceneObject(PlaneTemplatesObjectName);
        holder.SetActive(false);
        var template = new SceneObject(PlaneTemplateObjectName, holder.Transform);
        template.AddComponent<ARPlaneVisual>();
        var slab = SceneObject.CreatePrimitive(PrimitiveShape.Cube, "PlaneVisual", template.Transform);
        slab.Layer = LayerMask.IgnoreTapLayer;
        slab.GetComponent<MeshRenderer>()!.Material = new Material { Name = "AR Plane", Color = PlaneColor };
        foreach (var collider in slab.GetComponents<Collider>()) collider.Enabled = false;
        return template;
    }

    /// <summary>The undo manager with its two buttons in the overlay's top corners.</summary>
    private static void BuildUndoRedo(Transform overlay)
    {
        var size = new Vector2(UndoButtonSize, UndoButtonSize);
        var undo = ViewerSceneKit.AddButton(overlay, UndoButtonObjectName, "Undo", new Vector2(0f, 1f), new Vector2(ButtonMargin, -ButtonMargin - 60f), size, ButtonColor);
        var redo = ViewerSceneKit.AddButton(overlay, RedoButtonObjectName, "Redo", new Vector2(1f, 1f), new Vector2(-ButtonMargin, -ButtonMargin - 60f), size, ButtonColor);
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
