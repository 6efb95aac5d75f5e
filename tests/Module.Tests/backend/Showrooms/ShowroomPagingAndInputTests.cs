/*
 * Checks the showroom GraphQL client against canned replies, without a server. Each test sets
 * rig.Handler.Answer, runs one or more client routines through the rig and then looks at the
 * callback outcome and the recorded requests. The constructor sets a session token and initialises
 * the client for every test case.
 */
using System.Net;
using Kobu_v2;
using Kobu_v2.GraphQL;

namespace Module.Tests.Backend.Showrooms;

/// <summary>What a showroom save and a favourite change send, and listings that end on a page with a blank end cursor.</summary>
public sealed class ShowroomPagingAndInputTests : IDisposable
{
    private readonly BackendRig rig = new();

    public ShowroomPagingAndInputTests()
    {
        RuntimeConfig.SetSessionToken("tok-1");
        GraphQLBootstrap.Init();
    }

    public void Dispose() => rig.Dispose();

    [Fact]
    public void A_page_promising_more_without_an_end_cursor_is_the_last()
    {
        rig.Handler.Answer = _ => (HttpStatusCode.OK,
            """{"data":{"myTolvaneShowrooms":{"pageInfo":{"hasNextPage":true,"endCursor":null},"edges":[{"node":{"id":"r1","name":"A","updatedAt":"2026-01-01T00:00:00Z"}}]}}}""");
        var target = new List<UserInfo.SceneData>();
        (bool, string)? outcome = null;

        rig.RunRoutine(TolvaneShowroomGraphQL.LoadShowroomsInto(target, (ok, e) => outcome = (ok, e), backendOnly: true));

        Assert.Equal((true, string.Empty), outcome);
        // With no cursor to continue from, asking again would fetch the same page, so one request
        // must end the listing despite hasNextPage.
        Assert.Single(rig.Handler.Requests);
        var summary = Assert.Single(target);
        // The node's updatedAt is rewritten in round-trip form with seven decimals.
        Assert.Equal("2026-01-01T00:00:00.0000000Z", summary.lastSavedAt);
    }

    [Fact]
    public void An_update_asks_for_a_new_save_time_and_a_favourite_sends_only_the_flag()
    {
        rig.Handler.Answer = _ => (HttpStatusCode.OK, """{"data":{"updateTolvaneShowroom":{"id":"r1"}}}""");

        rig.RunRoutine(TolvaneShowroomGraphQL.SaveShowroom(new TolvaneShowroomData { id = "r1", name = "A", displaySets = [new TolvaneBayData { elements = [new TolvaneElementData { bundleUrl = "https://cdn/x" }] }] }, null));
        rig.RunRoutine(TolvaneShowroomGraphQL.SetFavourite("r1", true, null));

        var save = (Newtonsoft.Json.Linq.JObject)rig.Handler.Requests[0].Json["variables"]!["input"]!;
        Assert.True((bool)save["updateLastSavedAt"]!);
        // A null token here means the property is absent, since a JSON null would be a JValue
        // object. The bundle address stays out of the input.
        Assert.Null(save["displaySets"]![0]!["elements"]![0]!["bundleUrl"]);
        var favourite = (Newtonsoft.Json.Linq.JObject)rig.Handler.Requests[1].Json["variables"]!["input"]!;
        // An update that carried more fields could overwrite the rest of the showroom.
        Assert.Equal(["isFavourite"], favourite.Properties().Select(p => p.Name));
    }

    [Fact]
    public void An_upload_reply_without_a_cdn_address_fails_without_a_put()
    {
        rig.Handler.Answer = _ => (HttpStatusCode.OK, """{"data":{"uploadTolvaneShowroomThumbnail":{"uploadUrl":"https://uploads.test/upload/1","cdnUrl":""}}}""");
        (bool, string, string)? outcome = null;

        rig.RunRoutine(TolvaneShowroomGraphQL.UploadShowroomThumbnail(LiveBackendRig.Picture(), (ok, cdn, e) => outcome = (ok, cdn, e)));

        Assert.Equal((false, string.Empty, TolvaneShowroomGraphQL.UploadUrlEmptyError), outcome);
        // The single request is the one asking for the address; no image bytes followed it.
        Assert.Single(rig.Handler.Requests);
    }
}
