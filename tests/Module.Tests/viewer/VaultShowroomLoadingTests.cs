/*
 * Drives showroom loads from the host command to the last record, then checks what the host was
 * told, what the handler was asked to place, and what the disk, preferences and scene hold. A test
 * prepares the HTTP body, status or gates, calls Boot, sends a payload with Command and advances
 * frames through the Step methods. The transfer runs in real time while frames are stepped by
 * hand, so tests that depend on their order hold the transfer with Start and Release and wait on
 * HalfSent and Finished. Records, handler calls and request counts build up over a test; LoadToEnd
 * clears only the records.
 */
using System.Net;
using Newtonsoft.Json.Linq;
using Platform;
using Platform.Audio;
using Platform.Rendering;

namespace Module.Tests.Viewer;

public sealed class VaultShowroomLoadingTests : IDisposable
{
    private const string Personal = HostCommands.InitializePersonalShowroom;
    private const string UrlA = "https://rooms.example/showroom_a.bundle.enc";
    private const string UrlB = "https://rooms.example/showroom_b.bundle.enc";
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case gets its own rig
    /// and Dispose takes it down afterwards.
    /// </summary>
    private readonly ShowroomLoadRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// The extra fields are written last through the indexer, so they can add a transform or
    /// replace a default. An asset made without Pose fields carries no transform, which is how the
    /// default placement is reached. Names derive from the argument: "Full" gives c-Full, t-Full
    /// and /models/Full.bundle, the strings later expected in the handler calls.
    /// </summary>
    private static JObject Asset(string name, params (string Key, string Value)[] fields)
    {
        var asset = new JObject { ["name"] = name, ["path"] = "/models/" + name + ".bundle", ["collectibleId"] = "c-" + name, ["collectibleTypeId"] = "t-" + name, ["encryptionKey"] = "k", ["videoUrl"] = "v-" + name, ["metadata"] = "m-" + name };
        foreach (var (key, value) in fields) asset[key] = value;
        return asset;
    }

    /// <summary>
    /// Values stay strings so that a test can pass an unreadable number such as "x1". Pose("1.5")
    /// comes out in the handler call as (1.5,0,-1), e(0,90,0) and scale 2.
    /// </summary>
    private static (string, string)[] Pose(string x, string scale = "2") =>
        new[] { ("xPosition", x), ("yPosition", "0"), ("zPosition", "-1"), ("xRotation", "0"), ("yRotation", "90"), ("zRotation", "0"), ("scale", scale) };

    /// <summary>
    /// The name depends on the version alone and not on the address, so rooms of one version share
    /// a file.
    /// </summary>
    private string ShowroomFile(int version) => Path.Combine(AppFolders.PersistentDataPath, "Showroom_" + version);

    /// <summary>
    /// Old records are dropped first, so what a test reads afterwards belongs to this load alone.
    /// Handler calls and the request count carry over from earlier loads.
    /// </summary>
    private void LoadToEnd(string url, int version, string updatedAt, JArray? assets = null, string key = ShowroomLoadRig.Key)
    {
        rig.Records.Clear();
        rig.Command(Personal, ShowroomLoadRig.Payload(url, version, updatedAt, assets, key));
        Assert.True(rig.StepUntil(rig.Ended), "the load did not end");
    }

    [Fact]
    public void A_download_that_ends_between_two_progress_reports_is_taken_up_without_waiting_for_the_next()
    {
        rig.Http.Body = ShowroomLoadRig.EncryptedRoom();
        // Closing the gate before the command holds the transfer at its half; closed later, the
        // body might already have gone through.
        rig.Http.Release.Reset();
        rig.Boot();
        rig.Command(Personal, ShowroomLoadRig.Payload(UrlA, 7, "A"));
        Assert.True(rig.StepUntil(() => rig.Http.HalfSent.IsSet));
        // The first half may take more than a poll to arrive on a loaded machine: a report of it is due in any case.
        Assert.True(rig.StepUntil(() => rig.Progress().Count >= 2));
        rig.Http.Release.Set();
        // No frame is stepped during this wait, so the transfer ends between two progress reports.
        Assert.True(rig.Http.Finished.Wait(TimeSpan.FromSeconds(10)));

        // Frames a poll interval apart would need 30 of them; a long real pause after each lets the storing workers finish.
        int frames = 0;
        while (!rig.Progress().Contains("SCENE_DOWNLOAD_IN_PROGRESS 75") && frames < 60)
        {
            rig.Step();
            frames++;
            Thread.Sleep(20);
        }
        // Fifteen frames is half of the 30 that a poll interval would take, so waiting for the
        // next report would fail here. The lower bound shows that 75 had not been reported before
        // the loop.
        Assert.InRange(frames, 1, 15);
        Assert.True(rig.StepUntil(rig.Ended));
        Assert.Equal("SUCCESS 100", rig.Progress()[^1]);
    }

