/*
 * Checks how AR spaces are kept in the device file, together with two helpers: the repair of snap
 * links from that file and the sort by save time. No backend takes part; a booted engine fixture
 * is enough. A test either saves a list and inspects the JSON, or plants a text at JsonFilePath
 * and looks at what loads. Damage is handled in two steps: a load keeps the entries it can read
 * and leaves the file alone, and the next save moves the damaged file aside under a ".corrupt-"
 * name before writing a new one.
 */
using Kobu_v2;
using Module.Tests.TestKit;
using Newtonsoft.Json.Linq;
using Platform;
using Quaternion = System.Numerics.Quaternion;
using Vector3 = System.Numerics.Vector3;

namespace Module.Tests.Backend.Spaces;

/// <summary>The device file of AR spaces: its layout, reading it back, snap links, thumbnails and broken files.</summary>
public sealed class ARSpaceStoreTests : IDisposable
{
    private readonly EngineFixture fixture = new();

    /// <summary>
    /// The setup callback is empty because these tests put nothing into the engine themselves; they
    /// need it only to be booted and stepped once before the file is touched.
    /// </summary>
    public ARSpaceStoreTests()
    {
        fixture.BootInto("StoreTest", _ => { });
        fixture.Step();
    }

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// The name is built from the id, so "new" gives "n-new", which later assertions rely on.
    /// createdAt is filled in so that the layout test can show it is not written.
    /// </summary>
    private static UserInfo.SceneData Space(string? id, string? lastSaved, params UserInfo.ModelData[] models) => new()
    {
        id = id, friendlyName = "n-" + id, sceneName = "AR", lastSavedAt = lastSaved, createdAt = "2026-01-01T00:00:00Z", modelData = models.ToList(),
    };

