/*
 * Pins down what the typed operations in GraphQLAPI put on the wire: document text, operation
 * name, header and variables. FullCalls holds one call per operation with its arguments filled in,
 * and VariableKeys holds the variable names expected from that call; both are looked up by
 * operation name. Send starts a call, pumps the rig until the task ends and returns the newest
 * recorded request, which the tests compare with ModuleDocuments or with literal JSON. The rig
 * must exist before GraphQLBootstrap.Init runs, and xUnit builds a new instance of the class for
 * each case, so each case has its own rig.
 */
using Kobu_v2;
using Kobu_v2.GraphQL;
using Newtonsoft.Json.Linq;
using SampleBackend.Tests;

namespace Module.Tests.Backend;

public sealed class GraphQLDocumentTests : IDisposable
{
    private readonly BackendRig rig = new();

    /// <summary>
    /// Field initialisers run before the constructor body, so the rig is already in place when Init
    /// runs.
    /// </summary>
    public GraphQLDocumentTests()
    {
        GraphQLBootstrap.Init();
    }

    public void Dispose() => rig.Dispose();

    /// <summary>Every operation called with every argument set, so each variable key shows up.</summary>
    private static readonly Dictionary<string, Func<Task>> FullCalls = new()
    {
        ["CollectibleType"] = () => GraphQLAPI.Query.CollectibleType("ct-1"),
        ["UserGalleryMedia"] = () => GraphQLAPI.Query.UserGalleryMedia(Kobu_v2.GraphQL.GalleryMediaType.VIDEO, "b", "a", 1, 2, 3),
        ["UserComicType"] = () => GraphQLAPI.Query.UserComicType("comic-1"),
        ["MyComicCoverList"] = () => GraphQLAPI.Query.MyComicCoverList("b", "a", 1, 2, 3, new MyComicCoverFilter(), new MyComicCoverSort()),
        ["MyCollectibleTypeIssueList"] = () => GraphQLAPI.Query.MyCollectibleTypeIssueList("ct-1", "b", "a", 1, 2, 3),
        ["MyCollection"] = () => GraphQLAPI.Query.MyCollection(new CollectionInput { query = "x" }, "b", "a", 1, 2, 3),
        ["CustomGroup"] = () => GraphQLAPI.Query.CustomGroup("group"),
        ["Spaces"] = () => GraphQLAPI.Query.Spaces("b", "a", 1, 2, 3),
        ["MyTolvaneShowrooms"] = () => GraphQLAPI.Query.MyTolvaneShowrooms("b", "a", 1, 2, 3),
        ["TolvaneShowroom"] = () => GraphQLAPI.Query.TolvaneShowroom("sr-1"),
        ["TolvaneBundles"] = () => GraphQLAPI.Query.TolvaneBundles("b", "a", 1, 2, 3),
        ["DeleteMedia"] = () => GraphQLAPI.Mutation.DeleteMedia("m-1"),
        ["UploadSpaceThumbnail"] = () => GraphQLAPI.Mutation.UploadSpaceThumbnail("s-1", ImageFileType.IMAGE_PNG),
        ["UploadTolvaneShowroomThumbnail"] = () => GraphQLAPI.Mutation.UploadTolvaneShowroomThumbnail(ImageFileType.IMAGE_PNG),
        ["UploadFeedPostImageV2"] = () => GraphQLAPI.Mutation.UploadFeedPostImageV2("hi", ImageFileType.IMAGE_JPEG, true, "gm-1"),
        ["UploadFeedPostVideo"] = () => GraphQLAPI.Mutation.UploadFeedPostVideo("hi", VideoFileType.VIDEO_MP4, false, "gm-1"),
        ["CreateSpace"] = () => GraphQLAPI.Mutation.CreateSpace(new CreateSpaceInput { friendlyName = "Desk" }),
        ["UpdateSpace"] = () => GraphQLAPI.Mutation.UpdateSpace(new UpdateSpaceInput { spaceId = "s-1" }),
        ["DeleteSpace"] = () => GraphQLAPI.Mutation.DeleteSpace("s-1"),
        ["CreateTolvaneShowroom"] = () => GraphQLAPI.Mutation.CreateTolvaneShowroom(new CreateTolvaneShowroomInput { name = "Loft" }),
        ["UpdateTolvaneShowroom"] = () => GraphQLAPI.Mutation.UpdateTolvaneShowroom("sr-1", new UpdateTolvaneShowroomInput { isFavourite = true }),
    };

    /// <summary>
    /// The arrays are ordered, because the theory compares them as sequences. The order follows the
    /// request rather than the C# signature: MyCollectibleTypeIssueList takes its id as the first
    /// argument, yet collectibleTypeId is expected last, after the five paging keys.
    /// </summary>
    private static readonly Dictionary<string, string[]> VariableKeys = new()
    {
        ["CollectibleType"] = ["id"],
        ["TolvaneShowroom"] = ["id"],
        ["UserGalleryMedia"] = ["type", "before", "after", "first", "last", "offset"],
        ["UserComicType"] = ["comicTypeId"],
        ["MyComicCoverList"] = ["before", "after", "first", "last", "offset", "filterOptions", "sortOptions"],
        ["MyCollectibleTypeIssueList"] = ["before", "after", "first", "last", "offset", "collectibleTypeId"],
        ["MyCollection"] = ["input", "before", "after", "first", "last", "offset"],
        ["CustomGroup"] = ["groupName"],
        ["Spaces"] = ["before", "after", "first", "last", "offset"],
        ["MyTolvaneShowrooms"] = ["before", "after", "first", "last", "offset"],
        ["TolvaneBundles"] = ["before", "after", "first", "last", "offset"],
        ["DeleteMedia"] = ["mediaId"],
        ["UploadSpaceThumbnail"] = ["spaceId", "fileType"],
        ["UploadTolvaneShowroomThumbnail"] = ["fileType"],
        ["UploadFeedPostImageV2"] = ["text", "fileType", "isARPost", "galleryMediaId"],
        ["UploadFeedPostVideo"] = ["text", "fileType", "isARPost", "galleryMediaId"],
        ["CreateSpace"] = ["input"],
        ["UpdateSpace"] = ["input"],
        ["CreateTolvaneShowroom"] = ["input"],
        ["UpdateTolvaneShowroom"] = ["id", "input"],
        ["DeleteSpace"] = ["spaceId"],
    };

