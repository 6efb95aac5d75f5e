using Platform.Native;

namespace Platform.Rendering;

/// <summary>A 2D texture: its pixel format, size, mip chain and raw data, with the RGBA pixels (rows bottom-up) that hosts draw.</summary>
public sealed class Texture2D : Texture
{
    /// <summary>What a compressed texture shows when its blocks cannot be decoded here (opaque mid grey).</summary>
    public static readonly Color32 UndecodablePixel = new(128, 128, 128, 255);

    private PixelImage image;
    private byte[]? blocks;

    public Texture2D(int width, int height)
        : this(width, height, TexelFormat.RGBA32, false, false)
    {
    }

    public Texture2D(PixelImage image)
    {
        image.HeldByTexture = true;
        this.image = image;
        Format = TexelFormat.RGBA32;
        MipmapCount = 1;
    }

    /// <summary>A texture of a format; with a mip chain it has levels down to 1 × 1; linear skips the sRGB decode when sampled.</summary>
    public Texture2D(int width, int height, TexelFormat format, bool mipChain, bool linear)
    {
        if (!Enum.IsDefined(format)) throw new ArgumentOutOfRangeException(nameof(format), format, "unknown pixel format");
        image = new PixelImage(width, height);
        Format = format;
        IsLinear = linear;
        MipmapCount = mipChain ? MipChain.LevelCount(width, height) : 1;
        if (IsCompressedFormat(format))
        {
            var (bx, by) = BlockSize(format);
            blocks = new byte[AstcDecoder.EncodedSize(width, height, bx, by)];
        }
    }

    public override PixelImage Image => image;

    public override int Width => image.Width;

    public override int Height => image.Height;

    public TexelFormat Format { get; }

    public int MipmapCount { get; }

    /// <summary>True when the pixels are linear; false for sRGB colour.</summary>
    public bool IsLinear { get; }

    /// <summary>False once uploaded with "make unreadable": the CPU copy may no longer be read or changed.</summary>
    public bool IsReadable { get; private set; } = true;

    public bool IsCompressed => IsCompressedFormat(Format);

    /// <summary>The stored ASTC blocks of a compressed texture (none for the uncompressed formats); hosts that can draw them upload these.</summary>
    internal byte[]? CompressedData => blocks;

    public static bool IsCompressedFormat(TexelFormat format) => format == TexelFormat.ASTC_6x6;

    /// <summary>The block footprint of a compressed format; 1 × 1 for the others.</summary>
    public static (int X, int Y) BlockSize(TexelFormat format) => format == TexelFormat.ASTC_6x6 ? (6, 6) : (1, 1);

    public Color32 GetPixel32(int x, int y)
    {
        EnsureReadable();
        int i = (y * Width + x) * 4;
        var p = image.Rgba;
        return new Color32(p[i], p[i + 1], p[i + 2], p[i + 3]);
    }

    public void SetPixel32(int x, int y, Color32 c)
    {
        EnsurePixelsWritable();
        int i = (y * Width + x) * 4;
        var p = image.Rgba;
        p[i] = c.r;
        p[i + 1] = c.g;
        p[i + 2] = c.b;
        p[i + 3] = c.a;
    }

    public Color GetPixel(int x, int y) => GetPixel32(x, y);

    public void SetPixel(int x, int y, Color c) => SetPixel32(x, y, c);

    /// <summary>Every pixel of the full-size level, rows bottom-up.</summary>
    public Color32[] GetPixels32()
    {
        EnsureReadable();
        var p = image.Rgba;
        var result = new Color32[Width * Height];
        for (int i = 0; i < result.Length; i++) result[i] = new Color32(p[i * 4], p[i * 4 + 1], p[i * 4 + 2], p[i * 4 + 3]);
        return result;
    }

    public void SetPixels32(Color32[] pixels)
    {
        EnsurePixelsWritable();
        ArgumentNullException.ThrowIfNull(pixels);
        if (pixels.Length != Width * Height) throw new ArgumentException($"expected {Width * Height} pixels, got {pixels.Length}", nameof(pixels));
        var p = image.Rgba;
        for (int i = 0; i < pixels.Length; i++)
        {
            p[i * 4] = pixels[i].r;
            p[i * 4 + 1] = pixels[i].g;
            p[i * 4 + 2] = pixels[i].b;
            p[i * 4 + 3] = pixels[i].a;
        }
    }

    /// <summary>The stored bytes in the format's layout: the full-size level first, then each smaller mip level; ASTC blocks for a compressed texture.</summary>
    public byte[] GetRawData()
    {
        EnsureReadable();
        if (IsCompressed) return (byte[])blocks!.Clone();
        int bpp = PixelLayouts.BytesPerPixel(Format);
        long total = 0;
        for (int level = 0; level < MipmapCount; level++)
            total += (long)MipChain.LevelSide(Width, level) * MipChain.LevelSide(Height, level) * bpp;
        var raw = new byte[checked((int)total)];
        byte[] level0 = image.Rgba;
        int w = Width, h = Height, offset = 0;
        var current = level0;
        for (int level = 0; level < MipmapCount; level++)
        {
            PixelLayouts.FromRgba(Format, current, raw, offset);
            offset += w * h * bpp;
            if (level + 1 < MipmapCount) current = MipChain.Down(current, w, h, out w, out h);
        }
        return raw;
    }

