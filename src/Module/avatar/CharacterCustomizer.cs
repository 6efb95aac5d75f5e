using Platform;

namespace Kobu_v2.AvatarCustomization;

/// <summary>The component that owns the avatar's body; the showroom boot tests for it and hands it on to be dressed.</summary>
public class CharacterCustomizer : Component
{
    // Stands in for the avatar customization: it spawns no body and holds no slot handler yet.
}
