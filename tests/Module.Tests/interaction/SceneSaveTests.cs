/*
 * Checks how SaveSceneManager writes a scene's objects to Preferences, reads them back as
 * placeholders and loads models from plain or encrypted bundle files. A save is a count under the
 * scene's name plus one text record per index, such as Main#ObjectCount and Main#0, with the
 * record's fields divided by #. Tests call BootMain first, then add objects and step once before
 * saving. The last scene tests run the whole route through host commands: ChangeScene saves,
 * RestoreScene loads and hands each model to PlacingController, which copies it and notes the
 * arguments.
 */
using System.Numerics;
using Module.Tests.Bridge;
using Module.Tests.TestKit;
using Platform;
using Platform.Bundles;
using Platform.Hosting;
using Platform.Rendering;

namespace Module.Tests.Interaction;

public sealed class SceneSaveTests : IDisposable
{
    /// <summary>
    /// Encrypts the test bundles and doubles as a search text: it is distinctive enough that
    /// finding it in a log entry or in the preferences file means the key got out.
    /// </summary>
    private const string Key = "Zq8-bundle-key-never-stored-0042";

    private readonly EngineFixture fx = new();

    public SceneSaveTests()
    {
        // Next is registered up front so that a ChangeScene command has a target. It creates no
        // bridge of its own, yet commands sent while it is active must still arrive.
        fx.Register("Next", Scene);
    }

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Read afresh on each use, because a scene change brings a new manager; a reference kept from
    /// before would point at the old scene's.
    /// </summary>
    private static SaveSceneManager Manager => SaveSceneManager.Instance!;

    /// <summary>A viewer scene as the save needs it: a controller that places restored models, and the save manager.</summary>
    private static void Scene(Scene scene)
    {
        new SceneObject("Controller").AddComponent<PlacingController>();
        new SceneObject("SaveSceneManager").AddComponent<SaveSceneManager>();
    }

    private void BootMain()
    {
        fx.BootInto("Main", scene =>
        {
            HostMessageBridge.CreateObject();
            Scene(scene);
        });
        // One frame for the controller and the save manager to start before a test works with
        // them.
        fx.Step();
    }

    /// <summary>
    /// Builds an object with each saved field set, passing null through as unset. Callers step once
    /// afterwards, before they save.
    /// </summary>
    private static OrvelSceneObject Saveable(Vector3 position, Vector3 scale, Quaternion rotation, string? id = "id", string? path = "path", string? name = "name", string? collectibleId = "c", string? collectibleTypeId = "t", string? video = null, string? key = null)
    {
        var saveable = new SceneObject("Saved").AddComponent<OrvelSceneObject>();
        saveable.Transform.Position = position;
        saveable.Transform.LocalScale = scale;
        saveable.Transform.LocalRotation = rotation;
        saveable.SetId(id);
        saveable.SetPath(path);
        saveable.SetName(name);
        saveable.SetCollectibleId(collectibleId);
        saveable.SetCollectibleTypeId(collectibleTypeId);
        saveable.SetVideoURL(video);
        saveable.SetEncryptionKey(key);
        return saveable;
    }

    private static OrvelSceneObject Saveable() => Saveable(Vector3.Zero, Vector3.One, Quaternion.Identity);

