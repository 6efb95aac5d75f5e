namespace Platform.Rendering;

/// <summary>
/// Multisampled render targets for the CPU picture: a camera draws into a target of 2, 4 or 8 samples per pixel through a
/// larger picture, a square grid of at least that many samples in each pixel (2 × 2 for 2 and 4, 3 × 3 for 8, so the
/// view keeps its shape), whose blocks are then averaged into the target.
/// </summary>
public static class Multisampling
{
    /// <summary>Whether a target may have this many samples per pixel: 1 (none), 2, 4 or 8.</summary>
    public static bool IsValid(int samples) => samples is 1 or 2 or 4 or 8;

    /// <summary>The grid of samples in each pixel, across and up.</summary>
    public static (int X, int Y) Grid(int samples) => samples switch
    {
        2 or 4 => (2, 2),
        8 => (3, 3),
        _ => (1, 1),
    };

    /// <summary>The picture the samples are drawn into, for a target of this size.</summary>
    public static PixelImage SamplePicture(int width, int height, int samples)
    {
        var (gx, gy) = Grid(samples);
        return new PixelImage(width * gx, height * gy);
    }

    /// <summary>Averages each pixel's block of samples into the target (rows bottom-up in both).</summary>
    public static void Resolve(PixelImage samples, PixelImage target, int sampleCount)
    {
        var (gx, gy) = Grid(sampleCount);
        int n = gx * gy, w = target.Width, h = target.Height, sw = samples.Width;
        var from = samples.Rgba;
        var to = target.Rgba;
        Parallel.For(0, h, y =>
        {
            for (int x = 0; x < w; x++)
            {
                int r = 0, g = 0, b = 0, a = 0;
                for (int j = 0; j < gy; j++)
                {
                    int row = ((y * gy + j) * sw + x * gx) * 4;
                    for (int i = 0; i < gx; i++, row += 4)
                    {
                        r += from[row];
                        g += from[row + 1];
                        b += from[row + 2];
                        a += from[row + 3];
                    }
                }
                int o = (y * w + x) * 4;
                to[o] = (byte)((r + n / 2) / n);
                to[o + 1] = (byte)((g + n / 2) / n);
                to[o + 2] = (byte)((b + n / 2) / n);
                to[o + 3] = (byte)((a + n / 2) / n);
            }
        });
    }
}
