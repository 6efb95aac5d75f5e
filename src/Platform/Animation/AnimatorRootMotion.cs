using System.Numerics;

namespace Platform.Animation;

/// <summary>A component on an animator's object that takes the animation's root motion itself instead of having it applied.</summary>
public interface IAnimatorMoveHandler
{
    /// <summary>The animator has worked out this frame's root motion (<see cref="Animator.DeltaPosition"/>); it was not applied.</summary>
    void OnAnimatorMove();
}

/// <summary>Root motion: how far this frame's clip moved the animator's own object, handed to a move handler on that object in place of the move.</summary>
public sealed partial class Animator
{
    private Vector3 lastRootLocal;
    private string? lastRootState;

    /// <summary>The world-space move of the animator's object that this frame's clip made (or would have made, with a move handler).</summary>
    public Vector3 DeltaPosition { get; private set; }

    /// <summary>After the clip set the object's local position: the move since the last frame's sample, kept back and reported when a handler takes it.</summary>
    private void TakeRootMotion(Vector3 localBefore)
    {
        var sampled = Owner.Transform.LocalPosition;
        var from = lastRootState == state ? lastRootLocal : localBefore;
        var localDelta = sampled - from;
        lastRootLocal = sampled;
        lastRootState = state;
        var parent = Owner.Transform.Parent;
        DeltaPosition = parent != null ? parent.TransformVector(localDelta) : localDelta;
        if (GetComponent<IAnimatorMoveHandler>() is not { } handler) return;
        Owner.Transform.LocalPosition = localBefore;
        handler.OnAnimatorMove();
    }
}
