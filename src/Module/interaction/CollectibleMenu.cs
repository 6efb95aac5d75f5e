using Kobu;

namespace Kobu_v2;

/// <summary>The snap-location collectible picker of the showroom; reached through the singleton's instance, which may be absent.</summary>
/// <remarks>A stand-in for the picker's panels and item list: opening and closing do nothing.</remarks>
public class CollectibleMenu : ASingleton<CollectibleMenu>
{
    /// <summary>Opens the picker for a host and selects the location with the given index.</summary>
    public virtual void Open(SnapHost host, int locationIndex)
    {
    }

    /// <summary>Selects an item button of the picker's list.</summary>
    public virtual void SetSelectedButton(ButtonContentItem? button)
    {
    }

    /// <summary>Closes the picker.</summary>
    public virtual void Close(bool hasNoAnimation)
    {
    }
}
