using System.Numerics;

namespace Scenarios;

/// <summary>Scripted fingers on the headless input, one frame of the fixture after every press, move and release.</summary>
public static class SteppedFingers
{
    public static int Press(this EngineFixture fx, Vector2 at)
    {
        int finger = fx.Input.PressFinger(at);
        fx.Step();
        return finger;
    }

    public static void Move(this EngineFixture fx, int finger, Vector2 to)
    {
        fx.Input.MoveFinger(finger, to);
        fx.Step();
    }

    public static void Release(this EngineFixture fx, int finger)
    {
        fx.Input.ReleaseFinger(finger);
        fx.Step();
    }

    /// <summary>Two fingers side by side around a point, <paramref name="before"/> pixels apart, moved to <paramref name="after"/> apart and lifted.</summary>
    public static void Pinch(this EngineFixture fx, Vector2 around, float before, float after) =>
        fx.Play(Gestures.Spread(fx.Input, around, before, after));
}
