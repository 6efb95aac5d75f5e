using Platform;

namespace Kobu_v2;

/// <summary>The room customization page; here only its opening.</summary>
public class UIRoomCustomization : Component
{
    /// <summary>Logs the request: a stand-in for opening the page with its sections, parts and option tiles.</summary>
    public virtual void Open() => Log.Info("[UIRoomCustomization] Open");
}
