using Platform;
using Platform.Animation;
using Platform.Physics;

/// <summary>Switches a model's hover animation: each switch fires the animator trigger and flips the hover state.</summary>
public class HoverController : Component
{
    /// <summary>Set in the model's data; not used.</summary>
    public Collider? collider;

    public Animator? animator;

    /// <summary>The animator trigger each switch fires.</summary>
    public string trigger = string.Empty;

    /// <summary>The hover state, flipped on every switch.</summary>
    public bool hover;

    /// <summary>Fires the trigger and flips the hover state; without an animator nothing happens.</summary>
    public void StartHover()
    {
        if (animator is not { IsAlive: true } anim) return;
        anim.SetTrigger(trigger);
        hover = !hover;
    }
}
