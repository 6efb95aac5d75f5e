using System.Runtime.CompilerServices;
using System.Diagnostics;
using Kobu_v2;
using Platform;
using Platform.Hosting;

namespace App.Tests;

/// <summary>The App's surface harness, headless, against the sample backend: the gallery tab of a gallery frame lists the server's photos and video with their pictures and keeps them in the album.</summary>
public class GalleryMediaEndToEndTests
{
    private const double RunSeconds = 120;
    private string status = string.Empty;

    [Fact]
    public void The_gallery_tab_lists_the_servers_photos_and_video_with_pictures_and_mirrors_them_into_the_album()
    {
        using var run = AppRun.Open(new AppOptions { Harness = SurfaceHarness.HarnessName });
        var standIn = run.StandIn;
        // The user's data first: its saved spaces arriving while the gallery tab is still empty would move the menu to its default tab.
        Pump(run, () => standIn.ConfigurationSent && ContentMenu.Instance != null && UserInfoContainer.Instance?.userInfo?.arSpaces?.Count > 0);
        var menu = ContentMenu.Instance!;
        Assert.True(SurfaceHarness.OpenMenuOn(SurfaceHarness.FindSurface(SurfaceHarness.GalleryFrameName)));
        Pump(run, () => menu.IsOpen && !menu.isAnimating);

        var tab = ContentMenuUtils.CategoryButtons[ContentMenuCategory.GalleryMedia];
        Assert.True(tab.Owner.ActiveSelf);
        tab.button!.onClick.Invoke();
        List<IContentItem> items = [];
        Pump(run, () =>
        {
            items = ContentMenuUtils.ResolveItemsForCategory(ContentMenuCategory.GalleryMedia);
            var shown = menu.GetItemButtons(ContentMenuCategory.GalleryMedia).Count(b => b.Owner.ActiveInHierarchy && b.image?.Texture != null);
            status = $"items={items.Count} pictured={items.Count(i => i.Thumbnail != null)} buttons={shown} tab={menu.currentCategory}";
            return items.Count == 3 && items.All(i => i.Thumbnail != null) && shown == 3;
        });

        // The unprocessed video is left out; photos and videos are numbered apart.
        Assert.Equal(new[] { "Gallery Photo - 1", "Gallery Photo - 2", "Gallery Video - 1" }, items.Select(i => i.DisplayName));
        Assert.Equal(new[] { "gm-001", "gm-002" }, ARAlbumStore.GetAll().Select(r => r.id).Order());
        foreach (var photo in ARAlbumStore.GetAll())
        {
            var bytes = File.ReadAllBytes(ARAlbumStore.GetPhotoPath(photo)!);
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, bytes[..4]);
            Assert.EndsWith("/media/gallery/" + photo.id + ".png", photo.serverMediaUrl);
        }
        var video = Assert.Single(ARAlbumVideoStore.GetAll());
        Assert.Equal(("gm-003", "media-gm-003"), (video.id, video.onlineMediaId));
        Assert.Equal(new byte[] { 0xFF, 0xD8 }, File.ReadAllBytes(ARAlbumVideoStore.GetThumbnailPath(video)!)[..2]);
        AppScreen.AssertModuleTextsInTheirBoxes(run.Screen.Report());
    }

    /// <summary>Steps the run in real time until the step is done; the time-out names the step and the run's status.</summary>
    private void Pump(Scenario run, Func<bool> done, [CallerArgumentExpression(nameof(done))] string step = "") =>
        run.UntilInRealTime(step, done, RunSeconds, () => status + "\n" + AppRun.LastLog);
}
