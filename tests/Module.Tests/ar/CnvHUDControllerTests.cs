/*
 * Exercises the AR screen's HUD together with the parts that drive it: static events, the album
 * stores, the placement adjuster, the save prompt, the options menu and the flash message. Each
 * test builds its own ARSpaceRig and disposes of it at the end. Input arrives as a raised event, a
 * button click or a direct call, and the result is read from object states, the commands sent to
 * the host, toasts or a report of what the screen shows. Many effects are expected at once, while
 * destroyed objects are checked only after a frame step.
 */
using System.Numerics;
using Kobu;
using Kobu_v2;
using Platform;
using Platform.Imaging;
using Platform.Rendering;
using Platform.UI;

namespace Module.Tests.AR;

public sealed class CnvHUDControllerTests
{
    /// <summary>
    /// A blank picture of a chosen size, so a test can recognise it later by its dimensions alone.
    /// </summary>
    private static byte[] Png(int width, int height) => ImageCodec.EncodePng(new PixelImage(width, height));

    public static TheoryData<string> HidingEvents => new() { "menu", "scale", "adjust", "load", "restore" };

    [Theory]
    [MemberData(nameof(HidingEvents))]
    public void Each_full_screen_task_hides_the_HUD_and_its_end_shows_it(string task)
    {
        using var rig = new ARSpaceRig();
        // The casts in the first arm give the tuple its delegate type, to which the other method
        // groups convert. The last arm takes "restore" and would also take any name added to
        // HidingEvents without an arm of its own.
        var (start, end) = task switch
        {
            "menu" => ((Action)AREvents.ARCollectibleMenuOpened, (Action)AREvents.ARCollectibleMenuClosed),
            "scale" => (AREvents.ARScaleModeOpened, AREvents.ARScaleModeClosed),
            "adjust" => (AREvents.PlacementAdjustmentStarted, AREvents.PlacementAdjustmentDone),
            "load" => (AREvents.CollectibleLoadStarted, AREvents.CollectibleLoadFinished),
            _ => (AREvents.SpaceRestoreStarted, AREvents.SpaceRestoreFinished),
        };
        Assert.True(rig.Hud.IsShown);
        start();
        Assert.False(rig.Hud.IsShown);
        end();
        Assert.True(rig.Hud.IsShown);
    }

    [Fact]
    public void The_HUD_starts_in_edit_mode_and_its_edit_button_toggles_the_mode_and_tints()
    {
        using var rig = new ARSpaceRig();
        Assert.True(AREditModeState.IsActive);
        Assert.True(AREditModeState.IsEditMode);
        Assert.Equal(CnvHUDController.EditModeTint, rig.Hud.imageEditMode!.Color);
        Assert.Equal(new Color(0f, 111f / 255f, 230f / 255f, 1f), CnvHUDController.EditModeTint);
        Assert.True(rig.Hud.editModeUI!.ActiveSelf);

        // Leaving edit mode disables the add button, turns the tint white and swaps the edit panel
        // for the interaction panel.
        rig.Hud.btnEdit!.Click();
        Assert.False(AREditModeState.IsEditMode);
        Assert.False(rig.Hud.btnAdd!.Interactable);
        Assert.Equal(Color.White, rig.Hud.imageEditMode.Color);
        Assert.False(rig.Hud.editModeUI.ActiveSelf);
        Assert.True(rig.Hud.interactionModeUI!.ActiveSelf);
    }

    [Fact]
    public void A_scan_shows_the_bottom_panel_and_shows_a_hidden_HUD_only_during_a_restore()
    {
        using var rig = new ARSpaceRig();
        Assert.False(rig.Hud.pnlBottom!.ActiveSelf);
        // Hidden by hand, so the scan below can be seen to switch on the bottom panel without
        // bringing back the HUD itself.
        rig.Hud.Hide();
        AREvents.SurfaceScanned();
        Assert.True(rig.Hud.pnlBottom.ActiveSelf);
        Assert.False(rig.Hud.IsShown);

        // The same event now also shows the HUD, because a restore is marked as running.
        ARSpaceManager.IsRestoring = true;
        AREvents.SurfaceScanned();
        Assert.True(rig.Hud.IsShown);
    }

