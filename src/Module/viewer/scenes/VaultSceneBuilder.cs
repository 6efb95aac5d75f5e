using System.Numerics;
using Kobu_v2;
using Platform;
using Platform.AR;
using Platform.Physics;
using Platform.Rendering;
using Platform.UI;

/// <summary>
/// Builds the viewer scene "Vault", the vault or personal showroom: the bridge, its command controller, the scene save, the
/// vault handler with its lights, grounds and backdrop, the two touch layers ("LayerAR" with the AR root and the empty
/// showroom's holder, "LayerSolid" with the room root), the AR session, the session origin with its plane detector,
/// raycaster and plane-tap forwarder and the AR camera under it, the solid camera with its orbit camera and backdrop plane,
/// the outline and snap managers, the overlay with the undo and redo buttons, the lock panel with its list and the layers'
/// editing controls (lift arrow, walk sticks, move-set box and button, delete, scheme and tutorial screens), and the showroom
/// loader with the scene objects it switches.
/// </summary>
public static class VaultSceneBuilder
{
    public const string SceneName = "Vault";
    public const string ControllerObjectName = "OrvelControllerSolidVault";
    public const string HandlerObjectName = "VaultSceneHandler";
    public const string LayerARObjectName = "LayerAR";
    public const string LayerSolidObjectName = "LayerSolid";
    public const string ContainerARObjectName = "SceneContainerAR";
    public const string ContainerSolidObjectName = "SceneContainerSolid";
    public const string SceneRootARObjectName = "SceneRootAR";
    public const string SceneRootSolidObjectName = CameraRotation.SolidSceneRootName;
    public const string EmptyShowroomParentObjectName = "EmptyShowroomParent";
    public const string NormalCameraObjectName = "NormalCamera";
    public const string BackdropPlaneObjectName = "Plane";
    public const string OverlayObjectName = "CnvVaultUI";
    public const string UndoRedoButtonsObjectName = "UndoRedoButtons";
    public const string GroundObjectName = "Ground";
    public const string GroundARObjectName = "GroundAR";
    public const string LockPanelObjectName = "TransformControls";
    public const string LockButtonObjectName = "BtnLock";
    public const string UnlockButtonObjectName = "BtnUnlock";
    public const string LockListObjectName = "LockedItems";
    public const string LockListContentObjectName = "Content";
    public const string LockRowTemplateObjectName = "LockedItemRow";
    public const string LockRowLabelObjectName = "TxtModel";
    public const string LockRowToggleObjectName = "TglLocked";
    public const string AllRowLabel = "All";

    public const float GroundSize = 30f;
    public const float LockRowHeight = 110f;

    /// <summary>
    /// The orbit camera's distance from the room's centre at start and after a reset: inside a room of a few metres, at about
    /// eye height, so the walk starts in the room rather than outside its walls.
    /// </summary>
    public const float NormalCameraTether = 4.5f;

    public static readonly Color GroundColor = new(0.36f, 0.36f, 0.4f, 1f);
    public static readonly Color PanelColor = UiLook.CardColor;

    public static void Register(Engine engine) => engine.Scenes.Register(SceneName, Build);

