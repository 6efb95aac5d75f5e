using Platform;
using Platform.Rendering;

/// <summary>A developer switch that turns a light on and off from a UI toggle by activating or deactivating the light's object.</summary>
public sealed class Light_On_Off_Testing : Component
{
    public Light? _light;

    /// <summary>Toggle listener: the light's object follows the toggle's value.</summary>
    public void OnToggleChanged(bool isOn)
    {
        if (_light is { IsAlive: true }) _light.Owner.SetActive(isOn);
    }
}
