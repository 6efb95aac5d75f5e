/*
 * Pins down the JSON form of a scene in both directions: the showroom and vault documents that
 * SceneStateJson writes, and the rebuild that the SetSceneCollectibles command starts from such a
 * document. Each test boots the shared rig, places models on the Solid or AR layer, then either
 * calls the writer or goes through the handler. Results are read back from the text, from the
 * messages sent to the host, from counted log lines and from the live transforms. Boot has to come
 * before the scene root or a layer is used, and ClearSent before the step whose messages are being
 * counted.
 */
using System.Numerics;
using Newtonsoft.Json.Linq;
using Platform;
using Platform.Bundles;
using Platform.Rendering;

namespace Module.Tests.Viewer;

public sealed class SceneStateJsonTests : IDisposable
{
    /// <summary>
    /// Exact text expected from BuildSmallScene, compared character by character. The odd values
    /// are part of the contract: angles pass through a quaternion, so a yaw of 350 comes back as
    /// 349.99997, one float step lower, and a zero pitch comes back as -0.0. A change in the
    /// conversion arithmetic or in the float formatting breaks this text even when the pose is
    /// still right. The model m2 is missing on purpose, because it carries no information.
    /// </summary>
    private const string SmallScene =
        "{\n" +
        "  \"RootScene\": {\n" +
        "    \"id\": \"Scene\",\n" +
        "    \"mode\": \"Solid\",\n" +
        "    \"xPosition\": 1.0,\n" +
        "    \"yPosition\": 0.0,\n" +
        "    \"zPosition\": -2.5,\n" +
        "    \"xRotation\": -0.0,\n" +
        "    \"yRotation\": 90.0,\n" +
        "    \"zRotation\": 0.0,\n" +
        "    \"scale\": 1.0,\n" +
        "    \"backgroundUrl\": \"\"\n" +
        "  },\n" +
        "  \"Collectibles\": [\n" +
        "    {\n" +
        "      \"id\": \"m1\",\n" +
        "      \"collectibleId\": \"c-m1\",\n" +
        "      \"collectibleTypeId\": \"t-m1\",\n" +
        "      \"path\": \"/data/bundles/m1.bundle\",\n" +
        "      \"name\": \"m1_pfb\",\n" +
        "      \"xPosition\": 0.0,\n" +
        "      \"yPosition\": 0.5,\n" +
        "      \"zPosition\": 1E-05,\n" +
        "      \"xRotation\": -0.0,\n" +
        "      \"yRotation\": 349.99997,\n" +
        "      \"zRotation\": 0.0,\n" +
        "      \"scale\": 5.0\n" +
        "    }\n" +
        "  ],\n" +
        "  \"Camera\": {\n" +
        "    \"cam_xRotation\": 15.0,\n" +
        "    \"cam_yRotation\": 45.0,\n" +
        "    \"cam_dist\": 12.0,\n" +
        "    \"cam_focusX\": 0.0,\n" +
        "    \"cam_focusY\": 1.5,\n" +
        "    \"cam_focusZ\": 0.0\n" +
        "  }\n" +
        "}";

    /// <summary>
    /// xUnit builds a new instance of the class for each test and each theory row, so no scene, log
    /// or sent message carries over from one case to the next.
    /// </summary>
    private readonly SceneStateRig s = new();

    public void Dispose() => s.Dispose();

    /// <summary>The stage at (1, 0, -2.5) turned 90° about y, one full model and one lacking its information, the orbit camera set.</summary>
    private void BuildSmallScene()
    {
        s.Boot();
        var root = s.Solid.GetSceneRoot()!;
        root.Position = new Vector3(1f, 0f, -2.5f);
        root.Rotation = Rotations.Euler(0f, 90f, 0f);
        // The z of 0.00001 is there to force the exponent form, written as 1E-05.
        SceneStateRig.Model(s.Solid, "m1", new Vector3(0f, 0.5f, 0.00001f), new Vector3(0f, 350f, 0f), 5f);
        // Has a full pose but no information, so the writer must leave it out; if it were written,
        // Collectibles would hold two entries and the comparison with SmallScene would fail.
        SceneStateRig.Model(s.Solid, "m2", new Vector3(2f, 0f, 0f), new Vector3(10f, 20f, 30f), 2.5f, withInformation: false);
        s.Orbit.SetPitch(15f);
        s.Orbit.SetYaw(45f);
        s.Orbit.SetTether(12f);
        s.Orbit.SetFocusPoint(0f, 1.5f, 0f);
    }

