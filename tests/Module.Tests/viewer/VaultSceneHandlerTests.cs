/*
 * Boots the vault scene in the engine fixture, with simulated AR and an in-memory host, and checks
 * how its handler places, selects, deletes and reports models and carries them between the solid
 * and the AR layer. Boot waits for the start-up messages to end; tests then call the handler
 * directly, mostly with bundles that WriteBundle saves to disk. A solid placement takes effect at
 * once, while one in AR stays pending until a plane tap. Outcomes are read from the layers'
 * CharacterList, from transforms, from the log and from the messages that Sent filters out of the
 * transport. The handler is a static instance, so it can be used only after the scene has booted.
 */
using System.Numerics;
using Kobu;
using Module.Tests.Bridge;
using Module.Tests.TestKit;
using Newtonsoft.Json.Linq;
using Platform;
using Platform.AR;
using Platform.Bundles;
using Platform.Hosting;
using Platform.Rendering;

namespace Module.Tests.Viewer;

public sealed class VaultSceneHandlerTests : IDisposable
{
    private readonly EngineFixture fx = new();
    private InMemoryHostTransport host = null!;

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Looked up on every access, so it gives the handler of the scene now booted; before a boot
    /// there is none and the first use of it would fail. The layer and root shortcuts below rest on
    /// it.
    /// </summary>
    private static VaultSceneHandler Handler => VaultSceneHandler.Instance!;

    private static SceneContainer Solid => Handler.showroomSceneContainerSolid!;

    private static SceneContainer AR => Handler.showroomSceneContainerAR!;

    private static Transform SolidRoot => Solid.GetSceneRoot()!;

    private static Transform ARRoot => AR.GetSceneRoot()!;

    /// <summary>
    /// The simulated availability and the registrations must be in place before the scene boots,
    /// because start-up runs the AR check. isEmptyShowroom is set only afterwards, so start-up
    /// itself runs with the scene's own value.
    /// </summary>
    private void Boot(ArAvailability availability = ArAvailability.Supported, bool empty = false)
    {
        ArSimulation.Settings.Availability = availability;
        host = fx.UseInMemoryHost();
        ViewerSceneRegistration.Register(fx.Engine);
        VaultRoomResources.Register(fx.Engine.Resources);
        fx.Host.Boot(VaultSceneBuilder.SceneName);
        // ToggleAr is the message that closes start-up, after the AR answer, so waiting for it
        // keeps start-up messages out of the tests.
        Assert.True(fx.StepUntil(() => Sent().Any(e => e.command == HostCommands.ToggleAr)));
        fx.Step(2);
        Handler.isEmptyShowroom = empty;
        host.ClearSent();
    }

    /// <summary>
    /// Keeps only envelopes with the vault controller's id and returns a copy, so a list taken
    /// earlier does not grow when more is sent.
    /// </summary>
    private List<OrvelCommand> Sent() => host.Sent.Select(BridgeScenes.Envelope).Where(e => e.id == "vault_gallery").ToList();

    /// <summary>
    /// Clears the transport first, so earlier messages are lost to later checks, and catches only
    /// what act sends before it returns. A message without content leaves a trailing blank, as in
    /// "ORVEL_DESELECT_MODEL ".
    /// </summary>
    private List<string> SentSince(Action act)
    {
        host.ClearSent();
        act();
        return Sent().Select(e => $"{e.command} {e.message}").ToList();
    }

