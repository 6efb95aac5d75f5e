/*
 * Runs GraphQL mutations, and the HTTP uploads that go with them, against a running sample backend
 * and checks the result by reading the state back. Each test starts its own server from the test
 * bundle options and talks to it through one client, so a deletion in one test is not seen by
 * another. Most tests follow the same path: post a named operation, take an id or address from its
 * reply, then query or fetch with that value. The tests lean on seeded records such as space-0001
 * and showroom-0001, so a change to the seed can break them.
 */
using System.Net;

namespace SampleBackend.Tests;

public sealed class MutationTests
{
    /// <summary>
    /// Upload body for the thumbnail tests. They compare what comes back byte for byte and never
    /// decode it as an image, so the content only has to survive the round trip unchanged.
    /// </summary>
    private static readonly byte[] Png = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 1, 2, 3];

    [Fact]
    public async Task A_created_space_is_listed_with_its_models()
    {
        await using var server = await SampleBackendServer.StartAsync(TestSampleBundles.Options());
        using var client = new BackendClient(server);

        // The position holds three different numbers, so a mixed-up axis would show: y is sent as
        // 2 and must be read back as 2.0 below.
        var created = await client.PostAsync(ModuleDocuments.Operations["CreateSpace"],
            """{"input":{"friendlyName":"Desk","sceneName":"AR","isFavourite":false,"modelData":[{"modelID":"ct-009","position":{"x":1,"y":2,"z":3},"rotation":{"x":0,"y":0,"z":0,"w":1},"scale":{"x":1,"y":1,"z":1},"snapHostIndex":-1,"snapLocationIndex":0}]}}""",
            "CreateSpace");
        created.AssertSucceeded();
        string id = created.Data!["createSpace"]!["id"]!.GetValue<string>();

        var listed = await client.PostAsync(ModuleDocuments.Operations["Spaces"], """{"first":20}""", "Spaces");
        // Picks the node by the returned id because the seed already holds a space. Single also
        // fails when the new space is missing or listed twice.
        var node = listed.Data!["spaces"]!["edges"]!.AsArray().Select(e => e!["node"]!).Single(n => n["id"]!.GetValue<string>() == id);
        Assert.Equal("Desk", node["friendlyName"]!.GetValue<string>());
        var model = Assert.Single(node["modelData"]!.AsArray())!;
        Assert.Equal("ct-009", model["modelID"]!.GetValue<string>());
        Assert.Equal(2.0, model["position"]!["y"]!.GetValue<double>());
        // The input carried no id for the model, so a non-empty one here must have been given by
        // the server.
        Assert.False(string.IsNullOrEmpty(model["id"]!.GetValue<string>()));
    }

    [Fact]
    public async Task A_deleted_space_is_gone_and_a_second_delete_fails()
    {
        await using var server = await SampleBackendServer.StartAsync(TestSampleBundles.Options());
        using var client = new BackendClient(server);
        string delete = ModuleDocuments.Operations["DeleteSpace"];

        (await client.PostAsync(delete, """{"spaceId":"space-0001"}""", "DeleteSpace")).AssertSucceeded();
        // Repeats exactly the same request. The first call had to succeed, so the error can only
        // come from the space being gone by now.
        var again = await client.PostAsync(delete, """{"spaceId":"space-0001"}""", "DeleteSpace");

        Assert.Equal("Space not found.", again.FirstError);
        var listed = await client.PostAsync(ModuleDocuments.Operations["Spaces"], "{}", "Spaces");
        // The seed holds a single space, so removing space-0001 takes the total from 1 to 0. The
        // empty variables above also show that the list can be asked for without paging arguments.
        Assert.Equal(0, listed.Data!["spaces"]!["totalCount"]!.GetValue<int>());
    }

    [Fact]
    public async Task Space_thumbnail_upload_stores_the_PUT_and_serves_it_at_the_space_address()
    {
        await using var server = await SampleBackendServer.StartAsync(TestSampleBundles.Options());
        using var client = new BackendClient(server);

        var reply = await client.PostAsync(ModuleDocuments.Operations["UploadSpaceThumbnail"],
            """{"spaceId":"space-0001","fileType":"IMAGE_PNG"}""", "UploadSpaceThumbnail");
        reply.AssertSucceeded();
        string uploadUrl = reply.Data!["uploadSpaceThumbnail"]!.GetValue<string>();
        // The address is absolute and belongs to this server instance, which is why it can be
        // passed to the client as it stands.
        Assert.StartsWith(server.BaseUrl + "/upload/", uploadUrl);

        // The PUT has to come before the query below, which expects the space to have a thumbnail
        // address that serves these bytes.
        Assert.Equal(HttpStatusCode.OK, await client.PutAsync(uploadUrl, Png, "image/png"));

        var spaces = await client.PostAsync(ModuleDocuments.Operations["Spaces"], "{}", "Spaces");
        // Index 0 is enough because the seeded space is the only one in this server.
        string thumbnail = spaces.Data!["spaces"]!["edges"]![0]!["node"]!["thumbnailUrl"]!.GetValue<string>();
        var (status, bytes, contentType) = await client.GetAsync(thumbnail);
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal(Png, bytes);
        Assert.Equal("image/png", contentType);
        // One PUT leaves one stored upload, so neither asking for the address nor reading the
        // picture back adds another.
        Assert.Single(server.Uploads.Stored);
    }

    [Fact]
    public async Task Showroom_thumbnail_upload_gives_an_upload_and_a_CDN_address()
    {
        await using var server = await SampleBackendServer.StartAsync(TestSampleBundles.Options());
        using var client = new BackendClient(server);

        var reply = await client.PostAsync(ModuleDocuments.Operations["UploadTolvaneShowroomThumbnail"], """{"fileType":"IMAGE_PNG"}""", "UploadTolvaneShowroomThumbnail");
        var urls = reply.Data!["uploadTolvaneShowroomThumbnail"]!;
        string uploadUrl = urls["uploadUrl"]!.GetValue<string>(), cdnUrl = urls["cdnUrl"]!.GetValue<string>();

        // Must run before the PUT: the download address is already known but has no content, so it
        // answers 404. The same address returns the bytes once the upload is done.
        Assert.Equal(HttpStatusCode.NotFound, (await client.GetAsync(cdnUrl)).Status);
        Assert.Equal(HttpStatusCode.OK, await client.PutAsync(uploadUrl, Png, "image/png"));
        Assert.Equal(Png, (await client.GetAsync(cdnUrl)).Bytes);
    }

    [Fact]
    public async Task A_PUT_to_an_address_never_handed_out_is_refused()
    {
        await using var server = await SampleBackendServer.StartAsync(TestSampleBundles.Options());
        using var client = new BackendClient(server);

        // Shaped like an upload address, but this test never requested one, so the server has
        // nothing to match it with. The empty store checked next shows that the refused body was
        // not kept either.
        Assert.Equal(HttpStatusCode.NotFound, await client.PutAsync(server.BaseUrl + "/upload/spaces-0000000000000000", Png, "image/png"));
        Assert.Empty(server.Uploads.Stored);
    }

    [Fact]
    public async Task Favourite_only_update_keeps_the_showroom_and_its_last_saved_time()
    {
        await using var server = await SampleBackendServer.StartAsync(TestSampleBundles.Options());
        using var client = new BackendClient(server);
        string update = ModuleDocuments.Operations["UpdateTolvaneShowroom"];

        // The input names isFavourite alone. The name and the two elements of the first display
        // set must come back as seeded, which shows that fields left out of the input are not
        // cleared.
        var favourite = await client.PostAsync(update, """{"id":"showroom-0001","input":{"isFavourite":true}}""", "UpdateTolvaneShowroom");
        favourite.AssertSucceeded();
        var room = favourite.Data!["updateTolvaneShowroom"]!;
        Assert.True(room["isFavourite"]!.GetValue<bool>());
        Assert.Equal("Mika's Gallery", room["name"]!.GetValue<string>());
        Assert.Equal(2, room["displaySets"]![0]!["elements"]!.AsArray().Count);
        // Baseline for the second update, taken from the reply to the favourite-only one. The next
        // request asks for a new time explicitly through updateLastSavedAt, and its reply must
        // differ from this value.
        string lastSaved = room["lastSavedAt"]!.GetValue<string>();

        // An empty displaySets is not the same as a missing one: here it replaces the two-element
        // set with nothing, while isFavourite, left out this time, stays true from the first
        // update.
        var saved = await client.PostAsync(update, """{"id":"showroom-0001","input":{"updateLastSavedAt":true,"displaySets":[]}}""", "UpdateTolvaneShowroom");
        var after = saved.Data!["updateTolvaneShowroom"]!;
        Assert.NotEqual(lastSaved, after["lastSavedAt"]!.GetValue<string>());
        Assert.Empty(after["displaySets"]!.AsArray());
        Assert.True(after["isFavourite"]!.GetValue<bool>());
    }

    [Fact]
    public async Task A_created_showroom_can_be_read_back_by_id()
    {
        await using var server = await SampleBackendServer.StartAsync(TestSampleBundles.Options());
        using var client = new BackendClient(server);

        var created = await client.PostAsync(ModuleDocuments.Operations["CreateTolvaneShowroom"],
            """{"input":{"name":"Loft","sceneName":"DefaultShowroom","displaySets":[{"enabled":true,"elements":[{"elementType":"PLINTH","localPosition":{"x":0,"y":0,"z":0},"localRotation":{"x":0,"y":0,"z":0,"w":1},"localScale":{"x":2,"y":2,"z":2}}]}]}}""",
            "CreateTolvaneShowroom");
        created.AssertSucceeded();
        string id = created.Data!["createTolvaneShowroom"]!["id"]!.GetValue<string>();

        // The braces are doubled because the string is interpolated; the id from the creation
        // reply is the only part filled in.
        var read = await client.PostAsync(ModuleDocuments.Operations["TolvaneShowroom"], $"{{\"id\":\"{id}\"}}", "TolvaneShowroom");
        var element = read.Data!["tolvaneShowroom"]!["displaySets"]![0]!["elements"]![0]!;
        Assert.Equal("PLINTH", element["elementType"]!.GetValue<string>());
        Assert.Equal(2.0, element["localScale"]!["x"]!.GetValue<double>());
        // The element was created without a visible value, and it must read back as null instead
        // of a filled-in default. The JSON indexer gives null both for an absent property and for
        // an explicit null.
        Assert.Null(element["visible"]);
    }

    /// <summary>
    /// Two forms of id count as a hit, with and without the media- prefix. An unknown id is
    /// answered with false in the data, not with a missing result, so the last line can read a
    /// boolean in all three cases.
    /// </summary>
    [Theory]
    [InlineData("gm-002", true)]
    [InlineData("media-gm-001", true)]
    [InlineData("gm-404", false)]
    public async Task DeleteMedia_reports_whether_it_removed_something(string mediaId, bool removed)
    {
        await using var server = await SampleBackendServer.StartAsync(TestSampleBundles.Options());
        using var client = new BackendClient(server);

        var answer = await client.PostAsync(ModuleDocuments.Operations["DeleteMedia"], $"{{\"mediaId\":\"{mediaId}\"}}", "DeleteMedia");

        Assert.Equal(removed, answer.Data!["deleteMedia"]!.GetValue<bool>());
    }
}
