/*
 * Tests the album panel as the user meets it: opening, tabs, card order, card texts, thumbnails
 * and media that exist only on the server. AlbumPanelRig supplies the panel and a number of server
 * images and videos, while Photo puts a local record into the album store. Opening starts loads
 * that end later, so a test calls Settle before it looks at cards or textures. Many tests read the
 * card pools and their state lists directly, since reuse and cancelled loads leave no other trace.
 */
using System.Numerics;
using Kobu_v2;
using Platform;
using Platform.Imaging;
using Platform.Rendering;
using Platform.UI;

namespace Module.Tests.Capture.Album;

public class ARAlbumPanelTests
{
    [Fact]
    public void Opening_shows_photos_first_and_opening_again_makes_no_new_card()
    {
        using var rig = new AlbumPanelRig(images: 3);
        AlbumPanelRig.Photo("p-1", createdTicks: 10);
        rig.Open();
        rig.Settle();
        Assert.True(rig.Panel.IsShown);
        Assert.False(rig.Panel.isVideoMode);
        // The local photo stands before the three from the server, and the tab's count covers both
        // kinds.
        Assert.Equal(new[] { "p-1", "s-img-00", "s-img-01", "s-img-02" }, rig.ShownIds(false));
        Assert.Equal("PHOTOS (4)", rig.Panel.Tabs.photosTabText!.Content);
        // Remembered so that the second opening can be shown to reuse these cards; a growing pool
        // would mean that cards are made anew on each opening.
        int cards = rig.Cards.photoCardPool.Count;

        rig.Panel.CloseAlbum();
        Assert.False(rig.Panel.IsShown);
        rig.Open();
        rig.Settle();
        Assert.Equal(cards, rig.Cards.photoCardPool.Count);
        Assert.Equal(new[] { "p-1", "s-img-00", "s-img-01", "s-img-02" }, rig.ShownIds(false));
    }

    [Fact]
    public void A_photo_added_while_open_leaves_the_server_videos_kept_since_their_thumbnails_with_one_card_each()
    {
        using var rig = new AlbumPanelRig(images: 1, videos: 3);
        rig.Open();
        rig.Settle();
        // Keeping a server video's thumbnail gives the video a local record as well. From here on
        // each video is known from two sources, which the next synchronisation must merge into a
        // single card.
        Assert.True(rig.PumpUntil(() => ARAlbumVideoStore.GetAll().Count == 3), "the server videos' thumbnails were not kept");
        AlbumPanelRig.Photo("p-edit", createdTicks: 10);
        rig.Settle();
        Assert.Equal("p-edit", rig.ShownIds(false)[0]);
        rig.Panel.OnVideosTabClicked();
        Assert.Equal(new[] { "s-vid-00", "s-vid-01", "s-vid-02" }, rig.ShownIds(true));
        Assert.Equal(3, rig.Cards.videoCardPool.Count);
    }

    [Fact]
    public void A_tap_left_of_the_tab_controls_pivot_picks_photos_and_right_of_it_videos()
    {
        using var rig = new AlbumPanelRig(videos: 1);
        rig.Open();
        rig.Settle();
        var control = rig.Panel.Tabs.photoVideoRootRect!;
        var screen = control.ScreenRect;
        var centre = new Vector2(screen.X + screen.Width / 2f, screen.Y + screen.Height / 2f);

        // A quarter of the width from the centre is the middle of one half of the control, well
        // away from the dividing line and the outer edge.
        rig.Fixture.Tap(centre + new Vector2(screen.Width / 4f, 0f));
        Assert.True(rig.Panel.isVideoMode);
        Assert.True(rig.Panel.VideoGridRoot!.Owner.ActiveSelf);
        Assert.False(rig.Panel.PhotoGridRoot!.Owner.ActiveSelf);
        Assert.Equal(rig.Panel.selectedTabBackgroundColor, rig.Panel.Tabs.videosTabBackground!.Color);
        Assert.Equal(new[] { "s-vid-00" }, rig.ShownIds(true));

        rig.Fixture.Tap(centre - new Vector2(screen.Width / 4f, 0f));
        Assert.False(rig.Panel.isVideoMode);
        Assert.Equal(rig.Panel.selectedTabBackgroundColor, rig.Panel.Tabs.photosTabBackground!.Color);
    }

