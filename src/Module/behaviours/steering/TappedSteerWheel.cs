using System.Numerics;
using Kobu_v2;
using Platform;

/// <summary>
/// A steering wheel that a tap grabs and a drag turns, the front wheels turning with it: each frame the drag's turn is
/// added to the steering wheel on one axis and to the front wheels about Y, the steering wheel clamped on its clamp axis and
/// the left front wheel about Y within ±50°, and the right front wheel given the left one's pose.
/// </summary>
public abstract class TappedSteerWheel : DragSteering, IInteractivePlaceableInteractHandler
{
    public const float Limit = 50f;

    public SceneObject? leftWheel;
    public SceneObject? rightWheel;
    public Vector3 steerRotation;
    public Vector3 wheelsRotation;

    /// <summary>The axis of <see cref="steerRotation"/> the drag writes (0 X, 1 Y, 2 Z).</summary>
    protected abstract int SteerAxis { get; }

    /// <summary>The axis of the steering wheel's local Euler angles that is clamped.</summary>
    protected abstract int ClampAxis { get; }

    protected abstract SceneObject? SteeringWheelPart { get; set; }

    /// <summary>Whether the tap is on the steering wheel; the tapped object when it is.</summary>
    protected abstract SceneObject? TappedSteeringWheel(InteractionContext context);

    /// <summary>Called as a drag starts, after the steering wheel is taken.</summary>
    protected virtual void OnDragStart()
    {
    }

    protected override void OnStart()
    {
        steerRotation = wheelsRotation = Vector3.Zero;
        sensitivity = DefaultSensitivity;
    }

    public void OnInteract(InteractionContext context)
    {
        if (context == null || TappedSteeringWheel(context) is not { } wheel) return;
        SteeringWheelPart = wheel;
        BeginDrag();
        OnDragStart();
    }

    protected override void OnFrame()
    {
        if (!DragStep(out float value)) return;
        steerRotation = WithAxis(steerRotation, SteerAxis, value);
        wheelsRotation = wheelsRotation with { Y = value };
        if (SteeringWheelPart is { IsAlive: true } steering)
        {
            steering.Transform.Rotate(steerRotation);
            var e = steering.Transform.LocalEulerAngles;
            steering.Transform.LocalEulerAngles = WithAxis(e, ClampAxis, ClampAngle(AxisOf(e, ClampAxis), -Limit, Limit));
        }
        if (leftWheel is not { IsAlive: true } left) return;
        left.Transform.Rotate(wheelsRotation);
        if (rightWheel is { IsAlive: true } right) right.Transform.Rotate(wheelsRotation);
        var l = left.Transform.LocalEulerAngles;
        left.Transform.LocalEulerAngles = l with { Y = ClampAngle(l.Y, -Limit, Limit) };
        if (rightWheel is { IsAlive: true } r) r.Transform.LocalRotation = left.Transform.LocalRotation;
    }
}
