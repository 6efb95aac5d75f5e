namespace Platform.Physics;

/// <summary>A character's upright capsule collider (centre, radius, height); moved by writing its transform, so a teleport is a plain position write.</summary>
public sealed class CharacterController : CapsuleShapedCollider
{
    protected override int Axis => 1;
}
