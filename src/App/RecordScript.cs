using System.Collections;
using System.Numerics;
using ImageEditor_v2;
using Kobu_v2;
using Platform;
using Platform.Rendering;
using Platform.UI;

namespace App;

/// <summary>
/// The recording and album run, played as the host app and its user would: a collectible placed in AR, a photo taken in
/// AR photo mode (the item moved and re-lit, Done hands the merged photo to the album), a clip recorded in AR and
/// previewed, then in the album an edit in the photo editor (a second, edited photo), a hand-off to the host's editor whose
/// changed file comes back (a third), a feed post and a deletion, each checked on the sample backend. With --screenshot FILE
/// the recording's preview is written to FILE and the album with the edited photo's badge to FILE's name with "-album".
/// </summary>
public sealed class RecordScript : HostScriptedRun<RecordPhase>
{
    public const string ScriptName = "record-and-album";
    public const string ObjectName = "RecordScript";
    public const string LogTag = "[RecordScript] ";
    public const string AlbumShotSuffix = "-album";
    public const string PhotoModeShotSuffix = "-photo-mode";
    public const string PostText = "From the scripted run";

    /// <summary>How far right the photo mode drags the placed item, in screen pixels, and how far the intensity slider moves.</summary>
    public const float ItemDragPixels = 60f;
    public const float SliderDragFraction = 0.3f;

    /// <summary>The outcome of the last run of this script in the process: null while running or never run, else its failure or empty text.</summary>
    public static string? LastOutcome { get; private set; }

    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    private static void ResetForTests() => LastOutcome = null;

    public string? screenshotPath;

    /// <summary>The merged photo mode photo as the album keeps it.</summary>
    public ARAlbumPhotoMeta? PhotoModePhoto { get; private set; }

    /// <summary>The light's intensity the photo mode left.</summary>
    public float LightIntensityAfterPhotoMode { get; private set; }

    /// <summary>The album's photos after the edit and the hand-back.</summary>
    public int AlbumPhotosAfterEdits { get; private set; }

    /// <summary>The album photo the run posted to the feed and the one it deleted.</summary>
    public ARAlbumPhotoMeta? Posted { get; private set; }
    public ARAlbumPhotoMeta? Deleted { get; private set; }

    /// <summary>The saved recording as the album keeps it, and its length and size as the file says.</summary>
    public ARAlbumVideoMeta? Recording { get; private set; }
    public double RecordedSeconds { get; private set; }
    public int RecordedWidth { get; private set; }
    public int RecordedHeight { get; private set; }

    /// <summary>How long the clip is recorded, in seconds of scaled time.</summary>
    public const float RecordSeconds = 3f;

    public RecordScript() : base(LogTag, firstFrameId: 4000) { }

    public static RecordScript Create(StandInHost host, string? screenshotPath)
    {
        var root = new SceneObject(ObjectName);
        // Made before the AR scene loads: kept across that load.
        KeepAcrossLoads(root);
        var script = root.AddComponent<RecordScript>();
        script.host = host;
        script.screenshotPath = screenshotPath;
        return script;
    }

    /// <summary>The album's picture: the screenshot's name with "-album" before its extension.</summary>
    public static string AlbumShotPath(string screenshotPath) => ShotPath(screenshotPath, AlbumShotSuffix);

    /// <summary>A picture beside the screenshot: its name with a suffix before its extension.</summary>
    public static string ShotPath(string screenshotPath, string suffix) =>
        Path.Combine(Path.GetDirectoryName(screenshotPath) ?? string.Empty, Path.GetFileNameWithoutExtension(screenshotPath) + suffix + Path.GetExtension(screenshotPath));

    protected override void RecordOutcome(string? outcome) => LastOutcome = outcome;

    protected override IEnumerator Run()
    {
        var placement = PlacementScript.Create();
        placement.quitWhenDone = false;
        Phase = RecordPhase.Placing;
        while (!placement.IsDone && placement.Failure == null) yield return null;
        if (placement.Failure != null)
        {
            Fail("the placement failed: " + placement.Failure);
            yield break;
        }
        yield return ClickUntil(RecordPhase.Placing, () => ARPlacementAdjuster.Instance is { IsAdjustPanelVisible: false },
            () => SceneObject.Find(ARPlacementAdjusterBuilder.OkButtonObjectName)?.GetComponent<RectTransform>());
        if (Failure != null) yield break;

        yield return PhotoMode(placement.Placed!);
        if (Failure != null) yield break;

        yield return Record();
        if (Failure != null) yield break;

        yield return AlbumSteps();
        if (Failure != null) yield break;

        Log.Info(LogTag + ClosingLine());
        Finish(RecordPhase.Done);
    }