    [Fact]
    public void The_album_button_shows_the_newest_media_a_tie_going_to_the_photo_and_hides_without_media()
    {
        using var rig = new ARSpaceRig();
        var album = rig.Hud.btnAlbum!.Owner;
        Assert.False(album.ActiveSelf);

        ARAlbumStore.CacheServerPhoto("p1", "m1", "http://media/p1", Png(8, 4));
        ARAlbumVideoStore.CacheServerVideoThumbnail("v1", "m2", "http://media/v1", "http://media/v1.jpg", ImageCodec.EncodeJpeg(new PixelImage(6, 6)));
        // Equal ticks force a tie, which the photo must win. The differing sizes, 8 by 4 against 6
        // by 6, show which picture was really loaded.
        ARAlbumStore.GetLatest()!.createdTicks = 100;
        ARAlbumVideoStore.GetLatest()!.createdTicks = 100;
        // The ticks were changed directly on the entries, so the HUD has to be told before it
        // compares them again.
        ARAlbumState.NotifyMediaChanged();
        Assert.True(album.ActiveSelf);
        Assert.Equal("photo:" + ARAlbumStore.GetPhotoPath(ARAlbumStore.GetLatest()), rig.Hud.LoadedAlbumThumbnailKey);
        Assert.Equal((8, 4), (rig.Hud.LoadedAlbumThumbnail!.Width, rig.Hud.LoadedAlbumThumbnail.Height));
        Assert.Same(rig.Hud.LoadedAlbumThumbnail, rig.Hud.albumThumbnailImage!.Texture);

        // One tick more, 101 against 100, is enough for the video to replace the photo.
        ARAlbumVideoStore.GetLatest()!.createdTicks = 101;
        ARAlbumState.NotifyMediaChanged();
        Assert.StartsWith("video:", rig.Hud.LoadedAlbumThumbnailKey);

        // While driving the button stays hidden; the end of driving shows it at once.
        AREvents.DriveModeChanged(true);
        Assert.False(album.ActiveSelf);
        Assert.True(ARNavigationSubModeState.IsDriving);
        AREvents.DriveModeChanged(false);
        Assert.True(album.ActiveSelf);

        // Kept in a local because the HUD lets go of its thumbnail on deletion, and the test still
        // has to see that texture destroyed.
        var picture = rig.Hud.LoadedAlbumThumbnail;
        // No notification is raised by hand here: the two deletions themselves must lead the HUD
        // to hide the button and clear its key.
        ARAlbumStore.DeletePhoto("p1");
        ARAlbumVideoStore.DeleteVideo("v1");
        Assert.False(album.ActiveSelf);
        Assert.Null(rig.Hud.LoadedAlbumThumbnailKey);
        // The texture is checked only after a frame has passed, unlike the button and the key,
        // which change at once.
        rig.Fx.Step();
        Assert.False(picture!.IsAlive);
    }

    [Theory]
    [InlineData(0, false, "0")]
    [InlineData(12, true, "12")]
    public void The_badge_counts_unedited_photos_and_hides_at_zero(int count, bool shown, string text)
    {
        using var rig = new ARSpaceRig();
        ARAlbumState.SetUneditedCount(count);
        Assert.Equal((shown, text), (rig.Hud.albumBadgeRoot!.ActiveSelf, rig.Hud.albumBadgeText!.Content));
        // The count is also written to the preferences, so it is checked there as well as on the
        // badge.
        Assert.Equal(count, Platform.Preferences.GetInt(ARAlbumState.UneditedKey));
    }

