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
public sealed class ComicScript : Component
{
    public const string ScriptName = "comic-reader";
    public const string ObjectName = "ComicScript";
    public const string LogTag = "[ComicScript] ";

    /// <summary>Seconds each step may take before the script gives up.</summary>
    public const float StepTimeoutSeconds = 60f;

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

    /// <summary>The host the script plays; its sent frames are the module's replies.</summary>
    public StandInHost host = null!;

    /// <summary>Whether the run ends when the script has finished (or failed).</summary>
    public bool quitWhenDone = true;

    public ComicPhase Phase { get; private set; } = ComicPhase.OpeningReader;

    /// <summary>Why the script stopped short, or none.</summary>
    public string? Failure { get; private set; }

    /// <summary>Every frame the module sent since the script started, oldest first, as (command, message).</summary>
    public List<(string Command, string Message)> Replies { get; } = new();

    /// <summary>Where each step began in <see cref="Replies"/>.</summary>
    public Dictionary<ComicPhase, int> StepStarts { get; } = new();

    /// <summary>The scene time of each page tap, in order.</summary>
    public List<double> TapTimes { get; } = new();

    /// <summary>How many times the book reported its pages loaded.</summary>
    public int PagesLoadedCount { get; private set; }

    /// <summary>The placed book, once placed.</summary>
    public ComicBookFlip? Book { get; private set; }

    /// <summary>The outcome of the last run of this script in the process: null while running or never run, else its failure or empty text.</summary>
    public static string? LastOutcome { get; private set; }

    private HeadlessInput input = null!;
    private int seen;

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

    protected override void OnStart()
    {
        input = Input.Headless ?? new HeadlessInput();
        Input.Source = input;
        LastOutcome = null;
        seen = host.SentCount;
        AREvents.onComicPagesLoaded += OnPagesLoaded;
        StartRoutine(Run());
    }

    protected override void OnDestroyed() => AREvents.onComicPagesLoaded -= OnPagesLoaded;

    private void OnPagesLoaded() => PagesLoadedCount++;

    private IEnumerator Run()
    {
        ArDevice.SetPose(DevicePosition, DevicePosition + ScriptedFloor.Direction(StartPitch));
        StepStarts[ComicPhase.OpeningReader] = 0;

        // The stand-in host changes to the comic reader and, after the AR check's answer, sends the sample comic.
        yield return Until(ComicPhase.OpeningReader, () => Since(ComicPhase.OpeningReader, StandInHost.InitializeComicReaderCommand, "True"));
        if (Failure != null) yield break;
        if (!Since(ComicPhase.OpeningReader, StandInHost.ArReadyCommand))
        {
            Fail("the comic reader's AR check did not answer " + StandInHost.ArReadyCommand);
            yield break;
        }

        float pitch = StartPitch;
        StepStarts[ComicPhase.LookingForPlane] = Replies.Count;
        yield return Until(ComicPhase.LookingForPlane, () =>
        {
            if (ScriptedFloor.FloorPlane() != null && Since(ComicPhase.OpeningReader, ShowroomSceneHandler.DetectGroundPlaneCommand, "False")) return true;
            pitch = MathF.Min(EndPitch, pitch + PitchStep);
            ArDevice.SetPose(DevicePosition, DevicePosition + ScriptedFloor.Direction(pitch));
            return false;
        });
        if (Failure != null) yield break;
        Log.Info(LogTag + $"a plane found at a pitch of {pitch:F1} degrees");

        var toSpot = FloorSpot - DevicePosition;
        float spotPitch = MathF.Atan2(-toSpot.Y, new Vector2(toSpot.X, toSpot.Z).Length()) * Rotations.Rad2Deg;
        Vector2 tap = default;
        yield return Until(ComicPhase.WaitingForPlaneUnderSpot, () =>
        {
            if (ScriptedFloor.TryTapPoint(FloorSpot, out tap)) return true;
            pitch = pitch < spotPitch ? MathF.Min(spotPitch, pitch + PitchStep) : pitch;
            ArDevice.SetPose(DevicePosition, DevicePosition + ScriptedFloor.Direction(pitch));
            return false;
        });
        if (Failure != null) yield break;

        // The finger rests on the floor until the book stands there, and is lifted before the comic reaches the book.
        StepStarts[ComicPhase.TouchingPlane] = Replies.Count;
        int finger = input.PressFinger(tap);
        yield return Until(ComicPhase.TouchingPlane, () => ComicSceneHandler.Instance?.placedComic is { IsAlive: true });
        input.ReleaseFinger(finger);
        if (Failure != null) yield break;
        Book = ComicSceneHandler.Instance!.placedComic!.GetComponent<ComicBookFlip>();
        Log.Info(LogTag + $"touched the floor; the book stands at {Book!.Transform.Position}");

        yield return Until(ComicPhase.LoadingPages, () => PagesLoadedCount > 0 && Since(ComicPhase.TouchingPlane, StandInHost.InitializeComicReaderCommand, "True"));
        if (Failure != null) yield break;
        Log.Info(LogTag + $"the book's {Book.MaxBookPages + 1} pages are loaded");

        // The device comes over the book to read it.
        var bookAt = Book.Transform.Position;
        ArDevice.SetPose(bookAt + ReadingOffset, bookAt);
        for (int i = 0; i < 5; i++) yield return null;

        yield return TapPage(ComicPhase.TurningForward, Book.rightCollider);
        if (Failure != null) yield break;
        yield return TapPage(ComicPhase.TurningForwardAgain, Book.rightCollider);
        if (Failure != null) yield break;
        yield return TapPage(ComicPhase.TurningBack, Book.leftCollider);
        if (Failure != null) yield break;

        for (int i = 0; i < SettleFrames; i++) yield return null;
        Collect();
        var left = ScreenPoint(Book.bookRenders.Count > 2 ? Book.bookRenders[1] : null);
        var right = ScreenPoint(Book.bookRenders.Count > 2 ? Book.bookRenders[2] : null);
        Log.Info(LogTag + $"the book is open at page {Book.CurrentPage.ToString(CultureInfo.InvariantCulture)}" +
            (left is { } l && right is { } r ? $", its pages seen on screen at {l.X:F0},{l.Y:F0} and {r.X:F0},{r.Y:F0}" : ", not in view"));
        Phase = ComicPhase.Done;
        LastOutcome = string.Empty;
        if (quitWhenDone) Application.Quit();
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
        Collect();
        StepStarts[step] = Replies.Count;
        TapTimes.Add(Time.TimeSinceStartAsDouble);
        Log.Info(LogTag + $"tapping {target.Name} at {screen.X:F0},{screen.Y:F0}");
        int finger = input.PressFinger(new Vector2(screen.X, screen.Y));
        yield return null;
        input.ReleaseFinger(finger);
        yield return Until(step, () => Since(step, ComicSceneHandler.PageChangedCommand));
    }

