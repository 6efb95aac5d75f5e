using Platform;

namespace Kobu_v2;

/// <summary>Checks a moved item against its surface's area while the focus view is open.</summary>
public class SurfaceBoundsChecker : Component
{
    /// <summary>One check of the moved item; it always passes: a stand-in for the area check of the showroom world.</summary>
    public virtual void Run()
    {
    }
}