    [Fact]
    public void A_personal_showroom_reports_its_download_opening_and_each_asset_then_success_and_its_ambience()
    {
        rig.Http.Body = ShowroomLoadRig.EncryptedRoom();
        // With both gates closed, the first report is made before any byte arrives and the second
        // with half the body in. The download spans 0 to 75, so half of it reads 37.
        rig.Http.Start.Reset();
        rig.Http.Release.Reset();
        rig.Boot();
        // One entry for each path: explicit placement, default placement, a null, and a transform
        // that does not parse. The null still counts towards the total of 4 in the asset records.
        var assets = new JArray(Asset("Full", Pose("1.5")), Asset("Loose"), JValue.CreateNull(), Asset("Broken", Pose("x1")));

        rig.Command(Personal, ShowroomLoadRig.Payload(UrlA, 7, "A", assets));
        Assert.True(rig.StepUntil(() => rig.Progress().Count == 1));
        rig.Http.Start.Set();
        Assert.True(rig.Http.HalfSent.Wait(TimeSpan.FromSeconds(10)));
        Assert.True(rig.StepUntil(() => rig.Progress().Count == 2));
        rig.Http.Release.Set();
        Assert.True(rig.Http.Finished.Wait(TimeSpan.FromSeconds(10)));
        // Gives the workers that store the file real time to finish before frames move on.
        Thread.Sleep(100);
        Assert.True(rig.StepUntil(rig.Ended));

        // A busy machine may finish the transfer a poll late, which repeats the last download record.
        var progress = rig.Progress();
        Assert.Equal(new[]
        {
            "SCENE_DOWNLOAD_IN_PROGRESS 0", "SCENE_DOWNLOAD_IN_PROGRESS 37", "SCENE_DOWNLOAD_IN_PROGRESS 75", "SCENE_DOWNLOAD_IN_PROGRESS 85",
            "ASSET_LOAD_IN_PROGRESS 1/4", "ASSET_LOAD_IN_PROGRESS 2/4", "ASSET_LOAD_IN_PROGRESS 3/4", "SUCCESS 100",
        }, rig.ProgressSteps());
        var times = rig.Records.Where(r => r.Command == Personal).Select(r => r.Time).ToArray();
        // The index found in the progress list is used on the times, which works because all
        // records belong to this command, as checked below. Only the reports before 75 must lie
        // 0.5 s apart.
        var polls = times.Take(progress.IndexOf("SCENE_DOWNLOAD_IN_PROGRESS 75")).ToArray();
        Assert.All(polls.Zip(polls.Skip(1)), pair => Assert.Equal(0.5f, pair.Second - pair.First, 0.02f));
        Assert.Equal(0.5f, times[^1] - times[^2], 0.02f);
        Assert.All(rig.Records, r => Assert.Equal(Personal, r.Command));

        // Four entries give two placements: the null and the broken asset are skipped without
        // stopping the load. Each placed asset keeps its own video address here, unlike in the
        // empty showroom.
        Assert.Equal(new[]
        {
            "ResetScene",
            "SetModelFromAssetBundleAtPosition(Full|/models/Full.bundle|c-Full|t-Full|v-Full|(1.5,0,-1)|e(0,90,0)|2|k|false|false)",
            "SetModelFromAssetBundle(Loose|/models/Loose.bundle|c-Loose|t-Loose|v-Loose|k|false|false)",
        }, rig.Handler.Calls);
        // The metadata is taken from the broken asset even though that asset is never placed.
        Assert.Equal("m-Broken", rig.Loader.metadata);
        Assert.Single(rig.Viewer.Fixture.LogsContaining("WARNING: Encountered NULL asset in array"));
        Assert.Single(rig.Viewer.Fixture.LogsContaining("Missing transform data, using default placement"));
        Assert.Single(rig.Viewer.Fixture.LogsContaining("ERROR parsing transform/scale: "));
        Assert.True(rig.Handler.allLoaded);

        // The file on disk equals the body as sent, so it is stored still encrypted. The stamp is
        // kept under the room's address.
        Assert.Equal(rig.Http.Body, File.ReadAllBytes(ShowroomFile(7)));
        Assert.Equal("A", Preferences.GetString(UrlA));
        Assert.Equal("Scenes/PersonalShowroomSolid.scene", rig.Loader.solidScene);
        Assert.Equal("Scenes/PersonalShowroomAR.scene", rig.Loader.arScene);
        Assert.Equal(rig.Loader.solidScene, SceneManager.ActiveScene!.Path);
        Assert.Same(rig.SolidRoot, rig.Loader.galleryShowroom!.Transform.Parent);
        Assert.False(rig.Loader.ARVaultRoom!.ActiveSelf);
        Assert.Equal("RoomModel", rig.Loader.arShowroom!.showroomObject!.Name);
        // The room's own lighting is in force.
        Assert.Equal("GallerySkyMaterial", RenderSettings.Skybox!.Name);
        Assert.Equal(AmbientMode.Trilight, RenderSettings.AmbientMode);

        // Counted from here so that earlier sounds do not matter. Nothing new at 1.9 s and exactly
        // one play by 2.1 s puts the ambience about 2 s after the end of the load.
        int plays = AudioSystem.Plays.Count;
        rig.StepSeconds(1.9f);
        Assert.Equal(plays, AudioSystem.Plays.Count);
        rig.StepSeconds(0.2f);
        Assert.Equal("GalleryAmbience", Assert.Single(AudioSystem.Plays.Skip(plays)).Clip.Name);
    }