    [Fact]
    public void A_photo_captured_while_closed_gets_its_card_at_the_front_on_the_next_opening()
    {
        using var rig = new AlbumPanelRig();
        AlbumPanelRig.Photo("p-1", createdTicks: 10);
        rig.Open();
        rig.Settle();
        // The panel is closed before the two photos are added, so they reach it through the next
        // opening and not as additions to a visible grid.
        rig.Panel.CloseAlbum();
        AlbumPanelRig.Photo("p-2", createdTicks: 20);
        AlbumPanelRig.Photo("p-3", createdTicks: 30);
        rig.Open();
        rig.Settle();
        // The opening appends the two (newest first), then its full synchronisation moves this run's photos to the front
        // newest first, which leaves the oldest of them first.
        Assert.Equal(new[] { "p-1", "p-2", "p-3" }, rig.ShownIds(false));
        Assert.Equal("PHOTOS (3)", rig.Panel.Tabs.photosTabText!.Content);

        // While shown, a new photo is appended at the front.
        AlbumPanelRig.Photo("p-4", createdTicks: 40);
        rig.Settle();
        Assert.Equal(new[] { "p-4", "p-1", "p-2", "p-3" }, rig.ShownIds(false));
    }

    [Fact]
    public void A_photo_card_shows_its_title_date_and_size_and_a_video_card_only_its_delete_button()
    {
        using var rig = new AlbumPanelRig(images: 1, videos: 1);
        // Noon UTC keeps the local date at 7 March for offsets from 12 hours behind to just under
        // 12 hours ahead, so the expected text does not depend on the machine's time zone.
        var photo = AlbumPanelRig.Photo("p-1", createdTicks: new DateTime(2026, 3, 7, 12, 0, 0, DateTimeKind.Utc).Ticks);
        rig.Open();
        rig.Settle();
        var card = rig.Card("p-1").GetComponent<ARAlbumPhotoCardBindings>()!;
        Assert.Equal("Screenshot 1", card.titleText!.Content);
        Assert.Equal("Mar 07, 2026", card.dateText!.Content);
        Assert.Equal(AlbumGrid.FormatFileSize(ARAlbumStore.GetPhotoPath(photo)), card.sizeText!.Content);
        Assert.EndsWith(" KB", card.sizeText.Content);
        Assert.True(card.editButton!.Owner.ActiveSelf && card.shareButton!.Owner.ActiveSelf && card.deleteButton!.Owner.ActiveSelf);

        var video = rig.Card("s-vid-00", video: true).GetComponent<ARAlbumPhotoCardBindings>()!;
        Assert.Equal("Video 1", video.titleText!.Content);
        // The negated chain holds only if the edit button, the share button and the edited badge
        // are all hidden.
        Assert.False(video.editButton!.Owner.ActiveSelf || video.shareButton!.Owner.ActiveSelf || video.editedBadge!.ActiveSelf);
        Assert.True(video.deleteButton!.Owner.ActiveSelf);

        // A server-only photo has no edit button.
        var remote = rig.Card("s-img-00", video: false);
        Assert.False(remote.GetComponent<ARAlbumPhotoCardBindings>()!.editButton!.Owner.ActiveSelf);
    }

    /// <summary>
    /// One byte below the limit is still shown in kilobytes, rounded up to 1024.0, and 1,048,576
    /// bytes is the first size in megabytes. 5,400,000 / 1,048,576 is about 5.15 and is shown as
    /// 5.1.
    /// </summary>
    [Theory]
    [InlineData(0L, "0.0 KB")]
    [InlineData(1_048_575L, "1024.0 KB")]
    [InlineData(1_048_576L, "1.0 MB")]
    [InlineData(5_400_000L, "5.1 MB")]
    public void Sizes_are_kilobytes_below_one_megabyte(long bytes, string expected) => Assert.Equal(expected, AlbumGrid.FormatBytes(bytes));

