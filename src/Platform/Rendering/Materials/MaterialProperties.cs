using System.Numerics;

namespace Platform.Rendering;

/// <summary>A material's named colours, floats, vectors and texture tilings and offsets, and what its shader declares.</summary>
public sealed partial class Material
{
    private readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> vectors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector2> textureScales = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector2> textureOffsets = new(StringComparer.Ordinal);

    /// <summary>The registered shader named by <see cref="Shader"/>; none for an unknown name.</summary>
    public Shader? ResolvedShader => Rendering.Shader.Find(Shader);

    /// <summary>Whether the material's shader declares the property.</summary>
    public bool HasProperty(string name) => ResolvedShader?.HasProperty(name) ?? false;

    public void SetColor(string name, Color value)
    {
        if (IsMainColor(name)) Color = value;
        else
        {
            colors[name] = value;
            Changed();
        }
    }

    /// <summary>The colour under the name: the set value, else the shader's default, else (0, 0, 0, 0).</summary>
    public Color GetColor(string name)
    {
        if (IsMainColor(name)) return Color;
        if (colors.TryGetValue(name, out var c)) return c;
        return ResolvedShader?.TryGetProperty(name, out var p) == true && p.Kind == ShaderPropertyKind.Color
            ? new Color(p.Default.X, p.Default.Y, p.Default.Z, p.Default.W)
            : default;
    }

    public void SetFloat(string name, float value)
    {
        floats[name] = value;
        Changed();
    }

    public float GetFloat(string name)
    {
        if (floats.TryGetValue(name, out var f)) return f;
        return ResolvedShader?.TryGetProperty(name, out var p) == true && p.Kind == ShaderPropertyKind.Float ? p.Default.X : 0f;
    }

    public void SetVector(string name, Vector4 value)
    {
        vectors[name] = value;
        Changed();
    }

    public Vector4 GetVector(string name) => vectors.TryGetValue(name, out var v) ? v : Vector4.Zero;

    /// <summary>Whether a vector of this name is set on the material.</summary>
    public bool HasVector(string name) => vectors.ContainsKey(name);

    public void SetTextureScale(string name, Vector2 value)
    {
        textureScales[name] = value;
        Changed();
    }

    /// <summary>The texture's tiling; (1, 1) unless set.</summary>
    public Vector2 GetTextureScale(string name) => textureScales.TryGetValue(name, out var s) ? s : Vector2.One;

    public void SetTextureOffset(string name, Vector2 value)
    {
        textureOffsets[name] = value;
        Changed();
    }

    public Vector2 GetTextureOffset(string name) => textureOffsets.TryGetValue(name, out var o) ? o : Vector2.Zero;

    /// <summary>The colours set by name (the main colour apart), for storing the material.</summary>
    internal IReadOnlyDictionary<string, Color> NamedColors => colors;

    /// <summary>The floats set by name, for storing the material.</summary>
    internal IReadOnlyDictionary<string, float> NamedFloats => floats;

    /// <summary>Takes over the named colours, floats, vectors, tilings and offsets of another material.</summary>
    public void CopyPropertiesFrom(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        foreach (var (k, v) in source.colors) colors[k] = v;
        foreach (var (k, v) in source.floats) floats[k] = v;
        foreach (var (k, v) in source.vectors) vectors[k] = v;
        foreach (var (k, v) in source.textureScales) textureScales[k] = v;
        foreach (var (k, v) in source.textureOffsets) textureOffsets[k] = v;
        Changed();
    }

    // The main colour is the one the shader's family names: "_BaseColor" for pipeline shaders, else "_Color".
    private bool IsMainColor(string name) => name == (IsPipelineShaderName ? "_BaseColor" : "_Color");

    private bool IsPipelineShaderName => Shader.StartsWith(Rendering.Shader.PipelinePrefix, StringComparison.Ordinal);
}
