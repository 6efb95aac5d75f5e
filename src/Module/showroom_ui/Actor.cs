using Platform;

/// <summary>The base of anything the player can possess in the walkable showroom.</summary>
public abstract class Actor : Component
{
    // Stands in for the avatar actor: it has no follow target, possession, input or menu reactions.
}
