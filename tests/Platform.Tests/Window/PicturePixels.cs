using SkiaSharp;

namespace Platform.Tests.Window;

/// <summary>What the window tests look for in a screenshot: the pixels of a colour.</summary>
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
}
