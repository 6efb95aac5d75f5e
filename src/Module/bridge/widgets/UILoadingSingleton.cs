using Platform;
using Platform.UI;

namespace Kobu_v2;

/// <summary>The scene's full-screen loading overlay, shown and hidden by long loads; its interrupt button only hides it.</summary>
public sealed class UILoadingSingleton : ASingleton<UILoadingSingleton>
{
    /// <summary>The overlay object that is shown and hidden.</summary>
    public SceneObject? uiRoot;

    /// <summary>The button on the overlay that hides it.</summary>
    public Button? buttonToInterrupt;

    /// <summary>Whether the overlay is showing.</summary>
    public bool IsShown => uiRoot != null && uiRoot.IsAlive && uiRoot.ActiveSelf;

    protected override void OnStart()
    {
        SetRootActive(false);
        buttonToInterrupt?.onClick.AddListener(() => SetRootActive(false));
    }

    /// <summary>Shows or hides the overlay.</summary>
    public void SetEnabled(bool enabled) => SetRootActive(enabled);

    /// <summary>Sets whether the interrupt button can be pressed, then shows or hides the overlay.</summary>
    public void SetEnabled(bool enabled, bool isInterruptible)
    {
        SetIsInterruptible(isInterruptible);
        SetRootActive(enabled);
    }

    /// <summary>Sets whether the interrupt button can be pressed.</summary>
    public void SetIsInterruptible(bool isInterruptible)
    {
        if (buttonToInterrupt != null && buttonToInterrupt.IsAlive) buttonToInterrupt.Interactable = isInterruptible;
    }

    private void SetRootActive(bool active)
    {
        if (uiRoot != null && uiRoot.IsAlive) uiRoot.SetActive(active);
    }
}
