/*
 * Boots the registered viewer scenes and checks that their builders create and connect what the
 * scene logic looks up. BootRegistered sets up the in-memory host, registers the scenes and runs
 * the first frame; the tests then find objects by name or path and compare them with the fields of
 * handlers, layers and controllers. The Required table lists objects and components for a scene,
 * and Changes drives the switch from a start scene by host command. Some references are filled in
 * by later frames, so those checks step until they are set.
 */
using Module.Tests.Bridge;
using Module.Tests.TestKit;
using Platform;
using Platform.AR;
using Platform.Hosting;
using Platform.Physics;
using Platform.Rendering;
using Platform.UI;

namespace Module.Tests.Viewer;

/// <summary>
/// Object names and paths in these tests are part of what is checked: renaming an object in a
/// builder breaks the lookup here just as it would for code that finds it by name.
/// </summary>
public sealed class ViewerSceneBuildersTests : IDisposable
{
    /// <summary>
    /// Created anew for a test and disposed after it, so a scene booted by one test is gone before
    /// the next begins.
    /// </summary>
    private readonly EngineFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>What each viewer scene must hold: an object found by its name (or path) and a component of the named type on it.</summary>
    private static readonly Dictionary<string, (string Object, string Component)[]> Required = new()
    {
        ["Default"] = new[]
        {
            ("HostMessageBridge", nameof(HostMessageBridge)),
            ("OrvelControllerDefault", nameof(OrvelControllerDefault)),
            ("SaveSceneManager", nameof(SaveSceneManager)),
            ("Main Camera", nameof(Camera)),
            ("Directional Light", nameof(Light)),
        },
        ["CollectibleDetail"] = new[]
        {
            ("HostMessageBridge", nameof(HostMessageBridge)),
            ("OrvelControllerForCollectibleDetail", nameof(OrvelControllerForCollectibleDetail)),
            ("SaveSceneManager", nameof(SaveSceneManager)),
            ("Main Camera", nameof(Camera)),
            ("Main Camera", nameof(CameraRotation)),
            ("Directional Light", nameof(Light)),
            ("SceneRoot", nameof(Transform)),
            ("CnvBackground/ImgBackground", nameof(RawImage)),
        },
        ["CollectibleViewer"] = new[]
        {
            ("HostMessageBridge", nameof(HostMessageBridge)),
            ("OrvelControllerShowroom", nameof(OrvelControllerShowroom)),
            ("ShowroomSceneHandler", nameof(ShowroomSceneHandler)),
            ("SaveSceneManager", nameof(SaveSceneManager)),
            ("UndoRedo", nameof(UndoRedo)),
            ("CnvViewerUI/BtnUndo", nameof(Button)),
            ("CnvViewerUI/BtnRedo", nameof(Button)),
            ("OutlineManager", nameof(OutlineManager)),
            ("LayerAR/SceneContainerAR", nameof(CollectibleSceneContainerAR)),
            ("LayerSolid/SceneContainerSolid", nameof(CollectibleSceneContainerSolid)),
            ("LayerSolid/SceneRootSolid", nameof(Transform)),
            ("LayerAR/SceneRootAR", nameof(Transform)),
            ("AR Session", nameof(ArSession)),
            ("ARSessionOrigin", nameof(ArPlaneDetector)),
            ("ARSessionOrigin", nameof(ArRaycaster)),
            ("ARSessionOrigin", nameof(OrvelPlaceOnPlaneShowroom)),
            ("ARSessionOrigin/ARCamera", nameof(Camera)),
            ("ARSessionOrigin/ARCamera", nameof(ArOcclusion)),
            ("NormalCamera", nameof(Camera)),
            ("NormalCamera", nameof(CameraRotation)),
            ("Directional Light", nameof(Light)),
            ("CnvBackground/ImgBackground", nameof(RawImage)),
        },
        ["Vault"] = new[]
        {
            ("HostMessageBridge", nameof(HostMessageBridge)),
            ("OrvelControllerSolidVault", nameof(OrvelControllerSolidVault)),
            ("VaultSceneHandler", nameof(VaultSceneHandler)),
            ("SaveSceneManager", nameof(SaveSceneManager)),
            ("UndoRedo", nameof(UndoRedo)),
            ("CnvVaultUI/UndoRedoButtons/BtnUndo", nameof(Button)),
            ("CnvVaultUI/UndoRedoButtons/BtnRedo", nameof(Button)),
            ("CnvVaultUI/TransformControls", nameof(GalleryTransformControls)),
            ("CnvVaultUI/TransformControls/LockedItems", nameof(LockedItemManager)),
            ("OutlineManager", nameof(OutlineManager)),
            ("SnapManager", nameof(SnapManager)),
            ("LayerAR/SceneContainerAR", nameof(ShowroomSceneContainerAR)),
            ("LayerSolid/SceneContainerSolid", nameof(ShowroomSceneContainerSolid)),
            ("LayerSolid/SceneRootSolid", nameof(Transform)),
            ("LayerAR/SceneRootAR", nameof(Transform)),
            ("LayerAR/SceneRootAR/EmptyShowroomParent", nameof(Transform)),
            ("AR Session", nameof(ArSession)),
            ("ARSessionOrigin", nameof(ArPlaneDetector)),
            ("ARSessionOrigin", nameof(ArRaycaster)),
            ("ARSessionOrigin", nameof(OrvelPlaceOnPlaneShowroom)),
            ("ARSessionOrigin/ARCamera", nameof(Camera)),
            ("ARSessionOrigin/ARCamera", nameof(ArOcclusion)),
            ("NormalCamera", nameof(Camera)),
            ("NormalCamera", nameof(CameraRotation)),
            ("NormalCamera/Plane", nameof(MeshRenderer)),
            ("VaultSceneHandler", nameof(VaultShowroomLoader)),
            ("YArrowControl", nameof(YArrowControl)),
            ("YArrowControl/YArrow", nameof(MeshRenderer)),
            ("JoystickSceneControls", nameof(JoystickSceneControls)),
            ("LayerSolid/CnvSticks/LeftStick", nameof(VirtualJoystick)),
            ("LayerSolid/CnvSticks/RightStick", nameof(VirtualJoystick)),
            ("LayerAR/SceneRootAR/EmptyShowroomParent/SemiTransparentBox", nameof(BoxCollider)),
            ("CnvVaultUI/BtnMoveSet", nameof(Button)),
            ("CnvVaultUI/BtnRemoveSelected", nameof(Button)),
            ("CnvVaultUI/BtnLegacyNew", nameof(Button)),
            ("CnvVaultUI/DlgRemoveSelection/Card/BtnRemoveYes", nameof(Button)),
            ("CnvVaultUI/Tutorial4/BtnClose", nameof(Button)),
        },
        ["ComicReader"] = new[]
        {
            ("HostMessageBridge", nameof(HostMessageBridge)),
            ("OrvelControllerComic", nameof(OrvelControllerComic)),
            ("ComicSceneHandler", nameof(ComicSceneHandler)),
            ("SaveSceneManager", nameof(SaveSceneManager)),
            ("OutlineManager", nameof(OutlineManager)),
            ("LayerAR/SceneContainerAR", nameof(ShowroomSceneContainerAR)),
            ("LayerAR/SceneRootAR", nameof(Transform)),
            ("AR Session", nameof(ArSession)),
            ("ARSessionOrigin", nameof(ArPlaneDetector)),
            ("ARSessionOrigin", nameof(ArRaycaster)),
            ("ARSessionOrigin", nameof(OrvelPlaceOnPlaneShowroom)),
            ("ARSessionOrigin/ARCamera", nameof(Camera)),
            ("ARSessionOrigin/ARCamera", nameof(ArOcclusion)),
            ("Directional Light", nameof(Light)),
            ("Comic Book Templates/ComicBook", nameof(ComicBookFlip)),
        },
    };

