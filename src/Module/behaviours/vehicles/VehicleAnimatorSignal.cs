using Platform;
using Platform.Animation;

/// <summary>What the vehicles' animator signals share: the model's animators, those added at run time, and both joined (rebuilt on every change).</summary>
public abstract class VehicleAnimatorSignal : Component
{
    public List<Animator> animators = new();
    public List<Animator> additionalAnimators = new();
    public List<Animator> totalList = new();

    protected override void OnCreate() => Rebuild();

    public void AddAdditionalAnimator(Animator? anim)
    {
        if (anim == null || additionalAnimators.Contains(anim)) return;
        additionalAnimators.Add(anim);
        Rebuild();
    }

    public void RemoveAdditionalAnimator(Animator? anim)
    {
        if (anim != null && additionalAnimators.Remove(anim)) Rebuild();
    }

    public void ClearAdditionalAnimators()
    {
        additionalAnimators.Clear();
        Rebuild();
    }

    private void Rebuild() => totalList = animators.Concat(additionalAnimators).ToList();
}
