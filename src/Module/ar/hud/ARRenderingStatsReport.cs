/*
 * Turns the current rendering state into one rich-text string. Build creates a StringBuilder,
 * writes the pipeline heading rows and passes the same builder to the append helpers in turn, so
 * the order of calls is the order on screen. Section and Row supply the markup and the line
 * breaks, while Flag, Number, Int and Colour first turn a value into text. Numbers are formatted
 * with the invariant culture, so the report reads the same under any device language. Nothing is
 * cached: pipeline values come from the argument, the others from the static QualitySettings and
 * RenderSettings at the moment of the call.
 */
using System.Globalization;
using System.Text;
using Platform;
using Platform.Rendering;

namespace Kobu_v2;

/// <summary>Builds the rich-text report of the rendering statistics overlay: the pipeline, its set-up, the quality level and the render settings in force.</summary>
public static class ARRenderingStatsReport
{
    /// <summary>
    /// These colour strings are pasted directly after "&lt;color=" in the tags below, so each must
    /// stay in a form that tag accepts, with the leading "#".
    /// </summary>
    public const string SectionColor = "#38aaff";
    public const string KeyColor = "#aaaacc";
    public const string ValueColor = "#ddddee";
    public const string OnColor = "#44ee77";
    public const string OffColor = "#ff7744";
    /// <summary>
    /// Shown in the "Asset Name" row both when there is no pipeline and when the pipeline is not
    /// the app's own.
    /// </summary>
    public const string NoPipelineAsset = "null (Built-in RP?)";
    public const string BuiltIn = "Built-in";

    /// <summary>
    /// The leading line break leaves a blank line after the previous row, which ends with its own
    /// break; it also means the whole report starts with an empty line.
    /// </summary>
    public static string Section(string title) => "\n<color=" + SectionColor + "><b>▸ " + title + "</b></color>\n";

    /// <summary>
    /// The value is inserted as it is, so it may carry markup: Flag's colour tag nests inside the
    /// value colour and overrides it for the word ON or OFF.
    /// </summary>
    public static string Row(string key, string value) =>
        "<color=" + KeyColor + ">  " + key + ":</color>  <color=" + ValueColor + ">" + value + "</color>\n";

    /// <summary>
    /// Returns markup rather than plain text, ready to be the value of a Row.
    /// </summary>
    public static string Flag(bool on) => on ? "<color=" + OnColor + ">ON</color>" : "<color=" + OffColor + ">OFF</color>";

    /// <summary>
    /// Rounds to two decimals: 50 gives "50.00" and 0.004 gives "0.00", so a very small bias can
    /// read as zero.
    /// </summary>
    public static string Number(float value) => value.ToString("F2", CultureInfo.InvariantCulture);

    /// <summary>
    /// Leaves the alpha out: red 0.5, green 0.25, blue 1 gives "(0.50, 0.25, 1.00)".
    /// </summary>
    public static string Colour(Color c) => string.Format(CultureInfo.InvariantCulture, "({0:F2}, {1:F2}, {2:F2})", c.r, c.g, c.b);

    /// <summary>The report for the pipeline given (the app's own is expected; any other, or none, reports as the built-in one).</summary>
    public static string Build(RenderPipelineAsset? pipeline)
    {
        var sb = new StringBuilder();
        // Stays null for a missing pipeline as well as for a foreign one, so the null checks below
        // cover both cases.
        var asset = pipeline is { IsAppPipeline: true } ? pipeline : null;
        sb.Append(Section("RENDER PIPELINE"));
        sb.Append(Row("Asset Name", asset?.Name ?? NoPipelineAsset));
        // Reads the pipeline and not the asset, so a foreign pipeline still shows its class name
        // here although the row above shows the fallback text.
        sb.Append(Row("Type", pipeline?.GetType().Name ?? BuiltIn));
        if (asset != null) AppendPipeline(sb, asset);
        AppendQuality(sb);
        AppendRenderSettings(sb);
        return sb.ToString();
    }

