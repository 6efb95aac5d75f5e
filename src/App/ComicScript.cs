using System.Collections;
using System.Globalization;
using System.Numerics;
using Platform;
using Platform.AR;
using Platform.Hosting;
using Platform.Input;
using Platform.Rendering;

namespace App;

/// <summary>
/// The scripted run of the comic reader, played as the host app and its user would: the stand-in host opens "ComicReader"
/// and, once the AR check has answered, sends the sample comic; the script turns the device down until the floor is found,
/// touches it to place the book, waits for its pages, moves the device over the book and taps its pages three times, more
/// than the book's cooldown apart: twice on the right page, once on the left. It ends with the book open, so that a
/// screenshot shows its pages. Every frame the module sent is kept, in order.
/// </summary>
public sealed class ComicScript : HostScriptedRun<ComicPhase>
{
    public const string ScriptName = "comic-reader";
    public const string ObjectName = "ComicScript";
    public const string LogTag = "[ComicScript] ";

    /// <summary>Seconds of scene time between two page taps: more than the book's cooldown after a turn.</summary>
    public const float TapGapSeconds = ComicBookFlip.COOLDOWN + 0.5f;

    /// <summary>Frames the script lets the open book settle before it ends the run.</summary>
    public const int SettleFrames = 60;

    /// <summary>Where the device stands, first looking up at the far wall, then turning down toward the floor.</summary>
    public static readonly Vector3 DevicePosition = new(0f, 1.5f, -2.5f);
    public const float StartPitch = -25f;
    public const float EndPitch = 60f;
    public const float PitchStep = 1.5f;

    /// <summary>The spot on the floor the script touches to place the book.</summary>
    public static readonly Vector3 FloorSpot = new(0f, 0f, 0.3f);

    /// <summary>Where the device reads from, relative to the book: above it and a little toward the user.</summary>
    public static readonly Vector3 ReadingOffset = new(0f, 0.75f, -0.45f);

    /// <summary>The scene time of each page tap, in order.</summary>
    public List<double> TapTimes { get; } = new();

    /// <summary>How many times the book reported its pages loaded.</summary>
    public int PagesLoadedCount { get; private set; }

    /// <summary>The placed book, once placed.</summary>
    public ComicBookFlip? Book { get; private set; }

    /// <summary>The outcome of the last run of this script in the process: null while running or never run, else its failure or empty text.</summary>
    public static string? LastOutcome { get; private set; }

    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    private static void ResetForTests() => LastOutcome = null;

    public ComicScript() : base(LogTag) { }

    public static ComicScript Create(StandInHost host)
    {
        var root = new SceneObject(ObjectName);
        // The script plays on across the scene change the host asks for.
        KeepAcrossLoads(root);
        var script = root.AddComponent<ComicScript>();
        script.host = host;
        host.OpenViewer(ComicReaderSceneBuilder.SceneName);
        return script;
    }

    protected override void RecordOutcome(string? outcome) => LastOutcome = outcome;

    protected override void OnRunStarting()
    {
        base.OnRunStarting();
        AREvents.onComicPagesLoaded += OnPagesLoaded;
    }

    protected override void OnDestroyed() => AREvents.onComicPagesLoaded -= OnPagesLoaded;

    private void OnPagesLoaded() => PagesLoadedCount++;

