/*
 * Runs the save routine to its end against the loopback backend and checks what it leaves in
 * memory, in the cache file and in the backend's request counts. The constructor registers the
 * wrapper scene and adds the user container and the customization store before any test body runs.
 * Tests then call Save and read the result through static state such as
 * ShowroomRuntimeSelection.PendingLoad, so a second Save in the same test continues from what the
 * first one left.
 */
using System.Collections;
using Kobu_v2;
using Module.Tests.Backend;
using Newtonsoft.Json.Linq;
using Platform;
using SampleBackend;

namespace Module.Tests.ShowroomWorld;

/// <summary>The save run against the loopback backend (create then update, the thumbnail, the cache, the summary and the list; a failure leaves the cache alone; a failure after the backend took the save keeps it) and the autosave's quiet period.</summary>
public sealed class ShowroomSaveRunTests : IDisposable
{
    private readonly LiveBackendRig live = new();
    private UserInfoContainer container = null!;

    public ShowroomSaveRunTests()
    {
        live.Rig.Engine.Scenes.Register(ShowroomSceneResolver.DefaultWrapperSceneName, _ => { });
        container = new SceneObject("UserInfoContainer").AddComponent<UserInfoContainer>();
        new SceneObject("Store").AddComponent<RoomCustomizationSingleton>();
    }

    public void Dispose() => live.Dispose();

    private (bool Ok, TolvaneShowroomData? Data, string? Message) Save(string? name = null)
    {
        (bool, TolvaneShowroomData?, string?)? outcome = null;
        // The outcome stays null until the routine calls back, so a run that ends without a
        // callback throws at the unwrap below instead of passing as a default tuple.
        live.Run(ShowroomSaveService.SaveCurrentShowroomRoutine(name, (ok, d, m) => outcome = (ok, d, m)));
        return outcome!.Value;
    }

    /// <summary>
    /// The file is read and parsed at the call and only the projection is lazy. A missing file
    /// throws, so using this also proves that the cache was written.
    /// </summary>
    private static IEnumerable<string?> CachedIds() =>
        ((JArray)JObject.Parse(File.ReadAllText(ShowroomPersistence.JsonFilePath))["showrooms"]!).Select(r => (string?)r["data"]!["id"]);

    [Fact]
    public void A_new_showroom_is_created_once_then_updated_with_its_thumbnail_cache_summary_and_list()
    {
        int notified = 0;
        container.ShowroomsChanged += () => notified++;
        RoomCustomizationSingleton.Instance!.CacheSetting("Main", "Floor", new RoomCustomizationData(new RoomColorSet(), null));

        var first = Save();

        Assert.True(first.Ok, first.Message);
        var summary = ShowroomRuntimeSelection.PendingLoad!;
        Assert.Equal(first.Data!.id, summary.id);
        Assert.True(TolvaneShowroomGraphQL.IsSyncedId(summary.id));
        Assert.Equal("Default_1", summary.friendlyName);
        Assert.False(string.IsNullOrWhiteSpace(summary.thumbnailUrl));
        Assert.NotNull(summary.thumbnail);
        Assert.Same(summary, Assert.Single(container.userInfo.showrooms));
        Assert.Equal(new[] { summary.id }, CachedIds());
        Assert.True(ShowroomPersistence.TryLoadRecord(summary.id, out var cached));
        Assert.Equal("rgba:1.000,1.000,1.000,1.000", Assert.Single(cached!.roomCustomization!).colorId);
        Assert.Equal(ShowroomSaveService.DefaultDisplaySetId, cached.displaySets![0].id);
        Assert.Equal(1, notified);

        // The padded name must come back trimmed. The summary is still the object taken after the
        // first save, so the asserts below also require this save to change it in place and keep
        // its id.
        var second = Save(" Renamed ");

        Assert.True(second.Ok, second.Message);
        // The counts run over both saves: one create, one update, and one thumbnail upload for
        // each save.
        Assert.Equal((1, 1, 2), (live.RequestsNamed("CreateTolvaneShowroom"), live.RequestsNamed("UpdateTolvaneShowroom"), live.RequestsNamed("UploadTolvaneShowroomThumbnail")));
        Assert.Equal(("Renamed", first.Data.id), (summary.friendlyName, summary.id));
        Assert.Single(container.userInfo.showrooms);
        Assert.Equal(2, notified);
    }

    [Fact]
    public void A_failed_save_calls_back_with_the_built_document_and_leaves_the_cache_and_the_local_id()
    {
        live.Server.FailureMode = FailureMode.Http500;

        var outcome = Save();

        Assert.False(outcome.Ok);
        Assert.False(string.IsNullOrWhiteSpace(outcome.Message));
        Assert.StartsWith(ShowroomPersistence.LocalIdPrefix, outcome.Data!.id);
        Assert.StartsWith(ShowroomPersistence.LocalIdPrefix, ShowroomRuntimeSelection.PendingLoad!.id);
        Assert.False(File.Exists(ShowroomPersistence.JsonFilePath));
        // Both logs come from one run, so the first failure does not end it: the thumbnail upload
        // and the save itself are each tried and logged.
        Assert.Single(live.Rig.Fixture.LogsContaining(ShowroomSaveService.ThumbnailUploadFailedLog));
        Assert.Single(live.Rig.Fixture.LogsContaining(ShowroomSaveService.SaveFailedLog));
    }

    [Fact]
    public void A_cache_that_cannot_be_written_after_the_backend_took_the_save_still_calls_back_and_the_next_save_updates()
    {
        // A folder where the cache file goes makes its write throw.
        Directory.CreateDirectory(ShowroomPersistence.JsonFilePath);

        var outcome = Save();

        Assert.False(outcome.Ok);
        Assert.Single(live.Rig.Fixture.LogsContaining("[ShowroomSaveService] The save run failed. step=cache"));
        var summary = ShowroomRuntimeSelection.PendingLoad!;
        // The backend's id is already on the summary although the outcome is not Ok. Without it
        // the next save would create a second showroom instead of updating this one.
        Assert.True(TolvaneShowroomGraphQL.IsSyncedId(summary.id));
        Assert.Equal(outcome.Data!.id, summary.id);

        // This delete is not recursive, so it also throws if the failed run left anything inside
        // the folder.
        Directory.Delete(ShowroomPersistence.JsonFilePath);
        Assert.True(Save().Ok);
        Assert.Equal((1, 1), (live.RequestsNamed("CreateTolvaneShowroom"), live.RequestsNamed("UpdateTolvaneShowroom")));
    }
}
