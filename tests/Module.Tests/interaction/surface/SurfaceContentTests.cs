/*
 * Follows an item from the tap on a surface, through the choice in the content menu and the bundle
 * load, to what the surface remembers of it. Floor builds the scene and indexes the vase bundle,
 * OnContentMenuExecute starts a load, and PumpUntilLoaded steps the engine until the surface
 * reports that the load has ended. The sample server is shared by the tests of the class, while
 * the engine fixture is new for each test. The catalog is static state, so it is reset before and
 * after each test.
 */
using System.Numerics;
using Kobu_v2;
using Module.Tests.Assets;
using Platform;

namespace Module.Tests.Interaction.Surface;

/// <summary>A surface's edit-mode tap, the load of an item chosen for it and what the surface records of placed items.</summary>
public sealed class SurfaceContentTests : IClassFixture<SampleBundleServer>, IDisposable
{
    /// <summary>
    /// The catalog index and the chosen item must carry the same id. The expected load log in the
    /// spawn test repeats it as a literal, so a change here has to be made there too.
    /// </summary>
    private const string VaseId = "vase";
    private readonly SampleBundleServer backend;
    private readonly EngineFixture fx = new();

    /// <summary>
    /// Resetting here as well as in Dispose keeps an index left by another test class from
    /// answering this one's lookups.
    /// </summary>
    public SurfaceContentTests(SampleBundleServer backend)
    {
        this.backend = backend;
        CatalogManager.ResetForTests();
    }

    public void Dispose()
    {
        fx.Dispose();
        CatalogManager.ResetForTests();
    }

    /// <summary>
    /// The flags pick the cases: without a spawn node the loaded model has no parent to go under,
    /// and centred makes the surface a single-item spot.
    /// </summary>
    private InteractiveSurface Floor(bool withSpawnNode = true, bool centred = false)
    {
        InteractiveSurface surface = null!;
        fx.BootInto("Surfaces", _ =>
        {
            surface = SurfaceRig.Surface("Floor", Vector3.Zero, new Vector3(2f, 0.02f, 2f), spawnNode: withSpawnNode);
            surface.settings!.snapSpawnedItemToCenter = centred;
            // The viewer must exist in the scene because the focus view test reads
            // InteractiveViewer.Instance.
            new SceneObject("Viewer").AddComponent<InteractiveViewer>();
        });
        fx.Step();
        SurfaceRig.IndexVase(backend, VaseId);
        return surface;
    }

    private RuntimeCollectibleItem Vase() => new() { id = VaseId, storeName = "Vase", bundleUrl = backend.Url(SurfaceRig.VaseBundle), rarity = "RARE", editionNumber = 4 };

    /// <summary>
    /// Expects a load already under way, since it returns at once when the flag is false;
    /// OnContentMenuExecute sets that flag before it returns. The bundle comes from a server, hence
    /// the stepping in real time. The assertion makes a load that outlasts the limit fail here and
    /// not in a later check.
    /// </summary>
    private void PumpUntilLoaded(InteractiveSurface surface)
    {
        fx.StepInRealTimeUntil(() => !surface.isLoadingCollectible, 20);
        Assert.False(surface.isLoadingCollectible);
    }

    /// <summary>
    /// 0.125 and 0.375 are exact in binary, so 12.5 and 37.5 are true halves: they go to the even
    /// neighbours 12 and 38. Values outside 0 to 1 are held to 0 and 100 percent.
    /// </summary>
    [Theory]
    [InlineData(0.125f, "Loading item... 12%")]
    [InlineData(0.375f, "Loading item... 38%")]
    [InlineData(1.7f, "Loading item... 100%")]
    [InlineData(-1f, "Loading item... 0%")]
    public void The_load_toast_shows_a_whole_percentage_halves_to_even(float progress, string text) =>
        Assert.Equal(text, SurfaceContentLoad.ProgressText(progress));

    [Fact]
    public void At_its_item_limit_an_edit_mode_tap_is_refused_and_after_one_leaves_it_is_taken()
    {
        var surface = Floor();
        surface.settings!.maxItemsOnSurface = 3;
        var held = Enumerable.Range(0, 3).Select(i => new SceneObject("Held" + i)).ToList();
        held.ForEach(surface.RegisterCachedCollectible);
        // Registering the same object again must not raise the count. If it did, four entries
        // would be held, and removing one would still leave the limit of 3 reached, so the second
        // tap below would be refused.
        surface.RegisterCachedCollectible(held[0]);
        int entered = 0;
        ShowroomEvents.onPlinthEntered += () => entered++;

        surface.InteractDuringEdit();
        Assert.Equal(0, entered);
        Assert.Single(fx.LogsContaining("InteractiveSurface.Interact(): MAX COLLECTIBLE COUNT REACHED! NO MORE INTERACTIONS ALLOWED."));

        surface.UnregisterCachedCollectible(held[1]);
        surface.InteractDuringEdit();
        Assert.Equal(1, entered);
        Assert.Single(fx.LogsContaining("surfaceType=Floor canDecorate=True defaultCategory=Collectibles"));

        // A limit of -1 means no limit: all three objects are held again, the number that was
        // refused at first, and the tap still goes through.
        surface.settings.maxItemsOnSurface = -1;
        held.ForEach(surface.RegisterCachedCollectible);
        surface.InteractDuringEdit();
        Assert.Equal(2, entered);
    }

