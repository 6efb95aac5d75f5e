using Platform;

namespace Kobu_v2;

/// <summary>The base of every page of the showroom's main menu: opening and closing a page shows and hides its own object.</summary>
public abstract class AUIMMMenu : Component
{
    /// <summary>Shows the page.</summary>
    public virtual void Open() => Owner.SetActive(true);

    /// <summary>Hides the page.</summary>
    public virtual void Close() => Owner.SetActive(false);
}
