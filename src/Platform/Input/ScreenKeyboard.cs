namespace Platform.Input;

/// <summary>
/// The on-screen keyboard a phone shows while a text field takes typing: whether it shows and the part of the screen it
/// covers, in pixels from the bottom left. A desktop has none, so it shows only when simulated.
/// </summary>
public static class ScreenKeyboard
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    private static Rect? simulatedArea;

    /// <summary>Whether the keyboard shows now: only while simulated and a text field takes typing.</summary>
    public static bool Visible => simulatedArea != null && UI.UiEventSystem.Current?.FocusedField != null;

    /// <summary>The part of the screen the keyboard covers; empty while it does not show.</summary>
    public static Rect Area => Visible ? simulatedArea!.Value : default;

    /// <summary>Simulates a keyboard covering the area whenever a text field takes typing; none stops simulating.</summary>
    public static void Simulate(Rect? area) => simulatedArea = area;

    public static void ResetForTests() => simulatedArea = null;
}
