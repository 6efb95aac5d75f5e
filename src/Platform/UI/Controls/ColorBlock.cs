namespace Platform.UI;

/// <summary>
/// The colours a widget's target graphic is tinted with in each state, times a multiplier. The default tints nothing.
/// A tint is applied at once in both hosts; the fade duration is kept with the colours for whoever reads them.
/// </summary>
public readonly record struct ColorBlock
{
    public ColorBlock()
    {
    }

    public static ColorBlock Default { get; } = new();

    public Color Normal { get; init; } = Color.White;

    /// <summary>Under the resting mouse.</summary>
    public Color Highlighted { get; init; } = Color.White;

    /// <summary>While a pointer that went down on the widget is held.</summary>
    public Color Pressed { get; init; } = Color.White;

    /// <summary>Holding the keyboard focus: a focused text field (buttons take no focus).</summary>
    public Color Selected { get; init; } = Color.White;

    /// <summary>While the widget is not interactable.</summary>
    public Color Disabled { get; init; } = Color.White;

    public float ColorMultiplier { get; init; } = 1f;

    /// <summary>Seconds a change of state would take to fade in.</summary>
    public float FadeDuration { get; init; } = 0.1f;
}
