/*
 * Drives a bay panel through its public calls and its buttons, then compares cards, rows, header
 * texts and events with the card data. The constructor builds the panel inside the scene's set-up
 * and subscribes to its events and to the static onBayMenuClosed. Every handler appends to one
 * list, so the order of that list is the order in which the events were raised. OpenWithData
 * supplies the cards, so selections and clicks come after it, and tests clear the list where they
 * start a new sequence.
 */
using System.Numerics;
using Kobu_v2;
using Platform;
using Platform.UI;

namespace Module.Tests.ShowroomWorld;

/// <summary>The bay panel: cloned cards and rows, its header texts, clamped selections, its events, the reference check and centring.</summary>
public sealed class BayPanelTests : IDisposable
{
    private readonly EngineFixture fx = new();
    private readonly List<string> heard = new();
    private BayPanel panel = null!;

    public BayPanelTests()
    {
        // The set-up callback assigns the panel field, so it must have run before the
        // subscriptions below use it.
        fx.BootInto("Panel", _ => panel = BayPanelBuilder.Build());
        fx.Step();
        panel.OnOuterBayChanged += card => heard.Add("outer " + card.name);
        panel.OnInnerBayChanged += row => heard.Add("inner " + row.name);
        panel.OnCloseClicked += () => heard.Add("close");
        panel.BackClicked += () => heard.Add("back");
        ShowroomEvents.onBayMenuClosed += () => heard.Add("menu closed");
    }

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Card("A", 3, 1) gives id "a", rows named "A layout 0" to "A layout 2", and row 1 as the
    /// stored selection. The selection is not clamped here, so a test can store an index past the
    /// end.
    /// </summary>
    private static BayData Card(string name, int inners, int selected = 0)
    {
        var card = new BayData { id = name.ToLowerInvariant(), name = name, selectedInternalSetIndex = selected };
        for (int i = 0; i < inners; i++) card.internalSets.Add(new BayInternalSetData { id = name + i, name = name + " layout " + i, description = "about " + i });
        return card;
    }

    /// <summary>
    /// Leaves out inactive templates and old clones that are marked for destruction but can still
    /// be children until a later step.
    /// </summary>
    private IEnumerable<SceneObject> Live(RectTransform content) => content.Transform.Children.Select(c => c.Owner).Where(o => o.ActiveSelf && !o.IsMarkedForDestroy);

    [Fact]
    public void Cards_and_rows_are_clones_of_the_templates_named_and_marked_from_the_data_with_their_references_found_by_path()
    {
        var texture = DisplaySetUiGraphics.CreateThumbnailTexture(Color.White, Color.Black, 8, 8, 3);
        var a = Card("A", 3, selected: 1);
        a.thumbnail = DisplaySetUiGraphics.CreateSprite(texture);
        // The null entry gets no card, so three entries make two cards and B is the second.
        panel.OpenWithData(new BayData?[] { a, null, Card("B", 1) }, 0);
        Assert.True(panel.IsVisible);

        var cards = Live(panel.displaySetContentRoot!).ToList();
        Assert.Equal(new[] { "A Card", "B Card" }, cards.Select(c => c.Name));
        Assert.Equal(cards, panel.BayItems);
        Assert.Equal("A", cards[0].Transform.Find("TxtName")!.Owner.GetComponent<Text>()!.Content);
        Assert.Same(a.thumbnail, cards[0].Transform.Find("ImgThumbnail")!.Owner.GetComponent<Image>()!.Sprite);
        // The preview shows the thumbnail of the selected card.
        Assert.Same(a.thumbnail, panel.previewImage!.Sprite);
        Assert.Equal(new[] { true, false }, cards.Select(c => c.Transform.Find("ImgBorder")!.Owner.ActiveSelf));
        Assert.Equal(new[] { true, false }, cards.Select(c => c.Transform.Find("ImgSelected")!.Owner.ActiveSelf));

        var rows = Live(panel.internalListContentRoot!).ToList();
        Assert.Equal(new[] { "A layout 0 Row", "A layout 1 Row", "A layout 2 Row" }, rows.Select(r => r.Name));
        Assert.Equal("about 2", rows[2].Transform.Find("TxtDescription")!.Owner.GetComponent<Text>()!.Content);
        // The two row marks work differently: the selection image is disabled as a component,
        // while the check mark's whole object is switched off.
        Assert.Equal(new[] { false, true, false }, rows.Select(r => r.Transform.Find("ImgSelection")!.Owner.GetComponent<Image>()!.Enabled));
        Assert.Equal(new[] { false, true, false }, rows.Select(r => r.Transform.Find("ImgCircle/ImgCheck")!.Owner.ActiveSelf));
        Assert.Equal("Choose a Set within A", panel.internalTitleLabel!.Content);
        Assert.Equal("3 sets", panel.internalCountBadgeLabel!.Content);
        Assert.Equal(BayPanel.Subtitle, panel.subtitleLabel!.Content);
        Assert.False(panel.displaySetCardTemplate!.root!.ActiveSelf);

        // A click on a cloned card reaches the panel through the clone's own button: rows and header follow.
        cards[1].GetComponent<Button>()!.Click();
        // The list was not cleared after opening, so this also requires OpenWithData to raise no
        // selection event. Choosing a card raises the event for its stored row as well, here row
        // 0.
        Assert.Equal(new[] { "outer B", "inner B layout 0" }, heard);
        Assert.Equal("1 set", panel.internalCountBadgeLabel.Content);
        Assert.Equal(new[] { "B layout 0 Row" }, Live(panel.internalListContentRoot!).Select(r => r.Name));
        // Clones replaced by a rebuild leave the hierarchy only with a step. After it the root
        // holds three children, the template and two cards, so rebuilding does not pile up
        // objects.
        fx.Step();
        Assert.Equal(2, panel.displaySetContentRoot!.Transform.ChildCount - 1);
    }

