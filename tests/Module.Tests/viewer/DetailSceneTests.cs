/*
 * Tests the detail scene from end to end: JSON previews and model requests go in as host commands,
 * and the camera, the placed models, the background, the log and the replies are checked. Boot
 * builds a small scene by hand, WriteBundle writes real bundle files to the rig's data folder, and
 * PictureHandler answers the background downloads in memory. Without a background a preview
 * finishes during the command; with one it waits for the picture, so those tests pump frames with
 * PumpUntil. Boot comes before WriteBundle or any command.
 */
using System.Diagnostics;
using System.Net;
using System.Numerics;
using Platform;
using Platform.Bundles;
using Platform.Imaging;
using Platform.Rendering;
using Platform.UI;
using WebRequest = Platform.Net.WebRequest;

namespace Module.Tests.Viewer;

/// <summary>The detail scene's preview, bundle placement, scene reset, background downloads and feature flags, driven by host commands.</summary>
public sealed class DetailSceneTests : IDisposable
{
    /// <summary>
    /// Used both to encrypt the test bundles and as the key in the requests; two tests also search
    /// the log for it and must not find it.
    /// </summary>
    private const string Key = "Zq8-bundle-key-never-stored-0042";
    private const string Picture = "https://cdn.test/backgrounds/bg01.png";
    private const string OtherPicture = "https://cdn.test/backgrounds/bg02.png";
    private const string MissingPicture = "https://cdn.test/backgrounds/missing.png";

    private readonly ViewerRig rig = new();
    private readonly PictureHandler pictures = new();
    private OrvelControllerForCollectibleDetail controller = null!;
    private CameraRotation camera = null!;
    private Transform sceneRoot = null!;
    private Material backgroundMat = null!;
    private RawImage backgroundImg = null!;
    private Texture2D firstBackground = null!;

    /// <summary>
    /// Hands the same handler to the web requests each time they ask for one, so pictures collects
    /// the addresses of the whole test in a single list.
    /// </summary>
    public DetailSceneTests()
    {
        WebRequest.HandlerFactoryForTests = () => pictures;
    }

    public void Dispose() => rig.Dispose();

    private void Boot(bool withShadowTemplate = true)
    {
        // The size feeds the background's expected 1350 by 2400: a 9:16 picture that covers a
        // canvas of 1080 by 2400.
        rig.Fixture.Engine.Screen.SetSize(1080, 2400);
        controller = rig.Boot<OrvelControllerForCollectibleDetail>(_ =>
        {
            // The controller object already exists when this callback runs, so its scene
            // references are filled in during boot and not afterwards.
            var detail = SceneObject.Find("Controller")!.GetComponent<OrvelControllerForCollectibleDetail>()!;
            camera = new SceneObject("NormalCamera").AddComponent<CameraRotation>();
            camera.rotation = false;
            sceneRoot = new SceneObject("SceneRoot").Transform;
            // Lowers the root by one unit, so a model expected at the origin can't pass by simply
            // taking over its parent's position.
            sceneRoot.Position = new Vector3(0f, -1f, 0f);
            firstBackground = new Texture2D(2, 2) { Name = "First" };
            backgroundMat = new Material { Name = "Background" };
            // The first picture has to be on the material during boot, because resetting the scene
            // is expected to bring back this very texture.
            backgroundMat.SetTexture("_MainTex", firstBackground);
            var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
            backgroundImg = new SceneObject("Background").AddComponent<RawImage>();
            backgroundImg.Transform.SetParent(canvas.Transform);
            detail.cameraRotation = camera;
            detail.backgroundMat = backgroundMat;
            detail.backgroundImg = backgroundImg;
            // Leaving the template out gives the scene in which the shadow test has nothing to
            // copy.
            if (withShadowTemplate) detail.shadowFix_Canvas = SceneObject.NewTemplate("ShadowFixCanvas");
        });
    }

