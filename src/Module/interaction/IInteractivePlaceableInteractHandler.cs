namespace Kobu_v2;

/// <summary>A behaviour component of a placed model that reacts when the model is tapped in navigation.</summary>
public interface IInteractivePlaceableInteractHandler
{
    /// <summary>Called for a navigation tap on the placed item; the context's hit tells which part was tapped.</summary>
    void OnInteract(InteractionContext context);
}
