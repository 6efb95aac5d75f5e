using Platform;

namespace Kobu_v2;

/// <summary>The showroom's interaction detector: it finds the interactive object aimed at or tapped and tells every interactive object which one is detected.</summary>
public class InteractiveDetectorSingleton : ASingleton<InteractiveDetectorSingleton>
{
    /// <summary>Raised with the newly detected object, or with none when detection is reset.</summary>
    public event Action<Interactive?>? onDetectedInteractive;

    /// <summary>Tells every subscribed interactive object which one is detected now (none after a reset).</summary>
    protected void RaiseDetectedInteractive(Interactive? detected) => onDetectedInteractive?.Invoke(detected);
}
