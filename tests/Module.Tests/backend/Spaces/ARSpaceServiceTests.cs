/*
 * Runs the AR-space routines against a loopback backend and compares the caller's list, the JSON
 * file on the device and the requests the server saw. The routines report through callbacks, so
 * Load and Save run them on the rig and hand the callback's arguments back as a return value.
 * xunit builds a new instance of the class for each test, so every test starts with its own rig
 * and disposes it at the end. Tests that need a device copy write it with ARSpacePersistence
 * before loading, and the failure cases switch the server's FailureMode before the call.
 */
using Quaternion = System.Numerics.Quaternion;
using Vector3 = System.Numerics.Vector3;
using Kobu_v2;
using Kobu_v2.GraphQL;
using Newtonsoft.Json.Linq;
using SampleBackend;

namespace Module.Tests.Backend.Spaces;

/// <summary>The AR-space service against the loopback sample backend: paging, the merge with the device file, saves, thumbnails and deletes.</summary>
public sealed class ARSpaceServiceTests : IDisposable
{
    private readonly LiveBackendRig live = new();

    public void Dispose() => live.Dispose();

    private (bool Success, string Error) Load(List<UserInfo.SceneData> target)
    {
        (bool, string)? outcome = null;
        live.Run(ARSpaceGraphQL.LoadSpacesInto(target, (ok, error) => outcome = (ok, error)));
        // Still null here means the routine ended without calling back, which is a different
        // failure from one reported with Success false.
        Assert.NotNull(outcome);
        return outcome!.Value;
    }

    /// <summary>
    /// An index of -1 names no slot in the list: the create test passes it with an empty list and
    /// finds the saved space added. A value from 0 up names the entry to save over.
    /// </summary>
    private (bool Success, UserInfo.SceneData? Space, string Error) Save(List<UserInfo.SceneData> list, UserInfo.SceneData space, int index = -1)
    {
        (bool, UserInfo.SceneData?, string)? outcome = null;
        live.Run(ARSpaceGraphQL.SaveSpace(list, space, index, (ok, saved, error) => outcome = (ok, saved, error)));
        Assert.NotNull(outcome);
        return outcome!.Value;
    }

    /// <summary>
    /// The asset name is built from the model id, so "ct-001" gives "ct-001_asset", and a test can
    /// tell that the value came from the device copy. A host of -1 means the model is not snapped
    /// to another.
    /// </summary>
    private static UserInfo.ModelData Model(string? id, string modelId, string bundle = "", int host = -1) => new()
    {
        id = id, modelID = modelId, assetName = modelId + "_asset", bundleUrl = bundle,
        position = new Vector3(1, 2, 3), rotation = Quaternion.Identity, scale = Vector3.One, snapHostIndex = host,
    };

    /// <summary>
    /// Parses the file again on each call, so the assertions see what is on disk at that moment and
    /// not a list in memory.
    /// </summary>
    private static JArray StoredSpaces() => (JArray)JObject.Parse(File.ReadAllText(ARSpacePersistence.JsonFilePath))["spaces"]!;

    [Fact]
    public void Listing_follows_pages_of_twenty_newest_first_and_rewrites_the_device_file()
    {
        // These 22 spaces join the one the sample backend starts with, which makes 23. At twenty a
        // page that takes two requests, 20 and then 3.
        for (var i = 0; i < 22; i++)
        {
            var created = live.Await(GraphQLAPI.Mutation.CreateSpace(new CreateSpaceInput { friendlyName = "Space " + i, sceneName = "AR", isFavourite = false, modelData = [] }));
            Assert.True(created.IsSuccess, created.RawResponse);
        }
        // An entry unknown to the backend, without a device copy, shows that a successful load
        // replaces the list's contents and does not append to them.
        var target = new List<UserInfo.SceneData> { new() { id = "stale", friendlyName = "gone" } };

        var (success, error) = Load(target);

        Assert.True(success, error);
        Assert.Equal(string.Empty, error);
        Assert.Equal(23, target.Count);
        Assert.Equal(2, live.RequestsNamed("Spaces"));
        Assert.DoesNotContain(target, s => s.id == "stale");
        Assert.Equal(23, StoredSpaces().Count);
        // Compares the ids in sequence, so the file has to hold the spaces in the same order as
        // the list.
        Assert.Equal(target.Select(s => s.id), StoredSpaces().Select(s => (string?)s["id"]));
    }

