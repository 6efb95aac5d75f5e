using System.Numerics;
using Platform;
using Platform.Rendering;

namespace Kobu_v2;

/// <summary>Per-renderer colour and transparency through one shared property block, a material's albedo texture whatever its shader calls it, and rendering layers by name.</summary>
public static class RendererUtils
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    public const string ColorProperty = "_Color";
    public const string BaseColorProperty = "_BaseColor";

    /// <summary>The albedo texture's names, in the order they are tried.</summary>
    public static readonly string[] AlbedoTextureProperties = { "_BaseMap", "_AlbedoMap", "_MainTex" };

    private static MaterialPropertyBlock? sharedBlock;

    private static MaterialPropertyBlock Block => sharedBlock ??= new MaterialPropertyBlock();

    public static void SetColor(Renderer renderer, Color color)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        var block = Block;
        renderer.GetPropertyBlock(block);
        block.SetColor(ColorProperty, color);
        block.SetColor(BaseColorProperty, color);
        renderer.SetPropertyBlock(block);
    }

    /// <summary>Sets the colour with its alpha replaced by the given one.</summary>
    public static void SetColor(Renderer renderer, Color color, float alpha) => SetColor(renderer, new Color(color.r, color.g, color.b, alpha));

    /// <summary>The block colour: "_BaseColor" under the app's pipeline, else "_Color"; (0, 0, 0, 0) when the block has none.</summary>
    public static Color GetColor(Renderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        var block = Block;
        renderer.GetPropertyBlock(block);
        string name = RenderPipeline.Current is { IsAppPipeline: true } ? BaseColorProperty : ColorProperty;
        return block.GetColor(name);
    }

    public static float GetColorAlpha(Renderer renderer) => GetColor(renderer).a;

    public static void SetColorAlpha(Renderer renderer, float alpha)
    {
        var c = GetColor(renderer);
        SetColor(renderer, new Color(c.r, c.g, c.b, alpha));
    }

    public static void MakeFullyTransparent(Renderer renderer) => SetColorAlpha(renderer, 0f);

    /// <summary>The first of "_BaseMap", "_AlbedoMap" and "_MainTex" that the material has; none otherwise.</summary>
    public static string? GetAlbedoTexturePropertyName(Material? material)
    {
        if (material is null) return null;
        foreach (var name in AlbedoTextureProperties)
        {
            if (material.HasProperty(name)) return name;
        }
        return null;
    }

    public static void SetAlbedoTexture(Material? material, Texture2D? texture)
    {
        if (GetAlbedoTexturePropertyName(material) is { } name) material!.SetTexture(name, texture);
    }

    public static Texture2D? GetAlbedoTexture(Material? material) =>
        GetAlbedoTexturePropertyName(material) is { } name ? material!.GetTexture(name) as Texture2D : null;

    public static void SetAlbedoTextureScaleOffset(Material? material, Vector2 tiling, Vector2 offset)
    {
        if (GetAlbedoTexturePropertyName(material) is not { } name) return;
        material!.SetTextureScale(name, tiling);
        material.SetTextureOffset(name, offset);
    }

    public static void SetRenderingLayerMask(IReadOnlyList<Renderer?>? renderers, KobuRenderingLayerMask layer)
    {
        if (renderers is null || renderers.Count == 0) return;
        uint mask = GetRenderingLayerMaskUInt(layer);
        foreach (var renderer in renderers)
        {
            if (renderer is { IsAlive: true }) renderer.RenderingLayerMask = mask;
        }
    }

    /// <summary>Sets the mask of every renderer under the object, inactive ones included.</summary>
    public static void SetRenderingLayerMaskToAllChildren(SceneObject? obj, KobuRenderingLayerMask layer)
    {
        if (obj is null) return;
        SetRenderingLayerMask(obj.GetComponentsInChildren<Renderer>(includeInactive: true), layer);
    }

    /// <summary>1 shifted by the index of the pipeline's rendering layer named as the value; 0 without a pipeline or such a layer.</summary>
    public static uint GetRenderingLayerMaskUInt(KobuRenderingLayerMask layer)
    {
        if (RenderPipeline.Current is null) return 0u;
        return RenderPipeline.RenderingLayerMask(layer.ToString());
    }

    /// <summary>Forgets the shared property block.</summary>
    public static void ResetForTests() => sharedBlock = null;
}
