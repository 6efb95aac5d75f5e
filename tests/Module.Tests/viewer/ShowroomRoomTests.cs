/*
 * Tests the room component's lighting routine, the manager that loads rooms from bundle files, and
 * the sky resources, against an engine that advances only when a test steps it. Each test boots a
 * named scene through the fixture, sets up components in the builder callback, steps frames, and
 * then reads static state: render settings, loaded bundles and the log. Files the manager needs at
 * start-up must be on disk before the scene boots.
 */
using Module.Tests.TestKit;
using Platform;
using Platform.Bundles;
using Platform.Rendering;
using SampleBackend.Content;

namespace Module.Tests.Viewer;

public sealed class ShowroomRoomTests : IDisposable
{
    /// <summary>
    /// Used both to encrypt the bundle and to load it, so the two sides match.
    /// </summary>
    private const string Key = "0123456789abcdef";
    private readonly EngineFixture fx = new();

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the bundle types are registered
    /// before any test body writes or loads a room.
    /// </summary>
    public ShowroomRoomTests() => ShowroomBundleTypes.Register();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Steps whole frames until the engine clock reaches the target, so it can overshoot by up to
    /// one frame. Callers need to leave that much margin around the moment they check.
    /// </summary>
    private void StepSeconds(float seconds)
    {
        float end = Time.TimeSinceStart + seconds;
        while (Time.TimeSinceStart < end) fx.Step();
    }

    [Fact]
    public void A_room_that_affects_the_lighting_sets_it_waits_a_frame_refreshes_the_environment_and_is_done_a_second_later()
    {
        Showroom room = null!;
        var sky = new Material { Name = "Sky" };
        var cube = new Texture2D(2, 2);
        fx.BootInto("Room", _ =>
        {
            room = new SceneObject("Room").AddComponent<Showroom>();
            room._skyboxMaterial = sky;
            room._ambSource = AmbientMode.Flat;
            room._skyColor = Color.Red;
            room._equatorColor = Color.Green;
            room._groundColor = Color.Blue;
            room._ambIntensityMultiplier = 0.5f;
            room._source = Showroom.CustomReflectionSource;
            room._reflCubemap = cube;
            room._intensityMultiplier = 0.75f;
            room._bounces = 3;
        });
        bool done = false;

        // No frame is stepped between this call and the asserts below, so the render settings must
        // be written before the routine's first wait.
        room.StartRoutine(room.SetLighting(() => done = true));

        Assert.Equal((AmbientMode.Flat, Color.Red, Color.Green, Color.Blue, 0.5f), (RenderSettings.AmbientMode, RenderSettings.AmbientSkyColor, RenderSettings.AmbientEquatorColor, RenderSettings.AmbientGroundColor, RenderSettings.AmbientIntensity));
        // The scene never assigns a reflection resolution, and 128 is what results; the other
        // lighting test assigns 256.
        Assert.Equal((DefaultReflectionMode.Custom, 0.75f, 3, 128), (RenderSettings.DefaultReflectionMode, RenderSettings.ReflectionIntensity, RenderSettings.ReflectionBounces, RenderSettings.DefaultReflectionResolution));
        Assert.Same(cube, RenderSettings.CustomReflection);
        Assert.Same(sky, RenderSettings.Skybox);
        Assert.Single(fx.LogsContaining("Reflection CubeMap modified: Custom"));
        // Still zero here: the refresh belongs to the next frame, after the new settings have been
        // in place for one frame.
        Assert.Equal(0, DynamicGI.EnvironmentUpdates);

        fx.Step();
        Assert.Equal(1, DynamicGI.EnvironmentUpdates);
        // About 0.9 seconds after the refresh the callback must not have run; the further 0.15
        // brings the total to at least 1.05, just past the one-second wait.
        StepSeconds(0.9f);
        Assert.False(done);
        StepSeconds(0.15f);
        Assert.True(done);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_room_logs_its_start_and_runs_the_lighting_only_when_it_affects_it(bool affectLighting, int updates)
    {
        fx.BootInto("Room", _ =>
        {
            var room = new SceneObject("Room").AddComponent<GalleryShowroom>();
            room.affectLighting = affectLighting;
            room._reflectResolution = 256;
        });
        // Enough frames for the room's own start and for the one-frame wait before the environment
        // refresh.
        fx.Step(3);

        Assert.Single(fx.LogsContaining("Showroom Start gets called"));
        Assert.Equal(updates, DynamicGI.EnvironmentUpdates);
        // The 256 reaches the render settings only through the lighting routine, so with lighting
        // off the value stays at 128.
        Assert.Equal(affectLighting ? 256 : 128, RenderSettings.DefaultReflectionResolution);
    }

    [Fact]
    public void The_manager_loads_the_first_built_in_room_and_LoadShowroomIndex_reloads_the_scene_with_the_second()
    {
        // Written before the boot because the manager looks for its room while the scene starts.
        SampleShowrooms.WriteBuiltInRooms(AppFolders.StreamingAssetsPath);
        // Counts runs of the scene builder, so a value of 2 later proves that the scene was
        // rebuilt and the room was not just swapped in place.
        int builds = 0;
        fx.BootInto("RoomManagerScene", _ =>
        {
            builds++;
            new SceneObject("ShowroomManager").AddComponent<ShowroomManager>();
        });
        fx.Step();

        // The index is static, so it outlives the scene; this is how the manager built by the
        // reload learns which room to load.
        Assert.Equal(1, ShowroomManager.ShowroomToLoad);
        var first = EngineObject.FindFirst<ShowroomManager>()!;
        var room = Assert.IsType<GalleryShowroom>(first.LoadedShowroom);
        // Only the start of the name is compared, which allows the loaded instance to carry a
        // suffix after the template name.
        Assert.StartsWith(ShowroomManager.RoomTemplate, room.Owner.Name, StringComparison.Ordinal);
        Assert.NotNull(Bundles.Find(ShowroomManager.FirstRoomFile));

        first.LoadShowroomIndex(2);
        fx.Step(2);

        Assert.Equal(2, builds);
        Assert.Equal(2, ShowroomManager.ShowroomToLoad);
        var second = EngineObject.FindFirst<ShowroomManager>()!;
        Assert.NotSame(first, second);
        Assert.IsType<GalleryShowroom>(second.LoadedShowroom);
        // The first room's bundle must be gone after the switch, or bundles would pile up with
        // each change of room.
        Assert.Null(Bundles.Find(ShowroomManager.FirstRoomFile));
        Assert.NotNull(Bundles.Find(ShowroomManager.SecondRoomFile));
        Assert.Single(EngineObject.FindAll<GalleryShowroom>());
    }

    [Fact]
    public void A_missing_built_in_room_is_logged_as_an_error()
    {
        // No rooms are written here, so the start-up load finds no file; it must log an error and
        // leave the room null without breaking the boot.
        fx.BootInto("RoomManagerScene", _ => new SceneObject("ShowroomManager").AddComponent<ShowroomManager>());
        fx.Step();

        Assert.Null(EngineObject.FindFirst<ShowroomManager>()!.LoadedShowroom);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(ShowroomManager.FirstRoomFile, StringComparison.Ordinal));
    }

