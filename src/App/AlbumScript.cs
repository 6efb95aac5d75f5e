using System.Collections;
using System.Numerics;
using Kobu_v2;
using Platform;
using Platform.Rendering;
using Platform.UI;

namespace App;

/// <summary>
/// Plays the user through the album: one AR photo as the photo run takes it, then the HUD's album button opens the album.
/// The run checks that the new photo stands first and only once (the server's first page lists it too), that the first
/// server page follows, scrolls the grid until further pages of 9 have come, and switches to the videos tab. It then
/// opens the content menu on a landscape showroom frame ("GalleryFrameHorizontal"), which opens the album's insert selection,
/// picks the first landscape photo and inserts it. With --screenshot FILE the open grid with its thumbnails is written to FILE.
/// </summary>
public sealed class AlbumScript : ScriptedRun
{
    public const string ScriptName = "album";
    public const string LogTag = "[AlbumScript] ";

    /// <summary>The gallery of this run besides the backend's seeded 2 photos and 2 videos (one of them still processed): 40 photos and 5 videos.</summary>
    public const int ExtraGalleryImages = 38;
    public const int ExtraGalleryVideos = 4;

    public const string FrameName = "GalleryFrameHorizontal";

    /// <summary>The outcome of the last run of this process: null while running or never run, else its failure or empty text.</summary>
    public static string? LastOutcome { get; private set; }

    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    private static void ResetForTests() => LastOutcome = null;

    public string? screenshotPath;

    public string Phase { get; private set; } = "starting";

    /// <summary>The photo the run took.</summary>
    public ARAlbumPhotoMeta? Captured { get; private set; }

    /// <summary>The frame the run fills from the album.</summary>
    public InteractiveSurface? Frame { get; private set; }

    public AlbumScript() : base(LogTag) { }

    public static AlbumScript Create(string? screenshotPath)
    {
        var script = new SceneObject(nameof(AlbumScript)).AddComponent<AlbumScript>();
        script.screenshotPath = screenshotPath;
        return script;
    }

    protected override void RecordOutcome(string? outcome) => LastOutcome = outcome;

    protected override void OnStep(string step) => Phase = step;

    protected override IEnumerator Run()
    {
        var photo = PhotoScript.Create(null);
        photo.quitWhenDone = false;
        Phase = "taking an AR photo";
        while (!photo.IsDone && photo.Failure == null) yield return null;
        if (photo.Failure != null)
        {
            Fail("the photo run failed: " + photo.Failure);
            yield break;
        }
        Captured = ARAlbumStore.GetLatest();

        var hud = FindFirst<CnvHUDController>();
        yield return Until("waiting for the album button", () => hud?.btnAlbum is { } b && b.IsInteractable());
        Click(Centre(hud!.btnAlbum!.RectTransform));
        var panel = ARAlbumPanelController.Instance;
        yield return Until("waiting for the album to open", () => panel is { IsShown: true });
        yield return Until("waiting for the first server page", () => panel!.Server.serverImageInitialPageLoaded && !panel.Server.isFetchingServerMetadata
            && ShownPhotoIds(panel).Count >= AlbumServerGallery.FirstPageSize);
        var shown = ShownPhotoIds(panel!);
        if (shown[0] != Captured!.id) Fail($"the album's first card is '{shown[0]}', not the photo just taken '{Captured.id}'");
        if (shown.Count(id => id == Captured.id) != 1) Fail("the photo just taken shows more than once");
        yield return Until("waiting for the first page's thumbnails", () => ThumbnailsLoaded(panel!.Cards.photoCardPool));
        yield return Frames(3);
        if (screenshotPath != null)
        {
            ScreenCapture.CaptureScreenshot(screenshotPath);
            yield return Until("writing the screenshot", () => File.Exists(screenshotPath));
        }
        Log.Info(LogTag + $"the album opened with {shown.Count} photos, '{Captured.id}' first");

        yield return ScrollUntil("scrolling until pages of 9 arrive", panel!, () => ShownPhotoIds(panel!).Count > AlbumServerGallery.FirstPageSize + AlbumServerGallery.FurtherPageSize);
        int photos = ShownPhotoIds(panel!).Count;
        Log.Info(LogTag + $"scrolling brought the album to {photos} photos");

        Click(Centre(panel!.Tabs.videoSwitcherRect!));
        yield return Until("waiting for the videos tab", () => panel.isVideoMode && !panel.Server.isFetchingServerMetadata
            && ShownVideoIds(panel).Count == panel.Server.GetVideoItemsForDisplay().Count && ShownVideoIds(panel).Count > 0);
        int videos = ShownVideoIds(panel).Count;
        Log.Info(LogTag + $"the videos tab shows {videos} videos");
        Click(Centre(AlbumNameLookup.FindDeepChild(panel.PanelRoot, "Close")!.GetComponent<RectTransform>()!));
        yield return Until("waiting for the album to close", () => !panel.IsShown);

        yield return InsertIntoFrame(panel);
        if (Failure != null) yield break;
        Log.Info(LogTag + $"album showed {photos} photos and {videos} videos, the captured one first; the frame shows '{Frame!.appliedMediaId}'");
        Finish();
    }