    /// <summary>
    /// Builds a template with a model id and a cube as its visible child, packs it into a bundle
    /// and writes the file, encrypted with Key if asked. It returns the path for use in a request.
    /// The bundle types are registered first, before the template is packed.
    /// </summary>
    private string WriteBundle(string modelName, bool encrypted)
    {
        CollectibleBundleTypes.Register();
        var root = SceneObject.NewTemplate(modelName);
        root.AddComponent<OrvelAsset>().SetModelId(modelName);
        var body = new SceneObject("Body", root.Transform);
        body.AddComponent<MeshFilter>().Mesh = Mesh.Primitive(PrimitiveShape.Cube);
        body.AddComponent<MeshRenderer>().Material = new Material { Name = "Shade" };
        var bytes = new BundleBuilder(modelName + "_bundle").AddTemplate(modelName, root).Build();
        var path = Path.Combine(rig.Fixture.DataDir, modelName + (encrypted ? ".enc" : ".bundle"));
        File.WriteAllBytes(path, encrypted ? BundleEncryption.Encrypt(bytes, Key) : bytes);
        return path;
    }

    /// <summary>
    /// Writes the payload by hand so that a test controls its exact form. An empty camera or
    /// rotation leaves the field out altogether, which differs from sending it empty, and both are
    /// inserted as raw JSON, so a flag can be true or the text "true". The background field is
    /// written even when empty.
    /// </summary>
    private static string Preview(string background = "", string camera = "", string rotation = "", params (string Name, string Path, string Key)[] assets)
    {
        var parts = new List<string> { $"\"background\":\"{background}\"" };
        if (camera.Length > 0) parts.Add("\"camera\":" + camera);
        if (rotation.Length > 0) parts.Add("\"enableCameraRotation\":" + rotation);
        // Doubles the backslashes because a Windows path would otherwise be broken JSON. The
        // position 9 and scale 2 differ on purpose from what the scene is expected to use, the
        // origin and scale 5.
        var entries = assets.Select(a =>
            $"{{\"name\":\"{a.Name}\",\"path\":\"{a.Path.Replace("\\", "\\\\")}\",\"collectibleId\":\"c-{a.Name}\",\"collectibleTypeId\":\"t-{a.Name}\",\"encryptionKey\":\"{a.Key}\",\"videoURL\":\"\",\"xPosition\":\"9\",\"scale\":\"2\"}}");
        parts.Add("\"assets\":[" + string.Join(",", entries) + "]");
        return "{" + string.Join(",", parts) + "}";
    }

    /// <summary>
    /// Numbers travel as text in the record, which lets a case send an empty or unreadable value.
    /// </summary>
    private static string CameraRecord(string pitch, string yaw, string dist, string fx, string fy, string fz) =>
        $"{{\"cam_xRotation\":\"{pitch}\",\"cam_yRotation\":\"{yaw}\",\"cam_dist\":\"{dist}\",\"cam_focusX\":\"{fx}\",\"cam_focusY\":\"{fy}\",\"cam_focusZ\":\"{fz}\"}}";

    private int PreviewReplies() => rig.Sent(HostCommands.InitializeCollectiblePreview).Count;

    /// <summary>
    /// Leaves out destroyed objects, so a comparison with this list is about the models that are
    /// still in the scene.
    /// </summary>
    private List<string> Placed() => controller.characterList.Where(c => c.IsAlive).Select(c => c.Name).ToList();

    /// <summary>Steps frames until the condition holds, letting the download workers run between frames.</summary>
    private void PumpUntil(Func<bool> condition) => rig.Fixture.UntilInRealTime("downloading", condition, 10);

    /// <summary>One preview camera case: the camera record and rotation flag sent, and the camera expected after.</summary>
    public sealed record PreviewCase(string Label, string Camera, string Rotation, float Pitch, float Yaw, float Tether, Vector3 Focus, bool Rotating)
    {
        public override string ToString() => Label;
    }

