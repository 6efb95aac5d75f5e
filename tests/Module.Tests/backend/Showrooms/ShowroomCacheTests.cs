/*
 * Pins down how showroom records travel between memory, the JSON cache file and the thumbnail
 * files, and how scene names are made loadable before a save. Most tests write through
 * ShowroomPersistence or put hand-made text at JsonFilePath, then read back through Load,
 * TryLoadRecord or LoadAllRecords. Each test case gets its own instance and engine fixture. The
 * damaged-file tests hold the main rule: what can be read is kept, and the text that could not be
 * read whole is copied aside before a write replaces it.
 */
using Kobu_v2;
using Kobu_v2.GraphQL;
using Module.Tests.Backend.Spaces;
using Module.Tests.TestKit;
using Newtonsoft.Json.Linq;
using Platform;

namespace Module.Tests.Backend.Showrooms;

/// <summary>The device showroom cache and the scene-name normaliser.</summary>
public sealed class ShowroomCacheTests : IDisposable
{
    private readonly EngineFixture fixture = new();

    public ShowroomCacheTests()
    {
        fixture.BootInto("CacheTest", _ => { });
        fixture.Step();
    }

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// The order of the names matters, because the fallback without a default wrapper takes the
    /// first fitting scene in registration order.
    /// </summary>
    private void RegisterScenes(params string[] names)
    {
        foreach (var name in names) fixture.Register(name, _ => { });
    }

    [Theory]
    [InlineData("DefaultShowroom", "DefaultShowroom")]
    [InlineData("GalleryShowroom", "GalleryShowroom")]
    [InlineData("Room_scn", "DefaultShowroom")]
    [InlineData("GalleryShowroom_SCN", "DefaultShowroom")]
    [InlineData("", "DefaultShowroom")]
    [InlineData(null, "DefaultShowroom")]
    [InlineData("NotInTheBuild", "DefaultShowroom")]
    public void Scene_names_become_a_loadable_wrapper_scene(string? name, string expected)
    {
        // GalleryShowroom is registered ahead of DefaultShowroom, so the fallback is shown to pick
        // the default by name and not by position. The inputs that fall back are blank, null or
        // not registered here.
        RegisterScenes("AR", "GalleryShowroom", "DefaultShowroom");
        Assert.Equal(expected, ShowroomSceneResolver.NormalizeSceneNameForSave(name));
    }

    [Theory]
    [InlineData(new[] { "AR", "Inner_scn", "SmallShowroom", "BigShowroom" }, "Room_scn", "SmallShowroom")]
    [InlineData(new[] { "AR", "Lobby" }, "Room_scn", "Room_scn")]
    [InlineData(new[] { "AR" }, null, null)]
    public void Without_the_default_wrapper_the_first_showroom_scene_of_the_build_is_taken(string[] scenes, string? name, string? expected)
    {
        RegisterScenes(scenes);
        // AR and Inner_scn are passed over and SmallShowroom wins over BigShowroom by coming
        // first. With no showroom scene to take, the input comes back unchanged, null included.
        Assert.Equal(expected, ShowroomSceneResolver.NormalizeSceneNameForSave(name));
    }

    [Theory]
    [InlineData("showroom-0001", "showroom_thumb_showroom-0001.png")]
    [InlineData("a:b/c", "showroom_thumb_a_b_c.png")]
    [InlineData("..\\..\\evil", "showroom_thumb_.._.._evil.png")]
    [InlineData("with space\t", "showroom_thumb_with_space_.png")]
    public void Thumbnail_names_are_one_safe_component(string id, string expected)
    {
        // Separators, colons and white space each become one underscore while dots stay, so
        // "..\..\evil" turns into ".._.._evil", which can no longer climb out of the folder.
        Assert.Equal(expected, ShowroomPersistence.ThumbnailFileNameFor(id));
    }

    [Theory]
    [InlineData("")]
    [InlineData(".")]
    [InlineData("..")]
    public void A_component_that_would_be_empty_or_a_dot_name_becomes_the_hash_of_the_id(string id)
    {
        var name = LocalStoreFiles.SafeComponent(id);
        // These ids would name no file or a folder, so a 32-byte digest written as 64 hex digits
        // stands in for them.
        Assert.Matches("^[0-9a-f]{64}$", name);
    }

