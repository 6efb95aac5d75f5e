using Kobu_v2;
using Platform;
using Platform.Animation;
using Platform.Physics;

/// <summary>
/// A tapped collider sets its triggers, flips its toggled bools and writes its fixed bools, in that order (so a fixed bool
/// wins over a toggle of the same name). A list naming a collider twice leaves that map and the ones after it unbuilt.
/// </summary>
public class TapAnimTriggerParts : Component, IInteractivePlaceableInteractHandler
{
    public Animator? anim;
    public List<TriggerSet> triggerSets = new();
    public List<ToggleSet> toggleSets = new();
    public List<BoolSet> boolSets = new();

    public Dictionary<Collider, string>? dctColliderTrigger;
    public Dictionary<Collider, string>? dctColliderToggle;
    public Dictionary<Collider, (string Name, bool Value)>? dctColliderBool;

    protected override void OnCreate()
    {
        dctColliderTrigger = TapMaps.Build(triggerSets, s => s.collider, s => s.trigger, s => Named(s.trigger, s.collider), this, "trigger sets");
        if (dctColliderTrigger == null) return;
        dctColliderToggle = TapMaps.Build(toggleSets, s => s.collider, s => s.boolean, s => Named(s.boolean, s.collider), this, "toggle sets");
        if (dctColliderToggle == null) return;
        dctColliderBool = TapMaps.Build(boolSets, s => s.collider, s => (s.boolean, s.value), s => Named(s.boolean, s.collider), this, "bool sets");
    }

    private static bool Named(string? name, Collider? collider) => !string.IsNullOrEmpty(name) && collider != null;

    public void OnInteract(InteractionContext context)
    {
        var hit = context?.Hit.Collider;
        if (hit == null || anim is not { IsAlive: true } animator) return;
        if (dctColliderTrigger != null && dctColliderTrigger.TryGetValue(hit, out var trigger))
        {
            Log.Info(hit.Name, this);
            animator.SetTrigger(trigger);
        }
        if (dctColliderToggle != null && dctColliderToggle.TryGetValue(hit, out var toggle)) animator.SetBool(toggle, !animator.GetBool(toggle));
        if (dctColliderBool != null && dctColliderBool.TryGetValue(hit, out var fixedBool)) animator.SetBool(fixedBool.Name, fixedBool.Value);
    }

    [Serializable]
    public sealed class TriggerSet
    {
        public string trigger = string.Empty;
        public Collider? collider;
    }

    [Serializable]
    public sealed class ToggleSet
    {
        /// <summary>The name of an animator bool parameter.</summary>
        public string boolean = string.Empty;
        public Collider? collider;
    }

    [Serializable]
    public sealed class BoolSet
    {
        public string boolean = string.Empty;
        public Collider? collider;
        public bool value;
    }
}