    [Fact]
    public void The_showroom_document_has_its_keys_in_order_integral_floats_with_a_point_two_space_indent_and_line_feeds()
    {
        BuildSmallScene();

        // The false argument gives the mode "Solid", and the empty background text is written as
        // an empty string, not as null.
        var text = SceneStateJson.WriteShowroom(s.Solid, false, "", s.Orbit);

        Assert.Equal(SmallScene, text);
        Assert.DoesNotContain('\r', text);
        Assert.Equal('{', text[0]);
    }

    /// <summary>
    /// Each row gives a label, the rotation set on the model and the degrees expected in the
    /// document. Small negative angles stay negative down to a cutoff between -0.0057 and -0.0058;
    /// beyond it 360 is added, so -0.0058 becomes 359.9942 and -30 becomes 330. The product row
    /// applies its right factor first, z and then y, which matches the z, x, y order. At a pitch of
    /// 90 the y and z turns share one axis, so only their combination is defined and all of it is
    /// expected in y.
    /// </summary>
    public static TheoryData<string, Quaternion, Vector3> EulerCases => new()
    {
        { "identity", Quaternion.Identity, new Vector3(0f, 0f, 0f) },
        { "y -0.001: above the threshold, kept negative", Rotations.Euler(0f, -0.001f, 0f), new Vector3(0f, -0.001f, 0f) },
        { "y -0.0057: just above the threshold, kept negative", Rotations.Euler(0f, -0.0057f, 0f), new Vector3(0f, -0.0057f, 0f) },
        { "y -0.0058: just below the threshold, 360 added", Rotations.Euler(0f, -0.0058f, 0f), new Vector3(0f, 359.9942f, 0f) },
        { "y -0.01: 360 added", Rotations.Euler(0f, -0.01f, 0f), new Vector3(0f, 359.99f, 0f) },
        { "x -0.001 kept negative", Rotations.Euler(-0.001f, 0f, 0f), new Vector3(-0.001f, 0f, 0f) },
        { "x -30 becomes 330", Rotations.Euler(-30f, 0f, 0f), new Vector3(330f, 0f, 0f) },
        { "y 350", Rotations.Euler(0f, 350f, 0f), new Vector3(0f, 350f, 0f) },
        { "y 200 from the half turn beyond", Rotations.Euler(0f, 200f, 0f), new Vector3(0f, 200f, 0f) },
        { "z -45 becomes 315", Rotations.Euler(0f, 0f, -45f), new Vector3(0f, 0f, 315f) },
        { "z, then x, then y", Rotations.Euler(10f, 20f, 30f), new Vector3(10f, 20f, 30f) },
        { "about y then z applied first", Quaternion.CreateFromAxisAngle(Vector3.UnitY, 40f * Rotations.Deg2Rad) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 25f * Rotations.Deg2Rad), new Vector3(0f, 40f, 25f) },
        { "pitch straight down: z folded into y", Rotations.Euler(90f, 30f, 0f), new Vector3(90f, 30f, 0f) },
    };

    [Theory]
    [MemberData(nameof(EulerCases))]
    public void Rotations_are_written_as_z_x_y_euler_degrees_wrapped_at_the_thresholds(string what, Quaternion rotation, Vector3 expected)
    {
        s.Boot();
        var model = SceneStateRig.Model(s.Solid, "m", Vector3.Zero, Vector3.Zero, 1f);
        // Set directly as a quaternion, replacing the zero rotation from the helper, so the row's
        // exact value reaches the writer.
        model.Transform.LocalRotation = rotation;

        var entry = (JObject)JObject.Parse(SceneStateJson.WriteShowroom(s.Solid, false, "", null))["Collectibles"]![0]!;

        var written = new Vector3(entry.Value<float>("xRotation"), entry.Value<float>("yRotation"), entry.Value<float>("zRotation"));
        // The tolerance absorbs float rounding, which near 360 comes in steps of about 0.00003,
        // while an angle wrapped on the wrong side would miss by 360.
        Assert.True(Vector3.Distance(expected, written) < 2e-3f, $"{what}: expected {expected}, got {written}");
    }

    [Fact]
    public void An_empty_scene_writes_an_empty_array_and_the_camera_only_with_an_orbit_camera()
    {
        s.Boot();

        // The two calls differ only in the orbit camera, so the Camera key is the only difference
        // expected between the documents.
        var withOrbit = JObject.Parse(SceneStateJson.WriteShowroom(s.Solid, false, null, s.Orbit));
        var without = JObject.Parse(SceneStateJson.WriteShowroom(s.Solid, false, null, null));

        Assert.Equal(new[] { "RootScene", "Collectibles", "Camera" }, withOrbit.Properties().Select(p => p.Name));
        Assert.Empty((JArray)withOrbit["Collectibles"]!);
        Assert.Equal(new[] { "RootScene", "Collectibles" }, without.Properties().Select(p => p.Name));
        // A null background keeps its key with a JSON null, unlike the empty string in SmallScene.
        Assert.Equal(JTokenType.Null, without["RootScene"]!["backgroundUrl"]!.Type);
    }

    [Fact]
    public void UpdateScene_logs_the_document_clears_the_change_flag_and_sends_it_as_ORVEL_SCENE_CHANGED_under_the_showroom_id()
    {
        BuildSmallScene();
        // Raised by hand so that the check for false below proves that UpdateScene lowered it.
        s.Solid.SceneChanged = true;
        // Drops whatever was sent while the scene was being built, so Assert.Single counts only
        // the message from UpdateScene.
        s.Rig.Host.ClearSent();

        s.Handler.UpdateScene();

        var sent = Assert.Single(s.Rig.Sent(HostCommands.SceneChanged));
        Assert.Equal(SmallScene, sent.message);
        Assert.Equal("Showroom", sent.id);
        Assert.False(s.Solid.SceneChanged);
        Assert.Equal(1, s.Rig.Count("Json: " + SmallScene));
    }

    [Fact]
    public void In_AR_display_the_AR_layer_is_written_with_the_mode_AR_and_models_placed_in_the_world_keep_their_world_pose()
    {
        s.Boot();
        // This switch makes UpdateScene write the AR layer and the mode "AR"; the model is put on
        // that layer to match.
        s.Handler.ARMode = true;
        var free = SceneStateRig.Model(s.AR, "a1", new Vector3(0.3f, 0f, 1.2f), new Vector3(0f, 90f, 0f), 0.8f, parentless: "world");
        s.Rig.Host.ClearSent();

        s.Handler.UpdateScene();

        var document = JObject.Parse(Assert.Single(s.Rig.Sent(HostCommands.SceneChanged)).message!);
        Assert.Equal("AR", document["RootScene"]!.Value<string>("mode"));
        var entry = document["Collectibles"]![0]!;
        Assert.Equal("a1", entry.Value<string>("id"));
        Assert.Equal(new Vector3(0.3f, 0f, 1.2f), new Vector3(entry.Value<float>("xPosition"), entry.Value<float>("yPosition"), entry.Value<float>("zPosition")));
        Assert.Equal(0.8f, entry.Value<float>("scale"));
        // Writing must not attach the model to anything: it had no parent before, and its written
        // position and scale equal the values it was placed with.
        Assert.Null(free.Transform.Parent);
    }

    [Fact]
    public void The_reader_matches_keys_without_case_and_leaves_missing_keys_absent_or_zero()
    {
        // Keys differ in case from the written form, and whole numbers stand where floats are
        // expected. An absent text reads as null and an absent number as zero, so a caller can't
        // tell a missing xPosition from one written as 0.
        var document = SceneStateJson.Read("{\"collectibles\":[{\"ID\":\"m1\",\"Path\":\"/b/m1.bundle\",\"XPOSITION\":2,\"scale\":1.5}],\"rootscene\":{\"backgroundUrl\":\"https://img/b.png\",\"scale\":2}}");

        var item = Assert.Single(document.Collectibles!);
        Assert.Equal(("m1", "/b/m1.bundle", (string?)null, 2f, 0f, 1.5f), (item.id, item.path, item.name, item.xPosition, item.zRotation, item.scale));
        Assert.Equal(("https://img/b.png", 2f, (string?)null), (document.Root!.backgroundURL, document.Root.scale, document.Root.id));
        // An absent Collectibles gives null, not an empty list, and a RootScene that is null reads
        // the same as a missing one, so callers have to check both.
        Assert.Null(SceneStateJson.Read("{}").Collectibles);
        Assert.Null(SceneStateJson.Read("{\"RootScene\":null}").Root);
    }

    /// <summary>
    /// Covers broken syntax, a wrong outer shape, wrong types inside and trailing text. The row
    /// with a good first element and a bad second one matters most: the whole document has to be
    /// read before the scene is touched, or the old model would already be gone when the error
    /// shows up.
    /// </summary>
    [Theory]
    [InlineData("not JSON", "Collectibles: [")]
    [InlineData("empty text", "")]
    [InlineData("an array", "[]")]
    [InlineData("a text", "\"Scene\"")]
    [InlineData("Collectibles not an array", "{\"Collectibles\":{}}")]
    [InlineData("an element not an object", "{\"Collectibles\":[1]}")]
    [InlineData("a null element", "{\"Collectibles\":[null]}")]
    [InlineData("a number of the wrong type in the second element", "{\"Collectibles\":[{\"id\":\"ok\"},{\"id\":\"bad\",\"xPosition\":\"abc\"}]}")]
    [InlineData("a text of the wrong type", "{\"Collectibles\":[{\"path\":{\"a\":1}}]}")]
    [InlineData("RootScene not an object", "{\"RootScene\":[]}")]
    [InlineData("RootScene scale of the wrong type", "{\"RootScene\":{\"scale\":{}}}")]
    [InlineData("text after the object", "{} {}")]
    public void A_document_that_cannot_be_read_is_logged_and_leaves_the_scene_as_it_was(string what, string json)
    {
        s.Boot();
        var root = s.Solid.GetSceneRoot()!;
        // Position and scale are moved off their defaults so that a reset or a half-applied
        // document would be noticed.
        root.Position = new Vector3(0f, -1f, 3f);
        root.LocalScale = new Vector3(2f, 2f, 2f);
        var model = SceneStateRig.Model(s.Solid, "kept", new Vector3(1f, 0f, 0f), Vector3.Zero, 5f);
        s.Rig.Host.ClearSent();

        s.Rig.Command(HostCommands.SetSceneCollectibles, json);

        // Uses Assert.True rather than Assert.Equal so that a failure names the row.
        Assert.True(1 == s.Rig.Count(ShowroomSceneHandler.UnreadableSceneStateLog), what);
        Assert.True(model.IsAlive, what);
        Assert.Equal(model, Assert.Single(s.Solid.CharacterList));
        Assert.Equal(new Vector3(0f, -1f, 3f), root.Position);
        Assert.Equal(new Vector3(2f, 2f, 2f), root.LocalScale);
        // Neither the load log nor the per-element log may appear, which shows that the rebuild
        // stopped before its first step.
        Assert.Equal(0, s.Rig.Count(ShowroomSceneHandler.JsonToLoadLog));
        Assert.Equal(0, s.Rig.Count(ShowroomSceneHandler.CollectibleFromJsonLog));
        Assert.Empty(s.Rig.Sent(HostCommands.SceneChanged));
    }

    [Fact]
    public void The_vault_document_writes_world_poses_the_snap_state_as_metadata_and_always_the_camera()
    {
        s.Boot();
        var root = s.Solid.GetSceneRoot()!;
        // Moves the stage so that world and local positions differ: v1 sits at (1, 0, 0) under the
        // root and must be written at (1, 0, 4).
        root.Position = new Vector3(0f, 0f, 4f);
        var snapped = SceneStateRig.Model(s.Solid, "v1", new Vector3(1f, 0f, 0f), new Vector3(0f, 30f, 0f), 1.5f);
        // Only v1 gets this component. Its metadata is the component's state text, while v2,
        // without one, gets the four-letter text "null" and not a JSON null.
        var snapState = snapped.AddComponent<CollectibleFeaturesInShowroom>();
        SceneStateRig.Model(s.Solid, "v2", new Vector3(-1f, 0f, 0f), Vector3.Zero, 1f);
        SceneStateRig.Model(s.Solid, "v3", Vector3.Zero, Vector3.Zero, 1f, withInformation: false);
        var camera = new SceneObject("Main Camera").Transform;
        camera.Position = new Vector3(0f, 1.6f, -5f);
        // A negative pitch shows that camera angles wrap too: -10 is written as 350.
        camera.Rotation = Rotations.Euler(-10f, 0f, 0f);

        var text = SceneStateJson.WriteVault(s.Solid, false, "https://img/room.png", camera);

        Assert.DoesNotContain('\r', text);
        // Checked on the raw text because parsing would lose the indent, the line feeds and the
        // point in 0.0. The id is "MainCamera" although the object is named "Main Camera".
        Assert.Contains("\n  \"UnityCamera\": {\n    \"id\": \"MainCamera\",\n    \"cam_xPosition\": 0.0,\n    \"cam_yPosition\": 1.6,\n    \"cam_zPosition\": -5.0,\n", text);
        var document = JObject.Parse(text);
        Assert.Equal(new[] { "RootScene", "Collectibles", "UnityCamera" }, document.Properties().Select(p => p.Name));
        Assert.Equal(new[] { "id", "mode", "xPosition", "yPosition", "zPosition", "xRotation", "yRotation", "zRotation", "scale", "backgroundUrl" },
            ((JObject)document["RootScene"]!).Properties().Select(p => p.Name));
        Assert.Equal("https://img/room.png", document["RootScene"]!.Value<string>("backgroundUrl"));
        var entries = (JArray)document["Collectibles"]!;
        Assert.Equal(new[] { "v1", "v2" }, entries.Select(e => e.Value<string>("id")));
        Assert.Equal(new[] { "id", "collectibleId", "collectibleTypeId", "path", "name", "xPosition", "yPosition", "zPosition", "xRotation", "yRotation", "zRotation", "scale", "metadata" },
            ((JObject)entries[0]).Properties().Select(p => p.Name));
        Assert.Equal((1f, 4f, 30f), (entries[0].Value<float>("xPosition"), entries[0].Value<float>("zPosition"), MathF.Round(entries[0].Value<float>("yRotation"), 3)));
        Assert.Equal(snapState.GetCFSMString(), entries[0].Value<string>("metadata"));
        Assert.Equal("null", entries[1].Value<string>("metadata"));
        Assert.Equal(350f, MathF.Round(document["UnityCamera"]!.Value<float>("cam_xRotation"), 3));
        // The model without information is left out of the entries but leaves one log line
        // carrying its object name.
        Assert.Equal(1, s.Rig.Count(SceneStateJson.SkippedModelLog + "v3_pfb(Clone)"));
    }

    [Fact]
    public void The_vault_document_writes_the_camera_at_the_origin_when_there_is_none()
    {
        s.Boot();

        // The mode follows the boolean argument and not the layer: the Solid layer is passed here,
        // yet "AR" is written.
        var document = JObject.Parse(SceneStateJson.WriteVault(s.Solid, true, "", null));

        Assert.Equal("AR", document["RootScene"]!.Value<string>("mode"));
        Assert.Empty((JArray)document["Collectibles"]!);
        var camera = (JObject)document["UnityCamera"]!;
        Assert.Equal("MainCamera", camera.Value<string>("id"));
        // Skips the id, which comes first, and expects zero for the position and rotation values
        // alike.
        Assert.All(camera.Properties().Skip(1), p => Assert.Equal(0f, p.Value.Value<float>()));
    }

    /// <summary>
    /// Writes a real bundle file holding one template with a cube mesh on a child, and returns its
    /// path. Model, bundle and file share the name, which the tests also pass to Entry.
    /// </summary>
    private string WriteBundle(string modelName)
    {
        var template = SceneObject.NewTemplate(modelName);
        new SceneObject("Body", template.Transform).AddComponent<MeshFilter>().Mesh = Mesh.Primitive(PrimitiveShape.Cube);
        var path = Path.Combine(s.Rig.Fixture.DataDir, modelName + ".bundle");
        File.WriteAllBytes(path, new BundleBuilder(modelName).AddTemplate(modelName, template).Build());
        return path;
    }

    /// <summary>
    /// Builds one element with a fixed x of 1, yaw of 350 and scale of 2, values that the read-back
    /// test relies on. The invariant culture keeps the decimal point; a comma, as in 0,5, would
    /// break the JSON. It also carries videoUrl and metadata, which the showroom document doesn't
    /// write, so the reader has to accept them.
    /// </summary>
    private static string Entry(string id, string path, string name, float y) =>
        "{\"id\":\"" + id + "\",\"collectibleId\":\"c-" + id + "\",\"collectibleTypeId\":\"t\",\"path\":\"" + path + "\",\"name\":\"" + name
        + "\",\"xPosition\":1.0,\"yPosition\":" + y.ToString(System.Globalization.CultureInfo.InvariantCulture) + ",\"zPosition\":0.0,\"xRotation\":0.0,\"yRotation\":350.0,\"zRotation\":0.0,\"scale\":2.0,\"videoUrl\":\"\",\"metadata\":\"null\"}";

    [Fact]
    public void The_rebuild_loads_each_bundle_in_order_logs_every_element_and_then_sets_the_stage_root_from_the_document()
    {
        s.Boot();
        var lamp = WriteBundle("lamp_pfb");
        // The second element points to a file that doesn't exist. It must still be logged, and its
        // failed load must not keep the stage root from being set.
        var json = "{\"RootScene\":{\"id\":\"Scene\",\"mode\":\"Solid\",\"xPosition\":0.5,\"yPosition\":-1.0,\"zPosition\":2.0,\"xRotation\":0.0,\"yRotation\":350.0,\"zRotation\":15.0,\"scale\":3.0,\"backgroundUrl\":\"\"},"
            + "\"Collectibles\":[" + Entry("m1", lamp, "lamp_pfb", 0f) + "," + Entry("gone", "/no/such.bundle", "x_pfb", 1f) + "]}";

        s.Rig.Command(HostCommands.SetSceneCollectibles, json);

        var root = s.Solid.GetSceneRoot()!;
        Assert.Equal(new Vector3(0.5f, -1f, 2f), root.Position);
        Assert.True(Rotations.Angle(Rotations.Euler(0f, 350f, 15f), root.Rotation) < 1e-3f);
        // The single scale number is applied to all three axes.
        Assert.Equal(new Vector3(3f, 3f, 3f), root.LocalScale);
        Assert.Equal(1, s.Rig.Count(ShowroomSceneHandler.CollectibleFromJsonLog + "m1"));
        Assert.Equal(1, s.Rig.Count(ShowroomSceneHandler.CollectibleFromJsonLog + "gone"));
        Assert.Equal(1, s.Rig.Count("Load from assetPath path: " + lamp));
        Assert.Equal(1, s.Rig.Count("[SaveSceneManager] The bundle file '/no/such.bundle' did not load."));
        Assert.Equal(1, s.Rig.Count(ShowroomSceneHandler.JsonToLoadLog + json));
        Assert.Equal(0, s.Rig.Count(ShowroomSceneHandler.UnreadableSceneStateLog));
    }

    [Fact]
    public void A_document_without_RootScene_leaves_the_stage_root_where_it_was()
    {
        s.Boot();
        var root = s.Solid.GetSceneRoot()!;
        // A pose away from the defaults, so a missing RootScene treated as zeros would move, turn
        // or shrink the stage and fail the checks.
        root.Position = new Vector3(4f, 0f, -1f);
        root.Rotation = Rotations.Euler(0f, 45f, 0f);
        root.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);

        s.Rig.Command(HostCommands.SetSceneCollectibles, "{\"Collectibles\":[]}");

        Assert.Equal(new Vector3(4f, 0f, -1f), root.Position);
        Assert.True(Rotations.Angle(Rotations.Euler(0f, 45f, 0f), root.Rotation) < 1e-3f);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), root.LocalScale);
        // The document still counts as readable, so its text is logged as a load.
        Assert.Equal(1, s.Rig.Count(ShowroomSceneHandler.JsonToLoadLog + "{\"Collectibles\":[]}"));
    }

    /// <summary>
    /// In solid display each rebuild multiplies the scale in the document by five, and the writer
    /// stores the enlarged value as it stands: 2 gives 10, which is written as 10 and comes back as
    /// 50. In AR display no factor applies, so 2 stays 2.
    /// </summary>
    [Theory]
    [InlineData(false, 10f, 50f)]
    [InlineData(true, 2f, 2f)]
    public void A_document_read_back_places_each_model_through_the_handler_at_five_times_its_scale_again_in_solid_display(bool ar, float firstScale, float secondScale)
    {
        s.Boot();
        s.Handler.ARMode = ar;
        var lamp = WriteBundle("lamp_pfb");

        s.Rig.Command(HostCommands.SetSceneCollectibles, "{\"Collectibles\":[" + Entry("m1", lamp, "lamp_pfb", 0.5f) + "]}");
        // Asking the handler for the layer lets one test body serve both modes.
        var layer = s.Handler.GetSceneContainer()!;
        var first = Assert.Single(layer.CharacterList)!;
        // The template from WriteBundle holds only a mesh, so the component is added by hand
        // before UpdateScene writes the model.
        first.AddComponent<OrvelAsset>().modelId = "m1"; // a bundle model carries its collectible component
        s.Rig.Host.ClearSent();
        s.Handler.UpdateScene();
        var written = Assert.Single(s.Rig.Sent(HostCommands.SceneChanged)).message!;
        // The text just written is fed back unchanged. The second rebuild replaces the first model
        // instead of adding to it, so the layer again holds one.
        s.Rig.Command(HostCommands.SetSceneCollectibles, written);

        var second = Assert.Single(layer.CharacterList)!;
        Assert.False(first.IsAlive);
        // The transform still gives its last scale although the object is no longer alive.
        Assert.Equal(new Vector3(firstScale), first.Transform.LocalScale);
        Assert.Equal(new Vector3(secondScale), second.Transform.LocalScale);
        // Solid models hang under the stage root, while AR models have no parent, so for them the
        // local pose below is also the world pose.
        Assert.Equal(ar ? null : s.Solid.GetSceneRoot(), second.Transform.Parent);
        // Only the scale grows between rebuilds; position and rotation must survive the round trip
        // within rounding.
        Assert.True(Vector3.Distance(new Vector3(1f, 0.5f, 0f), second.Transform.LocalPosition) < 1e-4f);
        Assert.True(Rotations.Angle(Rotations.Euler(0f, 350f, 0f), second.Transform.LocalRotation) < 1e-2f);
    }
}
