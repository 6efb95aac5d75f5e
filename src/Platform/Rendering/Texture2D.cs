/*
 * Gives per-pixel access to a PixelImage; writes go straight into its byte array, and Apply must
 * follow them to raise the image's version.
 */
namespace Platform.Rendering;

/// <summary>A 2D texture: RGBA pixels with rows bottom-up.</summary>
public sealed class Texture2D : EngineObject
{
    public Texture2D(int width, int height)
    {
        Image = new PixelImage(width, height);
    }

    public Texture2D(PixelImage image)
    {
        // Kept by reference, so pixel writes here also change the caller's image.
        Image = image;
    }

    public PixelImage Image { get; private set; }

    public int Width => Image.Width;

    public int Height => Image.Height;

    public Color32 GetPixel32(int x, int y)
    {
        // Four bytes per pixel, row by row: at width 10, pixel (3, 2) starts at (2 * 10 + 3) * 4 =
        // 92.
        int i = (y * Width + x) * 4;
        var p = Image.Rgba;
        return new Color32(p[i], p[i + 1], p[i + 2], p[i + 3]);
    }

    public void SetPixel32(int x, int y, Color32 c)
    {
        int i = (y * Width + x) * 4;
        var p = Image.Rgba;
        p[i] = c.r;
        p[i + 1] = c.g;
        p[i + 2] = c.b;
        p[i + 3] = c.a;
    }

    public Color GetPixel(int x, int y) => GetPixel32(x, y);

    public void SetPixel(int x, int y, Color c) => SetPixel32(x, y, c);

    /// <summary>Makes pixel changes visible to the drawing host.</summary>
    public void Apply() => Image.Version++;

    /// <summary>
    /// Swaps the image rather than clearing it, so other holders keep their pixels; Width and
    /// Height become 1.
    /// </summary>
    protected internal override void ReleaseAsset() => Image = new PixelImage(1, 1);
}
