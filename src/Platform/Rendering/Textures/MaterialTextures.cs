namespace Platform.Rendering;

/// <summary>A material's textures by property name: the main texture under its shader family's name, the others in a table.</summary>
public sealed partial class Material
{
    private readonly Dictionary<string, Texture?> textures = new(StringComparer.Ordinal);

    /// <summary>The texture properties the shader declares, in declaration order; none for an unknown shader.</summary>
    public string[] GetTexturePropertyNames() =>
        ResolvedShader?.Properties.Where(static p => p.Kind == ShaderPropertyKind.Texture).Select(static p => p.Name).ToArray() ?? Array.Empty<string>();

    /// <summary>The texture bound to a property, or none.</summary>
    public Texture? GetTexture(string name) => IsMainTextureName(name) ? MainTexture : textures.GetValueOrDefault(name);

    /// <summary>Binds a texture (or none) to a property; the main texture must be a 2D texture.</summary>
    public void SetTexture(string name, Texture? value)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!IsMainTextureName(name))
        {
            textures[name] = value;
            Changed();
            return;
        }
        if (value is not (null or Texture2D)) throw new ArgumentException($"the main texture '{name}' must be a 2D texture, not a {value.GetType().Name}", nameof(value));
        MainTexture = (Texture2D?)value;
    }

    /// <summary>The textures bound by name (the main texture apart), for storing the material.</summary>
    internal IReadOnlyDictionary<string, Texture?> NamedTextures => textures;

    /// <summary>Takes over the named textures of another material (the main texture is copied with the material).</summary>
    public void CopyTexturesFrom(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        foreach (var (k, v) in source.textures) textures[k] = v;
        Changed();
    }

    // "_BaseMap" for the pipeline's shaders, "_MainTex" for the others.
    private bool IsMainTextureName(string name) =>
        name == (Shader.StartsWith(Rendering.Shader.PipelinePrefix, StringComparison.Ordinal) ? "_BaseMap" : "_MainTex");
}
