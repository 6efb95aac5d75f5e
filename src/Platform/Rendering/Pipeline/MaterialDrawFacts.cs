using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// What the render collection reads of a material for every mesh drawn with it, looked up by name once and kept on the
/// material until it or the shader registry changes: its main colour's property name, its normal scale, whether it keeps
/// the depth, whether emission is switched on ("_EMISSION"), its emission colour, its emission and normal maps, the main texture's tiling and the shadow colour of a
/// shadow-receiving shader. The textures are kept as bound; whether they are still alive is read each frame.
/// </summary>
internal sealed class MaterialDrawFacts
{
    private int materialVersion;
    private int registryVersion;

    public string MainColorName { get; private set; } = "_Color";
    public float NormalScale { get; private set; }
    public bool KeepsDepth { get; private set; }
    public bool EmissionOn { get; private set; }
    public Color EmissionColor { get; private set; }
    public Texture? EmissionMap { get; private set; }
    public Texture? NormalMap { get; private set; }
    public Vector2 MainTextureScale { get; private set; }
    public Vector2 MainTextureOffset { get; private set; }
    public Vector4? ShadowReceiverColor { get; private set; }

    /// <summary>The material's facts, worked out again when the material or the shader registry has changed since.</summary>
    public static MaterialDrawFacts Of(Material mat)
    {
        int registry = Shader.RegistryVersion;
        var facts = mat.DrawFacts;
        if (facts != null && facts.materialVersion == mat.Version && facts.registryVersion == registry) return facts;
        facts ??= new MaterialDrawFacts();
        facts.Read(mat);
        facts.materialVersion = mat.Version;
        facts.registryVersion = registry;
        mat.DrawFacts = facts;
        return facts;
    }

    private void Read(Material mat)
    {
        MainColorName = mat.Shader.StartsWith(Shader.PipelinePrefix, StringComparison.Ordinal) ? "_BaseColor" : "_Color";
        NormalScale = FloatOf(mat, Shader.NormalScaleProperty, 1f);
        KeepsDepth = FloatOf(mat, Shader.SurfaceTypeProperty, 0f) >= 0.5f;
        EmissionOn = mat.IsKeywordEnabled(Material.EmissionKeyword);
        EmissionColor = mat.GetColor(Shader.EmissionColorProperty);
        EmissionMap = mat.GetTexture(Shader.EmissionMapProperty);
        NormalMap = mat.GetTexture(Shader.NormalMapProperty);
        MainTextureScale = mat.MainTextureScale;
        MainTextureOffset = mat.MainTextureOffset;
        ShadowReceiverColor = Shader.Find(mat.Shader)?.ShadowColorProperty is { } shadowColor ? mat.GetColor(shadowColor).ToVector4() : null;
    }

    /// <summary>The float set on the material or declared by its shader; the fallback for a shader that does not know it.</summary>
    private static float FloatOf(Material mat, string property, float fallback) =>
        mat.NamedFloats.ContainsKey(property) || mat.HasProperty(property) ? mat.GetFloat(property) : fallback;
}
