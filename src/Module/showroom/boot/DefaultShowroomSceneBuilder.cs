using System.Numerics;
using Kobu_v2.AvatarCustomization;
using Platform;
using Platform.CameraRig;
using Platform.Rendering;
using Platform.UI;

namespace Kobu_v2;

/// <summary>
/// Builds the showroom wrapper scene "DefaultShowroom": the bridge and its command controller, the boot (waiting for the
/// user's data, its elevator and room in catalog bundles), the hologram loading screen, the loading overlay, the main
/// menu and home button, the placed-items panel, the options list and the room customization page (all hidden), the desk button with the holographic customization panel (inactive), the avatar editor screen (closed), the room switch and its spaces button, the room's look and the autosave, the avatar's intro at the vista,
/// the player's input detector and the main camera with the camera rig's brain. The room, the
/// elevator and the avatar come in at boot.
/// </summary>
public static class DefaultShowroomSceneBuilder
{
    public const string SceneName = ShowroomSceneResolver.DefaultWrapperSceneName;
    public const string ControllerObjectName = "OrvelControllerDefault";
    public const string BootObjectName = "ShowroomLoadSequence";
    public const string InputObjectName = "InputDetectorSingleton";
    public const string OrientationObjectName = "OrientationDetectorSingleton";
    public const string CameraObjectName = "Main Camera";
    public const string OverlayCanvasName = "CnvTestLoadingScreen";
    public const string VignetteCanvasName = "CnvVignette";
    public const string AvatarTemplateName = "CharacterAvatar";

    /// <summary>The catalog bundle holding the elevator's template, and the template's name in it.</summary>
    public const string ElevatorBundleId = "bundle-elevator-01";
    public const string ElevatorAssetName = "Elevator";

    /// <summary>The catalog bundle of the room the showroom boots into.</summary>
    public const string RoomBundleId = "bundle-room-02";

    /// <summary>The same wrapper scene booting into the loft room, which the loft's showroom template names.</summary>
    public const string LoftSceneName = "LoftShowroom";
    public const string LoftRoomBundleId = "bundle-room-03";

    public const string IntroObjectName = "TempPlayerIntroAnimation";
    public const string RoomCustomizationObjectName = "RoomCustomizationSingleton";
    public const string SaveControllerObjectName = "ShowroomSaveController";

    /// <summary>Where the avatar stands after the first close of the main menu, at the room's entrance looking down the room, and how long it stays hidden on the way.</summary>
    public static readonly Vector3 VistaPosition = new(0f, 0f, -2.5f);
    public static readonly Vector3 VistaRotation = Vector3.Zero;
    public const float VistaHiddenSeconds = 0.5f;

    public const int OverlaySortOrder = 80;
    public const int VignetteSortOrder = 70;

    /// <summary>Where the main camera stands and what it looks at: over the room's floor from its near end.</summary>
    public static readonly Vector3 CameraPosition = new(0f, 2.4f, -4.7f);
    public static readonly Vector3 CameraTarget = new(0f, 0.9f, 2.5f);

    public static void Register(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Scenes.Register(SceneName, Build);
        engine.Scenes.Register(LoftSceneName, _ => Build(LoftRoomBundleId));
    }

    public static void Build(Scene scene) => Build(RoomBundleId);

