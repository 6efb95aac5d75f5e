/*
 * Runs the showroom client end to end against a local sample backend and looks at both sides: what
 * the callbacks and lists return, and what the server received or the device cache file now holds.
 * The helpers List, LoadOne and SaveOne run a routine and hand back its callback values as a
 * tuple. Tests that involve the cache call SeedCache first, which leaves three records on disk
 * with different fates when a listing is merged. Ids with the local prefix belong to the device,
 * the others to the backend.
 */
using Kobu_v2;
using Kobu_v2.GraphQL;
using Module.Tests.Backend.Spaces;
using Newtonsoft.Json.Linq;
using SampleBackend;

namespace Module.Tests.Backend.Showrooms;

/// <summary>The showroom service against the loopback sample backend: listing with the device cache, load, save, favourite, thumbnails and fallbacks.</summary>
public sealed class ShowroomServiceTests : IDisposable
{
    /// <summary>
    /// Must match a showroom the sample backend serves, since the listing, loading and thumbnail
    /// checks all look it up by this id.
    /// </summary>
    private const string BackendId = "showroom-0001";

    private readonly LiveBackendRig live = new();

    public ShowroomServiceTests()
    {
        // Listings and saves map inner room scenes to a registered wrapper scene, so the wrapper
        // has to exist before a test runs.
        live.Rig.Engine.Scenes.Register(ShowroomSceneResolver.DefaultWrapperSceneName, _ => { });
    }

    public void Dispose() => live.Dispose();

    private (bool Success, string Error) List(List<UserInfo.SceneData> target, bool backendOnly)
    {
        (bool, string)? outcome = null;
        live.Run(TolvaneShowroomGraphQL.LoadShowroomsInto(target, (ok, e) => outcome = (ok, e), backendOnly));
        // Throws if the routine ended without calling back, so a lost callback fails the test and
        // does not pass as a plain failure.
        return outcome!.Value;
    }

    private (bool Success, TolvaneShowroomData? Data, string Error) LoadOne(string id)
    {
        (bool, TolvaneShowroomData?, string)? outcome = null;
        live.Run(TolvaneShowroomGraphQL.LoadShowroom(id, (ok, d, e) => outcome = (ok, d, e)));
        return outcome!.Value;
    }

    private (bool Success, TolvaneShowroomData? Data, string Error) SaveOne(TolvaneShowroomData data)
    {
        (bool, TolvaneShowroomData?, string)? outcome = null;
        live.Run(TolvaneShowroomGraphQL.SaveShowroom(data, (ok, d, e) => outcome = (ok, d, e)));
        return outcome!.Value;
    }

    /// <summary>The cache as the device holds it: a local showroom with content, a synced one the backend no longer lists, and the backend's.</summary>
    private static void SeedCache()
    {
        // Each record differs in what should save it: the draft has a device-only id,
        // "showroom-gone" has a synced id and content but no counterpart on the backend, and the
        // last has a picture but no display sets.
        var local = new TolvaneShowroomData
        {
            id = "local-showroom-0123456789abcdef0123456789abcdef", name = "Draft", sceneName = "DefaultShowroom",
            displaySets = [new TolvaneBayData { id = "set", elements = [new TolvaneElementData { id = "e1" }] }],
        };
        ShowroomPersistence.SaveRecord(local, null);
        ShowroomPersistence.SaveRecord(new TolvaneShowroomData { id = "showroom-gone", name = "Gone", displaySets = [new TolvaneBayData()] }, null);
        ShowroomPersistence.SaveRecord(new TolvaneShowroomData { id = BackendId, name = "Mika's Gallery" }, LiveBackendRig.Picture());
        // Drops what the three saves left in memory, so the test starts like a fresh run with just
        // the files.
        ShowroomPersistence.ResetForTests();
    }

    /// <summary>
    /// Parses the file directly and not through ShowroomPersistence, so state held in memory cannot
    /// hide a cache that was not rewritten.
    /// </summary>
    private static IEnumerable<string?> CachedIds() =>
        ((JArray)JObject.Parse(File.ReadAllText(ShowroomPersistence.JsonFilePath))["showrooms"]!).Select(r => (string?)r["data"]!["id"]);

