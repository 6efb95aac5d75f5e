/*
 * A tap only flips the shared isOpen; OnFrame then turns each wing towards its own target, so the
 * wings stay in step even when one is missing.
 */
using System.Numerics;
using Kobu_v2;
using Platform;

/// <summary>A gate's two wings: a tap on either flips the gate, and both turn at a bounded speed towards open or their start.</summary>
public class GateDoors : Component, IInteractivePlaceableInteractHandler
{
    public SceneObject? leftDoor;
    public Vector3 endRotationLeft;
    public SceneObject? rightDoor;
    public Vector3 endRotationRight;
    public float speed = 100f;
    public bool isOpen;
    public Quaternion startPositionLeft = Quaternion.Identity;
    public Quaternion startPositionRight = Quaternion.Identity;

    protected override void OnStart()
    {
        // The closed pose is read once here, so a wing assigned later would close to the identity
        // rotation.
        if (leftDoor != null) startPositionLeft = leftDoor.Transform.LocalRotation;
        if (rightDoor != null) startPositionRight = rightDoor.Transform.LocalRotation;
        isOpen = false;
    }

    public void OnInteract(InteractionContext context)
    {
        var tapped = context?.Hit.Collider?.Transform;
        if (tapped == null) return;
        // The collider must sit on the wing object itself; a hit on a child's collider does not
        // count.
        if ((leftDoor != null && ReferenceEquals(tapped, leftDoor.Transform)) || (rightDoor != null && ReferenceEquals(tapped, rightDoor.Transform))) isOpen = !isOpen;
    }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        // At speed 100 and a 0.02 s frame, a wing turns at most 2 degrees.
        if (leftDoor is { IsAlive: true }) DoorSwing.Bounded(leftDoor.Transform, isOpen ? Rotations.Euler(endRotationLeft) : startPositionLeft, speed, dt);
        if (rightDoor is { IsAlive: true }) DoorSwing.Bounded(rightDoor.Transform, isOpen ? Rotations.Euler(endRotationRight) : startPositionRight, speed, dt);
    }
}
