using Platform;
using Platform.Animation;
using Platform.Physics;

/// <summary>An animator bool that is true while the collectible of one model id is within the trigger.</summary>
public class ProximityAnimate : Component, ITriggerHandler
{
    public string triggerName = string.Empty;
    public string animParameter = string.Empty;
    public Animator? animator;

    protected override void OnStart() => animator = GetComponent<Animator>();

    public void OnTriggerEntered(Collider other) => Set(other, true);

    public void OnTriggerExited(Collider other) => Set(other, false);

    private void Set(Collider other, bool near)
    {
        if (animator != null && ProximityModels.On(other) is { } model && model.modelId == triggerName) animator.SetBool(animParameter, near);
    }
}
