using Platform;

namespace Platform.Tests.Utilities;

/// <summary>A fresh data directory for one test: the app folders point into it, the preference store and the log start empty.</summary>
public sealed class TempDataDir : IDisposable
{
    public TempDataDir()
    {
        Root = Path.Combine(Path.GetTempPath(), "kobu-utilities-tests", Guid.NewGuid().ToString("N"));
        AppFolders.Configure(Root);
        Preferences.ResetForTests();
        Log.ResetForTests();
        Log.ConsoleEnabled = false;
    }

    public string Root { get; }

    public void Dispose()
    {
        Preferences.ResetForTests();
        Log.ResetForTests();
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