    public static void Build(Scene scene)
    {
        ViewerSceneKit.AddBridgeSaveAndOutlines();
        SnapManagerBuilder.Create();
        ViewerSceneKit.AddSession();

        var (layerAR, rootAR, containerAR) = ViewerSceneKit.AddTouchLayer<ShowroomSceneContainerAR>(LayerARObjectName, SceneRootARObjectName, ContainerARObjectName);
        var emptyShowroomParent = new SceneObject(EmptyShowroomParentObjectName, rootAR);
        var groundAR = Ground(GroundARObjectName, layerAR.Transform);
        // In AR the floor is the camera's picture of it: the AR ground draws nothing of its own over it.
        groundAR.GetComponent<MeshRenderer>()!.Enabled = false;
        groundAR.SetActive(false);

        var (layerSolid, _, containerSolid) = ViewerSceneKit.AddTouchLayer<ShowroomSceneContainerSolid>(LayerSolidObjectName, SceneRootSolidObjectName, ContainerSolidObjectName);
        var ground = Ground(GroundObjectName, layerSolid.Transform);

        var overlay = ViewerSceneKit.AddCanvas(OverlayObjectName, CollectibleViewerSceneBuilder.OverlaySortOrder);
        var placeHint = ViewerSceneKit.AddLabel(overlay.Transform, CollectibleViewerSceneBuilder.PlaceHintObjectName, "Tap a surface to place", 48f).Owner;
        placeHint.SetActive(false);
        BuildAROrigin(placeHint);

        var normalCamera = ViewerSceneKit.AddCamera(NormalCameraObjectName);
        var orbit = normalCamera.Owner.AddComponent<CameraRotation>();
        orbit.rotation = false;
        orbit.DefaultTether = NormalCameraTether;
        var backPlane = BackdropPlane(normalCamera.Transform);
        var solidLight = ViewerSceneKit.AddLight().Owner;
        var galleryARLight = Light("GalleryARLight", false);
        var emptySolidLight = Light("EmptyShowroomSolidLight", false);
        var emptyARLight = Light("EmptyShowroomARLight", false);
        var probes = new SceneObject("EmptyShowroomLightProbes");

        var controller = new SceneObject(ControllerObjectName).AddComponent<OrvelControllerSolidVault>();
        controller.solidCanvas = overlay;

        var undoButtons = BuildUndoRedo(overlay.Transform);
        BuildLockPanel(overlay.Transform);

        VaultEditControlsBuilder.BuildArrow();
        // The sticks walk the solid display only: they sit in the solid layer and hide with it.
        var walk = VaultEditControlsBuilder.BuildSticks(CollectibleViewerSceneBuilder.OverlaySortOrder - 1, layerSolid.Transform);
        containerSolid.joysticks = new List<SceneObject?> { walk.leftStick?.Owner, walk.rightStick?.Owner };
        VaultEditControlsBuilder.BuildMoveSet(containerAR, emptyShowroomParent.Transform, overlay.Transform);
        VaultEditControlsBuilder.BuildSolidControls(containerSolid, overlay.Transform);
        containerSolid.SetHighlightColor(UiLook.AccentColor);
        containerSolid.renderedCam = normalCamera.Transform;
        containerAR.renderedCam = SceneObject.Find(CollectibleViewerSceneBuilder.OriginObjectName + "/" + CollectibleViewerSceneBuilder.ARCameraObjectName, true)?.Transform;

        // Configured while inactive, so it finds its scene parts when it first starts.
        var handlerObject = new SceneObject(HandlerObjectName);
        handlerObject.SetActive(false);
        var handler = handlerObject.AddComponent<VaultSceneHandler>();
        handler.backPlane = backPlane;
        handler.ground = ground;
        handler.ground_AR = groundAR;
        handler.SolidLight = solidLight;
        handler.GalleryARLight = galleryARLight;
        handler.EmptyShowroomSolidLight = emptySolidLight;
        handler.EmptyShowroomARLight = emptyARLight;
        handler.emptyShowroomLightProbeParent = probes;
        handler.undoRedoObject = undoButtons;
        handler.normalCamera = normalCamera.Owner;
        var loader = handlerObject.AddComponent<VaultShowroomLoader>();
        loader.backPlane = backPlane;
        loader.ground = ground;
        loader.SolidLight = solidLight;
        loader.EmptyShowroomSolidLight = emptySolidLight;
        loader.emptyShowroomLightProbeParent = probes;
        loader.normalCamera = normalCamera.Owner;
        handlerObject.SetActive(true);
    }

    /// <summary>A flat floor slab that takes no taps.</summary>
    private static SceneObject Ground(string name, Transform parent)
    {
        var slab = SceneObject.CreatePrimitive(PrimitiveShape.Cube, name, parent);
        slab.Layer = KobuLayers.IgnoreTap;
        slab.Transform.LocalScale = new Vector3(GroundSize, 0.02f, GroundSize);
        slab.Transform.LocalPosition = new Vector3(0f, -0.01f, 0f);
        slab.GetComponent<MeshRenderer>()!.Material = new Material { Name = name, Color = GroundColor };
        foreach (var collider in slab.GetComponents<Collider>()) collider.Enabled = false;
        return slab;
    }

