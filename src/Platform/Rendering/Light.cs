namespace Platform.Rendering;

/// <summary>The kinds of light.</summary>
public enum LightKind
{
    Directional,
    Point,
    Spot,
}

/// <summary>How a light casts shadows.</summary>
public enum LightShadows
{
    None,
    Hard,
    Soft,
}

/// <summary>A light source; the first enabled directional light lights the drawn frame.</summary>
public sealed class Light : Component
{
    /// <summary>The colour temperature a new light has, in kelvin (white).</summary>
    public const float DefaultColorTemperature = 6570f;

    public LightKind Kind = LightKind.Directional;
    public Color Color = Color.White;
    public float Intensity = 1f;
    public LightShadows Shadows = LightShadows.None;
    /// <summary>Whether <see cref="ColorTemperature"/> tints the light's colour.</summary>
    public bool UseColorTemperature;
    public float ColorTemperature = DefaultColorTemperature;
    public float Range = 10f;
    public float SpotAngle = 30f;
    /// <summary>The spot's inner cone in degrees, inside which it shines at full strength.</summary>
    public float InnerSpotAngle = 21.8f;

    /// <summary>The colour the light shines with: its colour, tinted by its temperature when that is in use.</summary>
    public Color EffectiveColor => UseColorTemperature ? Color * ColorTemperatures.ToColor(ColorTemperature) : Color;
}
