using System.Collections;
using Platform;
using Platform.Animation;
using Platform.Physics;

/// <summary>
/// A hovering car that deploys or retracts its wheels (a tap on its collider, or the drive controls' hover switch): the
/// animator trigger is set and, 2 s after deploying, the effect shows if the wheels are still out; retracting hides it at once.
/// </summary>
public class HoverCarController : Component
{
    public const float EffectDelaySeconds = 2f;

    public Collider? collider;
    public Animator? animator;
    public string trigger = string.Empty;
    public SceneObject? fxObject;
    public bool wheelsDeployed;

    protected override void OnStart() => fxObject?.SetActive(false);

    protected override void OnFrame()
    {
        if (collider != null && TapRay.FirstHit(out var hit) && ReferenceEquals(hit.Collider, collider)) StartEffects();
    }

    public void StartEffects()
    {
        if (animator is not { IsAlive: true } anim) return;
        anim.SetTrigger(trigger);
        bool wereDeployed = wheelsDeployed;
        wheelsDeployed = !wheelsDeployed;
        if (wereDeployed) fxObject?.SetActive(false);
        StartRoutine(ShowEffectLater());
    }

    private IEnumerator ShowEffectLater()
    {
        yield return new WaitSeconds(EffectDelaySeconds);
        if (wheelsDeployed) fxObject?.SetActive(true);
    }
}
