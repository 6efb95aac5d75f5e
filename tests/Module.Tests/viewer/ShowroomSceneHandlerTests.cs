/*
 * Tests the showroom scene handler: its AR check, the switch between solid and AR display,
 * occlusion requests, model placement from bundles and the messages sent to the host. Boot must
 * run first, since it sets the AR simulation, creates the in-memory host, builds the scene and
 * steps until the check has answered. Tests then call the handler directly and compare the
 * messages, the two scene containers and the models' transforms. Models are shown on the solid
 * stage at five times their AR scale, and many expected numbers follow from that factor.
 */
using System.Numerics;
using Module.Tests.Bridge;
using Module.Tests.TestKit;
using Platform;
using Platform.AR;
using Platform.Bundles;
using Platform.Hosting;
using Platform.Rendering;

namespace Module.Tests.Viewer;

public sealed class ShowroomSceneHandlerTests : IDisposable
{
    private readonly EngineFixture fx = new();
    /// <summary>
    /// Assigned in Boot; reading sent messages before that fails on null.
    /// </summary>
    private InMemoryHostTransport host = null!;

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Looked up on each access, so it gives whichever handler is current; it is null until the
    /// handler in the booted scene has started.
    /// </summary>
    private static ShowroomSceneHandler Handler => ShowroomSceneHandler.Instance!;

    /// <summary>The collectible showroom as the handler finds it by name; the handler object starts inactive when asked.</summary>
    private static void Scene(bool withOcclusion, bool handlerActive)
    {
        HostMessageBridge.CreateObject();
        new SceneObject("Controller").AddComponent<OrvelControllerShowroom>();
        new SceneObject("SaveSceneManager").AddComponent<SaveSceneManager>();
        new SceneObject("OutlineManager").AddComponent<OutlineManager>();
        var layerAR = new SceneObject("LayerAR");
        // The scene root is created as a top-level object, outside the layer that holds the
        // container, and is handed over explicitly; models are parented to this root.
        new SceneObject("SceneContainerAR", layerAR.Transform).AddComponent<CollectibleSceneContainerAR>().SetSceneRoot(new SceneObject("SceneRootAR").Transform);
        var layerSolid = new SceneObject("LayerSolid");
        new SceneObject("SceneContainerSolid", layerSolid.Transform).AddComponent<CollectibleSceneContainerSolid>().SetSceneRoot(new SceneObject("SceneRootSolid").Transform);
        var origin = new SceneObject("ARSessionOrigin");
        origin.AddComponent<ArPlaneDetector>();
        origin.AddComponent<ArRaycaster>();
        origin.AddComponent<OrvelPlaceOnPlaneShowroom>();
        var arCamera = new SceneObject("ARCamera", origin.Transform);
        arCamera.AddComponent<Camera>();
        // Left out to test a handler that finds no occlusion manager on the camera.
        if (withOcclusion) arCamera.AddComponent<ArOcclusion>();
        new SceneObject("NormalCamera").AddComponent<Camera>();
        new SceneObject("AR Session").AddComponent<ArSession>();
        var handler = new SceneObject("Handler");
        // Set before the component is added, so that with an inactive object the handler's
        // start-up, and with it the AR check, is held back until Boot activates it.
        handler.SetActive(handlerActive);
        handler.AddComponent<ShowroomSceneHandler>();
        // Starts hidden, so it can be found only by a lookup that includes inactive objects.
        new SceneObject("OcclusionButton").SetActive(false);
    }

