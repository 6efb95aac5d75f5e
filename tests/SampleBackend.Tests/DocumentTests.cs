/*
 * Posts the GraphQL documents held in ModuleDocuments to a running sample server and checks that
 * they validate and return data. Each operation is tried with its default selection and again with
 * the selections callers pass, using the variables kept here under the operation's name. Further
 * tests pin the paging and order of owned items, the refusal of invalid documents and the error
 * for an unknown id. Every server test starts its own server, so mutations such as DeleteSpace
 * cannot disturb another case.
 */
using System.Net;

namespace SampleBackend.Tests;

public sealed class DocumentTests
{
    /// <summary>Believable variables for each operation, against the seeded data set.</summary>
    private static readonly Dictionary<string, string> Variables = new()
    {
        ["CollectibleType"] = """{"id":"ct-001"}""",
        ["UserGalleryMedia"] = """{"type":"IMAGE","first":10}""",
        ["UserComicType"] = """{"comicTypeId":"comic-type-01"}""",
        ["MyComicCoverList"] = """{"first":10}""",
        ["MyCollectibleTypeIssueList"] = """{"first":10,"collectibleTypeId":"ct-001"}""",
        ["MyCollection"] = """{"input":{"filters":{"types":["COLLECTIBLE_TYPE"]},"sort":{"sortBy":"PURCHASED","sortDirection":"DESCENDING"}},"first":10}""",
        ["CustomGroup"] = """{"groupName":"ar-preview-collectibles"}""",
        ["Spaces"] = """{"first":20}""",
        ["MyTolvaneShowrooms"] = """{"first":20}""",
        ["TolvaneShowroom"] = """{"id":"showroom-0001"}""",
        ["TolvaneBundles"] = """{"first":50}""",
        ["DeleteMedia"] = """{"mediaId":"gm-002"}""",
        ["UploadSpaceThumbnail"] = """{"spaceId":"space-0001","fileType":"IMAGE_PNG"}""",
        ["UploadTolvaneShowroomThumbnail"] = """{"fileType":"IMAGE_PNG"}""",
        ["UploadFeedPostImageV2"] = """{"text":"","fileType":"IMAGE_PNG","isARPost":true,"galleryMediaId":"gm-001"}""",
        ["UploadFeedPostVideo"] = """{"text":"Night drive","fileType":"VIDEO_MP4","isARPost":true,"galleryMediaId":"gm-003"}""",
        ["CreateSpace"] = """{"input":{"friendlyName":"Desk","sceneName":"AR","isFavourite":false,"modelData":[{"modelID":"ct-002","position":{"x":0,"y":0,"z":1.5},"rotation":{"x":0,"y":0,"z":0,"w":1},"scale":{"x":1,"y":1,"z":1},"snapHostIndex":-1,"snapLocationIndex":0}]}}""",
        ["UpdateSpace"] = """{"input":{"spaceId":"space-0001","friendlyName":"Shelf","sceneName":"AR","isFavourite":true,"modelData":[{"id":"model-0001","modelID":"ct-001","position":{"x":0.5,"y":0,"z":1},"rotation":{"x":0,"y":0,"z":0,"w":1},"scale":{"x":1,"y":1,"z":1},"snapHostIndex":-1,"snapLocationIndex":0}]}}""",
        ["DeleteSpace"] = """{"spaceId":"space-0001"}""",
        ["CreateTolvaneShowroom"] = """{"input":{"name":"Loft","sceneName":"DefaultShowroom","isFavourite":false,"displaySets":[{"id":"bay-1","enabled":true,"elements":[{"id":"e1","elementType":"COLLECTIBLE","elementId":"ct-002","modelID":"ct-002","parentPath":"Room/Bays/Bay1","localPosition":{"x":0,"y":1,"z":0},"localRotation":{"x":0,"y":0,"z":0,"w":1},"localScale":{"x":1,"y":1,"z":1},"snapHostIndex":-1,"visible":true}],"ownerPath":"Room/Bays/Bay1"}],"roomCustomization":[{"section":"Floor","part":"Main","colorId":"sand","materialId":"oak-planks"}]}}""",
        ["UpdateTolvaneShowroom"] = """{"id":"showroom-0001","input":{"isFavourite":true}}""",
    };

    /// <summary>Root fields whose answer is a scalar rather than an object.</summary>
    private static readonly Dictionary<string, string> ScalarAnswers = new()
    {
        ["DeleteMedia"] = "true",
        ["DeleteSpace"] = "true",
    };

    /// <summary>
    /// Takes its cases from the dictionary keys, so an operation added to ModuleDocuments is tested
    /// without a change here, provided Variables has an entry for it.
    /// </summary>
    public static TheoryData<string> OperationNames() => new(ModuleDocuments.Operations.Keys);

    /// <summary>
    /// Flattens the tuples into theory rows: constant name, operation, selection. The name serves
    /// only to identify the case when it fails.
    /// </summary>
    public static TheoryData<string, string, string> Selections()
    {
        var data = new TheoryData<string, string, string>();
        foreach (var (name, operation, selection) in ModuleDocuments.CallerSelections)
            data.Add(name, operation, selection);
        return data;
    }

    [Fact]
    public void Golden_list_has_every_operation_with_variables()
    {
        // The fixed count makes adding or removing an operation a deliberate step: this number,
        // Variables and Heads must change along with it.
        Assert.Equal(21, ModuleDocuments.Operations.Count);
        // Both key lists are sorted because sequences are compared position by position; a missing
        // or surplus entry on either side fails.
        Assert.Equal(ModuleDocuments.Operations.Keys.Order(), Variables.Keys.Order());
        foreach (var (name, document) in ModuleDocuments.Operations)
            Assert.StartsWith(ModuleDocuments.Heads[name], document);
    }