    [Fact]
    public void Listing_keeps_device_only_showrooms_drops_vanished_synced_ones_and_rewrites_the_cache()
    {
        SeedCache();
        var target = new List<UserInfo.SceneData>();

        var (success, error) = List(target, backendOnly: false);

        Assert.True(success, error);
        // The three backend showrooms and the device-only one.
        Assert.Equal(4, target.Count);
        // The backend-only listing returns no thumbnails, so this picture was joined in from the
        // device cache by id.
        Assert.Contains(target, s => s.id == BackendId && s.thumbnail != null && s.sceneName == "DefaultShowroom");
        // Stored with its inner room scene, listed with the wrapper scene it opens in.
        Assert.Contains(target, s => s.id == SampleBackend.Content.SampleShowroomRooms.InnerSceneShowroomId && s.sceneName == "DefaultShowroom");
        Assert.Contains(target, s => s.id!.StartsWith("local-showroom-", StringComparison.Ordinal));
        Assert.DoesNotContain("showroom-gone", CachedIds());
        // The rewritten cache holds the same ids in the same order as the list.
        Assert.Equal(target.Select(s => s.id), CachedIds());
        Assert.True(ShowroomPersistence.TryLoadRecord(target.First(s => s.id!.StartsWith("local-")).id, out var kept));
        // Summaries carry no display sets, so rewriting the cache from the list must keep the
        // stored content of the local record.
        Assert.Single(kept!.displaySets!);
    }

    [Fact]
    public void Backend_only_listing_holds_exactly_the_backend_showrooms_and_touches_no_cache()
    {
        // The old entry shows that a successful listing replaces the contents of the target and
        // does not append to it.
        var target = new List<UserInfo.SceneData> { new() { id = "old" } };

        Assert.True(List(target, backendOnly: true).Success);

        Assert.Equal([SampleBackend.Data.SampleSurfaceShowroom.Id, SampleBackend.Content.SampleShowroomRooms.InnerSceneShowroomId, BackendId], target.Select(s => s.id));
        Assert.All(target, s => Assert.Null(s.thumbnail));
        Assert.False(File.Exists(ShowroomPersistence.JsonFilePath));
    }

    [Fact]
    public void A_failing_backend_leaves_the_device_cache_in_the_list_or_the_list_as_it_was()
    {
        SeedCache();
        // Taken before the failing calls, to show that a failed listing leaves the file exactly as
        // it was.
        var cacheBefore = File.ReadAllText(ShowroomPersistence.JsonFilePath);
        live.Server.FailureMode = FailureMode.Http500;

        var withCache = new List<UserInfo.SceneData>();
        var (success, error) = List(withCache, backendOnly: false);
        var backendOnly = new List<UserInfo.SceneData> { new() { id = "mine" } };
        var onlyOutcome = List(backendOnly, backendOnly: true);

        Assert.False(success);
        Assert.False(string.IsNullOrEmpty(error));
        // All three seeded records are listed, "showroom-gone" too: without a backend answer
        // nothing shows that it has vanished.
        Assert.Equal(3, withCache.Count);
        Assert.Equal(cacheBefore, File.ReadAllText(ShowroomPersistence.JsonFilePath));
        Assert.False(onlyOutcome.Success);
        Assert.Equal(["mine"], backendOnly.Select(s => s.id));

        var (loaded, document, loadError) = LoadOne(BackendId);
        Assert.False(loaded);
        // A failed load still hands over the cached document next to its error, so callers must
        // not take data as a sign of success.
        Assert.Equal("Mika's Gallery", document!.name);
        Assert.False(string.IsNullOrEmpty(loadError));
    }

    [Fact]
    public void Loading_maps_elements_with_their_defaults_and_local_ids_never_reach_the_backend()
    {
        SeedCache();
        // Clears the log so that the request count at the end covers the three loads of this test.
        live.Server.Requests.Clear();

        var (success, document, error) = LoadOne(BackendId);

        Assert.True(success, error);
        var elements = document!.displaySets!.SelectMany(s => s.elements ?? []).ToList();
        Assert.NotEmpty(elements);
        Assert.All(elements, e => Assert.True(e.visible.HasValue));
        Assert.All(elements, e => Assert.Null(e.bundleUrl));

        var local = LoadOne("local-showroom-0123456789abcdef0123456789abcdef");
        var missing = LoadOne("local-showroom-ffffffffffffffffffffffffffffffff");
        Assert.True(local.Success);
        Assert.Equal("Draft", local.Data!.name);
        Assert.Equal((false, null, TolvaneShowroomGraphQL.NoCachedShowroomError), missing);
        // Three loads but one request: both local ids are answered from the cache, the unknown one
        // with an error and no data.
        Assert.Equal(1, live.RequestsNamed("TolvaneShowroom"));
    }

