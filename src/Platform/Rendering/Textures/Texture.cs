namespace Platform.Rendering;

/// <summary>Base of everything a material can bind as a texture: size, sampling settings and the CPU pixels hosts draw.</summary>
public abstract class Texture : EngineObject
{
    public abstract int Width { get; }

    public abstract int Height { get; }

    public TextureAddressing Wrap { get; set; } = TextureAddressing.Repeat;

    public TextureSampling Filter { get; set; } = TextureSampling.Bilinear;

    /// <summary>Anisotropic filtering level (1 = off).</summary>
    public int Anisotropy { get; set; } = 1;

    /// <summary>The pixels as drawn (RGBA, rows bottom-up), also for textures whose stored data is compressed.</summary>
    public abstract PixelImage Image { get; }
}
