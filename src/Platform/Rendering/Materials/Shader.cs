using System.Numerics;

namespace Platform.Rendering;

/// <summary>A shader known by name, with the properties it declares; <see cref="Find"/> looks shaders up in the registry.</summary>
public sealed class Shader
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    /// <summary>Names that begin with this belong to the render pipeline; their main colour is "_BaseColor".</summary>
    public const string PipelinePrefix = "Pipeline/";
    public const string PipelineLit = "Pipeline/Lit";
    public const string PipelineUnlit = "Pipeline/Unlit";
    public const string SpritesDefault = "Sprites/Default";
    public const string UiDefault = "UI/Default";
    public const string OutlineShader = "Hidden/Custom/Outline";
    public const string ParticlesMultiply = "Particles/Multiply (Double)";
    public const string PlainColor = "Hidden/PlainColor";

    /// <summary>The lit shader's normal map (tangent space, +y toward the texture's top) and how strongly it bends the surface.</summary>
    public const string NormalMapProperty = "_BumpMap";
    public const string NormalScaleProperty = "_BumpScale";
    /// <summary>The lit shader's ambient occlusion map (its red channel) and how much of it applies.</summary>
    public const string OcclusionMapProperty = "_OcclusionMap";
    public const string OcclusionStrengthProperty = "_OcclusionStrength";
    /// <summary>The lit shader's emitted light: a colour times the emission map, added to the lit surface whatever the light.</summary>
    public const string EmissionMapProperty = "_EmissionMap";
    public const string EmissionColorProperty = "_EmissionColor";
    /// <summary>The pipeline shaders' surface type: 0 opaque; 1 transparent, which is depth-tested but leaves the depth as it is.</summary>
    public const string SurfaceTypeProperty = "_Surface";

    private static readonly object Gate = new();
    // Replaced whole under the gate and read without it: the render collection looks shaders up for every drawn mesh.
    private static volatile Dictionary<string, Shader> registry = new(StringComparer.Ordinal);
    private static int registryVersion;
    private readonly Dictionary<string, ShaderProperty> properties;
    private readonly List<PixelPass?> passes = new();
    private readonly List<RowPass?> rowPasses = new();

    static Shader() => ResetForTests();

    public Shader(string name, IEnumerable<ShaderProperty> declared)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        properties = new Dictionary<string, ShaderProperty>(StringComparer.Ordinal);
        foreach (var p in declared) properties[p.Name] = p;
        Properties = properties.Values.ToArray();
    }

    public string Name { get; }

    /// <summary>The declared properties, in declaration order.</summary>
    public IReadOnlyList<ShaderProperty> Properties { get; }

    /// <summary>
    /// Set on a shadow-receiving shader: its meshes are not drawn; the frame's shadow casters fall on them in the colour this
    /// property holds, its alpha being their strength. None for every other shader.
    /// </summary>
    public string? ShadowColorProperty { get; init; }

    public bool IsPipelineShader => Name.StartsWith(PipelinePrefix, StringComparison.Ordinal);

    /// <summary>The texture property a mesh drawn with this shader shows; none = the main texture.</summary>
    public string? DrawnTextureProperty { get; init; }

    /// <summary>The colour property a mesh drawn with this shader is tinted by; none = the main colour.</summary>
    public string? DrawnColorProperty { get; init; }

    /// <summary>The name of the main colour: "_BaseColor" for pipeline shaders, else "_Color".</summary>
    public string MainColorProperty => IsPipelineShader ? "_BaseColor" : "_Color";

    /// <summary>The name of the main texture: "_BaseMap" for pipeline shaders, else "_MainTex".</summary>
    public string MainTextureProperty => IsPipelineShader ? "_BaseMap" : "_MainTex";

    public bool HasProperty(string name) => properties.ContainsKey(name);

    /// <summary>How many passes have a CPU program (at least 1: a shader without programs draws its texture times its main colour).</summary>
    public int PassCount
    {
        get
        {
            lock (passes) return Math.Max(1, Math.Max(passes.Count, rowPasses.Count));
        }
    }

    /// <summary>Gives a pass its CPU program, which blits with a material of this shader run.</summary>
    public void SetPass(int index, PixelPass pass)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentNullException.ThrowIfNull(pass);
        lock (passes)
        {
            while (passes.Count <= index) passes.Add(null);
            passes[index] = pass;
        }
    }

    /// <summary>Gives a pass a program that works whole rows and may read around each pixel; it takes the place of a per-pixel one.</summary>
    public void SetRowPass(int index, RowPass pass)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentNullException.ThrowIfNull(pass);
        lock (passes)
        {
            while (rowPasses.Count <= index) rowPasses.Add(null);
            rowPasses[index] = pass;
        }
    }

    /// <summary>The row program of a pass; none when the pass has none.</summary>
    public RowPass? GetRowPass(int index)
    {
        lock (passes) return (uint)index < (uint)rowPasses.Count ? rowPasses[index] : null;
    }

    /// <summary>The program of a pass; none when the pass has none (it then draws texture times main colour).</summary>
    public PixelPass? GetPass(int index)
    {
        lock (passes) return (uint)index < (uint)passes.Count ? passes[index] : null;
    }

    public bool TryGetProperty(string name, out ShaderProperty property) => properties.TryGetValue(name, out property);

    /// <summary>Counts the changes to the registry: what is worked out from a registered shader holds until the next.</summary>
    internal static int RegistryVersion => Volatile.Read(ref registryVersion);

    /// <summary>The registered shader of that name; none for an unknown one.</summary>
    public static Shader? Find(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        return registry.TryGetValue(name, out var shader) ? shader : null;
    }

    /// <summary>Adds (or replaces) a shader in the registry.</summary>
    public static void Register(Shader shader)
    {
        ArgumentNullException.ThrowIfNull(shader);
        lock (Gate)
        {
            registry = new Dictionary<string, Shader>(registry, StringComparer.Ordinal) { [shader.Name] = shader };
            registryVersion++;
        }
    }

    /// <summary>Takes a shader out of the registry.</summary>
    public static void Unregister(string name)
    {
        lock (Gate)
        {
            var next = new Dictionary<string, Shader>(registry, StringComparer.Ordinal);
            next.Remove(name);
            registry = next;
            registryVersion++;
        }
    }

    /// <summary>Restores the built-in shaders.</summary>
    public static void ResetForTests()
    {
        lock (Gate)
        {
            var next = new Dictionary<string, Shader>(StringComparer.Ordinal);
            foreach (var shader in BuiltIn()) next[shader.Name] = shader;
            registry = next;
            registryVersion++;
        }
    }

    private static IEnumerable<Shader> BuiltIn()
    {
        var white = Vector4.One;
        var black = new Vector4(0f, 0f, 0f, 1f);
        yield return new Shader(PipelineLit, new[]
        {
            Tex("_BaseMap"), Col("_BaseColor", white), Num("_Cutoff", 0.5f), Num("_Smoothness", 0.5f), Num("_Metallic", 0f),
            Tex(NormalMapProperty), Num(NormalScaleProperty, 1f), Tex(OcclusionMapProperty), Num(OcclusionStrengthProperty, 1f),
            Tex(EmissionMapProperty), Col(EmissionColorProperty, black), Num(SurfaceTypeProperty, 0f),
        });
        yield return new Shader(PipelineUnlit, new[] { Tex("_BaseMap"), Col("_BaseColor", white), Num("_Cutoff", 0.5f), Num("_Surface", 0f) });
        yield return new Shader(SpritesDefault, new[] { Tex("_MainTex"), Col("_Color", white) });
        yield return new Shader(UiDefault, new[] { Tex("_MainTex"), Col("_Color", white) });
        yield return new Shader(OutlineShader, new[] { Tex("_MainTex"), Num("_Thickness", 2f), Col("_Color", black) });
        yield return new Shader(ParticlesMultiply, new[] { Tex("_MainTex") });
        yield return new Shader(PlainColor, new[] { Col("_Color", white) });
    }

    private static ShaderProperty Tex(string name) => new(name, ShaderPropertyKind.Texture);

    private static ShaderProperty Col(string name, Vector4 value) => new(name, ShaderPropertyKind.Color, value);

    private static ShaderProperty Num(string name, float value) => new(name, ShaderPropertyKind.Float, new Vector4(value, 0f, 0f, 0f));
}
