using System.Numerics;

namespace Kobu_v2;

/// <summary>One frame of the player's input: the move and look vectors, down/held/up per button and whether a gamepad produced it.</summary>
public struct InputFrame
{
    public Vector2 move;
    public Vector2 look;
    public bool isB1Down, isB1Held, isB1Up;
    public bool isB2Down, isB2Held, isB2Up;
    public bool isB3Down, isB3Held, isB3Up;
    public bool isB4Down, isB4Held, isB4Up;
    public bool isUsingGamepad;

    /// <summary>Sets the eight down and up flags to false; held flags, vectors and the gamepad flag stay.</summary>
    public void ClearDownUp()
    {
        isB1Down = isB1Up = isB2Down = isB2Up = false;
        isB3Down = isB3Up = isB4Down = isB4Up = false;
    }

    internal void SetDown(int n, bool value)
    {
        switch (n)
        {
            case 1: isB1Down = value; break;
            case 2: isB2Down = value; break;
            case 3: isB3Down = value; break;
            default: isB4Down = value; break;
        }
    }

    internal void SetHeld(int n, bool value)
    {
        switch (n)
        {
            case 1: isB1Held = value; break;
            case 2: isB2Held = value; break;
            case 3: isB3Held = value; break;
            default: isB4Held = value; break;
        }
    }

    internal void SetUp(int n, bool value)
    {
        switch (n)
        {
            case 1: isB1Up = value; break;
            case 2: isB2Up = value; break;
            case 3: isB3Up = value; break;
            default: isB4Up = value; break;
        }
    }

    internal readonly (bool Down, bool Held, bool Up) Button(int n) => n switch
    {
        1 => (isB1Down, isB1Held, isB1Up),
        2 => (isB2Down, isB2Held, isB2Up),
        3 => (isB3Down, isB3Held, isB3Up),
        _ => (isB4Down, isB4Held, isB4Up),
    };
}
