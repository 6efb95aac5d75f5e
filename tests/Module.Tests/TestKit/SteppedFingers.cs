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
}
