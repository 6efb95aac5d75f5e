using Platform;

/// <summary>The base of anything the player can possess in the walkable showroom.</summary>
public abstract class Actor : Component
{
    // Seam for later: follow target, possession, input and the menu reactions come with the avatar actor.
}
