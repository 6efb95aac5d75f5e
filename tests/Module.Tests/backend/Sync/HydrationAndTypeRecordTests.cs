using Kobu_v2;

namespace Module.Tests.Backend.Sync;

/// <summary>Type records from the sample backend completing items without a bundle address, and the display registries.</summary>
public sealed class HydrationAndTypeRecordTests : IDisposable
{
    private readonly SyncRig rig = new();

    public void Dispose() => rig.Dispose();

    private CollectibleTypeRecord? Resolve(string id)
    {
        CollectibleTypeRecord? record = null;
        bool done = false;
        rig.Rig.RunRoutine(CurrentUserRuntimeSync.ResolveCollectibleTypeRecord(id, r => { record = r; done = true; }), 20);
        Assert.True(done);
        return record;
    }

    [Fact]
    public void A_synced_item_without_a_bundle_address_is_completed_through_its_type_record()
    {
        rig.LoadAndWait();
        var item = rig.Data.collectibles[0].collectible!;
        Assert.False(UserInfoData.HasUsableBundleUrl(item.bundleUrl));
        var changes = 0;
        rig.Container.CollectiblesChanged += () => changes++;

        var record = Resolve(item.id!);
        var address = CurrentUserRuntimeSync.ApplyResolvedTypeRecord(item, record);

        Assert.Equal(rig.Server.BaseUrl + "/bundles/android/" + item.id + ".bundle", address);
        Assert.Equal(address, item.bundleUrl);
        Assert.False(string.IsNullOrEmpty(item.description));
        Assert.NotNull(item.storePrice);
        Assert.NotNull(item.metadata);
        Assert.Equal(1, changes);
        Assert.Same(item, CurrentUserRuntimeSync.FindLiveCollectible(item.id));

        // A cached record with a usable address answers without another query.
        var before = rig.Requests("CollectibleType");
        Assert.Same(record, Resolve(item.id!));
        Assert.Equal(before, rig.Requests("CollectibleType"));
    }

    [Fact]
    public void A_record_without_a_usable_address_fills_texts_only_and_raises_nothing()
    {
        var item = new RuntimeCollectibleItem { id = "x-1", bundleUrl = null };
        var changes = 0;
        rig.Container.CollectiblesChanged += () => changes++;
        var record = new CollectibleTypeRecord { BundleUrl = "not a web address", Description = "From the type", StorePrice = "9.99", LyxLevel = 3 };

        Assert.Equal("not a web address", CurrentUserRuntimeSync.ApplyResolvedTypeRecord(item, record));
        Assert.Null(item.bundleUrl);
        Assert.Equal("From the type", item.description);
        Assert.Equal("9.99", item.storePrice);
        Assert.Equal(3, item.lyxLevel);
        Assert.Equal(0, changes);

        // Applied to an item the data does not hold, a usable address registers it without a change event.
        CurrentUserRuntimeSync.ApplyResolvedTypeRecord(item, new CollectibleTypeRecord { BundleUrl = "https://cdn.test/x.bundle" });
        Assert.Equal("https://cdn.test/x.bundle", item.bundleUrl);
        Assert.Equal(0, changes);
    }

    [Fact]
    public void A_display_item_without_a_type_record_has_no_variants()
    {
        RuntimeCollectibleItem? item = null;
        rig.Rig.RunRoutine(CurrentUserRuntimeSync.HydrateForDisplay("ct-uncached", "Uncached", "RARE", 4, 1, null, i => item = i, false, false, false), 20);

        Assert.NotNull(item);
        Assert.Null(item!.bundleUrl);
        Assert.Null(item.bundleVariants);
    }

    [Fact]
    public void Unknown_or_blank_ids_resolve_to_nothing()
    {
        Assert.Null(Resolve(""));
        Assert.Null(Resolve("ct-does-not-exist"));
    }