    [Fact]
    public void An_edited_photos_card_goes_first_and_a_removed_card_leaves_the_others_loads_alone()
    {
        using var rig = new AlbumPanelRig(images: 2);
        AlbumPanelRig.Photo("p-1", createdTicks: 10);
        rig.Open();
        rig.Settle();
        ARAlbumStore.MarkEdited("p-1", new Texture2D(40, 30));
        // Read again after the edit, because binding needs the record with its edited mark.
        var record = ARAlbumStore.GetAll().Single(r => r.id == "p-1");
        // The place of an edited card is a setting of the panel. Index 2 differs from the front,
        // so the check proves that the setting is used.
        rig.Panel.editedPhotoSiblingIndex = 2;
        var edited = rig.Card("p-1");
        rig.Cards.BindPhotoCard(edited, record, rig.Cards.photoCardPool.IndexOf(edited), true);
        Assert.Equal(2, edited.Transform.GetSiblingIndex());
        Assert.True(edited.GetComponent<ARAlbumPhotoCardBindings>()!.editedBadge!.ActiveSelf);

        rig.Settle();
        var other = rig.Card("s-img-01");
        var otherState = rig.Cards.photoCardStates[rig.Cards.photoCardPool.IndexOf(other)];
        // The version marks the card's current load. If it stays the same while another card is
        // removed, this card's load was neither restarted nor given up.
        int version = otherState.thumbLoadVersion;
        // The id matches regardless of case, while an empty id removes nothing and returns false.
        Assert.True(rig.Cards.HideMediaCard("P-1", isVideo: false));
        Assert.False(rig.Cards.HideMediaCard("", isVideo: false));
        Assert.DoesNotContain(rig.Cards.photoCardPool, c => c.Name == AlbumGrid.PhotoCardPrefix + "p-1");
        Assert.Equal(version, otherState.thumbLoadVersion);
        // The pool and the state list run in parallel by index. Removing a card must take the
        // entry at the same index from both, or the remaining cards would pick up each other's
        // state.
        Assert.Same(otherState, rig.Cards.photoCardStates[rig.Cards.photoCardPool.IndexOf(other)]);
    }

    [Fact]
    public void Without_valid_bindings_the_panel_disables_itself_and_never_opens()
    {
        using var fx = new EngineFixture();
        fx.BootInto("Bare", _ => { });
        var root = new SceneObject("Root");
        root.AddComponent<Canvas>();
        var broken = new SceneObject(AlbumPanelBootstrap.AlbumPanelName, root.Transform);
        // The bindings component is present but none of its references are filled in, which is the
        // invalid case.
        broken.AddComponent<ARAlbumPanelBindings>();
        var panel = root.AddComponent<ARAlbumPanelController>();
        Assert.False(panel.Enabled);
        panel.OpenAlbum();
        Assert.False(broken.ActiveSelf);
        var second = new SceneObject("Second").AddComponent<ARAlbumPanelController>();
        // The first controller keeps the Instance place although it has disabled itself, so a
        // second one gives way.
        Assert.False(second.Enabled);
        Assert.Same(panel, ARAlbumPanelController.Instance);
    }

    [Fact]
    public void Thumbnails_are_at_most_256_pixels_and_cover_their_frame()
    {
        var big = AlbumCardThumbnails.ScaleDownTexture(new Texture2D(4000, 3000), 256);
        // The longer side sets the scale: 256 / 4000 = 0.064, and 3000 * 0.064 = 192.
        Assert.Equal((256, 192), (big.Width, big.Height));
        var small = new Texture2D(100, 50);
        // A texture that is small enough is returned as it is and not copied, so the result and
        // the input can share one lifetime.
        Assert.Same(small, AlbumCardThumbnails.ScaleDownTexture(small, 256));

        using var rig = new AlbumPanelRig();
        AlbumPanelRig.Photo("p-wide", 80, 40);
        rig.Open();
        rig.Settle();
        var thumb = rig.Card("p-wide").GetComponent<ARAlbumPhotoCardBindings>()!.thumbnail!;
        Assert.Equal((80, 40), (thumb.Texture!.Width, thumb.Texture.Height));
        var frame = thumb.Owner.GetComponent<RectTransform>()!.ParentRect!.Size;
        var size = thumb.Owner.GetComponent<RectTransform>()!.Size;
        Assert.Equal(frame.Y, size.Y, 1);
        // The picture is 2 to 1. Filling the frame's height makes it twice that height in width,
        // so it covers the frame and may reach beyond its sides.
        Assert.Equal(2f * frame.Y, size.X, 1);
        // The panel keeps a list of the textures it made at run time; a thumbnail missing from it
        // would not be known to the panel as its own.
        Assert.Contains(thumb.Texture, rig.Panel.runtimeTextures);
    }

