using Platform.Rendering;

namespace Platform;

/// <summary>One run of the stand-in engine: owns the scenes, lifecycle, routines, clock and services, and runs the phases of a frame on the main thread.</summary>
public sealed class Engine : IDisposable
{
    private readonly List<Action>[] phaseHandlers;
    private SynchronizationContext? previousContext;
    private bool installedContext;
    private bool booted;
    private bool quitting;

    public Engine(EngineOptions? options = null)
    {
        Options = options ?? new EngineOptions();
        Current = this;
        Clock = new Clock();
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        Timers = new Timers(this);
        Scenes = new SceneSystem(this);
        Finder = new Finder(Scenes);
        Resources = new ResourceRegistry();
        RunOnLoad = new RunOnLoadHooks();
        Screen = new ScreenState(Options.ScreenWidth, Options.ScreenHeight);
        RenderFrame = new RenderFrame();
        Pictures = new FramePictures(this);
        RenderObjects = new RenderObjects();
        KeptMeshItems = new KeptMeshItems();
        Context = new MainThreadContext();
        phaseHandlers = new List<Action>[Enum.GetValues<FramePhase>().Length];
        for (int i = 0; i < phaseHandlers.Length; i++) phaseHandlers[i] = new List<Action>();
        System.Globalization.CultureInfo.DefaultThreadCurrentCulture = System.Globalization.CultureInfo.InvariantCulture;
        System.Globalization.CultureInfo.DefaultThreadCurrentUICulture = System.Globalization.CultureInfo.InvariantCulture;
        EnterMainThread();
        TaskScheduler.UnobservedTaskException += OnUnobservedTaskException;
        Platform.Input.Input.AttachTo(this);
    }

    /// <summary>The engine of this run (the latest created).</summary>
    public static Engine? Current { get; private set; }

    public EngineOptions Options { get; }

    public Clock Clock { get; }

    internal Lifecycle Lifecycle { get; }

    internal RoutineScheduler Routines { get; }

    internal Timers Timers { get; }

    public SceneSystem Scenes { get; }

    public Finder Finder { get; }

    public ResourceRegistry Resources { get; }

    public RunOnLoadHooks RunOnLoad { get; }

    public ScreenState Screen { get; }

    public MainThreadContext Context { get; }

    /// <summary>The picture of the latest frame, collected in the render phase.</summary>
    public RenderFrame RenderFrame { get; }

    /// <summary>The frame's pictures: the screen picture read back on demand and the cameras' render targets.</summary>
    public FramePictures Pictures { get; }
    /// <summary>The objects the render collector reads, kept in find order.</summary>
    internal RenderObjects RenderObjects { get; }

    /// <summary>The mesh items the render collector collected last, kept while nothing they were built from changes.</summary>
    internal KeptMeshItems KeptMeshItems { get; }

    public bool IsBooted => booted;

    public bool QuitRequested { get; private set; }

    public int RunningRoutineCount => Routines.RunningCount;

    public int TargetFrameRate
    {
        get => Clock.TargetFrameRate;
        set => Clock.TargetFrameRate = value;
    }

    /// <summary>Adds per-frame work at a phase; handlers run in the order added.</summary>
    public void AddPhaseHandler(FramePhase phase, Action handler) => phaseHandlers[(int)phase].Add(handler);

    public void RemovePhaseHandler(FramePhase phase, Action handler) => phaseHandlers[(int)phase].Remove(handler);

    /// <summary>Runs the run-on-load hooks around loading the first scene.</summary>
    public void Boot(string firstScene)
    {
        if (booted) throw new InvalidOperationException("The engine is already booted.");
        booted = true;
        RunOnLoad.Run(RunOnLoadPhase.Registration);
        RunOnLoad.Run(RunOnLoadPhase.BeforeFirstSceneLoad);
        Scenes.LoadNow(firstScene, LoadSceneMode.Single);
        RunOnLoad.Run(RunOnLoadPhase.AfterFirstSceneLoad);
        UnusedAssets.WarmInBackground();
    }