    /// <summary>
    /// Comes from the registration itself, so a newly registered scene is tested without a change
    /// here. It then needs an entry in Required, or the lookup throws for the missing key.
    /// </summary>
    public static TheoryData<string> SceneNames => new(ViewerSceneRegistration.SceneNames);

    /// <summary>
    /// The host transport has to be in place before the boot, so that messages sent by the first
    /// frame are caught. Registration comes before the boot too, because the scene is found by its
    /// name. Returns the transport for tests that read or send messages.
    /// </summary>
    private InMemoryHostTransport BootRegistered(string scene)
    {
        var host = fx.UseInMemoryHost();
        ViewerSceneRegistration.Register(fx.Engine);
        fx.Host.Boot(scene);
        fx.Step();
        return host;
    }

    /// <summary>
    /// Gathers what is missing from a scene before it asserts, so one failure names the whole list
    /// and not just the first gap.
    /// </summary>
    [Theory]
    [MemberData(nameof(SceneNames))]
    public void Each_viewer_scene_holds_the_objects_its_logic_takes_from_the_scene(string scene)
    {
        BootRegistered(scene);

        // An absent object makes the expression null, and null != true holds, so it is reported
        // like an absent component. The search includes inactive objects, and the component must
        // have exactly the named type: a derived class does not count. An entry for Transform in
        // effect checks that the object exists.
        var missing = Required[scene]
            .Where(r => SceneObject.Find(r.Object, true)?.GetComponents<Component>().Any(c => c.GetType().Name == r.Component) != true)
            .Select(r => $"{r.Object} ({r.Component})")
            .ToList();
        Assert.True(missing.Count == 0, $"{scene} lacks: {string.Join(", ", missing)}");
        // The comparison is case-sensitive and concerns scene names alone. Controller ids may
        // contain the word, as "ComicShowroom" does for the scene ComicReader.
        Assert.DoesNotContain("Showroom", scene, StringComparison.Ordinal);
    }

