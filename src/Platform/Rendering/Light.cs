namespace Platform.Rendering;

/// <summary>The kinds of light.</summary>
public enum LightKind
{
    Directional,
    Point,
    Spot,
}

/// <summary>A light source; the first enabled directional light lights the drawn frame.</summary>
public sealed class Light : Component
{
    public LightKind Kind = LightKind.Directional;
    public Color Color = Color.White;
    public float Intensity = 1f;
}