    /// <summary>The run's last line: the clip, the album after the edits and what the server took.</summary>
    public string ClosingLine() =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"recorded {RecordedSeconds:0.0} s ({RecordedWidth}x{RecordedHeight} MP4, uploaded); ")
        + $"album {AlbumPhotosAfterEdits} photos after edit and hand-back; posted {PostedOnServer()}, deleted {DeletedOnServer()} on the server";

    /// <summary>
    /// The AR photo mode, started as the shutter would: the placed item dragged to the right, the light's intensity raised
    /// with its slider, Done; the merged photo goes through the shutter's own upload into the album.
    /// </summary>
    private IEnumerator PhotoMode(SceneObject placed)
    {
        Phase = RecordPhase.PhotoMode;
        var shutter = FindFirst<ARThumbnailSaver>();
        var compositor = shutter?._compositor;
        if (shutter == null || compositor == null)
        {
            Fail("the AR scene has no photo compositor");
            yield break;
        }
        // The user points the phone at the item first, so that it shows above the photo mode's light panel.
        if (RenderedBounds(placed) is { } box) Platform.AR.ArDevice.SetPose(Platform.AR.ArDevice.Position, box.Center);
        yield return Frames(10);
        int before = ARAlbumStore.GetAll().Count;
        bool cancelled = false;
        shutter.StartRoutine(compositor.StartCompositeCapture(shutter.OnPhotoCaptured, () => cancelled = true, shutter.CacheVisibleCollectibleNames));
        yield return Until(RecordPhase.PhotoMode, () => compositor._compositorCanvas != null && compositor.ItemsCameraStacked);
        if (Failure != null) yield break;
        yield return Frames(5);

        if (FreeSpotOn(placed) is not { } from)
        {
            Fail("the placed item shows nowhere free of the HUD in photo mode");
            yield break;
        }
        var start = placed.Transform.Position;
        yield return Drag(from, new Vector2(ItemDragPixels, 0f), 6);
        if (Vector3.Distance(start, placed.Transform.Position) < 0.01f)
        {
            Fail("dragging the placed item in photo mode did not move it");
            yield break;
        }
        var tool = Child(compositor._compositorCanvas!.Owner, "Tool" + ARPhotoCompositor.ToolIntensity);
        yield return Tap(Centre(tool!.GetComponent<RectTransform>()!));
        var track = compositor._cSlider!.RectTransform.ScreenRect;
        var knob = new Vector2(track.X + 10f + (track.Width - 20f) * compositor._cSlider.NormalizedValue, track.Y + track.Height / 2f);
        yield return Drag(knob, new Vector2(track.Width * SliderDragFraction, 0f), 6);
        yield return Frames(2);
        LightIntensityAfterPhotoMode = compositor._directionalLight?.Intensity ?? 0f;
        string readOut = compositor._cValueLabel?.Content ?? string.Empty;
        if (screenshotPath != null)
        {
            var shot = ShotPath(screenshotPath, PhotoModeShotSuffix);
            ScreenCapture.CaptureScreenshot(shot);
            yield return Until(RecordPhase.PhotoMode, () => File.Exists(shot));
            if (Failure != null) yield break;
        }
        Log.Info(LogTag + $"photo mode: the item moved by {Vector3.Distance(start, placed.Transform.Position):F2} m, the light reads {readOut}, history {compositor._lightUndo.Count} steps");

        yield return Tap(Centre(Child(compositor._compositorCanvas.Owner, "Done")!.GetComponent<RectTransform>()!));
        yield return Until(RecordPhase.PhotoMode, () => !compositor._inPhotoMode && ARAlbumStore.GetAll().Count > before
            && SceneObject.Find(CapturedPhotoEffectView.CanvasName) == null, giveUp: () => cancelled ? "photo mode was cancelled" : null);
        if (Failure != null) yield break;
        PhotoModePhoto = ARAlbumStore.GetLatest();
        Log.Info(LogTag + $"photo mode handed over the merged photo '{PhotoModePhoto!.id}' with '{string.Join(", ", PhotoModePhoto.visibleCollectibleNames)}'");
    }

    /// <summary>
    /// A clip in AR: the capture bar's Video tab, its record button, 3 s, the stop button; the recording's preview shows the
    /// temporary file, whose Save uploads it and keeps it in the album and the device gallery; Done closes the preview.
    /// </summary>
    private IEnumerator Record()
    {
        Phase = RecordPhase.Recording;
        var manager = FindFirst<VideoCaptureManager>();
        var recorder = manager?.screenRecorder;
        var switcher = FindFirst<VideoPhotoSwitcher>();
        if (manager == null || recorder == null || switcher == null)
        {
            Fail("the AR scene has no screen recorder");
            yield break;
        }
        yield return PressUntil(() => Child(switcher.Owner, ARCaptureBarBuilder.VideoTabName)?.GetComponent<Button>(), () => switcher.IsVideoMode);
        if (Failure != null) yield break;
        int videos = ARAlbumVideoStore.GetAll().Count;
        yield return PressUntil(() => manager.buttonVideoCapture, () => recorder.IsRecording);
        if (Failure != null) yield break;
        float started = Time.TimeSinceStart;
        yield return Until(RecordPhase.Recording, () => Time.TimeSinceStart - started >= RecordSeconds);
        if (Failure != null) yield break;
        yield return PressUntil(() => manager.buttonVideoStop, () => !recorder.IsRecording);
        if (Failure != null) yield break;
        // The recorder keeps the clip once stopped (its own save starts then); the preview shows it, and its Save is the
        // user's: pressed while it can be, it is the one save of the clip.
        var preview = SceneObject.Find(ARVideoCaptureBuilder.PreviewCanvasName);
        yield return Until(RecordPhase.Recording, () => preview is { ActiveInHierarchy: true } && SceneObject.Find(CapturedPhotoEffectView.CanvasName) == null
            && (recorder.GetCachedRecordPath() is { Length: > 0 } || ARAlbumVideoStore.GetAll().Count > videos)
            && manager.canvasMediaPlayback?.previewVideo is { IsVideoPrepared: true });
        if (Failure != null) yield break;
        yield return Frames(10);
        if (screenshotPath != null)
        {
            ScreenCapture.CaptureScreenshot(screenshotPath);
            yield return Until(RecordPhase.Recording, () => File.Exists(screenshotPath));
            if (Failure != null) yield break;
        }
        if (manager.buttonSaveLocally is { } shown) Log.Info(LogTag + "the recording's preview shows its Save at " + Describe(shown.RectTransform.ScreenRect));
        if (ARAlbumVideoStore.GetAll().Count == videos && manager.buttonSaveLocally is { } save && save.IsInteractable()) Click(Centre(save.RectTransform));
        yield return Until(RecordPhase.Recording, () => ARAlbumVideoStore.GetAll().Count > videos && !recorder.IsSaving && !manager.IsSavingVideo);
        if (Failure != null) yield break;
        Recording = ARAlbumVideoStore.GetLatest()!;
        var file = ARAlbumVideoStore.GetVideoPath(Recording);
        var gallery = DeviceGallery.AlbumFolder(ARThumbnailSaver.GalleryAlbum);
        if (file == null || !File.Exists(file) || string.IsNullOrEmpty(Recording.onlineMediaId)
            || !Directory.Exists(gallery) || !Directory.GetFiles(gallery).Any(f => f.EndsWith(".mp4", StringComparison.OrdinalIgnoreCase)))
        {
            Fail("the saved recording is not uploaded, in the album and in the gallery");
            yield break;
        }
        var probe = Task.Run(() => ProbeVideo(file));
        yield return Until(RecordPhase.Recording, () => probe.IsCompleted);
        if (Failure != null) yield break;
        if (!probe.IsCompletedSuccessfully || probe.CompletedResult() is not { } info)
        {
            Fail("the recording does not decode: " + (probe.Exception?.GetBaseException().Message ?? "ffprobe found no video stream"));
            yield break;
        }
        (RecordedSeconds, RecordedWidth, RecordedHeight) = (info.Seconds, info.Width, info.Height);
        Log.Info(LogTag + string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"the recording '{Recording.id}' decodes: {info.Width}x{info.Height} {info.Codec}, {info.Seconds:0.0} s; uploaded as '{Recording.onlineMediaId}'"));

        yield return PressUntil(() => preview == null ? null : Child(preview, ARVideoCaptureBuilder.DoneButtonName)?.GetComponent<Button>(),
            () => preview == null || !preview.ActiveInHierarchy || Child(preview, ARVideoCaptureBuilder.DoneButtonName) is not { ActiveInHierarchy: true });
        if (Failure != null) yield break;
        yield return PressUntil(() => Child(switcher.Owner, ARCaptureBarBuilder.PhotoTabName)?.GetComponent<Button>(), () => !switcher.IsVideoMode);
    }

    /// <summary>What ffprobe reads of a video file: its first video stream's size and codec and the file's length; none when it finds no video.</summary>
    public static (int Width, int Height, string Codec, double Seconds)? ProbeVideo(string path)
    {
        var info = new System.Diagnostics.ProcessStartInfo(Platform.Video.VideoTools.FfprobePath)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-v", "error", "-select_streams", "v:0", "-show_entries", "stream=width,height,codec_name:format=duration", "-of", "json", path })
            info.ArgumentList.Add(a);
        using var process = System.Diagnostics.Process.Start(info)!;
        // Run on a worker: the error stream is drained beside the output, which is read whole.
        _ = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(30_000) || process.ExitCode != 0) return null;
        using var json = System.Text.Json.JsonDocument.Parse(stdout);
        if (!json.RootElement.TryGetProperty("streams", out var streams) || streams.GetArrayLength() == 0) return null;
        var video = streams[0];
        double seconds = double.Parse(json.RootElement.GetProperty("format").GetProperty("duration").GetString()!, System.Globalization.CultureInfo.InvariantCulture);
        return (video.GetProperty("width").GetInt32(), video.GetProperty("height").GetInt32(), video.GetProperty("codec_name").GetString() ?? string.Empty, seconds);
    }

    /// <summary>In the album: the photo edited in the photo editor, handed to the host's editor, posted and deleted.</summary>
    private IEnumerator AlbumSteps()
    {
        Phase = RecordPhase.Editing;
        yield return OpenAlbum();
        if (Failure != null) yield break;
        var panel = ARAlbumPanelController.Instance!;

        // The card's edit action: the transition into the photo editor, then its Done. The editor takes the whole screen,
        // as it does over the host's view on the phone: the stand-in host's panel steps aside meanwhile.
        var hostPanel = FindFirst<HostPanel>()?.Owner;
        hostPanel?.SetActive(false);
        yield return PressCardAction(PhotoModePhoto!, b => b.editButton, () => panel.Preview.isEditTransitionRunning || FindFirst<ImageEditorController>() != null);
        ImageEditorController? editor = null;
        yield return Until(RecordPhase.Editing, () => (editor = FindFirst<ImageEditorController>()) is { Layout: not null } && !panel.Preview.isEditTransitionRunning);
        if (Failure != null) yield break;
        // Brightness, the first tool, up by a half; Done once the step is recorded.
        editor!.Layout!.Slider.Value = 0.5f;
        yield return Until(RecordPhase.Editing, () => !editor.PendingUndoPush);
        yield return Frames(3);
        yield return PressUntil(() => editor.Layout.DoneButton, () => FindFirst<ImageEditorController>() == null);
        ARAlbumPhotoMeta? edited = null;
        yield return Until(RecordPhase.Editing, () => (edited = ARAlbumStore.GetAll().FirstOrDefault(p => p.edited)) != null && FindFirst<ImageEditorController>() == null);
        hostPanel?.SetActive(true);
        if (Failure != null) yield break;
        Log.Info(LogTag + $"the photo editor's result is the album's photo '{edited!.id}', marked edited; the album holds {ARAlbumStore.GetAll().Count} photos");

        yield return OpenAlbum();
        if (Failure != null) yield break;
        yield return Until(RecordPhase.Editing, () => CardOf(panel, edited)?.editedBadge is { ActiveInHierarchy: true } && ThumbnailShown(panel, edited));
        if (Failure != null) yield break;
        yield return Frames(3);
        Log.Info(LogTag + "the album shows the edited badge at " + Describe(CardOf(panel, edited)!.editedBadge!.GetComponent<RectTransform>()!.ScreenRect));
        if (screenshotPath != null)
        {
            var shot = AlbumShotPath(screenshotPath);
            ScreenCapture.CaptureScreenshot(shot);
            yield return Until(RecordPhase.Editing, () => File.Exists(shot));
        }

        // The preview's edit action hands the photo to the host's editor, whose changed file comes back as a new photo.
        Phase = RecordPhase.HandingToHost;
        // Counted by the edited photos: the album also keeps the server gallery's photos as its pages come in.
        int before = ARAlbumStore.GetAll().Count(p => p.edited);
        var playback = panel.ResolveMediaPlayback()!;
        yield return PressCardAction(PhotoModePhoto!, b => b.cardTapButton, () => playback.Resolved.photoEditButton is { } b && b.IsInteractable() && b.Owner.ActiveInHierarchy);
        if (Failure != null) yield break;
        yield return PressUntil(() => playback.Resolved.photoEditButton, () => ARAlbumStore.GetAll().Count(p => p.edited) > before);
        if (Failure != null) yield break;
        AlbumPhotosAfterEdits = RunPhotosInAlbum();
        Log.Info(LogTag + $"the host's editor handed back a changed file: the album holds {AlbumPhotosAfterEdits} photos of this run beside the server's");

        // The hand-back leaves the preview without its actions: a tap on the photo closes it, a tap on the card opens it again.
        Phase = RecordPhase.Posting;
        var widgets = playback.Resolved;
        yield return PressUntil(() => widgets.photoTapCloseButton, () => widgets.PhotoRoot is not { ActiveInHierarchy: true });
        if (Failure != null) yield break;
        yield return PressCardAction(PhotoModePhoto!, b => b.cardTapButton, () => widgets.photoShareButton is { } b && b.IsInteractable() && b.Owner.ActiveInHierarchy);
        if (Failure != null) yield break;

        // The preview's share action posts the photo to the feed.
        Posted = PhotoModePhoto;
        int posts = PostedOnServer();
        yield return PressUntil(() => widgets.photoShareButton, () => widgets.photoSharePopup is { ActiveInHierarchy: true });
        if (Failure != null) yield break;
        // The caption typed into the share popup's field enables its post button; should the field take no typing, the
        // post button's own action is run with the caption.
        bool typed = false;
        if (widgets.photoShareInputField is { } field)
        {
            Click(Centre(field.RectTransform));
            yield return Frames(5);
            input.TypeText(PostText);
            yield return Frames(5);
            typed = widgets.photoSharePostButton is { } b && b.IsInteractable();
        }
        if (!typed)
        {
            Log.Warning(LogTag + "the share popup's caption field took no typing: the post is sent as its post button would");
            widgets.photoSharePopup?.SetActive(false);
            panel.PostPhotoToFeed(Posted, PostText);
        }
        else
        yield return PressUntil(() => widgets.photoSharePostButton, () => panel.Feed.isPostingToFeed || PostedOnServer() > posts);
        if (Failure != null) yield break;
        yield return Until(RecordPhase.Posting, () => PostedOnServer() > posts && !panel.Feed.isPostingToFeed);
        if (Failure != null) yield break;

        // The preview's delete action, confirmed, deletes the photo on the server and here.
        Phase = RecordPhase.Deleting;
        Deleted = PhotoModePhoto;
        yield return PressUntil(() => widgets.photoDeleteButton, () => widgets.photoDeleteConfirmButton is { } b && b.IsInteractable() && b.Owner.ActiveInHierarchy);
        if (Failure != null) yield break;
        yield return PressUntil(() => widgets.photoDeleteConfirmButton, () => panel.Deletion.isDeletingMedia || DeletedOnServer() == 1);
        if (Failure != null) yield break;
        yield return Until(RecordPhase.Deleting, () => DeletedOnServer() == 1 && !panel.Deletion.isDeletingMedia && ARAlbumStore.GetAll().All(p => p.id != Deleted!.id));
    }

    private IEnumerator OpenAlbum()
    {
        var hud = FindFirst<CnvHUDController>();
        var panel = ARAlbumPanelController.Instance;
        if (panel is { IsShown: true }) yield break;
        yield return Until(Phase, () => hud?.btnAlbum is { } b && b.IsInteractable());
        if (Failure != null) yield break;
        yield return Press(hud!.btnAlbum!);
        yield return Until(Phase, () => ARAlbumPanelController.Instance is { IsShown: true } shown && CardOf(shown, PhotoModePhoto!) != null);
    }

    /// <summary>Clicks a photo card's button (its corner's edit, or the card itself, which previews it) as soon as it can be, and again now and then, until it has taken.</summary>
    private IEnumerator PressCardAction(ARAlbumPhotoMeta record, Func<ARAlbumPhotoCardBindings, Button?> action, Func<bool> taken)
    {
        var panel = ARAlbumPanelController.Instance!;
        yield return Until(Phase, ClickRetry.TryingUntil(taken, () =>
            CardOf(panel, record) is { } card && action(card) is { } b && b.IsInteractable() && InsideScreen(b.RectTransform) && ClickIfOnTop(b)));
    }

    /// <summary>Clicks a button as soon as it can be, and again now and then, until it has taken.</summary>
    private IEnumerator PressUntil(Func<Button?> button, Func<bool> taken)
    {
        yield return Until(Phase, ClickRetry.TryingUntil(taken, () => button() is { } b && b.IsInteractable() && b.Owner.ActiveInHierarchy && ClickIfOnTop(b)));
    }

    /// <summary>Clicks the button's middle when a click there reaches it; whether it clicked.</summary>
    private bool ClickIfOnTop(Button button)
    {
        if (!OnTop(button)) return false;
        Click(Centre(button.RectTransform));
        return true;
    }

    /// <summary>A point on the item's rendered box, from its middle upwards, that no HUD element covers.</summary>
    private static Vector2? FreeSpotOn(SceneObject item)
    {
        if (RenderedBounds(item) is not { } box || UiEventSystem.Current is not { } ui) return null;
        for (float t = 0f; t <= 0.45f; t += 0.05f)
        {
            var point = Screen2(box.Center + new Vector3(0f, box.Extents.Y * 2f * t, 0f));
            if (ui.Raycast(point).Count == 0) return point;
        }
        return null;
    }

    private static string RecordState()
    {
        var manager = FindFirst<VideoCaptureManager>();
        var recorder = manager?.screenRecorder;
        if (manager == null || recorder == null) return "none";
        var capture = manager.buttonVideoCapture;
        return $"video mode {FindFirst<VideoPhotoSwitcher>()?.IsVideoMode}, record button {capture?.Owner.ActiveInHierarchy}/{capture?.IsInteractable()} top {(capture == null ? "" : TopAt(Centre(capture.RectTransform)))}, "
            + $"recording {recorder.IsRecording}, cached '{recorder.GetCachedRecordPath()}', saving {recorder.IsSaving}/{manager.IsSavingVideo}, save {manager.buttonSaveLocally?.Owner.ActiveInHierarchy}/{manager.buttonSaveLocally?.IsInteractable()}, videos {ARAlbumVideoStore.GetAll().Count}";
    }

    private static string ShareState()
    {
        var w = ARAlbumPanelController.Instance?.ResolveMediaPlayback()?.Resolved;
        if (w == null) return "none";
        var f = w.photoShareInputField;
        return $"field {(f == null ? "none" : $"focused {f.IsFocused} '{f.Content}' at {Centre(f.RectTransform)} top {TopAt(Centre(f.RectTransform))}")}, post {w.photoSharePostButton?.IsInteractable()}";
    }

    private static string TopAt(Vector2 point) => UiEventSystem.Current?.Raycast(point) is { Count: > 0 } hits ? hits[0].Graphic.Owner.Name : "nothing";

    private string EditButtonState()
    {
        if (PhotoModePhoto == null || ARAlbumPanelController.Instance is not { } panel || CardOf(panel, PhotoModePhoto)?.editButton is not { } b) return "none";
        var hits = UiEventSystem.Current?.Raycast(Centre(b.RectTransform));
        return $"active {b.Owner.ActiveInHierarchy}, interactable {b.IsInteractable()}, at {Centre(b.RectTransform)}, top {(hits is { Count: > 0 } ? hits[0].Graphic.Owner.Name : "nothing")}, transition {panel.Preview.isEditTransitionRunning}";
    }

    /// <summary>A click on a button's middle, as a user's, and two frames for it to take.</summary>
    private IEnumerator Press(Button button)
    {
        Click(Centre(button.RectTransform));
        yield return Frames(2);
    }

    /// <summary>Whether a click on the button's middle reaches it: the topmost element there is the button or inside it, and it holds still.</summary>
    private bool OnTop(Button button)
    {
        var centre = Centre(button.RectTransform);
        bool still = lastAimed == button && Vector2.DistanceSquared(lastAim, centre) < 1f;
        (lastAimed, lastAim) = (button, centre);
        if (!still || UiEventSystem.Current?.Raycast(centre) is not { Count: > 0 } hits) return false;
        for (var t = hits[0].Graphic.Transform; t != null; t = t.Parent)
        {
            if (t == button.Transform) return true;
        }
        return false;
    }

    private Button? lastAimed;
    private Vector2 lastAim;

    private static string Describe(Platform.Rect r) => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{r.X:F0},{r.Y:F0} size {r.Width:F0}x{r.Height:F0}");

    private static bool InsideScreen(RectTransform rect)
    {
        var centre = Centre(rect);
        return centre.X > 0f && centre.Y > 0f && centre.X < Screen.Width && centre.Y < Screen.Height;
    }

    private static ARAlbumPhotoCardBindings? CardOf(ARAlbumPanelController panel, ARAlbumPhotoMeta record) =>
        panel.PhotoGridRoot?.Transform.Children.Select(c => c.Owner)
            .FirstOrDefault(o => o.ActiveSelf && o.Name == AlbumGrid.PhotoCardPrefix + record.id)?.GetComponent<ARAlbumPhotoCardBindings>();

    private static bool ThumbnailShown(ARAlbumPanelController panel, ARAlbumPhotoMeta record) => CardOf(panel, record)?.thumbnail?.Texture != null;

    /// <summary>The album's photos this run took or edited: those the sample backend took as this run's uploads.</summary>
    private int RunPhotosInAlbum()
    {
        var uploads = host.SampleBackendServer?.Invoke()?.Uploads.GalleryItems.Select(g => g.GalleryMediaId).ToHashSet() ?? [];
        return ARAlbumStore.GetAll().Count(p => p.id != null && uploads.Contains(p.id));
    }

    /// <summary>The feed posts whose file the sample backend took at the feed's own upload address.</summary>
    private int PostedOnServer() => host.SampleBackendServer?.Invoke()?.Uploads.FeedPosts.Count ?? 0;

    /// <summary>How many of the run's deleted photos the sample backend no longer holds (0 before the deletion).</summary>
    private int DeletedOnServer()
    {
        if (Deleted?.serverMediaId is not { Length: > 0 } id || host.SampleBackendServer?.Invoke() is not { } server) return 0;
        return server.Uploads.GalleryItems.Any(g => g.MediaId == id || g.GalleryMediaId == id || g.GalleryMediaId == Deleted.id) ? 0 : 1;
    }

    private static SceneObject? Child(SceneObject root, string name) =>
        root.GetComponentsInChildren<Transform>(true).FirstOrDefault(t => t.Owner.Name == name)?.Owner;

    private IEnumerator ClickUntil(RecordPhase phase, Func<bool> done, Func<RectTransform?> target)
    {
        yield return Until(phase, ClickRetry.ClickingUntil(done, target, Click));
    }

    protected override string? TimeoutDetail() =>
        $"step: {Phase}, album photos: {ARAlbumStore.GetAll().Count}, album shown: {ARAlbumPanelController.Instance?.IsShown}, feed posts: {PostedOnServer()}, "
        + $"recording: {RecordState()}, share: {ShareState()}, edit button: {EditButtonState()}, editor open: {FindFirst<ImageEditorController>() != null}, "
        + $"cards: {string.Join(" ", ARAlbumPanelController.Instance?.PhotoGridRoot?.Transform.Children.Where(c => c.Owner.ActiveSelf).Select(c => c.Owner.Name) ?? [])}";
}

public enum RecordPhase
{
    Placing,
    PhotoMode,
    Recording,
    Editing,
    HandingToHost,
    Posting,
    Deleting,
    Done,
}