    /// <summary>The backdrop plane "NormalCamera/Plane" far behind the scene, facing the solid camera; the default background image goes on it.</summary>
    private static SceneObject BackdropPlane(Transform camera)
    {
        var plane = SceneObject.CreatePrimitive(PrimitiveShape.Quad, BackdropPlaneObjectName, camera);
        plane.Layer = KobuLayers.IgnoreTap;
        plane.Transform.LocalPosition = new Vector3(0f, 0f, 60f);
        plane.Transform.LocalScale = new Vector3(80f, 140f, 1f);
        plane.GetComponent<MeshRenderer>()!.Material = new Material { Name = BackdropPlaneObjectName, Color = ViewerSceneKit.CameraBackground };
        foreach (var collider in plane.GetComponents<Collider>()) collider.Enabled = false;
        plane.SetActive(false);
        return plane;
    }

    private static SceneObject Light(string name, bool active)
    {
        var light = new SceneObject(name).AddComponent<Light>();
        light.Kind = LightKind.Directional;
        light.Color = new Color(1f, 0.97f, 0.92f, 1f);
        light.Transform.Rotation = Rotations.Euler(50f, -30f, 0f);
        light.Owner.SetActive(active);
        return light.Owner;
    }

    /// <summary>The session origin with plane detection, raycasts and the plane-tap forwarder, and the AR camera under it (off until AR display).</summary>
    private static void BuildAROrigin(SceneObject placeHint)
    {
        var origin = new SceneObject(CollectibleViewerSceneBuilder.OriginObjectName);
        var planes = origin.AddComponent<ArPlaneDetector>();
        planes.PlaneTemplate = PlaneTemplate();
        origin.AddComponent<ArRaycaster>();
        origin.AddComponent<OrvelPlaceOnPlaneShowroom>().ARUI = placeHint;

        var cameraObject = new SceneObject(CollectibleViewerSceneBuilder.ARCameraObjectName, origin.Transform) { Tag = Finder.MainCameraTag };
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

    private static SceneObject PlaneTemplate()
    {
        var holder = new SceneObject(CollectibleViewerSceneBuilder.PlaneTemplatesObjectName);
        holder.SetActive(false);
        var template = new SceneObject(CollectibleViewerSceneBuilder.PlaneTemplateObjectName, holder.Transform);
        template.AddComponent<ARPlaneVisual>();
        var slab = SceneObject.CreatePrimitive(PrimitiveShape.Cube, "PlaneVisual", template.Transform);
        slab.Layer = KobuLayers.IgnoreTap;
        slab.GetComponent<MeshRenderer>()!.Material = new Material { Name = "AR Plane", Color = CollectibleViewerSceneBuilder.PlaneColor };
        foreach (var collider in slab.GetComponents<Collider>()) collider.Enabled = false;
        return template;
    }

    /// <summary>The undo manager and the object holding its two buttons in the overlay's top corners.</summary>
    private static SceneObject BuildUndoRedo(Transform overlay)
    {
        var holder = new SceneObject(UndoRedoButtonsObjectName, overlay);
        var rect = holder.AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
        float size = CollectibleViewerSceneBuilder.UndoButtonSize, margin = CollectibleViewerSceneBuilder.ButtonMargin;
        var color = CollectibleViewerSceneBuilder.ButtonColor;
        var undo = ViewerSceneKit.AddIconButton(holder.Transform, CollectibleViewerSceneBuilder.UndoButtonObjectName, Icon.Undo, new Vector2(0f, 1f), new Vector2(margin, -margin - 60f), new Vector2(size, size), color);
        var redo = ViewerSceneKit.AddIconButton(holder.Transform, CollectibleViewerSceneBuilder.RedoButtonObjectName, Icon.Redo, new Vector2(1f, 1f), new Vector2(-margin, -margin - 60f), new Vector2(size, size), color);
        var managerObject = new SceneObject(CollectibleViewerSceneBuilder.UndoRedoObjectName);
        managerObject.SetActive(false);
        var manager = managerObject.AddComponent<UndoRedo>();
        manager.UndoButton = undo;
        manager.RedoButton = redo;
        managerObject.SetActive(true);
        return holder;
    }

    /// <summary>The lock and unlock buttons and the list of locked items (hidden until the unlock button opens it).</summary>
    private static void BuildLockPanel(Transform overlay)
    {
        float size = CollectibleViewerSceneBuilder.UndoButtonSize, margin = CollectibleViewerSceneBuilder.ButtonMargin;
        var color = CollectibleViewerSceneBuilder.ButtonColor;
        var panel = new SceneObject(LockPanelObjectName, overlay);
        var rect = panel.AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
        var lockButton = ViewerSceneKit.AddIconButton(panel.Transform, LockButtonObjectName, Icon.Lock, new Vector2(0f, 0.5f), new Vector2(margin, 0f), new Vector2(size, size), color);
        var unlockButton = ViewerSceneKit.AddIconButton(panel.Transform, UnlockButtonObjectName, Icon.Unlock, new Vector2(0f, 0.5f), new Vector2(margin, -size - margin), new Vector2(size, size), color);

        var list = new SceneObject(LockListObjectName, panel.Transform);
        var listRect = list.AddComponent<RectTransform>();
        listRect.AnchorMin = new Vector2(0.15f, 0.3f);
        listRect.AnchorMax = new Vector2(0.85f, 0.7f);
        listRect.OffsetMin = Vector2.Zero;
        listRect.OffsetMax = Vector2.Zero;
        UiLook.Card(list.AddComponent<Image>()).Color = PanelColor;
        var content = new SceneObject(LockListContentObjectName, list.Transform);
        var contentRect = content.AddComponent<RectTransform>();
        contentRect.AnchorMin = Vector2.Zero;
        contentRect.AnchorMax = Vector2.One;
        contentRect.OffsetMin = Vector2.Zero;
        contentRect.OffsetMax = Vector2.Zero;
        var layout = content.AddComponent<VerticalLayoutGroup>();
        layout.ForceExpandHeight = false;
        list.SetActive(false);

        var manager = list.AddComponent<LockedItemManager>();
        manager.lockedItemTemplate = LockRowTemplate(content.Transform);
        manager.contentParent = content.Transform;

        var controls = panel.AddComponent<GalleryTransformControls>();
        controls.Lock_Button = lockButton.Owner;
        controls.Unlock_Button = unlockButton.Owner;
        controls.lockedItemManager = manager;
        lockButton.onClick.AddListener(controls.OnLockButtonClicked);
        unlockButton.onClick.AddListener(controls.OnUnLockButtonClicked);
    }

    /// <summary>One row of the list: a label (the template's own text is the all-row's) and a lock toggle.</summary>
    private static SceneObject LockRowTemplate(Transform content)
    {
        var row = new SceneObject(LockRowTemplateObjectName, content);
        var rect = row.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(0f, LockRowHeight);
        row.AddComponent<LayoutElement>().PreferredHeight = LockRowHeight;
        var label = ViewerSceneKit.AddLabel(row.Transform, LockRowLabelObjectName, AllRowLabel, 44f);
        label.Alignment = TextAlignment.Left;
        var toggleObject = new SceneObject(LockRowToggleObjectName, row.Transform);
        var toggleRect = toggleObject.AddComponent<RectTransform>();
        toggleRect.AnchorMin = toggleRect.AnchorMax = toggleRect.Pivot = new Vector2(1f, 0.5f);
        toggleRect.SizeDelta = new Vector2(LockRowHeight * 0.8f, LockRowHeight * 0.8f);
        var box = toggleObject.AddComponent<Image>();
        box.Color = CollectibleViewerSceneBuilder.ButtonColor;
        box.CornerRadius = UiLook.ButtonRadius / 2f;
        toggleObject.AddComponent<Toggle>();
        return row;
    }
}
