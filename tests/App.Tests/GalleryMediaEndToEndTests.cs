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
        var dataDir = Path.Combine(Path.GetTempPath(), "kobu-app-tests", Guid.NewGuid().ToString("N"));
        StaticState.ResetAll();
        AppFolders.Configure(dataDir);
        var options = new AppOptions { Headless = true, DataDir = dataDir, Harness = SurfaceHarness.HarnessName };
        using var backend = StandInBackend.Start(options);
        using var host = new HeadlessHost();
        try
        {
            host.Boot(ModuleHost.Prepare(host.Engine, options, backend));
            var standIn = SceneObject.Find(HostPanel.ObjectName, true)!.GetComponent<HostPanel>()!.host!;
            // The user's data first: its saved spaces arriving while the gallery tab is still empty would move the menu to its default tab.
            Pump(host, () => standIn.ConfigurationSent && ContentMenu.Instance != null && UserInfoContainer.Instance?.userInfo?.arSpaces?.Count > 0);
            var menu = ContentMenu.Instance!;
            Assert.True(SurfaceHarness.OpenMenuOn(SurfaceHarness.FindSurface(SurfaceHarness.GalleryFrameName)));
            Pump(host, () => menu.IsOpen && !menu.isAnimating);

            var tab = ContentMenuUtils.CategoryButtons[ContentMenuCategory.GalleryMedia];
            Assert.True(tab.Owner.ActiveSelf);
            tab.button!.onClick.Invoke();
            List<IContentItem> items = [];
            Pump(host, () =>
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
        }
        finally
        {
            StaticState.ResetAll();
            try
            {
                Directory.Delete(dataDir, true);
            }
            catch (IOException)
            {
            }
        }
    }

    private void Pump(HeadlessHost host, Func<bool> done)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(watch.Elapsed.TotalSeconds < RunSeconds, $"the run did not get there within {RunSeconds} s {status}\n"
                + string.Join("\n", Log.Entries.TakeLast(15).Select(e => e.Message)));
            host.Step();
            Thread.Sleep(1);
        }
    }
}