    /// <summary>
    /// Builds a template with a collider and a cube child, packs it and returns the path of the
    /// file. The file is named after the model, so a second call with the same name overwrites the
    /// first. Without the collectible component the handler has to add one itself.
    /// </summary>
    private string WriteBundle(string modelName, bool withCollectible = true)
    {
        CollectibleBundleTypes.Register();
        var root = SceneObject.NewTemplate(modelName);
        if (withCollectible) root.AddComponent<OrvelAsset>().modelId = modelName;
        root.AddComponent<Platform.Physics.BoxCollider>();
        var body = new SceneObject("Body", root.Transform);
        body.AddComponent<MeshFilter>().Mesh = Mesh.Primitive(PrimitiveShape.Cube);
        body.AddComponent<MeshRenderer>().Material = new Material { Name = "Shade" };
        var bytes = new BundleBuilder(modelName + "-bundle").AddTemplate(modelName, root).Build();
        var path = Path.Combine(fx.DataDir, modelName + ".bundle");
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>Places a model at a room-relative pose in solid display, as the host's 13-field placement does.</summary>
    private SceneObject PlaceAt(string name, Vector3 position, float yaw = 0f, bool notify = false)
    {
        // Passes an empty video address and key, scale 1 and ids made from the name, such as
        // "c-lamp". The host is told only when notify is true, so most tests can place models
        // without extra messages.
        Handler.SetModelFromAssetBundleAtPosition(name, WriteBundle(name), "c-" + name, "t-" + name, "", position, Rotations.Euler(0f, yaw, 0f), 1f, "", notify, false);
        return Model(name);
    }

    /// <summary>
    /// Searches the active layer only and demands exactly one match: none, or two living models
    /// with the same id, throws. Empty and destroyed entries are skipped because the list can hold
    /// them.
    /// </summary>
    private static SceneObject Model(string name) =>
        Handler.GetSceneContainer()!.CharacterList.Single(m => m != null && m.IsAlive && m.GetComponent<OrvelAsset>()!.modelId == name)!;

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, was {actual}");

    public static TheoryData<string, ArAvailability, string> ArChecks => new()
    {
        { "supported", ArAvailability.Supported, HostCommands.ArReady },
        { "unsupported", ArAvailability.Unsupported, HostCommands.ArNotSupported },
    };

    /// <summary>
    /// Repeats the boot steps instead of calling Boot, because Boot clears the very messages this
    /// test compares.
    /// </summary>
    [Theory]
    [MemberData(nameof(ArChecks))]
    public void Start_up_answers_the_AR_check_and_ends_in_solid_display_with_the_session_off(string label, ArAvailability availability, string answer)
    {
        ArSimulation.Settings.Availability = availability;
        host = fx.UseInMemoryHost();
        ViewerSceneRegistration.Register(fx.Engine);
        fx.Host.Boot(VaultSceneBuilder.SceneName);
        Assert.True(fx.StepUntil(() => Sent().Any(e => e.command == HostCommands.ToggleAr)));
        fx.Step(2);

        // FirstUpdate is left out; the rest must be exactly the AR answer followed by the switch
        // to solid display, in that order.
        var sent = Sent().Where(e => e.command != HostCommands.FirstUpdate).Select(e => $"{e.command} {e.message}").ToList();
        Assert.True(new[] { answer + " ", "ORVEL_TOGGLE_AR False" }.SequenceEqual(sent), label + ": " + string.Join(", ", sent));
        Assert.False(Handler.isARMode);
        // The second argument lets Find return an inactive object, which the session is at this
        // point.
        Assert.False(SceneObject.Find("AR Session", true)!.ActiveSelf);
        Assert.True(Handler.layerSolid!.ActiveSelf);
        Assert.False(Handler.layerAR!.ActiveSelf);
        Assert.True(Handler.normalCamera!.ActiveSelf);
        Assert.False(Handler.arCamera!.ActiveSelf);
        Assert.Same(OrvelControllerSolidVault.Instance, Handler.orvelController);

        if (availability == ArAvailability.Unsupported)
        {
            // Without AR support a toggle only repeats the "not supported" answer and the display
            // stays solid.
            Assert.Equal(new[] { "ORVEL_AR_NOT_SUPPORTED " }, SentSince(Handler.ToggleARMode));
            Assert.False(Handler.isARMode);
        }
    }

    [Fact]
    public void A_model_placed_without_the_collectible_component_gets_one_named_after_it_and_a_tap_selects_it()
    {
        Boot();
        Handler.SetModelFromAssetBundleAtPosition("Plain", WriteBundle("Plain", withCollectible: false), "c-Plain", "t-Plain", "", Vector3.Zero, Quaternion.Identity, 1f, "", false, false);
        // Model reads OrvelAsset.modelId, so finding "Plain" already shows that the component was
        // added and carries the model's name.
        var model = Model("Plain");
        // A solid placement clears the selection 0.2 s later. Letting frames pass first keeps that
        // delayed clear from removing the selection made by the tap.
        fx.Step(30);

        // The model's position is projected to the screen so that the tap lands on it wherever the
        // camera stands.
        var screen = Platform.Rendering.Camera.Main!.WorldToScreenPoint(model.Transform.Position);
        var sent = SentSince(() => Assert.True(Solid.CheckTap(new Vector3(screen.X, screen.Y, 0f))));
        Assert.Same(model, Solid.GoCurrent);
        Assert.Contains("ORVEL_MODEL_SELECTED Plain", sent);
    }

    [Fact]
    public void Toggling_AR_deselects_on_both_layers_before_switching_and_searches_the_ground()
    {
        Boot();

        // One deselect comes from each layer, both before the switch. The ground search is
        // announced only on the way into AR; the way back sends the same two deselects and the
        // switch alone.
        Assert.Equal(new[] { "ORVEL_DESELECT_MODEL ", "ORVEL_DESELECT_MODEL ", "ORVEL_TOGGLE_AR True", "ORVEL_DETECT_GROUND_PLANE True" }, SentSince(Handler.ToggleARMode));
        Assert.True(Handler.isARMode);
        Assert.True(Handler.detectingArPlaneGround);
        Assert.True(Handler.isAllowPlacement);
        Assert.False(Handler.undoRedoObject!.ActiveSelf);
        Assert.True(SceneObject.Find("AR Session", true)!.ActiveSelf);

        Assert.Equal(new[] { "ORVEL_DESELECT_MODEL ", "ORVEL_DESELECT_MODEL ", "ORVEL_TOGGLE_AR False" }, SentSince(Handler.ToggleARMode));
        Assert.False(Handler.isARMode);
        Assert.True(Handler.undoRedoObject!.ActiveSelf);
        Assert.False(Handler.isAllowPlacement);
    }

    [Fact]
    public void A_personal_showroom_arrangement_goes_into_AR_at_the_tap_and_comes_back_to_its_room_relative_poses()
    {
        Boot();
        var roomObject = new SceneObject("ARRoom");
        var room = roomObject.AddComponent<ARShowroom>();
        // The offset is the distance between the arrangement and the room. Room and shell start
        // inactive, so finding them active after the tap shows that the tap turned them on.
        room.ARVault_DistanceOffset = 2f;
        room.showroomObject = new SceneObject("RoomShell", roomObject.Transform);
        room.showroomObject.SetActive(false);
        roomObject.SetActive(false);
        Handler.ARVaultRoom = roomObject;
        var lamp = PlaceAt("lamp", new Vector3(1f, 0f, 2f), 30f);
        var vase = PlaceAt("vase", new Vector3(-1f, 0.5f, 0f));

        Handler.ToggleARMode();
        // The toggle moves the models to the AR list at once but leaves them hidden under the
        // solid root. They change parent only when a tap gives the arrangement its place.
        Assert.Equal(new[] { lamp, vase }, AR.CharacterList);
        Assert.Empty(Solid.CharacterList);
        Assert.False(lamp.ActiveSelf);
        Assert.Same(SolidRoot, lamp.Transform.Parent);

        // The device stands west of the tap: the arrangement lands at the tap a centimetre above the plane, turned to face the
        // device as it faced the solid camera (its +z away from the device), and the room its own distance farther east.
        // The plane's own turn about its normal does not count.
        Handler.arCamera!.Transform.Position = new Vector3(-3f, 1.5f, 1f);
        // The device is at x = -3 and the tap at x = 0.5, both at z = 1, so the view from device
        // to tap runs along +x, which is a yaw of 90 degrees.
        var p = new Vector3(0.5f, 0f, 1f);
        Handler.TappedOnARPlane(p, Rotations.Euler(0f, 200f, 0f));

        var lifted = p + new Vector3(0f, VaultARPlacement.PlaneClearance, 0f);
        AssertNear(lifted, ARRoot.Position);
        Assert.Equal(90f, Rotations.ToEuler(ARRoot.Rotation).Y, 2);
        // The AR root is scaled to 0.8 and the models keep their local poses below it, so the
        // whole arrangement shrinks while lamp stays at local (1, 0, 2).
        AssertNear(new Vector3(0.8f), ARRoot.LocalScale);
        AssertNear(lifted, Handler.ARAdjustment_Pos);
        Assert.True(lamp.ActiveSelf && vase.ActiveSelf);
        Assert.Same(ARRoot, lamp.Transform.Parent);
        AssertNear(new Vector3(1f, 0f, 2f), lamp.Transform.LocalPosition);
        Assert.Equal(2, Handler.totalModel);
        Assert.False(Handler.isAllowPlacement);
        Assert.Same(roomObject, Handler.vaultARObject);
        Assert.True(roomObject.ActiveSelf && room.showroomObject.ActiveSelf);
        // Facing +x, the offset of 2 becomes (2, 0, 0) from the lifted tap point.
        AssertNear(lifted + new Vector3(2f, 0f, 0f), roomObject.Transform.Position);
        Assert.Equal(90f, Rotations.ToEuler(roomObject.Transform.Rotation).Y, 2);

        // A room already placed does not move on a later room tap.
        Handler.SetARPlaneEnabled(true);
        // The first tap switched placement off, so the planes are enabled again beforehand;
        // otherwise this tap would be ignored and prove nothing about the room.
        Handler.TappedOnARPlane(new Vector3(9f, 0f, 9f), Quaternion.Identity);
        AssertNear(lifted + new Vector3(2f, 0f, 0f), roomObject.Transform.Position);

        Handler.ToggleARMode();
        Assert.Equal(new[] { lamp, vase }, Solid.CharacterList);
        Assert.Empty(AR.CharacterList);
        Assert.Same(SolidRoot, lamp.Transform.Parent);
        // Only the parent changes on the way back, so the local pose from before AR returns
        // without the AR root's turn, shift or scale.
        AssertNear(new Vector3(1f, 0f, 2f), lamp.Transform.LocalPosition);
        Assert.Equal(30f, Rotations.ToEuler(lamp.Transform.LocalRotation).Y, 2);
        AssertNear(new Vector3(-1f, 0.5f, 0f), vase.Transform.LocalPosition);
        Assert.False(roomObject.ActiveSelf);
        // The room is hidden but stays referenced after the switch back to solid display.
        Assert.Same(roomObject, Handler.vaultARObject);
    }

    [Fact]
    public void An_empty_showroom_undoes_its_AR_adjustment_on_the_way_back_and_lifts_a_model_below_the_floor_to_height_0()
    {
        Boot(empty: true);
        var lamp = PlaceAt("lamp", new Vector3(0f, 0f, 3f));
        // In an empty showroom the models hang under this extra holder inside the AR root, not
        // directly under the root.
        var holder = SceneObject.Find("LayerAR/SceneRootAR/EmptyShowroomParent", true)!.Transform;

        Handler.ToggleARMode();
        Handler.arCamera!.Transform.Rotation = Rotations.Euler(0f, 40f, 0f);
        Handler.TappedOnARPlane(new Vector3(0f, -1f, 2f), Quaternion.Identity);
        Assert.Same(holder, lamp.Transform.Parent);
        // The adjustment angle is the device's turn measured from the solid camera, 40 degrees
        // here, and the AR root takes the same yaw.
        Assert.Equal(40f, Handler.ARAdjustment_Angle, 2);
        Assert.Equal(40f, Rotations.ToEuler(ARRoot.Rotation).Y, 2);
        // Turned as the device is turned from the solid camera, the arrangement's middle (the one model) lands on the tap.
        AssertNear(new Vector3(0f, -1f, 2f), lamp.Transform.Position);

        // Gives the holder a turn of its own and pushes the lamp to height -5, so the way back has
        // both an extra rotation to undo and a model below the floor to lift.
        holder.LocalEulerAngles = new Vector3(0f, 30f, 0f);
        lamp.Transform.Position = new Vector3(lamp.Transform.Position.X, -5f, lamp.Transform.Position.Z);
        Handler.ToggleARMode();

        // The remainder makes a yaw of 360 count as 0.
        Assert.Equal(0f, Rotations.ToEuler(ARRoot.Rotation).Y % 360f, 2);
        AssertNear(Vector3.Zero, holder.LocalEulerAngles);
        Assert.Equal(0f, lamp.Transform.Position.Y);
        Assert.Equal(new[] { lamp }, Solid.CharacterList);
        Assert.Same(SolidRoot, lamp.Transform.Parent);
    }

    [Fact]
    public void A_snapped_guest_keeps_its_host_as_parent_across_every_carry()
    {
        Boot();
        var host = PlaceAt("table", Vector3.Zero);
        var hostPart = host.AddComponent<SnapHost>();
        var cup = PlaceAt("cup", new Vector3(0f, 1f, 0f));
        var guest = cup.AddComponent<SnapGuest>();
        var asset = cup.GetComponent<OrvelAsset>()!;
        // The snap is set up by hand: the asset knows its guest, the guest knows the location on
        // the table, and the cup is a child of the table. The carry has to respect this link
        // instead of moving the cup under a layer root.
        asset.snapGuest = guest;
        guest.currentSnapLocation = new SnapLocation(hostPart, host.Transform);
        cup.Transform.SetParent(host.Transform, true);

        Handler.ToggleARMode();
        Handler.TappedOnARPlane(Vector3.Zero, Quaternion.Identity);
        Assert.Same(host.Transform, cup.Transform.Parent);
        // Placed models are copies of the bundle's template, which is why their names end in
        // "(Clone)".
        Assert.Single(fx.LogsContaining(VaultSceneHandler.NotParentLog + "cup(Clone) table(Clone)"));

        Handler.ToggleARMode();
        Assert.Same(host.Transform, cup.Transform.Parent);
        Assert.NotEmpty(fx.LogsContaining("Skip reparent (hosted): cup(Clone) parent: table(Clone)"));
        // Keeping its parent does not keep the cup out of the lists: it still moves to the list of
        // the layer being shown.
        Assert.Contains(cup, Solid.CharacterList);
    }

    [Fact]
    public void A_ground_reset_in_solid_display_hides_the_models_in_the_AR_list_until_the_next_solid_display()
    {
        Boot();
        var lamp = PlaceAt("lamp", Vector3.One);

        // The reset starts the ground search and moves the models to the AR list without changing
        // isARMode, so the display counts as solid while its own list is empty. SetSolidMode
        // brings them back and shows them again.
        Assert.Equal(new[] { "ORVEL_DETECT_GROUND_PLANE True" }, SentSince(Handler.ResetGroundPlane));
        Assert.False(Handler.isARMode);
        Assert.False(lamp.ActiveSelf);
        Assert.Equal(new[] { lamp }, AR.CharacterList);
        Assert.Empty(Solid.CharacterList);

        Handler.SetSolidMode(false);
        Assert.True(lamp.ActiveSelf);
        Assert.Equal(new[] { lamp }, Solid.CharacterList);
    }

    [Theory]
    [InlineData("solid", "solid")]
    [InlineData("ar", "ar")]
    public void Asking_for_the_display_already_shown_resets_its_layer_and_destroys_its_models(string first, string second)
    {
        Boot();
        if (first == "ar") Handler.SetARMode("ar");
        // In solid display this places the lamp immediately. In AR it only makes the lamp the
        // pending model, so the block below has to tap before there is a model to destroy.
        Handler.SetModelFromAssetBundle("lamp", WriteBundle("lamp"), "c", "t", "", "", false, false);
        if (first == "ar")
        {
            // Setting the display by name enables no planes: the tap places nothing until a request enables them.
            Assert.True(Handler.isAllowPlacement);
            // With the planes off the tap is ignored but the pending model survives, so the tap
            // after enabling them still places it.
            Handler.SetARPlaneEnabled(false);
            Handler.TappedOnARPlane(Vector3.Zero, Quaternion.Identity);
            Assert.Empty(AR.CharacterList);
            Handler.SetARPlaneEnabled(true);
            Handler.TappedOnARPlane(Vector3.Zero, Quaternion.Identity);
        }
        var lamp = Model("lamp");

        // Naming the display that is already shown counts as a reset, not as a request with no
        // effect.
        Handler.SetARMode(second);
        // A frame passes before the check, so that a destroy deferred to the end of the frame has
        // been carried out.
        fx.Step();

        Assert.False(lamp.IsAlive);
        Assert.Empty(Handler.GetSceneContainer()!.CharacterList);
    }

    [Fact]
    public void Ar_by_name_does_not_enable_the_planes()
    {
        Boot();
        // Unlike ToggleARMode, this switches the display without starting the ground search, so
        // placement stays off until it is enabled separately.
        Handler.SetARMode("ar");
        Assert.True(Handler.isARMode);
        Assert.False(Handler.isAllowPlacement);
        Assert.False(Handler.detectingArPlaneGround);

        Handler.TappedOnARPlane(new Vector3(1f, 0f, 1f), Quaternion.Identity);
        // The arrangement still waits to be carried over from solid display, and the AR root has
        // not moved: the tap was ignored.
        Assert.True(Handler.isPlaceFromSolid);
        AssertNear(Vector3.Zero, ARRoot.Position);
    }

    [Fact]
    public void A_delete_tells_the_host_with_the_wire_keys_and_from_undo_keeps_the_model_on_the_deleted_stack()
    {
        Boot();
        // With nothing selected the delete sends no message and only writes a log line.
        Assert.Empty(SentSince(() => Handler.DeleteModel(false)));
        Assert.Single(fx.LogsContaining(VaultSceneHandler.NoCurrentModelLog));

        var lamp = PlaceAt("lamp", Vector3.Zero);
        var vase = PlaceAt("vase", Vector3.One);
        Solid.Select(lamp);
        // true marks a delete made by undo: the model is taken off the list and hidden but stays
        // alive on the deleted stack, where a redo can find it. The delete with false further down
        // destroys its model and leaves the stack as it was.
        var sent = SentSince(() => Handler.DeleteModel(true));
        // The key spellings are part of the text the host receives, so they are compared letter
        // for letter.
        Assert.Equal("ORVEL_DELETE_MODEL {\"collectibeId\":\"c-lamp\",\"collectibeTypeId\":\"t-lamp\"}", sent[0]);
        Assert.Equal("ORVEL_DESELECT_MODEL ", sent[1]);
        Assert.Same(lamp, UndoRedo.Instance!.deletedObjects.Peek());
        Assert.True(lamp.IsAlive);
        Assert.False(lamp.ActiveSelf);
        Assert.Equal(new[] { vase }, Solid.CharacterList);

        Solid.Select(vase);
        Handler.DeleteModel(false);
        fx.Step();
        Assert.False(vase.IsAlive);
        Assert.Single(UndoRedo.Instance.deletedObjects);
    }

    [Fact]
    public void Clearing_the_selection_drops_the_pending_model_so_the_next_tap_places_the_room()
    {
        Boot();
        Handler.ToggleARMode();
        // This first tap settles the arrangement, so the next one would be for a model.
        Handler.TappedOnARPlane(Vector3.Zero, Quaternion.Identity);
        Handler.SetModelFromAssetBundle("lamp", WriteBundle("lamp"), "c", "t", "", "", false, false);
        Assert.True(Handler.isAllowPlacement);

        // The deselect names the model that was still pending. With spawnModelName empty, the tap
        // that follows adds no model and just ends placement.
        Assert.Equal(new[] { "ORVEL_DESELECT_MODEL lamp" }, SentSince(() => Handler.ClearSelection(true)));
        Assert.Equal("", Handler.spawnModelName);
        Handler.TappedOnARPlane(Vector3.One, Quaternion.Identity);

        Assert.Empty(AR.CharacterList);
        Assert.False(Handler.isAllowPlacement);
    }

    [Fact]
    public void A_scene_state_request_sends_the_vault_document_of_the_active_layer()
    {
        Boot();
        PlaceAt("lamp", new Vector3(1f, 0f, 2f));
        Handler.normalCamera!.Transform.Position = new Vector3(0f, 1.6f, -4f);

        // The earlier messages are counted and skipped, so Single also proves that the request
        // gets exactly one reply.
        var sent = Sent().Count;
        Handler.UpdateScene(HostCommands.RequestSceneState);
        var reply = Sent().Skip(sent).Single();

        Assert.Equal(HostCommands.RequestSceneState, reply.command);
        var json = JObject.Parse(reply.message!);
        Assert.Equal("Solid", (string?)json["RootScene"]!["mode"]);
        var entry = (JObject)json["Collectibles"]![0]!;
        Assert.Equal("lamp", (string?)entry["id"]);
        Assert.Equal("c-lamp", (string?)entry["collectibleId"]);
        Assert.Equal(1f, (float)entry["xPosition"]!);
        // Metadata travels as text, so a missing value would show up as the word "null" and not as
        // a JSON null.
        Assert.NotEqual("null", (string?)entry["metadata"]);
        Assert.Equal(1.6f, (float)json["UnityCamera"]!["cam_yPosition"]!, 3);
        // After the reply the layer no longer counts as changed.
        Assert.False(Solid.SceneChanged);
    }

    [Fact]
    public void A_default_placement_stands_3_units_ahead_of_the_horizontal_view_at_height_0_facing_minus_z_and_is_reported()
    {
        Boot();
        var camera = Camera.Main!.Transform;
        camera.Position = new Vector3(1f, 2f, -5f);
        // Yaw 90 points the view along +x and the 35 degree pitch is ignored. Three units ahead of
        // (1, 2, -5) at height 0 gives (4, 0, -5).
        camera.Rotation = Rotations.Euler(35f, 90f, 0f);

        var sent = SentSince(() => Handler.SetModelFromAssetBundle("lamp", WriteBundle("lamp"), "c-1", "t-1", "", "", true, false));
        var lamp = Model("lamp");

        AssertNear(new Vector3(4f, 0f, -5f), lamp.Transform.Position);
        AssertNear(-Vector3.UnitZ, lamp.Transform.Forward);
        var report = Assert.Single(sent);
        Assert.StartsWith("ORVEL_SET_MODEL_FROM_ASSET_BUNDLE ", report);
        var json = JObject.Parse(report["ORVEL_SET_MODEL_FROM_ASSET_BUNDLE ".Length..]);
        // The property order is compared as well as the names.
        Assert.Equal(new[] { "id", "collectibleId", "collectibleTypeId", "path", "name", "xPosition", "yPosition", "zPosition", "xRotation", "yRotation", "zRotation", "scale" },
            json.Properties().Select(p => p.Name));
        // Facing -z is a yaw of 180 degrees.
        Assert.Equal(180f, (float)json["yRotation"]!, 2);
        Assert.All(new[] { "xRotation", "yRotation", "zRotation" }, k => Assert.InRange((float)json[k]!, 0f, 360f));
        Assert.Equal("c-1", (string?)json["collectibleId"]);

        // The same name again places and sends nothing; an empty key keeps the previous one.
        Assert.Empty(SentSince(() => Handler.SetModelFromAssetBundle("lamp", WriteBundle("lamp"), "c-1", "t-1", "", "", true, false)));
        Assert.Single(Solid.CharacterList);
        Handler.SetARMode("ar");
        // No bundle was written for this path. In AR the placement waits for a tap, and only the
        // stored key matters here.
        Handler.SetModelFromAssetBundle("vase", "/b/vase", "c-2", "t-2", "", "k1", true, false);
        Handler.SetModelFromAssetBundle("vase", "/b/vase", "c-2", "t-2", "", "", true, false);
        Assert.Equal("k1", Handler.encryptionKey);
    }

    [Fact]
    public void A_placement_report_brings_negative_angles_into_0_to_360()
    {
        Boot();
        PlaceAt("lamp", Vector3.Zero, -90f, notify: true);
        var json = JObject.Parse(Sent().Single(e => e.command == HostCommands.SetModelFromAssetBundle).message!);
        // -90 + 360 = 270; the host receives the angle as a value from 0 to 360.
        Assert.Equal(270f, (float)json["yRotation"]!, 2);
    }

    [Fact]
    public void In_AR_a_placement_at_a_pose_ignores_the_pose_and_waits_for_a_tap()
    {
        Boot();
        Handler.ToggleARMode();
        // The first tap settles the arrangement and switches placement off, so finding it on again
        // below is due to the new model.
        Handler.TappedOnARPlane(Vector3.Zero, Quaternion.Identity);
        Handler.SetModelFromAssetBundleAtPosition("lamp", WriteBundle("lamp"), "c", "t", "", new Vector3(7f, 7f, 7f), Quaternion.Identity, 1f, "", false, false);

        Assert.Empty(AR.CharacterList);
        Assert.True(Handler.isAllowPlacement);
        Assert.Equal("lamp", Handler.spawnModelName);
    }

    [Fact]
    public void A_model_tap_places_at_the_tap_and_its_undo_and_redo_take_exactly_that_model_off_and_back()
    {
        Boot();
        var vase = PlaceAt("vase", Vector3.Zero);
        Handler.ToggleARMode();
        Handler.TappedOnARPlane(Vector3.Zero, Quaternion.Identity);
        var undo = UndoRedo.Instance!;
        // Entries queued by the earlier steps are removed, so the single entry checked below
        // belongs to the lamp.
        undo.UndoQueue!.Clear();

        Handler.SetModelFromAssetBundle("lamp", WriteBundle("lamp"), "c", "t", "", "", false, false);
        // On the room's floor, a centimetre above the found plane.
        var p = new Vector3(1f, 0f, 1.5f);
        Handler.TappedOnARPlane(p, Quaternion.Identity);
        var lamp = Model("lamp");
        // The clearance is added to the tap's height, and the same lifted point is expected again
        // after the redo.
        p.Y += VaultARPlacement.PlaneClearance;
        AssertNear(p, lamp.Transform.Position);
        Assert.Equal(2, Handler.totalModel);
        Assert.False(Handler.isAllowPlacement);
        Assert.NotNull(lamp.GetComponent<CollectibleFeaturesInShowroom>());
        Assert.Single(undo.UndoQueue);

        // Another model is selected when the undo runs: the undo still takes the model it placed.
        AR.Select(vase);
        undo.TriggerUndo();
        Assert.False(lamp.ActiveSelf);
        Assert.Same(lamp, undo.deletedObjects.Peek());
        Assert.True(vase.ActiveSelf);
        Assert.Contains(vase, AR.CharacterList);

        // The scale is changed while the model is hidden, so finding scale 1 after the redo shows
        // that the redo restores the recorded pose and does not just reactivate the object.
        lamp.Transform.LocalScale = new Vector3(3f);
        undo.TriggerRedo();
        Assert.True(lamp.ActiveSelf);
        AssertNear(p, lamp.Transform.Position);
        AssertNear(Vector3.One, lamp.Transform.LocalScale);
        Assert.Contains(lamp, AR.CharacterList);
        // The redo takes the model off the deleted stack, so a second redo could not bring it back
        // twice.
        Assert.Empty(undo.deletedObjects);
    }

    [Fact]
    public void A_redo_that_finds_no_deleted_model_places_nothing_and_an_undo_whose_model_is_gone_deletes_nothing()
    {
        Boot();
        var vase = PlaceAt("vase", Vector3.Zero);
        Handler.ToggleARMode();
        Handler.TappedOnARPlane(Vector3.Zero, Quaternion.Identity);
        var undo = UndoRedo.Instance!;
        undo.UndoQueue!.Clear();
        Handler.SetModelFromAssetBundle("lamp", WriteBundle("lamp"), "c", "t", "", "", false, false);
        Handler.TappedOnARPlane(Vector3.One, Quaternion.Identity);
        var lamp = Model("lamp");

        undo.TriggerUndo();
        // Emptying the stack leaves the redo nothing to bring back. It must log that and not load
        // a new lamp.
        undo.deletedObjects.Clear();
        undo.TriggerRedo();
        Assert.Single(fx.LogsContaining(VaultSceneHandler.NothingDeletedLog));
        Assert.Equal(new[] { vase }, AR.CharacterList);

        Handler.DeletePlacedModel(lamp);
        // With the vase selected, a delete that fell back to the current model would take the
        // vase. Both the lamp already undone and null must only be logged, which makes two lines.
        AR.Select(vase);
        Handler.DeletePlacedModel(null);
        Assert.Equal(2, fx.LogsContaining(VaultSceneHandler.PlacedModelGoneLog).Count);
        Assert.True(vase.ActiveSelf);
    }

    [Fact]
    public void In_an_empty_showroom_the_second_AR_model_clears_the_selection()
    {
        Boot(empty: true);
        Handler.ToggleARMode();
        Handler.TappedOnARPlane(Vector3.Zero, Quaternion.Identity);
        Handler.SetModelFromAssetBundle("lamp", WriteBundle("lamp"), "c", "t", "", "", false, false);
        Handler.TappedOnARPlane(Vector3.One, Quaternion.Identity);
        // The first tap only settled the arrangement, so the lamp is model number one; the vase
        // that follows raises the count to two and triggers the deselect.
        Assert.Equal(1, Handler.totalModel);
        Handler.SetModelFromAssetBundle("vase", WriteBundle("vase"), "c", "t", "", "", false, false);

        var sent = SentSince(() => Handler.TappedOnARPlane(new Vector3(0f, 0f, 2f), Quaternion.Identity));

        Assert.Equal(2, Handler.totalModel);
        Assert.Contains("ORVEL_DESELECT_MODEL ", sent);
        Assert.Null(AR.GoCurrent);
        // The new model hangs under the holder as well, so it turns together with the rest of the
        // arrangement.
        Assert.Same(SceneObject.Find("LayerAR/SceneRootAR/EmptyShowroomParent", true)!.Transform, Model("vase").Transform.Parent);
    }

    [Fact]
    public void A_scene_state_document_places_every_entry_with_its_metadata_and_sets_the_root_or_keeps_it()
    {
        Boot();
        var path = WriteBundle("lamp");
        // Snap data is JSON stored as a string inside the entry's JSON, so it has to be escaped
        // once more when it is put into the entry.
        var snap = "{\"snapData\":{\"parentPath\":\"Room/Shelf\"}}";
        var entry = $"{{\"id\":\"lamp\",\"collectibleId\":\"c\",\"collectibleTypeId\":\"t\",\"path\":{JsonEscaped(path)},\"name\":\"lamp\",\"xPosition\":1.0,\"yPosition\":0.0,\"zPosition\":2.0,\"xRotation\":0.0,\"yRotation\":90.0,\"zRotation\":0.0,\"scale\":2.0,\"metadata\":{JsonEscaped(snap)}}}";
        // The same entry appears twice on purpose: a document places both copies, although placing
        // the same name twice by direct calls gives one model. RootScene then sets the layer
        // root's position and scale.
        Handler.SetSceneCollectibles($"{{\"Collectibles\":[{entry},{entry}],\"RootScene\":{{\"xPosition\":0.0,\"yPosition\":1.0,\"zPosition\":0.0,\"xRotation\":0.0,\"yRotation\":0.0,\"zRotation\":0.0,\"scale\":1.5}}}}");

        Assert.Equal(2, Solid.CharacterList.Count);
        var first = Solid.CharacterList[0]!;
        AssertNear(new Vector3(1f, 0f, 2f), first.Transform.LocalPosition);
        AssertNear(new Vector3(2f), first.Transform.LocalScale);
        Assert.Contains("Room/Shelf", first.GetComponent<CollectibleFeaturesInShowroom>()!.GetCFSMString());
        AssertNear(new Vector3(0f, 1f, 0f), SolidRoot.Position);
        AssertNear(new Vector3(1.5f), SolidRoot.LocalScale);
        Assert.Equal(2, fx.LogsContaining(VaultSceneHandler.CollectibleFromJsonLog + "lamp").Count);

        // A new document replaces the models already there. This one has no RootScene, so the root
        // keeps the height of 1 from the previous document.
        Handler.SetSceneCollectibles($"{{\"Collectibles\":[{entry}]}}");
        fx.Step();
        Assert.Single(Solid.CharacterList);
        AssertNear(new Vector3(0f, 1f, 0f), SolidRoot.Position);

        // Text that cannot be parsed still empties the layer.
        Handler.SetSceneCollectibles("not a document");
        fx.Step();
        Assert.Empty(Solid.CharacterList);
    }

    [Fact]
    public void A_solid_placement_clears_the_selection_0_2_s_later_without_telling_the_host()
    {
        Boot();
        var lamp = PlaceAt("lamp", Vector3.Zero);
        Solid.Select(lamp);
        host.ClearSent();

        fx.Step(3);
        // The selection must survive the first three frames and be gone within 60, which shows
        // that the clear is delayed and not immediate.
        Assert.Same(lamp, Solid.GoCurrent);
        Assert.True(fx.StepUntil(() => Solid.GoCurrent == null, 60));
        // The delayed clear is silent, unlike a toggle or a delete, which report the deselection.
        Assert.DoesNotContain(Sent(), e => e.command == HostCommands.DeselectModel);
    }

    [Fact]
    public void Preset_backgrounds_go_on_the_sky_material_and_cycle_through_four()
    {
        Boot();
        // The message is the number of the preset: "3" selects B3 and puts its texture on the sky
        // material's "_Tex" slot.
        Handler.ChangeBackground("3");
        Assert.Equal(VaultSceneHandler.Backgrounds.B3, Handler.currentBackground);
        Assert.Equal("cameraBackground03", RenderSettings.Skybox!.GetTexture("_Tex")!.Name);

        // There is no preset 9, so the choice falls back to B1, which is also where the cycle
        // below starts. Four steps lead through B2, B3 and B4 and wrap round to B1.
        Handler.ChangeBackground("9");
        Assert.Equal(VaultSceneHandler.Backgrounds.B1, Handler.currentBackground);
        foreach (var expected in new[] { VaultSceneHandler.Backgrounds.B2, VaultSceneHandler.Backgrounds.B3, VaultSceneHandler.Backgrounds.B4, VaultSceneHandler.Backgrounds.B1 })
        {
            Handler.ChangeBackgroundToNext();
            Assert.Equal(expected, Handler.currentBackground);
        }
    }

    /// <summary>
    /// Returns the text as a JSON string with its quotes, escaping inner quotes and the backslashes
    /// that a Windows path contains; pasting such a path in directly would break the document.
    /// </summary>
    private static string JsonEscaped(string text) => new JValue(text).ToString(Newtonsoft.Json.Formatting.None);
}
