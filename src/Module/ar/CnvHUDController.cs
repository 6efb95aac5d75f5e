using Platform;

namespace Kobu_v2;

/// <summary>The AR HUD's controller.</summary>
/// <remarks>Only the reading light's switch exists, recording its state: a stand-in for the HUD's reading light and reading layout.</remarks>
public class CnvHUDController : Component
{
    /// <summary>Whether the reading light is on.</summary>
    public bool isReadingLightOn;

    /// <summary>Switches the reading light; records the state.</summary>
    public void SetReadingLightState(bool isOn) => isReadingLightOn = isOn;
}
