using Kobu_v2;
using Platform;

/// <summary>The off-road car's "SteeringWheel"; its front wheels are looked up in the whole scene as a drag starts.</summary>
public class OffroadCar_SteerWheel : TappedSteerWheel
{
    public const string SteeringWheelName = "SteeringWheel";
    public const string FrontLeftName = "Wheel_Front_Left";
    public const string FrontRightName = "Wheel_Front_Right";

    public SceneObject? steeringWheel;

    protected override int SteerAxis => 1;
    protected override int ClampAxis => 1;

    protected override SceneObject? SteeringWheelPart { get => steeringWheel; set => steeringWheel = value; }

    protected override SceneObject? TappedSteeringWheel(InteractionContext context) =>
        context.Hit.Collider?.Owner is { Name: SteeringWheelName } tapped ? tapped : null;

    protected override void OnDragStart()
    {
        leftWheel = SceneObject.Find(FrontLeftName);
        rightWheel = SceneObject.Find(FrontRightName);
    }
}
