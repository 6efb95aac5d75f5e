/*
 * Supplies the tagged parts and the Z axis to TappedSteerWheel, whose OnInteract asks
 * TappedSteeringWheel whether a tap counts and whose OnFrame then turns and clamps the wheels.
 */
using Kobu_v2;
using Platform;

/// <summary>A steering wheel and front wheels found by their tags below the component; a tap on the "SteerWheel"-tagged part grabs it.</summary>
public class SteerWheel : TappedSteerWheel
{
    public const string SteerWheelTag = "SteerWheel";
    public const string LeftWheelTag = "LeftWheel";
    public const string RightWheelTag = "RightWheel";
    public const string HitLog = "HITTT";

    public SceneObject? steerWheel;

    protected override int SteerAxis => 2;
    protected override int ClampAxis => 2;

    protected override SceneObject? SteeringWheelPart { get => steerWheel; set => steerWheel = value; }

    protected override void OnStart()
    {
        // The base start sets sensitivity back to 0.4, replacing a value set before it.
        base.OnStart();
        steerWheel = Owner.FindInChildWithTag(SteerWheelTag);
        leftWheel = Owner.FindInChildWithTag(LeftWheelTag);
        rightWheel = Owner.FindInChildWithTag(RightWheelTag);
    }

    /// <summary>
    /// A null result starts no drag; a returned object replaces steerWheel through
    /// SteeringWheelPart.
    /// </summary>
    protected override SceneObject? TappedSteeringWheel(InteractionContext context)
    {
        if (context.Hit.Collider?.Owner is not { } tapped || !tapped.CompareTag(SteerWheelTag)) return null;
        Logger.Log(HitLog);
        return tapped;
    }
}
