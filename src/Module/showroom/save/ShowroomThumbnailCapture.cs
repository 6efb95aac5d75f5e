using System.Collections;
using Platform;
using Platform.Rendering;
using Platform.UI;

namespace Kobu_v2;

/// <summary>The showroom's thumbnail: the screen without its canvases for one frame, read at a quarter of its size in each direction, RGB24.</summary>
internal static class ShowroomThumbnailCapture
{
    public const int Divisor = 4;

    /// <summary>The thumbnail size for a screen: each side divided by four, at least 1.</summary>
    public static (int Width, int Height) TargetSize(int screenWidth, int screenHeight) => (Math.Max(1, screenWidth / Divisor), Math.Max(1, screenHeight / Divisor));

    /// <summary>Switches the enabled canvases off, waits for the frame's end, reads and downscales the screen, and switches them on again; none after a failure.</summary>
    public static IEnumerator Capture(Action<Texture2D?> onCaptured)
    {
        var hidden = new List<Canvas>();
        foreach (var canvas in EngineObject.FindAll<Canvas>())
        {
            if (canvas.Enabled)
            {
                canvas.Enabled = false;
                hidden.Add(canvas);
            }
        }
        yield return new WaitEndOfFrame();
        Texture2D? small = null;
        try
        {
            small = ReadScreen();
        }
        catch (Exception e)
        {
            Log.Warning("[ShowroomSaveService] Thumbnail capture failed. error=" + e.Message);
        }
        finally
        {
            foreach (var canvas in hidden)
            {
                if (canvas.IsAlive) canvas.Enabled = true;
            }
        }
        onCaptured(small);
    }

    private static Texture2D ReadScreen()
    {
        int width = Screen.Width, height = Screen.Height;
        var (targetWidth, targetHeight) = TargetSize(width, height);
        var full = new Texture2D(width, height, TexelFormat.RGB24, mipChain: false, linear: false);
        var previous = RenderTargets.Active;
        RenderTarget? target = null;
        try
        {
            full.ReadFromActiveTarget(new Rect(0, 0, width, height), 0, 0);
            full.Apply();
            target = RenderTargets.Borrow(targetWidth, targetHeight, 0, RenderTargetFormat.ARGB32);
            Blitter.Blit(full, target);
            RenderTargets.Active = target;
            var small = new Texture2D(targetWidth, targetHeight, TexelFormat.RGB24, mipChain: false, linear: false) { Name = "ShowroomThumbnail" };
            small.ReadFromActiveTarget(new Rect(0, 0, targetWidth, targetHeight), 0, 0);
            small.Apply();
            return small;
        }
        finally
        {
            RenderTargets.Active = previous;
            RenderTargets.Return(target);
            EngineObject.Destroy(full);
        }
    }
}
