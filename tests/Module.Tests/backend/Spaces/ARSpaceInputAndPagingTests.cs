/*
 * Covers the AR space client in two ways: the input builders are called directly, as they need no
 * network, while paging and thumbnail upload run as routines against canned replies. The rig's
 * handler records each request, which lets the tests check how many were sent and with which
 * headers. The constructor sets the session token that the upload test later looks for.
 */
using System.Net;
using Kobu_v2;
using Kobu_v2.GraphQL;

namespace Module.Tests.Backend.Spaces;

/// <summary>What a save sends, and listings that end on a page with a blank end cursor.</summary>
public sealed class ARSpaceInputAndPagingTests : IDisposable
{
    private readonly BackendRig rig = new();

    public ARSpaceInputAndPagingTests()
    {
        RuntimeConfig.SetSessionToken("tok-1");
        GraphQLBootstrap.Init();
    }

    public void Dispose() => rig.Dispose();

    [Theory]
    [InlineData("", "AR Space")]
    [InlineData("   ", "AR Space")]
    [InlineData("  Desk ", "Desk")]
    [InlineData(null, "AR Space")]
    public void Names_are_trimmed_and_blank_ones_replaced(string? name, string expected)
    {
        var space = new UserInfo.SceneData { friendlyName = name, sceneName = "" };
        // A blank scene name becomes "AR" in every row, apart from how the friendly name is
        // handled.
        Assert.Equal((expected, "AR"), (ARSpaceGraphQL.BuildCreateInput(space).friendlyName, ARSpaceGraphQL.BuildCreateInput(space).sceneName));
    }

    [Fact]
    public void A_create_sends_models_without_ids_and_an_update_with_them()
    {
        // The null between the two models must be skipped without disturbing their order. The
        // first model leaves snapLocationIndex unset.
        var space = new UserInfo.SceneData
        {
            id = "s1",
            modelData = [new UserInfo.ModelData { id = "m1", modelID = "ct-1", snapHostIndex = -1 }, null!, new UserInfo.ModelData { id = "m2", modelID = "ct-2", snapHostIndex = 0, snapLocationIndex = 2 }],
        };

        var create = ARSpaceGraphQL.BuildCreateInput(space).modelData!;
        var update = ARSpaceGraphQL.BuildUpdateInput(space);

        Assert.All(create, m => Assert.Null(m.id));
        Assert.Equal(["m1", "m2"], update.modelData!.Select(m => m.id));
        Assert.Equal("s1", update.spaceId);
        // The unset location goes out as 0, and host index 0 is sent as a real value, distinct
        // from -1.
        Assert.Equal([(-1, 0), (0, 2)], update.modelData!.Select(m => (m.snapHostIndex!.Value, m.snapLocationIndex!.Value)));
    }

    [Fact]
    public void A_page_promising_more_without_an_end_cursor_is_the_last()
    {
        rig.Handler.Answer = _ => (HttpStatusCode.OK,
            """{"data":{"spaces":{"pageInfo":{"hasNextPage":true,"endCursor":""},"edges":[{"node":{"id":"s1","friendlyName":"A","createdAt":"2026-01-01T00:00:00Z"}}]}}}""");
        var target = new List<UserInfo.SceneData>();
        (bool, string)? outcome = null;

        rig.RunRoutine(ARSpaceGraphQL.LoadSpacesInto(target, (ok, e) => outcome = (ok, e)));

        Assert.Equal((true, string.Empty), outcome);
        // An empty cursor ends the listing just like a null one; following it would request the
        // first page again.
        Assert.Single(rig.Handler.Requests);
        Assert.Equal("s1", Assert.Single(target).id);
    }

    [Fact]
    public void A_thumbnail_put_answered_with_an_error_status_fails_with_the_client_error()
    {
        // Tells the two requests apart by body: the GraphQL call contains "query" and gets an
        // address, the image PUT does not and gets 403.
        rig.Handler.Answer = body => body.StartsWith("{\"query\"", StringComparison.Ordinal) || body.Contains("\"query\"", StringComparison.Ordinal)
            ? (HttpStatusCode.OK, """{"data":{"uploadSpaceThumbnail":"https://uploads.test/upload/x"}}""")
            : (HttpStatusCode.Forbidden, "no");
        (bool Ok, string Url, string Error)? outcome = null;

        rig.RunRoutine(ARSpaceGraphQL.UploadSpaceThumbnail("s1", LiveBackendRig.Picture(), (ok, url, e) => outcome = (ok, url, e)));

        Assert.False(outcome!.Value.Ok);
        Assert.Equal(string.Empty, outcome.Value.Url);
        Assert.StartsWith("Thumbnail upload failed: ", outcome.Value.Error);
        // The message must say more than the fixed prefix, so the client's own error is carried
        // along.
        Assert.True(outcome.Value.Error.Length > "Thumbnail upload failed: ".Length);
        var put = rig.Handler.Requests.Last();
        // The session token is for the GraphQL endpoint and must not travel to the upload address.
        Assert.Null(put.Header("Authorization"));
        Assert.Equal(("PUT", "image/png"), (put.Method, put.ContentType));
    }
}
