/*
 * Sends the same showroom update three times to one server while toggling FavouriteUpdatesFail, to
 * show that the switch refuses an input holding only isFavourite, lets through one that also
 * changes the name, and has no effect once it is off.
 */
namespace SampleBackend.Tests;

/// <summary>A showroom's favourite update refused on its own while told to, with saves still answered.</summary>
public class FavouriteUpdateTests
{
    [Fact]
    public async Task A_favourite_update_alone_fails_while_told_to_and_a_save_still_goes_through()
    {
        await using var server = await SampleBackendServer.StartAsync(TestSampleBundles.Options());
        using var client = new BackendClient(server);
        var operation = ModuleDocuments.Operations["UpdateTolvaneShowroom"];
        server.FavouriteUpdatesFail = true;

        // The two inputs set the same favourite value and differ only in the name, so it is the
        // presence of another field that decides between refusal and success.
        var refused = await client.PostAsync(operation, """{"id":"showroom-0001","input":{"isFavourite":true}}""", "UpdateTolvaneShowroom");
        var saved = await client.PostAsync(operation, """{"id":"showroom-0001","input":{"name":"Renamed","isFavourite":true}}""", "UpdateTolvaneShowroom");

        Assert.Equal(GraphQLEndpoint.FavouriteRefusedMessage, refused.FirstError);
        saved.AssertSucceeded();
        // Repeats an update of the refused shape on the same server, which shows that the switch
        // can be undone without a restart.
        server.FavouriteUpdatesFail = false;
        var accepted = await client.PostAsync(operation, """{"id":"showroom-0001","input":{"isFavourite":false}}""", "UpdateTolvaneShowroom");
        accepted.AssertSucceeded();
    }
}
