using Kobu_v2;
using Platform;
using Platform.Animation;
using Platform.Physics;

/// <summary>A tap on one collider sets an animator trigger.</summary>
public class TapAnimTrigger : Component, IInteractivePlaceableInteractHandler
{
    public Collider? collider;
    public Animator? animator;
    public string trigger = string.Empty;

    public void OnInteract(InteractionContext context)
    {
        if (collider != null && ReferenceEquals(context?.Hit.Collider, collider)) Interact();
    }

    /// <summary>Sets the trigger; bindable from event lists too.</summary>
    public void Interact()
    {
        if (animator is { IsAlive: true } anim) anim.SetTrigger(trigger);
    }
}