    [Fact]
    public void Display_items_register_once_per_kind_and_reach_the_data_and_the_next_snapshot()
    {
        var collectible = new RuntimeCollectibleItem { id = "same", storeName = "A" };
        var artwork = new RuntimeCollectibleItem { id = "same", storeName = "A", isArtwork = true };
        CurrentUserRuntimeSync.RegisterDisplayItem(collectible, 3);
        CurrentUserRuntimeSync.RegisterDisplayItem(new RuntimeCollectibleItem { id = "same" }, 5);
        CurrentUserRuntimeSync.RegisterDisplayItem(artwork, 1);

        Assert.Single(rig.Data.collectibles, e => e.collectible!.id == "same");
        Assert.Single(rig.Data.artworks, e => e.collectible!.id == "same");
        Assert.True(CurrentUserRuntimeSync.IsOwned(rig.Data.collectibles, false, "same"));

        var synced = new List<UserInfoData.CollectibleData>();
        bool switched = false;
        CurrentUserRuntimeSync.ApplyRuntimeSnapshot(rig.Data, synced, new List<UserInfoData.CollectibleData>(), new List<UserInfoData.ComicData>(), ref switched, true);
        Assert.True(switched);
        Assert.Same(collectible, Assert.Single(rig.Data.collectibles).collectible);
        Assert.Equal(3u, CurrentUserRuntimeSync.GetOwnedQuantity("same"));
    }

    [Fact]
    public void Items_the_data_gains_are_collectible_entries_of_the_catalog_when_their_address_is_usable()
    {
        CatalogManager.ResetForTests();
        try
        {
            CurrentUserRuntimeSync.RegisterDisplayItem(new RuntimeCollectibleItem { id = "shown", storeName = "Shown", bundleUrl = "https://cdn.test/shown.bundle" }, 1);
            CurrentUserRuntimeSync.RegisterDisplayItem(new RuntimeCollectibleItem { id = "bare", storeName = "Bare" }, 1);
            var completed = new RuntimeCollectibleItem { id = "completed", storeName = "Completed" };
            CurrentUserRuntimeSync.ApplyResolvedTypeRecord(completed, new CollectibleTypeRecord { BundleUrl = "https://cdn.test/completed.bundle" });

            Assert.True(CatalogManager.TryGetEntry("shown", out var shown));
            Assert.Equal("https://cdn.test/shown.bundle", shown!.BundleUrl);
            Assert.True(CatalogManager.TryGetEntry("completed", out var entry));
            Assert.Equal("https://cdn.test/completed.bundle", entry!.BundleUrl);
            Assert.False(CatalogManager.TryGetEntry("bare", out _));
        }
        finally
        {
            CatalogManager.ResetForTests();
        }
    }

    [Theory]
    [InlineData(0u, 1u)]
    [InlineData(1u, 1u)]
    [InlineData(4u, 4u)]
    public void Owned_quantities_are_kept_only_above_one(uint held, uint expected)
    {
        CurrentUserRuntimeSync.RebuildOwnedQuantityMap([new UserInfoData.CollectibleData { collectible = new RuntimeCollectibleItem { id = "q" }, quantity = held }], null);
        Assert.Equal(expected, CurrentUserRuntimeSync.GetOwnedQuantity("q"));
        Assert.Equal(1u, CurrentUserRuntimeSync.GetOwnedQuantity("absent"));
    }

    [Fact]
    public void A_search_comic_is_found_by_its_id_and_its_type_id_until_cleared()
    {
        var comic = new RuntimeComicItem { id = "cover-1", comicTypeId = "type-1" };
        CurrentUserRuntimeSync.RegisterSearchHydratedComic(comic);
        Assert.Same(comic, CurrentUserRuntimeSync.TryGetSearchHydratedComic("cover-1"));
        Assert.Same(comic, CurrentUserRuntimeSync.TryGetSearchHydratedComic("type-1"));
        CurrentUserRuntimeSync.ClearSearchHydratedCollectibles();
        Assert.Null(CurrentUserRuntimeSync.TryGetSearchHydratedComic("cover-1"));
    }
}
