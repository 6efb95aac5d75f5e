namespace Platform.AR;

/// <summary>The AR session of a scene: its object's active flag starts and stops the session.</summary>
public class ArSession : Component
{
    /// <summary>Whether the session runs (its object is active and the component enabled).</summary>
    public bool IsRunning { get; private set; }

    /// <summary>Raised with the new running flag when the session starts or stops.</summary>
    public event Action<bool>? RunningChanged;

    protected internal override void OnEnable() => SetRunning(true);

    protected internal override void OnDisable() => SetRunning(false);

    private void SetRunning(bool running)
    {
        if (IsRunning == running) return;
        IsRunning = running;
        RunningChanged?.Invoke(running);
    }
}
