using System.Numerics;

namespace Platform.CameraRig;

/// <summary>A camera steered by two axis values: a horizontal angle in degrees and a vertical value 0..1 (0 looking straight down, 1 straight up); it orbits its follow target, or looks out from its transform without one.</summary>
public sealed class FreeLookCamera : VirtualCameraBase
{
    [Serialized] private float xAxisValue;
    [Serialized] private float yAxisValue = 0.5f;
    [Serialized] private float orbitRadius = 5f;

    /// <summary>The heading in degrees about the world up axis (0 looks along +Z).</summary>
    public float XAxisValue
    {
        get => xAxisValue;
        set => xAxisValue = value;
    }

    /// <summary>The elevation as 0..1: 0 straight down, 0.5 level, 1 straight up.</summary>
    public float YAxisValue
    {
        get => yAxisValue;
        set => yAxisValue = Maths.Clamp01(value);
    }

    /// <summary>Distance from the follow target.</summary>
    public float OrbitRadius
    {
        get => orbitRadius;
        set => orbitRadius = value;
    }

    /// <summary>The unit view direction the two axis values give.</summary>
    public Vector3 ViewDirection
    {
        get
        {
            float heading = xAxisValue * Rotations.Deg2Rad;
            float elevation = (yAxisValue * 180f - 90f) * Rotations.Deg2Rad;
            float c = MathF.Cos(elevation);
            return new Vector3(c * MathF.Sin(heading), MathF.Sin(elevation), c * MathF.Cos(heading));
        }
    }

    protected override CameraState ComputeState()
    {
        var forward = ViewDirection;
        if (Follow == null || !Follow.IsAlive) return new CameraState(Lens, Transform.Position, Aim(forward, Transform.Rotation));
        var position = Follow.Position - forward * orbitRadius;
        var target = LookAt != null && LookAt.IsAlive ? LookAt.Position : Follow.Position;
        var look = target - position;
        return new CameraState(Lens, position, look.LengthSquared() > 1e-10f ? Aim(look, Transform.Rotation) : Aim(forward, Transform.Rotation));
    }

    /// <summary>Looks along a direction; straight up or down keeps the heading of the current rotation's up.</summary>
    private static Quaternion Aim(Vector3 forward, Quaternion current)
    {
        var f = Vector3.Normalize(forward);
        if (MathF.Abs(f.Y) > 0.9999f) return Rotations.LookRotation(f, Vector3.Transform(Vector3.UnitY, current));
        return Rotations.LookRotation(f);
    }
}
