namespace Platform.Rendering;

/// <summary>A render pipeline's settings as the code sees them: its name and its list of rendering-layer names (bit i = name i).</summary>
public sealed class RenderPipelineAsset
{
    /// <summary>The name of the app's own pipeline, the one whose shaders begin with "Pipeline/".</summary>
    public const string AppPipelineName = "Pipeline";

    public RenderPipelineAsset(string name, IReadOnlyList<string> renderingLayerNames)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        RenderingLayerNames = renderingLayerNames?.ToArray() ?? throw new ArgumentNullException(nameof(renderingLayerNames));
    }

    public string Name { get; }

    public IReadOnlyList<string> RenderingLayerNames { get; }

    public bool IsAppPipeline => Name == AppPipelineName;

    /// <summary>The app's pipeline with its rendering layers "Default", "Collectibles" and "Environment".</summary>
    public static RenderPipelineAsset CreateAppPipeline() => new(AppPipelineName, new[] { "Default", "Collectibles", "Environment" });
}
