namespace Platform.Rendering;

/// <summary>The tint of a black body at a colour temperature, scaled so that <see cref="Light.DefaultColorTemperature"/> is white.</summary>
public static class ColorTemperatures
{
    public const float MinKelvin = 1000f;
    public const float MaxKelvin = 20000f;

    private static readonly Color Reference = Raw(Light.DefaultColorTemperature);

    /// <summary>The tint at <paramref name="kelvin"/>, clamped to 1000–20000 K; opaque.</summary>
    public static Color ToColor(float kelvin)
    {
        var c = Raw(kelvin);
        return new Color(Scale(c.r, Reference.r), Scale(c.g, Reference.g), Scale(c.b, Reference.b), 1f);
    }

    private static float Scale(float v, float reference) => reference > 0f ? Math.Clamp(v / reference, 0f, 1.5f) : v;

    // A curve fitted to the black-body colours, per hundred kelvin.
    private static Color Raw(float kelvin)
    {
        float t = Math.Clamp(float.IsFinite(kelvin) ? kelvin : Light.DefaultColorTemperature, MinKelvin, MaxKelvin) / 100f;
        float r = t <= 66f ? 255f : 329.698727446f * MathF.Pow(t - 60f, -0.1332047592f);
        float g = t <= 66f ? 99.4708025861f * MathF.Log(t) - 161.1195681661f : 288.1221695283f * MathF.Pow(t - 60f, -0.0755148492f);
        float b = t >= 66f ? 255f : t <= 19f ? 0f : 138.5177312231f * MathF.Log(t - 10f) - 305.0447927307f;
        return new Color(Math.Clamp(r, 0f, 255f) / 255f, Math.Clamp(g, 0f, 255f) / 255f, Math.Clamp(b, 0f, 255f) / 255f, 1f);
    }
}
