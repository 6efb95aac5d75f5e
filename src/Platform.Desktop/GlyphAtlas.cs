using Platform.Rendering;
using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;

namespace Platform.Desktop;

/// <summary>
/// One GPU texture holding the UI font's glyph images as the overlay first needs them, packed in shelves; when it is full it
/// starts over (after drawing what was queued from it).
/// </summary>
internal sealed class GlyphAtlas : IDisposable
{
    private const int Size = 1024;
    /// <summary>Empty pixels between two glyphs, so filtering never reads a neighbour.</summary>
    private const int Gap = 1;

    private readonly GlyphRasterizer rasterizer;
    private readonly Dictionary<(int Codepoint, float Size, bool Bold), Entry> entries = new();
    private byte[] rgba = Array.Empty<byte>();
    private int shelfX, shelfY, shelfHeight;

    public unsafe GlyphAtlas(UiFont font)
    {
        rasterizer = new GlyphRasterizer(font);
        // Made without contents: each glyph's pixels are written before it is drawn, and point sampling reads no others.
        const PixelFormat format = PixelFormat.UncompressedR8G8B8A8;
        Texture = new RlTexture { Id = Rlgl.LoadTexture(null, Size, Size, format, 1), Width = Size, Height = Size, Mipmaps = 1, Format = format };
        Raylib.SetTextureFilter(Texture, TextureFilter.Point);
    }

    public RlTexture Texture { get; }

    /// <summary>Where a glyph lies in the texture and where its image's top-left corner lies from the pen on the baseline; an empty source for a glyph without ink.</summary>
    public Entry Get(int codepoint, float size, bool bold)
    {
        var key = (codepoint, size, bold);
        if (entries.TryGetValue(key, out var entry)) return entry;
        var image = rasterizer.Render(codepoint, size, bold);
        entry = image.Width == 0 || image.Width + Gap > Size || image.Height + Gap > Size ? default : Place(image);
        entries[key] = entry;
        return entry;
    }

    private Entry Place(GlyphImage image)
    {
        if (shelfX + image.Width + Gap > Size)
        {
            shelfY += shelfHeight;
            shelfX = 0;
            shelfHeight = 0;
        }
        if (shelfY + image.Height + Gap > Size)
        {
            // Full: what is queued still reads the old glyphs, so it is drawn before they are overwritten.
            Rlgl.DrawRenderBatchActive();
            entries.Clear();
            shelfX = shelfY = shelfHeight = 0;
        }
        var source = new Rectangle(shelfX, shelfY, image.Width, image.Height);
        Upload(image, shelfX, shelfY);
        shelfX += image.Width + Gap;
        shelfHeight = Math.Max(shelfHeight, image.Height + Gap);
        return new Entry(source, image.Left, image.Top);
    }

    private unsafe void Upload(GlyphImage image, int x, int y)
    {
        int count = image.Width * image.Height;
        if (rgba.Length < count * 4) rgba = new byte[Math.Max(count * 4, rgba.Length * 2)];
        // White with the coverage as alpha: the draw's tint gives the colour.
        for (int i = 0; i < count; i++)
        {
            rgba[i * 4] = 255;
            rgba[i * 4 + 1] = 255;
            rgba[i * 4 + 2] = 255;
            rgba[i * 4 + 3] = image.Alpha[i];
        }
        fixed (byte* data = rgba) Raylib.UpdateTextureRec(Texture, new Rectangle(x, y, image.Width, image.Height), data);
    }

    public void Dispose()
    {
        Raylib.UnloadTexture(Texture);
        rasterizer.Dispose();
    }

    public readonly record struct Entry(Rectangle Source, int Left, int Top)
    {
        public bool IsEmpty => Source.Width <= 0f;
    }
}