    /// <summary>
    /// Prepares the AR simulation, boots the scene and returns once the AR check has sent its
    /// answer. The simulation settings come first because the check reads them during the scene's
    /// first frames. The defaults describe a device that supports AR and has depth.
    /// </summary>
    private void Boot(ArAvailability availability = ArAvailability.Supported, bool installSucceeds = true, bool occlusionDescriptor = true, bool withOcclusion = true, bool trackingFirst = false)
    {
        ArSimulation.Settings.Availability = availability;
        ArSimulation.Settings.InstallSucceeds = installSucceeds;
        if (!occlusionDescriptor) ArSimulation.Settings.Occlusion = null;
        host = fx.UseInMemoryHost();
        fx.BootInto("CollectibleViewer", _ => Scene(withOcclusion, !trackingFirst));
        if (trackingFirst)
        {
            // The session has to be tracking while the handler is still inactive; otherwise its
            // check would begin before the state under test exists.
            Assert.True(fx.StepUntil(() => ArSession.State == ArSessionState.SessionTracking));
            SceneObject.Find("Handler", true)!.SetActive(true);
        }

        // One frame lets the handler start, so that its instance can be used on the next line. The
        // button is assigned before the wait because the check may show it.
        fx.Step();
        Handler.ar_occlusionButton = SceneObject.Find("OcclusionButton", true);
        // Either answer ends the wait, so a wrong answer fails in the test's own assert and not as
        // a timeout here. The extra frame lets work that follows the answer finish.
        Assert.True(fx.StepUntil(() => Sent().Any(s => s.command is HostCommands.ArReady or HostCommands.ArNotSupported)));
        fx.Step();
    }

    /// <summary>
    /// Unwraps each recorded host message and keeps those addressed to the showroom, in sending
    /// order, so messages for other receivers do not disturb the exact sequences.
    /// </summary>
    private List<OrvelCommand> Sent() => host.Sent.Select(BridgeScenes.Envelope).Where(e => e.id == "Showroom").ToList();

    /// <summary>What is sent from the act until the preview's "True" and one frame more.</summary>
    private List<string> SentUntilFinalized(Action act)
    {
        // Cleared first, or an answer left from an earlier payload would end the wait at once.
        host.ClearSent();
        act();
        // The wait must also cover a background that is fetched from a local server, which a fixed
        // number of frames could not guarantee.
        Assert.True(LoopbackWait.StepUntil(fx, () => Sent().Any(e => e.command == HostCommands.InitializeCollectibleShowroom)));
        fx.Step();
        return Sent().Select(e => $"{e.command} {e.message}").ToList();
    }

    /// <summary>
    /// Steps no frame, so it returns only what the act sends before it returns. Command and message
    /// are joined by a space, so a command with an empty message ends in a space, as in
    /// "ORVEL_DESELECT_MODEL ".
    /// </summary>
    private List<string> SentSince(Action act)
    {
        host.ClearSent();
        act();
        return Sent().Select(e => $"{e.command} {e.message}").ToList();
    }

    /// <summary>
    /// The columns are the label, the availability, whether an install succeeds, whether the
    /// session tracks before the handler starts, and the expected answer. A session that is already
    /// tracking counts as not supported, even on a supported device.
    /// </summary>
    public static TheoryData<string, ArAvailability, bool, bool, string> ArChecks => new()
    {
        { "supported", ArAvailability.Supported, true, false, HostCommands.ArReady },
        { "unsupported", ArAvailability.Unsupported, true, false, HostCommands.ArNotSupported },
        { "needs install, install succeeds", ArAvailability.NeedsInstall, true, false, HostCommands.ArReady },
        { "needs install, install fails", ArAvailability.NeedsInstall, false, false, HostCommands.ArNotSupported },
        { "session already tracking", ArAvailability.Supported, true, true, HostCommands.ArNotSupported },
    };

