using Platform;

namespace Kobu_v2;

/// <summary>The showroom navigation HUD's mode switch between navigation and edit mode, with its mode listeners.</summary>
/// <remarks>Only the mode flag and its listeners exist: a stand-in for the navigation HUD.</remarks>
public class NavigationControlManager : ASingleton<NavigationControlManager>
{
    private readonly List<Action<bool>> navigationModeListeners = new();

    /// <summary>Whether the navigation-mode group is active (navigation mode) rather than edit mode.</summary>
    public bool IsNavigationMode { get; private set; } = true;

    /// <summary>Adds or removes a listener of the mode; adding it invokes every registered listener at once with the current mode.</summary>
    public void RegisterNavigationModeEnteredListener(Action<bool>? listener, bool isRegister)
    {
        if (listener is null) return;
        if (!isRegister)
        {
            navigationModeListeners.Remove(listener);
            return;
        }
        navigationModeListeners.Add(listener);
        NotifyListeners();
    }

    /// <summary>Switches between navigation mode (true) and edit mode (false) and tells every listener.</summary>
    public void SetNavigationMode(bool isNavigationMode)
    {
        IsNavigationMode = isNavigationMode;
        NotifyListeners();
    }

    /// <summary>Whether only the on-screen joystick controls show (the navigation canvas and top icons hidden).</summary>
    public bool IsJoysticksOnly { get; private set; }

    /// <summary>True leaves only the joystick controls, false the reverse; the flag stands in for the navigation HUD's canvases.</summary>
    public void SetEnableControlForJoysticksOnly(bool on) => IsJoysticksOnly = on;

    /// <summary>Whether the navigation controls (the on-screen sticks) are offered now.</summary>
    public bool AreControlsEnabled { get; private set; } = true;

    /// <summary>Takes the navigation controls away; the flag stands in for hiding the HUD's sticks.</summary>
    public void DisableControls() => AreControlsEnabled = false;

    /// <summary>Gives the navigation controls back; the flag stands in for showing the HUD's sticks.</summary>
    public void EnableControls() => AreControlsEnabled = true;

    private void NotifyListeners()
    {
        foreach (var listener in navigationModeListeners.ToArray()) listener(IsNavigationMode);
    }
}
