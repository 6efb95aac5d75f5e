using Platform;

namespace Kobu_v2.AvatarCustomization;

/// <summary>The component that owns the avatar's body; the showroom boot tests for it and hands it on to be dressed.</summary>
public class CharacterCustomizer : Component
{
    // Stands in for the avatar customization: it spawns no body and holds no slot handler yet; the document it was last
    // given is all it keeps of a look.
    private AvatarCustomizationData current = new();

    /// <summary>The document of the body as it is dressed now.</summary>
    public virtual AvatarCustomizationData CaptureData() => current;

    /// <summary>Dresses the body as the document says; completes when the body is dressed.</summary>
    public virtual Task ApplyData(AvatarCustomizationData? data)
    {
        current = data ?? new AvatarCustomizationData();
        return Task.CompletedTask;
    }
}