    [Theory]
    [MemberData(nameof(OperationNames))]
    public async Task Default_document_validates_and_answers(string operation)
    {
        await using var server = await SampleBackendServer.StartAsync(TestSampleBundles.Options());
        using var client = new BackendClient(server);

        var answer = await client.PostAsync(ModuleDocuments.Operations[operation], Variables[operation], operation);

        answer.AssertSucceeded();
        // The root field is the operation name with its first letter in lower case: MyCollection
        // becomes myCollection, and UploadFeedPostImageV2 becomes uploadFeedPostImageV2. A new
        // operation must follow this naming or the lookup finds nothing.
        string rootField = char.ToLowerInvariant(operation[0]) + operation[1..];
        var root = answer.Data?[rootField];
        Assert.NotNull(root);
        // Only the operations listed in ScalarAnswers have their exact value checked, as JSON
        // text; for the others, including UploadSpaceThumbnail, which also has no selection set, a
        // non-null root is enough.
        if (ScalarAnswers.TryGetValue(operation, out string? expected))
            Assert.Equal(expected, root.ToJsonString());
        // The server is new and got a single request, so its log must hold exactly one entry,
        // carrying the operation name that was sent.
        Assert.Equal(operation, Assert.Single(server.Requests.Entries).OperationName);
    }

    [Theory]
    [MemberData(nameof(Selections))]
    public async Task Caller_selection_validates_and_answers(string constant, string operation, string selection)
    {
        await using var server = await SampleBackendServer.StartAsync(TestSampleBundles.Options());
        using var client = new BackendClient(server);
        // A head ends right after the root field's arguments with the outer brace still open. For
        // CustomGroup the parts join to "query CustomGroup(...) { customGroup(groupName:
        // $groupName)", then the selection in its own braces, then the brace that closes the
        // query.
        string document = ModuleDocuments.Heads[operation] + " " + selection + " }";

        var answer = await client.PostAsync(document, Variables[operation], operation);

        answer.AssertSucceeded();
        // Passes the constant's name as the failure message, since several selections share one
        // operation and the operation alone would not tell which failed.
        Assert.True(answer.Data?[char.ToLowerInvariant(operation[0]) + operation[1..]] is not null, constant);
    }

    [Fact]
    public async Task Owned_items_page_has_typed_nodes_newest_first()
    {
        await using var server = await SampleBackendServer.StartAsync(TestSampleBundles.Options());
        using var client = new BackendClient(server);
        // Single throws if the name is missing or appears twice, so renaming the entry in
        // CallerSelections breaks this test at once.
        string selection = ModuleDocuments.CallerSelections.Single(s => s.Name == "OwnedItemsSelection").Selection;

        var answer = await client.PostAsync(ModuleDocuments.Heads["MyCollection"] + " " + selection + " }",
            Variables["MyCollection"], "MyCollection");

        answer.AssertSucceeded();
        var connection = answer.Data!["myCollection"]!["data"]!;
        // The total counts all matching items, not the page: the variables ask for the first 10,
        // so 29 items are reported while 10 nodes come back.
        Assert.Equal(29, connection["totalCount"]!.GetValue<int>());
        var nodes = connection["edges"]!.AsArray().Select(e => e!["node"]!).ToList();
        Assert.Equal(10, nodes.Count);
        // The variables filter on COLLECTIBLE_TYPE, so a mixed page would mean that the filter was
        // ignored.
        Assert.All(nodes, n => Assert.Equal("CollectionCollectibleItem", n["__typename"]!.GetValue<string>()));
        // RoundtripKind keeps a time marked as UTC in UTC. A plain parse would convert it to local
        // time, and the Kind check below would fail.
        var purchased = nodes.Select(n => DateTime.Parse(n["createdAt"]!.GetValue<string>(), null, System.Globalization.DateTimeStyles.RoundtripKind)).ToList();
        // The sort is stable, so items with equal times keep their places and do not fail the
        // comparison; only a later time after an earlier one does.
        Assert.Equal(purchased.OrderByDescending(d => d), purchased);
        Assert.All(purchased, d => Assert.Equal(DateTimeKind.Utc, d.Kind));
    }

    /// <summary>
    /// Three kinds of mistake: a field that does not exist, a required variable for which no value
    /// is sent, and a string given where an Int is expected. The second column is a word the error
    /// must contain.
    /// </summary>
    [Theory]
    [InlineData("query Broken { myCollection { data { nope } } }", "nope")]
    [InlineData("query Q($id: ID!) { collectibleType(id: $id) { id } }", "id")]
    [InlineData("query Q { spaces(first: \"ten\") { totalCount } }", "first")]
    public async Task Invalid_documents_are_refused_by_validation(string document, string mentioned)
    {
        await using var server = await SampleBackendServer.StartAsync(TestSampleBundles.Options());
        using var client = new BackendClient(server);

        var answer = await client.PostAsync(document);

        // Refusal is reported inside the GraphQL answer: the HTTP status stays 200, so a client
        // has to look at the errors and not at the status.
        Assert.Equal(HttpStatusCode.OK, answer.Status);
        Assert.Null(answer.Data);
        Assert.Contains(mentioned, answer.FirstError);
    }

    [Fact]
    public async Task Unknown_ids_answer_with_a_not_found_error()
    {
        await using var server = await SampleBackendServer.StartAsync(TestSampleBundles.Options());
        using var client = new BackendClient(server);

        // The document and its variables are valid here, so the error comes from looking up the id
        // and not from validation.
        var answer = await client.PostAsync(ModuleDocuments.Operations["TolvaneShowroom"], """{"id":"showroom-missing"}""", "TolvaneShowroom");

        Assert.Equal("Showroom not found.", answer.FirstError);
    }
}
