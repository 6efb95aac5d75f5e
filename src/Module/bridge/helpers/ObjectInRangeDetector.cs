using Platform;
using Platform.Physics;
using Platform.UI;

namespace Kobu_v2;

/// <summary>Raises its bound events when a collider with its tag enters or leaves the trigger on its object; only the latest tagged entry is remembered.</summary>
public sealed class ObjectInRangeDetector : Component, ITriggerHandler
{
    public string tag = string.Empty;
    public UiEvent eventOnDetected = new();
    public UiEvent eventOnLoseDetection = new();

    private int detectedId;

    /// <summary>The identity of the tagged collider that entered last (0 for none).</summary>
    public int DetectedId => detectedId;

    protected override void OnStart()
    {
        if (!string.IsNullOrEmpty(tag)) return;
        Log.Warning(Owner.Name + "." + nameof(ObjectInRangeDetector) + " No tag declared! Disabling script.", this);
        Enabled = false;
    }

    public void OnTriggerEntered(Collider other)
    {
        Log.Warning("ENTER collider is " + other.Name + " ", this);
        if (!other.CompareTag(tag)) return;
        detectedId = other.GetHashCode();
        eventOnDetected.Invoke();
    }

    public void OnTriggerExited(Collider other)
    {
        Log.Warning("EXIT collider is " + other.Name + " ", this);
        if (!other.CompareTag(tag) || other.GetHashCode() != detectedId) return;
        detectedId = 0;
        eventOnLoseDetection.Invoke();
    }
}
