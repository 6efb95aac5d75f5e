namespace Platform.Rendering;

/// <summary>How shadows are drawn at a quality level.</summary>
public enum ShadowQuality
{
    Disable,
    HardOnly,
    All,
}

/// <summary>The resolution of the shadow maps at a quality level.</summary>
public enum ShadowResolution
{
    Low,
    Medium,
    High,
    VeryHigh,
}

/// <summary>How the shadow map covers the view.</summary>
public enum ShadowProjection
{
    CloseFit,
    StableFit,
}

/// <summary>Whether textures filter anisotropically.</summary>
public enum AnisotropicFiltering
{
    Disable,
    Enable,
    ForceEnable,
}

/// <summary>
/// The quality level in force and what it reports: the fixed values of the one level our engine runs at (drawing does
/// not read them).
/// </summary>
public static class QualitySettings
{
    public static IReadOnlyList<string> Names => LevelNames;

    private const string MobileLevel = "Mobile";
    private const string DesktopLevel = "PC";
    private static IReadOnlyList<string> LevelNames => new[] { MobileLevel, DesktopLevel };

    public static int Level => 0;
    public static string LevelName => MobileLevel;
    public static RenderPipelineAsset? RenderPipeline => Rendering.RenderPipeline.Current;
    public static int VSyncCount => 0;
    public static int PixelLightCount => 4;
    public static AnisotropicFiltering AnisotropicFiltering => AnisotropicFiltering.Enable;
    public static int AntiAliasing => 4;
    public static bool SoftParticles => false;
    public static bool RealtimeReflectionProbes => true;
    public static bool BillboardsFaceCameraPosition => true;
    public static ShadowQuality Shadows => ShadowQuality.All;
    public static ShadowResolution ShadowResolution => ShadowResolution.Medium;
    public static float ShadowDistance => 50f;
    public static int ShadowCascades => 4;
    public static float ShadowNearPlaneOffset => 3f;
    public static ShadowProjection ShadowProjection => ShadowProjection.StableFit;
    public static float LodBias => 1f;
    public static int MaximumLodLevel => 0;
    public static int ParticleRaycastBudget => 256;
    public static int GlobalTextureMipmapLimit => 0;
    public static bool StreamingMipmapsActive => false;
    public static int AsyncUploadTimeSlice => 2;
    public static int AsyncUploadBufferSize => 16;
}