    [Fact]
    public void An_unchanged_stamp_reuses_the_file_and_a_changed_one_downloads_and_opens_the_new_file()
    {
        rig.Http.Body = ShowroomLoadRig.EncryptedRoom();
        rig.Boot();
        LoadToEnd(UrlA, 3, "A");

        LoadToEnd(UrlA, 3, "A");
        Assert.Equal(1, rig.Http.Requests);
        // Without a download there is no record at 0; the load starts at 75.
        Assert.Equal(new[] { "SCENE_DOWNLOAD_IN_PROGRESS 75", "SCENE_DOWNLOAD_IN_PROGRESS 85", "SUCCESS 100" }, rig.Progress());

        // The padding changes the bytes and adds an asset to the bundle, so the last check can
        // tell that the newly opened bundle is the new one.
        rig.Http.Body = ShowroomLoadRig.EncryptedRoom(padding: 64);
        LoadToEnd(UrlA, 3, "B");
        Assert.Equal(2, rig.Http.Requests);
        Assert.Equal(rig.Http.Body, File.ReadAllBytes(ShowroomFile(3)));
        Assert.Equal("B", Preferences.GetString(UrlA));
        Assert.True(VaultShowroomLoader.showroomBundle!.Contains("Padding"));
    }

    [Fact]
    public void Two_showrooms_of_one_version_share_the_file_but_each_counts_as_current_only_while_the_file_holds_it()
    {
        var roomA = ShowroomLoadRig.EncryptedRoom();
        var roomB = ShowroomLoadRig.EncryptedRoom(padding: 32);
        rig.Http.BodiesByUrl[UrlA] = roomA;
        rig.Http.BodiesByUrl[UrlB] = roomB;
        rig.Boot();

        LoadToEnd(UrlA, 5, "same");
        LoadToEnd(UrlB, 5, "same");
        Assert.Equal(roomB, File.ReadAllBytes(ShowroomFile(5)));

        // The address still holds its stamp, but the shared file now holds the other room: it is fetched again.
        LoadToEnd(UrlA, 5, "same");
        Assert.Equal(3, rig.Http.Requests);
        Assert.Equal(roomA, File.ReadAllBytes(ShowroomFile(5)));
        Assert.False(VaultShowroomLoader.showroomBundle!.Contains("Padding"));

        // The file holds room A again, so this fourth load adds no request to the three before it.
        LoadToEnd(UrlA, 5, "same");
        Assert.Equal(3, rig.Http.Requests);
    }