    /// <summary>
    /// A focus with one empty part becomes zero as a whole, while a missing camera record leaves
    /// pitch, distance and focus as they were: 15, 15 and the 4, 4, 4 set by the test. Values past
    /// the limits are clamped as for the position command, so pitch 120 gives 90.
    /// </summary>
    public static TheoryData<PreviewCase> PreviewCameras => new()
    {
        new("camera and rotation true", CameraRecord("30", "45", "12", "1", "2", "3"), "true", 30f, 45f, 12f, new Vector3(1f, 2f, 3f), true),
        new("rotation as the text true", CameraRecord("30", "45", "12", "1", "2", "3"), "\"true\"", 30f, 45f, 12f, new Vector3(1f, 2f, 3f), true),
        new("rotation false", CameraRecord("-20", "10", "8", "0", "0", "0"), "false", -20f, 10f, 8f, Vector3.Zero, false),
        new("rotation absent", CameraRecord("30", "45", "12", "1", "2", "3"), "", 30f, 45f, 12f, new Vector3(1f, 2f, 3f), false),
        new("focus partly empty", CameraRecord("30", "45", "12", "1", "", "3"), "", 30f, 45f, 12f, Vector3.Zero, false),
        new("camera beyond its limits", CameraRecord("120", "-700", "0", "50", "-1", "-50"), "", 90f, -700f, 0.1f, new Vector3(20f, 0f, -20f), false),
        new("no camera record", "", "true", 15f, 0f, 15f, new Vector3(4f, 4f, 4f), true),
    };

    [Theory]
    [MemberData(nameof(PreviewCameras))]
    public void A_preview_sets_the_camera_and_only_a_true_flag_turns_rotation_on(PreviewCase row)
    {
        Boot();
        camera.SetFocusPoint(4f, 4f, 4f);
        // Starts from the opposite of the expected flag, so the rows without a flag prove that
        // rotation is switched off and not just left alone.
        camera.rotation = !row.Rotating;

        rig.Command(HostCommands.InitializeCollectiblePreview, Preview(camera: row.Camera, rotation: row.Rotation));

        Assert.Equal((row.Pitch, row.Tether), (camera.Pitch, camera.Tether));
        // While the camera rotates by itself the yaw may already have moved during the command's
        // frames, so one degree of tolerance is allowed; without rotation the yaw must match
        // exactly.
        Assert.Equal(row.Yaw, camera.Yaw, row.Rotating ? 1f : 0f);
        Assert.Equal(row.Focus, camera.FocusPoint);
        Assert.Equal(row.Rotating, camera.rotation);
        Assert.Single(rig.Fixture.LogsContaining("Loading default background"));
        Assert.Equal(new (string?, string?)[] { ("True", "CollectibleDetail") }, rig.Sent(HostCommands.InitializeCollectiblePreview).Select(c => (c.message, c.id)));
    }

    [Fact]
    public void A_preview_places_its_plain_and_encrypted_models_at_the_origin_at_scale_five_under_the_scene_root()
    {
        Boot();
        var lamp = WriteBundle("lamp_pfb", encrypted: false);
        var chair = WriteBundle("chair_pfb", encrypted: true);

        // One preview carries a plain bundle with an empty key and an encrypted one with its key,
        // so both ways of loading run in the same command.
        rig.Command(HostCommands.InitializeCollectiblePreview, Preview(assets: new[] { ("lamp_pfb", lamp, ""), ("chair_pfb", chair, Key) }));

        Assert.Equal(new[] { "lamp_pfb(Clone)", "chair_pfb(Clone)" }, Placed());
        foreach (var placed in controller.characterList)
        {
            Assert.Same(sceneRoot, placed.Transform.Parent);
            Assert.Equal(Vector3.Zero, placed.Transform.Position);
            Assert.Equal(Quaternion.Identity, placed.Transform.Rotation);
            Assert.Equal(new Vector3(5f), placed.Transform.LocalScale);
        }

        // The model placed last becomes the current one, which is the one two fingers would scale.
        Assert.Same(controller.characterList[1].GetComponent<OrvelAsset>(), controller.currentModel);
        Assert.Equal("c-chair_pfb", controller.characterList[1].GetComponent<OrvelAssetInformation>()!.GetCollectibleId());
        // The pending name is empty again once the models are placed.
        Assert.Equal(string.Empty, controller.spawnModelName);
        Assert.Equal(1, PreviewReplies());
        Assert.Single(rig.Fixture.LogsContaining("Place character in scene: chair_pfb"));
        Assert.Single(rig.Fixture.LogsContaining("CharacterList: lamp_pfb(Clone)"));
        Assert.DoesNotContain(Log.Entries, e => e.Message.Contains(Key, StringComparison.Ordinal));
    }

