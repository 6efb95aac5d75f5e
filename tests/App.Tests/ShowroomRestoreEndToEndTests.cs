using Kobu_v2;
using Platform;
using SampleBackend.Content;
using SampleBackend.Data;

namespace App.Tests;

/// <summary>
/// A saved showroom coming back, as the host app and its user would see it, headless and in this process: the sample showroom
/// saved on the gallery room's surfaces boots, every element returns to its surface with its id (the guest on its host), and a
/// collectible placed on the plinth from its content menu is photographed into the cache and listed by the catalog.
/// </summary>
public class ShowroomRestoreEndToEndTests
{
    private const double RunSeconds = 180;

    [Fact]
    public void The_saved_showroom_returns_to_its_surfaces_and_a_collectible_placed_on_the_plinth_is_catalogued_with_its_thumbnail()
    {
        using var run = AppRun.Open(new AppOptions { Script = ShowroomRestoreScript.ScriptName });

        var script = run.PlayScript<ShowroomRestoreScript>(RunSeconds);
        Assert.True(script.Failure == null, script.Failure + "\n" + AppRun.LastLog);

        Assert.Equal((4, 4), (script.Restored, script.Saved));
        var ids = SampleSurfaceShowroom.ItemIds;
        var host = SceneObject.Find(ids[1], includeInactive: true)!;
        var guest = SceneObject.Find(ids[2], includeInactive: true)!;
        Assert.True(guest.GetComponent<Kobu.SnapGuest>()!.IsSnapped);
        Assert.True(guest.Transform.IsChildOf(host.Transform));
        Assert.Contains(Log.Entries, e => e.Message == "[ShowroomLoadService] Snap relationship restored. guestIndex=2 hostIndex=1 locationIndex=0");
        Assert.Contains(Log.Entries, e => e.Message.StartsWith("[ShowroomLoadService] Asset loaded. type=DECORATION elementId=" + SampleSurfaceShowroom.VaseBundleId, StringComparison.Ordinal));
        Assert.False(ShowroomLoadService.IsRestoring);

        var catalog = SceneItemCatalog.Instance!;
        var placed = catalog.Entries.Single(e => e.Target == script.Placed);
        Assert.Equal(SceneItemClassifier.Collectibles, placed.Category);
        Assert.Same(script.Plinth, placed.Surface);
        Assert.True(File.Exists(SceneItemThumbnails.PathFor(placed.Id, ".png")));
        Assert.Equal(placed.Id, script.Placed!.Name);
        Assert.Contains(Log.Entries, e => e.Message == ShowroomRestoreScript.LogTag
            + $"restored 4 of 4 elements on their surfaces; placed '{placed.Id}' on the plinth, thumbnail cached, listed in \"Collectibles\"");
        // Every restored item is listed too: the two decorations as such, the host and its guest as collectibles.
        Assert.Equal(5, catalog.Entries.Count());
        Assert.Equal(2, catalog.Entries.Count(e => e.Decoration));
        Assert.Equal(3, catalog.Entries.Count(e => e.Category == SceneItemClassifier.Collectibles));

        // On the screen: the placed collectible and the restored host stand on their plinths in view.
        var screen = run.Screen.Report();
        AppScreen.AssertSeen(screen, script.Placed, "the placed collectible", leastUnhidden: 0.3f, leastPixels: 200);
        AppScreen.AssertSeen(screen, SceneObject.Find(SampleShowroomSurfaces.PlinthRight)!, "the right plinth", leastUnhidden: 0.2f, leastPixels: 200);
        AppScreen.AssertSeen(screen, host, "the restored snap host", leastUnhidden: 0.3f, leastPixels: 50);
    }
}