    [Fact]
    public void A_failed_download_reports_its_error_and_leaves_the_old_file_and_stamp()
    {
        rig.Http.Body = ShowroomLoadRig.EncryptedRoom();
        rig.Boot();
        LoadToEnd(UrlA, 2, "A");
        // Removes the first load's calls, so the empty list at the end proves that the failed load
        // did not even reset the scene.
        rig.Handler.Calls.Clear();

        rig.Http.Status = HttpStatusCode.NotFound;
        LoadToEnd(UrlA, 2, "B", new JArray(Asset("Loose")));
        // Steps on past the error so that a late placement would be caught.
        rig.StepSeconds(3f);

        // The error record carries the percentage reached, here 0 because nothing had arrived.
        Assert.Equal(new[] { "SCENE_DOWNLOAD_IN_PROGRESS 0", "ERROR 0 Error Downloading Showroom" }, rig.ProgressSteps());
        Assert.Equal("A", Preferences.GetString(UrlA));
        Assert.Equal(rig.Http.Body, File.ReadAllBytes(ShowroomFile(2)));
        Assert.Empty(rig.Handler.Calls);
    }

    [Fact]
    public void A_bundle_that_does_not_open_ends_the_load_with_an_error_record()
    {
        rig.Http.Body = ShowroomLoadRig.EncryptedRoom();
        rig.Boot();

        // The key differs from the one the room was encrypted with, so the download succeeds and
        // the failure comes at opening, hence the 75 in the error record.
        LoadToEnd(UrlA, 4, "A", new JArray(Asset("Loose")), key: "fedcba9876543210");
        rig.StepSeconds(3f);

        Assert.Equal(new[] { "SCENE_DOWNLOAD_IN_PROGRESS 0", "SCENE_DOWNLOAD_IN_PROGRESS 75", "ERROR 75 Error Loading Showroom" }, rig.ProgressSteps());
        Assert.Single(rig.Viewer.Fixture.LogsContaining(VaultShowroomLoader.BundleOpenFailedLog));
        Assert.Empty(rig.Handler.Calls);
        Assert.Null(rig.Loader.solidScene);
    }

    [Theory]
    [InlineData("not a payload")]
    [InlineData("{\"assets\":[]}")]
    public void A_payload_that_cannot_be_read_or_names_no_room_ends_the_load_without_a_message(string payload)
    {
        rig.Boot();

        rig.Command(Personal, payload);
        // No record will come to wait for, so a fixed time is stepped instead of stepping until
        // the end.
        rig.StepSeconds(2f);

        Assert.Empty(rig.Records);
        Assert.Equal(0, rig.Http.Requests);
        Assert.Empty(rig.Handler.Calls);
    }

    /// <summary>
    /// The address is 43 characters, "?sig=" adds 5 and the filler 8192, giving 8240. The stamp is
    /// 8193 long, one over the limit. The log line quotes only the first 32 characters of the
    /// field.
    /// </summary>
    [Theory]
    [InlineData(true, "url \"https://rooms.example/showroom_a…\" (8240 characters)")]
    [InlineData(false, "updatedAt \"AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA…\" (8193 characters)")]
    public void A_room_field_too_long_for_the_preferences_is_refused_with_a_short_line_and_nothing_downloads(bool longUrl, string mention)
    {
        rig.Http.Body = ShowroomLoadRig.EncryptedRoom();
        rig.Boot();
        var url = longUrl ? UrlA + "?sig=" + new string('s', VaultShowroomLoader.MaxRoomFieldLength) : UrlA;
        var updatedAt = longUrl ? "A" : new string('A', VaultShowroomLoader.MaxRoomFieldLength + 1);

        rig.Command(Personal, ShowroomLoadRig.Payload(url, 3, updatedAt));
        rig.StepSeconds(2f);

        Assert.Single(rig.Viewer.Fixture.LogsContaining(VaultShowroomLoader.RoomFieldTooLongLog + mention));
        Assert.Equal(0, rig.Http.Requests);
        // The address serves as the preferences key and the stamp as its value, which is why both
        // lengths are limited.
        Assert.False(Preferences.HasKey(url));
        Assert.False(File.Exists(ShowroomFile(3)));
        Assert.Empty(rig.Handler.Calls);
    }

