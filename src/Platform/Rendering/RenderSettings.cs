namespace Platform.Rendering;

/// <summary>How fog thickens with distance.</summary>
public enum FogMode
{
    Linear,
    Exponential,
    ExponentialSquared,
}

/// <summary>
/// The scene's lighting environment: ambient light (its mode, colours, intensity and probe), the default reflection, fog,
/// the sky material, sun and the subtractive shadow colour. Drawing reads the ambient: a flat colour, a probe's constant
/// term, or the three colours' mean; with the skybox the host's own ambient stays. Both hosts draw the sky material's
/// "_Tex" (or "_MainTex") texture behind a camera that clears to the sky.
/// </summary>
public static class RenderSettings
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    /// <summary>The texture property of the sky material that is drawn behind the scene.</summary>
    public const string SkyTextureProperty = "_Tex";

    public static readonly Color DefaultAmbientLight = new(0.212f, 0.227f, 0.259f, 1f);

    public static AmbientMode AmbientMode { get; set; }
    public static Color AmbientLight { get; set; }
    public static Color AmbientSkyColor { get; set; }
    public static Color AmbientEquatorColor { get; set; }
    public static Color AmbientGroundColor { get; set; }
    public static float AmbientIntensity { get; set; }
    public static SphericalHarmonicsL2 AmbientProbe { get; set; }
    public static DefaultReflectionMode DefaultReflectionMode { get; set; }
    public static float ReflectionIntensity { get; set; }
    public static int ReflectionBounces { get; set; }
    public static int DefaultReflectionResolution { get; set; }

    /// <summary>The custom reflection texture, used when the reflection mode is <see cref="DefaultReflectionMode.Custom"/>.</summary>
    public static Texture? CustomReflection { get; set; }

    public static bool Fog { get; set; }
    public static FogMode FogMode { get; set; }
    public static Color FogColor { get; set; }
    public static float FogDensity { get; set; }
    public static float FogStartDistance { get; set; }
    public static float FogEndDistance { get; set; }

    /// <summary>The sky material; none draws the camera's background colour.</summary>
    public static Material? Skybox { get; set; }

    public static Light? Sun { get; set; }
    public static Color SubtractiveShadowColor { get; set; }

    static RenderSettings() => ResetForTests();

    /// <summary>The ambient colour drawing uses, or none when the host keeps its own (the skybox mode).</summary>
    public static Color? DrawnAmbient => AmbientMode switch
    {
        AmbientMode.Flat => AmbientLight,
        AmbientMode.Custom => AmbientProbe.AmbientColor * AmbientIntensity,
        AmbientMode.Trilight => (AmbientSkyColor + AmbientEquatorColor + AmbientGroundColor) * (1f / 3f),
        _ => null,
    };

    /// <summary>The texture property of a sky material that holds one flat picture (a backdrop) rather than a sky.</summary>
    public const string PictureTextureProperty = "_MainTex";

    /// <summary>The picture drawn behind a camera clearing to the sky: the live sky material's "_Tex" texture, else its "_MainTex" one, or none.</summary>
    public static PixelImage? SkyImage()
    {
        if (Skybox is not { IsAlive: true } sky) return null;
        var texture = sky.GetTexture(SkyTextureProperty) is { IsAlive: true } t ? t : sky.GetTexture(PictureTextureProperty);
        return texture is { IsAlive: true } ? texture.Image : null;
    }

    /// <summary>Puts back the settings a new scene starts with.</summary>
    public static void ResetForTests()
    {
        AmbientMode = AmbientMode.Skybox;
        AmbientLight = DefaultAmbientLight;
        AmbientSkyColor = DefaultAmbientLight;
        AmbientEquatorColor = new Color(0.114f, 0.125f, 0.133f, 1f);
        AmbientGroundColor = new Color(0.047f, 0.043f, 0.035f, 1f);
        AmbientIntensity = 1f;
        AmbientProbe = default;
        DefaultReflectionMode = DefaultReflectionMode.Skybox;
        ReflectionIntensity = 1f;
        ReflectionBounces = 1;
        DefaultReflectionResolution = 128;
        CustomReflection = null;
        Fog = false;
        FogMode = FogMode.ExponentialSquared;
        FogColor = new Color(0.5f, 0.5f, 0.5f, 1f);
        FogDensity = 0.01f;
        FogStartDistance = 0f;
        FogEndDistance = 300f;
        Skybox = null;
        Sun = null;
        SubtractiveShadowColor = new Color(0.42f, 0.478f, 0.627f, 1f);
    }
}