    /// <summary>Runs every phase of one frame with the host's unscaled delta.</summary>
    public void RunFrame(float unscaledDelta)
    {
        if (Current != this) Current = this;
        Clock.Advance(unscaledDelta);
        RunPhase(FramePhase.Inbound);
        RunPhase(FramePhase.Input);
        Scenes.RunScenePhase();
        Lifecycle.RunStartPhase();
        while (Clock.FixedAccumulator >= Clock.FixedDeltaTime - 1e-7)
        {
            Clock.FixedAccumulator -= Clock.FixedDeltaTime;
            Lifecycle.RunFixedStep();
            RunPhase(FramePhase.FixedStep);
        }
        RunPhase(FramePhase.UiEvents);
        Lifecycle.RunFrame();
        Routines.ResumeDue();
        Timers.RunDue();
        Context.Pump();
        RunPhase(FramePhase.Animation);
        Lifecycle.RunLateFrame();
        RunPhase(FramePhase.CameraRig);
        RunPhase(FramePhase.CanvasUpdate);
        RenderPipelineManager.RaiseBeginCameraRendering(this);
        RenderCollector.Collect(this, RenderFrame);
        RunPhase(FramePhase.Render);
        Pictures.RenderCameraTargets(RenderFrame);
        Routines.ResumeEndOfFrame();
        RunPhase(FramePhase.EndOfFrame);
        Lifecycle.RunDestroyPass();
        if (QuitRequested && !quitting) FinishQuit();
    }

    private void RunPhase(FramePhase phase)
    {
        var list = phaseHandlers[(int)phase];
        for (int i = 0; i < list.Count; i++)
        {
            try
            {
                list[i]();
            }
            catch (Exception ex)
            {
                Log.Exception(new CalleeException($"[Engine] A {phase} handler threw: {ex.Message}", ex));
            }
        }
    }

    /// <summary>Asks the loop to end after this frame: quit hooks run and preferences are saved.</summary>
    public void Quit() => QuitRequested = true;

    private void FinishQuit()
    {
        quitting = true;
        var roots = new List<SceneObject>();
        foreach (var s in Scenes.FindOrder()) roots.AddRange(s.roots);
        Lifecycle.RunQuitHooks(roots);
        Guard.Run(() => Preferences.Save(), "saving preferences at quit");
        QuitCompleted?.Invoke();
    }

    /// <summary>Raised once the quit hooks have run; hosts end their loop.</summary>
    public event Action? QuitCompleted;

    private static void OnUnobservedTaskException(object? sender, UnobservedTaskExceptionEventArgs e)
    {
        Log.Exception(new CalleeException($"[Engine] A task's exception was never observed: {e.Exception.InnerException?.Message ?? e.Exception.Message}", e.Exception));
        e.SetObserved();
    }

    /// <summary>
    /// Makes the calling thread the engine's main thread: its continuations, requests and frames belong to it from now on. For
    /// an engine made and booted on one thread while another opens the window, then run on that other thread; call it before
    /// the first frame, once the preparing thread is done with the engine.
    /// </summary>
    public void TakeOverOnCurrentThread()
    {
        Context.TakeOver();
        EnterMainThread();
    }

    private void EnterMainThread()
    {
        System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.InvariantCulture;
        System.Globalization.CultureInfo.CurrentUICulture = System.Globalization.CultureInfo.InvariantCulture;
        if (!Options.InstallSynchronizationContext || SynchronizationContext.Current == Context) return;
        // The context the main thread had before is the one put back at the end.
        previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Context);
        installedContext = true;
    }

    /// <summary>
    /// Ends the run: every object of its scenes tests dead from now on (no hooks run), and the scenes let go of their objects,
    /// so that an object something outside still holds (a registry of the process) keeps only its own tree, not every other
    /// object its scene had: what a short-lived engine made beside the main run is then freed with it.
    /// </summary>
    public void Dispose()
    {
        foreach (var scene in Scenes.FindOrder().ToArray())
        {
            foreach (var root in scene.roots.ToArray()) root.Walk(Lifecycle.MarkDeadWithoutHooks);
            scene.roots.Clear();
        }
        TaskScheduler.UnobservedTaskException -= OnUnobservedTaskException;
        if (installedContext && SynchronizationContext.Current == Context) SynchronizationContext.SetSynchronizationContext(previousContext);
        if (Current == this) Current = null;
    }
}
