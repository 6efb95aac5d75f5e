namespace Platform.Rendering;

/// <summary>The lighting mode of a pipeline's main or additional lights.</summary>
public enum LightRenderingMode
{
    Disabled,
    PerVertex,
    PerPixel,
}

/// <summary>How a pipeline grades colour.</summary>
public enum ColorGradingMode
{
    LowDynamicRange,
    HighDynamicRange,
}

/// <summary>The filter a pipeline upscales a reduced render scale with.</summary>
public enum UpscalingFilter
{
    Auto,
    Linear,
    Point,
}

/// <summary>
/// What a render pipeline asset reports of its set-up: render scale, buffers, batching, lights, shadows and colour
/// grading. Our drawing does not follow these; they are the fixed values the asset reports.
/// </summary>
public sealed class RenderPipelineSettings
{
    public float RenderScale { get; init; } = 1f;
    public bool SupportsHdr { get; init; } = true;
    public int MsaaSampleCount { get; init; } = 4;
    public bool SupportsCameraDepthTexture { get; init; }
    public bool SupportsCameraOpaqueTexture { get; init; }
    public bool UseSrpBatcher { get; init; } = true;
    public bool SupportsDynamicBatching { get; init; }
    public bool UseAdaptivePerformance { get; init; } = true;
    public bool SupportsTerrainHoles { get; init; } = true;
    public UpscalingFilter UpscalingFilter { get; init; } = UpscalingFilter.Auto;
    public bool EnableLodCrossFade { get; init; } = true;
    public bool ReflectionProbeBlending { get; init; }
    public bool ReflectionProbeBoxProjection { get; init; }
    public bool UseRenderPassStoreActions { get; init; }
    public LightRenderingMode MainLightRenderingMode { get; init; } = LightRenderingMode.PerPixel;
    public bool SupportsMainLightShadows { get; init; } = true;
    public int MainLightShadowmapResolution { get; init; } = 2048;
    public LightRenderingMode AdditionalLightsRenderingMode { get; init; } = LightRenderingMode.PerPixel;
    public int MaxAdditionalLightsCount { get; init; } = 4;
    public bool SupportsAdditionalLightShadows { get; init; } = true;
    public int AdditionalLightsShadowmapResolution { get; init; } = 2048;
    public bool SupportsMixedLighting { get; init; } = true;
    public bool SupportsLightLayers { get; init; }
    public bool SupportsLightCookies { get; init; } = true;
    public float ShadowDistance { get; init; } = 50f;
    public int ShadowCascadeCount { get; init; } = 4;
    public float Cascade2Split { get; init; } = 0.25f;
    /// <summary>The three splits of four cascades, as fractions of the shadow distance.</summary>
    public (float X, float Y, float Z) Cascade4Split { get; init; } = (0.067f, 0.2f, 0.467f);
    public float ShadowDepthBias { get; init; } = 1f;
    public float ShadowNormalBias { get; init; } = 1f;
    public bool SupportsSoftShadows { get; init; } = true;
    public ColorGradingMode ColorGradingMode { get; init; } = ColorGradingMode.LowDynamicRange;
    public int ColorGradingLutSize { get; init; } = 32;
    public bool UseFastSrgbLinearConversion { get; init; }
    public bool SupportDataDrivenLensFlare { get; init; } = true;
}