    /// <summary>Takes in the frames the module sent since the last look.</summary>
    private void Collect()
    {
        var recent = host.Recent;
        int count = host.SentCount;
        for (int i = Math.Max(0, recent.Count - (count - seen)); i < recent.Count; i++)
        {
            var envelope = HostFrame.EnvelopeOf(recent[i]);
            Replies.Add((envelope?["command"]?.ToString() ?? string.Empty, envelope?["message"]?.ToString() ?? string.Empty));
        }
        seen = count;
    }

    /// <summary>Whether the module sent the command (with the message, when given) since the step began.</summary>
    private bool Since(ComicPhase step, string command, string? message = null)
    {
        Collect();
        int start = StepStarts.GetValueOrDefault(step);
        for (int i = start; i < Replies.Count; i++)
        {
            if (Replies[i].Command == command && (message is null || Replies[i].Message == message)) return true;
        }
        return false;
    }

    private IEnumerator Until(ComicPhase phase, Func<bool> check)
    {
        Phase = phase;
        float waited = 0f;
        while (!check())
        {
            waited += Time.UnscaledDeltaTime;
            if (waited > StepTimeoutSeconds)
            {
                Fail($"timed out after {StepTimeoutSeconds:F0} s while {phase}");
                yield break;
            }
            yield return null;
        }
    }

    private void Fail(string failure)
    {
        Failure = LastOutcome = failure;
        Log.Error(LogTag + failure);
        if (quitWhenDone) Application.Quit();
    }

    /// <summary>The screen point (pixels, origin bottom left) of the renderer's middle, or none when it is not in view.</summary>
    private static Vector2? ScreenPoint(Renderer? renderer)
    {
        if (renderer is null || Camera.Main is not { } camera) return null;
        var screen = camera.WorldToScreenPoint(renderer.Bounds.Center);
        if (screen.Z <= 0f || screen.X < 0f || screen.Y < 0f || screen.X > Screen.Width || screen.Y > Screen.Height) return null;
        return new Vector2(screen.X, screen.Y);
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
