namespace Platform.Input;

/// <summary>
/// Keeps a key press seen between two samples until the next sample, so that a key pressed and released between two frames
/// (a quick tap, or a slow frame) is still held for one sample and the frame sees its press.
/// </summary>
public sealed class KeyTapLatch
{
    private readonly bool[] held = new bool[RawInputSample.KeyCount];
    private readonly bool[] pressedSinceSample = new bool[RawInputSample.KeyCount];

    /// <summary>Takes in a key's state as one read of the device's events left it.</summary>
    public void Observe(Key key, bool down)
    {
        int k = (int)key;
        if (down && !held[k]) pressedSinceSample[k] = true;
        held[k] = down;
    }

    /// <summary>Takes in a press the device reported as an event (which may already be released again).</summary>
    public void ObservePress(Key key) => pressedSinceSample[(int)key] = true;

    /// <summary>Writes each key as held when its last observed state is down or it was pressed since the last sample, then starts the next sample.</summary>
    public void WriteTo(RawInputSample sample)
    {
        for (int k = 0; k < held.Length; k++) sample.KeysHeld[k] = held[k] || pressedSinceSample[k];
        Array.Clear(pressedSinceSample);
    }
}
