/*
 * Checks the static rules in ContentMenuUtils: how items are keyed, which items a tab holds, who
 * may open an item, and when a button is disabled because its item is already placed. The tests
 * run in a booted "AR" scene, build items and ARPlacedCollectible markers directly, and call the
 * rules without opening a menu. Placement checks combine two sources, the markers in the scene and
 * the cached collectibles, so both must be set up before a check is made.
 */
using Kobu_v2;
using Module.Tests.TestKit;
using Platform;
using Xunit;

namespace Module.Tests.Menu;

public sealed class ContentMenuItemRulesTests : IDisposable
{
    private readonly EngineFixture fixture = new();

    public ContentMenuItemRulesTests() => fixture.BootInto("AR", _ => { });

    /// <summary>
    /// The item cache is static and would carry over into the next test, where it could change
    /// which edition counts as first owned. It is therefore reset here along with the fixture.
    /// </summary>
    public void Dispose()
    {
        ContentMenuUtils.ResetForTests();
        fixture.Dispose();
    }

    [Fact]
    public void Editions_share_a_key_and_comics_are_told_apart_by_their_own_id()
    {
        var a = new RuntimeCollectibleItem { id = "t1", editionNumber = 1 };
        var b = new RuntimeCollectibleItem { id = "t1", editionNumber = 7 };
        Assert.Equal("collectible:t1", ContentMenuUtils.GetItemKey(a));
        Assert.Equal(ContentMenuUtils.GetItemKey(a), ContentMenuUtils.GetItemKey(b));

        // Both comics share comicTypeId "ct", so only their own ids can keep the keys apart.
        var c1 = new RuntimeComicItem { id = "c1", comicTypeId = "ct" };
        var c2 = new RuntimeComicItem { id = "c2", comicTypeId = "ct" };
        Assert.Equal("comic:c1", ContentMenuUtils.GetItemKey(c1));
        Assert.NotEqual(ContentMenuUtils.GetItemKey(c1), ContentMenuUtils.GetItemKey(c2));

        // Scene name and friendly name are both part of the key, so two spaces saved from the same
        // scene under different names stay distinct.
        var space = new SavedSpaceContentItem(new UserInfo.SceneData { friendlyName = "Den", sceneName = "AR", isFavourite = true });
        Assert.Equal("saved-space:AR:Den:0:fav", ContentMenuUtils.GetItemKey(space));

        // Without an id the key falls back to the full type name, display name and description.
        var anonymous = new RuntimeComicItem { displayName = "N", description = "D" };
        Assert.Equal(typeof(RuntimeComicItem).FullName + ":N:D", ContentMenuUtils.GetItemKey(anonymous));
        Assert.Equal("", ContentMenuUtils.GetItemKey(null));

        // Four entries give two keys: a and b collapse into one, and the null entry is skipped
        // instead of adding the empty key. The result is sorted before comparing because a set
        // promises no order.
        var keys = ContentMenuUtils.BuildItemKeySet(new IContentItem?[] { a, b, null, c1 });
        Assert.Equal(new[] { "collectible:t1", "comic:c1" }, keys.OrderBy(k => k, StringComparer.Ordinal));
        Assert.Empty(ContentMenuUtils.BuildItemKeySet(null));
    }

    /// <summary>
    /// A marker whose rarity is null or empty matches on the edition alone, so (3, null) covers a
    /// request for (3, "COMMON"). When both sides name a rarity they must agree.
    /// </summary>
    [Theory]
    // marker edition, marker rarity, asked edition, asked rarity, expected
    [InlineData(3, "RARE", 3, "RARE", true)]
    [InlineData(3, "RARE", 4, "RARE", false)]
    [InlineData(3, "RARE", 3, "COMMON", false)]
    [InlineData(3, null, 3, "COMMON", true)]
    [InlineData(3, "", 3, null, true)]
    [InlineData(0, null, 5, "RARE", true)]   // edition 0 stands for the first owned edition (5)
    [InlineData(0, null, 6, "RARE", false)]
    [InlineData(0, null, 0, "RARE", false)]  // asking for edition 0 is never placed
    public void Edition_placed_checks_follow_rarity_and_first_owned_edition(
        int markerEdition, string? markerRarity, int edition, string? rarity, bool expected)
    {
        // The cache supplies the first owned edition, 5, which a marker with edition 0 is resolved
        // to. Without it the rows with marker edition 0 would have nothing to compare against.
        CacheCollectibles(new RuntimeCollectibleItem { id = "m", editionNumber = 5 }, new RuntimeCollectibleItem { id = "m", editionNumber = 6 });
        AddMarker("m", markerEdition, markerRarity);

        Assert.Equal(expected, ContentMenuUtils.IsEditionAlreadyPlaced("m", edition, rarity));
        // The model id must match first; the same edition and rarity under another id do not count
        // as placed.
        Assert.False(ContentMenuUtils.IsEditionAlreadyPlaced("other", edition, rarity));
    }

