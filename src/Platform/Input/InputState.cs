using System.Numerics;

namespace Platform.Input;

/// <summary>The input of one frame, worked out from a device sample: touches with their phases and finger ids, the mouse and the keyboard.</summary>
public sealed class InputState
{
    /// <summary>Half the distance between the two fingers when Left Alt and the wheel start a pinch.</summary>
    public const float WheelPinchStartSpread = 120f;
    /// <summary>How far each finger moves per wheel notch in a wheel pinch.</summary>
    public const float WheelPinchStepPixels = 20f;
    /// <summary>The wheel pinch never brings the fingers closer than this to the centre.</summary>
    public const float WheelPinchMinSpread = 8f;

    /// <summary>How far either side of the mouse the two added fingers of a three-finger press sit.</summary>
    public const float ThreeFingerSpreadPixels = 90f;

    private const int MouseSource = -1;
    private const int MirrorSource = -2;
    private const int WheelSourceA = -3;
    private const int WheelSourceB = -4;
    private const int ThreeFingerSourceA = -5;
    private const int ThreeFingerSourceB = -6;

    private readonly List<TrackedTouch> tracked = new();
    private readonly List<Touch> touches = new();
    private readonly List<RawContact> contacts = new();
    private readonly bool[] keysHeld = new bool[RawInputSample.KeyCount];
    private readonly bool[] keysBefore = new bool[RawInputSample.KeyCount];
    private readonly bool[] buttonsHeld = new bool[RawInputSample.MouseButtonCount];
    private readonly bool[] buttonsBefore = new bool[RawInputSample.MouseButtonCount];
    private readonly bool[] sampledButtons = new bool[RawInputSample.MouseButtonCount];
    private readonly int[] clicksWaiting = new int[RawInputSample.MouseButtonCount];
    private readonly bool[] clickReleaseNext = new bool[RawInputSample.MouseButtonCount];
    private Vector2 previousRawMouse = new(float.NaN, float.NaN);
    private Vector2 previousMouse;
    private bool sampledOnce;
    private bool mirrorActive;
    private Vector2 mirrorPivot;
    private bool wheelPinchActive;
    private Vector2 wheelPinchPivot;
    private float wheelPinchSpread;
    private float wheelPinchCarried;

    public InputMode Mode { get; set; } = InputMode.Touch;
    /// <summary>While a directly reported finger is down, the mouse follows touch 0, as on a phone.</summary>
    public bool MouseEmulation { get; set; } = true;

    public int TouchCount => touches.Count;
    public IReadOnlyList<Touch> Touches => touches;
    /// <summary>A touch screen is present in touch mode.</summary>
    public bool TouchSupported => Mode == InputMode.Touch;

    public Vector2 MousePosition { get; private set; }
    public Vector2 MouseDelta { get; private set; }
    public Vector2 MouseScrollDelta { get; private set; }
    /// <summary>Characters typed this frame.</summary>
    public string InputString { get; private set; } = string.Empty;
    public bool AnyKey { get; private set; }
    public bool AnyKeyDown { get; private set; }

