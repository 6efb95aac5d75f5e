using Platform.Rendering;

namespace Kobu_v2;

/// <summary>The app's render pipeline as the module sets it up: a rendering layer for each <see cref="KobuRenderingLayerMask"/> member.</summary>
public static class KobuRenderPipeline
{
    /// <summary>The pipeline with the rendering layers "Default", "Collectibles" and "Environment".</summary>
    public static RenderPipelineAsset Create() =>
        RenderPipelineAsset.CreateAppPipeline(nameof(KobuRenderingLayerMask.Collectibles), nameof(KobuRenderingLayerMask.Environment));

    /// <summary>Makes the module's pipeline the active one.</summary>
    public static void Install() => RenderPipeline.Current = Create();
}
