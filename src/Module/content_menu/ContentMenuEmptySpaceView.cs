using Platform;

namespace Kobu_v2;

/// <summary>The view shown in place of an empty tab (the members the menu calls so far).</summary>
public class ContentMenuEmptySpaceView : Component
{
    /// <summary>Fills the view for the tab.</summary>
    public virtual void SetDetails(ContentMenuCategory category)
    {
    }

    public void Show() => Owner.SetActive(true);

    public void Hide() => Owner.SetActive(false);
}
