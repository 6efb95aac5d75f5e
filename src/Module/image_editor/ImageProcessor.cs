using System.Numerics;
using Platform;
using Platform.Rendering;

namespace ImageEditor_v2;

/// <summary>
/// Renders an edit: the mirror, the tone pass and the filter pass into one reused work texture for the preview; the bake
/// reads the crop back and performs the quarter turns; small filter previews for the filter panel.
/// </summary>
public sealed class ImageProcessor : IDisposable
{
    private readonly Material _adjustMat;
    private readonly Material _filterMat;
    private RenderTarget? _workRT;

    public ImageProcessor(Shader adjust, Shader filter)
    {
        ArgumentNullException.ThrowIfNull(adjust);
        ArgumentNullException.ThrowIfNull(filter);
        _adjustMat = new Material { Shader = adjust.Name, Name = "ImageAdjust (editor)" };
        _filterMat = new Material { Shader = filter.Name, Name = "ImageFilter (editor)" };
    }

    /// <summary>The work texture of the last render; none before the first.</summary>
    public RenderTarget? WorkTexture => _workRT;

    /// <summary>Makes sure the work texture has this size, replacing it when it has another.</summary>
    public void EnsureRT(int width, int height)
    {
        if (_workRT is { IsAlive: true } rt && rt.Width == width && rt.Height == height) return;
        if (_workRT != null) EngineObject.Destroy(_workRT);
        _workRT = new RenderTarget(width, height) { Name = "ImageEditor work" };
    }

    /// <summary>The source through the mirror, the tone values and the filter; the same work texture every call.</summary>
    public RenderTarget Process(Texture source, ImageEditorState state)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(state);
        EnsureRT(source.Width, source.Height);
        var work = _workRT!;
        Texture input = source;
        RenderTarget? mirrored = null;
        if (state.FlipH || state.FlipV)
        {
            mirrored = RenderTargets.Borrow(work.Width, work.Height);
            Blitter.Blit(source, mirrored, new Vector2(state.FlipH ? -1f : 1f, state.FlipV ? -1f : 1f),
                new Vector2(state.FlipH ? 1f : 0f, state.FlipV ? 1f : 0f));
            input = mirrored;
        }
        SetTone(state.Tone);
        var toned = RenderTargets.Borrow(work.Width, work.Height);
        Blitter.Blit(input, toned, _adjustMat, 0);
        _filterMat.SetFloat(ImageEditorShaders.FilterType, state.FilterIndex);
        _filterMat.SetFloat(ImageEditorShaders.FilterStrength, state.FilterStrength);
        Blitter.Blit(toned, work, _filterMat, 0);
        RenderTargets.Return(mirrored);
        RenderTargets.Return(toned);
        return work;
    }

    /// <summary>
    /// A new RGB texture of the processed photo's crop (rounded half to even, at least one pixel, kept inside the photo),
    /// turned clockwise by the quarter turns; the straighten angle is not baked.
    /// </summary>
    public Texture2D Bake(Texture source, ImageEditorState state)
    {
        var work = Process(source, state);
        var (x, y, w, h) = CropPixels(state.CropRect, work.Width, work.Height);
        var previous = RenderTargets.Active;
        RenderTargets.Active = work;
        var result = new Texture2D(w, h, TexelFormat.RGB24, false, false) { Name = "ImageEditor result" };
        result.ReadFromActiveTarget(new Rect(x, y, w, h), 0, 0);
        result.Apply();
        RenderTargets.Active = previous;
        int turns = ((state.SnapRotation / 90) % 4 + 4) % 4;
        for (int i = 0; i < turns; i++) result = RotateTex90CW(result);
        return result;
    }

    /// <summary>
    /// The crop in pixels of a W × H picture: each value rounded half to even, the size at least 1, and the size cut so
    /// that the rectangle stays inside the picture.
    /// </summary>
    public static (int X, int Y, int W, int H) CropPixels(Rect crop, int width, int height)
    {
        int x = Math.Clamp((int)MathF.Round(crop.X * width, MidpointRounding.ToEven), 0, width - 1);
        int y = Math.Clamp((int)MathF.Round(crop.Y * height, MidpointRounding.ToEven), 0, height - 1);
        int w = Math.Max(1, (int)MathF.Round(crop.Width * width, MidpointRounding.ToEven));
        int h = Math.Max(1, (int)MathF.Round(crop.Height * height, MidpointRounding.ToEven));
        return (x, y, Math.Max(1, Math.Min(w, width - x)), Math.Max(1, Math.Min(h, height - y)));
    }

    /// <summary>A new square render texture of the source in one filter at full strength over the unadjusted picture.</summary>
    public RenderTarget ProcessFilterPreview(Texture source, int filterIndex, int size)
    {
        ArgumentNullException.ThrowIfNull(source);
        var preview = new RenderTarget(size, size) { Name = "FilterPreview " + filterIndex };
        SetTone(ToneSettings.Default);
        var temp = RenderTargets.Borrow(size, size);
        Blitter.Blit(source, temp, _adjustMat, 0);
        _filterMat.SetFloat(ImageEditorShaders.FilterType, filterIndex);
        _filterMat.SetFloat(ImageEditorShaders.FilterStrength, 1f);
        Blitter.Blit(temp, preview, _filterMat, 0);
        RenderTargets.Return(temp);
        return preview;
    }

    /// <summary>A new RGB texture, the given one turned a quarter clockwise; the given one is destroyed.</summary>
    public static Texture2D RotateTex90CW(Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        int w = texture.Width, h = texture.Height;
        var src = texture.Image.Rgba;
        var dst = new byte[w * h * 4];
        // Source column x, row y (rows from the bottom) lands at column y, row w − 1 − x of a picture h wide.
        Parallel.For(0, h, y =>
        {
            for (int x = 0; x < w; x++)
            {
                int from = (y * w + x) * 4, to = ((w - 1 - x) * h + y) * 4;
                dst[to] = src[from];
                dst[to + 1] = src[from + 1];
                dst[to + 2] = src[from + 2];
                dst[to + 3] = 255;
            }
        });
        var turned = new Texture2D(h, w, TexelFormat.RGB24, false, false) { Name = texture.Name };
        Buffer.BlockCopy(dst, 0, turned.Image.Rgba, 0, dst.Length);
        turned.Apply();
        EngineObject.Destroy(texture);
        return turned;
    }

    public void Dispose()
    {
        if (_workRT != null) EngineObject.Destroy(_workRT);
        _workRT = null;
        EngineObject.Destroy(_adjustMat);
        EngineObject.Destroy(_filterMat);
    }

    private void SetTone(ToneSettings t)
    {
        _adjustMat.SetFloat(ImageEditorShaders.Brightness, t.Brightness);
        _adjustMat.SetFloat(ImageEditorShaders.Contrast, t.Contrast);
        _adjustMat.SetFloat(ImageEditorShaders.Saturation, t.Saturation);
        _adjustMat.SetFloat(ImageEditorShaders.Gamma, t.Gamma);
        _adjustMat.SetFloat(ImageEditorShaders.Whites, t.Whites);
        _adjustMat.SetFloat(ImageEditorShaders.Blacks, t.Blacks);
        _adjustMat.SetFloat(ImageEditorShaders.Temperature, t.Temperature);
        _adjustMat.SetFloat(ImageEditorShaders.Clarity, t.Clarity);
        _adjustMat.SetFloat(ImageEditorShaders.Sharpness, t.Sharpness);
    }
}
