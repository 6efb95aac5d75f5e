namespace Platform.Rendering;

/// <summary>
/// The scene-wide lighting and sky settings: ambient mode, colours and intensity, the default reflection, and the sky
/// material, whose "_Tex" texture hosts draw behind a camera that clears to the sky. The hosts light their meshes with the
/// frame's own ambient colour; the other values are kept for the components that set and read them.
/// </summary>
public static class RenderSettings
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    /// <summary>The texture property of the sky material that is drawn behind the scene.</summary>
    public const string SkyTextureProperty = "_Tex";

    public static AmbientMode AmbientMode { get; set; }
    public static Color AmbientSkyColor { get; set; }
    public static Color AmbientEquatorColor { get; set; }
    public static Color AmbientGroundColor { get; set; }
    public static float AmbientIntensity { get; set; }
    public static DefaultReflectionMode DefaultReflectionMode { get; set; }
    public static float ReflectionIntensity { get; set; }
    public static int ReflectionBounces { get; set; }
    public static int DefaultReflectionResolution { get; set; }

    /// <summary>The custom reflection texture, used when the reflection mode is <see cref="DefaultReflectionMode.Custom"/>.</summary>
    public static Texture? CustomReflection { get; set; }

    /// <summary>The sky material; none draws the camera's background colour.</summary>
    public static Material? Skybox { get; set; }

    static RenderSettings() => ResetForTests();

    /// <summary>The picture drawn behind a camera clearing to the sky: the live sky material's "_Tex" texture, or none.</summary>
    public static PixelImage? SkyImage() =>
        Skybox is { IsAlive: true } sky && sky.GetTexture(SkyTextureProperty) is { IsAlive: true } texture ? texture.Image : null;

    public static void ResetForTests()
    {
        AmbientMode = AmbientMode.Skybox;
        AmbientSkyColor = new Color(0.212f, 0.227f, 0.259f, 1f);
        AmbientEquatorColor = new Color(0.114f, 0.125f, 0.133f, 1f);
        AmbientGroundColor = new Color(0.047f, 0.043f, 0.035f, 1f);
        AmbientIntensity = 1f;
        DefaultReflectionMode = DefaultReflectionMode.Skybox;
        ReflectionIntensity = 1f;
        ReflectionBounces = 1;
        DefaultReflectionResolution = 128;
        CustomReflection = null;
        Skybox = null;
    }
}
