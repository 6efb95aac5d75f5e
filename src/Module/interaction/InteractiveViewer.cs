using Platform;

namespace Kobu_v2;

/// <summary>The focus view of a showroom surface; here only what the placement and snapping code calls on it.</summary>
public class InteractiveViewer : ASingleton<InteractiveViewer>
{
    /// <summary>The bounds checker run after the displayed item moves; none until the focus view sets one.</summary>
    public SurfaceBoundsChecker? surfaceBounds;

    /// <summary>Raised with false when the viewer's interact mode ends.</summary>
    public event Action<bool>? onInteractiveViewMode;

    /// <summary>The surface the focus view is open on, or none.</summary>
    public InteractiveSurface? CurrentSurface { get; private set; }

    /// <summary>Whether the focus view is open on a surface.</summary>
    public bool IsOpen => CurrentSurface != null;

    /// <summary>Remembers the surface as the focused one: a stand-in for the showroom menus' focus view (title, bounds checks, focus camera).</summary>
    public virtual void Open(InteractiveSurface? surface) => CurrentSurface = surface;

    /// <summary>Ends the interact mode by raising the mode event; a stand-in for the showroom menus, which also restore the panels, cameras and bounds.</summary>
    public virtual void Close(bool isForced)
    {
        CurrentSurface = null;
        onInteractiveViewMode?.Invoke(false);
    }

    /// <summary>Does nothing: a stand-in for the showroom menus' prompt that asks whether to delete a snapped guest.</summary>
    public virtual void OpenDeletePrompt(SceneObject snapGuest, string displayName)
    {
    }

    /// <summary>Does nothing: a stand-in for switching the navigation controls to joysticks only, or off.</summary>
    public virtual void SetTemporaryJoysticksEnabled(bool enabled)
    {
    }

    /// <summary>Does nothing: a stand-in for showing or hiding the focused surface's vertical handle.</summary>
    public virtual void SetVerticalHandlerEnabled(bool enabled)
    {
    }
}
