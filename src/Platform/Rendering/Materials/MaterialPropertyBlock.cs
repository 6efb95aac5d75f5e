using System.Numerics;

namespace Platform.Rendering;

/// <summary>Per-renderer overrides of material properties (colours, floats, vectors, textures) by name, without copying materials.</summary>
public sealed class MaterialPropertyBlock
{
    private readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> vectors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture?> textures = new(StringComparer.Ordinal);

    public bool IsEmpty => colors.Count == 0 && floats.Count == 0 && vectors.Count == 0 && textures.Count == 0;

    public void SetColor(string name, Color value) => colors[name] = value;

    /// <summary>The colour set under the name; (0, 0, 0, 0) when none is.</summary>
    public Color GetColor(string name) => colors.TryGetValue(name, out var c) ? c : default;

    public bool HasColor(string name) => colors.ContainsKey(name);

    public void SetFloat(string name, float value) => floats[name] = value;

    public float GetFloat(string name) => floats.TryGetValue(name, out var f) ? f : 0f;

    public bool HasFloat(string name) => floats.ContainsKey(name);

    public void SetVector(string name, Vector4 value) => vectors[name] = value;

    public Vector4 GetVector(string name) => vectors.TryGetValue(name, out var v) ? v : Vector4.Zero;

    public bool HasVector(string name) => vectors.ContainsKey(name);

    public void SetTexture(string name, Texture? value) => textures[name] = value;

    public Texture? GetTexture(string name) => textures.TryGetValue(name, out var t) ? t : null;

    public bool HasTexture(string name) => textures.ContainsKey(name);

    /// <summary>Removes the property of that name, whatever its kind; true when one was set.</summary>
    public bool Remove(string name)
    {
        bool removed = colors.Remove(name);
        removed |= floats.Remove(name);
        removed |= vectors.Remove(name);
        removed |= textures.Remove(name);
        return removed;
    }

    public void Clear()
    {
        colors.Clear();
        floats.Clear();
        vectors.Clear();
        textures.Clear();
    }

    /// <summary>Adds (or overwrites with) every value of the other block.</summary>
    public void CopyFrom(MaterialPropertyBlock other)
    {
        ArgumentNullException.ThrowIfNull(other);
        foreach (var (k, v) in other.colors) colors[k] = v;
        foreach (var (k, v) in other.floats) floats[k] = v;
        foreach (var (k, v) in other.vectors) vectors[k] = v;
        foreach (var (k, v) in other.textures) textures[k] = v;
    }

    /// <summary>Writes every value of the block into the material, under the same names.</summary>
    public void ApplyTo(Material material)
    {
        ArgumentNullException.ThrowIfNull(material);
        foreach (var (k, v) in colors) material.SetColor(k, v);
        foreach (var (k, v) in floats) material.SetFloat(k, v);
        foreach (var (k, v) in vectors) material.SetVector(k, v);
        foreach (var (k, v) in textures)
        {
            // A main texture must be a 2D texture; a render target there is left out.
            if (v is not (null or Texture2D) && IsMainTextureOf(material, k)) continue;
            material.SetTexture(k, v);
        }
    }

    private static bool IsMainTextureOf(Material material, string name) =>
        name == (material.Shader.StartsWith(Shader.PipelinePrefix, StringComparison.Ordinal) ? "_BaseMap" : "_MainTex");
}
