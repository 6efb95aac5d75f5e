namespace Platform.Rendering;

/// <summary>
/// A shader pass that works a row of pixels at a time and may read the pixels around each one (a blur, a sharpen): given
/// the material, it reads the properties it needs once and returns the row program. Blits run the rows in parallel.
/// </summary>
public delegate RowProgram RowPass(Material material);

/// <summary>
/// Writes one row of the target (RGBA bytes, <paramref name="y"/> counted from the bottom) from the source, which a blit
/// hands over at the target's own size.
/// </summary>
public delegate void RowProgram(PixelRows source, int y, Span<byte> destination);

/// <summary>The source of a row pass: RGBA rows bottom-up, each read with its edges clamped.</summary>
public readonly struct PixelRows
{
    private readonly byte[] rgba;

    public PixelRows(PixelImage image)
    {
        ArgumentNullException.ThrowIfNull(image);
        rgba = image.Rgba;
        Width = image.Width;
        Height = image.Height;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Row y (bottom-up) as RGBA bytes; a row outside the picture reads the nearest edge row.</summary>
    public ReadOnlySpan<byte> Row(int y)
    {
        y = Math.Clamp(y, 0, Height - 1);
        return new ReadOnlySpan<byte>(rgba, y * Width * 4, Width * 4);
    }
}
