using Platform;

/// <summary>The screen-space outline effect's settings ("Custom/Outline"): thickness in pixels and colour; drawn by <see cref="OutlineRenderer"/>.</summary>
public sealed class Outline
{
    public const string MenuEntry = "Custom/Outline";
    public const float DefaultThickness = 2f;

    public bool enabled = true;

    /// <summary>Outline thickness in pixels.</summary>
    public float thickness = DefaultThickness;

    public Color color = new(0f, 0f, 0f, 1f);

    /// <summary>The effect runs when switched on with a thickness above 0.</summary>
    public bool IsActive => enabled && thickness > 0f;
}
