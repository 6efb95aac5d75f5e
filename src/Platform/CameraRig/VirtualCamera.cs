using System.Numerics;

namespace Platform.CameraRig;

/// <summary>A plain virtual camera: at its transform (or at its follow target plus an offset), aiming as its transform does or at its look-at target.</summary>
public sealed class VirtualCamera : VirtualCameraBase
{
    /// <summary>World offset from the follow target.</summary>
    public Vector3 FollowOffset { get; set; }

    protected override CameraState ComputeState()
    {
        var position = Follow != null && Follow.IsAlive ? Follow.Position + FollowOffset : Transform.Position;
        var orientation = Transform.Rotation;
        if (LookAt != null && LookAt.IsAlive && Vector3.DistanceSquared(LookAt.Position, position) > 1e-10f)
        {
            orientation = Rotations.LookRotation(LookAt.Position - position);
        }
        return new CameraState(Lens, position, orientation);
    }
}