    [Fact]
    public void Comic_with_edition_0_can_be_placed_and_an_inactive_marker_still_counts()
    {
        // For comics 0 is an ordinary edition number: a marker with 0 matches a request for 0 and
        // not one for 1. For collectibles a request for 0 is refused.
        var marker = AddMarker("ct", 0, null);
        marker.Owner.SetActive(false);

        Assert.True(ContentMenuUtils.IsComicAlreadyPlaced("ct", 0, "RARE"));
        Assert.False(ContentMenuUtils.IsComicAlreadyPlaced("ct", 1, "RARE"));
        // A blank type id is answered with false.
        Assert.False(ContentMenuUtils.IsComicAlreadyPlaced(" ", 0, null));
    }

    [Fact]
    public void Button_availability_greys_out_placed_editions_and_leaves_other_items_alone()
    {
        AddMarker("m", 2, null);
        AddMarker("ct", 1, "RARE");
        var placed = NewButton(new RuntimeCollectibleItem { id = "m", editionNumber = 2 });
        var free = NewButton(new RuntimeCollectibleItem { id = "m", editionNumber = 3 });
        var comic = NewButton(new RuntimeComicItem { id = "c", comicTypeId = "ct", editionNumber = 1, rarity = "RARE" });
        var space = NewButton(new SavedSpaceContentItem(new UserInfo.SceneData()));
        // Disabled beforehand so that the test can tell whether the pass touches it. If saved
        // spaces were treated as free items, this button would come back enabled.
        space.SetInteractable(false);

        Assert.True(ContentMenuUtils.RefreshButtonAvailability(new[] { placed, free, comic, space, null }));
        Assert.False(placed.IsInteractable);
        // The blocker object has to follow the disabled state, so it is active on a placed
        // edition.
        Assert.True(placed.blocker!.ActiveSelf);
        Assert.True(free.IsInteractable);
        Assert.False(comic.IsInteractable);
        Assert.False(space.IsInteractable);
        // A list holding only a saved space returns false, while the mixed list above returned
        // true despite its null entry.
        Assert.False(ContentMenuUtils.RefreshButtonAvailability(new[] { space }));
    }

    [Fact]
    public void An_availability_pass_answers_every_button_from_the_placed_items_found_once()
    {
        AddMarker("m", 2, null);
        var placed = ContentMenuUtils.FindPlacedMarkers();
        // Must be created after the search above. If it were already among the found records, the
        // first pass would disable the comic button and the test could not tell a reused result
        // from a new search.
        var later = AddMarker("ct", 1, "RARE");
        var edition = NewButton(new RuntimeCollectibleItem { id = "m", editionNumber = 2 });
        var comic = NewButton(new RuntimeComicItem { id = "c", comicTypeId = "ct", editionNumber = 1, rarity = "RARE" });

        // The records found before the comic was placed answer both buttons: the pass does not search again.
        Assert.True(ContentMenuUtils.RefreshButtonAvailability(new[] { edition, comic }, placed));
        Assert.False(edition.IsInteractable);
        Assert.True(comic.IsInteractable);
        Assert.False(ContentMenuUtils.IsComicAlreadyPlaced(placed, "ct", 1, "RARE"));
        Assert.True(ContentMenuUtils.IsEditionAlreadyPlaced(placed, "m", 2, null));

        // Without records the pass searches the scene itself.
        Assert.True(ContentMenuUtils.RefreshButtonAvailability(new[] { edition, comic }, null));
        Assert.False(comic.IsInteractable);
        Assert.Contains(later, ContentMenuUtils.FindPlacedMarkers());
    }

    [Fact]
    public void Cache_filters_each_tab_and_keeps_a_displayed_collectible_pool()
    {
        var owned = new RuntimeCollectibleItem { id = "a" };
        var user = new UserInfoData();
        user.collectibles.Add(new UserInfoData.CollectibleData { collectible = owned, quantity = 1 });
        user.comics.Add(new UserInfoData.ComicData { comic = new RuntimeComicItem { id = "c" } });
        user.arSpaces.Add(new UserInfo.SceneData { id = "s" });

        // With false and 0 passed there is no displayed pool to keep, so existing comes back null
        // and keep false.
        ContentMenuUtils.CacheItemsByCategory(ContentMenuCategory.Collectibles, null, user, false, 0, out var existing, out var keep);
        Assert.Null(existing);
        Assert.False(keep);
        Assert.Equal(new IContentItem[] { owned }, ContentMenuUtils.CurrentItems);
        // The user does have a saved space, but it is not available until the Saved tab itself is
        // cached. The comics can be resolved already.
        Assert.Empty(ContentMenuUtils.ResolveItemsForCategory(ContentMenuCategory.Saved));
        Assert.Single(ContentMenuUtils.ResolveItemsForCategory(ContentMenuCategory.Comics));
        var pool = ContentMenuUtils.ResolveItemsForCategory(ContentMenuCategory.Collectibles);

        // Emptying the user's list shows that the pool is not rebuilt: with true and 1 passed,
        // switching to Saved must hand back the very same list instance. CurrentItems changes to
        // the saved space all the same.
        user.collectibles.Clear();
        ContentMenuUtils.CacheItemsByCategory(ContentMenuCategory.Saved, null, user, true, 1, out existing, out keep);
        Assert.True(keep);
        Assert.Same(pool, existing);
        Assert.Same(pool, ContentMenuUtils.ResolveItemsForCategory(ContentMenuCategory.Collectibles));
        Assert.Single(ContentMenuUtils.CurrentItems);
        Assert.IsType<SavedSpaceContentItem>(ContentMenuUtils.CurrentItems[0]);

        var fallback = new RuntimeCollectibleItem { id = "f" };
        RuntimeConfig.SetIsPreview(true);
        // The user has no collectibles left, so the items come from the list passed in. Its comic
        // is filtered out because the tab is Collectibles.
        ContentMenuUtils.CacheItemsByCategory(ContentMenuCategory.Collectibles, new List<IContentItem> { fallback, new RuntimeComicItem() }, user, false, 0, out _, out keep);
        Assert.False(keep);
        Assert.Equal(new IContentItem[] { fallback }, ContentMenuUtils.CurrentItems);

        var decorate = ContentMenuUtils.ResolveItemsForCategory(ContentMenuCategory.Decorate);
        // Each of the two calls returns its own list, so a caller that changes one does not affect
        // the other.
        Assert.NotSame(decorate, ContentMenuUtils.ResolveItemsForCategory(ContentMenuCategory.Decorate));
        Assert.False(ContentMenuUtils.HasItemsForCategory(ContentMenuCategory.Decorate));
    }

