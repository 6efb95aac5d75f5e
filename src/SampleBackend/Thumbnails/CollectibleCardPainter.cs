using SkiaSharp;

namespace SampleBackend.Thumbnails;

/// <summary>A collectible's picture: its model standing on a soft shadow before a light backdrop in the collectible's own hue.</summary>
internal static class CollectibleCardPainter
{
    public const int Size = ModelPictureRenderer.Size;

    /// <param name="model">The model's picture on a clear background; without one the collectible's name is shown instead.</param>
    public static SKBitmap Paint(ThumbnailSubject subject, SKBitmap? model, ThumbnailFonts fonts)
    {
        float hue = PaintKit.HueOf(subject.Id);
        var bitmap = PaintKit.NewBitmap(Size, Size);
        using var canvas = new SKCanvas(bitmap);
        var all = new SKRect(0, 0, Size, Size);
        PaintKit.FillVertical(canvas, all, PaintKit.Hsv(hue, 22, 97), PaintKit.Hsv(hue + 20, 38, 82));

        // A glow behind the model and its shadow on the ground.
        using (var glow = SKShader.CreateRadialGradient(new SKPoint(Size / 2f, Size * 0.45f), Size * 0.5f, [PaintKit.Hsv(hue, 8, 100, 200), PaintKit.Hsv(hue, 8, 100, 0)], SKShaderTileMode.Clamp))
        using (var paint = new SKPaint { Shader = glow, IsAntialias = true })
            canvas.DrawRect(all, paint);
        using (var shadow = SKShader.CreateRadialGradient(new SKPoint(Size / 2f, Size * 0.86f), Size * 0.3f, [new SKColor(0, 0, 0, 70), new SKColor(0, 0, 0, 0)], SKShaderTileMode.Clamp))
        using (var paint = new SKPaint { Shader = shadow, IsAntialias = true })
        {
            canvas.Save();
            canvas.Scale(1f, 0.25f, Size / 2f, Size * 0.86f);
            canvas.DrawCircle(Size / 2f, Size * 0.86f, Size * 0.3f, paint);
            canvas.Restore();
        }

        if (model != null)
        {
            using var image = SKImage.FromBitmap(model);
            using var paint = new SKPaint { IsAntialias = true };
            canvas.DrawImage(image, new SKRect(0, 0, Size, Size), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None), paint);
        }
        else
        {
            PaintKit.DrawFitted(canvas, fonts, subject.Title, new SKRect(24, 24, Size - 24, Size - 24), true, 56, 3, PaintKit.Hsv(hue, 60, 35));
        }
        canvas.Flush();
        return bitmap;
    }
}