    [Fact]
    public void Documents_round_trip_with_their_record_types_and_derived_values_are_ignored_on_read()
    {
        var data = new TolvaneShowroomData
        {
            id = "r1", name = "Room", sceneName = "DefaultShowroom", createdAt = new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc),
            displaySets = [new TolvaneBayData { id = "set", elements = [new TolvaneElementData { id = "e1", elementType = TolvaneElementType.OTHER, metadata = "{\"localElementType\":\"DECORATION\"}" }] }],
            roomCustomization = [new TolvaneCustomizationData { section = "Global", part = "Floor" }],
        };
        ShowroomPersistence.SaveRecord(data, LiveBackendRig.Picture());
        var text = File.ReadAllText(ShowroomPersistence.JsonFilePath);
        // Puts an extra entry into the derived RoomCustomizationData array of the file. A reader
        // that trusted that array would return two entries; the assertion further down expects
        // just "Floor", taken from roomCustomization. The replacement needs the exact spacing of
        // the written JSON.
        var json = JObject.Parse(text.Replace("\"RoomCustomizationData\": [", "\"RoomCustomizationData\": [{\"section\":\"extra\"},", StringComparison.Ordinal));
        File.WriteAllText(ShowroomPersistence.JsonFilePath, json.ToString());
        // Resets after the file is edited, so the reads below work from the edited text and not
        // from what SaveRecord left in memory.
        ShowroomPersistence.ResetForTests();

