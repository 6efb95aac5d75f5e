using Platform;

namespace Kobu_v2;

/// <summary>A showroom button that opens a bay's display-set panel; here only the bay it names.</summary>
public class BtnBay : Component
{
    /// <summary>The bay the button opens.</summary>
    public Bay? bay;
}
