/*
 * Flips between two local rotations on a tap, while OnFrame eases the door towards whichever one
 * isOpen selects, so a tap in mid-swing simply turns it back.
 */
using System.Numerics;
using Kobu_v2;
using Platform;
using Platform.Physics;

/// <summary>A door that swings itself open and shut on taps on its collider (or on itself), easing towards each pose.</summary>
public class DoorOpen : Component, IInteractivePlaceableInteractHandler
{
    public float speed = 2f;
    public bool isOpen;
    public Vector3 endRotation;
    public Collider? doorCollider;
    public Quaternion startRotation = Quaternion.Identity;
    public Quaternion currentRotation = Quaternion.Identity;

    protected override void OnCreate() => speed = 2f;

    protected override void OnStart()
    {
        speed = 2f;
        // The pose at start becomes the closed pose.
        startRotation = Transform.LocalRotation;
    }

    public void OnInteract(InteractionContext context)
    {
        var hit = context?.Hit.Collider;
        if (hit == null) return;
        if ((doorCollider != null && ReferenceEquals(doorCollider, hit)) || ReferenceEquals(hit.Owner, Owner)) isOpen = !isOpen;
    }

    protected override void OnFrame()
    {
        currentRotation = Transform.LocalRotation;
        // At speed 2 and a 0.02 s frame, the door covers 4% of the remaining turn.
        DoorSwing.Eased(Transform, isOpen ? Rotations.Euler(endRotation) : startRotation, speed, Time.DeltaTime);
    }
}
