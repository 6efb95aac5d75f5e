using Platform;

namespace Kobu_v2;

/// <summary>The view that adjusts a surface's base (the members the menu calls so far).</summary>
public class ContentMenuBaseAdjustmentView : Component
{
    public InteractiveSurface? surface;

    public virtual void SetSurface(InteractiveSurface? target) => surface = target;

    public void SetViewEnabled(bool enabled) => Owner.SetActive(enabled);
}
