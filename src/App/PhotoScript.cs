using System.Collections;
using System.Numerics;
using Kobu_v2;
using Platform;
using Platform.Rendering;
using Platform.UI;

namespace App;

/// <summary>
/// Plays the user through an AR photo: places the first owned collectible on the floor as the placement run does, ends its
/// adjustment with the panel's OK, presses the shutter "BtnPhoto" and waits until the upload has come back, the photo is in
/// the device gallery and the album, and the album button shows it with its badge. With --screenshot FILE the run writes
/// the framed photo in its hold to FILE and the album button afterwards to FILE's name with "-album".
/// </summary>
public sealed class PhotoScript : ScriptedRun
{
    public const string ScriptName = "ar-photo";
    public const string LogTag = "[PhotoScript] ";
    public const string AlbumShotSuffix = "-album";

    /// <summary>The outcome of the last run of this process: null while running or never run, else its failure or empty text.</summary>
    public static string? LastOutcome { get; private set; }

    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    private static void ResetForTests() => LastOutcome = null;

    public string? screenshotPath;

    public string Phase { get; private set; } = "starting";

    /// <summary>The placed collectible the photo shows.</summary>
    public SceneObject? Placed { get; private set; }

    public PhotoScript() : base(LogTag) { }

    public static PhotoScript Create(string? screenshotPath)
    {
        var script = new SceneObject(nameof(PhotoScript)).AddComponent<PhotoScript>();
        script.screenshotPath = screenshotPath;
        return script;
    }

    /// <summary>The picture of the album button: the screenshot's name with "-album" before its extension.</summary>
    public static string AlbumShotPath(string screenshotPath) =>
        Path.Combine(Path.GetDirectoryName(screenshotPath) ?? string.Empty,
            Path.GetFileNameWithoutExtension(screenshotPath) + AlbumShotSuffix + Path.GetExtension(screenshotPath));

    protected override void RecordOutcome(string? outcome) => LastOutcome = outcome;

    protected override void OnStep(string step) => Phase = step;

    protected override IEnumerator Run()
    {
        var placement = PlacementScript.Create();
        placement.quitWhenDone = false;
        // The placement's own steps have their time limits.
        Phase = "placing the first owned collectible";
        while (!placement.IsDone && placement.Failure == null) yield return null;
        if (placement.Failure != null)
        {
            Fail("the placement failed: " + placement.Failure);
            yield break;
        }
        Placed = placement.Placed;

        yield return ClickUntil("closing the adjust panel", () => ARPlacementAdjuster.Instance is { IsAdjustPanelVisible: false },
            () => SceneObject.Find(ARPlacementAdjusterBuilder.OkButtonObjectName)?.GetComponent<RectTransform>());
        yield return Until("waiting for the shutter", () => Shutter() != null);
        yield return Frames(10);

        Click(Centre(Shutter()!));
        RectTransform? frame = null;
        yield return Until("waiting for the framed photo's hold", () => (frame = HeldFrame()) != null);
        if (screenshotPath != null) ScreenCapture.CaptureScreenshot(screenshotPath);
        Log.Info(LogTag + "the framed photo holds on screen at " + Describe(frame!.ScreenRect));

        ARAlbumPhotoMeta? photo = null;
        string? galleryFile = null;
        yield return Until("waiting for the upload and the album record", () =>
        {
            photo = ARAlbumStore.GetLatest();
            var album = DeviceGallery.AlbumFolder(ARThumbnailSaver.GalleryAlbum);
            galleryFile = Directory.Exists(album) ? Directory.GetFiles(album, ARThumbnailSaver.GalleryFilePrefix + "*.png").Select(Path.GetFileName).FirstOrDefault() : null;
            return photo != null && galleryFile != null;
        });
        var hud = FindFirst<CnvHUDController>();
        yield return Until("waiting for the album button", () => hud is { LoadedAlbumThumbnail: not null, albumBadgeRoot.ActiveInHierarchy: true, btnAlbum.Owner.ActiveInHierarchy: true }
            && SceneObject.Find(CapturedPhotoEffectView.CanvasName) == null);
        yield return Frames(5);
        if (screenshotPath != null)
        {
            var albumShot = AlbumShotPath(screenshotPath);
            ScreenCapture.CaptureScreenshot(albumShot);
            yield return Until("writing the screenshots", () => File.Exists(screenshotPath) && File.Exists(albumShot));
        }
        var rect = hud!.btnAlbum!.RectTransform.ScreenRect;
        Log.Info(LogTag + "the album button shows the photo at " + Describe(rect));
        Log.Info(AlbumLine(photo!, galleryFile!, hud.albumBadgeText?.Content));
        Finish();
    }

    /// <summary>The run's closing line: the album's photo with the collectible it shows, the gallery's file and the badge's count.</summary>
    public static string AlbumLine(ARAlbumPhotoMeta photo, string galleryFile, string? badge)
    {
        int count = ARAlbumStore.GetAll().Count;
        var name = photo.visibleCollectibleNames.FirstOrDefault() ?? string.Empty;
        var entity = photo.entityIds.FirstOrDefault() ?? string.Empty;
        return LogTag + $"album holds {count} photo{(count == 1 ? string.Empty : "s")} with '{name}' (entity {entity}), gallery holds {galleryFile}, album badge {badge}";
    }

    protected override string? TimeoutDetail() =>
        $"step: {Phase}, album photos: {ARAlbumStore.GetAll().Count}, shutter shown: {Shutter() != null}";

    private static RectTransform? Shutter()
    {
        var shutter = SceneObject.Find(ARCaptureBarBuilder.PhotoButtonName);
        return shutter != null && shutter.ActiveInHierarchy && shutter.GetComponent<Button>() is { } button && button.IsInteractable() ? button.RectTransform : null;
    }

    /// <summary>The effect's frame while it holds: shown at full size in the middle of the screen.</summary>
    private static RectTransform? HeldFrame()
    {
        var canvas = SceneObject.Find(CapturedPhotoEffectView.CanvasName);
        var frame = canvas?.Transform.Find(CapturedPhotoEffectView.FrameName)?.Owner;
        if (frame == null || !frame.ActiveInHierarchy) return null;
        var rect = frame.GetComponent<RectTransform>()!;
        return rect.Transform.LocalScale.X == 1f && rect.AnchoredPosition == Vector2.Zero ? rect : null;
    }

    private static string Describe(Platform.Rect r) => $"{r.X:F0},{r.Y:F0} size {r.Width:F0}x{r.Height:F0}";

    private IEnumerator ClickUntil(string phase, Func<bool> done, Func<RectTransform?> target)
    {
        yield return Until(phase, ClickRetry.ClickingUntil(done, target, Click));
    }
}
