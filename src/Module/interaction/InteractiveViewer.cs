using Platform;

namespace Kobu_v2;

/// <summary>The focus view of a showroom surface; here only what the placement and snapping code calls on it.</summary>
public class InteractiveViewer : ASingleton<InteractiveViewer>
{
    /// <summary>The bounds checker run after the displayed item moves; none until the focus view sets one.</summary>
    public SurfaceBoundsChecker? surfaceBounds;

    /// <summary>Raised with false when the viewer's interact mode ends.</summary>
    public event Action<bool>? onInteractiveViewMode;

    /// <summary>Ends the interact mode; a seam for later: the panels, cameras and bounds restore come with the showroom menus, until then only the mode event is raised.</summary>
    public virtual void Close(bool isForced) => onInteractiveViewMode?.Invoke(false);

    /// <summary>Asks whether to delete a snapped guest; a seam for later: the prompt comes with the showroom menus.</summary>
    public virtual void OpenDeletePrompt(SceneObject snapGuest, string displayName)
    {
    }

    /// <summary>Switches the navigation controls to joysticks only, or off; a seam for later.</summary>
    public virtual void SetTemporaryJoysticksEnabled(bool enabled)
    {
    }

    /// <summary>Shows or hides the focused surface's vertical handle; a seam for later.</summary>
    public virtual void SetVerticalHandlerEnabled(bool enabled)
    {
    }
}
