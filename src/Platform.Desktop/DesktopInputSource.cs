using System.Numerics;
using Platform.Input;
using Raylib_cs;

namespace Platform.Desktop;

/// <summary>Reads the window's mouse, keyboard and typed text from Raylib into the platform's device sample, in simulated screen pixels, applying the cursor's lock and visibility first.</summary>
/// <remarks>
/// Raylib keeps only the latest button state of each event read, so the host reads the events several times between frames
/// and calls <see cref="Poll"/> after each read: a button pressed and released between two samples is reported as a click,
/// and the wheel and typed text of every read are gathered for the next sample. Keys likewise: a key pressed and released
/// between two samples (a quick tap, or a slow frame) is reported as held in the next sample, so the frame sees its press.
/// </remarks>
public sealed class DesktopInputSource : IInputSource
{
    private static readonly MouseButton[] Buttons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];

    private readonly RawInputSample sample = new();
    private readonly CursorApplier cursor = new();
    private readonly Func<ScreenFit> fit;
    private readonly bool[] held = new bool[RawInputSample.MouseButtonCount];
    private readonly bool[] pressedSinceSample = new bool[RawInputSample.MouseButtonCount];
    private readonly int[] clicks = new int[RawInputSample.MouseButtonCount];
    private static readonly Dictionary<KeyboardKey, Key> KeyOf = RaylibKeys.Map.ToDictionary(m => m.Raylib, m => m.Key);

    private readonly KeyTapLatch keys = new();
    private readonly System.Text.StringBuilder text = new();
    private Vector2 wheel;

    /// <param name="fit">Where the simulated screen sits in the window right now.</param>
    public DesktopInputSource(Func<ScreenFit> fit)
    {
        this.fit = fit;
    }

    /// <summary>Takes in what one read of the window's events brought; call it once after each read.</summary>
    public void Poll()
    {
        for (int b = 0; b < Buttons.Length; b++)
        {
            bool down = Raylib.IsMouseButtonDown(Buttons[b]);
            if (down && !held[b]) pressedSinceSample[b] = true;
            else if (!down && held[b] && pressedSinceSample[b])
            {
                clicks[b]++;
                pressedSinceSample[b] = false;
            }
            held[b] = down;
        }
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            if (KeyOf.TryGetValue((KeyboardKey)code, out var pressed)) keys.ObservePress(pressed);
        }
        foreach (var (key, raylibKey) in RaylibKeys.Map) keys.Observe(key, Raylib.IsKeyDown(raylibKey));
        var turned = Raylib.GetMouseWheelMoveV();
        wheel += new Vector2(turned.X, turned.Y);
        for (int codepoint = Raylib.GetCharPressed(); codepoint != 0; codepoint = Raylib.GetCharPressed())
        {
            if (codepoint is > 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF)) text.Append(char.ConvertFromUtf32(codepoint));
        }
    }

    public RawInputSample NextSample()
    {
        sample.Clear();
        var screen = fit();
        sample.MousePosition = cursor.Apply(screen.WindowToScreen(Raylib.GetMousePosition()), screen);
        Array.Copy(held, sample.MouseButtons, held.Length);
        Array.Copy(clicks, sample.MouseButtonClicks, clicks.Length);
        sample.MouseWheel = wheel;
        foreach (var (key, raylibKey) in RaylibKeys.Map) keys.Observe(key, Raylib.IsKeyDown(raylibKey));
        keys.WriteTo(sample);
        sample.Text.Append(text);
        RaylibGamepad.Poll();

        Array.Clear(clicks);
        Array.Clear(pressedSinceSample);
        wheel = Vector2.Zero;
        text.Clear();
        return sample;
    }
}