    [Theory]
    [InlineData(5, 2)]
    [InlineData(-2, 0)]
    [InlineData(1, 1)]
    public void Opening_selects_the_clamped_card(int index, int selected)
    {
        panel.OpenWithData(new[] { Card("A", 1), Card("B", 1), Card("C", 1) }, index);
        Assert.Equal(selected, panel.SelectedBayIndex);
        // Indexing into "ABC" gives the expected card name: opening at 5 with three cards clamps
        // to 2, so the title must end in C.
        Assert.Equal("Choose a Set within " + "ABC"[selected], panel.internalTitleLabel!.Content);
    }

    [Fact]
    public void A_stored_row_past_the_end_is_clamped_and_stored_back_a_card_without_rows_shows_the_empty_state_and_raises_only_its_own_event()
    {
        var far = Card("Far", 2, selected: 9);
        var bare = Card("Bare", 0);
        panel.OpenWithData(new[] { Card("A", 3), far, bare }, 0);
        panel.SetSelectedDisplaySet(1);
        // The stored 9 over two rows becomes 1. It is written back into the card itself, so the
        // data and the panel agree from then on.
        Assert.Equal(1, far.selectedInternalSetIndex);
        Assert.Equal(1, panel.SelectedInternalBayIndex);
        Assert.Equal(new[] { "outer Far", "inner Far layout 1" }, heard);

        heard.Clear();
        panel.SetSelectedDisplaySet(2);
        Assert.Equal(new[] { "outer Bare" }, heard);
        Assert.False(panel.internalListContentRoot!.Owner.ActiveSelf);
        Assert.True(panel.internalEmptyStateRoot!.ActiveSelf);
        Assert.Equal("Choose a Set within Bare", panel.internalTitleLabel!.Content);
        Assert.Equal("0 sets", panel.internalCountBadgeLabel!.Content);

        // Rows: out of range or without rows is ignored; a row click is stored in the card and raised; the same card again re-raises both.
        heard.Clear();
        // Selection calls ignore a bad index where opening clamps it: Bare has no row 0, and 7
        // lies beyond the three cards.
        panel.SetSelectedInternalSet(0);
        panel.SetSelectedDisplaySet(7);
        Assert.Empty(heard);
        panel.SetSelectedDisplaySet(0);
        panel.SetSelectedInternalSet(2);
        panel.SetSelectedInternalSet(3);
        panel.SetSelectedDisplaySet(0);
        // Card 0 raises itself and its row 0, row 2 raises only itself, row 3 is past the end and
        // raises nothing. Choosing card 0 again raises both events, now with the stored row 2.
        Assert.Equal(new[] { "outer A", "inner A layout 0", "inner A layout 2", "outer A", "inner A layout 2" }, heard);
    }

    [Fact]
    public void No_cards_hide_the_sheet_with_both_selections_at_minus_one()
    {
        panel.OpenWithData(new[] { Card("A", 2) }, 0);
        // The first opening gives the empty one something to undo: the old card must go and both
        // selections must fall from 0 to -1.
        panel.OpenWithData(Array.Empty<BayData?>(), 0);
        Assert.False(panel.IsVisible);
        Assert.Equal((-1, -1), (panel.SelectedBayIndex, panel.SelectedInternalBayIndex));
        Assert.Null(panel.GetSelectedDisplaySet());
        Assert.Equal("No sets", panel.internalTitleLabel!.Content);
        Assert.Empty(Live(panel.displaySetContentRoot!));
    }

