using Platform;

namespace Platform.Tests.Core;

/// <summary>A headless engine with its own data folder and every static of the platform back to its first state, for one test.</summary>
public sealed class EngineFixture : IDisposable
{
    public EngineFixture()
    {
        DataDir = Path.Combine(Path.GetTempPath(), "kobu-tests", Guid.NewGuid().ToString("N"));
        StaticState.ResetAll();
        AppFolders.Configure(DataDir);
        Host = new HeadlessHost();
    }

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    public string DataDir { get; }

    /// <summary>Registers a scene built by the given code and boots into it.</summary>
    public void BootInto(string name, Action<Scene> build)
    {
        Engine.Scenes.Register(name, build);
        Host.Boot(name);
    }

    public void Dispose()
    {
        Host.Dispose();
        StaticState.ResetAll();
        try
        {
            Directory.Delete(DataDir, true);
        }
        catch (IOException)
        {
        }
    }
}
