/*
 * Works out a target pose from the source each late frame and blends its own transform toward it;
 * KobuPlayerCameraManager sets the source when an actor is possessed.
 */
using System.Numerics;
using Platform;

namespace Kobu_v2;

/// <summary>Follows a source transform with position and rotation offsets and a weight, after all per-frame work.</summary>
public class CustomParentConstraint : Component
{
    public Transform? source;
    public float weight = 1f;
    public Vector3 positionOffset;
    public Quaternion rotationOffset = Quaternion.Identity;
    public bool isAdjustForScale;

    protected override void OnLateFrame()
    {
        if (source == null || !source.IsAlive) return;
        // A source scaled by 2 doubles the offset's reach in the first case only.
        var targetPosition = isAdjustForScale ? source.TransformPoint(positionOffset) : source.Position + Vector3.Transform(positionOffset, source.Rotation);
        var targetRotation = source.Rotation * rotationOffset;
        float w = Math.Clamp(weight, 0f, 1f);
        // The weight applies to the gap left in each frame, so with a still source 0.5 halves the
        // distance again every frame and 1 snaps to the target.
        Transform.Position += (targetPosition - Transform.Position) * w;
        Transform.Rotation = Rotations.Slerp(Transform.Rotation, targetRotation, w);
    }
}