    /// <summary>A landscape frame asks the album for its picture: the first landscape photo is picked and inserted.</summary>
    private IEnumerator InsertIntoFrame(ARAlbumPanelController panel)
    {
        Frame = SurfaceHarness.AddSurface(FrameName, SurfaceType.GalleryFrame, new Vector3(0f, 1.4f, 2.5f), new Vector3(1f, 0.7f, 0.05f));
        // The content menu opened on a gallery frame (past its base options) opens the album's insert selection for it.
        if (ContentMenu.Instance is not { IsAlive: true } menu)
        {
            Fail("no content menu opens on the frame");
            yield break;
        }
        menu.Open(Frame, true);
        yield return Until("waiting for the album's landscape cards", () => panel.IsShown && panel.IsInInsertSelection && panel.RequiredLandscapeOrientation == true
            && ThumbnailsLoaded(panel.Cards.photoCardPool));
        // The first landscape card the grid shows in its viewport.
        var viewport = panel.ScrollViewport!.ScreenRect;
        var card = panel.Cards.photoCardPool.Where(c => c.ActiveInHierarchy).OrderBy(c => c.Transform.GetSiblingIndex())
            .FirstOrDefault(c => viewport.Contains(Centre(c.GetComponent<RectTransform>()!)));
        if (card?.GetComponent<ARAlbumPhotoCardBindings>() is not { cardTapButton: { } tap })
        {
            Fail("no landscape photo shows for the frame");
            yield break;
        }
        Click(Centre(tap.RectTransform));
        var insert = panel.panelBindings!.insertButton!;
        yield return Until("waiting for the insert button", () => insert.IsInteractable());
        Click(Centre(insert.RectTransform));
        yield return Until("waiting for the frame's picture", () => !panel.IsShown && !string.IsNullOrEmpty(Frame.appliedMediaId) && ContentMenu.Instance is not { IsOpen: true });
    }

    private IEnumerator ScrollUntil(string step, ARAlbumPanelController panel, Func<bool> done)
    {
        var viewport = panel.ScrollViewport!.ScreenRect;
        var from = new Vector2(viewport.X + viewport.Width / 2f, viewport.Y + viewport.Height * 0.25f);
        int frame = 0;
        bool dragging = false;
        yield return Until(step, () =>
        {
            if (done()) return true;
            if (!dragging && frame++ % 30 == 0)
            {
                dragging = true;
                StartRoutine(DragUp(from, viewport.Height * 0.5f, () => dragging = false));
            }
            return false;
        });
    }

    private IEnumerator DragUp(Vector2 from, float by, Action done)
    {
        yield return Drag(from, new Vector2(0f, by), 12);
        done();
    }

    protected override string? TimeoutDetail()
    {
        var panel = ARAlbumPanelController.Instance;
        return $"step: {Phase}, album shown: {panel?.IsShown}, photo cards: {(panel == null ? 0 : ShownPhotoIds(panel).Count)}, server photos: {panel?.Server.serverPhotoItems.Count}, "
            + $"scroll progress: {panel?.Server.GetServerScrollProgress():F2}";
    }

    private static bool ThumbnailsLoaded(List<SceneObject> pool) =>
        pool.Where(c => c.ActiveInHierarchy).All(c => c.GetComponent<ARAlbumPhotoCardBindings>()?.thumbnail?.Texture != null);

    private static List<string> ShownPhotoIds(ARAlbumPanelController panel) => ShownIds(panel.PhotoGridRoot, AlbumGrid.PhotoCardPrefix);

    private static List<string> ShownVideoIds(ARAlbumPanelController panel) => ShownIds(panel.VideoGridRoot, AlbumGrid.VideoCardPrefix);

    private static List<string> ShownIds(RectTransform? grid, string prefix) => grid == null ? new List<string>()
        : grid.Transform.Children.Select(c => c.Owner).Where(o => o.ActiveSelf && AlbumGrid.TryGetCardId(o, prefix, out _)).Select(o => o.Name[prefix.Length..]).ToList();
}
