namespace Platform.Rendering;

/// <summary>
/// A texture that blits, cameras and command lists draw into; its pixels live on the CPU in both hosts. A target of four
/// 16-bit float channels (<see cref="RenderTargetFormat.ARGBHalf"/>) keeps those channels, which command lists draw and
/// read; its 8-bit <see cref="Image"/> (what hosts show and blits use) is taken from them when they have changed.
/// </summary>
public sealed class RenderTarget : Texture
{
    private PixelImage image;
    private Half[]? halves;
    private bool halvesAhead;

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
        if (format == RenderTargetFormat.ARGBHalf) halves = new Half[width * height * 4];
    }

    public override int Width => image.Width;

    public override int Height => image.Height;

    public int DepthBits { get; }

    /// <summary>Samples per pixel a camera draws into it with: 1 (none), 2, 4 or 8 (<see cref="Multisampling"/>).</summary>
    public int AntiAliasing { get; }

    public RenderTargetFormat Format { get; }

    public RenderTargetColorSpace ColorSpace { get; }

    public override PixelImage Image
    {
        get
        {
            if (halvesAhead) TakeImageFromHalves();
            return image;
        }
    }

    /// <summary>The float channels (RGBA, rows bottom-up) of a half-float target; none for an 8-bit one.</summary>
    internal Half[]? HalfPixels => halves;

    /// <summary>Marks the float channels as changed, so the 8-bit image is taken from them when next read.</summary>
    internal void MarkHalfPixelsChanged() => halvesAhead = halves != null;

    /// <summary>One pixel's channels: the float ones of a half-float target, else the 8-bit ones as 0..1.</summary>
    public System.Numerics.Vector4 GetPixelValue(int x, int y)
    {
        int i = (y * Width + x) * 4;
        if (halves != null) return new System.Numerics.Vector4((float)halves[i], (float)halves[i + 1], (float)halves[i + 2], (float)halves[i + 3]);
        var p = image.Rgba;
        return new System.Numerics.Vector4(p[i], p[i + 1], p[i + 2], p[i + 3]) * (1f / 255f);
    }

    private void TakeImageFromHalves()
    {
        var h = halves!;
        var rgba = image.Rgba;
        Parallel.For(0, image.Height, y =>
        {
            int end = (y + 1) * image.Width * 4;
            for (int i = y * image.Width * 4; i < end; i++) rgba[i] = (byte)Math.Clamp((int)MathF.Round((float)h[i] * 255f), 0, 255);
        });
        image.Version++;
        halvesAhead = false;
    }

    /// <summary>True when a target of these settings can stand in for this one.</summary>
    internal bool Matches(int width, int height, int depthBits, RenderTargetFormat format, RenderTargetColorSpace colorSpace, int antiAliasing = 1) =>
        Width == width && Height == height && DepthBits == depthBits && Format == format && ColorSpace == colorSpace && AntiAliasing == antiAliasing;

    protected internal override void ReleaseAsset()
    {
        image = new PixelImage(1, 1);
        halves = halves == null ? null : new Half[4];
        halvesAhead = false;
    }
}
