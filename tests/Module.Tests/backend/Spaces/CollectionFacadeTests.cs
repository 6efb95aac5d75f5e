/*
 * Checks the lookups that the collection facade offers to the rest of the program: thumbnails,
 * ids, snap guests and issue numbers, as well as its bridge from callback routines to tasks. Some
 * answers come from the user data in a UserInfoContainer and need no request, others go to the
 * sample backend. The constructor therefore creates the container in the running engine and then
 * clears the request log, so that a test sees only its own requests.
 */
using System.Collections;
using Kobu_v2;
using Platform;
using SampleBackend;

namespace Module.Tests.Backend.Spaces;

/// <summary>The collection query facade against the sample backend: thumbnails by name, snappable collectibles, issue numbers, id search and hydration.</summary>
public sealed class CollectionFacadeTests : IDisposable
{
    private readonly LiveBackendRig live = new();
    private readonly UserInfoContainer container;

    /// <summary>
    /// The order matters: the field initialiser has already started the rig, the step lets the
    /// engine take in the new component, and the log is cleared last so that requests made up to
    /// then do not count.
    /// </summary>
    public CollectionFacadeTests()
    {
        container = new SceneObject("UserInfoContainer").AddComponent<UserInfoContainer>();
        live.Rig.Fixture.Step();
        live.Server.Requests.Clear();
    }

    public void Dispose() => live.Dispose();

    private static UserInfoData.CollectibleData Owned(string id, string name) => new() { collectible = new RuntimeCollectibleItem { id = id, storeName = name }, quantity = 1 };

    [Fact]
    public void A_name_already_in_the_user_data_is_answered_without_a_request()
    {
        var picture = LiveBackendRig.Picture();
        var entry = Owned("ct-004", "Brass Owl");
        entry.collectible!.SetThumbnail(picture);
        container.userInfo.artworks.Add(entry);

        // The name differs in case from the stored "Brass Owl", and the answer is the same picture
        // object, not a copy.
        Assert.Same(picture, live.Await(KobuGraphQLWrapper.GetThumbnailFromNameAsync("brass owl")));
        Assert.Null(live.Await(KobuGraphQLWrapper.GetThumbnailFromNameAsync(" ")));
        Assert.Empty(live.Server.Requests.Entries);
    }

    [Theory]
    [InlineData("brass owl", "ct-004")]
    [InlineData("NOVA SENTINEL", "ct-001")]
    public void The_id_search_prefers_the_exact_name_ignoring_case(string name, string expected)
    {
        Assert.Equal(expected, live.Await(KobuGraphQLWrapper.SearchCollectibleIdByNameAsync(name)));
    }

    [Fact]
    public void Snappable_collectibles_are_the_owned_guests_and_teach_their_store_names()
    {
        var items = live.Await(KobuGraphQLWrapper.GetSnappableCollectiblesAsync("ct-001", "Nova Sentinel"));

        Assert.NotEmpty(items);
        // The ids allowed here are the guests that fit ct-001; an item outside this set would mean
        // that the filter by host failed.
        Assert.All(items, i => Assert.Contains(i.id, new[] { "ct-004", "ct-013", "ct-018" }));
        var learned = items[0];
        // The facade remembers each pair under the upper-case store name, so a lookup in this
        // dictionary has to convert the name the same way.
        Assert.Equal(learned.id, KobuGraphQLWrapper.SnapGuestStoreNameToId[learned.storeName!.ToUpperInvariant()]);
        // The learned pair wins over another item of that name in the user data.
        Assert.Equal(learned.id, KobuGraphQLWrapper.FindIdByStoreName([Owned("other", learned.storeName)], learned.storeName));
        Assert.Empty(live.Await(KobuGraphQLWrapper.GetSnappableCollectiblesAsync("ct-002", null)));
        Assert.Empty(live.Await(KobuGraphQLWrapper.GetSnappableCollectiblesAsync(" ", "")));
    }

    [Fact]
    public void Issue_numbers_are_gathered_over_pages_without_duplicates_in_ascending_order()
    {
        // A page size of 1 forces a request for each page, while 100 is meant to fit the whole
        // list. Both must give the same numbers.
        var paged = live.Await(KobuGraphQLWrapper.GetCollectibleTypeIssueNumbersAsync("ct-001", 1));
        var whole = live.Await(KobuGraphQLWrapper.GetCollectibleTypeIssueNumbersAsync("ct-001", 100));

        Assert.NotEmpty(whole);
        Assert.Equal(whole, paged);
        Assert.Equal(whole.Distinct().Order(), whole);
        Assert.All(whole, n => Assert.True(n >= 1));
        // If both calls had stopped after one page there would be two requests, so more than two
        // proves that the small pages were followed.
        Assert.True(live.RequestsNamed("MyCollectibleTypeIssueList") > 2);
    }

    [Fact]
    public void A_failing_backend_gives_empty_answers()
    {
        live.Server.FailureMode = FailureMode.Http500;

        // An HTTP 500 must not reach the caller as an exception: list queries give an empty list,
        // the thumbnail query gives null.
        Assert.Empty(live.Await(KobuGraphQLWrapper.GetCollectibleTypeIssueNumbersAsync("ct-001", 100)));
        Assert.Empty(live.Await(KobuGraphQLWrapper.GetSnappableCollectiblesAsync("ct-001", null)));
        Assert.Null(live.Await(KobuGraphQLWrapper.GetThumbnailFromNameAsync("Brass Owl")));
    }

    [Fact]
    public void Display_hydration_completes_with_the_last_item_and_with_none_when_it_throws()
    {
        var first = new RuntimeCollectibleItem { id = "a" };
        var last = new RuntimeCollectibleItem { id = "b" };

        var twice = KobuGraphQLWrapper.RunHydration(callback => Twice(callback, first, last));
        // This routine reports an item and then throws. The task still completes, with the item
        // reported before the error.
        var failing = KobuGraphQLWrapper.RunHydration(callback => Throws(callback, first));

        Assert.Same(last, live.Await(twice));
        Assert.Same(first, live.Await(failing));
        // Here nothing was reported before the throw, so the result is null and the await does not
        // throw.
        Assert.Null(live.Await(KobuGraphQLWrapper.RunHydration(_ => Throws(null, null))));
    }

    private static IEnumerator Twice(Action<RuntimeCollectibleItem?> callback, RuntimeCollectibleItem a, RuntimeCollectibleItem b)
    {
        callback(a);
        // The pause puts the two callbacks into separate steps, so completing at the first
        // callback would give the wrong item.
        yield return null;
        callback(b);
    }

    private static IEnumerator Throws(Action<RuntimeCollectibleItem?>? callback, RuntimeCollectibleItem? item)
    {
        if (item != null) callback?.Invoke(item);
        // The exception comes only after a pause, so it is raised when the routine is resumed and
        // not while it is being started.
        yield return null;
        throw new InvalidOperationException("hydration broke");
    }
}
