using System.Numerics;

namespace Platform.Rendering;

/// <summary>The main texture's tiling and offset, kept under the main texture's property name like any other texture's.</summary>
public sealed partial class Material
{
    /// <summary>How many times the main texture repeats across the surface's texture coordinates; (1, 1) unless set.</summary>
    public Vector2 MainTextureScale
    {
        get => GetTextureScale(MainTextureName);
        set => SetTextureScale(MainTextureName, value);
    }

    /// <summary>How far the main texture is shifted, in texture widths and heights; (0, 0) unless set.</summary>
    public Vector2 MainTextureOffset
    {
        get => GetTextureOffset(MainTextureName);
        set => SetTextureOffset(MainTextureName, value);
    }

    /// <summary>"_BaseMap" for the pipeline's shaders, "_MainTex" for the others.</summary>
    private string MainTextureName => IsPipelineShaderName ? "_BaseMap" : "_MainTex";
}