    /// <summary>
    /// Writes the sections that need the app pipeline's settings; Build calls it only with a
    /// non-null asset that passed the IsAppPipeline test.
    /// </summary>
    private static void AppendPipeline(StringBuilder sb, RenderPipelineAsset asset)
    {
        var s = asset.Settings;
        sb.Append(Section("RENDERING"));
        sb.Append(Row("Render Scale", Number(s.RenderScale)));
        sb.Append(Row("HDR", Flag(s.SupportsHdr)));
        sb.Append(Row("MSAA", Int(s.MsaaSampleCount) + "x"));
        sb.Append(Row("Depth Texture", Flag(s.SupportsCameraDepthTexture)));
        sb.Append(Row("Opaque Texture", Flag(s.SupportsCameraOpaqueTexture)));
        sb.Append(Row("SRP Batcher", Flag(s.UseSrpBatcher)));
        sb.Append(Row("Dynamic Batching", Flag(s.SupportsDynamicBatching)));
        sb.Append(Row("Adaptive Performance", Flag(s.UseAdaptivePerformance)));
        sb.Append(Row("Terrain Holes", Flag(s.SupportsTerrainHoles)));
        sb.Append(Row("Upscaling Filter", s.UpscalingFilter.ToString()));
        // The heading carries the asset's name, so "Mobile" gives "MOBILE QUALITY"; the invariant
        // upper-casing keeps it independent of the device language.
        sb.Append(Section(asset.Name.ToUpperInvariant() + " QUALITY"));
        // Render scale and sample count repeat the values of the RENDERING section and come from
        // the same fields, so the two places agree.
        sb.Append(Row("Render Scale", Number(s.RenderScale)));
        sb.Append(Row("MSAA Sample Count", Int(s.MsaaSampleCount) + "x"));
        sb.Append(Row("LOD Cross-Fade", Flag(s.EnableLodCrossFade)));
        sb.Append(Row("Reflection Probe Blend", Flag(s.ReflectionProbeBlending)));
        sb.Append(Row("Reflection Probe Box", Flag(s.ReflectionProbeBoxProjection)));
        sb.Append(Row("Store Actions Optim.", Flag(s.UseRenderPassStoreActions)));
        sb.Append(Section("LIGHTING"));
        sb.Append(Row("Main Light Mode", s.MainLightRenderingMode.ToString()));
        sb.Append(Row("Main Light Shadows", Flag(s.SupportsMainLightShadows)));
        sb.Append(Row("Main Light Shadowmap", Int(s.MainLightShadowmapResolution) + " px"));
        sb.Append(Row("Additional Lights Mode", s.AdditionalLightsRenderingMode.ToString()));
        sb.Append(Row("Additional Lights Limit", Int(s.MaxAdditionalLightsCount)));
        sb.Append(Row("Add. Light Shadows", Flag(s.SupportsAdditionalLightShadows)));
        sb.Append(Row("Add. Light Shadowmap", Int(s.AdditionalLightsShadowmapResolution) + " px"));
        sb.Append(Row("Mixed Lighting", Flag(s.SupportsMixedLighting)));
        sb.Append(Row("Light Layers", Flag(s.SupportsLightLayers)));
        sb.Append(Row("Light Cookies", Flag(s.SupportsLightCookies)));
        sb.Append(Section("SHADOWS"));
        sb.Append(Row("Shadow Distance", Number(s.ShadowDistance) + " m"));
        sb.Append(Row("Cascade Count", Int(s.ShadowCascadeCount)));
        // A split row appears for two or four cascades; any other count shows just the count.
        if (s.ShadowCascadeCount == 2) sb.Append(Row("Cascade 2 Split", Number(s.Cascade2Split)));
        if (s.ShadowCascadeCount == 4)
        {
            // Four cascades are divided by three boundaries, hence three numbers in the row.
            var (x, y, z) = s.Cascade4Split;
            sb.Append(Row("Cascade 4 Splits", Number(x) + "  " + Number(y) + "  " + Number(z)));
        }
        sb.Append(Row("Depth Bias", Number(s.ShadowDepthBias)));
        sb.Append(Row("Normal Bias", Number(s.ShadowNormalBias)));
        sb.Append(Row("Soft Shadows", Flag(s.SupportsSoftShadows)));
        sb.Append(Section("POST-PROCESSING"));
        sb.Append(Row("Color Grading Mode", s.ColorGradingMode.ToString()));
        sb.Append(Row("LUT Size", Int(s.ColorGradingLutSize)));
        sb.Append(Row("Fast sRGB↔Linear", Flag(s.UseFastSrgbLinearConversion)));
        sb.Append(Row("Lens Flare (DDGI)", Flag(s.SupportDataDrivenLensFlare)));
    }

