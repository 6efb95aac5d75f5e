using Platform;
using Platform.Hosting;

namespace Module.Tests.TestKit;

/// <summary>
/// A headless engine with its own data folder and every static of the platform and the module back to its first state, for one
/// module test; the module's layers and shaders are in the engine's tables, as the module's start-up puts them.
/// </summary>
public sealed class ModuleFixture : IDisposable
{
    public ModuleFixture()
    {
        DataDir = Path.Combine(Path.GetTempPath(), "kobu-module-tests", Guid.NewGuid().ToString("N"));
        StaticState.ResetAll();
        ModuleRegistration.RegisterLayersAndShaders();
        AppFolders.Configure(DataDir);
        Log.ConsoleEnabled = false;
        Host = new HeadlessHost();
    }

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    public string DataDir { get; }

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
    public bool StepUntil(Func<bool> condition, int maxFrames = 600) => Host.StepUntil(condition, maxFrames);

    /// <summary>The captured log entries whose message contains the text.</summary>
    public IReadOnlyList<LogEntry> LogsContaining(string text) =>
        Log.Entries.Where(e => e.Message.Contains(text, StringComparison.Ordinal)).ToArray();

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
