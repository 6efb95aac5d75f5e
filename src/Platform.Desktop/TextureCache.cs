using Platform.Rendering;
using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;

namespace Platform.Desktop;

/// <summary>GPU copies of the platform's pixel images, keyed by image id, re-uploaded when an image's version changes and dropped when unused for a while.</summary>
internal sealed class TextureCache : IDisposable
{
    /// <summary>A texture not drawn for this many frames is unloaded.</summary>
    public const int EvictAfterFrames = 300;
    private const int SweepEveryFrames = 60;

    private readonly Dictionary<long, Entry> entries = new();
    private readonly List<long> stale = new();
    private byte[] flipped = Array.Empty<byte>();
    private int frame;

    public TextureCache()
    {
        White = Upload(new PixelImage(1, 1, new byte[] { 255, 255, 255, 255 }));
        // One texel reads the same with any filter; the nearest one costs the software rasteriser a fetch a pixel, not four.
        Raylib.SetTextureFilter(White, TextureFilter.Point);
    }

    /// <summary>A 1 × 1 white texture for untextured draws.</summary>
    public RlTexture White { get; }

    public RlTexture Get(PixelImage? image)
    {
        if (image is null) return White;
        if (entries.TryGetValue(image.Id, out var entry))
        {
            if (entry.Version != image.Version)
            {
                if (entry.Texture.Width == image.Width && entry.Texture.Height == image.Height)
                {
                    Raylib.UpdateTexture<byte>(entry.Texture, FlipRows(image));
                }
                else
                {
                    Raylib.UnloadTexture(entry.Texture);
                    entry.Texture = Upload(image);
                }
                entry.Version = image.Version;
            }
            entry.LastUsedFrame = frame;
            entries[image.Id] = entry;
            return entry.Texture;
        }
        var texture = Upload(image);
        entries[image.Id] = new Entry { Texture = texture, Version = image.Version, LastUsedFrame = frame };
        return texture;
    }

    /// <summary>Counts a drawn frame and now and then unloads textures that have not been drawn for a while.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % SweepEveryFrames != 0) return;
        stale.Clear();
        foreach (var (id, entry) in entries)
        {
            if (frame - entry.LastUsedFrame > EvictAfterFrames) stale.Add(id);
        }
        foreach (var id in stale)
        {
            Raylib.UnloadTexture(entries[id].Texture);
            entries.Remove(id);
        }
    }

    private unsafe RlTexture Upload(PixelImage image)
    {
        var rows = FlipRows(image);
        RlTexture texture;
        fixed (byte* data = rows)
        {
            var raylibImage = new Image
            {
                Data = data,
                Width = image.Width,
                Height = image.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(raylibImage);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
        return texture;
    }

    /// <summary>Our rows run bottom-up, Raylib's top-down.</summary>
    private byte[] FlipRows(PixelImage image)
    {
        int stride = image.Width * 4;
        int size = stride * image.Height;
        if (flipped.Length != size) flipped = new byte[size];
        for (int y = 0; y < image.Height; y++)
        {
            Buffer.BlockCopy(image.Rgba, y * stride, flipped, (image.Height - 1 - y) * stride, stride);
        }
        return flipped;
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values) Raylib.UnloadTexture(entry.Texture);
        entries.Clear();
        Raylib.UnloadTexture(White);
    }

    private struct Entry
    {
        public RlTexture Texture;
        public int Version;
        public int LastUsedFrame;
    }
}