    [Theory]
    [MemberData(nameof(ArChecks))]
    public void The_AR_check_reports_once_and_leaves_the_scene_in_solid_display_with_the_session_off(string label, ArAvailability availability, bool installSucceeds, bool trackingFirst, string expected)
    {
        Boot(availability, installSucceeds, trackingFirst: trackingFirst);

        var answers = Sent().Where(e => e.command is HostCommands.ArReady or HostCommands.ArNotSupported).ToList();
        // Fails on no answer and on two answers alike, as well as on the wrong one.
        Assert.True(expected == Assert.Single(answers).command, label);
        Assert.Equal("", answers[0].message);
        bool supported = expected == HostCommands.ArReady;
        Assert.Equal(supported, Handler.arSupported);
        Assert.Equal(supported, Handler.arInitialized);
        Assert.False(Handler.ARMode);
        // The session object is switched off after the check even when AR is supported; it is not
        // left running during solid display.
        Assert.False(SceneObject.Find("AR Session", true)!.ActiveSelf);
        Assert.Single(fx.LogsContaining(ShowroomSceneHandler.CheckFinishedLog));
        // An install is attempted once when it is needed, whether or not it then succeeds, and not
        // at all for the other availabilities.
        Assert.Equal(availability == ArAvailability.NeedsInstall ? 1 : 0, fx.LogsContaining(ShowroomSceneHandler.AttemptingInstallLog).Count);
        if (trackingFirst) Assert.Single(fx.LogsContaining("[Start non-AR experience instead] SessionTracking"));

        // Without support a toggle only repeats the refusal and the mode stays solid. The sequence
        // for a supported device is checked in the toggling test.
        var toggle = SentSince(Handler.ToggleARMode);
        if (!supported)
        {
            Assert.Equal(new[] { "ORVEL_AR_NOT_SUPPORTED " }, toggle);
            Assert.False(Handler.ARMode);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_environment_depth_the_check_shows_the_occlusion_button_and_without_a_descriptor_it_does_not(bool descriptor)
    {
        Boot(occlusionDescriptor: descriptor);

        Assert.Single(fx.LogsContaining(ShowroomSceneHandler.CheckFinishedLog));
        Assert.Equal(descriptor ? 1 : 0, fx.LogsContaining(ShowroomOcclusion.SupportedLog).Count);
        // The layer's toggle starts on, so the check's one toggle after asking for both depths turns occlusion off again.
        Assert.Equal(!descriptor, CollectibleSceneContainerAR.Instance!.currentAROcclusionStatus);
        Assert.Equal(descriptor ? 1 : 0, fx.LogsContaining(ShowroomOcclusion.ReceivedLog + "True, True").Count);
        Assert.Equal(descriptor ? 1 : 0, fx.LogsContaining(ShowroomOcclusion.ReceivedLog + "False, False").Count);
        var manager = Handler.occlusionManager!;
        // Disabled in both cases, for different reasons: with a descriptor the toggle has turned
        // depth off again, and without one neither request was logged.
        Assert.Equal(ArDepthMode.Disabled, manager.RequestedEnvironmentDepth);
    }

    [Fact]
    public void Toggling_AR_and_back_and_resetting_the_ground_send_their_exact_sequences()
    {
        Boot();

        // The AR layer's enable message comes as the AR display is switched on.
        Assert.Equal(new[] { "ORVEL_DESELECT_MODEL ", "ORVEL_VIDEO_SHOW_HIDE_UI_TAP True", "ORVEL_TOGGLE_AR True", "ORVEL_SHOW_ACTION_BUTTONS False", "ORVEL_DETECT_GROUND_PLANE True" }, SentSince(Handler.ToggleARMode));
        // All three flags go up together: the handler is in AR, is looking for ground, and will
        // accept a tap that places the models.
        Assert.True(Handler.ARMode);
        Assert.True(Handler.detectingArPlaneGround);
        Assert.True(Handler.allowPlacement);

        // Only a plane in the first list ends ground detection. A plane in the third list sends
        // nothing while detection is running, and one in the second list sends nothing once it has
        // ended.
        var none = Array.Empty<ArTrackedPlane>();
        var plane = new SceneObject("Plane").AddComponent<ArTrackedPlane>();
        Assert.Empty(SentSince(() => Handler.OnPlaneChanged(new ArPlanesChangedEventArgs(none, none, new[] { plane }))));
        Assert.Equal(new[] { "ORVEL_DETECT_GROUND_PLANE False" }, SentSince(() => Handler.OnPlaneChanged(new ArPlanesChangedEventArgs(new[] { plane }, none, none))));
        Assert.Empty(SentSince(() => Handler.OnPlaneChanged(new ArPlanesChangedEventArgs(none, new[] { plane }, none))));

        // A reset starts detection again, so the host gets the same message as on entering AR.
        // With the solid scale flag cleared, the next tap does not shrink the models, as the
        // re-rooting test checks.
        Assert.Equal(new[] { "ORVEL_DETECT_GROUND_PLANE True" }, SentSince(Handler.ResetGroundPlane));
        Assert.False(Handler.fromSolidScale);

        // The way back is shorter than the way in: no message about ground detection or the video
        // interface is sent.
        Assert.Equal(new[] { "ORVEL_DESELECT_MODEL ", "ORVEL_TOGGLE_AR False", "ORVEL_SHOW_ACTION_BUTTONS True" }, SentSince(Handler.ToggleARMode));
        Assert.False(Handler.ARMode);
    }

    /// <summary>
    /// The columns are the text, the environment depth, the human depth and the preference. The
    /// last two rows expect the values preset by the test, which shows that matching is
    /// case-sensitive: "both" is a command and "Both" is not.
    /// </summary>
    public static TheoryData<string, ArDepthMode, ArDepthMode, ArOcclusionPreference> OcclusionTexts => new()
    {
        { "both", ArDepthMode.Best, ArDepthMode.Best, ArOcclusionPreference.PreferEnvironment },
        { "env", ArDepthMode.Best, ArDepthMode.Disabled, ArOcclusionPreference.PreferEnvironment },
        { "human", ArDepthMode.Disabled, ArDepthMode.Best, ArOcclusionPreference.PreferHuman },
        { "off", ArDepthMode.Disabled, ArDepthMode.Disabled, ArOcclusionPreference.PreferHuman },
        { "Both", ArDepthMode.Fastest, ArDepthMode.Fastest, ArOcclusionPreference.None },
        { "", ArDepthMode.Fastest, ArDepthMode.Fastest, ArOcclusionPreference.None },
    };

    [Theory]
    [MemberData(nameof(OcclusionTexts))]
    public void The_occlusion_texts_request_their_modes_and_any_other_text_changes_nothing(string text, ArDepthMode environment, ArDepthMode human, ArOcclusionPreference preference)
    {
        Boot();
        var manager = Handler.occlusionManager!;
        // None of the four known texts asks for Fastest or for no preference, so these values can
        // remain only if the handler changed nothing.
        manager.RequestedEnvironmentDepth = ArDepthMode.Fastest;
        manager.RequestedHumanDepth = ArDepthMode.Fastest;
        manager.RequestedPreference = ArOcclusionPreference.None;

        Handler.SetAROcclusionCommand(text);

        Assert.Equal((environment, human, preference), (manager.RequestedEnvironmentDepth, manager.RequestedHumanDepth, manager.RequestedPreference));
    }

    [Fact]
    public void Without_an_occlusion_manager_occlusion_calls_only_log()
    {
        Boot(withOcclusion: false);
        Handler.SetAROcclusionCommand("both");
        Handler.OffAROcclusion();
        // A lower bound, because the AR check in Boot can reach the same log line before the two
        // calls made here.
        Assert.True(fx.LogsContaining("AR Occlusion Manager not found in ShowroomSceneHandler").Count >= 2);
        Assert.Contains(fx.LogsContaining(ShowroomOcclusion.ReceivedLog), e => e.Message.Contains("True, True, none"));
    }

    [Fact]
    public void A_model_is_placed_under_the_stage_at_five_times_its_scale_selected_and_outlined_and_a_duplicate_is_not()
    {
        Boot();
        // The first name is the bundle's and gives the file its name; the second is the
        // template's, which the handler asks for inside the bundle.
        var path = WriteBundle("lamp", "lamp_pfb");

        Handler.SetModelFromAssetBundle("lamp_pfb", path, "c-1", "t-2", "", "");

        var solid = Handler.collectibleSceneContainerSolid!;
        var model = Assert.Single(solid.CharacterList)!;
        Assert.Same(solid.GetSceneRoot(), model.Transform.Parent);
        // The template has scale 1, so the stage factor gives 5 on each axis.
        Assert.Equal(new Vector3(5f), model.Transform.LocalScale);
        Assert.Same(model, solid.GoCurrent);
        Assert.Same(model, OutlineManager.Instance!.selectedObject);
        // An empty name means that no placement is pending.
        Assert.Equal("", Handler.spawnModelName);

        // The same model requested again adds nothing to the stage, and its name stays behind as
        // pending; clearing the selection is what sends and empties it.
        Handler.SetModelFromAssetBundle("lamp_pfb", path, "c-1", "t-2", "", "");
        Assert.Single(solid.CharacterList);
        Assert.Equal("lamp_pfb", Handler.spawnModelName);
    }

    [Fact]
    public void A_bundle_model_without_the_collectible_component_is_given_one_under_its_name_so_it_is_selected_outlined_and_not_placed_twice()
    {
        Boot();
        // The template is built without the component that carries the model id, so the handler
        // has to add it.
        var path = WriteBundle("gem", "gem_pfb", withAsset: false);

        Handler.SetModelFromAssetBundle("gem_pfb", path, "c-1", "t-2", "", "");

        var solid = Handler.collectibleSceneContainerSolid!;
        var model = Assert.Single(solid.CharacterList)!;
        // Exactly one component, holding the requested name; selection, outlining and the
        // duplicate check below are all expected to work as for a model that brought its own.
        var asset = Assert.Single(model.GetComponents<OrvelAsset>());
        Assert.Equal("gem_pfb", asset.modelId);
        Assert.Same(model, solid.GoCurrent);
        Assert.Same(model, OutlineManager.Instance!.selectedObject);

        Handler.SetModelFromAssetBundle("gem_pfb", path, "c-1", "t-2", "", "");
        Assert.Single(solid.CharacterList);
        Assert.Equal("gem_pfb", Handler.spawnModelName);
    }

    /// <summary>
    /// The float is the scale expected after the tap: 5 times 0.2 is 1 on first entering AR, and 5
    /// is unchanged after a ground reset.
    /// </summary>
    public static TheoryData<string, bool, float> ReRoots => new()
    {
        { "first tap after entering AR reduces the model and the arrangement by 0.2", false, 1f },
        { "after a ground reset the models keep their scale and place", true, 5f },
    };

    [Theory]
    [MemberData(nameof(ReRoots))]
    public void A_plane_tap_re_roots_the_models_from_solid_display_once(string label, bool groundReset, float expectedScale)
    {
        Boot();
        var path = WriteBundle("lamp", "lamp_pfb");
        var onStage = new Vector3(2f, 0f, -3f);
        Handler.SetModelFromAssetBundleAtPosition("lamp_pfb", path, "c-1", "t-2", onStage, Quaternion.Identity, "", 1f, "");
        Handler.ToggleARMode();
        if (groundReset) Handler.ResetGroundPlane();
        var ar = Handler.collectibleSceneContainerAR!;
        var model = Assert.Single(ar.CharacterList)!;
        // On entering AR the model already belongs to the AR container but stays hidden until a
        // tap gives it a place.
        Assert.False(model.ActiveSelf);

        var tap = new Vector3(1f, 0f, 2f);
        Handler.TappedOnARPlane(tap, Quaternion.Identity);
        // A second tap, one unit further along X, must have no effect; the root is expected at the
        // first tap's position because placement closes after one use.
        Handler.TappedOnARPlane(tap + Vector3.UnitX, Quaternion.Identity);

        Assert.True(model.ActiveSelf, label);
        Assert.Same(ar.GetSceneRoot(), model.Transform.Parent);
        Assert.Equal(tap, ar.GetSceneRoot()!.Position);
        Assert.Equal(new Vector3(expectedScale), model.Transform.LocalScale);
        // The arrangement shrinks with the models. At scale 1 the place (2, 0, -3) becomes (0.4,
        // 0, -0.6); at scale 5 it stays as it was.
        Assert.True(Vector3.Distance(onStage * expectedScale / ShowroomSceneHandler.SolidScaleFactor, model.Transform.LocalPosition) < 1e-4f, $"{label}: at {model.Transform.LocalPosition}");
        Assert.False(Handler.allowPlacement);
        Assert.False(Handler.placeFromSolid);
    }

    [Theory]
    [InlineData("straight back", false)]
    [InlineData("after a plane tap placed them in AR", true)]
    public void Solid_to_AR_to_solid_gives_every_model_back_its_own_pose_and_the_remembered_pose_is_the_last_model_s(string label, bool tapped)
    {
        Boot();
        // The two models differ in place, turn and scale, so a pose given to the wrong model, or
        // one pose given to both, is noticed.
        Handler.SetModelFromAssetBundleAtPosition("lamp_pfb", WriteBundle("lamp", "lamp_pfb"), "c", "t", new Vector3(1, 0, 0), Rotations.Euler(0f, 30f, 0f), "", 1f, "");
        Handler.SetModelFromAssetBundleAtPosition("sofa_pfb", WriteBundle("sofa", "sofa_pfb"), "c", "t", new Vector3(0, 0, 3), Rotations.Euler(0f, -90f, 0f), "", 2f, "");
        // Copied into a new list because the container's own list changes as the models move
        // between displays.
        var placed = Handler.collectibleSceneContainerSolid!.CharacterList.Select(m => m!).ToList();
        var poses = placed.Select(m => (m.Transform.Position, m.Transform.Rotation, m.Transform.LocalScale)).ToList();

        Handler.ToggleARMode();
        // The tapped plane is turned by 45 degrees and lies off the origin, so returning to solid
        // display has to undo the AR root's pose too.
        if (tapped) Handler.TappedOnARPlane(new Vector3(2f, 0f, 1f), Rotations.Euler(0f, 45f, 0f));
        Handler.ToggleARMode();

        var models = Handler.collectibleSceneContainerSolid!.CharacterList;
        Assert.Equal(placed, models.Select(m => m!));
        for (int i = 0; i < models.Count; i++)
        {
            var t = models[i]!.Transform;
            Assert.True(Vector3.Distance(poses[i].Position, t.Position) < 1e-4f, $"{label}: model {i} at {t.Position}, not {poses[i].Position}");
            // A quaternion and its negative describe the same rotation, hence the absolute value.
            // The limit allows a difference of about half a degree.
            Assert.True(MathF.Abs(Quaternion.Dot(poses[i].Rotation, t.Rotation)) > 0.99999f, $"{label}: model {i} turned");
            Assert.Equal(poses[i].LocalScale, t.LocalScale);
            Assert.Same(Handler.collectibleSceneContainerSolid.GetSceneRoot(), t.Parent);
            Assert.True(models[i]!.ActiveSelf, label);
        }
        // The handler's single remembered pose ends as that of the second model, so it could not
        // restore the first one; each model needs its own.
        Assert.Equal((poses[1].Position, poses[1].LocalScale), (Handler.oldPos, Handler.oldScale));
        Assert.True(MathF.Abs(Quaternion.Dot(poses[1].Rotation, Handler.oldrot)) > 0.99999f, label);
    }

    [Fact]
    public void A_model_first_placed_in_AR_comes_onto_the_stage_at_its_place_in_the_AR_arrangement_at_the_stage_s_size()
    {
        Boot();
        // AR comes before the model is loaded, so there is no earlier stage pose to go back to.
        Handler.ToggleARMode();
        Handler.SetModelFromAssetBundle("lamp_pfb", WriteBundle("lamp", "lamp_pfb"), "c", "t", "", "");
        var tap = new Vector3(1f, 0f, 2f);
        Handler.TappedOnARPlane(tap, Quaternion.Identity);
        var model = Assert.Single(Handler.collectibleSceneContainerAR!.CharacterList)!;
        // Moves the model by (0.2, 0, -0.4) from the tapped point; the stage factor of 5 turns
        // that offset into the (1, 0, -2) expected below.
        model.Transform.Position = tap + new Vector3(0.2f, 0f, -0.4f);

        Handler.ToggleARMode();

        Assert.Same(model, Assert.Single(Handler.collectibleSceneContainerSolid!.CharacterList));
        Assert.True(Vector3.Distance(new Vector3(1f, 0f, -2f), model.Transform.Position) < 1e-4f, $"at {model.Transform.Position}");
        Assert.Equal(new Vector3(ShowroomSceneHandler.SolidScaleFactor), model.Transform.LocalScale);
    }

    [Fact]
    public void Entering_solid_display_again_destroys_the_models_shown_and_returns_the_stage_to_the_origin()
    {
        Boot();
        Handler.SetModelFromAssetBundle("lamp_pfb", WriteBundle("lamp", "lamp_pfb"), "c", "t", "", "");
        var solid = Handler.collectibleSceneContainerSolid!;
        var model = solid.CharacterList[0]!;
        // Moved away so that the return to the origin can be seen.
        solid.GetSceneRoot()!.Position = new Vector3(4, 0, 0);

        // Boot has already left the handler in solid display, so this enters the same mode a
        // second time, which clears the stage where a toggle back from AR keeps the models.
        Handler.SetARMode("solid");
        // The models are checked after a frame, once their destruction has taken effect.
        fx.Step();

        Assert.False(model.IsAlive);
        Assert.Empty(solid.CharacterList);
        Assert.Equal(Vector3.Zero, solid.GetSceneRoot()!.Position);
    }

    [Fact]
    public void Clearing_the_selection_with_a_pending_placement_sends_its_name_and_empties_it()
    {
        Boot();
        // Set directly to stand for a placement that did not complete, the state a duplicate
        // request leaves behind.
        Handler.spawnModelName = "lamp_pfb";
        Assert.Equal(new[] { "ORVEL_DESELECT_MODEL lamp_pfb" }, SentSince(Handler.ClearSelection));
        Assert.Equal("", Handler.spawnModelName);
    }

    [Theory]
    [InlineData("3")]
    [InlineData("")]
    [InlineData("loopback address")]
    public void Each_showroom_payload_answers_True_once_after_its_models_are_placed(string background)
    {
        // An address background is fetched (here it answers 404), and the preview is finalized when the fetch has ended.
        using var server = new Module.Tests.Assets.VideoTestServer();
        // The server's address is known only at run time, so the theory passes a label that is
        // replaced here.
        if (background == "loopback address") background = server.BaseAddress + "backgrounds/b.png";
        Boot();
        var path = WriteBundle("lamp", "lamp_pfb", encrypted: true);
        // With two dollar signs only doubled braces insert values, so the single braces of the
        // JSON stay literal. The path is written by the JSON library, which adds the quotes and
        // escapes any backslashes.
        string payload = $$"""
            {"id":"p","background":"{{background}}","assets":[
              {"name":"lamp_pfb","path":{{Newtonsoft.Json.JsonConvert.ToString(path)}},"collectibleId":"c","collectibleTypeId":"t","encryptionKey":"{{Key}}","videoURL":"",
               "xPosition":"1","yPosition":"0","zPosition":"0","xRotation":"0","yRotation":"90","zRotation":"","scale":"1"}]}
            """;

        // The same payload goes in twice to show that the second run replaces the first: one model
        // remains at the end, and each run gets its own answer.
        var first = SentUntilFinalized(() => Handler.InitializeCollectibleShowroom(payload));
        var second = SentUntilFinalized(() => Handler.InitializeCollectibleShowroom(payload));

        foreach (var sent in new[] { first, second })
        {
            // The captured list includes one frame after the answer, so an answer repeated on the
            // next frame would be caught.
            Assert.Equal(1, sent.Count(s => s == "ORVEL_INITIALIZE_COLLECTIBLE_SHOWROOM True"));
            Assert.Contains("ORVEL_CAMERA_ROTATION_STATE False", sent);
        }

        Assert.True(Handler.AllLoaded);
        var model = Assert.Single(Handler.collectibleSceneContainerSolid!.CharacterList)!;
        // The model ends at the stage's origin although the payload gives an xPosition of 1.
        Assert.Equal(Vector3.Zero, model.Transform.LocalPosition);
        Assert.Equal(new Vector3(5f), model.Transform.LocalScale);
        Assert.Same(model, Handler.collectibleSceneContainerSolid.GoCurrent);
        // A preset leaves the current preset and the address as they were.
        if (background == "3") Assert.Equal((Backgrounds.B1, ""), (Handler.CurrentBackground, Handler.backgroundURL));
        // The key travels through the payload and the bundle loading, and no log entry may contain
        // it.
        Assert.DoesNotContain(Log.Entries, e => e.Message.Contains(Key, StringComparison.Ordinal));
    }

    [Fact]
    public void A_payload_number_that_does_not_parse_ends_the_command_without_an_answer()
    {
        Boot();
        // Every position and rotation is a valid number, but there is no scale.
        string payload = """{"assets":[{"name":"a","path":"p","xPosition":"1","yPosition":"0","zPosition":"0","xRotation":"0","yRotation":"0","zRotation":"0"}]}""";
        host.ClearSent();
        // The exception reaches the caller, and the host gets no message of completion, so a
        // failed payload is not reported as loaded.
        Assert.Throws<FormatException>(() => Handler.InitializeCollectibleShowroom(payload));
        Assert.False(Handler.AllLoaded);
        Assert.DoesNotContain(Sent(), e => e.command == HostCommands.InitializeCollectibleShowroom);
    }

    /// <summary>
    /// Shared by the payload and WriteBundle, so the handler can decrypt what the test wrote. Its
    /// text is distinctive enough for the log search to be meaningful.
    /// </summary>
    private const string Key = "Zq8-bundle-key-never-stored-0042";

    /// <summary>
    /// Builds a one-model bundle in the fixture's data directory and returns its path. The model is
    /// an empty root with a cube as its child; the root carries the model's name as its id unless
    /// withAsset is false.
    /// </summary>
    private string WriteBundle(string bundleName, string modelName, bool encrypted = false, bool withAsset = true)
    {
        // The component types must be known before a template that uses them is built into a
        // bundle.
        CollectibleBundleTypes.Register();
        var root = SceneObject.NewTemplate(modelName);
        if (withAsset) root.AddComponent<OrvelAsset>().modelId = modelName;
        var body = new SceneObject("Body", root.Transform);
        body.AddComponent<MeshFilter>().Mesh = Mesh.Primitive(PrimitiveShape.Cube);
        body.AddComponent<MeshRenderer>().Material = new Material { Name = "Shade" };
        var bytes = new BundleBuilder(bundleName).AddTemplate(modelName, root).Build();
        // The extension differs for encrypted files, so both forms of one bundle can exist side by
        // side.
        var path = Path.Combine(fx.DataDir, bundleName + (encrypted ? ".enc" : ".bundle"));
        File.WriteAllBytes(path, encrypted ? BundleEncryption.Encrypt(bytes, Key) : bytes);
        return path;
    }
}
