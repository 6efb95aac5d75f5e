using System.Collections;
using Platform;
using Platform.Rendering;
using Platform.UI;

namespace Kobu_v2;

/// <summary>Captures a saved space's thumbnail: the screen without any UI, at a quarter of its size in each dimension.</summary>
public static class ARSpaceThumbnailCapture
{
    public const int ScaleDivisor = 4;

    /// <summary>
    /// A routine: hides every enabled canvas, waits for the end of the frame, reads the screen into an RGB texture, scales it
    /// down through a temporary target without depth into the thumbnail, then shows the hidden canvases that still exist.
    /// </summary>
    public static IEnumerator Capture(Action<Texture2D> onCaptured)
    {
        var hidden = Canvas.AllEnabled();
        foreach (var canvas in hidden) canvas.Enabled = false;
        yield return WaitEndOfFrame.Instance;
        try
        {
            onCaptured(ReadScreenQuarter());
        }
        finally
        {
            foreach (var canvas in hidden)
            {
                if (canvas.IsAlive) canvas.Enabled = true;
            }
        }
    }

    /// <summary>This frame's screen at a quarter size (at least 1 × 1), RGB with 8 bits per channel and no mip chain.</summary>
    public static Texture2D ReadScreenQuarter()
    {
        int width = Math.Max(1, Screen.Width), height = Math.Max(1, Screen.Height);
        var full = new Texture2D(width, height, TexelFormat.RGB24, false, false);
        var previous = RenderTargets.Active;
        RenderTargets.Active = null;
        full.ReadFromActiveTarget(new Rect(0, 0, width, height), 0, 0);
        full.Apply();
        int w = Math.Max(1, width / ScaleDivisor), h = Math.Max(1, height / ScaleDivisor);
        var target = RenderTargets.Borrow(w, h, 0);
        try
        {
            Blitter.Blit(full, target);
            RenderTargets.Active = target;
            var thumbnail = new Texture2D(w, h, TexelFormat.RGB24, false, false) { Name = "ARSpaceThumbnail" };
            thumbnail.ReadFromActiveTarget(new Rect(0, 0, w, h), 0, 0);
            thumbnail.Apply();
            return thumbnail;
        }
        finally
        {
            RenderTargets.Active = previous;
            RenderTargets.Return(target);
            EngineObject.Destroy(full);
        }
    }
}
