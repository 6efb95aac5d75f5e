using Platform;

namespace Scenarios;

/// <summary>
/// A run of the module as the App plays it, headless and in this process, for one test: its own data folder and first
/// statics, the embedded sample backend (or the backend named), the stand-in host, and the module prepared and booted into
/// its first scene. Beside the fixture's stepping it sends host commands and reads the module's replies.
/// </summary>
public sealed class Scenario : EngineFixture
{
    private Scenario(Starting starting) : base(starting.Start)
    {
        Backend = starting.Backend!;
        // As the App does once its engine exists: a backend started from the cache waits for it.
        Backend.Attach(Engine);
        StandIn = new StandInHost();
        Replies = new HostReplies(StandIn);
    }

    /// <summary>The backend the stand-in host configures the module for.</summary>
    public StandInBackend Backend { get; }

    /// <summary>The host app the test plays.</summary>
    public StandInHost StandIn { get; }

    /// <summary>Every frame the module sent the host since the opening, and the host frames the test sends.</summary>
    public HostReplies Replies { get; }

    /// <summary>
    /// Opens the run: the backend starts before the engine exists, as the App does, so the server never sees the engine's
    /// main-thread context; then <paramref name="prepare"/> puts the module into the engine with the stand-in host and
    /// names the first scene, which the run boots into.
    /// </summary>
    /// <param name="endpoint">A backend to configure instead of the embedded one; none starts the embedded sample backend.</param>
    /// <param name="gallery">How many photos and videos the embedded backend's gallery holds besides its seeded four.</param>
    public static Scenario Open(Func<Engine, StandInBackend, StandInHost, string> prepare, string? endpoint = null, string? token = null,
        (int Images, int Videos) gallery = default)
    {
        var run = new Scenario(new Starting(endpoint, token, gallery));
        try
        {
            run.Host.Boot(prepare(run.Engine, run.Backend, run.StandIn));
            return run;
        }
        catch
        {
            run.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Finds the scripted run the opening made, keeps the program going when it ends, and steps in real time until the
    /// script finishes or fails; throws, naming the script and its step, when that takes more than the seconds.
    /// </summary>
    public TScript PlayScript<TScript>(double seconds) where TScript : ScriptedRun => PlayScriptUntil<TScript>(null, seconds);

    /// <summary>
    /// Plays the script as <see cref="PlayScript{TScript}"/> does, but only until it enters the step named (or finishes or
    /// fails), so a test can look at the run there; a later <see cref="PlayScript{TScript}"/> plays the rest.
    /// </summary>
    public TScript PlayScriptTo<TScript>(string step, double seconds) where TScript : ScriptedRun => PlayScriptUntil<TScript>(step, seconds);

    private TScript PlayScriptUntil<TScript>(string? step, double seconds) where TScript : ScriptedRun
    {
        var script = EngineObject.FindFirst<TScript>() ?? throw new InvalidOperationException($"the run has no {typeof(TScript).Name}");
        script.quitWhenDone = false;
        UntilInRealTime("playing " + typeof(TScript).Name + (step is null ? "" : " to " + step),
            () => script.IsDone || script.Failure != null || step != null && script.Step == step, seconds, () => "at " + script.Step);
        return script;
    }

    /// <summary>Sends a host command to the module.</summary>
    public void Send(string command, string message = "") => Replies.Send(command, message);

    protected override void Dispose(bool disposing)
    {
        try
        {
            base.Dispose(disposing);
        }
        finally
        {
            if (disposing) Backend.Dispose();
        }
    }

    /// <summary>The backend's start, run by the fixture once the data folder is set and before the engine is made.</summary>
    private sealed class Starting(string? endpoint, string? token, (int Images, int Videos) gallery)
    {
        public StandInBackend? Backend { get; private set; }

        public void Start()
        {
            // The embedded backend finds the sample bundles and their pictures in the fresh data folder's cache, as on every
            // start but the first, instead of making them again for each run (the App's own tests start it cold).
            if (endpoint is null) TestSampleBundles.SeedAppCache(AppFolders.TemporaryCachePath);
            Backend = StandInBackend.Start(endpoint, token, gallery);
        }
    }
}
