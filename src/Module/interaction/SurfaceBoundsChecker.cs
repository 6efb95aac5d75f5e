using Platform;

namespace Kobu_v2;

/// <summary>Checks a moved item against its surface's area while the focus view is open.</summary>
public class SurfaceBoundsChecker : Component
{
    /// <summary>One check of the moved item; a seam for later: the area check comes with the showroom world.</summary>
    public virtual void Run()
    {
    }
}