    [Fact]
    public void The_reading_light_hides_the_nine_objects_and_puts_back_exactly_their_states()
    {
        using var rig = new ARSpaceRig();
        var hud = rig.Hud;
        AREvents.SurfaceScanned();
        // One object is switched off beforehand and the scan has switched the bottom panel on.
        // Simply showing everything afterwards would therefore fail the comparison.
        hud.btnHow!.Owner.SetActive(false);
        SceneObject?[] nine = [hud.editModeUI, hud.interactionModeUI, hud.pnlBottom, hud.btnStopComicsRead!.Owner, hud.btnOptions!.Owner,
            hud.btnX!.Owner, hud.btnHow.Owner, hud.btnAlbum!.Owner, hud.albumBadgeRoot];
        // ToArray takes the states now. A lazy query would read them again after the light had
        // changed them.
        var before = nine.Select(o => o!.ActiveSelf).ToArray();

        hud.SetReadingLightState(true);
        Assert.All(nine, o => Assert.False(o!.ActiveSelf));
        Assert.True(hud.readingLightDimmer!.ActiveSelf);
        // The light is on at this point, so the button's handler turns it off and must restore the
        // snapshot.
        hud.OnBtnReadingLightClicked();

        Assert.Equal(before, nine.Select(o => o!.ActiveSelf));
        Assert.False(hud.readingLightDimmer.ActiveSelf);
    }

    [Fact]
    public void With_the_reading_light_on_the_dimmer_darkens_the_view_and_the_comic_being_read_shows_above_it()
    {
        using var rig = new ARSpaceRig();
        var hud = rig.Hud;
        var eye = Camera.Main!.Transform;
        // The book goes 0.8 units straight ahead and the small item 0.22 to its left at the same
        // depth, so both are in view without covering each other.
        var ahead = eye.Position + eye.Forward * 0.8f;
        var item = rig.Place(ahead - eye.Right * 0.22f);
        item.Transform.LocalScale = new Vector3(0.1f);
        // A comic lying face up to the camera in the middle of the view, clear of the HUD's buttons and panels.
        var book = ComicBookTemplate.Build();
        book.Transform.Position = ahead;
        book.Transform.LocalScale = new Vector3(0.7f);
        // The book's forward axis points up in the picture and its up axis points back at the
        // camera, which turns the face towards the viewer.
        book.Transform.Rotation = Rotations.LookRotation(eye.Up, -eye.Forward);
        rig.Fx.Step();
        AREditModeState.Set(false);
        rig.Fx.Step();
        Assert.True(hud.IsShown);
        var before = rig.Fx.Screen.Report();
        // Both objects must be almost fully visible first, otherwise a low figure under the dimmer
        // would prove nothing.
        Assert.True(before.VisibleFraction(book.Owner) > 0.95f, $"the book shows {before.VisibleFraction(book.Owner):P0} before reading");
        Assert.True(before.VisibleFraction(item) > 0.95f, $"the item shows {before.VisibleFraction(item):P0} before reading");

        SidebarComics.Instance!.OpenComicForReading(book);
        rig.Fx.Step();
        Assert.True(hud.IsReadingLightOn);
        Assert.True(hud.IsShown);
        Assert.True(hud.readingLightDimmer!.ActiveInHierarchy);
        var reading = rig.Fx.Screen.Report();

        // The dimmer has to lie between the two: the book stays above 95 percent visible while the
        // item beside it falls below 5 percent.
        Assert.True(reading.VisibleFraction(book.Owner) > 0.95f, $"the book being read shows {reading.VisibleFraction(book.Owner):P0}");
        Assert.True(reading.VisibleFraction(item) < 0.05f, $"the item beside it shows {reading.VisibleFraction(item):P0} under the dimmer");
        // No surfaces may compete for the same depth while the book is drawn above the dimmer.
        Assert.Empty(reading.DepthFights());

        hud.OnBtnReadingLightClicked();
        rig.Fx.Step();
        Assert.False(hud.readingLightDimmer.ActiveInHierarchy);
        Assert.True(rig.Fx.Screen.Report().VisibleFraction(item) > 0.95f);
    }

