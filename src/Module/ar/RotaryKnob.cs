using Platform;

namespace Kobu_v2;

/// <summary>The comic controls' rotary dial of the comic pitch.</summary>
/// <remarks>Only the dial's set-from-selection exists, recording the angle: a stand-in for the dial's rotation and its reports.</remarks>
public class RotaryKnob : Component
{
    /// <summary>The last pitch the dial was set to, in degrees.</summary>
    public float lastReportedPitch;

    /// <summary>Sets the dial from a comic pitch without reporting a change; records the pitch.</summary>
    public void AdjustKnobAtSelection(float angle) => lastReportedPitch = angle;
}
