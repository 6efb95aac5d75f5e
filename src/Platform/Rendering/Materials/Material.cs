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

    private string shader = DefaultLitShader;
    private Color color = Color.White;
    private Texture2D? mainTexture;

    public string Shader
    {
        get => shader;
        set
        {
            shader = value;
            Changed();
        }
    }

    public Color Color
    {
        get => color;
        set
        {
            color = value;
            Changed();
        }
    }

    public Texture2D? MainTexture
    {
        get => mainTexture;
        set
        {
            mainTexture = value;
            Changed();
        }
    }

    /// <summary>Counts the changes to the material's shader, colours, floats, vectors, textures, tilings, offsets and keywords, so what is worked out from them can be kept until the next.</summary>
    internal int Version { get; private set; }

    /// <summary>What the render collection reads of the material, kept for its version (see <see cref="MaterialDrawFacts"/>).</summary>
    internal MaterialDrawFacts? DrawFacts { get; set; }

    private void Changed()
    {
        Version++;
        MeshDrawChanges.Note();
    }

    /// <summary>The material every new renderer starts with.</summary>
    public static Material CreateDefault() => new() { Name = "Default-Material" };
}
