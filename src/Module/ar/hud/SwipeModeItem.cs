using Platform;
using Platform.UI;

namespace Kobu_v2;

/// <summary>One page of the AR paged mode selector: raises its scene-wired event when the page becomes active and another when it stops being active.</summary>
public class SwipeModeItem : Component
{
    public UiEvent onBecameActive = new();
    public UiEvent onBecameInactive = new();

    private bool isActive;

    public bool IsActive => isActive;

    /// <summary>Stores the state and raises the matching event; nothing when the state is unchanged.</summary>
    public void SetActiveState(bool active)
    {
        if (active == isActive) return;
        isActive = active;
        if (active) onBecameActive.Invoke();
        else onBecameInactive.Invoke();
    }
}