    /// <summary>
    /// Follows references out of the loader and the two layers and checks the names of the objects
    /// they reach, so a field connected to the wrong object fails as well as an empty one.
    /// </summary>
    [Fact]
    public void The_vault_hands_its_loader_the_scene_objects_and_its_layers_their_editing_controls()
    {
        BootRegistered("Vault");

        var loader = SceneObject.Find("VaultSceneHandler")!.GetComponent<VaultShowroomLoader>()!;
        // The two arrays are matched by position, so a new field must go into the same place in
        // both. The null-conditional access turns an unset field into a null name, which makes the
        // failure show which one is missing.
        Assert.Equal(
            new[] { "Plane", "Ground", "Directional Light", "EmptyShowroomSolidLight", "EmptyShowroomLightProbes", "NormalCamera" },
            new[] { loader.backPlane, loader.ground, loader.SolidLight, loader.EmptyShowroomSolidLight, loader.emptyShowroomLightProbeParent, loader.normalCamera }.Select(o => o?.Name));

        // Asks for inactive objects too, so the AR layer is found even while it is switched off.
        // The solid layer below is looked up without that.
        var ar = SceneObject.Find("LayerAR/SceneContainerAR", true)!.GetComponent<ShowroomSceneContainerAR>()!;
        Assert.Equal("EmptyShowroomParent", ar.EmptyShowroomParent!.Owner.Name);
        // The box must be a direct child of the empty showroom's parent, so that it moves along
        // with it.
        Assert.Same(ar.EmptyShowroomParent, ar.semiTransparentBox_EmptyShowroom!.Parent);
        // The box carries the move-set tag but starts hidden.
        Assert.Equal(SceneContainer.MoveSetBoxTag, ar.semiTransparentBox_EmptyShowroom.Owner.Tag);
        Assert.False(ar.semiTransparentBox_EmptyShowroom.Owner.ActiveSelf);
        // Two unset fields would both be null and count as the same, so this also fails when
        // neither picture has been assigned.
        Assert.NotSame(ar.moveSetOn, ar.moveSetOff);

        var solid = SceneObject.Find("LayerSolid/SceneContainerSolid")!.GetComponent<ShowroomSceneContainerSolid>()!;
        Assert.Equal(5, solid.tutorialScreens.Count);
        // The order matters: the left stick comes first in the list and the right one second.
        Assert.Equal(new[] { "LeftStick", "RightStick" }, solid.joysticks.Select(j => j?.Name));
        Assert.Equal("ImgLegacyNew", solid.legacyNewIcon!.Owner.Name);
        Assert.Equal("DlgRemoveSelection", solid.removeConfirmationDialog!.Name);
        Assert.False(solid.removeConfirmationDialog.ActiveSelf);
        // The layer does not have its arrow control straight after the boot frame in every case,
        // so frames are run until the reference is there. Reading it at once could fail on a
        // correctly built scene.
        Assert.True(fx.StepUntil(() => solid.yArrowControl is not null));
        Assert.Equal("YArrow", solid.yArrowControl!.YArrow!.Name);
    }

