/*
 * Runs the typed queries and mutations end to end against a sample server on the loopback address,
 * which LiveBackendRig starts together with the engine and the service. Data passes each call to
 * the rig, which pumps it to completion, asserts success and returns the payload, so a failing
 * call shows its error and raw response. Tests then check the payload and the server's request
 * log. Each test has its own server, so records it creates and requests it counts do not reach the
 * next.
 */
using Kobu_v2;
using Kobu_v2.GraphQL;
using SampleBackend;

namespace Module.Tests.Backend;

/// <summary>Every typed operation against the loopback sample backend, through the GraphQL service with the backend's token.</summary>
public sealed class SampleBackendOperationTests : IDisposable
{
    private readonly LiveBackendRig live = new();

    private SampleBackendServer server => live.Server;

    private BackendRig rig => live.Rig;

    public void Dispose() => live.Dispose();

    private T Data<T>(Task<GraphQLResult<T>> call) => live.Data(call);

    /// <summary>
    /// Supplies a complete placement so that the space mutations differ only in the model id.
    /// Rotation w = 1 with the other parts unset is the identity, and scale 1 on each axis keeps
    /// the model's size.
    /// </summary>
    private static SpaceModelDataInput Model(string modelId) => new()
    {
        modelID = modelId,
        position = new Vector3Input { z = 1.5 },
        rotation = new QuaternionInput { w = 1 },
        scale = new Vector3Input { x = 1, y = 1, z = 1 },
        snapHostIndex = -1,
        snapLocationIndex = 0,
    };

    /// <summary>
    /// Ids such as "ct-001" and "showroom-0001" must exist in the sample data. Lists checked with
    /// NotNull may be empty; those checked with NotEmpty rely on the sample data holding at least
    /// one matching record.
    /// </summary>
    [Fact]
    public void Queries_answer_with_their_records()
    {
        Assert.Equal("ct-001", Data(GraphQLAPI.Query.CollectibleType("ct-001")).id);
        Assert.NotNull(Data(GraphQLAPI.Query.UserGalleryMedia(Kobu_v2.GraphQL.GalleryMediaType.IMAGE, first: 10)).edges);
        Assert.Equal("comic-type-01", Data(GraphQLAPI.Query.UserComicType("comic-type-01")).comicTypeId);
        Assert.NotNull(Data(GraphQLAPI.Query.MyComicCoverList(first: 10)).edges);
        Assert.NotNull(Data(GraphQLAPI.Query.MyCollectibleTypeIssueList("ct-001", first: 10)).edges);
        var collection = Data(GraphQLAPI.Query.MyCollection(
            new CollectionInput
            {
                filters = new CollectionFilter { types = [CollectionElementType.COLLECTIBLE_TYPE] },
                sort = new CollectionSort { sortBy = CollectionSortOptions.PURCHASED, sortDirection = SortDirection.DESCENDING },
            },
            first: 10));
        // MyCollection wraps its connection one level deeper than the other lists, hence the extra
        // data step.
        Assert.NotEmpty(collection.data!.edges!);
        Assert.NotNull(Data(GraphQLAPI.Query.CustomGroup("ar-preview-collectibles")).customGroupItems);
        Assert.NotEmpty(Data(GraphQLAPI.Query.Spaces(first: 20)).edges!);
        Assert.NotEmpty(Data(GraphQLAPI.Query.MyTolvaneShowrooms(first: 20)).edges!);
        Assert.Equal("showroom-0001", Data(GraphQLAPI.Query.TolvaneShowroom("showroom-0001")).id);
        Assert.NotEmpty(Data(GraphQLAPI.Query.TolvaneBundles(first: 50)).edges!);
        // Eleven queries must leave exactly eleven log entries, so a retry or a hidden extra
        // request fails here. Raise the number when adding a query above.
        Assert.Equal(11, server.Requests.Entries.Count);
    }

