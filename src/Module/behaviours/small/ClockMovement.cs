/*
 * Turns three clock hands by rewriting their local Euler angles. OnStart records each hand's
 * resting angles and schedules UpdateTime, which passes every hand to Turn and then schedules
 * itself again.
 */
using System.Numerics;
using Platform;

/// <summary>A clock whose hands show the device's local time, set once a second from 1 s after it starts (the hour hand in whole hours).</summary>
public class ClockMovement : Component
{
    public const float TickSeconds = 1f;

    public SceneObject? hourHand;
    public SceneObject? minuteHand;
    public SceneObject? secondhand;
    public int handOffset = -90;
    public int axis = 1;
    public Vector3 startHour;
    public Vector3 startMin;
    public Vector3 startSec;

    protected override void OnStart()
    {
        startHour = hourHand?.Transform.LocalEulerAngles ?? Vector3.Zero;
        startMin = minuteHand?.Transform.LocalEulerAngles ?? Vector3.Zero;
        startSec = secondhand?.Transform.LocalEulerAngles ?? Vector3.Zero;
        Invoke(nameof(UpdateTime), TickSeconds);
    }

    public void UpdateTime()
    {
        var now = WallClock.Now;
        // At 15:00 this is 15 % 12 * 30 = 90, and the default offset of -90 brings it to 0.
        Turn(hourHand, startHour, now.Hour % 12 * 30 + handOffset);
        Turn(minuteHand, startMin, now.Minute * 6 + handOffset);
        Turn(secondhand, startSec, now.Second * 6 + handOffset);
        Invoke(nameof(UpdateTime), TickSeconds);
    }

    private void Turn(SceneObject? hand, Vector3 start, float degrees)
    {
        if (hand is not { IsAlive: true }) return;
        var add = axis switch
        {
            0 => new Vector3(degrees, 0f, 0f),
            1 => new Vector3(0f, degrees, 0f),
            2 => new Vector3(0f, 0f, degrees),
            _ => (Vector3?)null,
        };
        // Adding to the recorded angles, not the current ones, keeps ticks from piling up. An axis
        // outside 0 to 2 leaves the hand alone.
        if (add is { } a) hand.Transform.LocalEulerAngles = start + a;
    }
}
