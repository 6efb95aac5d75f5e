using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// Where a frame's 2D overlay hides the scenes behind it: the pixels its rectangles and images paint at least half opaque
/// (an image by its texture's alpha there, as the painter samples it), each inside its clip and its rounded corners. Text
/// and icons are left out: their strokes leave the scene seen between them.
/// </summary>
internal static class OverlayCover
{
    /// <summary>The opacity from which an overlay pixel hides what is drawn under it.</summary>
    public const float HidingOpacity = 0.5f;

    /// <summary>Marks in <paramref name="hidden"/> (one flag a pixel of a picture of the size, rows bottom-up) the pixels the overlay hides.</summary>
    public static void Mark(List<OverlayItem> overlay, int width, int height, bool[] hidden)
    {
        var whole = new OverlayPainter.PixelBox(0, width, 0, height);
        foreach (var item in overlay)
        {
            if (item.Kind is OverlayKind.Text or OverlayKind.Icon || item.Rect.Z <= 0f || item.Rect.W <= 0f) continue;
            var clip = item.Clipped ? whole.Intersect(OverlayPainter.Cover(item.Clip, width, height)) : whole;
            if (item.Transformed)
            {
                var turned = new TurnedHiding(item, width, hidden);
                TurnedOverlayPainter.Cover(item.Rect, item.Transform, clip, ref turned);
                continue;
            }
            var (x0, x1, y0, y1) = OverlayPainter.Cover(item.Rect, width, height).Intersect(clip);
            if (x0 >= x1 || y0 >= y1) continue;
            var texture = item.Kind == OverlayKind.Image ? item.Texture : null;
            if (texture == null)
            {
                if (item.Color.W < HidingOpacity) continue;
                if (item.CornerRadius > 0f)
                {
                    MarkRounded(item, width, hidden, x0, x1, y0, y1);
                    continue;
                }
                for (int y = y0; y < y1; y++) hidden.AsSpan(y * width + x0, x1 - x0).Fill(true);
                continue;
            }
            MarkImage(item, texture, width, hidden, x0, x1, y0, y1);
        }
    }

    /// <summary>A turned or scaled rectangle's or image's pixels that it paints opaquely enough to hide, sampled as the painter samples them.</summary>
    private readonly struct TurnedHiding(OverlayItem item, int width, bool[] hidden) : TurnedOverlayPainter.IPixel
    {
        public void At(int x, int y, Vector2 p)
        {
            var texture = item.Kind == OverlayKind.Image ? item.Texture : null;
            float alpha;
            if (texture == null)
            {
                alpha = item.Color.W * (item.CornerRadius > 0f ? RoundedCorners.Coverage(p.X, p.Y, item.Rect, item.CornerRadius) : 1f);
            }
            else
            {
                var source = item.SourceRect;
                if (source.Z <= 0f || source.W <= 0f) source = new Vector4(0f, 0f, texture.Width, texture.Height);
                alpha = TurnedOverlayPainter.SampleImage(p, item.Rect, texture, source, item.Color, item.CornerRadius).W;
            }
            if (alpha >= HidingOpacity) hidden[y * width + x] = true;
        }
    }

    /// <summary>A plain rectangle's pixels that its rounded corners cover opaquely enough to hide.</summary>
    private static void MarkRounded(in OverlayItem item, int width, bool[] hidden, int x0, int x1, int y0, int y1)
    {
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                if (item.Color.W * RoundedCorners.Coverage(x + 0.5f, y + 0.5f, item.Rect, item.CornerRadius) >= HidingOpacity) hidden[y * width + x] = true;
            }
        }
    }

    /// <summary>An image's pixels whose tinted texture sample (as the painter takes it) is opaque enough to hide.</summary>
    private static void MarkImage(in OverlayItem item, PixelImage texture, int width, bool[] hidden, int x0, int x1, int y0, int y1)
    {
        var rect = item.Rect;
        var source = item.SourceRect;
        if (source.Z <= 0f || source.W <= 0f) source = new Vector4(0f, 0f, texture.Width, texture.Height);
        float invW = 1f / texture.Width, invH = 1f / texture.Height;
        float tint = item.Color.W;
        if (tint < HidingOpacity) return;
        for (int y = y0; y < y1; y++)
        {
            float v = (source.Y + (y + 0.5f - rect.Y) / rect.W * source.W) * invH;
            for (int x = x0; x < x1; x++)
            {
                float u = (source.X + (x + 0.5f - rect.X) / rect.Z * source.Z) * invW;
                float coverage = item.CornerRadius > 0f ? RoundedCorners.Coverage(x + 0.5f, y + 0.5f, rect, item.CornerRadius) : 1f;
                if (SoftwareRasterizer.SampleRepeat(texture, u, v).W * tint * coverage >= HidingOpacity) hidden[y * width + x] = true;
            }
        }
    }
}
