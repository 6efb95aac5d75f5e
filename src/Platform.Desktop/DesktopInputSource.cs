using System.Numerics;
using Platform.Input;
using Raylib_cs;

namespace Platform.Desktop;

/// <summary>Reads the window's mouse, keyboard and typed text from Raylib into the platform's device sample, in simulated screen pixels, applying the cursor's lock and visibility first.</summary>
public sealed class DesktopInputSource : IInputSource
{
    private readonly RawInputSample sample = new();
    private readonly CursorApplier cursor = new();
    private readonly Func<ScreenFit> fit;

    /// <param name="fit">Where the simulated screen sits in the window right now.</param>
    public DesktopInputSource(Func<ScreenFit> fit)
    {
        this.fit = fit;
    }

    public RawInputSample NextSample()
    {
        sample.Clear();
        var screen = fit();
        sample.MousePosition = cursor.Apply(screen.WindowToScreen(Raylib.GetMousePosition()), screen);
        sample.MouseButtons[0] = Raylib.IsMouseButtonDown(MouseButton.Left);
        sample.MouseButtons[1] = Raylib.IsMouseButtonDown(MouseButton.Right);
        sample.MouseButtons[2] = Raylib.IsMouseButtonDown(MouseButton.Middle);
        var wheel = Raylib.GetMouseWheelMoveV();
        sample.MouseWheel = new Vector2(wheel.X, wheel.Y);
        foreach (var (key, raylibKey) in RaylibKeys.Map) sample.KeysHeld[(int)key] = Raylib.IsKeyDown(raylibKey);
        for (int codepoint = Raylib.GetCharPressed(); codepoint != 0; codepoint = Raylib.GetCharPressed())
        {
            if (codepoint is > 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF)) sample.Text.Append(char.ConvertFromUtf32(codepoint));
        }
        return sample;
    }
}
