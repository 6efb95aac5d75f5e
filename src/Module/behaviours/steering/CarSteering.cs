/*
 * Each frame OnFrame starts or ends a drag, converts the pointer's movement into degrees, and
 * turns the steering wheel and then the front wheels. It shares BeginDrag, ClampAngle and the drag
 * state with DragSteering, but runs its own step instead of DragStep. The collider that was hit
 * only starts the drag; the objects turned are those held in the fields.
 */
using System.Numerics;
using Platform;

/// <summary>
/// A steering wheel grabbed by the component's own tap ray (a hit on a "SteerWheel"-tagged collider) and turned by the drag
/// about a chosen axis within chosen limits, the front wheels turning about theirs; an axis other than X (1), Y (2) or Z (4)
/// leaves that part alone.
/// </summary>
public class CarSteering : DragSteering
{
    public const int AxisX = 1;
    public const int AxisY = 2;
    public const int AxisZ = 4;
    public const string SteerWheelTag = "SteerWheel";
    public const string DesiredLog = "Desired = ";
    public const string ClampedLog = "Clamped = ";

    public SceneObject? steeringWheel;
    public SceneObject? leftWheel;
    public SceneObject? rightWheel;
    public int steeringTurnAxis = AxisZ;
    public int wheelTurnAxis = AxisZ;
    public float minSteerRotation = -50f;
    public float maxSteerRotation = 50f;
    public float minWheelRotation = -50f;
    public float maxWheelRotation = 50f;

    protected override void OnFrame()
    {
        if (Platform.Input.Input.PrimaryPointerDown)
        {
            if (TapRay.FirstHit(out var hit) && hit.Collider.Owner.CompareTag(SteerWheelTag)) BeginDrag();
        }
        else if (PointerReleased)
        {
            isRotating = false;
        }
        if (!isRotating) return;
        var pointer = PointerPosition;
        // At a sensitivity of 0.4, 30 pixels right and 20 up give 20 degrees. On the grab frame
        // BeginDrag has just set the reference, so the turn is 0.
        float value = (pointer - mouseReference).X * sensitivity + (pointer - mouseReference).Y * sensitivity;
        if (steeringWheel is { IsAlive: true } steering && Index(steeringTurnAxis) is int s)
        {
            steering.Transform.Rotate(WithAxis(Vector3.Zero, s, value));
            // Read back after the turn so the limits apply to the result: with a minimum of -50, a
            // reading of 300 is raised to 310.
            var e = steering.Transform.LocalEulerAngles;
            steering.Transform.LocalEulerAngles = WithAxis(e, s, ClampAngle(AxisOf(e, s), minSteerRotation, maxSteerRotation));
        }
        if (Index(wheelTurnAxis) is int w && leftWheel is { IsAlive: true } left && rightWheel is { IsAlive: true } right)
        {
            var turn = WithAxis(Vector3.Zero, w, value);
            left.Transform.Rotate(turn);
            right.Transform.Rotate(turn);
            // The left wheel's clamped angles go to both wheels, so the right one ends in the left
            // one's local pose.
            var desired = left.Transform.LocalEulerAngles;
            var clamped = WithAxis(desired, w, ClampAngle(AxisOf(desired, w), minWheelRotation, maxWheelRotation));
            if (wheelTurnAxis == AxisZ) Log.Info(DesiredLog + desired + " " + ClampedLog + clamped, this);
            left.Transform.LocalEulerAngles = right.Transform.LocalEulerAngles = clamped;
        }
        mouseReference = pointer;
    }

    /// <summary>
    /// Maps the axis constants to the 0 to 2 indices WithAxis and AxisOf take; a sum such as 3
    /// gives null.
    /// </summary>
    private static int? Index(int axis) => axis switch
    {
        AxisX => 0,
        AxisY => 1,
        AxisZ => 2,
        _ => null,
    };
}
