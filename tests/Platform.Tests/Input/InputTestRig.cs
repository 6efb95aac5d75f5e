using System.Numerics;
using Platform.Input;

namespace Platform.Tests.Input;

/// <summary>A scripted source and the input state it feeds, stepped one frame at a time.</summary>
internal sealed class InputTestRig
{
    public readonly HeadlessInput Script = new();
    public readonly InputState State = new();

    public InputState Frame()
    {
        State.BeginFrame(Script.NextSample());
        return State;
    }

    public Touch Only()
    {
        Assert.Equal(1, State.TouchCount);
        return State.GetTouch(0);
    }

    public static Vector2 P(float x, float y) => new(x, y);
}