    /// <summary>The wrapper scene booting into the room of the catalog bundle.</summary>
    public static void Build(string roomBundleId)
    {
        ViewerSceneKit.AddBridgeAndSave();
        new SceneObject(ControllerObjectName).AddComponent<OrvelControllerDefault>();
        new SceneObject(InputObjectName).AddComponent<InputDetectorSingleton>();
        new SceneObject(OrientationObjectName).AddComponent<OrientationDetectorSingleton>();
        AddCamera();
        LoadingScreenHologramBuilder.Build();
        var vignette = ViewerSceneKit.AddCanvas(VignetteCanvasName, VignetteSortOrder);
        ShowroomUiKit.FullScreen(vignette.Transform, "ImgVignette", new Color(0f, 0f, 0f, 0.35f)).RaycastTarget = false;
        BuildOverlay();
        MainMenuBuilder.Build();
        NavigationHudBuilder.Build(SceneObject.Find(MainMenuBuilder.HomeButtonObjectName), SceneObject.Find(MainMenuBuilder.HomeCanvasName));
        InteractiveViewerBuilder.Build();
        SceneItemsPanelBuilder.Build();
        ShowroomOptionsMenuBuilder.Build();
        HolographicPanelBuilder.Build();
        AvatarEditorScreenBuilder.Build().Owner.AddComponent<AvatarCustomizationShowroomBootstrap>();

        var boot = new SceneObject(BootObjectName).AddComponent<ShowroomLoadSequence>();
        boot.mode = BundleSourceMode.RemoteGraphQL_API;
        boot.elevator = AssetReference<SceneObject>.FromBundleId(ElevatorBundleId, ElevatorAssetName);
        boot.scene = AssetReferenceScene.FromBundleId(roomBundleId);
        boot.characterAvatarPrefab = BuildAvatarTemplate();
        boot.vignette = vignette;
        SpacesMenuBuilder.Build(boot);
        BayPanelBuilder.Build();
        var look = new SceneObject(RoomCustomizationObjectName);
        look.AddComponent<RoomCustomizationSingleton>().uiMain = RoomCustomizationPageBuilder.Build();
        new SceneObject(SaveControllerObjectName).AddComponent<ShowroomSaveController>();
        var intro = new SceneObject(IntroObjectName).AddComponent<TempPlayerIntroAnimation>();
        intro.position = VistaPosition;
        intro.rotation = VistaRotation;
        intro.duration = VistaHiddenSeconds;
    }

    /// <summary>The customizable avatar: the player's walking actor with its cameras, and the customizer that dresses its body.</summary>
    public static SceneObject BuildAvatarTemplate() => ShowroomAvatarTemplate.Build(AvatarTemplateName);

    private static void AddCamera()
    {
        var camera = ViewerSceneKit.AddCamera(CameraObjectName);
        camera.ClearFlags = CameraClear.Skybox;
        camera.Transform.Position = CameraPosition;
        camera.Transform.LookAt(CameraTarget);
        var brain = camera.Owner.AddComponent<CameraBrain>();
        ShowroomCameraRigBuilder.Build(brain, CameraPosition, CameraTarget);
    }

    /// <summary>The loading overlay: a black foreground that fades at once, and a background with the room's loading text and bar.</summary>
    private static void BuildOverlay()
    {
        var canvas = ViewerSceneKit.AddCanvas(OverlayCanvasName, OverlaySortOrder);
        var background = ShowroomUiKit.Layer(canvas.Transform, "CnvgBG");
        var backgroundGroup = background.AddComponent<CanvasGroup>();
        backgroundGroup.BlocksRaycasts = false;
        ShowroomUiKit.FullScreen(background.Transform, "ImgBG", new Color(0.04f, 0.05f, 0.08f, 1f));
        var text = ShowroomUiKit.Label(background.Transform, "TxtLoading", string.Empty, 44f, ShowroomUiKit.Centre, new Vector2(0f, 80f), new Vector2(900f, 90f));
        ShowroomUiKit.Panel(background.Transform, "ImgLoadingTrack", ShowroomUiKit.Centre, Vector2.Zero, new Vector2(700f, 28f), new Color(1f, 1f, 1f, 0.15f));
        var bar = ShowroomUiKit.Panel(background.Transform, "ImgLoading", ShowroomUiKit.Centre, Vector2.Zero, new Vector2(700f, 28f), new Color(0.35f, 0.85f, 1f, 1f));
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0f;
        var foreground = ShowroomUiKit.Layer(canvas.Transform, "CnvgFG");
        var foregroundGroup = foreground.AddComponent<CanvasGroup>();
        foregroundGroup.BlocksRaycasts = false;
        ShowroomUiKit.FullScreen(foreground.Transform, "ImgFG", Color.Black);

        var overlay = canvas.AddComponent<TestLoadingScreenShowroom>();
        overlay.cnvgFG = foregroundGroup;
        overlay.cnvgBG = backgroundGroup;
        overlay.imgLoading = bar;
        overlay.txtLoading = text;
    }
}
