using SkiaSharp;

namespace Platform.Tests.Window;

/// <summary>What the window tests do with a screenshot: find the pixels of a colour, halve the headless picture to the window's size.</summary>
internal static class PicturePixels
{
    /// <summary>The pixels (x, y from the top left) whose colour passes the test.</summary>
    public static List<(int X, int Y)> Matching(SKBitmap bitmap, Func<SKColor, bool> match)
    {
        var found = new List<(int, int)>();
        for (int y = 0; y < bitmap.Height; y++)
        {
            for (int x = 0; x < bitmap.Width; x++)
            {
                if (match(bitmap.GetPixel(x, y))) found.Add((x, y));
            }
        }
        return found;
    }

    /// <summary>The picture at half its size, each pixel the mean of a 2 × 2 block.</summary>
    public static SKBitmap HalfSize(SKBitmap full)
    {
        var half = new SKBitmap(full.Width / 2, full.Height / 2);
        for (int y = 0; y < half.Height; y++)
        {
            for (int x = 0; x < half.Width; x++)
            {
                int r = 0, g = 0, b = 0;
                for (int dy = 0; dy < 2; dy++)
                {
                    for (int dx = 0; dx < 2; dx++)
                    {
                        var c = full.GetPixel(x * 2 + dx, y * 2 + dy);
                        r += c.Red;
                        g += c.Green;
                        b += c.Blue;
                    }
                }
                half.SetPixel(x, y, new SKColor((byte)((r + 2) / 4), (byte)((g + 2) / 4), (byte)((b + 2) / 4)));
            }
        }
        return half;
    }
}