    [Fact]
    public void A_room_template_loads_from_a_plain_or_an_encrypted_file_and_a_wrong_key_gives_none()
    {
        var plain = Path.Combine(fx.DataDir, "room.bundle");
        var encrypted = Path.Combine(fx.DataDir, "room.bundle.enc");
        fx.BootInto("RoomManagerScene", _ => new SceneObject("Loader").AddComponent<TemplateOnlyManager>());
        // The rooms go to a folder under the data directory, apart from the one used for built-in
        // rooms, and serve only as a source of bundle bytes.
        SampleShowrooms.WriteBuiltInRooms(Path.Combine(fx.DataDir, "rooms"));
        var bytes = File.ReadAllBytes(Path.Combine(fx.DataDir, "rooms", ShowroomManager.FirstRoomFile));
        File.WriteAllBytes(plain, bytes);
        File.WriteAllBytes(encrypted, BundleEncryption.Encrypt(bytes, Key));
        var manager = EngineObject.FindFirst<TemplateOnlyManager>()!;

        var fromPlain = manager.LoadShowroom(plain, ShowroomManager.RoomTemplate, "c1", "t1", string.Empty);
        Assert.IsType<GalleryShowroom>(fromPlain);
        Assert.Single(fx.LogsContaining("Load from assetPath path: " + plain + ", collectibleId: c1, collectibleTypeId: t1"));

        var fromEncrypted = manager.LoadShowroom(encrypted, ShowroomManager.RoomTemplate, "c1", "t1", Key);
        Assert.IsType<GalleryShowroom>(fromEncrypted);
        Assert.Single(fx.LogsContaining("ShowroomManager:LoadShowroom loading encrypted bundle"));
        Assert.Single(fx.LogsContaining("SaveSceneManager:LoadAssetFromFile decrypt success"));

        // Nothing is written at this path and the key is the same as above; the load returns null
        // and logs a decrypt failure.
        Assert.Null(manager.LoadShowroom(encrypted + ".other", ShowroomManager.RoomTemplate, "c1", "t1", Key));
        Assert.Single(fx.LogsContaining("SaveSceneManager:LoadAssetFromFile decrypt failed"));
        Assert.Null(manager.LoadShowroom(plain + ".missing", ShowroomManager.RoomTemplate, "c1", "t1", string.Empty));
    }

    [Fact]
    public void The_sky_resources_are_one_material_and_four_pictures()
    {
        fx.BootInto("Empty", _ => { });
        // Must run before the loads below, which look the names up in the engine's resources.
        VaultRoomResources.Register(fx.Engine.Resources);

        var sky = Resources.Load<Material>("skyboxMaterial")!;
        Assert.Same(sky, Resources.Load<Material>("skyboxMaterial"));
        var pictures = new[] { "cameraBackground01", "cameraBackground02", "cameraBackground03", "cameraBackground04" }.Select(n => Resources.Load<Texture2D>(n)).ToArray();
        Assert.All(pictures, Assert.NotNull);
        // One pixel from the first column and last row stands for each picture; four distinct
        // values show that no two names lead to the same image.
        Assert.Equal(4, pictures.Select(p => p!.GetPixel32(0, p.Height - 1)).Distinct().Count());
    }

    /// <summary>A manager whose own start-up load finds no built-in room; only its file loads are used.</summary>
    private sealed class TemplateOnlyManager : ShowroomManager
    {
    }
}