    [Fact]
    public void A_preview_with_a_background_is_finalised_when_the_picture_arrives_and_again_after_each_later_download()
    {
        Boot();
        var lamp = WriteBundle("lamp_pfb", encrypted: false);

        rig.Command(HostCommands.InitializeCollectiblePreview, Preview(Picture, CameraRecord("30", "45", "12", "0", "0", "0"), "true", ("lamp_pfb", lamp, "")));
        // The picture is still outstanding, so no reply has gone out yet. The models and the reply
        // follow when it arrives.
        Assert.Equal(0, PreviewReplies());
        PumpUntil(() => PreviewReplies() == 1);

        Assert.Equal(new[] { "lamp_pfb(Clone)" }, Placed());
        var shown = Assert.IsType<Texture2D>(backgroundMat.GetTexture("_MainTex"));
        Assert.NotSame(firstBackground, shown);
        Assert.Same(shown, backgroundImg.Texture);
        Assert.Equal(new Vector2(1350f, 2400f), backgroundImg.RectTransform.SizeDelta);
        Assert.Single(rig.Fixture.LogsContaining("LoadBackground url: " + Picture));

        // Moves the camera away from the preview's values, so the second finalisation can be seen
        // to apply them again.
        camera.SetPitch(-10f);
        camera.rotation = false;
        rig.Command(HostCommands.ChangeBackground, OtherPicture);
        PumpUntil(() => PreviewReplies() == 2);

        // Pitch 30 and rotation on come from the remembered preview, although the command carried
        // just a picture address. The lamp is still there once, so finalising again does not place
        // it twice.
        Assert.Equal((30f, true), (camera.Pitch, camera.rotation));
        Assert.Equal(new[] { "lamp_pfb(Clone)" }, Placed());
        Assert.Equal(new[] { Picture, OtherPicture }, pictures.Urls);
    }

    [Fact]
    public void A_failed_download_is_logged_and_leaves_the_preview_unfinished()
    {
        Boot();
        var lamp = WriteBundle("lamp_pfb", encrypted: false);

        rig.Command(HostCommands.InitializeCollectiblePreview, Preview(MissingPicture, assets: ("lamp_pfb", lamp, "")));
        PumpUntil(() => rig.Count("WWW error: ") == 1);
        // Runs three more frames so that a late reply or placement would still be noticed.
        rig.Fixture.Step(3);

        Assert.EndsWith(" url: " + MissingPicture, rig.Fixture.LogsContaining("WWW error: ")[0].Message);
        // Placement waits for the picture, so a failed download leaves the scene without the
        // model, without a reply and with its first background.
        Assert.Equal(0, PreviewReplies());
        Assert.Empty(controller.characterList);
        Assert.Same(firstBackground, backgroundMat.GetTexture("_MainTex"));
    }

    [Fact]
    public void A_background_before_any_preview_changes_the_picture_and_finalises_nothing()
    {
        Boot();

        rig.Command(HostCommands.ChangeBackground, Picture);
        // Waits for the log entry written when a picture has arrived and there is no preview to
        // finalise. The picture itself has been changed by then.
        PumpUntil(() => rig.Count("CollectiblePreview null... so returning... NRE") == 1);

        Assert.NotSame(firstBackground, backgroundMat.GetTexture("_MainTex"));
        Assert.Equal(0, PreviewReplies());
    }

