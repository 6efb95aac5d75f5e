namespace Platform;

/// <summary>Facts about the running program and the request to quit.</summary>
public static class Application
{
    /// <summary>The platform the module believes it runs on; the phone build's paths are the ones exercised.</summary>
    public const string PlatformName = "Android";

    public static bool IsPlaying => Engine.Current != null;

    public static bool IsEditor => false;

    public static string Platform => PlatformName;

    /// <summary>Ends the run after the current frame.</summary>
    public static void Quit() => Engine.Current?.Quit();
}