    [Fact]
    public void A_chosen_model_is_spawned_under_the_spawn_node_named_by_its_id_recorded_and_reported()
    {
        var surface = Floor();
        int changed = 0;
        ShowroomEvents.onShowroomContentChanged += () => changed++;

        surface.OnContentMenuExecute(Vase());
        // The call returns while the load is still running, so displayedObject can be read only
        // after the pumping.
        Assert.True(surface.isLoadingCollectible);
        PumpUntilLoaded(surface);

        var placed = surface.displayedObject!;
        Assert.Same(surface.spawnLocator, placed.Transform.Parent);
        // The object is named by its own instance id from the identity component, and not by the
        // catalog id, which goes into modelID on the record below.
        var identity = placed.GetComponent<SceneItemIdentity>()!;
        Assert.Equal(identity.instanceId, placed.Name);
        var record = placed.GetComponent<ARPlacedCollectible>()!;
        Assert.Equal((VaseId, "RARE", 4), (record.modelID, record.rarity, record.editionNumber));
        Assert.Contains(placed, surface.CachedCollectibles);
        // One placement raises the content event exactly once, and the log checks below hold the
        // same for the report and the start of the load.
        Assert.Equal(1, changed);
        Assert.Single(fx.LogsContaining("[ShowroomContentChanged] fired from InteractiveSurface.OnSpawnDisplayedObject. surface=Floor"));
        Assert.Single(fx.LogsContaining("[Plinth] Starting bundle load for collectibleId=vase"));
    }

    /// <summary>
    /// On a centred spot the first vase is destroyed and dropped from the record, leaving one;
    /// otherwise both stay alive and two are held. In either case displayedObject moves on to the
    /// newer one.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 2)]
    public void A_second_choice_replaces_the_first_only_on_a_single_item_spot(bool centred, int held)
    {
        var surface = Floor(centred: centred);
        surface.OnContentMenuExecute(Vase());
        PumpUntilLoaded(surface);
        var first = surface.displayedObject!;

        surface.OnContentMenuExecute(Vase());
        PumpUntilLoaded(surface);
        // The extra step comes before IsAlive is read, so the check does not depend on whether a
        // destroy takes effect at once or at the end of a frame.
        fx.Step();

        Assert.Equal(!centred, first.IsAlive);
        Assert.Equal(held, surface.CachedCollectibles.Count);
        Assert.NotSame(first, surface.displayedObject);
    }

    [Fact]
    public void Without_a_spawn_node_the_chosen_model_is_destroyed_and_the_load_ends()
    {
        var surface = Floor(withSpawnNode: false);
        int finished = 0;
        AREvents.onCollectibleLoadFinished += () => finished++;

        surface.OnContentMenuExecute(Vase());
        PumpUntilLoaded(surface);
        fx.Step();

        Assert.Null(surface.displayedObject);
        Assert.Empty(surface.CachedCollectibles);
        // The finished event is raised even though nothing could be placed, so listeners waiting
        // for the load to end are not left hanging.
        Assert.Equal(1, finished);
        Assert.Single(fx.LogsContaining("has no child \"SpawnNode\""));
        // Looks through the whole engine and not just the surface, because a model without a
        // parent would not show up in the surface's own records.
        Assert.DoesNotContain(EngineObject.FindAll<OrvelAsset>(), a => a.IsAlive);
    }

    [Fact]
    public void A_comic_choice_only_becomes_the_content_item()
    {
        var surface = Floor();
        var comic = new RuntimeComicItem { id = "comic" };

        // No pumping is needed: a comic is taken within the call and starts no collectible load.
        surface.OnContentMenuExecute(comic);

        Assert.Same(comic, surface.ContentItem);
        Assert.False(surface.isLoadingCollectible);
        Assert.Null(surface.displayedObject);
    }

    [Fact]
    public void Recorded_content_opens_the_focus_view_except_during_a_restore_and_clearing_a_placed_comic_keeps_a_collectible()
    {
        var surface = Floor();
        var item = new SceneObject("Book");
        var collectible = new RuntimeCollectibleItem { id = "c" };

        // The restoring state lasts until the returned object is disposed. Content set in between
        // is shown without opening the viewer, and the same item set after the Dispose does open
        // it.
        var restoring = ShowroomLoadService.EnterRestoring();
        surface.SetDisplayedContent(item, collectible);
        Assert.False(InteractiveViewer.Instance!.IsOpen);
        restoring.Dispose();
        surface.SetDecoration(item, collectible);
        Assert.Same(surface, InteractiveViewer.Instance!.CurrentSurface);
        // The item has gone through both SetDisplayedContent and SetDecoration, yet it is held
        // once.
        Assert.Single(surface.CachedCollectibles);

        // Clearing drops the displayed object and its record, but ContentItem stays because it is
        // a collectible and not a comic.
        surface.ClearPlacedComic(item);
        Assert.Null(surface.displayedObject);
        Assert.Same(collectible, surface.ContentItem);
        Assert.Empty(surface.CachedCollectibles);
    }
}
