using System.Diagnostics;
using System.Numerics;
using Kobu_v2;
using Newtonsoft.Json.Linq;
using Platform;
using Platform.Hosting;

namespace App.Tests;

/// <summary>The App's saving and restoring of an AR space, headless and in this process, against the embedded sample backend and the simulated room.</summary>
public class ArSpaceEndToEndTests
{
    private const double RunSeconds = 240;

    [Fact]
    public void The_scripted_user_saves_two_of_three_placed_items_as_Kitchen_and_restores_them_around_a_new_tap()
    {
        using var run = AppRun.Open(new AppOptions { Script = SpaceScript.ScriptName });
        var standIn = run.StandIn;
        int restoreFinished = 0;
        AREvents.onSpaceRestoreFinished += () => restoreFinished++;
        // Once the restored items stand around the new tap, the user sees both of them whole, not fighting each other for
        // the same pixels, and the module's texts in their boxes.
        var restoring = run.PlayScriptTo<SpaceScript>(nameof(SpacePhase.ConfirmingRestore), RunSeconds);
        Assert.True(restoring.Failure == null, restoring.Failure + "\n" + AppRun.LastLog);
        var restoredScreen = run.Screen.Report();
        Assert.Equal(2, restoring.Restored.Count);
        foreach (var item in restoring.Restored) AppScreen.AssertSeen(restoredScreen, item, "the restored " + item.Name, leastUnhidden: 0.9f, leastPixels: 1000);
        AppScreen.AssertNoFightsBetween(restoredScreen, restoring.Restored[0], restoring.Restored[1], "the restored items");
        AppScreen.AssertModuleTextsInTheirBoxes(restoredScreen);

        var script = run.PlayScript<SpaceScript>(RunSeconds);
        Assert.True(script.Failure == null, script.Failure + "\n" + AppRun.LastLog);

        // One item was raised with the lift handle and one deleted through the adjust panel's question; the saved
        // arrangement holds the raised item where the lift left it.
        Assert.True(script.MovedTo.Y - script.MovedFrom.Y >= SpaceScript.LeastMove, $"the lifted item went from {script.MovedFrom} to {script.MovedTo}");
        Assert.Equal(ARPlacementAdjuster.DeleteItemQuestion, script.DeleteQuestion);
        Assert.Equal(2, script.SavedPositions.Count);
        Assert.True(Vector3.Distance(script.MovedTo, script.SavedPositions[SpaceScript.MovedIndex]) < 1e-4f);

        // The save reached the backend: a new space, then its thumbnail's upload address and the upload itself.
        var server = run.Backend.Server!;
        var operations = server.Requests.Entries.Select(e => e.OperationName).ToList();
        Assert.Contains("CreateSpace", operations);
        Assert.Contains("UploadSpaceThumbnail", operations);
        Assert.True(operations.IndexOf("CreateSpace") < operations.IndexOf("UploadSpaceThumbnail"));
        Assert.NotEmpty(server.Uploads.Stored);

        var messages = standIn.Recent.Select(HostFrame.EnvelopeOf).Where(e => e != null).ToList();
        var events = messages.Where(e => e!["command"]?.Value<string>() == HostCommands.TrackEvent)
            .Select(e => JObject.Parse(e!["message"]!.Value<string>()!)).ToList();
        var created = Assert.Single(events, e => e["name"]!.Value<string>() == ARSpaceSaver.SpaceCreatedEvent);
        var spaceId = created["properties"]!["space_id"]!.Value<string>();
        Assert.False(string.IsNullOrWhiteSpace(spaceId));

        // The device file holds the space with its two items and a thumbnail.
        var file = JObject.Parse(File.ReadAllText(ARSpacePersistence.JsonFilePath));
        var kitchen = Assert.Single(file["spaces"]!, s => s["friendlyName"]!.Value<string>() == SpaceScript.SpaceName);
        Assert.Equal(spaceId, kitchen["id"]!.Value<string>());
        Assert.Equal(2, kitchen["modelData"]!.Count());
        Assert.StartsWith(ARSpacePersistence.ThumbnailPrefix, kitchen["thumbnailFile"]!.Value<string>());

        // The restore put both items around the new tap, as they stood around their centre when saved, the lower (the one
        // not raised) back on the floor.
        Assert.Equal(2, script.Restored.Count);
        var centre = (script.SavedPositions[0] + script.SavedPositions[1]) / 2f;
        float lift = -MathF.Min(0f, MathF.Min(script.SavedPositions[0].Y, script.SavedPositions[1].Y) - centre.Y);
        for (int i = 0; i < 2; i++)
        {
            var expected = script.RestoreTap + (script.SavedPositions[i] - centre) + new Vector3(0f, lift, 0f);
            Assert.True(Vector3.Distance(expected, script.Restored[i].Transform.Position) < 1e-3f,
                $"item {i} stands at {script.Restored[i].Transform.Position}, not at {expected}");
        }
        Assert.Equal(1, restoreFinished);
        var loaded = Assert.Single(events, e => e["name"]!.Value<string>() == ARSpaceLoader.SpaceScannedAndLoadedEvent);
        Assert.Equal(spaceId, loaded["properties"]!["space_id"]!.Value<string>());

        // The exit asked nothing and told the host to leave, with an empty message and the id "AR".
        Assert.False(script.ExitPrompted);
        var exit = Assert.Single(messages, e => e!["command"]?.Value<string>() == HostCommands.ExitUnity);
        Assert.Equal((string.Empty, "AR"), (exit!["message"]!.Value<string>(), exit["id"]!.Value<string>()));
        Assert.Empty(ARPlacementAdjuster.Instance!.PlacedItems);
        AppScreen.AssertModuleTextsInTheirBoxes(run.Screen.Report());
    }
}