    /// <summary>
    /// Half of 90 degrees gives sine and cosine 0.70711, so the record reads (0.00000, 0.70711,
    /// 0.00000, 0.70711).
    /// </summary>
    private static Quaternion QuarterTurn => Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);

    /// <summary>
    /// Collects the records that exist at indexes 0 to 5. The tests save three objects at most, so
    /// a record left over from a longer save shows up here, and gaps between indexes stay visible
    /// in the keys.
    /// </summary>
    private static Dictionary<string, string> MainRecords() =>
        Enumerable.Range(0, 6).Select(i => "Main#" + i).Where(Preferences.HasKey).ToDictionary(k => k, k => Preferences.GetString(k));

    /// <summary>
    /// Field order: kind, position, scale, rotation, id, path, name, collectible id, collectible
    /// type id, video, and a last field that stays empty even when a key is set. Positions and
    /// scales have two decimals, rotations five. In text fields a backslash is doubled and a # gets
    /// one in front, so lamp\#x becomes lamp\\\#x; without this the # would split the field on
    /// loading.
    /// </summary>
    public static TheoryData<string, OrvelSceneObjectCase, string> RecordCases => new()
    {
        {
            "the lamp of the record description",
            new(new Vector3(0, 1.25f, -3.5f), Vector3.One, QuarterTurn, "lamp_pfb", "bundles/lamp", "lamp_pfb", "c-17", "t-4", null, null, ObjectType.Temporary),
            "Temporary#(0.00, 1.25, -3.50)#(1.00, 1.00, 1.00)#(0.00000, 0.70711, 0.00000, 0.70711)#lamp_pfb#bundles/lamp#lamp_pfb#c-17#t-4##"
        },
        {
            "rounded numbers, every (Clone) removed, the key never written",
            new(new Vector3(1.234f, -0.5f, 2f), new Vector3(5f), Quaternion.Identity, "lamp_pfb", "/data/lamp.bundle", "lamp_pfb(Clone)(Clone)", "c-1", "t-2", "https://cdn.example/v.mp4", Key, ObjectType.Temporary),
            "Temporary#(1.23, -0.50, 2.00)#(5.00, 5.00, 5.00)#(0.00000, 0.00000, 0.00000, 1.00000)#lamp_pfb#/data/lamp.bundle#lamp_pfb#c-1#t-2#https://cdn.example/v.mp4#"
        },
        {
            "unset texts written empty, the collectible mark by name",
            new(Vector3.Zero, Vector3.One, Quaternion.Identity, null, null, null, null, null, null, null, ObjectType.Collectible),
            "Collectible#(0.00, 0.00, 0.00)#(1.00, 1.00, 1.00)#(0.00000, 0.00000, 0.00000, 1.00000)#######"
        },
        {
            "a # or \\ inside a text field escaped",
            new(Vector3.Zero, Vector3.One, Quaternion.Identity, "a#1", @"C:\b#c\lamp.bundle", @"lamp\#x", "c#", "#", "https://v.example/clip.mp4#t=3", null, ObjectType.Temporary),
            @"Temporary#(0.00, 0.00, 0.00)#(1.00, 1.00, 1.00)#(0.00000, 0.00000, 0.00000, 1.00000)#a\#1#C:\\b\#c\\lamp.bundle#lamp\\\#x#c\##\##https://v.example/clip.mp4\#t=3#"
        },
    };

    [Theory]
    [MemberData(nameof(RecordCases))]
    public void A_saved_object_is_written_as_its_exact_record_and_loads_back_as_written(string label, OrvelSceneObjectCase c, string expected)
    {
        BootMain();
        var saved = Saveable(c.Position, c.Scale, c.Rotation, c.Id, c.Path, c.Name, c.CollectibleId, c.CollectibleTypeId, c.Video, c.Key);
        saved.SetObjectType(c.Type);
        fx.Step();

        Manager.Save();

        Assert.Equal(1, Preferences.GetInt("Main#ObjectCount"));
        // Compared through Assert.True so that a failure prints the case's label and the whole
        // record.
        Assert.True(expected == Preferences.GetString("Main#0"), label + ": " + Preferences.GetString("Main#0"));

        Manager.Load();
        var loaded = Assert.IsType<OrvelSceneObject>(Assert.Single(Manager.SaveableObjects));
        Assert.NotSame(saved, loaded);
        // No frame has passed since the load, so the old object is only marked; it is gone after a
        // step.
        Assert.True(saved.Owner.IsMarkedForDestroy);
        // Loading makes a placeholder whatever kind was written, so an object saved as Collectible
        // also comes back as Temporary.
        Assert.Equal(ObjectType.Temporary, loaded.GetObjectType());
        // An unset text was written as an empty field and so returns empty, not null.
        Assert.Equal(c.Id ?? "", loaded.GetId());
        Assert.Equal(c.Path ?? "", loaded.GetPath());
        Assert.Equal((c.Name ?? "").Replace("(Clone)", ""), loaded.GetName());
        Assert.Equal(c.CollectibleId ?? "", loaded.GetCollectibleId());
        Assert.Equal(c.CollectibleTypeId ?? "", loaded.GetCollectibleTypeId());
        Assert.Equal(c.Video ?? "", loaded.GetVideoURL());
        // Holds for the case with a key too, since the key never reached the record.
        Assert.Equal("", loaded.GetEncryptionKey());
        Assert.Null(loaded.Transform.Parent);
        // The record keeps two decimals, so 1.234 comes back as 1.23 and the expectation is
        // rounded the same way.
        AssertNear(Round(c.Position, 2), loaded.Transform.Position);
        AssertNear(Round(c.Scale, 2), loaded.Transform.LocalScale);
        var q = loaded.Transform.LocalRotation;
        AssertNear(Round(new Vector3(c.Rotation.X, c.Rotation.Y, c.Rotation.Z), 5), new Vector3(q.X, q.Y, q.Z));
    }

    /// <summary>
    /// Eight fields are too few and nine are enough. A field missing at the end loads as null, one
    /// present but empty loads as empty, hence path|null|null against path||. A backslash in front
    /// of anything but # or another backslash is kept as it is, which lets unescaped paths such as
    /// C:\data\lamp.bundle load unchanged.
    /// </summary>
    public static TheoryData<string, string?, string?> StoredRecords => new()
    {
        // What the record holds, then the loaded path, video address and key separated by "|" (none: skipped).
        { "8 fields", "Temporary#(0, 0, 0)#(1, 1, 1)#(0, 0, 0, 1)#id#path#name#c", null },
        { "9 fields", "Temporary#(0, 0, 0)#(1, 1, 1)#(0, 0, 0, 1)#id#path#name#c#t", "path|null|null" },
        { "10 fields", "Temporary#(0, 0, 0)#(1, 1, 1)#(0, 0, 0, 1)#id#path#name#c#t#https://v", "path|https://v|null" },
        { "11 fields, key of an older save", "Temporary#(0, 0, 0)#(1, 1, 1)#(0, 0, 0, 1)#id#path#name#c#t#https://v#old-key", "path|https://v|old-key" },
        { "marked Collectible", "Collectible#(0, 0, 0)#(1, 1, 1)#(0, 0, 0, 1)#id#path#name#c#t##", "path||" },
        { "empty record", "", null },
        { "no record under the key", null, null },
        { "pose that is no numbers", "Temporary#(a, b, c)#(1, 1, 1)#(0, 0, 0, 1)#id#path#name#c#t##", null },
        { "pose with too few numbers", "Temporary#(0, 0)#(1, 1, 1)#(0, 0, 0, 1)#id#path#name#c#t##", null },
        { "backslash path of an older save", @"Temporary#(0, 0, 0)#(1, 1, 1)#(0, 0, 0, 1)#id#C:\data\lamp.bundle#name#c#t##", @"C:\data\lamp.bundle||" },
        { "escaped # in the path", @"Temporary#(0, 0, 0)#(1, 1, 1)#(0, 0, 0, 1)#id#bundles/a\#b#name#c#t#https://v/x.mp4\#t=3#", "bundles/a#b|https://v/x.mp4#t=3|" },
    };

    [Theory]
    [MemberData(nameof(StoredRecords))]
    public void Stored_records_with_more_than_eight_fields_and_a_pose_become_temporary_placeholders(string label, string? record, string? expected)
    {
        BootMain();
        // The count promises two records and the second is good, so a bad or missing first one
        // must be skipped without ending the load.
        Preferences.SetInt("Main#ObjectCount", 2);
        if (record is not null) Preferences.SetString("Main#0", record);
        // The position has four numbers; the first three are used and the 9 is ignored.
        Preferences.SetString("Main#1", "Temporary#(1.5, 2, -3, 9)#(2, 2, 2)#(0, 1, 0, 0)#id#other#name#c#t##");

        Manager.Load();

        var loaded = Manager.SaveableObjects.Cast<OrvelSceneObject>().ToList();
        // The good record is last whether or not the first one loaded, so these checks hold for
        // each case.
        Assert.Equal("other", loaded.Last().GetPath());
        Assert.Equal(new Vector3(1.5f, 2, -3), loaded.Last().Transform.Position);
        Assert.Equal(new Vector3(2), loaded.Last().Transform.LocalScale);
        if (expected is null)
        {
            Assert.True(loaded.Count == 1, label);
            return;
        }

        Assert.True(loaded.Count == 2, label);
        var first = loaded[0];
        Assert.Equal(ObjectType.Temporary, first.GetObjectType());
        // Null is spelled out so that it can be told from an empty text in the joined result.
        Assert.Equal(expected, $"{first.GetPath()}|{first.GetVideoURL() ?? "null"}|{first.GetEncryptionKey() ?? "null"}");
    }

    public static TheoryData<string> SecondSaves => new() { "shorter", "destroyed entry", "nothing" };

    [Theory]
    [MemberData(nameof(SecondSaves))]
    public void A_second_save_leaves_exactly_its_own_records(string second)
    {
        BootMain();
        var saved = Enumerable.Range(0, 3).Select(i => Saveable(new Vector3(i, 0, 0), Vector3.One, Quaternion.Identity, id: "s" + i)).ToList();
        fx.Step();
        Manager.Save();
        Assert.Equal(3, MainRecords().Count);

        switch (second)
        {
            case "shorter":
                // Removing the first and last object leaves s1, which moves from index 1 to index
                // 0 in the next save.
                saved[0].DestroySaveable();
                saved[2].DestroySaveable();
                break;
            case "destroyed entry":
                // Destroyed without DestroySaveable, the object leaves its entry in the manager's
                // list. The next save still counts three, writes nothing at index 1 and has to
                // remove the old record there.
                EngineObject.Destroy(saved[1].Owner);
                break;
            case "nothing":
                foreach (var s in saved) s.DestroySaveable();
                break;
        }

        fx.Step();
        Manager.Save();

        var records = MainRecords();
        switch (second)
        {
            case "shorter":
                Assert.Equal(1, Preferences.GetInt("Main#ObjectCount"));
                // The text between the separators is the id field, which proves that index 0 was
                // rewritten and is not the old s0.
                Assert.Contains("#s1#", Assert.Single(records, r => r.Key == "Main#0").Value);
                break;
            case "destroyed entry":
                Assert.Equal(3, Preferences.GetInt("Main#ObjectCount"));
                Assert.Equal(new[] { "Main#0", "Main#2" }, records.Keys.Order().ToArray());
                break;
            case "nothing":
                Assert.True(Preferences.HasKey("Main#ObjectCount"));
                // The fallback of -1 tells a stored zero from a missing count.
                Assert.Equal(0, Preferences.GetInt("Main#ObjectCount", -1));
                Assert.Empty(records);
                break;
        }
    }

    [Fact]
    public void Records_are_kept_per_scene_name()
    {
        BootMain();
        Saveable();
        fx.Step();
        Preferences.SetInt("Other#ObjectCount", 1);
        // Not a valid record, but only its survival matters: neither saving nor deleting Main may
        // touch another scene's keys.
        Preferences.SetString("Other#0", "kept");

        Manager.Save();
        SaveSceneManager.DeleteSceneRecords("Main");

        Assert.False(Preferences.HasKey("Main#ObjectCount"));
        Assert.False(Preferences.HasKey("Main#0"));
        Assert.Equal("kept", Preferences.GetString("Other#0"));
    }

    [Fact]
    public void Loading_destroys_the_objects_of_the_current_entries_and_placeholders_join_the_list_once()
    {
        BootMain();
        var placed = Saveable();
        fx.Step();
        Manager.Save();

        Manager.Load();
        // Two frames let the old object go and the placeholder start up. If starting added it to
        // the list a second time, the single-entry check below would fail.
        fx.Step(2);

        Assert.False(placed.IsAlive);
        var placeholder = Assert.Single(Manager.SaveableObjects);
        Assert.True(placeholder!.IsAlive);
    }

    public static TheoryData<bool> Encrypted => new() { false, true };

    [Theory]
    [MemberData(nameof(Encrypted))]
    public void A_model_is_loaded_from_a_plain_or_encrypted_bundle_file_and_marked_with_its_collectible(bool encrypted)
    {
        BootMain();
        var path = WriteBundle("lamp", "lamp_pfb", encrypted);

        // An empty key asks for a plain load, a filled one for decryption first.
        var template = SaveSceneManager.LoadAssetFromFile(path, "lamp_pfb", "c-1", "t-2", encrypted ? Key : "");

        Assert.NotNull(template);
        Assert.True(template!.IsTemplate);
        Assert.Equal("lamp", SaveSceneManager.myLoadedAssetBundle!.Name);
        var information = template.GetComponent<OrvelAssetInformation>()!;
        Assert.Equal(("c-1", "t-2", path, "lamp_pfb"), (information.GetCollectibleId(), information.GetCollectibleTypeId(), information.GetPath(), information.GetName()));
        // The saveable is filled from the call's arguments, with the model name serving as both id
        // and name.
        var saveable = template.GetComponent<OrvelSceneObject>()!;
        Assert.Equal(ObjectType.Collectible, saveable.GetObjectType());
        Assert.Equal(("lamp_pfb", path, "lamp_pfb", "c-1", "t-2"), (saveable.GetId(), saveable.GetPath(), saveable.GetName(), saveable.GetCollectibleId(), saveable.GetCollectibleTypeId()));
        // Video and key belong to a placement and not to the model, so the template has neither;
        // the controller sets them on the copy.
        Assert.Null(saveable.GetVideoURL());
        Assert.Null(saveable.GetEncryptionKey());
        if (encrypted)
        {
            Assert.Single(fx.LogsContaining("SaveSceneManager:LoadAssetFromFile loading encrypted bundle"));
            Assert.Single(fx.LogsContaining("SaveSceneManager:LoadAssetFromFile decrypt success"));
            Assert.Contains(Log.Entries, e => e.Message == "lamp_pfb, Shade");
        }
        else
        {
            Assert.Equal($"Load from assetPath path: {path}, collectibleId: c-1, collectibleTypeId: t-2", Assert.Single(fx.LogsContaining("Load from assetPath path: ")).Message);
        }

        Assert.Single(fx.LogsContaining("[SaveSceneManager] Material Shade of Body: shader Pipeline/Lit available: True"));
        // A copy has to carry the same marks as its template, because it is the copy that is saved
        // later.
        var placed = EngineObject.Instantiate(template);
        Assert.Equal("lamp_pfb", placed.GetComponent<OrvelAssetInformation>()!.GetName());
        Assert.Equal("c-1", placed.GetComponent<OrvelSceneObject>()!.GetCollectibleId());
        Assert.DoesNotContain(Log.Entries, e => e.Message.Contains(Key, StringComparison.Ordinal));
    }

    /// <summary>
    /// Pairs each failure with the key passed to the load. A plain file with a key also fails: it
    /// is put through decryption and not tried as a plain bundle.
    /// </summary>
    public static TheoryData<string, string> FailedLoads => new()
    {
        { "missing file", "" },
        { "no path", "" },
        { "not a bundle", "" },
        { "encrypted file without key", "" },
        { "plain file with a key", Key },
        { "wrong key", "fedcba9876543210fedcba9876543210" },
        { "no such model", "" },
        { "no such model, encrypted", Key },
    };

    [Theory]
    [MemberData(nameof(FailedLoads))]
    public void A_file_that_does_not_load_or_lacks_the_model_gives_none(string failure, string key)
    {
        BootMain();
        // The last arm serves the plain file with a key and the plain bundle lacking the model.
        // The encrypted arm always uses the right key to write, so a wrong or missing one differs
        // only at loading.
        string? path = failure switch
        {
            "missing file" => Path.Combine(fx.DataDir, "missing.bundle"),
            "no path" => null,
            "not a bundle" => WriteFile("junk.bundle", new byte[300]),
            "encrypted file without key" or "wrong key" or "no such model, encrypted" => WriteBundle("lamp", "lamp_pfb", encrypted: true),
            _ => WriteBundle("lamp", "lamp_pfb", encrypted: false),
        };

        // The bundle holds lamp_pfb alone, so asking for sofa_pfb makes the lookup fail after the
        // bundle itself has opened.
        var template = SaveSceneManager.LoadAssetFromFile(path, failure.StartsWith("no such model") ? "sofa_pfb" : "lamp_pfb", "c", "t", key);

        Assert.Null(template);
        // Decryption fails for the wrong key and for the plain file. With the right key it
        // succeeds and only the model is missing, so that case is left out.
        if (key.Length > 0 && !failure.StartsWith("no such model")) Assert.Single(fx.LogsContaining("SaveSceneManager:LoadAssetFromFile decrypt failed"));
        Assert.DoesNotContain(Log.Entries, e => e.Message.Contains(Key, StringComparison.Ordinal));
    }

    [Fact]
    public void Each_load_unloads_the_previous_bundle_and_keeps_the_models_made_from_it()
    {
        BootMain();
        var lampPath = WriteBundle("lamp", "lamp_pfb", encrypted: false);
        var chairPath = WriteBundle("chair", "chair_pfb", encrypted: true);
        // The copy is made before the next load, because it has to outlive the bundle it came
        // from.
        var lamp = EngineObject.Instantiate(SaveSceneManager.LoadAssetFromFile(lampPath, "lamp_pfb", "c-1", "t-1", "")!);

        var chair = SaveSceneManager.LoadAssetFromFile(chairPath, "chair_pfb", "c-2", "t-2", Key);
        fx.Step();

        Assert.NotNull(chair);
        // The manager holds one bundle at a time, so loading the chair has released the lamp's.
        Assert.Null(Bundles.Find("lamp"));
        Assert.Equal("chair", SaveSceneManager.myLoadedAssetBundle!.Name);
        Assert.Single(fx.LogsContaining("[SaveSceneManager] Unloading the bundle lamp"));
        Assert.True(lamp.IsAlive);
        var renderer = lamp.GetComponentInChildren<MeshRenderer>()!;
        // Material and mesh came out of the unloaded bundle; if unloading destroyed them, the
        // placed lamp would lose its look while its object lived on.
        Assert.True(renderer.SharedMaterial!.IsAlive);
        Assert.True(lamp.GetComponentInChildren<MeshFilter>()!.Mesh!.IsAlive);

        // Works only because the name lamp was freed by the earlier unload.
        Assert.NotNull(SaveSceneManager.LoadAssetFromFile(lampPath, "lamp_pfb", "c-1", "t-1", ""));
        Assert.Null(Bundles.Find("chair"));

        SaveSceneManager.UnloadAssetBundle();
        // The second call finds nothing loaded and must pass without effect.
        SaveSceneManager.UnloadAssetBundle();
        Assert.Null(SaveSceneManager.myLoadedAssetBundle);
        Assert.Empty(Bundles.GetAllLoaded());
    }

    [Fact]
    public void A_bundle_whose_name_is_loaded_elsewhere_does_not_load_again()
    {
        BootMain();
        var path = WriteBundle("lamp", "lamp_pfb", encrypted: false);
        // Loaded past the manager, so it is not the bundle the manager would unload. The name
        // stays taken, and the load below gives null with one log line.
        Assert.NotNull(Bundles.LoadFromMemory(File.ReadAllBytes(path)));

        Assert.Null(SaveSceneManager.LoadAssetFromFile(path, "lamp_pfb", "c", "t", ""));
        Assert.Single(fx.LogsContaining("[SaveSceneManager] The bundle file"));
    }

    [Fact]
    public void Changing_scene_saves_and_restoring_places_the_plain_models_again_and_no_key_is_kept()
    {
        // Installed before the boot, so that the bridge created there talks to this host.
        var host = fx.UseInMemoryHost();
        BootMain();
        var lampPath = WriteBundle("lamp", "lamp_pfb", encrypted: false);
        var chairPath = WriteBundle("chair", "chair_pfb", encrypted: true);
        var controller = SceneObject.Find("Controller")!.GetComponent<PlacingController>()!;
        var lampTemplate = SaveSceneManager.LoadAssetFromFile(lampPath, "lamp_pfb", "c-1", "t-1", "")!;
        // Chosen to exercise the record: 1.234 is rounded, the # in the address is escaped and the
        // scale of 2 is written on each axis.
        controller.Place(lampTemplate, new Vector3(1.234f, 0, -0.5f), QuarterTurn, "https://v.example/a.mp4#t=2", null, 2f);
        var chairTemplate = SaveSceneManager.LoadAssetFromFile(chairPath, "chair_pfb", "c-2", "t-2", Key)!;
        // The key is set on the placed chair, so this is where a save could write it out.
        controller.Place(chairTemplate, new Vector3(0, 0, 3), Quaternion.Identity, null, Key, 1f);
        fx.Step();

        host.SendToModule(BridgeScenes.CommandFrame(HostCommands.ChangeScene, "Next"));
        fx.Step(3);

        Assert.Equal("Next", SceneManager.ActiveScene!.Name);
        Assert.Equal(2, Preferences.GetInt("Main#ObjectCount"));
        // The records follow the order of placing. The chair's ends in two empty fields, for its
        // missing video and for the key that is held back.
        Assert.Equal(
            new Dictionary<string, string>
            {
                ["Main#0"] = $@"Temporary#(1.23, 0.00, -0.50)#(2.00, 2.00, 2.00)#(0.00000, 0.70711, 0.00000, 0.70711)#lamp_pfb#{lampPath}#lamp_pfb#c-1#t-1#https://v.example/a.mp4\#t=2#",
                ["Main#1"] = $"Temporary#(0.00, 0.00, 3.00)#(1.00, 1.00, 1.00)#(0.00000, 0.00000, 0.00000, 1.00000)#chair_pfb#{chairPath}#chair_pfb#c-2#t-2##",
            },
            MainRecords());

        host.SendToModule(BridgeScenes.CommandFrame(HostCommands.ChangeScene, "Main"));
        fx.Step(3);
        // Leaving Next saved it as well: an empty scene stores a count of zero.
        Assert.Equal(0, Preferences.GetInt("Next#ObjectCount", -1));
        var restorer = SceneObject.Find("Controller")!.GetComponent<PlacingController>()!;
        // Returning to Main builds the scene anew, so the placements checked below belong to the
        // restore and not to the first visit.
        Assert.NotSame(controller, restorer);

        host.SendToModule(BridgeScenes.CommandFrame(HostCommands.RestoreScene, ""));
        fx.Step(2);

        // Two records were loaded but only the lamp can be placed; the chair's file is encrypted
        // and its record has no key.
        var placement = Assert.Single(restorer.Placements);
        Assert.Equal("lamp_pfb", placement.Template.Name);
        // The restored position is the written 1.23, not the original 1.234.
        Assert.Equal(new Vector3(1.23f, 0, -0.5f), placement.Position);
        AssertNear(new Vector3(0, 0.70711f, 0), new Vector3(placement.Rotation.X, placement.Rotation.Y, placement.Rotation.Z));
        Assert.Equal(2f, placement.Scale);
        Assert.Equal("https://v.example/a.mp4#t=2", placement.Video);
        Assert.True(string.IsNullOrEmpty(placement.Key));
        Assert.False(placement.Recenter);
        Assert.DoesNotContain(EngineObject.FindAll<OrvelSceneObject>(), s => s.Owner.Name == "New Object");
        // The placed copy has taken the placeholder's place in the list; the suffix shows that it
        // is an instance of the template.
        var restored = Assert.Single(Manager.SaveableObjects);
        Assert.Equal("lamp_pfb(Clone)", restored!.Owner.Name);
        // The encrypted chair, whose key is not saved, is left out with one line and no attempt at opening it.
        Assert.Empty(fx.LogsContaining($"Load from assetPath path: {chairPath}"));
        Assert.Single(fx.LogsContaining(OrvelController.NotRestoredEncryptedLog + "chair_pfb"));
        Assert.DoesNotContain(Log.Entries, e => e.Level >= LogLevel.Warning && e.Message.Contains("bundle", StringComparison.OrdinalIgnoreCase));

        host.SendToModule(BridgeScenes.CommandFrame(HostCommands.ChangeScene, "Next"));
        fx.Step(3);
        // Saving once more covers only what was restored, so the chair's record is gone from now
        // on.
        Assert.Equal(1, Preferences.GetInt("Main#ObjectCount"));
        // Writes the preferences out first, so that the search below reads what was just stored.
        Assert.True(Preferences.Save());
        Assert.DoesNotContain(Key, File.ReadAllText(Preferences.FilePath), StringComparison.Ordinal);
        Assert.DoesNotContain(Log.Entries, e => e.Message.Contains(Key, StringComparison.Ordinal));
    }

    [Fact]
    public void A_scene_without_a_save_manager_saves_and_restores_nothing()
    {
        var host = fx.UseInMemoryHost();
        fx.BootInto("Bare", _ =>
        {
            HostMessageBridge.CreateObject();
            new SceneObject("Controller").AddComponent<PlacingController>();
        });
        fx.Step();

        // Both commands are sent before a step, so the restore is met while Bare is still active
        // and has no manager to ask.
        host.SendToModule(BridgeScenes.CommandFrame(HostCommands.RestoreScene, ""));
        host.SendToModule(BridgeScenes.CommandFrame(HostCommands.ChangeScene, "Next"));
        fx.Step(3);

        Assert.Equal("Next", SceneManager.ActiveScene!.Name);
        // Without a manager not even a zero count is stored, unlike an empty scene that has one.
        Assert.False(Preferences.HasKey("Bare#ObjectCount"));
        Assert.DoesNotContain(Log.Entries, e => e.Level >= LogLevel.Error);
    }

    /// <summary>
    /// Builds a bundle with one model, a cube named Body with a material named Shade; the log
    /// checks rely on both names. The encrypted variant runs the same bytes through
    /// BundleEncryption and gets another extension, so both can lie side by side.
    /// </summary>
    private string WriteBundle(string bundleName, string modelName, bool encrypted)
    {
        var root = SceneObject.NewTemplate(modelName);
        var body = new SceneObject("Body", root.Transform);
        body.AddComponent<MeshFilter>().Mesh = Mesh.Primitive(PrimitiveShape.Cube);
        body.AddComponent<MeshRenderer>().Material = new Material { Name = "Shade" };
        var bytes = new BundleBuilder(bundleName).AddTemplate(modelName, root).Build();
        return WriteFile(bundleName + (encrypted ? ".enc" : ".bundle"), encrypted ? BundleEncryption.Encrypt(bytes, Key) : bytes);
    }

    /// <summary>
    /// Writes into the fixture's data folder and replaces a file of the same name.
    /// </summary>
    private string WriteFile(string name, byte[] bytes)
    {
        var path = Path.Combine(fx.DataDir, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>
    /// Mirrors the precision of a record, two decimals for position and scale and five for
    /// rotation.
    /// </summary>
    private static Vector3 Round(Vector3 v, int decimals) =>
        new(MathF.Round(v.X, decimals), MathF.Round(v.Y, decimals), MathF.Round(v.Z, decimals));

    /// <summary>
    /// The tolerance is wider than the error left by five decimals, so a rotation read from a
    /// record still matches.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>One object to save: pose, texts and kind.</summary>
    public sealed record OrvelSceneObjectCase(Vector3 Position, Vector3 Scale, Quaternion Rotation, string? Id, string? Path, string? Name, string? CollectibleId, string? CollectibleTypeId, string? Video, string? Key, ObjectType Type);

    /// <summary>A scene controller that places restored models as copies of their template and records each placement.</summary>
    public sealed class PlacingController : OrvelController
    {
        /// <summary>
        /// Keeps the arguments as they arrived, before the copy is made, so tests can see what a
        /// restore passed on.
        /// </summary>
        public List<(SceneObject Template, Vector3 Position, Quaternion Rotation, string? Video, string? Key, float Scale, bool Recenter)> Placements { get; } = new();

        /// <summary>Places a model as a scene handler would.</summary>
        public void Place(SceneObject template, Vector3 position, Quaternion rotation, string? video, string? key, float scale) =>
            TryPlaceInScene(template, position, rotation, video, key, scale, false);

        public override ICommandTable Commands { get; } = new CommandTable<PlacingController>();

        /// <summary>
        /// Reached from Place and from a restore alike. The template must already carry an
        /// OrvelSceneObject, as those from LoadAssetFromFile do. Video and key go onto the copy,
        /// which leaves the template free for further placements.
        /// </summary>
        protected override void TryPlaceInScene(SceneObject loadedTemplate, Vector3 position, Quaternion rotation, string? videoURL, string? encryptionKey, float scale, bool recenter)
        {
            Placements.Add((loadedTemplate, position, rotation, videoURL, encryptionKey, scale, recenter));
            var made = Instantiate(loadedTemplate, position, rotation);
            made.Transform.LocalScale = new Vector3(scale);
            var saveable = made.GetComponent<OrvelSceneObject>()!;
            saveable.SetVideoURL(videoURL);
            saveable.SetEncryptionKey(encryptionKey);
        }

        protected override void OnCreate()
        {
            base.OnCreate();
            SetId("Showroom");
        }
    }
}
