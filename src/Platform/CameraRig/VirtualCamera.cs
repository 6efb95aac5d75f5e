using System.Numerics;

namespace Platform.CameraRig;

/// <summary>A plain virtual camera: at its transform (or at its follow target plus an offset), aiming as its transform does or at its look-at target.</summary>
public sealed class VirtualCamera : VirtualCameraBase
{
    /// <summary>World offset from the follow target.</summary>
    public Vector3 FollowOffset { get; set; }

    /// <summary>Locks the camera to its follow target: the offset is taken in the target's own frame and the camera aims along the target's rotation.</summary>
    public bool BindToFollowTarget { get; set; }

    protected override CameraState ComputeState()
    {
        bool following = Follow != null && Follow.IsAlive;
        var position = following ? Follow!.Position + FollowOffset : Transform.Position;
        var orientation = Transform.Rotation;
        if (following && BindToFollowTarget)
        {
            position = Follow!.TransformPoint(FollowOffset);
            orientation = Follow.Rotation;
        }
        if (LookAt != null && LookAt.IsAlive && Vector3.DistanceSquared(LookAt.Position, position) > 1e-10f)
        {
            orientation = Rotations.LookRotation(LookAt.Position - position);
        }
        return new CameraState(Lens, position, orientation);
    }
}