    [Fact]
    public void A_device_only_space_survives_the_load_and_a_failed_load_shows_the_device_copy()
    {
        var thumbnail = LiveBackendRig.Picture();
        // Kitchen has an empty id and so exists only on the device. The second entry shares its id
        // with the backend's space and carries what the merge has to bring over: save time, asset
        // names, bundle addresses and thumbnail.
        var device = new List<UserInfo.SceneData>
        {
            new() { id = "", friendlyName = "Kitchen", sceneName = "AR", lastSavedAt = "2026-01-02T10:00:00.0000000Z", modelData = [Model("m1", "ct-002", "https://cdn/k.bundle")] },
            new()
            {
                id = "space-0001", friendlyName = "Living room shelf", sceneName = "AR", lastSavedAt = "2026-01-03T10:00:00.0000000Z", thumbnail = thumbnail,
                modelData = [Model("model-0001", "ct-001", "https://cdn/a.bundle"), Model("model-0002", "ct-004", "https://cdn/b.bundle")],
            },
        };
        ARSpacePersistence.Save(device);
        // The reset stands between save and load so that the load works from the file and not from
        // state left by the save.
        ARSpacePersistence.ResetForTests();

        var target = new List<UserInfo.SceneData>();
        Assert.True(Load(target).Success);

        // The empty id written for Kitchen comes back as null. It stands second because it was
        // saved on 2 January, a day before the other.
        Assert.Equal(["space-0001", null], target.Select(s => s.id));
        var synced = target[0];
        Assert.Equal("2026-01-03T10:00:00.0000000Z", synced.lastSavedAt);
        Assert.Equal(["https://cdn/a.bundle", "https://cdn/b.bundle"], synced.modelData.Select(m => m.bundleUrl));
        Assert.Equal("ct-001_asset", synced.modelData[0].assetName);
        Assert.NotNull(synced.thumbnail);
        var local = target[1];
        Assert.Equal("Kitchen", local.friendlyName);
        Assert.Equal(new Vector3(1, 2, 3), local.modelData[0].position);
        Assert.Equal("https://cdn/k.bundle", local.modelData[0].bundleUrl);

        // Taken before the failure is switched on, to prove further down that a failed load leaves
        // the file as it was.
        var fileBefore = File.ReadAllText(ARSpacePersistence.JsonFilePath);
        live.Server.FailureMode = FailureMode.Http500;
        var failed = new List<UserInfo.SceneData>();
        var (success, error) = Load(failed);

        Assert.False(success);
        Assert.False(string.IsNullOrEmpty(error));
        // The list started empty, so after the failed request both entries can only have come from
        // the device copy.
        Assert.Equal(["space-0001", null], failed.Select(s => s.id));
        Assert.Equal(fileBefore, File.ReadAllText(ARSpacePersistence.JsonFilePath));
    }

    [Fact]
    public void The_merge_drops_a_device_copy_of_a_backend_space_but_keeps_one_with_other_models()
    {
        // Neither copy has an id, so name, scene and models have to decide. The first has the
        // models of the backend's space-0001 and is dropped as its double; the second has only
        // ct-001 and stays, which leaves two entries.
        ARSpacePersistence.Save(
        [
            new() { id = null, friendlyName = "Living room shelf", sceneName = "AR", modelData = [Model(null, "ct-001"), Model(null, "ct-004")] },
            new() { id = null, friendlyName = "Living room shelf", sceneName = "AR", modelData = [Model(null, "ct-001")] },
        ]);

        var target = new List<UserInfo.SceneData>();
        Assert.True(Load(target).Success);

        Assert.Equal(2, target.Count);
        Assert.Equal("space-0001", target[0].id);
        Assert.Single(target[1].modelData);
    }