        Assert.Contains("\"LocalElementType\": \"DECORATION\"", text);
        var written = (JObject)JObject.Parse(text)["showrooms"]![0]!["data"]!;
        // Comparing sequences fixes the order of the properties as well as their names, so adding,
        // renaming or moving a field of the record fails here.
        Assert.Equal(
            ["id", "name", "sceneName", "thumbnailUrl", "isFavourite", "lastSavedAt", "displaySets", "roomCustomization", "createdAt", "updatedAt", "RoomCustomizationData"],
            written.Properties().Select(p => p.Name));
        Assert.Equal(
            ["id", "elementType", "elementId", "modelID", "bundleUrl", "parentPath", "localPosition", "localRotation", "localScale", "snapHostIndex", "snapLocationIndex", "visible", "metadata", "LocalElementType"],
            ((JObject)written["displaySets"]![0]!["elements"]![0]!).Properties().Select(p => p.Name));
        Assert.True(ShowroomPersistence.TryLoadRecord("r1", out var back));
        var element = Assert.IsType<TolvaneElementData>(Assert.IsType<TolvaneBayData>(back!.displaySets![0]).elements![0]);
        // LocalElementType comes from the JSON inside metadata. The test set neither visible nor
        // snapHostIndex, and they read back as true and -1.
        Assert.Equal(("DECORATION", true, -1.0), (element.LocalElementType, element.visible, element.snapHostIndex));
        Assert.Equal(["Floor"], back.RoomCustomizationData.Select(c => c.part));
        Assert.NotNull(back.lastSavedAt);
        Assert.True(ShowroomPersistence.TryGetCachedThumbnail("r1", out var thumbnail));
        Assert.Equal(4, thumbnail!.Width);
        // A finished save must leave no temporary file behind in the data folder.
        Assert.Empty(Directory.GetFiles(AppFolders.PersistentDataPath, "*.tmp-*"));
    }

    [Fact]
    public void Save_gives_blank_ids_a_local_id_drops_unlisted_records_and_load_skips_empty_ones()
    {
        // Has content, so it would survive as a record; it goes because the summaries saved next
        // do not list it.
        ShowroomPersistence.SaveRecord(new TolvaneShowroomData { id = "dropped", displaySets = [new TolvaneBayData()] }, null);
        var summaries = new List<UserInfo.SceneData>
        {
            new() { id = "", friendlyName = "Fresh", lastSavedAt = "2026-01-01T00:00:00Z" },
            new() { id = "pic", friendlyName = "With picture", lastSavedAt = "2026-02-01T00:00:00Z", thumbnail = LiveBackendRig.Picture() },
        };

        ShowroomPersistence.Save(summaries);

        // Save sorts the caller's list in place, newest first, so the February entry moves ahead
        // of the January one and the entry with the blank id is now at index 1.
        Assert.Equal("pic", summaries[0].id);
        Assert.Matches("^local-showroom-[0-9a-f]{32}$", summaries[1].id);
        Assert.False(ShowroomPersistence.TryLoadRecord("dropped", out _));
        var loaded = new List<UserInfo.SceneData>();
        ShowroomPersistence.Load(loaded);
        // The fresh showroom was saved with neither display sets nor a thumbnail, so Load treats
        // it as empty and skips it; "pic" stays because of its picture.
        Assert.Equal(["pic"], loaded.Select(s => s.id));
        Assert.True(File.Exists(Path.Combine(AppFolders.PersistentDataPath, "showroom_thumb_pic.png")));
    }

    [Fact]
    public void A_cached_thumbnail_name_that_leaves_the_data_folder_is_neither_read_nor_written()
    {
        File.WriteAllText(ShowroomPersistence.JsonFilePath,
            "{\"showrooms\":[{\"data\":{\"id\":\"r1\",\"name\":\"A\"},\"thumbnailFile\":\"../escape.png\"}]}");

        Assert.False(ShowroomPersistence.TryGetCachedThumbnail("r1", out _));
        // The stored name points outside the data folder, so the save must drop it and use the
        // name built from the id.
        ShowroomPersistence.Save([new UserInfo.SceneData { id = "r1", friendlyName = "A", thumbnail = LiveBackendRig.Picture() }]);

        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(AppFolders.PersistentDataPath)!, "escape.png")));
        Assert.True(File.Exists(Path.Combine(AppFolders.PersistentDataPath, "showroom_thumb_r1.png")));
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("{\"other\":1}")]
    public void An_unparsable_cache_lists_nothing_and_a_missing_one_leaves_the_list(string text)
    {
        var untouched = new List<UserInfo.SceneData> { new() { id = "keep" } };
        // No cache file exists yet at this point, so this call must come before the text is
        // written. A missing file says nothing about the list, while a file without usable records
        // empties it.
        ShowroomPersistence.Load(untouched);
        Assert.Single(untouched);

        File.WriteAllText(ShowroomPersistence.JsonFilePath, text);
        ShowroomPersistence.Load(untouched);
        Assert.Empty(untouched);
    }

    [Fact]
    public void Default_names_skip_the_ones_in_use_ignoring_case()
    {
        // "default_1" blocks Default_1 despite its case, Default_2 is taken and the null entry is
        // skipped, which leaves Default_3.
        Assert.Equal("Default_3", ShowroomPersistence.GenerateDefaultShowroomName([new() { friendlyName = "default_1" }, new() { friendlyName = "Default_2" }, null]));
    }

    private static string[] CopiesAside() => Directory.GetFiles(AppFolders.PersistentDataPath, ShowroomPersistence.JsonFileName + ".corrupt-*");

    /// <summary>
    /// Carries a display set because Load skips records without content, which would look the same
    /// as a record that failed to read.
    /// </summary>
    private static string Record(string id, string name) =>
        "{\"data\":{\"id\":\"" + id + "\",\"name\":\"" + name + "\",\"displaySets\":[{\"id\":\"set\"}]},\"thumbnailFile\":null}";

    [Theory]
    // a record that does not read among good ones
    [InlineData("{\"showrooms\":[{LOCAL},12,{OTHER}]}", true)]
    // cut short in the third record
    [InlineData("{\"showrooms\":[{LOCAL},{OTHER},{\"data\":{\"id\":\"r3\",\"na", true)]
    [InlineData("{\"showrooms\":[{LOCAL},{OTHER}]}", false)]
    public void The_records_that_read_are_kept_and_a_file_that_did_not_read_whole_is_moved_aside_before_the_next_write(string template, bool keptAside)
    {
        var text = template.Replace("{LOCAL}", Record("local-showroom-1", "Mine"), StringComparison.Ordinal).Replace("{OTHER}", Record("r2", "Theirs"), StringComparison.Ordinal);
        File.WriteAllText(ShowroomPersistence.JsonFilePath, text);
        var list = new List<UserInfo.SceneData>();

        ShowroomPersistence.Load(list);
        // Sorted before comparing, as the records carry no save time and their order is not the
        // point here.
        Assert.Equal(["Mine", "Theirs"], list.Select(s => s.friendlyName).Order(StringComparer.Ordinal));

        ShowroomPersistence.SaveRecord(new TolvaneShowroomData { id = "new", displaySets = [new TolvaneBayData()] }, null);

        Assert.Equal(["local-showroom-1", "new", "r2"], ShowroomPersistence.LoadAllRecords().Select(r => r.id).Order(StringComparer.Ordinal));
        // The copy must hold the damaged text unchanged, so nothing cut off is lost for good; a
        // file that read whole leaves no copy.
        Assert.Equal(keptAside ? [text] : [], CopiesAside().Select(File.ReadAllText));
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("{\"showrooms\": 12}")]
    public void An_unparsable_cache_is_moved_aside_before_it_is_written_again(string text)
    {
        File.WriteAllText(ShowroomPersistence.JsonFilePath, text);

        // Nothing was loaded first, so the write itself has to notice that the existing file does
        // not parse and move it aside.
        ShowroomPersistence.SaveRecord(new TolvaneShowroomData { id = "new", displaySets = [new TolvaneBayData()] }, null);

        Assert.Equal(text, File.ReadAllText(Assert.Single(CopiesAside())));
        Assert.Equal(["new"], ShowroomPersistence.LoadAllRecords().Select(r => r.id));
    }
}