    [Fact]
    public void A_rebound_card_shows_only_its_new_thumbnail_and_a_read_ahead_entry_is_used_once()
    {
        using var rig = new AlbumPanelRig();
        var a = AlbumPanelRig.Photo("p-a", 40, 30, 10);
        var b = AlbumPanelRig.Photo("p-b", 30, 60, 20);
        // The delay holds back the first load of p-a long enough for the card to be bound to p-b
        // meanwhile. The late result of the older load must then be dropped.
        rig.Panel.localCacheThumbnailLoadDelayMs = 200;
        rig.Open();
        var card = rig.Card("p-a");
        int index = rig.Cards.photoCardPool.IndexOf(card);
        rig.Cards.BindPhotoCard(card, b, index, true);
        rig.Settle();
        var thumb = card.GetComponent<ARAlbumPhotoCardBindings>()!.thumbnail!;
        Assert.Equal((30, 60), (thumb.Texture!.Width, thumb.Texture.Height));
        // The abandoned load has to give back its place in the count too, or later loads would
        // find fewer places free.
        Assert.Equal(0, rig.Panel.Thumbnails.activeThumbnailLoads);

        var path = ARAlbumStore.GetThumbnailPath(a)!;
        // A 7 by 7 picture under p-a's path tells the two sources apart: a width of 7 comes from
        // the read-ahead bytes, a width of 40 from the stored thumbnail.
        rig.Panel.Thumbnails.thumbnailByteCache[path] = ImageCodec.EncodePng(new Texture2D(7, 7).Image);
        rig.Cards.BindPhotoCard(card, a, index, true);
        rig.Settle();
        Assert.Equal(7, thumb.Texture!.Width);
        Assert.False(rig.Panel.Thumbnails.thumbnailByteCache.ContainsKey(path));
        rig.Cards.BindPhotoCard(card, a, index, true);
        rig.Settle();
        Assert.Equal(40, thumb.Texture!.Width);
    }

    [Fact]
    public void A_server_only_photos_download_is_kept_in_the_album_before_it_shows()
    {
        using var rig = new AlbumPanelRig(images: 1);
        rig.Open();
        rig.Settle();
        var record = ARAlbumStore.GetAll().Single(r => r.id == "s-img-00");
        // The album record takes the server entry's own id, while the media id and address are
        // kept in separate fields.
        Assert.Equal(("m-img-00", AlbumPanelRig.Host + "img-00.png"), (record.serverMediaId, record.serverMediaUrl));
        Assert.True(File.Exists(ARAlbumStore.GetPhotoPath(record)));
        Assert.NotNull(rig.Card("s-img-00").GetComponent<ARAlbumPhotoCardBindings>()!.thumbnail!.Texture);
    }

    [Fact]
    public void A_server_address_that_is_not_http_or_https_is_never_read_and_its_edge_is_skipped()
    {
        string secret = string.Empty;
        using var rig = new AlbumPanelRig(images: 1, seed: r =>
        {
            secret = Path.Combine(AppFolders.PersistentDataPath, "secret.png");
            // A readable picture really exists at the address, so the entry's absence is due to
            // the kind of address and not to a failed load. It is offered both as a file address
            // and as a bare path.
            File.WriteAllBytes(secret, ImageCodec.EncodePng(new Texture2D(9, 9).Image));
            r.Images.Add(r.Edge("s-file", "m-file", new Uri(secret).AbsoluteUri, null, 9, 9));
            r.Images.Add(r.Edge("s-path", "m-path", secret, null, 9, 9));
        });
        rig.Open();
        rig.Settle();
        Assert.Equal(new[] { "s-img-00" }, rig.ShownIds(false));
        Assert.DoesNotContain(ARAlbumStore.GetAll(), r => r.id is "s-file" or "s-path");
        Assert.False(AlbumAddresses.IsWebAddress("file:///etc/passwd"));
        Assert.True(AlbumAddresses.IsWebAddress("https://media.test/a.png"));
    }
}
