using Kobu_v2;
using Platform;
using Platform.Animation;
using Platform.Physics;

/// <summary>A tap on one of the listed colliders under this object sets the trigger listed beside it.</summary>
public class TapAnimParts : Component, IInteractivePlaceableInteractHandler
{
    public Animator? animator;
    public List<Collider?> colliderList = new();
    public List<string> triggerList = new();

    /// <summary>Collider to trigger, built when the component is created; none when the lists could not be paired.</summary>
    public Dictionary<Collider, string>? dctColliderTrigger;

    protected override void OnCreate()
    {
        if (triggerList.Count < colliderList.Count)
        {
            Log.Warning($"TapAnimParts: '{Name}' lists {colliderList.Count} colliders but {triggerList.Count} triggers; its taps do nothing.", this);
            return;
        }
        dctColliderTrigger = TapMaps.Build(Enumerable.Range(0, colliderList.Count), i => colliderList[i], i => triggerList[i], _ => true, this, "colliders");
    }

    public void OnInteract(InteractionContext context)
    {
        var hit = context?.Hit.Collider;
        if (hit == null || dctColliderTrigger == null || !TapMaps.IsUnder(hit, this)) return;
        if (!dctColliderTrigger.TryGetValue(hit, out var trigger)) return;
        Log.Info(hit.Name, this);
        if (animator is { IsAlive: true } anim) anim.SetTrigger(trigger);
    }
}