    [Fact]
    public void A_local_showroom_is_created_then_updated_favoured_and_given_a_thumbnail()
    {
        // The local id is what sends this save down the create path. "Room_scn" and the unset
        // snapHostIndex are there to show the values the saved record gets: DefaultShowroom and
        // -1.
        var draft = new TolvaneShowroomData
        {
            id = "local-showroom-0123456789abcdef0123456789abcdef", name = "New room", sceneName = "Room_scn",
            displaySets = [new TolvaneBayData { id = "00000000-0000-4000-8000-000000000001", elements = [new TolvaneElementData { id = "e1", modelID = "ct-003", bundleUrl = "https://cdn/x" }] }],
            roomCustomization = [new TolvaneCustomizationData { section = "Global", part = "Wall", colorId = "rgba:1.000,1.000,1.000,1.000" }],
        };

        var created = SaveOne(draft);

        Assert.True(created.Success, created.Error);
        Assert.True(TolvaneShowroomGraphQL.IsSyncedId(created.Data!.id));
        Assert.Equal("DefaultShowroom", created.Data.sceneName);
        Assert.Equal(-1, created.Data.displaySets![0].elements![0].snapHostIndex);
        Assert.Equal(1, live.RequestsNamed("CreateTolvaneShowroom"));

        created.Data.name = "Renamed";
        // The record returned by the create carries the backend's id, so saving it again becomes
        // an update and the id stays the same.
        var updated = SaveOne(created.Data);
        Assert.True(updated.Success, updated.Error);
        Assert.Equal(("Renamed", created.Data.id), (updated.Data!.name, updated.Data.id));
        Assert.NotNull(updated.Data.lastSavedAt);

        (bool, string)? favourite = null;
        live.Run(TolvaneShowroomGraphQL.SetFavourite(created.Data.id, true, (ok, e) => favourite = (ok, e)));
        Assert.Equal((true, string.Empty), favourite);
        // Loaded again from the backend to show that the favourite change left the new name and
        // the wall customisation in place.
        var reloaded = LoadOne(created.Data.id!).Data!;
        Assert.True(reloaded.isFavourite);
        Assert.Equal("Renamed", reloaded.name);
        Assert.Single(reloaded.roomCustomization!);

        (bool Ok, string Cdn, string Error)? upload = null;
        live.Run(TolvaneShowroomGraphQL.UploadShowroomThumbnail(LiveBackendRig.Picture(), (ok, cdn, e) => upload = (ok, cdn, e)));
        Assert.True(upload!.Value.Ok, upload.Value.Error);
        Assert.False(string.IsNullOrEmpty(upload.Value.Cdn));
        var stored = Assert.Single(live.Server.Uploads.Stored.Values);
        Assert.Equal("image/png", stored.ContentType);
        // 0x89 is the first byte of the PNG signature, so the stored body is the raw image and not
        // a text encoding of it.
        Assert.Equal(0x89, stored.Bytes[0]);
    }

    [Fact]
    public void Missing_inputs_fail_before_any_request()
    {
        // Collects the errors in call order, so the comparison below ties each one to its own
        // missing input. An id of one space counts as missing, just like an empty one.
        var errors = new List<string>();
        live.Run(TolvaneShowroomGraphQL.SaveShowroom(null, (_, _, e) => errors.Add(e)));
        live.Run(TolvaneShowroomGraphQL.SetFavourite(" ", true, (_, e) => errors.Add(e)));
        live.Run(TolvaneShowroomGraphQL.UploadShowroomThumbnail(null, (_, _, e) => errors.Add(e)));
        live.Run(TolvaneShowroomGraphQL.LoadShowroom("", (_, _, e) => errors.Add(e)));
        live.Run(TolvaneShowroomGraphQL.LoadShowroomsInto(null, (_, e) => errors.Add(e), false));

        Assert.Equal(
            [TolvaneShowroomGraphQL.DataMissingError, TolvaneShowroomGraphQL.IdMissingError, TolvaneShowroomGraphQL.ThumbnailMissingError,
             TolvaneShowroomGraphQL.IdMissingError, TolvaneShowroomGraphQL.TargetMissingError],
            errors);
        // The checks come before any traffic; an error sent back by the server would have left an
        // entry here.
        Assert.Empty(live.Server.Requests.Entries);
    }
}
