namespace Platform.Rendering;

/// <summary>A texture that blits and cameras draw into; its pixels live on the CPU in both hosts.</summary>
public sealed class RenderTarget : Texture
{
    private PixelImage image;

    public RenderTarget(int width, int height, int depthBits = 0, RenderTargetFormat format = RenderTargetFormat.ARGB32,
        RenderTargetColorSpace colorSpace = RenderTargetColorSpace.Default, int antiAliasing = 1)
    {
        if (depthBits != 0 && depthBits != 16 && depthBits != 24 && depthBits != 32) throw new ArgumentOutOfRangeException(nameof(depthBits), "depth bits must be 0, 16, 24 or 32");
        if (!Multisampling.IsValid(antiAliasing)) throw new ArgumentOutOfRangeException(nameof(antiAliasing), "samples per pixel must be 1, 2, 4 or 8");
        AntiAliasing = antiAliasing;
        image = new PixelImage(width, height);
        DepthBits = depthBits;
        Format = format;
        ColorSpace = colorSpace;
        Filter = TextureSampling.Bilinear;
        Wrap = TextureAddressing.Clamp;
    }

    public override int Width => image.Width;

    public override int Height => image.Height;

    public int DepthBits { get; }

    /// <summary>Samples per pixel a camera draws into it with: 1 (none), 2, 4 or 8 (<see cref="Multisampling"/>).</summary>
    public int AntiAliasing { get; }

    public RenderTargetFormat Format { get; }

    public RenderTargetColorSpace ColorSpace { get; }

    public override PixelImage Image => image;

    /// <summary>True when a target of these settings can stand in for this one.</summary>
    internal bool Matches(int width, int height, int depthBits, RenderTargetFormat format, RenderTargetColorSpace colorSpace, int antiAliasing = 1) =>
        Width == width && Height == height && DepthBits == depthBits && Format == format && ColorSpace == colorSpace && AntiAliasing == antiAliasing;

    protected internal override void ReleaseAsset() => image = new PixelImage(1, 1);
}