    [Fact]
    public void Saved_spaces_go_only_to_openers_that_take_them()
    {
        // The opener's type decides for a saved space: it must implement
        // ISavedSpaceContentMenuInteractible. A RuntimeGalleryMediaItem is refused even by that
        // opener, whereas a RuntimeGalleryImageItem and a null item are accepted with no opener at
        // all.
        var space = new SavedSpaceContentItem(new UserInfo.SceneData());
        Assert.True(ContentMenuUtils.CanExecuteItem(space, new SavedSpaceOpener()));
        Assert.False(ContentMenuUtils.CanExecuteItem(space, new object()));
        Assert.False(ContentMenuUtils.CanExecuteItem(new RuntimeGalleryMediaItem(), new SavedSpaceOpener()));
        Assert.True(ContentMenuUtils.CanExecuteItem(new RuntimeGalleryImageItem(), null));
        Assert.True(ContentMenuUtils.CanExecuteItem(null, null));
    }

    [Fact]
    public void Clone_for_issue_keeps_the_type_and_sets_only_the_edition()
    {
        var source = new RuntimeCollectibleItem { id = "t", storeName = "S", rarity = "RARE", quantity = 4, isArtwork = true, editionNumber = 1 };
        var clone = ContentMenuUtils.CloneCollectibleForIssue(source, 9)!;
        // Id, store name and rarity are copied, while quantity 4 becomes 0 and the artwork flag
        // true becomes false. The key depends on the id alone, so clone and source still share it.
        Assert.Equal(("t", "S", "RARE", 9, 0u, false), (clone.id, clone.storeName, clone.rarity, clone.editionNumber, clone.quantity, clone.isArtwork));
        Assert.Equal(ContentMenuUtils.GetItemKey(source), ContentMenuUtils.GetItemKey(clone));
        Assert.Null(ContentMenuUtils.CloneCollectibleForIssue(null, 1));
    }

    /// <summary>
    /// Has no members because CanExecuteItem only needs to see the interface on the opener.
    /// </summary>
    private sealed class SavedSpaceOpener : ISavedSpaceContentMenuInteractible
    {
    }

    /// <summary>
    /// Passes no user data, so the given items themselves become the cached collectibles, in the
    /// order listed.
    /// </summary>
    private static void CacheCollectibles(params RuntimeCollectibleItem[] items) =>
        ContentMenuUtils.CacheItemsByCategory(ContentMenuCategory.Collectibles, items.Cast<IContentItem>().ToList(), null, false, 0, out _, out _);

    /// <summary>
    /// The placement checks find the marker by searching the scene, so callers need the returned
    /// reference only to alter or compare it.
    /// </summary>
    private static ARPlacedCollectible AddMarker(string modelId, int edition, string? rarity)
    {
        var marker = new SceneObject("Placed").AddComponent<ARPlacedCollectible>();
        marker.modelID = modelId;
        marker.editionNumber = edition;
        marker.rarity = rarity;
        return marker;
    }

    /// <summary>
    /// Button and blocker are assigned before Initialize, so the item is set up on a complete
    /// button. The tests later read the blocker to see whether the item is shown as blocked.
    /// </summary>
    private static ButtonContentItem NewButton(IContentItem item)
    {
        var obj = new SceneObject("Item");
        var button = obj.AddComponent<ButtonContentItem>();
        button.button = obj.AddComponent<Platform.UI.Button>();
        button.blocker = new SceneObject("Blocker", obj.Transform);
        button.Initialize(item, null);
        return button;
    }
}
