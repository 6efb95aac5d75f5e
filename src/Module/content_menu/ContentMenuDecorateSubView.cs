using Platform;

namespace Kobu_v2;

/// <summary>The decorate tab's view (the members the menu calls so far).</summary>
public class ContentMenuDecorateSubView : Component
{
    public InteractiveSurface? interactiveSurface;

    public virtual void PrefetchDecorationCatalog()
    {
    }

    public virtual void ForceOpen() => Owner.SetActive(true);

    public virtual void ForceClose() => Owner.SetActive(false);

    public virtual void SetButtonOpenerActive(bool active)
    {
    }
}