    [Fact]
    public void Exit_asks_to_save_unsaved_items_and_otherwise_tells_the_host_and_removes_every_item()
    {
        using var rig = new ARSpaceRig();
        // A fresh placement counts as unsaved, so the exit click opens the save panel and sends
        // nothing to the host yet.
        var item = rig.Place(Vector3.Zero);
        rig.Hud.btnX!.Click();
        Assert.True(ARSpaceRig.Find(ARSpaceSaverBuilder.PanelName).ActiveSelf);
        Assert.Empty(rig.Sent(HostCommands.ExitUnity));

        // Declining to save carries on with the interrupted exit. The command has an empty message
        // and the scene's name as its id.
        rig.Saver.OnSkipSave();
        var exit = Assert.Single(rig.Sent(HostCommands.ExitUnity));
        Assert.Equal((string.Empty, "AR"), (exit.message, exit.id));
        Assert.Empty(rig.Adjuster.PlacedItems);
        // The list empties immediately, but the object itself is gone only after the next frame.
        rig.Fx.Step();
        Assert.False(item.IsAlive);

        // Nothing placed: straight out.
        rig.Hud.btnX.Click();
        // The count covers the whole test: one command from the skipped save and one from this
        // click.
        Assert.Equal(2, rig.Sent(HostCommands.ExitUnity).Count);
    }

    [Fact]
    public void Exit_deletes_through_the_adjuster_reporting_each_item_and_freeing_a_snapped_guest()
    {
        using var rig = new ARSpaceRig();
        var host = rig.Place(Vector3.Zero, "host");
        // The guest is a child of the host and also a placed item in its own right. Destroying the
        // host would take the guest along, yet both must be reported.
        var guestItem = SceneObject.CreatePrimitive(PrimitiveShape.Cube, "Guest", host.Transform);
        var guest = guestItem.AddComponent<SnapGuest>();
        // The link is set on both sides, location to guest and guest to location, since the
        // deletion is expected to free the location.
        var location = new SnapLocation(host.AddComponent<SnapHost>(), host.Transform) { occupant = guest };
        guest.currentSnapLocation = location;
        rig.Adjuster.PlacedItems.Add(guestItem);
        // Marks the arrangement as saved, so the exit click goes straight through without the
        // prompt.
        rig.Saver.MarkRestored();
        var destroyed = new List<string>();
        AREvents.onCollectibleDestroyed += item => destroyed.Add(item.Name);

        rig.Hud.btnX!.Click();

        Assert.Single(rig.Sent(HostCommands.ExitUnity));
        // The host is reported first, matching the order of the placed items, and the guest still
        // gets its own report.
        Assert.Equal(new[] { host.Name, "Guest" }, destroyed);
        Assert.False(location.IsOccupied);
        Assert.Empty(rig.Adjuster.PlacedItems);
        Assert.False(rig.Adjuster.HasSelection);
        rig.Fx.Step();
        Assert.False(host.IsAlive || guestItem.IsAlive);
    }

    [Fact]
    public void A_deletion_leaves_a_saved_arrangement_saved_and_only_a_new_placement_asks_again()
    {
        using var rig = new ARSpaceRig();
        var kept = rig.Place(Vector3.Zero, "kept");
        var removed = rig.Place(Vector3.One, "removed");
        rig.Saver.MarkRestored();

        // The item placed last is the selected one, so the deletion below takes "removed" and
        // leaves "kept".
        Assert.True(rig.Adjuster.IsSelected(removed));
        // Deleting takes two steps. The first call only asks and the confirmation carries it out.
        rig.Adjuster.OnDeleteClicked();
        rig.Adjuster.OnDeleteConfirmClicked();
        Assert.Equal(new[] { kept }, rig.Adjuster.PlacedItems);
        Assert.False(rig.Saver.ShouldPromptSaveBeforeExit);

        // Placing an item after the arrangement was marked as saved makes it unsaved again.
        rig.Place(Vector3.UnitX, "new");
        Assert.True(rig.Saver.ShouldPromptSaveBeforeExit);

        // Deleting everything unsaved leaves nothing to ask about.
        ARMenuEventBus.RaiseDeleteAllItems();
        rig.Adjuster.OnDeleteConfirmClicked();
        Assert.Empty(rig.Adjuster.PlacedItems);
        Assert.False(rig.Saver.ShouldPromptSaveBeforeExit);
    }