    [Fact]
    public void Close_ends_the_visit_and_back_ends_it_the_same_way_after_its_own_event()
    {
        panel.OpenWithData(new[] { Card("A", 1) }, 0);
        panel.closeButton!.Click();
        Assert.Equal(new[] { "close", "menu closed" }, heard);
        Assert.False(panel.IsVisible);

        heard.Clear();
        // Opening again shows that closing leaves the panel usable, and gives the back button a
        // visible sheet to end.
        panel.OpenWithData(new[] { Card("A", 1) }, 0);
        panel.backButton!.Click();
        Assert.Equal(new[] { "back", "close", "menu closed" }, heard);
        Assert.False(panel.IsVisible);
        // Rebinding at every refresh keeps one listener per button.
        Assert.Equal(1, panel.closeButton.onClick.ListenerCount);
    }

    [Fact]
    public void Missing_references_are_logged_by_label_once_and_the_panel_then_draws_nothing_while_its_clicks_still_raise_events()
    {
        // Three defects are set at once: a missing panel reference, a missing part of the row
        // template, and close and back sharing one button. Each must be reported in the same
        // check, not just the first one found.
        panel.previewImage = null;
        panel.internalSetRowTemplate!.selectionCircle = null;
        panel.closeButton = panel.backButton;
        panel.OpenWithData(new[] { Card("A", 1) }, 0);
        // A second refresh runs into the same defects and must not log them again, which the
        // single matches below require.
        panel.Refresh();
        Assert.Single(fx.LogsContaining("DisplaySetsPanel missing reference: Preview Image"));
        Assert.Single(fx.LogsContaining("DisplaySetsPanel missing reference: Internal Set Row Template / Selection Circle"));
        Assert.Single(fx.LogsContaining(BayPanelReferenceCheck.SameButtonError));
        Assert.Single(fx.LogsContaining(BayPanelReferenceCheck.InvalidError));
        Assert.Empty(Live(panel.displaySetContentRoot!));
        // Selecting works on the card data and not on the drawn clones, so the events come
        // although no card was built.
        panel.SetSelectedDisplaySet(0);
        Assert.Equal(new[] { "outer A", "inner A layout 0" }, heard);
    }

    [Fact]
    public void A_card_template_whose_reference_lies_outside_it_logs_the_incomplete_clone_and_builds_no_card()
    {
        // The stray label hangs under the sheet and not under the template's root, so no path
        // inside the template leads to it and a clone has no counterpart to find.
        panel.displaySetCardTemplate!.label = ShowroomUiKit.Label(panel.sheetRoot!.Transform, "Stray", "", 20f, Vector2.Zero, Vector2.Zero, Vector2.One);
        panel.OpenWithData(new[] { Card("A", 1), Card("B", 1) }, 0);
        // One log is expected although two cards were to be built.
        Assert.Single(fx.LogsContaining(BayPanel.IncompleteCardError));
        Assert.Empty(panel.BayItems);
        // The rows are still built.
        Assert.Single(panel.InternalBayItems);
    }

    [Fact]
    public void After_opening_the_strip_centres_the_selected_card_and_a_strip_no_wider_than_its_view_stays_put()
    {
        // Eight cards are meant to make the strip wider than its view, and index 6 lies near the
        // end, where scrolling has to move it.
        var many = Enumerable.Range(0, 8).Select(i => (BayData?)Card("S" + i, 1)).ToArray();
        panel.OpenWithData(many, 6);
        // Layout and centring need a few steps before the scroll position can be read.
        fx.Step(3);
        var scroll = panel.displaySetScrollRect!;
        float x = scroll.NormalizedPosition.X;
        Assert.InRange(x, 0.05f, 1f);
        var viewport = scroll.Viewport!;
        // Distance of the card from the view's middle, in the view's own coordinates. A view with
        // XMin -300 and width 600 has its middle at 0, so a card at 40 stands 40 to the right.
        float offCentre = ScrollCentring.PointIn(panel.BayItems[6].GetComponent<RectTransform>()!, viewport).X - (viewport.Rect.XMin + viewport.Rect.Width / 2f);
        // At the far end the strip cannot scroll further to centre a late card, so position 1 is
        // accepted; anywhere else the card must stand within 2 units of the middle.
        Assert.True(x >= 1f || MathF.Abs(offCentre) < 2f, $"the selected card stands {offCentre} from the middle at {x}");
        Assert.Single(fx.LogsContaining("CenterOnItem\nItem: S6 Card"));

        // Reset to the start, so that any movement by the short strip would show although its
        // second card is selected.
        scroll.NormalizedPosition = Vector2.Zero;
        panel.OpenWithData(new[] { Card("A", 1), Card("B", 1) }, 1);
        fx.Step(3);
        Assert.Equal(0f, scroll.NormalizedPosition.X);
    }
}