    /// <summary>
    /// Written whatever the pipeline is. Its shadow distance and cascade count come from
    /// QualitySettings, apart from the pipeline's own values in the SHADOWS section, so the two may
    /// differ.
    /// </summary>
    private static void AppendQuality(StringBuilder sb)
    {
        sb.Append(Section("QUALITY SETTINGS"));
        // Index first, then name: level 2 called "High" reads "2  —  High".
        sb.Append(Row("Active Level", string.Format(CultureInfo.InvariantCulture, "{0}  —  {1}", QualitySettings.Level, QualitySettings.LevelName)));
        sb.Append(Row("VSync Count", Int(QualitySettings.VSyncCount)));
        sb.Append(Row("Pixel Lights", Int(QualitySettings.PixelLightCount)));
        sb.Append(Row("Anisotropic Filter", QualitySettings.AnisotropicFiltering.ToString()));
        sb.Append(Row("Anti Aliasing", Int(QualitySettings.AntiAliasing) + "x"));
        sb.Append(Row("Soft Particles", Flag(QualitySettings.SoftParticles)));
        sb.Append(Row("Realtime Reflections", Flag(QualitySettings.RealtimeReflectionProbes)));
        sb.Append(Row("Billboards Face Cam", Flag(QualitySettings.BillboardsFaceCameraPosition)));
        sb.Append(Row("Shadows", QualitySettings.Shadows.ToString()));
        sb.Append(Row("Shadow Resolution", QualitySettings.ShadowResolution.ToString()));
        sb.Append(Row("Shadow Distance", Number(QualitySettings.ShadowDistance) + " m"));
        sb.Append(Row("Shadow Cascades", Int(QualitySettings.ShadowCascades)));
        sb.Append(Row("Shadow Near Offset", Number(QualitySettings.ShadowNearPlaneOffset)));
        sb.Append(Row("Shadow Projection", QualitySettings.ShadowProjection.ToString()));
        sb.Append(Row("LOD Bias", Number(QualitySettings.LodBias)));
        sb.Append(Row("Max LOD Level", Int(QualitySettings.MaximumLodLevel)));
        sb.Append(Row("Particle Raycast", Int(QualitySettings.ParticleRaycastBudget)));
        sb.Append(Row("Mipmap Limit", Int(QualitySettings.GlobalTextureMipmapLimit)));
        sb.Append(Row("Streaming Mipmaps", Flag(QualitySettings.StreamingMipmapsActive)));
        // The unit is a plain suffix; the number is printed unconverted.
        sb.Append(Row("Async Upload Slice", Int(QualitySettings.AsyncUploadTimeSlice) + " ms"));
        sb.Append(Row("Async Upload Buffer", Int(QualitySettings.AsyncUploadBufferSize) + " MB"));
    }

    private static void AppendRenderSettings(StringBuilder sb)
    {
        sb.Append(Section("RENDER SETTINGS"));
        sb.Append(Row("Ambient Mode", RenderSettings.AmbientMode.ToString()));
        sb.Append(Row("Ambient Intensity", Number(RenderSettings.AmbientIntensity)));
        // The ambient colours listed follow the mode: three for Trilight, one for Flat, none for
        // any other mode.
        if (RenderSettings.AmbientMode == AmbientMode.Trilight)
        {
            sb.Append(Row("Ambient Sky", Colour(RenderSettings.AmbientSkyColor)));
            sb.Append(Row("Ambient Equator", Colour(RenderSettings.AmbientEquatorColor)));
            sb.Append(Row("Ambient Ground", Colour(RenderSettings.AmbientGroundColor)));
        }
        if (RenderSettings.AmbientMode == AmbientMode.Flat) sb.Append(Row("Ambient Color", Colour(RenderSettings.AmbientLight)));
        sb.Append(Row("Fog", Flag(RenderSettings.Fog)));
        // The fog details are left out while fog is off; when it is on, density, start and end are
        // all listed whatever the fog mode.
        if (RenderSettings.Fog)
        {
            sb.Append(Row("Fog Mode", RenderSettings.FogMode.ToString()));
            sb.Append(Row("Fog Density", Number(RenderSettings.FogDensity)));
            sb.Append(Row("Fog Start", Number(RenderSettings.FogStartDistance)));
            sb.Append(Row("Fog End", Number(RenderSettings.FogEndDistance)));
        }
        // The pattern asks for a reference that is both set and alive, so a destroyed skybox reads
        // "none" instead of having its name read; the sun row works the same way.
        sb.Append(Row("Skybox", RenderSettings.Skybox is { IsAlive: true } sky ? sky.Name : "none"));
        sb.Append(Row("Sun Source", RenderSettings.Sun is { IsAlive: true } sun ? sun.Owner.Name : "none"));
        sb.Append(Row("Subtractive Color", Colour(RenderSettings.SubtractiveShadowColor)));
    }

    /// <summary>
    /// The culture matters even for whole numbers, since some cultures write the minus sign
    /// differently.
    /// </summary>
    private static string Int(int value) => value.ToString(CultureInfo.InvariantCulture);
}
