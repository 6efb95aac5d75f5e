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

    /// <summary>The set-up the asset reports.</summary>
    public RenderPipelineSettings Settings { get; init; } = new();

    /// <summary>The name of the first rendering layer, the one every renderer is on by default.</summary>
    public const string DefaultRenderingLayerName = "Default";

    /// <summary>
    /// The app's pipeline with the given rendering layers after "Default"; the embedded code passes its own layer names and makes
    /// the result <see cref="RenderPipeline.Current"/>.
    /// </summary>
    public static RenderPipelineAsset CreateAppPipeline(params string[] moreRenderingLayerNames) =>
        new(AppPipelineName, new[] { DefaultRenderingLayerName }.Concat(moreRenderingLayerNames ?? Array.Empty<string>()).ToArray());
}