    /// <summary>
    /// Cases come from the module's own documents and not from FullCalls, so an operation added
    /// there without an entry in both tables here fails its case with a missing key.
    /// </summary>
    public static TheoryData<string> OperationNames() => new(ModuleDocuments.Operations.Keys);

    /// <summary>
    /// The call runs on the engine's loop, so the task is pumped and not blocked on. Only
    /// completion is asserted; the result is not read, since these tests judge the request and not
    /// the answer. Taking the last request lets one test call Send several times and get the
    /// matching request each time.
    /// </summary>
    private RecordedRequest Send(Func<Task> call)
    {
        var task = call();
        Assert.True(rig.PumpUntil(() => task.IsCompleted));
        return rig.Handler.Requests[^1];
    }

    [Theory]
    [MemberData(nameof(OperationNames))]
    public void Default_document_operation_name_and_variable_order_are_exact(string operation)
    {
        var sent = Send(FullCalls[operation]);

        Assert.Equal(ModuleDocuments.Operations[operation], (string?)sent.Json["query"]);
        Assert.Equal(operation, (string?)sent.Json["operationName"]);
        Assert.Equal(operation, sent.Header("Client-Operation"));
        // JObject keeps properties in the order they were parsed, so this comparison catches a
        // reordered key as well as a missing or extra one.
        Assert.Equal(VariableKeys[operation], ((JObject)sent.Json["variables"]!).Properties().Select(p => p.Name));
    }

    [Fact]
    public void Every_operation_is_covered()
    {
        // Both sides are sorted because only the set of names matters here.
        Assert.Equal(ModuleDocuments.Operations.Keys.Order(), FullCalls.Keys.Order());
        // The fixed count catches an operation removed from the documents and from FullCalls
        // together, which the comparison above would let through. Change it whenever an operation
        // is added or dropped.
        Assert.Equal(21, FullCalls.Count);
    }

    /// <summary>
    /// An empty selection differs from an omitted one: leaving the argument out sends the default
    /// document, while "" sends a head with no selection at all.
    /// </summary>
    [Fact]
    public void A_caller_selection_is_inserted_verbatim_and_an_empty_one_leaves_only_the_head()
    {
        var custom = Send(() => GraphQLAPI.Query.CollectibleType("ct-1", "{ id }"));
        var empty = Send(() => GraphQLAPI.Query.Spaces(selectionSet: ""));

        // The final brace closes the operation, and the inner pair belongs to the caller's text.
        // The space before the selection comes with it, so "{ id }" adds " { id }" before " }",
        // while an empty selection leaves a single space before the closing brace.
        Assert.Equal(ModuleDocuments.Heads["CollectibleType"] + " { id } }", (string?)custom.Json["query"]);
        Assert.Equal(ModuleDocuments.Heads["Spaces"] + " }", (string?)empty.Json["query"]);
    }

    /// <summary>
    /// Compact formatting makes each comparison cover key order, omitted keys and value types in
    /// one string.
    /// </summary>
    [Fact]
    public void Absent_arguments_are_left_out_and_enums_travel_by_name()
    {
        var paged = Send(() => GraphQLAPI.Query.MyTolvaneShowrooms());
        var post = Send(() => GraphQLAPI.Mutation.UploadFeedPostImageV2("", ImageFileType.IMAGE_PNG));
        var media = Send(() => GraphQLAPI.Query.UserGalleryMedia(Kobu_v2.GraphQL.GalleryMediaType.VIDEO, after: "c1", first: 10));
        var input = Send(() => GraphQLAPI.Query.MyCollection(new CollectionInput
        {
            filters = new CollectionFilter { types = [CollectionElementType.COMIC_TYPE], groupByType = false },
            sort = new CollectionSort { sortBy = CollectionSortOptions.PURCHASED, sortDirection = SortDirection.DESCENDING },
        }));

        // With nothing to send, the variables are still present as an empty object.
        Assert.Equal("{}", paged.Json["variables"]!.ToString(Newtonsoft.Json.Formatting.None));
        // Empty text is a value and stays, while isARPost and galleryMediaId, not passed,
        // disappear.
        Assert.Equal("""{"text":"","fileType":"IMAGE_PNG"}""", post.Json["variables"]!.ToString(Newtonsoft.Json.Formatting.None));
        // Of the five paging keys only after and first were given, so before, last and offset are
        // absent.
        Assert.Equal("""{"type":"VIDEO","after":"c1","first":10}""", media.Json["variables"]!.ToString(Newtonsoft.Json.Formatting.None));
        // Omission also applies inside nested input objects: the unset query is gone, but
        // groupByType stays because false is a value and not an absence.
        Assert.Equal(
            """{"input":{"filters":{"types":["COMIC_TYPE"],"groupByType":false},"sort":{"sortBy":"PURCHASED","sortDirection":"DESCENDING"}}}""",
            input.Json["variables"]!.ToString(Newtonsoft.Json.Formatting.None));
    }
}
