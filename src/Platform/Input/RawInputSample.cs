using System.Numerics;
using System.Text;

namespace Platform.Input;

/// <summary>The state of the input devices at one moment, as a host reads it: mouse, keys held, text typed and any directly reported fingers.</summary>
public sealed class RawInputSample
{
    public const int MouseButtonCount = 3;

    /// <summary>Mouse position in simulated screen pixels, origin bottom left, y up.</summary>
    public Vector2 MousePosition;
    /// <summary>Buttons held: 0 left, 1 right, 2 middle.</summary>
    public readonly bool[] MouseButtons = new bool[MouseButtonCount];
    /// <summary>Per button, presses that began after the previous sample and ended before this one (a click quicker than a frame).</summary>
    public readonly int[] MouseButtonClicks = new int[MouseButtonCount];
    /// <summary>Wheel turned since the previous sample (y: notches away from the user are positive).</summary>
    public Vector2 MouseWheel;
    /// <summary>Held state per <see cref="Key"/>, indexed by the key's value.</summary>
    public readonly bool[] KeysHeld = new bool[KeyCount];
    /// <summary>Characters typed since the previous sample.</summary>
    public readonly StringBuilder Text = new();
    /// <summary>Fingers reported directly (tests, touch screens); the mouse's touches are derived from the mouse fields.</summary>
    public readonly List<RawContact> Contacts = new();

    public static int KeyCount { get; } = Enum.GetValues<Key>().Max(k => (int)k) + 1;

    public bool IsHeld(Key key) => KeysHeld[(int)key];

    /// <summary>Clears every field.</summary>
    public void Clear()
    {
        MousePosition = Vector2.Zero;
        Array.Clear(MouseButtons);
        Array.Clear(MouseButtonClicks);
        MouseWheel = Vector2.Zero;
        Array.Clear(KeysHeld);
        Text.Clear();
        Contacts.Clear();
    }
}
