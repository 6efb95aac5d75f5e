namespace Platform.Rendering;

/// <summary>How a surface is drawn: a shader name, a main colour and an optional main texture.</summary>
public sealed partial class Material : EngineObject
{
    public const string DefaultLitShader = "Pipeline/Lit";

    public Material()
    {
    }

    public Material(Material source)
    {
        Shader = source.Shader;
        Color = source.Color;
        MainTexture = source.MainTexture;
        Name = source.Name;
        CopyPropertiesFrom(source);
        CopyTexturesFrom(source);
        CopyKeywordsFrom(source);
    }

    public string Shader { get; set; } = DefaultLitShader;

    public Color Color { get; set; } = Color.White;

    public Texture2D? MainTexture { get; set; }

    /// <summary>The material every new renderer starts with.</summary>
    public static Material CreateDefault() => new() { Name = "Default-Material" };
}