    [Fact]
    public void Save_writes_the_layout_and_load_reads_it_back_as_its_inverse()
    {
        // The values differ from the defaults, so a field lost on the way to the file or back
        // would show up in the comparisons below.
        var model = new UserInfo.ModelData
        {
            id = "m1", modelID = "ct-1", assetName = "Owl", bundleUrl = "https://cdn/owl.bundle",
            position = new Vector3(0.5f, -1, 2), rotation = new Quaternion(0, 0.7071f, 0, 0.7071f), scale = new Vector3(2, 2, 2), snapHostIndex = 1, snapLocationIndex = 3,
        };
        var withPicture = Space("", "2026-03-01T00:00:00.0000000Z", model);
        withPicture.thumbnail = LiveBackendRig.Picture();
        withPicture.isFavourite = true;
        // The older space comes first, so the order after the save shows whether sorting took
        // place.
        var list = new List<UserInfo.SceneData> { Space("old", "2026-01-01T00:00:00Z"), withPicture };

        ARSpacePersistence.Save(list);

        // Save sorts the caller's own list, newest first, and not just what it writes. Code that
        // holds an index into the list must expect it to shift.
        Assert.Same(withPicture, list[0]);
        var root = JObject.Parse(File.ReadAllText(ARSpacePersistence.JsonFilePath));
        var first = (JObject)root["spaces"]![0]!;
        // Pins the member names and their order as well as their presence, so a renamed, added or
        // moved member fails here.
        Assert.Equal(["id", "isFavourite", "friendlyName", "sceneName", "thumbnailUrl", "lastSavedAt", "modelData", "thumbnailFile"], first.Properties().Select(p => p.Name));
        Assert.Matches("^ar_thumb_[0-9a-f]{32}\\.png$", (string)first["thumbnailFile"]!);
        // A space without a picture still gets the thumbnailFile member, with an empty text.
        Assert.Equal("", (string?)root["spaces"]![1]!["thumbnailFile"]);
        Assert.Null(first["createdAt"]);
        // No temporary file may remain in the data folder once the save is done.
        Assert.Empty(Directory.GetFiles(AppFolders.PersistentDataPath, "*.tmp-*"));

        ARSpacePersistence.ResetForTests();
        // The list starts with an unrelated entry, so the result also shows that Load clears its
        // target first.
        var loaded = new List<UserInfo.SceneData> { Space("x", null) };
        ARSpacePersistence.Load(loaded);

        Assert.Equal([null, "old"], loaded.Select(s => s.id));
        var back = loaded[0];
        Assert.True(back.isFavourite);
        Assert.Null(back.createdAt);
        Assert.Equal(4, back.thumbnail!.Width);
        var m = Assert.Single(back.modelData);
        Assert.Equal((model.id, model.modelID, model.assetName, model.bundleUrl), (m.id, m.modelID, m.assetName, m.bundleUrl));
        // Compares the floats exactly, so a value such as 0.7071 has to pass through the JSON text
        // without loss.
        Assert.Equal((model.position, model.rotation, model.scale), (m.position, m.rotation, m.scale));
        Assert.Equal((1, 3), (m.snapHostIndex, m.snapLocationIndex));
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"spaces\": 12}")]
    [InlineData("")]
    public void A_broken_file_reads_as_no_spaces_without_throwing(string text)
    {
        File.WriteAllText(ARSpacePersistence.JsonFilePath, text);

        // Starts with one entry, so an empty list afterwards means that Load cleared it even
        // though the file gave nothing.
        var loaded = new List<UserInfo.SceneData> { Space("x", null) };
        ARSpacePersistence.Load(loaded);

        Assert.Empty(loaded);
        // The two lookups by id read the same broken file and must answer with null and false,
        // without throwing.
        Assert.Null(ARSpacePersistence.LoadSnapFieldsFor("x"));
        Assert.False(ARSpacePersistence.TryGetCachedThumbnail("x", out var none));
        Assert.Null(none);
    }

    [Fact]
    public void A_thumbnail_name_that_leaves_the_data_folder_is_not_read()
    {
        // A real, decodable PNG placed one level above the data folder. The refusal must therefore
        // come from where the name leads, not from a missing or unreadable picture.
        var outside = Path.Combine(Path.GetDirectoryName(AppFolders.PersistentDataPath)!, "outside.png");
        File.WriteAllBytes(outside, Platform.Imaging.ImageCodec.EncodePng(LiveBackendRig.Picture().Image));
        try
        {
            File.WriteAllText(ARSpacePersistence.JsonFilePath, "{\"spaces\":[{\"id\":\"s1\",\"thumbnailFile\":\"../outside.png\"}]}");

            Assert.False(ARSpacePersistence.TryGetCachedThumbnail("s1", out _));
        }
        finally
        {
            // Deleted in the finally block so that a failed assertion does not leave the picture
            // behind beside the data folder.
            File.Delete(outside);
        }
    }

    [Theory]
    // stored host by id -> its index in the backend's list
    [InlineData(0, 2, 4, 1, 2)]
    // stored host index out of range -> stays unsnapped
    [InlineData(5, 2, 4, -1, 4)]
    // stored host is the model itself -> stays unsnapped
    [InlineData(1, 2, 4, -1, 4)]
    public void Snap_links_come_back_from_the_device_copy(int storedHost, int storedLocation, int backendLocation, int expectedHost, int expectedLocation)
    {
        // Stored order: host, guest; the backend lists them the other way round and without snap links.
        ARSpacePersistence.Save([Space("s1", null,
            new UserInfo.ModelData { id = "host" },
            new UserInfo.ModelData { id = "guest", snapHostIndex = storedHost, snapLocationIndex = storedLocation })]);
        // The guest comes with location 4 against the stored 2, so the result shows which side the
        // location was taken from.
        var candidate = Space("s1", null,
            new UserInfo.ModelData { id = "guest", snapHostIndex = -1, snapLocationIndex = backendLocation },
            new UserInfo.ModelData { id = "host", snapHostIndex = -1 });

        // A stored index counts in the stored order and has to be carried over by model id. In the
        // first row the stored 0 means "host", which is entry 1 here, so the guest gets host 1 and
        // the stored location 2. In the other rows no link can be made, and host -1 and location 4
        // stay as the backend gave them.
        ARSpaceGraphQL.RepairSnapLinks(candidate);

        Assert.Equal((expectedHost, expectedLocation), (candidate.modelData[0].snapHostIndex, candidate.modelData[0].snapLocationIndex));
        // The host had no link in the device copy, so the repair must not give it one.
        Assert.Equal(-1, candidate.modelData[1].snapHostIndex);
    }

    [Fact]
    public void Sorting_is_stable_newest_first_with_offsets_in_utc_and_unusable_times_last()
    {
        var list = new List<UserInfo.SceneData>
        {
            Space("none", null), Space("nine", "2026-05-01T09:00:00Z"), Space("bad", "yesterday"),
            Space("ten+2", "2026-05-01T10:00:00+02:00"), Space("plain", "2026-05-01T09:30:00"), Space("nine-too", "2026-05-01T09:00:00Z"),
        };

        // "ten+2" is 08:00 in UTC and falls behind the two nines; "plain" has no offset and sorts
        // as 09:30, ahead of them. The nines share one time and keep their input order, and so do
        // "none" and "bad", whose times cannot be used.
        ARSpaceSortUtil.SortByLastSavedDescending(list);

        Assert.Equal(["plain", "nine", "nine-too", "ten+2", "none", "bad"], list.Select(s => s.id));
    }

    [Fact]
    public void Delete_removes_the_first_match_and_rewrites_the_file()
    {
        var a = Space(null, null);
        var b = Space(null, null);
        var list = new List<UserInfo.SceneData> { a, b, Space("keep", null) };

        // Nothing matched, so the call returns false and does not even create the file.
        Assert.False(ARSpacePersistence.Delete(list, Space("missing", null)));
        Assert.False(File.Exists(ARSpacePersistence.JsonFilePath));
        // The argument is a new object, so the match cannot be by reference. Both a and b would
        // fit; a goes because it comes first, and b moves up to index 0.
        Assert.True(ARSpacePersistence.Delete(list, Space(null, null)));

        Assert.Equal(2, list.Count);
        Assert.Same(b, list[0]);
        Assert.Equal(2, ((JArray)JObject.Parse(File.ReadAllText(ARSpacePersistence.JsonFilePath))["spaces"]!).Count);
    }

    /// <summary>
    /// Both are constants because attribute arguments accept nothing else. This one is saved a
    /// month later than FromBackend, so file order and newest-first order agree.
    /// </summary>
    private const string DeviceOnly = "{\"id\":\"\",\"friendlyName\":\"Device only\",\"sceneName\":\"AR\",\"lastSavedAt\":\"2026-02-01T00:00:00Z\"}";
    private const string FromBackend = "{\"id\":\"s2\",\"friendlyName\":\"Backend\",\"sceneName\":\"AR\",\"lastSavedAt\":\"2026-01-01T00:00:00Z\"}";

    /// <summary>
    /// Finds the damaged files that a save has set aside next to the device file, whatever follows
    /// ".corrupt-" in their names.
    /// </summary>
    private static string[] CopiesAside() => Directory.GetFiles(AppFolders.PersistentDataPath, ARSpacePersistence.JsonFileName + ".corrupt-*");

    [Theory]
    // an entry that does not read among good ones
    [InlineData("{\"spaces\":[" + DeviceOnly + ",{\"id\":5}," + FromBackend + "]}")]
    // a model that does not read spoils only its own space
    [InlineData("{\"spaces\":[" + DeviceOnly + "," + FromBackend + ",{\"id\":\"s3\",\"modelData\":[{\"position_x\":\"far\"}]}]}")]
    // cut short in the third entry
    [InlineData("{\"spaces\":[" + DeviceOnly + "," + FromBackend + ",{\"id\":\"s3\",\"friendlyNa")]
    // not an entry at all
    [InlineData("{\"spaces\":[" + DeviceOnly + ",12,\"text\",[]," + FromBackend + "]}")]
    public void The_entries_that_read_are_kept_and_the_file_is_moved_aside_before_the_next_save(string text)
    {
        File.WriteAllText(ARSpacePersistence.JsonFilePath, text);
        var list = new List<UserInfo.SceneData>();

        ARSpacePersistence.Load(list);

        Assert.Equal(["Device only", "Backend"], list.Select(s => s.friendlyName));
        Assert.Null(list[0].id);
        Assert.NotEmpty(fixture.LogsContaining("[ARSpacePersistence] Could not read all of ar_spaces.json"));
        // Loading only logs the damage. The file stays in place until a save is about to overwrite
        // it.
        Assert.Empty(CopiesAside());

        list.Add(Space("new", "2026-03-01T00:00:00Z"));
        ARSpacePersistence.Save(list);

        // The copy holds the planted text unchanged, so the entries that could not be read are
        // still there to be recovered by hand.
        Assert.Equal(text, File.ReadAllText(Assert.Single(CopiesAside())));
        var again = new List<UserInfo.SceneData>();
        ARSpacePersistence.Load(again);
        Assert.Equal(["n-new", "Device only", "Backend"], again.Select(s => s.friendlyName));
        // The previous save wrote a whole file, so this one finds no damage and must not set aside
        // a second copy.
        ARSpacePersistence.Save(again);
        Assert.Single(CopiesAside());
    }

    /// <summary>
    /// A file counts as damaged when its root is a bare list or when text follows a complete
    /// object, even though the entries in it are fine. An empty file has nothing worth keeping and
    /// is simply overwritten.
    /// </summary>
    [Theory]
    [InlineData("not json at all", true)]
    [InlineData("{\"spaces\": 12}", true)]
    [InlineData("[" + DeviceOnly + "]", true)]
    [InlineData("{\"spaces\":[" + DeviceOnly + "]} trailing", true)]
    [InlineData("", false)]
    [InlineData("{\"spaces\":[" + DeviceOnly + "]}", false)]
    public void A_file_that_does_not_read_whole_is_kept_aside_and_a_whole_one_is_rewritten_in_place(string text, bool keptAside)
    {
        File.WriteAllText(ARSpacePersistence.JsonFilePath, text);

        // No Load comes before this call, so Save has to examine the file on disk itself and
        // cannot depend on damage noticed earlier.
        ARSpacePersistence.Save([Space("new", null)]);

        Assert.Equal(keptAside ? [text] : [], CopiesAside().Select(File.ReadAllText));
        var loaded = new List<UserInfo.SceneData>();
        ARSpacePersistence.Load(loaded);
        Assert.Equal(["new"], loaded.Select(s => s.id));
    }

    [Fact]
    public void Of_the_copies_kept_over_the_runs_only_the_newest_stays()
    {
        // Each round damages the file anew, the second time over the whole file written by the
        // first save. The second copy must push out the first, so copies do not pile up.
        foreach (var text in new[] { "first damage", "second damage" })
        {
            File.WriteAllText(ARSpacePersistence.JsonFilePath, text);
            ARSpacePersistence.Save([Space("new", null)]);
        }

        Assert.Equal("second damage", File.ReadAllText(Assert.Single(CopiesAside())));
    }
}