    /// <summary>
    /// Checks the handler first, then the shared instances for undo, controller and placement, and
    /// last the template that is loaded from resources and not from the scene.
    /// </summary>
    [Fact]
    public void The_collectible_viewer_wires_its_handler_undo_buttons_layers_and_the_default_collectible_template()
    {
        BootRegistered("CollectibleViewer");

        var handler = ShowroomSceneHandler.Instance!;
        Assert.Equal(5, handler.backgroundTextures.Count);
        Assert.NotNull(handler.backgroundMat);
        // Same asks for the identical component and not for one with equal settings, so a second
        // image elsewhere in the scene would not pass.
        Assert.Same(SceneObject.Find("CnvBackground/ImgBackground", true)!.GetComponent<RawImage>(), handler.backgroundImage);
        Assert.Equal("BtnOcclusion", handler.ar_occlusionButton!.Name);
        Assert.Equal("LowerBottomLayout", handler.bottomButtonsLayout!.Name);
        // The handler receives its solid layer and both cameras over the following frames. The
        // scene roots below are read through the layers, so this wait has to come first.
        Assert.True(fx.StepUntil(() => handler.collectibleSceneContainerSolid is not null && handler.NormalCamera is not null && handler.ARCamera is not null));
        Assert.Same(SceneObject.Find("LayerSolid/SceneRootSolid")!.Transform, handler.collectibleSceneContainerSolid!.GetSceneRoot());
        Assert.Same(SceneObject.Find("LayerAR/SceneRootAR", true)!.Transform, handler.collectibleSceneContainerAR!.GetSceneRoot());

        var undo = UndoRedo.Instance!;
        // Comparing the names as a pair also catches the two buttons being swapped.
        Assert.Equal(("BtnUndo", "BtnRedo"), (undo.UndoButton!.Owner.Name, undo.RedoButton!.Owner.Name));
        Assert.Equal("CnvViewerUI", OrvelControllerShowroom.Instance!.AICanvas!.Name);
        Assert.Equal("TxtTapToPlace", OrvelPlaceOnPlaneShowroom.Instance!.ARUI!.Name);

        // The path has to match the template's resource name exactly. The renderer search below
        // includes inactive children, so a part that starts hidden still counts as something to
        // show.
        var template = Resources.Load<SceneObject>("OrvelDefault/5440142f-4c6c-41c4-99bf-97fed5aaf2c8");
        Assert.NotNull(template);
        Assert.NotEmpty(template!.GetComponentsInChildren<MeshRenderer>(true));
    }

    /// <summary>
    /// Compares the controller's fields with objects looked up by path, so the camera, the picture
    /// and the root must be those of this scene.
    /// </summary>
    [Fact]
    public void The_detail_scene_wires_its_orbit_camera_and_background_picture_into_its_controller()
    {
        BootRegistered("CollectibleDetail");

        var controller = OrvelControllerForCollectibleDetail.Instance!;
        Assert.Same(SceneObject.Find("Main Camera")!.GetComponent<CameraRotation>(), controller.cameraRotation);
        Assert.Same(SceneObject.Find("CnvBackground/ImgBackground", true)!.GetComponent<RawImage>(), controller.backgroundImg);
        Assert.NotNull(controller.backgroundMat);
        // Goes through the object to its Canvas, so an object without that component fails even
        // though the field is set.
        Assert.NotNull(controller.shadowFix_Canvas!.GetComponent<Canvas>());
        Assert.Same(SceneObject.Find("SceneRoot")!.Transform, controller.SceneRoot);
    }

    /// <summary>
    /// Rows hold the scene, the type name of its controller and the id expected in its first
    /// update. A null id means that no such message may arrive. The id is not the scene's name:
    /// CollectibleViewer announces itself as "Showroom".
    /// </summary>
    public static TheoryData<string, string, string?> Changes => new()
    {
        { "Default", nameof(OrvelControllerDefault), "Default" },
        { "CollectibleDetail", nameof(OrvelControllerForCollectibleDetail), null },
        { "CollectibleViewer", nameof(OrvelControllerShowroom), "Showroom" },
        { "ComicReader", nameof(OrvelControllerComic), "ComicShowroom" },
    };

    /// <summary>
    /// Starts in a small scene and changes by host command, so it covers the path a running module
    /// takes and not only a direct boot.
    /// </summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void Changing_scene_to_a_viewer_scene_loads_it_and_its_controller_announces_itself_unless_it_is_the_detail_one(string scene, string controller, string? firstUpdateId)
    {
        // Has to be registered before BootRegistered, which boots this scene by name.
        fx.Register("Start", BridgeScenes.WithBridgeAndController);
        var host = BootRegistered("Start");
        // Drops what the start scene sent, so an announcement found later belongs to the new
        // scene.
        host.ClearSent();

        host.SendToModule(BridgeScenes.CommandFrame(HostCommands.ChangeScene, scene));
        // The change is spread over frames, so the test steps until the new scene is the active
        // one. The three further frames give its controller time to start and send its first
        // update.
        Assert.True(fx.StepUntil(() => SceneManager.ActiveScene?.Name == scene));
        fx.Step(3);

        // The predicate limits the count to the expected type: two of that type fail the test,
        // while a controller of another type does not.
        Assert.Single(fx.Engine.Finder.FindAll<OrvelController>(false), c => c.GetType().Name == controller);
        var announcements = BridgeScenes.Sent(host.Sent, HostCommands.FirstUpdate);
        // With no id expected, silence is the result to prove, which is why the extra frames above
        // matter. Otherwise there must be exactly one announcement.
        if (firstUpdateId is null) Assert.Empty(announcements);
        else Assert.Equal(firstUpdateId, Assert.Single(announcements).id);
    }
}
