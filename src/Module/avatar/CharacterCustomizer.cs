using Platform;

namespace Kobu_v2.AvatarCustomization;

/// <summary>The component that owns the avatar's body; the showroom boot tests for it and hands it on to be dressed.</summary>
public class CharacterCustomizer : Component
{
    // Stands in for the avatar customization: it spawns no body itself; a body placed under it counts as the current one.

    /// <summary>Raised with the new body's handler after each body spawn.</summary>
    public event Action<AvatarSlotHandler>? onBodySpawned;

    /// <summary>The body in use: the first slot handler among the customizer's descendants, inactive ones included; none before a body exists.</summary>
    public AvatarSlotHandler? ActiveHandler => GetComponentInChildren<AvatarSlotHandler>(true);

    /// <summary>Tells the listeners a body was spawned under the customizer.</summary>
    public void RaiseBodySpawned(AvatarSlotHandler handler) => onBodySpawned?.Invoke(handler);
}
