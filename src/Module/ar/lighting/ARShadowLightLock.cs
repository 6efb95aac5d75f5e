using System.Numerics;
using Platform;

namespace Kobu_v2;

/// <summary>Holds its object's world rotation fixed, whatever the parent does, so that the shadows of the light it sits on keep their direction.</summary>
public class ARShadowLightLock : Component
{
    private Quaternion _lockedWorldRotation = Quaternion.Identity;

    public Quaternion LockedRotation => _lockedWorldRotation;

    protected override void OnStart() => _lockedWorldRotation = Transform.Rotation;

    protected override void OnLateFrame() => Transform.Rotation = _lockedWorldRotation;

    /// <summary>Replaces the world rotation that is held.</summary>
    public void SetLockedRotation(Quaternion rotation) => _lockedWorldRotation = rotation;
}
