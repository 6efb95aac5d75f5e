using System.Numerics;
using Kobu_v2;
using Platform;

/// <summary>One moving part (a lid, a hatch) that a tap on it opens or closes at a bounded speed.</summary>
public class TapToOpen : Component, IInteractivePlaceableInteractHandler
{
    public SceneObject? movingObject;
    public Vector3 endRotation;
    public float speed = 100f;
    public bool isOpen;
    public Quaternion startPosition = Quaternion.Identity;

    protected override void OnStart()
    {
        if (movingObject != null) startPosition = movingObject.Transform.LocalRotation;
        isOpen = false;
    }

    public void OnInteract(InteractionContext context)
    {
        if (movingObject != null && ReferenceEquals(context?.Hit.Collider?.Transform, movingObject.Transform)) isOpen = !isOpen;
    }

    protected override void OnFrame()
    {
        if (movingObject is { IsAlive: true })
            DoorSwing.Bounded(movingObject.Transform, isOpen ? Rotations.Euler(endRotation) : startPosition, speed, Time.DeltaTime);
    }
}
