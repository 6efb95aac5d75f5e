using Platform;

namespace Platform.Tests.Utilities;

/// <summary>A fresh data directory for one test: the app folders point into it, the preference store and the log start empty.</summary>
public sealed class TempDataDir : IDisposable
{
    public TempDataDir()
    {
        Root = Path.Combine(Path.GetTempPath(), "kobu-utilities-tests", Guid.NewGuid().ToString("N"));
        StaticState.ResetAll();
        AppFolders.Configure(Root);
        Log.ConsoleEnabled = false;
    }

    public string Root { get; }

    public void Dispose()
    {
        StaticState.ResetAll();
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
