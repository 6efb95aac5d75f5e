using System.Collections;
using Platform;
using Platform.Rendering;
using Platform.UI;

namespace Kobu_v2;

/// <summary>The showroom's thumbnail: the screen without its canvases for one frame, read at a quarter of its size in each direction, RGB24.</summary>
internal static class ShowroomThumbnailCapture
{
    public const string CaptureFailedLog = "[ShowroomSaveService] Thumbnail capture failed. error=";

    /// <summary>The thumbnail size for a screen: each side divided by four, at least 1.</summary>
    public static (int Width, int Height) TargetSize(int screenWidth, int screenHeight) =>
        (Math.Max(1, screenWidth / ARSpaceThumbnailCapture.ScaleDivisor), Math.Max(1, screenHeight / ARSpaceThumbnailCapture.ScaleDivisor));

    /// <summary>Switches the enabled canvases off, waits for the frame's end, reads the screen at a quarter size and switches them on again; none after a failure.</summary>
    public static IEnumerator Capture(Action<Texture2D?> onCaptured)
    {
        var hidden = Canvas.AllEnabled();
        foreach (var canvas in hidden) canvas.Enabled = false;
        yield return WaitEndOfFrame.Instance;
        Texture2D? small = null;
        try
        {
            small = ARSpaceThumbnailCapture.ReadScreenQuarter();
            small.Name = "ShowroomThumbnail";
        }
        catch (Exception e)
        {
            Log.Warning(CaptureFailedLog + e.Message);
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
}