    /// <summary>
    /// The order matters: the space is created first, its server-assigned id feeds the update and
    /// the thumbnail call, and deletion comes last. The showroom is likewise created before it is
    /// updated.
    /// </summary>
    [Fact]
    public void Mutations_answer_with_their_values()
    {
        var created = Data(GraphQLAPI.Mutation.CreateSpace(new CreateSpaceInput
        {
            friendlyName = "Desk", sceneName = "AR", isFavourite = false, modelData = [Model("ct-002")],
        }));
        Assert.False(string.IsNullOrEmpty(created.id));
        Assert.Equal("Shelf", Data(GraphQLAPI.Mutation.UpdateSpace(new UpdateSpaceInput
        {
            spaceId = created.id, friendlyName = "Shelf", sceneName = "AR", isFavourite = true, modelData = [Model("ct-001")],
        })).friendlyName);
        // This upload call returns a plain string, while the showroom and feed post uploads return
        // an object with uploadUrl.
        Assert.False(string.IsNullOrWhiteSpace(Data(GraphQLAPI.Mutation.UploadSpaceThumbnail(created.id!, ImageFileType.IMAGE_PNG))));
        Assert.True(Data(GraphQLAPI.Mutation.DeleteSpace(created.id!)));

        var showroom = Data(GraphQLAPI.Mutation.CreateTolvaneShowroom(new CreateTolvaneShowroomInput
        {
            name = "Loft", sceneName = "DefaultShowroom", isFavourite = false,
        }));
        Assert.Equal("Loft", showroom.name);
        // The showroom id is a separate argument here, whereas UpdateSpace carries its id inside
        // the input.
        Assert.True(Data(GraphQLAPI.Mutation.UpdateTolvaneShowroom(showroom.id!, new UpdateTolvaneShowroomInput { isFavourite = true })).isFavourite);
        var thumb = Data(GraphQLAPI.Mutation.UploadTolvaneShowroomThumbnail(ImageFileType.IMAGE_PNG));
        Assert.False(string.IsNullOrWhiteSpace(thumb.uploadUrl));
        Assert.False(string.IsNullOrWhiteSpace(thumb.cdnUrl));

        Assert.False(string.IsNullOrWhiteSpace(Data(GraphQLAPI.Mutation.UploadFeedPostImageV2("", ImageFileType.IMAGE_PNG, true, "gm-001")).uploadUrl));
        Assert.False(string.IsNullOrWhiteSpace(Data(GraphQLAPI.Mutation.UploadFeedPostVideo("Night drive", VideoFileType.VIDEO_MP4, true, "gm-003")).uploadUrl));
        Assert.True(Data(GraphQLAPI.Mutation.DeleteMedia("gm-002")));
        // One log entry per mutation, ten in all. The upload mutations only ask for an address; no
        // file is sent to it.
        Assert.Equal(10, server.Requests.Entries.Count);
    }

    [Fact]
    public void Paging_collects_every_bundle_page()
    {
        // A page size of 1 forces several round trips even with little sample data; a larger page
        // could return everything at once and leave the cursor untested.
        var all = rig.Await(GraphQLAPI.FetchAll<TolvaneBundleConnection, TolvaneBundle>(
            (cursor, size) => GraphQLAPI.Query.TolvaneBundles(after: cursor, first: size),
            page => page.pageInfo,
            page => page.edges?.Select(e => e.node!),
            pageSize: 1), seconds: 20);

        Assert.True(all.IsSuccess, all.Error);
        Assert.True(all.Pages >= 2);
        // Distinct ids show that the cursor moves forward; a server or client that repeated a page
        // would yield duplicates.
        Assert.Equal(all.Nodes.Count, all.Nodes.Select(n => n.id).Distinct().Count());
        Assert.Equal(all.Pages, server.Requests.Entries.Count);
    }

    [Fact]
    public void A_wrong_token_comes_back_as_a_failed_result()
    {
        // Overwrites the valid token the rig installed through RuntimeConfig, so only
        // authentication differs from a working call.
        GraphQLService.Instance!.SetAuthToken("wrong");

        var result = rig.Await(GraphQLAPI.Query.Spaces(first: 20), seconds: 20);

        Assert.False(result.IsSuccess);
        // Fails only when a network error comes with status 0, meaning no HTTP answer arrived. The
        // refusal has to come from the server, not from a lost connection.
        Assert.False(result.IsNetworkError && result.HttpStatusCode == 0);
        Assert.False(string.IsNullOrWhiteSpace(GraphQLAPI.ErrorOf(result)));
    }
}
