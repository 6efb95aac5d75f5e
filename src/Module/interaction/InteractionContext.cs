using Platform.Physics;

namespace Kobu_v2;

/// <summary>What a navigation tap on an interactive object hit: the physics hit of the tap ray on one of its colliders.</summary>
public sealed class InteractionContext
{
    /// <summary>The hit of the tap ray: point, normal, distance and collider.</summary>
    public RaycastHit Hit;

    public InteractionContext()
    {
    }

    public InteractionContext(RaycastHit hit) => Hit = hit;
}