    /// <summary>Replaces the stored data with bytes in the format's layout (at least the full-size level; further mip bytes are not used). Call Apply to show it.</summary>
    public void LoadRawData(byte[] data)
    {
        EnsureWritable();
        ArgumentNullException.ThrowIfNull(data);
        if (IsCompressed)
        {
            if (data.Length < blocks!.Length) throw new ArgumentException($"not enough data: {data.Length} bytes for {blocks.Length} bytes of blocks", nameof(data));
            Buffer.BlockCopy(data, 0, blocks, 0, blocks.Length);
            return;
        }
        int needed = Width * Height * PixelLayouts.BytesPerPixel(Format);
        if (data.Length < needed) throw new ArgumentException($"not enough data: {data.Length} bytes for {needed}", nameof(data));
        PixelLayouts.ToRgba(Format, data, 0, image.Rgba);
    }

    /// <summary>Copies a rectangle of the active render target (none: this frame's screen picture) into this texture at (destX, destY), rows bottom-up; pixels outside either are skipped, and an RGB24 texture keeps them opaque.</summary>
    public void ReadFromActiveTarget(Rect source, int destX, int destY)
    {
        EnsureWritable();
        if (IsCompressed) throw new InvalidOperationException($"cannot read pixels into a compressed texture ({Format})");
        PixelImage src;
        if (RenderTargets.Active is { } target)
        {
            target.EnsureAlive();
            src = target.Image;
        }
        else if (Engine.Current is { } engine)
        {
            src = engine.Pictures.Screen();
        }
        else
        {
            Log.Warning($"[{nameof(Texture2D)}] no engine runs and no render target is active: there is no picture to read pixels from");
            return;
        }
        int sx = (int)source.X, sy = (int)source.Y, w = (int)source.Width, h = (int)source.Height;
        for (int row = 0; row < h; row++)
        {
            int fromY = sy + row, toY = destY + row;
            if (fromY < 0 || fromY >= src.Height || toY < 0 || toY >= Height) continue;
            int fromX = Math.Max(sx, 0), toX = destX + (fromX - sx);
            if (toX < 0)
            {
                fromX -= toX;
                toX = 0;
            }
            int count = Math.Min(Math.Min(sx + w, src.Width) - fromX, Width - toX);
            if (count <= 0) continue;
            Buffer.BlockCopy(src.Rgba, (fromY * src.Width + fromX) * 4, image.Rgba, (toY * Width + toX) * 4, count * 4);
            // A texture without alpha reads every pixel opaque.
            if (Format == TexelFormat.RGB24)
                for (int i = (toY * Width + toX) * 4 + 3, end = i + count * 4; i < end; i += 4) image.Rgba[i] = 255;
        }
    }

    /// <summary>
    /// Decodes PNG or JPEG bytes into this texture, its size replaced by the picture's; false, with the texture unchanged, for
    /// bytes that do not decode or a compressed texture.
    /// </summary>
    public bool LoadImage(byte[]? data)
    {
        EnsureWritable();
        if (IsCompressed) return false;
        if (!Imaging.ImageCodec.TryDecode(data, out var decoded)) return false;
        decoded.Version = image.Version + 1;
        // A picture of another size changes what an image showing it tells layout.
        if (decoded.Width != image.Width || decoded.Height != image.Height) UI.LayoutChanges.Note();
        decoded.HeldByTexture = true;
        image = decoded;
        // The UI draws the texture's picture by reference: one built before holds the old one.
        UI.DrawnChanges.Note();
        MeshDrawChanges.Note();
        return true;
    }

    /// <summary>Makes pixel changes visible to the drawing host.</summary>
    public void Apply() => Apply(true, false);

    /// <summary>Uploads the changes (a compressed texture's blocks are decoded for drawing); makeUnreadable drops CPU access afterwards.</summary>
    public void Apply(bool updateMipmaps, bool makeUnreadable)
    {
        EnsureWritable();
        if (IsCompressed) DecodeForDrawing();
        image.Version++;
        if (makeUnreadable) IsReadable = false;
    }

    protected internal override void ReleaseAsset()
    {
        image = new PixelImage(1, 1);
        blocks = null;
        UI.DrawnChanges.Note();
        MeshDrawChanges.Note();
    }

    private void DecodeForDrawing()
    {
        var (bx, by) = BlockSize(Format);
        if (AstcDecoder.TryDecode(blocks!, Width, Height, bx, by, out var rgba))
        {
            Buffer.BlockCopy(rgba, 0, image.Rgba, 0, rgba.Length);
            return;
        }
        Log.Warning($"[{nameof(Texture2D)}] '{Name}': the {Format} blocks could not be decoded; the texture shows flat grey");
        var p = image.Rgba;
        for (int i = 0; i < p.Length; i += 4)
        {
            p[i] = UndecodablePixel.r;
            p[i + 1] = UndecodablePixel.g;
            p[i + 2] = UndecodablePixel.b;
            p[i + 3] = UndecodablePixel.a;
        }
    }

    private void EnsureReadable()
    {
        EnsureAlive();
        if (!IsReadable) throw new InvalidOperationException($"Texture '{Name}' is not readable: it was uploaded without keeping its CPU copy.");
    }

    private void EnsureWritable() => EnsureReadable();

    private void EnsurePixelsWritable()
    {
        EnsureWritable();
        if (IsCompressed) throw new InvalidOperationException($"Texture '{Name}' is compressed ({Format}): load its blocks with LoadRawData instead of setting pixels.");
    }
}
