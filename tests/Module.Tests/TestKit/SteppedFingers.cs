using System.Numerics;
using Platform.Input;

namespace Module.Tests.TestKit;

/// <summary>Scripted fingers on the headless input: every press, move and release is followed by one frame of the fixture.</summary>
public static class SteppedFingers
{
    private static HeadlessInput Fingers => Platform.Input.Input.Headless!;

    public static int Press(this ModuleFixture fx, Vector2 at)
    {
        int finger = Fingers.PressFinger(at);
        fx.Step();
        return finger;
    }

    public static void Move(this ModuleFixture fx, int finger, Vector2 to)
    {
        Fingers.MoveFinger(finger, to);
        fx.Step();
    }

    public static void Release(this ModuleFixture fx, int finger)
    {
        Fingers.ReleaseFinger(finger);
        fx.Step();
    }

    /// <summary>Two fingers side by side around a point, <paramref name="before"/> pixels apart, moved to <paramref name="after"/> apart and lifted.</summary>
    public static void Pinch(this ModuleFixture fx, Vector2 around, float before, float after)
    {
        int a = Fingers.PressFinger(around - new Vector2(before / 2f, 0f));
        int b = Fingers.PressFinger(around + new Vector2(before / 2f, 0f));
        fx.Step();
        Fingers.MoveFinger(a, around - new Vector2(after / 2f, 0f));
        Fingers.MoveFinger(b, around + new Vector2(after / 2f, 0f));
        fx.Step();
        Fingers.ReleaseFinger(a);
        Fingers.ReleaseFinger(b);
        fx.Step();
    }
}
