namespace Platform.AR;

/// <summary>Where the AR session stands: availability first, then initialising and tracking while it runs.</summary>
public enum ArSessionState
{
    None,
    Unsupported,
    CheckingAvailability,
    NeedsInstall,
    Installing,
    Ready,
    SessionInitializing,
    SessionTracking,
}
