using Platform;
using Platform.Animation;

/// <summary>Lets an animation move the placed model: the animator's root motion, scaled by the model's world scale, moves the target and the animated object stays put.</summary>
public class RootMotionTransferHandler : Component, IAnimatorMoveHandler
{
    public Transform? targetTransform;
    public Animator? animator;

    protected override void OnCreate() => animator = GetComponent<Animator>();

    public void OnAnimatorMove()
    {
        if (animator == null || targetTransform is not { IsAlive: true } target) return;
        target.Position += animator.DeltaPosition * target.LossyScale;
        Transform.LocalPosition = System.Numerics.Vector3.Zero;
    }
}
