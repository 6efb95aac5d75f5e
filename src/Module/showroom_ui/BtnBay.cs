using Platform;

namespace Kobu_v2;

/// <summary>A bay zone's tap target in the room: in edit mode a tap opens its bay in the bay panel.</summary>
public class BtnBay : Interactive
{
    /// <summary>The bay this zone opens.</summary>
    public Bay? zone;

    public override void InteractDuringEdit()
    {
    }

    public override void InteractDuringNavigation()
    {
    }
}
