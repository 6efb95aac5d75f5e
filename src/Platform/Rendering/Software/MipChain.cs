namespace Platform.Rendering;

/// <summary>Mip level sizes and 2 × 2 box-filtered levels of RGBA images.</summary>
internal static class MipChain
{
    /// <summary>Levels down to 1 × 1: floor(log2(largest side)) + 1.</summary>
    public static int LevelCount(int width, int height)
    {
        int largest = Math.Max(width, height), levels = 1;
        while (largest > 1)
        {
            largest >>= 1;
            levels++;
        }
        return levels;
    }

    public static int LevelSide(int side, int level) => Math.Max(1, side >> level);

    /// <summary>The next smaller level of an RGBA image (each pixel the mean of up to 2 × 2 pixels).</summary>
    public static byte[] Down(byte[] rgba, int width, int height, out int nextWidth, out int nextHeight)
    {
        nextWidth = Math.Max(1, width >> 1);
        nextHeight = Math.Max(1, height >> 1);
        var next = new byte[nextWidth * nextHeight * 4];
        for (int y = 0; y < nextHeight; y++)
        {
            int y0 = Math.Min(y * 2, height - 1), y1 = Math.Min(y * 2 + 1, height - 1);
            for (int x = 0; x < nextWidth; x++)
            {
                int x0 = Math.Min(x * 2, width - 1), x1 = Math.Min(x * 2 + 1, width - 1);
                for (int c = 0; c < 4; c++)
                {
                    int sum = rgba[(y0 * width + x0) * 4 + c] + rgba[(y0 * width + x1) * 4 + c] + rgba[(y1 * width + x0) * 4 + c] + rgba[(y1 * width + x1) * 4 + c];
                    next[(y * nextWidth + x) * 4 + c] = (byte)((sum + 2) / 4);
                }
            }
        }
        return next;
    }
}