    [Fact]
    public void A_model_request_places_the_model_with_its_optional_key_and_skips_one_already_placed()
    {
        Boot();
        var lamp = WriteBundle("lamp_pfb", encrypted: false);
        var chair = WriteBundle("chair_pfb", encrypted: true);

        rig.Command(HostCommands.SetModelFromAssetBundle, $"lamp_pfb {lamp} c-1 t-2");
        // The fifth field is the optional key, and the sixth shows that further fields are
        // ignored. Fields are separated by spaces, so the path must not contain any.
        rig.Command(HostCommands.SetModelFromAssetBundle, $"chair_pfb {chair} c-3 t-4 {Key} extra");
        rig.Command(HostCommands.SetModelFromAssetBundle, $"lamp_pfb {lamp} c-1 t-2");

        Assert.Equal(new[] { "lamp_pfb(Clone)", "chair_pfb(Clone)" }, Placed());
        // The repeated lamp request was not placed, yet it did set the pending name and the ids.
        // The name stays because it is a placement that empties it.
        Assert.Equal("lamp_pfb", controller.spawnModelName);
        Assert.Equal(("c-1", "t-2"), (controller.collectibleId, controller.collectibleTypeId));
        // Matches the whole entry, so a key added to this log text would fail here as well as in
        // the search below.
        Assert.Equal($"ModelFromAssetBundle:\n  name: chair_pfb\n  path: {chair}\n  collectibleId: c-3\n  collectibleTypeId: t-4",
            Assert.Single(rig.Fixture.LogsContaining("  name: chair_pfb")).Message);
        Assert.Equal(new Vector3(5f), controller.characterList[1].Transform.LocalScale);
        Assert.DoesNotContain(Log.Entries, e => e.Message.Contains(Key, StringComparison.Ordinal));
        // A model request gets no answer; the announcement of the first frame is the one kind of
        // message allowed.
        Assert.DoesNotContain(rig.AllSent(), c => c.command != HostCommands.FirstUpdate);
    }

    /// <summary>
    /// The test appends two fields, so both rows stay below the four that a request needs: name,
    /// path and two ids.
    /// </summary>
    [Theory]
    [InlineData("lamp_pfb")]
    [InlineData("")]
    public void A_request_of_fewer_than_four_fields_is_an_error_and_places_nothing(string message)
    {
        Boot();

        rig.Command(HostCommands.SetModelFromAssetBundle, message + " a b");

        Assert.Single(Log.Entries, e => e.Level == LogLevel.Exception);
        Assert.Empty(controller.characterList);
    }

    [Fact]
    public void A_model_that_does_not_load_places_nothing()
    {
        Boot();
        var chair = WriteBundle("chair_pfb", encrypted: true);

        // The bundle is encrypted but the request has no key field, so it can't be read. The
        // second request names a file that does not exist.
        rig.Command(HostCommands.SetModelFromAssetBundle, $"chair_pfb {chair} c-3 t-4");
        rig.Command(HostCommands.SetModelFromAssetBundle, $"lamp_pfb {Path.Combine(rig.Fixture.DataDir, "none.bundle")} c-1 t-2");

        Assert.Empty(controller.characterList);
        Assert.Null(controller.currentModel);
    }

    [Fact]
    public void A_later_request_keeps_the_last_video_address()
    {
        Boot();
        var lamp = WriteBundle("lamp_pfb", encrypted: false);
        var chair = WriteBundle("chair_pfb", encrypted: false);
        // Calls the method directly because the command's text has no field for a video address.
        // The command that follows must leave the stored address as it is.
        controller.SetModelFromAssetBundle("lamp_pfb", lamp, "c-1", "t-2", "https://cdn.test/clip.mp4", "");

        rig.Command(HostCommands.SetModelFromAssetBundle, $"chair_pfb {chair} c-3 t-4");

        Assert.Equal("https://cdn.test/clip.mp4", controller.videoURL);
        Assert.Equal(2, Placed().Count);
    }

