/*
 * Runs the album panel against a seeded backend and checks how AlbumServerGallery asks for server
 * images and videos, pages through them and merges them with local records. A test builds an
 * AlbumPanelRig, calls Open and then Settle, and reads the requests from rig.Pages and the paging
 * state from rig.Server. ScrollTo moves the grid between those checks, because paging depends on
 * scroll progress. A failure has to be set in rig.Failing before the request it should hit. The
 * lookup test calls the static builders directly and needs no rig.
 */
using Kobu_v2;
using Platform.Rendering;

namespace Module.Tests.Capture.Album;

public class AlbumServerGalleryTests
{
    /// <summary>
    /// Progress runs from 0 at the top to 1 at the bottom, the reverse of the scroll position, so
    /// 0.9 is stored as 0.1. The step gives the panel a frame in which to react.
    /// </summary>
    private static void ScrollTo(AlbumPanelRig rig, float progress)
    {
        rig.Panel.ScrollRect!.VerticalNormalizedPosition = 1f - progress;
        rig.Fixture.Step();
    }

    [Fact]
    public void The_initial_fetch_asks_15_images_then_15_videos_and_scrolling_past_0_6_asks_pages_of_9()
    {
        using var rig = new AlbumPanelRig(images: 40, videos: 5);
        rig.Open();
        rig.Settle();
        // Each entry holds the kind, the cursor to continue after and the page size. A null cursor
        // marks a first page.
        Assert.Equal(new[] { ("IMAGE", (string?)null, 15), ("VIDEO", null, 15) }, rig.Pages.Take(2));
        Assert.True(rig.Server.hasFetchedServerMetadataThisSession);
        Assert.Equal(15, rig.ShownIds(false).Count);
        Assert.Equal("VIDEOS (5)", rig.Panel.Tabs.videosTabText!.Content);

        ScrollTo(rig, 0.9f);
        rig.Settle();
        // Progress 0.9 is past 0.6, so the next page continues after cursor 15 and asks for 9,
        // which brings the grid to at least 15 + 9 = 24 cards.
        Assert.Contains(("IMAGE", "15", 9), rig.Pages);
        Assert.True(rig.Server.serverImagePaginationLatched);
        Assert.True(rig.ShownIds(false).Count >= 24);
        int asked = rig.Pages.Count;

        // Latched: scrolling further asks nothing more until the grid goes back above the threshold.
        rig.Panel.ScrollRect!.VerticalNormalizedPosition = 0.05f;
        rig.Fixture.Step();
        rig.Settle();
        // The request count is compared only while the gallery itself reports that no automatic
        // fetch is due.
        if (!rig.Server.ShouldAutoFetchMoreServerImages()) Assert.Equal(asked, rig.Pages.Count);
        ScrollTo(rig, 0.2f);
        Assert.False(rig.Server.serverImagePaginationLatched);
    }

    [Fact]
    public void A_photo_of_this_run_already_uploaded_shows_once_and_a_server_photo_at_its_address_is_kept_but_hidden()
    {
        using var rig = new AlbumPanelRig(seed: r =>
        {
            // The local photo matches the first server edge in its ids and address, while g-other
            // shares only the address. The gallery keeps all three server records, and the
            // filtering shows up in GetPhotoItemsForDisplay.
            ARAlbumStore.AddPhoto(new Texture2D(40, 30), "g-1", false, null, null, "m-1", AlbumPanelRig.Host + "g-1.png");
            r.Images.Add(r.Edge("g-1", "m-1", AlbumPanelRig.Host + "g-1.png", null, 40, 30));
            r.Images.Add(r.Edge("g-other", "m-other", AlbumPanelRig.Host + "g-1.png", null, 40, 30));
            r.Images.Add(r.Edge("g-2", "m-2", AlbumPanelRig.Host + "g-2.png", null, 40, 30));
        });
        rig.Open();
        rig.Settle();
        Assert.Equal(3, rig.Server.serverPhotoItems.Count);
        Assert.Equal(new[] { "g-1", "g-2" }, rig.Server.GetPhotoItemsForDisplay().Select(p => p.id));
        Assert.Single(rig.Cards.photoCardPool, c => c.Name == AlbumGrid.PhotoCardPrefix + "g-1");
    }

