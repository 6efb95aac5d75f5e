/*
 * Checks how the content menu's edition browser turns one collectible type into buttons for the
 * owned editions. Each test seeds the issue numbers that the rig's backend answers with, opens the
 * menu, then opens the multi-item view and waits for its buttons. The menu must be opened through
 * the rig before the browser is used.
 */
using Kobu_v2;
using Platform;

namespace Module.Tests.Menu;

public sealed class ContentMenuEditionBrowserTests : IDisposable
{
    private readonly MenuBackendRig rig = new();

    public void Dispose() => rig.Dispose();

    private ContentMenuEditionBrowser Browser => rig.Menu.editionBrowser!;

    private static RuntimeCollectibleItem Representative(string id = "ct-9", int edition = 12) =>
        new() { id = id, storeName = "Lantern Sprite", editionNumber = edition, rarity = "RARE" };

    /// <summary>
    /// Buttons can appear some frames after the call, so this pumps until one exists and then reads
    /// the editions in button order.
    /// </summary>
    private List<int> OpenAndWait(RuntimeCollectibleItem item, uint owned)
    {
        Browser.OpenMultiItemView(item, owned);
        Assert.True(rig.PumpUntil(() => Browser.EditionButtons.Count > 0));
        return Browser.EditionButtons.Select(b => ((RuntimeCollectibleItem)b.Target!).editionNumber).ToList();
    }

    /// <summary>
    /// One owned copy needs no request and shows the representative's own edition 12. With three
    /// owned, issues 7, 3, 7 become 3, 7: sorted, duplicates dropped. Without issue numbers,
    /// edition 12 is repeated once per owned copy.
    /// </summary>
    [Theory]
    [InlineData(1u, null, new[] { 12 }, 0)]
    [InlineData(3u, new[] { 7, 3, 7 }, new[] { 3, 7 }, 1)]
    [InlineData(3u, null, new[] { 12, 12, 12 }, 1)]
    public void The_view_shows_one_button_per_owned_edition(uint owned, int[]? issues, int[] editions, int requests)
    {
        if (issues != null) rig.Backend.Issues["ct-9"] = issues;
        rig.Open();

        Assert.Equal(editions, OpenAndWait(Representative(), owned));

        Assert.Equal(requests, rig.Backend.Count("MyCollectibleTypeIssueList"));
        Assert.True(rig.Shown(rig.Menu.multiItemScrollView));
        Assert.True(rig.Menu.pnlBack!.ActiveSelf);
        Assert.False(rig.Shown(rig.Menu.scrollView));
        Assert.All(Browser.EditionButtons, b => Assert.True(b.IsInteractable));
    }

    [Fact]
    public void A_second_open_of_the_type_uses_the_cached_numbers_whatever_the_letter_case()
    {
        rig.Backend.Issues["ct-9"] = new[] { 5, 6 };
        rig.Open();
        Assert.Equal(new[] { 5, 6 }, OpenAndWait(Representative(), 2));
        Browser.CloseMultiItemView();
        // OpenAndWait stops at the first button it sees, so the old ones must be gone before
        // reopening.
        rig.Rig.Fixture.Step();

        Assert.Equal(new[] { 5, 6 }, OpenAndWait(Representative("CT-9"), 2));
        Assert.Equal(1, rig.Backend.Count("MyCollectibleTypeIssueList"));
    }

    [Fact]
    public void A_placed_edition_cannot_be_pressed_and_closing_restores_the_list()
    {
        rig.Backend.Issues["ct-9"] = new[] { 5, 6 };
        var marker = new SceneObject("Placed").AddComponent<ARPlacedCollectible>();
        marker.modelID = "ct-9";
        marker.editionNumber = 6;
        rig.Open();

        OpenAndWait(Representative(), 2);
        Assert.Equal(new[] { true, false }, Browser.EditionButtons.Select(b => b.IsInteractable));

        // Copied because the browser's own list is empty after closing, and the old buttons are
        // still checked for destruction.
        var buttons = Browser.EditionButtons.ToList();
        Browser.CloseMultiItemView();
        rig.Rig.Fixture.Step();
        Assert.Empty(Browser.EditionButtons);
        Assert.All(buttons, b => Assert.False(b.IsAlive));
        Assert.False(rig.Shown(rig.Menu.multiItemScrollView));
        Assert.True(rig.Shown(rig.Menu.scrollView));
    }
}
