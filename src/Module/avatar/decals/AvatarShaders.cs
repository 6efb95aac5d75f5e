using System.Numerics;
using Platform.Rendering;

namespace Kobu_v2.AvatarCustomization;

/// <summary>
/// The avatar's two shaders as CPU programs under their interface: the decal compositor (pass 0 lays the base, pass 1 one
/// overlay through its mask) and the skin display shader (its albedo map tinted by its main colour).
/// </summary>
public static class AvatarShaders
{
    public const string DecalCompositor = "Kobu/Avatar/DecalCompositor";
    public const string SkinDisplay = "Kobu/Avatar/SkinDisplay";

    // A canvas keeps values above 1 (its channels are half floats), so an overlay divided by a dark skin colour still
    // shows its own colour once the display multiplies it back; this bounds how far.
    private const float MaxCompensation = 64f;

    /// <summary>A new bake material of the decal compositor, as a customizer hands its bodies.</summary>
    public static Material CompositorMaterial() => new() { Shader = DecalCompositor, Name = "AvatarDecalCompositor" };

    public static void Register()
    {
        var compositor = new Shader(DecalCompositor, new[]
        {
            Tex(RenderTextureShaderProperties.BaseAlbedo), Tex(RenderTextureShaderProperties.Overlay), Tex(RenderTextureShaderProperties.Mask),
            new ShaderProperty(RenderTextureShaderProperties.CompositorMainColor, ShaderPropertyKind.Color, Vector4.One),
        });
        compositor.SetPass(RenderTextureShaderProperties.BasePass, BasePass);
        compositor.SetPass(RenderTextureShaderProperties.LayerPass, LayerPass);
        Shader.Register(compositor);

        var display = new Shader(SkinDisplay, new[]
        {
            Tex(RenderTextureShaderProperties.DisplayMainTextureProperty),
            new ShaderProperty(RenderTextureShaderProperties.DisplayMainColorProperty, ShaderPropertyKind.Color, Vector4.One),
        })
        {
            DrawnTextureProperty = RenderTextureShaderProperties.DisplayMainTextureProperty,
            DrawnColorProperty = RenderTextureShaderProperties.DisplayMainColorProperty,
        };
        display.SetPass(0, DisplayPass);
        Shader.Register(display);
    }

    /// <summary>The base: the base albedo's colour at the coordinate.</summary>
    private static PixelProgram BasePass(Material material)
    {
        var texture = material.GetTexture(RenderTextureShaderProperties.BaseAlbedo);
        return texture == null ? (_, _) => Vector4.One : (uv, _) => Blitter.Sample(texture, uv);
    }

    /// <summary>One overlay, weighted by its alpha and the mask's red channel, its colour divided by the skin colour the display multiplies it with.</summary>
    private static PixelProgram LayerPass(Material material)
    {
        var overlay = material.GetTexture(RenderTextureShaderProperties.Overlay);
        var mask = material.GetTexture(RenderTextureShaderProperties.Mask);
        var tint = material.GetColor(RenderTextureShaderProperties.CompositorMainColor).ToVector4();
        var inverse = new Vector3(Inverse(tint.X), Inverse(tint.Y), Inverse(tint.Z));
        if (overlay == null) return static (_, old) => old;
        return (uv, old) =>
        {
            // The mask is read first: where it is black the overlay is not sampled at all.
            float masked = mask == null ? 1f : Blitter.Sample(mask, uv).X;
            if (masked <= 0f) return old;
            var o = Blitter.Sample(overlay, uv);
            float weight = o.W * masked;
            if (weight <= 0f) return old;
            var colour = new Vector3(o.X, o.Y, o.Z) * inverse;
            var rgb = new Vector3(old.X, old.Y, old.Z);
            rgb += (colour - rgb) * weight;
            return new Vector4(rgb, old.W + (1f - old.W) * weight);
        };
    }

    private static PixelProgram DisplayPass(Material material)
    {
        var texture = material.GetTexture(RenderTextureShaderProperties.DisplayMainTextureProperty);
        var tint = material.GetColor(RenderTextureShaderProperties.DisplayMainColorProperty).ToVector4();
        if (texture == null) return (_, _) => tint;
        return (uv, _) => Vector4.Min(SampleWide(texture, uv) * tint, Vector4.One);
    }

    // A half-float canvas is read at its float value (it may exceed 1), nearest texel; other textures as the blitter samples.
    private static Vector4 SampleWide(Texture texture, Vector2 uv)
    {
        if (texture is not RenderTarget { Format: RenderTargetFormat.ARGBHalf } canvas) return Blitter.Sample(texture, uv);
        int x = Math.Clamp((int)(uv.X * canvas.Width), 0, canvas.Width - 1);
        int y = Math.Clamp((int)(uv.Y * canvas.Height), 0, canvas.Height - 1);
        return canvas.GetPixelValue(x, y);
    }

    private static float Inverse(float channel) => channel <= 1f / MaxCompensation ? MaxCompensation : 1f / channel;

    private static ShaderProperty Tex(string name) => new(name, ShaderPropertyKind.Texture);
}

/// <summary>The property names and passes of the decal compositor and the skin display shader.</summary>
public static class RenderTextureShaderProperties
{
    public const string BaseAlbedo = "_BaseAlbedo";
    public const string Overlay = "_Overlay";
    public const string Mask = "_Mask";
    public const string CompositorMainColor = "_MainColor";
    public const string DisplayMainTextureProperty = "_AlbedoMap";
    public const string DisplayMainColorProperty = "_MainColor";
    public const int BasePass = 0;
    public const int LayerPass = 1;
}