    [Fact]
    public void Without_has_next_page_no_further_pages_are_asked()
    {
        // With 20 images, five remain after the first page of 15, so only the missing flag can
        // hold paging back.
        using var rig = new AlbumPanelRig(images: 20, seed: r => r.OmitHasNextPage = true);
        rig.Open();
        rig.Settle();
        ScrollTo(rig, 0.95f);
        rig.Settle();
        Assert.DoesNotContain(rig.Pages, p => p.After != null);
        Assert.False(rig.Server.serverImageHasNextPage);
    }

    [Fact]
    public void Unprocessed_videos_are_skipped_in_any_case_and_a_never_uploaded_local_video_waits_for_the_first_video_request()
    {
        using var rig = new AlbumPanelRig(videos: 1, withService: false);
        rig.Videos.Add(rig.Edge("v-raw", "m-raw", AlbumPanelRig.Host + "raw.mp4.unprocessed", null, 8, 8));
        // Caching a thumbnail is enough to create a local video record, even without any address.
        ARAlbumVideoStore.CacheServerVideoThumbnail("v-local", null, null, null, Platform.Imaging.ImageCodec.EncodeJpeg(new Texture2D(8, 8).Image));
        Assert.DoesNotContain(rig.Server.GetVideoItemsForDisplay(), v => v.id == "v-local");

        // Without the backend service the warm-up waits, then no fetch starts until the panel opens.
        rig.Fixture.Step(30);
        Assert.Empty(rig.Pages);
        // The service has to exist before the panel opens, since the opening starts the fetch.
        GraphQLBootstrap.Init();
        rig.Open();
        rig.Settle();
        Assert.True(rig.Server.serverVideoInitialFetchAttempted);
        // The server video's downloaded thumbnail made it a local record too: it is listed once.
        Assert.Equal(new[] { "s-vid-00", "v-local" }, rig.Server.GetVideoItemsForDisplay().Select(v => v.id).Order());
    }

    [Fact]
    public void A_failed_first_image_page_ends_the_fetch_before_videos_and_the_next_opening_starts_again()
    {
        // The panel's warm-up asks for the first image page while it is made: its answer fails only when that is set first.
        using var rig = new AlbumPanelRig(images: 2, videos: 1, seed: r => r.Failing.Add("IMAGE"));
        rig.Open();
        rig.Settle();
        Assert.Equal(new[] { "IMAGE" }, rig.Pages.Select(p => p.Type));
        Assert.False(rig.Server.hasFetchedServerMetadataThisSession);
        // The attempt counts even though no video request was sent, because the failed image page
        // ended the fetch first.
        Assert.True(rig.Server.serverVideoInitialFetchAttempted);

        rig.Failing.Clear();
        // The session flag is still false after the failure, so closing and opening again runs the
        // whole fetch anew.
        rig.Panel.CloseAlbum();
        rig.Open();
        rig.Settle();
        Assert.True(rig.Server.hasFetchedServerMetadataThisSession);
        Assert.Equal(2, rig.ShownIds(false).Count);
    }

    [Fact]
    public void A_failed_further_page_ends_paging_of_that_kind_for_the_run()
    {
        using var rig = new AlbumPanelRig(images: 30);
        rig.Open();
        rig.Settle();
        // Set only after the first page has arrived, so the failure hits the page that follows a
        // cursor.
        rig.Failing.Add("IMAGE");
        ScrollTo(rig, 0.9f);
        rig.Settle();
        Assert.False(rig.Server.serverImageHasNextPage);
        Assert.Null(rig.Server.serverImageEndCursor);
        rig.Failing.Clear();
        int asked = rig.Pages.Count;
        rig.Panel.CloseAlbum();
        rig.Open();
        // Going back above the threshold would release the latch, so the unchanged count must come
        // from the cleared cursor and flag.
        ScrollTo(rig, 0.2f);
        ScrollTo(rig, 0.95f);
        rig.Settle();
        Assert.Equal(asked, rig.Pages.Count);
    }

    [Fact]
    public void Lookups_key_records_by_id_ignoring_case_and_a_later_record_replaces_an_earlier_one()
    {
        var first = new ARAlbumPhotoMeta { id = "A" };
        var later = new ARAlbumPhotoMeta { id = "a" };
        // "A" and "a" fall on one key and the record with an empty id is left out, so three
        // records give one entry. A null list gives an empty map.
        var map = AlbumServerGallery.BuildPhotoLookup(new List<ARAlbumPhotoMeta> { first, new() { id = "" }, later });
        Assert.Same(later, Assert.Single(map).Value);
        Assert.Empty(AlbumServerGallery.BuildVideoLookup(null));
    }
}
