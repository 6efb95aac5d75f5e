/*
 * Drives the showroom's loading overlay through stepped time and checks its order: the foreground
 * fades, the main menu opens, and the background fades once the room's loaded event has been
 * raised, after which the overlay's object goes inactive. The two overlay tests differ in whether
 * that event comes after or before the foreground has gone. The last test uses a live local
 * backend to see which showroom list entries the thumbnail loader answers from the cache, skips or
 * requests.
 */
using Kobu_v2;
using Module.Tests.Backend;
using Platform;
using Platform.Rendering;
using SampleBackend;

namespace Module.Tests.ShowroomWorld;

/// <summary>The showroom's loading overlay (its fades, the main menu it opens, its text and bar) and the showroom thumbnail loader.</summary>
public sealed class ShowroomLoadingOverlayTests
{
    /// <summary>
    /// The loader takes a component as its host, and an empty one is enough.
    /// </summary>
    private sealed class ThumbnailHost : Component
    {
    }

    /// <summary>
    /// Boots the real showroom scene with its load sequence disabled while the scene is being
    /// built. The loaded event and the progress texts then come only from the test, at moments it
    /// chooses.
    /// </summary>
    private static TestLoadingScreenShowroom BootOverlay(EngineFixture fx)
    {
        fx.BootInto(DefaultShowroomSceneBuilder.SceneName, scene =>
        {
            DefaultShowroomSceneBuilder.Build(scene);
            // No catalog here: the boot is left out, the overlay and the menu stay.
            EngineObject.FindFirst<ShowroomLoadSequence>()!.Enabled = false;
        });
        return TestLoadingScreenShowroom.Instance!;
    }

    [Fact]
    public void The_foreground_fades_in_a_quarter_second_then_the_menu_opens_and_the_background_stays_until_the_room_has_loaded()
    {
        using var fx = new EngineFixture();
        var overlay = BootOverlay(fx);
        fx.Host.Advance(0.1f);
        // A linear fade of 0.25 s stands at 1 - 0.1 / 0.25 = 0.6 here; the range leaves room for
        // the frame step.
        Assert.InRange(overlay.cnvgFG!.Alpha, 0.5f, 0.75f);
        Assert.False(MainMenuManager.Instance!.IsMainMenuShown);

        fx.Host.Advance(0.25f);
        Assert.Equal(0f, overlay.cnvgFG.Alpha);
        Assert.True(MainMenuManager.Instance.IsMainMenuShown);
        // Two seconds without the loaded event must leave the background fully opaque, so its fade
        // waits for the event and not for a time.
        fx.Host.Advance(2f);
        Assert.Equal(1f, overlay.cnvgBG!.Alpha);

        ShowroomEvents.SceneAssetBundleLoaded();
        // Half a second takes about half of the alpha, a fade of about one second. The next 0.6 s
        // passes its end, and the object is switched off.
        fx.Host.Advance(0.5f);
        Assert.InRange(overlay.cnvgBG.Alpha, 0.4f, 0.6f);
        fx.Host.Advance(0.6f);
        Assert.False(overlay.Owner.ActiveSelf);

        // The text and the bar still take what the boot writes.
        overlay.SetLoading("Loading Scene Bundle", 1.5f);
        // The fill is clamped to the range 0 to 1, so 1.5 shows as 1.
        Assert.Equal(("Loading Scene Bundle", 1f), (overlay.txtLoading!.Content, overlay.imgLoading!.FillAmount));
    }

    [Fact]
    public void A_room_loaded_before_the_foreground_has_faded_lets_the_background_fade_right_after_the_menu_opens()
    {
        using var fx = new EngineFixture();
        var overlay = BootOverlay(fx);
        // One frame leaves the foreground still fading when the event arrives. The overlay has to
        // remember it, since it is not raised again.
        fx.Step();
        ShowroomEvents.SceneAssetBundleLoaded();
        overlay.SetLoading("Fetching Scene Bundle Metadata", -1f);
        Assert.Equal(0f, overlay.imgLoading!.FillAmount);

        fx.Host.Advance(0.3f);
        Assert.True(MainMenuManager.Instance!.IsMainMenuShown);
        fx.Host.Advance(1.05f);
        Assert.False(overlay.Owner.ActiveSelf);
    }

    [Fact]
    public void Missing_thumbnails_come_from_the_cache_without_a_request_else_through_the_image_optimiser()
    {
        using var live = new LiveBackendRig();
        var host = new SceneObject("Host").AddComponent<ThumbnailHost>();
        ShowroomPersistence.SaveRecord(new TolvaneShowroomData { id = "cached" }, LiveBackendRig.Picture());
        // The saved picture must still be found after the persistence state is reset.
        ShowroomPersistence.ResetForTests();
        var address = live.Server.BaseUrl + "/media/showrooms/showroom-0001.png";
        // One entry for each case: a cached picture whose own address would fail, a picture
        // already held, a blank address, one that needs a request, and a null entry to be passed
        // over.
        var listed = new UserInfo.SceneData?[]
        {
            new UserInfo.SceneData { id = "cached", thumbnailUrl = "http://127.0.0.1:1/never-asked.png" },
            new UserInfo.SceneData { id = "has-one", thumbnailUrl = address, thumbnail = LiveBackendRig.Picture() },
            new UserInfo.SceneData { id = "no-address", thumbnailUrl = " " },
            new UserInfo.SceneData { id = "fetched", thumbnailUrl = address },
            null,
        };
        var got = new List<(string? Id, Texture2D Texture)>();

        ShowroomThumbnailLoader.DownloadMissingThumbnails(host, listed, (summary, texture) => got.Add((summary.id, texture)));

        // Checked before any pumping, so the cached picture must be delivered inside the call
        // itself.
        Assert.Equal(["cached"], got.Select(g => g.Id));
        Assert.Equal(4, got[0].Texture.Width);
        Assert.True(live.Rig.PumpUntil(() => got.Count == 2, 20), "the thumbnail was not fetched");
        Assert.Equal("fetched", got[1].Id);
        Assert.Equal(1, live.RequestsNamed(ImageOptimizerRoute.OperationName));
        // Neither a missing callback nor a missing host may throw, and neither call may add a
        // result.
        ShowroomThumbnailLoader.DownloadMissingThumbnails(host, listed, null);
        ShowroomThumbnailLoader.DownloadMissingThumbnails(null, listed, (_, _) => got.Add((null, null!)));
        Assert.Equal(2, got.Count);
    }
}
