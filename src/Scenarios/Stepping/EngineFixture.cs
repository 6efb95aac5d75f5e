using System.Collections;
using Kobu_v2;
using Platform;
using Platform.Hosting;
using Platform.Input;

namespace Scenarios;

/// <summary>
/// A headless engine with its own data folder and every registered static back to its first state, for one test, the
/// module's layers and shaders in the engine's tables as the module's start-up puts them; it steps
/// frames, waits for a step with a frame budget or in real time, and plays the scripted fingers' routines.
/// </summary>
public class EngineFixture : IDisposable
{
    /// <summary>The frames a step may take by default.</summary>
    public const int DefaultFrameBudget = 600;

    public EngineFixture() : this(null)
    {
    }

    /// <param name="beforeEngine">Runs once the data folder is set, before the engine exists (a backend that must never see the engine's main-thread context starts there).</param>
    protected EngineFixture(Action? beforeEngine)
    {
        DataDir = Path.Combine(Path.GetTempPath(), "kobu-tests", Guid.NewGuid().ToString("N"));
        StaticState.ResetAll();
        ModuleRegistration.RegisterLayersAndShaders();
        AppFolders.Configure(DataDir);
        Log.ConsoleEnabled = false;
        beforeEngine?.Invoke();
        Host = new HeadlessHost();
    }

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    public string DataDir { get; }

    /// <summary>The scripted input of the run: the headless input the host set up.</summary>
    public HeadlessInput Input => Platform.Input.Input.Headless!;

    /// <summary>What the run shows on screen.</summary>
    public ScenarioScreen Screen => screen ??= new ScenarioScreen(() => Engine);

    private ScenarioScreen? screen;

    /// <summary>Registers a scene built by the given code.</summary>
    public void Register(string name, Action<Scene> build) => Engine.Scenes.Register(name, build);

    /// <summary>Registers a scene built by the given code and boots into it.</summary>
    public void BootInto(string name, Action<Scene> build)
    {
        Register(name, build);
        Host.Boot(name);
    }

    /// <summary>Runs n frames.</summary>
    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Steps until the condition holds or the frame budget runs out; true when it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = DefaultFrameBudget) => Host.StepUntil(condition, maxFrames);

    /// <summary>Steps until the condition holds; throws, naming the step, when the frame budget runs out first.</summary>
    public void Until(string step, Func<bool> condition, int maxFrames = DefaultFrameBudget)
    {
        if (!StepUntil(condition, maxFrames)) throw new TimeoutException(StepTimeout.Text(step, StepTimeout.Frames(maxFrames)));
    }

    /// <summary>Steps in real time (see <see cref="RealTime"/>) until the condition holds; true when it held within the seconds.</summary>
    public bool StepInRealTimeUntil(Func<bool> condition, double seconds) =>
        RealTime.StepUntil(() => Host.Step(), condition, TimeSpan.FromSeconds(seconds));

    /// <summary>Steps in real time until the condition holds; throws, naming the step, when the seconds run out first.</summary>
    public void UntilInRealTime(string step, Func<bool> condition, double seconds, Func<string?>? detail = null)
    {
        if (!StepInRealTimeUntil(condition, seconds)) throw new TimeoutException(StepTimeout.Text(step, StepTimeout.Seconds(seconds), detail?.Invoke()));
    }

    /// <summary>Plays a routine of frames, such as a gesture of <see cref="Gestures"/>: one frame for each of its yields, nested routines included.</summary>
    public void Play(IEnumerator routine)
    {
        while (routine.MoveNext())
        {
            if (routine.Current is IEnumerator nested) Play(nested);
            else Step();
        }
    }

    /// <summary>A finger tapped at a screen point.</summary>
    public void Tap(System.Numerics.Vector2 at, int heldFrames = 2, int afterFrames = 1) => Play(Gestures.Tap(Input, at, heldFrames, afterFrames));

    /// <summary>A finger dragged from a screen point by <paramref name="by"/> over the frames.</summary>
    public void Drag(System.Numerics.Vector2 from, System.Numerics.Vector2 by, int frames) => Play(Gestures.Drag(Input, from, by, frames));

    /// <summary>Clicks the middle of a UI element with the mouse, as a user would, and lets two frames take it.</summary>
    public void Click(SceneObject target)
    {
        Gestures.Click(Input, target.GetComponent<Platform.UI.RectTransform>()!.ScreenRect.Center);
        Step(2);
    }

    /// <summary>The captured log entries whose message contains the text.</summary>
    public IReadOnlyList<LogEntry> LogsContaining(string text) =>
        Log.Entries.Where(e => e.Message.Contains(text, StringComparison.Ordinal)).ToArray();

    /// <summary>The last log lines, for a failure message.</summary>
    public static string LastLogLines(int count = 15) => string.Join("\n", Log.Entries.TakeLast(count).Select(e => e.Message));

    /// <summary>Installs an in-memory host as this run's transport, delivering to the bridge object; returns it.</summary>
    public InMemoryHostTransport UseInMemoryHost()
    {
        var host = new InMemoryHostTransport();
        HostTransport.ReceiverObjectName = HostMessageBridge.ObjectName;
        HostTransport.SetSender(host.Send);
        HostTransport.Attach(Engine);
        return host;
    }

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        if (!disposing) return;
        StaticState.ResetAll();
        Host.Dispose();
        StaticState.ResetAll();
        try
        {
            Directory.Delete(DataDir, true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