    [Fact]
    public void Create_update_thumbnail_and_delete_reach_the_backend_and_the_device_file()
    {
        var list = new List<UserInfo.SceneData>();
        // The draft is untidy on purpose: the padded name has to come back as "Desk" and the blank
        // scene name as "AR". host: 0 snaps the second model to the first, a link that must
        // survive the save.
        var draft = new UserInfo.SceneData
        {
            id = "", friendlyName = "  Desk  ", sceneName = " ", thumbnailUrl = "https://cdn/old.png",
            modelData = [Model("local-1", "ct-002", "https://cdn/desk.bundle"), Model("local-2", "ct-003", "https://cdn/lamp.bundle", host: 0)],
        };

        var created = Save(list, draft);

        Assert.True(created.Success, created.Error);
        var space = created.Space!;
        Assert.False(string.IsNullOrWhiteSpace(space.id));
        Assert.Equal(("Desk", "AR"), (space.friendlyName, space.sceneName));
        Assert.Equal("https://cdn/old.png", space.thumbnailUrl);
        // The save time is stamped during the call; five minutes of slack allow for a slow run.
        Assert.True(ARSpaceSortUtil.GetLastSavedTicks(space) > DateTime.UtcNow.AddMinutes(-5).Ticks);
        Assert.Equal(["https://cdn/desk.bundle", "https://cdn/lamp.bundle"], space.modelData.Select(m => m.bundleUrl));
        Assert.Equal(0, space.modelData[1].snapHostIndex);
        // The list must hold the very object that the callback returned, so a later edit of one is
        // seen in the other.
        Assert.Same(space, Assert.Single(list));
        Assert.Equal(space.id, (string?)StoredSpaces()[0]["id"]);

        (bool Ok, string Url, string Error)? upload = null;
        live.Run(ARSpaceGraphQL.UploadSpaceThumbnail(space.id, LiveBackendRig.Picture(), (ok, url, error) => upload = (ok, url, error)));
        Assert.True(upload!.Value.Ok, upload.Value.Error);
        // The server keys its stored uploads by the last segment of the returned address, so
        // ".../abc" is looked up as "abc".
        var slot = upload.Value.Url[(upload.Value.Url.LastIndexOf('/') + 1)..];
        var stored = live.Server.Uploads.Stored[slot];
        Assert.Equal("image/png", stored.ContentType);
        // These are the first four bytes of the PNG signature, so the body is checked as well as
        // the declared content type.
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47 }, stored.Bytes.Take(4));

        space.friendlyName = "Study desk";
        // Index 0 points at the entry already in the list. The id stays the same and the count
        // stays at one, so this is an update and not a second create.
        var updated = Save(list, space, 0);
        Assert.True(updated.Success, updated.Error);
        Assert.Equal(("Study desk", space.id), (updated.Space!.friendlyName, updated.Space.id));
        Assert.Single(list);

        GraphQLResult<bool>? deleted = null;
        live.Run(ARSpaceGraphQL.DeleteSpace(space.id, r => deleted = r));
        // IsSuccess tells that the request went through, while Data is the backend's own answer to
        // the delete, so both are checked.
        Assert.True(deleted!.IsSuccess);
        Assert.True(deleted.Response!.Data);
    }

    [Fact]
    public void A_failed_save_keeps_the_space_on_the_device_with_the_backend_error()
    {
        live.Server.FailureMode = FailureMode.Http500;
        // Two entries share the id "a". Index 2 has to decide which of them is replaced, since a
        // search by id alone would hit the first one and lose "A".
        var list = new List<UserInfo.SceneData> { new() { id = "a", friendlyName = "A" }, new() { id = "b" }, new() { id = "a", friendlyName = "third" } };
        var space = new UserInfo.SceneData { id = "a", friendlyName = "replaced", sceneName = "AR" };

        var (success, returned, error) = Save(list, space, 2);

        Assert.False(success);
        Assert.Same(space, returned);
        Assert.False(string.IsNullOrEmpty(error));
        Assert.Contains(space, list);
        // Three before and three after: the space took the place of an entry and was not added,
        // although the backend refused it.
        Assert.Equal(3, list.Count);
        Assert.Equal("A", list.First(s => s.id == "a" && !ReferenceEquals(s, space)).friendlyName);
        Assert.Contains(StoredSpaces(), s => (string?)s["friendlyName"] == "replaced");
    }

    [Fact]
    public void Thumbnail_upload_and_delete_refuse_missing_inputs_before_any_request()
    {
        var outcomes = new List<string>();
        live.Run(ARSpaceGraphQL.UploadSpaceThumbnail(" ", LiveBackendRig.Picture(), (_, _, e) => outcomes.Add(e)));
        live.Run(ARSpaceGraphQL.UploadSpaceThumbnail("space-0001", null, (_, _, e) => outcomes.Add(e)));
        var deleteCalled = false;
        // Starts as a non-null result, so the null found at the end must have been passed by the
        // callback. deleteCalled tells that apart from a callback that never ran.
        GraphQLResult<bool>? deleted = new();
        live.Run(ARSpaceGraphQL.DeleteSpace("", r => { deleteCalled = true; deleted = r; }));

        Assert.Equal([ARSpaceGraphQL.SpaceIdMissingError, ARSpaceGraphQL.ThumbnailMissingError], outcomes);
        Assert.True(deleteCalled);
        Assert.Null(deleted);
        // No request was logged, so the missing inputs were caught before anything was sent.
        Assert.Empty(live.Server.Requests.Entries);
    }
}
