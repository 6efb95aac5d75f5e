using System.Numerics;

namespace Platform.Input;

/// <summary>A scripted input source for headless runs: tests press, move and release fingers, move and click the mouse and press keys between frames.</summary>
public sealed class HeadlessInput : IInputSource
{
    private readonly RawInputSample sample = new();
    private readonly List<ScriptedFinger> fingers = new();
    private readonly bool[] keysHeld = new bool[RawInputSample.KeyCount];
    private readonly List<Key> keysToRelease = new();
    private readonly bool[] buttonsHeld = new bool[RawInputSample.MouseButtonCount];
    private readonly List<int> buttonsToRelease = new();
    private readonly System.Text.StringBuilder text = new();
    private Vector2 mousePosition;
    private Vector2 wheel;
    private int nextHandle;

    /// <summary>Puts a finger down at a screen point; the returned handle moves and lifts it.</summary>
    public int PressFinger(Vector2 position)
    {
        int handle = nextHandle++;
        fingers.Add(new ScriptedFinger { Handle = handle, Position = position });
        return handle;
    }

    public void MoveFinger(int handle, Vector2 position)
    {
        int i = IndexOf(handle);
        var f = fingers[i];
        f.Position = position;
        fingers[i] = f;
    }

    /// <summary>Lifts a finger; one pressed since the last frame is still seen for one frame, so a press and release between frames is a tap.</summary>
    public void ReleaseFinger(int handle)
    {
        int i = IndexOf(handle);
        var f = fingers[i];
        if (f.Seen) fingers.RemoveAt(i);
        else
        {
            f.ReleaseAfterNextFrame = true;
            fingers[i] = f;
        }
    }

    /// <summary>The system takes the finger away: its touch ends as cancelled.</summary>
    public void CancelFinger(int handle)
    {
        int i = IndexOf(handle);
        var f = fingers[i];
        f.Canceled = true;
        fingers[i] = f;
    }

    public void MoveMouse(Vector2 position) => mousePosition = position;

    public void PressMouseButton(int button) => buttonsHeld[CheckButton(button)] = true;

    public void ReleaseMouseButton(int button) => buttonsHeld[CheckButton(button)] = false;

    /// <summary>Presses a mouse button for exactly one frame.</summary>
    public void ClickMouseButton(int button)
    {
        buttonsHeld[CheckButton(button)] = true;
        buttonsToRelease.Add(button);
    }

    /// <summary>Turns the wheel by this many notches before the next frame.</summary>
    public void Scroll(float notches) => wheel.Y += notches;

    /// <summary>Turns a sideways wheel (or swipes a touchpad sideways) by this many notches before the next frame.</summary>
    public void ScrollSideways(float notches) => wheel.X += notches;

    public void PressKey(Key key) => keysHeld[(int)key] = true;

    public void ReleaseKey(Key key) => keysHeld[(int)key] = false;

    /// <summary>Holds a key for exactly one frame: down in the next frame, up in the one after.</summary>
    public void TapKey(Key key)
    {
        keysHeld[(int)key] = true;
        keysToRelease.Add(key);
    }

    public void TypeText(string typed) => text.Append(typed);

    public RawInputSample NextSample()
    {
        sample.Clear();
        sample.MousePosition = mousePosition;
        Array.Copy(buttonsHeld, sample.MouseButtons, buttonsHeld.Length);
        Array.Copy(keysHeld, sample.KeysHeld, keysHeld.Length);
        sample.MouseWheel = wheel;
        sample.Text.Append(text);
        foreach (var f in fingers) sample.Contacts.Add(new RawContact(f.Handle, f.Position, f.Canceled));

        wheel = Vector2.Zero;
        text.Clear();
        foreach (var key in keysToRelease) keysHeld[(int)key] = false;
        keysToRelease.Clear();
        foreach (var button in buttonsToRelease) buttonsHeld[button] = false;
        buttonsToRelease.Clear();
        fingers.RemoveAll(static f => f.Canceled || f.ReleaseAfterNextFrame);
        for (int i = 0; i < fingers.Count; i++)
        {
            var f = fingers[i];
            f.Seen = true;
            fingers[i] = f;
        }
        return sample;
    }

    private int IndexOf(int handle)
    {
        for (int i = 0; i < fingers.Count; i++)
        {
            if (fingers[i].Handle == handle) return i;
        }
        throw new ArgumentException($"[{nameof(HeadlessInput)}] no finger is down with handle {handle}", nameof(handle));
    }

    private static int CheckButton(int button)
    {
        if ((uint)button >= RawInputSample.MouseButtonCount)
            throw new ArgumentOutOfRangeException(nameof(button), $"[{nameof(HeadlessInput)}] mouse buttons are 0 to {RawInputSample.MouseButtonCount - 1}");
        return button;
    }

    private struct ScriptedFinger
    {
        public int Handle;
        public Vector2 Position;
        public bool Canceled;
        public bool Seen;
        public bool ReleaseAfterNextFrame;
    }
}
