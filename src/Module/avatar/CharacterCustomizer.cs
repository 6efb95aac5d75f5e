using Platform;

namespace Kobu_v2.AvatarCustomization;

/// <summary>The component that owns the avatar's body; the showroom boot tests for it and hands it on to be dressed.</summary>
public class CharacterCustomizer : Component
{
    // Stands in for the avatar customization: it spawns no body itself; a body placed under it counts as the current one,
    // and the document it was last given is all it keeps of a look.
    private AvatarCustomizationData current = new();

    /// <summary>Raised with the new body's handler after each body spawn.</summary>
    public event Action<AvatarSlotHandler>? onBodySpawned;

    /// <summary>The body in use: the first slot handler among the customizer's descendants, inactive ones included; none before a body exists.</summary>
    public AvatarSlotHandler? ActiveHandler => GetComponentInChildren<AvatarSlotHandler>(true);

    /// <summary>Tells the listeners a body was spawned under the customizer.</summary>
    public void RaiseBodySpawned(AvatarSlotHandler handler) => onBodySpawned?.Invoke(handler);

    /// <summary>The document of the body as it is dressed now.</summary>
    public virtual AvatarCustomizationData CaptureData() => current;

    /// <summary>Dresses the body as the document says; completes when the body is dressed.</summary>
    public virtual Task ApplyData(AvatarCustomizationData? data)
    {
        current = data ?? new AvatarCustomizationData();
        return Task.CompletedTask;
    }
}
