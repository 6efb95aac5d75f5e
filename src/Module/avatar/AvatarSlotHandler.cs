using Platform;

namespace Kobu_v2.AvatarCustomization;

/// <summary>One spawned avatar body; the actor takes its animator from it.</summary>
public class AvatarSlotHandler : Component
{
    // Stands in for the avatar body's slot handler: it only marks the body's root, without slots or skeleton binding.
}