    protected override IEnumerator Run()
    {
        ArDevice.SetPose(DevicePosition, DevicePosition + ScriptedFloor.Direction(StartPitch));
        StepStarts[ComicPhase.OpeningReader] = 0;

        // The stand-in host changes to the comic reader and, after the AR check's answer, sends the sample comic.
        yield return Until(ComicPhase.OpeningReader, () => Since(ComicPhase.OpeningReader, HostCommands.InitializeComicReader, "True"));
        if (Failure != null) yield break;
        if (!Since(ComicPhase.OpeningReader, HostCommands.ArReady))
        {
            Fail("the comic reader's AR check did not answer " + HostCommands.ArReady);
            yield break;
        }

        pitch = StartPitch;
        StepStarts[ComicPhase.LookingForPlane] = Replies.Count;
        yield return TurnDownUntilFloor(ComicPhase.LookingForPlane, DevicePosition, EndPitch, PitchStep,
            also: () => Since(ComicPhase.OpeningReader, HostCommands.DetectGroundPlane, "False"));
        if (Failure != null) yield break;
        Log.Info(LogTag + $"a plane found at a pitch of {pitch:F1} degrees");

        yield return TurnToFloorSpot(ComicPhase.WaitingForPlaneUnderSpot, DevicePosition, FloorSpot, PitchStep);
        if (Failure != null) yield break;

        // The finger rests on the floor until the book stands there, and is lifted before the comic reaches the book.
        StepStarts[ComicPhase.TouchingPlane] = Replies.Count;
        int finger = input.PressFinger(floorTap);
        yield return Until(ComicPhase.TouchingPlane, () => ComicSceneHandler.Instance?.placedComic is { IsAlive: true });
        input.ReleaseFinger(finger);
        if (Failure != null) yield break;
        Book = ComicSceneHandler.Instance!.placedComic!.GetComponent<ComicBookFlip>();
        Log.Info(LogTag + $"touched the floor; the book stands at {Book!.Transform.Position}");

        yield return Until(ComicPhase.LoadingPages, () => PagesLoadedCount > 0 && Since(ComicPhase.TouchingPlane, HostCommands.InitializeComicReader, "True"));
        if (Failure != null) yield break;
        Log.Info(LogTag + $"the book's {Book.MaxBookPages + 1} pages are loaded");

        // The device comes over the book to read it.
        var bookAt = Book.Transform.Position;
        ArDevice.SetPose(bookAt + ReadingOffset, bookAt);
        yield return Frames(5);

        yield return TapPage(ComicPhase.TurningForward, Book.rightCollider);
        if (Failure != null) yield break;
        yield return TapPage(ComicPhase.TurningForwardAgain, Book.rightCollider);
        if (Failure != null) yield break;
        yield return TapPage(ComicPhase.TurningBack, Book.leftCollider);
        if (Failure != null) yield break;

        yield return Frames(SettleFrames);
        Collect();
        var left = ScreenPoint(Book.bookRenders.Count > 2 ? Book.bookRenders[1] : null);
        var right = ScreenPoint(Book.bookRenders.Count > 2 ? Book.bookRenders[2] : null);
        Log.Info(LogTag + $"the book is open at page {Book.CurrentPage.ToString(CultureInfo.InvariantCulture)}" +
            (left is { } l && right is { } r ? $", its pages seen on screen at {l.X:F0},{l.Y:F0} and {r.X:F0},{r.Y:F0}" : ", not in view"));
        Finish(ComicPhase.Done);
    }

    /// <summary>Waits out the gap since the last tap, taps the page-turn object and waits for the book's page report.</summary>
    private IEnumerator TapPage(ComicPhase step, SceneObject? target)
    {
        Phase = step;
        while (TapTimes.Count > 0 && Time.TimeSinceStartAsDouble - TapTimes[^1] <= TapGapSeconds) yield return null;
        if (target is not { IsAlive: true } || Camera.Main is not { } camera)
        {
            Fail($"no page to tap while {step}");
            yield break;
        }

        var screen = camera.WorldToScreenPoint(target.Transform.Position);
        MarkStep(step);
        TapTimes.Add(Time.TimeSinceStartAsDouble);
        Log.Info(LogTag + $"tapping {target.Name} at {screen.X:F0},{screen.Y:F0}");
        yield return Tap(new Vector2(screen.X, screen.Y), heldFrames: 1, afterFrames: 0);
        yield return Until(step, () => Since(step, HostCommands.ComicReaderOnPageChanged));
    }

    /// <summary>The screen point (pixels, origin bottom left) of the renderer's middle, or none when it is not in view.</summary>
    private static Vector2? ScreenPoint(Renderer? renderer)
    {
        if (renderer is null || Camera.Main is not { } camera) return null;
        return InView(camera, renderer.Bounds.Center);
    }
}

/// <summary>The steps of <see cref="ComicScript"/>, in order.</summary>
public enum ComicPhase
{
    OpeningReader,
    LookingForPlane,
    WaitingForPlaneUnderSpot,
    TouchingPlane,
    LoadingPages,
    TurningForward,
    TurningForwardAgain,
    TurningBack,
    Done,
}