    [Fact]
    public void Resetting_clears_the_models_and_restores_the_first_background_and_the_same_preview_places_again()
    {
        Boot();
        var lamp = WriteBundle("lamp_pfb", encrypted: false);
        var preview = Preview(assets: ("lamp_pfb", lamp, ""));
        rig.Command(HostCommands.InitializeCollectiblePreview, preview);
        var first = controller.characterList[0];
        // Replaces the material's texture and clears the picture, so both have to be restored by
        // the reset and can't pass untouched.
        backgroundMat.SetTexture("_MainTex", new Texture2D(1, 1));
        backgroundImg.Texture = null;

        rig.Command(HostCommands.ResetScene);

        Assert.False(first.IsAlive);
        Assert.Empty(controller.characterList);
        Assert.Null(controller.currentModel);
        Assert.Same(firstBackground, backgroundMat.GetTexture("_MainTex"));
        Assert.Same(firstBackground, backgroundImg.Texture);
        Assert.Equal(new Vector2(1350f, 2400f), backgroundImg.RectTransform.SizeDelta);

        // Sends the identical preview again: a model already in the scene would be skipped, so
        // this shows that the reset also forgets what was placed.
        rig.Command(HostCommands.InitializeCollectiblePreview, preview);

        Assert.Equal(new[] { "lamp_pfb(Clone)" }, Placed());
        Assert.Equal(2, PreviewReplies());
    }

    [Fact]
    public void A_second_preview_replaces_the_models_of_the_first()
    {
        Boot();
        var lamp = WriteBundle("lamp_pfb", encrypted: false);
        var chair = WriteBundle("chair_pfb", encrypted: false);
        rig.Command(HostCommands.InitializeCollectiblePreview, Preview(assets: ("lamp_pfb", lamp, "")));
        // Keeps the first model, since it leaves the list and its destruction could not be checked
        // otherwise.
        var first = controller.characterList[0];

        rig.Command(HostCommands.InitializeCollectiblePreview, Preview(assets: ("chair_pfb", chair, "")));

        Assert.Equal(new[] { "chair_pfb(Clone)" }, Placed());
        Assert.False(first.IsAlive);
    }

    /// <summary>
    /// The third row is valid JSON, but its pitch is not a number. Like the two unreadable payloads
    /// it ends in one exception, and no reply is sent.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("")]
    [InlineData("{\"camera\":{\"cam_xRotation\":\"abc\",\"cam_yRotation\":\"0\",\"cam_dist\":\"5\"}}")]
    public void A_preview_that_is_not_a_payload_or_holds_a_bad_number_is_an_error_without_a_reply(string message)
    {
        Boot();

        rig.Command(HostCommands.InitializeCollectiblePreview, message);

        Assert.Single(Log.Entries, e => e.Level == LogLevel.Exception);
        Assert.Equal(0, PreviewReplies());
    }

    /// <summary>
    /// A payload without the shadow flag reads as false, so the third row logs False and creates no
    /// overlay.
    /// </summary>
    [Theory]
    [InlineData("{\"ShowroomShadowTest\":true}", true, "True")]
    [InlineData("{\"ShowroomShadowTest\":false}", false, "False")]
    [InlineData("{\"OtherFlag\":true}", false, "False")]
    public void A_feature_flag_logs_its_value_and_the_shadow_test_creates_the_overlay(string message, bool overlay, string value)
    {
        Boot();

        rig.Command(HostCommands.FeatureFlag, message);

        Assert.Single(rig.Fixture.LogsContaining("Feature flag command received: " + message));
        Assert.Single(rig.Fixture.LogsContaining("Checking flag value: " + value));
        // The name with (Clone) belongs to a copy made from the template, so finding it shows that
        // the overlay was created.
        Assert.Equal(overlay, SceneObject.Find("ShadowFixCanvas(Clone)") is not null);
        Assert.DoesNotContain(Log.Entries, e => e.Level is LogLevel.Error or LogLevel.Exception);
    }

    [Fact]
    public void The_shadow_test_without_an_overlay_template_is_logged_as_an_error()
    {
        Boot(withShadowTemplate: false);

        rig.Command(HostCommands.FeatureFlag, "{\"ShowroomShadowTest\":true}");

        // The missing template ends as an error entry with its own prefix and not as an uncaught
        // exception.
        Assert.StartsWith("Error in Enabling Shadow Fix: ", Assert.Single(Log.Entries, e => e.Level == LogLevel.Error).Message);
    }

