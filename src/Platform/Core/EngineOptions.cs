namespace Platform;

/// <summary>Settings of one engine run.</summary>
public sealed class EngineOptions
{
    /// <summary>Width and height of the simulated phone screen in pixels.</summary>
    public int ScreenWidth { get; set; } = 1080;

    public int ScreenHeight { get; set; } = 1920;

    /// <summary>Installs the main-thread synchronization context on the creating thread.</summary>
    public bool InstallSynchronizationContext { get; set; } = true;
}