    [Fact]
    public void The_adjust_panels_help_button_opens_the_how_to_screen_in_view_while_the_HUD_is_hidden()
    {
        using var rig = new ARSpaceRig();
        rig.Place(Vector3.Zero);
        // Placing an item opens the adjust panel and hides the HUD, which is the situation the
        // help button must work in.
        Assert.True(rig.Adjuster.IsAdjustPanelVisible);
        Assert.False(rig.Hud.IsShown);

        ARSpaceRig.Find(ARPlacementAdjusterBuilder.HelpButtonObjectName).GetComponent<Button>()!.Click();

        var screen = ARSpaceRig.Find(CnvHUDController.HowToScreenName);
        Assert.True(screen.ActiveInHierarchy);
        // Being active is not enough to be seen, so the canvas above the screen must be enabled
        // too, even though the HUD stays hidden.
        Assert.True(screen.GetComponentInParent<Canvas>() is { Enabled: true });
        Assert.Single(rig.AnalyticsNames(), n => n == "arInstructionsViewed");
        Assert.False(rig.Hud.IsShown);
    }

    [Fact]
    public void The_how_to_screen_opens_once_with_one_analytics_event()
    {
        using var rig = new ARSpaceRig();
        rig.Hud.btnHow!.Click();
        // The screen is already open, so a second click must not record another view.
        rig.Hud.btnHow.Click();
        Assert.True(ARSpaceRig.Find(CnvHUDController.HowToScreenName).ActiveSelf);
        Assert.Single(rig.AnalyticsNames(), n => n == "arInstructionsViewed");
    }

    [Fact]
    public void The_options_menu_closes_its_panel_and_raises_its_commands_with_their_toasts()
    {
        using var rig = new ARSpaceRig();
        var panel = ARSpaceRig.Find(ARHudBuilder.OptionsPanelName);
        int selectAll = 0, save = 0, scan = 0;
        ARMenuEventBus.OnSelectAllItems += () => selectAll++;
        ARMenuEventBus.OnSaveARSpace += () => save++;
        ARMenuEventBus.OnScanSurface += () => scan++;

        rig.Hud.btnOptions!.Click();
        Assert.True(panel.ActiveSelf);
        // Clears any toast left showing, so that the invisible toast below proves that scaling the
        // assets raises none.
        Toast.Instance!.HideNow();
        rig.Menu.btnScaleAssets!.Click();
        // The counter, the panel and the toast are compared together: the command was raised once,
        // the panel closed and no message appeared.
        Assert.Equal((1, false, false), (selectAll, panel.ActiveSelf, Toast.Instance.IsVisible));

        rig.Menu.btnSaveARSpace!.Click();
        Assert.Equal((1, "Saving AR space..."), (save, rig.ToastMessage));
        rig.Menu.btnScanSurface!.Click();
        Assert.Equal((1, "Scan your phone to detect surfaces"), (scan, rig.ToastMessage));
    }

    [Theory]
    [InlineData(true, "Detect Real World: ON")]
    [InlineData(false, "Detect Real World: OFF")]
    public void The_occlusion_state_shows_in_the_label_and_the_toast(bool isOn, string text)
    {
        using var rig = new ARSpaceRig();
        // The label starts as OFF, so in the false case only the toast shows that the event was
        // handled.
        Assert.Equal("Detect Real World: OFF", rig.Menu.txtOcclusionLabel!.Content);
        ARMenuEventBus.RaiseOcclusionStateChanged(isOn);
        Assert.Equal((text, text), (rig.Menu.txtOcclusionLabel.Content, rig.ToastMessage));
    }

    [Fact]
    public void A_second_flash_message_remembers_the_first_and_puts_it_back()
    {
        using var rig = new ARSpaceRig();
        var flash = EngineObject.FindFirst<ARFlashMessage>(includeInactive: true)!;
        flash.Show("first");
        flash.Show("second");
        Assert.Equal("second", flash.messageLabel!.Content);
        // After three seconds the second message has run out and the first text returns. The panel
        // stays open, but IsShowing is already false, so that flag does not tell whether text is
        // still on screen.
        rig.Fx.Host.Advance(3f);
        Assert.Equal("first", flash.messageLabel.Content);
        Assert.True(flash.panel!.ActiveSelf);
        Assert.False(flash.IsShowing);
    }
}