    [Fact]
    public void Two_fingers_scale_the_placed_model()
    {
        Boot();
        var lamp = WriteBundle("lamp_pfb", encrypted: false);
        rig.Command(HostCommands.SetModelFromAssetBundle, $"lamp_pfb {lamp} c-1 t-2");
        var fingers = Platform.Input.Input.Headless!;
        var a = fingers.PressFinger(new Vector2(300f, 900f));
        var b = fingers.PressFinger(new Vector2(700f, 900f));
        rig.Fixture.Step();

        fingers.MoveFinger(a, new Vector2(250f, 900f));
        fingers.MoveFinger(b, new Vector2(750f, 900f));
        rig.Fixture.Step();

        // A placed model starts at scale 5, and spreading the fingers from 400 to 500 pixels apart
        // adds 1.
        Assert.Equal(6f, controller.characterList[0].Transform.LocalScale.X, 3);
    }

    [Fact]
    public void A_restored_model_is_placed_though_the_pending_name_is_empty_and_a_placed_model_has_no_model_id()
    {
        rig.Fixture.Engine.Screen.SetSize(1080, 2400);
        var probe = rig.Boot<PlacingProbe>(_ => new SceneObject("SceneRoot"));
        var template = SceneObject.NewTemplate("bust_pfb");
        template.AddComponent<OrvelAsset>();

        // The template has no model id yet, so the second call places another copy: without an id
        // there is nothing to recognise a repeat by.
        probe.Place(template, new Vector3(1f, 2f, 3f), 0.5f);
        probe.Place(template, Vector3.Zero, 2f);
        // An empty pending name does not stop the placement, which is the state during a scene
        // restore. This third copy is the first to carry the model id.
        probe.spawnModelName = "";
        template.GetComponent<OrvelAsset>()!.SetModelId("bust_pfb");
        probe.Place(template, Vector3.Zero, 1f);
        // Now the pending name matches a model already in the scene, so the last call places
        // nothing. The count stays at three and the name is not emptied.
        probe.spawnModelName = "bust_pfb";
        probe.Place(template, Vector3.Zero, 1f);

        Assert.Equal(3, probe.characterList.Count);
        Assert.Equal(new Vector3(1f, 2f, 3f), probe.characterList[0].Transform.Position);
        Assert.Equal(new Vector3(0.5f), probe.characterList[0].Transform.LocalScale);
        Assert.Equal("bust_pfb", probe.spawnModelName);
        Assert.All(probe.characterList, c => Assert.Equal("SceneRoot", c.Transform.Parent!.Owner.Name));
    }

    /// <summary>A detail controller whose placement hook a test can call as a scene restore does.</summary>
    public sealed class PlacingProbe : OrvelControllerForCollectibleDetail
    {
        /// <summary>
        /// Makes the inherited placement step callable from a test, with no turn and empty ids, so
        /// a test varies just the template, position and scale.
        /// </summary>
        public void Place(SceneObject template, Vector3 position, float scale) =>
            TryPlaceInScene(template, position, Quaternion.Identity, string.Empty, string.Empty, scale, false);
    }

    /// <summary>Serves a small picture for the test addresses and 404 for "missing", recording each address asked.</summary>
    private sealed class PictureHandler : HttpMessageHandler
    {
        /// <summary>
        /// A picture of 9 by 16 pixels, encoded once and sent for each address that is found.
        /// </summary>
        private readonly byte[] png = ImageCodec.EncodePng(new Texture2D(9, 16).Image);
        /// <summary>
        /// A concurrent queue, because requests can arrive on download threads while the test reads
        /// the list.
        /// </summary>
        private readonly System.Collections.Concurrent.ConcurrentQueue<string> urls = new();

        public IReadOnlyList<string> Urls => urls.ToList();

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            var url = request.RequestUri!.AbsoluteUri;
            // Recorded before the answer is chosen, so addresses that end in 404 are listed too.
            urls.Enqueue(url);
            return Task.FromResult(url.Contains("missing", StringComparison.Ordinal)
                ? new HttpResponseMessage(HttpStatusCode.NotFound)
                : new HttpResponseMessage(HttpStatusCode.OK) { Content = new ByteArrayContent(png) });
        }
    }
}
