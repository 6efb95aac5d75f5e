namespace Platform.AR;

/// <summary>What the simulated device answers to an availability check.</summary>
public enum ArAvailability
{
    Supported,
    Unsupported,
    NeedsInstall,
}
