using Platform;

namespace Kobu_v2;

/// <summary>A leftover shader fixer: both operations do nothing; the list of shader names is not read.</summary>
public static class ShaderFixer
{
    /// <summary>The pipeline's standard shaders, a panoramic sky and the app's own shader graphs.</summary>
    public static readonly IReadOnlyList<string> ShaderNames = new[]
    {
        "Pipeline/Lit", "Pipeline/Simple Lit", "Pipeline/Complex Lit", "Pipeline/Unlit", "Pipeline/Particles/Unlit",
        "Pipeline/Particles/Lit", "Skybox/Panoramic", "Shader Graphs/Collectible", "Shader Graphs/Environment",
    };

    /// <summary>Does nothing.</summary>
    public static void FixShaders(SceneObject? root)
    {
    }

    /// <summary>Does nothing.</summary>
    public static void FixShaders(Scene? scene)
    {
    }
}
