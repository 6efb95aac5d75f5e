/*
 * Checks the album's insert mode, in which one photo is picked for a caller and handed over
 * through a callback. The tests drive a real panel made by AlbumPanelRig: they enter the mode,
 * directly or through the static OpenForInsertSelection, click cards and buttons, then read what
 * the panel shows. The mode lives on the panel's Insert part and lasts until the album closes, so
 * the order of open, settle, select and confirm matters.
 */
using Kobu_v2;
using Platform;

namespace Module.Tests.Capture.Album;

public class AlbumInsertModeTests
{
    /// <summary>
    /// A 500 by 500 card counts as portrait: it is hidden for true and shown for false. Null sets
    /// no orientation rule.
    /// </summary>
    [Theory]
    [InlineData(true, 1080, 1920, false)]
    [InlineData(true, 500, 500, false)]
    [InlineData(true, 1920, 1080, true)]
    [InlineData(false, 1920, 1080, false)]
    [InlineData(false, 500, 500, true)]
    [InlineData(null, 1920, 1080, true)]
    public void Landscape_shows_wider_than_high_and_portrait_the_rest_squares_included(bool? landscape, int w, int h, bool shown)
    {
        using var rig = new AlbumPanelRig();
        rig.Panel.Insert.EnterInsertSelectionMode(_ => { }, landscape);
        Assert.Equal(shown, rig.Panel.Insert.ShouldCardBeVisibleForOrientation(w, h));
        // Closing ends the mode and its rule, so the same size must now show in all six rows, even
        // those that hid it before.
        rig.Panel.CloseAlbum();
        Assert.True(rig.Panel.Insert.ShouldCardBeVisibleForOrientation(w, h));
    }

    [Fact]
    public void Insert_selection_hides_wrong_cards_selects_with_a_highlight_and_calls_back_after_closing()
    {
        using var rig = new AlbumPanelRig();
        AlbumPanelRig.Photo("tall", 30, 60, 10);
        AlbumPanelRig.Photo("wide", 60, 30, 20);
        ARAlbumInsertSelection? picked = null;
        bool closedFirst = false;
        Assert.True(ARAlbumPanelController.OpenForInsertSelection(s =>
        {
            picked = s;
            // Records the panel's state at the moment of the call, to prove that the album has
            // closed and left the mode before the caller gets the photo.
            closedFirst = !rig.Panel.IsShown && !rig.Panel.IsInInsertSelection;
        }, true));
        rig.Settle();
        // True asks for landscape, so the 30 by 60 card is hidden and the 60 by 30 one stays.
        Assert.Equal(new[] { "wide" }, rig.ShownIds(false));
        var insert = rig.Panel.panelBindings!.insertButton!;
        Assert.True(insert.Owner.ActiveSelf);
        Assert.False(insert.Interactable);
        // No card is selected yet, so this click must not reach the callback.
        insert.Click();
        Assert.Null(picked);

        var card = rig.Card("wide").GetComponent<ARAlbumPhotoCardBindings>()!;
        card.cardTapButton!.Click();
        Assert.True(card.selectionHighlight!.Owner.ActiveSelf);
        Assert.True(insert.Interactable);
        insert.Click();
        Assert.Equal("wide", picked!.photo!.id);
        Assert.False(picked.isVideo);
        Assert.Equal(ARAlbumStore.GetThumbnailPath(picked.photo), picked.thumbnailPath);
        Assert.True(closedFirst);
        Assert.False(insert.Owner.ActiveSelf);

        // Leaving the mode shows again the card the rule had hid.
        Assert.True(rig.Card("tall").ActiveSelf);
    }

    [Fact]
    public void Closing_during_insert_selection_calls_nothing_and_without_a_panel_nothing_opens()
    {
        using (var rig = new AlbumPanelRig())
        {
            AlbumPanelRig.Photo("p", 60, 30);
            bool called = false;
            ARAlbumPanelController.OpenForInsertSelection(_ => called = true, null);
            rig.Settle();
            // A card is selected before closing, so the test proves that a selection without the
            // insert click is not delivered.
            rig.Card("p").GetComponent<ARAlbumPhotoCardBindings>()!.cardTapButton!.Click();
            AlbumNameLookup.FindDeepChild(rig.Panel.PanelRoot, "Close")!.GetComponent<Platform.UI.Button>()!.Click();
            Assert.False(called);
            Assert.False(rig.Panel.IsInInsertSelection);
        }
        // The rig is disposed by now; this engine boots a scene without an album panel, and
        // opening must report false.
        using var fx = new EngineFixture();
        fx.BootInto("Empty", _ => { });
        Assert.False(ARAlbumPanelController.OpenForInsertSelection(_ => { }, true));
    }
}