    [Fact]
    public void The_placement_step_alone_logs_an_unreadable_payload_and_leaves_the_scene_unloaded()
    {
        rig.Boot();

        // Runs the placement routine directly, without the command and download that normally come
        // before it.
        rig.Loader.StartRoutine(rig.Loader.InitializePostShowroomLoad("nope"));
        rig.StepSeconds(1f);

        Assert.Single(rig.Viewer.Fixture.LogsContaining("ERROR: personalShowroom is NULL after parsing"));
        Assert.False(rig.Handler.allLoaded);
        Assert.False(rig.Loader.backPlane!.ActiveSelf);
        Assert.Empty(rig.Records);
    }

    [Fact]
    public void The_empty_showroom_places_its_models_at_once_with_the_handlers_video_shows_its_backdrop_and_lights_and_says_True_2_s_later()
    {
        rig.Boot();
        // Switched off first, so finding it active later proves that the command turned it on.
        rig.Loader.backPlane!.SetActive(false);
        // This value replaces the assets' own v-Full and v-Loose in the calls below.
        rig.Handler.videoURL = "v-current";
        var camera = new JObject { ["cam_xPosition"] = 1, ["cam_yPosition"] = 2, ["cam_zPosition"] = 3, ["cam_xRotation"] = 0, ["cam_yRotation"] = 45, ["cam_zRotation"] = 0 };
        var payload = ShowroomLoadRig.Payload(UrlA, 1, "A", new JArray(Asset("Full", Pose("1")), Asset("Loose")), camera: camera);

        rig.Command(HostCommands.InitializeEmptyShowroom, payload);

        // No frame is stepped between the command and these checks, so placement, lights and
        // camera must be done within the command itself.
        Assert.Equal(new[]
        {
            "ResetScene",
            "SetModelFromAssetBundleAtPosition(Full|/models/Full.bundle|c-Full|t-Full|v-current|(1,0,-1)|e(0,90,0)|2|k|false|false)",
            "SetModelFromAssetBundle(Loose|/models/Loose.bundle|c-Loose|t-Loose|v-current|k|false|false)",
        }, rig.Handler.Calls);
        Assert.True(rig.Handler.allLoaded);
        Assert.True(rig.Loader.isEmptyShowroom);
        Assert.True(rig.Loader.backPlane.ActiveSelf);
        Assert.True(rig.Loader.ground!.ActiveSelf);
        Assert.False(rig.Loader.SolidLight!.ActiveSelf);
        Assert.True(rig.Loader.EmptyShowroomSolidLight!.ActiveSelf);
        Assert.True(rig.Loader.emptyShowroomLightProbeParent!.ActiveSelf);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), rig.Camera.Transform.Position);
        Assert.Equal(45f, Rotations.ToEuler(rig.Camera.Transform.Rotation).Y, 0.01f);
        // The payload names a room address, yet this command downloads nothing.
        Assert.Equal(0, rig.Http.Requests);

        rig.StepSeconds(1.9f);
        Assert.Empty(rig.Records);
        rig.StepSeconds(0.2f);
        var reply = Assert.Single(rig.Records);
        Assert.Equal((HostCommands.InitializeEmptyShowroom, "True"), (reply.Command, reply.Message));
    }

    /// <summary>
    /// Unlike the personal showroom, this command resets the scene and replies even when the
    /// payload cannot be read.
    /// </summary>
    [Theory]
    [InlineData("{\"assets\":[]}")]
    [InlineData("not a payload")]
    public void The_empty_showroom_without_models_or_camera_centres_the_camera_and_still_says_True(string payload)
    {
        rig.Boot();

        rig.Command(HostCommands.InitializeEmptyShowroom, payload);

        Assert.Equal(new[] { "ResetScene" }, rig.Handler.Calls);
        Assert.Equal(new System.Numerics.Vector3(0, 1.6f, 0), rig.Camera.Transform.Position);
        // Just past the 2 s delay of the reply.
        rig.StepSeconds(2.05f);
        Assert.Equal("True", Assert.Single(rig.Records).Message);
    }
}
