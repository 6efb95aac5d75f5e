using System.Numerics;
using Platform;
using Platform.Rendering;

namespace ImageEditor_v2;

/// <summary>Stamps a watermark into the bottom-right corner of a baked photo: 0.15 of its width wide, a 0.02 margin, blended by the mark's alpha.</summary>
public static class WatermarkStamp
{
    public const float WatermarkScale = 0.15f;
    public const float MarginFraction = 0.02f;

    /// <summary>The block (origin and size, rows from the bottom) the watermark covers on a W × H photo.</summary>
    public static (int X, int Y, int W, int H) Block(int width, int height, int markWidth, int markHeight)
    {
        int bw = Math.Max(1, (int)MathF.Round(width * WatermarkScale, MidpointRounding.ToEven));
        int bh = Math.Max(1, (int)MathF.Round((float)markHeight / markWidth * bw, MidpointRounding.ToEven));
        int m = (int)MathF.Round(width * MarginFraction, MidpointRounding.ToEven);
        int x = Math.Clamp(width - bw - m, 0, width - 1), y = Math.Clamp(m, 0, height - 1);
        return (x, y, Math.Min(bw, width - x), Math.Min(bh, height - y));
    }

    public static void StampWatermark(Texture2D photo, Texture? watermark)
    {
        if (watermark == null) return;
        var (x, y, bw, bh) = Block(photo.Width, photo.Height, watermark.Width, watermark.Height);
        var mark = GetScaledPixels(watermark, bw, bh);
        var p = photo.Image.Rgba;
        for (int row = 0; row < bh; row++)
        for (int col = 0; col < bw; col++)
        {
            var wm = mark[row * bw + col];
            int i = ((y + row) * photo.Width + x + col) * 4;
            float a = Math.Clamp(wm.W, 0f, 1f);
            for (int ch = 0; ch < 3; ch++)
            {
                float c = p[i + ch] / 255f;
                p[i + ch] = ColorRows.ToByte(c + (wm[ch] - c) * a);
            }
            p[i + 3] = 255;
        }
        photo.Apply();
    }

    /// <summary>The texture scaled to width × height by a blit, as 0..1 RGBA, rows from the bottom.</summary>
    public static Vector4[] GetScaledPixels(Texture texture, int width, int height)
    {
        var temp = RenderTargets.Borrow(width, height);
        Blitter.Blit(texture, temp);
        var rgba = temp.Image.Rgba;
        var result = new Vector4[width * height];
        for (int i = 0; i < result.Length; i++) result[i] = new Vector4(rgba[i * 4], rgba[i * 4 + 1], rgba[i * 4 + 2], rgba[i * 4 + 3]) / 255f;
        RenderTargets.Return(temp);
        return result;
    }
}
