using System.Numerics;
using Platform;

/// <summary>The door of a vault model, opened by a tap that selects nothing: it turns once to 115° at 20° a second and stays open.</summary>
public class VaultDoorController : Component
{
    public const float OpenDegreesPerSecond = 20f;

    public bool opening;
    public Quaternion targetRot = Rotations.Euler(0f, -115f, 0f);

    protected override void OnStart() => targetRot = Rotations.Euler(0f, -115f, 0f);

    /// <summary>Starts the door opening.</summary>
    public void Open() => opening = true;

    protected override void OnFrame()
    {
        if (!opening) return;
        DoorSwing.Bounded(Transform, targetRot, OpenDegreesPerSecond, Time.DeltaTime);
        if (Rotations.Angle(Transform.LocalRotation, targetRot) < 0.01f) opening = false;
    }
}