    /// <summary>Touch 0 began this frame, or mouse button 0 went down.</summary>
    public bool PrimaryPointerDown =>
        (touches.Count > 0 && touches[0].Phase == TouchPhase.Began) || GetMouseButtonDown(0);

    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)touches.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"[{nameof(InputState)}] touch index {index} is out of range (count {touches.Count})");
        return touches[index];
    }

    public bool GetMouseButton(int button) => ValidButton(button) && buttonsHeld[button];
    public bool GetMouseButtonDown(int button) => ValidButton(button) && buttonsHeld[button] && !buttonsBefore[button];
    public bool GetMouseButtonUp(int button) => ValidButton(button) && !buttonsHeld[button] && buttonsBefore[button];

    public bool GetKey(Key key) => keysHeld[(int)key];
    public bool GetKeyDown(Key key) => keysHeld[(int)key] && !keysBefore[(int)key];
    public bool GetKeyUp(Key key) => !keysHeld[(int)key] && keysBefore[(int)key];

    /// <summary>Takes this frame's device sample; called once per frame in the input phase.</summary>
    public void BeginFrame(RawInputSample sample)
    {
        Array.Copy(keysHeld, keysBefore, keysHeld.Length);
        Array.Copy(sample.KeysHeld, keysHeld, keysHeld.Length);
        keysHeld[(int)Key.None] = false;
        AnyKey = false;
        AnyKeyDown = false;
        for (int k = 1; k < keysHeld.Length; k++)
        {
            AnyKey |= keysHeld[k];
            AnyKeyDown |= keysHeld[k] && !keysBefore[k];
        }
        InputString = sample.Text.Length == 0 ? string.Empty : sample.Text.ToString();

        ResolveButtons(sample);
        CollectContacts(sample);
        UpdateTouches();
        UpdateMouse(sample);
        sampledOnce = true;
    }

    /// <summary>
    /// This frame's held buttons. A click that began and ended between two samples is played out over two frames, held and
    /// then released, so it is a press and a release for the mouse, a Began and an Ended touch, and a UI click.
    /// </summary>
    private void ResolveButtons(RawInputSample sample)
    {
        for (int b = 0; b < sampledButtons.Length; b++)
        {
            clicksWaiting[b] += Math.Max(0, sample.MouseButtonClicks[b]);
            bool wasHeld = sampledButtons[b];
            bool nowHeld;
            if (clickReleaseNext[b])
            {
                clickReleaseNext[b] = false;
                nowHeld = false;
            }
            else if (clicksWaiting[b] > 0)
            {
                // A button held in the previous frame is released first, so the click shows as a press of its own.
                nowHeld = !wasHeld;
                if (nowHeld)
                {
                    clicksWaiting[b]--;
                    clickReleaseNext[b] = true;
                }
            }
            else
            {
                nowHeld = sample.MouseButtons[b];
            }
            sampledButtons[b] = nowHeld;
        }
    }

    private void CollectContacts(RawInputSample sample)
    {
        contacts.Clear();
        if (Mode != InputMode.Touch)
        {
            mirrorActive = false;
            wheelPinchActive = false;
            return;
        }
        foreach (var contact in sample.Contacts)
        {
            if (contact.SourceId < 0)
                throw new ArgumentException($"[{nameof(InputState)}] a reported finger needs a non-negative source id, got {contact.SourceId}", nameof(sample));
            contacts.Add(contact);
        }

        var mouse = sample.MousePosition;
        bool alt = sample.IsHeld(Key.LeftAlt);
        if (sampledButtons[0])
        {
            wheelPinchActive = false;
            contacts.Add(new RawContact(MouseSource, mouse));
            if (alt && sample.IsHeld(Key.LeftShift))
            {
                // Left Shift with Left Alt: two more fingers either side of the mouse, following it, for three-finger gestures.
                mirrorActive = false;
                contacts.Add(new RawContact(ThreeFingerSourceA, mouse - new Vector2(ThreeFingerSpreadPixels, 0f)));
                contacts.Add(new RawContact(ThreeFingerSourceB, mouse + new Vector2(ThreeFingerSpreadPixels, 0f)));
            }
            else if (alt)
            {
                if (!mirrorActive)
                {
                    mirrorActive = true;
                    mirrorPivot = mouse;
                }
                contacts.Add(new RawContact(MirrorSource, 2f * mirrorPivot - mouse));
            }
            else
            {
                mirrorActive = false;
            }
            return;
        }

        mirrorActive = false;
        if (!alt)
        {
            wheelPinchActive = false;
            return;
        }
        if (!wheelPinchActive)
        {
            if (sample.MouseWheel.Y == 0f) return;
            // The pinch begins at its start spread and this frame's notches move it next frame, so they show as motion.
            wheelPinchActive = true;
            wheelPinchPivot = mouse;
            wheelPinchSpread = WheelPinchStartSpread;
            wheelPinchCarried = sample.MouseWheel.Y;
        }
        else
        {
            float notches = wheelPinchCarried + sample.MouseWheel.Y;
            wheelPinchCarried = 0f;
            wheelPinchSpread = Math.Max(WheelPinchMinSpread, wheelPinchSpread + notches * WheelPinchStepPixels);
        }
        contacts.Add(new RawContact(WheelSourceA, wheelPinchPivot + new Vector2(wheelPinchSpread, 0f)));
        contacts.Add(new RawContact(WheelSourceB, wheelPinchPivot - new Vector2(wheelPinchSpread, 0f)));
    }

    private void UpdateTouches()
    {
        // A touch that ended or was cancelled is listed in that frame only.
        tracked.RemoveAll(static t => t.Phase is TouchPhase.Ended or TouchPhase.Canceled);

        for (int i = 0; i < tracked.Count; i++)
        {
            var t = tracked[i];
            int found = FindContact(t.SourceId);
            if (found < 0)
            {
                t.Delta = Vector2.Zero;
                t.Phase = Mode == InputMode.Touch ? TouchPhase.Ended : TouchPhase.Canceled;
            }
            else
            {
                var contact = contacts[found];
                contacts.RemoveAt(found);
                t.Delta = contact.Position - t.Position;
                t.Position = contact.Position;
                t.Phase = contact.Canceled ? TouchPhase.Canceled
                    : t.Delta != Vector2.Zero ? TouchPhase.Moved
                    : TouchPhase.Stationary;
            }
            tracked[i] = t;
        }

        foreach (var contact in contacts)
        {
            if (contact.Canceled) continue;
            tracked.Add(new TrackedTouch
            {
                SourceId = contact.SourceId,
                FingerId = LowestFreeFingerId(),
                Position = contact.Position,
                Delta = Vector2.Zero,
                Phase = TouchPhase.Began,
            });
        }
        tracked.Sort(static (a, b) => a.FingerId.CompareTo(b.FingerId));

        touches.Clear();
        foreach (var t in tracked) touches.Add(new Touch(t.FingerId, t.Position, t.Delta, t.Phase));
    }

    private void UpdateMouse(RawInputSample sample)
    {
        Array.Copy(buttonsHeld, buttonsBefore, buttonsHeld.Length);
        Array.Copy(sampledButtons, buttonsHeld, buttonsHeld.Length);

        // Directly reported fingers drive the mouse as on a phone; the desktop mouse's own touches already are the mouse.
        bool emulating = MouseEmulation && Mode == InputMode.Touch && HasReportedFinger();
        var raw = sample.MousePosition;
        Vector2 position;
        if (emulating)
        {
            var first = touches[0];
            position = first.Position;
            buttonsHeld[0] |= first.Phase is not (TouchPhase.Ended or TouchPhase.Canceled);
        }
        else if (!sampledOnce || raw != previousRawMouse)
        {
            position = raw;
        }
        else
        {
            // After emulated touches the mouse rests where the finger left until the real mouse moves.
            position = MousePosition;
        }
        previousRawMouse = raw;
        previousMouse = sampledOnce ? MousePosition : position;
        MousePosition = position;
        MouseDelta = position - previousMouse;
        MouseScrollDelta = sample.MouseWheel;
    }

    private bool HasReportedFinger()
    {
        foreach (var t in tracked)
        {
            if (t.SourceId >= 0) return true;
        }
        return false;
    }

    private int FindContact(int sourceId)
    {
        for (int i = 0; i < contacts.Count; i++)
        {
            if (contacts[i].SourceId == sourceId) return i;
        }
        return -1;
    }

    private int LowestFreeFingerId()
    {
        for (int id = 0; ; id++)
        {
            bool used = false;
            foreach (var t in tracked)
            {
                if (t.FingerId == id)
                {
                    used = true;
                    break;
                }
            }
            if (!used) return id;
        }
    }

    private static bool ValidButton(int button) => (uint)button < RawInputSample.MouseButtonCount;

    private struct TrackedTouch
    {
        public int SourceId;
        public int FingerId;
        public Vector2 Position;
        public Vector2 Delta;
        public TouchPhase Phase;
    }
}
