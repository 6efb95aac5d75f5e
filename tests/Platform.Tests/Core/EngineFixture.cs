using Platform;

namespace Platform.Tests.Core;

/// <summary>A headless engine with its own data folder, for one test.</summary>
public sealed class EngineFixture : IDisposable
{
    public EngineFixture()
    {
        DataDir = Path.Combine(Path.GetTempPath(), "kobu-tests", Guid.NewGuid().ToString("N"));
        AppFolders.Configure(DataDir);
        Preferences.ResetForTests();
        Log.ResetForTests();
        Platform.Input.Input.ResetForTests();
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
        try
        {
            Directory.Delete(DataDir, true);
        }
        catch (IOException)
        {
        }
    }
}
