namespace Platform;

/// <summary>Facts about the running program and the request to quit.</summary>
public static class Application
{
    /// <summary>The platform the module believes it runs on; the phone build's paths are the ones exercised.</summary>
    public const string PlatformName = "Android";

    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    public static bool IsPlaying => Engine.Current != null;

    public static bool IsEditor => false;

    public static string Platform => PlatformName;

    /// <summary>
    /// The share of each frame background loads may take. Bundles and scenes load here without time slicing, so the value is
    /// only kept for whoever sets and restores it.
    /// </summary>
    public static LoadingPriority BackgroundLoadingPriority { get; set; } = LoadingPriority.BelowNormal;

    /// <summary>Back to the first priority.</summary>
    public static void ResetForTests() => BackgroundLoadingPriority = LoadingPriority.BelowNormal;

    /// <summary>Ends the run after the current frame.</summary>
    public static void Quit() => Engine.Current?.Quit();
}
